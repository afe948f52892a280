using Bannerfall.Content.Effects;
using Bannerfall.Engine;

namespace Bannerfall.Content.Combat;

/// <summary>
/// The particle effects of fighting, as templates: a spray of red drops where a blow lands, a
/// dark burst where a unit dies, and a pale puff where its body is removed.
/// </summary>
public sealed class CombatEffects
{
    public const string HitSpray = "HitSpray";
    public const string DeathBurst = "DeathBurst";
    public const string DespawnCloud = "DespawnCloud";

    public ParticleSystem hitSpray { get; }
    public ParticleSystem deathBurst { get; }
    public ParticleSystem despawnCloud { get; }

    public CombatEffects()
    {
        hitSpray = BurstTemplate.Create(HitSpray, count: 14, speed: (1.5f, 4f), size: (0.04f, 0.09f), life: (0.25f, 0.5f), gravity: 1.2f,
            from: new Color(0.75f, 0.05f, 0.04f), to: new Color(0.35f, 0.02f, 0.02f, 0f), angle: 35f);
        deathBurst = BurstTemplate.Create(DeathBurst, count: 30, speed: (0.8f, 2.5f), size: (0.1f, 0.25f), life: (0.6f, 1.1f), gravity: 0.3f,
            from: new Color(0.3f, 0.05f, 0.05f), to: new Color(0.1f, 0.1f, 0.1f, 0f), angle: 80f);
        despawnCloud = BurstTemplate.Create(DespawnCloud, count: 24, speed: (0.4f, 1.2f), size: (0.3f, 0.6f), life: (0.8f, 1.4f), gravity: -0.15f,
            from: new Color(0.9f, 0.9f, 0.85f, 0.8f), to: new Color(0.8f, 0.8f, 0.8f, 0f), angle: 90f);
        despawnCloud.shape.shapeType = ParticleSystemShapeType.Hemisphere;
        despawnCloud.shape.radius = 0.6f;
    }

    public IEnumerable<ParticleSystem> All => new[] { hitSpray, deathBurst, despawnCloud };

    public void Register(AssetRegistry assets)
    {
        foreach (var effect in All) assets.AddTemplate(effect.gameObject);
    }
}

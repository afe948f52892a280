using System.Numerics;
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
        hitSpray = Burst(HitSpray, count: 14, speed: (1.5f, 4f), size: (0.04f, 0.09f), life: (0.25f, 0.5f), gravity: 1.2f,
            from: new Color(0.75f, 0.05f, 0.04f), to: new Color(0.35f, 0.02f, 0.02f, 0f), angle: 35f);
        deathBurst = Burst(DeathBurst, count: 30, speed: (0.8f, 2.5f), size: (0.1f, 0.25f), life: (0.6f, 1.1f), gravity: 0.3f,
            from: new Color(0.3f, 0.05f, 0.05f), to: new Color(0.1f, 0.1f, 0.1f, 0f), angle: 80f);
        despawnCloud = Burst(DespawnCloud, count: 24, speed: (0.4f, 1.2f), size: (0.3f, 0.6f), life: (0.8f, 1.4f), gravity: -0.15f,
            from: new Color(0.9f, 0.9f, 0.85f, 0.8f), to: new Color(0.8f, 0.8f, 0.8f, 0f), angle: 90f);
        despawnCloud.shape.shapeType = ParticleSystemShapeType.Hemisphere;
        despawnCloud.shape.radius = 0.6f;
    }

    private static ParticleSystem Burst(string name, int count, (float, float) speed, (float, float) size, (float, float) life,
        float gravity, Color from, Color to, float angle)
    {
        var ps = SceneObject.CreateTemplate(name).AddComponent<ParticleSystem>();
        ps.main.duration = 0.2f;
        ps.main.looping = false;
        ps.main.playOnAwake = false;
        ps.main.startSpeed = MinMaxFloat.Between(speed.Item1, speed.Item2);
        ps.main.startSize = MinMaxFloat.Between(size.Item1, size.Item2);
        ps.main.startLifetime = MinMaxFloat.Between(life.Item1, life.Item2);
        ps.main.startColor = from;
        ps.main.gravityModifier = gravity;
        ps.main.simulationSpace = ParticleSystemSimulationSpace.World;
        ps.main.maxParticles = count * 2;
        ps.emission.rateOverTime = 0f;
        ps.emission.SetBursts(new ParticleBurst(0f, count));
        ps.shape.shapeType = ParticleSystemShapeType.Cone;
        ps.shape.angle = angle;
        ps.shape.radius = 0.05f;
        ps.colorOverLifetime.enabled = true;
        ps.colorOverLifetime.color = new Gradient(from, to);
        ps.sizeOverLifetime.enabled = true;
        ps.sizeOverLifetime.size = Curve.Linear(0f, 1f, 1f, 0.3f);
        ps.rendering.material = new Material(Color.white, name + "Particles") { renderMode = RenderMode.Transparent };
        return ps;
    }

    public IEnumerable<ParticleSystem> All => new[] { hitSpray, deathBurst, despawnCloud };

    public void Register(AssetRegistry assets)
    {
        foreach (var effect in All) assets.AddTemplate(effect.gameObject);
    }
}

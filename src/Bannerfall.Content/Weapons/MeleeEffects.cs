using Bannerfall.Content.Effects;
using Bannerfall.Engine;

namespace Bannerfall.Content.Weapons;

/// <summary>
/// The particle effects of blades, as templates: a shower of hot sparks where two weapons meet,
/// and a spray of splinters where a blow lands on wood.
/// </summary>
public sealed class MeleeEffects
{
    public const string ClashSparks = "ClashSparks";
    public const string Splinters = "Splinters";

    public ParticleSystem clashSparks { get; }
    public ParticleSystem splinters { get; }

    public MeleeEffects()
    {
        clashSparks = Burst(ClashSparks, count: 40, speed: (2f, 5.5f), size: (0.035f, 0.08f), life: (0.3f, 0.7f), gravity: 1.2f,
            from: new Color(1f, 0.95f, 0.6f), to: new Color(1f, 0.45f, 0.1f, 0f), angle: 70f, glow: true);
        splinters = Burst(Splinters, count: 12, speed: (1.5f, 3.5f), size: (0.03f, 0.07f), life: (0.4f, 0.8f), gravity: 2f,
            from: new Color(0.62f, 0.45f, 0.26f), to: new Color(0.45f, 0.32f, 0.18f, 0f), angle: 50f, glow: false);
    }

    /// <summary>A blade's burst: short, from a small ball, shrinking to a fifth; glowing ones add light.</summary>
    private static ParticleSystem Burst(string name, int count, (float, float) speed, (float, float) size, (float, float) life,
        float gravity, Color from, Color to, float angle, bool glow) =>
        BurstTemplate.Create(name, count, speed, size, life, gravity, from, to, angle, duration: 0.15f, shape: ParticleSystemShapeType.Sphere,
            radius: 0.03f, endSize: 0.2f, mode: glow ? RenderMode.Additive : RenderMode.Transparent);

    public IEnumerable<ParticleSystem> All => new[] { clashSparks, splinters };

    public void Register(AssetRegistry assets)
    {
        foreach (var effect in All) assets.AddTemplate(effect.gameObject);
    }
}

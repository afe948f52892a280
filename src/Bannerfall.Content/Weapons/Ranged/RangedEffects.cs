using Bannerfall.Content.Effects;
using Bannerfall.Engine;

namespace Bannerfall.Content.Weapons.Ranged;

/// <summary>
/// The particle effects of ranged weapons, as templates: splinters where an arrow or bolt
/// lands, the fire and smoke of a bomb's blast, the sparks and embers of a fire-bolt, a
/// muzzle puff for the crossbow, and the trails arrows and fire-bolts leave in the air.
/// </summary>
public sealed class RangedEffects
{
    public const string ArrowImpact = "ArrowImpact";
    public const string BombBlast = "BombBlast";
    public const string FireBurst = "FireBurst";
    public const string CrossbowPuff = "CrossbowPuff";
    public const string Trail = "Trail";

    public ParticleSystem arrowImpact { get; }
    public ParticleSystem bombBlast { get; }
    public ParticleSystem fireBurst { get; }
    public ParticleSystem crossbowPuff { get; }

    public RangedEffects()
    {
        arrowImpact = Burst(ArrowImpact, 10, (1f, 3f), (0.02f, 0.05f), (0.2f, 0.45f), 1.5f,
            new Color(0.72f, 0.58f, 0.38f), new Color(0.5f, 0.4f, 0.3f, 0f), 50f, RenderMode.Transparent);
        bombBlast = Burst(BombBlast, 70, (2f, 7f), (0.5f, 1.3f), (0.45f, 1f), -0.2f,
            new Color(1f, 0.62f, 0.2f), new Color(0.3f, 0.12f, 0.05f, 0f), 90f, RenderMode.Additive);
        bombBlast.shape.shapeType = ParticleSystemShapeType.Sphere;
        bombBlast.shape.radius = 0.4f;
        fireBurst = Burst(FireBurst, 36, (2f, 6f), (0.12f, 0.35f), (0.3f, 0.7f), -0.3f,
            new Color(1f, 0.55f, 0.15f), new Color(0.6f, 0.1f, 0.02f, 0f), 90f, RenderMode.Additive);
        fireBurst.shape.shapeType = ParticleSystemShapeType.Sphere;
        crossbowPuff = Burst(CrossbowPuff, 8, (0.5f, 1.5f), (0.05f, 0.12f), (0.2f, 0.4f), 0f,
            new Color(0.85f, 0.82f, 0.75f, 0.7f), new Color(0.8f, 0.8f, 0.8f, 0f), 20f, RenderMode.Transparent);
    }

    private static ParticleSystem Burst(string name, int count, (float, float) speed, (float, float) size, (float, float) life,
        float gravity, Color from, Color to, float angle, RenderMode mode) =>
        BurstTemplate.Create(name, count, speed, size, life, gravity, from, to, angle, endSize: 0.4f, mode: mode);

    /// <summary>A pale streak behind an arrow or bolt, as a child of the projectile (template).</summary>
    public static ParticleSystem AddArrowTrail(Transform projectile) =>
        MakeTrail(projectile, 70f, (0.04f, 0.07f), (0.3f, 0.4f), new Color(0.97f, 0.97f, 0.92f, 0.6f), RenderMode.Transparent);

    /// <summary>A stream of sparks behind a fire-bolt.</summary>
    public static ParticleSystem AddFireTrail(Transform projectile) =>
        MakeTrail(projectile, 90f, (0.08f, 0.16f), (0.25f, 0.45f), new Color(1f, 0.5f, 0.1f, 0.9f), RenderMode.Additive);

    /// <summary>A stream of short-lived motes left behind in world space while the projectile flies.</summary>
    private static ParticleSystem MakeTrail(Transform parent, float rate, (float, float) size, (float, float) life, Color color, RenderMode mode)
    {
        var ps = new SceneObject(Trail, parent).AddComponent<ParticleSystem>();
        string name = parent.name + Trail;
        ps.main.duration = 10f;
        ps.main.looping = false;
        ps.main.playOnAwake = false;
        ps.main.startSpeed = 0f;
        ps.main.startSize = MinMaxFloat.Between(size.Item1, size.Item2);
        ps.main.startLifetime = MinMaxFloat.Between(life.Item1, life.Item2);
        ps.main.startColor = color;
        ps.main.simulationSpace = ParticleSystemSimulationSpace.World;
        ps.main.maxParticles = (int)(rate * life.Item2) + 8;
        ps.emission.rateOverTime = rate;
        ps.shape.shapeType = ParticleSystemShapeType.Sphere;
        ps.shape.radius = 0.01f;
        ps.colorOverLifetime.enabled = true;
        ps.colorOverLifetime.color = new Gradient(color, new Color(color.r, color.g, color.b, 0f));
        ps.sizeOverLifetime.enabled = true;
        ps.sizeOverLifetime.size = Curve.Linear(0f, 1f, 1f, 0.2f);
        ps.rendering.material = new Material(Color.white, name + "Particles") { renderMode = mode };
        return ps;
    }

    public IEnumerable<ParticleSystem> All => new[] { arrowImpact, bombBlast, fireBurst, crossbowPuff };

    public void Register(AssetRegistry assets)
    {
        foreach (var effect in All) assets.AddTemplate(effect.gameObject);
    }
}

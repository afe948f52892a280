using Bannerfall.Engine;

namespace Bannerfall.Content.Effects;

/// <summary>
/// A one-shot particle burst as a template: <paramref name="count"/> particles leave at once, in
/// world space, fading from one colour to another and shrinking as they go. Played where it is
/// copied to; never plays by itself.
/// </summary>
public static class BurstTemplate
{
    /// <param name="name">The template's name; its material is named after it.</param>
    /// <param name="speed">Start speed range, metres a second.</param>
    /// <param name="size">Start size range, metres.</param>
    /// <param name="life">Lifetime range, seconds.</param>
    /// <param name="angle">Spread of the emitting shape, degrees.</param>
    /// <param name="endSize">Share of its start size a particle has shrunk to when it dies.</param>
    public static ParticleSystem Create(string name, int count, (float min, float max) speed, (float min, float max) size, (float min, float max) life,
        float gravity, Color from, Color to, float angle, float duration = 0.2f, ParticleSystemShapeType shape = ParticleSystemShapeType.Cone,
        float radius = 0.05f, float endSize = 0.3f, RenderMode mode = RenderMode.Transparent)
    {
        if (count < 1) throw new ArgumentOutOfRangeException(nameof(count), count, "A burst needs at least one particle.");
        var ps = SceneObject.CreateTemplate(name).AddComponent<ParticleSystem>();
        ps.main.duration = duration;
        ps.main.looping = false;
        ps.main.playOnAwake = false;
        ps.main.startSpeed = MinMaxFloat.Between(speed.min, speed.max);
        ps.main.startSize = MinMaxFloat.Between(size.min, size.max);
        ps.main.startLifetime = MinMaxFloat.Between(life.min, life.max);
        ps.main.startColor = from;
        ps.main.gravityModifier = gravity;
        ps.main.simulationSpace = ParticleSystemSimulationSpace.World;
        ps.main.maxParticles = count * 2;
        ps.emission.rateOverTime = 0f;
        ps.emission.SetBursts(new ParticleBurst(0f, count));
        ps.shape.shapeType = shape;
        ps.shape.angle = angle;
        ps.shape.radius = radius;
        ps.colorOverLifetime.enabled = true;
        ps.colorOverLifetime.color = new Gradient(from, to);
        ps.sizeOverLifetime.enabled = true;
        ps.sizeOverLifetime.size = Curve.Linear(0f, 1f, 1f, endSize);
        ps.rendering.material = new Material(Color.white, name + "Particles") { renderMode = mode };
        return ps;
    }
}

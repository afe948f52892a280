using System.Numerics;
using Bannerfall.Engine;

namespace Bannerfall.Content.Combat;

/// <summary>
/// What a stunned soldier shows and sounds like: a ring of pale yellow sparks circling above
/// its head, and a woozy, wobbling whistle.
/// </summary>
public static class StunFeedback
{
    public const string EffectName = "StunStars";
    public const string SoundName = "StunWobble";

    /// <summary>A new stun effect template: it loops until stopped and is kept by its unit.</summary>
    public static ParticleSystem CreateEffect()
    {
        var ps = SceneObject.CreateTemplate(EffectName).AddComponent<ParticleSystem>();
        ps.main.duration = 1f;
        ps.main.looping = true;
        ps.main.playOnAwake = false;
        ps.main.startSpeed = MinMaxFloat.Between(0.15f, 0.35f);
        ps.main.startSize = MinMaxFloat.Between(0.05f, 0.09f);
        ps.main.startLifetime = MinMaxFloat.Between(0.5f, 0.8f);
        ps.main.startColor = new Color(1f, 0.92f, 0.45f);
        ps.main.gravityModifier = -0.05f;
        ps.main.simulationSpace = ParticleSystemSimulationSpace.Local;
        ps.main.maxParticles = 40;
        ps.emission.rateOverTime = 28f;
        ps.shape.shapeType = ParticleSystemShapeType.Sphere;
        ps.shape.radius = 0.22f;
        ps.colorOverLifetime.enabled = true;
        ps.colorOverLifetime.color = new Gradient(new Color(1f, 0.95f, 0.55f), new Color(1f, 0.8f, 0.3f, 0f));
        ps.sizeOverLifetime.enabled = true;
        ps.sizeOverLifetime.size = Curve.Linear(0f, 1f, 1f, 0.4f);
        ps.rendering.material = new Material(Color.white, EffectName + "Particles") { renderMode = RenderMode.Additive };
        return ps;
    }

    /// <summary>The stun sound: a whistle gliding down and up again over a soft ring.</summary>
    public static AudioClip CreateSound() => ClipSynth.Mix(SoundName, 0.7f,
        (ClipSynth.Sweep(SoundName + "Down", 1250f, 620f, 0.35f, Waveform.Sine, new Envelope(0.01f, 0.3f, 0.6f, 0.05f)), 0.6f),
        (ClipSynth.Sweep(SoundName + "Up", 640f, 980f, 0.45f, Waveform.Triangle, new Envelope(0.05f, 0.35f, 0.4f, 0.1f)), 0.5f),
        (ClipSynth.Tone(SoundName + "Ring", 1860f, 0.8f, Waveform.Sine, Envelope.Percussive(0.7f)), 0.25f));
}

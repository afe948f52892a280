using Bannerfall.Engine;

namespace Bannerfall.Content.Combat;

/// <summary>How <see cref="ArmMindWiring"/> fits out one kind of soldier.</summary>
public sealed class ArmMindSettings
{
    /// <summary>The stun effect template; a new <see cref="StunFeedback.CreateEffect"/> when none is given.</summary>
    public ParticleSystem? stunEffect;
    /// <summary>The stun sound; a new <see cref="StunFeedback.CreateSound"/> when none is given.</summary>
    public AudioClip? stunnedSound;
    /// <summary>The unit's hit flash; only a unit with one gets a <c>DamageIndicator</c>.</summary>
    public UIImage? hitImage;
    public AudioClip[] hurtSounds = Array.Empty<AudioClip>();
    public float hitFadeSeconds = 0.6f;
    public float hitMaxAlpha = 0.55f;
    public float headRotateSpeed = 4f;
    public float bodyRotateSpeed = 2.5f;
    /// <summary>Cross-fade time of every arm animation change.</summary>
    public float armCrossfade = 0.05f;
}

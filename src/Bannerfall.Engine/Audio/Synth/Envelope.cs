namespace Bannerfall.Engine;

/// <summary>
/// An attack-decay-sustain-release level over a sound of a given duration, in seconds: rises
/// to 1 over <paramref name="attack"/>, falls to <paramref name="sustain"/> over
/// <paramref name="decay"/>, holds, and fades to 0 over the last <paramref name="release"/>.
/// </summary>
public readonly record struct Envelope(float attack, float decay, float sustain, float release)
{
    /// <summary>A quick rise, held, with a short fade at the end (no clicks).</summary>
    public static Envelope Flat => new(0.005f, 0f, 1f, 0.02f);

    /// <summary>Struck: a quick rise, then falling to silence over <paramref name="decaySeconds"/>.</summary>
    public static Envelope Percussive(float decaySeconds, float attackSeconds = 0.002f) => new(attackSeconds, decaySeconds, 0f, 0f);

    /// <summary>Level 0..1 at <paramref name="t"/> seconds into a sound of <paramref name="duration"/> seconds.</summary>
    public float Evaluate(float t, float duration)
    {
        if (t < 0f || t > duration) return 0f;
        float level;
        if (t < attack) level = t / attack;
        else if (t < attack + decay) level = 1f - (1f - sustain) * ((t - attack) / decay);
        else level = sustain;
        if (release > 0f && t > duration - release) level *= (duration - t) / release;
        return Math.Clamp(level, 0f, 1f);
    }

    internal void Validate()
    {
        if (!(attack >= 0f) || !(decay >= 0f) || !(release >= 0f) || !float.IsFinite(attack + decay + release))
            throw new ArgumentOutOfRangeException(nameof(Envelope), this, "Envelope times must be finite and 0 or more.");
        if (!(sustain >= 0f && sustain <= 1f))
            throw new ArgumentOutOfRangeException(nameof(Envelope), this, "An envelope's sustain level is 0..1.");
    }
}

namespace Bannerfall.Engine;

/// <summary>
/// The last stage of the mix: samples up to <see cref="Knee"/> pass untouched, louder ones
/// bend smoothly toward ±1 and never beyond. A battle where many hits land at once sounds
/// loud and dense instead of crackling. Stateless, so it may run on an audio thread.
/// </summary>
public static class SoftClipper
{
    public const float Knee = 0.75f;

    public static float Apply(float x)
    {
        float a = MathF.Abs(x);
        if (a <= Knee) return x;
        if (float.IsNaN(a)) return 0f;
        float bent = Knee + (1f - Knee) * MathF.Tanh((a - Knee) / (1f - Knee));
        return x < 0f ? -bent : bent;
    }

    public static void Apply(Span<float> samples)
    {
        for (int i = 0; i < samples.Length; i++)
        {
            float x = samples[i];
            if (x > Knee || x < -Knee || float.IsNaN(x)) samples[i] = Apply(x);
        }
    }
}

namespace Bannerfall.Engine;

/// <summary>
/// A two-pole state-variable filter (trapezoidal, stable under a cutoff that changes every
/// sample) giving low-, band- and high-pass outputs at once.
/// </summary>
internal struct StateVariableFilter
{
    private float ic1, ic2;
    private float g, k, a1, a2, a3;
    private float lastCutoff, lastQ;

    public float Low, Band, High;

    public void Process(float x, float cutoff, float q, int sampleRate)
    {
        if (cutoff != lastCutoff || q != lastQ)
        {
            lastCutoff = cutoff;
            lastQ = q;
            float fc = Math.Clamp(cutoff, 5f, sampleRate * 0.49f);
            g = MathF.Tan(MathF.PI * fc / sampleRate);
            k = 1f / MathF.Max(q, 0.05f);
            a1 = 1f / (1f + g * (g + k));
            a2 = g * a1;
            a3 = g * a2;
        }
        float v3 = x - ic2;
        float v1 = a1 * ic1 + a2 * v3;
        float v2 = ic2 + a2 * ic1 + a3 * v3;
        ic1 = 2f * v1 - ic1;
        ic2 = 2f * v2 - ic2;
        Low = v2;
        Band = v1;
        High = x - k * v1 - v2;
    }
}

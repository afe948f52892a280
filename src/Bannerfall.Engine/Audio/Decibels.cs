namespace Bannerfall.Engine;

/// <summary>Conversions between decibels and linear gain. -80 dB and below is silence.</summary>
public static class Decibels
{
    public const float Silence = -80f;
    public const float Maximum = 20f;

    /// <summary>0 at -80 dB and below, 1 at 0 dB, 10 at +20 dB.</summary>
    public static float ToLinear(float dB)
    {
        if (float.IsNaN(dB)) throw new ArgumentOutOfRangeException(nameof(dB), dB, "A level in decibels must be a number.");
        return dB <= Silence ? 0f : MathF.Pow(10f, dB / 20f);
    }

    /// <summary>-80 for 0.0001 and below (and for 0), 0 for 1.</summary>
    public static float FromLinear(float gain)
    {
        if (float.IsNaN(gain) || gain < 0f) throw new ArgumentOutOfRangeException(nameof(gain), gain, "A gain is 0 or more.");
        return gain <= 0.0001f ? Silence : MathF.Max(Silence, 20f * MathF.Log10(gain));
    }
}

namespace Bannerfall.Engine;

/// <summary>Glow around bright parts of the picture.</summary>
public sealed class BloomSettings
{
    private float strength = 0.6f, cut = 0.9f, spread = 0.65f;

    public bool enabled = true;

    /// <summary>How much of the glow is added back, 0 or more.</summary>
    public float intensity
    {
        get => strength;
        set => strength = NonNegative(value, nameof(intensity));
    }

    /// <summary>Brightness (0..1 and above for HDR emission) from which a pixel starts to glow.</summary>
    public float threshold
    {
        get => cut;
        set => cut = NonNegative(value, nameof(threshold));
    }

    /// <summary>How far the glow spreads, 0..1.</summary>
    public float scatter
    {
        get => spread;
        set
        {
            if (!(value >= 0f && value <= 1f)) throw new ArgumentOutOfRangeException(nameof(scatter), value, "Bloom scatter goes from 0 to 1.");
            spread = value;
        }
    }

    private static float NonNegative(float v, string name)
    {
        if (!(v >= 0f) || float.IsInfinity(v)) throw new ArgumentOutOfRangeException(name, v, "Must be zero or more.");
        return v;
    }
}

namespace Bannerfall.Engine;

/// <summary>Warms or cools the picture (temperature) and shifts it between green and magenta (tint).</summary>
public sealed class WhiteBalanceSettings
{
    private float temp, tintValue;

    public bool enabled = true;

    /// <summary>-100 (cool, blue) to 100 (warm, orange); 0 leaves the picture as it is.</summary>
    public float temperature
    {
        get => temp;
        set => temp = InRange(value, nameof(temperature));
    }

    /// <summary>-100 (green) to 100 (magenta); 0 leaves the picture as it is.</summary>
    public float tint
    {
        get => tintValue;
        set => tintValue = InRange(value, nameof(tint));
    }

    /// <summary>Per-channel factors the picture is multiplied by (1, 1, 1 at neutral).</summary>
    public (float r, float g, float b) ChannelScale()
    {
        float t = temp / 100f, g = tintValue / 100f;
        float r = 1f + 0.25f * t, b = 1f - 0.25f * t;
        float green = 1f - 0.2f * g;
        // Keep the overall brightness roughly where it was.
        float norm = 3f / (r + green + b);
        return (r * norm, green * norm, b * norm);
    }

    private static float InRange(float v, string name)
    {
        if (!(v >= -100f && v <= 100f)) throw new ArgumentOutOfRangeException(name, v, "Goes from -100 to 100.");
        return v;
    }
}

namespace Bannerfall.Engine;

/// <summary>A number that is either a constant or drawn at random between two constants.</summary>
public readonly struct MinMaxFloat
{
    public readonly float min;
    public readonly float max;
    public readonly bool random;

    public MinMaxFloat(float constant)
    {
        CheckFinite(constant);
        min = max = constant;
        random = false;
    }

    public MinMaxFloat(float min, float max)
    {
        CheckFinite(min);
        CheckFinite(max);
        this.min = Math.Min(min, max);
        this.max = Math.Max(min, max);
        random = true;
    }

    public static implicit operator MinMaxFloat(float constant) => new(constant);

    public static MinMaxFloat Between(float a, float b) => new(a, b);

    /// <summary>The constant, or a draw from the stream.</summary>
    public float Evaluate(RandomStream rng) => random ? rng.Range(min, max) : min;

    /// <summary>The largest value it can take.</summary>
    public float Max => max;

    private static void CheckFinite(float v)
    {
        if (!float.IsFinite(v)) throw new ArgumentOutOfRangeException(nameof(v), v, "Must be a finite number.");
    }

    public override string ToString() => random ? $"random {min}..{max}" : min.ToString(System.Globalization.CultureInfo.InvariantCulture);
}

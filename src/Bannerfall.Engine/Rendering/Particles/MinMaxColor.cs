namespace Bannerfall.Engine;

/// <summary>A colour that is either a constant or drawn at random between two colours.</summary>
public readonly struct MinMaxColor
{
    public readonly Color a;
    public readonly Color b;
    public readonly bool random;

    public MinMaxColor(Color constant)
    {
        a = b = constant;
        random = false;
    }

    public MinMaxColor(Color a, Color b)
    {
        this.a = a;
        this.b = b;
        random = true;
    }

    public static implicit operator MinMaxColor(Color constant) => new(constant);

    public static MinMaxColor Between(Color a, Color b) => new(a, b);

    public Color Evaluate(RandomStream rng) => random ? Color.Lerp(a, b, rng.Value) : a;
}

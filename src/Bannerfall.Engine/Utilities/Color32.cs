/*
 * Holds a colour in four bytes and converts to and from the float Color, widening implicitly and
 * narrowing only by cast.
 */
namespace Bannerfall.Engine;

/// <summary>A colour as four bytes 0..255, the form textures and vertex colours store.</summary>
public readonly struct Color32 : IEquatable<Color32>
{
    public readonly byte r;
    public readonly byte g;
    public readonly byte b;
    public readonly byte a;

    public Color32(byte r, byte g, byte b, byte a)
    {
        this.r = r;
        this.g = g;
        this.b = b;
        this.a = a;
    }

    public static implicit operator Color(Color32 c) => Color.FromBytes(c);

    /// <summary>
    /// Explicit because it loses detail: channels are clamped and rounded, so 2.0 becomes 255 and
    /// 0.5 becomes 128.
    /// </summary>
    public static explicit operator Color32(Color c) => c.ToBytes();

    public static bool operator ==(Color32 x, Color32 y) => x.Equals(y);

    public static bool operator !=(Color32 x, Color32 y) => !x.Equals(y);

    public bool Equals(Color32 other) => r == other.r && g == other.g && b == other.b && a == other.a;

    public override bool Equals(object? obj) => obj is Color32 c && Equals(c);

    /// <summary>
    /// Packs each channel into its own byte, so different colours never share a hash: (1, 2, 0, 0)
    /// gives 513.
    /// </summary>
    public override int GetHashCode() => r | g << 8 | b << 16 | a << 24;

    public override string ToString() => $"RGBA({r}, {g}, {b}, {a})";
}

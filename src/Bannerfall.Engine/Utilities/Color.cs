using System.Globalization;

namespace Bannerfall.Engine;

/// <summary>
/// A linear RGBA colour with float channels, 0..1 for displayable colours (values outside are
/// kept, for HDR tints). Equality compares the channels exactly.
/// </summary>
public readonly struct Color : IEquatable<Color>
{
    public readonly float r;
    public readonly float g;
    public readonly float b;
    public readonly float a;

    /// <summary>An opaque colour.</summary>
    public Color(float r, float g, float b) : this(r, g, b, 1f) { }

    public Color(float r, float g, float b, float a)
    {
        this.r = r;
        this.g = g;
        this.b = b;
        this.a = a;
    }

    public static Color white => new(1f, 1f, 1f, 1f);
    public static Color black => new(0f, 0f, 0f, 1f);
    public static Color red => new(1f, 0f, 0f, 1f);
    public static Color green => new(0f, 1f, 0f, 1f);
    public static Color blue => new(0f, 0f, 1f, 1f);
    public static Color yellow => new(1f, 1f, 0f, 1f);
    public static Color gray => new(0.5f, 0.5f, 0.5f, 1f);
    /// <summary>Fully transparent black.</summary>
    public static Color clear => new(0f, 0f, 0f, 0f);

    /// <summary>The same colour with another alpha.</summary>
    public Color WithAlpha(float alpha) => new(r, g, b, alpha);

    /// <summary>From a to b by t, with t kept within 0..1, channel by channel (alpha too).</summary>
    public static Color Lerp(Color a, Color b, float t) => LerpUnclamped(a, b, MathUtil.Clamp01(t));

    public static Color LerpUnclamped(Color a, Color b, float t) => new(
        a.r + (b.r - a.r) * t,
        a.g + (b.g - a.g) * t,
        a.b + (b.b - a.b) * t,
        a.a + (b.a - a.a) * t);

    /// <summary>Tints channel by channel (alpha too).</summary>
    public static Color operator *(Color x, Color y) => new(x.r * y.r, x.g * y.g, x.b * y.b, x.a * y.a);

    /// <summary>Scales every channel, alpha included.</summary>
    public static Color operator *(Color c, float f) => new(c.r * f, c.g * f, c.b * f, c.a * f);

    public static Color operator *(float f, Color c) => c * f;

    public static Color operator +(Color x, Color y) => new(x.r + y.r, x.g + y.g, x.b + y.b, x.a + y.a);

    public static Color operator -(Color x, Color y) => new(x.r - y.r, x.g - y.g, x.b - y.b, x.a - y.a);

    public static bool operator ==(Color x, Color y) => x.Equals(y);

    public static bool operator !=(Color x, Color y) => !x.Equals(y);

    public bool Equals(Color other) =>
        r.Equals(other.r) && g.Equals(other.g) && b.Equals(other.b) && a.Equals(other.a);

    public override bool Equals(object? obj) => obj is Color c && Equals(c);

    public override int GetHashCode() => HashCode.Combine(r, g, b, a);

    public override string ToString() =>
        string.Create(CultureInfo.InvariantCulture, $"RGBA({r:0.000}, {g:0.000}, {b:0.000}, {a:0.000})");

    /// <summary>Bytes 0..255 per channel, each channel clamped to 0..1 and rounded to the nearest step.</summary>
    public Color32 ToBytes() => new(ToByte(r), ToByte(g), ToByte(b), ToByte(a));

    /// <summary>The colour of 0..255 byte channels.</summary>
    public static Color FromBytes(byte r, byte g, byte b, byte a) => new(r / 255f, g / 255f, b / 255f, a / 255f);

    /// <inheritdoc cref="FromBytes(byte, byte, byte, byte)"/>
    public static Color FromBytes(Color32 c) => FromBytes(c.r, c.g, c.b, c.a);

    /// <summary>
    /// The opaque colour of hue <paramref name="h"/>, saturation <paramref name="s"/> and value
    /// <paramref name="v"/>, all 0..1 (hue wraps: 0 and 1 are both red).
    /// </summary>
    public static Color FromHsv(float h, float s, float v, float alpha = 1f)
    {
        if (!float.IsFinite(h) || !float.IsFinite(s) || !float.IsFinite(v))
            throw new ArgumentException($"Hue, saturation and value must be finite numbers, got ({h}, {s}, {v}).");
        s = MathUtil.Clamp01(s);
        h = (h - MathF.Floor(h)) * 6f;
        int sector = Math.Min((int)h, 5);
        float f = h - sector;
        float p = v * (1f - s), q = v * (1f - s * f), t = v * (1f - s * (1f - f));
        return sector switch
        {
            0 => new Color(v, t, p, alpha),
            1 => new Color(q, v, p, alpha),
            2 => new Color(p, v, t, alpha),
            3 => new Color(p, q, v, alpha),
            4 => new Color(t, p, v, alpha),
            _ => new Color(v, p, q, alpha),
        };
    }

    /// <summary>Hue in [0, 1), saturation and value of the colour (alpha is ignored). Grays have hue 0.</summary>
    public (float h, float s, float v) ToHsv()
    {
        float max = Math.Max(r, Math.Max(g, b));
        float min = Math.Min(r, Math.Min(g, b));
        float delta = max - min;
        float s = max > 0f ? delta / max : 0f;
        if (delta <= 0f) return (0f, s, max);

        float h;
        if (max == r) h = (g - b) / delta;
        else if (max == g) h = 2f + (b - r) / delta;
        else h = 4f + (r - g) / delta;
        h /= 6f;
        if (h < 0f) h += 1f;
        if (h >= 1f) h = 0f;
        return (h, s, max);
    }

    /// <summary>
    /// Reads "#RRGGBB" or "#RRGGBBAA" (the '#' may be left out; letters in either case).
    /// Throws <see cref="FormatException"/> for anything else.
    /// </summary>
    public static Color FromHex(string hex)
    {
        ArgumentNullException.ThrowIfNull(hex);
        if (!TryFromHex(hex, out Color c))
            throw new FormatException($"\"{hex}\" is not a colour; expected #RRGGBB or #RRGGBBAA in hexadecimal.");
        return c;
    }

    /// <summary>Like <see cref="FromHex"/>, returning false instead of throwing.</summary>
    public static bool TryFromHex(string? hex, out Color color)
    {
        color = default;
        if (hex is null) return false;
        ReadOnlySpan<char> s = hex.AsSpan();
        if (s.Length > 0 && s[0] == '#') s = s[1..];
        if (s.Length != 6 && s.Length != 8) return false;
        if (!uint.TryParse(s, NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out uint value)) return false;
        if (s.Length == 6) value = (value << 8) | 0xFF;
        color = FromBytes((byte)(value >> 24), (byte)(value >> 16), (byte)(value >> 8), (byte)value);
        return true;
    }

    /// <summary>"#RRGGBBAA" in upper-case hexadecimal, from <see cref="ToBytes"/>.</summary>
    public string ToHex()
    {
        Color32 c = ToBytes();
        return string.Create(CultureInfo.InvariantCulture, $"#{c.r:X2}{c.g:X2}{c.b:X2}{c.a:X2}");
    }

    private static byte ToByte(float channel) => (byte)MathF.Round(MathUtil.Clamp01(channel) * 255f);
}

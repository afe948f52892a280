namespace Bannerfall.Engine;

/// <summary>
/// Headless text metrics: each character advances by a share of the font size that depends on
/// its shape (narrow letters, wide letters, capitals, digits, spaces); a line is 1.2 font sizes
/// high. Close enough to a proportional sans-serif font for layout without a window.
/// </summary>
public sealed class ApproximateFontMetrics : IFontMetrics
{
    public static readonly ApproximateFontMetrics Instance = new();

    public float MeasureWidth(object? font, ReadOnlySpan<char> text, float fontSize)
    {
        float w = 0f;
        foreach (char c in text) w += Advance(c);
        return w * fontSize;
    }

    public float LineHeight(object? font, float fontSize) => fontSize * 1.2f;

    /// <summary>The advance of one character, as a share of the font size.</summary>
    public static float Advance(char c)
    {
        if (c == ' ') return 0.28f;
        if ("iljtfrI.,:;!|'".Contains(c)) return 0.3f;
        if ("mwMW@".Contains(c)) return 0.85f;
        if (char.IsDigit(c)) return 0.55f;
        if (char.IsUpper(c)) return 0.65f;
        if (char.IsLowSurrogate(c)) return 0f;
        return 0.52f;
    }
}

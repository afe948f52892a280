namespace Bannerfall.Engine;

/// <summary>
/// Measures text for layout. The engine ships <see cref="ApproximateFontMetrics"/>; the desktop
/// supplies the metrics of its real font. <paramref name="font"/> is the text's opaque font
/// reference (null for the default font).
/// </summary>
public interface IFontMetrics
{
    /// <summary>The advance width of a run of text on one line, in the units of <paramref name="fontSize"/>.</summary>
    float MeasureWidth(object? font, ReadOnlySpan<char> text, float fontSize);

    /// <summary>The height of one line of text.</summary>
    float LineHeight(object? font, float fontSize);
}

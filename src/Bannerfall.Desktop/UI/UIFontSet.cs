using Bannerfall.Engine;

namespace Bannerfall.Desktop.UI;

/// <summary>
/// The faces texts are drawn with and the metrics layout measures them by, so wrapping and best
/// fit match what is drawn. <see cref="UIFont.Bold"/> picks the bold face; null and every other
/// font reference the regular one.
/// </summary>
public sealed class UIFontSet : IFontMetrics
{
    public UIFontSet(FontFace regular, FontFace? bold = null)
    {
        this.regular = regular ?? throw new ArgumentNullException(nameof(regular));
        this.bold = bold ?? regular;
    }

    public FontFace regular { get; }
    public FontFace bold { get; }

    public FontFace FaceOf(object? font) => font is UIFont { bold: true } ? bold : regular;

    public float MeasureWidth(object? font, ReadOnlySpan<char> text, float fontSize) => FaceOf(font).MeasureEm(text) * fontSize;

    public float LineHeight(object? font, float fontSize) => FaceOf(font).lineHeightEm * fontSize;
}

using Bannerfall.Desktop.UI;

namespace Bannerfall.Desktop.Tests.UI;

/// <summary>A table of cases reading the system's DejaVu Sans, skipped like <see cref="FontFactAttribute"/>.</summary>
public sealed class FontTheoryAttribute : TheoryAttribute
{
    public FontTheoryAttribute()
    {
        if (FontLibrary.Find(FontLibrary.RegularFile) == null) Skip = "DejaVu Sans is not installed (Debian: fonts-dejavu-core).";
    }
}

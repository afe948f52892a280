using Bannerfall.Desktop.UI;

namespace Bannerfall.Desktop.Tests.UI;

/// <summary>A test that reads the system's DejaVu Sans; skipped, with the reason, where fonts-dejavu-core is not installed.</summary>
public sealed class FontFactAttribute : FactAttribute
{
    public FontFactAttribute()
    {
        if (FontLibrary.Find(FontLibrary.RegularFile) == null) Skip = "DejaVu Sans is not installed (Debian: fonts-dejavu-core).";
    }
}

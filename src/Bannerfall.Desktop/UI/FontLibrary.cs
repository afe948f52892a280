using Bannerfall.Engine;

namespace Bannerfall.Desktop.UI;

/// <summary>Finds the game's fonts on the system: DejaVu Sans and DejaVu Sans Bold (Debian's fonts-dejavu-core).</summary>
public static class FontLibrary
{
    public static readonly string[] Folders =
    {
        "/usr/share/fonts/truetype/dejavu", "/usr/share/fonts/TTF", "/usr/share/fonts/dejavu",
        "/usr/local/share/fonts", "/usr/share/fonts/truetype",
    };

    public const string RegularFile = "DejaVuSans.ttf";
    public const string BoldFile = "DejaVuSans-Bold.ttf";

    /// <summary>The first readable copy of a font file in <paramref name="folders"/>, or null.</summary>
    public static string? Find(string fileName, IEnumerable<string>? folders = null)
    {
        foreach (var dir in folders ?? Folders)
        {
            var p = Path.Combine(dir, fileName);
            if (File.Exists(p)) return p;
        }
        return null;
    }

    /// <summary>
    /// The system's sans-serif faces, or null when the regular one is not found or cannot be
    /// read (the reason is logged once; the caller falls back to the built-in font).
    /// </summary>
    public static UIFontSet? LoadSystemFonts(IEnumerable<string>? folders = null)
    {
        var dirs = (folders ?? Folders).ToArray();
        var regularPath = Find(RegularFile, dirs);
        if (regularPath == null)
        {
            Log.Warning($"No {RegularFile} found (install fonts-dejavu-core); texts use the built-in font.");
            return null;
        }
        FontFace regular;
        try { regular = FontFace.FromFile("DejaVu Sans", TrueTypeFile.Load(regularPath)); }
        catch (Exception e) when (e is IOException or InvalidDataException or UnauthorizedAccessException)
        {
            Log.Warning($"{e.Message} Texts use the built-in font.");
            return null;
        }
        FontFace? bold = null;
        var boldPath = Find(BoldFile, dirs);
        if (boldPath != null)
        {
            try { bold = FontFace.FromFile("DejaVu Sans Bold", TrueTypeFile.Load(boldPath)); }
            catch (Exception e) when (e is IOException or InvalidDataException or UnauthorizedAccessException)
            {
                Log.Warning($"{e.Message} Bold texts use the regular face.");
            }
        }
        return new UIFontSet(regular, bold);
    }
}

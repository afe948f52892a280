namespace Bannerfall.Desktop.UI;

/// <summary>
/// One face's metrics in em units (a font size of 1): advances, ascent and line height, from a
/// TrueType file or from a table of advances (the window library's built-in font). Also the
/// characters its glyph atlases hold: Latin-1 and common punctuation from the start, others
/// added the first time a text uses them (<see cref="Want"/>), which bumps
/// <see cref="CharacterVersion"/> so atlases are made again with them.
/// </summary>
public sealed class FontFace
{
    /// <summary>At most this many characters are kept in a face's atlases.</summary>
    public const int MaxCharacters = 4096;

    private static readonly int[] Extras =
    {
        0x2013, 0x2014, 0x2018, 0x2019, 0x201A, 0x201C, 0x201D, 0x201E, 0x2022, 0x2026, 0x2030, 0x2039, 0x203A,
        0x20AC, 0x2122, 0x2212, 0x2190, 0x2191, 0x2192, 0x2193, 0x2605, 0x2713, 0x2715, 0x25B2, 0x25BC, 0x25CF,
    };

    private readonly Dictionary<int, float>? table;
    private readonly float tableFallback;
    private readonly SortedSet<int> characters = new();

    private FontFace(string name, TrueTypeFile? file, Dictionary<int, float>? table, float fallback, float ascent, float lineHeight, float rasterRatio)
    {
        this.name = name;
        this.file = file;
        this.table = table;
        tableFallback = fallback;
        ascentEm = ascent;
        lineHeightEm = lineHeight;
        rasterHeightEm = rasterRatio;
        for (int c = 32; c < 127; c++) characters.Add(c);
        for (int c = 160; c < 256; c++) characters.Add(c);
        foreach (int c in Extras)
            if (Has(c)) characters.Add(c);
    }

    public string name { get; }

    /// <summary>The TrueType file, or null for a face made from a table of advances.</summary>
    public TrueTypeFile? file { get; }

    /// <summary>From the top of a line to its baseline.</summary>
    public float ascentEm { get; }

    /// <summary>From the top of one line to the top of the next.</summary>
    public float lineHeightEm { get; }

    /// <summary>
    /// The rasteriser sizes a font by its ascent minus descent: the raster height that gives a
    /// font size of 1.
    /// </summary>
    public float rasterHeightEm { get; }

    public int CharacterVersion { get; private set; }

    /// <summary>The characters atlases of this face hold, in order.</summary>
    public IReadOnlyCollection<int> Characters => characters;

    public static FontFace FromFile(string name, TrueTypeFile f)
    {
        float em = f.unitsPerEm;
        return new FontFace(name, f, null, 0f, f.ascender / em, (f.ascender - f.descender + Math.Max(0, f.lineGap)) / em, (f.ascender - f.descender) / em);
    }

    /// <summary>A face from advances in em (characters not in the table advance by <paramref name="fallbackAdvance"/>).</summary>
    public static FontFace FromTable(string name, Dictionary<int, float> advances, float fallbackAdvance, float ascent, float lineHeight) =>
        new(name, null, new Dictionary<int, float>(advances), fallbackAdvance, ascent, lineHeight, 1f);

    public float AdvanceEm(int codepoint)
    {
        if (file != null) return file.AdvanceUnits(codepoint) / (float)file.unitsPerEm;
        return table!.TryGetValue(codepoint, out float a) ? a : tableFallback;
    }

    /// <summary>Whether the face draws this character itself (not as a missing-glyph box).</summary>
    public bool Has(int codepoint) => file != null ? file.HasGlyph(codepoint) : table!.ContainsKey(codepoint);

    /// <summary>Asks for a character in the atlases; true when it was added now (atlases need making again).</summary>
    public bool Want(int codepoint)
    {
        if (characters.Contains(codepoint) || characters.Count >= MaxCharacters || !Has(codepoint)) return false;
        characters.Add(codepoint);
        CharacterVersion++;
        return true;
    }

    /// <summary>The advance of a run of text in em.</summary>
    public float MeasureEm(ReadOnlySpan<char> text)
    {
        float w = 0f;
        for (int i = 0; i < text.Length; i++)
        {
            int cp = CodepointAt(text, ref i);
            if (cp >= 0) w += AdvanceEm(cp);
        }
        return w;
    }

    /// <summary>The character at <paramref name="i"/> (a surrogate pair moves <paramref name="i"/> on by one); -1 for control characters and lone surrogates.</summary>
    public static int CodepointAt(ReadOnlySpan<char> text, ref int i)
    {
        char c = text[i];
        if (char.IsHighSurrogate(c) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
        {
            i++;
            return char.ConvertToUtf32(c, text[i]);
        }
        if (char.IsSurrogate(c) || char.IsControl(c)) return -1;
        return c;
    }
}

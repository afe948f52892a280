using System.Buffers.Binary;

namespace Bannerfall.Desktop.UI;

/// <summary>
/// The parts of a TrueType file that text layout needs: units per em, the line metrics of the
/// horizontal header, which glyph draws a character (the Unicode character map, formats 4 and
/// 12) and each glyph's advance width. Read once from the file's bytes; no native code, so the
/// layout metrics are the same with and without a window.
/// </summary>
public sealed class TrueTypeFile
{
    private readonly byte[] data;
    private readonly ushort[] advances;
    private readonly Dictionary<int, int> glyphCache = new();
    private readonly int cmapOffset;
    private readonly int cmapFormat;

    private TrueTypeFile(string path, byte[] data)
    {
        this.path = path;
        this.data = data;
        if (data.Length < 12) throw Bad("the file is too short");
        int tables = U16(4);
        int head = -1, hhea = -1, hmtx = -1, cmap = -1, maxp = -1;
        for (int i = 0; i < tables; i++)
        {
            int rec = 12 + i * 16;
            if (rec + 16 > data.Length) throw Bad("the table directory is cut short");
            string tag = System.Text.Encoding.ASCII.GetString(data, rec, 4);
            int offset = (int)U32(rec + 8);
            switch (tag)
            {
                case "head": head = offset; break;
                case "hhea": hhea = offset; break;
                case "hmtx": hmtx = offset; break;
                case "cmap": cmap = offset; break;
                case "maxp": maxp = offset; break;
            }
        }
        if (head < 0 || hhea < 0 || hmtx < 0 || cmap < 0 || maxp < 0) throw Bad("a table layout needs (head, hhea, hmtx, cmap, maxp) is missing");
        unitsPerEm = U16(head + 18);
        if (unitsPerEm == 0) throw Bad("units per em is 0");
        ascender = S16(hhea + 4);
        descender = S16(hhea + 6);
        lineGap = S16(hhea + 8);
        int metrics = U16(hhea + 34);
        glyphCount = U16(maxp + 4);
        if (metrics == 0) throw Bad("there are no horizontal metrics");
        advances = new ushort[Math.Max(glyphCount, metrics)];
        for (int g = 0; g < advances.Length; g++)
            advances[g] = (ushort)U16(hmtx + Math.Min(g, metrics - 1) * 4);
        (cmapOffset, cmapFormat) = FindUnicodeMap(cmap);
    }

    public string path { get; }
    public int unitsPerEm { get; }
    public int ascender { get; }
    /// <summary>Negative: below the baseline.</summary>
    public int descender { get; }
    public int lineGap { get; }
    public int glyphCount { get; }

    /// <summary>Reads a font file; throws <see cref="InvalidDataException"/> with the reason when it is not a usable TrueType font.</summary>
    public static TrueTypeFile Load(string path) => new(path, File.ReadAllBytes(path));

    /// <summary>The glyph that draws a character, 0 (the missing-glyph box) when the font has none.</summary>
    public int GlyphIndex(int codepoint)
    {
        if (glyphCache.TryGetValue(codepoint, out int g)) return g;
        g = cmapFormat == 4 ? Format4(codepoint) : Format12(codepoint);
        if (g >= glyphCount) g = 0;
        glyphCache[codepoint] = g;
        return g;
    }

    public bool HasGlyph(int codepoint) => GlyphIndex(codepoint) != 0;

    /// <summary>Advance width of a character in font units.</summary>
    public int AdvanceUnits(int codepoint) => advances[GlyphIndex(codepoint)];

    private (int offset, int format) FindUnicodeMap(int cmap)
    {
        int count = U16(cmap + 2);
        int best = -1, bestFormat = 0, bestRank = -1;
        for (int i = 0; i < count; i++)
        {
            int rec = cmap + 4 + i * 8;
            int platform = U16(rec), encoding = U16(rec + 2);
            int sub = cmap + (int)U32(rec + 4);
            int format = U16(sub);
            // Full Unicode (format 12) beats the basic plane (format 4).
            int rank = format == 12 && (platform == 0 || (platform == 3 && encoding == 10)) ? 2
                : format == 4 && (platform == 0 || (platform == 3 && encoding == 1)) ? 1 : -1;
            if (rank > bestRank) { best = sub; bestFormat = format; bestRank = rank; }
        }
        if (best < 0) throw Bad("it has no Unicode character map");
        return (best, bestFormat);
    }

    private int Format4(int cp)
    {
        if (cp > 0xFFFF) return 0;
        int o = cmapOffset;
        int segX2 = U16(o + 6);
        int ends = o + 14, starts = ends + segX2 + 2, deltas = starts + segX2, ranges = deltas + segX2;
        for (int s = 0; s < segX2; s += 2)
        {
            int end = U16(ends + s);
            if (cp > end) continue;
            int start = U16(starts + s);
            if (cp < start) return 0;
            int delta = S16(deltas + s);
            int rangeOffset = U16(ranges + s);
            if (rangeOffset == 0) return (cp + delta) & 0xFFFF;
            int at = ranges + s + rangeOffset + (cp - start) * 2;
            if (at + 2 > data.Length) return 0;
            int g = U16(at);
            return g == 0 ? 0 : (g + delta) & 0xFFFF;
        }
        return 0;
    }

    private int Format12(int cp)
    {
        int o = cmapOffset;
        long groups = U32(o + 12);
        for (long i = 0; i < groups; i++)
        {
            int rec = o + 16 + (int)i * 12;
            long start = U32(rec), end = U32(rec + 4);
            if (cp < start) return 0;
            if (cp <= end) return (int)(U32(rec + 8) + (cp - start));
        }
        return 0;
    }

    private int U16(int at)
    {
        if (at < 0 || at + 2 > data.Length) throw Bad($"a read at byte {at} is past the end");
        return BinaryPrimitives.ReadUInt16BigEndian(data.AsSpan(at));
    }

    private int S16(int at) => (short)U16(at);

    private long U32(int at)
    {
        if (at < 0 || at + 4 > data.Length) throw Bad($"a read at byte {at} is past the end");
        return BinaryPrimitives.ReadUInt32BigEndian(data.AsSpan(at));
    }

    private InvalidDataException Bad(string why) => new($"{path} is not a usable TrueType font: {why}.");
}

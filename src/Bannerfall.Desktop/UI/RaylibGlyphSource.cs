using System.Runtime.InteropServices;
using Bannerfall.Engine;
using Raylib_cs;

namespace Bannerfall.Desktop.UI;

/// <summary>
/// Glyph atlases made on demand by the window library's TrueType rasteriser, one per face and
/// pixel height: exact heights up to 40 pixels, then every 2 up to 80 and every 4 beyond (a
/// text drawn between two heights is scaled by a few percent at most). A face that gains
/// characters gets its atlases made again, at most once a frame each; atlases not used for a
/// while are unloaded when there are many. A face without a file is the built-in font.
/// </summary>
public sealed unsafe class RaylibGlyphSource : IGlyphSource, IDisposable
{
    private const int MaxAtlases = 32;
    private const int UnusedFramesBeforeUnload = 300;

    private readonly Dictionary<(FontFace face, int height), GlyphAtlas> atlases = new();
    private readonly List<(FontFace, int)> stale = new();
    private int frame;

    /// <summary>Atlases made so far (for statistics and tests).</summary>
    public int AtlasesMade { get; private set; }

    public void BeginFrame(int frameIndex)
    {
        frame = frameIndex;
        if (atlases.Count <= MaxAtlases) return;
        stale.Clear();
        foreach (var (key, a) in atlases)
            if (frame - a.lastUsed > UnusedFramesBeforeUnload) stale.Add(key);
        foreach (var key in stale)
        {
            Unload(atlases[key]);
            atlases.Remove(key);
        }
    }

    /// <summary>The height the rasteriser is asked for to draw a pixel size.</summary>
    public static int RasterHeight(FontFace face, float pixelSize)
    {
        if (face.file == null) return BuiltinHeight(face);
        int h = Math.Max(4, (int)MathF.Round(pixelSize * face.rasterHeightEm));
        if (h <= 40) return h;
        if (h <= 80) return (h + 1) / 2 * 2;
        return Math.Min(512, (h + 2) / 4 * 4);
    }

    public float RasterSize(FontFace face, float pixelSize) => RasterHeight(face, pixelSize) / face.rasterHeightEm;

    public bool TryGetGlyph(FontFace face, float rasterSize, int codepoint, out GlyphQuad glyph)
    {
        glyph = default;
        int height = (int)MathF.Round(rasterSize * face.rasterHeightEm);
        var atlas = Atlas(face, height);
        if (atlas == null || !atlas.index.TryGetValue(codepoint, out int i)) return false;
        var info = atlas.font.Glyphs[i];
        var rec = atlas.font.Recs[i];
        if (rec.Width <= 0 || rec.Height <= 0) return false;
        int pad = atlas.font.GlyphPadding;
        var tex = atlas.font.Texture;
        float k = atlas.builtin ? rasterSize / atlas.font.BaseSize : 1f;
        var box = new Rect((info.OffsetX - pad) * k, (info.OffsetY - pad) * k, (rec.Width + 2 * pad) * k, (rec.Height + 2 * pad) * k);
        var uv = new Rect((rec.X - pad) / tex.Width, (rec.Y - pad) / tex.Height, (rec.Width + 2 * pad) / tex.Width, (rec.Height + 2 * pad) / tex.Height);
        glyph = new GlyphQuad(atlas, box, uv);
        return true;
    }

    public bool TryGetWhite(object texture, out System.Numerics.Vector2 uv)
    {
        uv = default;
        if (texture is not GlyphAtlas { white: { } w } a || a.font.GlyphCount == 0) return false;
        uv = w;
        return true;
    }

    // The rasteriser leaves a 3 x 3 white square in the atlas's bottom-right corner (for shapes);
    // it is used only where it is read back and found.
    private static System.Numerics.Vector2? FindWhite(Font font)
    {
        var tex = font.Texture;
        if (tex.Format != PixelFormat.UncompressedGrayAlpha || tex.Width < 4 || tex.Height < 4) return null;
        var p = (byte*)Rlgl.ReadTexturePixels(tex.Id, tex.Width, tex.Height, PixelFormat.UncompressedGrayAlpha);
        if (p == null) return null;
        bool white = true;
        for (int y = tex.Height - 3; y < tex.Height && white; y++)
            for (int x = tex.Width - 3; x < tex.Width; x++)
            {
                int i = (y * tex.Width + x) * 2;
                if (p[i] != 255 || p[i + 1] != 255) { white = false; break; }
            }
        Raylib.MemFree(p);
        return white ? new System.Numerics.Vector2((tex.Width - 1.5f) / tex.Width, (tex.Height - 1.5f) / tex.Height) : null;
    }

    /// <summary>
    /// A face over the window library's built-in font, for when no font file was found: its
    /// advances with the library's usual spacing of a tenth of the size.
    /// </summary>
    public static FontFace BuiltinFace()
    {
        var f = Raylib.GetFontDefault();
        var advances = new Dictionary<int, float>();
        float em = Math.Max(1, f.BaseSize);
        for (int i = 0; i < f.GlyphCount; i++)
        {
            var g = f.Glyphs[i];
            float adv = g.AdvanceX != 0 ? g.AdvanceX : f.Recs[i].Width;
            advances[g.Value] = (adv + em / 10f) / em;
        }
        return FontFace.FromTable("Built-in", advances, 0.6f, 0.8f, 1.2f);
    }

    private static int BuiltinHeight(FontFace face) => Math.Max(1, Raylib.GetFontDefault().BaseSize);

    private GlyphAtlas? Atlas(FontFace face, int height)
    {
        if (!atlases.TryGetValue((face, height), out var a))
        {
            a = new GlyphAtlas();
            atlases[(face, height)] = a;
        }
        a.lastUsed = frame;
        if (a.characterVersion != face.CharacterVersion && a.loadedFrame != frame) Load(a, face, height);
        return a.font.GlyphCount > 0 ? a : null;
    }

    private void Load(GlyphAtlas a, FontFace face, int height)
    {
        Unload(a);
        a.index.Clear();
        a.loadedFrame = frame;
        a.characterVersion = face.CharacterVersion;
        if (face.file == null)
        {
            a.font = Raylib.GetFontDefault();
            a.builtin = true;
        }
        else
        {
            var chars = face.Characters.ToArray();
            a.font = Raylib.LoadFontEx(face.file.path, height, chars, chars.Length);
            a.builtin = false;
            if (a.font.GlyphCount == 0 || a.font.Texture.Id == 0)
            {
                Log.Error($"The font {face.file.path} could not be rasterised at {height} pixels.");
                return;
            }
            Raylib.SetTextureFilter(a.font.Texture, TextureFilter.Bilinear);
            a.white = FindWhite(a.font);
            AtlasesMade++;
        }
        for (int i = 0; i < a.font.GlyphCount; i++) a.index[a.font.Glyphs[i].Value] = i;
    }

    private static void Unload(GlyphAtlas a)
    {
        if (!a.builtin && a.font.GlyphCount > 0) Raylib.UnloadFont(a.font);
        a.font = default;
        a.white = null;
    }

    public void Dispose()
    {
        foreach (var a in atlases.Values) Unload(a);
        atlases.Clear();
    }
}

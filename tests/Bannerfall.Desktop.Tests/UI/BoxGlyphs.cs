using System.Numerics;
using Bannerfall.Desktop.UI;
using Bannerfall.Engine;

namespace Bannerfall.Desktop.Tests.UI;

/// <summary>Glyphs as boxes as wide as their advance and a raster size high, all on one atlas.</summary>
internal sealed class BoxGlyphs : IGlyphSource
{
    public readonly object atlas = new();
    /// <summary>When set, plain quads may borrow the atlas's white spot.</summary>
    public bool whiteSpot { get; init; }

    public float RasterSize(FontFace face, float pixelSize) => MathF.Round(pixelSize);

    public bool TryGetGlyph(FontFace face, float rasterSize, int codepoint, out GlyphQuad glyph)
    {
        glyph = new GlyphQuad(atlas, new Rect(0f, 0f, face.AdvanceEm(codepoint) * rasterSize, rasterSize), new Rect(0f, 0f, 1f, 1f));
        return codepoint != ' ';
    }

    public bool TryGetWhite(object texture, out System.Numerics.Vector2 uv)
    {
        uv = new System.Numerics.Vector2(0.999f, 0.999f);
        return whiteSpot && texture == atlas;
    }
}

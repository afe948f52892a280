using Bannerfall.Engine;

namespace Bannerfall.Desktop.UI;

/// <summary>
/// Where a glyph's picture lies: <see cref="box"/> is relative to the pen on the top of the
/// line, in raster pixels (Y down); <see cref="uv"/> its part of <see cref="texture"/> (V down).
/// </summary>
public readonly record struct GlyphQuad(object texture, Rect box, Rect uv);

/// <summary>Rasterised glyphs of a face at a size.</summary>
public interface IGlyphSource
{
    /// <summary>
    /// The raster size used for a wanted pixel size (a few sizes are shared so that animated
    /// sizes do not make an atlas per frame); glyph boxes are scaled by wanted / returned.
    /// </summary>
    float RasterSize(FontFace face, float pixelSize);

    /// <summary>The glyph of a character at a raster size; false when there is nothing to draw (a space).</summary>
    bool TryGetGlyph(FontFace face, float rasterSize, int codepoint, out GlyphQuad glyph);

    /// <summary>
    /// A white spot of a glyph texture (texture coordinates, V down), so that plain-colour
    /// rectangles can share the texts' texture and draw in the same batch; false when it has none.
    /// </summary>
    bool TryGetWhite(object texture, out System.Numerics.Vector2 uv);
}

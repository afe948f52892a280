using Bannerfall.Desktop.UI;
using Bannerfall.Engine;

namespace Bannerfall.Desktop.Tests.UI;

/// <summary>Keeps what the painter sends, in order: spaces, clips, triangle batches and the finish.</summary>
internal sealed class RecordingTarget : IUIRenderTarget
{
    public abstract record Op;
    public sealed record SpaceOp(UIDrawSpace space) : Op;
    public sealed record ClipOp(Rect? rect) : Op;
    public sealed record TrianglesOp(object? texture, UIVertex[] vertices) : Op;
    public sealed record FinishOp : Op;

    public readonly List<Op> ops = new();

    public void SetSpace(UIDrawSpace space) => ops.Add(new SpaceOp(space));
    public void SetClip(Rect? screenRect) => ops.Add(new ClipOp(screenRect));
    public void Triangles(object? texture, ReadOnlySpan<UIVertex> vertices) => ops.Add(new TrianglesOp(texture, vertices.ToArray()));
    public void Finish() => ops.Add(new FinishOp());

    public IEnumerable<TrianglesOp> Batches => ops.OfType<TrianglesOp>();
}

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

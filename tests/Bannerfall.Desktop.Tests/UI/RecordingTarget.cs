/*
 * Stands in for the graphics device: each call becomes a record in ops, which a test reads back in
 * order. The list keeps growing over several paints until the test clears it.
 */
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
    /// <summary>
    /// The span is valid only during the call, so the vertices are copied to outlive it.
    /// </summary>
    public void Triangles(object? texture, ReadOnlySpan<UIVertex> vertices) => ops.Add(new TrianglesOp(texture, vertices.ToArray()));
    public void Finish() => ops.Add(new FinishOp());

    public IEnumerable<TrianglesOp> Batches => ops.OfType<TrianglesOp>();
}

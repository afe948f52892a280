using System.Runtime.InteropServices;

namespace Bannerfall.Engine;

/// <summary>
/// Everything the renderer needs to draw the UI, without knowing the widgets: commands in draw
/// order (canvases world-space first, then overlays, each by sorting order), the text lines they
/// refer to, and the canvases. Rebuilt by <see cref="UISystem"/>; read it, do not keep it.
/// </summary>
public sealed class UIDrawList
{
    internal readonly List<UIDrawCommand> commands = new();
    internal readonly List<UITextLine> lines = new();
    internal readonly List<UIDrawCanvas> canvases = new();

    public ReadOnlySpan<UIDrawCommand> Commands => CollectionsMarshal.AsSpan(commands);
    public ReadOnlySpan<UITextLine> Lines => CollectionsMarshal.AsSpan(lines);
    public ReadOnlySpan<UIDrawCanvas> Canvases => CollectionsMarshal.AsSpan(canvases);

    public int Count => commands.Count;

    /// <summary>The lines of a text command.</summary>
    public ReadOnlySpan<UITextLine> LinesOf(in UIDrawCommand c) => Lines.Slice(c.firstLine, c.lineCount);

    internal void Clear()
    {
        commands.Clear();
        lines.Clear();
        canvases.Clear();
    }
}

using System.Numerics;

namespace Bannerfall.Engine;

/// <summary>
/// One thing to draw. Screen commands: <see cref="rect"/> is in pixels before rotation; draw it
/// turned by <see cref="rotation"/> degrees clockwise about <see cref="pivot"/> (with raylib:
/// destination (pivot.x, pivot.y, rect.width, rect.height), origin pivot - rect.position).
/// World commands: <see cref="rect"/> and the text lines are in the element's units (Y up) on
/// its Z = 0 plane, and <see cref="world"/> takes them to world space (row vectors).
/// Colours are final (tints and group alpha applied). Horizontal and vertical fills are already
/// cut into <see cref="rect"/> and <see cref="uv"/>; a radial fill is left to the renderer.
/// </summary>
public struct UIDrawCommand
{
    public UIDrawKind kind;
    public UIDrawSpace space;
    public Rect rect;
    public Vector2 pivot;
    public float rotation;
    public Matrix4x4 world;
    public Color color;

    /// <summary>The picture (a <see cref="UISprite"/> or a renderer texture), or null for a plain colour.</summary>
    public object? sprite;
    /// <summary>Texture coordinates, 0..1 with V down.</summary>
    public Rect uv;
    public UIImageType imageType;
    /// <summary>Sliced images: the borders in texture pixels (left, bottom, right, top).</summary>
    public Vector4 border;
    /// <summary><see cref="UIFillMethod.Radial360"/> when the renderer must cut a pie; otherwise None.</summary>
    public UIFillMethod fillMethod;
    public int fillOrigin;
    public float fillAmount;
    public bool fillClockwise;

    public object? font;
    public float fontSize;
    public UITextAnchor alignment;
    public bool wrap;
    public float lineSpacing;
    /// <summary>Text commands: the lines are <see cref="UIDrawList.Lines"/>[firstLine .. firstLine + lineCount).</summary>
    public int firstLine;
    public int lineCount;

    /// <summary>Clip commands: the clip rectangle (screen pixels, or element units for world commands).</summary>
    public Rect clipRect;
    public bool clipped;

    /// <summary>Index into <see cref="UIDrawList.Canvases"/>.</summary>
    public int canvasIndex;
    /// <summary>Instance id of the component that drew this, for debugging.</summary>
    public int sourceId;
}

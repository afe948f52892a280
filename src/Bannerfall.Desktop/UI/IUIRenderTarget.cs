using Bannerfall.Engine;

namespace Bannerfall.Desktop.UI;

/// <summary>
/// Where <see cref="UIPainter"/> sends the UI: triangles by texture, the clip, and the space
/// they are in. The window's target submits them to the device; tests record them.
/// </summary>
public interface IUIRenderTarget
{
    /// <summary>From here on, vertices are screen pixels, or world units seen by the world camera.</summary>
    void SetSpace(UIDrawSpace space);

    /// <summary>Screen space: draw only inside this pixel rectangle; null draws everywhere.</summary>
    void SetClip(Rect? screenRect);

    /// <summary>
    /// Triangles (three vertices each) with a picture: null for plain colour, an engine
    /// <see cref="Texture2D"/> or <see cref="RenderTexture"/>, or a glyph atlas of the glyph source.
    /// </summary>
    void Triangles(object? texture, ReadOnlySpan<UIVertex> vertices);

    /// <summary>Ends the UI of this frame: everything is drawn, the clip and space are back to normal.</summary>
    void Finish();
}

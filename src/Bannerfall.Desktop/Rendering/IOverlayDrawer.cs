namespace Bannerfall.Desktop.Rendering;

/// <summary>
/// Something drawn over the finished 3D picture, in window pixels with the origin at the
/// top-left (raylib's 2D drawing as it stands): UI canvases, debug text. Drawers run in
/// ascending <see cref="OverlayOrder"/>; equal orders in the order they were added.
/// </summary>
public interface IOverlayDrawer
{
    int OverlayOrder { get; }

    void DrawOverlay(int windowWidth, int windowHeight);
}

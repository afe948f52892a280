using Bannerfall.Desktop.Rendering;
using Bannerfall.Engine;
using Camera = Bannerfall.Engine.Camera;

namespace Bannerfall.Desktop.UI;

/// <summary>
/// Draws the host's UI over the finished 3-D picture each frame: the UI system's draw list,
/// painted into the window (world-space canvases with the world camera first, then overlays).
/// </summary>
internal sealed class UIOverlay : EngineSystem, IOverlayDrawer
{
    private readonly GameHost host;
    private readonly RaylibUIRenderTarget target;
    private readonly RaylibGlyphSource glyphs;
    private readonly UIPainter painter;
    private int frame;

    public UIOverlay(GameHost host, RaylibRenderer renderer, UIFontSet fonts, RaylibGlyphSource glyphs)
    {
        this.host = host;
        this.glyphs = glyphs;
        target = new RaylibUIRenderTarget(renderer);
        painter = new UIPainter(target, fonts, glyphs) { pixelsPerWorldUnit = PixelsPerWorldUnit };
    }

    public int OverlayOrder => 0;

    public UIPainter Painter => painter;

    public void DrawOverlay(int windowWidth, int windowHeight)
    {
        var ui = host.GetSystem<UISystem>();
        if (ui == null || ui.Canvases.Count == 0) return;
        frame++;
        glyphs.BeginFrame(frame);
        target.BeginFrame(frame, windowWidth, windowHeight);
        target.camera = CameraOf(ui);
        painter.Paint(ui.DrawList);
        target.EndFrame();
    }

    private Camera? CameraOf(UISystem ui) => ui.worldCamera is MainCameraView v ? v.camera : RenderWorld.Of(host).MainCamera;

    private float PixelsPerWorldUnit(System.Numerics.Vector3 at)
    {
        var cam = target.camera;
        if (cam == null) return 1f;
        float distance = System.Numerics.Vector3.Dot(at - cam.transform.position, cam.transform.forward);
        if (distance <= 1e-3f) return 1f;
        float tan = MathF.Tan(cam.fieldOfView * MathUtil.Deg2Rad * 0.5f);
        return cam.pixelHeight / (2f * tan * distance);
    }

    /// <summary>Frees the atlases and pictures while the window's context still exists.</summary>
    protected override void Shutdown()
    {
        target.Dispose();
        glyphs.Dispose();
    }
}

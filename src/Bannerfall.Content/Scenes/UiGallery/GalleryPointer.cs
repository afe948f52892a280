using Bannerfall.Engine;

namespace Bannerfall.Content.Scenes.UiGallery;

/// <summary>
/// Puts the mouse pointer on one widget when the gallery opens (once), so that its hover state
/// and swell show at once, through the real input path, also in a screenshot.
/// </summary>
public sealed class GalleryPointer : Component
{
    public RectTransform? target;
    private int frames;

    protected override void Update()
    {
        // Wait a frame so that the layout has placed the target.
        if (target == null || ++frames != 2) return;
        Cursor.SetPosition(target.GetScreenRect().center);
    }
}

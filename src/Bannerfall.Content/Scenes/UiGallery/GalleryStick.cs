/*
 * Makes an on-screen stick in two parts: an input component on a scene object of its own, and a
 * UIStick view under the given root that is pointed at it. The caller gets the input component and
 * the text below it, and is the one to keep the text up to date.
 */
using Bannerfall.Engine;
using static Bannerfall.Content.Scenes.UiGallery.UiGalleryScene;

namespace Bannerfall.Content.Scenes.UiGallery;

/// <summary>The on-screen stick, drawn and driven by the UI, with a line that reads its value.</summary>
internal static class GalleryStick
{
    public static OnScreenStick Build(Transform root, Texture2D disc, float x, float y, float w, float h, out UIText readout)
    {
        var holder = new SceneObject("Stick input");
        var stick = holder.AddComponent<OnScreenStick>();
        var area = UIFactory.CreateRect("Stick", root, new System.Numerics.Vector2(180, 180));
        // Centres the 180 wide stick in the given width: with x = 1300 and w = 230 it starts at
        // 1325.
        At(area, x + (w - 180) * 0.5f, y, 180, 180);
        var view = area.gameObject.AddComponent<UIStick>();
        view.stick = stick;
        view.baseSprite = new UISprite(disc, disc.width, disc.height);
        view.knobSprite = view.baseSprite;
        view.color = new Color(1f, 1f, 1f, 0.25f);
        view.knobColor = new Color(0.95f, 0.78f, 0.3f, 0.95f);
        readout = Text(root, "Stick: drag the knob", 20f, x, y + 190, w, 30, UITextAnchor.MiddleCenter);
        return stick;
    }
}

/*
 * Lays out a framed panel whose title, message and button are all its children, so switching off
 * the panel hides them together.
 */
using Bannerfall.Engine;
using static Bannerfall.Content.Scenes.UiGallery.UiGalleryScene;

namespace Bannerfall.Content.Scenes.UiGallery;

/// <summary>A popup panel with a title, a message and a button that closes it.</summary>
internal static class GalleryPopup
{
    public static void Build(Transform root, UISprite frame, float x, float y, float w, float h)
    {
        var popup = Sliced(root, "Popup", frame, new Color(0.22f, 0.18f, 0.12f, 0.96f), x, y, w, h);
        Text(popup.transform, "Victory!", 40f, 0, 16, w, 50, UITextAnchor.MiddleCenter, bold: true).color = Gold;
        var body = Text(popup.transform, "The banner holds at the ford. Your army earned 120 coins and the Knight card.", 22f, 30, 74, w - 60, 70, UITextAnchor.UpperCenter);
        // Lets the long message break into lines within its box, which leaves 30 free on either
        // side.
        body.wrapping = true;
        var ok = UIFactory.CreateButton("OK", popup.transform, "Continue");
        // Centres the 180-wide button: a panel 400 wide puts it at 110.
        At(ok.rectTransform, (w - 180) * 0.5f, h - 66, 180, 46);
        ok.GetComponent<UIImage>()!.color = Gold;
        ok.GetComponentInChildren<UIText>()!.font = UIFont.Bold;
        // Closing only deactivates the panel; it is not destroyed and can be activated again.
        ok.onClick.AddListener(() => popup.gameObject.SetActive(false));
    }
}

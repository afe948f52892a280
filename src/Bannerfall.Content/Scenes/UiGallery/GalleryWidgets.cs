/*
 * Builds the panel of images and controls in rows from top to bottom: fills and pictures, buttons,
 * a slider, a toggle group and an input field. Listeners are wired on the spot and only write to
 * the log or to a text beside the control. Two parts leave the method because the scene drives
 * them later: the radial fill as an out parameter and the swelling button as the result. The
 * private Button helper gives the four buttons a common look and a centred pivot.
 */
using System.Numerics;
using Bannerfall.Engine;
using static Bannerfall.Content.Scenes.UiGallery.UiGalleryScene;

namespace Bannerfall.Content.Scenes.UiGallery;

/// <summary>The controls panel: filled images and pictures, buttons, a slider, toggles and an input field. Returns the swelling button.</summary>
internal static class GalleryWidgets
{
    public static UIButton Build(Transform panel, Texture2D emblem, UISprite frame, out UIImage radial)
    {
        // Images: horizontal and vertical fills, a radial fill over the picture, the picture kept in proportion, a sliced frame.
        var track = UIFactory.CreateImage("Fill track", panel, new Color(0f, 0f, 0f, 0.4f));
        // The track is the full length; the fill is a child stretched over it, so fillAmount shows
        // as a share of the track.
        At(track.rectTransform, 24, 64, 220, 26);
        var h = UIFactory.CreateImage("Horizontal fill", track.transform, new Color(0.35f, 0.75f, 0.95f));
        UIFactory.Stretch(h.rectTransform);
        h.type = UIImageType.Filled;
        h.fillMethod = UIFillMethod.Horizontal;
        h.fillAmount = 0.65f;
        Text(panel, "horizontal 65%", 16f, 24, 92, 220, 22).color = Dim;

        var vtrack = UIFactory.CreateImage("Vertical track", panel, new Color(0f, 0f, 0f, 0.4f));
        At(vtrack.rectTransform, 258, 64, 30, 100);
        var v = UIFactory.CreateImage("Vertical fill", vtrack.transform, new Color(0.95f, 0.6f, 0.25f));
        UIFactory.Stretch(v.rectTransform);
        v.type = UIImageType.Filled;
        v.fillMethod = UIFillMethod.Vertical;
        v.fillAmount = 0.4f;

        var pic = UIFactory.CreateImage("Picture", panel, Color.white);
        pic.sprite = new UISprite(emblem, emblem.width, emblem.height);
        At(pic.rectTransform, 304, 64, 100, 100);
        // As a child of the picture it is drawn over it, and its dark, half-transparent colour
        // shades the part it covers.
        radial = UIFactory.CreateImage("Radial fill", pic.transform, new Color(0f, 0f, 0f, 0.55f));
        UIFactory.Stretch(radial.rectTransform);
        radial.type = UIImageType.Filled;
        radial.fillMethod = UIFillMethod.Radial360;
        radial.fillOrigin = 2;
        radial.fillAmount = 0.6f;

        var wide = UIFactory.CreateImage("Kept in proportion", panel, new Color(1f, 1f, 1f, 0.12f));
        At(wide.rectTransform, 418, 64, 180, 100);
        var keep = UIFactory.CreateImage("Picture kept", wide.transform, Color.white);
        // Stretched over a 180 x 100 box, the square emblem would be drawn too wide;
        // preserveAspect limits it to 100 x 100.
        UIFactory.Stretch(keep.rectTransform);
        keep.sprite = new UISprite(emblem, emblem.width, emblem.height);
        keep.preserveAspect = true;
        Sliced(panel, "Sliced frame", frame, new Color(0.6f, 0.7f, 0.9f), 24, 120, 220, 44);

        // Buttons: normal, swelling (the pointer is put on it: hovered), disabled, and one with a bold label.
        var play = Button(panel, "Play", 24, 186, 130);
        play.onClick.AddListener(() => Log.Message("Play pressed."));
        var swell = Button(panel, "Swell", 168, 186, 130);
        swell.highlightedScale = 1.12f;
        swell.pressedScale = 1.05f;
        // The with expression copies the current colours and replaces only the highlighted one, so
        // the other states keep theirs.
        swell.colors = swell.colors with { highlightedColor = new Color(1f, 0.9f, 0.55f) };
        var locked = Button(panel, "Locked", 312, 186, 130);
        locked.interactable = false;
        var quit = Button(panel, "Retreat", 456, 186, 140);
        quit.GetComponentInChildren<UIText>()!.font = UIFont.Bold;
        Text(panel, "normal · hovered and swelling · disabled · bold label", 16f, 24, 236, 570, 22).color = Dim;

        // A slider of whole numbers with its value.
        var slider = UIFactory.CreateSlider("Volume", panel, 0f, 10f);
        At(slider.rectTransform, 24, 278, 380, 22);
        slider.wholeNumbers = true;
        var value = Text(panel, "", 22f, 420, 272, 180, 34, UITextAnchor.MiddleLeft);
        // Attached before the value is set below, so that the change to 7 can write "Volume 7"
        // into the label, which starts empty.
        slider.onValueChanged.AddListener(x => value.text = $"Volume {x:0}");
        slider.value = 7f;

        // Toggles in a group.
        var groupObject = UIFactory.CreateRect("Difficulty", panel, new Vector2(570, 34));
        At(groupObject, 24, 322, 570, 34);
        // The toggles are handed this group when they are created, which ties them together as one
        // choice.
        var group = groupObject.gameObject.AddComponent<UIToggleGroup>();
        string[] levels = { "Easy", "Normal", "Hard" };
        for (int i = 0; i < levels.Length; i++)
        {
            var t = UIFactory.CreateToggle(levels[i], groupObject.transform, levels[i], group);
            At(t.rectTransform, i * 180, 2, 170, 30);
            t.GetComponentInChildren<UIText>()!.color = Ink;
            // Only index 1, "Normal", starts switched on.
            t.isOn = i == 1;
        }

        // An input field.
        Text(panel, "Commander", 20f, 24, 376, 140, 40, UITextAnchor.MiddleLeft);
        var field = UIFactory.CreateInputField("Name", panel, "Your name");
        At(field.rectTransform, 160, 376, 300, 40);
        field.characterLimit = 20;
        // Set before the onEndEdit listener is attached, so this starting name brings up no
        // welcome.
        field.text = "Sir Aldric";
        var shown = Text(panel, "", 18f, 24, 424, 570, 26);
        shown.color = Dim;
        field.onEndEdit.AddListener(s => shown.text = $"Welcome, {s}!");
        // The hint stays until an edit ends, when the listener replaces it with the welcome.
        shown.text = "Click the field to type; Enter to confirm.";
        return swell;
    }

    /// <summary>
    /// Makes a button 44 high from the top-left corner x, y and width w, then moves its pivot to
    /// the middle without moving the button on screen. A caller that changes its position later
    /// must give the centre, not the corner.
    /// </summary>
    private static UIButton Button(Transform panel, string label, float x, float y, float w)
    {
        var b = UIFactory.CreateButton(label, panel, label);
        At(b.rectTransform, x, y, w, 44);
        b.transform.GetChild(0).gameObject.GetComponent<UIText>()!.color = new Color(0.1f, 0.1f, 0.12f);
        var img = b.GetComponent<UIImage>()!;
        img.color = new Color(0.85f, 0.86f, 0.9f);
        // Swell about the middle.
        var rt = b.rectTransform;
        rt.pivot = new Vector2(0.5f, 0.5f);
        // With the pivot in the middle, the position must name the centre, or the button would
        // shift by half its size. Play at 24, 186 and 130 wide gets 24 + 65 = 89 and -186 - 22 =
        // -208; Y is negative because the anchor is at the top.
        rt.anchoredPosition = new Vector2(x + w * 0.5f, -y - 22f);
        return b;
    }
}

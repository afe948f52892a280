/*
 * Assembles the gallery: first the yard in the world, then the generated pictures, then a canvas
 * whose panels are filled by the Gallery classes. Each panel builder receives a parent transform
 * and places its parts from that parent's top-left corner. The parts that change while the scene
 * runs come back from the builders and are handed to GalleryMotion and GalleryPointer at the end.
 * The colours and the At, Text and Sliced helpers are shared with the builders, which import them
 * through a static using.
 */
using System.Numerics;
using Bannerfall.Engine;

namespace Bannerfall.Content.Scenes.UiGallery;

/// <summary>
/// Every widget of the UI on one screen, laid out for 1920 x 1080 and scaled to the window:
/// texts at several sizes and alignments with wrapping and best fit, filled images and a
/// generated picture, buttons, a slider, toggles in a group, an input field, a scrolling card
/// grid, health, stamina and mana bars, a loading bar, a popup, the on-screen stick, and a
/// world-space panel floating over a banner post in a small lit yard.
/// </summary>
public static class UiGalleryScene
{
    /// <summary>
    /// The default colour of texts made by the Text helper; callers set Dim or Gold afterwards
    /// where they want another.
    /// </summary>
    internal static readonly Color Ink = new(0.93f, 0.92f, 0.88f);
    internal static readonly Color Dim = new(0.70f, 0.72f, 0.76f);
    internal static readonly Color PanelColor = new(0.10f, 0.12f, 0.17f, 0.88f);
    internal static readonly Color Gold = new(0.95f, 0.78f, 0.30f);

    public static void Build(Scene scene)
    {
        // Comes first because the name plate further down is placed over the post it returns.
        BuildWorld(out var post);
        // One 48 pixel picture with a 14 pixel border serves panels of many sizes, since slicing
        // keeps the corners from stretching.
        var frame = UiGalleryPictures.FramedPanel(48, 14);
        var disc = UiGalleryPictures.Disc(128);
        var emblem = UiGalleryPictures.Emblem(128, new Color(0.65f, 0.12f, 0.12f), Gold);

        var canvas = UIFactory.CreateCanvas("Gallery");
        canvas.matchWidthOrHeight = 0.5f;
        var root = canvas.transform;

        Sliced(root, "Title band", frame, PanelColor, 520, 10, 880, 100);
        var title = Text(root, "Bannerfall — UI Gallery", 52f, 0, 18, 1920, 70, UITextAnchor.MiddleCenter, bold: true);
        title.color = Gold;
        Text(root, "Every widget of the game's interface, scaled from 1920 × 1080 to the window.", 22f, 0, 80, 1920, 30, UITextAnchor.MiddleCenter).color = Dim;

        // Three columns start at 40, 650 and 1300 and end at 620, 1270 and 1880, leaving gaps of
        // 30 and margins of 40 in a width of 1920.
        var texts = Panel(root, "Texts", frame, 40, 120, 580, 560);
        GalleryTexts.Build(texts);
        var widgets = Panel(root, "Images and controls", frame, 650, 120, 620, 560);
        // The builder returns the button for the pointer and, by out, the radial image for the
        // motion.
        var swell = GalleryWidgets.Build(widgets, emblem, frame, out var radial);
        var shop = Panel(root, "Shop", frame, 1300, 120, 580, 560);
        GalleryShop.Build(shop, emblem, frame);

        var bars = Panel(root, "Bars", frame, 40, 700, 580, 240);
        var (stamina, staminaText) = GalleryBars.Build(bars, frame);
        var loading = GalleryBars.LoadingBar(root, frame, 40, 965, 1840, 70);

        var stick = GalleryStick.Build(root, disc, 1300, 700, 230, 240, out var stickText);

        // The popup lies above the gallery on its own canvas.
        var popupCanvas = UIFactory.CreateCanvas("Popup");
        // The same value as on the gallery canvas, so both scale alike and the popup, at 650 and
        // 620 wide, stays under the middle column in windows of other shapes.
        popupCanvas.matchWidthOrHeight = 0.5f;
        // Above the gallery canvas, whose order is left as created.
        popupCanvas.sortingOrder = 10;
        GalleryPopup.Build(popupCanvas.transform, frame, 650, 700, 620, 240);

        GalleryWorldPanel.Build(post, frame);

        // Added once the widgets exist, since it needs references to them. A new widget that
        // should move has to be handed over here too.
        var motion = canvas.gameObject.AddComponent<GalleryMotion>();
        motion.radial = radial;
        motion.loadingFill = loading.fill;
        motion.loadingText = loading.label;
        motion.stamina = stamina;
        motion.staminaText = staminaText;
        motion.stick = stick;
        motion.stickText = stickText;
        // Aims at the swelling button's rectangle, so the gallery shows that button in its hovered
        // state.
        canvas.gameObject.AddComponent<GalleryPointer>().target = swell.rectTransform;
    }

    // ---------------------------------------------------------------- shared helpers

    /// <summary>Places a rectangle by its top-left corner in its parent's units (Y down from the top).</summary>
    internal static RectTransform At(RectTransform rt, float x, float y, float w, float h) =>
        UIFactory.Place(rt, new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(x, -y), new Vector2(w, h));

    /// <summary>
    /// Makes a text and places it with At. The colour is set to Ink here, so a caller's own colour
    /// must be set on the returned text. Raycasts are off so that a label never takes the pointer
    /// from the control beneath it.
    /// </summary>
    internal static UIText Text(Transform parent, string text, float size, float x, float y, float w, float h, UITextAnchor align = UITextAnchor.UpperLeft, bool bold = false)
    {
        var t = UIFactory.CreateText("Text", parent, text, size);
        At(t.rectTransform, x, y, w, h);
        t.alignment = align;
        t.color = Ink;
        t.raycastTarget = false;
        if (bold) t.font = UIFont.Bold;
        return t;
    }

    /// <summary>
    /// Makes an image that draws the frame in nine slices and places it with At. The colour
    /// multiplies the frame's grey shades, so one picture gives both dark panels and light cards.
    /// </summary>
    internal static UIImage Sliced(Transform parent, string name, UISprite frame, Color color, float x, float y, float w, float h)
    {
        var img = UIFactory.CreateImage(name, parent, color);
        img.sprite = frame;
        img.type = UIImageType.Sliced;
        At(img.rectTransform, x, y, w, h);
        return img;
    }

    /// <summary>
    /// Makes a framed panel with a gold heading and returns the background's transform, so that
    /// what is built on it uses the panel's own corner as origin. The heading takes the heights
    /// from 14 to 54, which is why the contents of the panels start at about 64.
    /// </summary>
    private static Transform Panel(Transform parent, string heading, UISprite frame, float x, float y, float w, float h)
    {
        var bg = Sliced(parent, heading, frame, PanelColor, x, y, w, h);
        // The width leaves 22 free on either side: a panel of 580 gives a heading of 536.
        Text(bg.transform, heading, 30f, 22, 14, w - 44, 40, bold: true).color = Gold;
        return bg.transform;
    }

    /// <summary>
    /// Sets up fog, camera, sun, ground and the post with its banner as top-level objects, and
    /// returns the post's transform. The fog is a global render setting, not something owned by an
    /// object here.
    /// </summary>
    private static void BuildWorld(out Transform post)
    {
        RenderSettings.fog = true;
        RenderSettings.fogDensity = 0.01f;
        var cam = new SceneObject("Main Camera") { tag = "MainCamera" };
        cam.transform.SetPositionAndRotation(new Vector3(0f, 3.2f, -8f), QuaternionUtil.Euler(-6f, 0f, 0f));
        cam.AddComponent<Camera>().farClipPlane = 300f;

        var sun = new SceneObject("Sun");
        sun.transform.rotation = QuaternionUtil.Euler(50f, -30f, 0f);
        var light = sun.AddComponent<Light>();
        light.type = LightType.Directional;
        light.intensity = 1.1f;
        light.shadows = true;

        var ground = new SceneObject("Ground");
        var g = ground.AddComponent<MeshRenderer>();
        g.mesh = Primitives.Plane(120f, 4);
        g.sharedMaterial = new Material(new Color(0.40f, 0.52f, 0.30f), "Grass");
        // Nothing lies below the ground for its shadow to fall on, so it only needs to receive
        // them.
        g.castShadows = false;

        var o = new SceneObject("Banner post");
        // The centre is at half the post's height of 1.8, so its foot stands on the ground at 0.
        o.transform.position = new Vector3(7.1f, 0.9f, 1f);
        o.transform.localScale = new Vector3(0.5f, 1.8f, 0.5f);
        var r = o.AddComponent<MeshRenderer>();
        r.mesh = Primitives.Cube();
        r.sharedMaterial = new Material(new Color(0.55f, 0.38f, 0.22f), "Wood");
        // Kept apart from the post: as a child it would inherit the post's uneven scale of 0.5,
        // 1.8, 0.5 and be distorted.
        var flag = new SceneObject("Banner");
        // At 7.6 and 0.9 wide the cloth starts at 7.15, inside the post, which reaches to 7.35, so
        // no gap shows between them.
        flag.transform.position = new Vector3(7.6f, 1.5f, 1f);
        flag.transform.localScale = new Vector3(0.9f, 0.6f, 0.05f);
        var fr = flag.AddComponent<MeshRenderer>();
        fr.mesh = Primitives.Cube();
        fr.sharedMaterial = new Material(new Color(0.75f, 0.15f, 0.15f), "Banner cloth");
        post = o.transform;
    }
}

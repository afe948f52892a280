using System.Numerics;

namespace Bannerfall.Engine;

/// <summary>
/// Builds the usual UI objects with their parts wired: canvases, panels, images, texts,
/// buttons, sliders, toggles, input fields and scroll views. Everything is placed in the middle
/// of its parent at a default size; move it with the returned component's rect transform.
/// </summary>
public static class UIFactory
{
    public static Canvas CreateCanvas(string name = "Canvas", CanvasRenderMode mode = CanvasRenderMode.ScreenSpaceOverlay)
    {
        var o = new SceneObject(name);
        o.SetActive(false); // configure before it wakes up
        o.AddComponent<RectTransform>();
        var c = o.AddComponent<Canvas>();
        c.renderMode = mode;
        o.SetActive(true);
        return c;
    }

    /// <summary>An empty UI object under a parent.</summary>
    public static RectTransform CreateRect(string name, Transform parent, Vector2 size)
    {
        var o = new SceneObject(name, parent);
        var rt = o.GetComponent<RectTransform>() ?? o.AddComponent<RectTransform>();
        rt.sizeDelta = size;
        return rt;
    }

    /// <summary>Anchors a rectangle to fill its parent, less an inset on every side.</summary>
    public static RectTransform Stretch(RectTransform rt, float inset = 0f)
    {
        rt.anchorMin = Vector2.Zero;
        rt.anchorMax = Vector2.One;
        rt.offsetMin = new Vector2(inset, inset);
        rt.offsetMax = new Vector2(-inset, -inset);
        return rt;
    }

    /// <summary>Sets anchors, pivot, position and size in one go.</summary>
    public static RectTransform Place(RectTransform rt, Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 anchoredPosition, Vector2 sizeDelta)
    {
        rt.anchorMin = anchorMin;
        rt.anchorMax = anchorMax;
        rt.pivot = pivot;
        rt.anchoredPosition = anchoredPosition;
        rt.sizeDelta = sizeDelta;
        return rt;
    }

    public static UIImage CreateImage(string name, Transform parent, Color color, Vector2? size = null)
    {
        var rt = CreateRect(name, parent, size ?? new Vector2(100f, 100f));
        var img = rt.gameObject.AddComponent<UIImage>();
        img.color = color;
        return img;
    }

    public static UIPanel CreatePanel(string name, Transform parent, Vector2? size = null)
    {
        var rt = CreateRect(name, parent, size ?? new Vector2(400f, 300f));
        return rt.gameObject.AddComponent<UIPanel>();
    }

    public static UIText CreateText(string name, Transform parent, string text, float fontSize = 24f, Vector2? size = null)
    {
        var rt = CreateRect(name, parent, size ?? new Vector2(200f, 40f));
        var t = rt.gameObject.AddComponent<UIText>();
        t.fontSize = fontSize;
        t.text = text;
        t.color = Color.black;
        return t;
    }

    /// <summary>A button: a background image and a centred label that does not take pointer events.</summary>
    public static UIButton CreateButton(string name, Transform parent, string label, Vector2? size = null)
    {
        var bg = CreateImage(name, parent, Color.white, size ?? new Vector2(160f, 40f));
        var b = bg.gameObject.AddComponent<UIButton>();
        b.targetGraphic = bg;
        var t = CreateText("Label", bg.transform, label, 24f);
        Stretch(t.rectTransform);
        t.alignment = UITextAnchor.MiddleCenter;
        t.raycastTarget = false;
        return b;
    }

    /// <summary>A slider: background, a fill area with its fill, and a slide area with its handle.</summary>
    public static UISlider CreateSlider(string name, Transform parent, float minValue = 0f, float maxValue = 1f, Vector2? size = null)
    {
        var bg = CreateImage(name, parent, new Color(0.3f, 0.3f, 0.3f), size ?? new Vector2(300f, 20f));
        var fillArea = Stretch(CreateRect("Fill Area", bg.transform, Vector2.Zero));
        var fill = CreateImage("Fill", fillArea.transform, new Color(0.3f, 0.7f, 0.3f));
        Stretch(fill.rectTransform);
        fill.raycastTarget = false;
        var slideArea = Stretch(CreateRect("Handle Slide Area", bg.transform, Vector2.Zero));
        var handle = CreateImage("Handle", slideArea.transform, Color.white);
        var hr = handle.rectTransform;
        hr.anchorMin = new Vector2(0f, 0f);
        hr.anchorMax = new Vector2(0f, 1f);
        hr.sizeDelta = new Vector2(20f, 0f);
        hr.anchoredPosition = Vector2.Zero;
        var s = bg.gameObject.AddComponent<UISlider>();
        s.targetGraphic = handle;
        s.fillRect = fill.rectTransform;
        s.handleRect = hr;
        s.minValue = minValue;
        s.maxValue = maxValue;
        s.SetValueWithoutNotify(minValue);
        return s;
    }

    /// <summary>A toggle: a box with a check mark and a label to its right.</summary>
    public static UIToggle CreateToggle(string name, Transform parent, string label, UIToggleGroup? group = null, Vector2? size = null)
    {
        var root = CreateRect(name, parent, size ?? new Vector2(200f, 30f));
        var box = CreateImage("Background", root.transform, Color.white, new Vector2(26f, 26f));
        Place(box.rectTransform, new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(26f, 26f));
        var check = CreateImage("Checkmark", box.transform, new Color(0.2f, 0.6f, 0.2f));
        Stretch(check.rectTransform, 4f);
        check.raycastTarget = false;
        var text = CreateText("Label", root.transform, label, 20f);
        Stretch(text.rectTransform);
        text.rectTransform.offsetMin = new Vector2(32f, 0f);
        text.alignment = UITextAnchor.MiddleLeft;
        text.raycastTarget = false;
        var t = root.gameObject.AddComponent<UIToggle>();
        t.targetGraphic = box;
        t.graphic = check;
        t.group = group;
        return t;
    }

    /// <summary>An input field: a background, a one-line text and a grey placeholder.</summary>
    public static UIInputField CreateInputField(string name, Transform parent, string placeholder = "", Vector2? size = null)
    {
        var bg = CreateImage(name, parent, Color.white, size ?? new Vector2(300f, 40f));
        var text = CreateText("Text", bg.transform, "", 24f);
        Stretch(text.rectTransform, 6f);
        text.alignment = UITextAnchor.MiddleLeft;
        text.wrapping = false;
        text.raycastTarget = false;
        var hint = CreateText("Placeholder", bg.transform, placeholder, 24f);
        Stretch(hint.rectTransform, 6f);
        hint.alignment = UITextAnchor.MiddleLeft;
        hint.wrapping = false;
        hint.raycastTarget = false;
        hint.color = new Color(0.5f, 0.5f, 0.5f, 0.8f);
        var f = bg.gameObject.AddComponent<UIInputField>();
        f.targetGraphic = bg;
        f.textComponent = text;
        f.placeholder = hint;
        // Wiring after the field woke: show the (empty) text now.
        f.SetTextWithoutNotify("");
        if (f.isActiveAndEnabled) text.editor = f;
        return f;
    }

    /// <summary>
    /// A scroll view: a background that takes drags, a viewport that clips, and a content
    /// rectangle anchored to the top of the viewport, as wide as it, growing downwards.
    /// </summary>
    public static ScrollRect CreateScrollView(string name, Transform parent, Vector2? size = null)
    {
        var bg = CreateImage(name, parent, new Color(0f, 0f, 0f, 0.3f), size ?? new Vector2(400f, 300f));
        var viewport = Stretch(CreateRect("Viewport", bg.transform, Vector2.Zero));
        viewport.gameObject.AddComponent<UIRectMask>();
        var content = CreateRect("Content", viewport.transform, Vector2.Zero);
        Place(content, new Vector2(0f, 1f), new Vector2(1f, 1f), new Vector2(0f, 1f), Vector2.Zero, new Vector2(0f, 300f));
        var s = bg.gameObject.AddComponent<ScrollRect>();
        s.viewport = viewport;
        s.content = content;
        return s;
    }
}

/*
 * Lets the shop lay out its widgets as on paper, with x growing right and y growing down from the
 * parent's top-left corner. Text, Button and Image each create their widget through UIFactory and
 * then pass it to TopLeft, which negates y because the UI's own y axis points up: a y of 27
 * becomes -27.
 */
using System.Numerics;
using Bannerfall.Engine;

namespace Bannerfall.Content.Scenes.Shop;

/// <summary>Small helpers that place the shop's texts, images and buttons from a top-left corner.</summary>
internal static class ShopWidgets
{
    /// <summary>
    /// The palette the shop's files share: Ink and Muted for text on Paper cards, Pale and Gold for
    /// text on the dark bars and slots.
    /// </summary>
    public static readonly Color Ink = new(0.12f, 0.12f, 0.14f);
    public static readonly Color Paper = new(0.95f, 0.93f, 0.88f);
    public static readonly Color Muted = new(0.42f, 0.42f, 0.46f);
    public static readonly Color Pale = new(0.96f, 0.96f, 0.98f);
    public static readonly Color Gold = new(0.98f, 0.80f, 0.36f);

    /// <summary>Anchors a rectangle by its top-left corner to its parent's top-left corner.</summary>
    public static RectTransform TopLeft(RectTransform rt, float x, float y, float width, float height) =>
        UIFactory.Place(rt, new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(x, -y), new Vector2(width, height));

    /// <summary>Anchors a rectangle by its top-right corner to its parent's top-right corner.</summary>
    public static RectTransform TopRight(RectTransform rt, float x, float y, float width, float height) =>
        UIFactory.Place(rt, new Vector2(1f, 1f), new Vector2(1f, 1f), new Vector2(1f, 1f), new Vector2(-x, -y), new Vector2(width, height));

    public static UIText Text(Transform parent, string name, string text, float size, Color color, float x, float y, float width, float height,
        UITextAnchor alignment = UITextAnchor.MiddleLeft)
    {
        var t = UIFactory.CreateText(name, parent, text, size);
        t.color = color;
        t.alignment = alignment;
        // Texts never take taps, so a tap on a label reaches the button or card behind it.
        t.raycastTarget = false;
        TopLeft(t.rectTransform, x, y, width, height);
        return t;
    }

    public static UIButton Button(Transform parent, string name, string label, float x, float y, float width, float height, float fontSize = 24f)
    {
        var b = UIFactory.CreateButton(name, parent, label, new Vector2(width, height));
        TopLeft(b.rectTransform, x, y, width, height);
        var text = b.GetComponentInChildren<UIText>();
        // CreateButton takes no font size, so it is set on the label afterwards; a button without
        // a text is left as it is.
        if (text != null) text.fontSize = fontSize;
        return b;
    }

    public static UIImage Image(Transform parent, string name, Color color, float x, float y, float width, float height)
    {
        var img = UIFactory.CreateImage(name, parent, color, new Vector2(width, height));
        TopLeft(img.rectTransform, x, y, width, height);
        return img;
    }
}

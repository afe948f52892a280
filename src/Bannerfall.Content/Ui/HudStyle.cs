using System.Numerics;
using Bannerfall.Engine;
using Bannerfall.Game.Services;

namespace Bannerfall.Content.Ui;

/// <summary>
/// The look of the game's screens: colours, rounded panels, texts and buttons that click, placed
/// by an anchor point of their parent on a 1920 x 1080 canvas.
/// </summary>
public static class HudStyle
{
    public static readonly Color Ink = new(0.10f, 0.09f, 0.08f);
    public static readonly Color Parchment = new(0.95f, 0.91f, 0.80f);
    public static readonly Color Pale = new(0.97f, 0.96f, 0.93f);
    public static readonly Color Gold = new(1.00f, 0.82f, 0.34f);
    public static readonly Color Shade = new(0.06f, 0.07f, 0.10f, 0.78f);
    public static readonly Color Steel = new(0.27f, 0.32f, 0.40f);
    public static readonly Color Crimson = new(0.70f, 0.16f, 0.13f);
    public static readonly Color Forest = new(0.20f, 0.50f, 0.25f);
    public static readonly Color Royal = new(0.17f, 0.33f, 0.68f);

    /// <summary>An overlay canvas laid out for 1920 x 1080 that scales to any window.</summary>
    public static Canvas OverlayCanvas(string name, int sortingOrder = 0)
    {
        var canvas = UIFactory.CreateCanvas(name);
        canvas.referenceResolution = new Vector2(1920f, 1080f);
        canvas.matchWidthOrHeight = 0.5f;
        canvas.sortingOrder = sortingOrder;
        return canvas;
    }

    /// <summary>Places a rectangle by one anchor point of its parent (0..1 each way, 0 is bottom-left), its pivot there too.</summary>
    public static RectTransform At(RectTransform rt, Vector2 anchor, Vector2 offset, Vector2 size) =>
        UIFactory.Place(rt, anchor, anchor, anchor, offset, size);

    public static UIImage Panel(Transform parent, string name, Color color, Vector2 anchor, Vector2 offset, Vector2 size, bool rounded = true)
    {
        var img = UIFactory.CreateImage(name, parent, color, size);
        if (rounded)
        {
            img.sprite = HudPictures.Rounded;
            img.type = UIImageType.Sliced;
        }
        img.raycastTarget = false;
        At(img.rectTransform, anchor, offset, size);
        return img;
    }

    public static UIText Label(Transform parent, string name, string text, float size, Color color, Vector2 anchor, Vector2 offset, Vector2 box,
        UITextAnchor alignment = UITextAnchor.MiddleCenter, bool bold = false)
    {
        var t = UIFactory.CreateText(name, parent, text, size, box);
        t.color = color;
        t.alignment = alignment;
        t.raycastTarget = false;
        if (bold) t.font = UIFont.Bold;
        At(t.rectTransform, anchor, offset, box);
        return t;
    }

    /// <summary>A rounded button in a colour, with a bold label, that plays the click through the scene's audio pool.</summary>
    public static UIButton Button(Transform parent, string name, string label, Color color, Vector2 anchor, Vector2 offset, Vector2 size,
        AudioClip? click, float fontSize = 30f)
    {
        var b = UIFactory.CreateButton(name, parent, label, size);
        var bg = b.GetComponent<UIImage>()!;
        bg.sprite = HudPictures.Rounded;
        bg.type = UIImageType.Sliced;
        bg.color = color;
        b.colors = b.colors with
        {
            normalColor = Color.white,
            highlightedColor = new Color(1.12f, 1.12f, 1.12f),
            pressedColor = new Color(0.75f, 0.75f, 0.75f),
            selectedColor = Color.white,
        };
        var text = b.GetComponentInChildren<UIText>()!;
        text.fontSize = fontSize;
        text.color = Pale;
        text.font = UIFont.Bold;
        At(b.rectTransform, anchor, offset, size);
        if (click != null) b.onClick.AddListener(() => PlayClick(click));
        return b;
    }

    /// <summary>The interface click through the scene's audio pool, when the scene has one.</summary>
    public static void PlayClick(AudioClip click)
    {
        var pool = AudioPoolManager.Instance;
        if (pool == null || !EngineObject.Alive(pool) || pool.basicAudioSource == null) return;
        pool.PlaySound(pool.basicAudioSource, click, pool.transform, false);
    }

    public static readonly Vector2 TopLeft = new(0f, 1f), Top = new(0.5f, 1f), TopRight = new(1f, 1f);
    public static readonly Vector2 Left = new(0f, 0.5f), Center = new(0.5f, 0.5f), Right = new(1f, 0.5f);
    public static readonly Vector2 BottomLeft = new(0f, 0f), Bottom = new(0.5f, 0f), BottomRight = new(1f, 0f);
}

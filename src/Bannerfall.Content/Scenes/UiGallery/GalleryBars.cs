/*
 * Builds gauges from nested images: a dark back, a fill whose fillAmount shows the value, and a
 * text over it. Build stacks three of them through Bar, while LoadingBar makes a framed one of its
 * own. Both return the fill and label that a caller needs to animate a bar; health and mana keep
 * the values set here.
 */
using Bannerfall.Engine;
using static Bannerfall.Content.Scenes.UiGallery.UiGalleryScene;

namespace Bannerfall.Content.Scenes.UiGallery;

/// <summary>Health, stamina and mana bars with their counts, and the loading bar.</summary>
internal static class GalleryBars
{
    public static (UIImage stamina, UIText staminaText) Build(Transform panel, UISprite frame)
    {
        // Amount and caption are set separately, so 0.72 and "72/100" must be changed together.
        Bar(panel, "Health", 0.72f, new Color(0.85f, 0.2f, 0.2f), 64, out var healthText);
        healthText.text = "Health 72/100";
        // No count is written here: the label reads just "Stamina" until the caller sets the
        // returned text.
        var stamina = Bar(panel, "Stamina", 0.55f, new Color(0.35f, 0.8f, 0.3f), 118, out var staminaText);
        Bar(panel, "Mana", 0.4f, new Color(0.3f, 0.45f, 0.95f), 172, out var manaText);
        manaText.text = "Mana 40/100";
        return (stamina, staminaText);
    }

    private static UIImage Bar(Transform panel, string name, float amount, Color color, float y, out UIText label)
    {
        var back = UIFactory.CreateImage(name, panel, new Color(0f, 0f, 0f, 0.5f));
        At(back.rectTransform, 24, y, 530, 40);
        var fill = UIFactory.CreateImage("Fill", back.transform, color);
        UIFactory.Stretch(fill.rectTransform, 3f);
        // A filled image keeps its full rectangle and draws only the fillAmount share, so 0.72
        // covers 72% of the width.
        fill.type = UIImageType.Filled;
        fill.fillMethod = UIFillMethod.Horizontal;
        fill.fillAmount = amount;
        fill.raycastTarget = false;
        label = Text(back.transform, name, 22f, 12, 0, 506, 40, UITextAnchor.MiddleLeft, bold: true);
        return fill;
    }

    public static (UIImage fill, UIText label) LoadingBar(Transform root, UISprite frame, float x, float y, float w, float h)
    {
        var back = Sliced(root, "Loading", frame, PanelColor, x, y, w, h);
        var track = UIFactory.CreateImage("Track", back.transform, new Color(0f, 0f, 0f, 0.45f));
        // The track is inset by 16 and 14 on each side, so w must exceed 32 and h 28.
        At(track.rectTransform, 16, 14, w - 32, h - 28);
        var fill = UIFactory.CreateImage("Fill", track.transform, Gold);
        UIFactory.Stretch(fill.rectTransform);
        fill.type = UIImageType.Filled;
        fill.fillMethod = UIFillMethod.Horizontal;
        // Matches the share GalleryMotion starts from at time zero.
        fill.fillAmount = 0.35f;
        var label = Text(track.transform, "Loading battlefield…", 24f, 0, 0, w - 32, h - 28, UITextAnchor.MiddleCenter, bold: true);
        label.color = new Color(0.08f, 0.08f, 0.1f);
        return (fill, label);
    }
}

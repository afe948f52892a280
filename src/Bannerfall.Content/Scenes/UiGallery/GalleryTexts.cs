/*
 * Lays out text samples from top to bottom in one panel, at fixed positions in the panel's own
 * units. Build places them through the scene's Text helper, which gives them the Ink colour, and
 * then overrides what a sample needs. AddBestFit makes the two boxes whose text size is chosen by
 * the box.
 */
using Bannerfall.Engine;
using static Bannerfall.Content.Scenes.UiGallery.UiGalleryScene;

namespace Bannerfall.Content.Scenes.UiGallery;

/// <summary>The texts panel: sizes, alignments, wrapping, best fit and accented characters.</summary>
internal static class GalleryTexts
{
    public static void Build(Transform panel)
    {
        Text(panel, "Caption at 14", 14f, 24, 64, 530, 20);
        Text(panel, "Body text at 20", 20f, 24, 86, 530, 28);
        Text(panel, "Heading at 32", 32f, 24, 116, 530, 40, bold: true);
        Text(panel, "Display 46", 46f, 24, 156, 530, 58);

        string[] names = { "Left", "Centre", "Right" };
        UITextAnchor[] anchors = { UITextAnchor.MiddleLeft, UITextAnchor.MiddleCenter, UITextAnchor.MiddleRight };
        for (int i = 0; i < 3; i++)
        {
            var box = UIFactory.CreateImage("Align box", panel, new Color(1f, 1f, 1f, 0.08f));
            // Boxes 170 wide at a step of 180 leave gaps of 10 and end at 24 + 2 x 180 + 170 =
            // 554, the same right edge as the 530 wide texts.
            At(box.rectTransform, 24 + i * 180, 222, 170, 44);
            var t = Text(box.transform, names[i], 22f, 8, 0, 154, 44, anchors[i]);
            t.color = Ink;
        }

        var para = Text(panel,
            "Armies of jointed soldiers fight with swords, shields, bows and bombs; their limbs chase an animated pose while their legs step by themselves.",
            20f, 24, 278, 530, 110);
        para.wrapping = true;
        para.color = Dim;

        // The same words go into a low and a high box, so the two fitted sizes can be compared.
        AddBestFit(panel, 24, 396, 250, 44);
        AddBestFit(panel, 290, 396, 264, 96);

        Text(panel, "Ünïcödé: café, Straße, Ærø — «quotes» “…” €5 ±½", 19f, 24, 504, 530, 28).color = Gold;
    }

    private static void AddBestFit(Transform panel, float x, float y, float w, float h)
    {
        var box = UIFactory.CreateImage("Best fit box", panel, new Color(1f, 1f, 1f, 0.08f));
        At(box.rectTransform, x, y, w, h);
        var t = Text(box.transform, "Best fit fills its box", 20f, 6, 4, w - 12, h - 8, UITextAnchor.MiddleCenter);
        t.bestFit = true;
        // The fitted size is bounded by 10 and 60, whatever the box.
        t.bestFitMinSize = 10f;
        t.bestFitMaxSize = 60f;
    }
}

/*
 * Fills the shop panel with twelve cards inside a view that scrolls vertically. Build sets up the
 * scroll view and the grid on its content, then makes one card per entry of Names. The grid places
 * the cards, while the parts inside a card are placed by hand from its top-left corner. A press on
 * a buy button only writes a log line; the coins text does not change.
 */
using System.Numerics;
using Bannerfall.Engine;
using static Bannerfall.Content.Scenes.UiGallery.UiGalleryScene;

namespace Bannerfall.Content.Scenes.UiGallery;

/// <summary>The shop panel: a scroll view over a grid of cards, each a frame, a picture, a name, a price and a buy button.</summary>
internal static class GalleryShop
{
    /// <summary>
    /// The index in this list also picks the price and the tint, so reordering it changes both.
    /// </summary>
    private static readonly string[] Names = { "Spearman", "Archer", "Shield wall", "Knight", "Bomber", "Crossbow", "Pikeman", "Healer", "Catapult", "Banner", "Scout", "Berserker" };

    public static void Build(Transform panel, Texture2D emblem, UISprite frame)
    {
        var coins = Text(panel, "Coins: 1 250", 22f, 300, 20, 256, 30, UITextAnchor.MiddleRight);
        coins.color = Gold;
        var scroll = UIFactory.CreateScrollView("Cards", panel);
        At(scroll.GetComponent<RectTransform>()!, 20, 64, 540, 476);
        scroll.horizontal = false;
        var content = scroll.content!;
        var grid = content.gameObject.AddComponent<GridLayoutGroup>();
        grid.cellSize = new Vector2(160, 214);
        grid.spacing = new Vector2(12, 12);
        // Three columns take 3 x 160 + 2 x 12 of spacing + 2 x 12 of padding = 528, which fits the
        // view's width of 540.
        grid.padding = new RectOffset(12);
        grid.constraint = GridConstraint.FixedColumnCount;
        grid.constraintCount = 3;
        var fit = content.gameObject.AddComponent<ContentSizeFitter>();
        // The content grows with its rows: twelve cards make four, 4 x 214 + 3 x 12 + 24 = 916
        // high against a view of 476, so there is something to scroll.
        fit.verticalFit = FitMode.PreferredSize;
        var tints = new[] { new Color(0.65f, 0.12f, 0.12f), new Color(0.15f, 0.35f, 0.7f), new Color(0.2f, 0.55f, 0.25f) };
        for (int i = 0; i < Names.Length; i++)
        {
            var card = Sliced(content.transform, Names[i], frame, new Color(0.86f, 0.82f, 0.72f), 0, 0, 160, 214);
            // Halfway from the tint to white, so the emblem stays readable: a red of 0.65, 0.12,
            // 0.12 becomes 0.825, 0.56, 0.56.
            var pic = UIFactory.CreateImage("Picture", card.transform, tints[i % 3] * 0.5f + Color.white * 0.5f);
            pic.sprite = new UISprite(emblem, emblem.width, emblem.height);
            pic.raycastTarget = false;
            At(pic.rectTransform, 20, 14, 120, 110);
            var name = Text(card.transform, Names[i], 20f, 6, 126, 148, 28, UITextAnchor.MiddleCenter, bold: true);
            name.color = new Color(0.15f, 0.12f, 0.1f);
            var price = Text(card.transform, $"{(i + 1) * 75} coins", 16f, 6, 152, 148, 20, UITextAnchor.MiddleCenter);
            price.color = new Color(0.35f, 0.3f, 0.25f);
            var buy = UIFactory.CreateButton("Buy", card.transform, "Buy");
            At(buy.rectTransform, 30, 176, 100, 30);
            buy.GetComponentInChildren<UIText>()!.fontSize = 18f;
            buy.GetComponent<UIImage>()!.color = new Color(0.95f, 0.78f, 0.3f);
            // The listener runs after the loop, when the shared i is already 12 and Names[i] would
            // be out of range, so each card captures its own copy.
            string n = Names[i];
            buy.onClick.AddListener(() => Log.Message($"Bought {n}."));
        }
        // Starts the list partly scrolled, between its two ends.
        scroll.verticalNormalizedPosition = 0.75f;
    }
}

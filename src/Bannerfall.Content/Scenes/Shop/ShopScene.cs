/*
 * Builds the whole shop screen in code, from a loaded catalogue to wired buttons. The scene entry
 * point loads the catalogue and passes it on, or shows the faults and stops. The main build
 * creates the managers first, then the canvas from top to bottom, because later steps need earlier
 * results: the top bar returns the coin text for the wallet, and the card pages return the
 * ChangeSlots that the sort, filter and page buttons drive. One ButtonSelectionLogic is shared by
 * the cards, the battle slots and the back button, which is how a tapped card finds its slot.
 */
using System.Numerics;
using Bannerfall.Content.Economy;
using Bannerfall.Engine;
using Bannerfall.Game.Data;
using Bannerfall.Game.Economy;
using Bannerfall.Game.Services;
using static Bannerfall.Content.Scenes.Shop.ShopWidgets;

namespace Bannerfall.Content.Scenes.Shop;

/// <summary>
/// The shop: pages of catalogue cards with their rendered pictures, prices and buy buttons,
/// sort and filter controls, the coin balance, an advert button for free coins, and the battle
/// slots that cards are assigned to by tapping a card and then a slot.
/// </summary>
public static class ShopScene
{
    /// <summary>
    /// Two rows of the grid's four columns. They need 2 × 330 + 24 = 684 units of height, which
    /// just fits the 690 given to the card area, so a third row needs a new layout.
    /// </summary>
    public const int CardsPerPage = 8;
    public const int BattleSlotCount = 4;
    public const int AdvertCoins = 50;

    public static void Build(Scene scene)
    {
        ShopCatalogue catalogue;
        try
        {
            // Only a ContentException is turned into an on-screen list of faults; any other
            // exception goes on to the caller. After a fault nothing else of the shop is built.
            catalogue = ShopCatalogue.Load();
        }
        catch (ContentException e)
        {
            Log.Error(e.Message);
            var canvas = UIFactory.CreateCanvas("Shop canvas");
            Text(canvas.transform, "Fault", "The shop's catalogue could not be loaded:\n" + string.Join("\n", e.Faults), 28f, Color.white, 40f, 40f, 1840f, 1000f, UITextAnchor.UpperLeft);
            return;
        }
        Build(catalogue);
    }

    /// <summary>Builds the shop for a loaded catalogue.</summary>
    public static void Build(ShopCatalogue catalogue)
    {
        ArgumentNullException.ThrowIfNull(catalogue);
        Layers.Define(PortraitStudio.PortraitLayer, PortraitStudio.PortraitLayerName);
        var cam = new SceneObject("Main Camera") { tag = "MainCamera" };
        var camera = cam.AddComponent<Camera>();
        camera.clearFlags = CameraClearFlags.SolidColor;
        camera.backgroundColor = new Color(0.11f, 0.13f, 0.18f);
        // Every layer except the portrait one: the shift sets that layer's bit and the complement
        // clears it from a full mask. Without this, objects on the portrait layer would show up in
        // the shop's own view.
        camera.cullingMask = new LayerMask(~(1 << PortraitStudio.PortraitLayer));
        var sun = new SceneObject("Sun");
        sun.transform.rotation = QuaternionUtil.Euler(35f, 25f, 0f);
        var light = sun.AddComponent<Light>();
        light.type = LightType.Directional;
        light.intensity = 1.1f;

        // Both clips are made once and shared by all the catalogue cards' buy buttons.
        var bought = ClipSynth.Tone("Bought", 880f, 0.18f);
        var refused = ClipSynth.Tone("Refused", 196f, 0.25f, Waveform.Square, volume: 0.4f);
        var audio = new SceneObject("Audio pool");
        var pool = audio.AddComponent<AudioPoolManager>();
        pool.basicAudioSource = new SceneObject("Menu sounds", audio.transform).AddComponent<AudioSource>();
        pool.basicAudioSource.playOnAwake = false;

        var selection = new SceneObject("Card selection").AddComponent<ButtonSelectionLogic>();
        selection.sounds = new[] { ClipSynth.Tone("Card placed", 660f, 0.12f), ClipSynth.Tone("Card placed high", 784f, 0.12f) };

        // The wallet first: the shop finds its coin balance when it is created.
        var wallet = new SceneObject("Wallet").AddComponent<CurrencyManager>();
        wallet.type = CurrencyManager.Type.Instance;
        wallet.uiUpdateSpeed = 0.4f;
        var shop = new SceneObject("Shop").AddComponent<ShopManager>();
        shop.currencyData = catalogue.Wallet;
        shop.unlockableItemData = catalogue.Unlockable;
        shop.buttonSelectionLogic = selection;
        new SceneObject("Item copies").AddComponent<ItemDataDuplicator>();

        var studio = new SceneObject("Portrait studio").AddComponent<PortraitStudio>();
        foreach (var item in catalogue.Items) studio.Add(item);

        var canvas = UIFactory.CreateCanvas("Shop canvas");
        // Stretch hands back the rectangle, so the image is fetched from it again to turn raycasts
        // off; a full-screen backdrop should not take taps.
        UIFactory.Stretch(UIFactory.CreateImage("Backdrop", canvas.transform, new Color(0.11f, 0.13f, 0.18f)).rectTransform).GetComponent<UIImage>()!.raycastTarget = false;
        // The wallet has to exist before the shop manager, but its text exists only once the bar
        // is built, so the two are joined here.
        wallet.currencyUI = BuildTopBar(canvas.transform, selection);
        var slots = BuildPages(canvas.transform, catalogue, selection, bought, refused);
        BuildControls(canvas.transform, slots, catalogue);
        BuildBattleSlots(canvas.transform, selection);
    }

    /// <summary>
    /// Returns the coin balance text, left empty for the wallet to write to.
    /// </summary>
    private static UIText BuildTopBar(Transform canvas, ButtonSelectionLogic selection)
    {
        var bar = UIFactory.CreateImage("Top bar", canvas, new Color(0.07f, 0.08f, 0.12f));
        // Anchored across the parent's top edge, so the width of 0 means "as wide as the parent"
        // and only the height of 110 is a real size.
        UIFactory.Place(bar.rectTransform, new Vector2(0f, 1f), Vector2.One, new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(0f, 110f));

        var back = Button(bar.transform, "Back", "Back", 30f, 27f, 140f, 56f, 28f);
        var backTo = back.gameObject.AddComponent<SceneBackButton>();
        // The selection is told that the UI is closing before Back runs, so it hears of it while
        // the shop is still there.
        back.onClick.AddListener(() => { selection.ClosedUI(); backTo.Back(); });
        Text(bar.transform, "Title", "Shop", 60f, Pale, 200f, 18f, 400f, 74f);

        var advert = Button(bar.transform, "Free coins", "Advert: free coins +", 1120f, 27f, 380f, 56f, 24f);
        // Pulls the label's right edge in by 70, to 310 of the button's 380, so that it ends
        // before the reward text at 318. The label is looked up before Reward is added, so the
        // search cannot return that text instead.
        advert.GetComponentInChildren<UIText>()!.rectTransform.offsetMax = new Vector2(-70f, 0f);
        var reward = Text(advert.transform, "Reward", "", 26f, Ink, 318f, 0f, 60f, 56f);
        // The same component as on the cards' buy buttons, but set to pay out coins for an advert;
        // it therefore gets no ShowItemData.
        var ad = advert.gameObject.AddComponent<BuyItem>();
        ad._purchaseThroughAds = true;
        ad._rewardIsCoin = true;
        ad.coinsToGive = AdvertCoins;
        ad.rewardText = reward;

        Text(bar.transform, "Coins label", "Coins", 28f, new Color(0.75f, 0.78f, 0.86f), 1560f, 27f, 100f, 56f);
        return Text(bar.transform, "Coins", "", 44f, Gold, 1665f, 22f, 230f, 66f);
    }

    private static ChangeSlots BuildPages(Transform canvas, ShopCatalogue catalogue, ButtonSelectionLogic selection, AudioClip bought, AudioClip refused)
    {
        var area = UIFactory.CreateRect("Cards", canvas, Vector2.Zero);
        // The width is relative to the parent because the anchors stretch: -60 leaves a margin of
        // 30 on each side. The top lies 200 down, below the bar (110) and the controls (118 to
        // 188).
        UIFactory.Place(area, new Vector2(0f, 1f), Vector2.One, new Vector2(0.5f, 1f), new Vector2(0f, -200f), new Vector2(-60f, 690f));
        var grid = area.gameObject.AddComponent<GridLayoutGroup>();
        grid.cellSize = new Vector2(ShopCardBuilder.CardWidth, ShopCardBuilder.CardHeight);
        grid.spacing = new Vector2(24f, 24f);
        grid.constraint = GridConstraint.FixedColumnCount;
        grid.constraintCount = 4;
        grid.childAlignment = UITextAnchor.UpperCenter;

        var holders = new DataHolder[CardsPerPage];
        for (int i = 0; i < CardsPerPage; i++) holders[i] = ShopCardBuilder.CatalogueCard(area.transform, i, selection, bought, refused);
        var slots = new SceneObject("Card pages").AddComponent<ChangeSlots>();
        slots.dataHolders = holders;
        // A separate array, so reordering it leaves the catalogue's own list as it was.
        // BuildControls takes its own list copy for the same reason.
        slots.itemDataArray = catalogue.Items.ToArray();
        slots.buttonSelectionLogic = selection;
        return slots;
    }

    private static void BuildControls(Transform canvas, ChangeSlots slots, ShopCatalogue catalogue)
    {
        var row = UIFactory.CreateRect("Controls", canvas, Vector2.Zero);
        UIFactory.Place(row, new Vector2(0f, 1f), Vector2.One, new Vector2(0.5f, 1f), new Vector2(0f, -118f), new Vector2(0f, 70f));
        var controls = row.gameObject.AddComponent<ShopControls>();
        controls.changeSlots = slots;
        controls.catalogue = catalogue.Items.ToList();

        Text(row.transform, "Sort label", "Sort", 26f, Pale, 36f, 12f, 70f, 48f);
        // Listed in the order shown on screen, which need not be the order of the enum.
        var sorts = new (string label, ChangeSlots.SortType type)[]
        {
            ("Catalogue", ChangeSlots.SortType.Default), ("Price", ChangeSlots.SortType.Cost),
            ("Owned first", ChangeSlots.SortType.CostAndIsUnlocked), ("Spawn cost", ChangeSlots.SortType.CreationCost),
        };
        // Indexed by the enum's value, not by screen position, so a button can be found from its
        // sort type. Each SortType used must have its own value from 0 to sorts.Length - 1; a
        // larger one would throw below.
        controls.sortButtons = new UIButton[sorts.Length];
        for (int i = 0; i < sorts.Length; i++)
        {
            // A fresh local for each pass, because the click handler runs long after the loop. Had
            // it captured i, each handler would see the final 4 and read past the end of sorts.
            var type = sorts[i].type;
            var b = Button(row.transform, "Sort " + sorts[i].label, sorts[i].label, 110f + i * 170f, 12f, 160f, 48f, 22f);
            b.onClick.AddListener(() => controls.SortBy(type));
            controls.sortButtons[(int)type] = b;
        }

        Text(row.transform, "Show label", "Show", 26f, Pale, 820f, 12f, 74f, 48f);
        var filters = new (string label, ChangeSlots.FilterType type)[] { ("All", ChangeSlots.FilterType.None), ("Owned only", ChangeSlots.FilterType.RemoveLockedData) };
        controls.filterButtons = new UIButton[filters.Length];
        for (int i = 0; i < filters.Length; i++)
        {
            var type = filters[i].type;
            var b = Button(row.transform, "Show " + filters[i].label, filters[i].label, 900f + i * 170f, 12f, 160f, 48f, 22f);
            b.onClick.AddListener(() => controls.Filter(type));
            // Stored by enum value, like the sort buttons, so a new filter needs both an entry
            // above and a value within the array's length.
            controls.filterButtons[(int)type] = b;
        }

        var previous = Button(row.transform, "Previous page", "< Prev", 1470f, 12f, 120f, 48f, 22f);
        previous.onClick.AddListener(controls.PreviousPage);
        controls.pageText = Text(row.transform, "Page", "", 24f, Pale, 1596f, 12f, 150f, 48f, UITextAnchor.MiddleCenter);
        var next = Button(row.transform, "Next page", "Next >", 1752f, 12f, 120f, 48f, 22f);
        next.onClick.AddListener(controls.NextPage);
    }

    private static void BuildBattleSlots(Transform canvas, ButtonSelectionLogic selection)
    {
        var row = UIFactory.CreateImage("Battle slots", canvas, new Color(0.07f, 0.08f, 0.12f));
        // Anchored along the bottom edge with its pivot there too, so the strip grows upwards to
        // 200. Slots start 46 down and are 150 high, ending at 196.
        UIFactory.Place(row.rectTransform, Vector2.Zero, new Vector2(1f, 0f), new Vector2(0.5f, 0f), Vector2.Zero, new Vector2(0f, 200f));
        Text(row.transform, "Hint", "Battle slots: tap an owned card, then a slot", 26f, new Color(0.75f, 0.78f, 0.86f), 36f, 10f, 900f, 34f);
        for (int i = 0; i < BattleSlotCount; i++)
        {
            var slot = ShopCardBuilder.BattleSlot(row.transform, i, selection);
            // No layout group here, so each slot is placed by hand: 36, 390, 744 and 1098 from the
            // left, a step of 330 + 24.
            TopLeft(slot.GetComponent<RectTransform>()!, 36f + i * (ShopCardBuilder.SlotWidth + 24f), 46f, ShopCardBuilder.SlotWidth, ShopCardBuilder.SlotHeight);
        }
    }
}

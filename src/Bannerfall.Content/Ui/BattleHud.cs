/*
 * Lays out the battle screen and returns its widgets in one BattleHudWidgets object. Build makes
 * the tap area first, then a Controls layer filled by one helper per region, and last the popups,
 * which hang on the canvas root beside that layer. The helpers hand back the texts and buttons
 * that others need; fixed labels and icons just stay in the tree. BindCamera is a separate, later
 * step, since it needs both the finished widgets and a spectator camera. The bar heights tie
 * regions together: the tap area and the command buttons are placed from them.
 */
using System.Numerics;
using Bannerfall.Engine;
using Bannerfall.Game.Cameras;
using Bannerfall.Game.Data;
using Bannerfall.Game.Economy;
using static Bannerfall.Content.Ui.HudStyle;

namespace Bannerfall.Content.Ui;

/// <summary>
/// Builds the battle screen on its own overlay canvas (laid out for 1920 x 1080): the battle
/// balance and troop counts at the top left, the enemy's count at the top right, the spectator
/// camera's buttons at the top, the attack and retreat buttons on the right, and along the bottom
/// the upgrade control, the card bar and the spawn button; refusal popups show in the middle.
/// Nothing is wired to the battle here: the battle's components point at the returned widgets.
/// </summary>
public static class BattleHud
{
    /// <summary>
    /// Sets the number of cards and the width of their row. The upgrade control and the spawn
    /// button have fixed places on either side, so a larger number must still fit between them.
    /// </summary>
    public const int CardSlots = 6;
    public const float BottomBarHeight = 236f;
    public const float TopBarHeight = 150f;
    private const float CardWidth = 150f, CardHeight = 196f, CardGap = 16f;

    /// <summary>
    /// Creates a new canvas on each call and keeps no reference to it; the caller holds it through
    /// the returned widgets.
    /// </summary>
    public static BattleHudWidgets Build(string name = "BattleHud", int sortingOrder = 10)
    {
        var canvas = OverlayCanvas(name, sortingOrder);
        var root = canvas.transform;
        AudioClip click = UiSounds.Click;

        var area = UIFactory.Stretch(UIFactory.CreateRect("Battlefield taps", root, Vector2.Zero));
        // The area is stretched over the canvas and then pulled in by the two bar heights; the top
        // offset is negative because it is measured from the upper edge. At 1080 high this leaves
        // 1080 - 236 - 150 = 694 for battlefield taps.
        area.offsetMin = new Vector2(0f, BottomBarHeight);
        area.offsetMax = new Vector2(0f, -TopBarHeight);

        var controls = UIFactory.Stretch(UIFactory.CreateRect("Controls", root, Vector2.Zero));
        var (balance, field, spawnable) = ArmyPanel(controls.transform);
        var enemy = EnemyPanel(controls.transform);
        var camera = CameraRow(controls.transform, click);
        var (attack, retreat) = CommandButtons(controls.transform, click);

        var bar = Panel(controls.transform, "Bottom bar", Shade, Bottom, Vector2.Zero, new Vector2(1920f, BottomBarHeight), rounded: false);
        // Replaces the placement just given by Panel: the anchors now span the parent's full width
        // and the width of 0 adds nothing to it, so the bar still reaches both edges on a canvas
        // wider than 1920.
        UIFactory.Place(bar.rectTransform, Vector2.Zero, new Vector2(1f, 0f), Bottom, Vector2.Zero, new Vector2(0f, BottomBarHeight));
        // These holders carry data and show nothing. Spawning and upgrading get one each, and both
        // are registered with the same card bar below.
        var selections = new SceneObject("Selected card", controls.transform);
        var spawnSelection = new SceneObject("Spawn selection", selections.transform).AddComponent<DataHolder>();
        var upgradeSelection = new SceneObject("Upgrade selection", selections.transform).AddComponent<DataHolder>();
        var upgrade = UpgradeControl(bar.transform, click);
        var (cardBar, slots) = Cards(bar.transform, click);
        cardBar.selectionTargets.Add(spawnSelection);
        cardBar.selectionTargets.Add(upgradeSelection);
        var spawn = Button(bar.transform, "Spawn", "SPAWN", Forest, BottomRight, new Vector2(-36f, 32f), new Vector2(330f, 172f), click, 52f);

        // The popups are children of the root, so switching off controls hides the buttons and
        // panels but not a message. The upgradeOffer entry is the upgrade button's own object:
        // switching it off takes the cost and coin with it and leaves the card level in view.
        return new BattleHudWidgets
        {
            canvas = canvas,
            clickableArea = area,
            balanceText = balance,
            troopsInFieldText = field,
            troopsSpawnableText = spawnable,
            enemyTroopsInFieldText = enemy,
            cardBar = cardBar,
            cardSlots = slots,
            spawnSelection = spawnSelection,
            spawnButton = spawn,
            upgradeSelection = upgradeSelection,
            upgradeButton = upgrade.button,
            upgradeLevelText = upgrade.level,
            upgradeCostText = upgrade.cost,
            upgradeOffer = upgrade.button.gameObject,
            attackButton = attack,
            retreatButton = retreat,
            viewModeButton = camera.view,
            spectateModeButton = camera.mode,
            spectateModeText = camera.modeText,
            zoomInButton = camera.zoomIn,
            zoomOutButton = camera.zoomOut,
            insufficientCoinsPopup = Popup(root, "Not enough coins", "Not enough coins!"),
            maximumTroopsPopup = Popup(root, "Troop limit", "Troop limit reached!"),
            itemIsLockedPopup = Popup(root, "Card locked", "This card is locked. Unlock it in the shop."),
            upgradeFailedPopup = Popup(root, "Upgrade refused", "Not enough coins to upgrade!"),
            upgradeSuccessPopup = Popup(root, "Upgraded", "Upgraded!", Forest),
            controls = controls.gameObject,
        };
    }

    /// <summary>
    /// Points the camera buttons and the tap area at a spectator camera: the view-mode button
    /// switches its view, the mode button switches between every unit and the player's army.
    /// </summary>
    public static void BindCamera(BattleHudWidgets hud, CamSpectateLogic spectator)
    {
        // Call this once for each HUD. Listeners add up, so after a second call one press would
        // run both handlers and the mode would be switched twice, back to where it was.
        ArgumentNullException.ThrowIfNull(hud);
        ArgumentNullException.ThrowIfNull(spectator);
        spectator.clickableArea = hud.clickableArea;
        hud.viewModeButton.onClick.AddListener(() =>
        {
            // The change comes first and the caption is then read back from the camera, so the
            // button shows the view the camera is really in.
            spectator.ChangeViewmode();
            ShowViewmode(hud, spectator.viewmode);
        });
        // Replaces the caption given at build time, which knows nothing of this camera's starting
        // view. The mode text is brought into line in the same way below.
        ShowViewmode(hud, spectator.viewmode);
        hud.spectateModeButton.onClick.AddListener(() =>
        {
            spectator.spectateMode = spectator.spectateMode == CamSpectateLogic.SpectateMode.AllTroops
                ? CamSpectateLogic.SpectateMode.PlayerTroopsOnly
                : CamSpectateLogic.SpectateMode.AllTroops;
            ShowSpectateMode(hud, spectator.spectateMode);
            // Comes after the mode is set, so that the new target is picked with the new mode
            // already in place.
            spectator.ChangeCameraTarget();
        });
        ShowSpectateMode(hud, spectator.spectateMode);
    }

    /// <summary>The view button offers the other view: the soldier's eyes from the orbit, the orbit from the eyes.</summary>
    public static void ShowViewmode(BattleHudWidgets hud, CamSpectateLogic.Viewmode mode) =>
        hud.viewModeButton.GetComponentInChildren<UIText>()!.text = mode == CamSpectateLogic.Viewmode.Thirdperson ? "SOLDIER'S EYES" : "ORBIT VIEW";

    /// <summary>
    /// This text names the current mode, whereas the view button's caption names the view a press
    /// would lead to.
    /// </summary>
    public static void ShowSpectateMode(BattleHudWidgets hud, CamSpectateLogic.SpectateMode mode) =>
        hud.spectateModeText.text = mode == CamSpectateLogic.SpectateMode.AllTroops ? "Watching: all units" : "Watching: my army";

    /// <summary>
    /// Three columns, each a small caption over a large number, starting at 88, 290 and 420. The
    /// last is 130 wide and ends at 550 in a panel of 560, so a wider number needs a wider panel.
    /// The zeros are shown until the battle fills them in.
    /// </summary>
    private static (UIText balance, UIText field, UIText spawnable) ArmyPanel(Transform parent)
    {
        var panel = Panel(parent, "Army panel", Shade, TopLeft, new Vector2(24f, -24f), new Vector2(560f, 112f));
        var coin = UIFactory.CreateImage("Coin", panel.transform, Color.white, new Vector2(56f, 56f));
        coin.sprite = HudPictures.Coin;
        // The picture is only decoration, so it does not catch taps. The other coins on this
        // screen are treated alike.
        coin.raycastTarget = false;
        At(coin.rectTransform, Left, new Vector2(20f, 0f), new Vector2(56f, 56f));
        Label(panel.transform, "Coins label", "COINS", 22f, Parchment, TopLeft, new Vector2(88f, -10f), new Vector2(160f, 30f), UITextAnchor.MiddleLeft);
        var balance = Label(panel.transform, "Balance", "0", 50f, Gold, BottomLeft, new Vector2(88f, 8f), new Vector2(180f, 62f), UITextAnchor.MiddleLeft, bold: true);
        Label(panel.transform, "Troops label", "TROOPS", 22f, Parchment, TopLeft, new Vector2(290f, -10f), new Vector2(120f, 30f), UITextAnchor.MiddleLeft);
        var field = Label(panel.transform, "Troops in field", "0/0", 38f, Pale, BottomLeft, new Vector2(290f, 12f), new Vector2(120f, 54f), UITextAnchor.MiddleLeft, bold: true);
        Label(panel.transform, "Spawned label", "SPAWNED", 22f, Parchment, TopLeft, new Vector2(420f, -10f), new Vector2(130f, 30f), UITextAnchor.MiddleLeft);
        var spawnable = Label(panel.transform, "Troops spawned", "0/0", 38f, Pale, BottomLeft, new Vector2(420f, 12f), new Vector2(130f, 54f), UITextAnchor.MiddleLeft, bold: true);
        return (balance, field, spawnable);
    }

    /// <summary>
    /// Has the army panel's height and margins, mirrored to the right edge. Only the count is
    /// returned, as the caption does not change.
    /// </summary>
    private static UIText EnemyPanel(Transform parent)
    {
        var panel = Panel(parent, "Enemy panel", Shade, TopRight, new Vector2(-24f, -24f), new Vector2(260f, 112f));
        Label(panel.transform, "Enemy label", "ENEMY TROOPS", 22f, new Color(1f, 0.7f, 0.65f), Top, new Vector2(0f, -10f), new Vector2(240f, 30f));
        return Label(panel.transform, "Enemy troops in field", "0/0", 44f, Pale, Bottom, new Vector2(0f, 10f), new Vector2(240f, 60f), bold: true);
    }

    /// <summary>
    /// The offsets run from the middle of the top edge. With each button centred on its own, the
    /// mode button spans -120 to 180, zoom in 192 to 258 and zoom out 268 to 334; widening one
    /// means moving its neighbours.
    /// </summary>
    private static (UIButton view, UIButton mode, UIText modeText, ZoomButton zoomIn, ZoomButton zoomOut) CameraRow(Transform parent, AudioClip click)
    {
        var view = Button(parent, "View mode", "SOLDIER'S EYES", Steel, Top, new Vector2(-272f, -40f), new Vector2(270f, 66f), click, 24f);
        var mode = Button(parent, "Spectate mode", "", Steel, Top, new Vector2(30f, -40f), new Vector2(300f, 66f), click, 24f);
        var modeText = mode.GetComponentInChildren<UIText>()!;
        // A starting text only; BindCamera overwrites it with the camera's real mode.
        modeText.text = "Watching: my army";
        var zoomIn = Button(parent, "Zoom in", "+", Steel, Top, new Vector2(225f, -40f), new Vector2(66f, 66f), click, 40f).gameObject.AddComponent<ZoomButton>();
        // The two zoom rates are equal and opposite, so holding one button undoes the same time
        // spent on the other.
        zoomIn.rate = -1.5f;
        var zoomOut = Button(parent, "Zoom out", "−", Steel, Top, new Vector2(301f, -40f), new Vector2(66f, 66f), click, 40f).gameObject.AddComponent<ZoomButton>();
        zoomOut.rate = 1.5f;
        return (view, mode, modeText, zoomIn, zoomOut);
    }

    private static (UIButton attack, UIButton retreat) CommandButtons(Transform parent, AudioClip click)
    {
        // Both heights are counted from the top of the bottom bar, so the pair rises with it.
        // Retreat covers 22 to 108 above the bar and attack begins at 120, which leaves a gap of
        // 12 between two buttons with opposite effects.
        var attack = Button(parent, "Attack", "ATTACK", Crimson, BottomRight, new Vector2(-36f, BottomBarHeight + 120f), new Vector2(250f, 86f), click, 36f);
        var retreat = Button(parent, "Retreat", "RETREAT", Royal, BottomRight, new Vector2(-36f, BottomBarHeight + 22f), new Vector2(250f, 86f), click, 36f);
        return (attack, retreat);
    }

    private static (UIButton button, UIText level, UIText cost) UpgradeControl(Transform bar, AudioClip click)
    {
        var panel = Panel(bar, "Upgrade control", new Color(1f, 1f, 1f, 0.08f), BottomLeft, new Vector2(30f, 22f), new Vector2(300f, 192f));
        Label(panel.transform, "Level label", "CARD LEVEL", 22f, Parchment, Top, new Vector2(0f, -8f), new Vector2(280f, 30f));
        var level = Label(panel.transform, "Level", "LVL 0", 40f, Gold, Top, new Vector2(0f, -38f), new Vector2(280f, 48f), bold: true);
        var button = Button(panel.transform, "Upgrade", "", Forest, Bottom, new Vector2(0f, 12f), new Vector2(270f, 92f), click, 28f);
        // The button's own caption becomes the title. It is moved to the top edge with an inset of
        // 8, which frees the lower half for the coin and the cost.
        var title = button.GetComponentInChildren<UIText>()!;
        title.text = "UPGRADE";
        title.alignment = UITextAnchor.UpperCenter;
        title.rectTransform.offsetMax = new Vector2(0f, -8f);
        var coin = UIFactory.CreateImage("Coin", button.transform, Color.white, new Vector2(32f, 32f));
        coin.sprite = HudPictures.Coin;
        coin.raycastTarget = false;
        At(coin.rectTransform, Bottom, new Vector2(-48f, 10f), new Vector2(32f, 32f));
        // Coin and cost are placed to read as one group: the coin ends 32 left of the middle and
        // the 120 wide label starts 28 left of it, with its text aligned left against the coin.
        var cost = Label(button.transform, "Cost", "0", 32f, Gold, Bottom, new Vector2(32f, 6f), new Vector2(120f, 40f), UITextAnchor.MiddleLeft, bold: true);
        return (button, level, cost);
    }

    /// <summary>
    /// Builds the row and registers each card with the bar. The returned array, bar.slots and
    /// bar.highlights are filled in the same pass, so one index means the same card in the three of
    /// them.
    /// </summary>
    private static (CardBar bar, DataHolder[] slots) Cards(Transform bottomBar, AudioClip click)
    {
        var row = UIFactory.CreateRect("Card bar", bottomBar, Vector2.Zero);
        // There is one gap fewer than cards: 6 x 150 + 5 x 16 = 980.
        float width = CardSlots * CardWidth + (CardSlots - 1) * CardGap;
        // Shifted 60 left of the middle. On a 1920 wide bar the row runs from 410 to 1390, between
        // the upgrade control, which ends at 330, and the spawn button, which starts at 1554.
        At(row, Bottom, new Vector2(-60f, 20f), new Vector2(width, CardHeight));
        var bar = row.gameObject.AddComponent<CardBar>();
        var slots = new DataHolder[CardSlots];
        for (int i = 0; i < CardSlots; i++)
        {
            var (holder, highlight, button) = Card(row.transform, i, click);
            // The listener needs its own copy. A for loop has a single i shared by its lambdas, so
            // capturing it would make each card select 6, one past the last slot.
            int index = i;
            button.onClick.AddListener(() => bar.Select(index));
            slots[i] = holder;
            bar.slots.Add(holder);
            bar.highlights.Add(highlight);
        }
        return (bar, slots);
    }

    private static (DataHolder holder, UIImage highlight, UIButton button) Card(Transform row, int index, AudioClip click)
    {
        // Left edge of the card within the row: 0 for the first, 166 for the second, 332 for the
        // third.
        float x = index * (CardWidth + CardGap);
        // Made before the card so that it comes earlier among the row's children and the card
        // covers its middle. It starts fully transparent, so no card looks chosen at first.
        var highlight = UIFactory.CreateImage("Card " + (index + 1) + " highlight", row, Gold.WithAlpha(0f), new Vector2(CardWidth + 16f, CardHeight + 16f));
        highlight.sprite = HudPictures.Frame;
        highlight.type = UIImageType.Sliced;
        highlight.raycastTarget = false;
        // Set 8 outside the card on each side. With a gap of 16 the frames of neighbouring cards
        // just meet and do not overlap.
        UIFactory.Place(highlight.rectTransform, Vector2.Zero, Vector2.Zero, new Vector2(0f, 0f), new Vector2(x - 8f, -8f), new Vector2(CardWidth + 16f, CardHeight + 16f));

        var card = UIFactory.CreateButton("Card " + (index + 1), row, "", new Vector2(CardWidth, CardHeight));
        var bg = card.GetComponent<UIImage>()!;
        bg.sprite = HudPictures.Rounded;
        bg.type = UIImageType.Sliced;
        bg.color = Parchment;
        UIFactory.Place(card.rectTransform, Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(x, 0f), new Vector2(CardWidth, CardHeight));
        // The card comes straight from UIFactory, without the click clip that the other buttons
        // are given, so the sound is attached here.
        card.onClick.AddListener(() => PlayClick(click));
        // The factory's caption is removed at once, before the card's own texts are added, so the
        // only text found here is that caption and no later search can return it.
        SceneObject.DestroyImmediate(card.GetComponentInChildren<UIText>()!.gameObject);

        var holder = card.gameObject.AddComponent<DataHolder>();
        var picture = UIFactory.CreateImage("Artwork", card.transform, Color.white, new Vector2(130f, 104f));
        picture.raycastTarget = false;
        picture.preserveAspect = true;
        At(picture.rectTransform, Top, new Vector2(0f, -8f), new Vector2(130f, 104f));
        var nameText = Label(card.transform, "Name", "", 22f, Ink, Top, new Vector2(0f, -114f), new Vector2(CardWidth - 10f, 32f), bold: true);
        // A long name stays on one line and shrinks from 22 down to 14 to fit the 140 wide label,
        // instead of running into the cost below.
        nameText.wrapping = false;
        nameText.bestFit = true;
        nameText.bestFitMinSize = 14f;
        nameText.bestFitMaxSize = 22f;
        var coin = UIFactory.CreateImage("Coin", card.transform, Color.white, new Vector2(28f, 28f));
        coin.sprite = HudPictures.Coin;
        coin.raycastTarget = false;
        At(coin.rectTransform, Bottom, new Vector2(-30f, 12f), new Vector2(28f, 28f));
        var costText = Label(card.transform, "Spawn cost", "", 28f, Ink, Bottom, new Vector2(20f, 8f), new Vector2(70f, 36f), UITextAnchor.MiddleLeft, bold: true);

        var display = card.gameObject.AddComponent<ShowItemData>();
        display.dataHolder = holder;
        display.nameTextUI = nameText;
        display.creationCostUI = costText;
        display.artworkIconUI = new[] { picture };
        // The name and cost texts start out empty, but the coin is a fixed picture, so it is
        // listed here to be hidden when the slot holds no card.
        display.disableOnNullData = new List<SceneObject> { coin.gameObject };
        return (holder, highlight, card);
    }

    /// <summary>
    /// Makes a message that is crimson unless a colour is given. The popups share one place, 190
    /// below the top edge and so clear of the 150 high top bar; two shown together would cover each
    /// other.
    /// </summary>
    private static SceneObject Popup(Transform root, string name, string message, Color? color = null)
    {
        var panel = Panel(root, name + " popup", (color ?? Crimson).WithAlpha(0.92f), Top, new Vector2(0f, -190f), new Vector2(760f, 92f));
        Label(panel.transform, "Message", message, 34f, Pale, Center, Vector2.Zero, new Vector2(740f, 80f), bold: true);
        panel.gameObject.AddComponent<TimedPopup>();
        // Handed back switched off; whoever shows the message switches the object on.
        panel.gameObject.SetActive(false);
        return panel.gameObject;
    }
}

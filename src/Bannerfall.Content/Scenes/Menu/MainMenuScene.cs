using System.Numerics;
using Bannerfall.Content.Combat;
using Bannerfall.Content.Economy;
using Bannerfall.Content.Ui;
using Bannerfall.Engine;
using Bannerfall.Game.Economy;
using static Bannerfall.Content.Ui.HudStyle;

namespace Bannerfall.Content.Scenes.Menu;

/// <summary>
/// The main menu: the title over a small battlefield diorama, the buttons Battle, Card Battle,
/// Shop and Quit, and the player's coin balance from the persistent wallet. A button whose scene
/// is not in this build logs an error and leaves the menu as it is.
/// </summary>
public static class MainMenuScene
{
    public const string Name = "MainMenu";
    public const string BattleScene = "Battle";
    public const string CardBattleScene = "CardBattle";
    public const string ShopScene = "Shop";

    public static void Build(Scene scene)
    {
        MenuDiorama.Build();
        CombatAudio.Build();
        var canvas = OverlayCanvas("Main menu");
        var switcher = canvas.gameObject.AddComponent<SceneSwitcher>();
        AudioClip click = UiSounds.Click;

        var side = Panel(canvas.transform, "Menu column", new Color(0.05f, 0.06f, 0.09f, 0.62f), Left, new Vector2(70f, -30f), new Vector2(560f, 860f));
        Label(side.transform, "Title shadow", "Bannerfall", 92f, new Color(0f, 0f, 0f, 0.55f), Top, new Vector2(4f, -52f), new Vector2(540f, 120f), bold: true).wrapping = false;
        Label(side.transform, "Title", "Bannerfall", 92f, Gold, Top, new Vector2(0f, -48f), new Vector2(540f, 120f), bold: true).wrapping = false;
        Label(side.transform, "Subtitle", "Raise your banner. Lead your army.", 28f, Parchment, Top, new Vector2(0f, -170f), new Vector2(520f, 40f));

        var buttons = new (string name, string label, Color color, Action press)[]
        {
            ("Battle", "BATTLE", Crimson, () => switcher.LoadScene(BattleScene)),
            ("Card Battle", "CARD BATTLE", new Color(0.55f, 0.30f, 0.62f), () => switcher.LoadScene(CardBattleScene)),
            ("Shop", "SHOP", Forest, () => switcher.LoadScene(ShopScene)),
            ("Quit", "QUIT", Steel, switcher.Quit),
        };
        for (int i = 0; i < buttons.Length; i++)
        {
            var (name, label, color, press) = buttons[i];
            var b = Button(side.transform, name, label, color, Top, new Vector2(0f, -270f - i * 128f), new Vector2(440f, 100f), click, 40f);
            b.onClick.AddListener(() => press());
        }

        var purse = Panel(canvas.transform, "Coin balance", new Color(0.05f, 0.06f, 0.09f, 0.72f), TopRight, new Vector2(-40f, -36f), new Vector2(330f, 100f));
        var coin = UIFactory.CreateImage("Coin", purse.transform, Color.white, new Vector2(64f, 64f));
        coin.sprite = HudPictures.Coin;
        coin.raycastTarget = false;
        At(coin.rectTransform, Left, new Vector2(22f, 0f), new Vector2(64f, 64f));
        var balance = Label(purse.transform, "Coins", "0", 52f, Gold, Left, new Vector2(102f, 0f), new Vector2(210f, 80f), UITextAnchor.MiddleLeft, bold: true);
        Wallet(balance);
    }

    /// <summary>
    /// The persistent wallet shows its balance here. The shop that holds the balance record lives
    /// across scenes; the first menu of a run creates it from the catalogue.
    /// </summary>
    private static void Wallet(UIText balance)
    {
        var o = new SceneObject("Wallet");
        o.SetActive(false);
        var wallet = o.AddComponent<CurrencyManager>();
        wallet.type = CurrencyManager.Type.Instance;
        wallet.uiUpdateSpeed = 0.4f;
        wallet.currencyUI = balance;
        o.SetActive(true);
        if (EngineObject.Alive(ShopManager.Instance)) return;
        try
        {
            var catalogue = ShopCatalogue.Load();
            var shop = new SceneObject("Shop").AddComponent<ShopManager>();
            shop.currencyData = catalogue.Wallet;
            shop.unlockableItemData = catalogue.Unlockable;
        }
        catch (ContentException e)
        {
            Log.Error("The coin balance cannot be shown: " + e.Message);
            balance.text = "?";
        }
    }
}

/*
 * Builds one canvas holding a shared totals panel and two banners, then hands the widgets to a
 * second step that registers them with the rosters. Build must run first, since Wire takes the
 * widgets it returns; until Wire has run, no roster knows these objects. Nothing here watches the
 * battle: Wire only fills each roster's lists and text fields, and the rosters act on them. The
 * panel and both banners end up inactive, while the canvas and its scene switcher are not switched
 * off.
 */
using System.Numerics;
using Bannerfall.Engine;
using Bannerfall.Game.Combat;
using static Bannerfall.Content.Ui.HudStyle;

namespace Bannerfall.Content.Ui;

/// <summary>
/// Builds the victory and defeat screens on their own overlay canvas, above the battle screen,
/// and ties them to the two armies' rosters: the defeated roster shows its screen and the totals,
/// writes the reward it paid into its screen, and every roster writes its fallen into the totals.
/// </summary>
public static class EndScreen
{
    /// <summary>
    /// Must match a registered scene name; otherwise SceneSwitcher logs an error and the menu
    /// button leads nowhere.
    /// </summary>
    public const string MenuScene = "MainMenu";

    /// <summary>
    /// The default order of 20 places this canvas above one made with OverlayCanvas's default of 0.
    /// </summary>
    public static EndScreenWidgets Build(string name = "EndScreen", int sortingOrder = 20)
    {
        var canvas = OverlayCanvas(name, sortingOrder);
        var root = canvas.transform;
        AudioClip click = UiSounds.Click;
        var switcher = canvas.gameObject.AddComponent<SceneSwitcher>();

        var totals = UIFactory.Stretch(UIFactory.CreateRect("Totals", root, Vector2.Zero)).gameObject;
        var dim = UIFactory.Stretch(UIFactory.CreateImage("Dim", totals.transform, new Color(0f, 0f, 0f, 0.55f)).rectTransform).GetComponent<UIImage>()!;
        dim.raycastTarget = true; // the battle's buttons are out of reach behind the screen
        // Centred 40 below the middle and 560 high, the card spans y -320 to 240. The banner's
        // reward row at y 118 therefore lands on its parchment, above the totals title at y 0.
        var card = Panel(totals.transform, "Panel", Parchment, Center, new Vector2(0f, -40f), new Vector2(920f, 560f));
        Label(card.transform, "Totals title", "FALLEN IN BATTLE", 28f, new Color(0.35f, 0.3f, 0.25f), Center, new Vector2(0f, 40f), new Vector2(800f, 40f), bold: true);
        Label(card.transform, "Your fallen label", "Your army", 30f, Ink, Center, new Vector2(-200f, -6f), new Vector2(300f, 40f));
        var playerFallen = Label(card.transform, "Your fallen", "0", 56f, Crimson, Center, new Vector2(-200f, -60f), new Vector2(300f, 70f), bold: true);
        Label(card.transform, "Enemy fallen label", "Enemy army", 30f, Ink, Center, new Vector2(200f, -6f), new Vector2(300f, 40f));
        var enemyFallen = Label(card.transform, "Enemy fallen", "0", 56f, Royal, Center, new Vector2(200f, -60f), new Vector2(300f, 70f), bold: true);
        var menu = Button(card.transform, "Back to menu", "BACK TO MENU", Steel, Bottom, new Vector2(0f, 34f), new Vector2(420f, 92f), click, 34f);
        menu.onClick.AddListener(() => switcher.LoadScene(MenuScene));
        totals.SetActive(false);

        var (victory, victoryReward) = Banner(root, "Victory", "VICTORY!", Forest, UiSounds.Victory);
        var (defeat, defeatReward) = Banner(root, "Defeat", "DEFEAT", Crimson, UiSounds.Defeat);

        return new EndScreenWidgets
        {
            canvas = canvas,
            victoryScreen = victory,
            defeatScreen = defeat,
            victoryRewardText = victoryReward,
            defeatRewardText = defeatReward,
            totals = totals,
            playerFallenText = playerFallen,
            enemyFallenText = enemyFallen,
            menuButton = menu,
            sceneSwitcher = switcher,
        };
    }

    /// <summary>
    /// Ties the screens to the rosters: when the enemy loses, victory shows; when the player loses,
    /// defeat shows; either way the totals show and <paramref name="hideOnEnd"/> (the battle's
    /// controls, its tap area) is hidden.
    /// </summary>
    public static void Wire(EndScreenWidgets screens, TapSpawnManager player, TapSpawnManager enemy, params SceneObject[] hideOnEnd)
    {
        ArgumentNullException.ThrowIfNull(screens);
        ArgumentNullException.ThrowIfNull(player);
        ArgumentNullException.ThrowIfNull(enemy);
        // Screens are crossed over: a roster's enableObjects hold what its own defeat reveals, so
        // the player gets defeat and the enemy gets victory. The fallen counts are not crossed.
        // Entries are appended, so a second call with the same rosters would list everything
        // twice.
        player.enableObjects.Add(screens.totals);
        player.enableObjects.Add(screens.defeatScreen);
        player.rewardText = screens.defeatRewardText;
        player.totalTroopsDead = screens.playerFallenText;
        enemy.enableObjects.Add(screens.totals);
        enemy.enableObjects.Add(screens.victoryScreen);
        enemy.rewardText = screens.victoryRewardText;
        enemy.totalTroopsDead = screens.enemyFallenText;
        // Both rosters get the same objects because either one may be the side that loses.
        foreach (var o in hideOnEnd)
        {
            ArgumentNullException.ThrowIfNull(o, nameof(hideOnEnd));
            player.disableObjects.Add(o);
            enemy.disableObjects.Add(o);
        }
    }

    private static (SceneObject screen, UIText reward) Banner(Transform root, string name, string title, Color color, AudioClip sound)
    {
        var screen = UIFactory.Stretch(UIFactory.CreateRect(name, root, Vector2.Zero)).gameObject;
        var ribbon = Panel(screen.transform, "Ribbon", color, Center, new Vector2(0f, 250f), new Vector2(820f, 150f));
        Label(ribbon.transform, "Title", title, 96f, Pale, Center, Vector2.Zero, new Vector2(800f, 130f), bold: true);
        Label(screen.transform, "Reward label", "REWARD", 30f, new Color(0.35f, 0.3f, 0.25f), Center, new Vector2(-120f, 118f), new Vector2(200f, 50f), bold: true);
        var coin = UIFactory.CreateImage("Coin", screen.transform, Color.white, new Vector2(56f, 56f));
        coin.sprite = HudPictures.Coin;
        // Panel and Label turn this off themselves, but the coin comes straight from the factory.
        coin.raycastTarget = false;
        At(coin.rectTransform, Center, new Vector2(0f, 118f), new Vector2(56f, 56f));
        // Left-aligned in a box starting at x 42 (122 - 80), so longer numbers grow away from the
        // coin, whose right edge is at 28.
        var reward = Label(screen.transform, "Reward", "0", 60f, new Color(0.62f, 0.42f, 0.05f), Center, new Vector2(122f, 118f), new Vector2(160f, 70f), UITextAnchor.MiddleLeft, bold: true);
        // The clip is assigned before the screen is hidden, so the later activation finds it in
        // OnEnable and plays it.
        screen.AddComponent<SoundOnShow>().clip = sound;
        screen.SetActive(false);
        return (screen, reward);
    }
}

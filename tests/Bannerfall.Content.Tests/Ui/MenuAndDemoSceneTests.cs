/*
 * Checks the main menu, the shop and the spectator demo by loading each scene into a real host and
 * reading back what its objects show. A test calls Load, which builds the scene and runs a few
 * frames, then finds objects by name or through statics such as CurrencyManager.Instance, acts on
 * them, and steps the host again before asserting. Those statics belong to the running scene, so
 * they are read only after a load. Game data goes through one sandbox per test, which keeps wallet
 * balances predictable.
 */
using Bannerfall.Content.Scenes;
using Bannerfall.Content.Ui;
using Bannerfall.Engine;
using Bannerfall.Game.Cameras;
using Bannerfall.Game.Combat;
using Bannerfall.Game.Economy;

namespace Bannerfall.Content.Tests.Ui;

public sealed class MenuAndDemoSceneTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test, so a sandbox is made before and
    /// disposed after each one. The expected balances of 100 and 125 hold only when no earlier
    /// wallet is there to be read.
    /// </summary>
    private readonly AppDataSandbox data = new("bannerfall-menu-");

    public void Dispose() => data.Dispose();

    /// <summary>
    /// Three frames give the new scene's objects time to start before a test looks at them.
    /// </summary>
    private static GameHost Load(string scene) => SceneFixture.Load(scene, frames: 3, dt: 1f / 60f);

    /// <summary>
    /// A missing object or component ends the test with a null reference here, so a renamed button
    /// shows up as a crash rather than a failed assertion.
    /// </summary>
    private static UIButton Button(string name) => SceneObject.Find(name)!.GetComponent<UIButton>()!;

    [Fact]
    public void The_menu_shows_its_title_buttons_and_the_wallets_balance()
    {
        // Capture starts before the load, so that errors raised while the scene is being built are
        // caught as well.
        using var log = Log.Capture();
        using var host = Load(ContentScenes.MainMenu);
        var labels = new[] { "Battle", "Card Battle", "Shop", "Quit" }.Select(n => Button(n).GetComponentInChildren<UIText>()!.text);
        Assert.Equal(new[] { "BATTLE", "CARD BATTLE", "SHOP", "QUIT" }, labels);
        Assert.Equal("Bannerfall", SceneObject.Find("Title")!.GetComponent<UIText>()!.text);
        Assert.Equal("100", CurrencyManager.Instance!.currencyUI!.text); // a first run's balance
        Assert.Empty(log.Errors);
        Assert.NotEmpty(SceneObject.FindObjectsOfType<Bannerfall.Content.Soldiers.SoldierBody>());
    }

    [Fact]
    public void Menu_buttons_open_their_scenes_or_say_the_scene_is_missing()
    {
        using var host = Load(ContentScenes.MainMenu);
        using var log = Log.Capture();
        // The refused scenes are pressed first. A refusal leaves the menu standing, so the Shop
        // button of that same menu can still be pressed afterwards. The comparison covers the
        // whole error list in order, one message per press.
        Button("Battle").Press();
        Button("Card Battle").Press();
        Assert.Equal(new[]
        {
            "The scene \"Battle\" is not in this build, so it cannot be opened.",
            "The scene \"CardBattle\" is not in this build, so it cannot be opened.",
        }, log.Errors);

        // The press only asks for the scene; the steps after it let the load run. Finding the new
        // canvas and no old menu shows that the shop replaced the menu instead of joining it.
        Button("Shop").Press();
        host.Step(3, 1f / 60f);
        Assert.NotNull(SceneObject.Find("Shop canvas"));
        Assert.Null(SceneObject.Find("Main menu"));
    }

    [Fact]
    public void Back_from_the_shop_the_menu_shows_the_same_balance()
    {
        using var host = Load(ContentScenes.Shop);
        // 100 at the start plus 25 gives the 125 expected below, which must survive the change of
        // scene.
        CurrencyManager.Instance!.AddCurrency(25);
        host.Scenes.Load(ContentScenes.MainMenu);
        host.Step(3, 1f / 60f);
        host.RunFor(1f, 1f / 60f); // the counter animates
        Assert.Equal("125", CurrencyManager.Instance!.currencyUI!.text);
    }

    [Fact]
    public void The_spectator_demo_follows_one_of_the_players_soldiers_with_the_screen_counting_both_armies()
    {
        using var host = Load(ContentScenes.SpectatorDemo);
        host.RunFor(1f, 1f / 60f);
        var spectator = CamSpectateLogic.Instance!;
        var blue = SceneObject.Find("BlueArmy")!.GetComponent<TapSpawnManager>()!;
        Assert.Contains(spectator.currentTarget!, blue.livingTroops);
        // Both armies share this list: six blue and six red make 12, in step with the two "6/25"
        // counters below.
        Assert.Equal(12, spectator.allTroops.Count);
        Assert.Equal("6/25", blue.troopsInField_UI!.text);
        Assert.Equal("6/25", SceneObject.Find("RedArmy")!.GetComponent<TapSpawnManager>()!.troopsInField_UI!.text);
        Assert.All(spectator.allTroops, t => Assert.NotNull(t.GetComponent<MobInstance>()!.firstPersonCam));

        // Each soldier was just shown to have a first person camera, so what is tested here is
        // that switching the view enables the one on the followed soldier.
        spectator.ChangeViewmode();
        Assert.True(spectator.currentTarget!.GetComponent<MobInstance>()!.firstPersonCam!.enabled);
    }

    [Fact]
    public void A_tap_on_a_soldier_in_the_demo_follows_it_and_a_tap_on_the_grass_picks_another()
    {
        using var host = Load(ContentScenes.SpectatorDemo);
        var input = ScriptedInput.Install(host);
        host.RunFor(1f, 1f / 60f);
        var spectator = CamSpectateLogic.Instance!;
        var camera = Camera.main!;
        // The demo starts on a blue soldier, so ending up on a red one proves that the tap moved
        // the view. Candidates must lie in front of the camera (Z above 0) and inside the
        // clickable area, and the nearest to (960, 540) wins.
        var red = SceneObject.Find("RedArmy")!.GetComponent<TapSpawnManager>()!;
        // The red soldier nearest the middle of the view, aimed at its chest.
        var target = red.livingTroops
            .Select(t => (t, p: camera.WorldToScreenPoint(t.position + new System.Numerics.Vector3(0f, 0.9f, 0f))))
            .Where(x => x.p.Z > 0f && spectator.clickableArea!.ContainsScreenPoint(new System.Numerics.Vector2(x.p.X, x.p.Y)))
            .OrderBy(x => System.Numerics.Vector2.Distance(new System.Numerics.Vector2(x.p.X, x.p.Y), new System.Numerics.Vector2(960f, 540f)))
            .First();
        // Press and release are both queued before a single tick, which makes one whole tap. No
        // frame runs between projecting the soldier to the screen and tapping, so it cannot have
        // moved away from the point.
        input.MoveMouse(new System.Numerics.Vector2(target.p.X, target.p.Y));
        input.PressMouse(0);
        input.ReleaseMouse(0);
        host.Tick(1f / 60f);
        Assert.Same(target.t, spectator.currentTarget);

        // Open grass: a point of the field whose ray meets no soldier.
        var grass = Enumerable.Range(0, 20).SelectMany(i => Enumerable.Range(0, 10).Select(j => new System.Numerics.Vector2(100f + i * 90f, 300f + j * 45f)))
            .First(p =>
            {
                // The grid tries 200 points, x from 100 to 1810 and y from 300 to 705. The mask
                // limits the ray to soldiers, so hitting the ground does not rule a point out.
                // First throws if a soldier is behind every point.
                var ray = camera.ScreenPointToRay(p);
                return !Physics.Raycast(ray.origin, ray.direction, float.PositiveInfinity, spectator.mobLayerMask.value);
            });
        host.RunFor(0.2f, 1f / 60f);
        input.MoveMouse(grass);
        input.PressMouse(0);
        input.ReleaseMouse(0);
        host.Tick(1f / 60f);
        var blue = SceneObject.Find("BlueArmy")!.GetComponent<TapSpawnManager>()!;
        Assert.Contains(spectator.currentTarget!, blue.livingTroops); // the player's army is what is watched
    }

    [Fact]
    public void In_the_ending_demo_the_red_king_falls_and_the_victory_screen_shows()
    {
        using var host = Load(Bannerfall.Content.Scenes.SpectatorDemo.SpectatorDemoScene.EndingName);
        // 8 seconds in steps of 0.02 make 400 steps, within which the king must fall and the end
        // screen must come up.
        host.RunFor(8f, 0.02f);
        var screens = SceneObject.Find("EndScreen")!.transform;
        // Both outcomes are children of the end screen, so a win means that Victory is active and
        // Defeat is not. The battle controls must be hidden as well.
        Assert.True(screens.Find("Victory")!.gameObject.activeSelf);
        Assert.False(screens.Find("Defeat")!.gameObject.activeSelf);
        Assert.False(SceneObject.Find("BattleHud")!.transform.Find("Controls")!.gameObject.activeSelf);
    }
}

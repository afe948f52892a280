/*
 * Loads the registered battle and card-battle scenes into a GameHost and plays them through their
 * own buttons, taps and fallen kings. Load builds and runs the host, after which Match reads the
 * static BattleMatch.Instance that the scene has set up. Two more pieces of static state reach
 * beyond a test: the saved-data folder, redirected by the sandbox, and
 * BattleOptions.botsOnBothSides, which Dispose resets. A test that wants bots must set that flag
 * before it calls Load.
 */
using System.Numerics;
using Bannerfall.Content.Scenes;
using Bannerfall.Content.Scenes.Battle;
using Bannerfall.Content.Ui;
using Bannerfall.Engine;
using Bannerfall.Game.Battle;
using Bannerfall.Game.Combat;
using Bannerfall.Game.Data;
using Bannerfall.Game.Economy;

namespace Bannerfall.Content.Tests.Battle;

public sealed class BattleSceneTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test, so this initializer redirects saved
    /// data to an empty folder before a scene can load or save a wallet.
    /// </summary>
    private readonly AppDataSandbox data = new("bannerfall-battle-");

    public void Dispose()
    {
        // The flag is static and would carry over into later tests. It is reset first because
        // deleting the sandbox folder can throw.
        BattleOptions.botsOnBothSides = false;
        data.Dispose();
    }

    /// <summary>
    /// Returns a host that has already run the scene for the given time in steps of 1/60 s, about
    /// six steps at the default 0.1 s. The seed is fixed so that runs repeat. The caller owns the
    /// host and must dispose it.
    /// </summary>
    private static GameHost Load(string scene, float seconds = 0.1f)
    {
        var host = new GameHost(seed: 5);
        ContentScenes.RegisterAll(host.Scenes);
        Assert.True(host.Scenes.Load(scene));
        host.RunFor(seconds, 1f / 60f);
        return host;
    }

    /// <summary>
    /// Looks the instance up on each use, so it is only valid once Load has run.
    /// </summary>
    private static BattleMatch Match => BattleMatch.Instance!;

    [Fact]
    public void The_battle_opens_with_both_kings_the_players_cards_and_an_idle_player_commander()
    {
        // Capturing starts before the load, so errors logged while the scene is being built count
        // too.
        using var log = Log.Capture();
        using var host = Load(ContentScenes.Battle, 2f);
        Assert.Empty(log.Errors);
        foreach (var roster in new[] { Match.player!, Match.enemy! })
        {
            Assert.True(roster._kingSpawned);
            Assert.NotNull(roster.spawnedKing!.GetComponent<HealthScript>()!.healthBar);
            Assert.NotNull(roster.spawnedKing.GetComponent<KingInstance>());
        }
        Assert.Equal(1, Match.player!.totalSpawned); // the king; the player's commander waits for the player
        Assert.False(Match.playerCommander!._botControlled);
        var bar = SceneObject.FindObjectsOfType<CardBar>().Single();
        // Slots without a card give a null name and are filtered out; the order of the remaining
        // names matters.
        Assert.Equal(new[] { "Peasant", "Swordsman", "Spearman", "Archer" }, bar.slots.Select(s => s.itemData?.itemName).Where(n => n != null));
        Assert.Equal("Peasant", bar.Selected!.itemName);
        var upgrade = SceneObject.FindObjectsOfType<UpgradeLevel>().Single();
        Assert.Equal("LVL 0", upgrade.levelTextUI!.text);
        Assert.Equal("8", upgrade.costTextUI!.text);
        Assert.Equal(10, UsableCards.Instance!.cards.Count);
    }

    [Fact]
    public void The_spawn_button_spawns_the_selected_card_on_the_spawn_line_and_charges_the_battle_balance()
    {
        using var host = Load(ContentScenes.Battle);
        var balance = Match.player!.currencyManager!;
        int before = balance.totalCurrency;
        // Nothing is selected first, so this buys the Peasant card that the bar opens with, at a
        // price of 5. The field then holds two: the king and the peasant.
        SceneObject.Find("Spawn")!.GetComponent<UIButton>()!.Press();
        host.Step(2, 1f / 60f);
        Assert.Equal(before - 5, balance.totalCurrency);
        Assert.Equal(2, Match.player.troopsInTheField);
        var peasant = Match.player.liveTroops.Last();
        // The player's side lies at negative Z; one unit of leeway either way allows for movement.
        Assert.InRange(peasant.transform.position.Z, -BattleField.SpawnLineDistance - 1f, -BattleField.SpawnLineDistance + 1f);
        Assert.Equal(BattleScene.PlayerTeam, ((EnemyV2)peasant).mobID);
    }

    [Fact]
    public void Tapping_the_ground_of_the_players_half_spawns_and_the_enemys_half_or_a_unit_does_not()
    {
        using var host = Load(ContentScenes.Battle, 1f);
        var tap = SceneObject.FindObjectsOfType<FieldTapSpawner>().Single();
        var camera = tap.fieldCamera!;
        camera.transform.position = new System.Numerics.Vector3(0f, 30f, -40f);
        camera.transform.LookAt(System.Numerics.Vector3.Zero);
        // Turns a world point into the screen position a finger would touch, dropping the depth,
        // so the spawner has to find its own way back from screen to field.
        Vector2 On(System.Numerics.Vector3 world)
        {
            var p = camera.WorldToScreenPoint(world);
            return new Vector2(p.X, p.Y);
        }
        Assert.True(tap.OnOwnHalf(On(new System.Numerics.Vector3(3f, 0f, -12f))));
        Assert.False(tap.OnOwnHalf(On(new System.Numerics.Vector3(3f, 0f, 12f))));
        // The point is raised by 1 to land on the king's body rather than at its feet. It is the
        // player's own king, so the refusal tests the unit and not the side.
        var king = Match.player!.spawnedKing!.transform.position;
        Assert.False(tap.OnOwnHalf(On(king + new System.Numerics.Vector3(0f, 1f, 0f))));
    }

    [Theory]
    [InlineData(true, "red", BattleScene.VictoryRewardMin, BattleScene.VictoryRewardMax, "Victory")]
    [InlineData(false, "blue", BattleScene.DefeatRewardMin, BattleScene.DefeatRewardMax, "Defeat")]
    public void A_fallen_king_ends_the_match_shows_the_screen_and_pays_the_reward_into_the_wallet(bool enemyKing, string loser, int min, int max, string screen)
    {
        using var host = Load(ContentScenes.Battle, 1f);
        int walletBefore = CurrencyManager.Instance!.totalCurrency;
        var roster = enemyKing ? Match.enemy! : Match.player!;
        roster.spawnedKing!.GetComponent<HealthScript>()!.AutoKill(null);
        host.RunFor(8f, 1f / 60f);
        Assert.True(Match.ended);
        Assert.Equal(loser, Match.loser);
        // The reward's upper bound is exclusive, while InRange accepts both of its ends, hence max
        // - 1.
        Assert.InRange(Match.reward, min, max - 1);
        Assert.Equal(walletBefore + Match.reward, CurrencyManager.Instance!.totalCurrency);
        Assert.StartsWith($"match ended: loser={loser} reward={Match.reward} seconds=", Match.ResultLine());
        // The wallet file inside the sandbox shows that the reward was saved and that saving
        // followed the redirected folder.
        Assert.True(File.Exists(Path.Combine(data.Folder, "Wallet.json")));
        Assert.NotNull(SceneObject.FindObjectsOfType<UIText>().FirstOrDefault(t => t.gameObject.activeInHierarchy && t.text.Contains(screen, StringComparison.OrdinalIgnoreCase)));
    }

    [Fact]
    public void With_bots_on_both_sides_the_players_commander_spawns_the_players_army()
    {
        BattleOptions.botsOnBothSides = true;
        using var host = Load(ContentScenes.Battle, 6f);
        Assert.True(Match.playerCommander!._botControlled);
        // The king counts as one, so more than 2 means that the commander has added at least two
        // units.
        Assert.True(Match.player!.totalSpawned > 2, $"the player's army has {Match.player.totalSpawned} units");
        Assert.True(Match.enemy!.totalSpawned > 2, $"the enemy's army has {Match.enemy.totalSpawned} units");
    }

    [Fact]
    public void The_card_battle_starts_with_three_champion_kings_a_side_and_ends_when_the_last_one_falls()
    {
        using var log = Log.Capture();
        using var host = Load(ContentScenes.CardBattle);
        var start = SceneObject.Find("Spawn")!.GetComponent<UIButton>()!;
        Assert.Equal(CardBattleScene.StartLabel, start.GetComponentInChildren<UIText>()!.text);
        start.Press();
        host.Step(2, 1f / 60f);
        Assert.False(start.gameObject.activeSelf);
        Assert.Equal(3, Match.player!.kings.Count);
        Assert.Equal(3, Match.enemy!.kings.Count);
        Assert.Equal(new[] { "Warlord", "Paladin", "Berserker" }, Match.player.liveTroops.Select(u => ((EnemyV2)u).dataHolder!.mobData!.mobName));

        // ToList copies the list first, because fallen kings leave it and changing a list while it
        // is being enumerated throws.
        foreach (var champion in Match.enemy.kings.ToList().Take(2)) champion.GetComponent<HealthScript>()!.AutoKill(null);
        // The same 8 s is enough for a match to end when a lone king falls, so a match still open
        // here is not just a slow ending.
        host.RunFor(8f, 1f / 60f);
        Assert.False(Match.ended);
        // Single also proves that the first two champions have left the list.
        Match.enemy.kings.Single().GetComponent<HealthScript>()!.AutoKill(null);
        host.RunFor(8f, 1f / 60f);
        Assert.True(Match.ended);
        Assert.Equal("red", Match.loser);
        Assert.Empty(log.Errors);
    }
}

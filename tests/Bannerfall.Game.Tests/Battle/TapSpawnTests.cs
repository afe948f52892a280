/*
 * Checks the player's spawn control: where units appear, how a tap reports its outcome, and how
 * the king enters the field. SpawnBots takes the item from the DataHolder on its own object, lets
 * it be spawned against purse and roster, and then shows a popup and plays sounds. The king needs
 * no tap; the control spawns him when the host first ticks and records him in the roster, where a
 * second control finds him. Build wires up a complete control, and Select stands in for choosing a
 * card.
 */
using System.Numerics;
using Bannerfall.Engine;
using Bannerfall.Game.Battle;
using Bannerfall.Game.Combat;
using Bannerfall.Game.Data;
using Bannerfall.Game.Economy;
using static Bannerfall.Game.Tests.Battle.BattleFixture;

namespace Bannerfall.Game.Tests.Battle;

public class TapSpawnTests
{
    private sealed class Controls
    {
        public required TapSpawn tap;
        public required CurrencyManager purse;
        public required TapSpawnManager roster;
        public required SceneObject lockedPopup, coinsPopup, fullPopup;
    }

    /// <summary>A player's spawn control with every popup and sound set, its king not yet spawned.</summary>
    private static Controls Build(BattleFixture f, int coins = 100, int cap = 25, ItemData? king = null)
    {
        var purse = f.Purse(coins);
        var roster = f.Roster(maximumtroops: cap, purse: purse);
        roster.kingItemData = king;
        var spawnPoint = new SceneObject("SpawnPoint").transform;
        // X is 10 on purpose: units must land around world x zero, so a spawn that used the
        // point's own X would fall outside −2 to 2.
        spawnPoint.position = new Vector3(10f, 0.5f, -30f);
        spawnPoint.rotation = QuaternionUtil.Euler(0f, 45f, 0f);
        var kingPos = new SceneObject("KingPos").transform;
        kingPos.position = new Vector3(0f, 0f, -40f);

        var o = new SceneObject("TapSpawn");
        // Kept inactive until all fields are set, so that the control does not wake half wired.
        o.SetActive(false);
        o.AddComponent<DataHolder>();
        var tap = o.AddComponent<TapSpawn>();
        tap.IdOfSpawned = 1;
        tap.tapSpawnManager = roster;
        tap.currencyManager = purse;
        tap.kingSpawnPos = kingPos;
        tap.spawnPoint = spawnPoint;
        tap.spawnPointSpread = 2f;
        tap.itemIsLockedPopup = Popup("Locked");
        tap.insufficientCoins = Popup("Coins");
        tap.maximumTroopsMet = Popup("Full");
        tap.itemIsLockedAudio = Clip("locked");
        tap.insufficientCoinsAudio = Clip("coins");
        tap.spawnSuccessAudio = Clip("success");
        tap.spawnFailedAudio = Clip("failed");
        o.SetActive(true);
        return new Controls
        {
            tap = tap, purse = purse, roster = roster,
            lockedPopup = tap.itemIsLockedPopup, coinsPopup = tap.insufficientCoins, fullPopup = tap.maximumTroopsMet,
        };
    }

    private static SceneObject Popup(string name)
    {
        var p = new SceneObject(name);
        p.SetActive(false);
        return p;
    }

    private static void Select(TapSpawn tap, ItemData? item) => tap.GetComponent<DataHolder>()!.itemData = item;

    [Fact]
    public void Units_appear_on_the_line_around_world_x_zero_at_the_spawn_points_height_depth_and_heading()
    {
        using var f = new BattleFixture();
        var c = Build(f, coins: 0);
        var item = Item("Peasant", creationCost: 0);
        item.currentLevel = 2;
        item.modifiedUnitData = new ModifiedUnitData_Kavrel { name = "PeasantLevels" };
        for (int i = 0; i < 3; i++) item.modifiedUnitData.levels.Add(new LevelData());
        Select(c.tap, item);

        // X, pitch and roll are random, so one spawn could pass by luck; 20 stay under the cap of
        // 25 and cost nothing.
        for (int i = 0; i < 20; i++) c.tap.SpawnBots();

        Assert.Equal(20, c.roster.livingTroops.Count);
        foreach (var unit in c.roster.livingTroops)
        {
            Assert.InRange(unit.position.X, -2f, 2f);
            Assert.Equal((0.5f, -30f), (unit.position.Y, unit.position.Z));
            // Pitch and roll are random; undoing the spawn point's heading leaves a turn that keeps +Z in the YZ plane.
            var rest = Quaternion.Inverse(QuaternionUtil.Euler(0f, 45f, 0f)) * unit.rotation;
            // Roll turns about Z and leaves +Z alone, and pitch about X moves it only in Y and Z,
            // so X must stay 0 to three decimals whatever was drawn. A wrong heading would show up
            // here.
            Assert.Equal(0f, Vector3.Transform(Vector3.UnitZ, rest).X, 3);
            Assert.Equal(2, unit.gameObject.GetComponent<Level>()!.currentLevel);
        }
    }

    /// <summary>
    /// Lock and coins have a sound of their own that plays before the general one, while a full
    /// army has only its popup and "failed". The order in the string counts, because the played
    /// names are joined as they came.
    /// </summary>
    [Theory]
    [InlineData(false, 100, 25, "Locked", "locked,failed")]
    [InlineData(true, 5, 25, "Coins", "coins,failed")]
    [InlineData(true, 100, 0, "Full", "failed")]
    [InlineData(true, 100, 25, "", "success")]
    public void Each_tap_says_why_it_was_refused_and_always_plays_the_outcome(bool unlocked, int coins, int cap, string popup, string sounds)
    {
        using var f = new BattleFixture();
        var c = Build(f, coins: coins, cap: cap);
        Select(c.tap, Item("Swordsman", creationCost: 10, unlocked: unlocked));

        c.tap.SpawnBots();

        var shown = new[] { c.lockedPopup, c.coinsPopup, c.fullPopup }.Where(p => p.activeSelf).Select(p => p.name);
        // Compares the full list of visible popups, so a second one showing at the same time fails
        // as well.
        Assert.Equal(popup == "" ? Array.Empty<string>() : new[] { popup }, shown);
        Assert.Equal(sounds, string.Join(",", f.Played()));
    }

    [Fact]
    public void A_tap_without_a_selected_card_does_nothing()
    {
        using var f = new BattleFixture();
        var c = Build(f);
        Select(c.tap, null);
        c.tap.SpawnBots();
        // Not even the failure sound plays, which sets this case apart from a refused tap.
        Assert.Empty(f.Played());
        Assert.Equal(100, c.purse.totalCurrency);
    }

    [Fact]
    public void The_king_comes_once_before_the_first_frame_charged_and_counted_like_any_unit()
    {
        using var f = new BattleFixture();
        var c = Build(f, coins: 100, king: Item("King", creationCost: 40));
        f.Host.Tick(Dt);

        Assert.True(c.roster._kingSpawned);
        Assert.NotNull(c.roster.spawnedKing);
        Assert.NotNull(c.roster.spawnedKing!.GetComponent<KingInstance>());
        Assert.Equal(new Vector3(0f, 0f, -40f), c.roster.spawnedKing.transform.position);
        Assert.Equal(60, c.purse.totalCurrency);
        Assert.Equal(1, c.roster.troopsInTheField);

        // A second control of the same army finds the king there.
        var second = c.tap.gameObject.AddComponent<TapSpawn>();
        // The object is already active, so the fields are filled in after the component has been
        // added but before the tick in which the control looks for its king.
        second.tapSpawnManager = c.roster;
        second.currencyManager = c.purse;
        second.kingSpawnPos = c.tap.kingSpawnPos;
        f.Host.Tick(Dt);
        Assert.Equal(1, c.roster.troopsInTheField);
        // A second king would have left 20 coins.
        Assert.Equal(60, c.purse.totalCurrency);
    }

    [Fact]
    public void A_locked_king_is_reported_to_the_roster_as_no_unit()
    {
        using var f = new BattleFixture();
        // The 100 coins that Build gives by default would pay for him, so the lock is the reason
        // he is missing.
        var c = Build(f, king: Item("King", unlocked: false));
        f.Host.Tick(Dt);
        Assert.False(c.roster._kingSpawned);
        Assert.Null(c.roster.spawnedKing);
        Assert.Equal(100, c.purse.totalCurrency);
    }
}

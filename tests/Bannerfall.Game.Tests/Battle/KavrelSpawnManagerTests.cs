/*
 * Checks the one operation that turns an item into a unit on the field: whether it may spawn, what
 * it costs, how the copy is set up, and how a mount and the spawn effect follow. Spawn returns
 * three flags and the unit; on a refusal the unit is null, and purse and roster must be left as
 * they were. Passing null for both stands for the sandbox, where only the lock counts. A rider's
 * mount goes through the same checks, after the rider has been paid for.
 */
using System.Numerics;
using Bannerfall.Engine;
using Bannerfall.Game.Battle;
using Bannerfall.Game.Combat;
using Bannerfall.Game.Data;
using static Bannerfall.Game.Tests.Battle.BattleFixture;

namespace Bannerfall.Game.Tests.Battle;

public class KavrelSpawnManagerTests
{
    /// <summary>
    /// The rows fix the order of the checks, because only the first one that fails may raise its
    /// flag. With 0 coins and a full army the limit is reported and the coin shortage is not.
    /// Either limit refuses on its own: 25 of 25 alive, or 100 of 100 ever spawned with just 3
    /// alive.
    /// </summary>
    [Theory]
    // unlocked, in field, cap, spawned, lifetime cap, coins, cost -> refusal flags, coins left
    [InlineData(false, 0, 25, 0, 100, 0, 10, false, false, true, 0)]    // locked and broke: only the lock
    [InlineData(true, 25, 25, 30, 100, 0, 10, true, false, false, 0)]   // full and broke: only the limit
    [InlineData(true, 25, 25, 30, 100, 50, 10, true, false, false, 50)] // alive at the cap
    [InlineData(true, 3, 25, 100, 100, 50, 10, true, false, false, 50)] // spawned the lifetime cap
    [InlineData(true, 3, 25, 10, 100, 9, 10, false, true, false, 9)]    // one coin short
    [InlineData(true, 3, 25, 10, 100, 10, 10, false, false, false, 0)]  // exactly enough leaves 0
    public void Checks_run_unlock_then_limits_then_coins_and_only_a_spawn_is_charged(
        bool unlocked, int inField, int cap, int spawned, int lifetimeCap, int coins, int cost,
        bool expectLimit, bool expectShort, bool expectLocked, int coinsLeft)
    {
        using var f = new BattleFixture();
        var purse = f.Purse(coins);
        var roster = f.Roster(maximumtroops: cap, maximumPeasants: lifetimeCap, purse: purse);
        roster.troopsInTheField = inField;
        // totalSpawned is set apart from troopsInTheField because it is held against
        // maximumPeasants, while the living troops are held against maximumtroops.
        roster.totalSpawned = spawned;
        var item = Item("Spearman", creationCost: cost, unlocked: unlocked);

        var (maxTroops, isUnlocked, shortOfCoins, unit) = f.Spawn(item, purse, roster);

        Assert.Equal(expectLimit, maxTroops);
        Assert.Equal(expectShort, shortOfCoins);
        Assert.Equal(!expectLocked, isUnlocked);
        bool refused = expectLimit || expectShort || expectLocked;
        Assert.Equal(refused, unit == null);
        Assert.Equal(coinsLeft, purse.totalCurrency);
        // Together with the coins above, this shows that a refusal has no side effects, and that a
        // spawn charges and counts exactly once.
        Assert.Equal(refused ? inField : inField + 1, roster.troopsInTheField);
    }

    [Fact]
    public void The_sandbox_spawns_free_without_limits_but_still_respects_locks()
    {
        using var f = new BattleFixture();
        // A price of 500 would be refused with an empty purse; without any purse it is not looked
        // at.
        var free = f.Spawn(Item("Peasant", creationCost: 500), null, null);
        Assert.NotNull(free.unit);
        Assert.True(free.unit!.activeSelf);
        Assert.Null(free.unit.GetComponent<MobInstance>()!.tapSpawnManager);

        var locked = f.Spawn(Item("Knight", unlocked: false), null, null);
        Assert.Null(locked.unit);
        Assert.False(locked.unlocked);
    }

    [Fact]
    public void A_unit_is_configured_while_inactive_and_joins_its_army_when_activated()
    {
        using var f = new BattleFixture();
        var purse = f.Purse(100);
        var roster = f.Roster(purse: purse);
        var item = Item("Axeman", creationCost: 30, health: 80, userLevel: 4);
        var levels = new ModifiedUnitData_Kavrel { name = "AxemanLevels" };
        levels.levels.Add(new LevelData());
        levels.levels.Add(new LevelData { healthMultiplier = 2f, additionalStrength = 3 });
        item.modifiedUnitData = levels;
        // Pitch and roll are included so that a spawner keeping only the heading would fail the
        // angle check below.
        var turn = QuaternionUtil.Euler(10f, 90f, 20f);

        var (_, _, _, unit) = f.Spawn(item, purse, roster, level: 1, at: new Vector3(1f, 2f, 3f), rotation: turn);

        Assert.NotNull(unit);
        Assert.Equal(70, purse.totalCurrency);
        var level = unit!.GetComponent<Level>()!;
        Assert.Same(levels, level.modifiedUnitData);
        Assert.Equal(1, level.currentLevel);
        Assert.Same(item.mobData, unit.GetComponent<DataHolder>()!.mobData);
        Assert.Same(roster, unit.GetComponent<MobInstance>()!.tapSpawnManager);
        Assert.Equal(new Vector3(1f, 2f, 3f), unit.transform.position);
        Assert.True(QuaternionUtil.Angle(turn, unit.transform.rotation) < 0.01f);
        // The strength of 4 is the item's userLevel; the level's additionalStrength of 3 is not
        // part of it, or the sum would be 7.
        Assert.Equal((1, 1, 4), (roster.troopsInTheField, roster.totalSpawned, roster.troopStrength));
        // Health and strength come from the unit record when the unit wakes: the level's multiplier does not last.
        var health = unit.GetComponent<HealthScript>()!;
        // With the level's changes kept, these would read 160 and 7.
        Assert.Equal((80, 4), (health.currentHealth, health.userLevel));
    }

    [Fact]
    public void A_missing_unit_template_is_reported_and_costs_nothing()
    {
        using var f = new BattleFixture();
        var purse = f.Purse(50);
        var roster = f.Roster(purse: purse);
        var item = Item("Ghost", creationCost: 20);
        item.itemGameobject = null;
        // The capture must be open before the spawn, or the error would not land in log.Errors.
        using var log = Log.Capture();

        var result = f.Spawn(item, purse, roster);

        Assert.Null(result.unit);
        Assert.Equal(50, purse.totalCurrency);
        Assert.Equal(0, roster.troopsInTheField);
        Assert.Contains("Item Ghost has no unit template to spawn; nothing was spawned or charged.", log.Errors);
    }

    /// <summary>
    /// Builds a rider whose item points to a horse item. Each template carries the component its
    /// role needs, TestRider for the one and TestSeat for the other, so that a spawned pair can be
    /// joined. Cost and lock of the horse are open so that tests can have the mount alone refused.
    /// </summary>
    private static (ItemData rider, ItemData horse) RiderAndHorse(int riderCost, int horseCost, bool horseUnlocked = true)
    {
        var riderTemplate = UnitTemplate("Lancer");
        riderTemplate.AddComponent<TestRider>();
        var horseTemplate = UnitTemplate("Horse");
        horseTemplate.AddComponent<TestSeat>();
        var horse = Item("Horse", creationCost: horseCost, unlocked: horseUnlocked, template: horseTemplate, type: ItemData.UnitType.Mount);
        var rider = Item("Lancer", creationCost: riderCost, template: riderTemplate);
        rider.mount = horse;
        return (rider, horse);
    }

    [Fact]
    public void A_rider_gets_its_mount_by_the_same_operation_and_both_are_charged_and_counted()
    {
        using var f = new BattleFixture();
        var purse = f.Purse(50);
        var roster = f.Roster(purse: purse);
        var (rider, _) = RiderAndHorse(20, 15);

        var (_, _, _, unit) = f.Spawn(rider, purse, roster);

        var seat = unit!.GetComponent<TestRider>()!.Mountable as TestSeat;
        Assert.NotNull(seat);
        Assert.Equal("Horse(Clone)", seat!.gameObject.name);
        // 50 − 20 for the rider − 15 for the horse.
        Assert.Equal(15, purse.totalCurrency);
        Assert.Equal(2, roster.troopsInTheField);
    }

    /// <summary>
    /// In each row the rider passes and the horse fails a different check: 30 − 20 leaves 10 coins
    /// for a horse costing 100, the horse is locked, or the rider has filled the only place.
    /// </summary>
    [Theory]
    [InlineData(30, 100, true)]  // the horse is not affordable after the rider
    [InlineData(100, 10, false)] // the horse is locked
    [InlineData(100, 10, true, 1)] // the rider takes the last place in the army
    public void A_refused_mount_leaves_the_rider_on_foot_charged_and_the_caller_sees_success(
        int coins, int horseCost, bool horseUnlocked, int places = 25)
    {
        using var f = new BattleFixture();
        var purse = f.Purse(coins);
        var roster = f.Roster(maximumtroops: places, purse: purse);
        var (rider, _) = RiderAndHorse(20, horseCost, horseUnlocked);

        var (maxTroops, unlocked, shortOfCoins, unit) = f.Spawn(rider, purse, roster);

        Assert.NotNull(unit);
        // The flags speak for the rider alone, so a caller can learn of the missing mount only
        // from the unit itself.
        Assert.False(maxTroops);
        Assert.True(unlocked);
        Assert.False(shortOfCoins);
        Assert.Null(unit!.GetComponent<TestRider>()!.Mountable);
        Assert.Equal(coins - 20, purse.totalCurrency);
        Assert.Equal(1, roster.troopsInTheField);
    }

    [Fact]
    public void A_mount_chain_that_comes_back_to_itself_stops_with_an_error()
    {
        using var f = new BattleFixture();
        var template = UnitTemplate("Centaur");
        // The template is both rider and seat, so nothing but the check on the mount chain keeps
        // the unit from being given another centaur, and that one another, without end.
        template.AddComponent<TestRider>();
        template.AddComponent<TestSeat>();
        var centaur = Item("Centaur", creationCost: 0, template: template);
        centaur.mount = centaur;
        using var log = Log.Capture();

        var (_, _, _, unit) = f.Spawn(centaur, null, null);

        Assert.NotNull(unit);
        Assert.Null(unit!.GetComponent<TestRider>()!.Mountable);
        Assert.Contains("Item Centaur is its own mount through its mount chain; the rider stays on foot.", log.Errors);
    }

    [Fact]
    public void Two_spawns_reuse_one_spawn_effect_which_jumps_to_the_second_unit_and_restarts()
    {
        using var f = new BattleFixture();
        var effect = SceneObject.CreateTemplate("SpawnPuff").AddComponent<ParticleSystem>();
        f.Spawner.spawnParticleSystemPrefab = effect;
        var item = Item("Peasant", creationCost: 0);

        f.Spawn(item, null, null, at: new Vector3(1f, 0f, 0f));
        var first = f.Spawner.spawnParticleInstance;
        Assert.NotNull(first);
        Assert.True(first!.isPlaying);
        // Moves the effect's time off zero; otherwise the restart checked at the end could not be
        // told from an effect that never ran.
        f.Host.Step(10, Dt);
        Assert.True(first.time > 0f);

        f.Spawn(item, null, null, at: new Vector3(-4f, 0f, 2f));

        Assert.Same(first, f.Spawner.spawnParticleInstance);
        // A second copy would make this fail, and so would the template if the search counted it.
        Assert.Single(SceneObject.FindObjectsOfType<ParticleSystem>());
        Assert.Equal(new Vector3(-4f, 0f, 2f), first.transform.position);
        Assert.True(first.isPlaying);
        Assert.Equal(0f, first.time);
    }
}

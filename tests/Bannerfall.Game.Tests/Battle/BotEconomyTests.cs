/*
 * Tests the bot commander's money decisions: which card to spawn, when to hold coins back, and
 * when to pay for upgrades. BotFixture.Build runs the commander's setup frame but leaves it
 * switched off, so a test can set purse, savings, troop counts and toSpawn by hand and then call
 * SpawnTroops, UpgradePreference or ChooseTroopV2 itself. Savings are a reserved part of the
 * purse, not a second account. Tests of timed behaviour advance the host clock with RunFor.
 */
using Bannerfall.Engine;
using Bannerfall.Game.Battle;
using Bannerfall.Game.Data;
using Bannerfall.Game.Economy;
using static Bannerfall.Game.Tests.Battle.BotFixture;
using UnitType = Bannerfall.Game.Data.ItemData.UnitType;

namespace Bannerfall.Game.Tests.Battle;

public class BotEconomyTests
{
    /// <summary>
    /// Covers the sorting done in the first frame: the commander works on copies, skips locked
    /// cards and files the rest by unit type, in the order given.
    /// </summary>
    [Fact]
    public void Setup_plays_unlocked_copies_sorted_by_class_and_averages_each_class()
    {
        using var f = new BattleFixture();
        var cards = new[]
        {
            Card("Peasant", UnitType.MainTroops, 10), Card("Spearman", UnitType.MainTroops, 15),
            Card("Archer", UnitType.Support, 25), Card("Bomber", UnitType.Support, 40, unlocked: false),
            Card("Militia", UnitType.Reserve, 7), Card("Knight", UnitType.Heavy, 90),
            Card("Horse", UnitType.Mount, 30), Card("Scarecrow", UnitType.Default, 1),
        };
        var slotsObject = new SceneObject("PlayerCards");
        slotsObject.SetActive(false);
        var slots = slotsObject.AddComponent<ChangeSlots>();
        slots.dataHolders = new[] { new SceneObject("Slot").AddComponent<DataHolder>() };
        slotsObject.SetActive(true);

        // The slots go in through configure because setup fills them during Build; assigning them
        // afterwards would be too late.
        var b = Build(f, coins: 0, cards, configure: bot => bot.playercardChangeSlots = slots);

        Assert.Equal(new[] { "Peasant", "Spearman" }, b.bot.mainTroopsList.Select(c => c.name));
        Assert.Equal(new[] { "Archer" }, b.bot.supportList.Select(c => c.name));
        Assert.Equal(new[] { "Militia" }, b.bot.reserveTroopsList.Select(c => c.name));
        Assert.Equal(new[] { "Knight" }, b.bot.heavyList.Select(c => c.name));
        Assert.DoesNotContain(b.bot.mainTroopsList, c => cards.Contains(c));
        Assert.DoesNotContain(b.bot.toUpgradeSupport, c => c.name == "Bomber");
        // Averages are whole numbers with the fraction dropped: (10 + 15) / 2 = 12.5 becomes 12.
        // Support is 25 because the locked Bomber at 40 is left out; counting it would give 32.
        Assert.Equal((12, 25, 7, 90), (b.bot.averageMainTroopsCost, b.bot.averageSupportTroopsCost, b.bot.averageReserveTroopsCost, b.bot.averageHeavyTroopsCost));
        // The card display gets the four classes merged and sorted by name; Horse (Mount) and
        // Scarecrow (Default) belong to none of them.
        Assert.Equal(new[] { "Archer", "Knight", "Militia", "Peasant", "Spearman" }, slots.itemDataArray.Select(c => c.name));
    }

    [Fact]
    public void Ignoring_data_locks_plays_every_card_unlocked()
    {
        using var f = new BattleFixture();
        var b = Build(f, 0, new[] { Card("Bomber", UnitType.Support, unlocked: false) }, ignoreLocks: true);
        Assert.True(b.bot.supportList.Single()._isUnlocked);
        Assert.True(b.bot.toUpgradeSupport.Single()._isUnlocked);
    }

    [Fact]
    public void A_commander_without_unlocked_cards_fields_only_its_king_and_stops_saving_at_its_first_upgrade_step()
    {
        using var f = new BattleFixture();
        // The king is bought during Build's setup frame, so 100 - 20 leaves 80 before the test
        // makes any call of its own. The later totalSpawned of 1 is that king.
        var b = Build(f, 100, new[] { Card("Bomber", UnitType.Support, unlocked: false) }, king: BattleFixture.Item("BotKing", creationCost: 20));
        Assert.True(b.own._kingSpawned);
        Assert.Equal(80, b.purse.totalCurrency);

        b.bot.UpgradePreference();
        b.bot.SpawnTroops();

        Assert.False(b.bot._savingMechanism);
        Assert.Equal(1, b.own.totalSpawned);
        Assert.Null(b.bot.toSpawn);
    }

    /// <summary>
    /// Spendable coins are the purse less current savings, and the share is 20% of the card's cost.
    /// With 61 spendable the purse holds 101: the spawn takes 50, leaving 51, and savings grow from
    /// 40 to 50. With 60 the comparison is strict, so nothing moves and the card stays chosen.
    /// </summary>
    [Theory]
    [InlineData(60, false)] // share 10 + cost 50 = spendable: held
    [InlineData(61, true)]
    public void A_spawn_needs_more_than_its_cost_plus_the_savings_share(int spendable, bool spawns)
    {
        using var f = new BattleFixture();
        var b = Build(f, spendable + 40, new[] { Card("Swordsman", UnitType.MainTroops, 50) });
        b.bot.currentSavings = 40;
        var card = b.bot.mainTroopsList[0];
        b.bot.toSpawn = card;

        b.bot.SpawnTroops();

        Assert.Equal(spawns ? 1 : 0, b.own.troopsInTheField);
        Assert.Equal(spawns ? 50 : 40, b.bot.currentSavings);
        Assert.Equal(spawns ? null : card, b.bot.toSpawn);
        Assert.Equal(spendable + 40 - (spawns ? 50 : 0), b.purse.totalCurrency);
    }

    /// <summary>
    /// The 300 coins easily cover a Swordsman at 20 but not six reserves at 100, so the spending
    /// burst cannot start and hide the holding back. troopsInTheField is set by hand, which leaves
    /// totalSpawned counting only real spawns.
    /// </summary>
    [Theory]
    [InlineData(4, 1)] // an army of four or fewer never holds back
    [InlineData(5, 0)]
    public void Enemies_on_the_front_line_hold_back_coins_unless_the_army_is_small(int inField, int spawned)
    {
        using var f = new BattleFixture();
        var b = Build(f, 300, new[] { Card("Swordsman", UnitType.MainTroops, 20), Card("Militia", UnitType.Reserve, 100) });
        b.own.troopsInTheField = inField;
        b.bot.enemyIsOnTheFrontLine = true;
        b.bot.toSpawn = b.bot.mainTroopsList[0];

        b.bot.SpawnTroops();

        Assert.Equal(spawned, b.own.totalSpawned);
        Assert.Equal(spawned == 0, b.bot._isSaving);
    }

    [Fact]
    public void Enough_coins_for_six_reserves_start_a_five_second_burst_of_spending()
    {
        using var f = new BattleFixture();
        // The threshold is six times the reserve cost, 6 * 100 = 600, so 700 coins pass it. With 8
        // troops in the field and the enemy at the front, the army would otherwise hold back.
        var b = Build(f, 700, new[] { Card("Swordsman", UnitType.MainTroops, 20), Card("Militia", UnitType.Reserve, 100) });
        b.own.troopsInTheField = 8;
        b.bot.enemyIsOnTheFrontLine = true;
        b.bot.toSpawn = b.bot.mainTroopsList[0];

        b.bot.SpawnTroops();

        Assert.Equal(1, b.own.totalSpawned);
        Assert.True(b.bot._isSpending);
        Assert.False(b.bot._canSave);
        Assert.False(b.bot._isSaving);
        // A successful spawn clears toSpawn, so it is set again to keep the card choice out of the
        // test.
        b.bot.toSpawn = b.bot.mainTroopsList[0];
        b.bot.SpawnTroops(); // no holding back while the burst lasts
        Assert.Equal(2, b.own.totalSpawned);

        // Slightly more than five seconds, so that the burst's timer has surely run out at this
        // frame step.
        f.Host.RunFor(5.1f);
        Assert.False(b.bot._isSpending);
        Assert.True(b.bot._canSave);
    }

    [Fact]
    public void A_full_army_spawns_nothing()
    {
        using var f = new BattleFixture();
        var b = Build(f, 500, new[] { Card("Swordsman", UnitType.MainTroops, 20) });
        // Equals the default cap of 20 in Build. With 500 coins at hand only the cap can stop the
        // spawn, and no card is even chosen.
        b.own.troopsInTheField = 20;
        b.bot.SpawnTroops();
        Assert.Equal(0, b.own.totalSpawned);
        Assert.Null(b.bot.toSpawn);
    }

    [Fact]
    public void A_card_refused_by_the_spawner_stays_chosen_and_is_retried_until_it_spawns()
    {
        using var f = new BattleFixture();
        // A lifetime cap of 0 makes the spawner refuse, though coins and field space suffice. The
        // second card, Swordsman, is there to show that a refusal does not lead to another choice.
        var b = Build(f, 500, new[] { Card("Swordsman", UnitType.MainTroops, 20), Card("Knight", UnitType.Heavy, 20) }, lifetimeCap: 0);
        b.bot.toSpawn = b.bot.heavyList[0];
        for (int i = 0; i < 5; i++) b.bot.SpawnTroops();
        Assert.Same(b.bot.heavyList[0], b.bot.toSpawn);
        Assert.Equal(0, b.own.totalSpawned);

        // Lifting the lifetime cap removes the only obstacle, so the next call spawns the waiting
        // Knight and clears the choice.
        b.own.maximumPeasants = 10;
        b.bot.SpawnTroops();
        Assert.Equal(1, b.own.totalSpawned);
        Assert.Null(b.bot.toSpawn);
    }

    [Fact]
    public void An_outnumbered_army_short_of_coins_calls_up_its_reserves()
    {
        using var f = new BattleFixture();
        var b = Build(f, 50, new[] { Card("Swordsman", UnitType.MainTroops), Card("Archer", UnitType.Support), Card("Knight", UnitType.Heavy), Card("Militia", UnitType.Reserve, 10) });
        // Six troops face ten and only 50 coins are left. The choice is repeated 30 times because
        // one Militia could come up by chance while the other classes are also filled.
        b.enemy.troopsInTheField = 10;
        b.own.troopsInTheField = 6;
        for (int i = 0; i < 30; i++) Assert.Equal("Militia", b.bot.ChooseTroopV2()!.name);
    }

    [Fact]
    public void Once_a_class_has_upgraded_cards_its_most_recently_upgraded_one_is_spawned()
    {
        using var f = new BattleFixture();
        var b = Build(f, 50, new[] { Card("Knight", UnitType.Heavy), Card("Brute", UnitType.Heavy), Card("Ogre", UnitType.Heavy) });
        var brute = b.bot.heavyList[1];
        // Brute is added last and is the only one with a raised level, so it must win over Knight,
        // added earlier, and Ogre, which is not in the upgraded list.
        brute.currentLevel = 1;
        b.bot.upgradedHeavy.Add(b.bot.heavyList[0]);
        b.bot.upgradedHeavy.Add(brute);
        b.own.troopsInTheField = 10; // main troops turn into support, which is empty
        int brutes = 0;
        for (int i = 0; i < 50; i++)
            if (b.bot.ChooseTroopV2() is { } card) { Assert.Same(brute, card); brutes++; }
        // ChooseTroopV2 may return null here, and the loop skips those results; without this check
        // it could pass with no card chosen at all.
        Assert.True(brutes > 0);
    }

    [Fact]
    public void Upgrades_are_paid_from_the_savings_and_each_costs_a_third_more_truncated()
    {
        using var f = new BattleFixture();
        var b = Build(f, 1000, new[] { Card("Knight", UnitType.Heavy) });
        var knight = b.bot.heavyList[0];
        knight.initialUpgradeCost = 100;
        // One coin short of the price of 100. The purse holds 1000, so it is the savings that
        // decide whether an upgrade is affordable.
        b.bot.currentSavings = 99;
        b.bot.UpgradePreference();
        Assert.Equal(0, knight.currentLevel); // the savings do not cover it yet

        b.bot.currentSavings = 400;
        using var log = Log.Capture();
        b.bot.UpgradePreference();
        b.bot.UpgradePreference();

        // The numbers follow a factor of 1.3: the first upgrade costs 100, the second 130, and the
        // next price is 169. The 230 spent comes off both the purse and the savings, which keeps
        // the savings a part of the purse.
        Assert.Equal((2, 169), (knight.currentLevel, knight.initialUpgradeCost));
        Assert.Equal((1000 - 230, 400 - 230), (b.purse.totalCurrency, b.bot.currentSavings));
        Assert.Equal(new[] { "Upgraded technology for unit: Knight", "Upgraded technology for unit: Knight" }, log.Messages);
        Assert.Contains(knight, b.bot.upgradedHeavy);
    }

    [Fact]
    public void A_card_at_its_maximum_leaves_the_upgrade_pool_and_then_saving_stops()
    {
        using var f = new BattleFixture();
        var b = Build(f, 1000, new[] { Card("Knight", UnitType.Heavy) });
        var knight = b.bot.heavyList[0];
        // Retiring a card takes several calls: the first raises it to the maximum, the second
        // drops it from toUpgrade, and the third drops it from its class list. Saving ends only
        // when nothing is left to upgrade, hence the check in between that it is still on.
        knight.maxLevel = 1;
        b.bot.currentSavings = 500;
        b.bot.UpgradePreference(); // to level 1, the maximum
        Assert.True(b.bot._savingMechanism);
        b.bot.UpgradePreference(); // leaves toUpgrade
        b.bot.UpgradePreference(); // leaves the class's to-upgrade list
        Assert.Empty(b.bot.toUpgrade);
        Assert.Empty(b.bot.toUpgradeHeavy);
        Assert.False(b.bot._savingMechanism);
        Assert.Equal(1, knight.currentLevel);
    }

    [Fact]
    public void Levels_raised_outside_the_commander_are_picked_up_every_five_seconds()
    {
        using var f = new BattleFixture();
        var b = Build(f, 0, new[] { Card("Archer", UnitType.Support) });
        // The level is changed directly, without UpgradePreference, so only the commander's
        // periodic scan can notice it. Assert.Single also demands that the card is listed just
        // once.
        b.bot.supportList[0].currentLevel = 2;
        f.Host.RunFor(5.1f);
        Assert.Same(b.bot.supportList[0], Assert.Single(b.bot.upgradedSupport));
    }

    [Fact]
    public void Disabling_stops_the_commander_and_drops_its_savings()
    {
        using var f = new BattleFixture();
        var b = Build(f, 1000, new[] { Card("Swordsman", UnitType.MainTroops, 10) });
        // Switches the routines on, which Build leaves idle; otherwise the absence of spawns while
        // disabled would prove nothing.
        b.bot._botControlled = true;
        b.bot.currentSavings = 100;
        b.bot.enabled = false;
        Assert.Equal(0, b.bot.currentSavings);
        f.Host.RunFor(2f);
        Assert.Equal(0, b.own.totalSpawned);

        // Enabling must start the routines again: with 1000 coins and a card at 10, one second is
        // enough for a first spawn.
        b.bot.enabled = true;
        f.Host.RunFor(1f);
        Assert.True(b.own.totalSpawned > 0);
    }
}

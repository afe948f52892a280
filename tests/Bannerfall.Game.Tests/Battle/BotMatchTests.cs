/*
 * Plays a two-minute match with the commander running by itself, where the economy tests call its
 * steps by hand. Income comes from the purse's own timer and from a generator, and the host is
 * advanced second by second. The checks look at the outcome: king, full army, upgrades, time spent
 * attacking and an error-free log.
 */
using Bannerfall.Engine;
using Bannerfall.Game.Battle;
using Bannerfall.Game.Economy;
using static Bannerfall.Game.Tests.Battle.BotFixture;
using UnitType = Bannerfall.Game.Data.ItemData.UnitType;

namespace Bannerfall.Game.Tests.Battle;

public class BotMatchTests
{
    /// <summary>
    /// Each seed gives another run of random choices, so the assertions must hold as general
    /// behaviour and not for one lucky sequence.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(5)]
    [InlineData(9)]
    [InlineData(12)]
    public void A_commander_with_income_spawns_its_king_fills_its_army_upgrades_and_mostly_attacks_when_full(int seed)
    {
        using var f = new BattleFixture(seed);
        var cards = new[]
        {
            Card("Peasant", UnitType.MainTroops, 10), Card("Spearman", UnitType.MainTroops, 20),
            Card("Archer", UnitType.Support, 25), Card("Knight", UnitType.Heavy, 60), Card("Militia", UnitType.Reserve, 8),
        };
        var b = Build(f, 50, cards, cap: 15, king: BattleFixture.Item("BotKing", creationCost: 0), configure: bot =>
        {
            bot._botControlled = true;
            bot._randomSavingPercentage = true;
        });
        // The fixture's purses use an interval of 1000 seconds, which means practically no income
        // in a 120-second match; here it is shortened to one.
        b.purse.generationInterval = 1f;
        b.purse.timer = 1f;
        var mine = new SceneObject("Mine");
        mine.SetActive(false);
        var generator = mine.AddComponent<CurrencyGenerator>();
        generator.currencyManager = b.purse;
        generator.currencyAmount = 15;
        generator._infiniteGeneration = true;
        mine.SetActive(true);
        using var log = Log.Capture();

        int secondsAttacking = 0;
        for (int second = 0; second < 120; second++)
        {
            // Twenty steps of 0.05 seconds, after which the stance is sampled once.
            // secondsAttacking therefore counts samples, with 120 as its maximum, and the limit of
            // 30 below asks for more than a quarter of them.
            f.Host.RunFor(1f, 0.05f);
            if (b.bot.stance == TapSpawnBot_Kavrel.Stance.Attack)
            {
                Assert.Equal(Bannerfall.Game.Combat.TapSpawnManager.Commandstate.Attacking, b.own.commandState);
                secondsAttacking++;
            }
        }

        Assert.True(b.own._kingSpawned);
        Assert.Equal(15, b.own.troopsInTheField);
        Assert.Contains(log.Messages, m => m.StartsWith("Upgraded technology for unit: "));
        // Looks in the commander's own lists, since upgrades land on its copies and not on the
        // cards passed to Build.
        Assert.Contains(b.bot.heavyList.Concat(b.bot.supportList).Concat(b.bot.mainTroopsList).Concat(b.bot.reserveTroopsList), c => c.currentLevel > 0);
        Assert.All(cards, c => Assert.Equal(0, c.currentLevel)); // the player's records are never touched
        // A full army attacks, apart from the pauses of a committed attack's regrouping.
        Assert.True(secondsAttacking > 30, secondsAttacking + " seconds attacking");
        Assert.Empty(log.Errors);
    }
}

/*
 * Sets up a complete bot commander for the tests: cards, purse, two rosters, front line and spawn
 * points, all placed in the given BattleFixture's host. Build wires the parts while the commander
 * is inactive, activates it, runs one frame so that its setup happens, and then overwrites the
 * values the tests rely on. The returned object only holds references; the host's lifetime stays
 * with the BattleFixture.
 */
using System.Numerics;
using Bannerfall.Engine;
using Bannerfall.Game.Battle;
using Bannerfall.Game.Combat;
using Bannerfall.Game.Data;
using Bannerfall.Game.Economy;
using static Bannerfall.Game.Tests.Battle.BattleFixture;

namespace Bannerfall.Game.Tests.Battle;

/// <summary>A bot commander with its own army, an enemy army, the scene's card list and a front line.</summary>
public sealed class BotFixture
{
    public required TapSpawnBot_Kavrel bot;
    public required TapSpawnManager own;
    public required TapSpawnManager enemy;
    public required CurrencyManager purse;
    public required TargetFeeder frontLine;

    /// <summary>
    /// Builds the commander switched off (its routines run but do nothing), with fixed
    /// thresholds, no savings and a fixed saving share, and runs its first frame (its setup).
    /// </summary>
    public static BotFixture Build(BattleFixture f, int coins, IEnumerable<ItemData> cards, int cap = 20, int lifetimeCap = 1000,
        bool ignoreLocks = false, ItemData? king = null, Action<TapSpawnBot_Kavrel>? configure = null)
    {
        var usable = new SceneObject("UsableCards");
        // Inactive until the cards are added, so the list is complete when the component becomes
        // active.
        usable.SetActive(false);
        usable.AddComponent<UsableCards>().cards.AddRange(cards);
        usable.SetActive(true);

        var purse = f.Purse(coins, "BotPurse");
        var own = f.Roster("BotArmy", maximumtroops: cap, maximumPeasants: lifetimeCap, purse: purse);
        // Must be set before the first frame, because that is when the commander buys its king.
        own.kingItemData = king;
        var enemy = f.Roster("PlayerArmy", maximumtroops: cap);
        var frontLine = new SceneObject("FrontLine").AddComponent<TargetFeeder>();
        var spawnPoint = new SceneObject("BotSpawnPoint").transform;
        spawnPoint.position = new Vector3(0f, 0f, 30f);
        spawnPoint.rotation = QuaternionUtil.Euler(0f, 180f, 0f);
        var kingPos = new SceneObject("BotKingPos").transform;
        kingPos.position = new Vector3(0f, 0f, 40f);

        var o = new SceneObject("Commander");
        o.SetActive(false);
        var bot = o.AddComponent<TapSpawnBot_Kavrel>();
        bot.IdOfSpawned = 2;
        bot.tapSpawnManager = own;
        bot.enemyTapSpawnManager = enemy;
        bot.currencyManager = purse;
        bot.targetFeeder = frontLine;
        bot.kingSpawnPos = kingPos;
        bot.spawnPoint = spawnPoint;
        bot.spawnPointSpread = 3f;
        bot._ignoreDataLocks = ignoreLocks;
        bot._randomSavingPercentage = false;
        bot.savingPercentage = 0.2f;
        // Runs after the defaults and before activation, so a caller can override them and have
        // setup see the result. Savings and thresholds cannot be changed this way, as they are
        // written after the frame.
        configure?.Invoke(bot);
        o.SetActive(true);
        f.Host.Tick(Dt);
        // Written after the frame to replace what setup left there, so that decisions do not
        // depend on the seed.
        bot.currentSavings = 0;
        bot.enoughTroops = 0.5f;
        bot.decentStrenth = 0.5f;
        bot.stronger = 0.7f;
        bot.moreTroops = 0.8f;
        return new BotFixture { bot = bot, own = own, enemy = enemy, purse = purse, frontLine = frontLine };
    }

    public static ItemData Card(string name, ItemData.UnitType type, int creationCost = 10, bool unlocked = true) =>
        Item(name, creationCost: creationCost, unlocked: unlocked, type: type);
}

using System.Numerics;
using Bannerfall.Content.Minds;
using Bannerfall.Content.Soldiers;
using Bannerfall.Engine;
using Bannerfall.Game.Battle;
using Bannerfall.Game.Combat;
using Bannerfall.Game.Data;
using Bannerfall.Game.Economy;

namespace Bannerfall.Content.Scenes.Battle;

/// <summary>
/// Lays out one army: its roster with the king's item, colours, troop caps and reward range, its
/// battle balance and coin income, its spawn line and king's place, its front-line volume and
/// its patrol flags. Armies face each other along z: side -1 holds the near half, +1 the far one.
/// </summary>
public static class BattleArmyBuilder
{
    public static readonly Color[] BluePalette = { new(0.12f, 0.25f, 0.75f), new(0.08f, 0.16f, 0.55f), new(0.25f, 0.4f, 0.85f), new(0.2f, 0.35f, 0.8f) };
    public static readonly Color[] RedPalette = { new(0.75f, 0.12f, 0.1f), new(0.55f, 0.08f, 0.07f), new(0.85f, 0.25f, 0.2f), new(0.8f, 0.2f, 0.15f) };

    /// <summary>Coins an army starts a battle with, and its income: coins per tick, seconds per tick, and the total it can earn.</summary>
    public const int StartingCoins = 60;
    public const int IncomePerTick = 8;
    public const float SecondsPerTick = 2f;
    public const int IncomeCap = 1500;
    /// <summary>Units an army may field in one match; past it the army attacks with its king.</summary>
    public const int UnitsPerMatch = 70;

    public static BattleArmy Build(string name, int team, float side, Color[] palette, ItemData? king, int minReward, int maxReward)
    {
        var roster = new SceneObject(Capitalised(name) + "Army").AddComponent<TapSpawnManager>();
        roster.teamColor = palette.ToList();
        roster.kingItemData = king;
        roster.maximumtroops = MaximumTroopsDefault;
        roster.maximumPeasants = UnitsPerMatch;
        roster.minReward = minReward;
        roster.maxReward = maxReward;

        var purse = new SceneObject(Capitalised(name) + " battle balance");
        purse.SetActive(false);
        var balance = purse.AddComponent<CurrencyManager>();
        balance.type = CurrencyManager.Type.Reusable;
        balance.totalCurrency = StartingCoins;
        balance.generationInterval = SecondsPerTick;
        var income = purse.AddComponent<CurrencyGenerator>();
        income.currencyManager = balance;
        income.currencyAmount = IncomePerTick;
        income.maxGeneration = IncomeCap;
        purse.SetActive(true);
        roster.currencyManager = balance;
        roster.currencyGenerator = income;

        float facing = side < 0 ? 0f : 180f;
        var spawn = new SceneObject(Capitalised(name) + " spawn line");
        spawn.transform.SetPositionAndRotation(new Vector3(0f, 0.05f, side * BattleField.SpawnLineDistance), QuaternionUtil.Euler(0f, facing, 0f));
        var kingSpawn = new SceneObject(Capitalised(name) + " king's place");
        kingSpawn.transform.SetPositionAndRotation(new Vector3(0f, 0.05f, side * BattleField.KingDistance), QuaternionUtil.Euler(0f, facing, 0f));

        foreach (float x in new[] { -BattleField.SpawnLineSpread - 1.5f, BattleField.SpawnLineSpread + 1.5f })
            BattleField.Flag(Capitalised(name) + " flag", new Vector3(x, 0f, side * BattleField.SpawnLineDistance), palette[0]);
        BattleField.Flag(Capitalised(name) + " king's banner", new Vector3(2f, 0f, side * BattleField.KingDistance), palette[2]);

        return new BattleArmy
        {
            name = name,
            team = team,
            roster = roster,
            balance = balance,
            income = income,
            spawnPoint = spawn.transform,
            kingSpawn = kingSpawn.transform,
            frontLine = FrontLine(name, team, side),
        };
    }

    /// <summary>The troop cap before the player's setting applies it (the setting's own default).</summary>
    public const int MaximumTroopsDefault = Game.Settings.MaximumTroops_Kavrel.DefaultMaximumTroops;

    /// <summary>A box volume across the field in front of the army: enemy markers inside it are enemies on its front line.</summary>
    private static TargetFeeder FrontLine(string name, int team, float side)
    {
        var o = new SceneObject(Capitalised(name) + " front line") { layer = MindLayers.Detection };
        o.transform.position = new Vector3(0f, 1.5f, side * BattleField.FrontLineDistance);
        var box = o.AddComponent<BoxCollider>();
        box.isTrigger = true;
        box.size = new Vector3(BattleField.Size, 4f, BattleField.FrontLineDepth);
        var feeder = o.AddComponent<TargetFeeder>();
        feeder.allyMobID.Add(team);
        feeder.layerMask = MindLayers.SightMask(GameLayers.Ground);
        // A marker in the volume counts whether or not it can be seen: the commander counts presence only.
        feeder.raycastCooldown = 2f;
        return feeder;
    }

    /// <summary>A bot commander for the army, playing the scene's usable cards against <paramref name="enemy"/>.</summary>
    public static TapSpawnBot_Kavrel Commander(BattleArmy army, BattleArmy enemy, bool playing, bool ignoreLocks)
    {
        var o = new SceneObject(Capitalised(army.name) + " commander");
        o.SetActive(false);
        var bot = o.AddComponent<TapSpawnBot_Kavrel>();
        bot._botControlled = playing;
        bot.IdOfSpawned = army.team;
        bot.tapSpawnManager = army.roster;
        bot.enemyTapSpawnManager = enemy.roster;
        bot.currencyManager = army.balance;
        bot.targetFeeder = army.frontLine;
        bot.kingSpawnPos = army.kingSpawn;
        bot.spawnPoint = army.spawnPoint;
        bot.spawnPointSpread = BattleField.SpawnLineSpread;
        bot._ignoreDataLocks = ignoreLocks;
        o.SetActive(true);
        army.commander = bot;
        return bot;
    }

    private static string Capitalised(string name) => name.Length == 0 ? name : char.ToUpperInvariant(name[0]) + name[1..];
}

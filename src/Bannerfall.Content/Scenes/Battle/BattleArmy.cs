using Bannerfall.Engine;
using Bannerfall.Game.Battle;
using Bannerfall.Game.Combat;
using Bannerfall.Game.Economy;

namespace Bannerfall.Content.Scenes.Battle;

/// <summary>One army of a battle scene, as <see cref="BattleArmyBuilder"/> laid it out.</summary>
public sealed class BattleArmy
{
    public required string name;
    public required int team;
    public required TapSpawnManager roster;
    /// <summary>The army's battle balance (reusable, it lives with the scene).</summary>
    public required CurrencyManager balance;
    public required CurrencyGenerator income;
    public required Transform spawnPoint;
    public required Transform kingSpawn;
    /// <summary>The trigger volume in front of the spawn line that tells the commander of enemies on its front line.</summary>
    public required TargetFeeder frontLine;
    /// <summary>The army's bot commander (for the player's army, idle unless bots play).</summary>
    public TapSpawnBot_Kavrel? commander;
}

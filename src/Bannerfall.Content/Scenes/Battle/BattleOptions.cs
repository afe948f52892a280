namespace Bannerfall.Content.Scenes.Battle;

/// <summary>
/// How the next battle scene of this game is built. The command line's bot matches set
/// <see cref="botsOnBothSides"/> before loading the scene: a bot commander then plays the player's
/// army too, with every card of the battle (as the enemy's commander does), and a card battle
/// starts by itself with both sides' champions drawn by bots.
/// </summary>
public static class BattleOptions
{
    [ThreadStatic] public static bool botsOnBothSides;
}

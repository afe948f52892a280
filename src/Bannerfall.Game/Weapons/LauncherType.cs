namespace Bannerfall.Game.Weapons;

/// <summary>What a player launcher is used for; a label that no logic reads.</summary>
public enum LauncherType
{
    ProjectileLauncher = 0,
    SpellLauncher = 1,
    EnemySpellLauncher = 2,
    EnemyProjectileLauncher = 3,
}

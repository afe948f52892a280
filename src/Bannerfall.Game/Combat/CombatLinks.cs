namespace Bannerfall.Game.Combat;

/// <summary>
/// The scene singletons of other subsystems that combat reports to. Each one puts itself here
/// when it is created and clears its slot when it is destroyed (per thread, like every scene
/// singleton): the spectator camera and the player's respawn controller.
/// </summary>
public static class CombatLinks
{
    [ThreadStatic] public static ISpectatorCamera? spectatorCamera;
    [ThreadStatic] public static IRespawnEvent? respawnEvent;
}

namespace Bannerfall.Game.Combat;

/// <summary>The player's death screen and respawn (<c>Respawn_event</c>), told when the player's body dies.</summary>
public interface IRespawnEvent
{
    void PlayerIsDead();
}

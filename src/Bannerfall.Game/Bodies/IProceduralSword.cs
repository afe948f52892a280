namespace Bannerfall.Game.Bodies;

/// <summary>
/// What the hand's equipment taker needs of the player's procedural sword control
/// (<c>ProceduralSwordV2</c>): switching it on and off, and putting the sword away at once.
/// </summary>
public interface IProceduralSword
{
    void Enable();
    void Disable();
    void SheatheSwordInstant();
}

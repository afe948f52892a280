namespace Bannerfall.Game.Combat;

/// <summary>
/// A weapon whose force an animation switches on and off (the melee weapon's <c>_hasForce</c>):
/// only a weapon with force wounds.
/// </summary>
public interface IWeaponForce
{
    bool _hasForce { get; set; }
}

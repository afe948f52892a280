namespace Bannerfall.Game.Combat;

/// <summary>
/// A piece of a unit's detachable equipment (<c>DetachWeapon</c>): wielded equipment drops at
/// death, body equipment (armour) when the body is removed.
/// </summary>
public interface IDetachWeapon
{
    /// <summary>True for a wielded weapon or shield, false for body equipment.</summary>
    bool IsWieldedEquipment { get; }

    void DetachUserWeapon();
}

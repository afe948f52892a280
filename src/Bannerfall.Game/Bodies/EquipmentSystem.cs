using Bannerfall.Engine;

namespace Bannerfall.Game.Bodies;

/// <summary>A unit's equipment takers in one place: its armour taker and the weapon taker of each hand.</summary>
public class EquipmentSystem : Component
{
    public AquireEquipment? aquireEquipment;
    public AquireWeapon? leftHandAquireWeapon;
    public AquireWeapon? rightHandAquireWeapon;
}

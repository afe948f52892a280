using Bannerfall.Engine;
using Bannerfall.Game.Weapons;

namespace Bannerfall.Game.Bodies;

/// <summary>What a piece of equipment is, on every equipment template: its kind, its weapon, the joint that holds it and its colliders.</summary>
public class AquirableEquipment : Component
{
    public enum EquipmentType { MeleeWeapon = 0, RangeWeapon = 1, MeleeRange = 2, Shield = 3, Equipment = 4, Helmet = 5, Chestplate = 6 }

    public EquipmentType Type;
    public Sword? sword;
    public ConfigurableJoint? jointHandle;
    public List<Collider> colliders = new();
}

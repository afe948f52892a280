using System.Numerics;
using Bannerfall.Content.Soldiers;
using Bannerfall.Engine;
using Bannerfall.Game.Bodies;
using Bannerfall.Game.Combat;
using static Bannerfall.Content.Weapons.WeaponShape;

namespace Bannerfall.Content.Weapons;

/// <summary>
/// The frame every breakable piece of armour is built on, shields, helmets and chest plates alike:
/// a template on the limp-body layer with armour health, a box to be struck, the parts that let
/// it be taken up and dropped, a single block that stands in when teardown is off, and an empty
/// "detailed" child for the pieces it sheds. It has no body of its own while worn: its colliders
/// ride as shapes of the limb it sits on, and it is given a body of its own only when it falls.
/// </summary>
internal static class ArmourShell
{
    /// <summary>Kilograms of a piece once it falls on its own.</summary>
    public const float PieceMass = 0.4f;

    public static (SceneObject root, HealthLinker part, Transform detailed, BoxCollider box) Build(string name,
        AquirableEquipment.EquipmentType kind, DetachWeapon.Type detachType, Vector3 size, int health, float keep,
        IReadOnlyList<AudioClip> hitSounds, Material singleMaterial)
    {
        var root = SceneObject.CreateTemplate(name);
        root.tag = ShieldBuilder.MobColliderTag;
        // On the layer of limp bodies: it never shoves its wearer's own limbs, yet blades strike it and, freed, it lands.
        root.layer = GameLayers.Ragdoll;
        var part = root.AddComponent<HealthLinker>();
        part.bodyType = HealthLinker.BodyType.Armor;
        part.totalArmorHealth = health;
        part.componentDestroyMax = keep;
        part.damagedSound = hitSounds.ToList();
        var box = root.AddComponent<BoxCollider>();
        box.size = size;
        // Worn, it rides on the limb's body without changing how the limb swings.
        box.massless = true;

        var detach = root.AddComponent<DetachWeapon>();
        detach.type = detachType;
        detach.swordHandleParent = root;
        detach.detachedMass = PieceMass;
        var equipment = root.AddComponent<AquirableEquipment>();
        equipment.Type = kind;

        var single = Box(root.transform, ShieldBuilder.Single, Vector3.Zero, size, singleMaterial);
        single.SetActive(false);
        part.replacement = single;
        var detailed = new SceneObject(ShieldBuilder.Detailed, root.transform);
        part.replaceable = detailed;
        return (root, part, detailed.transform, box);
    }
}

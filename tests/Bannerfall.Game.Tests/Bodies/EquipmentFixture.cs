/*
 * Supplies the equipment tests with a sword template, a shield template and an unarmed two-handed
 * unit. The templates carry the parts that AquireWeapon wires up: colliders, a detach component
 * and an AquirableEquipment that says what the piece is. Build fits a template to each hand but
 * makes no piece; that happens when the test wakes the unit, so hands and controller can be
 * changed in between.
 */
using System.Numerics;
using Bannerfall.Engine;
using Bannerfall.Game.Bodies;
using Bannerfall.Game.Combat;
using Bannerfall.Game.Data;
using Bannerfall.Game.Weapons;
using static Bannerfall.Game.Tests.Combat.CombatFixture;

namespace Bannerfall.Game.Tests.Bodies;

/// <summary>Equipment templates and a unit with two hands for equipment tests.</summary>
public static class EquipmentFixture
{
    /// <summary>A melee piece: a jointed body with a grip, a trigger blade, a weapon and a detach component.</summary>
    public static SceneObject SwordTemplate(string name = "TestSword", AquirableEquipment.EquipmentType type = AquirableEquipment.EquipmentType.MeleeWeapon)
    {
        var root = SceneObject.CreateTemplate(name);
        root.tag = Sword.SwordTag;
        var body = root.AddComponent<RigidBody>();
        body.mass = 0.8f;
        // The grip is added before the blade, here and in equipment.colliders below. Tests pick
        // them by index, 0 for the grip and 1 for the blade, so the order must stay.
        var grip = root.AddComponent<BoxCollider>();
        grip.size = new Vector3(0.05f, 0.2f, 0.05f);
        var edge = root.AddComponent<BoxCollider>();
        edge.size = new Vector3(0.05f, 0.8f, 0.05f);
        // With a height of 0.8 centred at 0.5, the blade runs from 0.1 to 0.9 and begins where the
        // grip, from -0.1 to 0.1, ends.
        edge.center = new Vector3(0f, 0.5f, 0f);
        edge.isTrigger = true;
        var joint = root.AddComponent<ConfigurableJoint>();
        // Locked linear motion keeps the grip at the hand, while the angular drives leave the
        // blade free to turn under force.
        joint.xMotion = joint.yMotion = joint.zMotion = ConfigurableJointMotion.Locked;
        joint.angularXDrive = joint.angularYZDrive = new JointDrive(400f, 10f);
        root.AddComponent<DataHolder>().swordData = new SwordData { name = name + "Data", damageCooldown = 0.3f };
        var sword = root.AddComponent<Sword>();
        sword.swordDataHolder = root;
        var detach = root.AddComponent<DetachWeapon>();
        detach.swordHandleParent = root;
        // On detaching, the sword is disabled and the blade stops being a trigger, so a dropped
        // weapon no longer strikes but has a solid shape.
        detach.disableWhenDetached = new Component?[] { sword };
        detach.disableIsTrigger.Add(edge);
        var equipment = root.AddComponent<AquirableEquipment>();
        equipment.Type = type;
        equipment.sword = sword;
        equipment.jointHandle = joint;
        equipment.colliders.Add(grip);
        equipment.colliders.Add(edge);
        return root;
    }

    /// <summary>A shield: armour with a collider, no joint (it rides as a child of its place), dropped with the body.</summary>
    public static SceneObject ShieldTemplate(string name = "TestShield")
    {
        var root = SceneObject.CreateTemplate(name);
        root.tag = "MobCollider";
        var part = root.AddComponent<HealthLinker>();
        part.bodyType = HealthLinker.BodyType.Armor;
        part.totalArmorHealth = 40;
        var box = root.AddComponent<BoxCollider>();
        box.size = new Vector3(0.5f, 0.6f, 0.05f);
        var rb = root.AddComponent<RigidBody>();
        // Kinematic, so that the shield follows its parent instead of falling away from it.
        rb.isKinematic = true;
        var detach = root.AddComponent<DetachWeapon>();
        // BodyEquipment makes IsWieldedEquipment false, which keeps the shield on the body when
        // the wielded pieces drop at death.
        detach.type = DetachWeapon.Type.BodyEquipment;
        detach.swordHandleParent = root;
        var equipment = root.AddComponent<AquirableEquipment>();
        equipment.Type = AquirableEquipment.EquipmentType.Shield;
        equipment.colliders.Add(box);
        return root;
    }

    /// <summary>
    /// Handles to the parts that tests compare. The right hand is kept as a body, to check against
    /// a joint, and the left as a transform, to check against a shield's parent.
    /// </summary>
    public sealed class Soldier
    {
        public required HealthScript health;
        public required EnemyV2 controller;
        public required AquireWeapon right;
        public required AquireWeapon left;
        public required Collider torso;
        public required RigidBody rightHand;
        public required Transform leftHand;
    }

    /// <summary>A unit built inactive, with a torso, two kinematic hands and a weapon taker per hand; nothing equipped yet.</summary>
    public static Soldier Build(SceneObject? rightPiece, SceneObject? leftPiece = null, EnemyV2.Type type = EnemyV2.Type.Mob)
    {
        var health = Unit("Soldier", at: new Vector3(0f, 0f, 0f));
        var controller = health.gameObject.AddComponent<EnemyV2>();
        // The controller is disabled so that it does not act by itself; it serves as the holder of
        // the unit's type and weapon lists.
        controller.enabled = false;
        controller.type = type;
        var torso = new SceneObject("Torso", health.transform);
        torso.transform.localPosition = new Vector3(0f, 1.3f, 0f);
        var torsoBox = torso.AddComponent<BoxCollider>();
        torsoBox.size = new Vector3(0.4f, 0.5f, 0.25f);
        torso.AddComponent<RigidBody>().isKinematic = true;

        // Hands are kinematic, so a jointed weapon hangs from them without pulling them away.
        RigidBody Hand(string name, float x)
        {
            var o = new SceneObject(name, health.transform);
            o.transform.localPosition = new Vector3(x, 1f, 0.2f);
            var rb = o.AddComponent<RigidBody>();
            rb.isKinematic = true;
            return rb;
        }
        var rightHand = Hand("Hand_R", 0.3f);
        var leftHand = Hand("Hand_L", -0.3f);

        var right = health.gameObject.AddComponent<AquireWeapon>();
        right.hand = AquireWeapon.LeftRight.Right;
        right.swordSpawnLocation = rightHand.transform;
        right.shieldSpawnLocation = rightHand.transform;
        right.nonSwordSpawnLocation = rightHand.transform;
        right.equipmentToSpawn = rightPiece;
        // The torso stands for the wielder's body, which held pieces must come to ignore.
        right.doNotCollideWith.Add(torsoBox);
        var left = health.gameObject.AddComponent<AquireWeapon>();
        left.hand = AquireWeapon.LeftRight.Left;
        left.swordSpawnLocation = leftHand.transform;
        left.shieldSpawnLocation = leftHand.transform;
        left.nonSwordSpawnLocation = leftHand.transform;
        left.equipmentToSpawn = leftPiece;
        left.doNotCollideWith.Add(torsoBox);
        // Linked once both hands exist, and in both directions, so each hand can find the other's
        // piece.
        right.otherAquireWeapons.Add(left);
        left.otherAquireWeapons.Add(right);
        return new Soldier { health = health, controller = controller, right = right, left = left, torso = torsoBox, rightHand = rightHand, leftHand = leftHand.transform };
    }
}

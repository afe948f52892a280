using System.Numerics;
using Bannerfall.Content.Soldiers;
using Bannerfall.Engine;
using Bannerfall.Game.Bodies;
using Bannerfall.Game.Combat;

namespace Bannerfall.Content.Weapons;

/// <summary>
/// Gives a wired soldier template its equipment takers: a weapon taker per hand (melee pieces
/// and launchers in the fist, shields on a mount on the forearm side of the hand) that hands the
/// arm's body parts to its weapon and keeps the piece off the soldier's own body, an armour taker
/// for the head and chest slots, and the equipment hub that groups them.
/// </summary>
public static class SoldierArmoury
{
    public const string ShieldMount = "ShieldMount";

    /// <summary>Equips the template (already wired as a combatant); pieces are created when each copy wakes.</summary>
    public static EquipmentSystem Equip(SceneObject soldier, MeleeArmoury armoury, SoldierLoadout loadout)
    {
        ArgumentNullException.ThrowIfNull(soldier);
        ArgumentNullException.ThrowIfNull(armoury);
        ArgumentNullException.ThrowIfNull(loadout);
        var body = soldier.GetComponent<SoldierBody>() ?? throw new ArgumentException($"\"{soldier.name}\" is not a soldier.", nameof(soldier));
        if (soldier.GetComponent<HealthScript>() == null)
            throw new ArgumentException($"\"{soldier.name}\" is not wired as a combatant yet; wire it before equipping it.", nameof(soldier));
        if (soldier.GetComponent<EquipmentSystem>() != null)
            throw new ArgumentException($"\"{soldier.name}\" is already equipped.", nameof(soldier));

        var ownColliders = soldier.GetComponentsInChildren<Collider>(includeInactive: true).Where(c => !c.isTrigger).ToList();
        var right = Hand(soldier, body, left: false, Piece(armoury, loadout.rightHand), ownColliders);
        var left = Hand(soldier, body, left: true, Piece(armoury, loadout.leftHand), ownColliders);
        right.otherAquireWeapons.Add(left);
        left.otherAquireWeapons.Add(right);

        var armour = soldier.AddComponent<AquireEquipment>();
        armour.helmet = Piece(armoury, loadout.helmet);
        armour.chestplate = Piece(armoury, loadout.chestPlate);
        armour.helmetSpawnloc = body.headSlot;
        armour.chestplateSpawnloc = body.chestSlot;

        var hub = soldier.AddComponent<EquipmentSystem>();
        hub.aquireEquipment = armour;
        hub.leftHandAquireWeapon = left;
        hub.rightHandAquireWeapon = right;
        return hub;
    }

    private static SceneObject? Piece(MeleeArmoury armoury, string? name) => name == null ? null : armoury[name];

    private static AquireWeapon Hand(SceneObject soldier, SoldierBody body, bool left, SceneObject? piece, List<Collider> ownColliders)
    {
        var slot = (left ? body.leftHandSlot : body.rightHandSlot)
            ?? throw new ArgumentException($"\"{soldier.name}\" has no {(left ? "left" : "right")} hand slot.", nameof(soldier));
        var taker = soldier.AddComponent<AquireWeapon>();
        taker.hand = left ? AquireWeapon.LeftRight.Left : AquireWeapon.LeftRight.Right;
        taker.wielder = soldier;
        taker.swordSpawnLocation = slot;
        taker.nonSwordSpawnLocation = slot;
        taker.shieldSpawnLocation = Mount(slot, left);
        taker.equipmentToSpawn = piece;
        taker.doNotCollideWith = new List<Collider>(ownColliders);
        taker.connectedArmHealthLinkers = ArmParts(soldier, left);
        return taker;
    }

    /// <summary>
    /// Where a shield rides: on the outer side of the forearm, its face turned so that the arm's
    /// guard pose ("Shield_Idle") holds it square in front of the body.
    /// </summary>
    private static Transform Mount(Transform slot, bool left)
    {
        var existing = slot.Find(ShieldMount);
        if (existing != null) return existing;
        var mount = new SceneObject(ShieldMount, slot);
        mount.transform.localPosition = new Vector3(left ? -0.11f : 0.11f, 0.08f, 0.02f);
        mount.transform.localRotation = QuaternionUtil.Euler(-90f, left ? 90f : -90f, 0f);
        return mount.transform;
    }

    private static HealthLinker[] ArmParts(SceneObject soldier, bool left)
    {
        var names = new[] { SoldierParts.UpperArm(left), SoldierParts.LowerArm(left), SoldierParts.Hand(left) };
        return soldier.GetComponentsInChildren<HealthLinker>(includeInactive: true).Where(p => names.Contains(p.gameObject.name)).ToArray();
    }
}

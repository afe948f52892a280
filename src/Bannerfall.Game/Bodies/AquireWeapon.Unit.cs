/*
 * Links the hand to the EnemyV2 controller on its wielder, which decides whether the hand counts
 * as the player's or a mob's. ReAquire resolves this before it creates a piece, and
 * ChangedUserType resolves it again to adjust the piece already held.
 */
using Bannerfall.Engine;
using Bannerfall.Game.Combat;
using Bannerfall.Game.Weapons;

namespace Bannerfall.Game.Bodies;

// The unit the hand belongs to: who controls it, and the controller's list of weapons.
public partial class AquireWeapon
{
    /// <summary>
    /// Looked up afresh at each use, so a changed or destroyed wielder is noticed; null without
    /// one.
    /// </summary>
    private EnemyV2? Controller => wielder != null && Alive(wielder) ? wielder.GetComponent<EnemyV2>() : null;

    private void ResolveWielderType()
    {
        var controller = Controller;
        // With no controller, wielderType keeps the value it already had.
        if (controller == null) return;
        wielderType = controller.type == EnemyV2.Type.Player ? Wielder.Player : Wielder.Mob;
    }

    private void RegisterSword(Sword sword)
    {
        var controller = Controller;
        if (controller != null && !controller.swords.Contains(sword)) controller.swords.Add(sword);
    }

    /// <summary>Re-wires the piece when the unit passes between player control and self-control.</summary>
    public void ChangedUserType()
    {
        ResolveWielderType();
        if (spawnedEquipment == null || !Alive(spawnedEquipment)) return;
        var equipment = spawnedEquipment.GetComponent<AquirableEquipment>();
        var sword = equipment?.sword ?? spawnedEquipment.GetComponent<Sword>();
        bool melee = equipment != null && equipment.Type is AquirableEquipment.EquipmentType.MeleeWeapon or AquirableEquipment.EquipmentType.MeleeRange;
        if (wielderType == Wielder.Player)
        {
            if (sword != null) sword.damageMechanics = Sword.SwordDamageMechaninism.Everyone;
            if (melee) proceduralSword?.Enable();
        }
        else
        {
            // Undoes the Everyone setting given under player control by returning to the sword's
            // own stored mechanism.
            if (sword != null) sword.damageMechanics = sword.originalDamageMechanism;
            if (melee) proceduralSword?.Disable();
        }
    }
}

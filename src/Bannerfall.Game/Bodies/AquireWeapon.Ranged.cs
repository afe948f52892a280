/*
 * Equips the hand with a launcher and hands its parts the references they need. ReAquire calls
 * TakeRanged for a ranged weapon, after settling wielder and wielderType, which the wiring reads.
 * TakeMelee calls WireMeleeRange for a piece that both strikes and shoots, once that piece has
 * been activated.
 */
using Bannerfall.Engine;
using Bannerfall.Game.Combat;
using Bannerfall.Game.Weapons;

namespace Bannerfall.Game.Bodies;

// Launchers in the hand: placed where ranged pieces go and wired to the unit that fires them.
public partial class AquireWeapon
{
    private void TakeRanged()
    {
        var place = nonSwordSpawnLocation ?? transform;
        // Created inactive so that WireLaunchers can set owner, user and recoil body before the
        // launchers wake.
        var piece = EquipmentPlacing.InstantiateInactive(equipmentToSpawn!, place.position, place.rotation);
        spawnedEquipment = piece;
        WireLaunchers(piece);
        joint = piece.GetComponent<AquirableEquipment>()?.jointHandle;
        // With a joint the piece hangs on the body of its place; with none it becomes a child of
        // that place.
        EquipmentPlacing.Hold(piece, joint, place);
        piece.SetActive(true);
    }

    private void WireLaunchers(SceneObject piece)
    {
        var playerLauncher = piece.GetComponent<ProjectileLauncherV3>();
        var unitLauncher = piece.GetComponent<EnemyProjectileLauncher>();
        if (wielderType == Wielder.Player)
        {
            if (playerLauncher != null)
            {
                playerLauncher.enabled = true;
                playerLauncher.owner = wielder;
            }
        }
        else if (unitLauncher != null) unitLauncher.enabled = true;

        // A piece with only a player launcher is done here; what follows ties a unit launcher to
        // its unit, whichever way wielderType is set.
        if (unitLauncher == null) return;
        var controller = Controller;
        if (controller != null)
        {
            if (!controller.projectileLauncher.Contains(unitLauncher)) controller.projectileLauncher.Add(unitLauncher);
            unitLauncher.user = controller;
            // A launcher with no aim support leaves the controller's current one in place.
            if (unitLauncher.weaponAimSupport != null)
            {
                controller.weaponAimSupport = unitLauncher.weaponAimSupport;
                controller.weaponAimSupportOrgiPos = unitLauncher.weaponAimSupportOrgiPos;
            }
        }
        // Recoil goes to the body at the sword mark or the nearest above it, even though the piece
        // itself sits at nonSwordSpawnLocation.
        if (swordSpawnLocation != null)
            unitLauncher.recoilRigidbody = swordSpawnLocation.GetComponent<RigidBody>() ?? swordSpawnLocation.GetComponentInParent<RigidBody>(includeInactive: true);
        var health = wielder!.GetComponent<HealthScript>();
        var detach = unitLauncher.GetComponent<DetachWeapon>() ?? piece.GetComponent<DetachWeapon>();
        // HealthScript keeps the list of pieces to drop, and the check stops one piece from being
        // listed twice.
        if (detach != null && health != null && !health.weaponsToDetach.Contains(detach))
        {
            health.weaponsToDetach.Add(detach);
            Log.Message("Added");
        }
        unitLauncher.gameObject.SetActive(true);
    }

    /// <summary>A melee-and-range piece fires from the player's fire point under player control, else only its unit launcher works.</summary>
    private void WireMeleeRange(SceneObject piece)
    {
        var playerLauncher = piece.GetComponent<ProjectileLauncherV3>();
        var unitLauncher = piece.GetComponent<EnemyProjectileLauncher>();
        if (wielderType == Wielder.Player)
        {
            if (playerLauncher != null)
            {
                playerLauncher.firePoint = meleeRangeFirepoint;
                playerLauncher.owner = wielder;
            }
            if (unitLauncher != null) unitLauncher.enabled = false;
        }
        else
        {
            if (playerLauncher != null) playerLauncher.enabled = false;
            if (unitLauncher != null) unitLauncher.enabled = true;
        }
    }
}

/*
 * Checks which of a ranged piece's two launchers comes alive when a unit takes it in hand, and
 * what that launcher is connected to. Launcher builds a template carrying both a unit launcher and
 * a player launcher, EquipmentFixture.Build puts it in the right hand, and Wake brings the unit to
 * life so that AquireWeapon makes the piece. The controller's type, set before waking, decides
 * between the launchers.
 */
using Bannerfall.Engine;
using Bannerfall.Game.Bodies;
using Bannerfall.Game.Combat;
using Bannerfall.Game.Weapons;
using static Bannerfall.Game.Tests.Bodies.EquipmentFixture;
using static Bannerfall.Game.Tests.Combat.CombatFixture;

namespace Bannerfall.Game.Tests.Bodies;

public class AquireLauncherTests
{
    /// <summary>A launcher piece: a body, a unit launcher (with an aim point), a player launcher, a detach component.</summary>
    private static SceneObject Launcher(AquirableEquipment.EquipmentType type, string name = "Bow")
    {
        // SwordTemplate already brings the body, colliders, detach component and
        // AquirableEquipment of the given type, so a MeleeRange piece skips the block below; a
        // RangeWeapon starts bare and has to get them there.
        var root = type == AquirableEquipment.EquipmentType.MeleeRange ? SwordTemplate(name, type) : SceneObject.CreateTemplate(name);
        if (type == AquirableEquipment.EquipmentType.RangeWeapon)
        {
            root.AddComponent<RigidBody>().mass = 0.6f;
            root.AddComponent<BoxCollider>();
            var detach = root.AddComponent<DetachWeapon>();
            // The detach component points at the piece's own root, as in the other templates, so
            // the whole piece comes loose.
            detach.swordHandleParent = root;
            root.AddComponent<AquirableEquipment>().Type = type;
        }
        var unit = root.AddComponent<EnemyProjectileLauncher>();
        // Both launchers start disabled, so one found enabled after waking was switched on by the
        // acquiring.
        unit.enabled = false;
        unit.weaponAimSupport = new SceneObject("Aim", root.transform);
        unit.weaponAimSupportOrgiPos = new SceneObject("AimRest", root.transform);
        var player = root.AddComponent<ProjectileLauncherV3>();
        player.enabled = false;
        return root;
    }

    [Fact]
    public void A_units_launcher_joins_its_controller_with_the_aim_point_and_drops_at_death()
    {
        using var host = new GameHost(seed: 1);
        using var log = Log.Capture();
        var s = Build(Launcher(AquirableEquipment.EquipmentType.RangeWeapon));
        Wake(host, s.health);
        var piece = s.right.spawnedEquipment!;
        var unit = piece.GetComponent<EnemyProjectileLauncher>()!;
        Assert.True(unit.enabled);
        Assert.False(piece.GetComponent<ProjectileLauncherV3>()!.enabled);
        // The list is cast because the controller does not hold its launchers as
        // EnemyProjectileLauncher.
        Assert.Contains(unit, s.controller.projectileLauncher.Cast<EnemyProjectileLauncher>());
        Assert.Same(s.controller, unit.user);
        // Recoil acts on the hand's body, not on the launcher's own.
        Assert.Same(s.rightHand, unit.recoilRigidbody);
        // The controller receives the very same aim objects as the launcher, so the two share one
        // aim point and one rest position.
        Assert.Same(unit.weaponAimSupport, s.controller.weaponAimSupport);
        Assert.Same(unit.weaponAimSupportOrgiPos, s.controller.weaponAimSupportOrgiPos);
        Assert.Contains(piece.GetComponent<DetachWeapon>()!, s.health.weaponsToDetach.Cast<DetachWeapon>());
        Assert.Contains("Added", log.Messages);
        Assert.True(piece.activeSelf);
    }

    [Fact]
    public void A_player_takes_up_the_player_launcher_as_its_owner()
    {
        using var host = new GameHost(seed: 1);
        var s = Build(Launcher(AquirableEquipment.EquipmentType.RangeWeapon), type: EnemyV2.Type.Player);
        Wake(host, s.health);
        var piece = s.right.spawnedEquipment!;
        var player = piece.GetComponent<ProjectileLauncherV3>()!;
        Assert.True(player.enabled);
        Assert.Same(s.health.gameObject, player.owner);
        Assert.False(piece.GetComponent<EnemyProjectileLauncher>()!.enabled);
    }

    /// <summary>
    /// A MeleeRange piece keeps its sword role in both cases; the controller's type settles only
    /// which launcher fires.
    /// </summary>
    [Theory]
    [InlineData(EnemyV2.Type.Player, true)]
    [InlineData(EnemyV2.Type.Mob, false)]
    public void A_melee_and_range_piece_fires_by_who_controls_its_unit(EnemyV2.Type type, bool player)
    {
        using var host = new GameHost(seed: 1);
        var s = Build(Launcher(AquirableEquipment.EquipmentType.MeleeRange, "Gunblade"), type: type);
        // The fire point belongs to the hand and is set before waking, because the player launcher
        // receives it while the piece is being made.
        s.right.meleeRangeFirepoint = new SceneObject("Muzzle", s.health.transform).transform;
        Wake(host, s.health);
        var piece = s.right.spawnedEquipment!;
        var playerLauncher = piece.GetComponent<ProjectileLauncherV3>()!;
        var unitLauncher = piece.GetComponent<EnemyProjectileLauncher>()!;
        Assert.Equal(!player, unitLauncher.enabled);
        if (player)
        {
            Assert.Same(s.right.meleeRangeFirepoint, playerLauncher.firePoint);
            Assert.Same(s.health.gameObject, playerLauncher.owner);
        }
        else Assert.False(playerLauncher.enabled);
        // The sword half is wired to its wielder whichever launcher was chosen.
        Assert.NotNull(piece.GetComponent<Sword>()!.wielder);
    }
}

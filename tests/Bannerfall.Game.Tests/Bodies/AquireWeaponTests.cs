/*
 * Follows AquireWeapon through a held piece's life: making it from a template, wiring it to the
 * unit, replacing or emptying the slot, changing who controls the unit, and dropping the piece at
 * death. EquipmentFixture.Build returns an inactive unit, so a test can still change its hands
 * before Wake makes the pieces. Later steps go through ReAquire, ChangedUserType or Damage, with
 * ticks wherever the effect arrives after the call.
 */
using System.Numerics;
using Bannerfall.Engine;
using Bannerfall.Game.Bodies;
using Bannerfall.Game.Combat;
using Bannerfall.Game.Weapons;
using static Bannerfall.Game.Tests.Bodies.EquipmentFixture;
using static Bannerfall.Game.Tests.Combat.CombatFixture;

namespace Bannerfall.Game.Tests.Bodies;

public class AquireWeaponTests
{
    [Fact]
    public void A_melee_piece_is_made_jointed_to_the_hand_and_wired_to_its_wielder()
    {
        using var host = new GameHost(seed: 1);
        var s = Build(SwordTemplate());
        Wake(host, s.health);
        var piece = s.right.spawnedEquipment!;
        var sword = piece.GetComponent<Sword>()!;
        Assert.True(piece.activeSelf);
        // A melee piece has no parent: the joint to the hand's body holds it, so it can swing as a
        // body of its own. A shield, in contrast, is a child of its place.
        Assert.Null(piece.transform.parent);
        Assert.Same(s.health.gameObject, sword.wielder);
        Assert.Same(s.health, sword.healthScript);
        Assert.Equal(s.health.mobInstanceID, sword.userInstanceID);
        Assert.Contains(sword, s.controller.swords.Cast<Sword>());
        Assert.Contains(piece.GetComponent<DetachWeapon>()!, s.health.weaponsToDetach.Cast<DetachWeapon>());
        Assert.Same(s.rightHand, s.right.joint!.connectedBody);
        // The piece must already be at the hand when it is jointed; the 0.01 leaves room for small
        // drift.
        Assert.True(Vector3.Distance(s.rightHand.transform.position, piece.transform.position) < 0.01f);
        Assert.Equal(AquireWeapon.Wielder.Mob, s.right.wielderType);
    }

    [Fact]
    public void The_hands_arm_parts_are_handed_to_the_weapon()
    {
        using var host = new GameHost(seed: 1);
        var s = Build(SwordTemplate());
        var arm = Part(s.health, "LowerArm_R");
        // Set before waking, since the arm parts are passed on when the piece is made.
        s.right.connectedArmHealthLinkers = new[] { arm };
        Wake(host, s.health);
        Assert.Equal(new[] { arm }, s.right.spawnedEquipment!.GetComponent<Sword>()!.connectedArmHealthLinkers);
    }

    /// <summary>
    /// Acquiring again adds the new weapon to the lists without taking the old one out, so both
    /// counts go from 1 to 2. Code that walks these lists has to expect entries whose piece is
    /// destroyed.
    /// </summary>
    [Fact]
    public void Re_acquiring_destroys_the_old_piece_and_leaves_the_old_weapon_in_the_controllers_list()
    {
        using var host = new GameHost(seed: 1);
        var s = Build(SwordTemplate());
        Wake(host, s.health);
        var old = s.right.spawnedEquipment!;
        s.right.ReAquire();
        host.Tick(Dt);
        Assert.True(old.IsDestroyed);
        Assert.NotSame(old, s.right.spawnedEquipment);
        Assert.Equal(2, s.controller.swords.Count);
        Assert.Equal(2, s.health.weaponsToDetach.Count);
    }

    [Fact]
    public void An_empty_slot_destroys_the_piece_and_holds_nothing()
    {
        using var host = new GameHost(seed: 1);
        var s = Build(SwordTemplate());
        Wake(host, s.health);
        var old = s.right.spawnedEquipment!;
        // A null template is a valid slot: ReAquire still removes the held piece and then makes
        // nothing.
        s.right.equipmentToSpawn = null;
        s.right.ReAquire();
        host.Tick(Dt);
        Assert.True(old.IsDestroyed);
        Assert.Null(s.right.spawnedEquipment);
    }

    /// <summary>
    /// The weapon's own damage mode has to be remembered while a player holds it, or the switch
    /// back to Mob could not restore it. The template uses TargetOnlyWhenFar so that the change to
    /// Everyone can be seen.
    /// </summary>
    [Fact]
    public void A_player_wielder_strikes_everyone_until_it_is_a_mob_again()
    {
        using var host = new GameHost(seed: 1);
        var template = SwordTemplate();
        template.GetComponent<Sword>()!.damageMechanics = Sword.SwordDamageMechaninism.TargetOnlyWhenFar;
        var s = Build(template);
        Wake(host, s.health);
        var sword = s.right.spawnedEquipment!.GetComponent<Sword>()!;
        Assert.Equal(Sword.SwordDamageMechaninism.TargetOnlyWhenFar, sword.damageMechanics);

        s.controller.type = EnemyV2.Type.Player;
        // Setting the controller's type is not enough; the hand rereads it in this call.
        s.right.ChangedUserType();
        Assert.Equal(AquireWeapon.Wielder.Player, s.right.wielderType);
        Assert.Equal(Sword.SwordDamageMechaninism.Everyone, sword.damageMechanics);

        s.controller.type = EnemyV2.Type.Mob;
        s.right.ChangedUserType();
        Assert.Equal(Sword.SwordDamageMechaninism.TargetOnlyWhenFar, sword.damageMechanics);
    }

    [Fact]
    public void A_shield_rides_on_its_place_and_its_armour_belongs_to_the_wielder()
    {
        using var host = new GameHost(seed: 1);
        var s = Build(SwordTemplate(), ShieldTemplate());
        Wake(host, s.health);
        var shield = s.left.spawnedEquipment!;
        Assert.Same(s.leftHand, shield.transform.parent);
        var armour = shield.GetComponent<HealthLinker>()!;
        Assert.Same(s.health, armour.parentHealthScript);
        Assert.Equal(s.health.mobInstanceID, armour.mobInstanceID);
        Assert.Contains(shield.GetComponent<DetachWeapon>()!, s.health.weaponsToDetach.Cast<DetachWeapon>());
    }

    /// <summary>
    /// Exclusions are set up a short while after the pieces are made: right after waking the torso
    /// and grip still collide, and 0.15 s later they do not.
    /// </summary>
    [Fact]
    public void Pieces_ignore_the_wielders_body_and_the_other_hands_piece_after_a_moment()
    {
        using var host = new GameHost(seed: 1);
        var s = Build(SwordTemplate("Right"), SwordTemplate("Left"));
        Wake(host, s.health);
        var right = s.right.spawnedEquipment!.GetComponent<AquirableEquipment>()!.colliders;
        var left = s.left.spawnedEquipment!.GetComponent<AquirableEquipment>()!.colliders;
        Assert.False(Physics.GetIgnoreCollision(s.torso, right[0]));
        host.RunFor(0.15f, Dt);
        Assert.True(Physics.GetIgnoreCollision(s.torso, right[0]));
        Assert.True(Physics.GetIgnoreCollision(s.torso, left[1]));
        // Index 0 is the grip and 1 the blade, so this crosses the grip of one hand with the blade
        // of the other.
        Assert.True(Physics.GetIgnoreCollision(left[0], right[1]));
    }

    /// <summary>
    /// An empty first entry among the other hands ends the hand-to-hand set-up, so the third piece
    /// behind it still collides with the right one. The torso exclusion is separate and still takes
    /// effect.
    /// </summary>
    [Fact]
    public void When_the_first_other_hand_is_empty_no_hand_exclusion_is_set_up()
    {
        using var host = new GameHost(seed: 1);
        var s = Build(SwordTemplate("Right"));
        // The third hand lists no other hands itself, so it cannot set up the exclusion from its
        // own side.
        var third = s.health.gameObject.AddComponent<AquireWeapon>();
        var extra = new SceneObject("Hand_X", s.health.transform).AddComponent<RigidBody>();
        extra.isKinematic = true;
        third.swordSpawnLocation = extra.transform;
        third.equipmentToSpawn = SwordTemplate("Third");
        s.right.otherAquireWeapons.Add(third); // after the empty left hand
        Wake(host, s.health);
        host.RunFor(0.15f, Dt);
        var right = s.right.spawnedEquipment!.GetComponent<AquirableEquipment>()!.colliders;
        var thirds = third.spawnedEquipment!.GetComponent<AquirableEquipment>()!.colliders;
        Assert.True(Physics.GetIgnoreCollision(s.torso, right[0]));
        Assert.False(Physics.GetIgnoreCollision(thirds[0], right[0]));
    }

    /// <summary>
    /// The type of the detach component decides the moment: the sword is wielded and falls within a
    /// tick of death, while the shield is body equipment and waits for the 0.5 s despawn.
    /// </summary>
    [Fact]
    public void Wielded_pieces_drop_at_death_and_body_pieces_stay_until_the_body_goes()
    {
        using var host = new GameHost(seed: 1);
        var s = Build(SwordTemplate(), ShieldTemplate());
        s.health._despawns = true;
        s.health.despawnDelay = 0.5f;
        Wake(host, s.health);
        var sword = s.right.spawnedEquipment!;
        var shield = s.left.spawnedEquipment!;
        var joint = s.right.joint!;
        s.health.Damage(1000, null);
        host.Tick(Dt);
        Assert.True(sword.GetComponent<DetachWeapon>()!.IsDetached);
        Assert.True(joint.IsDestroyed);
        Assert.False(sword.GetComponent<Sword>()!.enabled);
        // The second box is the blade. It turns solid on dropping, so that it can rest on the
        // ground.
        Assert.False(sword.GetComponents<BoxCollider>()[1].isTrigger);
        Assert.False(shield.GetComponent<DetachWeapon>()!.IsDetached);
        Assert.Same(s.leftHand, shield.transform.parent);
        host.RunFor(0.6f, Dt);
        // After 0.6 s the despawn delay has passed. The shield may by then be detached or
        // destroyed, and either counts.
        Assert.True(shield.GetComponent<DetachWeapon>()?.IsDetached ?? shield.IsDestroyed);
    }
}

/*
 * Checks how MobAnimationController turns the animations allowed by the held weapon into a list of
 * numbers, and plays only those. Build puts an arm together under an inactive unit, switches it on
 * and runs the host past the set-up delay, so each test starts with the list already filled. Tests
 * then read that list, the registrations or the animator's current state, with a tick after each
 * Attack so that the animator can change state.
 */
using Bannerfall.Engine;
using Bannerfall.Game.Bodies;
using Bannerfall.Game.Combat;
using Bannerfall.Game.Data;
using Bannerfall.Game.Weapons;
using Xunit;

namespace Bannerfall.Game.Tests.Combat;

public class MobAnimationControllerTests
{
    private const float Dt = 0.05f;

    /// <summary>
    /// Built on first use and shared by all the arms. Every clip loops, so a state stays current
    /// until another is played. Rest is the default state, which makes it the sign that nothing was
    /// played.
    /// </summary>
    private static readonly Lazy<AnimatorController> ArmMachine = new(() =>
    {
        var c = new AnimatorController("Arm");
        var m = c.AddLayer("Arm").stateMachine;
        m.defaultState = m.AddState("Rest", new AnimationClip("Rest", 1f, WrapMode.Loop));
        foreach (var name in MobAnimationController.StateNames) m.AddState(name, new AnimationClip(name, 1f, WrapMode.Loop));
        return c;
    });

    /// <summary>
    /// What Build hands back. The null! fields are filled before it returns; unit stays null when
    /// the arm is built without one.
    /// </summary>
    private sealed class Arm
    {
        public EnemyV2? unit;
        public AquireWeapon hand = null!;
        public MobAnimationController controller = null!;
        public Animator animator = null!;
    }

    /// <summary>
    /// An arm under a unit, its hand holding <paramref name="allowed"/> (on the piece itself, or
    /// on its melee weapon). The hand's equipment component is kept off the field: the test
    /// says what it holds.
    /// </summary>
    private static Arm Build(GameHost host, SwordShieldAnimationData? allowed, bool melee = false, bool withUnit = true, bool withHand = true)
    {
        var a = new Arm();
        var root = new SceneObject("Unit");
        // Kept inactive until everything is wired, so the controller does not wake before its
        // animator and hand are set.
        root.SetActive(false);
        if (withUnit)
        {
            a.unit = root.AddComponent<EnemyV2>();
            // The unit is needed only as the owner the arm registers with, so its own behaviour is
            // kept out of the test.
            a.unit.enabled = false;
        }
        var armObject = new SceneObject("UpperArm_R", root.transform);
        a.animator = armObject.AddComponent<Animator>();
        a.animator.runtimeAnimatorController = ArmMachine.Value;
        a.controller = armObject.AddComponent<MobAnimationController>();
        a.controller.armAnimator = a.animator;

        var handKeeper = SceneObject.CreateTemplate("HandSlot_R");
        a.hand = handKeeper.AddComponent<AquireWeapon>();
        var template = SceneObject.CreateTemplate("Piece");
        a.hand.equipmentToSpawn = template;
        var piece = SceneObject.CreateTemplate("Piece(Clone)");
        // For a melee piece the record sits on the blade and none on the piece itself, so it can
        // be found only by way of the equipment's sword. Any other piece carries the record
        // directly.
        if (melee)
        {
            var equipment = piece.AddComponent<AquirableEquipment>();
            equipment.Type = AquirableEquipment.EquipmentType.MeleeWeapon;
            var blade = new SceneObject("Blade", piece.transform);
            equipment.sword = blade.AddComponent<Sword>();
            blade.AddComponent<DataHolder>().swordShieldAnimationData = allowed;
        }
        else piece.AddComponent<DataHolder>().swordShieldAnimationData = allowed;
        // Assigned by hand in place of a real spawn, and before the delay ends, because the
        // controller reads the held piece during its set-up.
        a.hand.spawnedEquipment = piece;
        if (withHand) a.controller.aquireWeaponScript = a.hand;

        root.SetActive(true);
        // Two ticks, 0.1 s, beyond the delay, so the set-up has surely run and the animator has
        // had time to enter a pose.
        host.RunFor(MobAnimationController.SetUpDelay + 2 * Dt, Dt);
        return a;
    }

    [Fact]
    public void A_weapon_allowing_two_swings_and_the_shield_pose_gives_those_animations_and_holds_the_shield_at_once()
    {
        using var host = new GameHost(seed: 1);
        var a = Build(host, new SwordShieldAnimationData { attack2 = true, attack5 = true, idleShield = true });
        // Swings keep their own numbers, the shield pose is 7 and the bow pose 8, in rising order.
        // No Attack is called here: the pose has to be taken up by the set-up alone.
        Assert.Equal(new List<int> { 2, 5, 7 }, a.controller.availableAttacks);
        Assert.True(a.controller._idleShield);
        Assert.False(a.controller._attack1);
        Assert.True(a.animator.GetCurrentAnimatorStateInfo(0).IsName("Shield_Idle"));
    }

    [Fact]
    public void The_arm_registers_with_its_unit_and_its_hand()
    {
        using var host = new GameHost(seed: 2);
        var a = Build(host, new SwordShieldAnimationData { attack1 = true });
        Assert.Same(a.unit, a.controller.mob);
        // Registration goes both ways: the unit lists the arm so that it can order swings, and the
        // hand points back to the controller.
        Assert.Equal(new List<ISwingAnimator> { a.controller }, a.unit!.mobSimpleSwordAttacks);
        Assert.Same(a.controller, a.hand.mobAnimationController);
    }

    [Fact]
    public void An_attack_plays_only_allowed_animations_and_every_one_of_them_in_time()
    {
        using var host = new GameHost(seed: 3);
        var a = Build(host, new SwordShieldAnimationData { attack1 = true, attack4 = true, attack6 = true });
        var played = new HashSet<string>();
        // Thirty rounds for three allowed swings make it very unlikely that one is never picked,
        // while a single forbidden one would make the sets differ.
        for (int i = 0; i < 30; i++)
        {
            a.controller.Attack();
            host.Tick(Dt);
            // Single throws when no listed state is current, so an Attack that left the arm in
            // Rest would fail here too.
            var now = MobAnimationController.StateNames.Single(n => a.animator.GetCurrentAnimatorStateInfo(0).IsName(n));
            played.Add(now);
        }
        Assert.Equal(new HashSet<string> { "Attack_1", "Attack_4", "Attack_6" }, played);
    }

    [Fact]
    public void The_records_of_a_melee_piece_are_those_of_its_weapon()
    {
        using var host = new GameHost(seed: 4);
        var a = Build(host, new SwordShieldAnimationData { attack3 = true, bowAim = true }, melee: true);
        Assert.Equal(new List<int> { 3, 8 }, a.controller.availableAttacks);
        Assert.True(a.animator.GetCurrentAnimatorStateInfo(0).IsName("Bow_Aim"));
    }

    [Fact]
    public void An_arm_without_allowed_animations_does_nothing_on_attack()
    {
        using var host = new GameHost(seed: 5);
        // The DataHolder is there but its record is null, so the set-up has to cope with that and
        // leave an empty list.
        var a = Build(host, allowed: null);
        Assert.Empty(a.controller.availableAttacks);
        a.controller.Attack();
        host.Tick(Dt);
        Assert.True(a.animator.GetCurrentAnimatorStateInfo(0).IsName("Rest"));
    }

    [Fact]
    public void An_arm_outside_a_unit_or_without_a_hand_says_so()
    {
        using var host = new GameHost(seed: 6);
        using var log = Log.Capture();
        Build(host, new SwordShieldAnimationData { attack1 = true }, withUnit: false);
        Assert.Contains("Empty mob", log.Errors);
        // The record still allows attack1, but it can be reached only through the hand, so the
        // list stays empty. This case is logged as a plain message, whereas the missing unit is
        // logged as an error.
        var a = Build(host, new SwordShieldAnimationData { attack1 = true }, withHand: false);
        Assert.Contains("Aquire MeleeWeapon script null", log.Messages);
        Assert.Empty(a.controller.availableAttacks);
    }
}

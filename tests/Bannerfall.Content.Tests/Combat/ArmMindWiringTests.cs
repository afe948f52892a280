/*
 * Checks what ArmMindWiring adds to a soldier that is already wired for combat: stun handling,
 * gaze targets, optional hit feedback and the attacks each arm may use. Most tests go through
 * Soldier, which wires a template, copies it and lets the copy run for half a second; the armed
 * test repeats those steps itself to fit weapons in between. The order is fixed: combat wiring
 * comes first, because ArmMindWiring refuses a body without health, and weapons are equipped
 * before it runs. Assertions are made on the running copy, so they also show that the wired
 * references survive copying.
 */
using System.Numerics;
using Bannerfall.Content.Combat;
using Bannerfall.Content.Minds;
using Bannerfall.Content.Records;
using Bannerfall.Content.Weapons;
using Bannerfall.Content.Soldiers;
using Bannerfall.Engine;
using Bannerfall.Game.Combat;
using Bannerfall.Game.Data;

namespace Bannerfall.Content.Tests.Combat;

public class ArmMindWiringTests
{
    private const float Dt = 0.02f;

    /// <summary>
    /// Puts a wired copy on a ground whose top is at height 0 and runs it for 25 steps, so that
    /// tests start from a settled soldier. The host must already exist and stays the caller's to
    /// dispose.
    /// </summary>
    private static SceneObject Soldier(GameHost host, ArmMindSettings settings)
    {
        GameLayers.Apply();
        var ground = new SceneObject("Ground") { layer = GameLayers.Ground };
        ground.transform.position = new Vector3(0, -0.5f, 0);
        ground.AddComponent<BoxCollider>().size = new Vector3(40f, 1f, 40f);
        var template = SoldierBuilder.CreateTemplate();
        SoldierCombat.Wire(template, new CombatWiringSettings { mobData = new EnemyData { name = "Stats", health = 100 } });
        ArmMindWiring.Apply(template, settings);
        // With the template off, the copy is also made inactive, and its components start together
        // when it is switched on.
        template.SetActive(false);
        var soldier = SceneObject.Instantiate(template, Vector3.Zero, Quaternion.Identity);
        soldier.SetActive(true);
        host.RunFor(0.5f, Dt);
        return soldier;
    }

    [Fact]
    public void A_stunned_soldier_stops_its_arms_and_shows_stars_above_its_head_for_the_stun()
    {
        using var host = new GameHost(seed: 1);
        var soldier = Soldier(host, new ArmMindSettings());
        var body = soldier.GetComponent<SoldierBody>()!;
        var buffs = soldier.GetComponent<BuffsAndDebuffs>()!;
        // Comparing with the copy's own health component proves that the reference was carried
        // over to the copy and does not still point at the template.
        Assert.Same(soldier.GetComponent<HealthScript>(), buffs.healthScript);
        Assert.Contains(body.leftArm!, buffs.animatorToDisable);
        Assert.Contains(body.poseDriver!, buffs.scriptsToDisable);
        Assert.NotNull(buffs.stunnedSound);

        // The stun lasts 1 s. The stars are checked after 0.02 + 0.5 = 0.52 s, while it holds, and
        // the arms after another 0.6 s, at 1.12 s, when it is over.
        buffs.ApplyStun(1f);
        host.Tick(Dt);
        Assert.False(body.leftArm!.enabled);
        Assert.False(body.poseDriver!.enabled);
        var stars = buffs.stunEffectInstance!;
        Assert.True(stars.isPlaying);
        // The stars must float more than 0.2 above the head's position, clear of its centre.
        Assert.True(stars.transform.position.Y > body.head!.position.Y + 0.2f);
        host.RunFor(0.5f, Dt);
        Assert.True(stars.particleCount > 0);
        host.RunFor(0.6f, Dt);
        Assert.True(body.leftArm.enabled);
        Assert.True(body.poseDriver.enabled);
        Assert.False(stars.isPlaying);
    }

    [Fact]
    public void The_gaze_drives_the_soldiers_head_and_torso_aim_points()
    {
        using var host = new GameHost(seed: 2);
        var soldier = Soldier(host, new ArmMindSettings());
        var body = soldier.GetComponent<SoldierBody>()!;
        var gaze = soldier.GetComponentInChildren<HeadAndBodyTarget>()!;
        // The gaze moves the very objects that the body uses as aim points, so no copying of
        // positions between the two is needed.
        Assert.Same(body.headAimPoint!.gameObject, gaze.headTarget);
        Assert.Same(body.bodyAimPoint!.gameObject, gaze.bodyTarget);
        Assert.NotNull(gaze.headTargetOrigin);
    }

    [Fact]
    public void Only_a_soldier_with_a_hit_image_gets_hit_feedback()
    {
        using var host = new GameHost(seed: 3);
        var plain = Soldier(host, new ArmMindSettings());
        // Without a hit image the component is left out altogether, not added with an empty field.
        Assert.Null(plain.GetComponent<DamageIndicator>());

        var flash = new SceneObject("Flash").AddComponent<UIImage>();
        var marked = Soldier(host, new ArmMindSettings { hitImage = flash });
        var indicator = marked.GetComponent<DamageIndicator>()!;
        Assert.Same(flash, indicator.damageIndicator);
        Assert.Same(indicator, marked.GetComponent<HealthScript>()!.damageIndicator);
    }

    [Fact]
    public void A_soldier_without_combat_wiring_is_refused()
    {
        using var host = new GameHost(seed: 4);
        // This template skips SoldierCombat.Wire, so there is no health component for the wiring
        // to find.
        var template = SoldierBuilder.CreateTemplate();
        var e = Assert.Throws<ArgumentException>(() => ArmMindWiring.Apply(template, new ArmMindSettings()));
        // Only the start is compared, because ArgumentException adds the parameter's name to its
        // message when it is given one.
        Assert.StartsWith("\"Soldier\" has no health yet: wire its combat first.", e.Message);
    }

    [Fact]
    public void Each_armed_arm_learns_its_weapons_swings_and_a_shield_arm_holds_its_guard()
    {
        using var host = new GameHost(seed: 5);
        GameLayers.Apply();
        var content = GameContent.Load();
        var armoury = MeleeArmoury.Build(content);
        var template = SoldierBuilder.CreateTemplate();
        SoldierCombat.Wire(template, new CombatWiringSettings { mobData = new EnemyData { name = "Stats", health = 100 } });
        MindWiring.Apply(template);
        // The sword goes to the right arm and the shield to the left. Equipping has to come before
        // ArmMindWiring, which chooses each arm's attacks by what that arm carries.
        SoldierArmoury.Equip(template, armoury, new SoldierLoadout(MeleeWeaponBuilder.Sword, ShieldBuilder.RoundShield));
        ArmMindWiring.Apply(template, new ArmMindSettings());
        template.SetActive(false);
        var soldier = SceneObject.Instantiate(template, Vector3.Zero, Quaternion.Identity);
        soldier.SetActive(true);
        host.RunFor(0.5f, Dt);

        var body = soldier.GetComponent<SoldierBody>()!;
        var mind = soldier.GetComponent<EnemyV2>()!;
        var right = body.rightArm!.GetComponent<MobAnimationController>()!;
        var left = body.leftArm!.GetComponent<MobAnimationController>()!;
        Assert.Same(mind, right.mob);
        Assert.Contains(right, mind.mobSimpleSwordAttacks);
        Assert.Contains(left, mind.mobSimpleSwordAttacks);
        Assert.NotEmpty(right.availableAttacks);
        // Attack numbers count from 1, so attack n plays StateNames[n - 1]; attack 1 is
        // StateNames[0].
        Assert.All(right.availableAttacks, n => Assert.InRange(n, 1, 6));
        // The guard is the shield arm's only entry, so whenever it picks an attack it goes on
        // holding the shield up.
        Assert.Equal(new List<int> { MobAnimationController.ShieldIdle }, left.availableAttacks);
        Assert.True(body.leftArm.GetCurrentAnimatorStateInfo(0).IsName(ArmAnimations.ShieldIdle));

        right.Attack();
        // Five steps are 0.1 s, long enough for the animator to enter the swing and short enough
        // for it to be still playing.
        host.Step(5, Dt);
        var state = body.rightArm.GetCurrentAnimatorStateInfo(0);
        // Any of the arm's attacks will do, so the test does not depend on which one was picked.
        Assert.Contains(right.availableAttacks, n => state.IsName(MobAnimationController.StateNames[n - 1]));
    }
}

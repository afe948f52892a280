/*
 * Checks the wolf's animator parameters, then its body and attacks in a small physics world. The
 * second test builds a template from one set of stats and two sword records, clones it at ride
 * height, and lets it settle for half a second. It then holds the wolf in place, keeps it
 * believing that prey is near, and watches whether both weapons gain force.
 */
using System.Numerics;
using Bannerfall.Content.Creatures;
using Bannerfall.Content.Soldiers;
using Bannerfall.Engine;
using Bannerfall.Game.Combat;
using Bannerfall.Game.Data;

namespace Bannerfall.Content.Tests.Creatures;

public class WolfTemplateTests
{
    [Fact]
    public void The_wolfs_body_machine_holds_the_three_bools_and_the_three_attack_triggers()
    {
        var names = WolfAnimations.Controller.parameters.Select(p => (p.name, p.type)).ToList();
        // Name and type are compared as a pair, so a parameter of the right name but the wrong
        // type fails.
        foreach (var b in new[] { "isIdle", "isRunning", "isAttacking" })
            Assert.Contains((b, AnimatorControllerParameterType.Bool), names);
        foreach (var t in new[] { "Attack1", "Attack2", "Attack3" })
            Assert.Contains((t, AnimatorControllerParameterType.Trigger), names);
        Assert.Empty(WolfAnimations.Controller.Validate());
    }

    [Fact]
    public void A_wolf_stands_on_the_ground_and_its_attacks_arm_its_jaws_and_claws()
    {
        using var host = new GameHost(seed: 1);
        GameLayers.Apply();
        var ground = new SceneObject("Ground") { layer = GameLayers.Ground };
        ground.transform.position = new Vector3(0, -0.5f, 0);
        ground.AddComponent<BoxCollider>().size = new Vector3(40f, 1f, 40f);
        var stats = new EnemyData { name = "Wolf", health = 50, moveSpeed = 3f, rotationSpeed = 3f, fieldOfView = 120f, visionDistance = 10 };
        var template = WolfBuilder.CreateTemplate(stats, new SwordData { name = "Bite" }, new SwordData { name = "Claws" });
        template.SetActive(false);
        var wolf = SceneObject.Instantiate(template, new Vector3(0f, WolfBuilder.RideHeight, 0f), Quaternion.Identity);
        wolf.SetActive(true);
        var animation = wolf.GetComponent<EnemyAnimationController>()!;
        // The first weapon must sit on the jaw and the second on the right front lower leg,
        // matching the order of the sword records given to CreateTemplate.
        Assert.Equal(WolfParts.Jaw, animation.sword1!.name);
        Assert.Equal(WolfParts.LowerLeg(front: true, left: false), animation.sword2!.name);

        var enemy = wolf.GetComponent<Enemy>()!;
        host.RunFor(0.5f, 0.02f);
        // With no speed the wolf stays where it is, so the height check at the end is made over
        // the same ground.
        enemy.moveSpeed = 0f;
        enemy._isNearPlayer = true; // as if the prey stood within reach
        bool jaws = false, claws = false;
        for (int i = 0; i < 150; i++)
        {
            host.Tick(0.02f);
            // Set again after each tick, because there is no prey in the scene and the wolf's own
            // update could clear it.
            enemy._isNearPlayer = true;
            // Force may be on for only part of an attack, so each weapon is latched over the 150
            // ticks, which make 3 s.
            jaws |= animation.sword1._hasForce;
            claws |= animation.sword2._hasForce;
        }
        Assert.True(jaws);
        Assert.True(claws);
        // Allows 0.1 either way, enough for small movement of the body but not for sinking or
        // toppling.
        Assert.InRange(wolf.transform.position.Y, WolfBuilder.RideHeight - 0.1f, WolfBuilder.RideHeight + 0.1f);
    }
}

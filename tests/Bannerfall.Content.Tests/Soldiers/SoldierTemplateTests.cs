/*
 * Exercises the soldier built by SoldierBuilder: standing, walking, leg IK, going limp and the
 * make-up of the template. Spawn lays a floor and places one copy of the template on it, and the
 * physics tests then tick the host and read the body's transforms. Balance is checked inside the
 * loops, on each tick, so a fall is reported with the time it happened. The template test needs no
 * ticks and inspects the parts directly.
 */
using System.Numerics;
using Bannerfall.Content.Scenes.Parade;
using Bannerfall.Content.Soldiers;
using Bannerfall.Engine;

namespace Bannerfall.Content.Tests.Soldiers;

public class SoldierTemplateTests
{
    private const float Dt = 0.02f;

    /// <summary>
    /// Sets the layers before anything is built and puts the floor's top at Y 0. The caller must
    /// already have created the host.
    /// </summary>
    private static SoldierBody Spawn(SoldierSize size, Vector3 at)
    {
        GameLayers.Apply();
        var ground = new SceneObject("Ground") { layer = GameLayers.Ground };
        ground.transform.position = new Vector3(0, -0.5f, 0);
        ground.AddComponent<BoxCollider>().size = new Vector3(60, 1, 60);
        var template = SoldierBuilder.CreateTemplate(size);
        return SceneObject.Instantiate(template, at, Quaternion.Identity).GetComponent<SoldierBody>()!;
    }

    [Theory]
    [InlineData(SoldierSize.Small)]
    [InlineData(SoldierSize.Normal)]
    [InlineData(SoldierSize.Large)]
    public void A_soldier_stands_upright_for_ten_seconds(SoldierSize size)
    {
        using var host = new GameHost(seed: 1);
        var body = Spawn(size, Vector3.Zero);
        float lowestHead = float.MaxValue;
        // 500 ticks of 0.02 s are the ten seconds.
        for (int i = 0; i < 500; i++)
        {
            host.Tick(Dt);
            lowestHead = MathF.Min(lowestHead, body.head!.position.Y);
            Assert.True(body.IsUpright(), $"fell at {i * Dt:0.00} s: torso up {body.torso!.up}, head {body.head.position}");
        }
        float scale = SoldierBuilder.Scale(size);
        // The lowest head height of the whole run is held against limits that grow with the
        // soldier's size, so a crouch or sag fails even if the body still counts as upright.
        Assert.InRange(lowestHead, 1.45f * scale, 1.9f * scale);
        Assert.InRange(body.root!.position.Y, -0.1f, 0.05f);
    }

    [Fact]
    public void A_walking_soldier_stays_up_and_steps_with_both_feet()
    {
        using var host = new GameHost(seed: 1);
        var body = Spawn(SoldierSize.Normal, new Vector3(0, 0, -5));
        var walker = body.gameObject.AddComponent<LoopWalker>();
        walker.body = body.root;
        // The soldier starts on the second waypoint and heads for the first, so progress shows as
        // a rising Z.
        walker.waypoints = new[] { new Vector3(0, 0, 5), new Vector3(0, 0, -5) };
        var left = body.legs!.leftLegTarget!.transform;
        var right = body.legs.rightLegTarget!.transform;
        // The feet settle for ten steps before their starting places are noted.
        host.Step(10, Dt);
        Vector3 l0 = left.position, r0 = right.position;
        for (int i = 0; i < 200; i++)
        {
            host.Tick(Dt);
            Assert.True(body.IsUpright(), $"fell at {i * Dt:0.00} s: torso up {body.torso!.up}");
        }
        // In about four seconds the root must cover at least 3.5 m, from Z -5 to beyond -1.5.
        Assert.True(body.root!.position.Z > -1.5f, $"walked to {body.root.position}");
        // Each foot target is measured by itself, so a body that slides along with one foot left
        // behind fails.
        Assert.True(Vector3.Distance(l0, left.position) > 2f && Vector3.Distance(r0, right.position) > 2f, $"feet {left.position} {right.position}");
    }

    [Fact]
    public void The_leg_IK_puts_each_ankle_bone_on_its_goal_above_the_foot_target()
    {
        using var host = new GameHost(seed: 1);
        var body = Spawn(SoldierSize.Normal, Vector3.Zero);
        host.Step(30, Dt);
        var skeleton = body.rigBuilder!.transform;
        foreach (bool left in new[] { true, false })
        {
            var foot = skeleton.FindDeep(SoldierParts.Foot(left))!;
            var target = (left ? body.legs!.leftLegTarget : body.legs!.rightLegTarget)!.transform;
            // The goal is the first child of the foot target. The ankle bone is compared with this
            // child, not with the target itself.
            var goal = target.GetChild(0);
            Assert.True(Vector3.Distance(goal.position, foot.position) < 0.01f, $"ankle {foot.position}, goal {goal.position}");
        }
    }

    [Fact]
    public void Released_drives_let_the_body_fall_while_the_mover_stays()
    {
        using var host = new GameHost(seed: 1);
        var body = Spawn(SoldierSize.Normal, Vector3.Zero);
        // Half a second of standing first, so the fall that follows comes from GoLimp and not from
        // the spawn.
        host.Step(25, Dt);
        body.GoLimp();
        host.Step(150, Dt);
        Assert.False(body.IsUpright());
        Assert.True(body.head!.position.Y < 0.6f, $"head at {body.head.position}");
        // The root is the mover: it has to stay at ground level while the limp body drops, neither
        // sinking through the floor nor being thrown up.
        Assert.InRange(body.root!.position.Y, -0.1f, 0.05f);
    }

    [Fact]
    public void The_template_has_its_parts_slots_and_arm_states()
    {
        using var host = new GameHost(seed: 1);
        var template = SoldierBuilder.CreateTemplate();
        var body = template.GetComponent<SoldierBody>()!;
        // There is one joint fewer than there are parts, as in a tree where each part but the root
        // hangs from another.
        Assert.Equal(15, body.parts.Length);
        Assert.Equal(14, body.joints.Length);
        foreach (var slot in new[] { body.leftHandSlot, body.rightHandSlot, body.headSlot, body.chestSlot }) Assert.NotNull(slot);
        var controller = ArmAnimations.For(left: false);
        // The comparison covers the order of the states as well as their names, so reordering them
        // breaks this test.
        var names = controller.layers[0].stateMachine.states.Select(s => s.name).ToArray();
        Assert.Equal(new[] { "Rest", "Attack_1", "Attack_2", "Attack_3", "Attack_4", "Attack_5", "Attack_6", "Shield_Idle", "Bow_Aim" }, names);
        // Every joint has a same-named bone in the skeleton.
        var skeleton = template.transform.Find(SoldierParts.Skeleton)!;
        // Joints and bones are paired by name alone; renaming one side only makes the lookup
        // return null here.
        foreach (var j in body.joints) Assert.NotNull(skeleton.FindDeep(j.gameObject.name));
    }
}

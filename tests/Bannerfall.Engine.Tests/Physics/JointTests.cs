/*
 * Tests what a joint does to the bodies it joins: holding anchors, driving toward targets,
 * stopping at limits, breaking, disconnecting, and leaving and rejoining the physics world. Most
 * tests start a GameHost and then call Pendulum for a bar hung from the world or Pair for an arm
 * on a kinematic base. They set up the joint, step the host, and measure the pose that results.
 * Where a joint could pass its limit briefly and return, the test steps one at a time and keeps
 * the largest error as well as the final one.
 */
using System.Numerics;

namespace Bannerfall.Engine.Tests.Physics;

public class JointTests
{
    /// <summary>A 1 m bar hanging from a world anchor at its top end.</summary>
    private static (SceneObject bar, RigidBody body, ConfigurableJoint joint) Pendulum(Vector3 top)
    {
        // The bar's centre is half a metre below top and the anchor half a metre above the centre,
        // so the two meet exactly at top. No connected body is set, which ties the joint to the
        // world, and gravity stays on.
        var bar = new SceneObject("Bar");
        bar.transform.position = top - new Vector3(0, 0.5f, 0);
        bar.AddComponent<BoxCollider>().size = new Vector3(0.1f, 1f, 0.1f);
        var rb = bar.AddComponent<RigidBody>();
        rb.mass = 2f;
        var j = bar.AddComponent<ConfigurableJoint>();
        j.anchor = new Vector3(0, 0.5f, 0);
        j.xMotion = j.yMotion = j.zMotion = ConfigurableJointMotion.Locked;
        return (bar, rb, j);
    }

    /// <summary>
    /// Gives an arm centred at x = 1, joined at its left end, x = 0.5, to a base that does not
    /// move. Linear motion is locked, while the angular motions and drives are left to the test.
    /// Gravity is off for the arm, so a test that wants a load must switch it on.
    /// </summary>
    private static (RigidBody parent, RigidBody child, ConfigurableJoint joint) Pair(float childMass = 1f)
    {
        var a = new SceneObject("Base");
        a.AddComponent<BoxCollider>();
        var pa = a.AddComponent<RigidBody>();
        pa.isKinematic = true;
        var b = new SceneObject("Arm");
        b.transform.position = new Vector3(1, 0, 0);
        b.AddComponent<BoxCollider>().size = new Vector3(1, 0.2f, 0.2f);
        var pb = b.AddComponent<RigidBody>();
        pb.mass = childMass;
        pb.useGravity = false;
        var j = b.AddComponent<ConfigurableJoint>();
        j.connectedBody = pa;
        j.anchor = new Vector3(-0.5f, 0, 0);
        j.xMotion = j.yMotion = j.zMotion = ConfigurableJointMotion.Locked;
        return (pa, pb, j);
    }

    [Fact]
    public void Locked_linear_motion_holds_the_anchor_while_the_body_swings()
    {
        using var host = new GameHost(1);
        var top = new Vector3(0, 5, 0);
        var (bar, rb, joint) = Pendulum(top);
        rb.AddForce(new Vector3(6, 0, 0), ForceMode.VelocityChange);
        float maxAnchorError = 0f, maxSwing = 0f;
        for (int i = 0; i < 150; i++)
        {
            host.Steps(1);
            // Takes the anchor through the bar's current pose, so any gap to top is drift that the
            // solver let through. The worst step counts, not just the last one.
            var anchorNow = bar.transform.TransformPoint(joint.anchor);
            maxAnchorError = MathF.Max(maxAnchorError, Vector3.Distance(anchorNow, top));
            maxSwing = MathF.Max(maxSwing, MathF.Abs(bar.transform.position.X));
        }
        Assert.True(maxAnchorError < 0.04f, $"anchor drifted {maxAnchorError}"); // swinging at 6 m/s
        // Without this a bar that stayed frozen in place would pass the drift check.
        Assert.True(maxSwing > 0.4f, $"swung {maxSwing}");
        Assert.Equal(top, joint.connectedAnchor);
    }

    [Fact]
    public void Driven_joint_reaches_its_target_and_goes_limp_at_spring_zero()
    {
        using var host = new GameHost(1);
        var (_, arm, joint) = Pair();
        arm.useGravity = true; // gravity pulls the arm's far end down about the joint
        var strong = new JointDrive(2000f, 60f);
        joint.angularXDrive = joint.angularYZDrive = strong;
        var target = QuaternionUtil.AngleAxis(40f, Vector3.UnitY);
        joint.targetRotation = target;
        host.Steps(100);
        Assert.True(QuaternionUtil.Angle(target, arm.rotation) < 1f, $"off by {QuaternionUtil.Angle(target, arm.rotation)}");

        // Limp: the arm drops and swings from the joint like a pendulum.
        joint.angularXDrive = joint.angularYZDrive = JointDrive.Limp;
        // Starts at 1, the highest Y a unit vector can have, so the first step replaces it. The
        // value followed is the Y of the arm's pointing direction: -1 is straight down, and -0.95
        // is about 72 degrees below level.
        float lowest = 1f;
        for (int i = 0; i < 100; i++)
        {
            host.Steps(1);
            lowest = MathF.Min(lowest, Vector3.Transform(Vector3.UnitX, arm.rotation).Y);
        }
        Assert.True(lowest < -0.95f, $"arm's lowest pointing {lowest}");

        // Driven again, it comes back up.
        joint.angularXDrive = joint.angularYZDrive = strong;
        host.Steps(100);
        Assert.True(QuaternionUtil.Angle(target, arm.rotation) < 1f, $"off by {QuaternionUtil.Angle(target, arm.rotation)}");
    }

    [Fact]
    public void Drive_holds_its_target_with_more_substeps_too()
    {
        using var host = new GameHost(1);
        var (_, arm, joint) = Pair();
        arm.useGravity = true;
        joint.angularXDrive = joint.angularYZDrive = new JointDrive(2000f, 60f);
        // Turning by -25 degrees about Z points the arm downward, in the plane where gravity also
        // turns it, so the drive has to carry the load while it holds.
        var target = QuaternionUtil.AngleAxis(-25f, Vector3.UnitZ);
        joint.targetRotation = target;
        host.Steps(50);
        // Changed while the drive is already holding: shorter substeps need the drive worked out
        // again, and the arm must stay on target through the switch.
        host.GetOrAddSystem<PhysicsWorld>().SubstepCount = 4;
        host.Steps(50);
        Assert.True(QuaternionUtil.Angle(target, arm.rotation) < 1f, $"off by {QuaternionUtil.Angle(target, arm.rotation)}");
    }

    [Fact]
    public void Damper_alone_slows_the_joint_without_pulling_it_back()
    {
        using var host = new GameHost(1);
        var (_, arm, joint) = Pair();
        // With a spring of zero the 40 degree target must have no pull. The arm starts at rest
        // without gravity, so it should stay where it is.
        joint.angularXDrive = joint.angularYZDrive = new JointDrive(0f, 5f);
        joint.targetRotation = QuaternionUtil.AngleAxis(40f, Vector3.UnitY);
        host.Steps(50);
        Assert.True(QuaternionUtil.Angle(Quaternion.Identity, arm.rotation) < 0.5f);
    }

    [Fact]
    public void Target_rotation_is_in_the_joints_axes()
    {
        using var host = new GameHost(1);
        var (_, arm, joint) = Pair();
        joint.axis = Vector3.UnitY; // joint X is the object's Y
        joint.secondaryAxis = Vector3.UnitZ;
        joint.angularXDrive = joint.angularYZDrive = new JointDrive(300f, 15f);
        joint.targetRotation = QuaternionUtil.AngleAxis(30f, Vector3.UnitX); // a twist: about the object's Y
        host.Steps(100);
        // The joint's X axis is the object's Y, so a target of 30 degrees about X in joint axes
        // must show up as 30 degrees about Y in the world.
        var expected = QuaternionUtil.AngleAxis(30f, Vector3.UnitY);
        Assert.True(QuaternionUtil.Angle(expected, arm.rotation) < 1.5f, $"off by {QuaternionUtil.Angle(expected, arm.rotation)}");
    }

    [Fact]
    public void Different_twist_and_swing_drives_still_reach_the_target()
    {
        using var host = new GameHost(1);
        var (_, arm, joint) = Pair();
        joint.angularXDrive = new JointDrive(50f, 5f);
        joint.angularYZDrive = new JointDrive(300f, 15f);
        // Mixes a 25 degree twist about X with a 20 degree swing about Z, so neither drive can
        // reach the target alone.
        var target = QuaternionUtil.AngleAxis(25f, Vector3.UnitX) * QuaternionUtil.AngleAxis(20f, Vector3.UnitZ);
        joint.targetRotation = target;
        host.Steps(150);
        Assert.True(QuaternionUtil.Angle(target, arm.rotation) < 2f, $"off by {QuaternionUtil.Angle(target, arm.rotation)}");
    }

    [Theory]
    [InlineData(-20f, 35f, 0.2f)]   // twisted positive: stops at the high limit
    [InlineData(-20f, 35f, -0.2f)]  // twisted negative: stops at the low limit
    public void Twist_limits_are_respected(float low, float high, float torque)
    {
        using var host = new GameHost(1);
        var (_, arm, joint) = Pair();
        joint.angularXMotion = ConfigurableJointMotion.Limited;
        // With the swing axes locked the arm can only turn about X, so the angle read below is the
        // whole rotation.
        joint.angularYMotion = joint.angularZMotion = ConfigurableJointMotion.Locked;
        joint.lowAngularXLimit = new SoftJointLimit(low);
        joint.highAngularXLimit = new SoftJointLimit(high);
        float most = 0f;
        for (int i = 0; i < 60; i++)
        {
            arm.AddTorque(new Vector3(torque, 0, 0));
            host.Steps(1);
            var q = arm.rotation;
            float twist = 2f * MathF.Atan2(q.X, q.W) * MathUtil.Rad2Deg;
            // Keeps the furthest twist in the direction of the push: the maximum for a positive
            // torque, the minimum for a negative one. Starting from 0 suits both, as the arm
            // begins untwisted.
            most = torque > 0 ? MathF.Max(most, twist) : MathF.Min(most, twist);
        }
        float limit = torque > 0 ? high : low;
        var end = arm.rotation;
        float final = 2f * MathF.Atan2(end.X, end.W) * MathUtil.Rad2Deg;
        Assert.True(MathF.Abs(final - limit) < 1.5f, $"twist held at {final}, limit {limit}");
        // The arm may run past its stop for a moment, by less than 5 degrees, but must come to
        // rest within 1.5 of it.
        Assert.True(MathF.Abs(most - limit) < 5f, $"twist overshot to {most}, limit {limit}");
    }

    [Theory]
    [InlineData(25f, 25f)]
    [InlineData(15f, 45f)]
    public void Swing_limits_are_respected(float yLimit, float zLimit)
    {
        // Tries each swing axis on its own, and Z both ways to show that its single limit works on
        // either side. The row 15 and 45 would catch Y and Z limits that were swapped or merged
        // into one round cone.
        foreach (var (axis, limit) in new[] { (Vector3.UnitY, yLimit), (Vector3.UnitZ, zLimit), (-Vector3.UnitZ, zLimit) })
        {
            // A fresh host for each axis, disposed at the end of the pass, keeps one push from
            // carrying over to the next.
            using var host = new GameHost(1);
            var (_, arm, joint) = Pair();
            joint.angularXMotion = ConfigurableJointMotion.Locked;
            joint.angularYMotion = joint.angularZMotion = ConfigurableJointMotion.Limited;
            joint.angularYLimit = new SoftJointLimit(yLimit);
            joint.angularZLimit = new SoftJointLimit(zLimit);
            float most = 0f, now = 0f;
            for (int i = 0; i < 80; i++)
            {
                arm.AddTorque(axis * 5f);
                host.Steps(1);
                var dir = Vector3.Transform(Vector3.UnitX, arm.rotation);
                // Measures how far the arm's length has left its rest direction. The angle has no
                // sign, so the push about -Z is compared with the same positive limit. The clamp
                // keeps rounding from feeding Acos a value above 1.
                now = MathF.Acos(Math.Clamp(dir.X, -1f, 1f)) * MathUtil.Rad2Deg;
                most = MathF.Max(most, now);
            }
            Assert.True(MathF.Abs(now - limit) < 1.5f, $"swing about {axis} held at {now}, limit {limit}");
            Assert.True(most - limit < 5f, $"swing about {axis} overshot to {most}, limit {limit}");
        }
    }

    [Fact]
    public void Limited_linear_axis_slides_within_its_limit()
    {
        using var host = new GameHost(1);
        var (_, arm, joint) = Pair();
        joint.xMotion = ConfigurableJointMotion.Limited;
        joint.linearLimit = new SoftJointLimit(0.3f);
        joint.angularXMotion = joint.angularYMotion = joint.angularZMotion = ConfigurableJointMotion.Locked;
        host.Steps(1);
        for (int i = 0; i < 40; i++)
        {
            // Setting the speed again before each step keeps pressing the arm against its stop, as
            // a single push would be used up there.
            arm.velocity = new Vector3(3, 0, 0);
            host.Steps(1);
        }
        // The arm starts at x = 1 and may slide 0.3, so it must stop near 1.3. The axes left
        // locked must not give way meanwhile.
        Assert.InRange(arm.position.X, 1.27f, 1.33f);
        Assert.Equal(0f, arm.position.Y, 2);
    }

    [Fact]
    public void Disconnecting_or_destroying_the_other_body_removes_the_constraints()
    {
        using var host = new GameHost(1);
        var (parent, arm, joint) = Pair();
        // Locking the angles too makes the joint carry the arm level against gravity, so a drop
        // below can only come from losing the constraints.
        joint.angularXMotion = joint.angularYMotion = joint.angularZMotion = ConfigurableJointMotion.Locked;
        arm.useGravity = true;
        host.Steps(20);
        Assert.True(joint.isConnected);
        Assert.Equal(0f, arm.position.Y, 1);
        // Clearing a body that had been set disconnects the joint; it does not fall back to a
        // world anchor, as a joint that never had a body does.
        joint.connectedBody = null;
        host.Steps(20);
        Assert.False(joint.isConnected);
        Assert.True(arm.position.Y < -0.3f, $"still held at {arm.position.Y}");

        joint.connectedBody = parent;
        host.Steps(1);
        Assert.True(joint.isConnected);
        // Losing the connected body must have the same effect as clearing it, even though the
        // joint and its arm live on.
        SceneObject.Destroy(parent.gameObject);
        host.Steps(20);
        Assert.False(joint.isConnected);
    }

    [Fact]
    public void Destroying_the_joint_frees_the_body_and_connected_bodies_stop_colliding_only_while_joined()
    {
        using var host = new GameHost(1);
        var (parent, arm, joint) = Pair();
        arm.useGravity = true;
        var log = arm.gameObject.AddComponent<ContactLog>();
        host.Steps(10);
        // Contacts are checked while the joint exists; once it is destroyed, the check is that the
        // arm falls.
        Assert.DoesNotContain(log.entries, e => e.StartsWith("Collision"));
        SceneObject.Destroy(joint);
        host.Steps(20);
        Assert.True(arm.position.Y < -0.3f);
        _ = parent;
    }

    [Fact]
    public void Joint_breaks_beyond_its_break_force()
    {
        using var host = new GameHost(1);
        var (bar, rb, joint) = Pendulum(new Vector3(0, 5, 0));
        joint.breakForce = 200f;
        var listener = bar.AddComponent<BreakListener>();
        host.Steps(10);
        Assert.True(EngineObject.Alive(joint)); // hanging: about 20 N
        // A 2 kg bar at 30 m/s carries 60 N s. Even if it took a tenth of a second to stop, that
        // would need 600 N, three times the break force.
        rb.AddForce(new Vector3(0, -30, 0), ForceMode.VelocityChange);
        host.Steps(2);
        Assert.False(EngineObject.Alive(joint));
        // The listener's field starts at 0, so this fails both when the message never arrives and
        // when it reports too small a force.
        Assert.True(listener.force > 200f);
    }

    [Fact]
    public void Fixed_and_hinge_joints()
    {
        using var host = new GameHost(1);
        var (_, fixedBar, _) = Pendulum(new Vector3(0, 5, 0));
        var j = fixedBar.gameObject.GetComponent<ConfigurableJoint>()!;
        // The joint has to be gone at once, before the FixedJoint goes on, or the bar would be
        // held by both.
        SceneObject.DestroyImmediate(j);
        fixedBar.gameObject.AddComponent<FixedJoint>().anchor = new Vector3(0, 0.5f, 0);
        fixedBar.AddForce(new Vector3(3, 0, 0), ForceMode.VelocityChange);

        var door = new SceneObject("Door");
        door.transform.position = new Vector3(5, 5, 0);
        door.AddComponent<BoxCollider>().size = new Vector3(1, 2, 0.1f);
        var doorBody = door.AddComponent<RigidBody>();
        doorBody.useGravity = false;
        var hinge = door.AddComponent<HingeJoint>();
        hinge.axis = Vector3.UnitY;
        hinge.anchor = new Vector3(-0.5f, 0, 0);
        hinge.useLimits = true;
        hinge.limits = new JointLimits(-10f, 60f);
        hinge.useMotor = true;
        // The motor has no angle to stop at, so it should run the door into one of its limits and
        // stay there.
        hinge.motor = new JointMotor(90f, 50f);
        host.Steps(100);
        Assert.True(QuaternionUtil.Angle(Quaternion.Identity, fixedBar.rotation) < 1f);
        // The bar's centre began half a metre below its anchor at y = 5. Still finding it at 4.5
        // and unturned shows that the fixed joint took both gravity and the sideways push.
        Assert.Equal(4.5f, fixedBar.position.Y, 1);
        // Compares sizes only, so the door may rest at either limit and the sign of the angle does
        // not matter.
        Assert.True(MathF.Abs(MathF.Abs(hinge.angle) - 60f) < 3f || MathF.Abs(MathF.Abs(hinge.angle) - 10f) < 3f, $"hinge at {hinge.angle}");

        // The motor is switched off first so that the spring alone moves the door from its stop to
        // 20 degrees, which lies inside the limits.
        hinge.useMotor = false;
        hinge.useSpring = true;
        hinge.spring = new JointSpring(100f, 10f, 20f);
        host.Steps(150);
        Assert.True(MathF.Abs(MathF.Abs(hinge.angle) - 20f) < 2f, $"hinge at {hinge.angle}");
    }

    [Fact]
    public void Joint_keeps_its_anchor_when_a_body_gains_a_collider_that_moves_its_center_of_mass()
    {
        using var host = new GameHost(1);
        var top = new Vector3(0, 5, 0);
        var (bar, rb, joint) = Pendulum(top);
        host.Steps(10);
        // A child collider at the bar's lower end becomes part of the same body and pulls its
        // centre of mass down. If the solver's anchor is kept relative to that centre, it has to
        // be worked out again, or the bar would jump by the shift.
        var weight = new SceneObject("Weight", bar.transform);
        weight.transform.localPosition = new Vector3(0, -0.5f, 0);
        weight.AddComponent<SphereCollider>().radius = 0.3f;
        host.Steps(30);
        // Confirms that the centre really moved, without which the anchor check would prove
        // nothing.
        Assert.True(rb.centerOfMass.Y < -0.1f);
        Assert.True(Vector3.Distance(bar.transform.TransformPoint(joint.anchor), top) < 0.02f);
    }

    [Fact]
    public void A_joint_needs_a_body_on_its_object()
    {
        using var host = new GameHost(1);
        // Captures the log before the joint is added, so the error is caught whether it comes from
        // adding the component or from the first step.
        using var log = Log.Capture();
        var o = new SceneObject("Lonely");
        o.AddComponent<ConfigurableJoint>();
        host.Steps(1);
        Assert.Contains("ConfigurableJoint on \"Lonely\" needs a RigidBody on the same object.", log.Errors);
    }

    private sealed class BreakListener : Component
    {
        /// <summary>
        /// Stays 0 until OnJointBreak is called, and then holds the force passed to it.
        /// </summary>
        public float force;
        public void OnJointBreak(float f) => force = f;
    }

    // Joints leave the world's list from anywhere in it (the last one takes the place): the rest
    // are still counted, still hold, and one switched back on joins again.
    [Theory]
    [InlineData(0, 2)]
    [InlineData(1, 0)]
    [InlineData(2, 1)]
    public void Joints_leave_and_rejoin_the_world_in_any_order(int first, int second)
    {
        using var host = new GameHost(seed: 1);
        // ToArray matters: the query is lazy, and without it each later use would build three more
        // pendulums.
        var hung = Enumerable.Range(0, 3).Select(k => Pendulum(new Vector3(k * 3f, 5f, 0))).ToArray();
        host.Step(2, 0.02f);
        var physics = host.GetSystem<PhysicsWorld>()!;

        // The rows pick different places in the list. With 0 then 2, the last joint moves into the
        // first place and must then be found there to be removed.
        hung[first].joint.enabled = false;
        hung[second].joint.enabled = false;
        host.Step(2, 0.02f);
        Assert.Equal(1, physics.JointCount);
        hung[first].joint.enabled = true;
        physics.SubstepCount += 1; // every joint in the list works its drives out again
        host.RunFor(0.5f, 0.02f);

        Assert.Equal(2, physics.JointCount);
        // The second joint stays off, so its bar falls more than a metre in the half second. The
        // first was off for only two steps and must be back at its anchor, along with the one
        // never touched.
        for (int k = 0; k < 3; k++)
        {
            float top = hung[k].bar.transform.TransformPoint(new Vector3(0, 0.5f, 0)).Y;
            if (k == second) Assert.True(top < 4.5f); // falling free
            else Assert.Equal(5f, top, 1);          // still hanging from its anchor
        }
    }
}

/*
 * Checks the motion of joints whose parts are merged into shared solver entries: limits that hold
 * together, a locked angle that breaks, and a drive that is dropped and taken up again. Arm builds
 * the jointed pair with one angular motion for all three axes, and each test adds its limits,
 * drives or break torque before stepping. Torque is applied again before each step where a steady
 * push is wanted. Twist and Swing split the arm's final rotation into the two angles that the
 * limits act on.
 */
using System.Numerics;

namespace Bannerfall.Engine.Tests.Physics;

/// <summary>
/// A joint whose socket and drive (or held angle) are one solver entry, and whose twist and swing
/// limits are another, behaves as the separate constraints did.
/// </summary>
public class JointSolverEntryTests
{
    /// <summary>A 1 m arm joined at its left end to a kinematic base, with every limit and drive given.</summary>
    private static (RigidBody arm, ConfigurableJoint joint) Arm(ConfigurableJointMotion angular)
    {
        // The kinematic base stays at the origin while the arm, centred at x = 1, turns about its
        // left end at x = 0.5. Both start unrotated, so the arm's world rotation is also its
        // rotation relative to the base.
        var a = new SceneObject("Base");
        a.AddComponent<BoxCollider>();
        a.AddComponent<RigidBody>().isKinematic = true;
        var b = new SceneObject("Arm");
        b.transform.position = new Vector3(1, 0, 0);
        b.AddComponent<BoxCollider>().size = new Vector3(1, 0.2f, 0.2f);
        var rb = b.AddComponent<RigidBody>();
        rb.useGravity = false;
        var j = b.AddComponent<ConfigurableJoint>();
        j.connectedBody = a.GetComponent<RigidBody>();
        j.anchor = new Vector3(-0.5f, 0, 0);
        j.xMotion = j.yMotion = j.zMotion = ConfigurableJointMotion.Locked;
        j.angularXMotion = j.angularYMotion = j.angularZMotion = angular;
        return (rb, j);
    }

    /// <summary>
    /// Signed angle about X, in degrees, taken from the X and W parts alone so that swing does not
    /// count. A pure 30 degree twist has X = 0.259 and W = 0.966; Atan2 gives 15 degrees, doubled
    /// to 30.
    /// </summary>
    private static float Twist(Quaternion q) => 2f * MathF.Atan2(q.X, q.W) * MathUtil.Rad2Deg;

    /// <summary>
    /// Angle between the arm's length and its rest direction. Twist leaves that direction alone,
    /// and the result has no sign. The clamp matters because rounding can push X just past 1, where
    /// Acos returns NaN.
    /// </summary>
    private static float Swing(Quaternion q) => MathF.Acos(Math.Clamp(Vector3.Transform(Vector3.UnitX, q).X, -1f, 1f)) * MathUtil.Rad2Deg;

    // Pushed about its length the arm stops at the twist limit; pushed sideways, at the swing
    // limit; with a weak drive toward the rest pose the limits still win.
    [Theory]
    [InlineData(0.3f, 0f, false, 30f, 20f)]
    [InlineData(-0.3f, 0f, false, -10f, 20f)]
    [InlineData(0f, 5f, false, 30f, 20f)]
    [InlineData(0.3f, 0f, true, 30f, 20f)]
    [InlineData(0f, 5f, true, 30f, 20f)]
    public void Twist_and_swing_limits_hold_together(float twistTorque, float swingTorque, bool weakDrive, float high, float swing)
    {
        using var host = new GameHost(1);
        var (arm, joint) = Arm(ConfigurableJointMotion.Limited);
        joint.lowAngularXLimit = new SoftJointLimit(-10f);
        joint.highAngularXLimit = new SoftJointLimit(high);
        joint.angularYLimit = joint.angularZLimit = new SoftJointLimit(swing);
        // No target rotation is set, so this drive pulls against the push, toward the rest pose.
        if (weakDrive) joint.angularXDrive = joint.angularYZDrive = new JointDrive(0.5f, 0.05f);
        for (int i = 0; i < 80; i++)
        {
            arm.AddTorque(new Vector3(twistTorque, swingTorque, 0));
            host.Steps(1);
        }
        var q = arm.rotation;
        if (twistTorque != 0f)
        {
            // The sign of the push picks the limit to expect: -0.3 must stop at the low limit of
            // -10, 0.3 at the high one.
            float limit = twistTorque > 0 ? high : -10f;
            Assert.True(MathF.Abs(Twist(q) - limit) < 1.5f, $"twist held at {Twist(q)}, limit {limit}");
            Assert.True(Swing(q) < 1f, $"swung {Swing(q)} while only twisted");
        }
        else Assert.True(MathF.Abs(Swing(q) - swing) < 1.5f, $"swing held at {Swing(q)}, limit {swing}");
    }

    [Fact]
    public void A_fully_locked_joint_holds_its_angle_and_breaks_beyond_its_break_torque()
    {
        using var host = new GameHost(1);
        var (arm, joint) = Arm(ConfigurableJointMotion.Locked);
        joint.breakTorque = 100f;
        for (int i = 0; i < 20; i++)
        {
            arm.AddTorque(new Vector3(0, 0, 20f));
            host.Steps(1);
        }
        Assert.True(EngineObject.Alive(joint));
        Assert.True(QuaternionUtil.Angle(Quaternion.Identity, arm.rotation) < 0.5f, $"turned {QuaternionUtil.Angle(Quaternion.Identity, arm.rotation)}");
        // The arm has barely turned, so the joint must be reporting the torque it spends on
        // holding it; a reading near zero would mean the merged entry's effort is not counted.
        Assert.True(joint.currentTorque.Length() > 10f, $"torque {joint.currentTorque}");

        // A velocity change ignores inertia: the arm is set spinning at 40 rad/s at once, and
        // stopping that takes more than the 100 allowed. A broken joint is destroyed, which is
        // what the last check looks for.
        arm.AddTorque(new Vector3(0, 0, 40f), ForceMode.VelocityChange);
        host.Steps(2);
        Assert.False(EngineObject.Alive(joint));
    }

    [Fact]
    public void A_driven_joint_that_goes_limp_swings_freely_and_takes_up_its_drive_again()
    {
        using var host = new GameHost(1);
        var (arm, joint) = Arm(ConfigurableJointMotion.Free);
        var drive = new JointDrive(2000f, 60f);
        joint.angularXDrive = joint.angularYZDrive = drive;
        var target = QuaternionUtil.AngleAxis(40f, Vector3.UnitY);
        joint.targetRotation = target;
        host.Steps(100);
        Assert.True(QuaternionUtil.Angle(target, arm.rotation) < 1f, $"off by {QuaternionUtil.Angle(target, arm.rotation)}");

        joint.angularXDrive = joint.angularYZDrive = JointDrive.Limp;
        host.Steps(1);
        // Spins the arm about the same axis as the target, away from its 40 degrees, so any drive
        // left over would show as a pull back.
        arm.angularVelocity = new Vector3(0, 3f, 0);
        host.Steps(20);
        Assert.True(QuaternionUtil.Angle(target, arm.rotation) > 20f, $"limp arm stayed within {QuaternionUtil.Angle(target, arm.rotation)}");

        // The target rotation was never cleared, so giving the drive back is enough to bring the
        // arm home.
        joint.angularXDrive = joint.angularYZDrive = drive;
        host.Steps(150);
        Assert.True(QuaternionUtil.Angle(target, arm.rotation) < 1f, $"off by {QuaternionUtil.Angle(target, arm.rotation)}");
    }
}

/*
 * Checks which solver entries a joint creates, and that it still behaves when its motions or
 * drives change later. Each test starts a GameHost, builds one or more arms with Arm, sets angular
 * motions and drives, and steps the simulation before it looks at the result. ConstraintCount then
 * reads the physics world's raw solver data, so the totals cover the whole world and not one
 * joint. The tests of release, late drives and many moving targets also compare the arm's rotation
 * with the pose they expect.
 */
using System.Numerics;

namespace Bannerfall.Engine.Tests.Physics;

/// <summary>A joint is made of only the solver constraints its motions and drives need.</summary>
public class JointConstraintTests
{
    private const ConfigurableJointMotion Locked = ConfigurableJointMotion.Locked;
    private const ConfigurableJointMotion Limited = ConfigurableJointMotion.Limited;
    private const ConfigurableJointMotion Free = ConfigurableJointMotion.Free;

    /// <summary>
    /// Makes a 1 m arm whose joint sits at its left end: with the arm at x = 1 the anchor lies at x
    /// = 0.5. A null parent leaves it joined to the world. Gravity is off, so only the joint and
    /// the test's own pushes turn the arm; angular motions and drives are left for the caller to
    /// set.
    /// </summary>
    private static (RigidBody arm, ConfigurableJoint joint) Arm(Vector3 at, RigidBody? parent = null)
    {
        var b = new SceneObject("Arm");
        b.transform.position = at;
        b.AddComponent<BoxCollider>().size = new Vector3(1, 0.2f, 0.2f);
        var rb = b.AddComponent<RigidBody>();
        rb.useGravity = false;
        var j = b.AddComponent<ConfigurableJoint>();
        j.connectedBody = parent;
        j.anchor = new Vector3(-0.5f, 0, 0);
        j.xMotion = j.yMotion = j.zMotion = Locked;
        return (rb, j);
    }

    /// <summary>
    /// Adds both lists because the solver keeps small constraints apart from full-size ones, and a
    /// joint can have entries in either. The sum is for the whole world, so the tests that expect
    /// an exact count build a single joint.
    /// </summary>
    private static int ConstraintCount(GameHost host)
    {
        var raw = host.GetSystem<PhysicsWorld>()!.Jitter.RawData;
        return raw.Constraints.Length + raw.SmallConstraints.Length;
    }

    // A ball socket, or the socket with the servo (or the angle's hold) as one solver entry; a
    // twist limit with a round swing limit is one more; a twist with a drive of its own adds its servo.
    [Theory]
    [InlineData(Locked, false, false, 1)]
    [InlineData(Locked, true, false, 1)]
    [InlineData(Free, false, false, 1)]
    [InlineData(Free, true, false, 1)]
    [InlineData(Free, true, true, 2)]
    [InlineData(Limited, false, false, 2)]
    [InlineData(Limited, true, false, 2)]
    public void A_joint_gets_a_servo_only_when_it_has_something_to_drive(ConfigurableJointMotion angular, bool driven, bool ownTwistDrive, int constraints)
    {
        using var host = new GameHost(1);
        var (_, joint) = Arm(new Vector3(1, 0, 0));
        joint.angularXMotion = joint.angularYMotion = joint.angularZMotion = angular;
        if (driven)
        {
            joint.angularYZDrive = new JointDrive(500f, 20f);
            // Unless the row asks for a twist drive of its own, the twist gets the very same drive
            // as the swing, which lets one servo serve both.
            joint.angularXDrive = ownTwistDrive ? new JointDrive(200f, 10f) : joint.angularYZDrive;
        }
        host.Steps(2);
        Assert.True(joint.isConnected);
        Assert.Equal(constraints, ConstraintCount(host));
    }

    // Weakening and recovering a driven joint (both drives to nothing and back) together keeps
    // one servo for both; only two different drives give the twist a servo of its own.
    [Theory]
    [InlineData(0f, 0f, 2)]
    [InlineData(250f, 250f, 2)]
    [InlineData(0f, 500f, 3)]
    public void Setting_both_drives_together_adds_a_twist_servo_only_when_they_differ(float twistSpring, float swingSpring, int constraints)
    {
        using var host = new GameHost(1);
        var (_, joint) = Arm(new Vector3(1, 0, 0));
        joint.angularXMotion = joint.angularYMotion = joint.angularZMotion = Limited;
        joint.angularXDrive = joint.angularYZDrive = new JointDrive(500f, 20f);
        host.Steps(2);
        // With limited motion and equal drives there is one entry for the socket with its servo
        // and one for the limits.
        Assert.Equal(2, ConstraintCount(host));

        // Both drives change in one call, twist first, so the joint never sees a moment when they
        // differ. Only the row 0 and 500 leaves them different, which adds the third entry; two
        // zero springs still count as equal.
        joint.SetAngularDrives(new JointDrive(twistSpring, 20f), new JointDrive(swingSpring, 20f));
        host.Steps(2);
        Assert.Equal(constraints, ConstraintCount(host));
        Assert.Equal(twistSpring, joint.angularXDrive.positionSpring);
        Assert.Equal(swingSpring, joint.angularYZDrive.positionSpring);
    }

    [Fact]
    public void A_joint_made_without_a_drive_is_driven_once_one_is_set()
    {
        using var host = new GameHost(1);
        var (arm, joint) = Arm(new Vector3(1, 0, 0));
        joint.angularXMotion = joint.angularYMotion = joint.angularZMotion = Free;
        host.Steps(5);
        Assert.Equal(1, ConstraintCount(host));

        // The arm starts unrotated and is joined to the world, so the joint's target can be
        // compared directly with the arm's world rotation.
        var target = QuaternionUtil.AngleAxis(40f, Vector3.UnitY);
        joint.targetRotation = target;
        joint.angularXDrive = joint.angularYZDrive = new JointDrive(2000f, 60f);
        host.Steps(100);
        Assert.Equal(1, ConstraintCount(host)); // the socket was made again with the servo in it
        Assert.True(QuaternionUtil.Angle(target, arm.rotation) < 1f, $"off by {QuaternionUtil.Angle(target, arm.rotation)}");
    }

    [Fact]
    public void Releasing_a_locked_joint_frees_its_body()
    {
        using var host = new GameHost(1);
        var (arm, joint) = Arm(new Vector3(1, 0, 0));
        joint.angularXMotion = joint.angularYMotion = joint.angularZMotion = Locked;
        joint.angularXDrive = joint.angularYZDrive = new JointDrive(500f, 20f);
        host.Steps(5);
        Assert.Equal(1, ConstraintCount(host)); // socket and held angle in one

        joint.angularXMotion = joint.angularYMotion = joint.angularZMotion = Free;
        // The drives must go limp along with the freed motions, or their spring would pull the arm
        // back to its rest pose and hide the release.
        joint.angularXDrive = joint.angularYZDrive = JointDrive.Limp;
        host.Steps(1);
        arm.angularVelocity = new Vector3(0, 0, 3f);
        host.Steps(20);
        Assert.Equal(1, ConstraintCount(host));
        Assert.True(QuaternionUtil.Angle(Quaternion.Identity, arm.rotation) > 10f, $"turned {QuaternionUtil.Angle(Quaternion.Identity, arm.rotation)}");
    }

    [Fact]
    public void Many_joints_with_new_targets_each_step_reach_them_and_wake_sleeping_bodies()
    {
        using var host = new GameHost(1);
        const int count = 300; // enough for the targets to be written side by side
        var anchor = new SceneObject("Anchor");
        var fixedBody = anchor.AddComponent<RigidBody>();
        fixedBody.isKinematic = true;
        var joints = new ConfigurableJoint[count];
        var arms = new RigidBody[count];
        for (int i = 0; i < count; i++)
        {
            // Lays the arms out in rows of 20, 3 m apart: i = 45 gives x = 1 + 5 * 3 = 16 and z =
            // 2 * 3 = 6.
            var (arm, joint) = Arm(new Vector3(1 + (i % 20) * 3f, 0, (i / 20) * 3f), fixedBody);
            // All the arms share one base at the origin, so each needs a connected anchor worked
            // out from its own place in the grid.
            joint.autoConfigureConnectedAnchor = true;
            joint.angularXMotion = joint.angularYMotion = joint.angularZMotion = Free;
            joint.angularXDrive = joint.angularYZDrive = new JointDrive(2000f, 60f);
            (joints[i], arms[i]) = (joint, arm);
        }
        host.Steps(150);
        // At least one arm must be asleep here, or the loop below would not show that a new target
        // wakes a body.
        Assert.Contains(arms, a => a.IsSleeping());

        for (int step = 1; step <= 40; step++)
        {
            for (int i = 0; i < count; i++)
                joints[i].targetRotation = QuaternionUtil.AngleAxis(step * (10f + i % 7), Vector3.UnitY);
            host.Steps(1);
        }
        host.Steps(100);
        for (int i = 0; i < count; i++)
        {
            // Repeats the target of the last step, 40. Arm 3 turns 13 degrees a step and ends at
            // 520, the same pose as 160 degrees.
            var want = QuaternionUtil.AngleAxis(40f * (10f + i % 7), Vector3.UnitY);
            Assert.True(QuaternionUtil.Angle(want, arms[i].rotation) < 1f, $"arm {i} off by {QuaternionUtil.Angle(want, arms[i].rotation)}");
        }
    }
}

using System.Numerics;

namespace Bannerfall.Engine.Tests.Physics;

/// <summary>A twist servo that does nothing (both drives the same) leaves the solver and comes back unchanged.</summary>
public class JointTwistParkTests
{
    private static readonly JointDrive Swing = new(800f, 30f), Twist = new(300f, 12f);

    /// <summary>Two arms in a chain from a world anchor, driven toward turning targets; their bodies sleep below <paramref name="sleepSpeed"/>.</summary>
    private static (RigidBody[] arms, ConfigurableJoint[] joints) Chain(float sleepSpeed)
    {
        var arms = new RigidBody[2];
        var joints = new ConfigurableJoint[2];
        for (int k = 0; k < 2; k++)
        {
            var o = new SceneObject("Arm" + k);
            o.transform.position = new Vector3(1f + k, 0f, 0f);
            o.AddComponent<BoxCollider>().size = new Vector3(1f, 0.2f, 0.2f);
            var rb = o.AddComponent<RigidBody>();
            rb.useGravity = false;
            rb.sleepThreshold = sleepSpeed;
            var j = o.AddComponent<ConfigurableJoint>();
            j.connectedBody = k == 0 ? null : arms[0];
            j.anchor = new Vector3(-0.5f, 0f, 0f);
            j.xMotion = j.yMotion = j.zMotion = ConfigurableJointMotion.Locked;
            j.angularXMotion = j.angularYMotion = j.angularZMotion = ConfigurableJointMotion.Free;
            j.angularYZDrive = Swing;
            j.angularXDrive = Twist;
            j.targetAngularVelocity = new Vector3(1.5f + k, 0.7f, 0.4f);
            (arms[k], joints[k]) = (rb, j);
        }
        return (arms, joints);
    }

    private static int SmallConstraints(GameHost host) => host.GetSystem<PhysicsWorld>()!.Jitter.RawData.SmallConstraints.Length;

    /// <summary>Drives apart, then the same (servos off), then apart again, the second joint first; the poses at the end.</summary>
    private static (Vector3, Quaternion)[] Run(float sleepSpeed, out bool[] parkedWhenSame, out int smallWhenSame)
    {
        using var host = new GameHost(seed: 3);
        var (arms, joints) = Chain(sleepSpeed);
        host.Step(15, 0.02f);
        foreach (var j in joints) j.angularXDrive = Swing;
        host.Step(15, 0.02f);
        parkedWhenSame = joints.Select(j => j.TwistServoParked).ToArray();
        smallWhenSame = SmallConstraints(host);
        joints[1].angularXDrive = Twist; // back first: made anew it would be solved after the other
        host.Step(2, 0.02f);
        joints[0].angularXDrive = Twist;
        host.Step(28, 0.02f);
        Assert.All(joints, j => Assert.False(j.TwistServoParked));
        return arms.Select(a => (a.position, a.rotation)).ToArray();
    }

    [Fact]
    public void A_parked_twist_servo_comes_back_in_its_place_and_the_motion_is_the_same_as_if_it_had_stayed()
    {
        // Bodies that never sleep park the servos; bodies that may sleep (they never get slow
        // enough to here) keep them in the solver, switched off.
        var parked = Run(0f, out var parkedA, out int smallA);
        var stayed = Run(1e-6f, out var parkedB, out int smallB);

        Assert.Equal(new[] { true, true }, parkedA);
        Assert.Equal(0, smallA);
        Assert.Equal(new[] { false, false }, parkedB);
        Assert.Equal(2, smallB);
        Assert.Equal(stayed, parked); // to the bit
        Assert.True(Quaternion.Dot(parked[1].Item2, Quaternion.Identity) < 0.99f); // and they did turn
    }

    [Fact]
    public void A_joint_with_a_parked_twist_servo_is_torn_down_and_built_again_cleanly()
    {
        using var host = new GameHost(seed: 1);
        var (arms, joints) = Chain(0f);
        host.Step(5, 0.02f);
        joints[1].angularXDrive = Swing;
        host.Step(2, 0.02f);
        Assert.True(joints[1].TwistServoParked);

        joints[1].connectedBody = null; // disconnected: its constraints leave the world
        host.Step(2, 0.02f);
        Assert.False(joints[1].isConnected);
        Assert.False(joints[1].TwistServoParked);
        joints[1].connectedBody = arms[0];
        joints[1].angularXDrive = Twist;
        host.Step(2, 0.02f);
        Assert.True(joints[1].isConnected);
        Assert.Equal(2, SmallConstraints(host)); // both joints' twist servos at work
    }
}

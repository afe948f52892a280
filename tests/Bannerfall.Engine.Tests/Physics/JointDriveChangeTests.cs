using System.Numerics;
using Bannerfall.Engine;

namespace Bannerfall.Engine.Tests.Physics;

/// <summary>Game code weakens and strengthens joint drives every frame; that must not remake the joint.</summary>
public class JointDriveChangeTests
{
    [Fact]
    public void Setting_the_twist_and_swing_drives_one_after_the_other_each_frame_allocates_nothing()
    {
        using var host = new GameHost(1);
        var a = new SceneObject("Base");
        a.AddComponent<BoxCollider>();
        var pa = a.AddComponent<RigidBody>();
        pa.isKinematic = true;
        var b = new SceneObject("Arm");
        b.transform.position = new Vector3(1, 0, 0);
        b.AddComponent<BoxCollider>().size = new Vector3(1, 0.2f, 0.2f);
        var arm = b.AddComponent<RigidBody>();
        var joint = b.AddComponent<ConfigurableJoint>();
        joint.connectedBody = pa;
        joint.anchor = new Vector3(-0.5f, 0, 0);
        joint.xMotion = joint.yMotion = joint.zMotion = ConfigurableJointMotion.Locked;
        joint.angularXDrive = joint.angularYZDrive = new JointDrive(2000f, 60f);
        joint.targetRotation = QuaternionUtil.AngleAxis(30f, Vector3.UnitY);
        int frame = 0;
        void Frame()
        {
            // Each drive on its own: between the two setters they differ.
            var drive = new JointDrive(1500f + 50f * (frame++ % 10), 60f);
            joint.angularXDrive = drive;
            joint.angularYZDrive = drive;
            host.Tick(0.02f);
        }
        for (int i = 0; i < 20; i++) Frame();

        long bytes = SteadyAllocation.Bytes(() => { for (int i = 0; i < 50; i++) Frame(); });

        Assert.Equal(0, bytes);
        // Still driven: the arm's far end holds the target, swung toward -Z about the joint.
        Assert.True(b.transform.position.Z < -0.2f, $"arm at {b.transform.position}");
        Assert.True(arm.angularVelocity.Length() < 0.5f);
    }
}

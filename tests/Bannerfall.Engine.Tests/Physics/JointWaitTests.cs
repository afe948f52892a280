/*
 * Checks that a ConfigurableJoint reports itself unconnected while one of its two bodies is
 * absent, and connects within one step of that body joining. The single theory sets up a kinematic
 * anchor and an arm welded to it, makes one body missing, steps, brings it back, then steps again.
 * Stepping matters because the joint's state is read only after the world has advanced.
 */
using System.Numerics;

namespace Bannerfall.Engine.Tests.Physics;

/// <summary>A joint whose bodies are not all in the world waits, and is built the step its last body joins.</summary>
public class JointWaitTests
{
    public enum Late { ConnectedBodySwitchedOn, ConnectedBodyBackOn, OwnBodyBackOn, OwnBodyAddedAfterTheJoint }

    [Theory]
    [InlineData(Late.ConnectedBodySwitchedOn)]
    [InlineData(Late.ConnectedBodyBackOn)]
    [InlineData(Late.OwnBodyBackOn)]
    [InlineData(Late.OwnBodyAddedAfterTheJoint)]
    public void A_joint_is_built_when_its_missing_body_joins(Late which)
    {
        using var host = new GameHost(1);
        using var log = Log.Capture();
        var anchor = new SceneObject("Anchor");
        anchor.AddComponent<BoxCollider>();
        var anchorBody = anchor.AddComponent<RigidBody>();
        anchorBody.isKinematic = true;
        if (which == Late.ConnectedBodySwitchedOn) anchor.SetActive(false);

        var arm = new SceneObject("Arm");
        arm.transform.position = new Vector3(1f, 0f, 0f);
        arm.AddComponent<BoxCollider>().size = new Vector3(1f, 0.2f, 0.2f);
        RigidBody? armBody = which == Late.OwnBodyAddedAfterTheJoint ? null : arm.AddComponent<RigidBody>();
        var joint = arm.AddComponent<ConfigurableJoint>();
        joint.connectedBody = anchorBody;
        joint.anchor = new Vector3(-0.5f, 0f, 0f);
        joint.xMotion = joint.yMotion = joint.zMotion = ConfigurableJointMotion.Locked;
        joint.angularXMotion = joint.angularYMotion = joint.angularZMotion = ConfigurableJointMotion.Locked;
        host.Steps(2);

        // The other two cases need nothing here, because their body has been missing since the
        // setup.
        switch (which)
        {
            case Late.ConnectedBodyBackOn: anchor.SetActive(false); break;
            case Late.OwnBodyBackOn: armBody!.enabled = false; break;
        }
        host.Steps(2);
        Assert.False(joint.isConnected);

        switch (which)
        {
            case Late.ConnectedBodySwitchedOn:
            case Late.ConnectedBodyBackOn: anchor.SetActive(true); break;
            case Late.OwnBodyBackOn: armBody!.enabled = true; break;
            case Late.OwnBodyAddedAfterTheJoint: armBody = arm.AddComponent<RigidBody>(); break;
        }
        host.Steps(1);
        Assert.True(joint.isConnected);
        host.Steps(30);
        // Thirty steps are 0.6 s, enough for an unheld arm to drop about 1.8 m at 9.81 m/s². The
        // 0.1 margin leaves room for the few centimetres lost before the joint forms.
        Assert.True(armBody!.position.Y > -0.1f, $"the arm fell to {armBody.position.Y}: the joint does not hold it");
    }
}

using System.Numerics;
using Bannerfall.Engine;

namespace Bannerfall.Game.Tests.Bodies;

/// <summary>
/// A limb hanging from a fixed anchor body by a driven joint, without gravity, and an invisible
/// skeleton under <see cref="Skeleton"/> holding a bone named like the limb.
/// </summary>
internal sealed class JointPair
{
    public readonly RigidBody Anchor, Limb;
    public readonly ConfigurableJoint Joint;
    public readonly SceneObject Skeleton;
    public readonly Transform Bone;

    public JointPair(string limbName = "Arm")
    {
        var anchor = new SceneObject("Anchor");
        Anchor = anchor.AddComponent<RigidBody>();
        Anchor.isKinematic = true;
        anchor.AddComponent<BoxCollider>().size = new Vector3(0.2f);
        var limb = new SceneObject(limbName);
        limb.transform.position = new Vector3(0, -0.5f, 0);
        Limb = limb.AddComponent<RigidBody>();
        Limb.useGravity = false;
        Limb.mass = 1f;
        limb.AddComponent<CapsuleCollider>().height = 0.6f;
        Joint = limb.AddComponent<ConfigurableJoint>();
        Joint.connectedBody = Anchor;
        Joint.anchor = new Vector3(0, 0.5f, 0);
        Joint.xMotion = Joint.yMotion = Joint.zMotion = ConfigurableJointMotion.Locked;
        Joint.angularXDrive = Joint.angularYZDrive = new JointDrive(400f, 20f);
        Skeleton = new SceneObject("Skeleton");
        Bone = new SceneObject(limbName, Skeleton.transform).transform;
    }
}

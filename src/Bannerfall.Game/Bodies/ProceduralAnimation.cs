using System.Numerics;
using Bannerfall.Engine;

namespace Bannerfall.Game.Bodies;

/// <summary>
/// Poses a body of joints after an invisible animated skeleton: each physics step, every joint
/// whose object has a same-named bone under <see cref="targetJointsParent"/> is driven toward
/// that bone's turn away from the rotation it had when this component was created.
/// </summary>
public class ProceduralAnimation : Component
{
    public SceneObject? targetJointsParent;
    public ConfigurableJoint[] configurableJoints = Array.Empty<ConfigurableJoint>();
    public Transform?[] targetJoints = Array.Empty<Transform?>();
    public Quaternion[] targetInitialRotations = Array.Empty<Quaternion>();

    protected override void Awake()
    {
        configurableJoints ??= Array.Empty<ConfigurableJoint>();
        JointBones.Collect(targetJointsParent, configurableJoints, out targetJoints, out targetInitialRotations);
    }

    protected override void FixedUpdate()
    {
        var joints = configurableJoints;
        int n = Math.Min(joints.Length, targetJoints.Length);
        for (int i = 0; i < n; i++)
        {
            var bone = targetJoints[i];
            var joint = joints[i];
            if (bone == null || bone.IsDestroyed || !EngineObject.Alive(joint)) continue;
            // The joint's target is the turn its body makes from its pose at creation.
            var target = Quaternion.Inverse(targetInitialRotations[i]) * bone.localRotation;
            if (joint.targetRotation != target) joint.targetRotation = target;
        }
    }

    protected override void OnDisable()
    {
        foreach (var joint in configurableJoints)
            if (EngineObject.Alive(joint)) joint.transform.localRotation = Quaternion.Identity;
    }
}

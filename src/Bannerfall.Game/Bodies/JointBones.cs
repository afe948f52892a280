using System.Numerics;
using Bannerfall.Engine;

namespace Bannerfall.Game.Bodies;

/// <summary>Finds, for each joint of a body, the bone of the animated skeleton that poses it.</summary>
internal static class JointBones
{
    /// <summary>
    /// The first object under <paramref name="skeleton"/> named exactly like the joint's object,
    /// searched depth first: the direct children first, then each child's subtree in order.
    /// </summary>
    public static Transform? Find(SceneObject? skeleton, ConfigurableJoint? joint)
    {
        if (skeleton == null || !EngineObject.Alive(joint)) return null;
        return skeleton.transform.FindDeep(joint!.gameObject.name);
    }

    /// <summary>The bones of <paramref name="joints"/> and their local rotations now (identity where there is no bone).</summary>
    public static void Collect(SceneObject? skeleton, IReadOnlyList<ConfigurableJoint> joints, out Transform?[] bones, out Quaternion[] rotations)
    {
        bones = new Transform?[joints.Count];
        rotations = new Quaternion[joints.Count];
        for (int i = 0; i < joints.Count; i++)
        {
            var bone = Find(skeleton, joints[i]);
            bones[i] = bone;
            rotations[i] = bone != null ? bone.localRotation : Quaternion.Identity;
        }
    }
}

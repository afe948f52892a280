using System.Collections;
using System.Numerics;
using Bannerfall.Engine;

namespace Bannerfall.Game.Bodies;

/// <summary>
/// Poses a body of joints after an invisible animated skeleton, like
/// <see cref="ProceduralAnimation"/>, working from its own list of the joints. It reads the
/// bones and their rest rotations when first active, and again each time it is enabled after
/// that (at once and at the end of that frame, when the skeleton has settled).
/// </summary>
public class ProceduralAnimationV2 : Component
{
    public SceneObject? targetJointsParent;
    public ConfigurableJoint[] configurableJoints = Array.Empty<ConfigurableJoint>();
    public List<ConfigurableJoint> jointList = new();
    public Transform?[] targetJoints = Array.Empty<Transform?>();
    public Quaternion[] targetInitialRotations = Array.Empty<Quaternion>();
    public bool initialized;

    private bool enabledOnce;

    protected override void Awake() => Initialise();

    protected override void OnEnable()
    {
        if (!enabledOnce)
        {
            // The first enabling follows the set-up in Awake.
            enabledOnce = true;
            return;
        }
        Initialise();
        StartRoutine(InitialiseAtEndOfFrame());
    }

    private IEnumerator InitialiseAtEndOfFrame()
    {
        yield return Wait.EndOfFrame;
        Initialise();
    }

    private void Initialise()
    {
        jointList.Clear();
        if (configurableJoints != null) jointList.AddRange(configurableJoints);
        JointBones.Collect(targetJointsParent, jointList, out targetJoints, out targetInitialRotations);
        initialized = true;
    }

    protected override void FixedUpdate()
    {
        if (!initialized) return;
        int n = Math.Min(jointList.Count, targetJoints.Length);
        for (int i = 0; i < n; i++)
        {
            var bone = targetJoints[i];
            var joint = jointList[i];
            if (bone == null || bone.IsDestroyed || !EngineObject.Alive(joint)) continue;
            // inverse(bone) x rest is the turn that takes the bone back to its rest rotation; the
            // engine's joint target is the turn its body makes, so the limb is sent the inverse of
            // that: the bone's own turn away from rest.
            var back = Quaternion.Inverse(bone.localRotation) * targetInitialRotations[i];
            var target = Quaternion.Inverse(back);
            // A bone at rest asks nothing new of its joint: leave the drive as it is.
            if (joint.targetRotation != target) joint.targetRotation = target;
        }
    }
}

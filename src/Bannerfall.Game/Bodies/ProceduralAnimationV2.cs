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
        sentFor = Array.Empty<Quaternion>();
    }

    // The bone rotation each joint's target was last worked out from, and that target: a bone
    // that has not turned since asks nothing new (most of a standing body, every step).
    private Quaternion[] sentFor = Array.Empty<Quaternion>();
    private Quaternion[] sent = Array.Empty<Quaternion>();
    private Quaternion[] restInverse = Array.Empty<Quaternion>();
    private Quaternion[]? restsSeen;

    protected override void FixedUpdate()
    {
        if (!initialized) return;
        int n = Math.Min(jointList.Count, targetJoints.Length);
        var rests = targetInitialRotations;
        if (n > rests.Length) n = rests.Length;
        if (sentFor.Length != n || !ReferenceEquals(restsSeen, rests)) Prepare(n, rests);
        for (int i = 0; i < n; i++)
        {
            var bone = targetJoints[i];
            var joint = jointList[i];
            if (bone == null || bone.IsDestroyed || joint == null || joint.IsDestroyed) continue;
            var local = bone.localRotation;
            // inverse(bone) x rest is the turn that takes the bone back to its rest rotation; the
            // engine's joint target is the turn its body makes, so the limb is sent the inverse of
            // that: the bone's own turn away from rest, inverse(rest) x bone.
            if (local == sentFor[i] && joint.targetRotation == sent[i]) continue;
            var target = restInverse[i] * local;
            sentFor[i] = local;
            // A bone at rest asks nothing new of its joint: leave the drive as it is.
            if (joint.targetRotation != target) joint.targetRotation = target;
            sent[i] = joint.targetRotation;
        }
    }

    private void Prepare(int n, Quaternion[] rests)
    {
        restsSeen = rests;
        sentFor = new Quaternion[n];
        sent = new Quaternion[n];
        restInverse = new Quaternion[n];
        for (int i = 0; i < n; i++)
        {
            restInverse[i] = Quaternion.Inverse(rests[i]);
            // A value no bone has, so that every joint is worked out at the first step.
            sentFor[i] = new Quaternion(float.NaN, 0f, 0f, 0f);
        }
    }
}

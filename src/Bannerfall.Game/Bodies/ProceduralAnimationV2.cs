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

    protected override void OnDisable() => StopFollowing();

    protected override void OnDestroy() => StopFollowing();

    private void Initialise()
    {
        jointList.Clear();
        if (configurableJoints != null) jointList.AddRange(configurableJoints);
        JointBones.Collect(targetJointsParent, jointList, out targetJoints, out targetInitialRotations);
        initialized = true;
        if (isActiveAndEnabled) Follow();
    }

    // What the joints were last told to follow: each step checks the public lists against it, so
    // that game code changing them is picked up as before.
    private ConfigurableJoint?[] followJoints = Array.Empty<ConfigurableJoint?>();
    private Transform?[] followBones = Array.Empty<Transform?>();
    private Transform?[]? bonesSeen;
    private Quaternion[]? restsSeen;

    /// <summary>
    /// Has each joint's drive follow its bone: before every physics step the engine sets the
    /// joint's target to inverse(rest) x bone's local rotation, the bone's own turn away from rest
    /// (inverse(bone) x rest takes the bone back to rest; the joint's target is the turn its body
    /// makes, so the limb is sent the inverse of that). A bone that has not turned asks nothing new.
    /// </summary>
    private void Follow()
    {
        StopFollowing();
        int n = Math.Min(jointList.Count, targetJoints.Length);
        var rests = targetInitialRotations;
        if (n > rests.Length) n = rests.Length;
        bonesSeen = targetJoints;
        restsSeen = rests;
        followJoints = new ConfigurableJoint?[n];
        followBones = new Transform?[n];
        for (int i = 0; i < n; i++)
        {
            var bone = targetJoints[i];
            var joint = jointList[i];
            followJoints[i] = joint;
            followBones[i] = bone;
            if (bone == null || bone.IsDestroyed || joint == null || joint.IsDestroyed) continue;
            joint.FollowBone(bone, Quaternion.Inverse(rests[i]));
        }
    }

    private void StopFollowing()
    {
        for (int i = 0; i < followJoints.Length; i++)
        {
            var joint = followJoints[i];
            // A joint another driver has taken over since is left to it.
            if (joint != null && !joint.IsDestroyed && joint.FollowedBone != null && joint.FollowedBone == followBones[i])
                joint.StopFollowingBone();
        }
        followJoints = Array.Empty<ConfigurableJoint?>();
        followBones = Array.Empty<Transform?>();
        bonesSeen = null;
        restsSeen = null;
    }

    protected override void FixedUpdate()
    {
        if (!initialized)
        {
            if (followJoints.Length > 0) StopFollowing();
            return;
        }
        if (ListsChanged()) Follow();
    }

    private bool ListsChanged()
    {
        if (!ReferenceEquals(bonesSeen, targetJoints) || !ReferenceEquals(restsSeen, targetInitialRotations)) return true;
        int n = Math.Min(Math.Min(jointList.Count, targetJoints.Length), targetInitialRotations.Length);
        if (n != followJoints.Length) return true;
        var bones = targetJoints;
        for (int i = 0; i < n; i++)
            if (!ReferenceEquals(jointList[i], followJoints[i]) || !ReferenceEquals(bones[i], followBones[i])) return true;
        return false;
    }
}

using System.Numerics;

namespace Bannerfall.Engine;

public sealed partial class ConfigurableJoint
{
    private Transform? followBone;
    private Quaternion followRestInverse;
    // The bone rotation the target was last worked out from, and the target sent then: a bone
    // that has not turned since (and a target nobody else changed) asks nothing new.
    private Quaternion followSentFor, followSent;
    internal PhysicsWorld? followWorld;
    internal int followIndex = -1;

    /// <summary>The bone whose turn this joint's drive follows (null when it follows none).</summary>
    public Transform? FollowedBone => followBone;

    /// <summary>
    /// Has the drive follow <paramref name="bone"/>: before each physics step the target becomes
    /// <paramref name="restInverse"/> × the bone's local rotation, as if game code set
    /// <see cref="targetRotation"/> to that every step, but worked out for all following joints
    /// side by side. A target left as it was is not sent again; one changed by other code is put
    /// back. Following another bone replaces this one; <see cref="StopFollowingBone"/> ends it,
    /// and destroying the joint or the bone ends it too.
    /// </summary>
    public void FollowBone(Transform bone, Quaternion restInverse)
    {
        ArgumentNullException.ThrowIfNull(bone);
        if (bone.IsDestroyed) throw new ArgumentException("The bone to follow is destroyed.", nameof(bone));
        if (!float.IsFinite(restInverse.X) || !float.IsFinite(restInverse.Y) || !float.IsFinite(restInverse.Z) || !float.IsFinite(restInverse.W)
            || restInverse.LengthSquared() < 1e-12f)
            throw new ArgumentException($"The rest rotation must be a finite, non-zero quaternion (got {restInverse}).", nameof(restInverse));
        if (IsDestroyed) throw new InvalidOperationException("A destroyed joint cannot follow a bone.");
        var host = Owner?.Host ?? throw new InvalidOperationException($"Joint on '{Owner?.name}' is not in a scene: only a joint in a scene can follow a bone.");
        var physics = host.GetOrAddSystem<PhysicsWorld>();
        if (followWorld != null && followWorld != physics) followWorld.StopFollowing(this);
        followBone = bone;
        followRestInverse = restInverse;
        followSentFor = new Quaternion(float.NaN, 0f, 0f, 0f); // no bone has it: worked out at the next step
        physics.Follow(this);
    }

    /// <summary>Stops following a bone; the drive keeps the target it has.</summary>
    public void StopFollowingBone()
    {
        if (followWorld != null) followWorld.StopFollowing(this);
        else followBone = null;
    }

    internal void ForgetBone() => followBone = null;

    /// <summary>Whether the followed bone is gone (or this joint is): the joint leaves the followers.</summary>
    internal bool BoneFollowEnded => IsDestroyed || followBone is null || followBone.IsDestroyed;

    /// <summary>
    /// Works out the target from the bone and stores it as the setter would, without asking the
    /// world for a turn (touches only this joint, so joints do this side by side on the worker
    /// threads). True when the target changed: the caller then queues the joint in order.
    /// </summary>
    internal bool TakeBoneTarget()
    {
        var local = followBone!.localRotation;
        if (local == followSentFor && target == followSent) return false;
        var t = followRestInverse * local;
        followSentFor = local;
        bool changed = false;
        if (target != t)
        {
            target = QuaternionUtil.Normalize(t);
            spin = Quaternion.Identity;
            targetDirty = true;
            changed = true;
        }
        followSent = target;
        return changed;
    }
}

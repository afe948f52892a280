using JThreadPool = Jitter2.Parallelization.ThreadPool;
using Parallel = Jitter2.Parallelization.Parallel;

namespace Bannerfall.Engine;

public sealed partial class PhysicsWorld
{
    // Joints whose drive follows a bone (ConfigurableJoint.FollowBone): their targets are worked
    // out right before each step, where a pose driver's write from FixedUpdate would take effect.
    private readonly List<ConfigurableJoint> boneFollowers = new();
    private byte[] followState = Array.Empty<byte>();
    private Action<Parallel.Batch>? followBatch;
    private const byte FollowSame = 0, FollowChanged = 1, FollowEnded = 2, FollowSentAsleep = 3;
    private float followDt;
    /// <summary>At least this many following joints before their targets are worked out on the worker threads.</summary>
    private const int ParallelFollowThreshold = 512;

    /// <summary>How many joints follow a bone.</summary>
    public int BoneFollowerCount => boneFollowers.Count;

    internal void Follow(ConfigurableJoint j)
    {
        if (j.followWorld == this) return;
        j.followWorld = this;
        j.followIndex = boneFollowers.Count;
        boneFollowers.Add(j);
    }

    internal void StopFollowing(ConfigurableJoint j)
    {
        if (j.followWorld != this) return;
        int i = j.followIndex;
        var last = boneFollowers[^1];
        boneFollowers[i] = last;
        last.followIndex = i;
        boneFollowers.RemoveAt(boneFollowers.Count - 1);
        j.followWorld = null;
        j.followIndex = -1;
        j.ForgetBone();
    }

    /// <summary>
    /// Takes the followed bones' turns into the joints' targets and the solver's data (in
    /// parallel); joints that need more than a new target (drives, a new step length) are queued
    /// in order after, and sleeping bodies woken in order.
    /// </summary>
    private void FollowBones(float dt)
    {
        followDt = dt;
        int n = boneFollowers.Count;
        if (n == 0) return;
        if (followState.Length < n) followState = new byte[Math.Max(n, followState.Length * 2)];
        followBatch ??= FollowBatch;
        // A few batches a thread: a unit's followers lie together, and units differ in cost.
        int tasks = lastStepParallel && n >= ParallelFollowThreshold ? Math.Min(JThreadPool.Instance.ThreadCount * 4, (n + 127) / 128) : 1;
        if (tasks <= 1) FollowBatch(new Parallel.Batch(0, n));
        else Parallel.ForBatch(0, n, tasks, followBatch);
        bool ended = false;
        for (int i = 0; i < n; i++)
        {
            byte s = followState[i];
            if (s == FollowSame) continue;
            if (s == FollowChanged) QueueJointPrepare(boneFollowers[i]);
            else if (s == FollowSentAsleep) boneFollowers[i].WakeForTarget();
            else ended = true;
        }
        if (!ended) return;
        for (int i = boneFollowers.Count - 1; i >= 0; i--)
            if (boneFollowers[i].BoneFollowEnded) StopFollowing(boneFollowers[i]);
    }

    private void FollowBatch(Parallel.Batch batch)
    {
        for (int i = batch.Start; i < batch.End; i++)
        {
            var j = boneFollowers[i];
            if (j.BoneFollowEnded) followState[i] = FollowEnded;
            else if (!j.TakeBoneTarget()) followState[i] = FollowSame;
            else if (j.world != this || j.prepareQueued || !j.PrepareTargetAlone(followDt)) followState[i] = FollowChanged;
            else followState[i] = j.SleepsOnTarget ? FollowSentAsleep : FollowSame;
        }
    }
}

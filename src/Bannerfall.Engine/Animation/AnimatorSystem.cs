namespace Bannerfall.Engine;

/// <summary>
/// Runs the animators of a host in the animation turn of the frame (after Update, before the
/// rig constraints of <see cref="RigSystem"/>), then sends the animation events their clips
/// crossed. Animators add themselves when enabled; the system is added to the host by the first.
/// </summary>
public sealed class AnimatorSystem : EngineSystem
{
    public const int SystemOrder = 200;

    private readonly List<Animator> animators = new();
    private readonly List<PendingAnimationEvent> events = new();
    private readonly HashSet<AnimationEvent> unheard = new(ReferenceEqualityComparer.Instance);

    public static AnimatorSystem Of(GameHost host) => host.GetOrAddSystem<AnimatorSystem>();

    public override int Order => SystemOrder;

    /// <summary>Animators that run each frame.</summary>
    public int Count => animators.Count;

    internal void Add(Animator a)
    {
        if (a.systemIndex >= 0) return;
        a.systemIndex = animators.Count;
        a.sideEvents ??= new List<PendingAnimationEvent>();
        animators.Add(a);
        listVersion++;
    }

    internal void Remove(Animator a)
    {
        int i = a.systemIndex;
        if (i < 0 || i >= animators.Count || animators[i] != a) return;
        int last = animators.Count - 1;
        if (i != last)
        {
            animators[i] = animators[last];
            animators[i].systemIndex = i;
        }
        animators.RemoveAt(last);
        a.systemIndex = -1;
        listVersion++;
    }

    protected internal override void Animate(float dt)
    {
        if (animators.Count >= ParallelAnimatorThreshold) AnimateSideBySide(dt);
        else
        {
            for (int i = 0; i < animators.Count; i++)
            {
                var a = animators[i];
                try { a.Evaluate(dt, events); }
                catch (Exception e) { Log.Exception(e, "Animation of " + a); }
            }
        }
        if (events.Count > 0) SendEvents();
    }

    /// <summary>With at least this many animators the frame's poses are evaluated over the worker threads.</summary>
    public const int ParallelAnimatorThreshold = 64;

    private const int AnimatorsPerChunk = 8;
    private readonly Dictionary<Transform, int> groupOfRoot = new(ReferenceEqualityComparer.Instance);
    private int[] groupOf = Array.Empty<int>();
    private int[] groupStart = Array.Empty<int>();
    private int[] members = Array.Empty<int>();
    private int[] chunkStart = Array.Empty<int>();
    private int chunkCount;
    private int listVersion;
    private (int list, int hierarchy) grouped = (-1, -1);
    private Exception?[] failures = Array.Empty<Exception?>();
    private byte[] noted = Array.Empty<byte>(); // 1: the animator has events or a failure to hand on
    private ChunkedWork? workers;
    private ChunkedWork? rootFinders;
    private Transform?[] rootOf = Array.Empty<Transform?>();
    private const int RootsPerChunk = 128;
    private float sideDt;

    /// <summary>
    /// Many animators (a battle): the animators of one object tree run one after another on one
    /// thread (they may share bones, and binding a runtime walks the tree), different trees side
    /// by side, each animator into its own event list. Events and failures are handed on
    /// afterwards in animator order, so the frame ends as the one-by-one run would.
    /// </summary>
    private void AnimateSideBySide(float dt)
    {
        int n = animators.Count;
        GroupByTree(n);
        if (failures.Length < n)
        {
            failures = new Exception?[groupOf.Length];
            noted = new byte[groupOf.Length];
        }
        sideDt = dt;
        (workers ??= new ChunkedWork(EvaluateChunk)).Run(chunkCount);
        for (int i = 0; i < n; i++)
        {
            if (noted[i] == 0) continue;
            noted[i] = 0;
            var a = animators[i];
            if (failures[i] is { } e)
            {
                failures[i] = null;
                Log.Exception(e, "Animation of " + a);
            }
            var own = a.sideEvents!;
            events.AddRange(own);
            own.Clear();
        }
    }

    // Animators listed tree by tree (in animator order within a tree), cut into chunks of whole trees.
    private void GroupByTree(int n)
    {
        var now = (listVersion, Transform.HierarchyEdits);
        if (now == grouped) return; // the same animators on the same trees as last time
        grouped = now;
        if (groupOf.Length < n)
        {
            int size = Math.Max(n, groupOf.Length * 2);
            groupOf = new int[size];
            members = new int[size];
            groupStart = new int[size + 1];
            chunkStart = new int[size + 1];
        }
        groupOfRoot.Clear();
        // The walks up to the roots touch every animator's ancestors: the bulk of the work, and read-only.
        if (rootOf.Length < n) rootOf = new Transform?[groupOf.Length];
        (rootFinders ??= new ChunkedWork(FindRoots)).Run((n + RootsPerChunk - 1) / RootsPerChunk);
        for (int i = 0; i < n; i++)
        {
            var root = rootOf[i]!;
            rootOf[i] = null;
            if (!groupOfRoot.TryGetValue(root, out int g))
            {
                g = groupOfRoot.Count;
                groupOfRoot.Add(root, g);
            }
            groupOf[i] = g;
        }
        int groups = groupOfRoot.Count;
        Array.Clear(groupStart, 0, groups + 1);
        for (int i = 0; i < n; i++) groupStart[groupOf[i] + 1]++;
        for (int g = 0; g < groups; g++) groupStart[g + 1] += groupStart[g];
        for (int i = 0; i < n; i++) members[groupStart[groupOf[i]]++] = i;
        for (int g = groups; g > 0; g--) groupStart[g] = groupStart[g - 1];
        groupStart[0] = 0;
        chunkCount = 0;
        int at = 0;
        for (int g = 0; g < groups; g++)
        {
            if (groupStart[g + 1] - at < AnimatorsPerChunk && g + 1 < groups) continue;
            chunkStart[chunkCount++] = at;
            at = groupStart[g + 1];
        }
        chunkStart[chunkCount] = n;
    }

    private void FindRoots(int chunk)
    {
        int end = Math.Min(animators.Count, (chunk + 1) * RootsPerChunk);
        for (int i = chunk * RootsPerChunk; i < end; i++) rootOf[i] = animators[i].transform.root;
    }

    private void EvaluateChunk(int chunk)
    {
        for (int k = chunkStart[chunk]; k < chunkStart[chunk + 1]; k++)
        {
            int i = members[k];
            var a = animators[i];
            var own = a.sideEvents!;
            try { a.Evaluate(sideDt, own); }
            catch (Exception e) { failures[i] = e; }
            if (own.Count > 0 || failures[i] != null) noted[i] = 1;
        }
    }

    // Handlers run after every pose is written; one may switch off or change any animator.
    private void SendEvents()
    {
        try
        {
            for (int i = 0; i < events.Count; i++)
            {
                var (animator, e) = events[i];
                if (!animator.isActiveAndEnabled) continue;
                var target = animator.gameObject;
                if (!HasReceiver(target, e.methodName))
                {
                    // Most likely a misspelt method name: said once per event, not once per soldier.
                    if (unheard.Add(e))
                        Log.Warning($"Animation event \"{e.methodName}\" at {e.time} s reached \"{target.name}\", which has no method \"{e.methodName}\".");
                    continue;
                }
                target.SendMessage(e.methodName, e.argument);
            }
        }
        finally { events.Clear(); }
    }

    private static bool HasReceiver(SceneObject o, string method)
    {
        var components = o.Components;
        for (int i = 0; i < components.Count; i++)
            if (components[i] is not Transform && MessageDispatch.Find(components[i].GetType(), method) != null) return true;
        return false;
    }
}

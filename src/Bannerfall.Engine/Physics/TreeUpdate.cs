using System.Diagnostics;
using System.Reflection;
using System.Runtime.CompilerServices;
using Jitter2.Collision;
using Jitter2.DataStructures;
using Jitter2.LinearMath;
using Parallel = Jitter2.Parallelization.Parallel;

namespace Bannerfall.Engine;

/// <summary>
/// Work that may share the worker threads with the broad-phase tree's serial stage, where one
/// thread puts the shapes that left their boxes back into the tree and the others would wait.
/// </summary>
internal interface IBesideTree
{
    /// <summary>Readies the work on the calling thread and returns how many tasks it splits into (0: none this step).</summary>
    int BeginBesideTree();

    /// <summary>
    /// One task of the work, on any thread; it must not touch the tree or the shapes' tree state.
    /// The first tasks start at once on the other threads; only the last few wait behind the
    /// reinsertion, until a thread is free to take them.
    /// </summary>
    void RunBesideTree(int task);
}

/// <summary>
/// The physics library's broad-phase tree update, stage by stage as the library runs it, with two
/// differences. While one thread puts the moved shapes back into the tree, which only one thread
/// can do, the other threads run the <see cref="IBesideTree"/> work instead of waiting. And a
/// moved shape that still lies inside a near ancestor's box keeps its place in the tree instead
/// of being taken out and put back (<see cref="Refit"/>). The contacts are the library's:
/// every shape's box is grown as the library grows it, and the moved shapes are checked against
/// the tree for new pairs as the library checks them.
/// </summary>
internal sealed class TreeUpdate
{
    private const BindingFlags Private = BindingFlags.NonPublic | BindingFlags.Instance;

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "proxies")]
    private static extern ref PartitionedSet<IDynamicTreeProxy> ProxiesOf(DynamicTree t);

    // The tree keeps its moved shapes in a bag type of the library's own, which cannot be named
    // here: its methods are bound to the tree's one bag (a field it never replaces) by reflection.
    private const string Bag = "Jitter2.DataStructures.SlimBag`1[[Jitter2.Collision.IDynamicTreeProxy, Jitter2]], Jitter2";
    private delegate Span<IDynamicTreeProxy> SpanOf();

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "updateBoundingBoxes")]
    private static extern ref Action<Parallel.Batch> UpdateBoxesOf(DynamicTree t);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "scanForMovedProxies")]
    private static extern ref Action<Parallel.Batch> ScanMovedOf(DynamicTree t);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "scanForOverlaps")]
    private static extern ref Action<Parallel.Batch> ScanOverlapsOf(DynamicTree t);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "stepDt")]
    private static extern ref float StepDtOf(DynamicTree t);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "debugTimings")]
    private static extern ref double[] TimingsOf(DynamicTree t);

    [UnsafeAccessor(UnsafeAccessorKind.Method, Name = "PruneInvalidPairs")]
    private static extern void PruneInvalidPairs(DynamicTree t);

    [UnsafeAccessor(UnsafeAccessorKind.Method, Name = "InternalAddRemoveProxy")]
    private static extern void Reinsert(DynamicTree t, IDynamicTreeProxy proxy);

    [UnsafeAccessor(UnsafeAccessorKind.Method, Name = "OptimizeIncrementally")]
    private static extern int OptimizeIncrementally(DynamicTree t, int proxyBudget);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "nodes")]
    private static extern ref DynamicTree.Node[] NodesOf(DynamicTree t);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "random")]
    private static extern ref Random RandomOf(DynamicTree t);

    [UnsafeAccessor(UnsafeAccessorKind.Method, Name = "RefitNode")]
    private static extern void RefitNode(DynamicTree t, int node);

    [UnsafeAccessor(UnsafeAccessorKind.StaticMethod, Name = "ExpandBoundingBox")]
    private static extern void ExpandBoundingBox(DynamicTree? t, ref JBoundingBox box, in JVector direction);

    /// <summary>Whether every stage and field above is there, with the types used here.</summary>
    public static readonly bool Available = Check();

    private static bool Check()
    {
        try
        {
            var t = typeof(DynamicTree);
            bool Field(string name, Type type) => t.GetField(name, Private)?.FieldType == type;
            var batch = typeof(Action<Parallel.Batch>);
            var bag = Type.GetType(Bag);
            bool BagMethod(string name, Type returns) => bag?.GetMethod(name, BindingFlags.Public | BindingFlags.Instance, Type.EmptyTypes)?.ReturnType == returns;
            return bag != null && Field("proxies", typeof(PartitionedSet<IDynamicTreeProxy>))
                && Field("movedProxies", bag)
                && BagMethod("AsSpan", typeof(Span<IDynamicTreeProxy>)) && BagMethod("Clear", typeof(void)) && BagMethod("TrackAndNullOutOne", typeof(void))
                && Field("updateBoundingBoxes", batch) && Field("scanForMovedProxies", batch) && Field("scanForOverlaps", batch)
                && Field("stepDt", typeof(float)) && Field("debugTimings", typeof(double[]))
                && t.GetMethod("PruneInvalidPairs", Private, Type.EmptyTypes)?.ReturnType == typeof(void)
                && t.GetMethod("InternalAddRemoveProxy", Private, [typeof(IDynamicTreeProxy)])?.ReturnType == typeof(void)
                && t.GetMethod("OptimizeIncrementally", Private, [typeof(int)])?.ReturnType == typeof(int)
                && Field("nodes", typeof(DynamicTree.Node[])) && Field("random", typeof(Random))
                && t.GetMethod("RefitNode", Private, [typeof(int)])?.ReturnType == typeof(void)
                && t.GetMethod("ExpandBoundingBox", BindingFlags.NonPublic | BindingFlags.Static,
                    [typeof(JBoundingBox).MakeByRefType(), typeof(JVector).MakeByRefType()])?.ReturnType == typeof(void);
        }
        catch (Exception)
        {
            return false;
        }
    }

    private readonly DynamicTree tree;
    private readonly SpanOf movedItems;
    private readonly Action clearMoved, trackMoved;
    private readonly Action<Parallel.Batch> forkTask;
    private IBesideTree? beside;

    public TreeUpdate(DynamicTree tree)
    {
        this.tree = tree;
        var bag = typeof(DynamicTree).GetField("movedProxies", Private)!.GetValue(tree)!;
        T Bound<T>(string name) where T : Delegate => bag.GetType().GetMethod(name, Type.EmptyTypes)!.CreateDelegate<T>(bag);
        movedItems = Bound<SpanOf>("AsSpan");
        clearMoved = Bound<Action>("Clear");
        trackMoved = Bound<Action>("TrackAndNullOutOne");
        forkTask = Fork;
    }

    /// <summary>What <c>DynamicTree.Update</c> does, with <paramref name="besideTree"/> run on the threads the reinsertion leaves free.</summary>
    public void Run(bool multiThread, float dt, IBesideTree? besideTree)
    {
        var t = tree;
        var timings = TimingsOf(t);
        long time = Stopwatch.GetTimestamp();
        void Mark(DynamicTree.Timings stage)
        {
            long now = Stopwatch.GetTimestamp();
            timings[(int)stage] = (now - time) * 1000.0 / Stopwatch.Frequency;
            time = now;
        }

        StepDtOf(t) = dt;
        PruneInvalidPairs(t);
        Mark(DynamicTree.Timings.PruneInvalidPairs);
        int active = ProxiesOf(t).ActiveCount;
        var all = new Parallel.Batch(0, active);
        if (multiThread) ForBatch(active, 256, UpdateBoxesOf(t));
        else UpdateBoxesOf(t)(all);
        Mark(DynamicTree.Timings.UpdateBoundingBoxes);
        clearMoved();
        if (multiThread) ForBatch(active, 24, ScanMovedOf(t));
        else ScanMovedOf(t)(all);
        Mark(DynamicTree.Timings.ScanMoved);
        int tasks = multiThread && besideTree != null ? besideTree.BeginBesideTree() : 0;
        if (tasks > 0)
        {
            beside = besideTree;
            besideTasks = tasks;
            try { Parallel.ForBatch(0, tasks + 1, tasks + 1, forkTask); }
            finally { beside = null; }
        }
        else ReinsertMoved();
        Mark(DynamicTree.Timings.UpdateProxies);
        if (t.EnableAutomaticOptimization) OptimizeIncrementally(t, t.AutomaticOptimizationBudget);
        Mark(DynamicTree.Timings.Optimize);
        int movedCount = movedItems().Length;
        if (multiThread) ForBatch(movedCount, 8, ScanOverlapsOf(t));
        else ScanOverlapsOf(t)(new Parallel.Batch(0, movedCount));
        Mark(DynamicTree.Timings.ScanOverlaps);
        trackMoved();
    }

    private int besideTasks;

    private void Fork(Parallel.Batch b)
    {
        for (int i = b.Start; i < b.End; i++)
        {
            if (i == 0) ReinsertMoved();
            else beside!.RunBesideTree(BesideTaskAt(i, besideTasks, Jitter2.Parallelization.ThreadPool.Instance.ThreadCount));
        }
    }

    /// <summary>
    /// Which side task fork slot <paramref name="slot"/> (1 to <paramref name="tasks"/>) runs. The
    /// pool deals slot k to thread k modulo <paramref name="threads"/>; the calling thread's slots
    /// (0, the reinsertion, and each multiple of the thread count) come to it only after the
    /// reinsertion, so they get the last tasks and the others get the first, in order.
    /// </summary>
    internal static int BesideTaskAt(int slot, int tasks, int threads)
    {
        if (slot % threads != 0) return slot - 1 - (slot - 1) / threads;
        return tasks - tasks / threads + slot / threads - 1;
    }

    /// <summary>How many of the last update's moved shapes kept their place in the tree.</summary>
    public int Refitted { get; private set; }

    private void ReinsertMoved()
    {
        var t = tree;
        var random = RandomOf(t);
        int kept = 0;
        foreach (var proxy in movedItems())
        {
            if (Refit(t, random, proxy)) kept++;
            else Reinsert(t, proxy);
        }
        Refitted = kept;
    }

    /// <summary>How far up the tree a shape's new box may be found inside an ancestor's for the shape to keep its place.</summary>
    internal const int RefitLevels = 5;

    /// <summary>
    /// A shape that left its box usually still lies inside the box of one of its nearest
    /// ancestors (a walking soldier's limb, inside its own body's branch). Then it keeps its place:
    /// it takes its new box, grown as the library grows it, and the few nodes between it and that
    /// ancestor are refitted. Taking it out and putting it back, as the library does, refits every
    /// node up to the root twice, which makes it the costliest part of the step in a crowd. The
    /// tree stays sound: every node's box still holds its children's, and no box above grows.
    /// </summary>
    private static bool Refit(DynamicTree t, Random random, IDynamicTreeProxy proxy)
    {
        var nodes = NodesOf(t);
        int leaf = proxy.NodePtr;
        var box = proxy.WorldBoundingBox;
        ExpandBoundingBox(null, ref box, proxy.Velocity * 0.1f * (1f + (float)random.NextDouble()));
        var grown = new TreeBox(in box);
        int above = nodes[leaf].Parent;
        for (int level = 0; level < RefitLevels && above != -1; level++, above = nodes[above].Parent)
        {
            if (!TreeBox.Contains(in nodes[above].ExpandedBox, in grown)) continue;
            nodes[leaf].ExpandedBox = grown;
            for (int n = nodes[leaf].Parent; n != above; n = nodes[n].Parent) RefitNode(t, n);
            return true;
        }
        return false;
    }

    // A set split into batches for the threads. The library makes one batch a thread; a few more
    // let the threads that are done take up the slack of one that was late to start or got a
    // costly range (a flung limb's wide box overlaps far more of the tree than a standing one's).
    // Every item is handled the same whichever batch holds it.
    private const int BatchesPerThread = 4;

    private static void ForBatch(int count, int perTask, Action<Parallel.Batch> action)
    {
        int tasks = Math.Min(count / perTask + 1, Jitter2.Parallelization.ThreadPool.Instance.ThreadCount * BatchesPerThread);
        Parallel.ForBatch(0, count, tasks, action);
    }
}

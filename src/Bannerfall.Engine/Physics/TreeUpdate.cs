using System.Diagnostics;
using System.Reflection;
using System.Runtime.CompilerServices;
using Jitter2.Collision;
using Jitter2.DataStructures;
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

    /// <summary>One task of the work, on any thread; it must not touch the tree or the shapes' tree state.</summary>
    void RunBesideTree(int task);
}

/// <summary>
/// The physics library's broad-phase tree update, stage by stage as the library runs it, with one
/// difference: while one thread puts the moved shapes back into the tree, which only one thread
/// can do, the other threads run the <see cref="IBesideTree"/> work instead of waiting. The tree
/// ends exactly as the library's own update leaves it.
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
                && t.GetMethod("OptimizeIncrementally", Private, [typeof(int)])?.ReturnType == typeof(int);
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
            // Task 0 goes to the calling thread's queue, which it empties first.
            beside = besideTree;
            try { Parallel.ForBatch(0, tasks + 1, tasks + 1, forkTask); }
            finally { beside = null; }
        }
        else ReinsertMoved();
        Mark(DynamicTree.Timings.UpdateProxies);
        if (t.EnableAutomaticOptimization) OptimizeIncrementally(t, t.AutomaticOptimizationBudget);
        Mark(DynamicTree.Timings.Optimize);
        int movedCount = movedItems().Length;
        if (multiThread) ForBatch(movedCount, 24, ScanOverlapsOf(t));
        else ScanOverlapsOf(t)(new Parallel.Batch(0, movedCount));
        Mark(DynamicTree.Timings.ScanOverlaps);
        trackMoved();
    }

    private void Fork(Parallel.Batch b)
    {
        for (int i = b.Start; i < b.End; i++)
        {
            if (i == 0) ReinsertMoved();
            else beside!.RunBesideTree(i - 1);
        }
    }

    private void ReinsertMoved()
    {
        var t = tree;
        foreach (var proxy in movedItems()) Reinsert(t, proxy);
    }

    // The library's split of a set into batches for its threads.
    private static void ForBatch(int count, int perTask, Action<Parallel.Batch> action)
    {
        int tasks = Math.Min(count / perTask + 1, Jitter2.Parallelization.ThreadPool.Instance.ThreadCount);
        Parallel.ForBatch(0, count, tasks, action);
    }
}

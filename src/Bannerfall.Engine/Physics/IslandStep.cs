using System.Diagnostics;
using Jitter2;
using Jitter2.Dynamics;
using Jitter2.Dynamics.Constraints;
using JThreadPool = Jitter2.Parallelization.ThreadPool;
using Parallel = Jitter2.Parallelization.Parallel;

namespace Bannerfall.Engine;

/// <summary>
/// One step of the physics library's world in its repeatable solve mode, run by the engine: the
/// library's own stages in the library's order, with the solve order built by
/// <see cref="IslandOrder"/> and the islands shared out among the threads one by one, largest
/// first, instead of in fixed runs of the island list (where one crowd's island kept one thread
/// busy while the others waited). Each island is solved by one thread in the library's own order,
/// so a step gives exactly the library's result, every time.
/// </summary>
internal sealed class IslandStep
{
    private readonly World world;
    private readonly IslandOrder order = new();
    private readonly Action<Parallel.Batch> solveTask, relaxTask;
    private readonly IBesideTree? besideTree;

    /// <summary>The broad-phase tree's update (null when the library's own runs).</summary>
    internal TreeUpdate? Tree { get; }
    private int nextIsland, solverIterations, relaxIterations;

    /// <param name="besideTree">Work the threads take on while the broad-phase tree's serial stage runs (it must not need the tree).</param>
    public IslandStep(World world, IBesideTree? besideTree = null)
    {
        this.world = world;
        this.besideTree = besideTree;
        Tree = TreeUpdate.Available ? new TreeUpdate(world.DynamicTree) : null;
        solveTask = _ => ShareOut(solve: true);
        relaxTask = _ => ShareOut(solve: false);
    }

    /// <summary>What <c>World.Step</c> does, with the solve done here.</summary>
    public void Step(float dt, bool multiThread)
    {
        if (!multiThread)
        {
            Run(dt, false);
            return;
        }
        using (LibraryStep.StepLock(null).EnterScope()) Run(dt, true);
    }

    private void Run(float dt, bool multiThread)
    {
        LibraryStep.ThrowIfDisposed(world);
        if (!float.IsFinite(dt)) throw new ArgumentException("The time step must be finite.", nameof(dt));
        if (dt < 0f) throw new ArgumentException("Time step cannot be negative.", nameof(dt));
        if (dt < float.Epsilon) return;
        try
        {
            var w = world;
            var timings = LibraryStep.DebugTimingsOf(w);
            ref var timeStep = ref LibraryStep.TimeStepOf(w);
            timeStep = new TimeStep(dt, w.SubstepCount);
            if (multiThread) JThreadPool.Instance.ResumeWorkers();
            long time = Stopwatch.GetTimestamp();
            void Mark(World.Timings stage)
            {
                long now = Stopwatch.GetTimestamp();
                timings[(int)stage] = (now - time) * 1000.0 / Stopwatch.Frequency;
                time = now;
            }

            LibraryStep.PreStepOf(w)?.Invoke(timeStep);
            Mark(World.Timings.PreStep);
            w.DynamicTree.EnumerateOverlaps(LibraryStep.DetectOf(w), multiThread);
            LibraryStep.DiscoverCcdContacts(w, multiThread);
            Mark(World.Timings.NarrowPhase);
            LibraryStep.HandleDeferredArbiters(w);
            Mark(World.Timings.AddArbiter);
            LibraryStep.CheckDeactivation(w);
            Mark(World.Timings.CheckDeactivation);
            order.Build(w, multiThread);
            Mark(World.Timings.ReorderContacts);
            (solverIterations, relaxIterations) = w.SolverIterations;
            for (int i = 0; i < timeStep.SubstepCount; i++)
            {
                LibraryStep.PreSubStepOf(w)?.Invoke(timeStep);
                LibraryStep.IntegrateForces(w, multiThread);
                Spread(multiThread, solveTask, solve: true);
                LibraryStep.IntegrateVelocities(w, multiThread);
                Spread(multiThread, relaxTask, solve: false);
                LibraryStep.PostSubStepOf(w)?.Invoke(timeStep);
            }
            Mark(World.Timings.Solve);
            LibraryStep.RemoveBrokenArbiters(w);
            Mark(World.Timings.RemoveArbiter);
            LibraryStep.UpdateContacts(w, multiThread);
            Mark(World.Timings.UpdateContacts);
            LibraryStep.ForeachActiveBody(w, multiThread);
            Mark(World.Timings.UpdateBodies);
            if (Tree != null) Tree.Run(multiThread, timeStep.StepDt, besideTree);
            else w.DynamicTree.Update(multiThread, timeStep.StepDt);
            LibraryStep.BroadphaseStepDtOf(w) = timeStep.StepDt;
            Mark(World.Timings.BroadPhase);
            LibraryStep.PostStepOf(w)?.Invoke(timeStep);
            Mark(World.Timings.PostStep);
        }
        finally
        {
            if ((world.ThreadModel == World.ThreadModelType.Regular || !multiThread) && JThreadPool.InstanceInitialized)
                JThreadPool.Instance.PauseWorkers();
        }
    }

    private void Spread(bool multiThread, Action<Parallel.Batch> task, bool solve)
    {
        int n = order.RangeCount;
        if (n == 0) return;
        nextIsland = 0;
        int tasks = multiThread ? Math.Min(n, JThreadPool.Instance.ThreadCount) : 1;
        if (tasks <= 1) ShareOut(solve);
        else Parallel.ForBatch(0, tasks, tasks, task);
    }

    // Each thread takes the next island not yet taken until none is left.
    private void ShareOut(bool solve)
    {
        var islands = order.Islands;
        int n = order.RangeCount;
        while (true)
        {
            int i = Interlocked.Increment(ref nextIsland) - 1;
            if (i >= n) return;
            if (solve) Solve(ref order.Ranges[islands[i]]);
            else Relax(in order.Ranges[islands[i]]);
        }
    }

    /// <summary>One island's solve, as the library's repeatable mode does it.</summary>
    private void Solve(ref IslandOrder.Range r)
    {
        order.SortIsland(ref r);
        var raw = world.RawData;
        var contacts = raw.ActiveContacts;
        var constraints = raw.ActiveConstraints;
        var smalls = raw.ActiveSmallConstraints;
        ref readonly var timeStep = ref LibraryStep.TimeStepOf(world);
        var c = order.Contacts.AsSpan(r.contactStart, r.contactEnd - r.contactStart);
        var k = order.Constraints.AsSpan(r.constraintStart, r.constraintEnd - r.constraintStart);
        var s = order.Smalls.AsSpan(r.smallStart, r.smallEnd - r.smallStart);
        for (int j = 0; j < c.Length; j++) contacts[c[j].index].PrepareForIteration(in timeStep);
        for (int j = 0; j < k.Length; j++)
        {
            ref ConstraintData d = ref constraints[k[j].index];
            if (d.IsEnabled) d.PrepareForIteration(ref d, in timeStep);
        }
        for (int j = 0; j < s.Length; j++)
        {
            ref SmallConstraintData d = ref smalls[s[j].index];
            if (d.IsEnabled) d.PrepareForIteration(ref d, in timeStep);
        }
        for (int it = 0; it < solverIterations; it++)
        {
            for (int j = 0; j < c.Length; j++) contacts[c[j].index].Iterate(applyBias: true);
            for (int j = 0; j < k.Length; j++)
            {
                ref ConstraintData d = ref constraints[k[j].index];
                if (d.IsEnabled) d.Iterate(ref d, in timeStep);
            }
            for (int j = 0; j < s.Length; j++)
            {
                ref SmallConstraintData d = ref smalls[s[j].index];
                if (d.IsEnabled) d.Iterate(ref d, in timeStep);
            }
        }
    }

    /// <summary>One island's relaxation: its contacts again, without bias.</summary>
    private void Relax(in IslandOrder.Range r)
    {
        var contacts = world.RawData.ActiveContacts;
        var c = order.Contacts.AsSpan(r.contactStart, r.contactEnd - r.contactStart);
        for (int it = 0; it < relaxIterations; it++)
            for (int j = 0; j < c.Length; j++) contacts[c[j].index].Iterate(applyBias: false);
    }
}

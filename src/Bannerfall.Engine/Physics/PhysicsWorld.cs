using System.Numerics;
using Jitter2;
using Jitter2.Dynamics;
using JBody = Jitter2.Dynamics.RigidBody;
using JThreadPool = Jitter2.Parallelization.ThreadPool;
using Parallel = Jitter2.Parallelization.Parallel;

namespace Bannerfall.Engine;

/// <summary>
/// The physics of one game host, over the Jitter2 library. Created by the first body, collider
/// or joint of the host (or the first use of <see cref="Physics"/>). Each physics step it takes
/// what game code moved (teleports, kinematic targets, forces), steps the simulation on the
/// library's worker threads in its deterministic mode, writes the bodies' world poses to their
/// transforms, finds trigger overlaps, and then raises the contact and trigger callbacks on the
/// main thread.
/// </summary>
public sealed partial class PhysicsWorld : EngineSystem, IBesideTree
{
    private readonly World jworld;
    private readonly ContactTracker contacts;
    private readonly TriggerPass triggerPass;
    internal readonly PhysicsQueries Queries;
    private readonly LayerCollisionMatrix layers = new();
    private readonly HashSet<long> ignoredPairs = new();
    private readonly Dictionary<ulong, Collider> shapeOwners = new();
    internal readonly StaticRayLayers staticRays = new();

    internal readonly List<RigidBody> bodies = new();
    internal Collider?[] slots = new Collider?[64];
    /// <summary>By slot: whether the collider there is a placed trigger (one of <see cref="triggers"/>), so that the trigger pass lists them in slot order without visiting each.</summary>
    internal bool[] triggerSlots = new bool[64];
    internal int slotCount;
    /// <summary>Bumped whenever a collider is placed or unplaced (added, removed, moved to another layer or body), so the trigger pass knows when to list its colliders again.</summary>
    internal int colliderLayoutVersion;
    private readonly Stack<int> freeSlots = new();
    internal readonly List<Collider> triggers = new();
    private readonly List<Collider> pendingColliders = new();
    private readonly List<RigidBody> dirtyBodies = new();
    internal readonly List<Joint> joints = new();
    private readonly List<Joint> pendingJoints = new();
    private readonly List<(Collider trigger, Collider other)> pendingTriggerExits = new();
    private bool structureDirty;
    private bool stepping;
    private bool lastStepParallel;
    private long stepIndex;
    private Vector3 gravityValue = new(0f, -9.81f, 0f);

    static PhysicsWorld()
    {
        if (LibraryWorkers.Create() is { } workers) WorkerThreads.Install(workers);
    }

    public PhysicsWorld()
    {
        jworld = new World
        {
            SolveMode = SolveMode.Deterministic,
            Gravity = gravityValue,
            AllowDeactivation = true,
            // The workers stay awake after a step: the frame's rays, animators and rigs use them
            // next, and the host rests them when the frame ends.
            ThreadModel = World.ThreadModelType.Persistent,
        };
        jworld.BroadPhaseFilter = new CollisionFilter(this);
        treeFilter = TreeFilter;
        jworld.DynamicTree.Filter = treeFilter;
        contacts = new ContactTracker(this);
        triggerPass = new TriggerPass(this);
        Queries = new PhysicsQueries(this);
        jworld.PreStep += OnPreStep;
        jworld.PostStep += OnPostStep;
        islandStep = LibraryStep.Available ? new IslandStep(jworld, this) : null;
    }

    // The repeatable step run by the engine (null when the library's own stages cannot be reached).
    private readonly IslandStep? islandStep;

    /// <summary>Runs after everything else in the physics step; other systems read the poses it wrote.</summary>
    public override int Order => 100;

    /// <summary>A frame after parallel steps will step in parallel again: its workers are woken while the frame's first scripts run.</summary>
    protected internal override void BeginFrame()
    {
        if (lastStepParallel) WorkerThreads.Wake();
    }

    /// <summary>Side-by-side updates may cast rays and read volumes: what is waiting to be placed is placed first.</summary>
    protected internal override void BeforeParallelUpdate() => FlushStructure();

    // ---------------------------------------------------------------- settings

    public Vector3 Gravity
    {
        get => gravityValue;
        set
        {
            ColliderChecks.Finite(value, nameof(Gravity));
            gravityValue = value;
            jworld.Gravity = value;
            foreach (var rb in bodies)
            {
                rb.handle?.SetActivationState(true);
                PrimeGravity(rb);
            }
        }
    }

    /// <summary>Whether queries report triggers when they are asked to follow this setting.</summary>
    public bool QueriesHitTriggers { get; set; } = true;

    /// <summary>Solver substeps per physics step (1 by default; more is steadier and costs as much more).</summary>
    public int SubstepCount
    {
        get => jworld.SubstepCount;
        set
        {
            if (value < 1) throw new ArgumentOutOfRangeException(nameof(value), value, "At least one substep is needed.");
            if (value == jworld.SubstepCount) return;
            jworld.SubstepCount = value;
            foreach (var j in joints) j.DrivesInvalidated(); // drive strengths depend on the substep
            foreach (var rb in bodies) PrimeGravity(rb);
        }
    }

    /// <summary>Solver and relaxation iterations per substep (6 and 4 by default).</summary>
    public (int solver, int relaxation) SolverIterations
    {
        get => jworld.SolverIterations;
        set => jworld.SolverIterations = value;
    }

    /// <summary>Steps with at least this many bodies use the worker threads (fewer run on the main thread, which is faster for small scenes).</summary>
    public int ParallelBodyThreshold { get; set; } = 64;

    /// <summary>
    /// A step whose largest island of awake bodies (bodies joined by contacts and joints) held more
    /// bodies than this at the last step is solved in the library's regular mode instead of its
    /// deterministic one, until the largest island is back under half of it. The deterministic mode
    /// solves each island on one thread and sorts every contact and constraint by island on one
    /// thread each step, which a battle's piles of touching bodies make costly; the regular mode
    /// spreads one island over the threads but does not give the same result twice. 0 (the
    /// default) keeps the deterministic mode always: in a battle of 400 (islands of 100–400
    /// bodies) the two cost about the same, the regular mode's slower solve eating what the sort
    /// saves, and a few more soldiers stumbled with it.
    /// </summary>
    public int DeterministicIslandLimit { get; set; }

    /// <summary>Whether the last step was solved in the deterministic mode.</summary>
    public bool LastStepDeterministic => jworld.SolveMode == SolveMode.Deterministic;

    /// <summary>Whether bodies may fall asleep when they rest (each body also has its own threshold).</summary>
    public bool SleepingAllowed
    {
        get => jworld.AllowDeactivation;
        set => jworld.AllowDeactivation = value;
    }

    public int BodyCount => bodies.Count;
    public int ColliderCount => slotCount - freeSlots.Count;
    public int TriggerCount => triggers.Count;
    public int JointCount => joints.Count;
    /// <summary>Pairs of solid colliders touching after the last step.</summary>
    public int ContactPairCount => contacts.TouchingCount;
    public long StepCount => stepIndex;
    /// <summary>How many worker threads a multithreaded step (and the trigger pass) spreads over.</summary>
    public static int WorkerThreadCount => JThreadPool.Instance.ThreadCount;

    internal World Jitter => jworld;

    // ---------------------------------------------------------------- the step

    private readonly double[] phase = new double[7];
    private long phaseMark;

    /// <summary>Where the last step spent its time.</summary>
    public PhysicsStepTimings LastStepTimings { get; private set; }

    private void Phase(int i)
    {
        long now = System.Diagnostics.Stopwatch.GetTimestamp();
        phase[i] += (now - phaseMark) * 1000.0 / System.Diagnostics.Stopwatch.Frequency;
        phaseMark = now;
    }

    protected internal override void PhysicsStep(float dt)
    {
        if (!(dt > 0f)) return;
        Array.Clear(phase);
        phaseMark = System.Diagnostics.Stopwatch.GetTimestamp();
        stepIndex++;
        PollColliders();
        FlushStructure();
        UpdateBodyOrder();
        FlushJoints();
        FlushTreePairs();
        Phase(0);
        besideTreeRan = false;
        bool parallel = bodies.Count >= ParallelBodyThreshold;
        lastStepParallel = parallel;
        ChooseSolveMode(parallel);
        stepping = true;
        try
        {
            if (islandStep != null && jworld.SolveMode == SolveMode.Deterministic) islandStep.Step(dt, parallel);
            else jworld.Step(dt, parallel);
        }
        finally
        {
            stepping = false;
        }
        preparedDt = dt;
        WriteBack();
        QueriesChanged(); // the step moved what queries see
        Phase(5);
        CheckJointBreaks(dt);
        contacts.AfterStep(stepIndex);
        retired.Clear(); // the pass has used them
        DispatchPendingTriggerExits();
        contacts.Dispatch();
        triggerPass.Dispatch();
        Phase(6);
        LastStepTimings = new PhysicsStepTimings(phase[0], phase[1], phase[2], phase[3], phase[4], phase[5], phase[6]);
    }

    private void OnPostStep(TimeStep step)
    {
        // Inside the library's step its worker threads are awake and ours to use.
        Phase(2);
        bool parallel = lastStepParallel;
        if (!besideTreeRan) ComputePoses(parallel);
        Phase(3);
        triggerPass.Run(parallel, slots, slotCount, triggers, volumesDone: besideTreeRan);
        Phase(4);
    }

    /// <summary>The solve mode of the coming step, from the largest island of awake bodies the last step left (see <see cref="DeterministicIslandLimit"/>).</summary>
    private void ChooseSolveMode(bool parallel)
    {
        int limit = DeterministicIslandLimit;
        if (limit <= 0 || !parallel)
        {
            // Single-threaded, the two modes cost the same: keep the repeatable one.
            jworld.SolveMode = SolveMode.Deterministic;
            return;
        }
        int largest = 0;
        var active = jworld.Islands.Active;
        for (int i = 0; i < active.Length; i++)
        {
            int n = active[i].Bodies.Count;
            if (n > largest) largest = n;
        }
        if (largest > limit) jworld.SolveMode = SolveMode.Regular;
        else if (largest <= limit / 2) jworld.SolveMode = SolveMode.Deterministic;
    }

    /// <summary>Called when an object gains or loses a component: the contact callbacks its colliders' sides listen to may have changed.</summary>
    internal void ComponentsChanged(SceneObject o)
    {
        var list = o.Components;
        for (int i = 0; i < list.Count; i++)
        {
            switch (list[i])
            {
                case Collider c when c.world == this && c.placed:
                    RefreshReceivers(c);
                    break;
                case RigidBody rb when rb.world == this:
                    foreach (var c in rb.colliders) RefreshReceivers(c);
                    break;
            }
        }
    }

    private void RefreshReceivers(Collider c)
    {
        c.receiversNow = ContactReceivers.ScanCollider(c);
        contacts.ReceiversChanged(c);
    }

    // ---------------------------------------------------------------- joints

    private readonly List<Joint> jointsToPrepare = new();
    private readonly List<Joint> jointsPreparing = new();

    /// <summary>A joint whose drives or target changed (or keep turning) gets its turn before the next step.</summary>
    internal void QueueJointPrepare(Joint j)
    {
        if (j.prepareQueued || j.world != this) return;
        j.prepareQueued = true;
        jointsToPrepare.Add(j);
    }

    private void PrepareJoints(float dt)
    {
        FollowBones(dt);
        if (dt != preparedDt)
            foreach (var j in joints) QueueJointPrepare(j);
        if (jointsToPrepare.Count == 0) return;
        jointsPreparing.AddRange(jointsToPrepare);
        jointsToPrepare.Clear();
        int n = jointsPreparing.Count;
        if (lastStepParallel && n >= ParallelJointThreshold)
        {
            // Animated bodies send every joint a new target each step: those only write their own
            // servos, side by side; what is left (drives, waking bodies) follows in order here,
            // found from a flag per joint so that this thread does not visit every joint again.
            preparingDt = dt;
            if (preparingState.Length < n) preparingState = new byte[Math.Max(n, preparingState.Length * 2)];
            targetBatch ??= TargetBatch;
            int tasks = Math.Min(JThreadPool.Instance.ThreadCount, (n + 255) / 256);
            if (tasks <= 1) TargetBatch(new Parallel.Batch(0, n));
            else Parallel.ForBatch(0, n, tasks, targetBatch);
            for (int i = 0; i < n; i++)
            {
                byte state = preparingState[i];
                if (state == Prepared) continue;
                var j = jointsPreparing[i];
                if (state == PreparedAsleep)
                {
                    j.WakeForTarget();
                    continue;
                }
                j.prepareQueued = false;
                if (j.world == this && j.PrepareStep(dt)) QueueJointPrepare(j);
            }
        }
        else
        {
            foreach (var j in jointsPreparing)
            {
                j.prepareQueued = false;
                if (j.world == this && j.PrepareStep(dt)) QueueJointPrepare(j);
            }
        }
        jointsPreparing.Clear();
    }

    /// <summary>At least this many joints with new targets before a step spreads them over the worker threads.</summary>
    private const int ParallelJointThreshold = 256;
    private const byte Prepared = 0, PreparedAsleep = 1, NotPrepared = 2;
    private float preparingDt;
    private byte[] preparingState = Array.Empty<byte>();
    private Action<Parallel.Batch>? targetBatch;

    private void TargetBatch(Parallel.Batch batch)
    {
        for (int i = batch.Start; i < batch.End; i++)
        {
            var j = jointsPreparing[i];
            if (j.world != this || !j.PrepareTargetAlone(preparingDt))
            {
                preparingState[i] = NotPrepared;
                continue;
            }
            j.prepareQueued = false;
            preparingState[i] = j.SleepsOnTarget ? PreparedAsleep : Prepared;
        }
    }

    private readonly List<Joint> breakable = new();

    /// <summary>Keeps the list of joints with a finite break force or torque up to date.</summary>
    internal void BreakLimitsChanged(Joint j)
    {
        bool want = j.world == this && (!float.IsPositiveInfinity(j.breakForce) || !float.IsPositiveInfinity(j.breakTorque));
        if (want == j.breakable) return;
        j.breakable = want;
        if (want) breakable.Add(j);
        else breakable.Remove(j);
    }

    private void CheckJointBreaks(float dt)
    {
        if (breakable.Count == 0) return;
        int substeps = jworld.SubstepCount;
        // A copy, since a joint that breaks leaves the list (and its callback may change others).
        breakScratch.AddRange(breakable);
        try
        {
            foreach (var j in breakScratch)
                if (j.world == this) j.CheckBreak(dt, substeps);
        }
        finally { breakScratch.Clear(); }
    }

    private readonly List<Joint> breakScratch = new();

    protected internal override void Shutdown()
    {
        contacts.Clear();
        jworld.Dispose();
    }

    // ---------------------------------------------------------------- internals used by the parts

    internal bool TryGetShapeOwner(ulong shapeId, out Collider collider) => shapeOwners.TryGetValue(shapeId, out collider!);

    internal void RemoveArbiter(Arbiter arbiter) => jworld.Remove(arbiter);

    internal JBody? JitterBodyOf(Collider c) => c.body?.handle ?? c.staticBody;
}

using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Bannerfall.Content.Combat;
using Bannerfall.Content.Minds;
using Bannerfall.Content.Records;
using Bannerfall.Content.Scenes.Parade;
using Bannerfall.Content.Soldiers;
using Bannerfall.Engine;
using Bannerfall.Game.Combat;
using Bannerfall.Game.Data;

namespace Bannerfall.Bench;

/// <summary>
/// N soldiers with minds and no weapons in two armies, 4 m apart in their ranks and facing each
/// other across 30 m: they find each other, close in, back away, dodge and swing. One physics
/// step per frame; times every frame for 20 simulated seconds. The baseline is the same
/// soldiers, combat-wired but without minds, walking by velocity along the very paths the
/// minds' roots took in the run before (pose by pose, step by step): they crowd, push and turn
/// at the same places and density, so the solid contacts are alike (both runs print their
/// median contact pairs). The difference, minds_share_ms, is then what the minds themselves
/// cost: the detection volumes and their trigger pass and callbacks, the sight rays, the
/// controllers' FixedUpdate and Update, and the body work of the way they move (a mind moves
/// its root by short teleports, a walker by velocity). The two runs go side by side, taking
/// turns of <see cref="StepsPerTurn"/> steps (long enough for each to run with its own data in
/// the caches, as a game does), and the share is the median of the differences of same
/// steps: a machine busy with other work slows both alike, where two runs minutes apart would
/// each catch other loads.
/// With --serial 1 the whole step runs on the main thread and the figures are that thread's
/// CPU time per step instead of the clock on the wall: slower, but steady on a machine loaded
/// by other work, where a multithreaded step waits for cores.
/// </summary>
public static class MindsBench
{
    private const float Dt = 0.02f;
    private const int StepsPerTurn = 25;
    private static bool serial;
    private static int profileTop;
    private static bool profiling;

    /// <summary>One run's figures; <see cref="paths"/> holds the minds' root poses, per unit and step.</summary>
    private readonly record struct RunFigures(
        int units, double median, int targeted, int contacts, string frame, PhysicsStepTimings phases, long allocPerStep, Paths? paths,
        double[] stepTimes, string jitterStages);

    private sealed record Paths(Vector3[][] positions, float[][] yaws);

    public static int Run(string[] args)
    {
        var o = new BenchOptions(args);
        int count = o.Int("units", 400);
        int seconds = o.Int("seconds", 20);
        var content = GameContent.Load();
        var stats = content.Records.Get<EnemyData>("Skirmisher");
        int rounds = Math.Max(1, o.Int("rounds", 3));
        serial = o.Int("serial", 0) != 0;
        profileTop = o.Int("profile", 0);
        if (serial && !ThreadClock.Available)
        {
            Console.Error.WriteLine("--serial needs a per-thread CPU clock, which this system lacks.");
            return 1;
        }
        var warm = Simulate(Math.Min(count, 50), 2, stats, null); // warm the JIT and the worker threads up first
        Simulate(warm.units, 2, stats, warm.paths);
        // A first minds run records the paths the bodies-only soldiers walk. Then each round runs
        // minds and bodies side by side, some steps of one and then the same of the other, so that
        // whatever else weighs on the machine weighs on both alike, step by step: the share is the
        // median of the steps' differences. Each figure is the median over the rounds of the
        // rounds' medians.
        var recorded = Simulate(count, seconds, stats, null);
        var bodyRuns = new List<double>();
        var mindRuns = new List<double>();
        var shareRuns = new List<double>();
        RunFigures body = default, mind = default;
        bool sameWalk = true;
        for (int r = 0; r < rounds; r++)
        {
            (mind, body) = SideBySide(count, seconds, stats, recorded.paths!);
            mindRuns.Add(mind.median);
            bodyRuns.Add(body.median);
            shareRuns.Add(MedianDifference(mind.stepTimes, body.stepTimes));
            sameWalk &= SamePaths(mind.paths!, recorded.paths!);
        }
        double bodies = Median(bodyRuns), median = Median(mindRuns), share = Median(shareRuns);
        Console.WriteLine($"units={count}");
        Console.WriteLine(serial ? "clock=main thread CPU, serial step" : "clock=wall, multithreaded step");
        Console.WriteLine($"threads={PhysicsWorld.WorkerThreadCount}");
        Console.WriteLine($"with_target={mind.targeted}/{count}");
        Console.WriteLine($"contact_pairs bodies={body.contacts} minds={mind.contacts}");
        Console.WriteLine($"bodies_frame: {body.frame}");
        Console.WriteLine($"minds_frame: {mind.frame}");
        Console.WriteLine($"bodies_phases: {body.phases}");
        Console.WriteLine($"minds_phases: {mind.phases}");
        Console.WriteLine($"bodies_jitter_stages: {body.jitterStages}");
        Console.WriteLine($"minds_jitter_stages: {mind.jitterStages}");
        Console.WriteLine($"alloc_bytes_per_step bodies={body.allocPerStep} minds={mind.allocPerStep}");
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"bodies_ms_per_step={bodies:0.000}"));
        // The minds' runs repeat the recorded one exactly (the simulation is deterministic), so the
        // bodies walk what the very minds beside them walked.
        Console.WriteLine($"bodies_walk_the_minds_paths={(sameWalk ? "exactly" : "no: the minds' runs differ")}");
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"medians_difference_ms={median - bodies:0.000}"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"minds_share_ms={share:0.000}"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"minds_ms_per_step={median:0.000}"));
        if (profileTop > 0) Profile(count, seconds, stats);
        return 0;
    }

    /// <summary>
    /// One more minds run, after the measured ones, with the component calls timed once set up
    /// and settled (the last three quarters of the steps, like the allocation figure): what each
    /// type's FixedUpdate, Update and LateUpdate cost and allocate per step. Timing slows the run,
    /// so it never weighs on the figures above.
    /// </summary>
    private static void Profile(int count, int seconds, EnemyData stats)
    {
        profiling = true;
        Simulate(count, seconds, stats, null);
        profiling = false;
        ComponentTimings.Enabled = false;
        int steps = (int)(seconds / Dt);
        steps -= steps / 4;
        foreach (var line in ComponentTimings.Top(profileTop, steps)) Console.WriteLine("component " + line);
        foreach (var line in ComponentTimings.TopAllocations(profileTop, steps)) Console.WriteLine("component_alloc_bytes " + line);
    }

    /// <summary>
    /// A minds run and a bodies-only run on two threads, taking turns: setting up, then
    /// <see cref="StepsPerTurn"/> steps at a time, one waits while the other works.
    /// </summary>
    private static (RunFigures minds, RunFigures bodies) SideBySide(int count, int seconds, EnemyData stats, Paths replay)
    {
        RunFigures minds = default, bodies = default;
        using var mindsTurn = new SemaphoreSlim(1);
        using var bodiesTurn = new SemaphoreSlim(0);
        var sides = new[]
        {
            new TurnTaker(Simulation(count, seconds, stats, null, r => minds = r), mindsTurn, bodiesTurn),
            new TurnTaker(Simulation(count, seconds, stats, replay, r => bodies = r), bodiesTurn, mindsTurn),
        };
        sides[0].other = sides[1];
        sides[1].other = sides[0];
        var threads = sides.Select(t => new Thread(t.Run) { IsBackground = true }).ToArray();
        foreach (var t in threads) t.Start();
        foreach (var t in threads) t.Join();
        foreach (var side in sides)
            if (side.error != null) throw new InvalidOperationException("A side-by-side run failed.", side.error);
        return (minds, bodies);
    }

    /// <summary>Runs a simulation a turn at a time: its turn comes, it sets up or goes some steps, and hands the turn over.</summary>
    private sealed class TurnTaker(IEnumerable<bool> turns, SemaphoreSlim mine, SemaphoreSlim theirs)
    {
        public TurnTaker? other;
        public Exception? error;
        private volatile bool finished;

        public void Run()
        {
            try
            {
                using var e = turns.GetEnumerator();
                for (int turn = 0; ; turn++)
                {
                    if (!other!.finished) mine.Wait();
                    bool more = true;
                    try
                    {
                        // The first turn sets up; later ones step.
                        for (int k = 0; more && k < (turn == 0 ? 1 : StepsPerTurn); k++) more = e.MoveNext();
                    }
                    catch (Exception x)
                    {
                        error = x;
                        more = false;
                    }
                    if (!more) finished = true; // before handing over, so the other never waits for a turn that will not come
                    theirs.Release();
                    if (!more) return;
                }
            }
            catch (Exception x)
            {
                error ??= x;
                finished = true;
                theirs.Release();
            }
        }
    }

    private static double MedianDifference(double[] a, double[] b)
    {
        int n = Math.Min(a.Length, b.Length);
        var d = new double[n];
        for (int i = 0; i < n; i++) d[i] = a[i] - b[i];
        Array.Sort(d);
        return d[n / 2];
    }

    private static bool SamePaths(Paths a, Paths b)
    {
        if (a.positions.Length != b.positions.Length) return false;
        for (int i = 0; i < a.positions.Length; i++)
            if (!a.positions[i].AsSpan().SequenceEqual(b.positions[i]) || !a.yaws[i].AsSpan().SequenceEqual(b.yaws[i])) return false;
        return true;
    }

    private static double Median(List<double> values)
    {
        var v = values.OrderBy(x => x).ToArray();
        return v[v.Length / 2];
    }

    private static RunFigures Simulate(int count, int seconds, EnemyData stats, Paths? replay)
    {
        RunFigures figures = default;
        foreach (var _ in Simulation(count, seconds, stats, replay, r => figures = r)) { }
        return figures;
    }

    /// <summary>
    /// With <paramref name="replay"/> null, soldiers with minds (recording their paths); else
    /// bodies-only soldiers walking those paths. Pauses once set up and after every step; hands
    /// its figures to <paramref name="done"/> at the end.
    /// </summary>
    private static IEnumerable<bool> Simulation(int count, int seconds, EnemyData stats, Paths? replay, Action<RunFigures> done)
    {
        bool minds = replay == null;
        int steps = (int)(seconds / Dt);
        using var host = new GameHost(seed: 1);
        host.Time.fixedDeltaTime = Dt;
        host.GetOrAddSystem<PhysicsWorld>().SleepingAllowed = false;
        if (serial) host.GetOrAddSystem<PhysicsWorld>().ParallelBodyThreshold = int.MaxValue;
        GameLayers.Apply();
        MindLayers.Apply();
        var ground = new SceneObject("Ground") { layer = GameLayers.Ground };
        ground.transform.position = new Vector3(0, -0.5f, 0);
        ground.AddComponent<BoxCollider>().size = new Vector3(500, 1, 500);

        var template = SoldierBuilder.CreateTemplate();
        SoldierCombat.Wire(template, new CombatWiringSettings { mobData = stats });
        if (minds) MindWiring.Apply(template);
        template.SetActive(false);

        int perArmy = (count + 1) / 2;
        int perRow = Math.Max(1, (int)MathF.Ceiling(MathF.Sqrt(perArmy)));
        var units = new List<EnemyV2>();
        var roots = new List<RigidBody>();
        for (int i = 0; i < count; i++)
        {
            int army = i % 2, k = i / 2;
            float side = army == 0 ? -1f : 1f;
            var at = new Vector3((k % perRow - perRow / 2f) * 4f, 0f, side * (15f + k / perRow * 4f));
            var soldier = SceneObject.Instantiate(template, at, QuaternionUtil.Euler(0f, army == 0 ? 0f : 180f, 0f));
            var root = soldier.GetComponent<SoldierBody>()!.root!;
            roots.Add(root);
            if (minds)
            {
                var mind = soldier.GetComponent<EnemyV2>()!;
                mind._forceChangeMobID = true;
                mind.forceChangedID = army + 1;
                units.Add(mind);
            }
            else
            {
                var walker = soldier.AddComponent<PathReplayer>();
                walker.body = root;
                walker.positions = replay!.positions[i];
                walker.yaws = replay.yaws[i];
            }
            soldier.SetActive(true);
        }

        var times = new double[steps];
        var phases = new PhysicsStepTimings[steps];
        var contacts = new int[steps];
        var positions = new Vector3[count][];
        var yaws = new float[count][];
        for (int i = 0; i < count; i++)
        {
            positions[i] = new Vector3[steps];
            yaws[i] = new float[steps];
        }
        var world = host.GetOrAddSystem<PhysicsWorld>();
        var probe = new FramePhaseProbe(host);
        var stages = new JitterStageProbe(world.Jitter);
        var targeted = new HashSet<EnemyV2>();
        long allocated = 0;
        yield return true;
        for (int s = 0; s < steps; s++)
        {
            if (profiling && s == steps / 4)
            {
                ComponentTimings.Reset();
                ComponentTimings.Enabled = true;
            }
            long a0 = GC.GetAllocatedBytesForCurrentThread();
            if (serial)
            {
                double c0 = ThreadClock.Now();
                host.Tick(Dt);
                times[s] = ThreadClock.Now() - c0;
            }
            else
            {
                long t0 = Stopwatch.GetTimestamp();
                host.Tick(Dt);
                times[s] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
            }
            if (s >= steps / 4) allocated += GC.GetAllocatedBytesForCurrentThread() - a0; // once set up and settled
            probe.Collect();
            stages.Collect();
            phases[s] = world.LastStepTimings;
            contacts[s] = world.ContactPairCount;
            for (int i = 0; i < count; i++)
            {
                positions[i][s] = roots[i].position;
                yaws[i][s] = QuaternionUtil.ToEuler(roots[i].rotation).Y;
            }
            if (s % 25 == 0)
                foreach (var u in units)
                    if (u.target != null) targeted.Add(u);
            yield return true;
        }
        var stepTimes = (double[])times.Clone();
        Array.Sort(times);
        Array.Sort(contacts);
        done(new RunFigures(count, times[steps / 2], targeted.Count, contacts[steps / 2], probe.ToString(),
            TriggerBench.PhaseMedians(phases), allocated / Math.Max(1, steps - steps / 4), minds ? new Paths(positions, yaws) : null, stepTimes, stages.ToString()));
    }
}

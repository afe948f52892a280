/*
 * Run simulates a small crowd to warm up, then the full one, and prints the results as text lines.
 * Each Simulate call builds its own host, ground and soldiers, ticks the host for the whole run
 * and returns the median frame time and the upright count. The remaining figures go into static
 * fields that the next call overwrites, so what Run prints belongs to the second simulation.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Bannerfall.Content.Scenes.Parade;
using Bannerfall.Content.Soldiers;
using Bannerfall.Engine;

namespace Bannerfall.Bench;

/// <summary>
/// N soldiers from the soldier template walking circles on flat ground (each root moved every
/// physics step), legs stepping by themselves, sword arms swinging. One physics step per frame;
/// after a warm-up, times every frame for 20 simulated seconds and counts who is still upright.
/// </summary>
public static class SoldiersBench
{
    private const float Dt = 0.02f;
    private static string lastShape = "";
    private static PhysicsStepTimings lastPhases;
    private static string lastFrame = "";
    private static string lastStages = "";
    /// <summary>
    /// Run sets both before it first calls Simulate, which reads them; a profile value of 0 leaves
    /// component timing off.
    /// </summary>
    private static int profileTop, islandLimit;

    public static int Run(string[] args)
    {
        var o = new BenchOptions(args);
        int count = o.Int("count", 400);
        int seconds = o.Int("seconds", 20);
        profileTop = o.Int("profile", 0);
        islandLimit = o.Int("island-limit", 0);
        Simulate(Math.Min(count, 50), 2); // warm the JIT and the worker threads up first
        var (median, upright) = Simulate(count, seconds);
        Console.WriteLine($"soldiers={count}");
        Console.WriteLine(lastShape);
        Console.WriteLine($"physics_phases: {lastPhases}");
        Console.WriteLine($"frame_phases: {lastFrame}");
        Console.WriteLine($"jitter_stages: {lastStages}");
        Console.WriteLine($"threads={PhysicsWorld.WorkerThreadCount}");
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"soldier_ms_per_step={median:0.000}"));
        Console.WriteLine($"upright={upright}/{count}");
        return 0;
    }

    private static (double median, int upright) Simulate(int count, int seconds)
    {
        using var host = new GameHost(seed: 1);
        host.Time.fixedDeltaTime = Dt;
        // With sleeping off, soldiers that come to rest still cost a full step. This call also
        // creates the physics world that GetSystem fetches further down.
        host.GetOrAddSystem<PhysicsWorld>().SleepingAllowed = false;
        GameLayers.Apply();
        var ground = new SceneObject("Ground") { layer = GameLayers.Ground };
        ground.transform.position = new Vector3(0, -0.5f, 0);
        ground.AddComponent<BoxCollider>().size = new Vector3(500, 1, 500);

        var template = SoldierBuilder.CreateTemplate();
        // The smallest square that holds the crowd: 400 soldiers give 20 per row, and 401 give 21.
        // The floor of 1 keeps the divisor valid.
        int perRow = Math.Max(1, (int)MathF.Ceiling(MathF.Sqrt(count)));
        var bodies = new SoldierBody[count];
        for (int i = 0; i < count; i++)
        {
            // Integer division picks the row and the remainder the column. Centres lie 4 m apart,
            // so circles of 1.5 m radius leave 1 m between neighbours.
            var center = new Vector3((i % perRow - perRow / 2f) * 4f, 0f, (i / perRow - perRow / 2f) * 4f);
            var loop = new Vector3[8];
            for (int k = 0; k < loop.Length; k++)
            {
                float a = k * MathF.Tau / loop.Length;
                loop[k] = center + new Vector3(MathF.Cos(a), 0f, MathF.Sin(a)) * 1.5f;
            }
            var soldier = SceneObject.Instantiate(template, loop[0], QuaternionUtil.Euler(0f, 0f, 0f));
            var body = soldier.GetComponent<SoldierBody>()!;
            var walker = soldier.AddComponent<LoopWalker>();
            walker.body = body.root;
            walker.waypoints = loop;
            // The soldier already stands on waypoint 0, so the walk starts towards waypoint 1, an
            // eighth of a turn on.
            walker.next = 1;
            var swinger = soldier.AddComponent<ArmSwinger>();
            swinger.soldier = body;
            // Scattered starting timers keep the arms from all swinging on the same frames.
            swinger.timer = Rand.Range(0.2f, 1.4f);
            bodies[i] = body;
        }

        // 20 s at 0.02 s gives 1000 steps. At least one step is needed, since the allocation
        // average divides by this number.
        int steps = (int)(seconds / Dt);
        var times = new double[steps];
        var phases = new PhysicsStepTimings[steps];
        var world = host.GetSystem<PhysicsWorld>()!;
        world.DeterministicIslandLimit = islandLimit;
        var probe = new FramePhaseProbe(host);
        var stages = new JitterStageProbe(world.Jitter);
        ComponentTimings.Reset();
        // The warm-up run has at most 50 soldiers, so this test keeps it out of the profile, along
        // with any full run that small.
        ComponentTimings.Enabled = profileTop > 0 && count > 50;
        long alloc0 = GC.GetAllocatedBytesForCurrentThread();
        int gc0 = GC.CollectionCount(0);
        for (int s = 0; s < steps; s++)
        {
            long t0 = Stopwatch.GetTimestamp();
            host.Tick(Dt);
            // The time is taken before the probes collect, which keeps their own cost out of it.
            times[s] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
            phases[s] = world.LastStepTimings;
            probe.Collect();
            stages.Collect();
        }
        if (ComponentTimings.Enabled)
            foreach (var line in ComponentTimings.Top(profileTop, steps)) Console.WriteLine("component " + line);
        ComponentTimings.Enabled = false;
        lastFrame = probe.ToString();
        lastStages = stages.ToString();
        long allocPerStep = (GC.GetAllocatedBytesForCurrentThread() - alloc0) / steps;
        int collections = GC.CollectionCount(0) - gc0;
        lastPhases = TriggerBench.PhaseMedians(phases);
        var raw = world.Jitter.RawData;
        lastShape = $"bodies={world.BodyCount} joints={world.JointCount} constraints={raw.Constraints.Length} small_constraints={raw.SmallConstraints.Length} contacts={raw.Contacts.Length} touching_pairs={world.ContactPairCount} alloc_bytes_per_step={allocPerStep} gen0_collections={collections}";
        // Sorting in place loses the frame order; the middle entry is then the median, index 500
        // of 1000.
        Array.Sort(times);
        int upright = bodies.Count(b => b.IsUpright());
        return (times[steps / 2], upright);
    }
}

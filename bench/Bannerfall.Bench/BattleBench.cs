/*
 * Times a full battle step by step and reports where the time and memory go. Run stores the
 * options in static fields, then calls Simulate twice: a short battle of at most 40 units to warm
 * up, and the measured one. Simulate builds a fresh host, ground, spawner and two rosters, spawns
 * the units, lets them fight, and collects the probes after each timed tick. It returns the main
 * figures and leaves the rest as text in the static last* fields, which the second call overwrites
 * before Run prints them.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Bannerfall.Content.Combat;
using Bannerfall.Content.Minds;
using Bannerfall.Content.Records;
using Bannerfall.Content.Scenes.Battle;
using Bannerfall.Content.Soldiers;
using Bannerfall.Content.Weapons.Ranged;
using Bannerfall.Engine;
using Bannerfall.Game.Battle;
using Bannerfall.Game.Combat;
using Bannerfall.Game.Data;
using Bannerfall.Game.Services;

namespace Bannerfall.Bench;

/// <summary>
/// A battle of N units: half per army, the battle's cards in turn (melee, archers, crossbows,
/// bombers, knights and giants), all spawned at once through the unit spawner in ranks facing each
/// other 30 m apart, then fighting with their weapons: they find each other, close in, strike,
/// shoot and fall, and the fallen are cleaned up. One physics step per frame (0.02 s); after a
/// warm-up every frame is timed for the given simulated seconds. The figures are the median and
/// the 99th percentile of the frame times.
/// </summary>
public static class BattleBench
{
    private const float Dt = 0.02f;
    /// <summary>
    /// Set once in Run before the first Simulate, and read there by both battles.
    /// </summary>
    private static int profileTop, slowTop, islandLimit, seed = 1;
    private static bool describeIslands, watchCorpses, allocTypes;
    /// <summary>
    /// Report text left by the latest Simulate call, so Run may print it only after the measured
    /// battle.
    /// </summary>
    private static string lastFrame = "", lastShape = "", lastStages = "", lastIslands = "", lastAlloc = "";

    public static int Run(string[] args)
    {
        var o = new BenchOptions(args);
        int count = o.Int("units", 400);
        int seconds = o.Int("seconds", 20);
        int warmup = o.Int("warmup", 2);
        profileTop = o.Int("profile", 0);
        slowTop = o.Int("slow", 0);
        describeIslands = o.Int("islands", 0) > 0; // --islands 1: what holds the largest island together, and the bodies by layer
        allocTypes = o.Int("alloc-types", 0) > 0; // --alloc-types 1: sampled allocation by type over the timed run
        watchCorpses = o.Int("corpses", 0) > 0; // --corpses 1: how the fallen move and sleep until they are removed
        islandLimit = o.Int("island-limit", -1); // the world's own when not given; 0 keeps the deterministic solve always
        seed = o.Int("seed", 1); // --seed N: another battle of the same size
        int threads = o.Int("threads", 0); // --threads N: the physics worker pool's size, the calling thread included (the library's own when not given)
        if (threads > 0) Jitter2.Parallelization.ThreadPool.Instance.ChangeThreadCount(threads);
        // With 40 units or fewer the optional probes stay off, because Simulate tests for count >
        // 40. That keeps this battle's figures out of the output, and it also means a requested
        // battle of 40 or fewer prints no profile, island, corpse or allocation details.
        Simulate(Math.Min(count, 40), 1, 1, out _, out _); // warm the JIT and the worker threads up first
        var (median, p99) = Simulate(count, warmup, seconds, out int fallen, out var phases);
        Console.WriteLine($"units={count}");
        Console.WriteLine($"threads={Jitter2.Parallelization.ThreadPool.Instance.ThreadCount}");
        Console.WriteLine($"fallen={fallen}");
        Console.WriteLine($"frame_parts: {lastFrame}");
        Console.WriteLine($"physics_phases: {phases}");
        Console.WriteLine(lastShape);
        Console.WriteLine($"alloc_bytes_by_part: {lastAlloc}");
        Console.WriteLine($"jitter_stages: {lastStages}");
        Console.WriteLine(lastIslands);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"battle_ms_per_step={median:0.000}"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"battle_p99_ms_per_step={p99:0.000}"));
        return 0;
    }

    private static (double median, double p99) Simulate(int count, int warmupSeconds, int seconds, out int fallen, out PhysicsStepTimings phases)
    {
        using var host = new GameHost(seed);
        host.Time.fixedDeltaTime = Dt;
        // Set before the first tick so that the whole battle, warm-up included, runs under the
        // same limit.
        if (islandLimit >= 0) host.GetOrAddSystem<PhysicsWorld>().DeterministicIslandLimit = islandLimit;
        var content = GameContent.Load();
        GameLayers.Apply();
        MindLayers.Apply();
        RangedLayers.Apply();
        var ground = new SceneObject("Ground") { layer = GameLayers.Ground };
        ground.transform.position = new Vector3(0, -0.5f, 0);
        ground.AddComponent<BoxCollider>().size = new Vector3(600, 1, 600);
        var spawner = BattleSetting.Services(content, 64);
        var cards = BattleSetting.BattleCardsOf(content.Records.All<ItemData>());
        foreach (var card in cards) card._isUnlocked = true;

        var armies = new[] { Army("Blue", count), Army("Red", count) };
        host.Tick(Dt); // the spawner and the rosters wake

        // Rounds up because the first army gets the extra unit of an odd count. For 400 units, 200
        // per army gives ceil(sqrt(400)) = 20 to a row, so each army stands 20 wide and 10 deep.
        int perArmy = (count + 1) / 2;
        int perRow = Math.Max(1, (int)MathF.Ceiling(MathF.Sqrt(perArmy * 2f)));
        for (int i = 0; i < count; i++)
        {
            // Even indices go to Blue and odd ones to Red, while k counts within the army. Both
            // armies use the same k for place and card, so they mirror each other and are evenly
            // matched.
            int army = i % 2, k = i / 2;
            float side = army == 0 ? -1f : 1f;
            // Integer division gives the rank. With 20 to a row, i = 45 is Red's k = 22: x = (2 -
            // 10) * 2.2 = -17.6 and z = 15 + 1 * 2.4 = 17.4.
            var at = new Vector3((k % perRow - perRow / 2f) * 2.2f, 0.05f, side * (15f + k / perRow * 2.4f));
            var card = cards[k % cards.Count];
            spawner.SpawnBots(card, null, army + 1, k % 3, armies[army], at, QuaternionUtil.Euler(0f, army == 0 ? 0f : 180f, 0f),
                out _, out _, out _, out var unit);
            // A missing unit stops the run, since timings of a smaller battle would not match the
            // reported unit count.
            if (unit == null) throw new InvalidOperationException($"The spawner refused {card.itemName}.");
        }

        for (int s = 0; s < (int)(warmupSeconds / Dt); s++) host.Tick(Dt);
        // 20 seconds at 0.02 s make 1000 steps.
        int steps = (int)(seconds / Dt);
        var times = new double[steps];
        var gcs = new int[steps];
        var gen2s = new int[steps];
        var stepPhases = new PhysicsStepTimings[steps];
        var world = host.GetOrAddSystem<PhysicsWorld>();
        var probe = new FramePhaseProbe(host);
        var stages = new JitterStageProbe(world.Jitter);
        var islandSizes = new List<int>();
        var corpses = watchCorpses && count > 40 ? new CorpseProbe() : null;
        int regularSteps = 0;
        // Cleared after the spawning and warm-up ticks, so that component figures cover the timed
        // steps only.
        ComponentTimings.Reset();
        ComponentTimings.Enabled = (profileTop > 0 || slowTop > 0) && count > 40;
        ComponentTimings.SlowCallMs = slowTop > 0 ? 3.0 : 0.0;
        using var allocProbe = allocTypes && count > 40 ? new AllocationTypeProbe() : null;
        allocProbe?.Record(true);
        // Read after the per-step arrays and the probes are made, so their set-up is not counted.
        long alloc0 = GC.GetAllocatedBytesForCurrentThread();
        int gc0 = GC.CollectionCount(0), gc2 = GC.CollectionCount(2);
        for (int s = 0; s < steps; s++)
        {
            long t0 = Stopwatch.GetTimestamp();
            // A gen 2 collection also raises the gen 0 count, so gc0 in the slow-frame report
            // includes those shown as gc2.
            int gcBefore = GC.CollectionCount(0), gen2Before = GC.CollectionCount(2);
            host.Tick(Dt);
            // The clock is read straight after the tick; the probes below are collected outside
            // the measured time.
            times[s] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
            gcs[s] = GC.CollectionCount(0) - gcBefore;
            gen2s[s] = GC.CollectionCount(2) - gen2Before;
            stepPhases[s] = world.LastStepTimings;
            if (!world.LastStepDeterministic) regularSteps++;
            probe.Collect();
            stages.Collect();
            // Every 50 steps is once per simulated second, which keeps the walk over the islands
            // rare.
            if (s % 50 == 0) islandSizes.Add(LargestIsland(world.Jitter));
            corpses?.Collect(Dt);
        }
        allocProbe?.Record(false);
        if (corpses != null) Console.WriteLine(corpses);
        if (allocProbe != null) foreach (var line in allocProbe.Top(25)) Console.WriteLine(line);
        // Ranks step numbers by their time, so it must run while times is still in step order. The
        // "rest" figure is the tick's time less the parts the phase probe accounts for.
        if (count > 40)
            foreach (int s in Enumerable.Range(0, steps).OrderByDescending(k => times[k]).Take(slowTop))
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"slow frame {s}: {times[s]:0.0} ms gc0={gcs[s]} gc2={gen2s[s]} rest={times[s] - probe.Sum(s):0.0} | {probe.Frame(s)} | {stepPhases[s]} | {stages.Step(s)}"));
        foreach (var (type, call, ms, frame) in ComponentTimings.SlowCalls.OrderByDescending(x => x.ms).Take(slowTop * 3))
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"slow call: {type.Name}.{call} {ms:0.0} ms at frame {frame}"));
        if (profileTop > 0 && ComponentTimings.Enabled)
        {
            foreach (var line in ComponentTimings.Top(profileTop, steps)) Console.WriteLine("component " + line);
            foreach (var line in ComponentTimings.TopAllocations(profileTop, steps)) Console.WriteLine("component_alloc_bytes " + line);
        }
        ComponentTimings.Enabled = false;
        if (describeIslands && count > 40)
        {
            Console.WriteLine(IslandProbe.Describe(world));
            Console.WriteLine(IslandProbe.Bodies(world));
        }
        lastFrame = probe.ToString();
        lastAlloc = probe.Allocated();
        lastStages = stages.ToString();
        lastIslands = "largest_island_bodies=" + string.Join(',', islandSizes) + $" islands={world.Jitter.Islands.Count}" +
                      $" regular_solve_steps={regularSteps}/{steps} upright_living={Upright()}";
        // The byte count covers this thread alone, from alloc0 up to here, so it includes what the
        // probes and the reports above allocate but not what worker threads do. The collection
        // counts are for the whole process.
        lastShape = $"bodies={world.BodyCount} joints={world.JointCount} touching_pairs={world.ContactPairCount} " +
                    $"alloc_bytes_per_step={(GC.GetAllocatedBytesForCurrentThread() - alloc0) / steps} " +
                    $"gen0_collections={GC.CollectionCount(0) - gc0} gen2_collections={GC.CollectionCount(2) - gc2}";
        fallen = armies.Sum(a => a.deadTroops);
        phases = TriggerBench.PhaseMedians(stepPhases);
        // Sorting destroys the link between index and step, so it has to come after the slow-frame
        // report.
        Array.Sort(times);
        // For 1000 steps the median is times[500] and the 99th percentile is times[ceil(990) - 1]
        // = times[989].
        return (times[steps / 2], times[Math.Min(steps - 1, (int)MathF.Ceiling(steps * 0.99f) - 1)]);
    }

    /// <summary>Living soldiers standing, of all living soldiers.</summary>
    private static string Upright()
    {
        // Soldiers that are dead, limp or without a HealthScript are left out of both numbers.
        int up = 0, all = 0;
        foreach (var body in SceneObject.FindObjectsOfType<SoldierBody>())
        {
            var health = body.GetComponent<HealthScript>();
            if (health == null || health._isdead || body._isLimp) continue;
            all++;
            if (body.IsUpright()) up++;
        }
        return $"{up}/{all}";
    }

    /// <summary>
    /// Counts the bodies of the biggest group the solver must handle together; returns 0 when there
    /// are no islands.
    /// </summary>
    private static int LargestIsland(Jitter2.World jw)
    {
        int largest = 0;
        foreach (var island in jw.Islands) largest = Math.Max(largest, island.Bodies.Count);
        return largest;
    }

    /// <summary>
    /// Both limits are set to the size of the whole battle, about twice what one army fields, to
    /// leave room for its half.
    /// </summary>
    private static TapSpawnManager Army(string name, int count)
    {
        var roster = new SceneObject(name + "Army").AddComponent<TapSpawnManager>();
        roster.maximumtroops = count;
        roster.maximumPeasants = count;
        return roster;
    }
}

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
/// step per frame; after a warm-up, times every frame for 20 simulated seconds. The same
/// soldiers, combat-wired but walking circles at the same speed without minds, give the
/// baseline, so the difference is what the minds cost (detection volumes, sight rays, the
/// controllers, and the bodies' work of turning and stopping as the minds decide).
/// </summary>
public static class MindsBench
{
    private const float Dt = 0.02f;
    private static PhysicsStepTimings lastPhases;

    public static int Run(string[] args)
    {
        var o = new BenchOptions(args);
        int count = o.Int("units", 400);
        int seconds = o.Int("seconds", 20);
        var content = GameContent.Load();
        var stats = content.Records.Get<EnemyData>("Skirmisher");
        int rounds = Math.Max(1, o.Int("rounds", 3));
        Simulate(Math.Min(count, 50), 2, stats, minds: true); // warm the JIT and the worker threads up first
        // Bodies and minds take turns, so that a busy machine weighs on both alike; each figure is
        // the median over the rounds of the rounds' medians.
        var bodyRuns = new List<double>();
        var mindRuns = new List<double>();
        PhysicsStepTimings bodyPhases = default;
        int targeted = 0;
        for (int r = 0; r < rounds; r++)
        {
            bodyRuns.Add(Simulate(count, seconds, stats, minds: false).median);
            bodyPhases = lastPhases;
            var (m, t) = Simulate(count, seconds, stats, minds: true);
            mindRuns.Add(m);
            targeted = t;
        }
        double bodies = Median(bodyRuns), median = Median(mindRuns);
        Console.WriteLine($"units={count}");
        Console.WriteLine($"threads={Jitter2.Parallelization.ThreadPool.Instance.ThreadCount}");
        Console.WriteLine($"with_target={targeted}/{count}");
        Console.WriteLine($"bodies_phases: {bodyPhases}");
        Console.WriteLine($"minds_phases: {lastPhases}");
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"bodies_ms_per_step={bodies:0.000}"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"minds_share_ms={median - bodies:0.000}"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"minds_ms_per_step={median:0.000}"));
        return 0;
    }

    private static double Median(List<double> values)
    {
        var v = values.OrderBy(x => x).ToArray();
        return v[v.Length / 2];
    }

    private static (double median, int targeted) Simulate(int count, int seconds, EnemyData stats, bool minds)
    {
        using var host = new GameHost(seed: 1);
        host.Time.fixedDeltaTime = Dt;
        host.GetOrAddSystem<PhysicsWorld>().SleepingAllowed = false;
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
        for (int i = 0; i < count; i++)
        {
            int army = i % 2, k = i / 2;
            float side = army == 0 ? -1f : 1f;
            var at = new Vector3((k % perRow - perRow / 2f) * 4f, 0f, side * (15f + k / perRow * 4f));
            var soldier = SceneObject.Instantiate(template, at, QuaternionUtil.Euler(0f, army == 0 ? 0f : 180f, 0f));
            if (minds)
            {
                var mind = soldier.GetComponent<EnemyV2>()!;
                mind._forceChangeMobID = true;
                mind.forceChangedID = army + 1;
                units.Add(mind);
            }
            else
            {
                var loop = new Vector3[8];
                for (int p = 0; p < loop.Length; p++)
                {
                    float a = p * MathF.Tau / loop.Length;
                    loop[p] = at + new Vector3(MathF.Cos(a), 0f, MathF.Sin(a)) * 1.5f;
                }
                var walker = soldier.AddComponent<LoopWalker>();
                walker.body = soldier.GetComponent<SoldierBody>()!.root;
                walker.waypoints = loop;
                walker.next = 1;
                walker.speed = stats.moveSpeed; // as fast as the minds walk, so the bodies work alike
            }
            soldier.SetActive(true);
        }

        int steps = (int)(seconds / Dt);
        var times = new double[steps];
        var phases = new PhysicsStepTimings[steps];
        var world = host.GetOrAddSystem<PhysicsWorld>();
        var targeted = new HashSet<EnemyV2>();
        for (int s = 0; s < steps; s++)
        {
            long t0 = Stopwatch.GetTimestamp();
            host.Tick(Dt);
            times[s] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
            phases[s] = world.LastStepTimings;
            if (s % 25 == 0)
                foreach (var u in units)
                    if (u.target != null) targeted.Add(u);
        }
        Array.Sort(times);
        lastPhases = TriggerBench.PhaseMedians(phases);
        return (times[steps / 2], targeted.Count);
    }
}

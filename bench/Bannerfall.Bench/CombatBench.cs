/*
 * Measures spawning, hitting, killing and clearing away a crowd of soldiers, in that order in one
 * host. Run makes the shared managers, sound pool and floor, prepares an inactive template, and
 * copies it into two armies. The timed frames strike random body parts of soldiers too tough to
 * die, so the crowd stays whole until one huge blow fells them all. The simulation then runs on,
 * and the body count that remains shows how far the clean-up got.
 */
using System.Diagnostics;
using System.Numerics;
using Bannerfall.Content.Combat;
using Bannerfall.Content.Records;
using Bannerfall.Engine;
using Bannerfall.Game.Combat;
using Bannerfall.Game.Data;
using Bannerfall.Game.Services;

namespace Bannerfall.Bench;

/// <summary>
/// Combat on N wired proving soldiers in two armies: blade hits on random body parts every
/// frame (each flashes the body, plays a pooled sound and an effect, and makes the joint reel),
/// then every soldier killed in one frame (death sequences), then their removal.
/// </summary>
public static class CombatBench
{
    public static int Run(string[] args)
    {
        var options = new BenchOptions(args);
        int count = options.Int("count", 200);
        int hits = options.Int("hits", 40);
        const float dt = 1f / 60f;

        using var host = new GameHost(seed: 1);
        var content = GameContent.Load();
        new SceneObject("Garbage").AddComponent<GarbageManager>();
        new SceneObject("Optimization").AddComponent<OptimizationManager>();
        CombatAudio.Build(poolSize: 32);
        var floor = new SceneObject("Floor");
        floor.transform.position = new Vector3(0, -0.5f, 0);
        floor.AddComponent<BoxCollider>().size = new Vector3(400f, 1f, 400f);

        var stats = content.Records.Get<EnemyData>("FootSoldier");
        // Takes its sounds and effects from the FootSoldier record so that hits cost what they do
        // in play. At 1 damage a hit, a billion health keeps everyone alive through the timed
        // frames.
        var tough = new EnemyData { name = "Tough", health = 1_000_000_000, damageEffect = stats.damageEffect, damagedSound = stats.damagedSound, deathSound = stats.deathSound, deathEffect = stats.deathEffect, despawnEffect = stats.despawnEffect };
        var template = ProvingDummy.Build("Soldier");
        CombatWiring.Apply(template, new CombatWiringSettings { mobData = tough });
        // The template is switched off so that it takes no part itself; each copy is switched on
        // only after it has been given its roster.
        template.SetActive(false);
        var rosters = new[] { new SceneObject("Red").AddComponent<TapSpawnManager>(), new SceneObject("Blue").AddComponent<TapSpawnManager>() };
        rosters[0].teamColor = new List<Color> { Color.red };
        rosters[1].teamColor = new List<Color> { Color.blue };

        var spawn = Stopwatch.StartNew();
        var units = new List<HealthScript>(count);
        // Side of a near-square grid: 200 soldiers give ceil(14.14) = 15 columns, and i = 47
        // stands at x = 3, z = 4.5.
        int side = (int)MathF.Ceiling(MathF.Sqrt(count));
        for (int i = 0; i < count; i++)
        {
            var o = SceneObject.Instantiate(template, new Vector3(i % side * 1.5f, 0, i / side * 1.5f), Quaternion.Identity);
            o.GetComponent<MobInstance>()!.tapSpawnManager = rosters[i % 2];
            o.SetActive(true);
            units.Add(o.GetComponent<HealthScript>()!);
        }
        double spawnMs = spawn.Elapsed.TotalMilliseconds;
        // Half a simulated second for the soldiers to settle before the hits begin.
        for (int i = 0; i < 30; i++) host.Tick(dt);

        // One flat list of parts, so the draw is even over body parts; the fixed seed repeats the
        // same sequence of draws.
        var parts = units.SelectMany(u => u.healthLinker).ToArray();
        var rng = new RandomStream(7);
        var hitter = new SceneObject("Hitter");
        var hitTimes = new List<double>();
        var (frameMs, alloc) = FrameStats.Measure(() =>
        {
            long t0 = Stopwatch.GetTimestamp();
            for (int h = 0; h < hits; h++)
            {
                var part = parts[rng.Range(0, parts.Length)];
                part.ApplySwordDamage(Vector3.UnitZ, 1, null, 0f, null, null, 0f, 0f, part.transform.position, 0.4f, 0.3f);
                part.ApplySwordKnockback(null, 2f, hitter);
            }
            // Microseconds per hit averaged over the frame: 0.2 ms for 40 hits is 5. It is taken
            // before the tick, so the physics and effects that follow count only in the frame
            // time.
            hitTimes.Add(Stopwatch.GetElapsedTime(t0).TotalMilliseconds * 1000.0 / hits);
            host.Tick(dt);
        }, warmup: 30, frames: 120);
        hitTimes.Sort();

        var death = Stopwatch.StartNew();
        // Two billion exceeds the billion health and still fits an int. Only the Damage calls are
        // timed, not the tick after them.
        foreach (var u in units) u.Damage(2_000_000_000, null);
        double deathsMs = death.Elapsed.TotalMilliseconds;
        host.Tick(dt);
        var physics = host.GetSystem<PhysicsWorld>()!;
        // 1800 ticks, or 30 simulated seconds, for the fallen to be removed before the bodies are
        // counted.
        for (int i = 0; i < 60 * 30; i++) host.Tick(dt);

        Console.WriteLine($"soldiers={count} hits_per_frame={hits}");
        Console.WriteLine($"combat_spawn_ms={spawnMs:F1}");
        Console.WriteLine($"combat_hit_us={hitTimes[hitTimes.Count / 2]:F2}");
        Console.WriteLine($"combat_frame_ms={frameMs:F2}");
        Console.WriteLine($"combat_alloc_bytes_per_frame={alloc}");
        Console.WriteLine($"combat_deaths_ms={deathsMs:F1}");
        Console.WriteLine($"bodies_left_after_cleanup={physics.BodyCount}");
        return 0;
    }
}

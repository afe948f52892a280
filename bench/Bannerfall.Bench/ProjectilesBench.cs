/*
 * Measures the step time and the per-shot allocation of pooled projectiles under a steady load.
 * Run builds the scene in a GameHost, lets it settle, and then works through the local function
 * Frame, which counts the active pooled objects, fires until the wanted number is out and ticks
 * the host once. Frame shares its launcher index, random stream and counters with Run, which turns
 * counting on after the warm-up so that earlier shots stay out of the figures. ActivationBytes and
 * the sound rounds then price parts of a shot separately on the same host.
 */
using System.Diagnostics;
using System.Numerics;
using Bannerfall.Content.Combat;
using Bannerfall.Content.Records;
using Bannerfall.Content.Soldiers;
using Bannerfall.Content.Weapons.Ranged;
using Bannerfall.Engine;
using Bannerfall.Game.Combat;
using Bannerfall.Game.Data;
using Bannerfall.Game.Services;
using Bannerfall.Game.Weapons;

namespace Bannerfall.Bench;

/// <summary>
/// N pooled projectiles kept in flight over a field of wired soldiers and thin walls: arrows and
/// bolts that arc and stick, fire-bolts that speed up and explode. Sixteen unit launchers fire
/// whenever fewer than N are out. Reports the median time of a frame of one physics step and
/// what one shot allocates once the pools are warm (taking a projectile, placing and launching it).
/// </summary>
public static class ProjectilesBench
{
    public static int Run(string[] args)
    {
        var options = new BenchOptions(args);
        int count = options.Int("count", 300);
        int soldiers = options.Int("soldiers", 60);
        const float dt = 0.02f;

        using var host = new GameHost(seed: 1);
        var content = GameContent.Load();
        GameLayers.Apply();
        RangedLayers.Apply();
        new SceneObject("Garbage").AddComponent<GarbageManager>();
        new SceneObject("Optimization").AddComponent<OptimizationManager>();
        new SceneObject("Tags").AddComponent<TagsReferences>();
        CombatAudio.Build(poolSize: 32);
        // The three launcher kinds take turns, so each has about a third of the shots in flight; 8
        // more are spare, and 16 is the floor. A count of 300 gives 108, a count of 20 gives 16
        // instead of 14.
        var pool = RangedWeapons.BuildPool(content.Assets, Math.Max(count / 3 + 8, 16));
        var floor = new SceneObject("Floor") { layer = GameLayers.Ground };
        floor.transform.position = new Vector3(0, -0.5f, 0);
        floor.AddComponent<BoxCollider>().size = new Vector3(200f, 1f, 200f);
        // The walls stand behind the soldiers as seen from the launchers, 5 cm thick, with centres
        // from z = -22 to 22. At 3.5 m long and 4 m apart they leave gaps of half a metre.
        for (int i = 0; i < 12; i++)
        {
            var wall = new SceneObject("Wall");
            wall.transform.position = new Vector3(28f, 1.5f, -22f + i * 4f);
            wall.AddComponent<BoxCollider>().size = new Vector3(0.05f, 3f, 3.5f);
        }

        var stats = content.Records.Get<EnemyData>("FootSoldier");
        // The huge health keeps hits from wearing the targets down during the run, while the
        // effect and sound of a hit stay those of the foot soldier.
        var tough = new EnemyData { name = "Tough", health = 1_000_000_000, damageEffect = stats.damageEffect, damagedSound = stats.damagedSound };
        var template = ProvingDummy.Build("Soldier");
        CombatWiring.Apply(template, new CombatWiringSettings { mobData = tough });
        // Switched off before it is copied, so that each copy can be given its roster before
        // SetActive(true) below.
        template.SetActive(false);
        var roster = new SceneObject("Targets").AddComponent<TapSpawnManager>();
        roster.teamColor = new List<Color> { Color.red };
        // Side of the square grid, rounded up so that everyone fits: 60 soldiers give 8, and
        // soldier 59 lands in column 3, row 7, at x = 10, z = 6.
        int side = (int)MathF.Ceiling(MathF.Sqrt(soldiers));
        var marks = new List<Transform>();
        for (int i = 0; i < soldiers; i++)
        {
            var o = SceneObject.Instantiate(template, new Vector3(4f + i % side * 2f, 0, -side + i / side * 2f), Quaternion.Identity);
            o.GetComponent<MobInstance>()!.tapSpawnManager = roster;
            o.SetActive(true);
            marks.Add(o.transform);
        }

        var launchers = new List<EnemyProjectileLauncher>();
        string[] kinds = { RangedWeapons.Bow, RangedWeapons.Crossbow, RangedWeapons.FireStaff };
        for (int i = 0; i < 16; i++)
        {
            var piece = SceneObject.Instantiate(content.Assets.Get<SceneObject>(kinds[i % kinds.Length]), new Vector3(-30f, 1.5f, -15f + i * 2f), Quaternion.Identity);
            piece.SetActive(true);
            launchers.Add(piece.GetComponent<EnemyProjectileLauncher>()!);
        }

        // The fixed seed makes the choice of targets and the scatter repeat from run to run.
        var rng = new RandomStream(3);
        int next = 0;
        long shots = 0, shotBytes = 0;
        bool counting = false;
        void Frame()
        {
            int inFlight = 0;
            foreach (var list in pool.pooledObjects.Values)
                foreach (var o in list)
                    if (o.activeSelf) inFlight++;
            // Launchers fire in rotation and may fire several times in one frame: the first frame
            // needs 300 shots from 16 launchers, so 18 or 19 each. The count is raised by hand
            // after each shot, so the loop ends without scanning the pool again.
            while (inFlight < count)
            {
                var l = launchers[next];
                next = (next + 1) % launchers.Count;
                var mark = marks[rng.Range(0, marks.Count)];
                // The scatter runs from 3 m short of the target to 30 m beyond it along x, so some
                // shots head for soldiers and others for the walls or past them.
                var aim = mark.position + new Vector3(rng.Range(-3f, 30f), 1.2f, rng.Range(-1f, 1f)) - l.firePoint!.position;
                // Raises the aim by 12% of the distance to allow for the arc: a target 40 m away
                // is aimed at 4.8 m higher.
                l.firePoint.rotation = QuaternionUtil.LookRotation(aim + Vector3.UnitY * aim.Length() * 0.12f);
                // Readiness and ammunition are restored before each shot, so that neither holds
                // back a launcher that has just fired.
                l.canFire = true;
                l.bulletCount = l.bulletCapacity;
                // The counter is read right around Fire, which leaves choosing the target, aiming
                // and the physics step out of the bytes per shot.
                long b0 = GC.GetAllocatedBytesForCurrentThread();
                l.Fire();
                if (counting)
                {
                    shotBytes += GC.GetAllocatedBytesForCurrentThread() - b0;
                    shots++;
                }
                inFlight++;
            }
            host.Tick(dt);
        }

        // 1.2 simulated seconds without a shot, for the scene to settle.
        for (int i = 0; i < 60; i++) host.Tick(dt);
        var timings = new List<double>();
        // Called for its 400 warm-up frames, which bring the projectiles to their full number and
        // warm the pools while counting is still false.
        var (frameMs, _) = FrameStats.Measure(Frame, warmup: 400, frames: 1);
        counting = true;
        for (int i = 0; i < 300; i++)
        {
            long t0 = Stopwatch.GetTimestamp();
            // The time covers the whole frame: scanning the pool, replacing spent projectiles and
            // the tick.
            Frame();
            timings.Add(Stopwatch.GetElapsedTime(t0).TotalMilliseconds);
        }
        timings.Sort();
        // Active and idle instances both count, so any growth of the pool beyond its starting size
        // shows here.
        int pooled = pool.pooledObjects.Values.Sum(l => l.Count);

        Console.WriteLine($"projectiles={count} soldiers={soldiers} walls=12");
        Console.WriteLine($"projectile_ms_per_step={timings[timings.Count / 2]:F2}");
        Console.WriteLine($"shots_measured={shots}");
        Console.WriteLine($"alloc_bytes_per_shot={(shots == 0 ? 0 : shotBytes / shots)}");
        Console.WriteLine($"pooled_instances={pooled}");
        // The average is an integer division, so less than 1000 bytes over the 1000 lookups prints
        // as 0.
        long lookup = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 1000; i++) pool.GetPooledObject(RangedWeapons.Arrow);
        Console.WriteLine($"alloc_bytes_pool_lookup={(GC.GetAllocatedBytesForCurrentThread() - lookup) / 1000}");
        // Where a shot's bytes come from: the engine's activation of an object (and of a physics body), and the shot's sound.
        Console.WriteLine($"alloc_bytes_activate_empty_object={ActivationBytes(host, () => new SceneObject("Empty"))}");
        Console.WriteLine($"alloc_bytes_activate_body_with_trigger={ActivationBytes(host, () =>
        {
            var o = new SceneObject("Body");
            o.AddComponent<RigidBody>();
            o.AddComponent<SphereCollider>().isTrigger = true;
            return o;
        })}");
        var source = launchers[0].audioSource!;
        var clip = launchers[0].shootSound!;
        // A hundred overlapping shots on one source: the first time, the voice pools grow to hold
        // them (cold); once they have played out, the same volley again is steady state.
        for (int round = 0; round < 2; round++)
        {
            long a = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < 100; i++) LauncherRules.PlayShot(source, clip);
            long soundBytes = (GC.GetAllocatedBytesForCurrentThread() - a) / 100;
            Console.WriteLine(round == 0 ? $"alloc_bytes_shot_sound_cold={soundBytes}" : $"alloc_bytes_shot_sound={soundBytes}");
            // Five simulated seconds between the volleys, for the voices to play out.
            for (int i = 0; i < 250; i++) host.Tick(dt);
        }
        _ = frameMs;
        return 0;
    }

    /// <summary>Bytes one re-activation of an object made by <paramref name="make"/> allocates (after it ran once).</summary>
    private static long ActivationBytes(GameHost host, Func<SceneObject> make)
    {
        var objects = new List<SceneObject>();
        for (int i = 0; i < 50; i++) objects.Add(make());
        // The tick after creation and the one after switching off let both changes pass through
        // the host, so that the measured SetActive(true) is a re-activation and carries no
        // first-time setup.
        host.Tick(0.02f);
        foreach (var o in objects) o.SetActive(false);
        host.Tick(0.02f);
        long a = GC.GetAllocatedBytesForCurrentThread();
        foreach (var o in objects) o.SetActive(true);
        long bytes = (GC.GetAllocatedBytesForCurrentThread() - a) / objects.Count;
        // Destroyed and ticked away after the reading, so that clean-up stays out of the figure
        // and the next measurement does not run among these objects.
        foreach (var o in objects) SceneObject.Destroy(o);
        host.Tick(0.02f);
        return bytes;
    }
}

using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Bannerfall.Content.Combat;
using Bannerfall.Content.Minds;
using Bannerfall.Content.Records;
using Bannerfall.Content.Scenes.Skirmish;
using Bannerfall.Content.Soldiers;
using Bannerfall.Content.Weapons;
using Bannerfall.Content.Weapons.Ranged;
using Bannerfall.Engine;
using Bannerfall.Game.Combat;
using Bannerfall.Game.Data;
using Bannerfall.Game.Services;
using Bannerfall.Game.Weapons;

namespace Bannerfall.Bench;

/// <summary>
/// N armed soldiers with minds, half per army, in the skirmish's squads and loadouts (swordsmen,
/// shield bearers, spearmen, archers, crossbowmen) facing each other across 18 m: they close in,
/// trade blows, shoot, fall and are cleaned up. One physics step per frame; after a warm-up,
/// times every frame of the fight. The same squads with minds but nothing in their hands (no
/// weapons, shields, armour or launchers), and with their melee loadouts but no launchers, give
/// the shares of the melee equipment and of the launchers and projectiles;
/// the frame's phases and the physics step's parts say where the rest goes, and the main thread's
/// CPU time per frame is a figure a loaded machine sways less than the wall clock. Once the fight and
/// the pools are warm, fires the field's own launchers by hand to measure what a shot allocates.
/// </summary>
public static class SkirmishBench
{
    private const float Dt = 0.02f;
    private static int profileTop;

    private sealed record Figures(double medianMs, string phases, PhysicsStepTimings physics, long allocPerFrame, int dead, int shots, long bytesPerShot,
        int poolGrowthWhileMeasured, int projectilesInFlight, IReadOnlyList<string> profile, double mainThreadCpuMs, double bladeRestShare,
        int solverEntries);

    public static int Run(string[] args)
    {
        var o = new BenchOptions(args);
        int count = o.Int("units", 400);
        int seconds = o.Int("seconds", 20);
        profileTop = o.Int("profile", 0);
        if (count < 2) throw new ArgumentOutOfRangeException(nameof(args), count, "--units must be at least 2 (one per army).");
        var content = GameContent.Load();
        var armoury = MeleeArmoury.Build(content);
        Simulate(content, armoury, Math.Min(count, 40), 3, Arms.All); // warm the JIT and the worker threads up first
        string only = o.Text("only", "");
        if (only.Length > 0)
        {
            // One arms mode alone, for quick before-and-after comparisons.
            var arms = only switch
            {
                "unarmed" => Arms.None,
                "melee" => Arms.MeleeOnly,
                "armed" => Arms.All,
                _ => throw new ArgumentException($"--only must be unarmed, melee or armed, not \"{only}\".", nameof(args)),
            };
            var alone = Simulate(content, armoury, count, seconds, arms);
            foreach (var line in alone.profile) Console.WriteLine("component " + line);
            Console.WriteLine($"frame_phases: {alone.phases}");
            Console.WriteLine($"physics_phases: {alone.physics}");
            Console.WriteLine($"alloc_bytes_per_frame={alone.allocPerFrame}");
            Console.WriteLine($"fallen_in_{seconds}s={alone.dead}");
            if (arms != Arms.None) Console.WriteLine(F($"blade_rest_share={alone.bladeRestShare:0.000}"));
            if (arms == Arms.All) Console.WriteLine($"alloc_bytes_per_shot={alone.bytesPerShot}");
            Console.WriteLine($"solver_entries_median={alone.solverEntries}");
            if (ThreadClock.Available) Console.WriteLine(F($"{only}_main_thread_cpu_ms_per_step={alone.mainThreadCpuMs:0.000}"));
            Console.WriteLine(F($"{only}_ms_per_step={alone.medianMs:0.000}"));
            return 0;
        }
        var unarmed = Simulate(content, armoury, count, seconds, Arms.None);
        var melee = Simulate(content, armoury, count, seconds, Arms.MeleeOnly);
        var armed = Simulate(content, armoury, count, seconds, Arms.All);

        if (profileTop > 0)
        {
            foreach (var line in unarmed.profile) Console.WriteLine("unarmed_component " + line);
            foreach (var line in melee.profile) Console.WriteLine("melee_only_component " + line);
            foreach (var line in armed.profile) Console.WriteLine("component " + line);
        }
        Console.WriteLine($"units={count}");
        Console.WriteLine($"threads={Jitter2.Parallelization.ThreadPool.Instance.ThreadCount}");
        Console.WriteLine($"fallen_in_{seconds}s={armed.dead} (unarmed {unarmed.dead})");
        Console.WriteLine($"projectiles_in_flight_median={armed.projectilesInFlight}");
        Console.WriteLine($"frame_phases: {armed.phases}");
        Console.WriteLine($"physics_phases: {armed.physics}");
        Console.WriteLine($"unarmed_frame_phases: {unarmed.phases}");
        Console.WriteLine($"unarmed_physics_phases: {unarmed.physics}");
        Console.WriteLine(F($"unarmed_ms_per_step={unarmed.medianMs:0.000}"));
        Console.WriteLine($"melee_only_frame_phases: {melee.phases}");
        Console.WriteLine($"melee_only_physics_phases: {melee.physics}");
        Console.WriteLine(F($"melee_only_ms_per_step={melee.medianMs:0.000}"));
        Console.WriteLine(F($"melee_equipment_share_ms={melee.medianMs - unarmed.medianMs:0.000}"));
        Console.WriteLine(F($"blade_rest_share={armed.bladeRestShare:0.000} (melee only {melee.bladeRestShare:0.000})"));
        Console.WriteLine(F($"launchers_and_projectiles_share_ms={armed.medianMs - melee.medianMs:0.000}"));
        Console.WriteLine(F($"equipment_share_ms={armed.medianMs - unarmed.medianMs:0.000}"));
        Console.WriteLine($"alloc_bytes_per_frame={armed.allocPerFrame}");
        Console.WriteLine($"solver_entries_median={armed.solverEntries} (unarmed {unarmed.solverEntries}, melee only {melee.solverEntries})");
        Console.WriteLine($"shots_measured={armed.shots}");
        Console.WriteLine($"pool_growth_while_measured={armed.poolGrowthWhileMeasured}");
        Console.WriteLine($"alloc_bytes_per_shot={armed.bytesPerShot}");
        if (ThreadClock.Available)
            Console.WriteLine(F($"main_thread_cpu_ms_per_step={armed.mainThreadCpuMs:0.000} (unarmed {unarmed.mainThreadCpuMs:0.000}, melee only {melee.mainThreadCpuMs:0.000})"));
        Console.WriteLine(F($"skirmish_ms_per_step={armed.medianMs:0.000}"));
        return 0;
    }

    private static string F(FormattableString s) => s.ToString(CultureInfo.InvariantCulture);

    /// <summary>What the squads carry: nothing, their melee loadouts only (shooters empty-handed), or everything.</summary>
    private enum Arms { None, MeleeOnly, All }

    private static Figures Simulate(GameContent content, MeleeArmoury armoury, int count, int seconds, Arms arms)
    {
        using var host = new GameHost(seed: 1);
        host.Time.fixedDeltaTime = Dt;
        GameLayers.Apply();
        MindLayers.Apply();
        RangedLayers.Apply();
        var ground = new SceneObject("Ground") { layer = GameLayers.Ground };
        ground.transform.position = new Vector3(0, -0.5f, 0);
        ground.AddComponent<BoxCollider>().size = new Vector3(600, 1, 600);
        var garbage = new SceneObject("Garbage").AddComponent<GarbageManager>();
        garbage.cleanupInterval = SkirmishScene.CleanupSeconds;
        new SceneObject("Optimization").AddComponent<OptimizationManager>();
        new SceneObject("Tags").AddComponent<TagsReferences>();
        var audio = CombatAudio.Build(poolSize: 32);
        armoury.UseAudioSource(audio.defaultAudioSourcePrefab);
        int shooters = Enumerable.Range(0, count).Count(i => SkirmishForces.RoleIsShooter(SkirmishForces.RoleAt(i)));
        var pool = RangedWeapons.BuildPool(content.Assets, Math.Max(16, shooters * 3));
        var templates = arms == Arms.All ? SkirmishForces.BuildTemplates(content, armoury) : Carrying(content, armoury, melee: arms == Arms.MeleeOnly);

        var referee = new SceneObject(SkirmishScene.Referee).AddComponent<SkirmishReferee>();
        int half = count / 2;
        foreach (var (army, team, palette, z) in SkirmishScene.Armies)
        {
            int size = team == 1 ? count - half : half;
            var roster = SkirmishScene.Roster(army, palette, size);
            referee.armies.Add(roster);
            referee.armyNames.Add(army);
            SkirmishForces.Field(templates, army, team, roster, size, new Vector3(0f, 0f, z), -Math.Sign(z), referee);
        }
        var launchers = SceneObject.FindObjectsOfType<EnemyProjectileLauncher>().ToList();

        var world = host.GetOrAddSystem<PhysicsWorld>();
        int warmup = 100, steps = (int)(seconds / Dt);
        for (int i = 0; i < warmup; i++) host.Tick(Dt);
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        var times = new double[steps];
        var cpu = new double[steps];
        bool clock = ThreadClock.Available;
        var phases = new PhysicsStepTimings[steps];
        var flying = new int[steps];
        // The physics library's constraints (joints and their limits and servos), which it sorts by island every step.
        var entries = new int[steps];
        long before = GC.GetAllocatedBytesForCurrentThread();
        var probe = new FramePhaseProbe(host);
        // The share of weapon steps in which a weapon rested its blade (its cooldown outlasting the next step).
        var swords = SceneObject.FindObjectsOfType<Sword>();
        long bladeSteps = 0, restingSteps = 0;
        ComponentTimings.Reset();
        ComponentTimings.Enabled = profileTop > 0 && count > 40;
        for (int s = 0; s < steps; s++)
        {
            double c0 = clock ? ThreadClock.Now() : 0;
            long t0 = Stopwatch.GetTimestamp();
            host.Tick(Dt);
            times[s] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
            if (clock) cpu[s] = ThreadClock.Now() - c0;
            phases[s] = world.LastStepTimings;
            probe.Collect();
            flying[s] = InFlight(pool);
            entries[s] = world.Jitter.RawData.Constraints.Length + world.Jitter.RawData.SmallConstraints.Length;
            foreach (var sword in swords)
            {
                if (!EngineObject.Alive(sword) || !sword.isActiveAndEnabled) continue;
                bladeSteps++;
                if (sword.BladeResting) restingSteps++;
            }
        }
        long allocPerFrame = (GC.GetAllocatedBytesForCurrentThread() - before) / steps;
        var profile = ComponentTimings.Enabled ? ComponentTimings.Top(profileTop, steps) : Array.Empty<string>();
        ComponentTimings.Enabled = false;
        int dead = referee.Deaths.Count;
        var (shots, bytes, grown) = arms == Arms.All ? ShotBytes(host, pool, launchers) : (0, 0L, 0);
        Array.Sort(times);
        Array.Sort(cpu);
        Array.Sort(flying);
        Array.Sort(entries);
        return new Figures(times[steps / 2], probe.ToString(), TriggerBench.PhaseMedians(phases), allocPerFrame, dead, shots, bytes,
            grown, flying[steps / 2], profile, cpu[steps / 2], bladeSteps == 0 ? 0 : (double)restingSteps / bladeSteps,
            entries[steps / 2]);
    }

    /// <summary>The same soldiers with minds, without launchers, and with their melee loadouts or nothing at all.</summary>
    private static Dictionary<SkirmishRole, SceneObject> Carrying(GameContent content, MeleeArmoury armoury, bool melee) =>
        SkirmishForces.Kinds.Values.ToDictionary(k => k.role,
            k => SkirmishForces.BuildTemplate(content, armoury, k with { loadout = melee ? k.loadout : new SoldierLoadout(), launcher = null }));

    private static int InFlight(ProjectilePoolManager pool)
    {
        int n = 0;
        foreach (var list in pool.pooledObjects.Values)
            foreach (var p in list)
                if (p.activeSelf) n++;
        return n;
    }

    /// <summary>
    /// Fires the living shooters' own launchers by hand between frames of the running fight, each
    /// shot measured alone (taking a projectile from the warm pool, placing and launching it). A
    /// first volley lets the pools grow to what the fight needs; the second is measured after the
    /// first volley's projectiles have ended their flights and gone back to the pool; a shot that
    /// still grows the pool is left out (and the growth reported).
    /// </summary>
    private static (int shots, long bytesPerShot, int grown) ShotBytes(GameHost host, ProjectilePoolManager pool, List<EnemyProjectileLauncher> launchers)
    {
        var live = launchers.Where(l => EngineObject.Alive(l) && l.isActiveAndEnabled && l.firePoint != null).ToList();
        if (live.Count == 0) return (0, 0, 0);
        long total = 0;
        int shots = 0, pooledBefore = 0;
        for (int volley = 0; volley < 2; volley++)
        {
            if (volley == 1) pooledBefore = Pooled(pool);
            for (int frame = 0; frame < 3; frame++)
            {
                foreach (var l in live)
                {
                    if (!EngineObject.Alive(l) || !l.isActiveAndEnabled) continue;
                    l.canFire = true;
                    l.bulletCount = l.bulletCapacity;
                    int pooled = Pooled(pool);
                    long b0 = GC.GetAllocatedBytesForCurrentThread();
                    l.Fire();
                    long bytes = GC.GetAllocatedBytesForCurrentThread() - b0;
                    // A shot that had to grow the pool (the fight's own volleys share it) is not a warm shot.
                    if (volley == 1 && Pooled(pool) == pooled)
                    {
                        total += bytes;
                        shots++;
                    }
                }
                host.Tick(Dt);
            }
            host.RunFor(RangedFlightSeconds, Dt);
        }
        return (shots, shots == 0 ? 0 : total / shots, Pooled(pool) - pooledBefore);
    }

    /// <summary>Longer than any flight of the ranged weapons lasts (their longest self-destruct is 6 s).</summary>
    private const float RangedFlightSeconds = 7f;

    private static int Pooled(ProjectilePoolManager pool) => pool.pooledObjects.Values.Sum(l => l.Count);
}

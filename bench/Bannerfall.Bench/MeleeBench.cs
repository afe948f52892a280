/*
 * Runs a staged melee and prints what a frame and a single strike cost. Run builds the content,
 * the layers and the manager objects, clones two soldier templates into facing pairs, lets them
 * settle, then measures frames in which arms start random attacks. Afterwards it reuses one sword
 * and one body part from that same scene for direct calls in bursts of 1000. The order matters:
 * each burst is first run once to warm up, and ticks pass between bursts, so that the measured one
 * shows the steady cost.
 */
using System.Diagnostics;
using System.Numerics;
using Bannerfall.Content.Combat;
using Bannerfall.Content.Records;
using Bannerfall.Content.Soldiers;
using Bannerfall.Content.Weapons;
using Bannerfall.Engine;
using Bannerfall.Game.Bodies;
using Bannerfall.Game.Combat;
using Bannerfall.Game.Data;
using Bannerfall.Game.Services;
using Bannerfall.Game.Weapons;

namespace Bannerfall.Bench;

/// <summary>
/// Melee on --count N equipped soldiers in facing pairs (sword and round shield against axe,
/// helmets and plates), every weapon arm swinging on its own beat so blades strike bodies,
/// shields and each other. Reports the frame, the allocation per frame, and what one strike costs
/// once warm: in all, in the struck body part's own answer (sound, reel), and so in the weapon's own work.
/// </summary>
public static class MeleeBench
{
    public static int Run(string[] args)
    {
        var options = new BenchOptions(args);
        // Rounds down to an even number, as soldiers come in pairs: 101 becomes 100, and 2 is the
        // least.
        int count = Math.Max(2, options.Int("count", 100) / 2 * 2);
        const float dt = 1f / 60f;

        using var host = new GameHost(seed: 1);
        var content = GameContent.Load();
        var armoury = MeleeArmoury.Build(content);
        GameLayers.Apply();
        new SceneObject("Garbage").AddComponent<GarbageManager>();
        new SceneObject("Optimization").AddComponent<OptimizationManager>();
        new SceneObject("Tags").AddComponent<TagsReferences>();
        var pool = CombatAudio.Build(poolSize: 32);
        armoury.UseAudioSource(pool.defaultAudioSourcePrefab);
        var floor = new SceneObject("Floor") { layer = GameLayers.Ground };
        floor.transform.position = new Vector3(0, -0.5f, 0);
        floor.AddComponent<BoxCollider>().size = new Vector3(400f, 1f, 400f);

        // Health this large keeps soldiers standing through the run, while any damage still shows
        // as health below the starting value, which is how the wounded are counted.
        var tough = new EnemyData { name = "Tough", health = 1_000_000_000 };
        var templates = new[]
        {
            Template(armoury, tough, new SoldierLoadout(MeleeWeaponBuilder.Sword, ShieldBuilder.RoundShield, ArmourPieceBuilder.IronHelmet, null)),
            Template(armoury, tough, new SoldierLoadout(MeleeWeaponBuilder.Axe, null, ArmourPieceBuilder.SteelHelmet, ArmourPieceBuilder.IronChestPlate)),
        };
        var arms = new List<Animator>(count);
        var swords = new List<Sword>(count);
        // The pairs fill a roughly square grid: 100 soldiers make 50 pairs, 8 to a row.
        int pairs = count / 2, side = (int)MathF.Ceiling(MathF.Sqrt(pairs));
        for (int i = 0; i < count; i++)
        {
            int pair = i / 2;
            // Partners stand 1.3 m apart around their grid point. Pair 9 in rows of 8 is centred
            // on x 4, z 4, with its soldiers at x 3.35 and 4.65, turned towards each other by the
            // yaws below.
            float x = pair % side * 4f + (i % 2 == 0 ? -0.65f : 0.65f), z = pair / side * 4f;
            var o = SceneObject.Instantiate(templates[i % 2], new Vector3(x, 0f, z), QuaternionUtil.Euler(0f, i % 2 == 0 ? 90f : -90f, 0f));
            // The templates are inactive, so a clone is switched on only once it has been placed.
            o.SetActive(true);
            arms.Add(o.GetComponent<SoldierBody>()!.rightArm!);
        }
        host.Tick(dt);
        foreach (var s in SceneObject.FindObjectsOfType<Sword>()) swords.Add(s);
        // One simulated second for the soldiers to settle before anything is measured.
        for (int i = 0; i < 60; i++) host.Tick(dt);

        var rng = new RandomStream(5);
        var beats = new float[count];
        // Random starting beats spread the first swings, so the arms do not all strike in the same
        // frame. The fixed seed repeats the same sequence on each run.
        for (int i = 0; i < count; i++) beats[i] = rng.Range(0, 60) / 60f;
        var frameTimes = new List<double>();
        var swordTimes = new List<double>();
        var (frameMs, alloc) = FrameStats.Measure(() =>
        {
            for (int i = 0; i < count; i++)
            {
                beats[i] -= dt;
                if (beats[i] > 0f) continue;
                // Adding the period instead of resetting keeps the overshoot: a beat at -0.01
                // becomes 0.59, so swings average 0.6 s apart whatever the step length.
                beats[i] += 0.6f;
                arms[i].Play(ArmAnimations.Attacks[rng.Range(0, 6)]);
            }
            host.Tick(dt);
        }, warmup: 60, frames: 300);
        int wounded = SceneObject.FindObjectsOfType<HealthScript>().Count(h => h.currentHealth < tough.health);

        // The weapon's own work of a strike, silent and without flashes, once its lists are warm.
        var target = SceneObject.FindObjectsOfType<HealthLinker>().First(p => p.bodyType == HealthLinker.BodyType.Body && p.GetComponent<Collider>() != null);
        // Splash effect and sounds are turned off on the struck part and on the blade, so their
        // cost stays out of the strike figures.
        target.parentHealthScript!._hitSplashEffect = false;
        target.damagedSound.Clear();
        var blade = swords[0];
        blade.hitSounds.Clear();
        blade.userInstanceID = -1;
        var edge = target.GetComponent<Collider>()!;
        void Strikes(int n)
        {
            for (int i = 0; i < n; i++)
            {
                // Both flags are set again before each call, so a strike does not depend on what
                // the previous one left in them.
                blade._canDamage = true;
                blade._hasForce = true;
                blade.Strike(edge);
            }
        }
        // Calls the part's damage and knockback directly, without going through Strike, to give
        // the share that is later subtracted from a whole strike.
        void PartAlone(int n)
        {
            for (int i = 0; i < n; i++)
            {
                target.ApplySwordDamage(Vector3.UnitZ, 1, blade, 0f, blade.rb, blade.swordConfigurableJoint, 0f, 0f, target.transform.position, 0.4f, 0.4f);
                target.ApplySwordKnockback(blade.gameObject, 0f, blade.wielder);
            }
        }
        // This first burst is not measured; it lets lists grow and code compile before the byte
        // reading.
        PartAlone(1000);
        host.Tick(dt);
        long partBefore = GC.GetAllocatedBytesForCurrentThread();
        PartAlone(1000);
        long partBytes = (GC.GetAllocatedBytesForCurrentThread() - partBefore) / 1000;
        host.Tick(dt);
        Strikes(1000);
        // 120 ticks of 1/60 s are two simulated seconds.
        for (int i = 0; i < 120; i++) host.Tick(dt); // the burst's cooldowns run out
        long before = GC.GetAllocatedBytesForCurrentThread();
        var t0 = Stopwatch.GetTimestamp();
        Strikes(1000);
        // The milliseconds for 1000 strikes equal the microseconds for one: 2.5 ms in all means
        // 2.5 µs each, so no division is needed.
        double strikeUs = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
        long strikeBytes = (GC.GetAllocatedBytesForCurrentThread() - before) / 1000;

        Console.WriteLine($"soldiers={count}");
        Console.WriteLine($"melee_frame_ms={frameMs:F2}");
        Console.WriteLine($"melee_alloc_bytes_per_frame={alloc}");
        Console.WriteLine($"melee_units_wounded={wounded}");
        Console.WriteLine($"melee_strike_us={strikeUs:F3}");
        Console.WriteLine($"melee_strike_alloc_bytes={strikeBytes}");
        Console.WriteLine($"melee_struck_part_alloc_bytes={partBytes}");
        // A difference of two separate bursts, valid only while PartAlone makes the same calls on
        // the part as a strike does.
        Console.WriteLine($"melee_weapon_own_alloc_bytes={strikeBytes - partBytes}");
        return 0;
    }

    /// <summary>
    /// Wires combat, then equips, and leaves the template inactive so that it serves only as a
    /// source for clones and does not fight itself.
    /// </summary>
    private static SceneObject Template(MeleeArmoury armoury, EnemyData stats, SoldierLoadout loadout)
    {
        var template = SoldierBuilder.CreateTemplate();
        SoldierCombat.Wire(template, new CombatWiringSettings { mobData = stats });
        SoldierArmoury.Equip(template, armoury, loadout);
        template.SetActive(false);
        return template;
    }
}

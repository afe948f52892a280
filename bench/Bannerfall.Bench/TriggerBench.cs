using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Bannerfall.Engine;

namespace Bannerfall.Bench;

/// <summary>
/// N units scattered over 200 x 200 m, each a kinematic body with two target colliders (a body
/// capsule and a head sphere) and a detection sphere trigger of radius 30 on a child object,
/// walking a little every step and counting the trigger enters and exits it is told of. Times
/// the whole frame (one physics step each) over the second half of the run, once the overlap
/// lists have grown to their size, twice: first with the detection
/// spheres also reporting each other (all on one layer), then as the game sets them up, on a
/// layer of their own that ignores itself, so that they report the units and not each other.
/// </summary>
public static class TriggerBench
{
    private const float Dt = 0.02f;
    private static PhysicsStepTimings lastPhases;

    /// <summary>The median of each phase over the timed steps.</summary>
    internal static PhysicsStepTimings PhaseMedians(PhysicsStepTimings[] all)
    {
        double M(Func<PhysicsStepTimings, double> f)
        {
            var v = all.Select(f).OrderBy(x => x).ToArray();
            return v[v.Length / 2];
        }
        return new PhysicsStepTimings(M(p => p.prepare), M(p => p.beforeSimulation), M(p => p.simulation), M(p => p.poses),
            M(p => p.triggers), M(p => p.writeBack), M(p => p.callbacks));
    }

    public static int Run(string[] args)
    {
        var o = new BenchOptions(args);
        int count = o.Int("count", 1000);
        int steps = o.Int("steps", 400);
        Measure(Math.Min(count, 200), 100, ownLayer: true); // warm the JIT and the workers
        var (mutualMs, _, mutualSeen) = Measure(count, steps, ownLayer: false);
        var mutualPhases = lastPhases;
        var (ms, alloc, seen) = Measure(count, steps, ownLayer: true);
        Console.WriteLine($"units={count}");
        Console.WriteLine($"colliders={count * 3}");
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"mutual_reports_per_unit={mutualSeen:0.0}"));
        Console.WriteLine($"mutual_phases: {mutualPhases}");
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"trigger_ms_per_step_mutual={mutualMs:0.000}"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"reports_per_unit={seen:0.0}"));
        Console.WriteLine($"trigger_alloc_bytes_per_step={alloc}");
        Console.WriteLine($"phases: {lastPhases}");
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"trigger_ms_per_step={ms:0.000}"));
        return 0;
    }

    private const int DetectionLayer = 9;

    private static (double ms, long alloc, double seen) Measure(int count, int steps, bool ownLayer)
    {
        using var host = new GameHost(seed: 3);
        host.Time.fixedDeltaTime = Dt;
        if (ownLayer) Bannerfall.Engine.Physics.IgnoreLayerCollision(DetectionLayer, DetectionLayer);
        var units = new Walker[count];
        for (int i = 0; i < count; i++)
        {
            var unit = new SceneObject("Unit" + i);
            unit.transform.position = new Vector3(Rand.Range(-100f, 100f), 0f, Rand.Range(-100f, 100f));
            var rb = unit.AddComponent<Bannerfall.Engine.RigidBody>();
            rb.isKinematic = true;
            var body = unit.AddComponent<CapsuleCollider>();
            body.radius = 0.3f;
            body.height = 1.8f;
            body.center = new Vector3(0, 0.9f, 0);
            var head = unit.AddComponent<SphereCollider>();
            head.radius = 0.15f;
            head.center = new Vector3(0, 1.7f, 0);
            var sense = new SceneObject("Detection", unit.transform);
            sense.layer = DetectionLayer;
            var detection = sense.AddComponent<SphereCollider>();
            detection.radius = 30f;
            detection.isTrigger = true;
            var walker = unit.AddComponent<Walker>();
            walker.heading = Rand.Range(0f, MathF.Tau);
            units[i] = walker;
        }
        var times = new double[steps];
        var phases = new PhysicsStepTimings[steps];
        var world = host.GetOrAddSystem<PhysicsWorld>();
        int warmup = Math.Max(60, steps / 2);
        long alloc = 0;
        for (int s = 0; s < steps; s++)
        {
            if (s == warmup) alloc = GC.GetAllocatedBytesForCurrentThread();
            long t0 = Stopwatch.GetTimestamp();
            host.Tick(Dt);
            times[s] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
            phases[s] = world.LastStepTimings;
        }
        alloc = (GC.GetAllocatedBytesForCurrentThread() - alloc) / (steps - warmup);
        lastPhases = PhaseMedians(phases.Skip(warmup).ToArray());
        double seen = units.Average(u => u.inRange);
        var t = times.Skip(warmup).ToArray();
        Array.Sort(t);
        return (t[t.Length / 2], alloc, seen);
    }

    /// <summary>Walks slowly in a circle and counts the colliders its detection sphere holds.</summary>
    private sealed class Walker : Component
    {
        public float heading;
        public int inRange;
        private Bannerfall.Engine.RigidBody? body;

        protected override void Start() => body = GetComponent<Bannerfall.Engine.RigidBody>();

        protected override void FixedUpdate()
        {
            heading += 0.01f;
            var step = new Vector3(MathF.Sin(heading), 0f, MathF.Cos(heading)) * (1.5f * Dt);
            body!.MovePosition(body.position + step);
        }

        protected internal override void OnTriggerEnter(Collider other) => inRange++;
        protected internal override void OnTriggerExit(Collider other) => inRange--;
    }
}

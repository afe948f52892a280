/*
 * Compares the cost of a physics step for the same crowd of ragdolls built through the engine and
 * built by hand in Jitter2. Run calls Engine and Raw once briefly to warm up, then again at full
 * length, and prints both medians and their ratio. Both take shapes, masses, joints and drive
 * strengths from RagdollLayout, and a change made to one path must be mirrored in the other or the
 * ratio loses its meaning. Engine also leaves its phase and stage figures in two static fields,
 * which Run prints after the last call.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Bannerfall.Engine;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.Dynamics.Constraints;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Bannerfall.Bench;

/// <summary>
/// N standing humanoid ragdolls (<see cref="RagdollLayout"/>) on a ground box for 10 simulated
/// seconds: through the engine (colliders, bodies, ConfigurableJoints with angular drives and an
/// upright hold on pelvis and chest) and then built directly in Jitter2 with the same shapes and
/// constraints. Both never sleep, step at the engine's fixed step, and time each step after a warm-up.
/// </summary>
public static class RagdollBench
{
    private const float Dt = 0.02f;
    /// <summary>
    /// Steps left out of the figures at the start of each run: 50 steps of 0.02 s are the first
    /// simulated second.
    /// </summary>
    private const int Warmup = 50;
    /// <summary>
    /// Overwritten by each call of Engine, so after the warm-up call and the real one it holds the
    /// figures of the real one.
    /// </summary>
    private static PhysicsStepTimings lastPhases;
    private static string lastStages = "";

    public static int Run(string[] args)
    {
        var o = new BenchOptions(args);
        int count = o.Int("count", 400);
        // Ten seconds at 0.02 s make 500 steps, of which 450 are counted.
        int steps = (int)(o.Int("seconds", 10) / Dt);
        // Warm both paths up first (the JIT's tiers and the worker threads), so that neither is timed cold.
        Engine(Math.Min(count, 100), 300);
        Raw(Math.Min(count, 100), 300);
        var (engineMs, standing, alloc) = Engine(count, steps);
        double rawMs = Raw(count, steps);
        Console.WriteLine($"ragdolls={count}");
        Console.WriteLine($"bodies={count * RagdollLayout.Parts.Length}");
        Console.WriteLine($"threads={Jitter2.Parallelization.ThreadPool.Instance.ThreadCount}");
        Console.WriteLine($"engine_alloc_bytes_per_step={alloc}");
        Console.WriteLine($"engine_phases: {lastPhases}");
        Console.WriteLine($"engine_jitter_stages: {lastStages}");
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"engine_ms_per_step={engineMs:0.000}"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"raw_ms_per_step={rawMs:0.000}"));
        // Above 1 the engine costs more than bare Jitter2: 3 ms against 2 ms prints 1.500.
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"ratio={engineMs / rawMs:0.000}"));
        Console.WriteLine($"standing={standing}/{count}");
        return 0;
    }

    // ---------------------------------------------------------------- through the engine

    private static (double ms, int standing, long alloc) Engine(int count, int steps)
    {
        using var host = new GameHost(seed: 1);
        // The fixed step equals the time passed to Tick, so that each tick stands for one physics
        // step, as each call of Step does in Raw.
        host.Time.fixedDeltaTime = Dt;
        var world = host.GetOrAddSystem<PhysicsWorld>();
        // Matches AllowDeactivation = false in Raw; otherwise ragdolls that have come to rest
        // could drop out of the work being timed.
        world.SleepingAllowed = false;
        var ground = new SceneObject("Ground");
        ground.transform.position = new Vector3(0, -0.5f, 0);
        ground.AddComponent<BoxCollider>().size = new Vector3(400, 1, 400);
        var heads = new Transform[count];
        for (int i = 0; i < count; i++) heads[i] = BuildEngineRagdoll(i, count);

        // The result arrays are made before the loop, so they do not count as allocation of the
        // steps.
        var times = new double[steps];
        var phases = new PhysicsStepTimings[steps];
        long alloc = 0;
        var stages = new JitterStageProbe(world.Jitter);
        for (int s = 0; s < steps; s++)
        {
            // Holds the thread's byte count at the end of the warm-up for now; after the loop it
            // is turned into the average per counted step.
            if (s == Warmup) alloc = GC.GetAllocatedBytesForCurrentThread();
            long t0 = Stopwatch.GetTimestamp();
            host.Tick(Dt);
            times[s] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
            phases[s] = world.LastStepTimings;
            if (s >= Warmup) stages.Collect();
        }
        lastStages = stages.ToString();
        alloc = (GC.GetAllocatedBytesForCurrentThread() - alloc) / Math.Max(1, steps - Warmup);
        lastPhases = TriggerBench.PhaseMedians(phases.Skip(Warmup).ToArray());
        // Heads start at 1.68 m, so one that has sunk by 0.28 m or more counts as fallen. This
        // shows whether the drives really held the figures up while they were timed.
        int standing = heads.Count(h => h.position.Y > RagdollLayout.StandingHeadHeight);
        return (Median(times), standing, alloc);
    }

    /// <summary>
    /// Builds one ragdoll as eleven child objects under a root at its grid place and returns the
    /// head's transform, by which Engine judges whether it stands.
    /// </summary>
    private static Transform BuildEngineRagdoll(int index, int count)
    {
        var origin = RagdollLayout.Origin(index, count);
        var root = new SceneObject("Ragdoll" + index);
        root.transform.position = origin;
        var parts = RagdollLayout.Parts;
        var bodies = new Bannerfall.Engine.RigidBody[parts.Length];
        for (int p = 0; p < parts.Length; p++)
        {
            var part = parts[p];
            var o = new SceneObject(part.name, root.transform);
            o.transform.localPosition = part.position;
            if (part.shape == RagdollLayout.Shape.Box) o.AddComponent<BoxCollider>().size = part.size;
            else
            {
                var c = o.AddComponent<CapsuleCollider>();
                // The layout packs a capsule's radius into X and its full height, caps included,
                // into Y.
                c.radius = part.size.X;
                c.height = part.size.Y;
            }
            var rb = o.AddComponent<Bannerfall.Engine.RigidBody>();
            rb.mass = part.mass;
            bodies[p] = rb;
        }
        var drive = new Bannerfall.Engine.JointDrive(RagdollLayout.Spring, RagdollLayout.Damper);
        // Runs after all the parts exist, since a link refers to its child and parent by index
        // into bodies.
        foreach (var link in RagdollLayout.Links)
        {
            var j = bodies[link.child].gameObject.AddComponent<ConfigurableJoint>();
            j.connectedBody = bodies[link.parent];
            // The layout gives anchors relative to the ragdoll's feet, the joint wants them
            // relative to its own part. For the head that is 1.54 - 1.68 = -0.14, just below its
            // centre. Plain subtraction is enough because the parts start unrotated.
            j.anchor = link.anchor - parts[link.child].position;
            // Locking the three linear axes pins the parts together at the anchor, like the
            // BallSocket in Raw; the drives then resist bending.
            j.xMotion = j.yMotion = j.zMotion = ConfigurableJointMotion.Locked;
            j.angularXDrive = j.angularYZDrive = drive;
        }
        foreach (int p in RagdollLayout.Upright)
        {
            // No connected body is set and no axis is locked, so this joint ties the part's
            // orientation to the world and leaves it free to move.
            var hold = bodies[p].gameObject.AddComponent<ConfigurableJoint>();
            hold.angularXDrive = hold.angularYZDrive = drive;
        }
        return bodies[RagdollLayout.Head].transform;
    }

    // ---------------------------------------------------------------- directly in Jitter2

    private sealed class JoinedFilter : IBroadPhaseFilter
    {
        /// <summary>
        /// True lets the pair go on to collision. Pelvis (7, 0) and chest (7, 1) are linked and
        /// give false; pelvis and head of ragdoll 7, or parts of two different ragdolls, give true.
        /// The ground carries no tag and therefore collides with everything.
        /// </summary>
        public bool Filter(IDynamicTreeProxy a, IDynamicTreeProxy b)
        {
            if (a is not RigidBodyShape sa || b is not RigidBodyShape sb) return true;
            if (sa.RigidBody.Tag is not (int ra, int pa) || sb.RigidBody.Tag is not (int rb, int pb)) return true;
            return ra != rb || !RagdollLayout.Joined(pa, pb);
        }
    }

    private static double Raw(int count, int steps)
    {
        using var world = new World { SolveMode = SolveMode.Deterministic, AllowDeactivation = false };
        world.BroadPhaseFilter = new JoinedFilter();
        var ground = world.CreateRigidBody();
        ground.AddShape(new BoxShape(400, 1, 400));
        ground.Position = new Vector3(0, -0.5f, 0);
        ground.MotionType = MotionType.Static;
        // Turns spring and damper into the softness and bias of a constraint, worked out once
        // because all drives share them. With four substeps, for example, h is 0.005 and denom 100
        // + 10 = 110, so softness is about 0.0091 and bias 40 / 110, about 0.36.
        float h = Dt / world.SubstepCount;
        float denom = RagdollLayout.Damper + h * RagdollLayout.Spring;
        float softness = 1f / denom, bias = Dt * RagdollLayout.Spring / denom;
        var heads = new JBody[count];
        for (int i = 0; i < count; i++)
        {
            var origin = RagdollLayout.Origin(i, count);
            var parts = RagdollLayout.Parts;
            var bodies = new JBody[parts.Length];
            for (int p = 0; p < parts.Length; p++)
            {
                var part = parts[p];
                var b = world.CreateRigidBody();
                // Jitter2 measures a capsule by its cylindrical part without the caps, so both
                // radii come off the full height: the head gets 0.26 - 0.2 = 0.06.
                b.AddShape(part.shape == RagdollLayout.Shape.Box
                    ? new BoxShape(part.size)
                    : new CapsuleShape(part.size.X, part.size.Y - 2f * part.size.X));
                b.Position = origin + part.position;
                // Comes after AddShape, because the inertia is derived from the shapes the body
                // has.
                b.SetMassInertia(part.mass);
                // Ragdoll and part index, which JoinedFilter reads back to tell linked parts
                // apart.
                b.Tag = (i, p);
                bodies[p] = b;
            }
            foreach (var link in RagdollLayout.Links)
            {
                var bs = world.CreateConstraint<BallSocket>(bodies[link.parent], bodies[link.child]);
                // The anchor is in world space here and is tied to both bodies where they stand
                // now, so their positions must be set before this.
                bs.Initialize(origin + link.anchor);
                Drive(world.CreateConstraint<AngularServo>(bodies[link.parent], bodies[link.child]), softness, bias);
            }
            // The world's null body takes the parent's place, the counterpart of the engine joints
            // without a connected body.
            foreach (int p in RagdollLayout.Upright)
                Drive(world.CreateConstraint<AngularServo>(world.NullBody, bodies[p]), softness, bias);
            heads[i] = bodies[RagdollLayout.Head];
        }
        var times = new double[steps];
        for (int s = 0; s < steps; s++)
        {
            long t0 = Stopwatch.GetTimestamp();
            // The second argument lets Jitter2 spread the step over its worker threads.
            world.Step(Dt, true);
            times[s] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
        }
        return Median(times);
    }

    /// <summary>
    /// Sets up one angular drive for a link or an upright hold. Its torque has no upper limit, so
    /// softness and bias alone decide how firmly it holds.
    /// </summary>
    private static void Drive(AngularServo servo, float softness, float bias)
    {
        servo.Initialize();
        servo.Softness = softness;
        servo.Bias = bias;
        servo.MaximumTorque = float.PositiveInfinity;
    }

    /// <summary>
    /// Drops the warm-up steps and sorts a copy, so the caller's array keeps its order. For 500
    /// steps 450 remain, an even number, and the result is the mean of entries 224 and 225.
    /// </summary>
    private static double Median(double[] all)
    {
        var t = all.Skip(Warmup).ToArray();
        Array.Sort(t);
        return t.Length % 2 == 1 ? t[t.Length / 2] : (t[t.Length / 2 - 1] + t[t.Length / 2]) / 2;
    }
}

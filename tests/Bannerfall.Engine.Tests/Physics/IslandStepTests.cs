/*
 * Compares the engine's own IslandStep with the step of the Jitter2 library it stands in for.
 * Scene builds the same world twice, one stepped by each, and after every step all bodies must
 * agree bit for bit in pose, velocities and sleep state. TaskCounter stands beside the engine's
 * step as its side work and counts how often each task runs. Anything done to one world has to be
 * done to the other, or the comparison loses its meaning.
 */
using Jitter2;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.Dynamics.Constraints;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Bannerfall.Engine.Tests.Physics;

public class IslandStepTests
{
    [Fact]
    public void The_pinned_physics_library_has_every_stage_the_engine_step_calls()
    {
        // If a stage is not found in the library in use, this fails with a plain cause, apart from
        // any difference in results.
        Assert.True(LibraryStep.Available);
        Assert.True(TreeUpdate.Available);
    }

    /// <summary>
    /// Boxes dropped in heaps that touch and merge, jointed chains with limits, servos and a
    /// distance limit, kicked now and then, some coming to rest and sleeping: the same scene
    /// stepped by the library and by the engine's step must stay the same to the last bit.
    /// </summary>
    private static (World world, List<JBody> bodies) Scene()
    {
        // Deterministic solving keeps thread timing out of the result, which an exact comparison
        // needs; deactivation lets bodies sleep, which the test demands later.
        var world = new World { SolveMode = SolveMode.Deterministic, AllowDeactivation = true };
        var ground = world.CreateRigidBody();
        ground.AddShape(new BoxShape(40f, 1f, 40f));
        ground.Position = new JVector(0f, -0.5f, 0f);
        ground.MotionType = MotionType.Static;
        var bodies = new List<JBody>();
        // A fixed seed makes each call place the bodies alike.
        var random = new Random(5);
        for (int i = 0; i < 60; i++)
        {
            var b = world.CreateRigidBody();
            b.AddShape(i % 3 == 0 ? new SphereShape(0.3f) : new BoxShape(0.5f, 0.4f, 0.6f));
            // Four columns 3 m apart, 15 bodies high: body 59 is in column 3 at 0.5 + 14 * 0.55 =
            // 8.2. Layers 0.55 apart start with small gaps, since no two spheres follow each other
            // in a column.
            b.Position = new JVector((i % 4) * 3f + (float)random.NextDouble(), 0.5f + (i / 4) * 0.55f, (float)random.NextDouble());
            bodies.Add(b);
        }
        for (int chain = 0; chain < 4; chain++)
        {
            JBody? previous = null;
            JBody? first = null;
            for (int i = 0; i < 6; i++)
            {
                var b = world.CreateRigidBody();
                b.AddShape(new BoxShape(0.45f, 0.1f, 0.1f));
                b.Position = new JVector(-6f + i * 0.5f, 1f + chain * 0.8f, chain * 0.3f);
                if (previous != null)
                {
                    // Midway between neighbours: link 1 at -5.5 and link 0 at -6 share the anchor
                    // -5.75.
                    var anchor = new JVector(-6.25f + i * 0.5f, b.Position.Y, b.Position.Z);
                    world.CreateConstraint<BallSocket>(previous, b).Initialize(anchor);
                    world.CreateConstraint<ConeLimit>(previous, b).Initialize(JVector.UnitX, AngularLimit.FromDegree(0f, 40f));
                    world.CreateConstraint<TwistAngle>(previous, b).Initialize(JVector.UnitX, JVector.UnitX, AngularLimit.FromDegree(-20f, 20f));
                    var servo = world.CreateConstraint<AngularServo>(previous, b);
                    servo.Initialize(JQuaternion.Identity);
                    servo.MaximumTorque = 2f;
                }
                first ??= b;
                previous = b;
                bodies.Add(b);
            }
            // The end links start 5 * 0.5 = 2.5 m apart, inside the limits, so the constraint acts
            // only once the chain stretches or folds.
            world.CreateConstraint<DistanceLimit>(first!, previous!).Initialize(first!.Position, previous!.Position, LinearLimit.FromMinMax(0.5f, 2.8f));
        }
        return (world, bodies);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_engine_step_gives_the_library_repeatable_step_exactly(bool multiThread)
    {
        var (library, libraryBodies) = Scene();
        var (engine, engineBodies) = Scene();
        var beside = new TaskCounter();
        var step = new IslandStep(engine, beside);
        int slept = 0;
        for (int s = 0; s < 240; s++)
        {
            // Kicks come at steps 0, 30, 60, 90 and 120. With 84 bodies, s * 7 modulo 84 picks
            // body 0 and body 42 in turn, and the last 90 steps are left quiet for bodies to fall
            // asleep.
            if (s % 30 == 0 && s < 150)
            {
                int k = (s * 7) % libraryBodies.Count;
                var kick = new JVector(1.5f, 2f, -1f);
                libraryBodies[k].Velocity += kick;
                engineBodies[k].Velocity += kick;
                // A kicked body may be asleep, so both copies are woken.
                libraryBodies[k].SetActivationState(true);
                engineBodies[k].SetActivationState(true);
            }
            library.Step(0.02f, multiThread);
            step.Step(0.02f, multiThread);
            // On threads the side work runs once a step, every task once; on one thread none of it.
            Assert.Equal(multiThread ? [1, 1, 1, 1, 1] : new int[5], beside.TakeRuns());
            for (int i = 0; i < libraryBodies.Count; i++)
            {
                ref var a = ref libraryBodies[i].Data;
                ref var b = ref engineBodies[i].Data;
                // Plain equality on purpose: a tolerance would hide a small drift that grows in
                // later steps.
                Assert.True(a.Position == b.Position && a.Orientation == b.Orientation && a.Velocity == b.Velocity && a.AngularVelocity == b.AngularVelocity,
                    $"body {i} differs after step {s}");
                Assert.Equal(libraryBodies[i].IsActive, engineBodies[i].IsActive);
            }
            slept = Math.Max(slept, engineBodies.Count(b => !b.IsActive));
        }
        // These last checks guard the scene itself: without contacts, sleepers and small
        // constraints, equal results would say little about those paths.
        Assert.True(engine.RawData.ActiveContacts.Length > 0 || slept > 0);
        Assert.True(slept > 0, "some bodies came to rest and slept");
        Assert.True(engine.RawData.ActiveSmallConstraints.Length + engine.RawData.InactiveSmallConstraints.Length > 0, "the scene has small constraints too");
    }

    private sealed class TaskCounter : IBesideTree
    {
        private readonly int[] runs = new int[5];

        /// <summary>
        /// Announces five tasks, so the step is to call RunBesideTree with 0 to 4.
        /// </summary>
        public int BeginBesideTree() => runs.Length;

        /// <summary>
        /// Tasks may run on several threads at once, so the count is raised atomically.
        /// </summary>
        public void RunBesideTree(int task) => Interlocked.Increment(ref runs[task]);

        /// <summary>
        /// Hands out a copy and then clears the counts, so each call covers one step; it must run
        /// after that step has finished.
        /// </summary>
        public int[] TakeRuns()
        {
            var r = (int[])runs.Clone();
            Array.Clear(runs);
            return r;
        }
    }
}

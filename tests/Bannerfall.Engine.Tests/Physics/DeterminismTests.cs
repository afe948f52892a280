/*
 * Checks that a seed fixes the whole simulation and that worker threads do not change it. Run
 * builds a scene from Rand draws, pushes bodies as it steps, and returns their final state, while
 * EventRecorder components append to one shared list, so the order of callbacks is compared too.
 * Comparisons are exact, without tolerance. Both runs must draw from Rand in the same order, so a
 * draw that depends on the mode would break them.
 */
using System.Numerics;

namespace Bannerfall.Engine.Tests.Physics;

public class DeterminismTests
{
    /// <summary>A heap of boxes and balls and a jointed chain, thrown about with random pushes, with triggers watching.</summary>
    private static List<Vector3> Run(int seed, bool parallel, List<string> events)
    {
        using var host = new GameHost(seed);
        // A threshold of 1 sends even a small scene to the worker threads; int.MaxValue is never
        // reached by the 46 bodies, which keeps the step on one thread.
        host.GetOrAddSystem<PhysicsWorld>().ParallelBodyThreshold = parallel ? 1 : int.MaxValue;
        PhysicsFixture.Ground();
        var bodies = new List<RigidBody>();
        for (int i = 0; i < 40; i++)
        {
            var p = new Vector3(Rand.Range(-3f, 3f), 1f + i * 0.6f, Rand.Range(-3f, 3f));
            var (_, rb) = i % 2 == 0 ? PhysicsFixture.Box(p, new Vector3(0.5f, 0.4f, 0.6f), name: "B" + i) : PhysicsFixture.Ball(p, 0.3f, name: "B" + i);
            rb.gameObject.AddComponent<EventRecorder>().events = events;
            bodies.Add(rb);
        }
        RigidBody? previous = null;
        for (int i = 0; i < 6; i++)
        {
            var (link, rb) = PhysicsFixture.Box(new Vector3(6 + i * 0.5f, 3, 0), new Vector3(0.45f, 0.1f, 0.1f), name: "L" + i);
            var j = link.AddComponent<ConfigurableJoint>();
            j.connectedBody = previous;
            // Links sit 0.5 apart, so an anchor at -0.25 lies midway to the previous one: link 1
            // at 6.5 is joined at 6.25. The first link has no connected body.
            j.anchor = new Vector3(-0.25f, 0, 0);
            j.xMotion = j.yMotion = j.zMotion = ConfigurableJointMotion.Locked;
            j.angularYZDrive = j.angularXDrive = new JointDrive(5f, 0.5f);
            bodies.Add(rb);
            previous = rb;
        }
        var zone = new SceneObject("Zone");
        var s = zone.AddComponent<SphereCollider>();
        s.isTrigger = true;
        s.radius = 2f;
        zone.AddComponent<EventRecorder>().events = events;
        for (int step = 0; step < 150; step++)
        {
            // Pushes fall on steps 0, 10 and so on to 140, 15 in all, which keeps the heap moving
            // and meeting anew.
            if (step % 10 == 0)
            {
                var b = bodies[Rand.Range(0, bodies.Count)];
                b.AddForce(Rand.InsideUnitSphere * 5f, ForceMode.VelocityChange);
            }
            host.Steps(1);
        }
        // Transform positions are compared besides the bodies' own, so a pose that a worker thread
        // failed to write back shows up as a difference.
        return bodies.Select(b => b.position).Concat(bodies.Select(b => b.velocity)).Concat(bodies.Select(b => b.transform.position)).ToList();
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Same_seed_and_inputs_give_the_same_result(bool parallel)
    {
        var e1 = new List<string>();
        var e2 = new List<string>();
        var a = Run(7, parallel, e1);
        var b = Run(7, parallel, e2);
        Assert.Equal(a, b);
        Assert.Equal(e1, e2);
        // Two empty lists would be equal as well; this makes sure that events were recorded at
        // all.
        Assert.Contains(e1, e => e.StartsWith("Zone TriggerEnter"));
    }

    [Fact]
    public void Steps_on_the_worker_threads_give_the_single_thread_result_and_write_every_pose()
    {
        var parallel = Run(7, true, new List<string>());
        var serial = Run(7, false, new List<string>());
        Assert.Equal(serial, parallel);
    }

    private sealed class EventRecorder : Component
    {
        /// <summary>
        /// Set only after AddComponent returns, so it may be null; callbacks then record nothing.
        /// </summary>
        public List<string>? events;
        protected internal override void OnCollisionEnter(Collision c) => events?.Add(name + " Enter " + c.collider?.name);
        protected internal override void OnCollisionExit(Collision c) => events?.Add(name + " Exit " + c.collider?.name);
        protected internal override void OnTriggerEnter(Collider other) => events?.Add(name + " TriggerEnter " + other.name);
        protected internal override void OnTriggerExit(Collider other) => events?.Add(name + " TriggerExit " + other.name);
    }
}

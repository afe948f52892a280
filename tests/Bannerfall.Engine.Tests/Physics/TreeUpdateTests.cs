/*
 * Runs the engine's IslandStep beside the physics library's own step on two equal worlds and
 * demands identical bodies after every step, while AssertSound checks that the engine's tree is
 * still well formed. Moved shapes may keep their leaf as long as its expanded box holds them,
 * which is what Refitted counts. A separate test checks how TreeUpdate.BesideTaskAt deals side
 * tasks out to slots.
 */
using System.Reflection;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Bannerfall.Engine.Tests.Physics;

public class TreeUpdateTests
{
    /// <summary>Two crowds of boxes and balls that walk through each other, pushing and bouncing, without gravity.</summary>
    private static (World world, List<JBody> bodies) Crowds()
    {
        // Nothing here is random and the solve is deterministic, so two calls give worlds that can
        // be compared exactly. Deactivation is off to keep the bodies from falling asleep.
        var world = new World { SolveMode = SolveMode.Deterministic, AllowDeactivation = false, Gravity = JVector.Zero };
        var bodies = new List<JBody>();
        for (int i = 0; i < 120; i++)
        {
            var b = world.CreateRigidBody();
            b.AddShape(i % 3 == 0 ? new SphereShape(0.25f) : new BoxShape(0.3f, 0.5f, 0.3f));
            int side = i % 2 == 0 ? -1 : 1;
            // Integer division spreads each side over 6 columns, 10 layers and 5 depths. Body 7,
            // for example, is on the right at (3.6, 0, 1.8) and moves left at 2.2 m/s.
            b.Position = new JVector(side * (1.5f + (i / 2) % 6 * 0.7f), (i / 12) * 0.8f, ((i / 2) % 5) * 0.6f);
            b.Velocity = new JVector(-side * (1f + i % 4 * 0.4f), 0f, 0.2f * (i % 3 - 1));
            bodies.Add(b);
        }
        return (world, bodies);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Shapes_that_keep_their_place_leave_a_sound_tree_and_the_library_results(bool multiThread)
    {
        var (library, libraryBodies) = Crowds();
        var (engine, engineBodies) = Crowds();
        var step = new IslandStep(engine);
        int refitted = 0, touching = 0;
        for (int s = 0; s < 200; s++)
        {
            library.Step(0.02f, multiThread);
            step.Step(0.02f, multiThread);
            refitted += step.Tree!.Refitted;
            touching = Math.Max(touching, engine.RawData.ActiveContacts.Length);
            for (int i = 0; i < libraryBodies.Count; i++)
            {
                ref var a = ref libraryBodies[i].Data;
                ref var b = ref engineBodies[i].Data;
                // Exact equality on purpose: a tolerance would hide a difference in the order of
                // contacts until it had grown.
                Assert.True(a.Position == b.Position && a.Velocity == b.Velocity && a.AngularVelocity == b.AngularVelocity,
                    $"body {i} differs after step {s}");
            }
            AssertSound(engine.DynamicTree, engineBodies.Count);
        }
        // Guards against an empty success: without kept places or real contacts, the comparison
        // above would prove little.
        Assert.True(refitted > 100, $"only {refitted} moved shapes kept their place");
        Assert.True(touching > 20, "the crowds met");
    }

    /// <summary>Every node holds its children's boxes and points back at its parent; every shape lies inside its leaf's box.</summary>
    private static void AssertSound(DynamicTree tree, int shapes)
    {
        var nodes = tree.Nodes;
        // The root index is private in the library, so it is read by reflection; if that field is
        // renamed, this line fails.
        int root = (int)typeof(DynamicTree).GetField("root", BindingFlags.NonPublic | BindingFlags.Instance)!.GetValue(tree)!;
        int leaves = 0;
        var open = new Stack<int>();
        open.Push(root);
        Assert.Equal(-1, nodes[root].Parent);
        while (open.Count > 0)
        {
            int n = open.Pop();
            ref readonly var node = ref nodes[n];
            if (node.IsLeaf)
            {
                leaves++;
                Assert.Equal(n, node.Proxy!.NodePtr);
                Assert.True(TreeBox.Contains(in node.ExpandedBox, new TreeBox(node.Proxy.WorldBoundingBox)), $"a shape left its leaf {n}");
                continue;
            }
            foreach (int child in new[] { node.Left, node.Right })
            {
                // Also catches a node linked from two parents, as its single Parent can match only
                // one of them.
                Assert.Equal(n, nodes[child].Parent);
                Assert.True(TreeBox.Contains(in node.ExpandedBox, in nodes[child].ExpandedBox), $"node {n} does not hold child {child}");
                open.Push(child);
            }
        }
        // Each body has one shape, so a lost or doubled leaf shows up in this count.
        Assert.Equal(shapes, leaves);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    [InlineData(13)]
    public void Side_tasks_each_run_once_and_the_calling_threads_slots_get_the_last(int threads)
    {
        for (int tasks = 1; tasks <= 60; tasks++)
        {
            var order = Enumerable.Range(1, tasks).Select(slot => TreeUpdate.BesideTaskAt(slot, tasks, threads)).ToArray();
            Assert.Equal(Enumerable.Range(0, tasks), order.Order());
            // Slots count from 1, and each one divisible by the thread count belongs to the
            // calling thread. With 7 tasks and 3 threads these are slots 3 and 6, which must get
            // tasks 5 and 6; with fewer tasks than threads there are none.
            var callers = Enumerable.Range(1, tasks).Where(slot => slot % threads == 0).Select(slot => order[slot - 1]).ToArray();
            Assert.Equal(Enumerable.Range(tasks - callers.Length, callers.Length), callers);
        }
    }
}

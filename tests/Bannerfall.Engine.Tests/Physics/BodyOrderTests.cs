using System.Numerics;
using Bannerfall.Engine;

namespace Bannerfall.Engine.Tests.Physics;

/// <summary>
/// The world keeps its bodies parents first and knows which ones have another body above or
/// below them. Lone bodies at the top (pooled projectiles) join and leave without a full sort,
/// so after any mix of changes the order must still be what a sort would give.
/// </summary>
public class BodyOrderTests
{
    [Theory]
    [InlineData("lone root on and off")]
    [InlineData("root with a body below it")]
    [InlineData("lone root given a parent body")]
    [InlineData("body added under a lone root")]
    [InlineData("body with a body below it leaves")]
    public void The_order_stays_parents_first_with_true_flags(string change)
    {
        using var host = new GameHost();
        PhysicsFixture.Ground();
        var (parent, parentBody) = PhysicsFixture.Ball(new Vector3(0f, 3f, 0f), name: "Parent");
        var (child, _) = PhysicsFixture.Ball(new Vector3(0f, 5f, 0f), name: "Child");
        child.transform.SetParent(parent.transform, true);
        PhysicsFixture.Ball(new Vector3(3f, 3f, 0f), name: "Alone");
        var (lone, _) = PhysicsFixture.Ball(new Vector3(6f, 3f, 0f), name: "Lone");
        host.Steps(2);
        var world = host.GetSystem<PhysicsWorld>()!;
        Check(world);

        for (int round = 0; round < 3; round++)
        {
            lone.SetActive(false);
            host.Steps(1);
            Check(world);
            switch (change)
            {
                case "root with a body below it":
                    if (round == 0)
                    {
                        var (under, _) = PhysicsFixture.Ball(new Vector3(6f, 5f, 0f), name: "Under");
                        under.transform.SetParent(lone.transform, true);
                    }
                    break;
                case "lone root given a parent body":
                    if (round == 1) lone.transform.SetParent(parent.transform, true);
                    break;
                case "body with a body below it leaves":
                    // Its child stays in the world and now has no body above it.
                    if (round == 1) parentBody.enabled = false;
                    if (round == 2) parentBody.enabled = true;
                    break;
                case "body added under a lone root":
                    if (round == 1)
                    {
                        lone.SetActive(true);
                        var (under, _) = PhysicsFixture.Ball(new Vector3(6f, 5f, 0f), name: "Under");
                        under.transform.SetParent(lone.transform, true);
                        host.Steps(1);
                        Check(world);
                        lone.SetActive(false);
                    }
                    break;
            }
            lone.SetActive(true);
            host.Steps(1);
            Check(world);
        }
    }

    private static void Check(PhysicsWorld world)
    {
        var bodies = world.bodies;
        for (int i = 0; i < bodies.Count; i++)
        {
            var rb = bodies[i];
            Assert.Equal(i, rb.index);
            Assert.Equal(Depth(rb.transform), rb.depth);
            if (i > 0) Assert.True(bodies[i - 1].depth <= rb.depth, $"{bodies[i - 1].name} (depth {bodies[i - 1].depth}) before {rb.name} (depth {rb.depth})");
            bool linked = bodies.Any(o => o != rb && (o.transform.IsChildOf(rb.transform) || rb.transform.IsChildOf(o.transform)));
            Assert.True(linked != rb.isolated, $"{rb.name}: isolated {rb.isolated}, linked {linked}");
        }
    }

    private static int Depth(Transform t)
    {
        int d = 0;
        for (var p = t.parent; p != null; p = p.parent) d++;
        return d;
    }
}

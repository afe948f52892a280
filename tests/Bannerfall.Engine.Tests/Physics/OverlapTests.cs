/*
 * Checks overlap queries, closest points, bounds and single-collider raycasts against shapes whose
 * answers can be worked out by hand. Most tests query straight after creating the objects, without
 * a step, so they also rely on new colliders being visible to queries at once. The last test does
 * step, because it needs bodies that have been moved around in the world before it looks at the
 * order of the hits. Scene, Names and Round supply the shared objects and make results comparable.
 */
using System.Numerics;

namespace Bannerfall.Engine.Tests.Physics;

public class OverlapTests
{
    /// <summary>
    /// Crate, Zone and Ball have their centers 3 from the origin and reach in to 2.5, so a query
    /// sphere of radius 3 there touches them. Far, at z = 20, stays out of reach.
    /// </summary>
    private static void Scene()
    {
        var crate = new SceneObject("Crate");
        crate.transform.position = new Vector3(3, 0, 0);
        crate.AddComponent<BoxCollider>();
        var zone = new SceneObject("Zone");
        zone.transform.position = new Vector3(-3, 0, 0);
        var s = zone.AddComponent<SphereCollider>();
        s.isTrigger = true;
        var far = new SceneObject("Far");
        far.transform.position = new Vector3(0, 0, 20);
        far.AddComponent<CapsuleCollider>();
        var (ball, _) = PhysicsFixture.Ball(new Vector3(0, 3, 0), name: "Ball");
        ball.GetComponent<RigidBody>()!.useGravity = false;
        ball.layer = 6;
    }

    /// <summary>
    /// Sorting by name makes the comparison independent of the order in which the query reports its
    /// hits.
    /// </summary>
    private static string[] Names(Collider[] found) => found.Select(c => c.name).OrderBy(n => n, StringComparer.Ordinal).ToArray();

    [Theory]
    [InlineData(QueryTriggerInteraction.Collide, -1, new[] { "Ball", "Crate", "Zone" })]
    [InlineData(QueryTriggerInteraction.Ignore, -1, new[] { "Ball", "Crate" })]
    [InlineData(QueryTriggerInteraction.Collide, ~(1 << 6), new[] { "Crate", "Zone" })]
    public void Overlap_sphere_reports_what_touches_it(QueryTriggerInteraction q, int mask, string[] expected)
    {
        using var host = new GameHost(1);
        Scene();
        Assert.Equal(expected, Names(Engine.Physics.OverlapSphere(Vector3.Zero, 3f, mask, q)));
        var buffer = new Collider[2];
        // The count is limited by the buffer: the first case has three matches but still returns
        // 2.
        Assert.Equal(2, Engine.Physics.OverlapSphereNonAlloc(Vector3.Zero, 3f, buffer, mask, q));
    }

    [Fact]
    public void Sphere_just_short_of_a_box_corner_does_not_touch_it()
    {
        using var host = new GameHost(1);
        var crate = new SceneObject("Crate");
        crate.AddComponent<BoxCollider>();
        // The corner (0.5, 0.5, 0.5) is 0.866 from the center; a sphere at (1, 1, 1) needs more than that.
        Assert.Empty(Engine.Physics.OverlapSphere(Vector3.One, 0.85f));
        Assert.Single(Engine.Physics.OverlapSphere(Vector3.One, 0.88f));
        // CheckSphere must give the same answers as OverlapSphere on both sides of the corner
        // distance.
        Assert.True(Engine.Physics.CheckSphere(Vector3.One, 0.88f));
        Assert.False(Engine.Physics.CheckSphere(Vector3.One, 0.85f));
    }

    [Fact]
    public void Overlap_box_is_turned_by_its_orientation()
    {
        using var host = new GameHost(1);
        var post = new SceneObject("Post");
        post.transform.position = new Vector3(1.2f, 0, 1.2f);
        post.AddComponent<SphereCollider>().radius = 0.3f;
        // These are half extents, so the slab reaches 2 along its length but only 0.1 in Z. The
        // post's center is 1.7 from the origin on the diagonal: unturned, the slab stays well
        // short of it, and turned by -45 degrees its long axis points right at it.
        var slab = new Vector3(2f, 0.5f, 0.1f);
        Assert.Empty(Engine.Physics.OverlapBox(Vector3.Zero, slab, Quaternion.Identity));
        Assert.Single(Engine.Physics.OverlapBox(Vector3.Zero, slab, QuaternionUtil.Euler(0, -45, 0)));
    }

    [Fact]
    public void Closest_point_on_each_shape_and_the_point_itself_inside()
    {
        using var host = new GameHost(1);
        var box = new SceneObject("Box");
        box.transform.position = new Vector3(10, 0, 0);
        box.transform.rotation = QuaternionUtil.Euler(0, 90, 0);
        var bc = box.AddComponent<BoxCollider>();
        bc.size = new Vector3(4, 2, 2); // turned: 2 wide in X, 4 deep in Z
        Assert.Equal(new Vector3(11, 0, 0), Round(bc.ClosestPoint(new Vector3(15, 0, 0))));
        Assert.Equal(new Vector3(10, 0, 2), Round(bc.ClosestPoint(new Vector3(10, 0, 9))));
        var inside = new Vector3(10.5f, 0.2f, 1f);
        // A point inside comes back unchanged, so this comparison needs no rounding.
        Assert.Equal(inside, bc.ClosestPoint(inside));

        var cap = new SceneObject("Cap").AddComponent<CapsuleCollider>();
        cap.radius = 0.5f;
        // The height includes both round ends: 3 less two radii of 0.5 leaves a segment of 2, and
        // the top is at 1.5.
        cap.height = 3f; // segment from y = -1 to 1
        Assert.Equal(new Vector3(0, 1.5f, 0), Round(cap.ClosestPoint(new Vector3(0, 9, 0))));
        Assert.Equal(new Vector3(0.5f, 0.3f, 0), Round(cap.ClosestPoint(new Vector3(4, 0.3f, 0))));

        var sphere = new SceneObject("S");
        sphere.transform.position = new Vector3(0, 0, 5);
        sphere.transform.localScale = new Vector3(2, 2, 2);
        var sc = sphere.AddComponent<SphereCollider>(); // radius 0.5 scaled to 1
        Assert.Equal(new Vector3(0, 0, 4), Round(sc.ClosestPoint(Vector3.Zero)));
        // Bounds are in world space and include the scale: center z = 5 with radius 1 gives 4 to
        // 6.
        Assert.Equal(new Vector3(-1, -1, 4), Round(sc.bounds.min));
        Assert.Equal(new Vector3(1, 1, 6), Round(sc.bounds.max));
    }

    [Fact]
    public void Collider_raycast_tests_that_collider_alone()
    {
        using var host = new GameHost(1);
        var a = new SceneObject("A");
        a.transform.position = new Vector3(0, 0, 5);
        var ca = a.AddComponent<BoxCollider>();
        var b = new SceneObject("B");
        b.transform.position = new Vector3(0, 0, 10);
        var cb = b.AddComponent<BoxCollider>();
        // Box A stands in front at z = 4.5, so a distance of 9.5 shows that only B was tested.
        Assert.True(cb.Raycast(Vector3.Zero, Vector3.UnitZ, out var hit, 100f));
        Assert.Equal(9.5f, hit.distance, 3);
        Assert.False(ca.Raycast(Vector3.Zero, -Vector3.UnitZ, out _, 100f));
    }

    /// <summary>
    /// Rounds to three decimals so that computed points can be compared with exact vectors.
    /// </summary>
    private static Vector3 Round(Vector3 v) => new(MathF.Round(v.X, 3), MathF.Round(v.Y, 3), MathF.Round(v.Z, 3));

    [Fact]
    public void Solid_hits_come_in_creation_order_whatever_the_tree_went_through()
    {
        // The library's tree is reshaped by the order its leaves move in, which threads decide:
        // the hits must not follow its walk, or the same battle would play out differently.
        using var host = new GameHost(1);
        var balls = new List<RigidBody>();
        for (int i = 0; i < 24; i++)
        {
            // Spacing of 1.5 against a diameter of 0.8 keeps the balls apart, so no contact pushes
            // them.
            var (_, rb) = PhysicsFixture.Ball(new Vector3(i * 1.5f - 18f, 0f, (i * 7) % 5), radius: 0.4f, name: "b" + i);
            rb.useGravity = false;
            balls.Add(rb);
        }
        host.Steps(1);
        // Moves the odd-numbered balls to mirrored x places. Ball 23 goes from 16.5 to -16.5,
        // while the even ones stay on the x places between, so the balls still do not touch.
        for (int i = balls.Count - 1; i >= 0; i -= 2) balls[i].position = new Vector3(18f - i * 1.5f, 0f, -(i % 5)); // moved, reinserted back to front
        host.Steps(1);

        var found = Engine.Physics.OverlapSphere(Vector3.Zero, 30f);
        // The farthest ball is less than 19 from the origin, so radius 30 must find all of them; a
        // missing one would make the order check meaningless.
        Assert.Equal(balls.Count, found.Length);
        // InstanceId stands for creation order here: sorting the hits by it must leave their
        // sequence unchanged.
        Assert.Equal(found.OrderBy(c => c.InstanceId).Select(c => c.name), found.Select(c => c.name));
    }
}

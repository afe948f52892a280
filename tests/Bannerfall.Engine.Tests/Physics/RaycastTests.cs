/*
 * Checks rays, line casts and sphere casts for what they hit, at which distance, and which
 * colliders they pass over. WallAndZone places a trigger sphere in front of a solid wall on the Z
 * axis, so the name of the nearest hit shows whether triggers and layers were filtered as asked.
 * The queries follow creation directly, without a step, and so rely on new colliders being found
 * at once.
 */
using System.Numerics;

namespace Bannerfall.Engine.Tests.Physics;

public class RaycastTests
{
    /// <summary>
    /// Seen from the origin along +Z, the trigger's surface starts at 5 - 1 = 4 and the wall's face
    /// at 10 - 0.5 = 9.5.
    /// </summary>
    private static (SceneObject wall, SceneObject zone) WallAndZone(GameHost host)
    {
        var wall = new SceneObject("Wall");
        wall.transform.position = new Vector3(0, 0, 10);
        wall.AddComponent<BoxCollider>().size = new Vector3(4, 4, 1);
        var zone = new SceneObject("Zone");
        zone.transform.position = new Vector3(0, 0, 5);
        var s = zone.AddComponent<SphereCollider>();
        s.radius = 1f;
        s.isTrigger = true;
        return (wall, zone);
    }

    /// <summary>
    /// The global flag decides only under UseGlobal, where switching it off moves the hit from the
    /// trigger at 4 to the wall at 9.5.
    /// </summary>
    [Theory]
    [InlineData(QueryTriggerInteraction.Collide, true, "Zone", 4f)]
    [InlineData(QueryTriggerInteraction.Ignore, true, "Wall", 9.5f)]
    [InlineData(QueryTriggerInteraction.UseGlobal, true, "Zone", 4f)]
    [InlineData(QueryTriggerInteraction.UseGlobal, false, "Wall", 9.5f)]
    public void Nearest_hit_reports_triggers_as_asked(QueryTriggerInteraction q, bool globalHits, string expected, float distance)
    {
        using var host = new GameHost(1);
        WallAndZone(host);
        Engine.Physics.queriesHitTriggers = globalHits;
        Assert.True(Engine.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out var hit, 100f, Engine.Physics.AllLayers, q));
        Assert.Equal(expected, hit.collider!.name);
        Assert.Equal(distance, hit.distance, 3);
        Assert.Equal(new Vector3(0, 0, distance), hit.point);
        Assert.Equal(-Vector3.UnitZ, hit.normal);
    }

    [Fact]
    public void Layer_mask_skips_other_layers_and_default_mask_skips_ignore_raycast()
    {
        using var host = new GameHost(1);
        var (wall, zone) = WallAndZone(host);
        zone.layer = 2; // Ignore Raycast
        wall.layer = 8;
        // The zone is nearer, so hitting the wall shows that the default mask left layer 2 out.
        Assert.True(Engine.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out var hit, 100f));
        Assert.Equal("Wall", hit.collider!.name);
        // With both layers taken out of the mask, nothing remains to hit.
        Assert.False(Engine.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, 100f, ~(1 << 8) & ~(1 << 2)));
        // An explicit mask can still ask for the layer that the default one skips.
        Assert.True(Engine.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out hit, 100f, 1 << 2));
        Assert.Equal("Zone", hit.collider!.name);
    }

    [Fact]
    public void Max_distance_and_a_start_inside_a_collider_are_respected()
    {
        using var host = new GameHost(1);
        WallAndZone(host);
        // The trigger's surface is at 4, so a ray of length 3.9 ends just before it.
        Assert.False(Engine.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, 3.9f, Engine.Physics.AllLayers, QueryTriggerInteraction.Collide));
        // From inside the trigger sphere the ray leaves it without a hit and meets the wall.
        Assert.True(Engine.Physics.Raycast(new Vector3(0, 0, 5), Vector3.UnitZ, out var hit, 100f, Engine.Physics.AllLayers, QueryTriggerInteraction.Collide));
        Assert.Equal("Wall", hit.collider!.name);
        // Distance counts from the ray's start: 9.5 - 5 = 4.5.
        Assert.Equal(4.5f, hit.distance, 3);
    }

    [Fact]
    public void Raycast_all_lists_each_collider_once_nearest_first()
    {
        using var host = new GameHost(1);
        WallAndZone(host);
        var far = new SceneObject("Far");
        far.transform.position = new Vector3(0, 0, 20);
        far.AddComponent<BoxCollider>();
        var hits = Engine.Physics.RaycastAll(Vector3.Zero, Vector3.UnitZ, 100f, Engine.Physics.AllLayers, QueryTriggerInteraction.Collide);
        Assert.Equal(new[] { "Zone", "Wall", "Far" }, hits.Select(h => h.collider!.name));
        // Ignoring the trigger leaves two hits, which exactly fill the buffer, so no default entry
        // remains when the names are read.
        var buffer = new RaycastHit[2];
        Assert.Equal(2, Engine.Physics.RaycastNonAlloc(Vector3.Zero, Vector3.UnitZ, buffer, 100f, Engine.Physics.AllLayers, QueryTriggerInteraction.Ignore));
        Assert.Equal(new[] { "Wall", "Far" }, buffer.Select(h => h.collider!.name));
    }

    [Fact]
    public void Hit_reports_the_body_and_its_transform_for_a_compound_child()
    {
        using var host = new GameHost(1);
        var root = new SceneObject("Cart");
        root.transform.position = new Vector3(0, 0, 10);
        var rb = root.AddComponent<RigidBody>();
        rb.useGravity = false;
        var part = new SceneObject("Plank", root.transform);
        // Puts the plank's center at z = 8 and its near face at 7.5, away from the body's own
        // origin at 10.
        part.transform.localPosition = new Vector3(0, 0, -2);
        part.AddComponent<BoxCollider>();
        Assert.True(Engine.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out var hit));
        Assert.Same(part.GetComponent<BoxCollider>(), hit.collider);
        Assert.Same(rb, hit.rigidbody);
        // The hit's transform is that of the body, not of the child carrying the collider; the
        // child is reached through hit.collider.
        Assert.Same(root.transform, hit.transform);
        Assert.Equal(7.5f, hit.distance, 3);
    }

    [Fact]
    public void Linecast_and_sphere_cast()
    {
        using var host = new GameHost(1);
        WallAndZone(host);
        // A line cast is bounded by its end point: 12 lies beyond the wall's face at 9.5, while 9
        // below stops short of it.
        Assert.True(Engine.Physics.Linecast(Vector3.Zero, new Vector3(0, 0, 12), out var hit, Engine.Physics.AllLayers, QueryTriggerInteraction.Ignore));
        Assert.Equal("Wall", hit.collider!.name);
        Assert.False(Engine.Physics.Linecast(Vector3.Zero, new Vector3(0, 0, 9), Engine.Physics.AllLayers, QueryTriggerInteraction.Ignore));

        // A sphere of radius 0.5 passing 2.2 beside the wall's edge line still touches it; at 2.6 it misses.
        Assert.True(Engine.Physics.SphereCast(new Vector3(2.2f, 0, 0), 0.5f, Vector3.UnitZ, out hit, 100f, Engine.Physics.AllLayers, QueryTriggerInteraction.Ignore));
        Assert.Equal("Wall", hit.collider!.name);
        // The distance is how far the sphere's center travels. The center passes 0.2 beside the
        // edge at x = 2, so contact comes sqrt(0.5² - 0.2²) = 0.458 before the face, at about
        // 9.04.
        Assert.Equal(9.5f - MathF.Sqrt(0.25f - 0.04f), hit.distance, 2);
        Assert.False(Engine.Physics.SphereCast(new Vector3(2.6f, 0, 0), 0.5f, Vector3.UnitZ, out _, 100f, Engine.Physics.AllLayers, QueryTriggerInteraction.Ignore));
        // Through the trigger: the swept sphere meets it 3.5 along.
        Assert.True(Engine.Physics.SphereCast(Vector3.Zero, 0.5f, Vector3.UnitZ, out hit, 100f, Engine.Physics.AllLayers, QueryTriggerInteraction.Collide));
        Assert.Equal("Zone", hit.collider!.name);
        // Contact comes when the centers are 1 + 0.5 apart: 5 - 1.5 = 3.5.
        Assert.Equal(3.5f, hit.distance, 2);
    }

    [Fact]
    public void Queries_without_any_physics_find_nothing()
    {
        using var host = new GameHost(1);
        Assert.False(Engine.Physics.Raycast(Vector3.Zero, Vector3.UnitZ));
        Assert.Empty(Engine.Physics.OverlapSphere(Vector3.Zero, 10f));
        // A zero direction must also give a plain miss rather than an exception.
        Assert.False(Engine.Physics.Raycast(Vector3.Zero, Vector3.Zero));
    }
}

/*
 * Tests triggers that meet solid colliders: a mesh, a ball with its own listener, a sleeping body
 * and a body with collision detection switched off. Zone places a bare trigger sphere and each
 * test adds the listener it needs, usually EnterExitLog, so stays do not clutter the list. Every
 * test steps the host to form or end an overlap and then checks the exact entries or their counts.
 */
using System.Numerics;

namespace Bannerfall.Engine.Tests.Physics;

/// <summary>Triggers against solid colliders, which the pass finds in the physics library's tree.</summary>
public class TriggerSolidTests
{
    /// <summary>Listens to enters and exits only, so that any stay comes from the other side's wish.</summary>
    private sealed class EnterExitLog : Component
    {
        public readonly List<string> entries = new();
        protected internal override void OnTriggerEnter(Collider other) => entries.Add("TriggerEnter " + other.name);
        protected internal override void OnTriggerExit(Collider other) => entries.Add("TriggerExit " + other.name);
    }

    private static SceneObject Zone(Vector3 at, float radius)
    {
        var zone = new SceneObject("Zone");
        zone.transform.position = at;
        var s = zone.AddComponent<SphereCollider>();
        s.radius = radius;
        s.isTrigger = true;
        return zone;
    }

    [Fact]
    public void A_mesh_of_many_triangles_is_entered_once_and_left_once()
    {
        using var host = new GameHost(1);
        PhysicsFixture.GridMesh();
        var zone = Zone(new Vector3(0f, 0.5f, 0f), 3f); // over eight cells' triangles
        zone.AddComponent<RigidBody>().isKinematic = true; // two static colliders never meet
        // The list is compared whole, so an enter for each touched triangle instead of one for the
        // mesh would fail.
        var log = zone.AddComponent<EnterExitLog>();
        host.Steps(3);
        Assert.Equal(new[] { "TriggerEnter Grid" }, log.entries);

        // At height 10 with radius 3 the sphere's lowest point is at 7, clear of the mesh.
        zone.transform.position = new Vector3(0f, 10f, 0f);
        host.Steps(2);
        Assert.Equal(new[] { "TriggerEnter Grid", "TriggerExit Grid" }, log.entries);
    }

    [Fact]
    public void A_solid_that_listens_to_stays_hears_them_from_a_trigger_that_does_not()
    {
        using var host = new GameHost(1);
        var zone = Zone(Vector3.Zero, 2f);
        zone.AddComponent<EnterExitLog>();
        var (ball, body) = PhysicsFixture.Ball(new Vector3(1f, 0f, 0f), radius: 0.3f);
        body.useGravity = false;
        var ballLog = ball.AddComponent<ContactLog>();
        host.Steps(3);
        Assert.Equal(1, ballLog.Count("TriggerEnter Zone"));
        // Three steps give one enter and then two stays, although the zone's own listener has no
        // stay method.
        Assert.Equal(2, ballLog.Count("TriggerStay Zone"));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_sleeping_body_moved_into_a_trigger_is_entered_at_the_next_step(bool throughTransform)
    {
        using var host = new GameHost(1);
        var zone = Zone(new Vector3(20f, 0f, 0f), 1f);
        var log = zone.AddComponent<EnterExitLog>();
        var (ball, body) = PhysicsFixture.Ball(Vector3.Zero, radius: 0.3f);
        body.useGravity = false;
        host.Steps(1);
        body.Sleep();
        host.Steps(2);
        // Makes sure the body really sleeps before it is moved. If it were awake, the test would
        // say nothing about sleeping bodies.
        Assert.True(body.IsSleeping());

        // Both ways of moving put the ball 0.5 from the zone's centre, well within 1 + 0.3, and
        // one step must be enough to notice it.
        if (throughTransform) ball.transform.position = new Vector3(20.5f, 0f, 0f);
        else body.position = new Vector3(20.5f, 0f, 0f);
        host.Steps(1);
        Assert.Equal(new[] { "TriggerEnter Ball" }, log.entries);
    }

    [Fact]
    public void A_body_that_detects_no_collisions_is_left_until_it_does_again()
    {
        using var host = new GameHost(1);
        var zone = Zone(Vector3.Zero, 2f);
        var log = zone.AddComponent<EnterExitLog>();
        var (_, body) = PhysicsFixture.Ball(new Vector3(1f, 0f, 0f), radius: 0.3f);
        body.useGravity = false;
        // The ball lies inside the zone from the start, so the flag alone decides whether it is
        // entered.
        body.detectCollisions = false;
        host.Steps(2);
        Assert.Empty(log.entries);

        body.detectCollisions = true;
        host.Steps(2);
        Assert.Equal(new[] { "TriggerEnter Ball" }, log.entries);
    }
}

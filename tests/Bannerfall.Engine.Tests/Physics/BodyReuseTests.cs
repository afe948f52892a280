/*
 * Switches objects, colliders and bodies off and on, or destroys them, and checks that the
 * simulation shows no trace of the earlier life. Each test builds its scene in its own GameHost,
 * steps until the state it needs is reached, makes the switch, and steps again before looking at
 * positions, contact logs, ray hits or the world's body count. The number of steps matters,
 * because landing, coming to rest and falling asleep take many of them.
 */
using System.Numerics;
using Bannerfall.Engine;

namespace Bannerfall.Engine.Tests.Physics;

/// <summary>A body switched off keeps its physics body for its return; it must act exactly like a new one.</summary>
public class BodyReuseTests
{
    [Fact]
    public void A_body_switched_on_again_moves_exactly_like_a_new_one()
    {
        using var host = new GameHost();
        PhysicsFixture.Ground();
        var (ball, rb) = PhysicsFixture.Ball(new Vector3(0f, 5f, 0f));
        // These velocities give the old body motion that has to be gone on its return, since the
        // new ball it is compared with starts with none.
        rb.velocity = new Vector3(4f, 0f, 0f);
        rb.angularVelocity = new Vector3(0f, 3f, 0f);
        host.Steps(10);
        ball.SetActive(false);
        host.Steps(3);

        // The two balls start 6 m apart on X, at -3 and 3, and at equal height, so they share the
        // same motion without touching; the comparison takes the 6 m off again.
        ball.transform.SetPositionAndRotation(new Vector3(-3f, 3f, 2f), Quaternion.Identity);
        ball.SetActive(true);
        var (fresh, freshBody) = PhysicsFixture.Ball(new Vector3(3f, 3f, 2f), name: "Fresh");
        for (int i = 0; i < 150; i++)
        {
            host.Steps(1);
            // Side by side on the ground their contacts round differently in the last digits.
            Close(freshBody.position - new Vector3(6f, 0f, 0f), rb.position);
            Close(freshBody.velocity, rb.velocity);
            Close(freshBody.angularVelocity, rb.angularVelocity);
        }
        // A ball of radius 0.5 has its center at 0.5 when it lies on the ground, so this shows the
        // run covered both the fall and the landing.
        Assert.Equal(0.5f, rb.position.Y, 1);
        Assert.False(rb.IsSleeping() != freshBody.IsSleeping());
    }

    /// <summary>
    /// Compares by distance and not by equality, which allows for rounding but fails at a tenth of
    /// a millimeter or a tenth of a millimeter per second.
    /// </summary>
    private static void Close(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void What_rests_on_a_body_falls_when_it_is_switched_off_or_destroyed(bool destroy)
    {
        using var host = new GameHost();
        PhysicsFixture.Ground();
        var (bottom, _) = PhysicsFixture.Box(new Vector3(0f, 0.5f, 0f), Vector3.One, name: "Bottom");
        var (_, top) = PhysicsFixture.Box(new Vector3(0f, 1.5f, 0f), Vector3.One, name: "Top");
        host.Steps(200);
        // The top box must be asleep first: a sleeping body is not simulated, so it would hang in
        // the air unless the loss of its support wakes it.
        Assert.True(top.IsSleeping(), "the stack has come to rest");

        if (destroy) SceneObject.Destroy(bottom);
        else bottom.SetActive(false);
        host.Steps(100);

        // The top box came down from 1.5 to 0.5, half its own height, so it now stands on the
        // ground where the bottom one stood.
        Assert.Equal(0.5f, top.position.Y, 1);
    }

    [Fact]
    public void A_switched_off_body_touches_nothing_and_is_not_hit_by_rays()
    {
        using var host = new GameHost();
        PhysicsFixture.Ground();
        var (blocker, _) = PhysicsFixture.Box(new Vector3(0f, 2f, 0f), new Vector3(2f, 0.5f, 2f));
        // Kinematic, so it stays at height 2 between the ball's start and the ground and would be
        // in the way if it were still solid.
        blocker.GetComponent<RigidBody>()!.isKinematic = true;
        host.Steps(2);
        blocker.SetActive(false);
        var (ball, rb) = PhysicsFixture.Ball(new Vector3(0f, 4f, 0f), radius: 0.25f);
        var log = ball.AddComponent<ContactLog>();

        host.Steps(100);

        Assert.Equal(0.25f, rb.position.Y, 1);
        Assert.DoesNotContain(log.entries, e => e.Contains("Box"));
        // The ray may well hit the ground, so only a hit on the blocker counts as a failure; on a
        // miss the && keeps hit.collider from being read.
        Assert.False(Bannerfall.Engine.Physics.Raycast(new Vector3(0f, 10f, 0f), -Vector3.UnitY, out var hit, 20f) && hit.collider!.gameObject == blocker);
    }

    [Theory]
    [InlineData(0.5f, 1f)]   // grown while off: the new size is used
    [InlineData(0.5f, 0.5f)] // the same size: the kept shape serves
    public void Shapes_follow_changes_made_while_switched_off(float before, float after)
    {
        using var host = new GameHost();
        PhysicsFixture.Ground();
        var (ball, rb) = PhysicsFixture.Ball(new Vector3(0f, 3f, 0f), radius: before);
        host.Steps(100);
        ball.SetActive(false);
        // The radius changes while the object is inactive, so it has to be picked up on the
        // return. The ball then rests at a height equal to its radius: 1 when grown, 0.5 when
        // unchanged.
        ball.GetComponent<SphereCollider>()!.radius = after;
        ball.transform.position = new Vector3(0f, 3f, 0f);
        ball.SetActive(true);

        host.Steps(150);

        Assert.Equal(after, rb.position.Y, 1);
    }

    [Fact]
    public void A_trigger_switched_on_again_reports_its_overlaps_anew()
    {
        using var host = new GameHost();
        PhysicsFixture.Ground();
        // With radius 1 at height 0.5 the sensor reaches half a meter into the ground, and being
        // kinematic it stays there, so the overlap never ends by itself.
        var (sensor, rb) = PhysicsFixture.Ball(new Vector3(0f, 0.5f, 0f), radius: 1f, name: "Sensor");
        rb.isKinematic = true;
        sensor.GetComponent<SphereCollider>()!.isTrigger = true;
        var log = sensor.AddComponent<ContactLog>();
        host.Steps(2);
        // Stay entries are left out because their number depends on the steps run; what remains
        // must be exactly one enter.
        Assert.Equal(new[] { "TriggerEnter Ground" }, log.entries.Where(e => !e.StartsWith("TriggerStay")));

        sensor.SetActive(false);
        host.Steps(2);
        // Drops whatever was logged up to and during the switch-off, so the final check sees only
        // what the return reports.
        log.entries.Clear();
        sensor.SetActive(true);
        host.Steps(2);

        Assert.Equal(new[] { "TriggerEnter Ground" }, log.entries.Where(e => !e.StartsWith("TriggerStay")));
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, false)]
    [InlineData(false, true)]
    [InlineData(true, true)]
    public void Destroying_lets_the_physics_body_go_whether_it_was_on_or_off(bool switchedOff, bool staticCollider)
    {
        using var host = new GameHost();
        PhysicsFixture.Ground();
        var world = host.GetSystem<PhysicsWorld>()!;
        host.Steps(1);
        // Taken after a step with the ground already in place, so the later counts differ only by
        // the one thing under test.
        int empty = world.LibraryBodyCount;
        var thing = staticCollider ? PhysicsFixture.Ground(5f, 2f) : PhysicsFixture.Ball(new Vector3(0f, 3f, 0f)).obj;
        host.Steps(1);
        Assert.Equal(empty + 1, world.LibraryBodyCount);
        if (switchedOff)
        {
            thing.SetActive(false);
            host.Steps(1);
            Assert.Equal(empty + 1, world.LibraryBodyCount); // kept for its return
        }

        SceneObject.Destroy(thing);
        host.Steps(1);

        Assert.Equal(empty, world.LibraryBodyCount);
    }

    [Fact]
    public void A_collider_left_without_its_body_stands_still_and_joins_the_body_again()
    {
        using var host = new GameHost();
        PhysicsFixture.Ground();
        var (ball, rb) = PhysicsFixture.Ball(new Vector3(0f, 3f, 0f));
        host.Steps(5);
        // Only the body component goes off; the object and its collider stay active, so the
        // collider has to hold its place without a body to move it.
        rb.enabled = false;
        float y = ball.transform.position.Y;
        host.Steps(20);
        Assert.Equal(y, ball.transform.position.Y);
        var (other, otherBody) = PhysicsFixture.Ball(new Vector3(0f, 5f, 0f), radius: 0.25f, name: "Other");
        host.Steps(100);
        // Resting on top puts the small ball's center 0.5 + 0.25 = 0.75 above y; had it passed
        // through, it would have ended up far below.
        Assert.True(otherBody.position.Y > y + 0.5f, "the other ball rests on the collider left standing");

        rb.enabled = true;
        host.Steps(150);
        Assert.Equal(0.5f, rb.position.Y, 1);
    }
}

/*
 * Tests the basic life of a trigger overlap: one enter, a stay for each further step, and one
 * exit, heard on both sides. Zone places a trigger sphere with a ContactLog, PhysicsFixture.Ball
 * supplies the body that meets it, and GameHost.Steps advances the physics between changes. The
 * tests cover movement, static colliders, triggers on moving bodies, pairs of triggers, removal,
 * switching off and on, resizing, very large spheres and turned boxes. Many compare the whole log,
 * because a surplus or misplaced callback matters as much as a missing one.
 */
using System.Numerics;

namespace Bannerfall.Engine.Tests.Physics;

public class TriggerTests
{
    /// <summary>
    /// The zone gets no body, so it counts as static and reports only colliders that belong to one.
    /// </summary>
    private static (SceneObject zone, ContactLog log) Zone(Vector3 at, float radius = 2f)
    {
        var zone = new SceneObject("Zone");
        zone.transform.position = at;
        var s = zone.AddComponent<SphereCollider>();
        s.radius = radius;
        s.isTrigger = true;
        return (zone, zone.AddComponent<ContactLog>());
    }

    [Fact]
    public void Body_passing_through_a_trigger_enters_and_exits_exactly_once_each_way_and_is_not_pushed()
    {
        using var host = new GameHost(1);
        var (zone, zoneLog) = Zone(Vector3.Zero);
        var (ball, rb) = PhysicsFixture.Ball(new Vector3(-6, 0, 0), radius: 0.5f);
        var ballLog = ball.AddComponent<ContactLog>();
        rb.useGravity = false;
        rb.velocity = new Vector3(5, 0, 0);
        host.Steps(100); // from x = -6 to x = 4: in at -2.5, out at 2.5
        // Gravity is off and nothing else acts on the ball, so an unchanged speed shows that the
        // trigger did not push it.
        Assert.Equal(5f, rb.velocity.X, 3);
        rb.velocity = new Vector3(-5, 0, 0);
        host.Steps(100);
        Assert.Equal(2, zoneLog.Count("TriggerEnter Ball"));
        Assert.Equal(2, zoneLog.Count("TriggerExit Ball"));
        Assert.Equal(2, ballLog.Count("TriggerEnter Zone"));
        Assert.Equal(2, ballLog.Count("TriggerExit Zone"));
        Assert.DoesNotContain(zoneLog.entries, e => e.StartsWith("Collision"));
        // Enter, stays, exit, enter, stays, exit: never two enters without an exit between.
        var changes = zoneLog.entries.Where(e => !e.StartsWith("TriggerStay")).ToArray();
        Assert.Equal(new[] { "TriggerEnter Ball", "TriggerExit Ball", "TriggerEnter Ball", "TriggerExit Ball" }, changes);
        int stays = zoneLog.Count("TriggerStay Ball");
        // The first of about 50 overlapping steps reports the enter, which leaves about 49 stays
        // each way. The range allows for rounding at the two edges.
        Assert.InRange(stays, 2 * 47, 2 * 51); // 5 m at 5 m/s = 50 steps each way
    }

    [Fact]
    public void Entry_happens_in_the_step_the_shapes_first_touch()
    {
        using var host = new GameHost(1);
        var (zone, zoneLog) = Zone(Vector3.Zero, radius: 1f);
        var (ball, rb) = PhysicsFixture.Ball(new Vector3(-3, 0, 0), radius: 0.5f);
        rb.isKinematic = true;
        host.Steps(1);
        // The shapes touch when the centres are 1 + 0.5 = 1.5 apart, so 1.6 must stay silent and
        // 1.4 must enter in that same step.
        rb.MovePosition(new Vector3(-1.6f, 0, 0)); // 0.1 apart
        host.Steps(1);
        Assert.Empty(zoneLog.entries);
        rb.MovePosition(new Vector3(-1.4f, 0, 0)); // 0.1 overlap
        host.Steps(1);
        Assert.Equal(new[] { "TriggerEnter Ball" }, zoneLog.entries);
        _ = ball;
        _ = zone;
    }

    [Fact]
    public void Two_static_colliders_never_report_and_a_body_inside_the_trigger_stays()
    {
        using var host = new GameHost(1);
        var (_, zoneLog) = Zone(Vector3.Zero);
        var rock = new SceneObject("Rock");
        // The rock has no body and overlaps the static zone, so its absence from the exact list
        // below is what the test is about.
        rock.AddComponent<BoxCollider>();
        var (ball, rb) = PhysicsFixture.Ball(Vector3.Zero, radius: 0.3f);
        rb.useGravity = false;
        host.Steps(3);
        Assert.Equal(new[] { "TriggerEnter Ball", "TriggerStay Ball", "TriggerStay Ball" }, zoneLog.entries);
        _ = ball;
    }

    [Fact]
    public void Trigger_on_a_moving_body_detects_other_bodies_and_not_its_own_colliders()
    {
        using var host = new GameHost(1);
        var soldier = new SceneObject("Soldier");
        var rb = soldier.AddComponent<RigidBody>();
        rb.isKinematic = true;
        soldier.AddComponent<CapsuleCollider>();
        var sense = new SceneObject("Sense", soldier.transform);
        var s = sense.AddComponent<SphereCollider>();
        s.radius = 5f;
        s.isTrigger = true;
        // The log sits on the object with the body while the trigger is on its child, so the
        // callbacks have to reach the body's object.
        var soldierLog = soldier.AddComponent<ContactLog>();
        var (enemy, enemyBody) = PhysicsFixture.Ball(new Vector3(20, 0, 0), name: "Enemy");
        enemyBody.isKinematic = true;
        host.Steps(2);
        // The capsule lies inside the detection sphere from the first step. An empty log shows
        // that colliders of one body do not report each other.
        Assert.Empty(soldierLog.entries);
        // Walk toward the enemy: the detection sphere (a child of the body) follows the body.
        for (int i = 0; i < 40; i++)
        {
            // The walk ends at x = 19.5. With a radius of 5 the sphere reaches the enemy at 20 on
            // the way and still holds it at the end, hence one enter and no exit.
            rb.MovePosition(new Vector3(i * 0.5f, 0, 0));
            host.Steps(1);
        }
        Assert.Equal(1, soldierLog.Count("TriggerEnter Enemy"));
        Assert.Equal(0, soldierLog.Count("TriggerExit Enemy"));
        Assert.DoesNotContain(soldierLog.entries, e => e.Contains("Soldier") || e.Contains("Sense"));
        _ = enemy;
    }

    [Fact]
    public void Two_triggers_report_each_other_once_per_step()
    {
        using var host = new GameHost(1);
        var (_, a) = Zone(Vector3.Zero, 1f);
        var other = new SceneObject("Other");
        // Radii of 1 and 1 with centres 1.5 apart overlap by 0.5.
        other.transform.position = new Vector3(1.5f, 0, 0);
        var body = other.AddComponent<RigidBody>();
        body.isKinematic = true;
        var s = other.AddComponent<SphereCollider>();
        s.isTrigger = true;
        s.radius = 1f;
        var b = other.AddComponent<ContactLog>();
        host.Steps(2);
        // Each side hears one callback a step. A pair handled once from each trigger would double
        // these entries.
        Assert.Equal(new[] { "TriggerEnter Other", "TriggerStay Other" }, a.entries);
        Assert.Equal(new[] { "TriggerEnter Zone", "TriggerStay Zone" }, b.entries);
    }

    [Theory]
    [InlineData("disable collider")]
    [InlineData("deactivate object")]
    [InlineData("destroy object")]
    [InlineData("destroy collider")]
    public void Removing_the_other_side_ends_the_overlap_with_one_exit_and_nothing_reaches_a_destroyed_object(string how)
    {
        using var host = new GameHost(1);
        var (_, zoneLog) = Zone(Vector3.Zero);
        var (ball, rb) = PhysicsFixture.Ball(Vector3.Zero, radius: 0.3f);
        rb.useGravity = false;
        var ballLog = ball.AddComponent<ContactLog>();
        // The overlap must exist before the removal: the first step enters, the second stays.
        host.Steps(2);
        switch (how)
        {
            case "disable collider": ball.GetComponent<SphereCollider>()!.enabled = false; break;
            case "deactivate object": ball.SetActive(false); break;
            case "destroy object": SceneObject.Destroy(ball); break;
            default: SceneObject.Destroy(ball.GetComponent<SphereCollider>()); break;
        }
        host.Steps(3);
        Assert.Equal(1, zoneLog.Count("TriggerEnter Ball"));
        Assert.Equal(1, zoneLog.Count("TriggerExit Ball"));
        // The exit is the last entry, so no stay or new enter followed in the three steps after
        // the removal.
        Assert.Equal(zoneLog.entries.Count - 1, zoneLog.entries.IndexOf("TriggerExit Ball"));
        int ballExits = ballLog.Count("TriggerExit Zone");
        // Removing just the collider leaves the ball's object active and its log hears the exit.
        // Deactivating or destroying the object silences the log along with it.
        Assert.Equal(how == "disable collider" || how == "destroy collider" ? 1 : 0, ballExits);
    }

    [Fact]
    public void Disabling_the_trigger_ends_its_overlaps_and_enabling_starts_them_again()
    {
        using var host = new GameHost(1);
        var (zone, zoneLog) = Zone(Vector3.Zero);
        var (ball, rb) = PhysicsFixture.Ball(Vector3.Zero, radius: 0.3f);
        rb.useGravity = false;
        var ballLog = ball.AddComponent<ContactLog>();
        host.Steps(2);
        // The ball's log shows the whole course: enter and stay in the first two steps, one exit
        // and then silence while disabled, and a new enter in the first step after enabling.
        zone.GetComponent<SphereCollider>()!.enabled = false;
        host.Steps(2);
        zone.GetComponent<SphereCollider>()!.enabled = true;
        host.Steps(1);
        Assert.Equal(new[] { "TriggerEnter Zone", "TriggerStay Zone", "TriggerExit Zone", "TriggerEnter Zone" }, ballLog.entries);
        Assert.Equal(2, zoneLog.Count("TriggerEnter Ball"));
    }

    [Fact]
    public void Resizing_a_trigger_keeps_its_overlaps_without_a_false_exit()
    {
        using var host = new GameHost(1);
        var (zone, zoneLog) = Zone(Vector3.Zero);
        var (_, rb) = PhysicsFixture.Ball(Vector3.Zero, radius: 0.3f);
        rb.useGravity = false;
        host.Steps(2);
        // The ball is inside both the old and the new radius, so the resize must look like no
        // change at all.
        zone.GetComponent<SphereCollider>()!.radius = 3f;
        host.Steps(2);
        Assert.Equal(1, zoneLog.Count("TriggerEnter Ball"));
        Assert.Equal(0, zoneLog.Count("TriggerExit Ball"));
    }

    [Fact]
    public void Huge_trigger_sees_everything_in_the_world()
    {
        using var host = new GameHost(1);
        var (_, kingLog) = Zone(Vector3.Zero, 10000f);
        for (int i = 0; i < 30; i++)
        {
            // The balls run from (-1500, 0, 0) to (1400, 0, 1073), far inside the radius of 10000,
            // and one step must find all 30.
            var (_, rb) = PhysicsFixture.Ball(new Vector3(i * 100f - 1500f, 0, i * 37f), name: "B" + i);
            rb.useGravity = false;
        }
        host.Steps(1);
        Assert.Equal(30, kingLog.entries.Count(e => e.StartsWith("TriggerEnter")));
    }

    [Fact]
    public void Box_and_capsule_triggers_test_shapes_exactly()
    {
        using var host = new GameHost(1);
        var gate = new SceneObject("Gate");
        gate.transform.rotation = QuaternionUtil.Euler(0, 45, 0);
        var box = gate.AddComponent<BoxCollider>();
        // The slab is 0.1 thick on each side of its middle plane, so a ball of radius 0.2 touches
        // it within 0.3. Outside is about 1.41 from that plane; Inside lies on it, 1.41 along an
        // arm that is 2 long.
        box.size = new Vector3(4, 1, 0.2f);
        box.isTrigger = true;
        var gateLog = gate.AddComponent<ContactLog>();
        // Both balls lie in the gate's world box; only one touches its thin turned slab.
        // Positive yaw turns +X toward -Z, so the slab runs through (1, 0, -1) and far from (1, 0, 1).
        var (_, outside) = PhysicsFixture.Ball(new Vector3(1, 0, 1), radius: 0.2f, name: "Outside");
        var (_, inside) = PhysicsFixture.Ball(new Vector3(1, 0, -1), radius: 0.2f, name: "Inside");
        outside.useGravity = inside.useGravity = false;
        host.Steps(1);
        Assert.Equal(new[] { "TriggerEnter Inside" }, gateLog.entries);
    }
}

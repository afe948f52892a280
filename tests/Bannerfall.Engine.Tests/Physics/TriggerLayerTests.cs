/*
 * Tests how layer rules decide which colliders a trigger meets. Each test opens a GameHost, places
 * trigger spheres at the origin through Zone, sets layer pairs with the static
 * Physics.IgnoreLayerCollision, then steps the host and reads the text entries a ContactLog
 * gathered. Overlaps are only updated by stepping, so a change to a layer, radius, position or
 * layer pair is followed by Steps before the log is checked.
 */
using System.Numerics;

namespace Bannerfall.Engine.Tests.Physics;

public class TriggerLayerTests
{
    private static ContactLog Zone(string name, int layer, float radius = 2f)
    {
        var zone = new SceneObject(name) { layer = layer };
        var s = zone.AddComponent<SphereCollider>();
        s.radius = radius;
        s.isTrigger = true;
        return zone.AddComponent<ContactLog>();
    }

    [Fact]
    public void Colliders_on_layers_no_trigger_looks_at_are_left_out_until_one_does()
    {
        using var host = new GameHost(1);
        // Layer 13 is left with layer 12 as its one partner, so at first no trigger here looks at
        // layer 9.
        for (int layer = 0; layer < 32; layer++) Bannerfall.Engine.Physics.IgnoreLayerCollision(13, layer, layer != 12);
        var near = Zone("Near", 13);
        var (seen, _) = PhysicsFixture.Ball(new Vector3(1f, 0f, 0f), radius: 0.3f);
        seen.name = "Seen";
        seen.layer = 12;
        var (unseen, unseenBody) = PhysicsFixture.Ball(new Vector3(-1f, 0f, 0f), radius: 0.3f);
        unseen.name = "Unseen";
        unseen.layer = 9;
        seen.GetComponent<RigidBody>()!.useGravity = false;
        unseenBody.useGravity = false;
        host.Steps(2);
        // Unseen overlaps Near as much as Seen does (1 away against a reach of 2 + 0.3), so only
        // its layer can keep it out of this exact list.
        Assert.Equal(new[] { "TriggerEnter Seen" }, near.entries.Where(e => !e.StartsWith("TriggerStay")));

        // A trigger that does look at layer 9 brings its colliders back into the pass.
        var wide = Zone("Wide", 14, radius: 3f);
        host.Steps(2);
        Assert.Contains("TriggerEnter Unseen", wide.entries);
        Assert.DoesNotContain("TriggerEnter Unseen", near.entries);

        // A collider moved onto a layer the first trigger looks at is entered there.
        unseen.layer = 12;
        // Unseen has not moved since the start, so this enter comes from the layer change alone.
        host.Steps(2);
        Assert.Contains("TriggerEnter Unseen", near.entries);
    }

    [Theory]
    [InlineData(12, 13)]
    [InlineData(13, 12)]
    [InlineData(12, 12)]
    public void Triggers_on_any_two_layers_report_each_other_once_and_keep_the_pair_through_a_resize(int smallLayer, int bigLayer)
    {
        using var host = new GameHost(1);
        // Big reaches 6 and the marker sits at 3, so they overlap from the first step.
        var big = Zone("Big", bigLayer, radius: 6f);
        var marker = new SceneObject("Marker") { layer = smallLayer };
        marker.transform.position = new Vector3(3f, 0f, 0f);
        marker.AddComponent<RigidBody>().isKinematic = true;
        var small = marker.AddComponent<SphereCollider>();
        small.isTrigger = true;
        small.radius = 0.2f;
        var markerLog = marker.AddComponent<ContactLog>();
        host.Steps(2);
        // Comparing the whole list catches a pair reported twice, which a search for one entry
        // would miss, also when both triggers share layer 12.
        Assert.Equal(new[] { "TriggerEnter Marker", "TriggerStay Marker" }, big.entries);
        Assert.Equal(new[] { "TriggerEnter Big", "TriggerStay Big" }, markerLog.entries);

        big.GetComponent<SphereCollider>()!.radius = 400f; // into another grid
        host.Steps(2);
        Assert.Equal(1, big.Count("TriggerEnter Marker"));
        Assert.Equal(0, big.Count("TriggerExit Marker"));

        // 500 lies beyond 400 + 0.2, so the pair that survived the resize must now end, once on
        // each side.
        marker.transform.position = new Vector3(500f, 0f, 0f);
        host.Steps(2);
        Assert.Equal(1, big.Count("TriggerExit Marker"));
        Assert.Equal(1, markerLog.Count("TriggerExit Big"));
    }

    [Fact]
    public void Letting_a_layer_touch_a_trigger_brings_its_resting_colliders_in()
    {
        using var host = new GameHost(1);
        Bannerfall.Engine.Physics.IgnoreLayerCollision(13, 9, true);
        var zone = Zone("Zone", 13);
        var (ball, body) = PhysicsFixture.Ball(new Vector3(1f, 0f, 0f), radius: 0.3f);
        ball.name = "Ball";
        ball.layer = 9;
        body.useGravity = false;
        host.Steps(2);
        Assert.DoesNotContain("TriggerEnter Ball", zone.entries);

        // The ball rests inside the zone, so nothing but the changed layer pair can make it enter.
        Bannerfall.Engine.Physics.IgnoreLayerCollision(13, 9, false);
        host.Steps(2);
        Assert.Contains("TriggerEnter Ball", zone.entries);
    }

    [Fact]
    public void Colliders_added_and_destroyed_among_a_steady_crowd_are_entered_and_left()
    {
        using var host = new GameHost(1);
        for (int layer = 0; layer < 32; layer++) Bannerfall.Engine.Physics.IgnoreLayerCollision(13, layer, layer != 12);
        var zone = Zone("Zone", 13);
        // The limbs fill the space around the zone on an ignored layer, so Late joins and leaves a
        // world where most colliders are passed over.
        for (int i = 0; i < 20; i++)
        {
            var (limb, limbBody) = PhysicsFixture.Ball(new Vector3(-1f, 0f, i * 0.1f), radius: 0.1f);
            limb.layer = 9; // never looked at
            limbBody.useGravity = false;
        }
        host.Steps(3);
        var (late, lateBody) = PhysicsFixture.Ball(new Vector3(1f, 0f, 0f), radius: 0.3f);
        late.name = "Late";
        late.layer = 12;
        lateBody.useGravity = false;
        host.Steps(2);
        Assert.Equal(1, zone.Count("TriggerEnter Late"));

        // The pair is already established here, so destroying the object must still bring the zone
        // its exit.
        SceneObject.Destroy(late);
        host.Steps(2);
        Assert.Equal(1, zone.Count("TriggerExit Late"));
    }
}

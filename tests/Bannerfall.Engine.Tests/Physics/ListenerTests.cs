/*
 * Checks which components receive stay callbacks, by counting them per physics step. A StayCounter
 * is added only after the contact already exists, so the counts show that listeners are picked up
 * mid-contact. Since a lasting contact gives one stay per step, the expected count equals the
 * number of steps run while the counter is listening.
 */
using System.Numerics;

namespace Bannerfall.Engine.Tests.Physics;

public class ListenerTests
{
    private sealed class StayCounter : Component
    {
        public int collisionStays, triggerStays;
        protected internal override void OnCollisionStay(Collision collision) => collisionStays++;
        protected internal override void OnTriggerStay(Collider other) => triggerStays++;
    }

    [Fact]
    public void A_listener_added_during_a_contact_gets_its_stays_and_stops_when_removed()
    {
        using var host = new GameHost(1);
        PhysicsFixture.Ground();
        var (ball, _) = PhysicsFixture.Ball(new Vector3(0, 0.5f, 0));
        host.Steps(10);
        var counter = ball.AddComponent<StayCounter>();
        host.Steps(5);
        // Five steps give five stays; the ten steps before the counter was added are not made up
        // for.
        Assert.Equal(5, counter.collisionStays);
        SceneObject.DestroyImmediate(counter);
        var second = new SceneObject("Other").AddComponent<StayCounter>(); // not on the ball
        host.Steps(5);
        // The destroyed component's fields can still be read, so an unchanged 5 shows that no more
        // calls arrived.
        Assert.Equal(5, counter.collisionStays);
        Assert.Equal(0, second.collisionStays);
    }

    [Fact]
    public void A_listener_on_the_body_object_hears_a_child_collider_and_disabled_listeners_hear_nothing()
    {
        using var host = new GameHost(1);
        var zone = new SceneObject("Zone");
        var s = zone.AddComponent<SphereCollider>();
        s.isTrigger = true;
        s.radius = 3f;
        var body = new SceneObject("Body");
        var rb = body.AddComponent<RigidBody>();
        rb.useGravity = false;
        // The body object has no collider of its own, so the stays must come through this child.
        new SceneObject("Part", body.transform).AddComponent<BoxCollider>();
        host.Steps(2);
        var counter = body.AddComponent<StayCounter>();
        host.Steps(3);
        Assert.Equal(3, counter.triggerStays);
        counter.enabled = false;
        host.Steps(3);
        Assert.Equal(3, counter.triggerStays);
    }
}

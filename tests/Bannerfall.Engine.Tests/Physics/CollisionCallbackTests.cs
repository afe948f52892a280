/*
 * Checks what objects are told when colliders touch, rest, part or change. Each test builds a
 * scene through GameHost and PhysicsFixture, puts ContactLog components on the objects, advances
 * it with host.Steps, then reads the logs, the kept Collision values or the resulting motion. Log
 * entries join the event and the other object's name, so object names are part of the expected
 * strings. A step lasts 0.02 s, so step counts turn into fall times and distances.
 */
using System.Numerics;

namespace Bannerfall.Engine.Tests.Physics;

public class CollisionCallbackTests
{
    [Fact]
    public void Landing_body_gets_enter_with_contact_points_then_stays_and_both_sides_are_told()
    {
        using var host = new GameHost(1);
        var ground = PhysicsFixture.Ground();
        var groundLog = ground.AddComponent<ContactLog>();
        var (ball, rb) = PhysicsFixture.Ball(new Vector3(1, 2, 0), radius: 0.5f, mass: 2f);
        var log = ball.AddComponent<ContactLog>();
        host.Steps(60);
        Assert.Equal("CollisionEnter Ground", log.entries[0]);
        Assert.Equal(1, log.Count("CollisionEnter Ground"));
        // The ball falls 1.5 m before its 0.5 m radius meets the ground, about 0.55 s or 28 steps.
        // Some 32 of the 60 steps are left for stays, so 20 leaves slack.
        Assert.True(log.Count("CollisionStay Ground") > 20);
        Assert.Equal(1, groundLog.Count("CollisionEnter Ball"));

        var enter = log.enters[0];
        Assert.Same(ground.GetComponent<BoxCollider>(), enter.other);
        // The ground has no rigid body, so the ball's side gets null here, while the ground's side
        // below gets the ball's body.
        Assert.Null(enter.body);
        // Free fall over 1.5 m gives about 5.4 m/s. The sign is positive although the ball moves
        // down, so this is the other side's velocity as seen from the ball.
        Assert.True(enter.relativeVelocity.Y > 4f, $"relative velocity {enter.relativeVelocity}");
        Assert.NotEmpty(enter.contacts);
        foreach (var p in enter.contacts)
        {
            Assert.Equal(1f, p.point.X, 1);
            Assert.InRange(p.point.Y, -0.1f, 0.05f);
            Assert.True(Vector3.Dot(p.normal, Vector3.UnitY) > 0.99f, $"normal {p.normal}");
            Assert.True(p.separation <= 0f);
            Assert.Same(ball.GetComponent<SphereCollider>(), p.thisCollider);
            Assert.Same(ground.GetComponent<BoxCollider>(), p.otherCollider);
        }
        Assert.True(enter.impulse.Y > 2f * 4f, $"impulse {enter.impulse}"); // stopping 2 kg falling at over 4 m/s

        // The ground's side: the normal points up into... the ground, away from the ball.
        var groundSide = groundLog.enters[0];
        Assert.Same(rb, groundSide.body);
        Assert.True(groundSide.contacts.All(p => Vector3.Dot(p.normal, Vector3.UnitY) < -0.99f));
        // Resting: each step the contact carries the ball's weight.
        Assert.Equal(2f * 9.81f * PhysicsFixture.Step, log.lastStay.impulse.Y, 2);
    }

    [Fact]
    public void Callbacks_reach_the_body_object_for_a_collider_on_a_child()
    {
        using var host = new GameHost(1);
        PhysicsFixture.Ground();
        var root = new SceneObject("Crate");
        root.transform.position = new Vector3(0, 1, 0);
        root.AddComponent<RigidBody>();
        // The body is on the root and the only collider on its child, so one touch has to reach
        // both logs, once each.
        var rootLog = root.AddComponent<ContactLog>();
        var part = new SceneObject("Leg", root.transform);
        part.transform.localPosition = new Vector3(0, -0.25f, 0);
        part.AddComponent<BoxCollider>().size = new Vector3(0.5f, 0.5f, 0.5f);
        var partLog = part.AddComponent<ContactLog>();
        host.Steps(60);
        Assert.Equal(1, rootLog.Count("CollisionEnter Ground"));
        Assert.Equal(1, partLog.Count("CollisionEnter Ground"));
    }

    /// <summary>
    /// The flag is false where the ball's whole object goes inactive or is destroyed: its own log
    /// goes with it and hears no exit. The ground must hear one in every case.
    /// </summary>
    [Theory]
    [InlineData("disable collider", true)]
    [InlineData("destroy collider", true)]
    [InlineData("deactivate object", false)]
    [InlineData("destroy object", false)]
    [InlineData("disable body", true)]
    public void Removing_a_collider_ends_its_contacts_with_exits_to_the_other_side(string how, bool ownSideHearsIt)
    {
        using var host = new GameHost(1);
        var ground = PhysicsFixture.Ground();
        var groundLog = ground.AddComponent<ContactLog>();
        var (ball, rb) = PhysicsFixture.Ball(new Vector3(0, 0.5f, 0));
        // A child with neither collider nor body of its own; its empty log shows that callbacks
        // are not passed down to children.
        var listener = new SceneObject("Listener", ball.transform).AddComponent<ContactLog>();
        var log = ball.AddComponent<ContactLog>();
        host.Steps(10);
        Assert.Equal(1, groundLog.Count("CollisionEnter Ball"));
        switch (how)
        {
            case "disable collider": ball.GetComponent<SphereCollider>()!.enabled = false; break;
            case "destroy collider": SceneObject.Destroy(ball.GetComponent<SphereCollider>()); break;
            case "deactivate object": ball.SetActive(false); break;
            case "destroy object": SceneObject.Destroy(ball); break;
            // Only the body is switched off and the collider stays enabled, so the single enter
            // counted below also shows that the ground does not meet it anew.
            default: rb.enabled = false; break;
        }
        host.Steps(3);
        Assert.Equal(1, groundLog.Count("CollisionExit Ball"));
        Assert.Equal(1, groundLog.Count("CollisionEnter Ball"));
        // The exit must be the last entry: a stay or a new enter after it would mean the contact
        // lived on.
        Assert.Equal("CollisionExit Ball", groundLog.entries[^1]);
        Assert.Equal(ownSideHearsIt ? 1 : 0, log.Count("CollisionExit Ground"));
        Assert.Empty(listener.entries);
    }

    [Fact]
    public void Resizing_a_touching_collider_keeps_the_contact_without_exit_and_enter()
    {
        using var host = new GameHost(1);
        PhysicsFixture.Ground();
        var (ball, _) = PhysicsFixture.Ball(new Vector3(0, 0.5f, 0));
        var log = ball.AddComponent<ContactLog>();
        host.Steps(10);
        // The centre is at 0.5, so the larger radius sinks the ball about 0.1 into the ground. The
        // shape changes but the touch does not stop, hence neither exit nor second enter.
        ball.GetComponent<SphereCollider>()!.radius = 0.6f;
        host.Steps(5);
        Assert.Equal(1, log.Count("CollisionEnter Ground"));
        Assert.Equal(0, log.Count("CollisionExit Ground"));
    }

    [Fact]
    public void Bounciness_and_friction_come_from_the_materials()
    {
        using var host = new GameHost(1);
        var ground = PhysicsFixture.Ground();
        // Maximum lets the ball's 1 win over any lower bounciness of the ground, so the ground
        // needs no material of its own.
        var bouncy = new PhysicsMaterial("Rubber") { bounciness = 1f, bounceCombine = PhysicsMaterialCombine.Maximum };
        var (ball, rb) = PhysicsFixture.Ball(new Vector3(0, 3, 0));
        ball.GetComponent<SphereCollider>()!.sharedMaterial = bouncy;
        float highest = 0f;
        bool fell = false;
        for (int i = 0; i < 150; i++)
        {
            host.Steps(1);
            if (rb.velocity.Y < -1f) fell = true;
            // Heights count only after a real fall and while the ball rises; otherwise the start
            // height of 3 would pass the check without a bounce.
            if (fell && rb.velocity.Y > 0f) highest = MathF.Max(highest, ball.transform.position.Y);
        }
        Assert.True(highest > 2f, $"bounced to {highest}");

        // Ice slides far; the default material grips.
        var ice = new PhysicsMaterial("Ice") { friction = 0f, frictionCombine = PhysicsMaterialCombine.Minimum };
        var (slider, sliderBody) = PhysicsFixture.Box(new Vector3(5, 0.5f, 0), Vector3.One, name: "Slider");
        slider.GetComponent<BoxCollider>()!.sharedMaterial = ice;
        var (gripper, gripperBody) = PhysicsFixture.Box(new Vector3(-5, 0.5f, 0), Vector3.One, name: "Gripper");
        host.Steps(10);
        sliderBody.velocity = new Vector3(0, 0, 4);
        gripperBody.velocity = new Vector3(0, 0, 4);
        // 50 steps are one second, so a box without friction covers about 4 m at 4 m/s. The
        // gripping box must stay under half of that.
        host.Steps(50);
        Assert.True(slider.transform.position.Z > 3.5f, $"ice slid {slider.transform.position.Z}");
        Assert.True(gripper.transform.position.Z < 2f, $"grip slid {gripper.transform.position.Z}");
        _ = ground;
    }

    [Fact]
    public void A_callback_that_throws_is_logged_and_the_others_still_run()
    {
        using var host = new GameHost(1);
        PhysicsFixture.Ground();
        var (ball, _) = PhysicsFixture.Ball(new Vector3(0, 0.5f, 0));
        ball.AddComponent<Thrower>();
        var log = ball.AddComponent<ContactLog>();
        // Capture has to start before the steps, because the ball already touches the ground and
        // its enter comes within the first few.
        using var capture = Log.Capture();
        host.Steps(3);
        Assert.Equal(1, log.Count("CollisionEnter Ground"));
        Assert.Contains(capture.Errors, e => e.Contains("CollisionEnter of Ball (Thrower)"));
    }

    /// <summary>
    /// Fails on each enter, so the test can show that the error is logged with callback, object and
    /// component name while ContactLog still gets its own call.
    /// </summary>
    private sealed class Thrower : Component
    {
        protected internal override void OnCollisionEnter(Collision collision) => throw new InvalidOperationException("boom");
    }
}

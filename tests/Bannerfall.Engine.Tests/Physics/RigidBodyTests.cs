/*
 * Checks how a RigidBody turns gravity, forces, teleports, kinematic moves, mass settings and
 * sleep into motion, read back both from the body and from the transform of its object. Each test
 * opens its own GameHost, builds its scene from PhysicsFixture or from scene objects, and advances
 * time with host.Steps, one step being 0.02 s. Settings and forces are applied between steps and
 * mostly asserted after a later one, so the expected numbers depend on the step counts. Refused
 * values are the exception: they throw at the call itself.
 */
using System.Numerics;

namespace Bannerfall.Engine.Tests.Physics;

public class RigidBodyTests
{
    [Fact]
    public void Falling_body_follows_gravity_and_writes_its_transform()
    {
        using var host = new GameHost(1);
        var (ball, rb) = PhysicsFixture.Ball(new Vector3(0, 10, 0));
        host.Steps(50); // one second
        Assert.Equal(-9.81f, rb.velocity.Y, 2);
        // Exact free fall covers 4.905 m in a second. Fifty discrete steps give about 4.81 m or
        // 5.00 m, depending on whether position or velocity is advanced first, and the range
        // admits both.
        Assert.InRange(ball.transform.position.Y, 10f - 5.1f, 10f - 4.8f);
        Assert.Equal(ball.transform.position, rb.position);

        // Switching gravity off must only end the acceleration: the ball keeps the speed it has
        // gained.
        rb.useGravity = false;
        var v = rb.velocity;
        host.Steps(10);
        Assert.Equal(v.Y, rb.velocity.Y, 2);
    }

    /// <summary>
    /// A pose written to the transform between steps has to win over the pose the body held, and
    /// the simulation then goes on from the new place.
    /// </summary>
    [Fact]
    public void Writing_the_transform_teleports_the_body()
    {
        using var host = new GameHost(1);
        PhysicsFixture.Ground();
        var (box, rb) = PhysicsFixture.Box(new Vector3(0, 0.5f, 0), Vector3.One);
        host.Steps(20);
        box.transform.position = new Vector3(5, 3, 0);
        box.transform.rotation = QuaternionUtil.Euler(0, 45, 0);
        host.Steps(1);
        Assert.Equal(5f, rb.position.X, 3);
        // The step after the teleport already applies gravity, about 9.81 × 0.02² = 0.004 m, so
        // the height is just under 3.
        Assert.InRange(rb.position.Y, 2.9f, 3f);
        Assert.Equal(45f, QuaternionUtil.Angle(Quaternion.Identity, rb.rotation), 1);
        // From a center height of 3 down to 0.5 is 2.5 m, about 0.71 s or 36 steps, so 60 steps
        // leave time to land and settle.
        host.Steps(60);
        Assert.Equal(0.5f, box.transform.position.Y, 1); // fell back onto the ground from there
        Assert.Equal(5f, box.transform.position.X, 2);
    }

    [Fact]
    public void Moving_a_parent_does_not_drag_a_body_and_reparenting_keeps_it_working()
    {
        using var host = new GameHost(1);
        PhysicsFixture.Ground();
        var holder = new SceneObject("Holder");
        var (box, rb) = PhysicsFixture.Box(new Vector3(0, 0.5f, 0), Vector3.One);
        box.transform.SetParent(holder.transform, true);
        host.Steps(20);
        // The body owns the world pose, so the box stays at X 0 and its local X becomes 0 - 10 =
        // -10 to make up for the moved parent.
        holder.transform.position = new Vector3(10, 0, 0);
        host.Steps(2);
        Assert.Equal(0f, box.transform.position.X, 2);
        Assert.Equal(-10f, box.transform.localPosition.X, 2);

        var other = new SceneObject("Other");
        other.transform.position = new Vector3(0, 5, 0);
        box.transform.SetParent(other.transform, true);
        // 3 m/s over 10 steps is 0.6 m at most; the lower bound of 0.4 leaves room for friction
        // with the ground. The height check below shows that the new parent at Y 5 does not lift
        // the box.
        rb.AddForce(new Vector3(0, 0, 3), ForceMode.VelocityChange);
        host.Steps(10);
        Assert.InRange(box.transform.position.Z, 0.4f, 0.7f);
        Assert.Equal(0.5f, box.transform.position.Y, 1);
    }

    /// <summary>
    /// Force and Acceleration are scaled by the step length, Impulse and VelocityChange are not;
    /// mass divides only Force and Impulse. A change of the fixed step would therefore alter the
    /// first two expected values.
    /// </summary>
    [Theory]
    [InlineData(ForceMode.Force, 10f, 2f, 0.1f)]        // 10 N for one step on 2 kg: 0.1 m/s
    [InlineData(ForceMode.Acceleration, 10f, 2f, 0.2f)] // 10 m/s² for one step: 0.2 m/s
    [InlineData(ForceMode.Impulse, 10f, 2f, 5f)]        // 10 N·s on 2 kg
    [InlineData(ForceMode.VelocityChange, 10f, 2f, 10f)]
    public void Force_modes_change_velocity_as_they_say(ForceMode mode, float amount, float mass, float expected)
    {
        using var host = new GameHost(1);
        var (_, rb) = PhysicsFixture.Ball(Vector3.Zero, mass: mass);
        rb.useGravity = false;
        host.Steps(1);
        rb.AddForce(new Vector3(amount, 0, 0), mode);
        host.Steps(1);
        Assert.Equal(expected, rb.velocity.X, 3);
    }

    [Fact]
    public void Torque_and_off_center_force_turn_the_body()
    {
        using var host = new GameHost(1);
        var (_, rb) = PhysicsFixture.Box(Vector3.Zero, Vector3.One, mass: 6f);
        rb.useGravity = false;
        // Drag would take a little off the spin during the step and blur the comparison with the
        // applied impulse.
        rb.angularDrag = 0f;
        host.Steps(1);
        // A unit cube of 6 kg has inertia 1 about each axis.
        rb.AddTorque(new Vector3(0, 2, 0), ForceMode.Impulse);
        host.Steps(1);
        Assert.Equal(2f, rb.angularVelocity.Y, 2);
        // Clears the first spin, so the next reading comes from the off-center push alone.
        rb.angularVelocity = Vector3.Zero;
        // The lever (1, 0, 0) crossed with the impulse (0, 0, 6) gives (0, -6, 0), hence -6 rad/s
        // at inertia 1. The linear part is 6 / 6 = 1 m/s wherever the impulse is applied.
        rb.AddForceAtPosition(new Vector3(0, 0, 6), rb.worldCenterOfMass + new Vector3(1, 0, 0), ForceMode.Impulse);
        host.Steps(1);
        Assert.Equal(1f, rb.velocity.Z, 2);
        Assert.Equal(-6f, rb.angularVelocity.Y, 1);
    }

    [Fact]
    public void Explosion_pushes_away_and_falls_off_with_distance()
    {
        using var host = new GameHost(1);
        var (_, near) = PhysicsFixture.Ball(new Vector3(2, 0, 0), name: "Near");
        var (_, far) = PhysicsFixture.Ball(new Vector3(6, 0, 0), name: "Far");
        var (_, outside) = PhysicsFixture.Ball(new Vector3(20, 0, 0), name: "Outside");
        foreach (var b in new[] { near, far, outside }) b.useGravity = false;
        host.Steps(1);
        foreach (var b in new[] { near, far, outside }) b.AddExplosionForce(100f, Vector3.Zero, 10f, 0f, ForceMode.Impulse);
        host.Steps(1);
        Assert.True(near.velocity.X > far.velocity.X && far.velocity.X > 0f);
        // Distance counts to the ball's near surface: its center is at 2 m and its radius is 0.5,
        // so 1.5 of the 10 m radius is used up and 85 of the 100 remains. The ball at 20 m lies
        // beyond the radius and must get exactly nothing.
        Assert.Equal(100f * (1f - 1.5f / 10f), near.velocity.X, 1);
        Assert.Equal(Vector3.Zero, outside.velocity);
    }

    [Fact]
    public void Kinematic_body_moved_by_move_position_pushes_a_dynamic_one()
    {
        using var host = new GameHost(1);
        PhysicsFixture.Ground();
        var (pusher, kin) = PhysicsFixture.Box(new Vector3(-2, 0.5f, 0), new Vector3(1, 1, 2), name: "Pusher");
        kin.isKinematic = true;
        var (crate, crateBody) = PhysicsFixture.Box(new Vector3(0, 0.5f, 0), Vector3.One, name: "Crate");
        var target = pusher.transform.position;
        // The target has to be renewed before each step. The pusher travels 3 m, from X -2 to 1,
        // and reaches the crate when its center is near -1, after about 33 steps.
        for (int i = 0; i < 100; i++)
        {
            target += new Vector3(0.03f, 0, 0); // 1.5 m/s
            kin.MovePosition(target);
            host.Steps(1);
        }
        Assert.Equal(target.X, pusher.transform.position.X, 2);
        Assert.Equal(1.5f, kin.velocity.X, 2);
        // Two half widths of 0.5 keep the centers 1 m apart while the boxes touch; 0.9 allows for
        // slight overlap.
        Assert.True(crate.transform.position.X > target.X + 0.9f, $"crate at {crate.transform.position.X}, pusher at {target.X}");
        Assert.Equal(0.5f, crate.transform.position.Y, 1);
        _ = crateBody;
        // Without a target the kinematic body stops.
        host.Steps(2);
        Assert.Equal(Vector3.Zero, kin.velocity);
    }

    [Fact]
    public void Kinematic_move_rotation_turns_it_over_one_step()
    {
        using var host = new GameHost(1);
        var (door, kin) = PhysicsFixture.Box(Vector3.Zero, new Vector3(1, 2, 0.1f));
        kin.isKinematic = true;
        host.Steps(1);
        var target = QuaternionUtil.Euler(0, 30, 0);
        kin.MoveRotation(target);
        host.Steps(1);
        Assert.True(QuaternionUtil.Angle(target, door.transform.rotation) < 0.5f);
    }

    /// <summary>
    /// Only the dynamic case is read before the step, since a kinematic body gets there during it.
    /// Gravity is off so that the dynamic body is still at the target after the step.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Move_position_and_rotation_puts_a_dynamic_body_there_at_once_and_glides_a_kinematic_one(bool kinematic)
    {
        using var host = new GameHost(1);
        var (box, rb) = PhysicsFixture.Box(new Vector3(0, 2, 0), Vector3.One);
        rb.useGravity = false;
        rb.isKinematic = kinematic;
        host.Steps(1);
        var to = new Vector3(0.1f, 2f, 0.05f);
        var turn = QuaternionUtil.Euler(0, 20, 0);
        rb.MovePositionAndRotation(to, turn);
        if (!kinematic)
        {
            Assert.Equal(to.X, rb.position.X, 4);
            Assert.True(QuaternionUtil.Angle(turn, rb.rotation) < 0.01f);
        }
        host.Steps(1);
        Assert.Equal(to.X, box.transform.position.X, 3);
        Assert.Equal(to.Z, box.transform.position.Z, 3);
        Assert.True(QuaternionUtil.Angle(turn, box.transform.rotation) < 0.5f);
        // Assert.Throws accepts only the exact exception type, so a derived
        // ArgumentOutOfRangeException would fail here.
        Assert.Throws<ArgumentException>(() => rb.MovePositionAndRotation(new Vector3(float.NaN, 0, 0), turn));
    }

    [Fact]
    public void Compound_mass_and_center_come_from_solid_colliders_only()
    {
        using var host = new GameHost(1);
        var root = new SceneObject("Body");
        var rb = root.AddComponent<RigidBody>();
        rb.mass = 3f;
        rb.useGravity = false;
        var left = new SceneObject("Left", root.transform);
        left.transform.localPosition = new Vector3(-1, 0, 0);
        left.AddComponent<BoxCollider>();
        var right = new SceneObject("Right", root.transform);
        right.transform.localPosition = new Vector3(3, 0, 0);
        right.AddComponent<BoxCollider>();
        var sense = new SceneObject("Sense", root.transform);
        sense.transform.localPosition = new Vector3(50, 0, 0);
        var big = sense.AddComponent<SphereCollider>();
        big.radius = 30f;
        big.isTrigger = true;
        host.Steps(1);
        // Two equal boxes at X -1 and 3 average to 1. Had the trigger at X 50 counted, the center
        // would lie far to the right.
        Assert.Equal(new Vector3(1, 0, 0), rb.centerOfMass);
        Assert.Equal(new Vector3(1, 0, 0), rb.worldCenterOfMass);
        // The trigger adds no inertia: an impulse at the center of mass does not turn it.
        rb.AddForceAtPosition(new Vector3(0, 0, 3), rb.worldCenterOfMass, ForceMode.Impulse);
        host.Steps(1);
        Assert.Equal(1f, rb.velocity.Z, 3);
        Assert.Equal(0f, rb.angularVelocity.Length(), 3);

        // Turning the trigger solid moves the center of mass (a sphere of radius 30 outweighs two boxes).
        big.isTrigger = false;
        host.Steps(1);
        // The sphere has a volume of about 113,000, which pulls the weighted average from 1 to
        // just below 50.
        Assert.InRange(rb.centerOfMass.X, 49.9f, 50f);
        big.isTrigger = true;
        // A center set by hand takes the place of the computed one and survives a step;
        // ResetCenterOfMass returns to the value from the solid colliders, again without the
        // trigger.
        rb.centerOfMass = new Vector3(0, 1, 0);
        host.Steps(1);
        Assert.Equal(new Vector3(0, 1, 0), rb.centerOfMass);
        rb.ResetCenterOfMass();
        host.Steps(1);
        Assert.Equal(new Vector3(1, 0, 0), rb.centerOfMass);
    }

    /// <summary>
    /// Gravity and the torque both act on frozen axes and must leave no trace, while the free X
    /// axis still covers 2 m/s × 0.5 s = 1 m.
    /// </summary>
    [Fact]
    public void Frozen_axes_do_not_move()
    {
        using var host = new GameHost(1);
        var (ball, rb) = PhysicsFixture.Ball(new Vector3(0, 5, 0));
        rb.constraints = RigidbodyConstraints.FreezePositionY | RigidbodyConstraints.FreezeRotation;
        rb.AddForce(new Vector3(2, 0, 0), ForceMode.VelocityChange);
        rb.AddTorque(new Vector3(0, 0, 5), ForceMode.VelocityChange);
        host.Steps(25);
        Assert.Equal(5f, ball.transform.position.Y, 3);
        Assert.Equal(1f, ball.transform.position.X, 1);
        Assert.Equal(Quaternion.Identity, ball.transform.rotation);
    }

    [Fact]
    public void Resting_body_falls_asleep_and_wakes_when_pushed()
    {
        using var host = new GameHost(1);
        PhysicsFixture.Ground();
        var (_, rb) = PhysicsFixture.Box(new Vector3(0, 0.5f, 0), Vector3.One);
        host.Steps(150);
        Assert.True(rb.IsSleeping());
        rb.AddForce(new Vector3(0, 5, 0), ForceMode.VelocityChange);
        host.Steps(1);
        Assert.False(rb.IsSleeping());
        // One step of gravity takes about 0.2 m/s off the 5, so anything above 4 shows that the
        // push was not lost on the sleeping body.
        Assert.True(rb.velocity.Y > 4f);
        // Sleep takes effect at once, without a step, even though the box is moving upward.
        rb.Sleep();
        Assert.True(rb.IsSleeping());
    }

    /// <summary>
    /// The setters throw at the assignment, so no step is needed to see the refusal. One negative
    /// component is enough to refuse a box size.
    /// </summary>
    [Fact]
    public void Invalid_settings_are_refused()
    {
        using var host = new GameHost(1);
        var (_, rb) = PhysicsFixture.Ball(Vector3.Zero);
        Assert.Throws<ArgumentOutOfRangeException>(() => rb.mass = 0f);
        Assert.Throws<ArgumentOutOfRangeException>(() => rb.drag = -1f);
        Assert.Throws<ArgumentException>(() => rb.AddForce(new Vector3(float.NaN, 0, 0)));
        var box = rb.gameObject.AddComponent<BoxCollider>();
        Assert.Throws<ArgumentOutOfRangeException>(() => box.size = new Vector3(1, -1, 1));
        var capsule = rb.gameObject.AddComponent<CapsuleCollider>();
        Assert.Throws<ArgumentOutOfRangeException>(() => capsule.direction = 3);
    }

    [Fact]
    public void Setting_velocity_of_a_kinematic_body_warns_once_and_does_nothing()
    {
        using var host = new GameHost(1);
        var (_, rb) = PhysicsFixture.Ball(Vector3.Zero);
        rb.isKinematic = true;
        // Capturing begins before the two writes, so the count of 1 proves that the second write
        // added no further warning.
        using var log = Log.Capture();
        rb.velocity = Vector3.One;
        rb.velocity = Vector3.One;
        host.Steps(1);
        Assert.Equal(Vector3.Zero, rb.velocity);
        Assert.Equal(1, log.Count("\"Ball\" is kinematic: its velocity comes from MovePosition/MoveRotation and cannot be set."));
    }
}

/*
 * Checks the ways to keep colliders apart: the layer matrix, an object's layer, ignored pairs and
 * a body's detectCollisions. Most tests let a ball drop: one that is filtered ends below the
 * ground, one that is not rests at its radius of 0.5. Others read ContactLog to see that a change
 * made during a touch ends or begins the contact in the next steps. The filters are set through
 * the static Engine.Physics while a GameHost is alive.
 */
using System.Numerics;

namespace Bannerfall.Engine.Tests.Physics;

public class FilterTests
{
    [Fact]
    public void Layer_matrix_lets_bodies_pass_through_and_can_be_switched_back()
    {
        using var host = new GameHost(1);
        var ground = PhysicsFixture.Ground();
        ground.layer = 9;
        var (ghost, _) = PhysicsFixture.Ball(new Vector3(0, 2, 0), name: "Ghost");
        ghost.layer = 10;
        var (solid, _) = PhysicsFixture.Ball(new Vector3(3, 2, 0), name: "Solid");
        Engine.Physics.IgnoreLayerCollision(9, 10);
        // Asked with the layers swapped, since the setting must hold both ways round.
        Assert.True(Engine.Physics.GetIgnoreLayerCollision(10, 9));
        Assert.False(Engine.Physics.GetLayerCollisionMask(9).Contains(10));
        host.Steps(50);
        // 50 steps are one second, a free fall of about 4.9 m from 2, so the ghost is well below
        // -1 by now.
        Assert.True(ghost.transform.position.Y < -1f);
        Assert.Equal(0.5f, solid.transform.position.Y, 1);

        Engine.Physics.IgnoreLayerCollision(9, 10, false);
        var (later, _) = PhysicsFixture.Ball(new Vector3(-3, 2, 0), name: "Later");
        // The same layer as the ghost, so only the switched matrix can explain that this ball
        // lands.
        later.layer = 10;
        host.Steps(50);
        Assert.Equal(0.5f, later.transform.position.Y, 1);
    }

    /// <summary>
    /// A weightless ball rests half sunk in the ground on a layer that ignores it, so it never
    /// moves while the pair is off; letting the two touch again (by the matrix or by the ball's
    /// layer) must find the overlap at once, though nothing moved.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Touching_again_finds_an_overlap_that_never_moved(bool byMatrix)
    {
        using var host = new GameHost(1);
        PhysicsFixture.Ground();
        Engine.Physics.IgnoreLayerCollision(0, 14);
        var (ball, rb) = PhysicsFixture.Ball(new Vector3(0, 0.2f, 0));
        rb.useGravity = false;
        ball.layer = 14;
        var log = ball.AddComponent<ContactLog>();
        host.Steps(20);
        Assert.Empty(log.entries);
        Assert.Equal(0.2f, ball.transform.position.Y, 3);

        if (byMatrix) Engine.Physics.IgnoreLayerCollision(0, 14, false);
        else ball.layer = 0;
        host.Steps(1);
        // One step must be enough, and the single entry also means that no stay comes in the same
        // step as the enter.
        Assert.Equal("CollisionEnter Ground", Assert.Single(log.entries));
        host.Steps(30);
        // There is no gravity, so only the contact pushing the ball out of the overlap can lift it
        // from 0.2.
        Assert.True(ball.transform.position.Y > 0.3f, $"ball at {ball.transform.position.Y}");
    }

    [Fact]
    public void Switching_a_layer_pair_off_while_touching_ends_the_contact_with_an_exit()
    {
        using var host = new GameHost(1);
        var ground = PhysicsFixture.Ground();
        var (ball, _) = PhysicsFixture.Ball(new Vector3(0, 0.5f, 0));
        ball.layer = 12;
        var log = ball.AddComponent<ContactLog>();
        host.Steps(10);
        Engine.Physics.IgnoreLayerCollision(0, 12);
        host.Steps(2);
        // Stays are left out because only the order of enter and exit matters here.
        Assert.Equal(new[] { "CollisionEnter Ground", "CollisionExit Ground" }, log.entries.Where(e => !e.Contains("Stay")));
        host.Steps(40);
        Assert.True(ball.transform.position.Y < -1f);
        _ = ground;
    }

    [Fact]
    public void Changing_an_objects_layer_at_run_time_is_seen_by_the_next_step()
    {
        using var host = new GameHost(1);
        PhysicsFixture.Ground();
        Engine.Physics.IgnoreLayerCollision(0, 13);
        var (ball, _) = PhysicsFixture.Ball(new Vector3(0, 0.5f, 0));
        host.Steps(10);
        // The pair 0 and 13 was switched off beforehand, but the ball rested on its first layer;
        // the move to 13 alone must let it drop.
        ball.layer = 13;
        host.Steps(40);
        Assert.True(ball.transform.position.Y < -1f);
    }

    [Fact]
    public void Ignored_pair_passes_through_and_can_collide_again()
    {
        using var host = new GameHost(1);
        var ground = PhysicsFixture.Ground();
        var (a, _) = PhysicsFixture.Ball(new Vector3(0, 0.5f, 0), name: "A");
        var (b, _) = PhysicsFixture.Ball(new Vector3(0, 3f, 0), name: "B");
        var ca = a.GetComponent<SphereCollider>()!;
        var cb = b.GetComponent<SphereCollider>()!;
        Engine.Physics.IgnoreCollision(ca, cb);
        // The pair is given in the other order: ignoring must not depend on which collider comes
        // first.
        Assert.True(Engine.Physics.GetIgnoreCollision(cb, ca));
        host.Steps(80);
        // B fell through A and rests on the ground beside it... in the same place.
        Assert.Equal(0.5f, b.transform.position.Y, 1);
        Assert.Equal(0.5f, a.transform.position.Y, 1);

        Engine.Physics.IgnoreCollision(ca, cb, false);
        Assert.False(Engine.Physics.GetIgnoreCollision(ca, cb));
        // The balls overlap completely now. Moving B away before the next step keeps the solver
        // from pushing them apart, so B falls onto A afresh.
        b.transform.position = new Vector3(0, 3f, 0);
        host.Steps(80);
        // Resting on A puts B's centre near 1.5, while passing through would leave it at 0.5; 1.3
        // tells the two apart.
        Assert.True(b.transform.position.Y > 1.3f, $"B at {b.transform.position.Y}");
        _ = ground;
    }

    [Fact]
    public void Ignoring_a_pair_also_silences_triggers_between_them()
    {
        using var host = new GameHost(1);
        var zone = new SceneObject("Zone");
        var trig = zone.AddComponent<BoxCollider>();
        trig.isTrigger = true;
        trig.size = new Vector3(4, 4, 4);
        var log = zone.AddComponent<ContactLog>();
        var (ball, rb) = PhysicsFixture.Ball(Vector3.Zero);
        rb.useGravity = false;
        host.Steps(2);
        Engine.Physics.IgnoreCollision(trig, ball.GetComponent<SphereCollider>()!);
        host.Steps(2);
        // Two steps give the enter and one stay. The ignored pair then gives one exit and nothing
        // in the last step, though the ball never left the zone.
        Assert.Equal(new[] { "TriggerEnter Ball", "TriggerStay Ball", "TriggerExit Ball" }, log.entries);
    }

    [Fact]
    public void Body_that_detects_no_collisions_falls_through_and_is_seen_by_no_trigger()
    {
        using var host = new GameHost(1);
        PhysicsFixture.Ground();
        var zone = new SceneObject("Zone");
        var trig = zone.AddComponent<BoxCollider>();
        trig.isTrigger = true;
        // Reaching from -20 to 20, the zone holds the ball during its whole fall, so an empty log
        // cannot come from a miss.
        trig.size = new Vector3(4, 40, 4);
        var log = zone.AddComponent<ContactLog>();
        var (ball, rb) = PhysicsFixture.Ball(new Vector3(0, 2, 0));
        rb.detectCollisions = false;
        host.Steps(50);
        Assert.True(ball.transform.position.Y < -1f);
        Assert.Empty(log.entries);
    }

    /// <summary>
    /// Layers just outside 0 to 31 and well beyond it, with the bad one given first or second, so
    /// both arguments must be checked.
    /// </summary>
    [Theory]
    [InlineData(-1, 0)]
    [InlineData(32, 0)]
    [InlineData(0, 40)]
    public void Bad_layers_are_refused(int a, int b)
    {
        using var host = new GameHost(1);
        Assert.Throws<ArgumentOutOfRangeException>(() => Engine.Physics.IgnoreLayerCollision(a, b));
    }
}

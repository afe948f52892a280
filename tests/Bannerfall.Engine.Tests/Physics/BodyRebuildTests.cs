using System.Numerics;

namespace Bannerfall.Engine.Tests.Physics;

/// <summary>
/// A body whose colliders or mass change is rebuilt before the next step. Shapes that still fit
/// stay on it; what changed must still be what the world holds, and a body left as it was must
/// not lose its contacts.
/// </summary>
public class BodyRebuildTests
{
    /// <summary>A 2 m wide slab resting on the ground, with a solid child at each end and a massless plate on top.</summary>
    private static (SceneObject root, RigidBody rb, BoxCollider left, BoxCollider right, BoxCollider plate) Slab()
    {
        var root = new SceneObject("Slab");
        root.transform.position = new Vector3(0f, 0.25f, 0f);
        root.AddComponent<BoxCollider>().size = new Vector3(2f, 0.5f, 1f);
        var rb = root.AddComponent<RigidBody>();
        rb.mass = 4f;
        BoxCollider Child(string name, Vector3 at, Vector3 size)
        {
            var o = new SceneObject(name, root.transform);
            o.transform.localPosition = at;
            var c = o.AddComponent<BoxCollider>();
            c.size = size;
            return c;
        }
        var left = Child("Left", new Vector3(-1.25f, 0f, 0f), new Vector3(0.5f, 0.5f, 1f));
        var right = Child("Right", new Vector3(1.25f, 0f, 0f), new Vector3(0.5f, 0.5f, 1f));
        var plate = Child("Plate", new Vector3(0f, 0.35f, 0f), new Vector3(1f, 0.2f, 1f));
        plate.massless = true;
        return (root, rb, left, right, plate);
    }

    private static bool SolidAt(Vector3 from, Collider expected) =>
        Bannerfall.Engine.Physics.Raycast(from, -Vector3.UnitY, out var hit, 10f) && ReferenceEquals(hit.collider, expected);

    [Fact]
    public void A_mass_change_keeps_the_shapes_and_the_ground_contact_and_a_motion_change_the_shapes()
    {
        using var host = new GameHost(1);
        PhysicsFixture.Ground();
        var (root, rb, left, _, _) = Slab();
        var log = root.AddComponent<ContactLog>();
        host.Steps(30);
        int enters = log.Count("CollisionEnter Ground"), exits = log.Count("CollisionExit Ground");
        Assert.True(enters > exits); // resting on the ground
        var shapes = left.shapes.ToArray();

        rb.mass = 12f;
        host.Steps(5);
        Assert.Equal(shapes, left.shapes);
        Assert.Same(rb.handle, left.shapes[0].RigidBody);
        Assert.Equal(12f, rb.handle!.Mass, 3);
        Assert.Equal(exits, log.Count("CollisionExit Ground"));
        Assert.Equal(enters, log.Count("CollisionEnter Ground"));

        // A kinematic body does not touch the static ground; turned dynamic again it lands where it was.
        rb.isKinematic = true;
        host.Steps(2);
        rb.isKinematic = false;
        host.Steps(20);
        Assert.Equal(shapes, left.shapes);
        Assert.Equal(12f, rb.handle.Mass, 3);
        Assert.InRange(root.transform.position.Y, 0.2f, 0.3f); // still resting where it was
    }

    [Theory]
    [InlineData("Plate")] // massless: the center of mass stays, the other shapes stay where they are
    [InlineData("Right")] // solid: the center of mass moves, the body does not
    public void A_collider_switched_off_leaves_the_body_and_the_rest_stays_solid(string which)
    {
        using var host = new GameHost(1);
        PhysicsFixture.Ground();
        var (root, rb, left, right, plate) = Slab();
        host.Steps(30);
        var gone = which == "Plate" ? plate : right;
        var before = root.transform.position;
        var centerBefore = rb.worldCenterOfMass;

        gone.enabled = false;
        host.Steps(1);

        Assert.DoesNotContain(rb.handle!.Shapes, s => s is IColliderShape cs && cs.Collider == gone);
        Assert.Equal(3, rb.handle.Shapes.Count);
        Assert.True(Vector3.Distance(before, root.transform.position) < 0.01f);
        Assert.True(SolidAt(new Vector3(-1.25f, 3f, 0f), left));
        Assert.False(SolidAt(gone.transform.position + new Vector3(0f, 3f, 0f), gone));
        if (which == "Right") Assert.True(rb.worldCenterOfMass.X < centerBefore.X - 0.1f);
        else Assert.Equal(centerBefore.X, rb.worldCenterOfMass.X, 2);

        host.Steps(40);
        Assert.InRange(root.transform.position.Y, 0.2f, 0.3f); // it rests on the ground, not sunk into it
        gone.enabled = true;
        host.Steps(1);
        Assert.True(SolidAt(gone.transform.position + new Vector3(0f, 3f, 0f), gone));
        Assert.Equal(4, rb.handle.Shapes.Count);
    }

    [Fact]
    public void A_collider_added_to_a_resting_body_joins_it_where_it_is()
    {
        using var host = new GameHost(1);
        PhysicsFixture.Ground();
        var (root, rb, _, _, _) = Slab();
        host.Steps(30);
        var before = root.transform.position;

        var post = new SceneObject("Post", root.transform);
        post.transform.localPosition = new Vector3(0.6f, 1f, 0f);
        var postCollider = post.AddComponent<BoxCollider>();
        postCollider.size = new Vector3(0.2f, 1.5f, 0.2f);
        host.Steps(1);

        Assert.Same(rb, postCollider.attachedRigidbody);
        Assert.True(Vector3.Distance(before, root.transform.position) < 0.01f);
        Assert.True(Bannerfall.Engine.Physics.Raycast(new Vector3(0.6f, 5f, 0f), -Vector3.UnitY, out var hit, 10f));
        Assert.Equal("Post", hit.collider!.name);
        Assert.True(rb.centerOfMass.Y > 0.02f); // the post lifts the center of mass
    }
}

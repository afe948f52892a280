/*
 * Exercises colliders through what they do in the world: where bodies come to rest on them, where
 * rays hit them, and which body they belong to. Tests build a scene in a fresh GameHost, step it,
 * and compare with distances that follow from the shapes' sizes. Transform changes reach the
 * physics through a step or SyncTransforms, so one of the two comes before the queries that depend
 * on them. The remaining tests cover refused mesh data, shared materials and copies made from a
 * template.
 */
using System.Numerics;

namespace Bannerfall.Engine.Tests.Physics;

public class ColliderTests
{
    /// <summary>
    /// The corners of a unit cube around the origin, first the four at Z -0.5 and then the four at
    /// 0.5. A body made from them rests with its center at 0.5, and the highest valid index is 7.
    /// </summary>
    private static readonly Vector3[] CubePoints =
    [
        new(-0.5f, -0.5f, -0.5f), new(0.5f, -0.5f, -0.5f), new(0.5f, 0.5f, -0.5f), new(-0.5f, 0.5f, -0.5f),
        new(-0.5f, -0.5f, 0.5f), new(0.5f, -0.5f, 0.5f), new(0.5f, 0.5f, 0.5f), new(-0.5f, 0.5f, 0.5f),
    ];

    [Fact]
    public void Triangle_mesh_ground_holds_a_ball_and_is_hit_by_rays()
    {
        using var host = new GameHost(1);
        var ground = new SceneObject("Terrain");
        var mesh = ground.AddComponent<MeshCollider>();
        // Two triangles split the square along the line X = Z. Both are wound so that their
        // normals point up, which matters because rays pass through back faces.
        mesh.SetMesh([new(-10, 0, -10), new(10, 0, -10), new(10, 0, 10), new(-10, 0, 10)], [0, 2, 1, 0, 3, 2]);
        var (ball, _) = PhysicsFixture.Ball(new Vector3(2, 2, 3));
        host.Steps(80);
        Assert.Equal(0.5f, ball.transform.position.Y, 1);
        // The point (4, -3) has X above Z and (-4, 3) the reverse, so each ray lands on a
        // different side of the split.
        foreach (var from in new[] { new Vector3(4, 5, -3), new Vector3(-4, 5, 3) }) // one on each triangle
        {
            Assert.True(Engine.Physics.Raycast(from, -Vector3.UnitY, out var hit));
            Assert.Same(mesh, hit.collider);
            Assert.Equal(5f, hit.distance, 3);
            Assert.Equal(Vector3.UnitY, hit.normal);
        }
    }

    [Theory]
    [InlineData(0f, 0f)]     // the vertex four cells share
    [InlineData(1f, 1f)]     // on a diagonal edge
    [InlineData(-1f, 1f)]    // on the other cell's diagonal
    [InlineData(2f, 0f)]     // on a grid line
    [InlineData(-2f, -2f)]   // another shared vertex
    [InlineData(0.7f, 0.3f)] // inside a cell
    public void A_ray_down_onto_a_grid_mesh_hits_through_vertices_and_edges(float x, float z)
    {
        using var host = new GameHost(1);
        var mesh = PhysicsFixture.GridMesh();
        host.Steps(1);
        Assert.True(Engine.Physics.Raycast(new Vector3(x, 3, z), -Vector3.UnitY, out var hit));
        Assert.Same(mesh, hit.collider);
        Assert.Equal(3f, hit.distance, 3);
        Assert.Equal(Vector3.UnitY, hit.normal);
        // Seen from below, the same points show only back faces, so even a ray through a shared
        // vertex must miss.
        Assert.False(Engine.Physics.Raycast(new Vector3(x, -3, z), Vector3.UnitY, out _)); // back faces stay culled
    }

    [Fact]
    public void Convex_mesh_body_falls_and_rests_on_its_hull()
    {
        using var host = new GameHost(1);
        PhysicsFixture.Ground();
        var rock = new SceneObject("Rock");
        rock.transform.position = new Vector3(0, 3, 0);
        var mesh = rock.AddComponent<MeshCollider>();
        mesh.convex = true;
        // No triangles are given: a convex collider needs only the points, from which its hull is
        // built.
        mesh.SetMesh(CubePoints, []);
        rock.AddComponent<RigidBody>();
        host.Steps(100);
        Assert.Equal(0.5f, rock.transform.position.Y, 1);
        // The hull is symmetric about the object's origin, so its center of mass must fall exactly
        // there.
        Assert.Equal(Vector3.Zero, rock.GetComponent<RigidBody>()!.centerOfMass);
    }

    [Fact]
    public void Triangle_mesh_on_a_dynamic_body_uses_its_hull_with_a_warning()
    {
        using var host = new GameHost(1);
        PhysicsFixture.Ground();
        // Capturing starts before the body exists, so a warning raised at any point of the setup
        // or the steps is seen.
        using var log = Log.Capture();
        var rock = new SceneObject("Rock");
        rock.transform.position = new Vector3(0, 3, 0);
        var mesh = rock.AddComponent<MeshCollider>();
        // Twelve triangles, two for each face of the cube. The collider is not marked convex,
        // which is what makes it unfit for a moving body.
        int[] faces = [0, 1, 2, 0, 2, 3, 4, 6, 5, 4, 7, 6, 0, 4, 5, 0, 5, 1, 1, 5, 6, 1, 6, 2, 2, 6, 7, 2, 7, 3, 3, 7, 4, 3, 4, 0];
        mesh.SetMesh(CubePoints, faces);
        rock.AddComponent<RigidBody>();
        host.Steps(100);
        Assert.Contains("\"Rock\": a triangle mesh cannot be the shape of a moving body; its convex hull is used.", log.Warnings);
        Assert.Equal(0.5f, rock.transform.position.Y, 1);
    }

    [Fact]
    public void A_mesh_collider_without_a_mesh_touches_nothing()
    {
        using var host = new GameHost(1);
        var o = new SceneObject("Empty");
        var mesh = o.AddComponent<MeshCollider>();
        mesh.convex = true;
        mesh.isTrigger = true;
        var log = o.AddComponent<ContactLog>();
        // The ball is placed right on the empty collider and kept from falling, so any shape at
        // all would produce a trigger entry.
        var (_, rb) = PhysicsFixture.Ball(Vector3.Zero);
        rb.useGravity = false;
        host.Steps(3);
        Assert.Empty(log.entries);
        // Triggers are included in the query, so the collider is absent for having no shape and
        // not because triggers were filtered out.
        Assert.DoesNotContain(mesh, Engine.Physics.OverlapSphere(Vector3.Zero, 5f, Engine.Physics.AllLayers, QueryTriggerInteraction.Collide));
        // With no surface to be near, the point asked about comes back unchanged.
        Assert.Equal(new Vector3(1, 2, 3), mesh.ClosestPoint(new Vector3(1, 2, 3)));
    }

    [Theory]
    [InlineData(new[] { 0, 1 }, "Triangle indices come in threes; got 2.")]
    [InlineData(new[] { 0, 1, 9 }, "Index 2 points past the 8 vertices.")]
    public void Bad_mesh_data_is_refused(int[] triangles, string message)
    {
        using var host = new GameHost(1);
        var mesh = new SceneObject("M").AddComponent<MeshCollider>();
        var e = Assert.ThrowsAny<ArgumentException>(() => mesh.SetMesh(CubePoints, triangles));
        // Only the start is compared, because ArgumentException may add the parameter's name to
        // the end of its message.
        Assert.StartsWith(message, e.Message);
    }

    [Theory]
    [InlineData(0, 3f)]    // along X: 2 m scaled to 4, so it reaches 2 m out from the center
    [InlineData(1, 4.5f)]  // along Y: 0.5 m radius
    [InlineData(2, 4.5f)]
    public void Capsule_lies_along_its_direction_and_scale_applies(int direction, float distance)
    {
        using var host = new GameHost(1);
        var o = new SceneObject("Cap");
        o.transform.localScale = new Vector3(2, 1, 1);
        var cap = o.AddComponent<CapsuleCollider>();
        cap.direction = direction;
        cap.radius = 0.25f; // scaled by the larger cross axis
        cap.height = 2f;
        // Ray from +X toward the center.
        Assert.True(Engine.Physics.Raycast(new Vector3(5, 0, 0), -Vector3.UnitX, out var hit));
        // For direction 1 the cross axes are X and Z with scales 2 and 1, so the radius is 0.25 *
        // 2 = 0.5 and the ray travels 5 - 0.5 = 4.5. Direction 0 gives a half length of 2 and so 5
        // - 2 = 3.
        Assert.Equal(distance, hit.distance, 3);
    }

    [Fact]
    public void Compound_child_that_moves_carries_its_shape_along()
    {
        using var host = new GameHost(1);
        var cart = new SceneObject("Cart");
        var rb = cart.AddComponent<RigidBody>();
        rb.isKinematic = true;
        var plank = new SceneObject("Plank", cart.transform);
        // The plank has no body of its own, so its box becomes a shape of the cart's body, offset
        // by the plank's local position.
        plank.AddComponent<BoxCollider>();
        host.Steps(1);
        plank.transform.localPosition = new Vector3(0, 0, 5);
        host.Steps(1);
        Assert.True(Engine.Physics.Raycast(new Vector3(0, 5, 5), -Vector3.UnitY, out var hit));
        Assert.Same(rb, hit.rigidbody);
        // The old place must be empty, or the shape would have been copied and not moved.
        Assert.False(Engine.Physics.Raycast(new Vector3(0, 5, 0), -Vector3.UnitY, out _));
    }

    [Fact]
    public void Colliders_join_a_body_added_later_and_leave_it_when_it_goes()
    {
        using var host = new GameHost(1);
        var o = new SceneObject("Thing");
        var child = new SceneObject("Part", o.transform);
        var c = child.AddComponent<SphereCollider>();
        Assert.Null(c.attachedRigidbody);
        var rb = o.AddComponent<RigidBody>();
        Assert.Same(rb, c.attachedRigidbody);
        host.Steps(10);
        Assert.True(o.transform.position.Y < 0f); // falls: the sphere is its shape now
        // Destroyed immediately, so that the collider's link to the body can be checked on the
        // next line without a step.
        SceneObject.DestroyImmediate(rb);
        Assert.Null(c.attachedRigidbody);
        var y = o.transform.position.Y;
        host.Steps(10);
        Assert.Equal(y, o.transform.position.Y);
        // The sphere is still solid where it stopped, now as a collider that no body moves.
        Assert.True(Engine.Physics.CheckSphere(child.transform.position, 0.1f));
    }

    [Fact]
    public void Static_collider_moved_by_its_transform_is_found_there_after_the_step()
    {
        using var host = new GameHost(1);
        var wall = new SceneObject("Wall");
        wall.AddComponent<BoxCollider>();
        host.Steps(1);
        wall.transform.position = new Vector3(0, 0, 10);
        // Brings the moved transform into the physics without a step, so the ray below already
        // meets the wall at 10 - 0.5 = 9.5.
        Engine.Physics.SyncTransforms();
        Assert.True(Engine.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out var hit));
        Assert.Equal(9.5f, hit.distance, 3);
        var (ball, _) = PhysicsFixture.Ball(new Vector3(0, 3, 10));
        host.Steps(60);
        // The wall's top is at 0.5 and the ball's radius is 0.5. There is no ground, so only the
        // wall at its new place can hold the ball at 1.
        Assert.Equal(1f, ball.transform.position.Y, 1);
    }

    [Fact]
    public void Materials_are_shared_until_copied()
    {
        using var host = new GameHost(1);
        var shared = new PhysicsMaterial("Stone") { friction = 0.9f };
        var a = new SceneObject("A").AddComponent<BoxCollider>();
        var b = new SceneObject("B").AddComponent<BoxCollider>();
        a.sharedMaterial = shared;
        b.sharedMaterial = shared;
        shared.friction = 0.8f;
        Assert.Equal(0.8f, b.sharedMaterial!.friction);
        // Reading material gives this collider a copy of its own and puts it in place of the
        // shared one, so the write does not reach b.
        a.material.friction = 0.1f; // a's own copy now
        Assert.Equal(0.8f, shared.friction);
        Assert.NotSame(shared, a.sharedMaterial);
        Assert.Same(shared, b.sharedMaterial);
        Assert.Throws<ArgumentOutOfRangeException>(() => shared.bounciness = 2f);
    }

    [Fact]
    public void Instantiated_template_gets_its_own_bodies_colliders_and_joints()
    {
        using var host = new GameHost(1);
        PhysicsFixture.Ground();
        var template = SceneObject.CreateTemplate("Flail");
        var handle = new SceneObject("Handle", template.transform);
        handle.AddComponent<BoxCollider>().size = new Vector3(0.1f, 1f, 0.1f);
        var hb = handle.AddComponent<RigidBody>();
        // Kinematic, so each handle stays in the air and the head can only hang from it.
        hb.isKinematic = true;
        var head = new SceneObject("Head", template.transform);
        head.transform.localPosition = new Vector3(0, -1, 0);
        head.AddComponent<SphereCollider>().radius = 0.2f;
        head.AddComponent<RigidBody>().mass = 3f;
        var joint = head.AddComponent<ConfigurableJoint>();
        joint.connectedBody = hb;
        // The joint point lies 0.5 above the head, halfway up to the handle's center.
        joint.anchor = new Vector3(0, 0.5f, 0);
        joint.xMotion = joint.yMotion = joint.zMotion = ConfigurableJointMotion.Locked;
        var a = SceneObject.Instantiate(template, new Vector3(0, 3, 0), Quaternion.Identity);
        var b = SceneObject.Instantiate(template, new Vector3(5, 3, 0), Quaternion.Identity);
        host.Steps(60);
        foreach (var copy in new[] { a, b })
        {
            var h = copy.transform.Find("Head")!;
            Assert.Equal(copy.transform.position.Y - 1f, h.position.Y, 1); // still hanging from its own handle
            // The link must lead to the Handle in the same copy; one still pointing at the
            // template's or the other copy's body would tie the flails together wrongly.
            Assert.Same(copy.transform.Find("Handle")!.GetComponent<RigidBody>(), h.GetComponent<ConfigurableJoint>()!.connectedBody);
            Assert.Equal(3f, h.GetComponent<RigidBody>()!.mass);
        }
    }
}

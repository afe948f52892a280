/*
 * Compares two ways of answering a raycast: testing the few static colliders of a layer directly,
 * and walking the broad phase tree. staticRays.Covers(Mask) tells which way the world will take
 * for a set of layers, and the tests assert it next to the ray results so that each path is known
 * to have been used. Adding a body to the layer, or more shapes than MaxDirectShapes, turns the
 * direct way off. Colliders are also added, disabled and moved between layers without a tick, and
 * the next ray must already see the change.
 */
using System.Numerics;

namespace Bannerfall.Engine.Tests.Physics;

/// <summary>
/// Rays over layers that hold only a few static colliders test those colliders directly: every
/// answer is the one the tree gives when a moving body shares the layer and forces the walk.
/// </summary>
public class StaticLayerRayTests
{
    private const int Layer = 8;
    private const int Mask = 1 << Layer;

    /// <summary>
    /// The pose is set before the collider is added, so the collider never exists at the origin
    /// first. The object is returned for tests that change it later.
    /// </summary>
    private static SceneObject Static(string name, Vector3 at, Quaternion turn, Func<SceneObject, Collider> add)
    {
        var o = new SceneObject(name) { layer = Layer };
        o.transform.SetPositionAndRotation(at, turn);
        add(o);
        return o;
    }

    /// <summary>
    /// The ground's top is at Y 0 and reaches 20 m from the origin in X and Z. The rock sinks 0.2 m
    /// into it, and the post lies on its side along X at height 1, so rays can meet boxes, a tilted
    /// box, a sphere and a capsule.
    /// </summary>
    private static void Field()
    {
        Static("Ground", new Vector3(0, -0.5f, 0), Quaternion.Identity, o => { var b = o.AddComponent<BoxCollider>(); b.size = new Vector3(40, 1, 40); return b; });
        Static("Ramp", new Vector3(3, 0.5f, 0), QuaternionUtil.Euler(0, 0, 25), o => { var b = o.AddComponent<BoxCollider>(); b.size = new Vector3(2, 0.2f, 2); return b; });
        Static("Rock", new Vector3(-3, 0.4f, 1), Quaternion.Identity, o => { var s = o.AddComponent<SphereCollider>(); s.radius = 0.6f; return s; });
        Static("Post", new Vector3(0, 1f, 4), QuaternionUtil.Euler(0, 0, 90), o => { var c = o.AddComponent<CapsuleCollider>(); c.radius = 0.3f; c.height = 2f; return c; });
    }

    public static IEnumerable<object[]> Rays()
    {
        yield return new object[] { new Vector3(0, 2, 0), new Vector3(0, -1, 0), 5f };       // the ground
        yield return new object[] { new Vector3(3, 3, 0), new Vector3(0, -1, 0), 10f };      // the ramp above the ground
        yield return new object[] { new Vector3(-3, 3, 1), new Vector3(0, -1, 0), 10f };     // the rock above the ground
        yield return new object[] { new Vector3(-6, 0.4f, 1), new Vector3(1, 0, 0), 10f };   // the rock from the side
        yield return new object[] { new Vector3(-8, 1f, 4), new Vector3(1, 0, 0), 20f };     // along the post
        // Ends at Y 0.5, half a metre above the ground, so it must miss.
        yield return new object[] { new Vector3(0, 2, 0), new Vector3(0, -1, 0), 1.5f };     // short of the ground
        yield return new object[] { new Vector3(0, -0.2f, 0), new Vector3(0, -1, 0), 5f };   // from inside the ground
        yield return new object[] { new Vector3(0, 3, 0), new Vector3(1, 0, 0), 50f };       // over everything
        // A slanted ray without a length limit; it comes down on the ramp at about X 2.6, before
        // it could reach the ground.
        yield return new object[] { new Vector3(1, 2, -1), Vector3.Normalize(new Vector3(1, -1, 0.3f)), float.PositiveInfinity };
    }

    [Theory]
    [MemberData(nameof(Rays))]
    public void A_ray_over_a_static_only_layer_finds_what_the_tree_finds(Vector3 origin, Vector3 direction, float length)
    {
        using var host = new GameHost(1);
        Field();
        host.Tick(0.02f);
        var world = host.GetSystem<PhysicsWorld>()!;
        Assert.True(world.staticRays.Covers(Mask));
        // This answer must be taken before the mover is added, because afterwards the same call
        // goes through the tree.
        bool direct = Engine.Physics.Raycast(origin, direction, out var a, length, Mask, QueryTriggerInteraction.Ignore);

        var mover = new SceneObject("Mover") { layer = Layer };
        // Far outside the ground and off the path of the rays above, so the mover changes how the
        // answer is found but not the answer.
        mover.transform.position = new Vector3(100, 5, 100);
        mover.AddComponent<SphereCollider>();
        mover.AddComponent<RigidBody>().isKinematic = true;
        host.Tick(0.02f);
        Assert.False(world.staticRays.Covers(Mask));
        bool walked = Engine.Physics.Raycast(origin, direction, out var b, length, Mask, QueryTriggerInteraction.Ignore);

        // The tree's result is passed first, as the reference for the direct one.
        RayAssert.Same(walked, b, direct, a);
    }

    [Fact]
    public void Colliders_coming_going_and_changing_layer_keep_the_direct_answers_right()
    {
        using var host = new GameHost(1);
        Field();
        host.Tick(0.02f);
        var world = host.GetSystem<PhysicsWorld>()!;
        var down = new Vector3(6, 3, 6);
        Assert.True(Engine.Physics.Raycast(down, -Vector3.UnitY, out var hit, 10f, Mask));
        Assert.Equal("Ground", hit.collider!.name);

        // No tick follows: the ray must see the new crate at once. Its top is at Y 1, so a ray
        // down from Y 3 meets it before the ground.
        var crate = Static("Crate", new Vector3(6, 0.5f, 6), Quaternion.Identity, o => o.AddComponent<BoxCollider>());
        Assert.True(Engine.Physics.Raycast(down, -Vector3.UnitY, out hit, 10f, Mask));
        Assert.Equal("Crate", hit.collider!.name);

        // Leaving the layer must remove the crate from the direct list but keep the layer covered,
        // since only static shapes remain there.
        crate.layer = 3; // off the ray's layers
        Assert.True(world.staticRays.Covers(Mask));
        Assert.True(Engine.Physics.Raycast(down, -Vector3.UnitY, out hit, 10f, Mask));
        Assert.Equal("Ground", hit.collider!.name);
        crate.layer = Layer;
        Assert.True(Engine.Physics.Raycast(down, -Vector3.UnitY, out hit, 10f, Mask));
        Assert.Equal("Crate", hit.collider!.name);

        crate.GetComponent<BoxCollider>()!.enabled = false;
        Assert.True(Engine.Physics.Raycast(down, -Vector3.UnitY, out hit, 10f, Mask));
        Assert.Equal("Ground", hit.collider!.name);

        // A body on the layer sends rays back to the tree, and its leaving brings the direct path back.
        var body = new SceneObject("Body") { layer = Layer };
        // Stands where the disabled crate was, with its top at Y 2, so it is the nearest hit as
        // long as it shares the layer.
        body.transform.position = new Vector3(6, 1.5f, 6);
        body.AddComponent<BoxCollider>();
        var rb = body.AddComponent<RigidBody>();
        rb.isKinematic = true;
        Assert.True(Engine.Physics.Raycast(down, -Vector3.UnitY, out hit, 10f, Mask));
        Assert.Equal("Body", hit.collider!.name);
        Assert.False(world.staticRays.Covers(Mask));
        // Changing the layer is enough to bring the direct path back; the body itself still exists
        // on layer 3.
        body.layer = 3;
        Assert.True(world.staticRays.Covers(Mask));
        Assert.True(Engine.Physics.Raycast(down, -Vector3.UnitY, out hit, 10f, Mask));
        Assert.Equal("Ground", hit.collider!.name);
    }

    [Fact]
    public void A_layer_with_many_static_shapes_walks_the_tree()
    {
        using var host = new GameHost(1);
        // The loop runs through MaxDirectShapes inclusive and so makes one shape more than the
        // direct path takes.
        for (int i = 0; i <= StaticRayLayers.MaxDirectShapes; i++)
            Static("Stone" + i, new Vector3(i * 2, 0, 0), Quaternion.Identity, o => o.AddComponent<BoxCollider>());
        host.Tick(0.02f);
        Assert.False(host.GetSystem<PhysicsWorld>()!.staticRays.Covers(Mask));
        // Stones stand 2 m apart, so X 4 is above the third one, Stone2.
        Assert.True(Engine.Physics.Raycast(new Vector3(4, 3, 0), -Vector3.UnitY, out var hit, 10f, Mask));
        Assert.Equal("Stone2", hit.collider!.name);
    }
}

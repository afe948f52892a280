/*
 * Checks that a collider on a child object keeps the right place in its body's compound shape. A
 * kinematic cart carries a plank; after the steps, one downward ray must hit the plank where it
 * should be and report the cart's body, and a second must miss at the cart's own origin, where a
 * plank without its offset would be.
 */
using System.Numerics;
using Xunit;

namespace Bannerfall.Engine.Tests.Physics;

/// <summary>A collider on a child of its body's object is watched: a move of its own is seen even when the body moved in the same frame.</summary>
public class CompoundChildSyncTests
{
    [Theory]
    [InlineData("local")]
    [InlineData("world")]
    [InlineData("local, body moved too")]
    [InlineData("world, body moved too")]
    public void A_plank_moved_on_its_cart_takes_its_shape_along(string how)
    {
        using var host = new GameHost(1);
        var cart = new SceneObject("Cart");
        var rb = cart.AddComponent<RigidBody>();
        // Kinematic keeps gravity from moving the cart, so only the test's own moves decide where
        // the rays must hit.
        rb.isKinematic = true;
        var plank = new SceneObject("Plank", cart.transform);
        plank.AddComponent<BoxCollider>();
        host.Steps(2);

        float shift = 0f;
        if (how.EndsWith("body moved too"))
        {
            shift = 20f;
            rb.position = new Vector3(shift, 0f, 0f);
        }
        // Both forms aim at a plank 5 m along Z from the cart; the world form has to add the
        // cart's shift of 20 itself.
        if (how.StartsWith("local")) plank.transform.localPosition = new Vector3(0f, 0f, 5f);
        else plank.transform.position = new Vector3(shift, 0f, 5f);
        host.Steps(1);

        Assert.True(Engine.Physics.Raycast(new Vector3(shift, 5f, 5f), -Vector3.UnitY, out var hit));
        Assert.Same(rb, hit.rigidbody);
        Assert.False(Engine.Physics.Raycast(new Vector3(shift, 5f, 0f), -Vector3.UnitY, out _));
    }

    [Fact]
    public void A_plank_that_only_rides_along_stays_where_it_sits_on_the_cart()
    {
        using var host = new GameHost(1);
        var cart = new SceneObject("Cart");
        var rb = cart.AddComponent<RigidBody>();
        rb.isKinematic = true;
        var plank = new SceneObject("Plank", cart.transform);
        plank.transform.localPosition = new Vector3(0f, 0f, 5f);
        plank.AddComponent<BoxCollider>();
        host.Steps(2);
        // Five moves of 3 m end at x = 15, where the rays are cast.
        for (int i = 1; i <= 5; i++)
        {
            rb.position = new Vector3(3f * i, 0f, 0f);
            host.Steps(1);
        }
        Assert.True(Engine.Physics.Raycast(new Vector3(15f, 5f, 5f), -Vector3.UnitY, out var hit));
        Assert.Same(rb, hit.rigidbody);
        Assert.False(Engine.Physics.Raycast(new Vector3(15f, 5f, 0f), -Vector3.UnitY, out _));
    }
}

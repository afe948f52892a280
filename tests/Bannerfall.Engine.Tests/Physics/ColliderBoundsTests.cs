/*
 * Guards against stale collider bounds by reading them, moving something, and reading them again.
 * The moves come through the body, the transform, a parent transform, the simulation or a new
 * size. Where a move is taken in only by a step or by SyncTransforms, the bounds are also read in
 * between, so a value stored too early would be caught.
 */
using System.Numerics;

namespace Bannerfall.Engine.Tests.Physics;

/// <summary>A collider's bounds, read again and again, always follow what moved it in between.</summary>
public class ColliderBoundsTests
{
    [Theory]
    [InlineData("body position")]
    [InlineData("body transform")]
    [InlineData("body transform, synced")]
    [InlineData("step")]
    public void A_body_colliders_bounds_follow_each_move_between_two_reads(string move)
    {
        using var host = new GameHost(1);
        var (ball, body) = PhysicsFixture.Ball(new Vector3(0f, 5f, 0f), radius: 0.5f);
        var sphere = ball.GetComponent<SphereCollider>()!;
        host.Steps(1);
        var before = sphere.bounds.center;
        Assert.Equal(before, sphere.bounds.center); // read twice, nothing moved

        switch (move)
        {
            // Read back without a step, so the bounds must follow the body at once.
            case "body position": body.position = new Vector3(3f, 5f, 0f); break;
            case "body transform": // taken in at the next step
                ball.transform.position = new Vector3(3f, 5f, 0f);
                // This read falls between the move and the step that takes it in; whatever it
                // stores must not outlive that step.
                _ = sphere.bounds;
                host.Steps(1);
                break;
            case "body transform, synced":
                body.useGravity = false;
                body.isKinematic = true;
                host.Steps(1);
                // The ball fell a little in the first step, before it was made kinematic, so the
                // starting point is read again.
                before = sphere.bounds.center;
                ball.transform.position = new Vector3(3f, 5f, 0f);
                _ = sphere.bounds;
                Engine.Physics.SyncTransforms();
                break;
            default: host.Steps(5); break; // falls
        }
        var after = ball.transform.position;
        // Rules out an empty pass in which neither the object nor its bounds moved.
        Assert.NotEqual(before, after);
        Assert.Equal(after.X, sphere.bounds.center.X, 4);
        Assert.Equal(after.Y, sphere.bounds.center.Y, 4);
    }

    [Fact]
    public void A_static_colliders_bounds_follow_its_object_and_its_parent()
    {
        using var host = new GameHost(1);
        var holder = new SceneObject("Holder");
        var wall = new SceneObject("Wall", holder.transform);
        var box = wall.AddComponent<BoxCollider>();
        box.size = new Vector3(2f, 2f, 2f);
        host.Steps(1);
        Assert.Equal(Vector3.Zero, box.bounds.center);

        wall.transform.localPosition = new Vector3(1f, 0f, 0f);
        Assert.Equal(new Vector3(1f, 0f, 0f), box.bounds.center);

        // Only the parent moves here; the wall's local offset of 1 on X adds to the holder's 4 on
        // Z.
        holder.transform.position = new Vector3(0f, 0f, 4f);
        Assert.Equal(new Vector3(1f, 0f, 4f), box.bounds.center);

        box.size = new Vector3(4f, 2f, 2f);
        host.Steps(1);
        Assert.Equal(4f, box.bounds.size.X, 4);
    }
}

/*
 * Checks when a moved body and its transform agree, using a weightless box with a child one metre
 * ahead of it. Floating builds the box and steps once, so the body is in the world before a move
 * is asked for. The tests then compare rb.position, ray queries and the transform before and after
 * the next step. The last theory interferes between the move and the step, to show which pose
 * survives.
 */
using System.Numerics;

namespace Bannerfall.Engine.Tests.Physics;

/// <summary>
/// A dynamic body moved with MovePosition/MoveRotation is there at once for the physics (its
/// pose, its queries) and its transform, with everything under it, follows at the step's write-back.
/// </summary>
public class MovedBodyWriteBackTests
{
    public enum Move { Position, Rotation, Both }

    private static readonly Vector3 Start = new(0f, 2f, 0f);
    private static readonly Vector3 To = new(3f, 2f, 1f);
    private static readonly Quaternion Turn = QuaternionUtil.Euler(0f, 90f, 0f);

    private static (SceneObject box, RigidBody rb, Transform child) Floating(GameHost host)
    {
        var (box, rb) = PhysicsFixture.Box(Start, Vector3.One);
        // Without gravity, a change of pose can only come from the move under test.
        rb.useGravity = false;
        var child = new SceneObject("Eye", box.transform).transform;
        child.localPosition = new Vector3(0f, 0f, 1f);
        host.Steps(1);
        return (box, rb, child);
    }

    private static void Apply(RigidBody rb, Move move)
    {
        switch (move)
        {
            case Move.Position: rb.MovePosition(To); break;
            case Move.Rotation: rb.MoveRotation(Turn); break;
            default: rb.MovePositionAndRotation(To, Turn); break;
        }
    }

    [Theory]
    [InlineData(Move.Position)]
    [InlineData(Move.Rotation)]
    [InlineData(Move.Both)]
    public void The_body_moves_at_once_and_its_transform_and_children_at_the_step(Move move)
    {
        using var host = new GameHost(1);
        var (box, rb, child) = Floating(host);
        var position = move == Move.Rotation ? Start : To;
        // A move of one part must leave the other as it was, so the part not asked for is expected
        // at its starting value.
        var rotation = move == Move.Position ? Quaternion.Identity : Turn;
        Apply(rb, move);

        Assert.True(Vector3.Distance(position, rb.position) < 1e-4f);
        Assert.True(QuaternionUtil.Angle(rotation, rb.rotation) < 0.01f);
        // The transform must still hold the old pose here, as the write-back comes only with the
        // step.
        Assert.True(Vector3.Distance(Start, box.transform.position) < 1e-4f);
        Assert.True(QuaternionUtil.Angle(Quaternion.Identity, box.transform.rotation) < 0.01f);

        host.Steps(1);
        Assert.True(Vector3.Distance(position, box.transform.position) < 1e-3f);
        Assert.True(QuaternionUtil.Angle(rotation, box.transform.rotation) < 0.1f);
        // The child's offset turns with the box. For Both, (0, 0, 1) turned 90 degrees about Y is
        // (1, 0, 0), so the eye ends at (4, 2, 1).
        var eye = position + Vector3.Transform(new Vector3(0f, 0f, 1f), rotation);
        Assert.True(Vector3.Distance(eye, child.position) < 1e-3f);
        Assert.True(Vector3.Distance(box.transform.position, rb.position) < 1e-4f);
    }

    [Fact]
    public void Queries_see_the_moved_body_before_the_step()
    {
        using var host = new GameHost(1);
        var (box, rb, _) = Floating(host);
        // Shows that the ray finds the box at its old place, so the miss at the end is due to the
        // move.
        Assert.True(Engine.Physics.Raycast(new Vector3(0f, 2f, -5f), Vector3.UnitZ, out _, 10f));
        rb.MovePosition(To);
        Assert.True(Engine.Physics.Raycast(new Vector3(3f, 2f, -5f), Vector3.UnitZ, out var hit, 10f));
        Assert.Same(box, hit.collider!.gameObject);
        // The box now spans x from 2.5 to 3.5, so the old place must be empty without a step in
        // between.
        Assert.False(Engine.Physics.Raycast(new Vector3(0f, 2f, -5f), Vector3.UnitZ, out _, 10f));
    }

    public enum Before { TransformWritten, BodyPutToSleep, BodySwitchedOff, Teleported }

    [Theory]
    [InlineData(Before.TransformWritten)]
    [InlineData(Before.BodyPutToSleep)]
    [InlineData(Before.BodySwitchedOff)]
    [InlineData(Before.Teleported)]
    public void What_happens_before_the_step_keeps_transform_and_body_together(Before what)
    {
        using var host = new GameHost(1);
        var (box, rb, _) = Floating(host);
        // Leaves a write-back pending, which the switch below then disturbs.
        rb.MovePositionAndRotation(To, Turn);
        var expected = To;
        var turned = Turn;
        switch (what)
        {
            case Before.TransformWritten:
                // Game code writing the transform afterwards wins, as a later teleport would.
                expected = new Vector3(-4f, 2f, 0f);
                turned = Quaternion.Identity; // the transform was not turned yet
                box.transform.position = expected;
                break;
            case Before.BodyPutToSleep:
                // Sleep must not drop the pending write-back: the transform is still expected to
                // reach To and Turn.
                rb.Sleep();
                break;
            case Before.BodySwitchedOff:
                // Switching the body off brings the transform to the moved pose at once, without
                // waiting for a step.
                rb.enabled = false;
                Assert.True(Vector3.Distance(To, box.transform.position) < 1e-4f);
                break;
            case Before.Teleported:
                expected = new Vector3(1f, 2f, -2f);
                // Setting position writes the transform at once and replaces only the target
                // position, so the turn asked for earlier is still expected.
                rb.position = expected;
                Assert.True(Vector3.Distance(expected, box.transform.position) < 1e-4f);
                break;
        }
        // A stale write-back of To during these steps would pull the box away from the expected
        // pose.
        host.Steps(2);
        Assert.True(Vector3.Distance(expected, box.transform.position) < 1e-3f);
        if (what != Before.BodySwitchedOff) Assert.True(Vector3.Distance(box.transform.position, rb.position) < 1e-4f);
        Assert.True(QuaternionUtil.Angle(turned, box.transform.rotation) < 0.1f);
    }
}

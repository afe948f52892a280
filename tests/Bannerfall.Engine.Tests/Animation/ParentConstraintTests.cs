/*
 * Tests the parent constraint, which makes an object follow weighted sources as a child would,
 * without changing the hierarchy. Held gives the usual pair: a source at the origin and an object
 * at (0, 0, 2) with one source of weight 1. Tests set offsets, weights or switches, move things,
 * tick the host and compare world positions. The last two use a Leg rig to check the order within
 * a frame, and a template to check references in copies.
 */
using System.Numerics;

namespace Bannerfall.Engine.Tests.Animation;

public class ParentConstraintTests
{
    private static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");

    /// <summary>
    /// The offsets are left untouched here; a test that wants the distance of 2 kept must call
    /// ActivateWithCurrentOffsets or set an offset itself.
    /// </summary>
    private static (Transform source, Transform held, ParentConstraint constraint) Held()
    {
        var source = new SceneObject("Hand").transform;
        var held = new SceneObject("Sword").transform;
        held.position = new Vector3(0, 0, 2);
        var c = held.gameObject.AddComponent<ParentConstraint>();
        c.AddSource(new ConstraintSource(source, 1f));
        return (source, held, c);
    }

    [Fact]
    public void Current_offsets_keep_the_object_where_it_was_relative_to_the_source()
    {
        using var host = new GameHost();
        var (source, held, c) = Held();
        c.ActivateWithCurrentOffsets();
        // The source is at the origin and not rotated, so the offset in its frame equals the world
        // position.
        Near(new Vector3(0, 0, 2), c.GetTranslationOffset(0));

        source.rotation = QuaternionUtil.Euler(0, 90, 0);
        host.Tick(0.02f);
        // A yaw of 90 degrees turns +Z into +X, so the offset (0, 0, 2) swings round to (2, 0, 0).
        Near(new Vector3(2, 0, 0), held.position);
        Assert.True(QuaternionUtil.Angle(source.rotation, held.rotation) < 0.01f);

        source.position = new Vector3(0, 1, 0);
        host.Tick(0.02f);
        Near(new Vector3(2, 1, 0), held.position);
    }

    [Fact]
    public void Offsets_set_by_hand_are_in_the_source_frame()
    {
        using var host = new GameHost();
        var (source, held, c) = Held();
        source.SetPositionAndRotation(new Vector3(1, 0, 0), QuaternionUtil.Euler(0, 90, 0));
        c.SetTranslationOffset(0, new Vector3(0, 0, 0.5f));
        c.SetRotationOffset(0, QuaternionUtil.Euler(0, -90, 0));
        host.Tick(0.02f);
        // The source's forward points along world +X, so half a metre ahead of x = 1 is 1.5.
        Near(new Vector3(1.5f, 0, 0), held.position);
        // The source's 90 degrees and the offset's -90 cancel out.
        Assert.True(QuaternionUtil.Angle(Quaternion.Identity, held.rotation) < 0.01f);
    }

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.5f, 2f)]
    [InlineData(1f, 4f)]
    public void Weight_fades_between_the_rest_pose_and_the_sources(float weight, float expectedX)
    {
        using var host = new GameHost();
        var (source, held, c) = Held();
        source.position = new Vector3(4, 0, 0);
        c.translationAtRest = Vector3.Zero;
        // No offset is set, so full weight puts the object on the source at x = 4 and half weight
        // gives 0 + 0.5 * 4 = 2. Weight 0 gives the rest position, not the (0, 0, 2) where the
        // object started.
        c.weight = weight;
        host.Tick(0.02f);
        Near(new Vector3(expectedX, 0, 0), held.position);
    }

    [Fact]
    public void Two_sources_are_blended_by_weight_and_a_source_without_weight_leaves_the_rest_pose()
    {
        using var host = new GameHost();
        var (source, held, c) = Held();
        var other = new SceneObject("OtherHand").transform;
        other.position = new Vector3(0, 4, 0);
        c.sources = new[] { new ConstraintSource(source, 1f), new ConstraintSource(other, 3f) };
        Assert.Equal(2, c.sourceCount);
        host.Tick(0.02f);
        // The weights count relative to their sum: (1 * 0 + 3 * 4) / 4 = 3.
        Near(new Vector3(0, 3, 0), held.position);

        // With both weights at 0 there is no average to take, so the rest position is used
        // although the constraint is still active.
        c.SetSource(0, new ConstraintSource(source, 0f));
        c.SetSource(1, new ConstraintSource(other, 0f));
        c.translationAtRest = new Vector3(7, 0, 0);
        host.Tick(0.02f);
        Near(new Vector3(7, 0, 0), held.position);
    }

    [Fact]
    public void Unlocked_a_move_by_hand_becomes_the_new_offset_and_locked_it_is_undone()
    {
        using var host = new GameHost();
        var (source, held, c) = Held();
        c.ActivateWithCurrentOffsets();
        host.Tick(0.02f);
        held.position = new Vector3(0, 0, 3);
        host.Tick(0.02f);
        // The constraint is locked unless told otherwise, so the stored offset of 2 overwrites the
        // move to 3.
        Near(new Vector3(0, 0, 2), held.position);

        c.locked = false;
        held.position = new Vector3(0, 0, 3);
        // This tick takes the move as the new offset. The source moves only afterwards, so the
        // next tick can show the offset in use: (1, 0, 0) + (0, 0, 3).
        host.Tick(0.02f);
        source.position = new Vector3(1, 0, 0);
        host.Tick(0.02f);
        Near(new Vector3(1, 0, 3), held.position);
    }

    [Fact]
    public void An_inactive_constraint_leaves_the_object_alone()
    {
        using var host = new GameHost();
        var (source, held, c) = Held();
        // An active constraint with these settings would pull the object to (5, 0, 0).
        c.constraintActive = false;
        source.position = new Vector3(5, 0, 0);
        host.Tick(0.02f);
        Near(new Vector3(0, 0, 2), held.position);
        // Now the switches are reversed, active but disabled: either one alone is enough to stop
        // the constraint.
        c.enabled = false;
        c.constraintActive = true;
        host.Tick(0.02f);
        Near(new Vector3(0, 0, 2), held.position);
    }

    [Fact]
    public void A_held_object_follows_the_bone_as_the_rig_left_it_in_the_same_frame()
    {
        using var host = new GameHost();
        var leg = new Leg();
        var (_, held, c) = Held();
        c.SetSource(0, new ConstraintSource(leg.Foot, 1f));
        c.SetTranslationOffset(0, Vector3.Zero);
        leg.Target.position = new Vector3(0.5f, 0.8f, 0.3f);
        host.Tick(0.02f);
        // The foot starts at the origin and reaches the target only when the rig solves in this
        // tick. Had the constraint run before the rig, the object would be at the origin.
        Near(leg.Target.position, held.position, 1e-3f);
    }

    [Fact]
    public void Copies_follow_their_own_sources()
    {
        using var host = new GameHost();
        var template = SceneObject.CreateTemplate("Soldier");
        var hand = new SceneObject("Hand", template.transform).transform;
        var sword = new SceneObject("Sword", template.transform);
        var c = sword.AddComponent<ParentConstraint>();
        c.AddSource(new ConstraintSource(hand, 1f));
        c.SetTranslationOffset(0, new Vector3(0, 0, 1));
        var copy = SceneObject.Instantiate(template, new Vector3(10, 0, 0), Quaternion.Identity);
        copy.transform.Find("Hand")!.localPosition = new Vector3(0, 1, 0);
        host.Tick(0.02f);
        // The copy's hand is at (10, 1, 0) and the offset adds 1 along Z. A copy still tied to the
        // template's hand would miss both the lift and the shift by 10.
        Near(new Vector3(10, 1, 1), copy.transform.Find("Sword")!.position);
        Assert.Same(copy.transform.Find("Hand"), copy.transform.Find("Sword")!.gameObject.GetComponent<ParentConstraint>()!.GetSource(0).sourceTransform);
    }
}

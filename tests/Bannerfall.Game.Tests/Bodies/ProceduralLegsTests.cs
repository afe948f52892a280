/*
 * Drives ProceduralLegs through LegRig, which supplies a body, two foot targets and the rays above
 * them. The first frame plants the feet and detaches them from the body; from then on the tests
 * move or turn the body, tick the host, and watch whether a step begins, which foot takes it and
 * where it ends. Travel and yaw thresholds trigger steps, a body at rest lets the feet settle, and
 * one shared end point guides the running step. Settings go in through the rig's configure
 * callback or before the first frame, except where a test changes them on purpose midway.
 */
using System.Numerics;
using Bannerfall.Engine;
using Bannerfall.Game.Bodies;

namespace Bannerfall.Game.Tests.Bodies;

public class ProceduralLegsTests
{
    [Fact]
    public void Enabling_plants_both_feet_and_makes_rest_places_under_the_body()
    {
        using var host = new GameHost(1);
        var rig = new LegRig();
        rig.Start(host);
        // A planted foot has no parent, so it stays put in the world while the body moves on.
        Assert.Null(rig.Right.parent);
        Assert.Null(rig.Left.parent);
        Assert.Equal(0f, rig.Right.position.Y, 3);
        Assert.Equal("rightOriginalTargetPos", rig.Legs.rightOriginalTargetPos!.name);
        Assert.Same(rig.Body.transform, rig.Legs.leftOriginalTargetPos!.transform.parent);
        Assert.False(rig.Legs.tickLeg); // firstStep Left: the right leg steps first
    }

    [Fact]
    public void Travel_just_short_of_the_threshold_never_steps_and_the_feet_settle_a_second_after_stopping()
    {
        using var host = new GameHost(1);
        var rig = new LegRig();
        rig.Start(host);
        var right0 = rig.Right.position;
        var left0 = rig.Left.position;
        rig.Move(host, new Vector3(0, 0, 0.099f), frames: 10); // 0.99 of the threshold
        Assert.False(rig.Legs._isMoving);
        Assert.Equal(right0, rig.Right.position);
        Assert.Equal(left0, rig.Left.position);
        int still = 0;
        // The cap of 100 frames is 2 s, so feet that never settle end the loop and fail the range
        // check instead of hanging the test.
        while (!rig.Legs._isMoving && still < 100)
        {
            host.Tick(LegRig.Dt);
            still++;
        }
        // Accepts 49 to 52 frames of 0.02 s, leaving room for rounding and for the frame on which
        // stillness is first noticed.
        Assert.InRange(still * LegRig.Dt, 0.98f, 1.04f);
        // 0.6 s is enough for two steps of 0.2 s each.
        host.Step(30, LegRig.Dt); // both feet, one after the other
        Assert.False(rig.Legs._isMoving);
        Assert.Equal(0.99f, rig.Right.position.Z, 2);
        Assert.Equal(0.99f, rig.Left.position.Z, 2);
    }

    [Theory]
    [InlineData(0f, 30f, true)]
    [InlineData(0f, 30f, false)]
    public void A_turn_of_exactly_the_threshold_steps_and_a_hair_less_does_not(float from, float to, bool exact)
    {
        using var host = new GameHost(1);
        var rig = new LegRig();
        rig.Body.transform.rotation = QuaternionUtil.Euler(0, from, 0);
        rig.Start(host);
        float y0 = rig.Body.transform.eulerAngles.Y;
        rig.Body.transform.rotation = QuaternionUtil.Euler(0, to, 0);
        // The threshold is taken from the measured change rather than a literal 30, because
        // converting to a quaternion and back can shift the last bits.
        float turn = MathF.Abs(rig.Body.transform.eulerAngles.Y - y0);
        // Equal to the turn, the threshold counts as reached; one float step higher, the same turn
        // falls just short.
        rig.Legs.rotationThreshold = exact ? turn : MathF.BitIncrement(turn);
        host.Tick(LegRig.Dt);
        Assert.Equal(exact, rig.Legs._isMoving);
    }

    [Theory]
    [InlineData(355f, 3f)]
    [InlineData(2f, 357f)]
    public void A_yaw_crossing_zero_by_a_few_degrees_steps(float from, float to)
    {
        using var host = new GameHost(1);
        var rig = new LegRig();
        rig.Body.transform.rotation = QuaternionUtil.Euler(0, from, 0);
        rig.Start(host);
        rig.Body.transform.rotation = QuaternionUtil.Euler(0, to, 0);
        host.Tick(LegRig.Dt);
        Assert.True(rig.Legs._isMoving);
        // With the rig's firstStep left at its default, the right foot goes first.
        Assert.Same(rig.Right.gameObject, rig.Legs.targetGameObject);
    }

    [Theory]
    [InlineData(FirstStep.Left, "RightTarget")]
    [InlineData(FirstStep.Right, "LeftTarget")]
    public void Steps_alternate_starting_from_the_first_step_setting(FirstStep first, string firstToMove)
    {
        using var host = new GameHost(1);
        var rig = new LegRig(l =>
        {
            l.firstStep = first;
            l.distanceThreshold = 0.3f;
            // A step takes 5 frames while covering 0.3 m takes about 10, so one step is over
            // before the next is due.
            l.moveDuration = 0.1f;
        });
        rig.Start(host);
        var order = new List<string>();
        Vector3 r = rig.Right.position, l = rig.Left.position;
        // The body covers 1.8 m in total, six times the threshold, so four recorded changes of
        // foot leave ample margin.
        for (int i = 0; i < 60; i++)
        {
            rig.Move(host, new Vector3(0, 0, 0.03f));
            // A foot moves on several frames of one step; comparing with the last entry records
            // that step once.
            if (rig.Right.position != r && (order.Count == 0 || order[^1] != "RightTarget")) order.Add("RightTarget");
            if (rig.Left.position != l && (order.Count == 0 || order[^1] != "LeftTarget")) order.Add("LeftTarget");
            r = rig.Right.position;
            l = rig.Left.position;
        }
        Assert.True(order.Count >= 4, string.Join(",", order));
        Assert.Equal(firstToMove, order[0]);
        for (int i = 1; i < order.Count; i++) Assert.NotEqual(order[i - 1], order[i]);
    }

    [Fact]
    public void While_a_step_runs_no_new_step_starts_but_it_follows_the_latest_end_point()
    {
        using var host = new GameHost(1);
        var rig = new LegRig(l =>
        {
            l.distanceThreshold = 0.2f;
            l.moveDuration = 0.6f;
            // Without a lead, the end point lies straight below the foot's ray, which gives the
            // plain 0.4 expected below.
            l.offsetWhenMoving = 0f;
        });
        rig.Start(host);
        // A single move of 0.2 m meets the threshold, and the step then lasts 30 frames, so the
        // next move falls inside it.
        rig.Move(host, new Vector3(0, 0, 0.2f)); // triggers the right foot's step
        Assert.True(rig.Legs._isMoving);
        var left0 = rig.Left.position;
        rig.Move(host, new Vector3(0, 0, 0.2f)); // triggers again: the left leg is chosen but does not move
        Assert.Equal(left0, rig.Left.position);
        // The second trigger replaced the shared end point with the ground under the body's new
        // place, and the right foot, already under way, heads there.
        Assert.Equal(0.4f, rig.Legs.endPosition.Z, 3);
        host.Step(32, LegRig.Dt); // done, and not yet settling (a second after the body stopped)
        Assert.False(rig.Legs._isMoving);
        // On the latest end point; the arc's last frame overshoots its end a little, so the
        // foot may end a hair below the ground.
        var p = rig.Right.position;
        Assert.True(MathF.Abs(p.X - 0.1f) < 0.01f && MathF.Abs(p.Z - 0.4f) < 0.01f && p.Y <= 0.001f && p.Y > -0.1f, $"right foot at {p}");
    }

    [Fact]
    public void A_foot_ray_that_misses_starts_no_step_keeps_the_end_point_and_still_resets_the_travel()
    {
        using var host = new GameHost(1);
        var rig = new LegRig(l => l.distanceThreshold = 0.5f);
        rig.Start(host);
        // A value no ray here could produce, so any write to the end point would show.
        rig.Legs.endPosition = new Vector3(7, 7, 7);
        // With the ground inactive both foot rays miss, while five moves of 0.1 m still add up to
        // the threshold.
        rig.Ground.SetActive(false);
        rig.Move(host, new Vector3(0, 0, 0.1f), frames: 5);
        Assert.False(rig.Legs._isMoving);
        Assert.Equal(new Vector3(7, 7, 7), rig.Legs.endPosition);
        Assert.Equal(0f, rig.Legs.cumulativeDistance);
    }

    [Fact]
    public void An_airborne_step_carries_the_foot_to_its_rest_place_under_the_body()
    {
        using var host = new GameHost(1);
        var rig = new LegRig(l => l.distanceThreshold = 0.5f);
        // Parented to the body, so the probe stays 3 m up and reports airborne wherever the body
        // goes.
        var probe = new SceneObject("Probe", rig.Body.transform);
        probe.transform.localPosition = new Vector3(0, 3, 0);
        var grounded = probe.AddComponent<IsGrounded>();
        grounded.groundLayer = LayerMask.FromLayer(LegRig.GroundLayer);
        grounded.raycastLength = 0.5f; // never reaches the ground from 3 m up
        rig.Legs.isGrounded = grounded;
        rig.Start(host);
        rig.Body.transform.position += new Vector3(0, 0, 0.5f);
        host.Tick(LegRig.Dt);
        Assert.True(rig.Legs._isMoving);
        // Read after the move: the rest place is a child of the body and has travelled the 0.5 m
        // with it.
        var rest = rig.Legs.rightOriginalTargetPos!.transform.position;
        Assert.Equal(rest, rig.Legs.endPosition);
        // The detached foot has only begun its step, so it still trails the rest place.
        Assert.NotEqual(0f, rest.Z - rig.Right.position.Z);
    }

    [Fact]
    public void Disabling_with_reparent_hands_the_targets_back_to_their_parents()
    {
        using var host = new GameHost(1);
        var rig = new LegRig(l => l.onDeath = OnDeath.Reparent);
        rig.Start(host);
        Assert.Null(rig.Right.parent);
        // Handing back happens during the disabling, before another tick; the body is the parent
        // LegRig gave the targets.
        rig.Legs.enabled = false;
        Assert.Same(rig.Body.transform, rig.Right.parent);
        Assert.Same(rig.Body.transform, rig.Left.parent);
    }

    [Fact]
    public void A_missing_leg_rig_is_reported_once_and_nothing_starts()
    {
        using var host = new GameHost(1);
        using var log = Log.Capture();
        // The callback runs after the rig has set its own values and before the first frame, so
        // the component starts without a body.
        var rig = new LegRig(l => l.body = null);
        // Three frames show that the error is not repeated; the rig's Start helper cannot be used,
        // as it asserts that the legs have started.
        host.Step(3, LegRig.Dt);
        Assert.False(rig.Legs._hasStarted);
        Assert.Equal(new[] { "ProceduralLegs on \"Legs\" has no body; its feet do not step." }, log.Errors);
    }
}

/*
 * Checks a two-bone leg rig by posing it, moving its target and comparing bone positions after the
 * host has run frames. Each test creates a GameHost first, then a Leg, changes target, hint,
 * weights or switches, and calls Tick or Step; the leg is never handed to the host, and its bones
 * are read only after those calls. Near compares two positions, while the Version numbers of the
 * bones show whether anything wrote to them. Later tests put an Animator under the rig, switch
 * parts off and on, and copy the whole body.
 */
using System.Numerics;
using static Bannerfall.Engine.Tests.Animation.Leg;

namespace Bannerfall.Engine.Tests.Animation;

public class TwoBoneIKTests
{
    /// <summary>
    /// The bone lengths are read before the solve, so the last two asserts catch a solver that
    /// reaches the target by stretching or moving a bone instead of turning it. The cases cover
    /// both sides of the body, a nearly folded leg and a target above the hip, where the chain has
    /// to swing far from its starting pose.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0.8f, 0.3f)]
    [InlineData(-0.7f, 1.2f, 0.9f)]
    [InlineData(0f, 0.2f, 0f)]     // nearly folded
    [InlineData(1.2f, 2.5f, -1.0f)] // above and behind the hip
    public void A_reachable_target_is_reached_within_a_millimetre_and_the_bones_keep_their_lengths(float x, float y, float z)
    {
        using var host = new GameHost();
        var leg = new Leg();
        float upper = leg.UpperLength, lower = leg.LowerLength;
        leg.Target.position = new Vector3(x, y, z);
        host.Tick(0.02f);
        Near(leg.Target.position, leg.Foot.position);
        Assert.Equal(upper, leg.UpperLength, 4);
        Assert.Equal(lower, leg.LowerLength, 4);
    }

    /// <summary>
    /// Targets beyond upper plus lower length have no triangle solution, so an unclamped cosine
    /// rule would give NaN. The expected pose is a straight line from the hip: the knee lies at one
    /// upper length along the direction to the target and the foot at the sum of both lengths.
    /// Three frames are run so that an error feeding back from one frame to the next would show
    /// too.
    /// </summary>
    [Theory]
    [InlineData(0f, -5f, 3f)]
    [InlineData(10f, 2f, 0f)]
    [InlineData(0f, 2f, 100f)]
    public void An_unreachable_target_straightens_the_leg_toward_it_without_NaN(float x, float y, float z)
    {
        using var host = new GameHost();
        var leg = new Leg();
        float upper = leg.UpperLength, lower = leg.LowerLength;
        leg.Target.position = new Vector3(x, y, z);
        host.Step(3, 0.02f);
        // The hip position is read after the solve; the leg may turn about the hip, and the
        // expected points are measured from where it is now.
        var hip = leg.Hip.position;
        var toward = Vector3.Normalize(leg.Target.position - hip);
        Assert.True(Finite(leg.Foot.position) && Finite(leg.Knee.position));
        Near(hip + toward * (upper + lower), leg.Foot.position);
        Near(hip + toward * upper, leg.Knee.position);
    }

    /// <summary>
    /// The target lies straight below the hint's height on the body's axis, so knees at positive
    /// and negative Z reach it equally well and only the hint can choose. With hintZ 1 and
    /// kneeForward -0.2 the pose bends to -Z, yet the knee must end at +Z.
    /// </summary>
    [Theory]
    [InlineData(1f, 0f)]    // straight leg: the pose gives no bend plane
    [InlineData(-1f, 0f)]
    [InlineData(1f, -0.2f)] // knee bent backward: the hint turns it round
    [InlineData(-1f, 0.2f)]
    public void The_hint_decides_which_way_the_knee_bends(float hintZ, float kneeForward)
    {
        using var host = new GameHost();
        var leg = new Leg(kneeForward, withHint: true);
        leg.Hint.position = new Vector3(0, 1, hintZ);
        leg.Target.position = new Vector3(0, 0.6f, 0);
        host.Tick(0.02f);
        Near(leg.Target.position, leg.Foot.position);
        Assert.True(MathF.Sign(leg.Knee.position.Z) == MathF.Sign(hintZ), $"knee at {leg.Knee.position}");
        // The sign alone would pass for a knee a hair off the axis; the 0.5 margin demands a real
        // bend.
        Assert.True(MathF.Abs(leg.Knee.position.Z) > 0.5f);
    }

    /// <summary>
    /// With no hint, the slight bend of the starting pose (-0.1 in Z) is the only clue to the side.
    /// The solve must deepen that bend past -0.3 rather than flip the knee forward.
    /// </summary>
    [Fact]
    public void Without_hint_the_bend_stays_on_the_side_the_pose_bends_to()
    {
        using var host = new GameHost();
        var leg = new Leg(kneeForward: -0.1f);
        leg.Target.position = new Vector3(0.2f, 0.8f, 0);
        host.Tick(0.02f);
        Near(leg.Target.position, leg.Foot.position);
        Assert.True(leg.Knee.position.Z < -0.3f);
    }

    /// <summary>
    /// Either weight at zero is enough to switch the effect off, since the other is 1 in each case.
    /// The foot is compared exactly, without tolerance, and unchanged versions of hip and knee rule
    /// out a solver that writes the same values back.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(1f, 0f)]
    public void Weight_zero_leaves_the_pose_untouched(float rigWeight, float constraintWeight)
    {
        using var host = new GameHost();
        var leg = new Leg();
        leg.Rig.weight = rigWeight;
        leg.Ik.weight = constraintWeight;
        var before = leg.Foot.position;
        int hip = leg.Hip.Version, knee = leg.Knee.Version;
        leg.Target.position = new Vector3(0.5f, 0.8f, 0.3f);
        host.Step(2, 0.02f);
        Assert.Equal(before, leg.Foot.position);
        Assert.Equal(hip, leg.Hip.Version);
        Assert.Equal(knee, leg.Knee.Version);
    }

    /// <summary>
    /// Each frame has to blend from the unsolved pose, not from the last result. Otherwise a weight
    /// of 0.5 would cover half of the remaining way again and again, 0.5, then 0.75, then 0.875,
    /// and the foot would drift to the target. Ten more frames must therefore leave it within 1e-5
    /// of the first result.
    /// </summary>
    [Fact]
    public void A_partial_weight_settles_between_pose_and_target_instead_of_creeping_on()
    {
        using var host = new GameHost();
        var leg = new Leg();
        var rest = leg.Foot.position;
        leg.Ik.weight = 0.5f;
        leg.Target.position = new Vector3(0.6f, 0.5f, 0.4f);
        host.Tick(0.02f);
        var first = leg.Foot.position;
        host.Step(10, 0.02f);
        Near(first, leg.Foot.position, 1e-5f);
        // Being far from both ends proves that the weight did something and did not act as 0 or 1.
        Assert.True(Vector3.Distance(first, rest) > 0.1f && Vector3.Distance(first, leg.Target.position) > 0.1f);
    }

    /// <summary>
    /// The target is turned by 90 degrees and also moved, so hip and knee must rotate to reach it.
    /// With rotation weight 0 the foot must cancel those parent rotations to keep its world
    /// rotation at identity; with weight 1 it takes the target's rotation.
    /// </summary>
    [Fact]
    public void The_tip_takes_the_target_rotation_by_its_weight_and_keeps_its_world_rotation_otherwise()
    {
        using var host = new GameHost();
        var leg = new Leg();
        leg.Target.SetPositionAndRotation(new Vector3(0.3f, 0.7f, 0.2f), QuaternionUtil.Euler(0, 90, 0));
        leg.Ik.targetRotationWeight = 0f;
        host.Tick(0.02f);
        Assert.True(QuaternionUtil.Angle(Quaternion.Identity, leg.Foot.rotation) < 0.01f);
        leg.Ik.targetRotationWeight = 1f;
        host.Tick(0.02f);
        Assert.True(QuaternionUtil.Angle(leg.Target.rotation, leg.Foot.rotation) < 0.01f);
    }

    /// <summary>
    /// The target starts 0.1 below the foot, so the offset to keep is (0, 0.1, 0). Position and
    /// flag are both set before the first tick. The foot first stays where it is, and after the
    /// target moves by (0.3, 0.5, 0.2) it follows with the same offset.
    /// </summary>
    [Fact]
    public void Kept_offsets_hold_the_tip_where_it_was_relative_to_the_target()
    {
        using var host = new GameHost();
        var leg = new Leg();
        leg.Target.position = leg.Foot.position + new Vector3(0, -0.1f, 0);
        leg.Ik.maintainTargetPositionOffset = true;
        host.Tick(0.02f);
        Near(leg.Target.position + new Vector3(0, 0.1f, 0), leg.Foot.position);
        leg.Target.position += new Vector3(0.3f, 0.5f, 0.2f);
        host.Tick(0.02f);
        Near(leg.Target.position + new Vector3(0, 0.1f, 0), leg.Foot.position);
    }

    /// <summary>
    /// The foot must return to rest when the solver stops, so solved rotations may not linger in
    /// the bones. This leg has no Animator that would overwrite them.
    /// </summary>
    [Fact]
    public void Switching_the_constraint_off_removes_its_effect()
    {
        using var host = new GameHost();
        var leg = new Leg();
        var rest = leg.Foot.position;
        leg.Target.position = new Vector3(0.5f, 0.8f, 0.3f);
        host.Tick(0.02f);
        Near(leg.Target.position, leg.Foot.position);

        leg.Ik.enabled = false;
        host.Tick(0.02f);
        Near(rest, leg.Foot.position, 1e-5f);
        // The component is enabled again before its object is deactivated, so the next tick tests
        // the inactive object alone.
        leg.Ik.enabled = true;
        leg.Ik.gameObject.SetActive(false);
        host.Tick(0.02f);
        Near(rest, leg.Foot.position, 1e-5f);
        leg.Ik.gameObject.SetActive(true);
        host.Tick(0.02f);
        Near(leg.Target.position, leg.Foot.position);
    }

    /// <summary>
    /// The clip holds the hip at 10 degrees about X and has no curve for the knee. With the builder
    /// off, the hip must show the clip and the knee must fall back to identity, although no
    /// animation writes it.
    /// </summary>
    [Fact]
    public void The_rig_builder_switched_off_leaves_the_animation_and_rebuilds_when_switched_on()
    {
        using var host = new GameHost();
        var leg = new Leg();
        var clip = new AnimationClip("Stand", 1f, WrapMode.Loop);
        clip.SetRotationCurve("Hip", QuaternionCurve.Constant(QuaternionUtil.Euler(10, 0, 0)));
        var controller = new AnimatorController("Leg");
        controller.AddLayer("Base").stateMachine.AddState("Stand", clip);
        leg.Body.AddComponent<Animator>().runtimeAnimatorController = controller;
        leg.Target.position = new Vector3(0.5f, 0.8f, 0.3f);
        host.Tick(0.02f);
        Near(leg.Target.position, leg.Foot.position);

        leg.Builder.enabled = false;
        host.Tick(0.02f);
        Assert.True(QuaternionUtil.Angle(QuaternionUtil.Euler(10, 0, 0), leg.Hip.localRotation) < 0.01f);
        Assert.True(QuaternionUtil.Angle(Quaternion.Identity, leg.Knee.localRotation) < 0.01f);

        // Meanwhile the game hands the foot to another target; the rebuild picks it up.
        var other = new SceneObject("Stone", leg.Body.transform).transform;
        other.position = new Vector3(-0.4f, 0.5f, 0.5f);
        leg.Ik.target = other;
        host.Tick(0.02f);
        // With the builder off, the new target must have no effect; only enabling it again may
        // bring the foot there.
        Assert.False(Vector3.Distance(other.position, leg.Foot.position) < 0.01f);
        leg.Builder.enabled = true;
        host.Tick(0.02f);
        Assert.True(leg.Builder.isBuilt);
        Near(other.position, leg.Foot.position);
    }

    /// <summary>
    /// The second constraint has a root but neither mid nor tip, and sits under the same rig as the
    /// working leg. Its warning names the first missing part only, and the exact list after three
    /// frames shows that it is not repeated each frame.
    /// </summary>
    [Fact]
    public void Missing_chain_parts_are_reported_once_and_the_rest_of_the_rig_still_runs()
    {
        using var host = new GameHost();
        using var log = Log.Capture();
        var leg = new Leg();
        var broken = new SceneObject("ArmIK", leg.Rig.transform).AddComponent<TwoBoneIKConstraint>();
        broken.root = leg.Hip;
        leg.Target.position = new Vector3(0.5f, 0.8f, 0.3f);
        host.Step(3, 0.02f);
        Near(leg.Target.position, leg.Foot.position);
        Assert.False(broken.isValid);
        Assert.Equal(new[] { "Two-bone IK on \"ArmIK\" has no mid; it does nothing until one is set." }, log.Warnings);
    }

    /// <summary>
    /// The swaying clip changes the hip while time runs, so versions can only stand still once the
    /// scale is 0. One tick is run after pausing, before the versions are read, to let the rig
    /// settle. Moving the target or changing the weight must still cause a new solve in the paused
    /// game.
    /// </summary>
    [Fact]
    public void In_a_paused_game_a_settled_rig_writes_nothing_until_its_target_moves()
    {
        using var host = new GameHost();
        var leg = new Leg();
        var clip = new AnimationClip("Sway", 1f, WrapMode.Loop);
        clip.SetRotationCurve("Hip", new QuaternionCurve((0f, Quaternion.Identity), (1f, QuaternionUtil.Euler(20, 0, 0))));
        var controller = new AnimatorController("Leg");
        controller.AddLayer("Base").stateMachine.AddState("Sway", clip);
        leg.Body.AddComponent<Animator>().runtimeAnimatorController = controller;
        leg.Target.position = new Vector3(0.5f, 0.8f, 0.3f);
        host.Step(3, 0.02f);
        host.Time.timeScale = 0f;
        host.Tick(0.02f);
        int hip = leg.Hip.Version, knee = leg.Knee.Version, foot = leg.Foot.Version;
        host.Step(5, 0.02f);
        Assert.Equal((hip, knee, foot), (leg.Hip.Version, leg.Knee.Version, leg.Foot.Version));
        Near(leg.Target.position, leg.Foot.position);

        leg.Target.position = new Vector3(-0.4f, 0.6f, 0.5f);
        host.Tick(0.02f);
        Near(leg.Target.position, leg.Foot.position);
        leg.Ik.weight = 0.5f;
        host.Tick(0.02f);
        Assert.True(Vector3.Distance(leg.Target.position, leg.Foot.position) > 0.05f);
    }

    /// <summary>
    /// References inside the copied body must point at the copy's own bones and target. The two
    /// targets differ, (0.4, 0.9, 0.2) from the copy's root and (-0.3, 0.7, 0.1) for the first leg,
    /// so a constraint still tied to the other body would leave one foot off its target.
    /// </summary>
    [Fact]
    public void A_copy_of_a_rigged_body_solves_on_its_own_bones()
    {
        using var host = new GameHost();
        var leg = new Leg();
        var copy = SceneObject.Instantiate(leg.Body, new Vector3(5, 0, 0), Quaternion.Identity);
        var copyTarget = copy.transform.Find("Target")!;
        var copyFoot = copy.transform.Find("Hip/Knee/Foot")!;
        copyTarget.position = new Vector3(5.4f, 0.9f, 0.2f);
        leg.Target.position = new Vector3(-0.3f, 0.7f, 0.1f);
        host.Tick(0.02f);
        Near(copyTarget.position, copyFoot.position);
        Near(leg.Target.position, leg.Foot.position);
    }
}

/*
 * Checks how a layer moves between states, by fading with CrossFade or switching at once with
 * Play. Most clips hold a constant value, so the bone's position shows the fade weight directly
 * and clip time plays no part. A first tick settles the starting state, then the fade begins and
 * is sampled half-way and at its end. State queries are checked beside the pose, since both must
 * agree on which state is current.
 */
using static Bannerfall.Engine.Tests.Animation.AnimationFixture;

namespace Bannerfall.Engine.Tests.Animation;

public class CrossFadeTests
{
    [Fact]
    public void Half_way_through_a_fade_the_pose_is_half_way_and_after_it_the_new_state_is_current()
    {
        using var host = Host();
        var (animator, bone) = Rigged(Controller(Hold("Idle", 0f), Hold("Run", 1f)));
        host.Tick(0.1f);
        Assert.Equal(0f, bone.X(), 5);

        // After 0.1 s of 0.2 s the weight is 0.5. Until the fade completes, Idle remains current
        // and Run is reported as next; afterwards Run is current, answers to its plain and
        // layer-qualified names, and the next state's hash is 0.
        animator.CrossFade("Run", 0.2f);
        host.Tick(0.1f);
        Assert.Equal(0.5f, bone.X(), 4);
        Assert.True(animator.IsInTransition(0));
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("Idle"));
        Assert.True(animator.GetNextAnimatorStateInfo(0).IsName("Run"));
        Assert.Equal(0.5f, animator.GetTransitionProgress(0), 4);

        host.Tick(0.1f);
        Assert.Equal(1f, bone.X(), 5);
        Assert.False(animator.IsInTransition(0));
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("Run"));
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("Base.Run"));
        Assert.Equal(0, animator.GetNextAnimatorStateInfo(0).nameHash);
    }

    [Fact]
    public void A_fade_during_a_fade_starts_from_the_blended_pose()
    {
        using var host = Host();
        var (animator, bone) = Rigged(Controller(Hold("Idle", 0f), Hold("Run", 1f), Hold("Fall", -1f)));
        host.Tick(0.1f);
        animator.CrossFade("Run", 0.2f);
        host.Tick(0.1f);
        Assert.Equal(0.5f, bone.X(), 4);

        animator.CrossFade("Fall", 0.2f);
        host.Tick(0.1f);
        // Half-way from the held 0.5 to -1; fading from Run would give 0, from Idle -0.5.
        Assert.Equal(-0.25f, bone.X(), 4);
        Assert.True(animator.GetNextAnimatorStateInfo(0).IsName("Fall"));
        // Completes the second fade, making Fall current directly. The interrupted Run never
        // becomes the current state.
        host.Tick(0.1f);
        Assert.Equal(-1f, bone.X(), 5);
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("Fall"));
    }

    [Fact]
    public void Fade_blends_rotations_by_slerp_and_fills_values_one_state_lacks_from_the_rest_pose()
    {
        using var host = Host();
        var turn = new AnimationClip("Turn", 1f, WrapMode.Loop);
        turn.SetRotationCurve("Bone", QuaternionCurve.Constant(QuaternionUtil.Euler(0, 90, 0)));
        var controller = Controller(Hold("Idle", 2f), turn);
        var (animator, bone) = Rigged(controller);
        // Placed before the first tick so that it is captured as the rest pose. Idle has no
        // rotation curve and Turn has no position curve, so each borrows the rest value for what
        // it lacks: half of the 90 degree turn is 45, and half-way from 2 to 4 is 3.
        bone.localPosition = new System.Numerics.Vector3(4, 0, 0); // rest pose: x = 4, no turn
        host.Tick(0.1f);
        animator.CrossFade("Turn", 0.2f);
        host.Tick(0.1f);
        Assert.Equal(45f, QuaternionUtil.Angle(System.Numerics.Quaternion.Identity, bone.localRotation), 3);
        Assert.Equal(3f, bone.X(), 4); // Idle's 2 fading to the rest value 4
    }

    [Fact]
    public void Play_switches_at_once_at_a_normalised_time()
    {
        using var host = Host();
        var (animator, bone) = Rigged(Controller(Hold("Idle", 0f), Slide("Swing", 2f, 0f, 10f)));
        host.Tick(0.1f);
        // The start time is a fraction of the clip, so 0.5 of 2 s begins at 1 s. The state is
        // already current before the next tick, which adds 0.2 s and reaches 1.2 / 2 = 0.6, or X =
        // 6.
        animator.Play("Swing", 0, 0.5f);
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("Swing"));
        host.Tick(0.2f);
        Assert.Equal(6f, bone.X(), 4); // 1.2 s of 2 s
        var info = animator.GetCurrentAnimatorStateInfo(0);
        Assert.Equal(0.6f, info.normalizedTime, 4);
        Assert.Equal(2f, info.length);
        Assert.False(info.loop);
    }

    [Fact]
    public void Unknown_states_are_warned_about_once_and_change_nothing()
    {
        using var host = Host();
        using var log = Log.Capture();
        var (animator, _) = Rigged(Controller(Hold("Idle", 0f)));
        // Both calls miss the same state and share one warning. A layer index out of range or a
        // negative duration throws instead. Idle is reported as current although no tick has run.
        animator.CrossFade("Sprint", 0.1f);
        animator.Play("Sprint");
        Assert.Equal(new[] { "Layer \"Base\" of animator controller \"Test\" has no state \"Sprint\"." }, log.Warnings);
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("Idle"));
        Assert.Throws<ArgumentOutOfRangeException>(() => animator.Play("Idle", layer: 1));
        Assert.Throws<ArgumentOutOfRangeException>(() => animator.CrossFade("Idle", -1f));
    }
}

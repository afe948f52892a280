/*
 * Checks when animation events fire, in what order and with what arguments. The tests put events
 * on short clips, play them through an animator, and compare the whole call list recorded by an
 * EventJournal component with the expected one, so a missing, doubled or misplaced call fails the
 * same assertion. Frame lengths are chosen so that an event falls inside a frame, exactly on its
 * edge, or several times within it. The host is created first, then the clip, animator and
 * journal, and playback advances when the host is ticked.
 */
using static Bannerfall.Engine.Tests.Animation.AnimationFixture;

namespace Bannerfall.Engine.Tests.Animation;

public class AnimationEventTests
{
    /// <summary>
    /// The journal goes on the animator's own object, where the event names are looked up as
    /// methods. The animator is returned too, so that a test can swap its controller or start a
    /// fade.
    /// </summary>
    private static (Animator animator, EventJournal journal) WithEvents(AnimationClip clip)
    {
        var (animator, _) = Rigged(Controller(clip));
        return (animator, animator.gameObject.AddComponent<EventJournal>());
    }

    [Fact]
    public void Events_at_the_start_the_middle_and_the_end_fire_once_per_loop_including_the_wrap()
    {
        using var host = Host();
        var clip = Slide("Walk", 1f, 0f, 1f, WrapMode.Loop);
        clip.AddEvent(new AnimationEvent(0f, "Begin"));
        clip.AddEvent(new AnimationEvent(0.5f, "Middle"));
        clip.AddEvent(new AnimationEvent(1f, "End"));
        var (_, journal) = WithEvents(clip);

        host.Tick(0.3f); // (0, 0.3] and the start
        Assert.Equal(new[] { "Begin" }, journal.calls);
        host.Tick(0.3f); // 0.6
        host.Tick(0.3f); // 0.9
        // Going from 0.9 to 1.2 crosses the wrap, where End at 1 s and Begin at 0 s are the same
        // instant. The finished loop's event has to come first.
        host.Tick(0.3f); // 1.2: end of loop one, start of loop two
        Assert.Equal(new[] { "Begin", "Middle", "End", "Begin" }, journal.calls);
        // From 1.2 to 2.4 playback passes 1.5 and 2.0 but stops short of 2.5, so Middle appears
        // once more and not twice.
        host.Step(4, 0.3f); // 2.4
        Assert.Equal(new[] { "Begin", "Middle", "End", "Begin", "Middle", "End", "Begin" }, journal.calls);
    }

    [Fact]
    public void A_frame_landing_exactly_on_an_event_fires_it_then_and_not_again()
    {
        using var host = Host();
        var clip = Slide("Walk", 1f, 0f, 1f, WrapMode.Loop);
        clip.AddEvent(new AnimationEvent(0.5f, "Step"));
        clip.AddEvent(new AnimationEvent(1f, "End"));
        var (_, journal) = WithEvents(clip);
        host.Tick(0.25f);
        // Quarter seconds are exact in binary floating point, so playback reaches 0.5 without
        // rounding and really tests the frame edge. The frame's end counts as part of it and its
        // start does not, which keeps the next frame from firing Step again.
        host.Tick(0.25f); // lands on 0.5
        Assert.Equal(new[] { "Step" }, journal.calls);
        host.Tick(0.25f);
        host.Tick(0.25f); // lands on 1.0
        Assert.Equal(new[] { "Step", "End" }, journal.calls);
        host.Tick(0.25f);
        host.Tick(0.25f); // lands on 1.5
        host.Tick(0.25f);
        Assert.Equal(new[] { "Step", "End", "Step" }, journal.calls);
    }

    [Fact]
    public void A_one_shot_clip_fires_its_end_event_once_and_then_stays_quiet()
    {
        using var host = Host();
        var clip = Slide("Swing", 0.5f, 0f, 1f);
        clip.AddEvent(new AnimationEvent(0.5f, "End"));
        var (_, journal) = WithEvents(clip);
        // Ten frames cover 1 s, twice the clip's length, so the later half runs with playback
        // already past the end.
        host.Step(10, 0.1f);
        Assert.Equal(new[] { "End" }, journal.calls);
    }

    [Fact]
    public void Many_loops_in_one_frame_fire_the_event_once_per_loop()
    {
        using var host = Host();
        var clip = Slide("Spin", 0.02f, 0f, 1f, WrapMode.Loop);
        clip.AddEvent(new AnimationEvent(0.01f, "Step"));
        var (_, journal) = WithEvents(clip);
        // Step is passed at 0.01, 0.03, 0.05, 0.07 and 0.09 s. Those times lie mid-loop, so
        // rounding at the frame's end cannot change the count.
        host.Tick(0.1f); // five loops
        Assert.Equal(5, journal.calls.Count);
    }

    [Fact]
    public void Ping_pong_fires_on_the_way_out_and_on_the_way_back()
    {
        using var host = Host();
        var clip = Slide("Sway", 1f, 0f, 1f, WrapMode.PingPong);
        clip.AddEvent(new AnimationEvent(0.25f, "Step"));
        clip.AddEvent(new AnimationEvent(1f, "End"));
        var (_, journal) = WithEvents(clip);
        // Step is met at 0.25 s going out and at 1.75 s coming back. End sits on the turning point
        // at 1 s and must fire once there, not once per direction.
        host.Step(20, 0.1f); // 0 .. 2: out and back
        Assert.Equal(new[] { "Step", "End", "Step" }, journal.calls);
    }

    [Fact]
    public void Backward_playback_fires_events_in_reverse_order()
    {
        using var host = Host();
        var clip = Slide("Walk", 1f, 0f, 1f, WrapMode.Loop);
        clip.AddEvent(new AnimationEvent(0.2f, "Begin"));
        clip.AddEvent(new AnimationEvent(0.6f, "End"));
        var controller = Controller(clip);
        // The speed belongs to the state, so it is set on the controller before rigging, and the
        // animator is built by hand instead of through WithEvents. Running back from 0, the loop
        // enters at its end and meets 0.6 after 0.4 s, then 0.2 after 0.8 s.
        controller.State("Walk").speed = -1f;
        var (animator, _) = Rigged(controller);
        var journal = animator.gameObject.AddComponent<EventJournal>();
        host.Step(10, 0.1f);
        Assert.Equal(new[] { "End", "Begin" }, journal.calls);
    }

    [Fact]
    public void Event_arguments_reach_the_method()
    {
        using var host = Host();
        var clip = Slide("Talk", 1f, 0f, 1f);
        clip.AddEvent(new AnimationEvent(0.1f, "Say", "hello"));
        clip.AddEvent(new AnimationEvent(0.2f, "Scale", 1.5f));
        clip.AddEvent(new AnimationEvent(0.3f, "Count", 7));
        var (_, journal) = WithEvents(clip);
        // Half a second passes all three events, one each with a string, a float and an integer
        // argument. The journal writes the argument after a colon.
        host.Step(5, 0.1f);
        Assert.Equal(new[] { "Say:hello", "Scale:1.5", "Count:7" }, journal.calls);
    }

    [Fact]
    public void Both_states_of_a_cross_fade_fire_their_events()
    {
        using var host = Host();
        var a = Slide("A", 1f, 0f, 1f, WrapMode.Loop);
        a.AddEvent(new AnimationEvent(0.5f, "Middle"));
        var b = Slide("B", 1f, 0f, 1f, WrapMode.Loop);
        b.AddEvent(new AnimationEvent(0f, "Begin"));
        var (animator, journal) = WithEvents(a);
        // Replaces the one-state controller before the first tick, so playback starts in A with B
        // available to fade to.
        animator.runtimeAnimatorController = Controller(a, b);
        host.Tick(0.4f);
        animator.CrossFade("B", 0.3f);
        // A moves from 0.4 to 0.6 and passes Middle, while B enters at 0 and fires its start event
        // in its first frame. The 0.3 s fade is still running, so neither state may be muted by
        // being partly weighted.
        host.Tick(0.2f);
        Assert.Equal(new[] { "Middle", "Begin" }, journal.calls);
    }

    [Fact]
    public void An_event_nobody_answers_is_reported_once_for_all_animators()
    {
        using var host = Host();
        using var log = Log.Capture();
        var clip = Slide("Walk", 1f, 0f, 1f, WrapMode.Loop);
        clip.AddEvent(new AnimationEvent(0.5f, "Stpe"));
        var controller = Controller(clip);
        Rigged(controller, "a");
        Rigged(controller, "b");
        // In 2.5 s both animators pass the event more than once, yet one warning is expected,
        // naming the first object.
        host.Step(25, 0.1f);
        Assert.Equal(new[] { "Animation event \"Stpe\" at 0.5 s reached \"a\", which has no method \"Stpe\"." }, log.Warnings);
    }
}

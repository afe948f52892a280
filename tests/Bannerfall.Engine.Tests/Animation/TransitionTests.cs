/*
 * Tests how an animator moves between states: by bool, trigger and number conditions, by exit
 * time, from any state and with cross-fades. Clips that hold the bone at a fixed X let its
 * position name the playing state, and sliding clips show the time within one. A test adds
 * parameters before the conditions that name them, rigs the controller, sets values on the
 * animator, ticks the host and reads bone and state. Parameter values belong to the animator, so
 * two animators can share one controller.
 */
using static Bannerfall.Engine.Tests.Animation.AnimationFixture;

namespace Bannerfall.Engine.Tests.Animation;

public class TransitionTests
{
    [Fact]
    public void Bool_condition_moves_between_states_both_ways()
    {
        using var host = Host();
        var c = Controller(Hold("Idle", 0f), Hold("Run", 1f));
        c.AddBool("Running");
        c.State("Idle").AddTransition(c.State("Run")).AddCondition("Running", AnimatorConditionMode.If);
        c.State("Run").AddTransition(c.State("Idle")).AddCondition("Running", AnimatorConditionMode.IfNot);
        var (animator, bone) = Rigged(c);
        host.Step(3, 0.05f);
        Assert.Equal(0f, bone.X());

        animator.SetBool("Running", true);
        // No duration is set, so a single tick both switches the state and poses the bone.
        host.Tick(0.05f);
        Assert.Equal(1f, bone.X());
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("Run"));
        // Unlike a trigger, a bool is not used up; the way back needs it false, so Run must last.
        host.Step(3, 0.05f);
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("Run"));

        animator.SetBool("Running", false);
        host.Tick(0.05f);
        Assert.Equal(0f, bone.X());
    }

    [Fact]
    public void A_trigger_is_consumed_by_the_transition_that_uses_it_and_fires_it_once()
    {
        using var host = Host();
        var c = Controller(Hold("A", 0f), Hold("B", 1f));
        c.AddTrigger("Swap");
        c.State("A").AddTransition(c.State("B")).AddCondition("Swap", AnimatorConditionMode.If);
        // Both directions wait for the same trigger, so one that stayed set after use would send
        // the animator straight back.
        c.State("B").AddTransition(c.State("A")).AddCondition("Swap", AnimatorConditionMode.If);
        var (animator, bone) = Rigged(c);
        host.Tick(0.05f);

        animator.SetTrigger("Swap");
        Assert.True(animator.IsTriggerSet("Swap"));
        host.Tick(0.05f);
        Assert.Equal(1f, bone.X());
        Assert.False(animator.IsTriggerSet("Swap"));
        host.Step(5, 0.05f); // no swap back: the trigger was used up
        Assert.Equal(1f, bone.X());

        animator.SetTrigger("Swap");
        // Reset before a tick has seen it, the trigger has no effect.
        animator.ResetTrigger("Swap");
        host.Tick(0.05f);
        Assert.Equal(1f, bone.X());
    }

    [Fact]
    public void A_trigger_waits_until_a_transition_can_use_it()
    {
        using var host = Host();
        var c = Controller(Hold("A", 0f), Hold("B", 1f), Hold("C", 2f));
        c.AddTrigger("Go");
        c.AddBool("Ready");
        c.State("A").AddTransition(c.State("B")).AddCondition("Ready", AnimatorConditionMode.If);
        c.State("B").AddTransition(c.State("C")).AddCondition("Go", AnimatorConditionMode.If);
        var (animator, bone) = Rigged(c);
        // State A has no transition that asks for Go, so the trigger must stay set through these
        // ticks.
        animator.SetTrigger("Go");
        host.Step(3, 0.05f);
        Assert.Equal(0f, bone.X());
        animator.SetBool("Ready", true);
        // One tick takes one transition: Ready leads to B, and Go, though already set, is used
        // only by the next tick.
        host.Tick(0.05f);
        Assert.Equal(1f, bone.X());
        host.Tick(0.05f);
        Assert.Equal(2f, bone.X());
        Assert.False(animator.IsTriggerSet("Go"));
    }

    /// <summary>
    /// Rows with 3 against 3 test the boundary: Greater and Less are strict, so neither moves on
    /// equal values. Each row runs once through an int and once through a float parameter.
    /// </summary>
    [Theory]
    [InlineData(AnimatorConditionMode.Greater, 2f, 3, true)]
    [InlineData(AnimatorConditionMode.Greater, 3f, 3, false)]
    [InlineData(AnimatorConditionMode.Less, 3f, 2, true)]
    [InlineData(AnimatorConditionMode.Less, 3f, 3, false)]
    [InlineData(AnimatorConditionMode.Equals, 3f, 3, true)]
    [InlineData(AnimatorConditionMode.Equals, 3f, 4, false)]
    [InlineData(AnimatorConditionMode.NotEqual, 3f, 4, true)]
    [InlineData(AnimatorConditionMode.NotEqual, 3f, 3, false)]
    public void Int_and_float_conditions_compare_with_their_threshold(AnimatorConditionMode mode, float threshold, int value, bool moves)
    {
        using var host = Host();
        var c = Controller(Hold("A", 0f), Hold("ByInt", 1f), Hold("ByFloat", 2f));
        c.AddInt("Count");
        c.AddFloat("Amount");
        c.AddBool("UseFloat");
        // UseFloat splits the paths, so each animator can leave A only through the parameter type
        // it is meant to test.
        c.State("A").AddTransition(c.State("ByInt")).AddCondition("Count", mode, threshold).AddCondition("UseFloat", AnimatorConditionMode.IfNot);
        c.State("A").AddTransition(c.State("ByFloat")).AddCondition("Amount", mode, threshold).AddCondition("UseFloat", AnimatorConditionMode.If);

        var (byInt, intBone) = Rigged(c, "i");
        byInt.SetInteger("Count", value);
        byInt.SetFloat("Amount", -100f); // not used on this path
        var (byFloat, floatBone) = Rigged(c, "f");
        byFloat.SetBool("UseFloat", true);
        byFloat.SetFloat("Amount", value);
        host.Tick(0.05f);
        Assert.Equal(moves ? 1f : 0f, intBone.X());
        Assert.Equal(moves ? 2f : 0f, floatBone.X());
        Assert.Equal(value, byInt.GetInteger("Count"));
    }

    [Fact]
    public void Exit_time_waits_for_the_state_to_reach_it()
    {
        using var host = Host();
        var c = Controller(Slide("Attack", 1f, 0f, 1f), Hold("Recover", 5f));
        var t = c.State("Attack").AddTransition(c.State("Recover"));
        t.hasExitTime = true;
        // Exit time is a fraction of the state's length; this clip lasts one second, so it also
        // reads as 0.75 s.
        t.exitTime = 0.75f;
        var (animator, bone) = Rigged(c);
        host.Step(7, 0.1f);
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("Attack"));
        // The decision uses the time reached before the tick, so passing 0.75 here switches only
        // on the next one.
        host.Tick(0.1f); // reaches 0.8
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("Attack"));
        host.Tick(0.1f); // the crossing is seen, and the switch made
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("Recover"));
        Assert.Equal(5f, bone.X());
    }

    [Fact]
    public void Exit_time_below_one_in_a_looping_state_fires_in_a_later_loop_when_the_condition_comes_late()
    {
        using var host = Host();
        var c = Controller(Slide("Walk", 1f, 0f, 1f, WrapMode.Loop), Hold("Stop", 5f));
        c.AddBool("Halt");
        var t = c.State("Walk").AddTransition(c.State("Stop"));
        t.hasExitTime = true;
        // In a looping state the exit point comes round again at 0.5, 1.5 and so on. The condition
        // must hold when one is crossed, so Halt set at 0.7 has to wait for 1.5 and does not fire
        // at once.
        t.exitTime = 0.5f;
        t.AddCondition("Halt", AnimatorConditionMode.If);
        var (animator, _) = Rigged(c);
        host.Step(7, 0.1f); // 0.7: past this loop's exit point
        animator.SetBool("Halt", true);
        host.Step(7, 0.1f); // up to 1.4: not there yet
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("Walk"));
        host.Step(2, 0.1f); // 1.6 crosses 1.5
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("Stop"));
    }

    [Fact]
    public void Any_state_transition_leaves_every_state_and_respects_can_transition_to_self()
    {
        using var host = Host();
        var c = Controller(Hold("Idle", 0f), Hold("Run", 1f), Slide("Hit", 1f, 5f, 6f));
        c.AddTrigger("Hurt");
        c.AddBool("Running");
        c.State("Idle").AddTransition(c.State("Run")).AddCondition("Running", AnimatorConditionMode.If);
        var any = c.layers[0].stateMachine.AddAnyStateTransition(c.State("Hit"));
        any.AddCondition("Hurt", AnimatorConditionMode.If);
        // With this left on, a second Hurt could start Hit over and use up the trigger.
        any.canTransitionToSelf = false;
        var back = c.State("Hit").AddTransition(c.State("Run"));
        back.hasExitTime = true;
        back.exitTime = 1f;

        var (animator, bone) = Rigged(c);
        host.Tick(0.05f);
        animator.SetTrigger("Hurt");
        host.Tick(0.05f);
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("Hit"));
        host.Step(4, 0.1f);
        float x = bone.X();
        animator.SetTrigger("Hurt"); // already in Hit: no restart, and the trigger stays unused
        host.Tick(0.1f);
        // Hit slides from 5 to 6, so a restart would drop X back toward 5 instead of raising it.
        Assert.True(bone.X() > x);
        Assert.True(animator.IsTriggerSet("Hurt"));
        // A trigger left set would fire the any-state transition again as soon as Run is reached,
        // and the check for Run could find Hit.
        animator.ResetTrigger("Hurt");
        // Hit has already played for about half a second, so ten more ticks carry it past its exit
        // time of 1 and into Run.
        host.Step(10, 0.1f);
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("Run"));
        // The first hit came from Idle; this one comes from Run, so the transition is seen to work
        // from more than one state.
        animator.SetTrigger("Hurt");
        host.Tick(0.1f);
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("Hit"));
    }

    [Fact]
    public void Transition_durations_cross_fade_and_speed_parameters_scale_state_time()
    {
        using var host = Host();
        var c = Controller(Hold("Idle", 0f), Slide("Run", 1f, 0f, 1f, WrapMode.Loop));
        c.AddBool("Running");
        // The controller gives Pace a default of 1; the animator below overrides it with 0.5 for
        // itself.
        c.AddFloat("Pace", 1f);
        c.State("Run").speedParameter = "Pace";
        c.State("Run").speed = 2f;
        var t = c.State("Idle").AddTransition(c.State("Run"));
        t.duration = 0.2f;
        t.AddCondition("Running", AnimatorConditionMode.If);
        var (animator, _) = Rigged(c);
        animator.SetFloat("Pace", 0.5f);
        animator.SetBool("Running", true);
        host.Tick(0.1f);
        Assert.True(animator.IsInTransition(0));
        // One tick of 0.1 is half of the 0.2 fade; the second tick completes it.
        Assert.Equal(0.5f, animator.GetTransitionProgress(0), 4);
        host.Tick(0.1f);
        Assert.False(animator.IsInTransition(0));
        var info = animator.GetCurrentAnimatorStateInfo(0);
        // Run's clock starts with the fade and not after it, so both ticks count.
        Assert.Equal(0.2f, info.normalizedTime, 4); // 0.2 s at 2 x 0.5
        // The parameter's value and the authored speed are reported separately, not as their
        // product.
        Assert.Equal(0.5f, info.speedMultiplier);
        Assert.Equal(2f, info.speed);
    }

    /// <summary>
    /// No host or animator is needed, because each mistake must fail in the call that makes it.
    /// </summary>
    [Fact]
    public void Conditions_are_checked_when_they_are_authored()
    {
        var c = Controller(Hold("A", 0f), Hold("B", 1f));
        c.AddBool("Flag");
        c.AddTrigger("Go");
        var t = c.State("A").AddTransition(c.State("B"));
        Assert.Throws<ArgumentException>(() => t.AddCondition("Missing", AnimatorConditionMode.If));
        // Greater needs a number to compare, and Flag is a bool.
        Assert.Throws<ArgumentException>(() => t.AddCondition("Flag", AnimatorConditionMode.Greater, 1f));
        // A trigger can be waited for but not tested for being unset.
        Assert.Throws<ArgumentException>(() => t.AddCondition("Go", AnimatorConditionMode.IfNot));
        // A speed parameter has to supply a number, which a bool cannot.
        Assert.Throws<ArgumentException>(() => c.State("A").speedParameter = "Flag");
        Assert.Throws<ArgumentException>(() => c.AddBool("Flag"));
        var other = new AnimatorController("Other").AddLayer("Base").stateMachine.AddState("X");
        // The target state belongs to another controller, so this state machine could never enter
        // it.
        Assert.Throws<ArgumentException>(() => c.State("A").AddTransition(other));
    }

    [Fact]
    public void A_transition_with_nothing_to_wait_for_is_reported_and_never_taken()
    {
        using var host = Host();
        // Capture starts before the ticks, so a warning raised in any of them is collected.
        using var log = Log.Capture();
        var c = Controller(Hold("A", 0f), Hold("B", 1f));
        c.State("A").AddTransition(c.State("B"));
        var (_, bone) = Rigged(c);
        host.Step(3, 0.05f);
        Assert.Equal(0f, bone.X());
        // The whole list is compared, so three ticks must leave exactly one warning and no others.
        Assert.Equal(new[] { "The transition from \"A\" to \"B\" in layer \"Base\" of controller \"Test\" has neither conditions nor an exit time; it never fires." }, log.Warnings);
    }
}

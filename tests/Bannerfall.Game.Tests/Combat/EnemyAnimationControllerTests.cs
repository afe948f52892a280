/*
 * Checks how EnemyAnimationController turns a creature's or battle unit's state into animator
 * parameters, and how events in an attack clip call back into it to switch weapon force. Machine
 * supplies a small real state machine, and Creature places it beside a disabled Enemy so that
 * tests can write the flags themselves. Each flag change needs a host tick before the animator
 * shows it. The battle unit test builds its own object, since it needs an EnemyV2 instead.
 */
using System.Numerics;
using Bannerfall.Engine;
using Bannerfall.Game.Combat;
using Bannerfall.Game.Weapons;
using Xunit;

namespace Bannerfall.Game.Tests.Combat;

public class EnemyAnimationControllerTests
{
    private const float Dt = 0.02f;

    /// <summary>A body machine: the three bools, the three triggers, and an attack clip whose events arm and disarm both weapons.</summary>
    private static AnimatorController Machine()
    {
        var c = new AnimatorController("Body");
        c.AddBool("isIdle");
        c.AddBool("isRunning");
        c.AddBool("isAttacking");
        foreach (var t in new[] { "Attack1", "Attack2", "Attack3" }) c.AddTrigger(t);
        var m = c.AddLayer("Body").stateMachine;
        var idle = m.AddState("Idle", new AnimationClip("Idle", 1f, WrapMode.Loop));
        var clip = new AnimationClip("Bite", 0.5f);
        clip.SetRotationCurve("", QuaternionCurve.Constant(Quaternion.Identity));
        // The three events give the first weapon force from 0.1 s to 0.3 s and the second from
        // 0.15 s on. Nothing in the clip takes the second one's force away, so a test has to do
        // that by hand.
        clip.AddEvent(new AnimationEvent(0.1f, "Sword1HasForce"));
        clip.AddEvent(new AnimationEvent(0.15f, "Sword2HasForce"));
        clip.AddEvent(new AnimationEvent(0.3f, "Sword1HasNoForce"));
        var bite = m.AddState("Bite", clip);
        m.defaultState = idle;
        // The sole transition depends on isAttacking. The attack triggers lead nowhere, so once
        // set they are not used up by the machine.
        idle.AddTransition(bite).AddCondition("isAttacking", AnimatorConditionMode.If);
        return c;
    }

    private static (EnemyAnimationController ctl, Enemy creature, Animator animator) Creature(GameHost host)
    {
        var o = new SceneObject("Creature");
        // Built while inactive, so that the controller wakes with the Enemy and the Animator
        // already beside it and the animator has its machine.
        o.SetActive(false);
        var creature = o.AddComponent<Enemy>();
        // The Enemy's own logic must stay off, or it could overwrite the flags that the tests set
        // before each tick.
        creature.enabled = false;
        var animator = o.AddComponent<Animator>();
        animator.runtimeAnimatorController = Machine();
        var ctl = o.AddComponent<EnemyAnimationController>();
        o.SetActive(true);
        host.Tick(Dt);
        return (ctl, creature, animator);
    }

    [Theory]
    [InlineData(true, false, false, false, false, true, false)]  // standing still
    [InlineData(false, true, false, false, false, false, true)]  // chasing
    [InlineData(false, false, true, false, false, false, true)]  // roaming
    [InlineData(false, false, false, true, false, false, true)]  // walking back to the flag
    [InlineData(false, true, false, false, true, true, true)]    // chasing and near: idle and running at once
    [InlineData(true, true, false, false, false, true, false)]   // a paused chase does not run
    public void The_creatures_flags_become_its_animation_bools(bool idle, bool chasing, bool roaming, bool toSpawn, bool near,
        bool isIdle, bool isRunning)
    {
        using var host = new GameHost(seed: 1);
        var (_, creature, animator) = Creature(host);
        creature._isIdle = idle;
        creature._isChasingPlayer = chasing;
        creature._isRoaming = roaming;
        creature._isPatrollingToSpawn = toSpawn;
        creature._isNearPlayer = near;
        // Attacking follows near in each row, so the near column also serves as the expected value
        // of isAttacking below.
        creature._isAttacking = near;
        host.Tick(Dt);
        Assert.Equal(isIdle, animator.GetBool("isIdle"));
        Assert.Equal(isRunning, animator.GetBool("isRunning"));
        Assert.Equal(near, animator.GetBool("isAttacking"));
    }

    [Fact]
    public void The_attack_clips_events_switch_the_weapons_force()
    {
        using var host = new GameHost(seed: 2);
        var (ctl, creature, animator) = Creature(host);
        var jaws = new SceneObject("Jaws").AddComponent<Sword>();
        var claws = new SceneObject("Claws").AddComponent<Sword>();
        jaws.mechanics = claws.mechanics = Sword.SwordMechanics.Simple;
        ctl.sword1 = jaws;
        ctl.sword2 = claws;
        // This flag alone starts the chain: the controller copies it to isAttacking, the machine
        // enters Bite, and the clip's events call the controller's force methods.
        creature._isAttacking = true;
        host.Tick(Dt);
        // Brings the clip past 0.15 s but not to 0.3 s, where both weapons have force.
        host.RunFor(0.2f, Dt);
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("Bite"));
        Assert.True(jaws._hasForce);
        Assert.True(claws._hasForce);
        // Now past the event at 0.3 s and still inside the 0.5 s clip, so the first weapon is off
        // and the second still on.
        host.RunFor(0.2f, Dt);
        Assert.False(jaws._hasForce);
        Assert.True(claws._hasForce);
        ctl.Sword2HasNoForce();
        Assert.False(claws._hasForce);
    }

    [Fact]
    public void Force_switches_without_a_weapon_do_nothing()
    {
        using var host = new GameHost(seed: 3);
        var (ctl, _, _) = Creature(host);
        // Both weapon fields are empty here, so the calls must simply return; an exception would
        // fail the test.
        ctl.Sword1HasForce();
        ctl.Sword2HasNoForce();
        Assert.Null(ctl.sword1);
    }

    [Fact]
    public void A_battle_unit_fires_one_of_the_three_attack_triggers_every_frame()
    {
        using var host = new GameHost(seed: 4);
        var o = new SceneObject("Unit");
        o.SetActive(false);
        var bot = o.AddComponent<EnemyV2>();
        // Keeps the unit's own logic out of it, so the triggers seen below come from the animation
        // controller.
        bot.enabled = false;
        var animator = o.AddComponent<Animator>();
        animator.runtimeAnimatorController = Machine();
        var ctl = o.AddComponent<EnemyAnimationController>();
        o.SetActive(true);
        // Holds before any tick, so the controller finds its unit on activation.
        Assert.Same(bot, ctl.enemyV2);
        var seen = new HashSet<string>();
        for (int i = 0; i < 40; i++)
        {
            // Cleared before each tick because no transition consumes them; otherwise triggers of
            // earlier frames would pile up and Assert.Single would fail.
            foreach (var t in new[] { "Attack1", "Attack2", "Attack3" }) animator.ResetTrigger(t);
            host.Tick(Dt);
            var set = new[] { "Attack1", "Attack2", "Attack3" }.Where(animator.IsTriggerSet).ToList();
            Assert.Single(set);
            seen.Add(set[0]);
        }
        // The choice has to vary: over the 40 frames each of the three names must have turned up
        // at least once.
        Assert.Equal(3, seen.Count);
    }
}

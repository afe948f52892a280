using System.Numerics;
using Bannerfall.Engine;
using Bannerfall.Game.Weapons;
using static Bannerfall.Game.Tests.Combat.CombatFixture;
using static Bannerfall.Game.Tests.Weapons.WeaponFixture;

namespace Bannerfall.Game.Tests.Weapons;

/// <summary>The weakening of a weapon's own joint and its repetition window run as the weapon's own timers.</summary>
public class SwordWeakeningTests
{
    private static Sword Jointed(GameHost host)
    {
        var sword = Blade(Record(cooldown: 0.5f), joint: true);
        Wake(host, sword);
        return sword;
    }

    [Fact]
    public void Weakening_again_and_again_allocates_nothing_once_warm()
    {
        using var host = new GameHost(seed: 1);
        var sword = Jointed(host);
        sword.TriggerWeakenSword(0.3f, 0.3f);
        host.RunFor(4f, Dt); // the first window closes; the timers have run once
        // The weapon's own frames only: no physics step falls in the measured stretch (the physics
        // library's shared worker pool is not the weapon's, and other tests use it at the same time).
        host.Time.fixedDeltaTime = 1000f;
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 5; i++)
        {
            sword.TriggerWeakenSword(0.3f, 0.3f);
            host.Step(10, Dt);
        }
        host.RunFor(4f, Dt);
        long after = GC.GetAllocatedBytesForCurrentThread();
        Assert.Equal(0, after - before);
        Assert.Equal(400f, sword.swordConfigurableJoint!.angularXDrive.positionSpring);
    }

    /// <summary>Starts a weakening from inside a physics step, where the clock reads the step's time.</summary>
    private sealed class WeakenInStep : Component
    {
        public Sword? sword;
        public bool fire;
        protected override void FixedUpdate()
        {
            if (!fire) return;
            fire = false;
            sword!.TriggerWeakenSword(0.3f, 0.3f);
        }
    }

    [Theory]
    // Started between frames it counts from the last frame's time; inside a step, from that step's frame's.
    [InlineData(false, 4)]
    [InlineData(true, 5)]
    public void The_hold_counts_game_time_from_the_frame_the_weakening_starts_in(bool inPhysicsStep, int risesAtFrame)
    {
        // Frames of 0.03 s over steps of 0.02 s, so a step's clock lags its frame's.
        using var host = new GameHost(seed: 1);
        var sword = Jointed(host);
        var starter = new SceneObject("Starter").AddComponent<WeakenInStep>();
        starter.sword = sword;
        host.Tick(0.03f);
        var joint = sword.swordConfigurableJoint!;
        // A third of 0.3 s each: the joint holds slack for 0.1 s, then comes back over 0.1 s.
        if (inPhysicsStep) starter.fire = true;
        else sword.TriggerWeakenSword(0.3f, 0.3f);
        var springs = new List<float>();
        for (int i = 0; i < 12; i++)
        {
            host.Tick(0.03f);
            springs.Add(joint.angularXDrive.positionSpring);
        }
        Assert.All(springs.Take(risesAtFrame), s => Assert.Equal(0f, s));
        Assert.Equal(new[] { 120f, 240f, 360f, 400f }, springs.Skip(risesAtFrame).Take(4).Select(s => MathF.Round(s, 2)));
        Assert.All(springs.Skip(risesAtFrame + 3), s => Assert.Equal(400f, s));
    }

    [Fact]
    public void Switching_the_weapon_off_ends_its_window_so_the_next_weakening_opens_one()
    {
        using var host = new GameHost(seed: 1);
        var sword = Jointed(host);
        sword.TriggerWeakenSword(0.9f, 0.6f);
        Assert.NotNull(sword.weakenRepetitionCoroutine);
        sword.gameObject.SetActive(false);
        Assert.Null(sword.weakenRepetitionCoroutine);
        Assert.True(sword.weakeningCoroutine!.IsDone);
        sword.gameObject.SetActive(true);
        host.Tick(Dt);
        sword.TriggerWeakenSword(3f, 3f);
        Assert.Equal(1f, sword.weakenJointDurationModified, 4);
    }
}

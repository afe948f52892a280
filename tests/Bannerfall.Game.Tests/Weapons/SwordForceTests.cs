/*
 * Checks when a weapon has force, meaning that its motion is enough for a strike to count, and how
 * direction and the glow effects follow from it. Tests set the body's velocity, let the host tick
 * so the weapon updates itself, and then read _hasForce. Force lingers for a short time on
 * forceTimer, so tests that expect none clear the timer first. The last class covers force that is
 * switched by an animation instead of by speed.
 */
using System.Numerics;
using Bannerfall.Engine;
using Bannerfall.Game.Weapons;
using static Bannerfall.Game.Tests.Combat.CombatFixture;
using static Bannerfall.Game.Tests.Weapons.WeaponFixture;

namespace Bannerfall.Game.Tests.Weapons;

public class SwordForceTests
{
    /// <summary>
    /// Linear and angular speed each have their own limit of 10, and exactly 10 is not enough. The
    /// last row shows that the two are not added together.
    /// </summary>
    [Theory]
    [InlineData(10f, 0f, false)]
    [InlineData(10.01f, 0f, true)]
    [InlineData(0f, 10f, false)]
    [InlineData(0f, 10.01f, true)]
    [InlineData(10f, 10f, false)]
    public void Force_needs_speed_strictly_above_a_threshold(float linear, float angular, bool expected)
    {
        using var host = new GameHost(seed: 1);
        var sword = Blade(Record());
        Wake(host, sword);
        // Without this, force left over from start-up could still be running and the rows
        // expecting false would fail.
        sword.forceTimer = 0f;
        sword.rb!.velocity = new Vector3(linear, 0f, 0f);
        sword.rb.angularVelocity = new Vector3(0f, angular, 0f);
        host.Tick(Dt);
        Assert.Equal(expected, sword._hasForce);
    }

    [Fact]
    public void Force_outlasts_the_swing_by_the_force_duration_and_no_longer()
    {
        using var host = new GameHost(seed: 1);
        var sword = Blade(Record());
        Wake(host, sword);
        Swing(host, sword);
        Assert.True(sword._hasForce);
        sword.rb!.velocity = Vector3.Zero;
        // Still on after 0.08 s and off after 0.14 s in all, so the force duration lies between
        // the two.
        host.RunFor(0.08f, Dt);
        Assert.True(sword._hasForce);
        host.RunFor(0.06f, Dt);
        Assert.False(sword._hasForce);
    }

    [Fact]
    public void A_simple_weapon_has_force_only_when_told_it_always_has()
    {
        using var host = new GameHost(seed: 1);
        var always = Blade(Record(), name: "Always");
        always.mechanics = Sword.SwordMechanics.Simple;
        always._alwaysHasForce = true;
        var never = Blade(Record(), name: "Never");
        never.mechanics = Sword.SwordMechanics.Simple;
        Wake(host, always);
        Wake(host, never);
        // Five times the limit that applies to other weapons, yet a Simple weapon ignores speed.
        never.rb!.velocity = new Vector3(50f, 0f, 0f);
        host.Tick(Dt);
        Assert.True(always._hasForce);
        Assert.False(never._hasForce);
    }

    [Fact]
    public void Direction_is_the_unit_vector_of_the_last_frames_motion()
    {
        using var host = new GameHost(seed: 1);
        var sword = Blade(Record());
        Wake(host, sword);
        sword.rb!.velocity = new Vector3(0f, 0f, 3f);
        // Direction comes from the change in position between frames, so several steps are needed
        // before it follows the velocity. At rest it must be exactly zero, not the result of
        // normalising a zero vector.
        host.Step(3, Dt);
        Assert.Equal(1f, sword.direction.Z, 3);
        sword.rb.velocity = Vector3.Zero;
        host.Step(2, Dt);
        Assert.Equal(Vector3.Zero, sword.direction);
    }

    [Fact]
    public void The_force_indicator_plays_while_the_weapon_has_force_and_god_mode_swaps_it()
    {
        using var host = new GameHost(seed: 1);
        var sword = Blade(Record());
        sword.forceIndicator = new SceneObject("Glow", sword.transform).AddComponent<ParticleSystem>();
        sword.godmodeSwordParticle = new SceneObject("GodGlow", sword.transform).AddComponent<ParticleSystem>();
        sword.forceIndicator.main.playOnAwake = false;
        sword.godmodeSwordParticle.main.playOnAwake = false;
        Wake(host, sword);
        sword.forceTimer = 0f;
        host.Tick(Dt);
        Assert.False(sword.forceIndicator.isPlaying);
        // Called before the swing, so the effect is chosen when force begins and the ordinary glow
        // never starts.
        sword.GodMode();
        Swing(host, sword);
        Assert.True(sword.godmodeSwordParticle.isPlaying);
        Assert.False(sword.forceIndicator.isPlaying);
        sword.StopGodMode();
        Assert.False(sword._godMode);
    }
}

public class SwordSeamTests
{
    [Fact]
    public void An_animation_can_give_a_simple_weapon_its_force()
    {
        using var host = new GameHost(seed: 1);
        var sword = WeaponFixture.Blade(WeaponFixture.Record());
        sword.mechanics = Sword.SwordMechanics.Simple;
        WeaponFixture.Wake(host, sword);
        var controller = new SceneObject("Animated").AddComponent<Bannerfall.Game.Combat.EnemyAnimationController>();
        controller.sword1 = sword;
        controller.Sword1HasForce();
        // The tick shows that the weapon's own update leaves force given from outside in place.
        // Taking it away below works at once, with no tick.
        host.Tick(Dt);
        Assert.True(sword._hasForce);
        controller.Sword1HasNoForce();
        Assert.False(sword._hasForce);
    }
}

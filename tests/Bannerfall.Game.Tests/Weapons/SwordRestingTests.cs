/*
 * Checks when a sword's trigger blade may stop testing against solids, and that this never costs a
 * strike or clash that should count. Tests build a motionless kinematic blade, activate it so its
 * first cooldown starts, then advance the host clock and compare BladeResting with the collider's
 * triggerSkipsSolids flag. Contacts come from moving objects by hand and stepping physics, so an
 * overlap has to be seen starting before anything is struck.
 */
using System.Numerics;
using Bannerfall.Engine;
using Bannerfall.Game.Combat;
using Bannerfall.Game.Weapons;
using static Bannerfall.Game.Tests.Combat.CombatFixture;
using static Bannerfall.Game.Tests.Weapons.WeaponFixture;

namespace Bannerfall.Game.Tests.Weapons;

/// <summary>A weapon in its cooldown rests its blade: no tests against solids, and no strike that would not have counted anyway.</summary>
public class SwordRestingTests
{
    /// <summary>A held-still blade that always has force, on a kinematic body so nothing shoves it.</summary>
    private static Sword StillBlade(float cooldown, Vector3 at, string name = "Blade")
    {
        // Blade returns an inactive weapon, so the body and force settings below are in place
        // before the caller activates it and starts the first cooldown.
        var sword = Blade(Record(damage: 10, cooldown: cooldown), at: at, name: name);
        sword.GetComponent<RigidBody>()!.isKinematic = true;
        sword.mechanics = Sword.SwordMechanics.Simple;
        sword._alwaysHasForce = true;
        return sword;
    }

    /// <summary>
    /// Picks the trigger collider on the child object; the weapon's root carries a separate solid
    /// one, the grip.
    /// </summary>
    private static Collider Edge(Sword s) => s.transform.Find("Edge")!.GetComponent<Collider>()!;

    /// <summary>
    /// Gives the object no velocity, so a new overlap or separation shows only once physics steps;
    /// callers step the host afterwards.
    /// </summary>
    private static void Teleport(Component c, Vector3 to)
    {
        c.transform.position = to;
    }

    [Theory]
    [InlineData(0.5f, true)]
    [InlineData(0.04f, false)] // no longer than two steps: never rests
    public void A_cooldown_rests_the_blade_until_two_steps_before_it_ends(float cooldown, bool rests)
    {
        using var host = new GameHost(seed: 1);
        var sword = StillBlade(cooldown, new Vector3(0f, 5f, 0f));
        sword.gameObject.SetActive(true);
        host.Tick(Dt);
        Assert.Equal(rests, sword.BladeResting);
        Assert.Equal(rests, Edge(sword).triggerSkipsSolids);
        // Runs past the end of the cooldown, so the weapon must be armed and its blade awake in
        // both cases.
        host.RunFor(cooldown + 0.1f, Dt);
        Assert.True(sword._canDamage);
        Assert.False(sword.BladeResting);
        Assert.False(Edge(sword).triggerSkipsSolids);

        // Each step rests only while the cooldown is sure to outlast the next step.
        sword.Attacked(1f);
        // Taken right after Attacked restarts the cooldown, so it is the moment the weapon should
        // rearm.
        float ends = host.Time.time + cooldown;
        for (int i = 0; i < 40; i++)
        {
            host.Tick(Dt);
            bool expected = !sword._canDamage && cooldown > 2f * Dt && ends > host.Time.time + 2f * Dt + 1e-4f;
            // Within a millisecond of the boundary float rounding could tip the answer either way,
            // so those steps are not compared.
            if (MathF.Abs(ends - (host.Time.time + 2f * Dt)) > 1e-3f) Assert.Equal(expected, sword.BladeResting);
        }
    }

    [Fact]
    public void A_blade_inside_a_part_when_it_rearms_does_not_strike_it_but_strikes_it_when_it_comes_back()
    {
        using var host = new GameHost(seed: 1);
        var here = new Vector3(0f, 5f, 0f);
        var (unit, part) = Target(health: 100, at: here);
        Wake(host, unit);
        var sword = StillBlade(0.5f, here);
        sword.gameObject.SetActive(true);
        host.Tick(Dt);
        Assert.True(sword.BladeResting);

        // The overlap began while the blade was harmless; rearming inside the part must not count
        // as a new entry, so health stays at 100.
        host.RunFor(1f, Dt);
        Assert.True(sword._canDamage);
        Assert.False(sword.BladeResting);
        Assert.Equal(100, unit.currentHealth);

        // Two steps apart let physics register the exit; only then is the return a fresh entry,
        // which takes 10 from 100 and starts a new cooldown.
        Teleport(part, here + new Vector3(10f, 0f, 0f));
        host.Step(2, Dt);
        Teleport(part, here);
        host.Step(2, Dt);
        Assert.Equal(90, unit.currentHealth);
        Assert.True(sword.BladeResting);
    }

    /// <summary>
    /// Both creation orders are run so the clash cannot depend on which weapon was made first.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void An_armed_blade_still_clashes_with_a_resting_one(bool restingMadeFirst)
    {
        using var host = new GameHost(seed: 1);
        var here = new Vector3(0f, 5f, 0f);
        Sword resting, armed;
        if (restingMadeFirst)
        {
            resting = StillBlade(0.5f, here, "Resting");
            armed = StillBlade(0.5f, here + new Vector3(10f, 0f, 0f), "Armed");
        }
        else
        {
            armed = StillBlade(0.5f, here + new Vector3(10f, 0f, 0f), "Armed");
            resting = StillBlade(0.5f, here, "Resting");
        }
        resting.gameObject.SetActive(true);
        armed.gameObject.SetActive(true);
        // 0.6 s outlasts both 0.5 s cooldowns, so both weapons are armed and Attacked then puts
        // only one back to rest.
        host.RunFor(0.6f, Dt);
        resting.Attacked(1f);
        host.Tick(Dt);
        Assert.True(resting.BladeResting);
        Assert.True(armed._canDamage);

        // The blades are 0.05 wide, so an offset of 0.02 makes them overlap.
        Teleport(armed, here + new Vector3(0.02f, 0f, 0f));
        host.Step(2, Dt);
        Assert.False(armed._canDamage); // the clash started its cooldown
        Assert.True(armed.BladeResting);
    }

    [Fact]
    public void A_resting_blade_entering_another_weapons_grip_still_tells_that_weapon()
    {
        // The grip is solid, but the weapon it belongs to listens to its blade meeting things.
        using var host = new GameHost(seed: 1);
        var here = new Vector3(0f, 5f, 0f);
        var resting = StillBlade(0.5f, here, "Resting");
        var armed = StillBlade(0.5f, here + new Vector3(10f, 0f, 0f), "Armed");
        ((BoxCollider)Edge(armed)).center = new Vector3(0f, 3f, 0f); // its own blade well clear
        resting.gameObject.SetActive(true);
        armed.gameObject.SetActive(true);
        host.RunFor(0.6f, Dt);
        resting.Attacked(1f);
        host.Tick(Dt);
        Assert.True(resting.BladeResting);

        // At an offset of 0.03 the resting blade overlaps the 0.05 wide grip, while the armed
        // weapon's own blade, raised by 3, starts 2.6 above the centre and touches nothing.
        Teleport(armed, here + new Vector3(0.03f, 0f, 0f));
        host.Step(2, Dt);
        Assert.False(armed._canDamage);
    }

    private sealed class EdgeListener : Component
    {
        public int enters;
        protected override void OnTriggerEnter(Collider other) => enters++;
    }

    [Fact]
    public void A_blade_that_something_else_listens_to_never_rests()
    {
        using var host = new GameHost(seed: 1);
        var sword = StillBlade(0.5f, new Vector3(0f, 5f, 0f));
        // The listener shares the blade's object and would miss contacts if the blade skipped
        // solids. It is added before activation, so it is there when the weapon starts.
        sword.transform.Find("Edge")!.gameObject.AddComponent<EdgeListener>();
        sword.gameObject.SetActive(true);
        host.Tick(Dt);
        // Shows the cooldown is running, so the blade is awake because of the listener and not
        // because the weapon is armed.
        Assert.False(sword._canDamage);
        Assert.False(sword.BladeResting);
        Assert.False(Edge(sword).triggerSkipsSolids);
    }

    [Fact]
    public void Switching_the_weapon_off_wakes_its_blade()
    {
        using var host = new GameHost(seed: 1);
        var sword = StillBlade(0.5f, new Vector3(0f, 5f, 0f));
        sword.gameObject.SetActive(true);
        host.Tick(Dt);
        Assert.True(Edge(sword).triggerSkipsSolids);
        // The flag must clear at once, without a tick, and stay clear for the next 0.2 s although
        // the 0.5 s cooldown would not have ended yet.
        sword.enabled = false;
        Assert.False(Edge(sword).triggerSkipsSolids);
        host.RunFor(0.2f, Dt);
        Assert.False(Edge(sword).triggerSkipsSolids);
    }
}

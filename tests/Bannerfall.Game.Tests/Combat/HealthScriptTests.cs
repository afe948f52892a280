/*
 * Checks how HealthScript loses health, dies and reacts to hits: flashes, blast windows,
 * knockback, kill credit and the pull on a corpse. Every test makes its own GameHost, builds units
 * with the CombatFixture helpers and wakes them before hitting them, since waking copies in the
 * stat block and hands out the identifier. Damage methods are then called directly, while timed
 * effects move on only when the host is ticked or run. Calls with no tick between them therefore
 * happen at one moment of game time, which the blast tests rely on.
 */
using System.Numerics;
using Bannerfall.Engine;
using Bannerfall.Game.Combat;
using static Bannerfall.Game.Tests.Combat.CombatFixture;

namespace Bannerfall.Game.Tests.Combat;

public class HealthScriptTests
{
    [Fact]
    public void Every_health_gets_the_next_instance_identifier()
    {
        using var host = new GameHost(seed: 1);
        // The counter is static and carries over from units woken by other tests, so the expected
        // identifiers are relative to its value here and not fixed numbers.
        int first = HealthScript.nextInstanceID;
        var a = Unit("A");
        var b = Unit("B");
        Wake(host, a);
        Wake(host, b);
        Assert.Equal(first, a.mobInstanceID);
        Assert.Equal(first + 1, b.mobInstanceID);
        Assert.Equal(first + 2, HealthScript.nextInstanceID);
    }

    [Fact]
    public void Values_written_before_waking_are_replaced_by_the_stat_block()
    {
        using var host = new GameHost(seed: 1);
        // The helper's arguments end up in the stat block, while the three writes below go to the
        // component itself. Waking copies the block over them, so 999 and 50 must be gone
        // afterwards. A test that wants a special currentHealth has to set it after Wake.
        var unit = Unit(health: 120, userLevel: 4);
        unit.startingHealth = 999;
        unit.currentHealth = 999;
        unit.userLevel = 50;
        Wake(host, unit);
        Assert.Equal(120, unit.startingHealth);
        Assert.Equal(120, unit.currentHealth);
        Assert.Equal(4, unit.userLevel);
    }

    [Fact]
    public void Zero_health_is_dead_and_the_parts_flash_once()
    {
        using var host = new GameHost(seed: 1);
        var unit = Unit(health: 100);
        var torso = Part(unit, "Torso", renderer: true);
        var bar = new SceneObject("Bar").AddComponent<StatsBar>();
        bar.imageBar = new SceneObject("Fill").AddComponent<UIImage>();
        unit.healthBar = bar;
        Wake(host, unit);

        // Exactly the full health, to pin the boundary: 100 - 100 = 0 already counts as dead. The
        // red is checked without a tick in between, so the flash has to start inside the Damage
        // call itself.
        unit.Damage(100, null);
        Assert.True(unit._isdead);
        Assert.Equal(0, unit.currentHealth);
        Assert.Equal(0f, bar.imageBar.fillAmount);
        Assert.Equal(Color.red, torso.meshRenderer!.materials[0].color);
        // A flash lasts 0.3 s, so 0.35 s is just enough to see the colour restored.
        host.RunFor(0.35f, Dt);
        Assert.Equal(Color.white, torso.meshRenderer.materials[0].color);

        // A dead unit only loses more health.
        unit.Damage(30, null);
        Assert.Equal(-30, unit.currentHealth);
    }

    [Fact]
    public void One_blast_on_three_parts_deals_damage_once_and_none_right_after_creation()
    {
        using var host = new GameHost(seed: 1);
        var unit = Unit(health: 100);
        Wake(host, unit);
        unit.ExplosionDamage(40, null); // within 0.1 s of creation
        Assert.Equal(100, unit.currentHealth);

        // Gets past the 0.1 s after creation in which blasts do nothing. The three calls that
        // follow share one moment, as when one blast reaches three parts, so only the first
        // counts: 100 - 40 = 60, not -20.
        host.RunFor(0.2f, Dt);
        unit.ExplosionDamage(40, null);
        unit.ExplosionDamage(40, null);
        unit.ExplosionDamage(40, null);
        Assert.Equal(60, unit.currentHealth);

        host.RunFor(0.15f, Dt);
        unit.ExplosionDamage(10, null);
        Assert.Equal(50, unit.currentHealth);
    }

    [Fact]
    public void Strikes_in_later_frames_do_not_stretch_the_window_of_the_first_blast()
    {
        using var host = new GameHost(seed: 1);
        var unit = Unit(health: 100);
        Wake(host, unit);
        host.RunFor(0.2f, Dt);
        unit.ExplosionDamage(10, null);
        unit.ExplosionDamage(10, null);
        Assert.Equal(90, unit.currentHealth);
        // Counted from the first blast, whose window ends at 0.10 s: the refused strike comes at
        // 0.06 s and its own window would run to 0.16 s. The last strike at 0.12 s lies between
        // the two ends and must hurt, taking 90 to 80.
        host.RunFor(0.06f, Dt);
        unit.ExplosionDamage(10, null); // inside the window: nothing, yet it opens a window of its own
        Assert.Equal(90, unit.currentHealth);
        host.RunFor(0.06f, Dt); // the first blast's window has closed, the later one's not yet
        unit.ExplosionDamage(10, null);
        Assert.Equal(80, unit.currentHealth);
    }

    [Theory]
    [InlineData(100)]
    [InlineData(1)]
    [InlineData(0)]
    public void Decapitation_kills_at_any_health(int health)
    {
        using var host = new GameHost(seed: 1);
        var unit = Unit(health: 100);
        Wake(host, unit);
        // Written straight to the field, so even the 0 case has not gone through a death yet. All
        // three cases must end at exactly -10000; subtracting a fixed 10000 would leave -9900 for
        // the first.
        unit.currentHealth = health;
        unit.IsDeadFromDecapitation(null);
        Assert.True(unit._isdead);
        Assert.Equal(-10000, unit.currentHealth);
    }

    [Fact]
    public void AutoKill_on_zero_health_deals_nothing_but_kills()
    {
        using var host = new GameHost(seed: 1);
        var unit = Unit(health: 100);
        Wake(host, unit);
        // Setting the field does not run the death, which leaves a unit with no health that is not
        // yet dead. AutoKill must finish it even though there is no health left to take.
        unit.currentHealth = 0;
        unit.AutoKill(null);
        Assert.True(unit._isdead);
        Assert.Equal(0, unit.currentHealth);
    }

    [Fact]
    public void Killing_blows_credit_the_wielder_or_the_owner()
    {
        using var host = new GameHost(seed: 1);
        var archer = new SceneObject("Archer").AddComponent<KillCount>();
        var swordsman = new SceneObject("Swordsman").AddComponent<KillCount>();
        // A projectile names its shooter through owner and a blade its holder through wielder; the
        // kill has to reach the KillCount on that object, not one on the weapon.
        var arrow = new SceneObject("Arrow").AddComponent<TestBullet>();
        arrow.owner = archer.gameObject;
        var sword = new SceneObject("Sword").AddComponent<TestSword>();
        sword.wielder = swordsman.gameObject;
        var orphan = new SceneObject("Dropped").AddComponent<TestSword>();

        var a = Unit("A");
        var b = Unit("B");
        var c = Unit("C");
        Wake(host, a);
        Wake(host, b);
        Wake(host, c);
        a.Damage(200, arrow.gameObject);
        b.Damage(200, sword.gameObject);
        c.Damage(200, orphan.gameObject); // no wielder: nobody is credited
        a.Damage(50, arrow.gameObject);   // already dead: no second credit
        Assert.Equal(1, archer.totalKills);
        Assert.Equal(1, swordsman.totalKills);
    }

    [Fact]
    public void Knockback_waits_for_its_cooldown_and_never_moves_the_dead()
    {
        using var host = new GameHost(seed: 1);
        var unit = Unit();
        var body = unit.gameObject.AddComponent<RigidBody>();
        // Without gravity or other forces, a change in velocity can only come from a push, so
        // equal speeds mean that a push was refused.
        body.useGravity = false;
        unit._enableKnockback = true;
        Wake(host, unit);

        unit.ApplyCustomKnockback(10f, 0f, Vector3.UnitX);
        host.Tick(Dt);
        float speed = body.velocity.X;
        Assert.True(speed > 0f);
        unit.ApplyCustomKnockback(10f, 0f, Vector3.UnitX);
        host.Tick(Dt);
        Assert.Equal(speed, body.velocity.X, 3);

        // Lets the cooldown from the first push run out before the unit is killed. Otherwise the
        // last push could be refused for the cooldown and the test would prove nothing about the
        // dead.
        host.RunFor(1.05f, Dt);
        unit.Damage(500, null);
        unit.ApplyCustomKnockback(10f, 0f, Vector3.UnitX);
        host.Tick(Dt);
        Assert.Equal(speed, body.velocity.X, 3);
        Assert.False(unit._enableKnockback);
    }

    [Fact]
    public void A_unit_without_knockback_is_never_pushed()
    {
        using var host = new GameHost(seed: 1);
        var unit = Unit();
        var body = unit.gameObject.AddComponent<RigidBody>();
        body.useGravity = false;
        Wake(host, unit);
        unit.ApplySwordKnockback(10f, new SceneObject("Wielder"));
        host.Tick(Dt);
        Assert.Equal(Vector3.Zero, body.velocity);
        // Velocity alone would not show this: a push refused because _enableKnockback is off must
        // also leave this flag set.
        Assert.True(unit._receiveKnockbacks);
    }

    [Theory]
    [InlineData(HealthScript.PullType.Once, false)]
    [InlineData(HealthScript.PullType.EverytimeItIsHitAfterDeath, true)]
    public void A_corpse_hit_again_is_pulled_again_only_when_every_hit_pulls(HealthScript.PullType pull, bool pulledLater)
    {
        using var host = new GameHost(seed: 1);
        var unit = Unit();
        var part = Part(unit, "Torso");
        var body = part.gameObject.AddComponent<RigidBody>();
        body.useGravity = false;
        part.gameObject.AddComponent<SphereCollider>();
        unit._pullBodiesToWorld = true;
        unit.currentPullType = pull;
        unit.World = new SceneObject("Centre").transform;
        // The pull centre lies far below and the body has no gravity, so a growing downward speed
        // can only come from the pull.
        unit.World.position = new Vector3(0, -1000, 0);
        Wake(host, unit);

        unit.Damage(500, null);
        host.RunFor(3f, Dt);
        Assert.True(body.velocity.Y < 0f);
        // Timeline from the killing blow: this second hit lands at 3 s, the speed is read at 5.5 s
        // and again at 6.5 s. With Once nothing pulls by then and the speed holds; with a pull on
        // every hit it still grows, by more than the 0.01 allowed for rounding.
        unit.Damage(5, null);
        host.RunFor(2.5f, Dt); // the first pull is over
        float before = body.velocity.Y;
        host.RunFor(1f, Dt);
        Assert.Equal(pulledLater, body.velocity.Y < before - 0.01f);
    }

    [Fact]
    public void A_dead_player_without_a_respawn_controller_is_reported()
    {
        using var host = new GameHost(seed: 1);
        var unit = Unit();
        unit.type = HealthScript.Type.Player;
        Wake(host, unit);
        // Capture starts after waking, so the message has to come from the death and not from
        // set-up.
        using var log = Log.Capture();
        unit.Damage(100, null);
        Assert.Contains("No Respawn_event instance found", log.Messages);
    }
}

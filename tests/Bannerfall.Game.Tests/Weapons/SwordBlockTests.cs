/*
 * Checks what a sword's Strike does to projectiles, armour and the wielder's arm, along with the
 * speed limit, the weakening window and the references gathered at set-up. Tests build a weapon
 * with Blade, bring it to life with Wake or SetActive plus a tick, set its force state, and then
 * call Strike directly with a collider. Order matters: a strike during the cooldown that follows
 * activation does not block, and physical results are often read only after a further tick.
 */
using System.Numerics;
using Bannerfall.Engine;
using Bannerfall.Game.Combat;
using Bannerfall.Game.Weapons;
using static Bannerfall.Game.Tests.Combat.CombatFixture;
using static Bannerfall.Game.Tests.Weapons.WeaponFixture;

namespace Bannerfall.Game.Tests.Weapons;

public class SwordBlockTests
{
    /// <summary>
    /// Builds a flying body marked with the tag for projectiles. Gravity is off, so between strikes
    /// nothing bends its path and a change of velocity can be put down to the sword.
    /// </summary>
    private static RigidBody Arrow(Vector3 at, Vector3 velocity, float mass = 1f)
    {
        var o = new SceneObject("Arrow") { tag = Sword.ProjectileTag };
        o.transform.position = at;
        var body = o.AddComponent<RigidBody>();
        body.useGravity = false;
        body.mass = mass;
        o.AddComponent<SphereCollider>().radius = 0.05f;
        body.velocity = velocity;
        return body;
    }

    /// <summary>
    /// The pull is 20 divided by the mass, cut off at 5: 20 / 10 gives 2 m/s, while 20 / 1 = 20 and
    /// 20 / 0.05 = 400 both end at 5.
    /// </summary>
    [Theory]
    [InlineData(10f, 2f)]
    [InlineData(1f, 5f)]
    [InlineData(0.05f, 5f)]
    public void A_projectile_is_stopped_and_pulled_to_the_blade_even_by_a_weapon_without_force(float mass, float pull)
    {
        using var host = new GameHost(seed: 1);
        var sword = Blade(Record(cooldown: 0.5f), at: new Vector3(0f, 5f, 0f));
        Wake(host, sword);
        // Ends the leftover force at once, so the next tick clears _hasForce and the block is
        // shown not to depend on it.
        sword.forceTimer = 0f;
        host.Tick(Dt);
        Assert.False(sword._hasForce);
        var arrow = Arrow(new Vector3(0f, 5f, 1f), new Vector3(0f, 0f, -30f), mass);
        host.Tick(Dt);
        // The tick has carried the arrow along at 30 m/s. It is put back one metre in front of the
        // blade, so the pull runs along Z alone and X stays at zero.
        arrow.transform.position = new Vector3(0f, 5f, 1f);
        host.Tick(Dt);
        sword.Strike(arrow.GetComponent<Collider>()!);
        // Its flight is cancelled; what is left is the pull of an impulse of 20 toward the contact
        // on the blade, at most 5 m/s for a light one.
        Assert.Equal(-pull, arrow.velocity.Z, 2);
        Assert.Equal(0f, arrow.velocity.X, 2);
        Assert.False(sword._canDamage);
    }

    [Fact]
    public void During_a_cooldown_a_projectile_is_not_blocked()
    {
        using var host = new GameHost(seed: 1);
        var sword = Blade(Record(cooldown: 0.5f));
        // Switched on without Wake, so after these few ticks the starting cooldown of 0.5 s is
        // still running when the strike comes.
        sword.gameObject.SetActive(true);
        host.Tick(Dt);
        var arrow = Arrow(new Vector3(0f, 5f, 1f), new Vector3(0f, 0f, -30f));
        host.Tick(Dt);
        var before = arrow.velocity;
        sword.Strike(arrow.GetComponent<Collider>()!);
        Assert.Equal(before, arrow.velocity);
    }

    [Fact]
    public void A_clash_lost_weakens_the_wielders_arm_with_the_weapon()
    {
        using var host = new GameHost(seed: 1);
        var a = Unit("A");
        var arm = Part(a, "UpperArm");
        var armBody = arm.gameObject.AddComponent<RigidBody>();
        armBody.isKinematic = true;
        var armJoint = arm.gameObject.AddComponent<ConfigurableJoint>();
        armJoint.angularXDrive = armJoint.angularYZDrive = new JointDrive(500f, 10f);
        Wake(host, a);
        var b = Unit("B", at: new Vector3(4f, 0f, 0f));
        Wake(host, b);
        var weak = Blade(Record(level: 1), a, joint: true, name: "Weak");
        // This list is the link from weapon to arm: a weakened weapon passes its weakening on to
        // the joints of the body parts in it. The spring starts at 500, so a reading of zero can
        // only come from the clash.
        weak.connectedArmHealthLinkers.Add(arm);
        var strong = Blade(Record(level: 9), b, joint: true, at: new Vector3(0.3f, 5f, 0f), name: "Strong");
        Wake(host, weak);
        Wake(host, strong);
        weak._hasForce = true;
        weak.Strike(strong.transform.Find("Edge")!.GetComponent<Collider>()!);
        host.Tick(Dt);
        Assert.Equal(0f, armJoint.angularXDrive.positionSpring);
    }

    [Fact]
    public void The_repetition_window_closes_after_three_seconds_and_the_next_weakening_opens_another()
    {
        using var host = new GameHost(seed: 1);
        var sword = Blade(Record(), joint: true);
        Wake(host, sword);
        sword.TriggerWeakenSword(0.9f, 0.6f);
        var first = sword.weakenRepetitionCoroutine;
        Assert.NotNull(first);
        // Inside the open window a second call is ignored: the same coroutine goes on and the
        // stored duration stays at 0.9 / 3 = 0.3, not 3 / 3 = 1.
        sword.TriggerWeakenSword(3f, 3f);
        Assert.Same(first, sword.weakenRepetitionCoroutine);
        Assert.Equal(0.3f, sword.weakenJointDurationModified, 4);
        // Just past the three seconds, so the field is null again and the next call counts in
        // full, giving 3 / 3 = 1.
        host.RunFor(3.1f, Dt);
        Assert.Null(sword.weakenRepetitionCoroutine);
        sword.TriggerWeakenSword(3f, 3f);
        Assert.Equal(1f, sword.weakenJointDurationModified, 4);
    }

    [Fact]
    public void Armour_struck_by_a_jointed_weapon_weakens_it()
    {
        using var host = new GameHost(seed: 1);
        var (unit, shield) = ArmourTarget(host, 50);
        var sword = Blade(Record(), joint: true);
        Wake(host, sword);
        // Gives the blade force by real motion; the test below sets _hasForce by hand instead.
        Swing(host, sword);
        sword.Strike(ColliderOf(shield));
        Assert.Equal(0f, sword.swordConfigurableJoint!.angularXDrive.positionSpring);
    }

    /// <summary>
    /// The throw depends on mass up to a limit: 200 kg leaves at about 5 m/s, while 1 kg would go
    /// far faster and is held to 10.
    /// </summary>
    [Theory]
    [InlineData(1f, 10f)]
    [InlineData(200f, 5f)]
    public void A_blade_bouncing_off_armour_is_thrown_back_at_most_ten_metres_a_second(float mass, float speed)
    {
        using var host = new GameHost(seed: 1);
        var (unit, shield) = Target(kind: HealthLinker.BodyType.Armor, at: new Vector3(0f, 5f, 1f));
        shield.totalArmorHealth = 50;
        Wake(host, unit);
        var sword = Blade(Record(), joint: true, at: new Vector3(0f, 5f, 0f));
        sword.GetComponent<RigidBody>()!.mass = mass;
        Wake(host, sword);
        // Starts from rest, so the speed measured below comes from the bounce alone.
        sword.rb!.velocity = Vector3.Zero;
        sword._hasForce = true;
        sword.Strike(ColliderOf(shield));
        host.Tick(Dt);
        // Speed is read after a physics step, hence a band instead of one value: 7 to 10.5 m/s for
        // the light blade, 3.5 to 5.25 for the heavy one.
        Assert.True(sword.rb.velocity.Length() > speed * 0.7f && sword.rb.velocity.Length() < speed * 1.05f, $"{sword.rb.velocity} {sword.rb.angularVelocity}");
    }

    [Fact]
    public void A_weapon_is_never_faster_than_its_maximum_speed_after_a_step()
    {
        using var host = new GameHost(seed: 1);
        var sword = Blade(Record());
        sword.maximumSpeed = 12f;
        Wake(host, sword);
        // Set from outside, well over the limit of 12. The limit is applied as the simulation
        // steps, so the ticks must run before the speed is read.
        sword.rb!.velocity = new Vector3(0f, 0f, 80f);
        host.Tick(Dt);
        host.Tick(Dt);
        Assert.Equal(12f, sword.rb.velocity.Length(), 2);
    }

    [Fact]
    public void Set_up_reports_what_is_missing()
    {
        using var host = new GameHost(seed: 1);
        // Capturing starts before the sword exists, so no set-up message is missed. With no
        // wielder and no audio pool in the scene, each lookup comes back empty and is logged.
        using var log = Log.Capture();
        var sword = Blade(Record());
        sword.gameObject.SetActive(true);
        host.Tick(Dt);
        Assert.Contains("HealthScript is null", log.Messages);
        Assert.Contains("NO EXISTING AUDIOPOOLMANAGER", log.Messages);
        Assert.Contains("AudioSource prefab null, setting default audioSourcePrefab", log.Messages);
    }

    [Fact]
    public void Set_up_takes_the_wielders_identifiers_and_the_pools_default_source()
    {
        using var host = new GameHost(seed: 1);
        var pool = AudioPool(host);
        var unit = Unit("Wielder", userLevel: 4);
        Wake(host, unit);
        var sword = Blade(Record(), unit);
        // With the field cleared, set-up has to find the wielder by itself. The sword hangs under
        // Hand, which hangs under the unit, so looking at the direct parent alone would not be
        // enough.
        sword.wielder = null;
        var child = new SceneObject("Hand", unit.transform);
        sword.transform.SetParent(child.transform, worldPositionStays: true);
        // Switched on only once the parents are in place, because set-up reads them when it runs.
        sword.gameObject.SetActive(true);
        host.Tick(Dt);
        Assert.Same(unit, sword.healthScript);
        Assert.Same(unit.gameObject, sword.wielder);
        Assert.Equal(unit.mobInstanceID, sword.userInstanceID);
        Assert.Equal(4, sword.userLevel);
        Assert.Same(pool.defaultAudioSourcePrefab, sword.audioSourcePrefab);
        Assert.Equal(Sword.SwordDamageMechaninism.Everyone, sword.originalDamageMechanism);
    }
}

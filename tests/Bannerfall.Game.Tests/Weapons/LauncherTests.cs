/*
 * Tests the player's ProjectileLauncherV3 and the units' EnemyProjectileLauncher, from a filled
 * BulletData record to projectiles leaving the pool. A launcher wakes with a full magazine but
 * already reloading, so a test first runs the host past the reload time and then calls Fire or
 * Attack. A shot takes a round, activates pooled objects and starts a cooldown, and an emptied
 * magazine starts the next reload. Results are read from the launcher's counters and from how many
 * pooled objects are active.
 */
using System.Numerics;
using Bannerfall.Engine;
using Bannerfall.Game.Data;
using Bannerfall.Game.Weapons;
using static Bannerfall.Game.Tests.Weapons.WeaponsFixture;

namespace Bannerfall.Game.Tests.Weapons;

public class LauncherTests
{
    /// <summary>
    /// The low speed keeps shots in the air, and therefore active, while they are counted. Shots
    /// are fired by default; the throwing test swaps the two method flags.
    /// </summary>
    private static BulletData Record(string name, int capacity = 3, float reload = 1f, float cooldown = 0.2f, bool burst = false) => new()
    {
        name = name, _bulletSpeed = 5f, bulletCapacity = capacity, reloadTime = reload, fireCooldown = cooldown, _burstFireMode = burst,
        _useBulletMethod = true,
    };

    private static ProjectileLauncherV3 PlayerLauncher(params BulletData[] records)
    {
        var o = new SceneObject("Crossbow");
        // Inactive while it is put together: waking fills the magazine from the records, so the
        // list has to be complete by then.
        o.SetActive(false);
        o.AddComponent<DataHolder>();
        var launcher = o.AddComponent<ProjectileLauncherV3>();
        launcher.listOfProjectiles.AddRange(records);
        launcher.firePoint = o.transform;
        o.SetActive(true);
        return launcher;
    }

    /// <summary>
    /// Unlike the player's launcher, which picks from a list, this one takes its single record from
    /// the DataHolder, so that must be filled before activation.
    /// </summary>
    private static EnemyProjectileLauncher UnitLauncher(BulletData record)
    {
        var o = new SceneObject("Bow");
        o.SetActive(false);
        o.AddComponent<DataHolder>().bulletData = record;
        var launcher = o.AddComponent<EnemyProjectileLauncher>();
        launcher.firePoint = o.transform;
        o.SetActive(true);
        return launcher;
    }

    /// <summary>
    /// Counts active objects, so a projectile whose flight has ended drops out of the number.
    /// </summary>
    private static int InFlight(ProjectilePoolManager pool, string name) => pool.pooledObjects[name].Count(o => o.activeSelf);

    [Fact]
    public void A_loaded_launcher_waits_for_its_reload_then_empties_its_magazine_and_reloads()
    {
        using var host = new GameHost(seed: 1);
        Tags();
        var record = Record("Bolt");
        var pool = Pool(10, Template("Bolt", record));
        var launcher = PlayerLauncher(record);
        Assert.Equal(3, launcher.bulletCount);
        Assert.True(launcher._isReloading);

        // The magazine is full, but a shot during the first reload must release nothing.
        launcher.Fire();
        Assert.Equal(0, InFlight(pool, "Bolt"));
        host.RunFor(1.05f, Dt);
        Assert.True(launcher.canFire);

        for (int shot = 0; shot < 3; shot++)
        {
            launcher.Fire();
            launcher.Fire(); // the cooldown holds the second one back
            // 0.25 s outlasts the cooldown of 0.2 s, so the next round of the loop can fire again.
            host.RunFor(0.25f, Dt);
        }
        Assert.Equal(3, InFlight(pool, "Bolt"));
        Assert.Equal(0, launcher.bulletCount);
        // The third shot empties the magazine, and the reload begins without a further call to
        // Fire.
        Assert.True(launcher._isReloading);
        Assert.False(launcher.canFire);

        host.RunFor(1.05f, Dt);
        Assert.Equal(3, launcher.bulletCount);
        Assert.True(launcher.canFire);
    }

    [Fact]
    public void A_burst_takes_one_round_and_releases_five_projectiles()
    {
        using var host = new GameHost(seed: 1);
        Tags();
        var record = Record("Shot", capacity: 4, reload: 0.1f, burst: true);
        // The pool must hold at least the five projectiles that one burst releases.
        var pool = Pool(10, Template("Shot", record));
        var launcher = PlayerLauncher(record);
        host.RunFor(0.2f, Dt);
        launcher.Fire();
        // The burst costs one round of four, not one per projectile.
        Assert.Equal(3, launcher.bulletCount);
        Assert.Equal(5, InFlight(pool, "Shot"));
    }

    [Fact]
    public void A_name_the_pool_does_not_know_is_logged_once_per_projectile()
    {
        using var host = new GameHost(seed: 1);
        Tags();
        Pool(2, Template("Arrow", Straight(1f)));
        var record = Record("Rock", reload: 0.1f, burst: true);
        // The record gets a template of its own that was not given to the pool, which knows Arrow
        // alone.
        record.itemGameobject = SceneObject.CreateTemplate("Rock");
        var launcher = PlayerLauncher(record);
        host.RunFor(0.2f, Dt);
        // Captured after the reload wait, so the count covers what this one call to Fire logs.
        using var log = Log.Capture();
        launcher.Fire();
        Assert.Equal(5, log.Count(LauncherRules.NoPooledObjectMessage));
        // Finding no object does not cancel the shot: the launcher is still blocked afterwards.
        Assert.False(launcher.canFire);
    }

    [Theory]
    [InlineData(0, -1, 2)]
    [InlineData(2, 1, 0)]
    [InlineData(1, 1, 2)]
    [InlineData(1, -1, 0)]
    public void Switching_steps_through_the_records_and_wraps_at_both_ends(int from, int direction, int expected)
    {
        using var host = new GameHost(seed: 1);
        // Capacities of 1, 2 and 3 let the magazine size show which record was loaded: index + 1.
        var records = new[] { Record("A", capacity: 1), Record("B", capacity: 2), Record("C", capacity: 3) };
        var launcher = PlayerLauncher(records);
        launcher.currentProjectileIndex = from;
        launcher.SwitchProjectile(direction);
        Assert.Equal(expected, launcher.currentProjectileIndex);
        Assert.Same(records[expected], launcher.bulletData);
        Assert.Equal(expected + 1, launcher.bulletCount);
    }

    [Fact]
    public void A_unit_launcher_cooldown_lies_between_seven_and_thirteen_tenths_of_its_length()
    {
        using var host = new GameHost(seed: 5);
        Tags();
        // A capacity of 1000 outlasts the 200 shots, so no reload interrupts the sampling.
        var record = Record("Arrow", capacity: 1000, reload: 0.05f, cooldown: 2f);
        var pool = Pool(4, Template("Arrow", record));
        var launcher = UnitLauncher(record);
        host.RunFor(0.1f, Dt);
        float shortest = float.MaxValue, longest = 0f;
        for (int i = 0; i < 200; i++)
        {
            // Skips the cooldown, so that each pass draws a new one without simulating the wait.
            launcher.canFire = true;
            launcher.Fire();
            shortest = MathF.Min(shortest, launcher.timeUntilNextShot);
            longest = MathF.Max(longest, launcher.timeUntilNextShot);
            // Puts the shots back at once; otherwise the pool of 4 would run out after four
            // passes.
            foreach (var o in pool.pooledObjects["Arrow"]) o.SetActive(false);
        }
        // The cooldown of 2 s is scaled by 0.7 to 1.3, which gives 1.4 to 2.6. Enough samples are
        // drawn to come within 0.1 of both ends, so a narrower spread fails as well as a wider
        // one.
        Assert.InRange(shortest, 1.4f, 1.5f);
        Assert.InRange(longest, 2.5f, 2.6f);
    }

    [Fact]
    public void A_unit_throws_one_second_after_it_attacks()
    {
        using var host = new GameHost(seed: 1);
        Tags();
        var record = Record("Bomb", capacity: 2, reload: 0.1f);
        record._useBulletMethod = false;
        record._useThrowMethod = true;
        var pool = Pool(2, Template("Bomb", record));
        var launcher = UnitLauncher(record);
        launcher.allowHoldThrow = true;
        host.RunFor(0.2f, Dt);

        launcher.Attack();
        host.RunFor(0.9f, Dt);
        // Attack starts the throw but releases nothing yet: at 0.9 s the bomb is still held, and
        // at 1.05 s it has left.
        Assert.Equal(0, InFlight(pool, "Bomb"));
        host.RunFor(0.15f, Dt);
        Assert.Equal(1, InFlight(pool, "Bomb"));
        Assert.Equal(1, launcher.bulletCount);
    }

    [Fact]
    public void An_empty_unit_launcher_reloads_when_it_attacks()
    {
        using var host = new GameHost(seed: 1);
        Tags();
        var record = Record("Arrow", capacity: 1, reload: 0.5f, cooldown: 0.1f);
        var pool = Pool(2, Template("Arrow", record));
        var launcher = UnitLauncher(record);
        host.RunFor(0.6f, Dt);
        launcher.Attack();
        Assert.Equal(1, InFlight(pool, "Arrow"));
        Assert.Equal(0, launcher.bulletCount);
        Assert.True(launcher._isReloading);
        // This attack comes during the reload, so the number in flight must stay at one.
        launcher.Attack();
        Assert.Equal(1, InFlight(pool, "Arrow"));
        host.RunFor(0.55f, Dt);
        Assert.Equal(1, launcher.bulletCount);
        Assert.True(launcher.canFire);
    }

    [Fact]
    public void A_unit_launcher_credits_its_unit_and_arcs_toward_the_unit_target()
    {
        using var host = new GameHost(seed: 1);
        Tags();
        var record = Record("Pot", capacity: 2, reload: 0.1f);
        record._isParabolicProjectile = true;
        var template = Template("Pot", record);
        var marker = new SceneObject("ArcEnd", template.transform);
        var arc = template.AddComponent<ParabolicProjectileV2>();
        arc.target = marker;
        // With no scatter, the arc's end can be compared exactly with the enemy's position.
        arc.inaccuracy = 0f;
        var pool = Pool(2, template);
        var unit = new SceneObject("Slinger");
        // The unit stays inactive throughout; the launcher can still take the owner and the target
        // from it.
        unit.SetActive(false);
        var controller = unit.AddComponent<Game.Combat.EnemyV2>();
        var enemy = new SceneObject("Enemy");
        enemy.transform.position = new Vector3(3f, 0f, 9f);
        controller.target = enemy;
        var launcher = UnitLauncher(record);
        launcher.user = controller;
        host.RunFor(0.2f, Dt);

        launcher.Attack();
        // Single also fails if the attack released more than one projectile.
        var pot = pool.pooledObjects["Pot"].Single(o => o.activeSelf);
        Assert.Same(unit, pot.GetComponent<Bullet>()!.owner);
        var flight = pot.GetComponent<ParabolicProjectileV2>()!;
        Assert.False(flight._reachedDestination);
        Assert.Same(launcher.firePoint, flight.pointA);
        Assert.Equal(enemy.transform.position, flight.target!.transform.position);
    }

    [Fact]
    public void An_arc_projectile_fired_without_a_target_flies_by_itself()
    {
        using var host = new GameHost(seed: 1);
        Tags();
        var record = Record("Pot", capacity: 2, reload: 0.1f);
        record._isParabolicProjectile = true;
        var template = Template("Pot", record);
        template.AddComponent<ParabolicProjectileV2>().target = new SceneObject("ArcEnd", template.transform);
        // The bullet is disabled as for an arc. With no user set there is no target to arc to, so
        // the launch itself must enable it, or the pot would hang at the fire point.
        template.GetComponent<Bullet>()!.enabled = false;
        var pool = Pool(1, template);
        var launcher = UnitLauncher(record);
        host.RunFor(0.2f, Dt);

        launcher.Attack();
        var pot = pool.pooledObjects["Pot"].Single(o => o.activeSelf);
        host.RunFor(0.5f, Dt);
        Assert.True(pot.GetComponent<Bullet>()!.enabled);
        // Half a second at speed 5 gives about 2.5 units of straight flight.
        Assert.True(pot.transform.position.Z > 2f);
    }

    [Fact]
    public void Procedural_recoil_kicks_the_hand_and_the_handle_which_returns_to_rest()
    {
        using var host = new GameHost(seed: 1);
        Tags();
        var record = Record("Bolt", reload: 0.1f);
        // Strong scatter is set on purpose, so that the exact position and rotation checked below
        // prove that recoil mode leaves it out.
        record.inaccuracy = 1f;
        record.maxBulletSpreadAngle = 20f;
        var pool = Pool(2, Template("Bolt", record));
        var hand = new SceneObject("Hand").AddComponent<RigidBody>();
        // Without gravity the hand's velocity comes from the kick alone.
        hand.useGravity = false;
        var o = new SceneObject("Crossbow");
        o.SetActive(false);
        o.AddComponent<DataHolder>();
        var handle = new SceneObject("Handle", o.transform).transform;
        var launcher = o.AddComponent<ProjectileLauncherV3>();
        launcher.listOfProjectiles.Add(record);
        launcher.firePoint = o.transform;
        launcher._proceduralRecoil = true;
        launcher.recoilRigidbody = hand;
        launcher.weaponHandle = handle;
        launcher.rotationRecoilX = 30f;
        launcher.recoilDuration = 1f;
        o.SetActive(true);
        host.RunFor(0.2f, Dt);

        launcher.Fire();
        // Measured before any tick, when the handle is at the full 30 degrees and has not begun to
        // return.
        Assert.Equal(30f, QuaternionUtil.Angle(handle.localRotation, Quaternion.Identity), 1);
        var kick = hand.velocity;
        Assert.InRange(kick.Y, 35f, 70f);
        var bolt = pool.pooledObjects["Bolt"].Single(b => b.activeSelf).transform;
        Assert.Equal(Vector3.Zero, bolt.position); // with recoil, exactly at the fire point, unscattered
        Assert.Equal(Quaternion.Identity, bolt.rotation);

        // Runs a little past the recoil duration of 1 s, by which time the handle must be back
        // within half a degree.
        host.RunFor(1.1f, Dt);
        Assert.True(QuaternionUtil.Angle(handle.localRotation, Quaternion.Identity) < 0.5f);
    }

    /// <summary>
    /// Firing wins when both flags are set, and with neither set the launcher is of neither kind.
    /// The kind is settled as the launcher wakes, so no pool or shot is needed.
    /// </summary>
    [Theory]
    [InlineData(false, false, false, false)]
    [InlineData(true, false, true, false)]
    [InlineData(false, true, false, true)]
    [InlineData(true, true, false, true)]
    public void Both_launchers_take_the_kind_of_shot_from_the_record_and_one_marked_both_is_fired(bool throwMethod, bool bulletMethod,
        bool thrown, bool fired)
    {
        using var host = new GameHost(seed: 1);
        var record = Record("Dart");
        record._useThrowMethod = throwMethod;
        record._useBulletMethod = bulletMethod;
        var player = PlayerLauncher(record);
        var unit = UnitLauncher(record);
        Assert.Equal((thrown, fired), (player.bulletTypeIsThrow, player.bulletTypeIsFire));
        Assert.Equal((thrown, fired), (unit.bulletTypeIsThrow, unit.bulletTypeIsFire));
    }
}

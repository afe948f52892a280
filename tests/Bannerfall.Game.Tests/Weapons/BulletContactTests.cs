/*
 * Covers what happens to a projectile when it meets something: it stops, sticks, ends, passes
 * through or strikes a unit. The usual path is to fill a BulletData record, build a pool from a
 * template, place walls or targets, launch from the pool and run the host long enough for the
 * contact. Distances and speeds are chosen so that the contact falls well inside the simulated
 * time. Pools of one make a second launch reuse the same instance, which exposes state left over
 * from the first flight.
 */
using System.Numerics;
using Bannerfall.Engine;
using Bannerfall.Game.Weapons;
using static Bannerfall.Game.Tests.Weapons.WeaponsFixture;

namespace Bannerfall.Game.Tests.Weapons;

public class BulletContactTests
{
    [Fact]
    public void A_stopping_projectile_stops_driving_itself_and_ends_at_its_contact_limit()
    {
        using var host = new GameHost(seed: 1);
        Tags();
        var data = Straight(10f);
        data._StopMovingAfterCollision = true;
        data._maxReflectonCollision = 1;
        var pool = Pool(1, Template("Stone", data));
        // The near face lies at 2 - 0.1 = 1.9, which a speed of 10 reaches in about 0.19 s, well
        // within the 0.5 s run.
        Wall(new Vector3(0f, 0f, 2f), new Vector3(3f, 3f, 0.2f));
        host.Tick(Dt);

        var stone = Launch(pool, "Stone", Vector3.Zero, Vector3.UnitZ);
        host.RunFor(0.5f, Dt);

        Assert.False(stone._applyBulletforce);
        Assert.True(stone.FlightOver);
        Assert.Equal(1, stone._collisionCount);
    }

    [Fact]
    public void A_timed_projectile_ends_about_its_delay_after_it_sticks()
    {
        using var host = new GameHost(seed: 2);
        Tags();
        var data = Straight(10f);
        data._stickAfterCollision = true;
        data._delayDestruction = true;
        data._destructionDelay = 0.5f;
        var template = Template("Dart", data);
        template.GetComponent<Bullet>()!._timedBullet = true;
        var pool = Pool(1, template);
        var wall = Wall(new Vector3(0f, 0f, 1f), new Vector3(3f, 3f, 0.1f));
        host.Tick(Dt);

        var dart = Launch(pool, "Dart", Vector3.Zero, Vector3.UnitZ);
        // The near face at 0.95 is reached in about 0.1 s, so by 0.15 s the dart is stuck but its
        // 0.5 s delay is still running.
        host.RunFor(0.15f, Dt);
        Assert.True(dart._hasStuckToAParent);
        Assert.Same(wall.transform, dart.transform.parent);

        host.RunFor(1f, Dt);
        Assert.True(dart.FlightOver);
        // Ending the flight must also detach the dart, or the pooled object would stay a child of
        // the wall.
        Assert.Null(dart.transform.parent);
        Assert.False(dart.gameObject.activeSelf);
    }

    [Fact]
    public void A_stuck_projectile_flies_again_with_all_its_colliders_when_launched_anew()
    {
        using var host = new GameHost(seed: 1);
        Tags();
        var data = Straight(10f);
        data._stickAfterCollision = true;
        data._bulletSelfDestroy = true;
        // Long enough to check the stuck state at 0.2 s, after contact at about 0.1 s, and short
        // enough to have ended by 0.5 s.
        data._SelfDestroyTime = 0.4f;
        var template = Template("Arrow", data);
        var trail = new SceneObject("Trail", template.transform).AddComponent<ParticleSystem>();
        trail.main.playOnAwake = false;
        trail.main.duration = 10f;
        trail.main.startLifetime = 0.1f;
        trail.emission.rateOverTime = 100f;
        template.GetComponent<Bullet>()!.bulletTrailParticle = trail;
        var pool = Pool(1, template);
        Wall(new Vector3(0f, 0f, 1f), new Vector3(3f, 3f, 0.1f));
        host.Tick(Dt);

        var arrow = Launch(pool, "Arrow", Vector3.Zero, Vector3.UnitZ);
        Assert.True(arrow.bulletTrailParticle!.isEmitting);
        host.RunFor(0.2f, Dt);
        Assert.True(arrow._hasStuckToAParent);
        // Stuck, it trails no more: the trail stops emitting and its motes fade.
        Assert.False(arrow.bulletTrailParticle.isEmitting);
        // Sticking switches off the colliders and the body. The launch further down has to undo
        // each of these changes.
        Assert.All(arrow.allBulletColliders, c => Assert.False(c.enabled));
        Assert.True(arrow.rb!.isKinematic);
        Assert.False(arrow.rb.enabled);
        Assert.Same(arrow.transform.parent, SceneObject.Find("Wall")!.transform);
        host.RunFor(0.3f, Dt);
        Assert.False(arrow.gameObject.activeSelf);

        // The pool holds one object, so this is the arrow that was stuck, now sent along X, away
        // from the wall.
        var again = Launch(pool, "Arrow", new Vector3(5f, 0f, 0f), Vector3.UnitX);
        Assert.Same(arrow, again);
        Assert.False(again._hasStuckToAParent);
        Assert.False(again.rb!.isKinematic);
        Assert.True(again.rb.enabled);
        Assert.All(again.allBulletColliders, c => Assert.True(c.enabled));
        host.RunFor(0.1f, Dt);
        // From x = 5, a speed of 10 for 0.1 s leads to about 6; passing 5.5 proves that the body
        // is driven again.
        Assert.True(again.transform.position.X > 5.5f);
    }

    [Fact]
    public void A_projectile_ignores_volumes_and_layers_its_path_test_does_not_see()
    {
        using var host = new GameHost(seed: 1);
        Tags();
        var data = Straight(5f);
        // Turns a wrongly counted contact into a visible failure, because the bolt would be
        // deactivated.
        data._DestroyOnImpact = true;
        var pool = Pool(1, Template("Bolt", data));
        var volume = Wall(new Vector3(0f, 0f, 1f), new Vector3(3f, 3f, 3f), "Sight");
        volume.isTrigger = true;
        var other = Wall(new Vector3(0f, 0f, 2f), new Vector3(3f, 3f, 0.2f), "OtherBolt");
        other.gameObject.layer = ProjectileLayer;
        host.Tick(Dt);

        var bolt = Launch(pool, "Bolt", Vector3.Zero, Vector3.UnitZ);
        // At speed 5 the bolt covers about 3 units, enough to leave the trigger volume, which ends
        // at 2.5, and cross the wall around 2.
        host.RunFor(0.6f, Dt);
        Assert.True(bolt.gameObject.activeSelf);
        Assert.Equal(0, bolt._collisionCount);
    }

    [Fact]
    public void A_plain_ray_bullet_stops_for_good_at_the_first_thing_it_crosses()
    {
        using var host = new GameHost(seed: 1);
        Wall(new Vector3(0f, 0f, 5f), new Vector3(3f, 3f, 0.02f));
        var o = new SceneObject("Pellet");
        var pellet = o.AddComponent<RaycastBullet>();
        pellet._bulletSpeed = 400f;
        host.RunFor(0.5f, Dt);
        Assert.True(pellet.stopMoving);
        // The wall is 0.02 thick around z = 5, so its near face is at 4.99. The pellet must rest
        // there although 0.5 s at speed 400 would carry it 200 units.
        Assert.Equal(4.99f, o.transform.position.Z, 2);
    }

    [Fact]
    public void A_projectile_leaves_its_own_shooter_unhurt_and_strikes_what_is_behind_him()
    {
        using var host = new GameHost(seed: 1);
        Tags();
        var data = Straight(30f, damage: 30);
        data._stickAfterCollision = true;
        var pool = Pool(1, Template("Arrow", data));
        var (shooter, _) = Target(Vector3.Zero, name: "Shooter");
        var (victim, victimPart) = Target(new Vector3(0f, 0f, 3f), name: "Victim");
        Wake(host, shooter);
        Wake(host, victim);

        var o = pool.GetPooledObject("Arrow")!;
        // The objects are taken from the pool by hand here so that the owner is known before
        // activation starts the flight.
        o.GetComponent<Bullet>()!.owner = shooter.gameObject;
        // Starting half a unit behind the shooter forces the path through him before it reaches
        // the victim at z = 3.
        o.transform.SetPositionAndRotation(new Vector3(0f, 0f, -0.5f), Quaternion.Identity);
        o.SetActive(true);
        host.RunFor(0.3f, Dt);

        Assert.Equal(100, shooter.currentHealth);
        Assert.Equal(70, victim.currentHealth);
        Assert.Same(victimPart.transform, o.transform.parent);
    }

    [Fact]
    public void A_sticking_projectile_meets_a_blade_volume_but_flies_on_past_it()
    {
        using var host = new GameHost(seed: 1);
        Tags();
        var data = Straight(5f);
        data._stickAfterCollision = true;
        var pool = Pool(1, Template("Arrow", data));
        var blade = Wall(new Vector3(0f, 0f, 1f), new Vector3(1f, 1f, 0.3f), "Blade");
        // A trigger is normally passed unnoticed, but one tagged as a sword counts as a contact.
        blade.isTrigger = true;
        blade.gameObject.tag = Bullet.SwordTag;
        host.Tick(Dt);

        var arrow = Launch(pool, "Arrow", Vector3.Zero, Vector3.UnitZ);
        host.RunFor(0.5f, Dt);
        Assert.Equal(1, arrow._collisionCount);
        Assert.False(arrow._hasStuckToAParent);
        // The blade ends at 1.15; about 2.5 units of flight in 0.5 s show that the contact did not
        // hold the arrow up.
        Assert.True(arrow.transform.position.Z > 2f);
    }
}

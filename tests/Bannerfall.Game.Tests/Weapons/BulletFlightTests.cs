/*
 * Tests a projectile's flight from launch to return to the pool: path checks at high speed,
 * reflection, ricochets, growing speed and timed ends. A launch takes an object from the pool and
 * activates it, which restores its flags from the BulletData record and rolls for a ricochet.
 * Contacts then raise _collisionCount and decide whether the projectile sticks, turns back, flies
 * on or ends. Ending it deactivates the object, so the next launch can reuse it, and several tests
 * launch twice to check that nothing leaks from one flight into the next. Seeds fix the random
 * rolls.
 */
using System.Numerics;
using Bannerfall.Engine;
using Bannerfall.Game.Data;
using Bannerfall.Game.Weapons;
using static Bannerfall.Game.Tests.Weapons.WeaponsFixture;

namespace Bannerfall.Game.Tests.Weapons;

public class BulletFlightTests
{
    /// <summary>
    /// Covers speeds at which a position check per frame would miss the wall: at 3000 units per
    /// second even a frame of 0.01 s spans 30 units, against a wall 0.02 thick. The path between
    /// two positions has to be tested, with and without _arrowBehavior.
    /// </summary>
    [Theory]
    [InlineData(20f, false)]
    [InlineData(300f, false)]
    [InlineData(3000f, false)]
    [InlineData(60f, true)]
    [InlineData(600f, true)]
    public void A_fast_projectile_never_passes_a_thin_wall(float speed, bool arrow)
    {
        using var host = new GameHost(seed: 1);
        Tags();
        var data = Straight(speed);
        data._stickAfterCollision = true;
        data._arrowBehavior = arrow;
        var pool = Pool(2, Template("Bolt", data));
        var wall = Wall(new Vector3(0f, 1f, 10f), new Vector3(4f, 4f, 0.02f));
        host.Tick(Dt);

        var bolt = Launch(pool, "Bolt", new Vector3(0f, 1f, 0f), Vector3.UnitZ);
        host.RunFor(1f, Dt);

        Assert.True(bolt._hasStuckToAParent);
        Assert.Same(wall.transform, bolt.transform.parent);
        // The faces are at 9.99 and 10.01, so the bolt must rest at the wall rather than where its
        // last step would have ended.
        Assert.InRange(bolt.transform.position.Z, 9.9f, 10.02f);
    }

    [Theory]
    [InlineData(40f)]
    [InlineData(500f)]
    [InlineData(2500f)]
    public void A_fast_projectile_strikes_a_soldier_instead_of_skipping_past_him(float speed)
    {
        using var host = new GameHost(seed: 1);
        Tags();
        var data = Straight(speed, damage: 25);
        data._stickAfterCollision = true;
        var pool = Pool(2, Template("Arrow", data));
        var (unit, part) = Target(new Vector3(0f, 1f, 12f));
        Wake(host, unit);

        var arrow = Launch(pool, "Arrow", new Vector3(0f, 1f, 0f), Vector3.UnitZ);
        host.RunFor(1f, Dt);

        // Exactly one hit of 25 from 100; a hit reported twice along the path would leave 50.
        Assert.Equal(75, unit.currentHealth);
        Assert.True(arrow._hasStuckToAParent);
        Assert.Same(part.transform, arrow.transform.parent);
        Assert.InRange(arrow.transform.position.Z, 11.5f, 12.2f);
    }

    [Fact]
    public void With_two_contacts_allowed_the_first_reflects_and_the_second_ends_the_flight()
    {
        using var host = new GameHost(seed: 1);
        Tags();
        var data = Straight(20f);
        data._reflectOncollision = true;
        data._maxReflectonCollision = 2;
        var pool = Pool(1, Template("Ball", data));
        Wall(new Vector3(0f, 1f, 3f), new Vector3(4f, 4f, 0.1f), "Front");
        Wall(new Vector3(0f, 1f, -3f), new Vector3(4f, 4f, 0.1f), "Back");
        host.Tick(Dt);

        var ball = Launch(pool, "Ball", new Vector3(0f, 1f, 0f), Vector3.UnitZ);
        // The front wall is met after about 0.15 s and the back wall not before about 0.44 s, so
        // at 0.25 s the ball is between them, flying back.
        host.RunFor(0.25f, Dt);
        Assert.Equal(1, ball._collisionCount);
        Assert.True(ball.transform.forward.Z < -0.99f, $"fwd {ball.transform.forward} at {ball.transform.position} rot {ball.transform.rotation}");
        Assert.True(ball.gameObject.activeSelf);

        host.RunFor(0.4f, Dt);
        Assert.True(ball.FlightOver, $"count {ball._collisionCount} at {ball.transform.position} forward {ball.transform.forward}");
        Assert.False(ball.gameObject.activeSelf);
    }

    [Fact]
    public void A_deflected_projectile_becomes_a_reflecting_ricochet_of_three_contacts()
    {
        using var host = new GameHost(seed: 1);
        Tags();
        var data = Straight(30f, damage: 40);
        data._DestroyOnImpact = true;
        var pool = Pool(1, Template("Bolt", data));
        var (unit, shield) = Target(new Vector3(0f, 1f, 4f));
        shield.bodyType = Game.Combat.HealthLinker.BodyType.Armor;
        shield.totalArmorHealth = 100;
        // A chance of 1 makes the deflection certain, whatever the seed.
        shield.deflectChance = 1f;
        Wake(host, unit);

        var bolt = Launch(pool, "Bolt", new Vector3(0f, 1f, 0f), Vector3.UnitZ);
        host.RunFor(0.3f, Dt);

        Assert.True(bolt._isARicochetProjectile);
        Assert.True(bolt._reflectOncollision);
        // The record asks for destruction on impact; the deflection has to clear that, or the bolt
        // would end at its next contact.
        Assert.False(bolt._DestroyOnImpact);
        Assert.Equal(3, bolt._maxReflectonCollision);
        Assert.Same(shield.gameObject, bolt.ricochetedFrom);
        // A deflected hit does no damage, though the bolt carries 40.
        Assert.Equal(100, unit.currentHealth);

        // The ricochet is still in flight with contacts left, so it is ended by hand to free the
        // pool's single object.
        bolt.Destroy();
        var next = Launch(pool, "Bolt", new Vector3(0f, 1f, -20f), -Vector3.UnitZ);
        Assert.Same(bolt, next);
        Assert.False(next._isARicochetProjectile);
        Assert.False(next._reflectOncollision);
        Assert.True(next._DestroyOnImpact);
        // Back to the record's values: the 3 contacts granted by the deflection must not carry
        // over.
        Assert.Equal(0, next._maxReflectonCollision);
    }

    [Fact]
    public void Only_the_first_contact_of_a_flight_can_hurt()
    {
        using var host = new GameHost(seed: 1);
        Tags();
        var pool = Pool(1, Template("Bolt", Straight(30f, damage: 40)));
        Wall(new Vector3(0f, 1f, 2f), new Vector3(4f, 4f, 0.05f), "Fence");
        var (unit, _) = Target(new Vector3(0f, 1f, 5f));
        Wake(host, unit);

        var bolt = Launch(pool, "Bolt", new Vector3(0f, 1f, 0f), Vector3.UnitZ);
        host.RunFor(0.5f, Dt);

        // With no sticking, reflecting or destroying set, the bolt flies on through the fence and
        // meets the soldier as its second contact. The fence has used up the one contact that
        // could hurt, so he keeps 100.
        Assert.Equal(2, bolt._collisionCount);
        Assert.Equal(100, unit.currentHealth);
    }

    [Fact]
    public void A_sticking_projectile_never_sticks_to_a_weapon_and_a_reflecting_one_never_to_a_unit()
    {
        using var host = new GameHost(seed: 1);
        Tags();
        // Speed 0 keeps the arrows at the origin, clear of the walls, so the direct
        // StickToCollider calls are what is tested.
        var data = Straight(0f);
        data._stickAfterCollision = true;
        var pool = Pool(2, Template("Arrow", data));
        var sword = Wall(new Vector3(5f, 0f, 0f), Vector3.One, "Blade");
        sword.gameObject.tag = Bullet.SwordTag;
        var mob = Wall(new Vector3(-5f, 0f, 0f), Vector3.One, "Mob");
        mob.gameObject.tag = Bullet.MobObjectTag;
        host.Tick(Dt);

        var arrow = Launch(pool, "Arrow", Vector3.Zero, Vector3.UnitZ);
        host.Tick(Dt);
        arrow.StickToCollider(sword);
        Assert.False(arrow._hasStuckToAParent);
        Assert.Null(arrow.transform.parent);

        // The first arrow is still active, so the pool hands out its second object.
        var reflecting = Launch(pool, "Arrow", Vector3.Zero, Vector3.UnitZ);
        // Set after the launch, because activation puts back the record's value, which is false.
        reflecting._reflectOncollision = true;
        host.Tick(Dt);
        reflecting.StickToCollider(mob);
        Assert.False(reflecting._hasStuckToAParent);
        // A plain wall still holds the reflecting arrow, so the refusal above depends on the
        // unit's tag.
        reflecting.StickToCollider(Wall(new Vector3(0f, 5f, 0f), Vector3.One));
        Assert.True(reflecting._hasStuckToAParent);
    }

    [Fact]
    public void A_growing_speed_stops_at_the_first_frame_at_or_above_its_ceiling()
    {
        using var host = new GameHost(seed: 1);
        Tags();
        var data = Straight(10f);
        data._addSpeedThroughTime = true;
        data._speedIncreaseRate = 3f;
        data._maxSpeed = 20f;
        var pool = Pool(1, Template("Missile", data));
        host.Tick(Dt);

        var missile = Launch(pool, "Missile", Vector3.Zero, Vector3.UnitZ);
        host.RunFor(1f, Dt);

        // The speed goes 10, 13, 16, 19, 22. At 19 it is still below 20, so one more full step is
        // added, and the result is not cut back to the ceiling.
        Assert.Equal(22f, missile._bulletSpeed, 3);
        Assert.False(missile._addSpeedThroughTime);
    }

    [Fact]
    public void A_self_destroying_projectile_goes_back_to_the_pool_after_its_time()
    {
        using var host = new GameHost(seed: 1);
        Tags();
        var data = Straight(1f);
        data._bulletSelfDestroy = true;
        data._SelfDestroyTime = 0.5f;
        var pool = Pool(1, Template("Spark", data));
        host.Tick(Dt);

        var spark = Launch(pool, "Spark", Vector3.Zero, Vector3.UnitZ);
        host.RunFor(0.4f, Dt);
        Assert.True(spark.gameObject.activeSelf);
        host.RunFor(0.2f, Dt);
        Assert.False(spark.gameObject.activeSelf);
        // At speed 1 the spark had drifted about half a unit, so the zero shows that its position
        // is reset on the way back to the pool.
        Assert.Equal(Vector3.Zero, spark.transform.position);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void A_delayed_end_comes_within_three_tenths_of_a_second_of_its_delay(int seed)
    {
        using var host = new GameHost(seed: seed);
        Tags();
        var data = Straight(0f);
        data._reflectOncollision = true;
        data._maxReflectonCollision = 1;
        data._delayDestruction = true;
        data._destructionDelay = 1f;
        var pool = Pool(1, Template("Ball", data));
        // A unit cube at z = 3, so its near face is at 2.5.
        var wall = Wall(new Vector3(0f, 0f, 3f), Vector3.One);
        host.Tick(Dt);

        var ball = Launch(pool, "Ball", Vector3.Zero, Vector3.UnitZ);
        host.Tick(Dt);
        ball.StartDelayedEnd();
        host.RunFor(2f, Dt);
        Assert.True(ball.gameObject.activeSelf); // nothing collided: the routine does nothing

        // The ball has speed 0 and cannot reach the wall by itself, so it is put 0.05 short of the
        // face, where its collider overlaps the cube.
        ball.transform.position = new Vector3(0f, 0f, 2.45f);
        float start = host.Time.time;
        host.Step(1, Dt);
        Assert.Equal(1, ball._collisionCount);
        while (ball.gameObject.activeSelf && host.Time.time - start < 3f) host.Tick(Dt);
        // The delay of 1 s varies by up to 0.3 either way. One tick is allowed at both ends
        // because time is read in whole frames.
        Assert.InRange(host.Time.time - start, 0.7f - Dt, 1.3f + Dt);
        _ = wall;
    }

    [Fact]
    public void A_chance_of_one_always_ricochets_and_a_lost_roll_takes_the_record_back()
    {
        using var host = new GameHost(seed: 1);
        Tags();
        var data = Straight(1f);
        data._richochet = true;
        data._richochetChance = 1f;
        data._DestroyOnImpact = true;
        var pool = Pool(1, Template("Stone", data));
        host.Tick(Dt);

        for (int i = 0; i < 5; i++)
        {
            var stone = Launch(pool, "Stone", Vector3.Zero, Vector3.UnitZ);
            Assert.True(stone._isARicochetProjectile);
            Assert.True(stone._reflectOncollision);
            Assert.False(stone._DestroyOnImpact);
            Assert.Equal(2, stone._maxReflectonCollision);
            // Frees the pool's single object for the next round, so the flags are rolled afresh on
            // the same instance.
            stone.Destroy();
        }

        var again = pool.GetPooledObject("Stone")!.GetComponent<Bullet>()!;
        // No draw between 0 and 1 can be at or below -1, so this roll is certain to fail. It is
        // set before activation, which is when the roll happens.
        again.richochetChance = -1f;
        again.gameObject.SetActive(true);
        Assert.False(again._isARicochetProjectile);
        Assert.False(again._reflectOncollision);
        Assert.True(again._DestroyOnImpact);
        Assert.Equal(0, again._maxReflectonCollision);
    }

    [Theory]
    [InlineData(0f, true)]
    [InlineData(-0.0001f, false)]
    public void A_ricochet_roll_of_exactly_the_chance_succeeds(float shortBy, bool ricochets)
    {
        using var host = new GameHost(seed: 1);
        Tags();
        var data = Straight(1f);
        data._richochet = true;
        var pool = Pool(1, Template("Stone", data));
        host.Tick(Dt);

        // Reads the draw that seed 7 gives first. Seeding with 7 again just before activation
        // makes the ricochet roll get the same number, so the chance can be set exactly on it or
        // 0.0001 below.
        Rand.Seed(7);
        float draw = Rand.Range(0f, 1f);
        data._richochetChance = draw + shortBy;
        var stone = pool.GetPooledObject("Stone")!;
        // The roll uses the chance held by the pooled bullet, which already exists, so changing
        // the record alone would not reach it.
        stone.GetComponent<Bullet>()!.richochetChance = data._richochetChance;
        Rand.Seed(7);
        stone.SetActive(true);
        Assert.Equal(ricochets, stone.GetComponent<Bullet>()!._isARicochetProjectile);
    }

    [Fact]
    public void Within_one_frame_of_several_steps_the_soldier_in_front_is_struck_before_the_wall_behind_him()
    {
        using var host = new GameHost(seed: 1);
        Tags();
        var data = Straight(100f, damage: 30);
        data._arrowBehavior = true;
        data._stickAfterCollision = true;
        var pool = Pool(1, Template("Arrow", data));
        var (unit, part) = Target(new Vector3(0f, 1f, 3f));
        Wall(new Vector3(0f, 1f, 5.9f), new Vector3(4f, 4f, 0.4f));
        Wake(host, unit);

        var arrow = Launch(pool, "Arrow", new Vector3(0f, 1f, 0f), Vector3.UnitZ);
        // At speed 100 a tick of 0.06 s covers 6 units, so the soldier at 3 and the wall face at
        // 5.7 lie in the path of one frame. The contacts must be handled in order of distance.
        host.Tick(0.06f);
        host.Tick(0.06f);

        Assert.Same(part.transform, arrow.transform.parent);
        Assert.Equal(70, unit.currentHealth);
    }
}

/*
 * Tests the blast a projectile sets off when its flight ends, and the arc that carries a thrown
 * one to its release point. The blast tests place units around the origin, let Bomb put a
 * motionless projectile there and call Destroy to set it off. Damage is held to one application
 * per flight, while the push is not. The remaining tests check that armour weakens the blast of
 * the current flight and where an arc gives control back to the bullet.
 */
using System.Numerics;
using Bannerfall.Engine;
using Bannerfall.Game.Combat;
using Bannerfall.Game.Weapons;
using static Bannerfall.Game.Tests.Weapons.WeaponsFixture;

namespace Bannerfall.Game.Tests.Weapons;

public class BulletExplosionTests
{
    /// <summary>
    /// Returns a bomb resting at the origin with speed 0, launched and ticked once but not yet set
    /// off. Targets have to be created before this call, since the wait inside it is what carries
    /// them past their waking moment.
    /// </summary>
    private static Bullet Bomb(GameHost host, int damage = 30, float radius = 3f, float impact = 0f)
    {
        var data = Straight(0f);
        data.explosionRadius = radius;
        data.ExplosionDamage = damage;
        data.explosionImpactForce = impact;
        var pool = Pool(1, Template("Bomb", data));
        host.RunFor(0.2f, Dt); // units that just woke shrug off blasts for a moment
        var bomb = Launch(pool, "Bomb", Vector3.Zero, Vector3.UnitZ);
        host.Tick(Dt);
        return bomb;
    }

    /// <summary>
    /// Adds another HealthLinker under the same unit, so that a blast finds two parts of one body
    /// and must still charge the unit once.
    /// </summary>
    private static HealthLinker SecondPart(HealthScript unit, Vector3 offset)
    {
        var arm = new SceneObject("Arm", unit.transform) { layer = PartLayer, tag = Mob };
        arm.transform.localPosition = offset;
        arm.AddComponent<RigidBody>().isKinematic = true;
        arm.AddComponent<SphereCollider>().radius = 0.1f;
        return arm.AddComponent<HealthLinker>();
    }

    [Fact]
    public void A_blast_strikes_each_unit_in_its_radius_once_and_spares_those_outside()
    {
        using var host = new GameHost(seed: 1);
        Tags();
        var (near, _) = Target(new Vector3(1f, 0f, 0f), name: "Near");
        SecondPart(near, new Vector3(0f, 0.3f, 0f));
        var (far, _) = Target(new Vector3(8f, 0f, 0f), name: "Far");
        Wake(host, near);
        Wake(host, far);
        var bomb = Bomb(host);

        bomb.Destroy();

        // One strike of 30 leaves 70; counting both parts would leave 40.
        Assert.Equal(70, near.currentHealth);
        Assert.Equal(100, far.currentHealth);
        Assert.True(bomb._hasGivenAreaDamage);
    }

    [Fact]
    public void A_flight_ended_twice_deals_its_damage_once_but_pushes_twice()
    {
        using var host = new GameHost(seed: 1);
        Tags();
        var (unit, _) = Target(new Vector3(1f, 0f, 0f));
        Wake(host, unit);
        var crate = new SceneObject("Crate") { layer = PartLayer, tag = Mob };
        crate.transform.position = new Vector3(-1f, 0f, 0f);
        var body = crate.AddComponent<RigidBody>();
        // Without gravity the crate gains speed from the blasts alone, so its velocity measures
        // the pushes.
        body.useGravity = false;
        crate.AddComponent<BoxCollider>();
        crate.AddComponent<HealthLinker>();
        host.Tick(Dt);
        var bomb = Bomb(host, damage: 30, impact: 4f);

        bomb.Destroy();
        float firstPush = body.velocity.Length();
        host.RunFor(0.3f, Dt);
        bomb.Destroy();

        Assert.Equal(70, unit.currentHealth);
        Assert.True(firstPush > 1f);
        // The second Destroy must add a clear push to the first, while the unit above stays at 70
        // instead of falling to 40.
        Assert.True(body.velocity.Length() > firstPush * 1.5f);
    }

    [Fact]
    public void Armour_struck_by_a_bomb_lowers_that_flight_blast_only()
    {
        using var host = new GameHost(seed: 1);
        Tags();
        var data = Straight(10f);
        data.explosionRadius = 2f;
        data.ExplosionDamage = 40;
        data.explosionImpactForce = 10f;
        data._DestroyOnImpact = true;
        var pool = Pool(1, Template("Bomb", data));
        var (unit, shield) = Target(new Vector3(0f, 0f, 2f));
        shield.bodyType = HealthLinker.BodyType.Armor;
        shield.totalArmorHealth = 1000;
        // Halves both blast values on contact: damage 40 becomes 20 and force 10 becomes 5.
        shield.weakenAnExplosionPercentage = 0.5f;
        Wake(host, unit);

        var bomb = Launch(pool, "Bomb", Vector3.Zero, Vector3.UnitZ);
        Assert.Equal(40, bomb.modifiedExplosionDamage);
        host.RunFor(0.4f, Dt);
        Assert.False(bomb.gameObject.activeSelf);
        Assert.Equal(20, bomb.modifiedExplosionDamage);
        Assert.Equal(5f, bomb.modifiedExplosionImpactForce, 3);

        // Launched away from the unit from z = -20, so no new contact can lower the value. The
        // reused bomb must show the record's 40 again.
        var again = Launch(pool, "Bomb", new Vector3(0f, 0f, -20f), -Vector3.UnitZ);
        Assert.Equal(40, again.modifiedExplosionDamage);
    }

    [Fact]
    public void An_arc_hands_the_projectile_over_at_eighty_percent_not_at_its_marker()
    {
        using var host = new GameHost(seed: 1);
        Tags();
        var data = Straight(0f);
        var template = Template("Pot", data);
        var marker = new SceneObject("ArcEnd", template.transform);
        var arc = template.AddComponent<ParabolicProjectileV2>();
        arc.target = marker;
        arc.speed = 10f;
        arc.heightPointPercentage = 2f;
        // The arc drives the pot first; the bullet starts disabled and is enabled at the
        // hand-over.
        template.GetComponent<Bullet>()!.enabled = false;
        var pool = Pool(1, template);
        var origin = new SceneObject("Hand").transform;
        var enemy = new SceneObject("Enemy");
        enemy.transform.position = new Vector3(0f, 0f, 10f);
        host.Tick(Dt);

        var pot = pool.GetPooledObject("Pot")!;
        pot.SetActive(true);
        var flight = pot.GetComponent<ParabolicProjectileV2>()!;
        var bullet = pot.GetComponent<Bullet>()!;
        flight.LaunchProjectile(origin, enemy);
        float peak = 0f;
        // The time limit keeps the test from hanging if the arc does not report its end.
        while (!flight._reachedDestination && host.Time.time < 3f)
        {
            host.Tick(Dt);
            peak = MathF.Max(peak, pot.transform.position.Y);
        }

        Assert.True(bullet.enabled);
        Assert.InRange(flight.sampleTime, 0.8f, 0.8f + Dt);
        // Eighty percent of the 10 units to the enemy is z = 8, with room above for the last
        // tick's movement.
        Assert.InRange(pot.transform.position.Z, 7.9f, 8.3f);
        Assert.InRange(peak, 1.9f, 2.01f);
    }
}

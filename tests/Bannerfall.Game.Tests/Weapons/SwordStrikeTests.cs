/*
 * Exercises what one sword strike does: who may be hurt, how much damage body and armour take,
 * stuns, the push and the cooldown that follows. Most tests build an inactive target and blade,
 * wake them so the first cooldown runs out, give the blade force through Swing or by setting the
 * flag, then call Strike directly instead of waiting for a physics contact. That order matters,
 * because a strike needs both an armed weapon and force. The second class covers the filter that
 * spares the wielder's allies.
 */
using System.Numerics;
using Bannerfall.Engine;
using Bannerfall.Game.Combat;
using Bannerfall.Game.Weapons;
using static Bannerfall.Game.Tests.Combat.CombatFixture;
using static Bannerfall.Game.Tests.Weapons.WeaponFixture;
using Mechanism = Bannerfall.Game.Weapons.Sword.SwordDamageMechaninism;

namespace Bannerfall.Game.Tests.Weapons;

public class SwordStrikeTests
{
    /// <summary>
    /// Activates the weapon directly, since Wake would wait out the very cooldown being measured.
    /// The checks at 0.46 s and 0.52 s bracket the 0.5 s limit.
    /// </summary>
    [Fact]
    public void A_fresh_weapon_is_harmless_for_its_cooldown_then_armed()
    {
        using var host = new GameHost(seed: 1);
        var sword = Blade(Record(cooldown: 0.5f));
        sword.gameObject.SetActive(true);
        host.RunFor(0.46f, Dt);
        Assert.False(sword._canDamage);
        host.RunFor(0.06f, Dt);
        Assert.True(sword._canDamage);
        Assert.True(sword.IsArmed);
    }

    [Fact]
    public void A_body_hit_wounds_and_makes_the_weapon_harmless_for_exactly_its_cooldown()
    {
        using var host = new GameHost(seed: 1);
        var (unit, part) = Target(health: 100);
        Wake(host, unit);
        var sword = Blade(Record(damage: 12, cooldown: 0.5f));
        Wake(host, sword);
        Swing(host, sword);

        sword.Strike(ColliderOf(part));
        Assert.Equal(88, unit.currentHealth);
        Assert.False(sword._canDamage);
        Assert.Equal(0f, sword.forceTimer);

        // The second strike falls in the cooldown, so health stays at 100 - 12 = 88.
        sword.Strike(ColliderOf(part));
        Assert.Equal(88, unit.currentHealth);
        host.RunFor(0.46f, Dt);
        Assert.False(sword._canDamage);
        host.RunFor(0.06f, Dt);
        Assert.True(sword._canDamage);
    }

    [Fact]
    public void Without_force_a_body_part_is_not_hurt()
    {
        using var host = new GameHost(seed: 1);
        var (unit, part) = Target(health: 100);
        Wake(host, unit);
        var sword = Blade(Record(damage: 12));
        Wake(host, sword);
        // The blade is never swung and its force timer is emptied, so the strike is refused; a
        // refused strike must also leave the weapon armed.
        sword.forceTimer = 0f;
        host.Tick(Dt);
        sword.Strike(ColliderOf(part));
        Assert.Equal(100, unit.currentHealth);
        Assert.True(sword._canDamage);
    }

    /// <summary>
    /// TargetOnly refuses others even when the target is near. TargetOnlyWhenFar narrows to the
    /// target only while it is not near, so a bystander is struck in the near case and spared in
    /// the far one.
    /// </summary>
    [Theory]
    [InlineData(Mechanism.Everyone, false, false, true)]
    [InlineData(Mechanism.TargetOnly, false, true, true)]
    [InlineData(Mechanism.TargetOnly, true, false, false)]
    [InlineData(Mechanism.TargetOnlyWhenFar, true, false, true)]
    [InlineData(Mechanism.TargetOnlyWhenFar, false, false, false)]
    [InlineData(Mechanism.TargetOnlyWhenFar, false, true, true)]
    public void The_strike_filter_decides_who_may_be_struck(Mechanism mechanism, bool targetIsNear, bool isTheTarget, bool struck)
    {
        using var host = new GameHost(seed: 1);
        var (unit, part) = Target(health: 100);
        Wake(host, unit);
        var sword = Blade(Record(damage: 10));
        sword.damageMechanics = mechanism;
        Wake(host, sword);
        sword._targetIsNear = targetIsNear;
        // Adding 100 gives an identifier that is not this unit's, making it a bystander.
        sword.targetID = isTheTarget ? unit.mobInstanceID : unit.mobInstanceID + 100;
        Swing(host, sword);
        sword.Strike(ColliderOf(part));
        Assert.Equal(struck ? 90 : 100, unit.currentHealth);
    }

    [Theory]
    [InlineData(Mechanism.Everyone)]
    [InlineData(Mechanism.TargetOnly)]
    [InlineData(Mechanism.TargetOnlyWhenFar)]
    [InlineData(Mechanism.EnemiesOnly)]
    public void No_filter_lets_a_weapon_hurt_its_own_wielder(Mechanism mechanism)
    {
        using var host = new GameHost(seed: 1);
        var (unit, part) = Target(health: 100);
        Wake(host, unit);
        var sword = Blade(Record(damage: 10), wielder: unit);
        sword.damageMechanics = mechanism;
        Wake(host, sword);
        // Near, and named as the target: the wielder meets the conditions of the target filters,
        // so those cannot be what spares it.
        sword._targetIsNear = true;
        sword.targetID = unit.mobInstanceID;
        Swing(host, sword);
        sword.Strike(ColliderOf(part));
        Assert.Equal(100, unit.currentHealth);
        Assert.Equal(unit.mobInstanceID, sword.userInstanceID);
        Assert.True(sword._canDamage);
    }

    /// <summary>
    /// 5 × 0.5 = 2.5 gives 2 and 7 × 0.5 = 3.5 gives 4. Rounding halves up would give 3 for the
    /// first, and truncating would give 3 for the second.
    /// </summary>
    [Theory]
    [InlineData(5, 0.5f, 2)]
    [InlineData(7, 0.5f, 4)]
    [InlineData(10, 1.5f, 15)]
    public void Anti_armour_damage_rounds_halves_to_even(int damage, float multiplier, int expected)
    {
        using var host = new GameHost(seed: 1);
        var (unit, shield) = ArmourTarget(host, 100);
        var record = Record(damage: damage);
        record._antiArmor = true;
        record.armorDamageMultiplier = multiplier;
        var sword = Blade(record);
        Wake(host, sword);
        Swing(host, sword);
        sword.Strike(ColliderOf(shield));
        Assert.Equal(100 - expected, shield.totalArmorHealth);
    }

    [Fact]
    public void Without_the_anti_armour_flag_armour_takes_the_plain_damage()
    {
        using var host = new GameHost(seed: 1);
        var (unit, shield) = ArmourTarget(host, 100);
        var record = Record(damage: 10);
        // The multiplier is set but must be ignored without the flag: armour drops to 90, not 70.
        record.armorDamageMultiplier = 3f;
        var sword = Blade(record);
        Wake(host, sword);
        Swing(host, sword);
        sword.Strike(ColliderOf(shield));
        Assert.Equal(90, shield.totalArmorHealth);
    }

    [Fact]
    public void With_stun_chance_one_every_hit_stuns_and_one_roll_in_five_doubles_it()
    {
        using var host = new GameHost(seed: 7);
        // Enough health to survive all 400 one-point hits.
        var (unit, part) = Target(health: 1_000_000);
        var buffs = unit.gameObject.AddComponent<RecordingBuffs>();
        Wake(host, unit);
        var record = Record(damage: 1, cooldown: 0.01f);
        record.stunChance = 1f;
        record.stunDuration = 0.5f;
        var sword = Blade(record);
        Wake(host, sword);
        const int hits = 400;
        for (int i = 0; i < hits; i++)
        {
            // Each hit disarms the weapon and no time passes in the loop, so both conditions are
            // restored by hand.
            sword._canDamage = true;
            sword._hasForce = true;
            sword.Strike(ColliderOf(part));
        }
        Assert.Equal(hits, buffs.stuns.Count);
        Assert.All(buffs.stuns, d => Assert.True(d == 0.5f || d == 1f));
        int doubled = buffs.stuns.Count(d => d == 1f);
        // One in five of 400 is 80, so 50 to 110 doubled stuns are accepted; the fixed seed keeps
        // the rolls repeatable.
        Assert.InRange(doubled, hits / 5 - 30, hits / 5 + 30);
    }

    [Fact]
    public void With_stun_chance_zero_no_hit_stuns_and_a_unit_without_status_effects_is_only_wounded()
    {
        using var host = new GameHost(seed: 3);
        var (unit, part) = Target(health: 100);
        var buffs = unit.gameObject.AddComponent<RecordingBuffs>();
        var (bare, barePart) = Target("Bare", health: 100, at: new Vector3(-3f, 0f, 0f));
        Wake(host, unit);
        Wake(host, bare);
        var record = Record(damage: 1);
        record.stunDuration = 2f;
        var sword = Blade(record);
        Wake(host, sword);
        for (int i = 0; i < 20; i++)
        {
            sword._canDamage = true;
            sword._hasForce = true;
            sword.Strike(ColliderOf(part));
        }
        Assert.Empty(buffs.stuns);
        // Stunning is now certain, but the bare unit has nothing to receive it; the strike must
        // still land its one point of damage.
        sword.stunChance = 1f;
        sword._canDamage = true;
        sword._hasForce = true;
        sword.Strike(ColliderOf(barePart));
        Assert.Equal(99, bare.currentHealth);
    }

    [Fact]
    public void The_impact_push_lands_after_the_frame_away_from_the_blow()
    {
        using var host = new GameHost(seed: 1);
        var (unit, part) = Target(health: 100, at: new Vector3(0f, 5f, 1f));
        var body = part.GetComponent<RigidBody>()!;
        // Target builds a kinematic part, which a push could not move; gravity and drag are
        // switched off so that only the push changes its velocity.
        body.isKinematic = false;
        body.useGravity = false;
        body.drag = 0f;
        Wake(host, unit);
        var record = Record(damage: 1);
        record.swordImpactForce = 4f;
        var sword = Blade(record, at: new Vector3(0f, 5f, 0f));
        Wake(host, sword);
        body.velocity = Vector3.Zero;
        sword.rb!.velocity = Vector3.Zero;
        // Set directly because swinging would give the blade a velocity of its own.
        sword._hasForce = true;
        sword.Strike(ColliderOf(part));
        // Strike itself must not move the body; the push shows only after the ticks that follow.
        Assert.Equal(Vector3.Zero, body.velocity);
        host.Tick(Dt);
        host.Tick(Dt);
        Assert.True(body.velocity.Z > 0.5f, $"pushed along +Z, got {body.velocity}");
    }

    [Fact]
    public void An_untagged_or_partless_object_is_ignored()
    {
        using var host = new GameHost(seed: 1);
        var sword = Blade(Record());
        Wake(host, sword);
        Swing(host, sword);
        // Carries the struck tag but no HealthLinker, so the strike finds no part and must not use
        // up the weapon's readiness.
        var stray = new SceneObject("Stray") { tag = "MobCollider" };
        stray.AddComponent<BoxCollider>();
        sword.Strike(stray.GetComponent<Collider>()!);
        Assert.True(sword._canDamage);
    }
}

public class SwordAllyTests
{
    /// <summary>
    /// Gives a unit a team number and an ally list. Call it before the weapon wakes, because the
    /// weapon picks up the wielder's list then.
    /// </summary>
    private static EnemyV2 Controller(HealthScript unit, int mobID, params int[] allies)
    {
        var controller = unit.gameObject.AddComponent<EnemyV2>();
        controller.enabled = false; // only its identifiers matter here
        controller.mobID = mobID;
        var feeder = new SceneObject("Feeder", unit.transform).AddComponent<TargetFeeder>();
        feeder.enabled = false;
        feeder.allyMobID.AddRange(allies);
        controller.targetFeeder = feeder;
        return controller;
    }

    /// <summary>
    /// The wielder is on team 2 with allies 2 and 5, so only team 3 is wounded, from 100 to 90.
    /// </summary>
    [Theory]
    [InlineData(2, true)]
    [InlineData(5, true)]
    [InlineData(3, false)]
    public void Enemies_only_spares_the_wielders_allies(int struckTeam, bool spared)
    {
        using var host = new GameHost(seed: 1);
        var wielder = Unit("Wielder", at: new Vector3(-3f, 0f, 0f));
        var controller = Controller(wielder, 2, 2, 5);
        var (unit, part) = Target(health: 100);
        Controller(unit, struckTeam);
        Wake(host, wielder);
        Wake(host, unit);
        var sword = Blade(Record(damage: 10), wielder);
        sword.damageMechanics = Sword.SwordDamageMechaninism.EnemiesOnly;
        Wake(host, sword);
        // The weapon must hold the feeder's own list, not a copy, so that later changes reach it.
        Assert.Same(controller.targetFeeder!.allyMobID, sword.cachedAllyMobID);
        Swing(host, sword);
        sword.Strike(ColliderOf(part));
        Assert.Equal(spared ? 100 : 90, unit.currentHealth);
    }

    [Fact]
    public void An_ally_added_to_the_feeder_later_is_spared_too()
    {
        using var host = new GameHost(seed: 1);
        var wielder = Unit("Wielder", at: new Vector3(-3f, 0f, 0f));
        var controller = Controller(wielder, 2, 2);
        var (unit, part) = Target(health: 100);
        Controller(unit, 7);
        Wake(host, wielder);
        Wake(host, unit);
        var sword = Blade(Record(damage: 10), wielder);
        sword.damageMechanics = Sword.SwordDamageMechaninism.EnemiesOnly;
        Wake(host, sword);
        // Added after the weapon woke, so team 7 is spared only if the strike reads the live list.
        controller.targetFeeder!.allyMobID.Add(7);
        Swing(host, sword);
        sword.Strike(ColliderOf(part));
        Assert.Equal(100, unit.currentHealth);
    }
}

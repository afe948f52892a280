/*
 * Tests how an EnemyV2 picks and times its attacks: melee or ranged by distance and weapons
 * carried, what it tells its weapons about the target, the cooldown, and the aiming cone. Fighter
 * makes a unit that neither moves nor turns, so distance and angle stay as each test places them.
 * Recording weapons are added as children and listed on the unit before Wake, since what it
 * carries is settled in its first frame. The target is assigned after that, and the host is run so
 * the unit can notice it and act.
 */
using System.Numerics;
using Bannerfall.Engine;
using Bannerfall.Game.Combat;
using Bannerfall.Game.Data;
using Xunit;
using static Bannerfall.Game.Tests.Combat.MindsFixture;

namespace Bannerfall.Game.Tests.Combat;

public class EnemyV2AttackTests
{
    /// <summary>A unit that stands and turns not at all, fighting a target straight ahead of it.</summary>
    private static EnemyV2 Fighter(EnemyData.FightingStyleState style, Action<EnemyData>? tune = null) =>
        Unit("Fighter", Stats(1, d =>
        {
            d.fightingStyle = style;
            // With no speed and no turning, a target stays at the distance and bearing it was
            // given, and the range checks below are exact.
            d.moveSpeed = 0f;
            d.rotationSpeed = 0f;
            // The line between melee and ranged in these tests: targets at 1 or 1.2 are in reach,
            // those at 5 or more are not.
            d.meleeRange = 1.5f;
            d.playerNearRange = 0.5f;
            d.attackCooldown = 1f;
            // Runs last, so a test can override any of the values above.
            tune?.Invoke(d);
        }), Vector3.Zero, marker: false);

    /// <summary>
    /// The child is named after its type and parented to the unit, but it is not put in any weapon
    /// list; the test does that itself.
    /// </summary>
    private static T Add<T>(EnemyV2 unit) where T : Component, new() => new SceneObject(typeof(T).Name, unit.transform).AddComponent<T>();

    [Fact]
    public void A_passive_unit_never_attacks_never_writes_its_weapons_and_keeps_its_stance_flags()
    {
        using var host = new GameHost(seed: 1);
        var unit = Fighter(EnemyData.FightingStyleState.RangeMelee, d => d.behavior = EnemyData.BehaviorState.Passive);
        var blade = Add<TestBlade>(unit);
        var launcher = Add<TestLauncher>(unit);
        var arm = Add<TestArm>(unit);
        unit.swords.Add(blade);
        unit.projectileLauncher.Add(launcher);
        unit.mobSimpleSwordAttacks.Add(arm);
        Wake(host, unit);
        // Within melee range first, then out at 6, so both kinds of attack get a second in which
        // they could wrongly start.
        unit.target = Point("Near", new Vector3(0f, 0f, 1f), instanceID: 5);
        host.RunFor(1f, Dt);
        unit.target = Point("Far", new Vector3(0f, 0f, 6f), instanceID: 6);
        host.RunFor(1f, Dt);

        Assert.Equal(EnemyV2.BehaviorState.Passive, unit.behavior);
        Assert.Empty(arm.swings);
        Assert.Equal(0, launcher.shots);
        // No write to nearness and an ID still at -1 show that the blade was left alone, not
        // written and then reset.
        Assert.Equal((0, -1), (blade.nearWrites, blade.targetID));
        Assert.False(unit._isCurrentlyMelee || unit._isCurrentlyRanged);
        // Still ready after two seconds with targets about, so no cooldown was ever started.
        Assert.True(unit._canAttack);
    }

    [Theory]
    [InlineData(true, 1f, true, false)]
    [InlineData(true, 5f, false, true)]
    [InlineData(false, 1f, false, true)] // no melee weapon: fires even in reach
    public void A_mixed_unit_swings_in_reach_and_fires_beyond_it(bool melee, float distance, bool swings, bool fires)
    {
        using var host = new GameHost(seed: 1);
        var unit = Fighter(EnemyData.FightingStyleState.RangeMelee);
        var arm = Add<TestArm>(unit);
        var launcher = Add<TestLauncher>(unit);
        unit.mobSimpleSwordAttacks.Add(arm);
        unit.projectileLauncher.Add(launcher);
        // The arm is present in every row, yet without a blade in swords the unit does not count
        // as having a melee weapon and fires even at a distance of 1.
        if (melee) unit.swords.Add(Add<TestBlade>(unit));
        Wake(host, unit);
        unit.target = Point("Enemy", new Vector3(0f, 0f, distance), instanceID: 9);
        host.Step(5, Dt);

        Assert.Equal(swings, arm.swings.Count > 0);
        Assert.Equal(fires, launcher.shots > 0);
        Assert.Equal(swings, unit._isCurrentlyMelee);
        Assert.Equal(fires, unit._isCurrentlyRanged);
    }

    [Fact]
    public void A_new_target_reaches_the_weapons_only_while_in_melee_range()
    {
        using var host = new GameHost(seed: 1);
        var unit = Fighter(EnemyData.FightingStyleState.Melee);
        var blades = new[] { Add<TestBlade>(unit), Add<TestBlade>(unit) };
        var bite = Add<TestBite>(unit);
        // Two blades, so the checks can show that each listed weapon is told, not just the first.
        unit.swords.AddRange(blades);
        unit.biteList.Add(bite);
        Wake(host, unit);

        var first = Point("First", new Vector3(0f, 0f, 1f), instanceID: 11);
        unit.target = first;
        host.Step(2, Dt); // seen in one frame, handled in the next
        Assert.All(blades, b => Assert.Equal((true, 11), (b._targetIsNear, b.targetID)));
        // The bite is told to drop its target once for each new target taken in reach, so this
        // count rises to 2 with the second and stays there for the far one.
        Assert.Equal(1, bite.drops);

        var second = Point("Second", new Vector3(0f, 0f, 1.2f), instanceID: 12);
        unit.target = second;
        host.Step(2, Dt);
        Assert.All(blades, b => Assert.Equal(12, b.targetID));
        Assert.Equal(2, bite.drops);

        // Leaving reach is told to every weapon; a new target found out of reach is not.
        second.transform.position = new Vector3(0f, 0f, 6f);
        // The same target moves out of reach, so nearness turns false while the ID stays 12.
        host.Step(2, Dt);
        Assert.All(blades, b => Assert.Equal((false, 12), (b._targetIsNear, b.targetID)));
        var far = Point("Far", new Vector3(0f, 0f, 7f), instanceID: 13);
        unit.target = far;
        host.Step(3, Dt);
        // The count of 2 covers one write on entering reach and one on leaving. The change from
        // First to Second wrote the ID but not nearness again, and the far target wrote nothing.
        Assert.All(blades, b => Assert.Equal((false, 12, 2), (b._targetIsNear, b.targetID, b.nearWrites)));
        Assert.Equal(2, bite.drops);

        far.transform.position = new Vector3(0f, 0f, 1f);
        // Coming into reach delivers the ID that was held back, so the blades go straight from 12
        // to 13.
        host.Step(2, Dt);
        Assert.All(blades, b => Assert.Equal((true, 13), (b._targetIsNear, b.targetID)));
    }

    [Fact]
    public void The_cooldown_starts_with_the_sequence_so_a_short_one_lets_sequences_overlap()
    {
        using var host = new GameHost(seed: 1);
        var unit = Fighter(EnemyData.FightingStyleState.Melee, d => d.attackCooldown = 0.2f);
        // Three arms make a sequence that lasts longer than the 0.2 s cooldown, which is what lets
        // the next one begin before the last arm has swung.
        var arms = new[] { Add<TestArm>(unit), Add<TestArm>(unit), Add<TestArm>(unit) };
        unit.mobSimpleSwordAttacks.AddRange(arms);
        Wake(host, unit);
        unit.target = Point("Enemy", new Vector3(0f, 0f, 1f), instanceID: 3);
        host.RunFor(3f, Dt);

        var starts = arms[0].swings;
        // At most about 15 sequences fit into 3 s; 10 leaves room for starts that slip to the next
        // frame.
        Assert.True(starts.Count >= 10, $"{starts.Count} sequences");
        // Starts may come up to two frames after the cooldown ends but not before it. The small
        // tolerance covers float rounding of the recorded times.
        for (int i = 1; i < starts.Count; i++)
            Assert.InRange(starts[i] - starts[i - 1], 0.2f - 1e-4f, 0.2f + 2 * Dt + 1e-4f);
        // Some sequence was still playing (its last arm not yet swung) when the next began.
        Assert.Contains(Enumerable.Range(0, starts.Count - 1), i => arms[2].swings.Count(t => t >= starts[i] && t < starts[i + 1]) == 0);
    }

    [Fact]
    public void A_long_cooldown_allows_one_sequence_per_cooldown()
    {
        using var host = new GameHost(seed: 1);
        var unit = Fighter(EnemyData.FightingStyleState.Melee, d => d.attackCooldown = 1f);
        var arm = Add<TestArm>(unit);
        unit.mobSimpleSwordAttacks.Add(arm);
        Wake(host, unit);
        unit.target = Point("Enemy", new Vector3(0f, 0f, 1f), instanceID: 3);
        host.RunFor(3.5f, Dt);
        // Swings begin at about 0, 1, 2 and 3 s, and the run stops at 3.5 s, halfway to a fifth.
        Assert.Equal(4, arm.swings.Count);
    }

    /// <summary>
    /// One degree to either side of the 15 degree limit.
    /// </summary>
    [Theory]
    [InlineData(14f, true)]
    [InlineData(16f, false)]
    public void A_ranged_unit_fires_only_facing_its_target_within_fifteen_degrees(float degrees, bool fires)
    {
        using var host = new GameHost(seed: 1);
        var unit = Fighter(EnemyData.FightingStyleState.Range);
        var launcher = Add<TestLauncher>(unit);
        unit.projectileLauncher.Add(launcher);
        var aim = new SceneObject("Aim");
        var rest = new SceneObject("AimRest");
        // Away from both the origin and the target, so the last check can tell which of the two
        // places the aim object was moved to.
        rest.transform.position = new Vector3(0.3f, 1.4f, 0.5f);
        unit.weaponAimSupport = aim;
        unit.weaponAimSupportOrgiPos = rest;
        Wake(host, unit);
        // Puts the target 10 units out on a circle around the unit. As the unit cannot turn, the
        // angle off its forward axis stays at the given degrees.
        float r = degrees * MathF.PI / 180f;
        var target = Point("Enemy", new Vector3(MathF.Sin(r) * 10f, 0f, MathF.Cos(r) * 10f), instanceID: 4);
        unit.target = target;
        host.Step(4, Dt);

        Assert.Equal(fires, launcher.shots > 0);
        Assert.Equal(fires, unit.IsAimingAtPlayer());
        // The aim object sits on the target while the unit is lined up, and on the rest position
        // otherwise.
        Assert.Equal(fires ? target.transform.position : rest.transform.position, aim.transform.position);
    }

    [Fact]
    public void A_volley_fires_the_launchers_the_unit_had_when_it_began_even_if_one_changes_the_list()
    {
        using var host = new GameHost(seed: 1);
        // Long enough to leave just one volley in this test, so the shot counts are those of a
        // single pass over the launchers.
        var unit = Fighter(EnemyData.FightingStyleState.Range, d => d.attackCooldown = 100f);
        var swapping = Add<SwappingLauncher>(unit);
        var after = Add<TestLauncher>(unit);
        var replacement = Add<TestLauncher>(unit);
        swapping.unit = unit;
        swapping.replacement = replacement;
        // The swapping launcher goes first, so the list changes while another launcher is still
        // waiting for its turn.
        unit.projectileLauncher.Add(swapping);
        unit.projectileLauncher.Add(after);
        Wake(host, unit);
        unit.target = Point("Enemy", new Vector3(0f, 0f, 10f), instanceID: 4);
        host.Step(4, Dt);

        // The launcher after the swap still fires, and the replacement has to wait for a later
        // volley although it is already in the list.
        Assert.Equal((1, 1, 0), (swapping.shots, after.shots, replacement.shots));
        Assert.Equal(new IEnemyLauncher[] { after, replacement }, unit.projectileLauncher);
    }

    [Fact]
    public void Weapons_taken_up_after_the_first_frame_do_not_change_what_the_unit_carries()
    {
        using var host = new GameHost(seed: 1);
        var unit = Fighter(EnemyData.FightingStyleState.RangeMelee, d => { d._chaseWhileMelee = true; d.attackCooldown = 0.7f; });
        // The unit wakes unarmed, and that is what it goes by from then on.
        Wake(host, unit);
        Assert.Equal((EnemyV2.FightingStyleState.RangeMelee, true, 0.7f), (unit.fightingStyle, unit._chaseWhileMelee, unit.attackCooldown));
        unit.swords.Add(Add<TestBlade>(unit));
        var launcher = Add<TestLauncher>(unit);
        unit.projectileLauncher.Add(launcher);
        // At 5 units a mixed unit with a launcher known from the start would fire, as the test of
        // mixed units shows, so the lack of shots comes from the late pickup.
        unit.target = Point("Enemy", new Vector3(0f, 0f, 5f), instanceID: 2);
        host.Step(5, Dt);
        Assert.False(unit._hasMeleeWeapon || unit._hasRangeWeapon);
        Assert.Equal(0, launcher.shots);
    }
}

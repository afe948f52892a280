/*
 * Tests how a unit's detection volume collects enemy markers and chooses one as its target. A unit
 * built with feeder: true is woken among markers that carry only a team number, and the host is
 * then stepped, because collecting happens in physics steps and not in Wake. Markers that pass the
 * team, ownership and ignore checks enter enemiesInTrigger. From that list the feeder takes the
 * nearest one whose ray no wall blocks. Still keeps the unit in place, so distances laid out from
 * Eye hold for the whole test.
 */
using System.Numerics;
using Bannerfall.Engine;
using Bannerfall.Game.Combat;
using Bannerfall.Game.Data;
using Xunit;
using static Bannerfall.Game.Tests.Combat.MindsFixture;

namespace Bannerfall.Game.Tests.Combat;

public class TargetFeederTests
{
    /// <summary>
    /// Markers are placed relative to this point, so the length of an offset is also the distance
    /// from the unit's eye to the marker's centre.
    /// </summary>
    private static readonly Vector3 Eye = new(0f, 1.6f, 0f);

    /// <summary>Stats of a unit that stands still, so that its eye stays put.</summary>
    private static EnemyData Still(int team, Action<EnemyData>? tune = null) => Stats(team, d =>
    {
        d.moveSpeed = 0f;
        // The callback runs last, so a test can add to these stats or override the zero speed.
        tune?.Invoke(d);
    });

    private static TargetThis Enemy(string name, Vector3 at, int team = 2)
    {
        var m = Marker(name, at);
        m.mobID = team;
        return m;
    }

    [Theory]
    [InlineData(2, false)] // the unit's own team
    [InlineData(3, false)] // a team the unit type lists as a built-in ally
    [InlineData(4, true)]
    [InlineData(70, false)] // teams past the physics' trigger groups are told apart by the enter check alone
    [InlineData(71, true)]
    public void Collects_only_markers_of_enemy_teams(int markerTeam, bool collected)
    {
        using var host = new GameHost(seed: 1);
        var unit = Unit("Unit", Still(2, d => d.builtInAllies = new List<int> { 3, 70 }), Vector3.Zero, feeder: true);
        var marker = Enemy("Other", Eye + new Vector3(0f, 0f, 4f), markerTeam);
        Wake(host, unit);
        host.Step(3, Dt);

        // Nothing stands between the eye and the marker, so being collected and being the target
        // must agree in every case.
        Assert.Equal(collected, unit.targetFeeder!.enemiesInTrigger.Contains(marker.gameObject));
        Assert.Equal(collected ? marker.gameObject : null, unit.targetFeeder.target);
    }

    [Fact]
    public void A_marker_switched_off_and_given_another_team_is_judged_by_that_team_when_it_comes_back()
    {
        using var host = new GameHost(seed: 1);
        var unit = Unit("Unit", Still(2), Vector3.Zero, feeder: true);
        var marker = Enemy("Other", Eye + new Vector3(0f, 0f, 4f), team: 4);
        Wake(host, unit);
        host.Step(3, Dt);
        var feeder = unit.targetFeeder!;
        Assert.Contains(marker.gameObject, feeder.enemiesInTrigger);

        // As a controller does at its start: off, new team, on again.
        marker.gameObject.SetActive(false);
        // The team changes while the marker is off, so its return is a new entry judged by the new
        // number. Team 2 is the unit's own and is dropped, while team 5 further down is hostile
        // and is collected again.
        marker.mobID = 2;
        marker.gameObject.SetActive(true);
        host.Step(3, Dt);
        Assert.DoesNotContain(marker.gameObject, feeder.enemiesInTrigger);
        Assert.Null(feeder.target);

        marker.gameObject.SetActive(false);
        marker.mobID = 5;
        marker.gameObject.SetActive(true);
        host.Step(3, Dt);
        // Comparing the whole list also proves that the marker was not added twice.
        Assert.Equal(new[] { marker.gameObject }, feeder.enemiesInTrigger);
        Assert.Equal(marker.gameObject, feeder.target);
    }

    [Fact]
    public void A_units_own_markers_are_never_collected_even_on_team_zero()
    {
        using var host = new GameHost(seed: 1);
        var unit = Unit("Unit", Still(0), Vector3.Zero, feeder: true);
        var stranger = Enemy("Stranger", Eye + new Vector3(0f, 0f, 5f), team: 0);
        Wake(host, unit);
        host.Step(3, Dt);

        var feeder = unit.targetFeeder!;
        // Team 0 is not entered in the ally list, so the team check cannot keep the unit's own
        // marker out. It is left out because it belongs to the unit, while a stranger on the same
        // team 0 is collected.
        Assert.Empty(feeder.allyMobID);
        Assert.DoesNotContain(unit.targetThis[0].gameObject, feeder.enemiesInTrigger);
        Assert.Equal(new[] { stranger.gameObject }, feeder.enemiesInTrigger);
    }

    [Fact]
    public void The_nearest_by_ray_distance_wins_and_the_next_takes_over_in_the_frame_it_dies()
    {
        using var host = new GameHost(seed: 1);
        var unit = Unit("Unit", Still(1), Vector3.Zero, feeder: true);
        var far = Enemy("Far", Eye + new Vector3(0f, 0f, 5f));
        var near = Enemy("Near", Eye + new Vector3(0f, 0f, 3f));
        Wake(host, unit);
        host.Step(3, Dt);

        var feeder = unit.targetFeeder!;
        Assert.Same(near.gameObject, feeder.target);
        // The marker's centre is 3 away, but the ray ends at its surface, 0.25 sooner.
        Assert.Equal(2.75f, feeder.nearestDistance, 3);

        near.Deactivate();
        // A single tick is enough: losing the target makes the feeder choose again without waiting
        // for raycastCooldown.
        host.Tick(Dt);
        Assert.Same(far.gameObject, feeder.target);
    }

    [Fact]
    public void Of_markers_at_the_same_ray_distance_the_earlier_collected_wins()
    {
        using var host = new GameHost(seed: 1);
        var unit = Unit("Unit", Still(1), Vector3.Zero, feeder: true);
        var far = Enemy("Far", Eye + new Vector3(0f, 0f, 9f));
        // Left and Right mirror each other, so both lie at the square root of 2² + 3², about 3.61,
        // and only the order of collection can decide between them.
        var left = Enemy("Left", Eye + new Vector3(-2f, 0f, 3f));
        var right = Enemy("Right", Eye + new Vector3(2f, 0f, 3f));
        Wake(host, unit);
        host.Step(3, Dt);
        var feeder = unit.targetFeeder!;
        Assert.Equal(3, feeder.enemiesInTrigger.Count);
        // The physics decides which of the two enters first, so the expected target is read from
        // the list. Far is skipped because it may stand before them.
        var first = feeder.enemiesInTrigger.First(o => o != far.gameObject);
        Assert.Same(first, feeder.target);
        _ = (left, right);
    }

    [Fact]
    public void An_enemy_behind_a_wall_is_never_the_target_however_near()
    {
        using var host = new GameHost(seed: 1);
        var unit = Unit("Unit", Still(1), Vector3.Zero, feeder: true);
        // The wall covers half a unit to each side straight ahead, which hides the marker at 3.
        // The line to Seen runs at 45 degrees and has already moved 1.5 sideways at the wall's
        // depth, so it passes.
        Wall(Eye + new Vector3(0f, 0f, 1.5f), new Vector3(1f, 2f, 0.2f));
        var hidden = Enemy("Hidden", Eye + new Vector3(0f, 0f, 3f));
        var seen = Enemy("Seen", Eye + new Vector3(4f, 0f, 4f));
        Wake(host, unit);
        for (int i = 0; i < 100; i++)
        {
            host.Tick(Dt);
            // Checked in each frame, since a hidden marker that became the target for just one
            // frame would be missed by a check at the end.
            Assert.NotSame(hidden.gameObject, unit.targetFeeder!.target);
        }
        Assert.Same(seen.gameObject, unit.targetFeeder!.target);
        // A wall prevents targeting but not collecting.
        Assert.Contains(hidden.gameObject, unit.targetFeeder.enemiesInTrigger);
    }

    [Theory]
    [InlineData(0)] // nothing hidden: the nearest of the crowd
    [InlineData(3)] // the three nearest behind walls: the fourth
    [InlineData(7)]
    public void In_a_crowd_the_nearest_marker_not_behind_a_wall_is_the_target(int hidden)
    {
        using var host = new GameHost(seed: 1);
        var unit = Unit("Unit", Still(1), Vector3.Zero, feeder: true);
        // Twenty markers around the unit at distances 3, 4, ... 22 in a shuffled order of
        // directions, so that neither the order they are collected in nor their sides matter.
        var markers = new List<TargetThis>();
        for (int k = 0; k < 20; k++)
        {
            // 7 and 20 share no factor, so each of the twenty directions is used once: k = 0, 1,
            // 2, 3 gives steps 0, 7, 14, 1.
            float angle = (k * 7 % 20) * MathF.Tau / 20f;
            var dir = new Vector3(MathF.Sin(angle), 0f, MathF.Cos(angle));
            markers.Add(Enemy($"M{k}", Eye + dir * (3f + k)));
            // Directions are 18 degrees apart, so a neighbouring ray passes about 1.5 × sin 18° =
            // 0.46 from the wall's centre. That is more than the wall's half diagonal of 0.42, so
            // each wall hides only its own marker. A larger wall would break this.
            if (k < hidden) Wall(Eye + dir * 1.5f, new Vector3(0.6f, 0.6f, 0.6f));
        }
        Wake(host, unit);
        host.Step(3, Dt);
        var feeder = unit.targetFeeder!;
        Assert.Equal(20, feeder.enemiesInTrigger.Count);
        // Distance grows with k and the first hidden markers are walled off, so the index of the
        // nearest visible one equals hidden.
        Assert.Same(markers[hidden].gameObject, feeder.target);
    }

    [Fact]
    public void A_nearer_newcomer_takes_over_only_at_the_next_look_again()
    {
        using var host = new GameHost(seed: 1);
        var unit = Unit("Unit", Still(1), Vector3.Zero, feeder: true);
        var far = Enemy("Far", Eye + new Vector3(0f, 0f, 8f));
        Wake(host, unit);
        host.Step(4, Dt);
        var feeder = unit.targetFeeder!;
        Assert.Same(far.gameObject, feeder.target);

        var near = Enemy("Near", Eye + new Vector3(0f, 0f, 2f));
        // Long enough for the newcomer to be collected, but short of the next look, so the farther
        // target is kept.
        host.RunFor(0.6f, Dt);
        Assert.Contains(near.gameObject, feeder.enemiesInTrigger);
        Assert.Same(far.gameObject, feeder.target);

        // One more full cooldown is certain to contain a look, wherever in the interval the run
        // stands now.
        host.RunFor(feeder.raycastCooldown, Dt);
        Assert.Same(near.gameObject, feeder.target);
    }

    [Fact]
    public void A_king_whose_vision_is_raised_to_ten_thousand_collects_every_enemy_on_the_field()
    {
        using var host = new GameHost(seed: 1);
        var unit = Unit("King", Still(1), Vector3.Zero, feeder: true);
        var markers = new[] { Enemy("A", new Vector3(500f, 1f, 0f)), Enemy("B", new Vector3(-3000f, 1f, 2000f)), Enemy("C", new Vector3(20f, 1f, 0f)) };
        Wake(host, unit);
        host.Step(2, Dt);
        ITargetFeeder feeder = unit.targetFeeder!;
        // Only C, about 20 away, is within reach at first. A is 500 away and B about 3606.
        Assert.Single(unit.targetFeeder!.enemiesInTrigger);

        feeder.visionDistance = TapSpawnManager.KingVisionDistance;
        // The new range has to be set before this call applies it, and the physics then needs
        // steps to report the new entries.
        feeder.UpdateVisionDistance();
        host.Step(2, Dt);
        // Both sides are sorted by name because the order of entry does not matter here.
        Assert.Equal(markers.Select(m => m.gameObject).OrderBy(o => o.name), unit.targetFeeder.enemiesInTrigger.OrderBy(o => o.name));
    }

    [Theory]
    [InlineData(false, 1, new[] { 5, 1, 7, 8 })] // own team first in place, built-in allies merged without repeats
    [InlineData(true, 4, new[] { 5, 1, 4, 7, 8 })] // the spawner's team, even when the volume starts first
    public void Start_adds_the_team_and_its_built_in_allies_once_each(bool forced, int team, int[] expected)
    {
        using var host = new GameHost(seed: 1);
        var unit = Unit("Unit", Still(1, d => d.builtInAllies = new List<int> { 7, 5, 8, 7 }), Vector3.Zero, feeder: true);
        unit._forceChangeMobID = forced;
        unit.forceChangedID = team;
        unit.targetFeeder!.allyMobID = new List<int> { 5, 1 };
        // The authored list 5, 1 keeps its order. Team 1 is already in it, so the allies 7, 5, 8,
        // 7 add just 7 and 8. A forced team 4 is new and is appended before the allies, giving 5,
        // 1, 4, 7, 8.
        Wake(host, unit);
        Assert.Equal(expected, unit.targetFeeder.allyMobID);
        Assert.Equal(team, unit.mobID);
    }

    [Fact]
    public void A_box_volume_is_closed_at_start_and_given_back_its_authored_size()
    {
        using var host = new GameHost(seed: 1);
        var unit = Unit("Unit", Still(1), Vector3.Zero, feeder: true);
        var box = unit.targetFeeder!.gameObject.AddComponent<BoxCollider>();
        box.size = new Vector3(4f, 2f, 6f);
        Wake(host, unit);
        Assert.Equal(new Vector3(4f, 2f, 6f), unit.targetFeeder.originalBoxSize);
        Assert.Equal(new Vector3(4f, 2f, 6f), box.size);
        Assert.True(box.isTrigger);
        // A volume that has a box gets no sphere besides.
        Assert.Null(unit.targetFeeder.GetComponent<SphereCollider>());
    }

    [Fact]
    public void A_target_tagged_collider_without_a_marker_and_an_ignored_marker_are_not_collected()
    {
        using var host = new GameHost(seed: 1);
        var unit = Unit("Unit", Still(1), Vector3.Zero, feeder: true);
        // The tag, the layer and the trigger all match a real marker. Only the TargetThis
        // component is missing, so that alone must keep it out.
        var bare = new SceneObject("Bare") { tag = TargetThis.TargetTag, layer = MarkerLayer };
        bare.transform.position = Eye + new Vector3(0f, 0f, 2f);
        var c = bare.AddComponent<SphereCollider>();
        c.isTrigger = true;
        var ignored = Enemy("Ignored", Eye + new Vector3(0f, 0f, 3f));
        // The list holds colliders, not objects, and is filled before Wake so that it already
        // applies to the first entry.
        unit.targetFeeder!.ignoreList.Add(ignored.objCollider!);
        Wake(host, unit);
        host.Step(3, Dt);
        Assert.Empty(unit.targetFeeder.enemiesInTrigger);
        Assert.Null(unit.targetFeeder.target);
    }
}

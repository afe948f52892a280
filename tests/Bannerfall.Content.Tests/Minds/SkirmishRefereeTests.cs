/*
 * Checks how the skirmish referee names the cause of a death, records deaths and decides that an
 * army is wiped out. The theory calls CauseOf directly, while the fight tests build two small
 * armies with Field, deal lethal damage by hand and tick the host so that the referee can react.
 * Field needs a live GameHost, so each test creates the host first. The last test leaves Field out
 * to get an army without any soldiers.
 */
using System.Globalization;
using System.Numerics;
using Bannerfall.Content.Combat;
using Bannerfall.Content.Scenes.Skirmish;
using Bannerfall.Engine;
using Bannerfall.Game.Combat;
using Bannerfall.Game.Data;
using Bannerfall.Game.Weapons;

namespace Bannerfall.Content.Tests.Minds;

public class SkirmishRefereeTests
{
    private const float Dt = 0.02f;

    /// <summary>
    /// The cause follows from the component on the source object, not from its name: "rock" carries
    /// none and falls to Other. The weapon text is the object's name, or empty when there is no
    /// source.
    /// </summary>
    [Theory]
    [InlineData("sword", DeathCause.Blade)]
    [InlineData("arrow", DeathCause.Projectile)]
    [InlineData("unit", DeathCause.Beheading)]
    [InlineData("rock", DeathCause.Other)]
    [InlineData(null, DeathCause.Other)]
    public void A_killing_blow_is_told_by_what_dealt_it(string? source, DeathCause expected)
    {
        using var host = new GameHost(seed: 1);
        SceneObject? o = source == null ? null : SceneObject.CreateTemplate(source);
        if (source == "sword") o!.AddComponent<Sword>();
        if (source == "arrow") o!.AddComponent<Bullet>();
        if (source == "unit") o!.AddComponent<HealthScript>();
        var (cause, weapon) = SkirmishReferee.CauseOf(o);
        Assert.Equal(expected, cause);
        Assert.Equal(source ?? "", weapon);
    }

    /// <summary>
    /// Builds two armies of equal size, Red at index 0 and Blue at index 1, and registers each with
    /// the referee. Soldiers stand 2 m apart along X and the armies 6 m apart along Z.
    /// </summary>
    private static (SkirmishReferee referee, List<HealthScript>[] sides) Field(int perSide)
    {
        CombatAudio.Build();
        var stats = new EnemyData { name = "Mark", health = 50 };
        var template = ProvingDummy.Build("Mark");
        CombatWiring.Apply(template, new CombatWiringSettings { mobData = stats });
        // The template is switched off and each copy switched on by hand, so a soldier has its
        // name and roster before it becomes active.
        template.SetActive(false);
        var referee = new SceneObject("Referee").AddComponent<SkirmishReferee>();
        var sides = new[] { new List<HealthScript>(), new List<HealthScript>() };
        foreach (var (army, side) in new[] { ("Red", 0), ("Blue", 1) })
        {
            var roster = new SceneObject(army + "Army").AddComponent<TapSpawnManager>();
            // The two lists are parallel: an army's roster and its name must be added at the same
            // index.
            referee.armies.Add(roster);
            referee.armyNames.Add(army);
            for (int i = 0; i < perSide; i++)
            {
                var unit = SceneObject.Instantiate(template, new Vector3(i * 2f, 0f, side * 6f), Quaternion.Identity);
                unit.name = $"{army}{i}";
                unit.GetComponent<MobInstance>()!.tapSpawnManager = roster;
                unit.SetActive(true);
                var health = unit.GetComponent<HealthScript>()!;
                referee.Track(health, army);
                sides[side].Add(health);
            }
        }
        return (referee, sides);
    }

    [Fact]
    public void The_fight_ends_once_when_the_last_of_an_army_falls_and_every_death_is_recorded_with_its_cause()
    {
        using var host = new GameHost(seed: 1);
        using var log = Log.Capture();
        var (referee, sides) = Field(2);
        var sword = SceneObject.CreateTemplate("Sword");
        sword.AddComponent<Sword>();
        host.RunFor(1f, Dt);
        // 1000 damage is far above the 50 health set in Field, so one blow kills. The tick after
        // it lets the referee judge the field while Blue1 still stands.
        sides[1][0].Damage(1000, sword);
        host.Tick(Dt);
        Assert.False(referee.IsOver);
        sides[1][1].Damage(1000, null);
        host.Tick(Dt);

        Assert.True(referee.IsOver);
        Assert.Equal(new[] { "Blue" }, referee.WipedOut);
        // One second of running plus the two ticks around the blows gives about 1.04 s, which
        // leaves room for a tick's difference either way at the upper end.
        Assert.InRange(referee.EndedAfter, 1f, 1.1f);
        Assert.Equal(1, log.Count(string.Create(CultureInfo.InvariantCulture, $"Skirmish over: Blue wiped out after {referee.EndedAfter:0.0} s")));
        // Deaths are expected in the order they happened. The second blow had no source, hence
        // Other with an empty weapon name.
        Assert.Equal(new[] { ("Blue0", DeathCause.Blade, "Sword"), ("Blue1", DeathCause.Other, "") },
            referee.Deaths.Select(d => (d.unit, d.cause, d.weapon)));

        // Later deaths are still recorded, but the end is not announced again.
        sides[0][0].Damage(1000, sword);
        // This also empties Red, yet WipedOut must still name only Blue: the result is fixed once
        // the fight is over.
        sides[0][1].Damage(1000, sword);
        host.Step(3, Dt);
        Assert.Equal(4, referee.Deaths.Count);
        Assert.Equal(new[] { "Blue" }, referee.WipedOut);
        Assert.Single(log.Messages, m => m.StartsWith("Skirmish over:"));
        Assert.Empty(log.Errors);
    }

    [Fact]
    public void When_the_last_of_both_armies_fall_together_both_are_wiped_out()
    {
        using var host = new GameHost(seed: 1);
        using var log = Log.Capture();
        var (referee, sides) = Field(1);
        host.Tick(Dt);
        // Both blows fall between the same two ticks, so the referee sees two empty armies at once
        // and must name both, with one log line for each.
        sides[0][0].Damage(1000, null);
        sides[1][0].Damage(1000, null);
        host.Tick(Dt);
        Assert.Equal(new[] { "Red", "Blue" }, referee.WipedOut);
        Assert.Equal(2, log.Messages.Count(m => m.StartsWith("Skirmish over:")));
    }

    [Fact]
    public void An_army_that_never_took_the_field_is_not_wiped_out()
    {
        using var host = new GameHost(seed: 1);
        var referee = new SceneObject("Referee").AddComponent<SkirmishReferee>();
        // The roster is registered but no soldier is ever tracked for it. Without this rule an
        // army with nobody standing would count as beaten on the first frame.
        referee.armies.Add(new SceneObject("EmptyArmy").AddComponent<TapSpawnManager>());
        referee.armyNames.Add("Empty");
        host.Step(5, Dt);
        Assert.False(referee.IsOver);
    }
}

/*
 * Plays the whole skirmish scene from a fixed seed and checks how the fight goes and ends. The
 * single test loads the scene, subscribes to the referee's Died event, then ticks the host until
 * the referee calls the end or the time limit passes. Shield losses and dropped weapons are
 * gathered while the fight runs, because pieces may be destroyed before it ends. The asserts
 * afterwards combine those observations with the referee's own list of deaths and the captured
 * log.
 */
using System.Globalization;
using Bannerfall.Content.Scenes;
using Bannerfall.Content.Scenes.Skirmish;
using Bannerfall.Engine;
using Bannerfall.Game.Bodies;
using Bannerfall.Game.Combat;
using Xunit.Abstractions;

namespace Bannerfall.Content.Tests.Minds;

public class SkirmishBattleTests(ITestOutputHelper output)
{
    private const float Dt = 0.02f;
    /// <summary>
    /// Simulated seconds, not wall time: at 0.02 s a tick this allows about 4500 ticks before the
    /// test gives up.
    /// </summary>
    private const float MaxSeconds = 90f;

    /// <summary>
    /// Follows one weapon from the moment its holder dies. The lowest height starts at the drop
    /// height and is updated only while the piece exists.
    /// </summary>
    private sealed class Dropped(SceneObject piece)
    {
        public readonly SceneObject piece = piece;
        public readonly float startY = piece.transform.position.Y;
        public float lowestY = piece.transform.position.Y;
        public bool destroyed;
    }

    [Fact]
    public void The_fixed_seed_fight_kills_by_blade_and_arrow_breaks_a_shield_cleans_up_dropped_weapons_and_ends_with_a_side_wiped_out()
    {
        using var host = new GameHost(seed: 1);
        ContentScenes.RegisterAll(host.Scenes);
        using var log = Log.Capture();
        host.Scenes.Load(ContentScenes.Skirmish);
        host.Step(2, Dt);
        var referee = SceneObject.Find(SkirmishScene.Referee)!.GetComponent<SkirmishReferee>()!;
        var hubs = SceneObject.FindObjectsOfType<EquipmentSystem>().ToList();
        Assert.Equal(2 * SkirmishScene.SquadSize, hubs.Count);

        // The piece count is copied out and the list built at once, so it is a baseline from
        // before the fight; a lazy query would read the current count each time.
        var shields = hubs.Select(h => h.leftHandAquireWeapon!.spawnedEquipment?.GetComponent<HealthLinker>())
            .Where(s => s != null && s.armorComponents.Count > 0).Select(s => (linker: s!, pieces: s!.armorComponents.Count)).ToList();
        Assert.NotEmpty(shields);

        var dropped = new List<Dropped>();
        // The dead unit is matched to its equipment by object name, so soldiers' names must be
        // unique. Only weapons already detached when the event is raised are followed.
        referee.Died += death =>
        {
            var hub = hubs.First(h => h.gameObject.name == death.unit);
            foreach (var hand in new[] { hub.rightHandAquireWeapon!, hub.leftHandAquireWeapon! })
                if (hand.spawnedEquipment is { } piece && piece.GetComponent<DetachWeapon>() is { IsDetached: true })
                    dropped.Add(new Dropped(piece));
        };

        bool shed = false;
        for (float t = 0f; t < MaxSeconds && !referee.IsOver; t += Dt)
        {
            host.Tick(Dt);
            // Once set, the flag stays set. A destroyed linker counts as a loss and is tested
            // first, so its component list is not read.
            shed |= shields.Any(s => s.linker.IsDestroyed || s.linker.armorComponents.Count < s.pieces);
            foreach (var d in dropped)
                if (d.piece.IsDestroyed) d.destroyed = true;
                else d.lowestY = MathF.Min(d.lowestY, d.piece.transform.position.Y);
        }

        var causes = referee.Deaths.GroupBy(d => d.cause).ToDictionary(g => g.Key, g => g.Count());
        output.WriteLine($"over after {referee.EndedAfter:0.0} s: {string.Join(", ", referee.WipedOut)} wiped out; deaths "
                         + string.Join(", ", referee.Deaths.GroupBy(d => $"{d.cause} {d.weapon}").Select(g => $"{g.Key}={g.Count()}")));
        Assert.True(referee.IsOver, $"no side was wiped out in {MaxSeconds} s; {referee.Deaths.Count} fell");
        Assert.Single(referee.WipedOut);
        var loser = referee.WipedOut[0];
        // The invariant culture keeps the decimal point the same on every machine, as the text
        // must match the logged line exactly.
        Assert.True(log.Contains(string.Create(CultureInfo.InvariantCulture, $"Skirmish over: {loser} wiped out after {referee.EndedAfter:0.0} s")));
        Assert.Equal(SkirmishScene.SquadSize, referee.Deaths.Count(d => d.army == loser));
        Assert.True(causes.GetValueOrDefault(DeathCause.Blade) > 0, "nobody fell to a melee weapon");
        Assert.Contains(referee.Deaths, d => d.cause == DeathCause.Projectile && d.weapon == "Arrow");
        Assert.True(shed, "no shield lost a piece");

        // The fallen's weapons dropped from their hands, fell, and the garbage round took them away.
        Assert.Contains(dropped, d => d.destroyed && d.lowestY < d.startY - 0.3f);
        Assert.Empty(log.Errors);
    }
}

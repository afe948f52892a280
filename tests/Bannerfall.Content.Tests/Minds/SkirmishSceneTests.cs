/*
 * Watches the soldiers' behaviour in the skirmish scene: finding targets, closing in, and obeying
 * the retreat and attack buttons. Load starts the scene and splits the soldiers into two squads,
 * and Closest measures the gap between them. Both tests keep those arrays for the whole run, so
 * soldiers who fall remain in them and have to be filtered out where only the living matter.
 */
using System.Numerics;
using Bannerfall.Content.Scenes;
using Bannerfall.Content.Scenes.Skirmish;
using Bannerfall.Engine;
using Bannerfall.Game.Combat;
using Xunit.Abstractions;

namespace Bannerfall.Content.Tests.Minds;

public class SkirmishSceneTests(ITestOutputHelper output)
{
    private const float Dt = 0.02f;

    /// <summary>
    /// Runs two frames before searching, so that the scene is built and its parts set up. The
    /// squads are told apart by mobID, 1 for red and 2 for blue.
    /// </summary>
    private static (EnemyV2[] red, EnemyV2[] blue) Load(GameHost host)
    {
        ContentScenes.RegisterAll(host.Scenes);
        host.Scenes.Load(ContentScenes.Skirmish);
        host.Step(2, Dt);
        var all = SceneObject.FindObjectsOfType<EnemyV2>();
        return (all.Where(u => u.mobID == 1).ToArray(), all.Where(u => u.mobID == 2).ToArray());
    }

    /// <summary>
    /// The smallest distance over all pairs, one from each squad. Min throws on an empty array, so
    /// both squads need at least one soldier.
    /// </summary>
    private static float Closest(EnemyV2[] a, EnemyV2[] b) =>
        a.Min(x => b.Min(y => Vector3.Distance(x.transform.position, y.transform.position)));

    [Fact]
    public void Every_soldier_finds_a_target_within_ten_seconds_and_the_squads_meet()
    {
        using var host = new GameHost(seed: 1);
        using var log = Log.Capture();
        var (red, blue) = Load(host);
        Assert.Equal(SkirmishScene.SquadSize, red.Length);
        Assert.Equal(SkirmishScene.SquadSize, blue.Length);
        float start = Closest(red, blue);

        // A soldier stays in the set once it has had a target, so losing that target later does
        // not count against it.
        var found = new HashSet<EnemyV2>();
        // Kept as a running minimum because the squads may draw apart again before the ten seconds
        // are up.
        float closest = float.MaxValue;
        for (float t = 0f; t < 10f; t += Dt)
        {
            host.Tick(Dt);
            foreach (var u in red.Concat(blue))
                if (u.target != null) found.Add(u);
            closest = Math.Min(closest, Closest(red, blue));
        }
        output.WriteLine($"start {start:0.0} m apart, closest {closest:0.00} m, {found.Count} with targets");
        Assert.Equal(2 * SkirmishScene.SquadSize, found.Count);
        Assert.True(closest < 1.7f, $"the squads came no nearer than {closest} m");
        Assert.Empty(log.Errors);
    }

    [Fact]
    public void On_the_retreat_button_every_soldier_goes_back_to_its_flag_and_holds_there_and_attack_sends_them_in_again()
    {
        using var host = new GameHost(seed: 2);
        using var log = Log.Capture();
        var (red, blue) = Load(host);
        var all = red.Concat(blue).ToArray();
        host.RunFor(6f, Dt);
        // The soldiers with an active waypoint are taken as those outside their patrol area.
        // ToArray fixes the group now, as the flag changes during the retreat.
        var outside = all.Where(u => u._wayPointActive).ToArray();
        output.WriteLine($"{outside.Length} outside their patrol areas, {all.Count(u => !u.healthScript!._isdead)} standing");
        Assert.True(outside.Length > SkirmishScene.SquadSize / 2, $"only {outside.Length} soldiers left their patrol area");

        // Fifteen seconds are given for the walk back, against the six that the advance had.
        SceneObject.Find(SkirmishScene.RetreatButton)!.GetComponent<UIButton>()!.Press();
        host.RunFor(15f, Dt);
        // The fallen stay where they fell (or are removed), the living obey.
        var living = all.Where(u => !u.healthScript!._isdead).ToArray();
        output.WriteLine($"{living.Length} standing after the retreat");
        Assert.True(living.Length >= SkirmishScene.SquadSize / 2, $"only {living.Length} still standing");
        // Strays that died on the way back are dropped, since they can't reach the flag.
        outside = outside.Intersect(living).ToArray();
        float FromFlag(EnemyV2 u) => Vector3.Distance(u.transform.position.Flatten(), u.waypoint!.transform.position.Flatten());
        output.WriteLine($"from their flags after the retreat: {string.Join(", ", all.Select(u => FromFlag(u).ToString("0.0")))}");
        // Every living soldier must be within its patrol distance and standing still. Former
        // strays meet a tighter limit below: with a patrol distance of 10 m it would be 0.3 * 10 +
        // 1 = 4 m.
        foreach (var u in living)
        {
            Assert.True(u._forceRetreat);
            Assert.True(FromFlag(u) <= u.maxPatrolDistance, $"{u.name} stands {FromFlag(u)} m from its flag");
            Assert.False(u._wayPointActive);
            Assert.Equal(0f, u.moveSpeed);
        }
        // Those that had strayed walked all the way back into the flag's near ground.
        Assert.All(outside, u => Assert.True(FromFlag(u) <= 0.3f * u.maxPatrolDistance + 1f, $"{u.name} stopped {FromFlag(u)} m from its flag"));

        SceneObject.Find(SkirmishScene.AttackButton)!.GetComponent<UIButton>()!.Press();
        host.Tick(Dt);
        // One tick is enough for the order to restore the speed. The living are filtered again
        // because someone may have died in that tick.
        Assert.All(living.Where(u => !u.healthScript!._isdead), u => Assert.Equal(u.originalMovementSpeed, u.moveSpeed));
        host.RunFor(8f, Dt);
        Assert.True(Closest(red, blue) < 2f);
        Assert.Empty(log.Errors);
    }
}

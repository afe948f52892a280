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

    private static (EnemyV2[] red, EnemyV2[] blue) Load(GameHost host)
    {
        ContentScenes.RegisterAll(host.Scenes);
        host.Scenes.Load(ContentScenes.Skirmish);
        host.Step(2, Dt);
        var all = SceneObject.FindObjectsOfType<EnemyV2>();
        return (all.Where(u => u.mobID == 1).ToArray(), all.Where(u => u.mobID == 2).ToArray());
    }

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

        var found = new HashSet<EnemyV2>();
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
}

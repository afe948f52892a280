/*
 * Runs the seeded skirmish and prints a running account of it to the test output, for reading by a
 * person. Progress is sampled every 250 ticks: a few ranged soldiers, the active bullets and the
 * death tally. The probe asserts nothing, so it fails only if something throws, such as a missing
 * referee.
 */
using Bannerfall.Content.Scenes;
using Bannerfall.Content.Scenes.Skirmish;
using Bannerfall.Engine;
using Bannerfall.Game.Bodies;
using Bannerfall.Game.Combat;
using Xunit.Abstractions;

namespace Bannerfall.Content.Tests.Minds;

public class SkirmishFightTests(ITestOutputHelper output)
{
    private const float Dt = 0.02f;

    [Fact]
    public void Probe()
    {
        using var host = new GameHost(seed: 1);
        ContentScenes.RegisterAll(host.Scenes);
        using var log = Log.Capture();
        host.Scenes.Load(ContentScenes.Skirmish);
        host.Step(2, Dt);
        var referee = SceneObject.Find(SkirmishScene.Referee)!.GetComponent<SkirmishReferee>()!;
        var t0 = DateTime.Now;
        // 120 * 50 is 6000 ticks, or 120 simulated seconds at 0.02 s each; the loop leaves early
        // once the referee calls the end.
        for (int s = 0; s < 120 * 50 && !referee.IsOver; s++)
        {
            host.Tick(Dt);
            // 250 ticks of 0.02 s make a sample every 5 simulated seconds, beginning with the very
            // first tick.
            if (s % 250 == 0)
                foreach (var a in SceneObject.FindObjectsOfType<EnemyV2>().Where(e => e.name.Contains("Archer") || e.name.Contains("Cross")).Take(3))
                {
                    // Gives null when the soldier has no launcher or its first is of another type;
                    // the null-conditional reads below then print blanks.
                    var l = a.projectileLauncher.FirstOrDefault() as Bannerfall.Game.Weapons.EnemyProjectileLauncher;
                    output.WriteLine($"  {a.name} style {a.fightingStyle} ranged {a._hasRangeWeapon} target {a.target?.name} sight {a._playerInSight} angle {a.angleToTarget:0} dist {a.distanceToTarget:0.0} can {a._canAttack} mv {a.movement} launchers {a.projectileLauncher.Count} bullets {l?.bulletCount} canFire {l?.canFire} en {l?.isActiveAndEnabled}");
                }
            // Groups bullets by stuck flag and parent name, with "-" for those without a parent.
            if (s % 250 == 0)
                output.WriteLine("  stuck: " + string.Join(",", SceneObject.FindObjectsOfType<Bannerfall.Game.Weapons.Bullet>().Where(b => b.gameObject.activeSelf).GroupBy(b => b._hasStuckToAParent + ":" + (b.transform.parent?.name ?? "-") ).Select(g => g.Key + "=" + g.Count())));
            if (s % 250 == 0) output.WriteLine($"{s * Dt:0}s deaths {referee.Deaths.Count}: {string.Join(",", referee.Deaths.GroupBy(d => d.cause + ":" + d.weapon).Select(g => g.Key + "=" + g.Count()))}");
        }
        output.WriteLine($"over {referee.IsOver} {string.Join(",", referee.WipedOut)} after {referee.EndedAfter} wall {(DateTime.Now - t0).TotalSeconds:0.0}s");
        foreach (var m in log.Entries.Take(30)) output.WriteLine(m.ToString());
    }
}

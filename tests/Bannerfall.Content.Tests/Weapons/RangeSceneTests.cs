/*
 * Lets the shooting range run by itself for five seconds, then checks that arrows stuck in the
 * targets and that soldiers were hurt.
 */
using Bannerfall.Content.Scenes;
using Bannerfall.Engine;
using Bannerfall.Game.Combat;
using Bannerfall.Game.Weapons;

namespace Bannerfall.Content.Tests.Weapons;

public class RangeSceneTests
{
    [Fact]
    public void Volleys_stick_in_the_butts_and_wound_the_file_and_the_bomb_strikes_the_huddle()
    {
        using var log = Log.Capture();
        using var host = SceneFixture.Load(ContentScenes.Range, dt: 1f / 60f);

        HealthScript Health(string name) => SceneObject.Find(name)!.GetComponent<HealthScript>()!;
        var huddle = Enumerable.Range(0, 6).Select(i => Health($"Huddled{i}")).ToList();
        var file = Enumerable.Range(0, 3).Select(i => Health($"Footman{i}")).ToList();

        host.RunFor(5f, 1f / 60f);
        // Only projectiles already stuck to something are kept; the report names each with its
        // parent, to explain a failure.
        var stuck = SceneObject.FindObjectsOfType<Bullet>().Where(b => b._hasStuckToAParent).ToList();
        string report = string.Join(", ", stuck.Select(b => $"{b.name}@{b.transform.parent?.name}"));
        Assert.Contains(stuck, b => b.name == "Arrow" && b.transform.parent?.name == "Face");
        Assert.Contains(file, h => h.currentHealth < 100);
        // Three of the six must be below 100 health, so a blast that reaches just one or two is
        // not enough.
        Assert.True(huddle.Count(h => h.currentHealth < 100) >= 3, $"huddle {string.Join(",", huddle.Select(h => h.currentHealth))}; stuck {report}");
        Assert.Empty(log.Errors);
    }
}

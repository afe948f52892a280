/*
 * Runs the hunt scene and checks the order in which the wolf notices, attacks, loses and gives up
 * its prey. HuntWatcher writes each event as text into its moments list, and the test compares
 * positions in that list. Two bounded loops drive the scene, one until the prey hides and one
 * until the wolf is back at its flag, so a stuck wolf ends in a failed assertion and not an
 * endless run.
 */
using Bannerfall.Content.Scenes;
using Bannerfall.Content.Scenes.Hunt;
using Bannerfall.Engine;
using Bannerfall.Game.Combat;

namespace Bannerfall.Content.Tests.Creatures;

public class HuntSceneTests
{
    [Fact]
    public void The_wolf_sees_chases_and_attacks_its_prey_loses_it_and_walks_back_to_its_flag()
    {
        using var host = SceneFixture.Load(ContentScenes.Hunt);
        var watcher = SceneObject.FindObjectsOfType<HuntWatcher>().Single();
        var wolf = watcher.creature!;
        var prey = SceneObject.FindWithTag("Player")!.GetComponent<PreyDriver>()!;
        Assert.Same(prey.gameObject, wolf.player);

        bool chased = false;
        // At 50 ticks a second the limit is 2250 ticks, or 45 simulated seconds.
        for (int i = 0; i < 45 * 50 && prey.phase != PreyDriver.Phase.Hidden; i++)
        {
            host.Tick(0.02f);
            // The chase comes and goes, so it is latched on any tick where it is seen.
            chased |= wolf._isChasingPlayer && !wolf._isIdle;
        }
        Assert.Equal(PreyDriver.Phase.Hidden, prey.phase);
        Assert.True(chased);
        for (int i = 0; i < 40 * 50 && !(watcher.moments.Contains("gives up the search") && !wolf._wayPointActive); i++) host.Tick(0.02f);

        var m = watcher.moments;
        // IndexOf gives -1 for a missing event. Once the sighting is known to be at 0 or later,
        // any event placed after it must also exist.
        int Seen(string what) => m.IndexOf(what);
        Assert.True(Seen("sees the player") >= 0, string.Join(", ", m));
        Assert.True(Seen("attacks") > Seen("sees the player"), string.Join(", ", m));
        Assert.True(Seen("plays its bite") > Seen("sees the player"), string.Join(", ", m));
        Assert.True(Seen("bares its jaws with force") > Seen("sees the player"), string.Join(", ", m));
        // The prey can be lost more than once, so the last loss is compared with the first attack.
        Assert.True(m.LastIndexOf("loses the player") > Seen("attacks"), string.Join(", ", m));
        Assert.True(m.LastIndexOf("searches where it last saw the player") > Seen("attacks"), string.Join(", ", m));
        Assert.True(m.LastIndexOf("walks back to its patrol flag") > m.LastIndexOf("searches where it last saw the player"), string.Join(", ", m));
        Assert.Equal("is back at its patrol flag", m[^1]);
        Assert.False(wolf._wayPointActive);
        // The allowed distance grows with the patrol range: a range of 10 would allow 0.3 * 10 +
        // 0.2 = 3.2.
        Assert.True(System.Numerics.Vector3.Distance(wolf.transform.position, wolf.waypoint!.transform.position) <= 0.3f * wolf.maxPatrolDistance + 0.2f);
    }
}

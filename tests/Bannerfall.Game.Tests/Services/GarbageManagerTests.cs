using Bannerfall.Engine;
using Bannerfall.Game.Services;

namespace Bannerfall.Game.Tests.Services;

public class GarbageManagerTests
{
    private const float Dt = 0.02f;

    private static int FramesUntil(GameHost host, Func<bool> condition, int limit = 5000)
    {
        for (int i = 1; i <= limit; i++)
        {
            host.Tick(Dt);
            if (condition()) return i;
        }
        throw new Xunit.Sdk.XunitException("condition never held");
    }

    [Fact]
    public void Debris_is_destroyed_between_one_and_two_intervals_one_object_per_frame()
    {
        using var host = new GameHost();
        var gm = new SceneObject("Garbage").AddComponent<GarbageManager>();
        Assert.Same(gm, GarbageManager.Instance);
        var debris = Enumerable.Range(0, 3).Select(i => new SceneObject("piece" + i)).ToList();

        host.RunFor(3f, Dt);
        foreach (var d in debris) gm.AddToGarbage(d);
        gm.AddToGarbage(debris[0]); // twice: harmless
        Assert.Equal(4, gm.nextGarbage.Count);

        // The pass at 10 s only moves them into the coming batch; the one at 20 s destroys them.
        FramesUntil(host, () => debris[0].IsDestroyed);
        Assert.InRange(host.Time.time, 19.99f, 20.05f);
        Assert.False(debris[1].IsDestroyed);
        Assert.Equal(1, FramesUntil(host, () => debris[1].IsDestroyed));
        Assert.Equal(1, FramesUntil(host, () => debris[2].IsDestroyed));
        host.Step(3, Dt);
        Assert.Empty(gm.garbage);
    }

    [Fact]
    public void A_backlog_over_one_hundred_shortens_the_interval_until_it_shrinks()
    {
        using var host = new GameHost();
        var gm = new SceneObject("Garbage").AddComponent<GarbageManager>();
        host.RunFor(1f, Dt);
        for (int i = 0; i < 5; i++) gm.AddToGarbage(new SceneObject("early" + i));
        host.RunFor(11f, Dt);
        var late = Enumerable.Range(0, 101).Select(i => new SceneObject("late" + i)).ToList();
        foreach (var d in late) gm.AddToGarbage(d);

        // At 20 s the pass is busy with the early five while the check sees 101 waiting.
        host.RunFor(8.05f, Dt);
        Assert.Equal(GarbageManager.BusyInterval, gm.cleanupInterval);

        // The late batch therefore waits only two seconds after that pass.
        FramesUntil(host, () => late[0].IsDestroyed);
        Assert.InRange(host.Time.time, 22.0f, 22.2f);

        // At the 30 s check the backlog is gone: the authored interval returns.
        host.RunFor(30.05f - host.Time.time, Dt);
        Assert.Equal(10, gm.cleanupInterval);
    }
}

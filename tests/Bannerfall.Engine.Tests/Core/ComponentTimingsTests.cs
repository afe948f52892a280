/*
 * Checks that ComponentTimings records updates by type and method while enabled, and that
 * components run equally with timing on or off.
 */
using Bannerfall.Engine;
using Xunit;

namespace Bannerfall.Engine.Tests.Core;

public class ComponentTimingsTests
{
    private sealed class Busy : Component
    {
        public int updates;
        protected override void Update() => updates++;
    }

    [Fact]
    public void Timed_frames_name_each_type_and_call_and_still_run_every_component()
    {
        using var host = new GameHost(seed: 1);
        var busy = new SceneObject("a").AddComponent<Busy>();
        host.Tick(0.02f);
        try
        {
            ComponentTimings.Reset();
            ComponentTimings.Enabled = true;
            host.Step(3, 0.02f);
        }
        finally
        {
            // The switch is static, so it must be turned off even if a step throws; otherwise
            // later tests would be timed too.
            ComponentTimings.Enabled = false;
        }
        // One untimed tick and three timed ones.
        Assert.Equal(4, busy.updates);
        var top = ComponentTimings.Top(5, 3);
        Assert.Contains(top, line => line.StartsWith("Busy.Update=", StringComparison.Ordinal));

        ComponentTimings.Reset();
        host.Step(2, 0.02f);
        Assert.Equal(6, busy.updates);
        // Two more frames ran after the reset with timing off, so nothing was recorded.
        Assert.Empty(ComponentTimings.Top(5, 2));
    }
}

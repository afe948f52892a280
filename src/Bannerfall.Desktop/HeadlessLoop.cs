using Bannerfall.Desktop.UI;
using Bannerfall.Engine;

namespace Bannerfall.Desktop;

/// <summary>The game without a window: the same frames at a fixed 1/60 s, nothing drawn, no input.</summary>
internal static class HeadlessLoop
{
    public const float FrameSeconds = 1f / 60f;

    public static int Run(GameHost host, DesktopOptions options, string scene)
    {
        var limits = new RunLimits(options.Frames, options.Seconds);
        try
        {
            if (options.Frames == null && options.Seconds == null)
                Log.Message("Running headless until the game quits (--frames or --seconds stop it sooner).");
            DesktopUI.InstallModel(host);
            host.Scenes.Load(scene);
            int frames = 0;
            while (!host.QuitRequested && !limits.Reached(frames, host))
            {
                host.Tick(FrameSeconds);
                frames++;
            }
            Log.Message($"Headless run ended after {frames} frames, {host.Time.time:0.00} s of game time.");
            return 0;
        }
        finally { host.Dispose(); }
    }
}

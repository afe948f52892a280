using System.Globalization;
using Bannerfall.Desktop.UI;
using Bannerfall.Engine;

namespace Bannerfall.Desktop;

/// <summary>The game without a window: the same frames at a fixed 1/60 s, nothing drawn, no input.</summary>
internal static class HeadlessLoop
{
    public const float FrameSeconds = 1f / 60f;
    /// <summary>Exit code of a bot match that had no result before its time ran out.</summary>
    public const int NoResultExitCode = 3;

    public static int Run(GameHost host, DesktopOptions options, string scene)
    {
        var limits = new RunLimits(options.Frames, options.Seconds);
        try
        {
            if (options.Frames == null && options.Seconds == null)
                Log.Message("Running headless until the game quits (--frames or --seconds stop it sooner).");
            DesktopUI.InstallModel(host);
            var referee = options.Bots ? new BotReferee() : null;
            host.Scenes.Load(scene);
            int frames = 0;
            while (!host.QuitRequested && !limits.Reached(frames, host))
            {
                host.Tick(FrameSeconds);
                frames++;
                if (referee == null) continue;
                referee.Watch();
                if (referee.Result is { } result)
                {
                    Console.WriteLine(result);
                    return 0;
                }
            }
            if (referee != null)
            {
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"no result after {Limit(options, frames)} seconds"));
                return NoResultExitCode;
            }
            Log.Message($"Headless run ended after {frames} frames, {host.Time.time:0.00} s of game time.");
            return 0;
        }
        finally { host.Dispose(); }
    }

    /// <summary>The run's length in game seconds as asked for (or as the frame limit gave it).</summary>
    private static string Limit(DesktopOptions options, int frames) =>
        (options.Seconds ?? frames * FrameSeconds).ToString("0.##", CultureInfo.InvariantCulture);
}

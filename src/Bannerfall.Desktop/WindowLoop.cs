using System.Diagnostics;
using Bannerfall.Desktop.Devices;
using Bannerfall.Desktop.Rendering;
using Bannerfall.Desktop.UI;
using Bannerfall.Engine;
using Raylib_cs;

namespace Bannerfall.Desktop;

/// <summary>
/// The game in a resizable window: one host frame per window frame, timed by the clock.
/// F11 switches between a window and borderless full screen (so does setting Screen.fullScreen).
/// </summary>
internal static class WindowLoop
{
    public static int Run(GameHost host, DesktopOptions options, string scene)
    {
        if (!GameWindow.Open(options.Width, options.Height, "Bannerfall"))
        {
            Console.Error.WriteLine("Bannerfall: the window could not be opened.");
            host.Dispose();
            return 1;
        }
        try
        {
            var world = RenderWorld.Of(host);
            var renderer = host.AddSystem(new RaylibRenderer());
            InputSystem.Of(host).Source = new RaylibInputSource();
            DesktopUI.InstallWindow(host, renderer);
            bool fullScreen = false;
            SyncWindow(world, ref fullScreen);
            var referee = options.Bots ? new BotReferee() : null;
            host.Scenes.Load(scene);

            var limits = new RunLimits(options.Frames, options.Seconds);
            var clock = Stopwatch.StartNew();
            double last = 0;
            int frames = 0;
            while (!GameWindow.CloseRequested && !host.QuitRequested && !limits.Reached(frames, host))
            {
                if (Raylib.IsKeyPressed(KeyboardKey.F11)) world.screen.fullScreen = !world.screen.fullScreen;
                SyncWindow(world, ref fullScreen);
                if (options.Screenshot != null && limits.IsLastFrame(frames)) renderer.ScreenshotPath = options.Screenshot;
                double now = clock.Elapsed.TotalSeconds;
                float dt = frames == 0 ? 1f / 60f : (float)(now - last);
                last = now;
                host.Tick(dt);
                frames++;
                referee?.Watch();
            }
            if (options.Screenshot != null && renderer.ScreenshotWritten == null)
            {
                // Stopped by game time or by the game: draw the final state once more and keep it.
                renderer.ScreenshotPath = options.Screenshot;
                host.Tick(0f);
            }
            return renderer.ScreenshotWritten == false ? 1 : 0;
        }
        finally
        {
            host.Dispose(); // frees the renderer's device objects while the context still exists
            GameWindow.Close();
        }
    }

    private static void SyncWindow(RenderWorld world, ref bool fullScreen)
    {
        if (world.screen.fullScreen != fullScreen)
        {
            Raylib.ToggleBorderlessWindowed();
            fullScreen = world.screen.fullScreen;
        }
        world.screen.SetSize(Math.Max(1, Raylib.GetScreenWidth()), Math.Max(1, Raylib.GetScreenHeight()));
    }
}

namespace Bannerfall.Desktop;

/// <summary>Whether a window can be opened: the window library crashes the process without a display.</summary>
public static class DisplayCheck
{
    public const string NoDisplayMessage = "No display found: run under a desktop session or with xvfb-run, or pass --headless.";

    public static bool HasDisplay() =>
        OperatingSystem.IsWindows() || OperatingSystem.IsMacOS()
        || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
        || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));
}

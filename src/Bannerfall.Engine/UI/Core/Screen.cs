using System.Runtime.CompilerServices;

namespace Bannerfall.Engine;

/// <summary>
/// The screen of the current host: size in pixels and dots per inch. Screen space has its
/// origin at the top-left corner, +X right, +Y down, in pixels. Outside a host (templates
/// being built) it reads 1920 x 1080 at 96 dpi.
/// </summary>
public static class Screen
{
    private static readonly ConditionalWeakTable<GameHost, ScreenState> States = new();
    private static readonly ScreenState Detached = new();

    public static int width => State.width;
    public static int height => State.height;

    public static float dpi
    {
        get => State.dpi;
        set => Of(GameHost.RequireCurrent()).dpi = value;
    }

    /// <summary>Whether the window fills the screen; the desktop program switches when it changes (F11 too).</summary>
    public static bool fullScreen
    {
        get => State.fullScreen;
        set => Of(GameHost.RequireCurrent()).fullScreen = value;
    }

    /// <summary>Sets the screen size of the current host (the desktop does this on resize).</summary>
    public static void SetSize(int width, int height) => Of(GameHost.RequireCurrent()).SetSize(width, height);

    /// <summary>The screen state of a host.</summary>
    public static ScreenState Of(GameHost host) => States.GetValue(host, static _ => new ScreenState());

    internal static ScreenState State => GameHost.Current is { } h ? Of(h) : Detached;
}

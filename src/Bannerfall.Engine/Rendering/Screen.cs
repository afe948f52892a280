namespace Bannerfall.Engine;

/// <summary>
/// The window of the current host. Screen space is in pixels with the origin at the top-left
/// corner and Y growing downward — the same for the mouse, touches, cameras and the UI.
/// Without a window (tests, headless runs) it keeps the size it was given, 1280 x 720 at first.
/// </summary>
public static class Screen
{
    private static ScreenState S => RenderWorld.Current.screen;

    public static int width => S.width;
    public static int height => S.height;
    public static float dpi => S.dpi;

    public static bool fullScreen
    {
        get => S.fullScreen;
        set => S.fullScreen = value;
    }

    public static void SetSize(int width, int height) => S.SetSize(width, height);
}

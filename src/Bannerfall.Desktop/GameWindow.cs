using Raylib_cs;

namespace Bannerfall.Desktop;

/// <summary>Opens and closes the one raylib window (check <see cref="DisplayCheck.HasDisplay"/> first).</summary>
public static class GameWindow
{
    /// <summary>Opens the window; false when it could not be made.</summary>
    public static bool Open(int width, int height, string title, bool resizable = true)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags((resizable ? ConfigFlags.ResizableWindow : 0) | ConfigFlags.VSyncHint);
        Raylib.InitWindow(width, height, title);
        if (!Raylib.IsWindowReady()) return false;
        Raylib.SetExitKey(KeyboardKey.Null); // Escape belongs to the game's menus
        Raylib.SetWindowMinSize(320, 200);
        return true;
    }

    public static bool IsOpen => Raylib.IsWindowReady();

    /// <summary>True once the user asked to close the window.</summary>
    public static bool CloseRequested => Raylib.WindowShouldClose();

    public static void Close()
    {
        if (Raylib.IsWindowReady()) Raylib.CloseWindow();
    }
}

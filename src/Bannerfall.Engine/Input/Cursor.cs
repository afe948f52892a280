using System.Numerics;

namespace Bannerfall.Engine;

/// <summary>The mouse cursor of the current host's window; changes apply at the start of the next frame.</summary>
public static class Cursor
{
    private static InputSystem S => InputSystem.Current;

    public static CursorLockMode lockState
    {
        get => S.cursorLockState;
        set => S.cursorLockState = value;
    }

    public static bool visible
    {
        get => S.cursorVisible;
        set => S.cursorVisible = value;
    }

    /// <summary>Moves the pointer to a screen position (pixels, top-left origin).</summary>
    public static void SetPosition(Vector2 screenPosition) => S.SetCursorPosition(screenPosition);
}

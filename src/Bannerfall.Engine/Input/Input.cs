using System.Numerics;

namespace Bannerfall.Engine;

/// <summary>
/// Input of the current host, read at the start of each frame. Key and button "Down" and "Up"
/// are true for exactly the one frame in which the press or release happened. Positions are
/// screen pixels from the top-left corner, Y down (the UI's space too). Mouse buttons: 0 left,
/// 1 right, 2 middle.
/// </summary>
public static class Input
{
    private static InputSystem S => InputSystem.Current;

    public static bool GetKey(KeyCode key) => S.GetKey(key);
    public static bool GetKeyDown(KeyCode key) => S.GetKeyDown(key);
    public static bool GetKeyUp(KeyCode key) => S.GetKeyUp(key);

    public static bool GetMouseButton(int button) => S.GetMouseButton(button);
    public static bool GetMouseButtonDown(int button) => S.GetMouseButtonDown(button);
    public static bool GetMouseButtonUp(int button) => S.GetMouseButtonUp(button);

    public static Vector2 mousePosition => S.mousePosition;

    /// <summary>Pixels the mouse moved since the last frame (Y down).</summary>
    public static Vector2 mousePositionDelta => S.mousePositionDelta;

    /// <summary>Wheel notches this frame; +Y is away from the user.</summary>
    public static Vector2 mouseScrollDelta => S.mouseScrollDelta;

    /// <summary>Any key or mouse button held.</summary>
    public static bool anyKey => S.anyKey;

    /// <summary>Any key or mouse button pressed this frame.</summary>
    public static bool anyKeyDown => S.anyKeyDown;

    /// <summary>Printable text typed this frame (editing keys come through <see cref="GetKeyDown"/>).</summary>
    public static string inputString => S.inputString;

    /// <summary>Fingers this frame, including those lifted this frame; a held left button counts as one when there are no real touches.</summary>
    public static int touchCount => S.touchCount;
    public static Touch GetTouch(int index) => S.GetTouch(index);
    public static IReadOnlyList<Touch> touches => S.Touches;

    public static bool mouseEmulatesTouch
    {
        get => S.mouseEmulatesTouch;
        set => S.mouseEmulatesTouch = value;
    }

    /// <summary>A smoothed axis: "Horizontal", "Vertical", "Mouse X", "Mouse Y", "Mouse ScrollWheel" or one added with SetAxis.</summary>
    public static float GetAxis(string axisName) => S.GetAxis(axisName);

    /// <summary>The axis without smoothing: -1, 0 or 1 for keys.</summary>
    public static float GetAxisRaw(string axisName) => S.GetAxisRaw(axisName);

    public static void ResetInputAxes() => S.ResetInputAxes();

    /// <summary>The system clipboard (kept in memory where there is none).</summary>
    public static string clipboard
    {
        get => S.clipboard;
        set => S.clipboard = value;
    }
}

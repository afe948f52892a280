using System.Numerics;
using System.Text;

namespace Bannerfall.Engine;

/// <summary>
/// What an input source reports for one frame: which keys and mouse buttons are held, which
/// were pressed or released since the last frame (so a tap shorter than a frame is not lost),
/// the mouse, the wheel, the touches and the text typed. Cleared before every poll.
/// </summary>
public sealed class InputFrame
{
    public const int MouseButtonCount = 5;

    internal readonly bool[] keyHeld = new bool[KeyCodes.Count];
    internal readonly bool[] keyPressed = new bool[KeyCodes.Count];
    internal readonly bool[] keyReleased = new bool[KeyCodes.Count];
    internal readonly bool[] mouseHeld = new bool[MouseButtonCount];
    internal readonly bool[] mousePressed = new bool[MouseButtonCount];
    internal readonly bool[] mouseReleased = new bool[MouseButtonCount];
    internal readonly List<(int id, Vector2 position)> touches = new();
    internal readonly StringBuilder text = new();

    /// <summary>Mouse position in screen pixels (top-left origin, Y down).</summary>
    public Vector2 mousePosition;

    /// <summary>Wheel movement since the last frame in notches; +Y is away from the user.</summary>
    public Vector2 scrollDelta;

    public void SetKey(KeyCode key, bool held) => keyHeld[Index(key)] = held;
    public void KeyPressed(KeyCode key) => keyPressed[Index(key)] = true;
    public void KeyReleased(KeyCode key) => keyReleased[Index(key)] = true;

    public void SetMouseButton(int button, bool held) => mouseHeld[Button(button)] = held;
    public void MouseButtonPressed(int button) => mousePressed[Button(button)] = true;
    public void MouseButtonReleased(int button) => mouseReleased[Button(button)] = true;

    /// <summary>A finger that is down now, with an id that stays the same while it is down.</summary>
    public void AddTouch(int id, Vector2 position) => touches.Add((id, position));

    /// <summary>Printable characters typed since the last frame.</summary>
    public void AddText(char c)
    {
        if (!char.IsControl(c)) text.Append(c);
    }

    public void AddText(string s)
    {
        foreach (var c in s) AddText(c);
    }

    internal void Clear()
    {
        Array.Clear(keyHeld);
        Array.Clear(keyPressed);
        Array.Clear(keyReleased);
        Array.Clear(mouseHeld);
        Array.Clear(mousePressed);
        Array.Clear(mouseReleased);
        touches.Clear();
        text.Clear();
        scrollDelta = Vector2.Zero;
    }

    private static int Index(KeyCode key)
    {
        int i = (int)key;
        if ((uint)i >= (uint)KeyCodes.Count) throw new ArgumentOutOfRangeException(nameof(key), key, "Not a key.");
        return i;
    }

    internal static int Button(int button)
    {
        if ((uint)button >= MouseButtonCount) throw new ArgumentOutOfRangeException(nameof(button), button, $"Mouse buttons go from 0 to {MouseButtonCount - 1} (0 left, 1 right, 2 middle).");
        return button;
    }
}

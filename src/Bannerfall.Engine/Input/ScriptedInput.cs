/*
 * Collects scripted input between frames and hands it over when Poll fills an InputFrame. Held
 * keys, buttons, fingers and the mouse position last from poll to poll, while press and release
 * edges, wheel travel and typed text are one-shot and cleared at the end of Poll. Install makes an
 * instance the source of a host's input system. Clipboard text and cursor settings are only kept
 * in memory, where a test can read them back.
 */
using System.Numerics;
using System.Text;

namespace Bannerfall.Engine;

/// <summary>
/// Input played by a test: press and release keys and buttons, move the mouse, turn the wheel,
/// type, put fingers down, move and lift them. What is asked between two frames shows in the
/// next frame; held keys, buttons and fingers stay until released.
/// </summary>
public sealed class ScriptedInput : IInputSource
{
    private readonly HashSet<KeyCode> heldKeys = new();
    private readonly HashSet<KeyCode> pressedKeys = new();
    private readonly HashSet<KeyCode> releasedKeys = new();
    private readonly bool[] buttons = new bool[InputFrame.MouseButtonCount];
    private readonly HashSet<int> pressedButtons = new();
    private readonly HashSet<int> releasedButtons = new();
    /// <summary>
    /// Sorted, so Poll adds touches in ascending id order, whatever order the fingers went down in.
    /// </summary>
    private readonly SortedDictionary<int, Vector2> fingers = new();
    private readonly StringBuilder text = new();
    private Vector2 mouse;
    private Vector2 wheel;

    /// <summary>Makes a scripted source the input of a host.</summary>
    public static ScriptedInput Install(GameHost host)
    {
        var s = new ScriptedInput();
        InputSystem.Of(host).Source = s;
        return s;
    }

    public string Clipboard { get; set; } = "";
    public CursorLockMode AppliedLockState { get; private set; }
    public bool AppliedCursorVisible { get; private set; } = true;

    public void Press(KeyCode key)
    {
        // Add returns false for a key already held, so pressing twice without a release gives one
        // edge. Press then Release before a poll leaves both edges set and the key up.
        if (heldKeys.Add(key)) pressedKeys.Add(key);
    }

    public void Release(KeyCode key)
    {
        if (heldKeys.Remove(key)) releasedKeys.Add(key);
    }

    /// <summary>Presses and releases a key before the next frame: that frame sees both edges.</summary>
    public void Tap(KeyCode key)
    {
        // Skips the held check that Press makes, so even a key already held gets a new press edge,
        // and it ends up released.
        pressedKeys.Add(key);
        releasedKeys.Add(key);
        heldKeys.Remove(key);
    }

    public void PressMouse(int button)
    {
        InputFrame.Button(button);
        if (buttons[button]) return;
        buttons[button] = true;
        pressedButtons.Add(button);
    }

    public void ReleaseMouse(int button)
    {
        InputFrame.Button(button);
        if (!buttons[button]) return;
        buttons[button] = false;
        releasedButtons.Add(button);
    }

    public void MoveMouse(Vector2 position) => mouse = position;

    /// <summary>
    /// Adds up until the next poll: Scroll(1) then Scroll(2) gives a delta of 3.
    /// </summary>
    public void Scroll(float notches) => wheel.Y += notches;

    public void Type(string s) => text.Append(s);

    public void AddTouch(int id, Vector2 position)
    {
        if (!fingers.TryAdd(id, position)) throw new InvalidOperationException($"Touch {id} is already down.");
    }

    public void MoveTouch(int id, Vector2 position)
    {
        if (!fingers.ContainsKey(id)) throw new InvalidOperationException($"Touch {id} is not down.");
        fingers[id] = position;
    }

    public void RemoveTouch(int id)
    {
        // Leaves no edge behind, unlike a key: a finger added and removed between two polls never
        // reaches a frame.
        if (!fingers.Remove(id)) throw new InvalidOperationException($"Touch {id} is not down.");
    }

    public void Poll(InputFrame frame)
    {
        foreach (var k in heldKeys) frame.SetKey(k, true);
        foreach (var k in pressedKeys) frame.KeyPressed(k);
        foreach (var k in releasedKeys) frame.KeyReleased(k);
        for (int b = 0; b < buttons.Length; b++) frame.SetMouseButton(b, buttons[b]);
        foreach (var b in pressedButtons) frame.MouseButtonPressed(b);
        foreach (var b in releasedButtons) frame.MouseButtonReleased(b);
        frame.mousePosition = mouse;
        frame.scrollDelta = wheel;
        foreach (var (id, p) in fingers) frame.AddTouch(id, p);
        frame.AddText(text.ToString());
        // Only the one-shot state is reset; if it stayed, the same edges, wheel travel and text
        // would show again in the next frame.
        pressedKeys.Clear();
        releasedKeys.Clear();
        pressedButtons.Clear();
        releasedButtons.Clear();
        wheel = Vector2.Zero;
        text.Clear();
    }

    public string GetClipboard() => Clipboard;
    public void SetClipboard(string value) => Clipboard = value;

    public void ApplyCursor(CursorLockMode lockState, bool visible)
    {
        AppliedLockState = lockState;
        AppliedCursorVisible = visible;
    }

    public void SetCursorPosition(Vector2 position) => mouse = position;
}

using System.Numerics;
using Bannerfall.Engine;

namespace Bannerfall.Desktop.UI;

/// <summary>
/// What the UI reads of the engine's input this frame: the mouse as the pointer, the left button
/// as the primary one, the wheel, the fingers, typed text, the editing keys and the clipboard.
/// The input model also reports a held left button as touch 0 when there are no real touches;
/// that touch is the mouse again, so it is left out here and the mouse is routed once.
/// </summary>
public sealed class UIInputAdapter : IUIInputSource, IUIClipboard
{
    private readonly InputSystem input;
    private readonly Func<KeyCode, bool>? repeated;
    private readonly List<UITouch> touches = new();
    private int touchFrame = -1;

    /// <param name="input">The host's input system.</param>
    /// <param name="keyRepeated">The platform's key repeat (a held key firing again), added to the key presses.</param>
    /// <param name="mousePresent">False on a touch-only device.</param>
    public UIInputAdapter(InputSystem input, Func<KeyCode, bool>? keyRepeated = null, bool mousePresent = true)
    {
        this.input = input ?? throw new ArgumentNullException(nameof(input));
        repeated = keyRepeated;
        this.mousePresent = mousePresent;
    }

    public bool mousePresent { get; }
    public Vector2 pointerPosition => input.mousePosition;
    public bool primaryButtonDown => input.GetMouseButtonDown(0);
    public bool primaryButtonHeld => input.GetMouseButton(0) && !input.GetMouseButtonUp(0);
    public bool primaryButtonUp => input.GetMouseButtonUp(0);
    public Vector2 scrollDelta => input.mouseScrollDelta;

    public int touchCount => Touches().Count;

    public UITouch GetTouch(int index)
    {
        var list = Touches();
        if ((uint)index >= (uint)list.Count) throw new ArgumentOutOfRangeException(nameof(index), index, $"There are {list.Count} touches this frame.");
        return list[index];
    }

    public string typedText => input.inputString;

    public bool GetKeyDown(UIKey key)
    {
        var code = ToKeyCode(key);
        return input.GetKeyDown(code) || (repeated != null && input.GetKey(code) && repeated(code));
    }

    public bool GetKey(UIKey key) => input.GetKey(ToKeyCode(key));

    public IUIClipboard clipboard => this;

    public string GetText() => input.clipboard;

    public void SetText(string text) => input.clipboard = text ?? "";

    public static KeyCode ToKeyCode(UIKey key) => key switch
    {
        UIKey.Backspace => KeyCode.Backspace,
        UIKey.Delete => KeyCode.Delete,
        UIKey.Left => KeyCode.LeftArrow,
        UIKey.Right => KeyCode.RightArrow,
        UIKey.Up => KeyCode.UpArrow,
        UIKey.Down => KeyCode.DownArrow,
        UIKey.Home => KeyCode.Home,
        UIKey.End => KeyCode.End,
        UIKey.Enter => KeyCode.Return,
        UIKey.KeypadEnter => KeyCode.KeypadEnter,
        UIKey.Escape => KeyCode.Escape,
        UIKey.Tab => KeyCode.Tab,
        UIKey.LeftShift => KeyCode.LeftShift,
        UIKey.RightShift => KeyCode.RightShift,
        UIKey.LeftControl => KeyCode.LeftControl,
        UIKey.RightControl => KeyCode.RightControl,
        UIKey.A => KeyCode.A,
        UIKey.C => KeyCode.C,
        UIKey.V => KeyCode.V,
        UIKey.X => KeyCode.X,
        _ => throw new ArgumentOutOfRangeException(nameof(key), key, "Not a UI key."),
    };

    private List<UITouch> Touches()
    {
        int frame = GameHost.Current?.Time.frameCount ?? -1;
        if (frame == touchFrame && frame >= 0) return touches;
        touchFrame = frame;
        touches.Clear();
        var all = input.Touches;
        for (int i = 0; i < all.Count; i++)
        {
            var t = all[i];
            if (mousePresent && IsMouse(t, all.Count)) continue;
            touches.Add(new UITouch(t.fingerId, t.position, t.phase switch
            {
                TouchPhase.Began => UITouchPhase.Began,
                TouchPhase.Moved => UITouchPhase.Moved,
                TouchPhase.Stationary => UITouchPhase.Stationary,
                _ => UITouchPhase.Ended,
            }));
        }
        return touches;
    }

    // The emulated touch: the only one, finger 0, where the mouse is, while the left button is
    // held (or, as it ends, when the button was just let go or is not held).
    private bool IsMouse(in Touch t, int count)
    {
        if (!input.mouseEmulatesTouch || count != 1 || t.fingerId != 0) return false;
        if (t.phase == TouchPhase.Ended) return input.GetMouseButtonUp(0) || !input.GetMouseButton(0);
        return input.GetMouseButton(0) && t.position == input.mousePosition;
    }
}

using System.Numerics;

namespace Bannerfall.Engine;

/// <summary>
/// Input scripted by tests, frame by frame: what is set between two frames is what the next
/// frame reads; presses, releases, typed text, key presses and wheel turns last that one frame.
/// </summary>
public sealed class ScriptedUIInput : IUIInputSource, IUIClipboard
{
    private sealed class State
    {
        public Vector2 position;
        public bool down, held, up;
        public Vector2 scroll;
        public string typed = "";
        public readonly HashSet<UIKey> pressed = new();
        public readonly HashSet<UIKey> heldKeys = new();
        public readonly List<UITouch> touches = new();
    }

    private State next = new();
    private State current = new();
    private int latchedFrame = int.MinValue;
    private string clipboardText = "";

    public bool mousePresent { get; set; } = true;

    // ---------------------------------------------------------------- scripting

    public void MoveTo(Vector2 screenPosition) => next.position = screenPosition;
    public void MoveTo(float x, float y) => MoveTo(new Vector2(x, y));

    public void Press()
    {
        next.down = true;
        next.held = true;
    }

    public void Release()
    {
        next.up = true;
        next.held = false;
    }

    public void Scroll(Vector2 notches) => next.scroll += notches;

    public void Type(string text) => next.typed += text ?? throw new ArgumentNullException(nameof(text));

    /// <summary>Presses a key for one frame (as a tap or a key repeat).</summary>
    public void PressKey(UIKey key) => next.pressed.Add(key);

    /// <summary>Holds a key (a modifier) until <see cref="ReleaseKey"/>; the first frame also counts as a press.</summary>
    public void HoldKey(UIKey key)
    {
        next.heldKeys.Add(key);
        next.pressed.Add(key);
    }

    public void ReleaseKey(UIKey key) => next.heldKeys.Remove(key);

    public void TouchBegin(int fingerId, Vector2 position)
    {
        if (fingerId < 0) throw new ArgumentOutOfRangeException(nameof(fingerId), fingerId, "Finger ids are 0 or more.");
        if (next.touches.Exists(t => t.fingerId == fingerId)) throw new InvalidOperationException($"Finger {fingerId} is already down.");
        next.touches.Add(new UITouch(fingerId, position, UITouchPhase.Began));
    }

    public void TouchMove(int fingerId, Vector2 position) => Change(fingerId, position, UITouchPhase.Moved);

    public void TouchEnd(int fingerId) => Change(fingerId, null, UITouchPhase.Ended);

    public void TouchCancel(int fingerId) => Change(fingerId, null, UITouchPhase.Canceled);

    private void Change(int fingerId, Vector2? position, UITouchPhase phase)
    {
        int i = next.touches.FindIndex(t => t.fingerId == fingerId);
        if (i < 0) throw new InvalidOperationException($"Finger {fingerId} is not down.");
        var t = next.touches[i];
        next.touches[i] = new UITouch(fingerId, position ?? t.position, phase);
    }

    // ---------------------------------------------------------------- reading

    public Vector2 pointerPosition => Now.position;
    public bool primaryButtonDown => Now.down;
    public bool primaryButtonHeld => Now.held;
    public bool primaryButtonUp => Now.up;
    public Vector2 scrollDelta => Now.scroll;
    public int touchCount => Now.touches.Count;
    public UITouch GetTouch(int index) => Now.touches[index];
    public string typedText => Now.typed;
    public bool GetKeyDown(UIKey key) => Now.pressed.Contains(key);
    public bool GetKey(UIKey key) => Now.heldKeys.Contains(key) || Now.pressed.Contains(key);
    public IUIClipboard clipboard => this;

    public string GetText() => clipboardText;
    public void SetText(string text) => clipboardText = text ?? "";

    // The first read in a new frame makes the scripted state current and starts the next one
    // from it, without the one-frame events.
    private State Now
    {
        get
        {
            int frame = GameHost.Current?.Time.frameCount ?? 0;
            if (frame != latchedFrame)
            {
                latchedFrame = frame;
                current = next;
                next = new State { position = current.position, held = current.held };
                foreach (var k in current.heldKeys) next.heldKeys.Add(k);
                foreach (var t in current.touches)
                    if (t.phase is not (UITouchPhase.Ended or UITouchPhase.Canceled))
                        next.touches.Add(t with { phase = UITouchPhase.Stationary });
            }
            return current;
        }
    }
}

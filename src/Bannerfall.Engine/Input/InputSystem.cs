/*
 * Turns one poll of an input source per frame into the state that game code queries until the next
 * poll. BeginFrame calls Update, which first sends pending cursor changes to the source, then
 * polls it into a reused frame buffer and compares that with the previous held state to find
 * presses and releases. Touches and axes are derived last, because they read the mouse, button,
 * key and wheel values just stored. The query members only read this stored state, while cursor
 * setters merely record a request for the next Update.
 */
using System.Numerics;

namespace Bannerfall.Engine;

/// <summary>
/// Reads the input source at the start of every frame and keeps what game code asks through
/// <see cref="Input"/> and <see cref="Cursor"/>: held keys, the keys pressed or released this
/// frame (true for exactly one frame), the mouse, touches, axes and typed text.
/// </summary>
public sealed class InputSystem : EngineSystem
{
    private readonly InputFrame frame = new();
    private readonly bool[] held = new bool[KeyCodes.Count];
    private readonly bool[] down = new bool[KeyCodes.Count];
    private readonly bool[] up = new bool[KeyCodes.Count];
    private readonly bool[] mouseHeld = new bool[InputFrame.MouseButtonCount];
    private readonly bool[] mouseDown = new bool[InputFrame.MouseButtonCount];
    private readonly bool[] mouseUp = new bool[InputFrame.MouseButtonCount];
    private readonly List<Touch> touches = new();
    /// <summary>
    /// Finger positions from the previous Update, by id; movement, Began and Ended are all worked
    /// out by comparing them with nowTouches.
    /// </summary>
    private readonly Dictionary<int, Vector2> lastTouches = new();
    private readonly Dictionary<int, Vector2> nowTouches = new();
    private readonly Dictionary<string, InputAxis> axes = new(StringComparer.Ordinal);
    private IInputSource source = new NullInputSource();
    private Vector2 mouse, mouseDelta, scroll;
    /// <summary>
    /// False until the first poll, so the first reported position is not counted as a jump from (0,
    /// 0).
    /// </summary>
    private bool hasMouse;
    private string typed = "";
    private bool anyHeld, anyDown;
    /// <summary>
    /// Requested pointer position, or null for none; with several requests before one Update, the
    /// last wins.
    /// </summary>
    private Vector2? warpTo;
    private CursorLockMode lockMode;
    private bool visibleFlag = true;
    private bool cursorDirty;

    public InputSystem()
    {
        foreach (var a in InputAxis.Defaults()) axes[a.name] = a;
    }

    /// <summary>Reads input before anything else in the frame.</summary>
    public override int Order => -1000;

    public static InputSystem Of(GameHost host) => host.GetOrAddSystem<InputSystem>();
    public static InputSystem Current => Of(GameHost.RequireCurrent());

    /// <summary>Where input comes from; no device (nothing pressed) until the program sets one.</summary>
    public IInputSource Source
    {
        get => source;
        set
        {
            source = value ?? throw new ArgumentNullException(nameof(value));
            // A new source has not been told the current lock mode and visibility, so they are
            // sent to it before its first poll.
            cursorDirty = true;
        }
    }

    /// <summary>With no real touches, a held left mouse button is touch 0.</summary>
    public bool mouseEmulatesTouch { get; set; } = true;

    // ---------------------------------------------------------------- the frame

    protected internal override void BeginFrame() => Update(Host.Time.unscaledDeltaTime);

    /// <summary>One poll of the source and the derived state (the frame calls this itself).</summary>
    internal void Update(float dt)
    {
        if (cursorDirty)
        {
            source.ApplyCursor(lockMode, visibleFlag);
            cursorDirty = false;
        }
        var previousMouse = mouse;
        if (warpTo.HasValue)
        {
            source.SetCursorPosition(warpTo.Value);
            // Measuring from the target hides the jump: with the mouse at X 100, a warp to 400 and
            // a poll reading 405, the delta is 5, not 305.
            previousMouse = warpTo.Value;
            warpTo = null;
        }

        frame.Clear();
        // Clear leaves the position alone, so it is seeded here; a source that reports no position
        // leaves the mouse where it was.
        frame.mousePosition = mouse;
        source.Poll(frame);

        anyHeld = anyDown = false;
        // Starts at 1 because index 0 is KeyCode.None, which is never held.
        for (int k = 1; k < held.Length; k++)
        {
            bool was = held[k];
            bool now = frame.keyHeld[k];
            // A key tapped between two polls is not held at either, so only the source's pressed
            // and released flags reveal it; down and up are then both true in the same frame. The
            // held comparison covers sources that report only held state.
            down[k] = frame.keyPressed[k] || (now && !was);
            up[k] = frame.keyReleased[k] || (!now && was);
            held[k] = now;
            anyHeld |= now || down[k];
            anyDown |= down[k];
        }
        for (int b = 0; b < mouseHeld.Length; b++)
        {
            bool was = mouseHeld[b];
            bool now = frame.mouseHeld[b];
            mouseDown[b] = frame.mousePressed[b] || (now && !was);
            mouseUp[b] = frame.mouseReleased[b] || (!now && was);
            mouseHeld[b] = now;
            anyHeld |= now || mouseDown[b];
            anyDown |= mouseDown[b];
        }

        mouse = frame.mousePosition;
        mouseDelta = hasMouse ? mouse - previousMouse : Vector2.Zero;
        hasMouse = true;
        scroll = frame.scrollDelta;
        typed = frame.text.Length == 0 ? "" : frame.text.ToString();
        UpdateTouches();
        UpdateAxes(dt);
    }

    private void UpdateTouches()
    {
        touches.Clear();
        nowTouches.Clear();
        // Keyed by id, so if a source reports an id twice the later position wins and one touch
        // results.
        foreach (var (id, p) in frame.touches) nowTouches[id] = p;
        if (nowTouches.Count == 0 && frame.touches.Count == 0 && mouseEmulatesTouch && mouseHeld[0])
            nowTouches[0] = mouse;
        foreach (var (id, p) in nowTouches)
        {
            if (lastTouches.TryGetValue(id, out var before))
            {
                var d = p - before;
                touches.Add(new Touch(id, p, d, d == Vector2.Zero ? TouchPhase.Stationary : TouchPhase.Moved));
            }
            else touches.Add(new Touch(id, p, Vector2.Zero, TouchPhase.Began));
        }
        // A finger that vanished is reported once more, at its last known position. It is gone the
        // frame after, since lastTouches is rebuilt from nowTouches alone.
        foreach (var (id, p) in lastTouches)
            if (!nowTouches.ContainsKey(id)) touches.Add(new Touch(id, p, Vector2.Zero, TouchPhase.Ended));
        lastTouches.Clear();
        foreach (var (id, p) in nowTouches) lastTouches[id] = p;
    }

    private void UpdateAxes(float dt)
    {
        foreach (var a in axes.Values)
        {
            switch (a.type)
            {
                case InputAxisType.Keys:
                {
                    // Opposite keys held together cancel to 0, so the value then falls back by
                    // gravity as if nothing were held.
                    float r = (Held(a.positiveKey) || Held(a.altPositiveKey) ? 1f : 0f) - (Held(a.negativeKey) || Held(a.altNegativeKey) ? 1f : 0f);
                    if (a.invert) r = -r;
                    a.raw = r;
                    if (r != 0f)
                    {
                        // With snap, sensitivity 3 and dt 0.02, a value of 0.6 with the negative
                        // key pressed drops to 0 and ends this frame at -0.06; without snap it
                        // would only reach 0.54.
                        if (a.snap && a.value != 0f && MathF.Sign(a.value) != MathF.Sign(r)) a.value = 0f;
                        a.value = MathUtil.MoveTowards(a.value, r, a.sensitivity * dt);
                    }
                    else a.value = MathUtil.MoveTowards(a.value, 0f, a.gravity * dt);
                    break;
                }
                case InputAxisType.MouseMovement:
                {
                    // Screen Y grows downward, so it is negated to make upward movement positive.
                    float d = a.mouseAxis == 0 ? mouseDelta.X : -mouseDelta.Y;
                    float r = d * a.sensitivity * (a.invert ? -1f : 1f);
                    // No dt here: the delta is already the movement of one whole frame, so scaling
                    // by time would make it depend on frame rate.
                    a.raw = MathF.Abs(r) < a.dead ? 0f : r;
                    a.value = a.raw;
                    break;
                }
                default:
                {
                    float r = scroll.Y * a.sensitivity * (a.invert ? -1f : 1f);
                    a.raw = MathF.Abs(r) < a.dead ? 0f : r;
                    // Hand the wheel's movement out over a few frames; nothing is lost.
                    a.pending += a.raw;
                    // With gravity 15 and dt 0.02 the share is 0.3, so one notch yields 0.3, then
                    // 0.21, then 0.147. The cap at 1 keeps a long frame from giving out more than
                    // is pending.
                    float share = MathF.Min(1f, a.gravity * dt);
                    // A remainder below the dead value goes out whole; shares alone would shrink
                    // it forever without reaching 0.
                    float give = MathF.Abs(a.pending) < a.dead ? a.pending : a.pending * share;
                    a.value = give;
                    a.pending -= give;
                    break;
                }
            }
        }
    }

    /// <summary>
    /// Axis keys left unassigned are KeyCode.None and count as not held.
    /// </summary>
    private bool Held(KeyCode k) => k != KeyCode.None && held[(int)k];

    // ---------------------------------------------------------------- queries

    public bool GetKey(KeyCode key) => key != KeyCode.None && (held[Key(key)] || down[(int)key]);
    public bool GetKeyDown(KeyCode key) => key != KeyCode.None && down[Key(key)];
    public bool GetKeyUp(KeyCode key) => key != KeyCode.None && up[Key(key)];

    /// <summary>
    /// Including mouseDown makes a click shorter than a frame read as held for that frame. Button
    /// throws for a bad index before either array is read.
    /// </summary>
    public bool GetMouseButton(int button) => mouseHeld[InputFrame.Button(button)] || mouseDown[button];
    public bool GetMouseButtonDown(int button) => mouseDown[InputFrame.Button(button)];
    public bool GetMouseButtonUp(int button) => mouseUp[InputFrame.Button(button)];

    public Vector2 mousePosition => mouse;
    public Vector2 mousePositionDelta => mouseDelta;
    public Vector2 mouseScrollDelta => scroll;
    public bool anyKey => anyHeld;
    public bool anyKeyDown => anyDown;
    public string inputString => typed;

    /// <summary>
    /// This same list is refilled by each Update, so copy the touches to keep them beyond the
    /// frame.
    /// </summary>
    public IReadOnlyList<Touch> Touches => touches;
    public int touchCount => touches.Count;

    public Touch GetTouch(int index)
    {
        if ((uint)index >= (uint)touches.Count)
            throw new ArgumentOutOfRangeException(nameof(index), index, $"There are {touches.Count} touches this frame.");
        return touches[index];
    }

    public float GetAxis(string name) => Axis(name).value;
    public float GetAxisRaw(string name) => Axis(name).raw;

    /// <summary>Adds or replaces an axis.</summary>
    public void SetAxis(InputAxis axis)
    {
        ArgumentNullException.ThrowIfNull(axis);
        // The instance itself is stored, so later changes to its fields take effect at the next
        // Update.
        axes[axis.name] = axis;
    }

    public bool HasAxis(string name) => axes.ContainsKey(name);

    public void ResetInputAxes()
    {
        // Clearing pending also drops wheel movement not yet handed out. Keys still held build
        // their axis up again from 0 at the next Update.
        foreach (var a in axes.Values) a.value = a.raw = a.pending = 0f;
    }

    public string clipboard
    {
        get => source.GetClipboard();
        set => source.SetClipboard(value ?? "");
    }

    public CursorLockMode cursorLockState
    {
        get => lockMode;
        set
        {
            if (lockMode == value) return;
            lockMode = value;
            cursorDirty = true;
        }
    }

    public bool cursorVisible
    {
        get => visibleFlag;
        set
        {
            if (visibleFlag == value) return;
            visibleFlag = value;
            cursorDirty = true;
        }
    }

    /// <summary>Moves the pointer at the start of the next frame; that move is not reported as mouse movement.</summary>
    public void SetCursorPosition(Vector2 position) => warpTo = position;

    private InputAxis Axis(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (!axes.TryGetValue(name, out var a)) throw new ArgumentException($"Input axis \"{name}\" is not set up.", nameof(name));
        return a;
    }

    private static int Key(KeyCode key)
    {
        int i = (int)key;
        // The unsigned cast turns negative values into huge ones, so one comparison rejects both
        // ends of the range.
        if ((uint)i >= (uint)KeyCodes.Count) throw new ArgumentOutOfRangeException(nameof(key), key, "Not a key.");
        return i;
    }
}

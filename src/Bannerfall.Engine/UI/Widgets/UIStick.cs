using System.Numerics;

namespace Bannerfall.Engine;

/// <summary>
/// Shows an <see cref="OnScreenStick"/> and drives it from the UI: the stick's area follows this
/// element's rectangle on the screen, a pointer the event system routes here (the topmost
/// target, so a button above the stick keeps its presses) takes the stick, and its drag moves
/// the knob. The stick stops reading touches itself while this drives it (it is switched off;
/// its <see cref="OnScreenStick.value"/> stays readable) and is switched back on when this goes.
/// Draws a base over the whole rectangle and a knob of <see cref="knobSize"/> of its diameter.
/// </summary>
public sealed class UIStick : Graphic, IPointerDownHandler, IDragHandler, IPointerUpHandler, IInitializePotentialDragHandler
{
    private const int NoPointer = int.MinValue;

    public OnScreenStick? stick;
    /// <summary>Pictures of the base and knob (a <see cref="UISprite"/> or renderer texture); null for plain squares.</summary>
    public object? baseSprite;
    public object? knobSprite;
    public Color knobColor = Color.white;
    /// <summary>The knob's diameter as a share of the base's.</summary>
    public float knobSize = 0.45f;

    private readonly List<Touch> feed = new(1);
    private OnScreenStick? driven;
    private int pointer = NoPointer;
    private Vector2 pointerAt, lastFed;
    private bool began, ended;

    public bool isHeld => stick != null && stick.isHeld;

    public void OnInitializePotentialDrag(PointerEventData e) => e.useDragThreshold = false;

    public void OnPointerDown(PointerEventData e)
    {
        if (pointer != NoPointer || stick == null) return;
        pointer = e.pointerId;
        pointerAt = e.position;
        began = true;
        ended = false;
    }

    public void OnDrag(PointerEventData e)
    {
        if (e.pointerId == pointer) pointerAt = e.position;
    }

    public void OnPointerUp(PointerEventData e)
    {
        if (e.pointerId != pointer) return;
        pointerAt = e.position;
        ended = true;
    }

    protected override void OnEnable() => TakeStick();

    protected override void OnDisable()
    {
        ReleaseStick();
        pointer = NoPointer;
        began = ended = false;
    }

    protected override void Update()
    {
        if (!ReferenceEquals(stick, driven)) { ReleaseStick(); TakeStick(); }
        if (stick == null) return;
        stick.area = rectTransform.GetScreenRect();
        feed.Clear();
        if (pointer != NoPointer)
        {
            int id = Math.Max(0, pointer);
            var phase = began ? TouchPhase.Began : ended ? TouchPhase.Ended : pointerAt == lastFed ? TouchPhase.Stationary : TouchPhase.Moved;
            feed.Add(new Touch(id, pointerAt, began ? Vector2.Zero : pointerAt - lastFed, phase));
            lastFed = pointerAt;
            began = false;
            if (ended) { pointer = NoPointer; ended = false; }
        }
        stick.Process(feed);
    }

    private void TakeStick()
    {
        driven = stick;
        if (stick != null && EngineObject.Alive(stick)) stick.enabled = false;
    }

    private void ReleaseStick()
    {
        if (driven != null && EngineObject.Alive(driven))
        {
            driven.Process(Array.Empty<Touch>());
            driven.enabled = true;
        }
        driven = null;
    }

    internal override void Emit(UIDrawListBuilder b)
    {
        var r = rectTransform.rect;
        var full = new Rect(0f, 0f, 1f, 1f);
        b.AddQuad(this, r, drawnColor, baseSprite, (baseSprite as UISprite)?.uv ?? full, UIImageType.Simple, Vector4.Zero, UIFillMethod.None, 0, 1f, true);
        float d = MathF.Min(r.width, r.height) * MathUtil.Clamp01(knobSize);
        var offset = KnobOffset(r);
        var c = r.center + offset;
        b.AddQuad(this, new Rect(c.X - d * 0.5f, c.Y - d * 0.5f, d, d), knobColor * tint, knobSprite, (knobSprite as UISprite)?.uv ?? full, UIImageType.Simple, Vector4.Zero, UIFillMethod.None, 0, 1f, true);
    }

    // The knob's offset in this element's units (Y up), from the stick's knob in screen pixels.
    private Vector2 KnobOffset(Rect r)
    {
        if (stick == null || !stick.isHeld) return Vector2.Zero;
        var screen = rectTransform.GetScreenRect();
        if (screen.width <= 0f) return Vector2.Zero;
        float unitsPerPixel = r.width / screen.width;
        var px = stick.knobPosition - stick.center;
        var local = new Vector2(px.X, -px.Y) * unitsPerPixel;
        float travel = MathF.Min(r.width, r.height) * 0.5f;
        return local.ClampMagnitude(travel);
    }
}

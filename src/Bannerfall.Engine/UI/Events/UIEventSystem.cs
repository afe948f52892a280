using System.Numerics;

namespace Bannerfall.Engine;

/// <summary>
/// Routes pointers and keys to the UI. At the start of each frame it reads its
/// <see cref="IUIInputSource"/>, finds the topmost raycast target under each pointer (the mouse
/// and every touch, each on its own) and sends enter, exit, down, up, click, begin drag, drag,
/// end drag and scroll to the nearest object, from the target up, that handles them. The
/// selected object (a pressed selectable, such as an input field) gets this frame's typing.
/// Game code asks <see cref="IsPointerOverUI()"/> before acting on a press in the world.
/// </summary>
public sealed class UIEventSystem : EngineSystem
{
    private readonly Dictionary<int, PointerEventData> touches = new();
    private readonly List<int> finishedTouches = new();
    private readonly HashSet<int> seenTouches = new();
    private readonly List<SceneObject> chain = new();
    private readonly List<Component> handlers = new();
    private PointerEventData? mouse;
    private KeyboardEventData? keyboard;
    private IUIInputSource? keyboardSource;
    private BaseEventData? selectionData;
    private bool selecting;
    private float pixelThreshold = 10f;
    private UISystem? ui;

    public UIEventSystem() { }

    public UIEventSystem(IUIInputSource input) => this.input = input;

    /// <summary>Runs after the input system has read the devices.</summary>
    public override int Order => 100;

    /// <summary>Where pointers and keys come from; nothing is routed while it is null.</summary>
    public IUIInputSource? input { get; set; }

    /// <summary>How far (screen pixels) a press must move before it becomes a drag.</summary>
    public float dragThreshold
    {
        get => pixelThreshold;
        set
        {
            if (!(value >= 0f) || float.IsInfinity(value)) throw new ArgumentOutOfRangeException(nameof(value), value, "The drag threshold is 0 or more pixels.");
            pixelThreshold = value;
        }
    }

    /// <summary>Two clicks on the same object within this many real seconds count as a double click.</summary>
    public float doubleClickTime = 0.3f;

    public SceneObject? currentSelectedGameObject { get; private set; }

    /// <summary>True while an input field has the keyboard: game code should leave keys alone.</summary>
    public bool isEditingText => currentSelectedGameObject is { IsDestroyed: false } o && o.GetComponent<UIInputField>() is { isFocused: true };

    /// <summary>
    /// True when the UI took this frame's keys (a field was being edited, or a handler used
    /// them, as Enter and Escape do in a field): game code should not also act on them.
    /// </summary>
    public bool keyboardCaptured { get; private set; }

    /// <summary>The event system of the current host, if one was added.</summary>
    public static UIEventSystem? current => GameHost.Current?.GetSystem<UIEventSystem>();

    // ---------------------------------------------------------------- queries

    /// <summary>
    /// True when the mouse is over a raycast target of the UI (on a touch-only device: when any
    /// finger is). As of this frame's input.
    /// </summary>
    public bool IsPointerOverUI()
    {
        if (input is { mousePresent: true }) return IsPointerOverUI(PointerEventData.MousePointerId);
        foreach (var t in touches.Values)
            if (t.pointerCurrentRaycast.isValid) return true;
        return false;
    }

    /// <summary>True when that pointer (-1 for the mouse, else a finger id) is over the UI this frame.</summary>
    public bool IsPointerOverUI(int pointerId) => GetPointer(pointerId)?.pointerCurrentRaycast.isValid ?? false;

    /// <summary>The state of a pointer (-1 for the mouse, else a finger id), or null when it is not known.</summary>
    public PointerEventData? GetPointer(int pointerId) =>
        pointerId == PointerEventData.MousePointerId ? mouse : touches.GetValueOrDefault(pointerId);

    /// <summary>The topmost raycast target under a screen pixel right now.</summary>
    public UIRaycastResult Raycast(Vector2 screenPoint)
    {
        var system = Ui();
        system.UpdateLayout();
        return UIRaycaster.Raycast(system, screenPoint);
    }

    /// <summary>Makes an object the selected one (null for none), telling the old one and the new one.</summary>
    public void SetSelectedGameObject(SceneObject? selected)
    {
        if (selected == currentSelectedGameObject) return;
        if (selecting)
        {
            Log.Warning($"Selection of \"{selected?.name ?? "nothing"}\" ignored: a selection change is already in progress.");
            return;
        }
        selecting = true;
        try
        {
            var data = selectionData ??= new BaseEventData(this);
            var old = currentSelectedGameObject;
            currentSelectedGameObject = selected;
            if (EngineObject.Alive(old)) Execute<IDeselectHandler, BaseEventData>(old!, data, static (h, d) => h.OnDeselect(d));
            if (selected != null) Execute<ISelectHandler, BaseEventData>(selected, data, static (h, d) => h.OnSelect(d));
        }
        finally { selecting = false; }
    }

    // ---------------------------------------------------------------- the frame

    protected internal override void BeginFrame()
    {
        var src = input;
        if (src == null) return;
        var system = Ui();
        system.UpdateLayout();

        foreach (var id in finishedTouches) touches.Remove(id);
        finishedTouches.Clear();

        if (currentSelectedGameObject is { } sel && (sel.IsDestroyed || !sel.IsRunning)) SetSelectedGameObject(null);

        if (src.mousePresent)
        {
            mouse ??= new PointerEventData(this, PointerEventData.MousePointerId) { position = src.pointerPosition };
            Process(system, mouse, src.pointerPosition, src.primaryButtonDown, src.primaryButtonHeld, src.primaryButtonUp, src.scrollDelta, hovers: true);
        }
        else if (mouse != null)
        {
            Cancel(mouse);
            mouse = null;
        }

        seenTouches.Clear();
        int n = src.touchCount;
        for (int i = 0; i < n; i++)
        {
            var t = src.GetTouch(i);
            seenTouches.Add(t.fingerId);
            bool began = t.phase == UITouchPhase.Began;
            bool ended = t.phase is UITouchPhase.Ended or UITouchPhase.Canceled;
            if (!touches.TryGetValue(t.fingerId, out var e))
            {
                if (!began && ended) continue; // a finger we never saw start
                e = new PointerEventData(this, t.fingerId) { position = t.position };
                touches[t.fingerId] = e;
                began = true;
            }
            if (t.phase == UITouchPhase.Canceled) Cancel(e);
            else Process(system, e, t.position, began, !ended, ended, Vector2.Zero, hovers: true);
            if (ended)
            {
                ExitAll(e);
                finishedTouches.Add(t.fingerId);
            }
        }
        foreach (var (id, e) in touches)
        {
            if (seenTouches.Contains(id) || finishedTouches.Contains(id)) continue;
            Cancel(e); // the finger vanished without an end
            finishedTouches.Add(id);
        }

        keyboardCaptured = false;
        if (currentSelectedGameObject is { } focus && focus.IsRunning)
        {
            bool editing = isEditingText;
            if (keyboard == null || keyboardSource != src)
            {
                keyboard = new KeyboardEventData(this, src);
                keyboardSource = src;
            }
            var data = keyboard;
            data.Reset();
            Execute<IKeyboardInputHandler, KeyboardEventData>(focus, data, static (h, d) => h.OnKeyboardInput(d));
            keyboardCaptured = editing || data.used;
        }
    }

    protected internal override void SceneUnloading(Scene scene)
    {
        if (mouse != null) Cancel(mouse);
        foreach (var e in touches.Values) Cancel(e);
        touches.Clear();
        SetSelectedGameObject(null);
    }

    private UISystem Ui() => ui ??= Host.GetOrAddSystem<UISystem>();

    private void Process(UISystem system, PointerEventData e, Vector2 position, bool pressed, bool held, bool released, Vector2 scroll, bool hovers)
    {
        e.Reset();
        e.delta = position - e.position;
        e.position = position;
        e.scrollDelta = scroll;
        var hit = UIRaycaster.Raycast(system, position);
        e.pointerCurrentRaycast = hit;
        var target = hit.gameObject;
        if (hovers) UpdateHover(e, target);

        if (pressed) Press(e, target, hit);
        if (e.pointerDrag != null && (held || released)) Drag(e, held);
        if (released) Release(e, target);

        if (scroll != Vector2.Zero && target != null && Find<IScrollHandler>(target) is { } scroller)
            Execute<IScrollHandler, PointerEventData>(scroller, e, static (h, d) => h.OnScroll(d));
    }

    private void Press(PointerEventData e, SceneObject? target, UIRaycastResult hit)
    {
        e.eligibleForClick = true;
        e.pressPosition = e.position;
        e.pointerPressRaycast = hit;
        e.useDragThreshold = true;
        e.dragging = false;
        e.rawPointerPress = target;

        SceneObject? press = null;
        if (target != null)
        {
            press = Find<IPointerDownHandler>(target);
            if (press != null) Execute<IPointerDownHandler, PointerEventData>(press, e, static (h, d) => h.OnPointerDown(d));
            press ??= Find<IPointerClickHandler>(target);
        }
        float now = Host.Time.unscaledTime;
        e.clickCount = press != null && press == e.lastPress && now - e.clickTime < doubleClickTime ? e.clickCount + 1 : 1;
        e.clickTime = now;
        e.pointerPress = press;
        e.lastPress = press;

        SetSelectedGameObject(target != null ? Find<ISelectHandler>(target) : null);

        e.pointerDrag = target != null ? Find<IDragHandler>(target) : null;
        if (e.pointerDrag != null)
            Execute<IInitializePotentialDragHandler, PointerEventData>(e.pointerDrag, e, static (h, d) => h.OnInitializePotentialDrag(d));
    }

    private void Drag(PointerEventData e, bool held)
    {
        var drag = e.pointerDrag!;
        if (!EngineObject.Alive(drag)) { e.pointerDrag = null; e.dragging = false; return; }
        if (!e.dragging && held && (!e.useDragThreshold || Vector2.Distance(e.position, e.pressPosition) >= pixelThreshold))
        {
            e.dragging = true;
            Execute<IBeginDragHandler, PointerEventData>(drag, e, static (h, d) => h.OnBeginDrag(d));
            if (e.pointerPress != null && e.pointerPress != drag)
            {
                // The press turned into a drag of something else (a list under a button): no click.
                Execute<IPointerUpHandler, PointerEventData>(e.pointerPress, e, static (h, d) => h.OnPointerUp(d));
                e.eligibleForClick = false;
                e.pointerPress = null;
                e.rawPointerPress = null;
            }
        }
        if (e.dragging && held && e.delta != Vector2.Zero)
            Execute<IDragHandler, PointerEventData>(drag, e, static (h, d) => h.OnDrag(d));
    }

    private void Release(PointerEventData e, SceneObject? target)
    {
        var press = e.pointerPress;
        if (press != null) Execute<IPointerUpHandler, PointerEventData>(press, e, static (h, d) => h.OnPointerUp(d));
        var clickObject = target != null ? Find<IPointerClickHandler>(target) : null;
        if (press != null && press == clickObject && e.eligibleForClick)
            Execute<IPointerClickHandler, PointerEventData>(press, e, static (h, d) => h.OnPointerClick(d));
        if (e.pointerDrag != null && e.dragging)
            Execute<IEndDragHandler, PointerEventData>(e.pointerDrag, e, static (h, d) => h.OnEndDrag(d));
        e.eligibleForClick = false;
        e.pointerPress = null;
        e.rawPointerPress = null;
        e.pointerDrag = null;
        e.dragging = false;
    }

    // A pointer that goes away mid-press: its press and drag end without a click.
    private void Cancel(PointerEventData e)
    {
        e.eligibleForClick = false;
        if (e.pointerPress != null || e.pointerDrag != null) Release(e, null);
        ExitAll(e);
    }

    private void UpdateHover(PointerEventData e, SceneObject? target)
    {
        chain.Clear();
        for (var t = target?.transform; t != null; t = t.parent) chain.Add(t.gameObject);
        var old = e.hoveredList;
        for (int i = 0; i < old.Count; i++)
        {
            var o = old[i];
            if (!chain.Contains(o) && EngineObject.Alive(o))
                Execute<IPointerExitHandler, PointerEventData>(o, e, static (h, d) => h.OnPointerExit(d));
        }
        for (int i = chain.Count - 1; i >= 0; i--)
        {
            var o = chain[i];
            if (!old.Contains(o)) Execute<IPointerEnterHandler, PointerEventData>(o, e, static (h, d) => h.OnPointerEnter(d));
        }
        old.Clear();
        old.AddRange(chain);
        e.pointerEnter = target;
    }

    private void ExitAll(PointerEventData e)
    {
        var old = e.hoveredList;
        for (int i = 0; i < old.Count; i++)
            if (EngineObject.Alive(old[i])) Execute<IPointerExitHandler, PointerEventData>(old[i], e, static (h, d) => h.OnPointerExit(d));
        old.Clear();
        e.pointerEnter = null;
    }

    // ---------------------------------------------------------------- delivery

    /// <summary>The object, from <paramref name="start"/> up, with a live handler of the event.</summary>
    public static SceneObject? Find<T>(SceneObject start) where T : class
    {
        for (var t = start.transform; t != null; t = t.parent)
        {
            var comps = t.gameObject.Components;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is T && comps[i].isActiveAndEnabled) return t.gameObject;
        }
        return null;
    }

    /// <summary>Calls the handlers of an event on one object; a handler's fault is logged, not thrown.</summary>
    private bool Execute<T, TData>(SceneObject target, TData data, Action<T, TData> call) where T : class
    {
        if (target.IsDestroyed) return false;
        int start = handlers.Count;
        var comps = target.Components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is T && comps[i].isActiveAndEnabled) handlers.Add(comps[i]);
        bool any = handlers.Count > start;
        for (int i = start; i < handlers.Count; i++)
        {
            var c = handlers[i];
            if (c.IsDestroyed || !c.isActiveAndEnabled) continue;
            try { call((c as T)!, data); }
            catch (Exception ex) { Log.Exception(ex, $"{typeof(T).Name} of {c}"); }
        }
        handlers.RemoveRange(start, handlers.Count - start);
        return any;
    }
}

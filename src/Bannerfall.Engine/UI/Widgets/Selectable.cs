using System.Numerics;

namespace Bannerfall.Engine;

/// <summary>
/// The base of widgets a pointer presses: it tracks hover, press and selection, and shows the
/// state as a tint of its <see cref="targetGraphic"/> (fading over the colours' fade duration in
/// real time, so menus work while the game is paused) and, when the scales are not 1, as a swell
/// of its object about its pivot. A widget is interactable when its own flag is on and no
/// canvas group above it switches interaction off.
/// </summary>
public abstract class Selectable : Component, IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler, IPointerUpHandler, ISelectHandler, IDeselectHandler
{
    [Authored] private bool interactableValue = true;

    /// <summary>The graphic that shows the state tints; the object's own graphic when left empty.</summary>
    public Graphic? targetGraphic;
    public ColorBlock colors = ColorBlock.defaultColorBlock;
    /// <summary>Scale of the object while hovered (1 keeps its size).</summary>
    public float highlightedScale = 1f;
    /// <summary>Scale of the object while pressed (1 keeps its size).</summary>
    public float pressedScale = 1f;

    private bool pointerInside, pointerDown, selected;
    private SelectionState shown = (SelectionState)(-1);
    private Color fadeFrom, fadeTo;
    private float fadeElapsed, fadeLength;
    private Vector3 baseScale = Vector3.One;
    private float scaleFrom = 1f, scaleTo = 1f, scaleNow = 1f;
    private bool scaling;

    public bool interactable
    {
        get => interactableValue;
        set
        {
            if (interactableValue == value) return;
            interactableValue = value;
            if (!value) pointerDown = false;
            Refresh(instant: false);
        }
    }

    /// <summary>Interactable, with no canvas group above switching interaction off.</summary>
    public bool IsInteractable() => interactableValue && (Owner == null || CanvasGroup.AllowsInteraction(gameObject));

    public bool isPointerInside => pointerInside;
    public bool isPointerDown => pointerDown;

    public SelectionState currentSelectionState
    {
        get
        {
            if (!IsInteractable()) return SelectionState.Disabled;
            if (pointerDown && pointerInside) return SelectionState.Pressed;
            if (pointerInside) return SelectionState.Highlighted;
            if (selected) return SelectionState.Selected;
            return SelectionState.Normal;
        }
    }

    public RectTransform rectTransform => GetComponent<RectTransform>() ?? gameObject.AddComponent<RectTransform>();

    /// <summary>Makes this the selected object of the event system.</summary>
    public void Select() => UIEventSystem.current?.SetSelectedGameObject(gameObject);

    // ---------------------------------------------------------------- events

    public virtual void OnPointerEnter(PointerEventData eventData)
    {
        pointerInside = true;
        Refresh(false);
    }

    public virtual void OnPointerExit(PointerEventData eventData)
    {
        pointerInside = false;
        Refresh(false);
    }

    public virtual void OnPointerDown(PointerEventData eventData)
    {
        if (!IsInteractable()) return;
        pointerDown = true;
        Refresh(false);
    }

    public virtual void OnPointerUp(PointerEventData eventData)
    {
        pointerDown = false;
        Refresh(false);
    }

    public virtual void OnSelect(BaseEventData eventData)
    {
        selected = true;
        Refresh(false);
    }

    public virtual void OnDeselect(BaseEventData eventData)
    {
        selected = false;
        Refresh(false);
    }

    // ---------------------------------------------------------------- life cycle

    protected override void Awake()
    {
        targetGraphic ??= GetComponent<Graphic>();
    }

    protected override void OnEnable()
    {
        baseScale = transform.localScale;
        scaleNow = scaleFrom = scaleTo = 1f;
        Refresh(instant: true);
    }

    protected override void OnDisable()
    {
        pointerInside = pointerDown = selected = false;
        if (targetGraphic != null && EngineObject.Alive(targetGraphic)) targetGraphic.tint = Color.white;
        if (UsesScale) transform.localScale = baseScale;
        shown = (SelectionState)(-1);
    }

    protected override void Update()
    {
        if (currentSelectionState != shown) Refresh(false);
        float dt = Time.unscaledDeltaTime;
        if (fadeLength > 0f && fadeElapsed < fadeLength && targetGraphic != null && EngineObject.Alive(targetGraphic))
        {
            fadeElapsed = MathF.Min(fadeLength, fadeElapsed + dt);
            targetGraphic.tint = Color.Lerp(fadeFrom, fadeTo, fadeElapsed / fadeLength);
        }
        if (scaling)
        {
            float step = colors.fadeDuration > 0f ? dt / colors.fadeDuration : 1f;
            scaleNow = MathUtil.MoveTowards(scaleNow, scaleTo, MathF.Abs(scaleTo - scaleFrom) * step + 1e-6f);
            if (scaleNow == scaleTo) scaling = false;
            transform.localScale = baseScale * scaleNow;
        }
    }

    private bool UsesScale => highlightedScale != 1f || pressedScale != 1f;

    /// <summary>Shows the current state: at once, or fading over the fade duration.</summary>
    protected void Refresh(bool instant)
    {
        var state = currentSelectionState;
        bool changed = state != shown;
        shown = state;
        var g = targetGraphic;
        if (g != null && EngineObject.Alive(g))
        {
            var target = StateColor(state) * colors.colorMultiplier;
            if (instant || colors.fadeDuration <= 0f)
            {
                g.tint = target;
                fadeLength = 0f;
            }
            else if (changed || target != fadeTo)
            {
                fadeFrom = g.tint;
                fadeTo = target;
                fadeElapsed = 0f;
                fadeLength = colors.fadeDuration;
            }
        }
        if (UsesScale && Owner != null)
        {
            float want = state == SelectionState.Pressed ? pressedScale : state == SelectionState.Highlighted ? highlightedScale : 1f;
            if (instant || colors.fadeDuration <= 0f)
            {
                scaleNow = scaleFrom = scaleTo = want;
                scaling = false;
                transform.localScale = baseScale * want;
            }
            else if (want != scaleTo)
            {
                scaleFrom = scaleNow;
                scaleTo = want;
                scaling = true;
            }
        }
    }

    private Color StateColor(SelectionState s) => s switch
    {
        SelectionState.Highlighted => colors.highlightedColor,
        SelectionState.Pressed => colors.pressedColor,
        SelectionState.Selected => colors.selectedColor,
        SelectionState.Disabled => colors.disabledColor,
        _ => colors.normalColor,
    };
}

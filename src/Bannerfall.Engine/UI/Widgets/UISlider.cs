/*
 * Turns presses and drags into a number within a range and mirrors that number in the anchors of
 * the fill and handle. Pointer positions go through DragTo to a 0..1 share, then through
 * normalizedValue to Set, the one place that clamps, rounds and stores the value. Set then calls
 * UpdateVisuals and, if asked, raises onValueChanged. Changing a limit or the rounding sends the
 * current value through Set again, so it can move and notify as well.
 */
using System.Numerics;

namespace Bannerfall.Engine;

/// <summary>
/// A value between <see cref="minValue"/> and <see cref="maxValue"/> picked by dragging: a press
/// on the track jumps the value there, a press on the handle drags it from where it was grabbed.
/// The fill rectangle's anchors span from the start to the value and the handle's anchors sit at
/// the value, both inside their parent (the slide area).
/// </summary>
public sealed class UISlider : Selectable, IDragHandler, IInitializePotentialDragHandler
{
    /// <summary>
    /// The limits may be in either order; Lo and Hi sort them for all calculations.
    /// </summary>
    [Authored] private float min;
    [Authored] private float max = 1f;
    [Authored] private float current;
    [Authored] private bool whole;
    [Authored] private SliderDirection dir = SliderDirection.LeftToRight;
    [Authored] private List<Action<float>> changedListeners = new();

    public RectTransform? fillRect;
    public RectTransform? handleRect;

    private UIEvent<float>? changed;
    /// <summary>
    /// Pointer position minus handle centre at the moment of the grab, in slide area units; zero
    /// after a press on the track.
    /// </summary>
    private Vector2 grabOffset;

    public UIEvent<float> onValueChanged => changed ??= new UIEvent<float>(changedListeners);

    public float minValue
    {
        get => min;
        // Checked before it is stored, so a bad number leaves the old limit in place. The current
        // value is then fitted to the new range: with max 1 and value 0, setting min to 10 makes
        // the range 1..10 and the value 1.
        set { Check(value); min = value; Set(current, true); }
    }

    public float maxValue
    {
        get => max;
        set { Check(value); max = value; Set(current, true); }
    }

    /// <summary>Rounds the value to whole numbers.</summary>
    public bool wholeNumbers
    {
        get => whole;
        set { whole = value; Set(current, true); }
    }

    public SliderDirection direction
    {
        get => dir;
        set { dir = value; UpdateVisuals(); }
    }

    public float value
    {
        get => current;
        set => Set(value, true);
    }

    /// <summary>The value as 0..1 of the range.</summary>
    public float normalizedValue
    {
        // An empty range counts as 0, which avoids dividing by zero.
        get => Lo == Hi ? 0f : (current - Lo) / (Hi - Lo);
        set
        {
            if (float.IsNaN(value)) throw new ArgumentException("A slider value cannot be NaN.", nameof(value));
            // In a range of 10..20 a share of 0.25 gives 12.5, which wholeNumbers turns into 13.
            // Shares outside 0..1 are clamped, so dragging past an end stops at the limit.
            Set(Lo + (Hi - Lo) * MathUtil.Clamp01(value), true);
        }
    }

    public void SetValueWithoutNotify(float newValue) => Set(newValue, false);

    private float Lo => MathF.Min(min, max);
    private float Hi => MathF.Max(min, max);
    /// <summary>
    /// 0 is horizontal and 1 vertical. Reversed means that the value grows towards the lower
    /// coordinate, that is to the left or down.
    /// </summary>
    private int Axis => dir is SliderDirection.LeftToRight or SliderDirection.RightToLeft ? 0 : 1;
    private bool Reversed => dir is SliderDirection.RightToLeft or SliderDirection.TopToBottom;

    private void Set(float v, bool notify)
    {
        Check(v);
        v = Math.Clamp(v, Lo, Hi);
        if (whole) v = MathF.Round(v, MidpointRounding.AwayFromZero);
        // Rounding can leave the range, hence the second clamp: in 0..2.5 the value 2.5 rounds to
        // 3 and comes back to 2.5.
        v = Math.Clamp(v, Lo, Hi);
        if (v == current)
        {
            // The value is the same, but its share of the range may have changed with a limit, so
            // the anchors are still laid out again.
            UpdateVisuals();
            return;
        }
        current = v;
        UpdateVisuals();
        if (notify) onValueChanged.Invoke(v);
    }

    private static void Check(float v)
    {
        // NaN would pass through Math.Clamp unchanged and never compare equal to the current
        // value, so it has to be stopped here.
        if (!float.IsFinite(v)) throw new ArgumentException($"Slider values must be finite numbers, got {v}.", nameof(v));
    }

    // ---------------------------------------------------------------- pointer

    public void OnInitializePotentialDrag(PointerEventData eventData) => eventData.useDragThreshold = false;

    public override void OnPointerDown(PointerEventData eventData)
    {
        base.OnPointerDown(eventData);
        if (!IsInteractable()) return;
        // Cleared on each press, or the offset of an earlier grab would shift a jump on the track.
        grabOffset = Vector2.Zero;
        var area = SlideArea;
        if (handleRect != null && handleRect.ContainsScreenPoint(eventData.position)
            && area.ScreenPointToLocalPoint(eventData.position, out var local))
        {
            // Grabbed the handle: keep it under the pointer where it was taken.
            var handleCentre = Vector2.Transform(Vector2.Zero, ToArea(handleRect, area));
            // Only the offset is recorded, so grabbing the handle off centre does not change the
            // value until the pointer moves.
            grabOffset = local - handleCentre;
            return;
        }
        DragTo(eventData.position);
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (!IsInteractable()) return;
        DragTo(eventData.position);
    }

    private void DragTo(Vector2 screen)
    {
        var area = SlideArea;
        if (!area.ScreenPointToLocalPoint(screen, out var local)) return;
        var r = area.rect;
        int axis = Axis;
        float size = axis == 0 ? r.width : r.height;
        // An area without length has no positions to choose from, and dividing by its size would
        // give no usable share.
        if (size <= 0f) return;
        // Distance from the low edge as a share of the length. With xMin -100, width 200 and a
        // pointer at 50 without offset, t is 150 / 200 = 0.75, or 0.25 once reversed.
        float t = ((axis == 0 ? local.X - grabOffset.X : local.Y - grabOffset.Y) - (axis == 0 ? r.xMin : r.yMin)) / size;
        normalizedValue = Reversed ? 1f - t : t;
    }

    // From the handle's units to the slide area's units (the handle's pivot as seen in the area).
    private static Matrix3x2 ToArea(RectTransform handle, RectTransform area)
    {
        Matrix4x4.Invert(area.localToCanvasMatrix, out var inv);
        // Row vectors apply the left matrix first: handle to canvas, then canvas to area. Only the
        // X and Y axes and the translation are kept.
        var m = handle.localToCanvasMatrix * inv;
        return new Matrix3x2(m.M11, m.M12, m.M21, m.M22, m.M41, m.M42);
    }

    /// <summary>
    /// Pointer positions must be measured in the rectangle that the anchors refer to, so the
    /// handle's parent comes first, then the fill's, then the slider itself.
    /// </summary>
    private RectTransform SlideArea => handleRect?.parentRect ?? fillRect?.parentRect ?? rectTransform;

    // ---------------------------------------------------------------- visuals

    protected override void OnEnable()
    {
        base.OnEnable();
        // Authored values are fields and do not pass through the setters, so the anchors are
        // brought in line here.
        UpdateVisuals();
    }

    private void UpdateVisuals()
    {
        float n = normalizedValue;
        int axis = Axis;
        bool rev = Reversed;
        if (fillRect != null && EngineObject.Alive(fillRect))
        {
            var aMin = fillRect.anchorMin; var aMax = fillRect.anchorMax;
            // At a share of 0.3 the fill spans 0 to 0.3, or 0.7 to 1 when reversed, and the handle
            // sits at 0.3 or 0.7. Anchors on the other axis, the position and the size stay as
            // they were.
            if (axis == 0) { aMin.X = rev ? 1f - n : 0f; aMax.X = rev ? 1f : n; }
            else { aMin.Y = rev ? 1f - n : 0f; aMax.Y = rev ? 1f : n; }
            fillRect.SetDriven(aMin, aMax, fillRect.anchoredPosition, fillRect.sizeDelta);
        }
        if (handleRect != null && EngineObject.Alive(handleRect))
        {
            var aMin = handleRect.anchorMin; var aMax = handleRect.anchorMax;
            float at = rev ? 1f - n : n;
            if (axis == 0) aMin.X = aMax.X = at;
            else aMin.Y = aMax.Y = at;
            handleRect.SetDriven(aMin, aMax, handleRect.anchoredPosition, handleRect.sizeDelta);
        }
    }
}

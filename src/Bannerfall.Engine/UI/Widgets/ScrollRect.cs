using System.Numerics;

namespace Bannerfall.Engine;

/// <summary>
/// A scroll view: its <see cref="content"/> moves inside the <see cref="viewport"/> (its own
/// rectangle when left empty), dragged by a pointer or turned by the wheel, along the allowed
/// axes. Past the edges the content is held (clamped), springs back (elastic) or goes on
/// (unrestricted); let go while moving, it glides and slows down (inertia). The viewport clips
/// what the content draws and where pointers can hit it. Motion runs in real time.
/// </summary>
public sealed class ScrollRect : Component, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler, IInitializePotentialDragHandler
{
    [Authored] private List<Action<Vector2>> changedListeners = new();

    public RectTransform? content;
    public RectTransform? viewport;
    public bool horizontal = true;
    public bool vertical = true;
    public ScrollMovementType movementType = ScrollMovementType.Elastic;
    /// <summary>Elastic: about how long (seconds) the content takes to spring back.</summary>
    public float elasticity = 0.1f;
    public bool inertia = true;
    /// <summary>Share of the glide speed kept after one second.</summary>
    public float decelerationRate = 0.135f;
    /// <summary>Canvas units moved per wheel notch.</summary>
    public float scrollSensitivity = 40f;

    private UIEvent<Vector2>? changed;
    private Vector2 glide;
    private bool dragging;
    private Vector2 pointerStart;
    private Vector2 contentStart;
    private Vector2 previousPosition;
    private bool hasPrevious;
    private RectTransform? maskedView;

    public UIEvent<Vector2> onValueChanged => changed ??= new UIEvent<Vector2>(changedListeners);

    /// <summary>Canvas units per second the content is gliding at.</summary>
    public Vector2 velocity
    {
        get => glide;
        set => glide = value;
    }

    public bool isDragging => dragging;

    public RectTransform viewRect => viewport ?? GetComponent<RectTransform>() ?? gameObject.AddComponent<RectTransform>();

    // ---------------------------------------------------------------- position

    /// <summary>0 when the content's left edge is at the viewport's left, 1 when its right edge is at the right.</summary>
    public float horizontalNormalizedPosition
    {
        get => GetNormalized(0);
        set => SetNormalized(0, value);
    }

    /// <summary>0 when the content's bottom is at the viewport's bottom, 1 when its top is at the top.</summary>
    public float verticalNormalizedPosition
    {
        get => GetNormalized(1);
        set => SetNormalized(1, value);
    }

    public Vector2 normalizedPosition
    {
        get => new(horizontalNormalizedPosition, verticalNormalizedPosition);
        set
        {
            SetNormalized(0, value.X);
            SetNormalized(1, value.Y);
        }
    }

    /// <summary>The content's rectangle in the viewport's units.</summary>
    public Rect ContentBounds()
    {
        if (content == null) return default;
        var view = viewRect;
        Matrix4x4.Invert(view.localToCanvasMatrix, out var inv);
        var m = content.localToCanvasMatrix * inv;
        var r = content.rect;
        Span<Vector2> p = stackalloc Vector2[4];
        p[0] = Vector2.Transform(new Vector2(r.xMin, r.yMin), m);
        p[1] = Vector2.Transform(new Vector2(r.xMin, r.yMax), m);
        p[2] = Vector2.Transform(new Vector2(r.xMax, r.yMax), m);
        p[3] = Vector2.Transform(new Vector2(r.xMax, r.yMin), m);
        return Rect.Bounds(p);
    }

    private float GetNormalized(int axis)
    {
        var cb = ContentBounds();
        var vb = viewRect.rect;
        float cMin = axis == 0 ? cb.xMin : cb.yMin, cSize = axis == 0 ? cb.width : cb.height;
        float vMin = axis == 0 ? vb.xMin : vb.yMin, vSize = axis == 0 ? vb.width : vb.height;
        if (cSize <= vSize) return vMin > cMin ? 1f : 0f;
        return (vMin - cMin) / (cSize - vSize);
    }

    private void SetNormalized(int axis, float value)
    {
        if (!float.IsFinite(value)) throw new ArgumentException($"A scroll position must be a finite number, got {value}.", nameof(value));
        if (content == null) return;
        var cb = ContentBounds();
        var vb = viewRect.rect;
        float cMin = axis == 0 ? cb.xMin : cb.yMin, cSize = axis == 0 ? cb.width : cb.height;
        float vMin = axis == 0 ? vb.xMin : vb.yMin, vSize = axis == 0 ? vb.width : vb.height;
        float wantMin = vMin - value * (cSize - vSize);
        float delta = wantMin - cMin;
        if (MathF.Abs(delta) < 1e-5f) return;
        var ap = content.anchoredPosition;
        if (axis == 0) ap.X += delta; else ap.Y += delta;
        SetContentPosition(ap);
    }

    // ---------------------------------------------------------------- pointer

    public void OnInitializePotentialDrag(PointerEventData eventData) => glide = Vector2.Zero;

    public void OnBeginDrag(PointerEventData eventData)
    {
        if (content == null || !isActiveAndEnabled) return;
        if (!viewRect.ScreenPointToLocalPoint(eventData.pressPosition, out pointerStart)) return;
        contentStart = content.anchoredPosition;
        dragging = true;
        glide = Vector2.Zero;
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (!dragging || content == null) return;
        if (!viewRect.ScreenPointToLocalPoint(eventData.position, out var local)) return;
        var position = contentStart + (local - pointerStart) * ViewToContentParentScale();
        // Find how far past the edges this would be and pull back accordingly.
        var offset = EdgeOffset(position - content.anchoredPosition);
        position += offset;
        if (movementType == ScrollMovementType.Elastic)
        {
            var vb = viewRect.rect;
            if (offset.X != 0f) position.X -= RubberDelta(offset.X, vb.width);
            if (offset.Y != 0f) position.Y -= RubberDelta(offset.Y, vb.height);
        }
        SetContentPosition(position);
    }

    public void OnEndDrag(PointerEventData eventData) => dragging = false;

    public void OnScroll(PointerEventData eventData)
    {
        if (content == null || !isActiveAndEnabled) return;
        var d = eventData.scrollDelta;
        if (vertical && !horizontal) { if (MathF.Abs(d.X) > MathF.Abs(d.Y)) d.Y = d.X; d.X = 0f; }
        if (horizontal && !vertical) { if (MathF.Abs(d.Y) > MathF.Abs(d.X)) d.X = d.Y; d.Y = 0f; }
        // Wheel away from the user shows what is above: the content moves down (and right for X).
        var position = content.anchoredPosition + new Vector2(-d.X, -d.Y) * scrollSensitivity;
        if (movementType == ScrollMovementType.Clamped) position += EdgeOffset(position - content.anchoredPosition);
        glide = Vector2.Zero;
        SetContentPosition(position);
    }

    // ---------------------------------------------------------------- motion

    protected override void OnEnable() => hasPrevious = false;

    // The viewport clips the content; give it a mask if it has none (checked when it changes).
    private void EnsureMask()
    {
        var view = viewRect;
        if (view == maskedView) return;
        maskedView = view;
        if (view.GetComponent<UIRectMask>() == null) view.gameObject.AddComponent<UIRectMask>();
    }

    protected override void OnDisable()
    {
        dragging = false;
        glide = Vector2.Zero;
    }

    protected override void LateUpdate()
    {
        EnsureMask();
        if (content == null) return;
        float dt = Time.unscaledDeltaTime;
        var offset = EdgeOffset(Vector2.Zero);
        var position = content.anchoredPosition;
        if (!dragging && dt > 0f && (offset != Vector2.Zero || glide != Vector2.Zero))
        {
            for (int axis = 0; axis < 2; axis++)
            {
                float off = axis == 0 ? offset.X : offset.Y;
                float v = axis == 0 ? glide.X : glide.Y;
                float p = axis == 0 ? position.X : position.Y;
                if (movementType == ScrollMovementType.Elastic && off != 0f)
                {
                    p = MathUtil.SmoothDamp(p, p + off, ref v, elasticity, float.PositiveInfinity, dt);
                    if (MathF.Abs(v) < 1f) v = 0f;
                }
                else if (inertia)
                {
                    v *= MathF.Pow(decelerationRate, dt);
                    if (MathF.Abs(v) < 1f) v = 0f;
                    p += v * dt;
                }
                else v = 0f;
                if (axis == 0) { position.X = p; glide.X = v; } else { position.Y = p; glide.Y = v; }
            }
            if (movementType == ScrollMovementType.Clamped)
            {
                var clampBy = EdgeOffset(position - content.anchoredPosition);
                position += clampBy;
                if (clampBy.X != 0f) glide.X = 0f;
                if (clampBy.Y != 0f) glide.Y = 0f;
            }
            SetContentPosition(position);
        }
        if (dragging && inertia && dt > 0f && hasPrevious)
        {
            var newVelocity = (content.anchoredPosition - previousPosition) / dt;
            glide = Vector2.Lerp(glide, newVelocity, MathF.Min(1f, dt * 10f));
        }
        previousPosition = content.anchoredPosition;
        hasPrevious = true;
    }

    /// <summary>
    /// How far the content must move (in its anchored position) to come back within its edges if
    /// it moved by <paramref name="delta"/>: content larger than the viewport must cover it,
    /// smaller content must stay inside it. Axes that do not scroll are not moved.
    /// </summary>
    private Vector2 EdgeOffset(Vector2 delta)
    {
        if (movementType == ScrollMovementType.Unrestricted || content == null) return Vector2.Zero;
        var cb = ContentBounds();
        var vb = viewRect.rect;
        var scale = ViewToContentParentScale();
        var d = delta / new Vector2(scale.X == 0f ? 1f : scale.X, scale.Y == 0f ? 1f : scale.Y);
        var offset = Vector2.Zero;
        if (horizontal) offset.X = Axis(cb.xMin + d.X, cb.xMax + d.X, vb.xMin, vb.xMax) * scale.X;
        if (vertical) offset.Y = Axis(cb.yMin + d.Y, cb.yMax + d.Y, vb.yMin, vb.yMax) * scale.Y;
        return offset;
    }

    private static float Axis(float cMin, float cMax, float vMin, float vMax)
    {
        float cSize = cMax - cMin, vSize = vMax - vMin;
        if (cSize <= vSize)
        {
            // Smaller content stays inside the viewport.
            return cMin < vMin ? vMin - cMin : cMax > vMax ? vMax - cMax : 0f;
        }
        if (cMin > vMin) return vMin - cMin;
        if (cMax < vMax) return vMax - cMax;
        return 0f;
    }

    // How many of the content parent's units one viewport unit is (for a scaled content parent).
    private Vector2 ViewToContentParentScale()
    {
        var parent = content?.parentRect;
        if (parent == null) return Vector2.One;
        Matrix4x4.Invert(parent.localToCanvasMatrix, out var inv);
        var m = viewRect.localToCanvasMatrix * inv;
        return new Vector2(new Vector2(m.M11, m.M12).Length(), new Vector2(m.M21, m.M22).Length());
    }

    private static float RubberDelta(float overStretching, float viewSize) =>
        (1f - 1f / (MathF.Abs(overStretching) * 0.55f / MathF.Max(viewSize, 1f) + 1f)) * viewSize * MathF.Sign(overStretching);

    private void SetContentPosition(Vector2 position)
    {
        if (content == null) return;
        var ap = content.anchoredPosition;
        if (!horizontal) position.X = ap.X;
        if (!vertical) position.Y = ap.Y;
        if (position == ap) return;
        content.anchoredPosition = position;
        onValueChanged.Invoke(normalizedPosition);
    }
}

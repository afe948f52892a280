using System.Numerics;

namespace Bannerfall.Engine;

/// <summary>
/// The layout of a UI object inside its parent's rectangle. Layout space is Y-up like the world:
/// anchor (0, 0) is the bottom-left corner of the parent rectangle and (1, 1) its top-right.
/// The element's corners are the anchor corners moved by <see cref="offsetMin"/> and
/// <see cref="offsetMax"/>; its pivot sits at <see cref="anchoredPosition"/> from the point of
/// the anchor rectangle at the pivot's fraction. The object's <see cref="Transform"/> keeps its
/// rotation and scale (both about the pivot) and its children order (later siblings draw on top);
/// its local position is written from the layout, and a move made to it by game code is kept by
/// shifting <see cref="anchoredPosition"/>.
/// </summary>
public sealed class RectTransform : Component
{
    private static int generation;

    [Authored] private Vector2 anchorMinValue = new(0.5f, 0.5f);
    [Authored] private Vector2 anchorMaxValue = new(0.5f, 0.5f);
    [Authored] private Vector2 pivotValue = new(0.5f, 0.5f);
    [Authored] private Vector2 anchoredPositionValue;
    [Authored] private Vector2 sizeDeltaValue = new(100f, 100f);

    private int cachedGeneration = -1;
    private Rect cachedRect;
    private Vector2 cachedPivotPosition;
    private bool written;
    private Vector2 writtenPosition;

    /// <summary>Drops every cached rectangle; called when anything that shapes layout changes.</summary>
    internal static void InvalidateAll() => Interlocked.Increment(ref generation);

    // ---------------------------------------------------------------- authored layout

    public Vector2 anchorMin
    {
        get => anchorMinValue;
        set => Set(ref anchorMinValue, Check(value, nameof(anchorMin)));
    }

    public Vector2 anchorMax
    {
        get => anchorMaxValue;
        set => Set(ref anchorMaxValue, Check(value, nameof(anchorMax)));
    }

    /// <summary>The point of the rectangle, 0..1 of its size, that it rotates and scales about.</summary>
    public Vector2 pivot
    {
        get => pivotValue;
        set => Set(ref pivotValue, Check(value, nameof(pivot)));
    }

    public Vector2 anchoredPosition
    {
        get => anchoredPositionValue;
        set => Set(ref anchoredPositionValue, Check(value, nameof(anchoredPosition)));
    }

    /// <summary>The size minus the size of the anchor rectangle.</summary>
    public Vector2 sizeDelta
    {
        get => sizeDeltaValue;
        set => Set(ref sizeDeltaValue, Check(value, nameof(sizeDelta)));
    }

    /// <summary>The bottom-left corner relative to the bottom-left anchor corner.</summary>
    public Vector2 offsetMin
    {
        get => anchoredPositionValue - sizeDeltaValue * pivotValue;
        set
        {
            Check(value, nameof(offsetMin));
            var offsetMaxNow = offsetMax;
            var size = offsetMaxNow - value;
            SetBoth(value + size * pivotValue, size);
        }
    }

    /// <summary>The top-right corner relative to the top-right anchor corner.</summary>
    public Vector2 offsetMax
    {
        get => anchoredPositionValue + sizeDeltaValue * (Vector2.One - pivotValue);
        set
        {
            Check(value, nameof(offsetMax));
            var offsetMinNow = offsetMin;
            var size = value - offsetMinNow;
            SetBoth(offsetMinNow + size * pivotValue, size);
        }
    }

    /// <summary>Sets the size along one axis, keeping the anchors (and the pivot where it is).</summary>
    public void SetSizeWithCurrentAnchors(RectTransformAxis axis, float size)
    {
        if (!float.IsFinite(size)) throw new ArgumentException($"Size must be a finite number, got {size}.", nameof(size));
        int i = (int)axis;
        var parentSize = ParentRect?.rect.size ?? Vector2.Zero;
        var sd = sizeDeltaValue;
        float anchorSpan = (i == 0 ? anchorMaxValue.X - anchorMinValue.X : anchorMaxValue.Y - anchorMinValue.Y) * (i == 0 ? parentSize.X : parentSize.Y);
        if (i == 0) sd.X = size - anchorSpan; else sd.Y = size - anchorSpan;
        sizeDelta = sd;
    }

    /// <summary>Puts the element at an inset from one edge of the parent, with a size, anchored to that edge.</summary>
    public void SetInsetAndSizeFromParentEdge(RectTransformEdge edge, float inset, float size)
    {
        bool horizontal = edge is RectTransformEdge.Left or RectTransformEdge.Right;
        bool far = edge is RectTransformEdge.Right or RectTransformEdge.Top;
        float anchor = far ? 1f : 0f;
        var aMin = anchorMinValue; var aMax = anchorMaxValue; var ap = anchoredPositionValue; var sd = sizeDeltaValue;
        if (horizontal)
        {
            aMin.X = aMax.X = anchor;
            sd.X = size;
            ap.X = far ? -inset - size * (1f - pivotValue.X) : inset + size * pivotValue.X;
        }
        else
        {
            aMin.Y = aMax.Y = anchor;
            sd.Y = size;
            ap.Y = far ? -inset - size * (1f - pivotValue.Y) : inset + size * pivotValue.Y;
        }
        anchorMinValue = aMin; anchorMaxValue = aMax; anchoredPositionValue = ap; sizeDeltaValue = sd;
        Changed();
    }

    // ---------------------------------------------------------------- computed

    /// <summary>The rectangle in this element's own units, relative to its pivot.</summary>
    public Rect rect
    {
        get { EnsureComputed(); return cachedRect; }
    }

    /// <summary>Where the pivot lies in the parent's local space (its pivot is the origin).</summary>
    public Vector2 localPivotPosition
    {
        get { EnsureComputed(); return cachedPivotPosition; }
    }

    /// <summary>The parent's layout, or null at the top of a UI tree.</summary>
    public RectTransform? parentRect => ParentRect;

    /// <summary>The canvas at the top of this element's tree, if any.</summary>
    public Canvas? canvas => Root.GetComponent<Canvas>();

    /// <summary>The element at the top of this UI tree (whose parent has no layout).</summary>
    public RectTransform Root
    {
        get
        {
            var r = this;
            for (var p = r.ParentRect; p != null; p = p.ParentRect) r = p;
            return r;
        }
    }

    /// <summary>True for the top of a UI tree: its rectangle comes from its canvas, not from a parent.</summary>
    public bool isRoot => ParentRect == null;

    /// <summary>From this element's units to its root's units (the canvas space).</summary>
    public Matrix4x4 localToCanvasMatrix
    {
        get
        {
            var m = Matrix4x4.Identity;
            for (var r = this; r.ParentRect != null; r = r.ParentRect!) m *= r.LocalMatrix();
            return m;
        }
    }

    /// <summary>
    /// From this element's units to the canvas's world: screen pixels (top-left origin, +Y down)
    /// for an overlay canvas, world units for a world-space canvas.
    /// </summary>
    public Matrix4x4 localToUIWorldMatrix
    {
        get
        {
            var root = Root;
            var c = root.GetComponent<Canvas>();
            var toWorld = c != null ? c.GetCanvasToWorldMatrix(UISystem.CameraOf(c)) : root.transform.localToWorldMatrix;
            return localToCanvasMatrix * toWorld;
        }
    }

    /// <summary>
    /// The four corners, bottom-left, top-left, top-right, bottom-right, in the canvas's world:
    /// screen pixels (Z = 0) for an overlay canvas, world units for a world-space canvas.
    /// </summary>
    public void GetWorldCorners(Span<Vector3> corners)
    {
        if (corners.Length < 4) throw new ArgumentException("GetWorldCorners needs room for 4 corners.", nameof(corners));
        var m = localToUIWorldMatrix;
        var r = rect;
        corners[0] = Vector3.Transform(new Vector3(r.xMin, r.yMin, 0f), m);
        corners[1] = Vector3.Transform(new Vector3(r.xMin, r.yMax, 0f), m);
        corners[2] = Vector3.Transform(new Vector3(r.xMax, r.yMax, 0f), m);
        corners[3] = Vector3.Transform(new Vector3(r.xMax, r.yMin, 0f), m);
    }

    public Vector3[] GetWorldCorners()
    {
        var c = new Vector3[4];
        GetWorldCorners(c);
        return c;
    }

    /// <summary>
    /// The screen pixels the element covers (its bounds when rotated). A world-space element
    /// needs the UI camera (<see cref="UISystem.worldCamera"/>) to be projected.
    /// </summary>
    public Rect GetScreenRect()
    {
        Span<Vector3> c = stackalloc Vector3[4];
        GetWorldCorners(c);
        Span<Vector2> p = stackalloc Vector2[4];
        var canvasNow = canvas;
        if (canvasNow != null && canvasNow.renderMode == CanvasRenderMode.WorldSpace)
        {
            var cam = UISystem.CameraOf(canvasNow) ?? throw new InvalidOperationException($"\"{gameObject.name}\" is on a world-space canvas: its screen rectangle needs the UI camera (UISystem.worldCamera).");
            for (int i = 0; i < 4; i++)
                if (!cam.WorldToScreenPoint(c[i], out p[i])) return default;
        }
        else
        {
            for (int i = 0; i < 4; i++) p[i] = new Vector2(c[i].X, c[i].Y);
        }
        return Rect.Bounds(p);
    }

    /// <summary>
    /// The point of this element's plane under a screen pixel, in this element's units (relative
    /// to its pivot). False when the element's plane is not under the pixel.
    /// </summary>
    public bool ScreenPointToLocalPoint(Vector2 screenPoint, out Vector2 localPoint)
    {
        localPoint = default;
        if (!Matrix4x4.Invert(localToUIWorldMatrix, out var inverse)) return false;
        var c = canvas;
        Vector3 origin, direction;
        if (c != null && c.renderMode == CanvasRenderMode.WorldSpace)
        {
            var cam = UISystem.CameraOf(c);
            if (cam == null || !cam.ScreenPointToRay(screenPoint, out origin, out direction)) return false;
        }
        else
        {
            origin = new Vector3(screenPoint, -1f);
            direction = Vector3.UnitZ;
        }
        var o = Vector3.Transform(origin, inverse);
        var d = Vector3.TransformNormal(direction, inverse);
        if (MathF.Abs(d.Z) < 1e-12f) return false;
        float t = -o.Z / d.Z;
        if (t < 0f) return false;
        var hit = o + d * t;
        localPoint = new Vector2(hit.X, hit.Y);
        return true;
    }

    /// <summary>True when a screen pixel falls inside the element's rectangle.</summary>
    public bool ContainsScreenPoint(Vector2 screenPoint) =>
        ScreenPointToLocalPoint(screenPoint, out var local) && rect.Contains(local);

    // ---------------------------------------------------------------- life cycle

    protected override void OnEnable()
    {
        InvalidateAll();
        LayoutTracker.MarkDirty(this);
    }

    protected override void OnDisable()
    {
        InvalidateAll();
        LayoutTracker.MarkDirty(this);
    }

    // ---------------------------------------------------------------- internals

    internal RectTransform? ParentRect => transform.parent?.gameObject.GetComponent<RectTransform>();

    /// <summary>From this element's units to its parent's units.</summary>
    internal Matrix4x4 LocalMatrix()
    {
        var t = transform;
        var s = t.localScale;
        var q = t.localRotation;
        if (q.IsIdentity && s == Vector3.One)
        {
            var pp = LivePivotPosition();
            return Matrix4x4.CreateTranslation(pp.X, pp.Y, t.localPosition.Z);
        }
        var m = Matrix4x4.CreateFromQuaternion(q);
        m.M11 *= s.X; m.M12 *= s.X; m.M13 *= s.X;
        m.M21 *= s.Y; m.M22 *= s.Y; m.M23 *= s.Y;
        m.M31 *= s.Z; m.M32 *= s.Z; m.M33 *= s.Z;
        var p = LivePivotPosition();
        m.M41 = p.X; m.M42 = p.Y; m.M43 = t.localPosition.Z;
        return m;
    }

    // The pivot position with a move that game code made to the transform taken into account.
    private Vector2 LivePivotPosition()
    {
        var p = localPivotPosition;
        if (!written) return p;
        var lp = transform.localPosition;
        return p + new Vector2(lp.X - writtenPosition.X, lp.Y - writtenPosition.Y);
    }

    /// <summary>
    /// Brings the transform's local position in line with the layout. A move that game code made
    /// to the transform since the last sync becomes part of <see cref="anchoredPosition"/>.
    /// </summary>
    internal void SyncTransform()
    {
        if (ParentRect == null) return; // the top of a tree keeps its own pose
        SyncUnderParent();
    }

    /// <summary>Like <see cref="SyncTransform"/>, for an element known to have a parent layout.</summary>
    internal void SyncUnderParent()
    {
        var t = transform;
        var lp = t.localPosition;
        if (written && (lp.X != writtenPosition.X || lp.Y != writtenPosition.Y))
        {
            anchoredPositionValue += new Vector2(lp.X - writtenPosition.X, lp.Y - writtenPosition.Y);
            InvalidateAll();
        }
        var p = localPivotPosition;
        if (lp.X != p.X || lp.Y != p.Y) t.localPosition = new Vector3(p.X, p.Y, lp.Z);
        writtenPosition = p;
        written = true;
    }

    /// <summary>True when the element only moves (no rotation, unit scale): its offset from the parent's origin.</summary>
    internal bool IsTranslationOnly(out Vector3 offset)
    {
        var t = transform;
        if (!t.localRotation.IsIdentity || t.localScale != Vector3.One)
        {
            offset = default;
            return false;
        }
        var p = LivePivotPosition();
        offset = new Vector3(p.X, p.Y, t.localPosition.Z);
        return true;
    }

    /// <summary>Sets the layout without marking layout dirty; used by layout controllers.</summary>
    internal void SetDriven(Vector2 anchorMinNew, Vector2 anchorMaxNew, Vector2 anchoredPositionNew, Vector2 sizeDeltaNew)
    {
        if (anchorMinValue == anchorMinNew && anchorMaxValue == anchorMaxNew && anchoredPositionValue == anchoredPositionNew && sizeDeltaValue == sizeDeltaNew) return;
        anchorMinValue = anchorMinNew;
        anchorMaxValue = anchorMaxNew;
        anchoredPositionValue = anchoredPositionNew;
        sizeDeltaValue = sizeDeltaNew;
        InvalidateAll();
    }

    internal void SetDrivenSize(int axis, float size)
    {
        var sd = sizeDeltaValue;
        float span = ParentRect is { } p ? (axis == 0 ? (anchorMaxValue.X - anchorMinValue.X) * p.rect.width : (anchorMaxValue.Y - anchorMinValue.Y) * p.rect.height) : 0f;
        if (axis == 0) sd.X = size - span; else sd.Y = size - span;
        if (sd == sizeDeltaValue) return;
        sizeDeltaValue = sd;
        InvalidateAll();
    }

    private void EnsureComputed()
    {
        int g = Volatile.Read(ref generation);
        if (cachedGeneration == g) return;
        Vector2 size, pivotPosition;
        var parent = ParentRect;
        if (parent == null)
        {
            var c = GetComponent<Canvas>();
            size = c != null ? c.canvasSize : sizeDeltaValue;
            pivotPosition = Vector2.Zero;
        }
        else
        {
            var pr = parent.rect;
            var aMin = pr.min + anchorMinValue * pr.size;
            var aMax = pr.min + anchorMaxValue * pr.size;
            size = aMax - aMin + sizeDeltaValue;
            pivotPosition = aMin + (aMax - aMin) * pivotValue + anchoredPositionValue;
        }
        cachedRect = new Rect(-pivotValue.X * size.X, -pivotValue.Y * size.Y, size.X, size.Y);
        cachedPivotPosition = pivotPosition;
        // A parent computed above may have moved the generation on; only keep what is still current.
        cachedGeneration = g == Volatile.Read(ref generation) ? g : -1;
    }

    private void Set(ref Vector2 field, Vector2 value)
    {
        if (field == value) return;
        field = value;
        Changed();
    }

    private void SetBoth(Vector2 anchoredPositionNew, Vector2 sizeDeltaNew)
    {
        anchoredPositionValue = anchoredPositionNew;
        sizeDeltaValue = sizeDeltaNew;
        Changed();
    }

    private void Changed()
    {
        InvalidateAll();
        LayoutTracker.MarkDirty(this);
    }

    private static Vector2 Check(Vector2 v, string what)
    {
        if (!float.IsFinite(v.X) || !float.IsFinite(v.Y))
            throw new ArgumentException($"{what} must be finite numbers, got ({v.X}, {v.Y}).", what);
        return v;
    }
}

using System.Numerics;

namespace Bannerfall.Engine;

/// <summary>
/// The top of a UI tree. An overlay canvas covers the screen: its size in canvas units is the
/// screen size divided by <see cref="scaleFactor"/>, which follows the screen size from a
/// reference resolution. A world-space canvas is a panel of <see cref="worldSize"/> world units
/// at its scene object, optionally turned to face the camera. Canvases draw and take pointer
/// events in ascending <see cref="sortingOrder"/>; overlay canvases lie above world-space ones.
/// A canvas under another canvas is part of the outer one (switching it off hides its subtree).
/// An overlay canvas ignores its object's pose; a world-space canvas takes it (position,
/// rotation unless it faces the camera, and scale).
/// </summary>
public sealed class Canvas : Component
{
    [Authored] private CanvasRenderMode mode = CanvasRenderMode.ScreenSpaceOverlay;
    [Authored] private CanvasScaleMode scale = CanvasScaleMode.ScaleWithScreenSize;
    [Authored] private Vector2 reference = new(1920f, 1080f);
    [Authored] private float match;
    [Authored] private float constantScale = 1f;
    [Authored] private float refDpi = 96f;
    [Authored] private Vector2 worldSizeValue = new(1f, 1f);
    [Authored] private float unitsPerWorldUnit = 100f;

    /// <summary>Draw and event order between canvases: higher is on top.</summary>
    public int sortingOrder;

    /// <summary>World-space only: keep the panel parallel to the camera's picture.</summary>
    public bool faceCamera;

    internal int registrationIndex;

    public CanvasRenderMode renderMode
    {
        get => mode;
        set { if (mode != value) { mode = value; RectTransform.InvalidateAll(); } }
    }

    public CanvasScaleMode scaleMode
    {
        get => scale;
        set { if (scale != value) { scale = value; RectTransform.InvalidateAll(); } }
    }

    /// <summary>The screen size the layout is designed for (default 1920 x 1080).</summary>
    public Vector2 referenceResolution
    {
        get => reference;
        set
        {
            if (!(value.X > 0f) || !(value.Y > 0f) || !float.IsFinite(value.X) || !float.IsFinite(value.Y))
                throw new ArgumentException($"Reference resolution must be positive, got {value.X} x {value.Y}.", nameof(value));
            reference = value;
            RectTransform.InvalidateAll();
        }
    }

    /// <summary>0 scales with the screen width, 1 with its height, between blends them.</summary>
    public float matchWidthOrHeight
    {
        get => match;
        set
        {
            if (!(value >= 0f && value <= 1f)) throw new ArgumentOutOfRangeException(nameof(value), value, "Match width or height is a number from 0 to 1.");
            match = value;
            RectTransform.InvalidateAll();
        }
    }

    /// <summary>
    /// Pixels per canvas unit. Settable for <see cref="CanvasScaleMode.ConstantPixelSize"/>;
    /// computed from the screen for the other modes.
    /// </summary>
    public float scaleFactor
    {
        get
        {
            if (mode == CanvasRenderMode.WorldSpace) return 1f;
            return scale switch
            {
                CanvasScaleMode.ConstantPixelSize => constantScale,
                CanvasScaleMode.ConstantPhysicalSize => Screen.dpi / refDpi,
                _ => ScaleWithScreen(Screen.width, Screen.height),
            };
        }
        set
        {
            if (!(value > 0f) || float.IsInfinity(value)) throw new ArgumentOutOfRangeException(nameof(value), value, "Scale factor must be positive.");
            constantScale = value;
            RectTransform.InvalidateAll();
        }
    }

    /// <summary>The dpi at which one canvas unit is one pixel, for constant physical size.</summary>
    public float referenceDpi
    {
        get => refDpi;
        set
        {
            if (!(value > 0f) || float.IsInfinity(value)) throw new ArgumentOutOfRangeException(nameof(value), value, "Reference dpi must be positive.");
            refDpi = value;
            RectTransform.InvalidateAll();
        }
    }

    /// <summary>World-space only: the panel's size in world units.</summary>
    public Vector2 worldSize
    {
        get => worldSizeValue;
        set
        {
            if (!(value.X > 0f) || !(value.Y > 0f) || !float.IsFinite(value.X) || !float.IsFinite(value.Y))
                throw new ArgumentException($"World size must be positive, got {value.X} x {value.Y}.", nameof(value));
            worldSizeValue = value;
            RectTransform.InvalidateAll();
        }
    }

    /// <summary>World-space only: canvas units per world unit (how fine text and widths are laid out).</summary>
    public float canvasUnitsPerWorldUnit
    {
        get => unitsPerWorldUnit;
        set
        {
            if (!(value > 0f) || float.IsInfinity(value)) throw new ArgumentOutOfRangeException(nameof(value), value, "Canvas units per world unit must be positive.");
            unitsPerWorldUnit = value;
            RectTransform.InvalidateAll();
        }
    }

    /// <summary>The canvas's size in canvas units.</summary>
    public Vector2 canvasSize
    {
        get
        {
            if (mode == CanvasRenderMode.WorldSpace) return worldSizeValue * unitsPerWorldUnit;
            float s = scaleFactor;
            return new Vector2(Screen.width / s, Screen.height / s);
        }
    }

    public RectTransform rectTransform => GetComponent<RectTransform>() ?? gameObject.AddComponent<RectTransform>();

    /// <summary>True when no canvas lies above this one: it draws its own tree.</summary>
    public bool isRootCanvas => GetComponent<RectTransform>() is { isRoot: true };

    /// <summary>
    /// Overlay: from canvas units (origin at the root's pivot, +Y up) to screen pixels
    /// (top-left origin, +Y down).
    /// </summary>
    public Matrix4x4 GetCanvasToScreenMatrix()
    {
        float s = scaleFactor;
        var r = rectTransform.rect;
        return Matrix4x4.CreateScale(s, -s, 1f) * Matrix4x4.CreateTranslation(-s * r.xMin, s * r.yMax, 0f);
    }

    /// <summary>
    /// World space: from canvas units to world units, for a camera at this pose. The panel sits at
    /// its object's position; it takes the object's rotation, or the camera's when
    /// <see cref="faceCamera"/> is set, so that it lies parallel to the picture.
    /// </summary>
    public Matrix4x4 GetWorldMatrix(Vector3 cameraPosition, Quaternion cameraRotation)
    {
        var t = transform;
        var units = Matrix4x4.CreateScale(1f / unitsPerWorldUnit);
        if (!faceCamera) return units * t.localToWorldMatrix;
        var s = t.lossyScale;
        return units * Matrix4x4.CreateScale(s) * Matrix4x4.CreateFromQuaternion(cameraRotation) * Matrix4x4.CreateTranslation(t.position);
    }

    /// <summary>World space without a camera: the panel takes its object's pose.</summary>
    public Matrix4x4 GetWorldMatrix() => Matrix4x4.CreateScale(1f / unitsPerWorldUnit) * transform.localToWorldMatrix;

    /// <summary>From canvas units to the canvas's world: screen pixels for overlay, world units otherwise.</summary>
    public Matrix4x4 GetCanvasToWorldMatrix(IUICamera? camera)
    {
        if (mode == CanvasRenderMode.ScreenSpaceOverlay) return GetCanvasToScreenMatrix();
        return camera != null ? GetWorldMatrix(camera.position, camera.rotation) : GetWorldMatrix();
    }

    private float ScaleWithScreen(int w, int h)
    {
        // Blend in log space so that half as wide and twice as tall averages to 1.
        float lw = MathF.Log2(w / reference.X), lh = MathF.Log2(h / reference.Y);
        return MathF.Pow(2f, lw + (lh - lw) * match);
    }

    protected override void OnEnable()
    {
        _ = rectTransform;
        RectTransform.InvalidateAll();
        UISystem.Of(this)?.Register(this);
    }

    protected override void OnDisable()
    {
        RectTransform.InvalidateAll();
        UISystem.Of(this)?.Unregister(this);
    }
}

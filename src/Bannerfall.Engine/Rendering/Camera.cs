using System.Numerics;

namespace Bannerfall.Engine;

/// <summary>
/// A view of the world from its object: it looks along its forward axis (+Z) with +X to the
/// right of the picture and +Y up, in the engine's left-handed frame. Cameras draw in order of
/// <see cref="depth"/> (lowest first) into their <see cref="rect"/> of the window, or into
/// <see cref="targetTexture"/>. Screen points are pixels from the top-left corner with Y down
/// (like <see cref="Screen"/>); their z is the distance in front of the camera along forward.
/// </summary>
public sealed class Camera : Component
{
    private float fov = 60f;

    /// <summary>Vertical field of view in degrees, more than 0 and less than 180.</summary>
    public float fieldOfView
    {
        get => fov;
        set
        {
            if (!(value > 0f && value < 180f)) throw new ArgumentOutOfRangeException(nameof(value), value, "The field of view is more than 0 and less than 180 degrees.");
            fov = value;
        }
    }

    public float nearClipPlane = 0.1f;
    public float farClipPlane = 1000f;

    /// <summary>Draw order: lower depths draw first, higher ones on top.</summary>
    public float depth;

    /// <summary>The part of the target it draws into, 0..1 from the top-left corner.</summary>
    public Rect rect = new(0f, 0f, 1f, 1f);

    public CameraClearFlags clearFlags = CameraClearFlags.Skybox;
    public Color backgroundColor = new(0.19f, 0.30f, 0.47f);

    /// <summary>Layers this camera draws (all by default).</summary>
    public LayerMask cullingMask = LayerMask.Everything;

    /// <summary>When set, the camera draws into this picture instead of the window.</summary>
    public RenderTexture? targetTexture;

    /// <summary>The enabled camera tagged "MainCamera", else the first enabled one; null when there is none.</summary>
    public static Camera? main => RenderWorld.Current.MainCamera;

    /// <summary>The enabled cameras of the current host, in the order they were enabled.</summary>
    public static IReadOnlyList<Camera> allCameras => RenderWorld.Current.cameras;

    // ---------------------------------------------------------------- sizes

    /// <summary>Pixel size of what it draws into: its target texture, else the screen.</summary>
    public Vector2 TargetSize
    {
        get
        {
            if (targetTexture != null) return new Vector2(targetTexture.width, targetTexture.height);
            var s = gameObject.Host is { } h ? Screen.Of(h) : Screen.State;
            return new Vector2(s.width, s.height);
        }
    }

    /// <summary>Its <see cref="rect"/> in pixels of its target.</summary>
    public Rect pixelRect
    {
        get
        {
            var size = TargetSize;
            return new Rect(rect.x * size.X, rect.y * size.Y, rect.width * size.X, rect.height * size.Y);
        }
    }

    public int pixelWidth => (int)MathF.Round(pixelRect.width);
    public int pixelHeight => (int)MathF.Round(pixelRect.height);

    /// <summary>Width over height of its pixel rect.</summary>
    public float aspect
    {
        get
        {
            var r = pixelRect;
            return r.height > 0f ? r.width / r.height : 1f;
        }
    }

    // ---------------------------------------------------------------- matrices

    /// <summary>World to camera space (left-handed, +Z ahead), ignoring the object's scale.</summary>
    public Matrix4x4 worldToCameraMatrix
    {
        get
        {
            var t = transform;
            var m = Matrix4x4.CreateFromQuaternion(t.rotation);
            m.Translation = t.position;
            Matrix4x4.Invert(m, out var inv);
            return inv;
        }
    }

    public Matrix4x4 cameraToWorldMatrix
    {
        get
        {
            var t = transform;
            var m = Matrix4x4.CreateFromQuaternion(t.rotation);
            m.Translation = t.position;
            return m;
        }
    }

    /// <summary>
    /// Left-handed perspective projection of camera space (row vectors): clip w is the depth
    /// ahead, clip z / w runs from 0 at the near plane to 1 at the far plane.
    /// </summary>
    public Matrix4x4 projectionMatrix
    {
        get
        {
            float f = 1f / MathF.Tan(fov * MathUtil.Deg2Rad * 0.5f);
            float n = nearClipPlane, fa = farClipPlane;
            return new Matrix4x4(
                f / aspect, 0, 0, 0,
                0, f, 0, 0,
                0, 0, fa / (fa - n), 1,
                0, 0, -n * fa / (fa - n), 0);
        }
    }

    // ---------------------------------------------------------------- projections

    /// <summary>
    /// The pixel where a world point appears (top-left origin, Y down); z is its distance ahead
    /// of the camera. Points behind the camera get a negative z.
    /// </summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var v = WorldToViewportPoint(world);
        var r = pixelRect;
        return new Vector3(r.x + v.X * r.width, r.y + v.Y * r.height, v.Z);
    }

    /// <summary>Like <see cref="WorldToScreenPoint"/> in 0..1 of the camera's rect (top-left origin).</summary>
    public Vector3 WorldToViewportPoint(Vector3 world)
    {
        var c = Vector3.Transform(world, worldToCameraMatrix);
        float t = MathF.Tan(fov * MathUtil.Deg2Rad * 0.5f);
        float z = MathF.Abs(c.Z) < 1e-12f ? 1e-12f : c.Z;
        float ndcX = c.X / (z * t * aspect);
        float ndcY = c.Y / (z * t);
        return new Vector3((ndcX + 1f) * 0.5f, (1f - ndcY) * 0.5f, c.Z);
    }

    /// <summary>The world point at pixel (x, y) that lies z metres ahead of the camera.</summary>
    public Vector3 ScreenToWorldPoint(Vector3 screen)
    {
        var r = pixelRect;
        return ViewportToWorldPoint(new Vector3((screen.X - r.x) / r.width, (screen.Y - r.y) / r.height, screen.Z));
    }

    public Vector3 ViewportToWorldPoint(Vector3 viewport)
    {
        var dir = ViewportDirection(viewport.X, viewport.Y);
        return Vector3.Transform(dir * viewport.Z, cameraToWorldMatrix);
    }

    /// <summary>The ray from the near plane through pixel (x, y) (top-left origin, Y down).</summary>
    public Ray ScreenPointToRay(Vector2 screen)
    {
        var r = pixelRect;
        return ViewportPointToRay(new Vector2((screen.X - r.x) / r.width, (screen.Y - r.y) / r.height));
    }

    public Ray ScreenPointToRay(Vector3 screen) => ScreenPointToRay(new Vector2(screen.X, screen.Y));

    public Ray ViewportPointToRay(Vector2 viewport)
    {
        var dir = ViewportDirection(viewport.X, viewport.Y);
        var toWorld = cameraToWorldMatrix;
        var origin = Vector3.Transform(dir * nearClipPlane, toWorld);
        return new Ray(origin, Vector3.TransformNormal(dir, toWorld));
    }

    // Camera-space direction through a viewport point, scaled so that its z is 1.
    private Vector3 ViewportDirection(float vx, float vy)
    {
        float t = MathF.Tan(fov * MathUtil.Deg2Rad * 0.5f);
        float ndcX = vx * 2f - 1f, ndcY = 1f - vy * 2f;
        return new Vector3(ndcX * t * aspect, ndcY * t, 1f);
    }

    protected override void OnEnable() => RenderWorld.For(this)?.cameras.Add(this);
    protected override void OnDisable() => RenderWorld.For(this)?.cameras.Remove(this);
}

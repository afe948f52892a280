using System.Numerics;
using Bannerfall.Engine;

namespace Bannerfall.Game.Cameras;

/// <summary>
/// An orbiting camera rig: three rings (top, middle, bottom) around the followed unit, each with a
/// height and a radius. The heading turns the camera around the unit and the vertical value slides
/// it from the bottom ring (0) through the middle (0.5) to the top (1). After every frame it places
/// <see cref="outputCamera"/> (the main camera when not set) on that path, looking at
/// <see cref="LookAt"/>. Look input comes from the global axis source <see cref="GetInputAxis"/>
/// and from an enabled <see cref="FreeLookInputProvider"/> on the same object.
/// </summary>
public class FreeLookCamera : Component
{
    public const int TopRig = 0, MiddleRig = 1, BottomRig = 2;

    /// <summary>The rig's global source of look axes ("Mouse X", "Mouse Y"); none reads 0.</summary>
    [ThreadStatic] public static Func<string, float>? GetInputAxis;

    public Orbit[] m_Orbits = { new(4.5f, 1.75f), new(2.5f, 3f), new(0.4f, 1.3f) };
    public Transform? Follow;
    public Transform? LookAt;
    public Transform? outputCamera;
    /// <summary>Heading around the unit, degrees.</summary>
    public float xAxisValue;
    /// <summary>From the bottom ring (0) to the top ring (1).</summary>
    public float yAxisValue = 0.5f;
    /// <summary>Degrees of heading per unit of "Mouse X".</summary>
    public float xAxisSpeed = 300f;
    /// <summary>Vertical travel per unit of "Mouse Y".</summary>
    public float yAxisSpeed = 2f;
    public string xAxisName = "Mouse X";
    public string yAxisName = "Mouse Y";
    /// <summary>Height above the look-at target's origin that the camera aims at (its chest, not its feet).</summary>
    public float lookAtHeight = 1.1f;
    /// <summary>Seconds the camera takes to catch up most of the way with the followed point (0 follows exactly).</summary>
    public float followDamping = 0.1f;

    private Vector2 pendingLook;
    private Vector3 lastFollowPosition;
    private Vector3 lastLookPosition;
    private bool hasFollowPosition;

    /// <summary>Look input of this frame from an input provider (x turns, y raises); used after the frame.</summary>
    public void AddLookInput(Vector2 look) => pendingLook += look;

    /// <summary>Where the camera sits for the current rings and axes, around a followed point.</summary>
    public Vector3 CameraPosition(Vector3 followPoint)
    {
        var (height, radius) = RingAt(yAxisValue);
        var offset = new Vector3(0f, height, -radius);
        return followPoint + Vector3.Transform(offset, QuaternionUtil.Euler(0f, xAxisValue, 0f));
    }

    /// <summary>Height and radius of the path at a vertical value, between the rings.</summary>
    public (float height, float radius) RingAt(float y)
    {
        if (m_Orbits == null || m_Orbits.Length < 3) return (0f, 0f);
        y = MathUtil.Clamp01(y);
        Orbit a, b;
        float t;
        if (y >= 0.5f) { a = m_Orbits[MiddleRig]; b = m_Orbits[TopRig]; t = (y - 0.5f) * 2f; }
        else { a = m_Orbits[BottomRig]; b = m_Orbits[MiddleRig]; t = y * 2f; }
        return (MathUtil.Lerp(a.m_Height, b.m_Height, t), MathUtil.Lerp(a.m_Radius, b.m_Radius, t));
    }

    protected override void LateUpdate()
    {
        var look = pendingLook;
        pendingLook = Vector2.Zero;
        var source = GetInputAxis;
        if (source != null) look += new Vector2(source(xAxisName), source(yAxisName));
        xAxisValue = MathUtil.Repeat(xAxisValue + look.X * xAxisSpeed, 360f);
        yAxisValue = MathUtil.Clamp01(yAxisValue + look.Y * yAxisSpeed);
        Place();
    }

    /// <summary>Puts the output camera on the rig's path now.</summary>
    public void Place()
    {
        var cam = outputCamera;
        if (cam == null || !Alive(cam)) cam = Camera.main?.transform;
        if (cam == null) return;
        // A followed unit that is gone leaves the camera where it last was.
        if (Follow != null && Alive(Follow))
        {
            // Physics steps and frames do not line up: easing toward the unit hides the stutter,
            // and a new target is reached by a short glide rather than a cut.
            var goal = Follow.position;
            float dt = Time.unscaledDeltaTime;
            lastFollowPosition = !hasFollowPosition || followDamping <= 0f
                ? goal
                : Vector3.Lerp(lastFollowPosition, goal, 1f - MathF.Exp(-dt / followDamping));
            hasFollowPosition = true;
        }
        if (!hasFollowPosition) return;
        var lookGoal = LookAt != null && Alive(LookAt) ? LookAt.position : lastFollowPosition;
        lastLookPosition = LookAt == Follow ? lastFollowPosition : lookGoal;
        cam.position = CameraPosition(lastFollowPosition);
        var aim = lastLookPosition + new Vector3(0f, lookAtHeight, 0f);
        if (Vector3.DistanceSquared(aim, cam.position) > 1e-8f) cam.LookAt(aim);
    }
}

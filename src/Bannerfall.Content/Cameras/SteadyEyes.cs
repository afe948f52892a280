using System.Numerics;
using Bannerfall.Engine;

namespace Bannerfall.Content.Cameras;

/// <summary>
/// Keeps a soldier's eyes level: they look where the head faces, but without the head's roll and
/// with its nod kept within <see cref="maxPitch"/>, so a swaying ragdoll does not tip the horizon.
/// Eyes with a camera are steadied only while it is on: nothing else looks through them, and a
/// camera switched on during the frame's updates is steadied in the same frame, before drawing.
/// </summary>
public sealed class SteadyEyes : Component
{
    public float maxPitch = 25f;

    private Camera? view;

    protected override void Awake() => view = GetComponent<Camera>();

    protected override void LateUpdate()
    {
        if (view != null && Alive(view) && !view.enabled) return;
        var head = transform.parent;
        if (head == null) return;
        var forward = head.forward;
        float yaw = MathF.Atan2(forward.X, forward.Z) * MathUtil.Rad2Deg;
        float pitch = -MathF.Asin(MathUtil.Clamp(forward.Y, -1f, 1f)) * MathUtil.Rad2Deg;
        transform.rotation = QuaternionUtil.Euler(MathUtil.Clamp(pitch, -maxPitch, maxPitch), yaw, 0f);
    }
}

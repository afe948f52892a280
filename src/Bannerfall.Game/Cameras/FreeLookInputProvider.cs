using System.Numerics;
using Bannerfall.Engine;

namespace Bannerfall.Game.Cameras;

/// <summary>
/// Turns pointer drags into look input for the orbiting camera on the same object while it is
/// enabled: the first touch's movement, or the mouse's when there is no touch. Moving right turns
/// the camera around to the right; moving up lowers it toward the bottom ring.
/// </summary>
public class FreeLookInputProvider : Component
{
    /// <summary>Look units per screen pixel of drag, across and up.</summary>
    public Vector2 pixelsToLook = new(1f / 900f, 1f / 900f);

    private FreeLookCamera? rig;

    protected override void OnEnable() => rig = GetComponent<FreeLookCamera>();

    protected override void Update()
    {
        if (rig == null || !Alive(rig)) return;
        var delta = Input.touchCount > 0 ? Input.GetTouch(0).deltaPosition : Input.mousePositionDelta;
        if (delta == Vector2.Zero) return;
        // Screen Y grows downward: a drag downward raises the camera.
        rig.AddLookInput(new Vector2(delta.X * pixelsToLook.X, delta.Y * pixelsToLook.Y));
    }
}

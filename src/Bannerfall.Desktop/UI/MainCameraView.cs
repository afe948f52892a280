using System.Numerics;
using Bannerfall.Engine;

namespace Bannerfall.Desktop.UI;

/// <summary>
/// The UI's world camera over the host's main camera (the enabled camera tagged "MainCamera",
/// else the first enabled one), looked up each time so that a camera made by a scene later is
/// found. Without a camera, world-space panels face nowhere and take no pointer.
/// </summary>
public sealed class MainCameraView : IUICamera
{
    private readonly GameHost host;

    public MainCameraView(GameHost host) => this.host = host ?? throw new ArgumentNullException(nameof(host));

    public Camera? camera => RenderWorld.Of(host).MainCamera;

    public Vector3 position => camera?.transform.position ?? Vector3.Zero;

    public Quaternion rotation => camera?.transform.rotation ?? Quaternion.Identity;

    public bool ScreenPointToRay(Vector2 screenPoint, out Vector3 origin, out Vector3 direction)
    {
        var c = camera;
        if (c == null)
        {
            origin = direction = Vector3.Zero;
            return false;
        }
        var ray = c.ScreenPointToRay(screenPoint);
        origin = ray.origin;
        direction = ray.direction;
        return true;
    }

    public bool WorldToScreenPoint(Vector3 worldPoint, out Vector2 screenPoint)
    {
        var c = camera;
        if (c == null)
        {
            screenPoint = default;
            return false;
        }
        var p = c.WorldToScreenPoint(worldPoint);
        screenPoint = new Vector2(p.X, p.Y);
        return p.Z > 0f;
    }
}

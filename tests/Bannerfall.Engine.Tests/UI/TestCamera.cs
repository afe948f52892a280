/*
 * Gives UI tests a camera whose projection can be worked out by hand. The two methods are
 * inverses: one turns a screen point into a world ray, the other a world point into a screen
 * point, both using the current position and rotation.
 */
using System.Numerics;
using Bannerfall.Engine;

namespace Bannerfall.Engine.Tests.UI;

/// <summary>A pinhole camera of 90 degrees horizontal field over a 1920 x 1080 screen.</summary>
public sealed class TestCamera : IUICamera
{
    public Vector3 position { get; set; }
    public Quaternion rotation { get; set; } = Quaternion.Identity;

    public bool ScreenPointToRay(Vector2 p, out Vector3 origin, out Vector3 direction)
    {
        origin = position;
        // At 90 degrees the half width, 960 pixels, spans tan 45 = 1. Y is divided by 960 too,
        // which keeps pixels square, and negated because screen Y grows downward.
        var local = new Vector3((p.X - 960f) / 960f, -(p.Y - 540f) / 960f, 1f);
        direction = Vector3.Normalize(Vector3.Transform(local, rotation));
        return true;
    }

    public bool WorldToScreenPoint(Vector3 w, out Vector2 p)
    {
        var local = Vector3.Transform(w - position, Quaternion.Inverse(rotation));
        p = default;
        // A point level with or behind the camera has no image, and the division below needs a
        // positive depth.
        if (local.Z <= 0f) return false;
        p = new Vector2(960f + local.X / local.Z * 960f, 540f - local.Y / local.Z * 960f);
        return true;
    }
}

using System.Numerics;

namespace Bannerfall.Engine;

/// <summary>
/// What the UI needs of the camera that shows world-space canvases: its pose (for canvases that
/// face the camera), a ray through a screen pixel (for pointing at world-space panels) and the
/// pixel of a world point. The lead connects this to the game's camera; screen pixels are
/// top-left origin, +Y down.
/// </summary>
public interface IUICamera
{
    Vector3 position { get; }
    Quaternion rotation { get; }

    /// <summary>The ray from the camera through a screen pixel; false when there is none.</summary>
    bool ScreenPointToRay(Vector2 screenPoint, out Vector3 origin, out Vector3 direction);

    /// <summary>The screen pixel of a world point; false when it is behind the camera.</summary>
    bool WorldToScreenPoint(Vector3 worldPoint, out Vector2 screenPoint);
}

using System.Numerics;

namespace Bannerfall.Engine;

/// <summary>
/// The graphic under a pointer: its object, its canvas, the hit point in the graphic's units
/// (relative to its pivot) and in the canvas's world, and the distance from the camera
/// (world-space canvases; 0 for overlays).
/// </summary>
public readonly record struct UIRaycastResult(SceneObject? gameObject, Graphic? graphic, Canvas? canvas, Vector2 screenPosition, Vector2 localPosition, Vector3 worldPosition, float distance)
{
    public bool isValid => gameObject != null;
}

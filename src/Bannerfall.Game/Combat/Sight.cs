using System.Numerics;
using Bannerfall.Engine;

namespace Bannerfall.Game.Combat;

/// <summary>
/// Line of sight from a unit's eye to a target marker. The ray runs toward the marker's
/// position; its distance is where it meets the marker's own collider (the marker's position
/// when it has none or the eye sits inside it). Solid colliders on the ray's layers block the
/// view when they come first; markers are triggers and never hide one another, so a unit
/// sees past the backs of its own rank.
/// </summary>
public static class Sight
{
    /// <summary>True when the eye at <paramref name="from"/> sees <paramref name="marker"/>; its ray distance in <paramref name="distance"/>.</summary>
    public static bool RayDistance(Vector3 from, SceneObject marker, LayerMask layerMask, out float distance)
    {
        var to = marker.transform.position;
        var dir = to - from;
        float length = dir.Length();
        distance = length;
        if (!(length > 1e-6f)) return true;
        dir /= length;

        var own = marker.GetComponent<Collider>();
        if (own != null && own.enabled && own.Raycast(from, dir, out var onMarker, length)) distance = onMarker.distance;

        if (Physics.Raycast(from, dir, out var hit, distance, layerMask.value, QueryTriggerInteraction.Ignore)
            && hit.collider != null && hit.collider.gameObject != marker && hit.distance < distance)
            return false;
        return true;
    }

    /// <summary>A distance no ray from <paramref name="from"/> to <paramref name="marker"/> can come under.</summary>
    public static float LowerBound(Vector3 from, SceneObject marker)
    {
        var to = marker.transform.position;
        float straight = Vector3.Distance(from, to);
        var own = marker.GetComponent<Collider>();
        if (own == null || !own.enabled) return straight;
        var b = own.bounds;
        float reach = Vector3.Distance(to, b.center) + b.extents.Length();
        return MathF.Max(0f, straight - reach);
    }
}

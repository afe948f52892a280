using System.Numerics;

namespace Bannerfall.Engine;

public static partial class Physics
{
    /// <summary>
    /// Registers a ray cast every frame to be cast with the others in one batch across the
    /// threads (see <see cref="BatchedRaycast"/>); false when there is no physics world yet (try
    /// again later). Registering twice keeps one registration.
    /// </summary>
    public static bool RegisterBatchedRay(IBatchedRay ray)
    {
        ArgumentNullException.ThrowIfNull(ray);
        var w = Existing;
        if (w == null) return false;
        w.Queries.RegisterBatchedRay(ray);
        return true;
    }

    /// <summary>Stops batching the ray; unknown rays are ignored.</summary>
    public static void UnregisterBatchedRay(IBatchedRay ray)
    {
        ArgumentNullException.ThrowIfNull(ray);
        Existing?.Queries.UnregisterBatchedRay(ray);
    }

    /// <summary>
    /// The same answer as <see cref="Raycast(Vector3, Vector3, out RaycastHit, float, int, QueryTriggerInteraction)"/>
    /// now, taken from this frame's batch when <paramref name="ray"/> is registered, asks for
    /// exactly the ray it gave the batch and nothing queries see changed since; cast at once otherwise.
    /// </summary>
    public static bool BatchedRaycast(IBatchedRay ray, Vector3 origin, Vector3 direction, out RaycastHit hitInfo, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
    {
        ArgumentNullException.ThrowIfNull(ray);
        hitInfo = default;
        var w = Existing;
        if (w == null || !Ray(origin, direction, maxDistance, out var dir)) return false;
        return w.Queries.BatchedRaycast(ray, origin, direction, dir, maxDistance, layerMask, queryTriggerInteraction, out hitInfo);
    }
}

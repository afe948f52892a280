using System.Numerics;

namespace Bannerfall.Engine;

/// <summary>
/// Something that casts the same kind of ray every frame (a ground probe) and lets the physics
/// world cast it with all the others in one batch across the threads
/// (<see cref="Physics.RegisterBatchedRay"/>, <see cref="Physics.BatchedRaycast"/>).
/// </summary>
public interface IBatchedRay
{
    /// <summary>
    /// The ray it would cast now, exactly as it would pass it to <see cref="Physics.BatchedRaycast"/>;
    /// false when it would cast none. Called on any of the threads when a batch is gathered, while
    /// the main thread waits for the batch: it must only read (its transform, its settings).
    /// </summary>
    bool GetBatchedRay(out Vector3 origin, out Vector3 direction, out float maxDistance, out int layerMask, out QueryTriggerInteraction queryTriggerInteraction);
}

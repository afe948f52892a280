using System.Numerics;

namespace Bannerfall.Engine;

/// <summary>
/// Batched rays: things that cast one ray every frame register once; the first of them to ask in
/// a frame (or physics step) has every registered ray gathered and cast across the threads (the
/// tree is only read between steps). Each then takes its batched answer
/// only when it asks for exactly the ray it gave and nothing it can hit has changed since
/// (<see cref="PhysicsWorld.StillAnswers"/>: no change at all, or none on the layers it looks at); otherwise it casts its own ray, so the answer is
/// always what its own ray would return at that moment.
/// </summary>
internal sealed partial class PhysicsQueries
{
    /// <summary>Below this many registered rays each casts its own: a batch would not pay.</summary>
    internal const int BatchThreshold = 32;
    private const int BatchChunk = 16;

    private struct BatchedEntry
    {
        public Vector3 origin, direction;
        public float maxDistance;
        public int mask;
        public bool triggers, cast, found;
        public RaycastHit hit;
    }

    private readonly List<IBatchedRay> batchRays = new();
    private readonly Dictionary<IBatchedRay, int> batchSlots = new(ReferenceEqualityComparer.Instance);
    private BatchedEntry[] batchEntries = Array.Empty<BatchedEntry>();
    private int batchCount;
    private PhysicsWorld.QueryStamp batchStamped;
    private (int frame, long step) batchStamp = (-1, -1);
    private ChunkedWork? batchWork;
    [ThreadStatic] private static RayFilter? threadFilter;

    internal int BatchedRayCount => batchRays.Count;

    /// <summary>How many answers came from a batch (for tests).</summary>
    internal int BatchedAnswers { get; private set; }

    public void RegisterBatchedRay(IBatchedRay ray)
    {
        if (batchSlots.ContainsKey(ray)) return;
        batchSlots.Add(ray, batchRays.Count);
        batchRays.Add(ray);
        batchCount = 0; // slots moved: this frame's batch no longer lines up
    }

    public void UnregisterBatchedRay(IBatchedRay ray)
    {
        if (!batchSlots.Remove(ray, out int slot)) return;
        int last = batchRays.Count - 1;
        if (slot != last)
        {
            var moved = batchRays[last];
            batchRays[slot] = moved;
            batchSlots[moved] = slot;
        }
        batchRays.RemoveAt(last);
        batchCount = 0;
    }

    /// <summary>
    /// <see cref="Raycast"/> for a registered ray: <paramref name="direction"/> as given (the batch
    /// compares it), <paramref name="dir"/> the same of length 1.
    /// </summary>
    public bool BatchedRaycast(IBatchedRay ray, Vector3 origin, Vector3 direction, Vector3 dir, float maxDistance, int layerMask, QueryTriggerInteraction q, out RaycastHit hit)
    {
        world.FlushStructure();
        bool triggers = WithTriggers(q);
        if (TryBatched(ray, origin, direction, maxDistance, layerMask, triggers, out bool found, out hit)) return found;
        var filter = mainRayFilter;
        filter.mask = layerMask;
        return CastRay(filter, origin, dir, maxDistance, triggers, out hit);
    }

    private bool TryBatched(IBatchedRay ray, Vector3 origin, Vector3 direction, float maxDistance, int layerMask, bool triggers, out bool found, out RaycastHit hit)
    {
        found = false;
        hit = default;
        if (batchRays.Count < BatchThreshold || !batchSlots.TryGetValue(ray, out int slot)) return false;
        var time = world.Host.Time;
        var stamp = (time.frameCount, time.fixedStepCount);
        if (stamp != batchStamp)
        {
            batchStamp = stamp; // at most one batch a frame and step: later changes mean own rays
            RunBatch();
        }
        if (slot >= batchCount || !world.StillAnswers(batchStamped, layerMask, triggers)) return false;
        ref var e = ref batchEntries[slot];
        if (!e.cast || e.origin != origin || e.direction != direction || e.maxDistance != maxDistance || e.mask != layerMask || e.triggers != triggers) return false;
        found = e.found;
        hit = e.hit;
        BatchedAnswers++;
        return true;
    }

    private void RunBatch()
    {
        int n = batchRays.Count;
        if (batchEntries.Length < n) batchEntries = new BatchedEntry[Math.Max(n, batchEntries.Length * 2)];
        batchCount = n;
        world.Stamp(ref batchStamped);
        batchWork ??= new ChunkedWork(CastChunk);
        batchWork.Run((n + BatchChunk - 1) / BatchChunk);
    }

    /// <summary>Gathers and casts one chunk of the batch: each ray is asked for where it is now, then cast.</summary>
    private void CastChunk(int chunk)
    {
        var filter = threadFilter ??= new RayFilter();
        var saved = GameHost.EnterWorker(world.Host);
        int end = Math.Min(batchCount, (chunk + 1) * BatchChunk);
        for (int i = chunk * BatchChunk; i < end; i++)
        {
            ref var e = ref batchEntries[i];
            e.found = false;
            e.hit = default;
            try
            {
                e.cast = batchRays[i].GetBatchedRay(out e.origin, out e.direction, out e.maxDistance, out e.mask, out var q)
                    && IsFinite(e.origin) && IsFinite(e.direction) && !float.IsNaN(e.maxDistance)
                    && e.maxDistance >= 0f && e.direction.Length() > 1e-12f;
                e.triggers = WithTriggers(q);
                if (!e.cast) continue;
                filter.mask = e.mask;
                // The same normalising as every ray query, so the answer is the one the ray would get.
                e.found = CastRay(filter, e.origin, e.direction / e.direction.Length(), e.maxDistance, e.triggers, out e.hit);
            }
            catch (Exception)
            {
                e.cast = false; // its owner casts it itself and sees the fault there
            }
        }
        GameHost.LeaveWorker(saved);
    }

    private static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);
}

using System.Numerics;
using System.Runtime.InteropServices;
using Jitter2.Parallelization;
using Parallel = Jitter2.Parallelization.Parallel;
using JThreadPool = Jitter2.Parallelization.ThreadPool;

namespace Bannerfall.Engine;

/// <summary>
/// Finds what each trigger overlaps, once per step, without the solid-contact machinery: every
/// collider's world box goes into a flat grid over the ground plane (X, Z), and each trigger
/// looks only at the cells its box covers, then tests the shapes exactly. Colliders too big for
/// the grid sit in a short list every trigger checks; a trigger whose box covers more cells than
/// there are colliders simply checks them all, so a huge volume costs one pass over the world.
/// Triggers are handled in parallel on the physics library's workers; the callbacks go out
/// afterwards on the main thread, trigger by trigger in a fixed order.
/// </summary>
internal sealed class TriggerPass
{
    private const int MaxCellsPerAxis = 256;
    private const int LargeSpan = 12;

    private readonly PhysicsWorld world;
    private readonly Action<Parallel.Batch> volumesBatch;
    private readonly Action<Parallel.Batch> queryBatch;

    private Collider?[] slots = Array.Empty<Collider?>();
    private int slotCount;
    private Collider[] triggerList = Array.Empty<Collider>();
    private int triggerCount;

    private float cellSize = 1f, originX, originZ;
    private int nx = 1, nz = 1;
    private int[] cellStart = new int[2];
    private int[] cellFill = new int[1];
    private int[] cellItems = new int[16];
    private int[] largeItems = new int[16];
    private int largeCount;
    private int itemCount;

    [ThreadStatic] private static int[]? seen;
    [ThreadStatic] private static int[]? prevIndex;
    [ThreadStatic] private static int mark;

    public TriggerPass(PhysicsWorld world)
    {
        this.world = world;
        volumesBatch = UpdateVolumes;
        queryBatch = QueryTriggers;
    }

    /// <summary>Runs the pass. <paramref name="parallel"/> only inside a multithreaded step, where the library's workers are ours to use.</summary>
    public void Run(bool parallel, Collider?[] slotArray, int slotsUsed, List<Collider> triggers)
    {
        triggerCount = triggers.Count;
        if (triggerCount == 0) return;
        slots = slotArray;
        slotCount = slotsUsed;
        if (triggerList.Length < triggerCount) triggerList = new Collider[Math.Max(triggerCount, triggerList.Length * 2)];
        triggers.CopyTo(triggerList);

        int threads = parallel ? JThreadPool.Instance.ThreadCount : 1;
        RunBatches(volumesBatch, slotCount, threads, 256);
        BuildGrid();
        RunBatches(queryBatch, triggerCount, threads, 8);
    }

    private static void RunBatches(Action<Parallel.Batch> action, int count, int threads, int perTask)
    {
        int tasks = Math.Min(threads, (count + perTask - 1) / perTask);
        if (tasks <= 1) action(new Parallel.Batch(0, count));
        else Parallel.ForBatch(0, count, tasks, action);
    }

    // ---------------------------------------------------------------- volumes

    private void UpdateVolumes(Parallel.Batch batch)
    {
        for (int i = batch.Start; i < batch.End; i++)
        {
            var c = slots[i];
            if (c == null || !c.placed) continue;
            c.receiversNow = ContactReceivers.ScanCollider(c);
            var rb = c.body;
            if (rb?.handle == null) continue; // static volumes follow their transforms when those move
            var h = rb.handle;
            Quaternion r = h.Orientation;
            Vector3 p = h.Position;
            c.volume.Move(p + Vector3.Transform(c.sourceLocalPos, r), Quaternion.Normalize(r * c.sourceLocalRot));
        }
    }

    // ---------------------------------------------------------------- grid

    private bool InGrid(Collider c) => c.placed && (c.body == null || c.body.detectCollisions);

    private void BuildGrid()
    {
        float minX = float.PositiveInfinity, minZ = float.PositiveInfinity, maxX = float.NegativeInfinity, maxZ = float.NegativeInfinity;
        int n = 0;
        for (int i = 0; i < slotCount; i++)
        {
            var c = slots[i];
            if (c == null || !InGrid(c)) continue;
            float cx = (c.volume.Min.X + c.volume.Max.X) * 0.5f, cz = (c.volume.Min.Z + c.volume.Max.Z) * 0.5f;
            if (!float.IsFinite(cx) || !float.IsFinite(cz)) continue;
            minX = MathF.Min(minX, cx); maxX = MathF.Max(maxX, cx);
            minZ = MathF.Min(minZ, cz); maxZ = MathF.Max(maxZ, cz);
            n++;
        }
        itemCount = n;
        largeCount = 0;
        if (n == 0)
        {
            nx = nz = 1;
            Array.Clear(cellStart);
            return;
        }
        float w = MathF.Max(maxX - minX, 1f), d = MathF.Max(maxZ - minZ, 1f);
        cellSize = Math.Clamp(MathF.Sqrt(w * d / n) * 1.5f, 0.5f, 64f);
        cellSize = MathF.Max(cellSize, MathF.Max(w, d) / (MaxCellsPerAxis - 1));
        originX = minX - cellSize * 0.5f;
        originZ = minZ - cellSize * 0.5f;
        nx = Math.Min(MaxCellsPerAxis, (int)(w / cellSize) + 2);
        nz = Math.Min(MaxCellsPerAxis, (int)(d / cellSize) + 2);
        int cells = nx * nz;
        if (cellStart.Length < cells + 1) cellStart = new int[cells + 1];
        if (cellFill.Length < cells) cellFill = new int[cells];
        Array.Clear(cellStart, 0, cells + 1);

        // Count, then fill (cells in one flat array, each cell's items together).
        for (int i = 0; i < slotCount; i++)
        {
            var c = slots[i];
            if (c == null || !InGrid(c)) continue;
            if (!Range(c.volume.Min, c.volume.Max, out int x0, out int z0, out int x1, out int z1) || x1 - x0 >= LargeSpan || z1 - z0 >= LargeSpan)
            {
                if (largeCount == largeItems.Length) Array.Resize(ref largeItems, largeCount * 2);
                largeItems[largeCount++] = i;
                continue;
            }
            for (int z = z0; z <= z1; z++)
                for (int x = x0; x <= x1; x++)
                    cellStart[z * nx + x + 1]++;
        }
        for (int k = 0; k < cells; k++) cellStart[k + 1] += cellStart[k];
        int total = cellStart[cells];
        if (cellItems.Length < total) cellItems = new int[Math.Max(total, cellItems.Length * 2)];
        Array.Copy(cellStart, cellFill, cells);
        for (int i = 0; i < slotCount; i++)
        {
            var c = slots[i];
            if (c == null || !InGrid(c)) continue;
            if (!Range(c.volume.Min, c.volume.Max, out int x0, out int z0, out int x1, out int z1) || x1 - x0 >= LargeSpan || z1 - z0 >= LargeSpan)
                continue;
            for (int z = z0; z <= z1; z++)
                for (int x = x0; x <= x1; x++)
                    cellItems[cellFill[z * nx + x]++] = i;
        }
    }

    /// <summary>The cells a box covers, clamped to the grid; false when the box is not finite.</summary>
    private bool Range(Vector3 min, Vector3 max, out int x0, out int z0, out int x1, out int z1)
    {
        float inv = 1f / cellSize;
        float fx0 = (min.X - originX) * inv, fz0 = (min.Z - originZ) * inv;
        float fx1 = (max.X - originX) * inv, fz1 = (max.Z - originZ) * inv;
        if (!float.IsFinite(fx0) || !float.IsFinite(fz0) || !float.IsFinite(fx1) || !float.IsFinite(fz1))
        {
            x0 = z0 = x1 = z1 = 0;
            return false;
        }
        x0 = (int)Math.Clamp(MathF.Floor(fx0), 0f, nx - 1);
        z0 = (int)Math.Clamp(MathF.Floor(fz0), 0f, nz - 1);
        x1 = (int)Math.Clamp(MathF.Floor(fx1), 0f, nx - 1);
        z1 = (int)Math.Clamp(MathF.Floor(fz1), 0f, nz - 1);
        return true;
    }

    // ---------------------------------------------------------------- queries

    private void QueryTriggers(Parallel.Batch batch)
    {
        if (seen == null || seen.Length < slots.Length)
        {
            seen = new int[Math.Max(slots.Length, 64)];
            prevIndex = new int[seen.Length];
            mark = 0;
        }
        for (int i = batch.Start; i < batch.End; i++) Query(triggerList[i]);
    }

    private int NextMark()
    {
        if (++mark == int.MaxValue)
        {
            Array.Clear(seen!);
            mark = 1;
        }
        return mark;
    }

    private void Query(Collider t)
    {
        var state = t.triggerState!;
        var next = state.next;
        next.Clear();
        state.events.Clear();
        bool active = t.placed && (t.body == null || t.body.detectCollisions);
        if (active)
        {
            var seenArr = seen!;
            int m = NextMark();
            ref readonly var v = ref t.volume;
            bool whole = !Range(v.Min, v.Max, out int x0, out int z0, out int x1, out int z1)
                         || (long)(x1 - x0 + 1) * (z1 - z0 + 1) > itemCount;
            if (whole)
            {
                for (int s = 0; s < slotCount; s++)
                {
                    var c = slots[s];
                    if (c == null || !InGrid(c)) continue;
                    Consider(t, c, s, next);
                }
            }
            else
            {
                for (int z = z0; z <= z1; z++)
                {
                    int row = z * nx;
                    for (int x = x0; x <= x1; x++)
                    {
                        int cell = row + x;
                        for (int k = cellStart[cell], end = cellStart[cell + 1]; k < end; k++)
                        {
                            int s = cellItems[k];
                            if (seenArr[s] == m) continue;
                            seenArr[s] = m;
                            Consider(t, slots[s]!, s, next);
                        }
                    }
                }
                for (int k = 0; k < largeCount; k++)
                {
                    int s = largeItems[k];
                    Consider(t, slots[s]!, s, next);
                }
            }
        }
        Diff(t, state);
    }

    private void Consider(Collider t, Collider c, int s, List<TriggerState.Overlap> next)
    {
        if (c == t) return;
        if (c.isTriggerPlaced && s < t.slot) return; // that trigger keeps the pair
        var bt = t.body;
        var bc = c.body;
        if (bt == null && bc == null) return;
        if (bt != null && bt == bc) return;
        if (!world.MayOverlap(t, c)) return;
        ref readonly var a = ref t.volume;
        ref readonly var b = ref c.volume;
        if (!a.BoxOverlaps(b)) return;
        if (!VolumeMath.Overlaps(a, b)) return;
        next.Add(new TriggerState.Overlap { other = c, slot = s });
    }

    private void Diff(Collider t, TriggerState state)
    {
        var prev = state.current;
        var next = state.next;
        var seenArr = seen!;
        var index = prevIndex!;
        int m = NextMark();
        var prevSpan = CollectionsMarshal.AsSpan(prev);
        for (int i = 0; i < prevSpan.Length; i++)
        {
            int s = prevSpan[i].slot;
            if (s < seenArr.Length)
            {
                seenArr[s] = m;
                index[s] = i;
            }
            prevSpan[i].matched = false;
        }
        bool selfStays = (t.receiversNow & ContactCallbacks.TriggerStay) != 0;
        var nextSpan = CollectionsMarshal.AsSpan(next);
        for (int i = 0; i < nextSpan.Length; i++)
        {
            int s = nextSpan[i].slot;
            var other = nextSpan[i].other;
            if (seenArr[s] == m && prevSpan[index[s]].other == other && !prevSpan[index[s]].matched)
            {
                prevSpan[index[s]].matched = true;
                if (selfStays || (other.receiversNow & ContactCallbacks.TriggerStay) != 0)
                    state.events.Add(new TriggerState.Event { other = other, kind = ContactEventKind.Stay });
            }
            else state.events.Add(new TriggerState.Event { other = other, kind = ContactEventKind.Enter });
        }
        for (int i = 0; i < prevSpan.Length; i++)
            if (!prevSpan[i].matched)
                state.events.Add(new TriggerState.Event { other = prevSpan[i].other, kind = ContactEventKind.Exit });
        state.current = next;
        state.next = prev;
    }

    /// <summary>Calls this pass's trigger callbacks, trigger by trigger in a fixed order: exits, enters, then stays.</summary>
    public void Dispatch()
    {
        for (int i = 0; i < triggerCount; i++)
        {
            var t = triggerList[i];
            var state = t.triggerState;
            if (state == null) continue;
            for (int pass = 0; pass < 3; pass++)
            {
                var kind = pass == 0 ? ContactEventKind.Exit : pass == 1 ? ContactEventKind.Enter : ContactEventKind.Stay;
                var events = state.events;
                for (int k = 0; k < events.Count; k++)
                {
                    if (events[k].kind != kind) continue;
                    var other = events[k].other;
                    switch (kind)
                    {
                        case ContactEventKind.Exit:
                            ContactReceivers.TriggerExit(t, other);
                            ContactReceivers.TriggerExit(other, t);
                            break;
                        case ContactEventKind.Enter:
                            ContactReceivers.TriggerEnter(t, other);
                            ContactReceivers.TriggerEnter(other, t);
                            break;
                        default:
                            ContactReceivers.TriggerStay(t, other);
                            ContactReceivers.TriggerStay(other, t);
                            break;
                    }
                    if (!ReferenceEquals(events, state.events)) break;
                }
            }
            state.events.Clear();
        }
        Array.Clear(triggerList, 0, triggerCount);
        triggerCount = 0;
    }
}

using System.Numerics;
using Jitter2.Collision;
using Jitter2.DataStructures;
using Jitter2.LinearMath;
using Jitter2.Parallelization;
using Parallel = Jitter2.Parallelization.Parallel;
using JThreadPool = Jitter2.Parallelization.ThreadPool;

namespace Bannerfall.Engine;

/// <summary>
/// Finds what each trigger overlaps, once per step, without the solid-contact machinery. Every
/// trigger goes once into one of a few flat grids over the ground plane (X, Z), by the center
/// of its box, the grid chosen by its size; a trigger looks at the cells its box covers grown
/// by the largest size in that grid, then tests the shapes exactly. Triggers too big for any
/// grid sit in a short list every trigger checks; a trigger that would cover more cells than a
/// grid holds simply checks them all, so even a volume of 10 km costs one pass over the world.
/// Triggers are split by their trigger groups into sets of grids, so a trigger that ignores a
/// group never walks its colliders. Solid colliders are never copied: a trigger whose layers
/// hold solids asks the physics library's tree, whose boxes the step has just brought up to
/// date, so a crowd's limbs cost nothing until a blade or a shot comes near them. Triggers are
/// handled in parallel on the physics library's workers, on flat copies of what they need; the
/// callbacks go out afterwards on the main thread, trigger by trigger in a fixed order.
/// </summary>
internal sealed partial class TriggerPass
{
    /// <summary>What a trigger's scan needs of a collider, laid out flat, small, and in grid order.</summary>
    private struct Entry
    {
        /// <summary>Sphere: center. Capsule: one end of its segment.</summary>
        public Vector3 A;
        public float Radius;
        /// <summary>Capsule: the other end of its segment.</summary>
        public Vector3 B;
        public int Slot;
        /// <summary>Instance id of the body, 0 for a static collider.</summary>
        public int Body;
        public int Serial;
        /// <summary>The collider's trigger groups, and those it ignores.</summary>
        public ulong Groups, Ignored;
        public byte Layer;
        public ShapeKind Kind;
        public bool IsTrigger;
        public bool Ignores;
    }

    private struct Box
    {
        public Vector3 Min, Max;
    }

    /// <summary>Half-sizes up to which colliders go into each grid; bigger ones into the list every trigger checks.</summary>
    private static readonly float[] LevelReach = [2f, 16f, 128f];

    /// <summary>Grids and a large list per level make one set; colliders are split into sets by their trigger groups.</summary>
    private const int Levels = 3, PerSet = Levels + 1;
    /// <summary>
    /// Sets for the first few distinct group masks met in a pass, and one last set for all the
    /// rest: a trigger skips a whole set whose groups it ignores (a detection volume never walks
    /// its allies), and checks entries one by one only in the mixed set.
    /// </summary>
    private const int GroupSets = 4, Sets = GroupSets + 1, Mixed = GroupSets;

    private readonly PhysicsWorld world;
    private readonly Action<Parallel.Batch> volumesBatch;
    private readonly Action<Parallel.Batch> queryBatch;
    private readonly CenterGrid[] levels = NewGrids();
    private readonly Func<int, Vector2> centerOf;

    private Collider?[] slots = Array.Empty<Collider?>();
    private int slotCount;
    private Collider[] triggerList = Array.Empty<Collider>();
    /// <summary>By place in <see cref="triggerList"/>: whether its query left events, so that handing them out visits only those.</summary>
    private bool[] eventful = Array.Empty<bool>();
    private int triggerCount;

    /// <summary>Per slot, filled in parallel; then copied into <see cref="sorted"/> in grid order.</summary>
    private Entry[] bySlot = new Entry[64];
    private Box[] boxes = new Box[64];
    private bool[] active = new bool[64];
    private ContactCallbacks[] receivers = new ContactCallbacks[64];
    private Entry[] sorted = new Entry[64];
    /// <summary>The boxes of <see cref="sorted"/>'s entries, beside them, so shapes that need the exact test are boxed first without visiting their colliders.</summary>
    private Box[] sortedBoxes = new Box[64];
    /// <summary>
    /// Where each set's grids' entries start in <see cref="sorted"/>, by set * <see cref="PerSet"/>
    /// + level; a set's large list comes after its grids, and ends where <see cref="largeEnd"/> says.
    /// </summary>
    private readonly int[] levelStart = new int[Sets * PerSet];
    private readonly int[] largeEnd = new int[Sets];
    /// <summary>The layers present in each grid and large list, so that a trigger skips those it cannot touch.</summary>
    private readonly int[] levelLayers = new int[Sets * PerSet];
    /// <summary>Per grid and large list, the layers of its solid colliders and those of its triggers.</summary>
    private readonly int[] levelSolidLayers = new int[Sets * PerSet];
    private readonly int[] levelTriggerLayers = new int[Sets * PerSet];
    /// <summary>The group mask of each of the first sets this pass (<see cref="setCount"/> of them in use).</summary>
    private readonly ulong[] setGroups = new ulong[GroupSets];
    private int setCount;
    private int[] gridOrder = new int[64];
    private byte[] largeSet = new byte[64];
    /// <summary>The layers any trigger of this pass may overlap; colliders on other layers sit the pass out.</summary>
    private int wantedLayers;
    /// <summary>Whether any collider's side listens to OnTriggerStay this pass.</summary>
    private bool anyStay;
    /// <summary>
    /// The slots that may take part (placed, and a trigger or on a wanted layer), listed again
    /// only when colliders are placed or unplaced or the wanted layers change: a crowd's limbs
    /// are then not visited at all, step after step.
    /// </summary>
    private int[] candidates = new int[64];
    private int candidateCount;
    private int listedVersion = -1, listedWanted, listedSlots = -1, listedTriggers = -1;
    private Collider?[]? listedArray;

    [ThreadStatic] private static int[]? seenStamp;
    [ThreadStatic] private static int[]? seenIndex;
    [ThreadStatic] private static int[]? matched;
    [ThreadStatic] private static int mark;

    public TriggerPass(PhysicsWorld world)
    {
        this.world = world;
        volumesBatch = UpdateVolumes;
        queryBatch = QueryTriggers;
        centerOf = s =>
        {
            ref readonly var v = ref boxes[s];
            return new Vector2((v.Min.X + v.Max.X) * 0.5f, (v.Min.Z + v.Max.Z) * 0.5f);
        };
    }

    private static CenterGrid[] NewGrids()
    {
        var grids = new CenterGrid[Sets * Levels];
        for (int i = 0; i < grids.Length; i++) grids[i] = new CenterGrid();
        return grids;
    }

    /// <summary>
    /// Runs the pass. <paramref name="parallel"/> only inside a multithreaded step, where the
    /// library's workers are ours to use. With <paramref name="volumesDone"/> the volumes were
    /// already moved and gridded this step (<see cref="BeginBesideTree"/>), and only the queries run.
    /// </summary>
    public void Run(bool parallel, Collider?[] slotArray, int slotsUsed, List<Collider> triggers, bool volumesDone = false)
    {
        if (!volumesDone)
        {
            if (!Prepare(slotArray, slotsUsed, triggers)) return;
            BeginMotion();
            RunBatches(volumesBatch, candidateCount, parallel ? JThreadPool.Instance.ThreadCount : 1, 256);
            FinishVolumes();
        }
        else if (triggerCount == 0) return;
        // A few triggers (a king's wide look, a blast) cost far more than the rest: more, smaller
        // batches than threads let the others take up the slack instead of waiting on one range.
        // Only in a parallel step: a single-threaded step holds no claim on the library's pool.
        RunBatches(queryBatch, triggerCount, parallel ? JThreadPool.Instance.ThreadCount * QueryBatchesPerThread : 1, 16);
    }

    // The volumes follow their bodies' state, which the broad-phase tree's update does not change,
    // and the grids hold only the volumes: both can be done while one thread updates the tree.
    private int volumeTasks, volumeTasksLeft;

    /// <summary>Readies the volumes' move for the threads beside the tree's update; returns its task count (0: no triggers).</summary>
    public int BeginBesideTree(Collider?[] slotArray, int slotsUsed, List<Collider> triggers)
    {
        if (!Prepare(slotArray, slotsUsed, triggers)) return 0;
        BeginMotion();
        volumeTasks = Math.Max(1, Math.Min(JThreadPool.Instance.ThreadCount, (candidateCount + 255) / 256));
        volumeTasksLeft = volumeTasks;
        return volumeTasks;
    }

    /// <summary>One task of the volumes' move; the last to end grids them.</summary>
    public void RunBesideTree(int task)
    {
        Parallel.GetBounds(candidateCount, volumeTasks, task, out int start, out int end);
        UpdateVolumes(new Parallel.Batch(start, end));
        if (Interlocked.Decrement(ref volumeTasksLeft) == 0) FinishVolumes();
    }

    /// <summary>Takes in the pass's colliders; false when there is no trigger.</summary>
    private bool Prepare(Collider?[] slotArray, int slotsUsed, List<Collider> triggers)
    {
        triggerCount = triggers.Count;
        if (triggerCount == 0) return false;
        slots = slotArray;
        slotCount = slotsUsed;
        if (triggerList.Length < triggerCount)
        {
            triggerList = new Collider[Math.Max(triggerCount, triggerList.Length * 2)];
            eventful = new bool[triggerList.Length];
        }
        triggers.CopyTo(triggerList);
        if (bySlot.Length < slotCount)
        {
            int n = Math.Max(slotCount, bySlot.Length * 2);
            bySlot = new Entry[n];
            boxes = new Box[n];
            active = new bool[n];
            receivers = new ContactCallbacks[n];
            sorted = new Entry[n];
            sortedBoxes = new Box[n];
            gridOrder = new int[n];
            largeSet = new byte[n];
            posOf = new int[n];
            listedVersion = -1; // the fresh arrays start inactive, but list again to be plain about it
        }

        // Only the layers some trigger can touch take part: a crowd's limbs and bodies on layers no
        // detection volume looks at are neither moved nor gridded.
        int wanted = 0;
        for (uint m = (uint)world.triggerLayers; m != 0; m &= m - 1) wanted |= world.CollisionMaskOf(System.Numerics.BitOperations.TrailingZeroCount(m));
        wantedLayers = wanted;

        ListCandidates();
        return true;
    }

    private void FinishVolumes()
    {
        EndMotion();
        anyStay = false;
        for (int k = 0; k < candidateCount; k++)
        {
            int i = candidates[k];
            if (active[i] && (receivers[i] & ContactCallbacks.TriggerStay) != 0) { anyStay = true; break; }
        }
        BuildGrids();
    }

    private const int QueryBatchesPerThread = 4;

    private static void RunBatches(Action<Parallel.Batch> action, int count, int threads, int perTask)
    {
        int tasks = Math.Min(threads, (count + perTask - 1) / perTask);
        if (tasks <= 1) action(new Parallel.Batch(0, count));
        else Parallel.ForBatch(0, count, tasks, action);
    }

    // ---------------------------------------------------------------- volumes

    private void ListCandidates()
    {
        if (listedVersion == world.colliderLayoutVersion && listedWanted == wantedLayers
            && listedSlots == slotCount && listedTriggers == triggerCount && ReferenceEquals(listedArray, slots)) return;
        listedTriggers = triggerCount;
        listedVersion = world.colliderLayoutVersion;
        epoch++; // what each trigger kept of its surroundings no longer holds
        listedWanted = wantedLayers;
        listedSlots = slotCount;
        listedArray = slots;
        // Slots off the list are never visited, so they must read as inactive to the queries.
        Array.Clear(active);
        if (candidates.Length < triggerCount) candidates = new int[Math.Max(triggerCount, candidates.Length * 2)];
        // Only the triggers are gridded (in slot order); the solids are found in the physics library's
        // own tree. The world marks the triggers' slots as it places and takes them out: one sweep
        // over the marks lists them in order, without waiting on each trigger's object in memory.
        var marked = world.triggerSlots;
        int n = 0, last = Math.Min(slotCount, marked.Length);
        for (int slot = 0; slot < last; slot++)
        {
            if (!marked[slot]) continue;
            if (n == candidates.Length) Array.Resize(ref candidates, n * 2);
            candidates[n++] = slot;
        }
        candidateCount = n;
    }

    private void UpdateVolumes(Parallel.Batch batch)
    {
        Span<float> moved = stackalloc float[32];
        moved.Clear();
        bool changed = false;
        for (int k = batch.Start; k < batch.End; k++)
        {
            int i = candidates[k];
            var c = slots[i];
            bool was = active[i];
            if (c == null || !c.placed || c.body != null && !c.body.detectCollisions
                || !c.isTriggerPlaced && (wantedLayers & (1 << c.layerCached)) == 0)
            {
                changed |= was;
                active[i] = false;
                continue;
            }
            active[i] = true;
            receivers[i] = c.receiversNow;
            var rb = c.body;
            if (rb?.handle != null)
            {
                // Static volumes follow their transforms when those move; these follow their bodies.
                var h = rb.handle;
                Quaternion r = h.Orientation;
                Vector3 p = h.Position;
                c.volume.Move(p + Vector3.Transform(c.sourceLocalPos, r), Quaternion.Normalize(r * c.sourceLocalRot));
            }
            ref readonly var v = ref c.volume;
            ref var e = ref bySlot[i];
            // Against the last pass's entry: how far it moved, and whether anything a pair depends on changed.
            if (!was || !SamePairing(e, c, i, rb, v.Kind)) changed = true;
            else
            {
                float m = Moved(e, boxes[i], v);
                if (m > moved[c.layerCached]) moved[c.layerCached] = m;
            }
            boxes[i] = new Box { Min = v.Min, Max = v.Max };
            e.Kind = v.Kind;
            e.Radius = v.Radius;
            if (v.Kind == ShapeKind.Capsule)
            {
                e.A = v.SegmentA;
                e.B = v.SegmentB;
            }
            else e.A = e.B = v.Center;
            e.IsTrigger = c.isTriggerPlaced;
            e.Ignores = c.ignoreCount > 0;
            e.Groups = c.triggerGroups;
            e.Ignored = c.ignoredTriggerGroups;
            e.Layer = (byte)c.layerCached;
            e.Body = rb?.InstanceId ?? 0;
            e.Slot = i;
            e.Serial = c.serial;
        }
        MergeMotion(moved, changed);
    }

    // ---------------------------------------------------------------- grids

    private void BuildGrids()
    {
        foreach (var g in levels) g.Clear();
        Array.Clear(levelLayers);
        Array.Clear(levelSolidLayers);
        Array.Clear(levelTriggerLayers);
        setCount = 0;
        int large = 0;
        for (int k = 0; k < candidateCount; k++)
        {
            int i = candidates[k];
            if (!active[i]) continue;
            ref readonly var v = ref boxes[i];
            float half = MathF.Max(v.Max.X - v.Min.X, v.Max.Z - v.Min.Z) * 0.5f;
            ref readonly var e = ref bySlot[i];
            int set = SetOf(e.Groups);
            int level = 0;
            while (level < Levels && !(half <= LevelReach[level])) level++;
            int at = set * PerSet + level;
            levelLayers[at] |= 1 << e.Layer;
            if (e.IsTrigger) levelTriggerLayers[at] |= 1 << e.Layer;
            else levelSolidLayers[at] |= 1 << e.Layer;
            if (level < Levels) levels[set * Levels + level].Add(i, half);
            else
            {
                largeSet[large] = (byte)set;
                gridOrder[large++] = i; // parked at the front for now
            }
        }
        // Grid order: set by set, each level's items cell by cell, then the set's large ones, copied flat.
        int to = 0;
        for (int set = 0; set < Sets; set++)
        {
            for (int l = 0; l < Levels; l++)
            {
                levelStart[set * PerSet + l] = to;
                var grid = levels[set * Levels + l];
                if (grid.Count == 0) continue;
                grid.Build(centerOf);
                foreach (int s in grid.Items)
                {
                    posOf[s] = to;
                    sortedBoxes[to] = boxes[s];
                    sorted[to++] = bySlot[s];
                }
            }
            levelStart[set * PerSet + Levels] = to;
            for (int k = 0; k < large; k++)
                if (largeSet[k] == set)
                {
                    posOf[gridOrder[k]] = to;
                    sortedBoxes[to] = boxes[gridOrder[k]];
                    sorted[to++] = bySlot[gridOrder[k]];
                }
            largeEnd[set] = to;
        }
    }

    /// <summary>The set of colliders with trigger groups <paramref name="groups"/>: one of its own while there are sets left, else the mixed one.</summary>
    private int SetOf(ulong groups)
    {
        for (int s = 0; s < setCount; s++)
            if (setGroups[s] == groups) return s;
        if (setCount == GroupSets) return Mixed;
        setGroups[setCount] = groups;
        return setCount++;
    }

    // ---------------------------------------------------------------- queries

    private void QueryTriggers(Parallel.Batch batch)
    {
        if (seenStamp == null || seenStamp.Length < slots.Length)
        {
            seenStamp = new int[Math.Max(slots.Length, 64)];
            seenIndex = new int[seenStamp.Length];
            mark = 0;
        }
        for (int i = batch.Start; i < batch.End; i++)
        {
            var t = triggerList[i];
            Query(t);
            eventful[i] = t.triggerState!.events.Count > 0;
        }
    }

    private static int NextMark()
    {
        if (++mark == int.MaxValue)
        {
            Array.Clear(seenStamp!);
            mark = 1;
        }
        return mark;
    }

    private void Query(Collider t)
    {
        solidsFound = false;
        var state = t.triggerState!;
        state.nextCount = 0;
        state.events.Clear();
        int ts = t.slot;
        if (active[ts])
        {
            ref readonly var self = ref bySlot[ts];
            int mask = world.CollisionMaskOf(self.Layer);
            // A detection sphere keeps the colliders near its edge from its last full look, and
            // while nothing can have crossed that band only they are tested again.
            if (MayKeepShell(t, self, mask))
            {
                if (ShellStep(t, self, mask, state)) return;
                state.shellCount = 0;
                WalkGrids(t, self, mask, boxes[ts], self.Radius + ShellWidth, state, grown: true);
                KeepShell(self, mask, state);
                Diff(t, state);
                return;
            }
            state.shellValid = false;
            WalkGrids(t, self, mask, boxes[ts], self.Radius, state, grown: false);
            int before = state.nextCount;
            if ((mask & world.solidLayers) != 0) ScanSolids(t, self, boxes[ts], mask, state);
            solidsFound = state.nextCount > before;
        }
        else state.shellValid = false;
        Diff(t, state);
    }

    /// <summary>
    /// Walks the grids' cells a trigger can reach and keeps what it overlaps. Grown (a detection
    /// sphere's full look), it reaches out to <paramref name="radius"/>, past its own, and also
    /// notes the colliders near its edge.
    /// </summary>
    private void WalkGrids(Collider t, in Entry self, int mask, Box box, float radius, TriggerState state, bool grown)
    {
        if (grown)
        {
            var grow = new Vector3(radius - self.Radius);
            box = new Box { Min = box.Min - grow, Max = box.Max + grow };
        }
        bool round = self.Kind == ShapeKind.Sphere;
        for (int set = 0; set < Sets; set++)
        {
            // A set all of whose colliders are in a group this trigger ignores is not walked.
            if (set < setCount && (setGroups[set] & self.Ignored) != 0) continue;
            for (int l = 0; l < Levels; l++)
            {
                var grid = levels[set * Levels + l];
                int at = set * PerSet + l;
                if (grid.Count == 0 || !Worth(at, mask, self.Layer)) continue;
                int basis = levelStart[at];
                if (!grid.Cells(box.Min, box.Max, out int x0, out int z0, out int x1, out int z1))
                {
                    ScanEither(t, self, mask, basis, basis + grid.Count, state, grown);
                    continue;
                }
                for (int z = z0; z <= z1; z++)
                {
                    int a = x0, b = x1;
                    // A sphere reaches a disc of the rows, not the whole square around it.
                    if (round && !grid.Chord(z, self.A.X, self.A.Z, radius, ref a, ref b)) continue;
                    var (start, end) = grid.Row(z, a, b);
                    if (end > start) ScanEither(t, self, mask, basis + start, basis + end, state, grown);
                }
            }
            int largeAt = set * PerSet + Levels;
            int largeStart = levelStart[largeAt];
            if (largeEnd[set] > largeStart && Worth(largeAt, mask, self.Layer)) ScanEither(t, self, mask, largeStart, largeEnd[set], state, grown);
        }
    }

    private void ScanEither(Collider t, in Entry a, int mask, int from, int to, TriggerState state, bool grown)
    {
        if (grown) ScanGrown(t, a, mask, from, to, state);
        else Scan(t, a, mask, from, to, state);
    }

    /// <summary>
    /// Whether grid or large list <paramref name="level"/> holds anything a trigger on <paramref name="layer"/>
    /// must test: solids on its mask's layers, or triggers whose pairs with it it keeps (those on
    /// its own layer or below). A small marker seen by large detection volumes on a higher layer
    /// so never scans for them: the volumes find it.
    /// </summary>
    private bool Worth(int level, int mask, int layer)
    {
        int keeps = layer >= 31 ? -1 : (int)((1u << (layer + 1)) - 1);
        return (mask & (levelSolidLayers[level] | levelTriggerLayers[level] & keeps)) != 0;
    }

    /// <summary>Tests the entries [from, to) of <see cref="sorted"/> against trigger <paramref name="a"/> and keeps the overlaps.</summary>
    private void Scan(Collider t, in Entry a, int mask, int from, int to, TriggerState state)
    {
        // The list grows with what is found, not with what is scanned: a trigger over crowded
        // cells scans hundreds and overlaps a few.
        var next = state.next;
        int n = state.nextCount;
        var entries = sorted.AsSpan(from, to - from);
        var entryBoxes = sortedBoxes.AsSpan(from, to - from);
        ref readonly var own = ref boxes[a.Slot];
        for (int i = 0; i < entries.Length; i++)
        {
            ref readonly var e = ref entries[i];
            int s = e.Slot;
            if (!MayPair(a, e, mask) || !Touches(t, a, own, e, entryBoxes[i])) continue;
            if (a.Ignores && e.Ignores && !world.MayOverlap(t, slots[s]!)) continue;
            if (n == next.Length) next = Grow(state, n);
            next[n++] = ((long)e.Serial << 32) | (uint)s;
        }
        state.nextCount = n;
    }

    /// <summary>
    /// Whether trigger entry <paramref name="a"/> looks for a pair with entry <paramref name="e"/>
    /// at all: not itself; of two triggers the one on the higher layer keeps the pair (on one
    /// layer the lower slot); not two static colliders nor the trigger's own body; a layer of the
    /// mask; no group one of the two ignores.
    /// </summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveInlining)]
    private static bool MayPair(in Entry a, in Entry e, int mask)
    {
        int s = e.Slot, self = a.Slot;
        if (s == self) return false;
        if (e.IsTrigger && (e.Layer > a.Layer || e.Layer == a.Layer && s < self)) return false;
        if (a.Body == 0 ? e.Body == 0 : a.Body == e.Body) return false;
        if ((mask & (1 << e.Layer)) == 0) return false;
        return ((e.Groups & a.Ignored) | (e.Ignored & a.Groups)) == 0;
    }

    /// <summary>
    /// The exact test of trigger entry <paramref name="a"/> against an entry: a sphere against a
    /// sphere or a capsule directly, anything else boxes first (from the flat copy: most
    /// neighbours in the cells miss, and are never visited), then the shapes.
    /// </summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveInlining)]
    private bool Touches(Collider t, in Entry a, in Box own, in Entry e, in Box eb)
    {
        if (a.Kind == ShapeKind.Sphere)
        {
            float rr = a.Radius + e.Radius;
            if (e.Kind == ShapeKind.Sphere) return Vector3.DistanceSquared(a.A, e.A) <= rr * rr;
            if (e.Kind == ShapeKind.Capsule) return Vector3.DistanceSquared(VolumeMath.ClosestOnSegment(e.A, e.B, a.A), a.A) <= rr * rr;
        }
        if (own.Min.X > eb.Max.X || own.Max.X < eb.Min.X || own.Min.Y > eb.Max.Y || own.Max.Y < eb.Min.Y
            || own.Min.Z > eb.Max.Z || own.Max.Z < eb.Min.Z) return false;
        return Touch(a, e, t);
    }

    /// <summary>Doubles a trigger's list of this pass's overlaps, keeping the <paramref name="count"/> found so far.</summary>
    private static long[] Grow(TriggerState state, int count)
    {
        Array.Resize(ref state.next, Math.Max(8, count * 2));
        return state.next;
    }

    /// <summary>What a tree query finds: the slots of the colliders whose shapes' boxes touch the trigger's.</summary>
    private struct SlotSink : ISink<IDynamicTreeProxy>
    {
        public int[] Found;
        public int Count;

        public void Add(in IDynamicTreeProxy item)
        {
            if (item is not IColliderShape owned || owned.Collider.slot < 0) return;
            if (Count == Found.Length) Array.Resize(ref Found, Count * 2);
            Found[Count++] = owned.Collider.slot;
        }
    }

    [ThreadStatic] private static int[]? treeFound;
    /// <summary>Whether the trigger being queried on this thread overlaps solids, whose stay receivers the pass does not keep.</summary>
    [ThreadStatic] private static bool solidsFound;

    /// <summary>
    /// Finds the solid colliders trigger <paramref name="t"/> overlaps through the physics
    /// library's tree, whose boxes the step has just brought up to date: the solids are never
    /// copied or gridded by the pass. They are kept in slot order (the tree's own order depends
    /// on threads), each once, after the triggers found in the grids.
    /// </summary>
    private void ScanSolids(Collider t, in Entry a, in Box box, int mask, TriggerState state)
    {
        var sink = new SlotSink { Found = treeFound ??= new int[64] };
        var query = new JBoundingBox(box.Min, box.Max);
        world.Jitter.DynamicTree.Query(ref sink, in query);
        treeFound = sink.Found;
        int count = sink.Count;
        if (count == 0) return;
        var found = sink.Found;
        Array.Sort(found, 0, count);
        var next = state.next;
        int n = state.nextCount;
        int body = a.Body;
        ulong groups = a.Groups, ignored = a.Ignored;
        bool quietToo = !t.triggerSkipsSolids;
        int last = -1;
        for (int k = 0; k < count; k++)
        {
            int s = found[k];
            if (s == last) continue; // a mesh is many shapes of one collider
            last = s;
            var c = (uint)s < (uint)slotCount ? slots[s] : null;
            if (c == null || !c.placed || c.isTriggerPlaced) continue;
            // Skipping solids, a trigger still meets those with a trigger callback of their own.
            if (!quietToo && (c.receiversNow & ContactCallbacks.AnyTrigger) == 0) continue;
            var rb = c.body;
            if (rb != null && (!rb.detectCollisions || rb.InstanceId == body)) continue;
            if (rb == null && body == 0) continue; // two static colliders
            if ((mask & (1 << c.layerCached)) == 0) continue;
            if (((c.triggerGroups & ignored) | (c.ignoredTriggerGroups & groups)) != 0) continue;
            var v = c.volume;
            if (rb?.handle is { } h)
            {
                Quaternion r = h.Orientation;
                Vector3 p = h.Position;
                v.Move(p + Vector3.Transform(c.sourceLocalPos, r), Quaternion.Normalize(r * c.sourceLocalRot));
            }
            if (!Touches(a, t, v)) continue;
            if (a.Ignores && c.ignoreCount > 0 && !world.MayOverlap(t, c)) continue;
            if (n == next.Length) next = Grow(state, n);
            next[n++] = ((long)c.serial << 32) | (uint)s;
        }
        state.nextCount = n;
    }

    /// <summary>The exact test of trigger <paramref name="t"/> against a placed volume, as the grid scan makes it.</summary>
    private static bool Touches(in Entry a, Collider t, in WorldVolume v)
    {
        if (a.Kind == ShapeKind.Sphere && v.Kind == ShapeKind.Sphere)
        {
            float rr = a.Radius + v.Radius;
            return Vector3.DistanceSquared(a.A, v.Center) <= rr * rr;
        }
        if (a.Kind == ShapeKind.Sphere && v.Kind == ShapeKind.Capsule)
        {
            float rr = a.Radius + v.Radius;
            return Vector3.DistanceSquared(VolumeMath.ClosestOnSegment(v.SegmentA, v.SegmentB, a.A), a.A) <= rr * rr;
        }
        ref readonly var va = ref t.volume;
        return va.BoxOverlaps(v) && VolumeMath.Overlaps(va, v);
    }

    /// <summary>Exact test of the shapes that are not a sphere against a sphere or capsule: boxes first, then the volumes.</summary>
    private bool Touch(in Entry a, in Entry b, Collider t)
    {
        ref readonly var va = ref t.volume;
        ref readonly var vb = ref slots[b.Slot]!.volume;
        return va.BoxOverlaps(vb) && VolumeMath.Overlaps(va, vb);
    }

    /// <summary>
    /// Compares this pass's overlaps with the last: stays, enters, and exits (also of colliders
    /// that left the world). The lists mostly agree in order, so they are walked side by side
    /// first; marks by slot sort out the rest.
    /// </summary>
    private void Diff(Collider t, TriggerState state)
    {
        var prev = state.current;
        int prevCount = state.currentCount;
        var next = state.next;
        int nextCount = state.nextCount;
        bool selfStays = (t.receiversNow & ContactCallbacks.TriggerStay) != 0;
        bool stays = selfStays || anyStay || solidsFound;
        int same = 0;
        int limit = Math.Min(prevCount, nextCount);
        while (same < limit && prev[same] == next[same]) same++;
        if (stays)
            for (int i = 0; i < same; i++) Stay(state, selfStays, (int)(uint)next[i]);
        if (same == prevCount && same == nextCount)
        {
            state.Swap();
            return;
        }
        var stamp = seenStamp!;
        var index = seenIndex!;
        if (matched == null || matched.Length < prevCount) matched = new int[Math.Max(prevCount, 64)];
        var done = matched;
        int m = NextMark();
        for (int i = same; i < prevCount; i++)
        {
            int s = (int)(uint)prev[i];
            stamp[s] = m;
            index[s] = i;
            done[i] = 0;
        }
        for (int i = same; i < nextCount; i++)
        {
            long o = next[i];
            int s = (int)(uint)o;
            if (stamp[s] == m && prev[index[s]] == o && done[index[s]] == 0)
            {
                done[index[s]] = 1;
                if (stays) Stay(state, selfStays, s);
            }
            else state.events.Add(new TriggerState.Event { other = slots[s]!, kind = ContactEventKind.Enter });
        }
        for (int i = same; i < prevCount; i++)
        {
            if (done[i] != 0) continue;
            var other = world.ColliderOf(prev[i]);
            if (other != null) state.events.Add(new TriggerState.Event { other = other, kind = ContactEventKind.Exit });
        }
        state.Swap();
    }

    private void Stay(TriggerState state, bool selfStays, int s)
    {
        // The pass keeps the receivers of the triggers it grids; a solid's are read from it.
        if (selfStays || ((active[s] ? receivers[s] : slots[s]!.receiversNow) & ContactCallbacks.TriggerStay) != 0)
            state.events.Add(new TriggerState.Event { other = slots[s]!, kind = ContactEventKind.Stay });
    }

    /// <summary>Calls this pass's trigger callbacks, trigger by trigger in a fixed order: exits, enters, then stays.</summary>
    public void Dispatch()
    {
        for (int i = 0; i < triggerCount; i++)
        {
            if (!eventful[i]) continue; // most triggers met nothing new: their objects are not visited
            eventful[i] = false;
            var t = triggerList[i];
            var state = t.triggerState;
            if (state == null || state.events.Count == 0) continue;
            var events = state.events;
            for (int pass = 0; pass < 3; pass++)
            {
                var kind = pass == 0 ? ContactEventKind.Exit : pass == 1 ? ContactEventKind.Enter : ContactEventKind.Stay;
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
                }
            }
            events.Clear();
        }
        Array.Clear(triggerList, 0, triggerCount);
        triggerCount = 0;
    }
}

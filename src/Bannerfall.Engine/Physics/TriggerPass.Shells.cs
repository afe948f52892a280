using System.Numerics;

namespace Bannerfall.Engine;

// Detection spheres between full looks. A sphere's full look reaches a band past its edge and
// keeps the colliders in the band both sides of it (the shell); those deeper inside stay inside
// and those beyond stay outside until something moved as far as the band is wide. The pass adds
// up, layer by layer, the farthest any collider moved each step; while that sum over the
// sphere's layers plus its own move and growth stays under the band's width, only the shell is
// tested again. The overlaps are then those a full look would find, kept in the same grid order,
// with the same exits and enters in the same order. Anything a pair depends on changing
// (colliders placed or unplaced, groups, layers, bodies, a collider switched off) starts every
// sphere over with a full look.
internal sealed partial class TriggerPass
{
    /// <summary>How far past a sphere's edge, both ways, its full look keeps the colliders that could cross it.</summary>
    internal const float ShellWidth = 1f;

    /// <summary>Each gridded slot's place in <see cref="sorted"/> this pass: the order a full look finds overlaps in.</summary>
    private int[] posOf = new int[64];
    /// <summary>Bumped when anything a pair depends on changed: a shell kept under another epoch is not used.</summary>
    private int epoch;
    /// <summary>Per layer, the farthest any collider moved in each pass, added up over the passes.</summary>
    private readonly double[] layerMotion = new double[32];
    private readonly float[] stepMotion = new float[32];
    private bool stepChanged;
    private readonly object motionLock = new();

    [ThreadStatic] private static bool[]? shellNow;

    /// <summary>Set on a host's thread, every sphere of its passes looks in full each time (the two must agree).</summary>
    [ThreadStatic] internal static bool FullLooksOnly;
    private bool shellsOn;

    private void BeginMotion()
    {
        shellsOn = !FullLooksOnly;
        Array.Clear(stepMotion);
        stepChanged = false;
    }

    private void EndMotion()
    {
        if (stepChanged) epoch++;
        for (int l = 0; l < 32; l++) layerMotion[l] += stepMotion[l];
    }

    private void MergeMotion(ReadOnlySpan<float> moved, bool changed)
    {
        lock (motionLock)
        {
            for (int l = 0; l < 32; l++)
                if (moved[l] > stepMotion[l]) stepMotion[l] = moved[l];
            if (changed) stepChanged = true;
        }
    }

    /// <summary>Whether everything a pair with collider <paramref name="c"/> depends on is as its last pass's entry says.</summary>
    private static bool SamePairing(in Entry last, Collider c, int slot, RigidBody? rb, ShapeKind kind) =>
        last.Serial == c.serial && last.Slot == slot && last.Kind == kind && last.Layer == c.layerCached
        && last.IsTrigger == c.isTriggerPlaced && last.Ignores == c.ignoreCount > 0
        && last.Groups == c.triggerGroups && last.Ignored == c.ignoredTriggerGroups && last.Body == (rb?.InstanceId ?? 0);

    /// <summary>How far a collider's shape can have come toward or gone from any point since its last pass's entry.</summary>
    private static float Moved(in Entry last, in Box lastBox, in WorldVolume v)
    {
        if (v.Kind == ShapeKind.Sphere)
            return Vector3.Distance(last.A, v.Center) + MathF.Abs(v.Radius - last.Radius);
        if (v.Kind == ShapeKind.Capsule)
            return MathF.Sqrt(MathF.Max(Vector3.DistanceSquared(last.A, v.SegmentA), Vector3.DistanceSquared(last.B, v.SegmentB)))
                   + MathF.Abs(v.Radius - last.Radius);
        return Vector3.Distance(lastBox.Min, v.Min) + Vector3.Distance(lastBox.Max, v.Max);
    }

    private double MotionOf(int mask)
    {
        double sum = 0;
        for (uint m = (uint)mask; m != 0; m &= m - 1) sum += layerMotion[System.Numerics.BitOperations.TrailingZeroCount(m)];
        return sum;
    }

    /// <summary>A sphere that needs no stays, ignores no pairs and meets no solids can keep a shell.</summary>
    private bool MayKeepShell(Collider t, in Entry self, int mask) =>
        shellsOn && self.Kind == ShapeKind.Sphere && !self.Ignores && !anyStay
        && (t.receiversNow & ContactCallbacks.TriggerStay) == 0 && (mask & world.solidLayers) == 0;

    /// <summary>Notes what this full look was made from; the overlaps just found become the ones the shell is measured against.</summary>
    private void KeepShell(in Entry self, int mask, TriggerState state)
    {
        state.shellValid = true;
        state.shellEpoch = epoch;
        state.shellMask = mask;
        state.shellCenter = self.A;
        state.shellRadius = self.Radius;
        state.shellMotion = MotionOf(mask);
        state.shellKept = state.nextCount;
    }

    /// <summary>
    /// Tests only the shell, when it still holds: the overlaps a full look would find, in its
    /// order, with its exits and enters. False (nothing changed) when a full look is needed.
    /// </summary>
    private bool ShellStep(Collider t, in Entry self, int mask, TriggerState state)
    {
        if (!state.shellValid || state.shellEpoch != epoch || state.shellMask != mask || state.currentCount != state.shellKept) return false;
        double budget = MotionOf(mask) - state.shellMotion + Vector3.Distance(self.A, state.shellCenter) + MathF.Abs(self.Radius - state.shellRadius);
        if (!(budget < ShellWidth * 0.9)) return false; // the tenth left spares the rounding of the sums
        int count = state.shellCount;
        var shell = state.shell;
        var was = state.shellInside;
        if (shellNow == null || shellNow.Length < count) shellNow = new bool[Math.Max(count, 64)];
        var now = shellNow;
        ref readonly var own = ref boxes[self.Slot];
        int exits = 0, enters = 0;
        for (int k = 0; k < count; k++)
        {
            long o = shell[k];
            int s = (int)(uint)o;
            if (!active[s] || bySlot[s].Serial != (int)(o >> 32)) return false;
            bool touch = Touches(t, self, own, bySlot[s], boxes[s]);
            now[k] = touch;
            if (touch == was[k]) continue;
            if (touch) enters++;
            else exits++;
        }

        var prev = state.current;
        int prevCount = state.currentCount;
        if (exits + enters == 0)
        {
            // Nothing crossed: the overlaps stay, only put in this pass's grid order.
            SortByGridOrder(prev, prevCount);
            state.shellSteps++;
            return true;
        }
        int size = prevCount + enters;
        if (state.next.Length < size) state.next = new long[Math.Max(size, state.next.Length * 2)];
        var next = state.next;
        int n = 0;
        var stamp = seenStamp!;
        int gone = NextMark(), came = NextMark();
        for (int k = 0; k < count; k++)
            if (now[k] != was[k]) stamp[(int)(uint)shell[k]] = now[k] ? came : gone;
        for (int i = 0; i < prevCount; i++)
        {
            long o = prev[i];
            if (exits > 0 && stamp[(int)(uint)o] == gone) continue;
            next[n++] = o;
        }
        if (enters > 0)
            for (int k = 0; k < count; k++)
                if (now[k] && !was[k]) next[n++] = shell[k];
        SortByGridOrder(next, n);

        if (exits > 0)
            for (int i = 0; i < prevCount; i++)
            {
                if (stamp[(int)(uint)prev[i]] != gone) continue;
                var other = world.ColliderOf(prev[i]);
                if (other != null) state.events.Add(new TriggerState.Event { other = other, kind = ContactEventKind.Exit });
            }
        if (enters > 0)
            for (int i = 0; i < n; i++)
            {
                int s = (int)(uint)next[i];
                if (stamp[s] == came) state.events.Add(new TriggerState.Event { other = slots[s]!, kind = ContactEventKind.Enter });
            }
        Array.Copy(now, was, count);
        state.nextCount = n;
        state.Swap();
        state.shellKept = n;
        state.shellSteps++;
        return true;
    }

    /// <summary>Puts overlaps in the order a full look finds them; between passes few change places.</summary>
    private void SortByGridOrder(long[] list, int n)
    {
        var at = posOf;
        int last = n > 0 ? at[(int)(uint)list[0]] : 0;
        for (int i = 1; i < n; i++)
        {
            long o = list[i];
            int key = at[(int)(uint)o];
            if (key > last)
            {
                last = key; // in place already, as nearly all are
                continue;
            }
            int j = i - 1;
            while (j >= 0 && at[(int)(uint)list[j]] > key)
            {
                list[j + 1] = list[j];
                j--;
            }
            list[j + 1] = o;
        }
    }

    /// <summary>
    /// A sphere's full look over entries [from, to): keeps the overlaps as <see cref="Scan"/> does
    /// and notes in the shell every collider within <see cref="ShellWidth"/> of the edge, either side.
    /// </summary>
    private void ScanGrown(Collider t, in Entry a, int mask, int from, int to, TriggerState state)
    {
        var entries = sorted.AsSpan(from, to - from);
        var entryBoxes = sortedBoxes.AsSpan(from, to - from);
        ref readonly var own = ref boxes[a.Slot];
        Vector3 c = a.A;
        float r = a.Radius;
        const float w = ShellWidth;
        for (int i = 0; i < entries.Length; i++)
        {
            ref readonly var e = ref entries[i];
            int s = e.Slot;
            if (!MayPair(a, e, mask)) continue;
            ref readonly var eb = ref entryBoxes[i];
            bool touch = Touches(t, a, own, e, eb);
            bool near;
            if (e.Kind is ShapeKind.Sphere or ShapeKind.Capsule)
            {
                float d = e.Kind == ShapeKind.Sphere
                    ? Vector3.Distance(c, e.A)
                    : Vector3.Distance(VolumeMath.ClosestOnSegment(e.A, e.B, c), c);
                near = MathF.Abs(d - (r + e.Radius)) <= w;
            }
            else near = Vector3.Distance(Vector3.Clamp(c, eb.Min, eb.Max), c) <= r + w; // any other shape is tested each pass
            long o = ((long)e.Serial << 32) | (uint)s;
            if (near) AddShell(state, o, touch);
            if (touch) state.AddNext(o);
        }
    }

    private static void AddShell(TriggerState state, long o, bool inside)
    {
        int n = state.shellCount;
        if (n == state.shell.Length)
        {
            Array.Resize(ref state.shell, n * 2);
            Array.Resize(ref state.shellInside, n * 2);
        }
        state.shell[n] = o;
        state.shellInside[n] = inside;
        state.shellCount = n + 1;
    }
}

using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Jitter2.Parallelization;
using JThreadPool = Jitter2.Parallelization.ThreadPool;
using Parallel = Jitter2.Parallelization.Parallel;

namespace Bannerfall.Engine;

// What game code changed between steps goes into the simulation (teleports, moved static
// colliders, materials, kinematic targets, forces), and after the step the bodies' poses go back
// to their transforms. The per-body work is split so that the library's worker threads help:
// the checks before the step run inside its PreStep (while its workers wake up), the poses to
// write are computed in parallel inside its PostStep, and only the transform writes run alone.
public sealed partial class PhysicsWorld
{
    private readonly List<ContactPair> pairScratch = new();
    private readonly List<Collider> polled = new();
    private int materialChangesSeen = -1;
    private float preparedDt;
    private Action<Parallel.Batch>? posesBatch;

    internal static void RecordBodySync(RigidBody rb)
    {
        var t = rb.tf!;
        rb.syncedVersion = t.Version;
        rb.syncedLocalPos = t.localPosition;
        rb.syncedLocalRot = t.localRotation;
    }

    internal static void RecordColliderSync(Collider c)
    {
        var t = c.transform;
        c.syncedVersion = t.Version;
        c.syncedLocalVersion = t.LocalVersion;
        c.syncedLocalPos = t.localPosition;
        c.syncedLocalRot = t.localRotation;
        c.syncedLocalScale = t.localScale;
        c.syncedParent = t.parent;
    }

    // ---------------------------------------------------------------- watched colliders

    /// <summary>Static colliders and compound children follow their transforms; the world watches them each step.</summary>
    private void UpdatePolling(Collider c)
    {
        bool want = c.placed && (c.body == null || !c.onBodyObject);
        if (want == c.pollIndex >= 0) return;
        if (want)
        {
            c.pollIndex = polled.Count;
            polled.Add(c);
        }
        else
        {
            int i = c.pollIndex;
            var last = polled[^1];
            polled[i] = last;
            last.pollIndex = i;
            polled.RemoveAt(polled.Count - 1);
            c.pollIndex = -1;
        }
    }

    /// <summary>Called by the layer setter of an object.</summary>
    internal void LayerChanged(SceneObject o)
    {
        int layer = o.layer;
        var list = o.Components;
        for (int i = 0; i < list.Count; i++)
        {
            if (list[i] is not Collider c || c.world != this || !c.placed || c.layerCached == layer) continue;
            if (stepping) throw new InvalidOperationException("Layers cannot change during the physics step.");
            int oldLayer = c.layerCached;
            if (!c.isTriggerPlaced) solids.Move(oldLayer, layer);
            else triggerTally.Move(oldLayer, layer);
            c.layerCached = layer;
            foreach (var shape in c.shapes)
                if (shape is IColliderShape cs) cs.Layer = layer;
            colliderLayoutVersion++;
            staticRays.Relayer(c, oldLayer, c.body != null);
            QueriesChanged(c, oldLayer);
            Refilter(c);
            treeRefresh.Add(c);
        }
    }

    /// <summary>Materials that changed, and transforms of static colliders and compound children.</summary>
    private void PollColliders()
    {
        int changes = PhysicsMaterial.Changes;
        if (changes != materialChangesSeen)
        {
            materialChangesSeen = changes;
            for (int s = 0; s < slotCount; s++)
            {
                var c = slots[s];
                if (c == null || !c.placed) continue;
                var mat = c.EffectiveMaterial;
                if (ReferenceEquals(mat, c.materialSeen) && mat.Version == c.materialVersion) continue;
                c.materialSeen = mat;
                c.materialVersion = mat.Version;
                if (c.staticBody != null)
                {
                    c.staticBody.Friction = mat.friction;
                    c.staticBody.Restitution = mat.bounciness;
                }
                contacts.MaterialChanged(c);
            }
        }
        for (int i = polled.Count - 1; i >= 0; i--)
        {
            if (i >= polled.Count) continue;
            // The colliders ahead, then the transforms of those asked for some turns ago.
            CachePrefetch.Item(polled, i - 8);
            if (i >= 4) CachePrefetch.Object(polled[i - 4].transform);
            var c = polled[i];
            var t = c.transform;
            if (t.Version == c.syncedVersion) continue;
            var rb = c.body;
            if (rb != null)
            {
                bool direct = t.parent == rb.tf && c.syncedParent == t.parent;
                if (direct && t.LocalVersion == c.syncedLocalVersion)
                {
                    // Only its body moved, which carries it: its place in the body is the same.
                    c.syncedVersion = t.Version;
                    continue;
                }
                bool same = direct
                    ? t.localPosition == c.syncedLocalPos && t.localRotation == c.syncedLocalRot && t.localScale == c.syncedLocalScale
                    : SamePlaceInBody(c, rb);
                if (!same) MarkBodyDirty(rb);
                RecordColliderSync(c);
                continue;
            }
            // A static collider or trigger follows its transform.
            if (t.localScale != c.syncedLocalScale || t.parent != c.syncedParent && Vector3.Abs(t.lossyScale) != Vector3.Abs(ScaleAtPlacement(c)))
            {
                QueueCollider(c);
                continue;
            }
            MoveStatic(c);
            RecordColliderSync(c);
        }
    }

    private static Vector3 ScaleAtPlacement(Collider c)
    {
        var p = c.syncedParent;
        return p == null ? c.syncedLocalScale : c.syncedLocalScale * p.lossyScale;
    }

    private static bool SamePlaceInBody(Collider c, RigidBody rb)
    {
        var bt = rb.tf!;
        var ct = c.transform;
        var inv = Quaternion.Conjugate(bt.rotation);
        var rel = Vector3.Transform(ct.position - bt.position, inv);
        var rot = Quaternion.Normalize(inv * ct.rotation);
        return Vector3.DistanceSquared(rel, c.framePos) < 1e-10f && MathF.Abs(Quaternion.Dot(rot, c.frameRot)) > 0.9999999f
               && ct.localScale == c.syncedLocalScale;
    }

    // ---------------------------------------------------------------- before the step

    private readonly List<RigidBody> forceQueue = new();
    private readonly List<RigidBody> kinematicQueue = new();
    private int[] movedIndices = new int[64];
    private int movedCount;
    private Action<Parallel.Batch>? scanBatch;

    /// <summary>A body with forces or a damping change waiting for the next step.</summary>
    internal void QueueForces(RigidBody rb)
    {
        if (rb.queuedForces || rb.world != this) return;
        rb.queuedForces = true;
        forceQueue.Add(rb);
    }

    /// <summary>A kinematic body with a target for the next step.</summary>
    internal void QueueKinematic(RigidBody rb)
    {
        if (rb.queuedKinematic || rb.world != this) return;
        rb.queuedKinematic = true;
        kinematicQueue.Add(rb);
    }

    private void OnPreStep(Jitter2.TimeStep step)
    {
        float dt = step.StepDt;
        Phase(2); // the library's own start of the step counts as simulation
        FindMovedTransforms(lastStepParallel);
        UpdateBodyOrder(); // a body game code moved to another parent is linked anew before the poses are written
        if (dt != preparedDt)
            foreach (var rb in bodies) QueueForces(rb); // damping depends on the step
        PrepareKinematic(dt);
        PrepareForces(dt);
        PrepareJoints(dt);
        Phase(1);
    }

    /// <summary>Which bodies' transforms game code changed since the last write (read-only, so in parallel), then handles them in order.</summary>
    private void FindMovedTransforms(bool parallel)
    {
        int n = bodies.Count;
        if (movedIndices.Length < n) movedIndices = new int[Math.Max(n, movedIndices.Length * 2)];
        movedCount = 0;
        scanBatch ??= ScanBatch;
        int tasks = parallel ? Math.Min(JThreadPool.Instance.ThreadCount, (n + 511) / 512) : 1;
        if (tasks <= 1) ScanBatch(new Parallel.Batch(0, n));
        else Parallel.ForBatch(0, n, tasks, scanBatch);
        if (movedCount > 1) Array.Sort(movedIndices, 0, movedCount);
        for (int k = 0; k < movedCount; k++) TransformMoved(bodies[movedIndices[k]]);
    }

    private void ScanBatch(Parallel.Batch batch)
    {
        for (int i = batch.Start; i < batch.End; i++)
        {
            var rb = bodies[i];
            if (rb.tf!.Version != rb.syncedVersion) movedIndices[Interlocked.Increment(ref movedCount) - 1] = i;
        }
    }

    private void PrepareKinematic(float dt)
    {
        for (int i = kinematicQueue.Count - 1; i >= 0; i--)
        {
            var rb = kinematicQueue[i];
            var h = rb.handle;
            if (h == null || !rb.isKinematic)
            {
                rb.kinematicMoving = false;
                Drop(kinematicQueue, i, rb);
                continue;
            }
            if (rb.hasMoveTarget || rb.hasRotateTarget)
            {
                Quaternion cur = h.Orientation;
                var targetRot = rb.hasRotateTarget ? rb.rotateTarget : cur;
                var objectPos = rb.hasMoveTarget ? rb.moveTarget : (Vector3)h.Position - Vector3.Transform(rb.comLocal, cur);
                var comTarget = objectPos + Vector3.Transform(rb.comLocal, targetRot);
                h.Velocity = (comTarget - (Vector3)h.Position) / dt;
                h.AngularVelocity = AngularVelocityBetween(cur, targetRot, dt);
                rb.hasMoveTarget = rb.hasRotateTarget = false;
                rb.kinematicMoving = true;
            }
            else
            {
                // No new target: it stops, and leaves the queue.
                h.Velocity = Vector3.Zero;
                h.AngularVelocity = Vector3.Zero;
                rb.kinematicMoving = false;
                Drop(kinematicQueue, i, rb);
            }
        }
    }

    private static void Drop(List<RigidBody> queue, int i, RigidBody rb)
    {
        queue[i] = queue[^1];
        queue.RemoveAt(queue.Count - 1);
        rb.queuedKinematic = false;
    }

    private void PrepareForces(float dt)
    {
        for (int i = 0; i < forceQueue.Count; i++)
        {
            var rb = forceQueue[i];
            rb.queuedForces = false;
            var h = rb.handle;
            if (h == null) continue;
            if (rb.dampingDt != dt)
            {
                rb.dampingDt = dt;
                float lin = rb.drag * dt, ang = rb.angularDrag * dt;
                h.Damping = (lin / (1f + lin), ang / (1f + ang));
            }
            if (!rb.hasPendingForces) continue;
            rb.hasPendingForces = false;
            if (!rb.isKinematic)
            {
                var dv = (rb.pendingForce / rb.mass + rb.pendingAcceleration) * dt;
                var dw = ApplyInverseInertia(rb, rb.pendingTorque * dt) + rb.pendingAngularAcceleration * dt;
                h.Velocity = (Vector3)h.Velocity + dv;
                h.AngularVelocity = (Vector3)h.AngularVelocity + dw;
            }
            rb.pendingForce = rb.pendingAcceleration = rb.pendingTorque = rb.pendingAngularAcceleration = Vector3.Zero;
        }
        forceQueue.Clear();
    }

    /// <summary>
    /// A body's transform changed since the simulation wrote it: a teleport when its own local
    /// pose changed, else only a parent moved and the body keeps its place in the world.
    /// </summary>
    private void TransformMoved(RigidBody rb)
    {
        var h = rb.handle!;
        var t = rb.tf!;
        if (t.parent != rb.parentSeen || t.root != rb.rootSeen)
        {
            rb.parentSeen = t.parent;
            rb.rootSeen = t.root;
            rehomedBodies.Add(rb);
        }
        if (t.localPosition != rb.syncedLocalPos || t.localRotation != rb.syncedLocalRot)
        {
            Quaternion r = t.rotation;
            h.Orientation = r;
            h.Position = t.position + Vector3.Transform(rb.comLocal, r);
            // The library's pose now differs from what the volumes were last refreshed from, under the same transform version.
            var cols = rb.colliders;
            for (int k = 0; k < cols.Count; k++) cols[k].volumeRefreshed = false;
        }
        else
        {
            Quaternion r = h.Orientation;
            t.SetPositionAndRotation((Vector3)h.Position - Vector3.Transform(rb.comLocal, r), r);
        }
        var scale = Vector3.Abs(t.lossyScale);
        if (scale != rb.scaleSeen)
        {
            // Resized: its shapes are rebuilt before the next step (not inside this one).
            rb.scaleSeen = scale;
            foreach (var c in rb.colliders) c.syncedVersion = c.syncedLocalVersion = int.MinValue;
            MarkBodyDirty(rb);
        }
        RecordBodySync(rb);
    }

    private static Vector3 AngularVelocityBetween(Quaternion from, Quaternion to, float dt)
    {
        var d = Quaternion.Normalize(to * Quaternion.Conjugate(from));
        if (d.W < 0f) d = new Quaternion(-d.X, -d.Y, -d.Z, -d.W);
        var axis = new Vector3(d.X, d.Y, d.Z);
        float s = axis.Length();
        if (s < 1e-9f) return Vector3.Zero;
        float angle = 2f * MathF.Atan2(s, d.W);
        return axis / s * (angle / dt);
    }

    // ---------------------------------------------------------------- after the step

    private bool writeInParallel;

    /// <summary>
    /// Inside PostStep: clamps spins and works out each moving body's pose. A body with no body
    /// above or below it in the hierarchy writes its own transform right there, in parallel: it
    /// touches only its own transform and the children under it, and reads its parents, which are
    /// brought up to date first. The others wait for <see cref="WriteBack"/>.
    /// </summary>
    private void ComputePoses(bool parallel)
    {
        PreparePoses();
        posesBatch ??= PosesBatch;
        int n = bodies.Count;
        int tasks = parallel ? PoseTasks(n) : 1;
        if (tasks <= 1) PosesBatch(new Parallel.Batch(0, n));
        else Parallel.ForBatch(0, n, tasks, posesBatch);
    }

    // Runs of bodies that follow one another, a few a thread. A unit's bodies lie together, so a
    // run holds a unit's mover (whose transform carries the unit's whole skeleton and markers)
    // with its limbs, and the threads that finish first take the runs left. Neighbouring bodies
    // stay on one thread: written by different threads, they would share cache lines.
    private static int PoseTasks(int n) => Math.Min(JThreadPool.Instance.ThreadCount * 4, (n + 63) / 64);

    private void PreparePoses()
    {
        writeInParallel = rehomedBodies.Count == 0 && joinedBodies.Count == 0;
        if (!writeInParallel) return;
        // The parents lie all over the heap: each is asked for a few ahead of its turn.
        var parents = warmParents;
        for (int i = 0; i < parents.Count; i++)
        {
            CachePrefetch.Item(parents, i + 4);
            var p = parents[i];
            _ = p.worldToLocalMatrix;
            _ = p.rotation;
        }
    }

    // Whether this step's poses were read, and its trigger volumes moved, while the broad-phase
    // tree was being updated (cleared as each step begins).
    private bool besideTreeRan;
    private int poseTasks, volumeTasks;

    // The poses read only the bodies' state, which the tree update does not change, and write
    // transforms, which it does not read; the trigger volumes follow the bodies' state too. Both
    // are done on the threads the tree's one-thread reinsertion would leave waiting. The volumes
    // come first: the last of them grids them all on one thread, while the others read poses.
    int IBesideTree.BeginBesideTree()
    {
        int n = bodies.Count;
        if (n == 0) return 0;
        PreparePoses();
        besideTreeRan = true;
        poseTasks = PoseTasks(n);
        volumeTasks = triggerPass.BeginBesideTree(slots, slotCount, triggers);
        return volumeTasks + poseTasks;
    }

    void IBesideTree.RunBesideTree(int task)
    {
        if (task < volumeTasks)
        {
            triggerPass.RunBesideTree(task);
            return;
        }
        Parallel.GetBounds(bodies.Count, poseTasks, task - volumeTasks, out int start, out int end);
        PosesBatch(new Parallel.Batch(start, end));
    }

    private void PosesBatch(Parallel.Batch batch)
    {
        bool direct = writeInParallel;
        int end = batch.End;
        for (int i = batch.Start; i < end; i++)
        {
            // The bodies ahead, then their library bodies and transforms: a run of thousands
            // would otherwise wait on memory for each of the objects a pose passes through.
            CachePrefetch.Item(bodies, i + 8);
            if (i + 4 < end)
            {
                var ahead = bodies[i + 4];
                CachePrefetch.Object(ahead.handle);
                CachePrefetch.Object(ahead.tf);
            }
            var rb = bodies[i];
            if (rb.sleepRequested) rb.sleepRequested = false;
            ref var data = ref rb.handle!.Data;
            bool dynamic = data.MotionType == MotionType.Dynamic;
            // A body moved outside the step is written even when the step has sent it to sleep.
            if (rb.poseAwaitsStep) rb.poseAwaitsStep = false;
            else if (dynamic ? !data.IsActive : !rb.kinematicMoving) continue;
            if (dynamic)
            {
                Vector3 w = data.AngularVelocity;
                float max = rb.maxAngularVelocity;
                float sq = w.LengthSquared();
                if (sq > max * max) data.AngularVelocity = w * (max / MathF.Sqrt(sq));
            }
            Quaternion r = data.Orientation;
            Vector3 p = data.Position;
            if (rb.comLocal != Vector3.Zero) p -= Vector3.Transform(rb.comLocal, r);
            if (direct && rb.isolated) Write(rb, p, r);
            else
            {
                rb.writePos = p;
                rb.writeRot = r;
                rb.writePending = true;
            }
        }
    }

    private static void Write(RigidBody rb, Vector3 p, Quaternion r)
    {
        var t = rb.tf!;
        t.SetPositionAndRotation(p, r);
        rb.syncedVersion = t.Version;
        rb.syncedLocalPos = t.localPosition;
        rb.syncedLocalRot = t.localRotation;
        var cols = rb.colliders;
        for (int k = 0; k < cols.Count; k++)
            if (!cols[k].onBodyObject) cols[k].syncedVersion = cols[k].transform.Version;
    }

    /// <summary>Writes the poses the parallel pass left, parents first, so each body's record is final when made.</summary>
    private void WriteBack()
    {
        if (!writeInParallel)
        {
            // The lone bodies in any order (none is above or below another body), then the linked ones in theirs.
            foreach (var rb in bodies)
                if (rb.isolated) WritePending(rb);
        }
        foreach (var rb in linkedBodies) WritePending(rb);
    }

    private static void WritePending(RigidBody rb)
    {
        if (!rb.writePending) return;
        rb.writePending = false;
        Write(rb, rb.writePos, rb.writeRot);
    }

    // ---------------------------------------------------------------- outside the step

    /// <summary>How far a teleport must carry a dynamic body for its saved contacts to be dropped.</summary>
    private const float TeleportJump = 0.25f;

    /// <summary>
    /// Teleports a body (its object's pose) now, transform included. With
    /// <paramref name="transformAtStep"/> a dynamic body's transform is left to the step's
    /// write-back, which writes it in parallel with the others' (a mover turned and stepped each
    /// physics step would otherwise mark its whole skeleton moved twice, once here on the main
    /// thread): the body, its queries and its volumes are there at once, the transform one step on.
    /// </summary>
    internal void Teleport(RigidBody rb, Vector3 position, Quaternion rotation, bool transformAtStep = false)
    {
        FlushStructure();
        var h = rb.handle;
        if (h == null) return;
        var centre = position + Vector3.Transform(rb.comLocal, rotation);
        if (h.MotionType == MotionType.Dynamic)
        {
            // Jitter's Position and Orientation setters each refit the bounds and drop the saved
            // contacts at once, which is costly for a body moved every step (a walking mover).
            // Written directly, the next step refits the bounds of every active body anyway; the
            // contacts are only dropped for a real jump, when they no longer describe the body.
            var shift = centre - (Vector3)h.Position;
            if (shift.LengthSquared() > TeleportJump * TeleportJump) h.ClearContactCache();
            else NoteTeleport(rb, shift);
            ref var data = ref h.Data;
            data.Orientation = rotation;
            data.Position = centre;
            if (!h.IsActive) h.SetActivationState(true);
            if (transformAtStep)
            {
                // The transform keeps its version, so no volume refreshed from the old pose may stay.
                rb.poseAwaitsStep = true;
                var cols = rb.colliders;
                for (int k = 0; k < cols.Count; k++) cols[k].volumeRefreshed = false;
                QueriesChanged(rb);
                return;
            }
        }
        else
        {
            h.Orientation = rotation;
            h.Position = centre;
        }
        rb.poseAwaitsStep = false;
        rb.tf!.SetPositionAndRotation(position, rotation);
        RecordBodySync(rb);
        QueriesChanged(rb);
    }

    /// <summary>Adds a small teleport to how fast teleports move the body over the coming step (see TreeMargin).</summary>
    private void NoteTeleport(RigidBody rb, Vector3 shift)
    {
        float dt = Host.Time.fixedDeltaTime;
        if (!(dt > 0f)) return;
        long coming = stepIndex + 1;
        if (rb.teleportStep != coming)
        {
            rb.teleportStep = coming;
            rb.teleportVelocity = Vector3.Zero;
        }
        rb.teleportVelocity += shift / dt;
    }

    /// <summary>Writes the pose a body took outside the step to its transform, before the body leaves the step's write-back.</summary>
    internal static void WriteAwaitedPose(RigidBody rb)
    {
        if (!rb.poseAwaitsStep) return;
        rb.poseAwaitsStep = false;
        var h = rb.handle;
        if (h == null) return;
        Quaternion r = h.Orientation;
        Write(rb, (Vector3)h.Position - Vector3.Transform(rb.comLocal, r), r);
    }

    /// <summary>Brings a collider's world volume up to date for a query on it alone.</summary>
    internal void RefreshVolume(Collider c)
    {
        FlushStructure();
        if (!c.placed) return;
        if (VolumeIsCurrent(c, out int at)) return;
        c.volumeRefreshedAt = at;
        c.volumeRefreshedStep = stepIndex;
        c.volumeRefreshed = true;
        VolumePose(c, out var center, out var rotation);
        // Queries see the volumes of triggers only, and only a volume that moves changes what they see
        // (a detection volume reading a resting marker's bounds keeps the frame's batched rays good).
        if (c.isTriggerPlaced && (center != c.volume.Center || rotation != c.volume.Rotation)) TriggerVolumeChanged(c);
        c.volume.Move(center, rotation);
    }

    /// <summary>
    /// A placed collider's volume where it is now, as <see cref="RefreshVolume"/> would leave it,
    /// without writing anything: for queries made side by side (the structure was settled before).
    /// </summary>
    internal WorldVolume PeekVolume(Collider c)
    {
        if (VolumeIsCurrent(c, out _)) return c.volume;
        VolumePose(c, out var center, out var rotation);
        var v = c.volume;
        v.Move(center, rotation);
        return v;
    }

    private bool VolumeIsCurrent(Collider c, out int at)
    {
        var rb = c.body;
        // A body's pose changes in a step or a teleport, which write its transform, or when it
        // takes in its moved transform, which clears the mark: within a step, an unchanged
        // transform version means the volume is where it was last put.
        at = rb?.handle != null ? rb.tf!.Version : c.transform.Version;
        return c.volumeRefreshed && c.volumeRefreshedAt == at && c.volumeRefreshedStep == stepIndex;
    }

    private static void VolumePose(Collider c, out Vector3 center, out Quaternion rotation)
    {
        var rb = c.body;
        if (rb?.handle != null)
        {
            var h = rb.handle;
            Quaternion r = h.Orientation;
            center = (Vector3)h.Position + Vector3.Transform(c.sourceLocalPos, r);
            rotation = Quaternion.Normalize(r * c.sourceLocalRot);
        }
        else
        {
            var t = c.transform;
            Quaternion rot = t.rotation;
            center = t.position + Vector3.Transform(c.sourceLocalPos, rot);
            rotation = Quaternion.Normalize(rot * c.sourceLocalRot);
        }
    }

    /// <summary>Moves what game code moved into the simulation now, instead of at the next step.</summary>
    internal void SyncTransforms()
    {
        if (stepping) throw new InvalidOperationException("Transforms cannot be synced during the physics step.");
        QueriesChanged();
        PollColliders();
        FlushStructure();
        for (int i = 0; i < bodies.Count; i++)
        {
            var rb = bodies[i];
            if (rb.tf!.Version != rb.syncedVersion) TransformMoved(rb);
        }
        FlushStructure();
        UpdateBodyOrder();
    }

    private void Refilter(Collider c)
    {
        pairScratch.Clear();
        contacts.CopyPairsOf(c, pairScratch);
        foreach (var p in pairScratch)
            if (!MayTouch(p.A, p.B)) contacts.RemoveArbiters(p);
        pairScratch.Clear();
    }

    private void RefilterAll()
    {
        pairScratch.Clear();
        contacts.CopyAllPairs(pairScratch);
        foreach (var p in pairScratch)
            if (!MayTouch(p.A, p.B)) contacts.RemoveArbiters(p);
        pairScratch.Clear();
    }
}

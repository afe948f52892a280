using System.Numerics;
using Jitter2.Dynamics;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Bannerfall.Engine;

// Bodies, colliders and joints joining and leaving the world. Changes are recorded at once and
// settled in FlushStructure (before each step and each query), so that a body and its colliders
// can be added in any order within a frame.
public sealed partial class PhysicsWorld
{
    // ---------------------------------------------------------------- bodies

    internal void AddBody(RigidBody rb)
    {
        if (rb.world == this) return;
        rb.world = this;
        rb.tf = rb.transform;
        rb.tf.registeredBody ??= rb;
        rb.comLocal = Vector3.Zero;
        rb.dampingDt = 0f;
        rb.index = bodies.Count;
        bodies.Add(rb);
        rb.isolated = true; // linked, if it has neighbours, before the next step
        joinedBodies.Add(rb);
        // The library's body is made in FlushStructure, next to its shapes and its joints'
        // constraints: the library walks them together every step, and keeping them close in
        // memory makes that much faster than making each as its component appears.
        MarkBodyDirty(rb);
        ClaimSubtree(rb.gameObject);
        // The joints that wait for this body are built with it: those it is connected to, which
        // said so when they could not be built, and those on its own object (a joint made before
        // its object had a body). Walking every joint instead costs a battle dearly: thousands
        // of joints for each piece of debris that falls.
        if (jointsAwaiting.Remove(rb, out var waiting))
        {
            foreach (var j in waiting)
                if (j.world == this) MarkJointDirty(j);
            SpareJointList(waiting);
        }
        var own = rb.gameObject.Components;
        for (int i = 0; i < own.Count; i++)
            if (own[i] is Joint j && j.world == this) MarkJointDirty(j);
    }

    private readonly Dictionary<RigidBody, List<Joint>> jointsAwaiting = new(ReferenceEqualityComparer.Instance);

    /// <summary>A joint that could not be built because <paramref name="rb"/> is not in the world: it is built when the body joins.</summary>
    internal void AwaitBody(RigidBody rb, Joint j)
    {
        if (rb.world == this && rb.handle != null) return;
        if (!jointsAwaiting.TryGetValue(rb, out var list)) jointsAwaiting[rb] = list = TakeJointList();
        if (!list.Contains(j)) list.Add(j);
    }

    /// <summary>A body that is destroyed is never waited for again.</summary>
    internal void ForgetAwaited(RigidBody rb)
    {
        if (jointsAwaiting.Remove(rb, out var list)) SpareJointList(list);
    }

    /// <summary>Makes the library's body of a registered body, at its transform's pose.</summary>
    private void CreateHandle(RigidBody rb)
    {
        var t = rb.tf!;
        var h = Unpark(rb) ?? jworld.CreateRigidBody();
        h.Tag = rb;
        h.Position = t.position;
        h.Orientation = t.rotation;
        h.BeginCollide += contacts.OnBegin;
        h.EndCollide += contacts.OnEnd;
        rb.handle = h;
        rb.comLocal = Vector3.Zero;
        rb.shapesDirty = true;
        QueueForces(rb);
        ApplyMotionType(rb);
        ApplyAllowedMotion(rb);
        h.AffectedByGravity = rb.useGravity;
        PrimeGravity(rb);
        h.EnableCcd = rb.collisionDetectionMode == CollisionDetectionMode.Continuous;
        h.DeactivationThreshold = (rb.sleepThreshold, rb.sleepThreshold);
        if (rb.hasPendingVelocity && !rb.isKinematic)
        {
            h.Velocity = rb.pendingVelocity;
            h.AngularVelocity = rb.pendingAngularVelocity;
        }
        rb.hasPendingVelocity = false;
        rb.pendingVelocity = rb.pendingAngularVelocity = Vector3.Zero;
        RecordBodySync(rb);
        rb.scaleSeen = Vector3.Abs(t.lossyScale);
    }

    internal void RemoveBody(RigidBody rb)
    {
        if (rb.world != this) return;
        WriteAwaitedPose(rb); // a body moved since the last step leaves its transform where it went
        var h = rb.handle;
        if (h != null) contacts.ForgetArbitersOf(h);
        colliderScratch.AddRange(rb.colliders);
        foreach (var c in colliderScratch)
        {
            UnregisterShapes(c);
            Unplace(c, keepTriggerState: c.isTriggerPlaced && c.isTrigger);
            QueueCollider(c);
        }
        colliderScratch.Clear();
        rb.colliders.Clear();
        foreach (var j in rb.joints.ToArray()) j.BodyRemoved(rb);
        if (h != null)
        {
            h.BeginCollide -= contacts.OnBegin;
            h.EndCollide -= contacts.OnEnd;
            Park(rb, h);
        }
        rb.handle = null;
        rb.shapesDirty = false;
        rb.world = null;
        // The order of the list does not matter (the linked bodies keep theirs): the last takes its place.
        SwapOut(bodies, rb, rb.index, static (b, at) => b.index = at);
        rb.index = -1;
        Unlink(rb);
        if (rb.tf != null && ReferenceEquals(rb.tf.registeredBody, rb)) rb.tf.registeredBody = AnotherBodyOn(rb);
        leftSinceSort++;
        rb.hasMoveTarget = rb.hasRotateTarget = false;
        rb.pendingForce = rb.pendingAcceleration = rb.pendingTorque = rb.pendingAngularAcceleration = Vector3.Zero;
        structureDirty = true;
        QueriesRestructured(); // its colliders were taken out above, each counted on its layer
    }

    /// <summary>Another body of this world on the same object as <paramref name="rb"/> (an object should have one, but nothing forbids two).</summary>
    private RigidBody? AnotherBodyOn(RigidBody rb)
    {
        var list = rb.gameObject.Components;
        for (int i = 0; i < list.Count; i++)
            if (list[i] is RigidBody other && other != rb && other.world == this) return other;
        return null;
    }

    /// <summary>Marks every registered collider under <paramref name="o"/> to be placed again (a body appeared or left above them).</summary>
    private void ClaimSubtree(SceneObject o)
    {
        o.GetComponentsInChildren(claimScratch, includeInactive: false);
        foreach (var c in claimScratch)
            if (c.world == this) QueueCollider(c);
        claimScratch.Clear();
    }

    internal void MarkBodyDirty(RigidBody rb)
    {
        structureDirty = true;
        if (rb.world != this || rb.queuedRebuild) return;
        rb.shapesDirty = true;
        rb.queuedRebuild = true;
        dirtyBodies.Add(rb);
    }

    internal void ApplyMotionType(RigidBody rb)
    {
        var h = rb.handle;
        if (h == null) return;
        var want = rb.isKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        if (h.MotionType == want) return;
        if (want == MotionType.Kinematic) contacts.ForgetArbitersWithoutDynamicSide(h);
        h.MotionType = want;
        if (want == MotionType.Kinematic)
        {
            h.Velocity = Vector3.Zero;
            h.AngularVelocity = Vector3.Zero;
        }
        else rb.kinematicMoving = false;
        h.SetActivationState(true);
        PrimeGravity(rb);
        MarkBodyDirty(rb);
    }

    /// <summary>
    /// Sets the gravity the library applies in the coming step. It prepares that at the end of
    /// each step, so without this a new body, or one whose gravity was just switched, would be a
    /// step late.
    /// </summary>
    internal void PrimeGravity(RigidBody rb)
    {
        var h = rb.handle;
        if (h == null || h.MotionType != MotionType.Dynamic) return;
        float dt = Host != null ? Host.Time.fixedDeltaTime : 0.02f;
        var dv = rb.useGravity ? gravityValue * (dt / jworld.SubstepCount) : Vector3.Zero;
        var frozen = rb.constraints;
        if ((frozen & RigidbodyConstraints.FreezePositionX) != 0) dv.X = 0f;
        if ((frozen & RigidbodyConstraints.FreezePositionY) != 0) dv.Y = 0f;
        if ((frozen & RigidbodyConstraints.FreezePositionZ) != 0) dv.Z = 0f;
        ref var data = ref h.Data;
        data.DeltaVelocity = dv;
    }

    internal void ApplyAllowedMotion(RigidBody rb)
    {
        var h = rb.handle;
        if (h == null) return;
        var c = rb.constraints;
        var axes = MotionAxes.All;
        if ((c & RigidbodyConstraints.FreezePositionX) != 0) axes &= ~MotionAxes.LinearX;
        if ((c & RigidbodyConstraints.FreezePositionY) != 0) axes &= ~MotionAxes.LinearY;
        if ((c & RigidbodyConstraints.FreezePositionZ) != 0) axes &= ~MotionAxes.LinearZ;
        if ((c & RigidbodyConstraints.FreezeRotationX) != 0) axes &= ~MotionAxes.AngularX;
        if ((c & RigidbodyConstraints.FreezeRotationY) != 0) axes &= ~MotionAxes.AngularY;
        if ((c & RigidbodyConstraints.FreezeRotationZ) != 0) axes &= ~MotionAxes.AngularZ;
        if (h.AllowedMotion != axes) h.AllowedMotion = axes;
    }

    internal void DetectCollisionsChanged(RigidBody rb)
    {
        var h = rb.handle;
        if (h == null) return;
        if (!rb.detectCollisions)
        {
            // Filtered pairs are not tested again; the contacts they had end now.
            var list = new List<ContactPair>();
            foreach (var c in rb.colliders) contacts.CopyPairsOf(c, list);
            foreach (var p in list) contacts.RemoveArbiters(p);
        }
        h.SetActivationState(true);
    }

    // ---------------------------------------------------------------- colliders

    internal void AddCollider(Collider c)
    {
        if (c.world == this) return;
        c.world = this;
        int slot = freeSlots.Count > 0 ? freeSlots.Pop() : slotCount++;
        if (slot >= slots.Length)
        {
            Array.Resize(ref slots, slots.Length * 2);
            Array.Resize(ref triggerSlots, slots.Length);
        }
        slots[slot] = c;
        c.slot = slot;
        c.serial = ++colliderSerial;
        c.placed = false;
        QueueCollider(c);
    }

    internal void RemoveCollider(Collider c)
    {
        if (c.world != this) return;
        Unplace(c, keepTriggerState: false);
        if (triggers.Count > 0) retired[c.serial] = c; // triggers that held it still need it for their exits
        slots[c.slot] = null;
        freeSlots.Push(c.slot);
        c.slot = -1;
        c.world = null;
        c.pending = false;
        structureDirty = true;
    }

    internal void MarkColliderDirty(Collider c)
    {
        if (c.world != this) return;
        QueueCollider(c);
    }

    private void QueueCollider(Collider c)
    {
        structureDirty = true;
        if (c.pending) return;
        c.pending = true;
        pendingColliders.Add(c);
    }

    /// <summary>Settles every change recorded since the last call: places colliders, rebuilds bodies, builds joints.</summary>
    internal void FlushStructure()
    {
        if (!structureDirty) return;
        if (stepping) throw new InvalidOperationException("The physics world cannot change during its step.");
        structureDirty = false;
        QueriesRestructured(); // each collider placed and each body made or rebuilt counts on its own layers below
        for (int i = 0; i < pendingColliders.Count; i++)
        {
            var c = pendingColliders[i];
            if (!c.pending || c.world != this) continue;
            c.pending = false;
            Place(c);
        }
        pendingColliders.Clear();
        bool creating = false;
        foreach (var rb in dirtyBodies)
            if (rb.world == this && rb.handle == null) creating = true;
        if (creating) CollectWaitingJoints();
        for (int i = 0; i < dirtyBodies.Count; i++)
        {
            var rb = dirtyBodies[i];
            if (rb.world != this)
            {
                rb.queuedRebuild = false;
                continue;
            }
            bool created = rb.handle == null;
            if (created) CreateHandle(rb);
            rb.queuedRebuild = false;
            if (rb.shapesDirty) RebuildBody(rb);
            QueriesChanged(rb); // its shapes are in the tree anew
            if (created) BuildWaitingJoints(rb);
        }
        dirtyBodies.Clear();
        // The order of the bodies matters only to the step (and to a sync of transforms), which
        // sort it first: a query made between the removal of bodies and the step need not wait for it.
        if (pendingColliders.Count > 0 || dirtyBodies.Count > 0) FlushStructure();
    }

    private readonly Dictionary<RigidBody, List<Joint>> waitingJoints = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<Joint, int> missingBodies = new(ReferenceEqualityComparer.Instance);

    /// <summary>Which pending joints wait for which bodies that are about to be made.</summary>
    private void CollectWaitingJoints()
    {
        foreach (var list in waitingJoints.Values) SpareJointList(list);
        waitingJoints.Clear();
        missingBodies.Clear();
        foreach (var j in pendingJoints)
        {
            if (!j.queued || j.world != this) continue;
            int missing = 0;
            var (own, connected) = j.Bodies();
            if (own != null) WaitFor(own, j, ref missing);
            if (connected != null) WaitFor(connected, j, ref missing);
            if (missing > 0) missingBodies[j] = missing;
        }
    }

    private void WaitFor(RigidBody rb, Joint j, ref int missing)
    {
        if (rb.world != this || rb.handle != null) return;
        missing++;
        if (!waitingJoints.TryGetValue(rb, out var list)) waitingJoints[rb] = list = TakeJointList();
        list.Add(j);
    }

    private void SyncBodiesOf(Joint j)
    {
        var (own, connected) = j.Bodies();
        if (own != null) SyncMoved(own);
        if (connected != null) SyncMoved(connected);
    }

    /// <summary>Builds the joints that waited for <paramref name="rb"/> and now have all their bodies, right after it.</summary>
    private void BuildWaitingJoints(RigidBody rb)
    {
        if (!waitingJoints.Remove(rb, out var list)) return;
        try
        {
            BuildWaiting(list);
        }
        finally { SpareJointList(list); }
    }

    private void BuildWaiting(List<Joint> list)
    {
        foreach (var j in list)
        {
            if (!missingBodies.TryGetValue(j, out int missing)) continue;
            if (--missing > 0)
            {
                missingBodies[j] = missing;
                continue;
            }
            missingBodies.Remove(j);
            if (!j.queued || j.world != this) continue;
            j.queued = false;
            SyncBodiesOf(j);
            j.Build();
            QueueJointPrepare(j);
        }
    }

    /// <summary>Builds the joints that changed, from the bodies' poses as they are now (after this step's teleports).</summary>
    private void FlushJoints()
    {
        if (pendingJoints.Count == 0) return;
        var list = TakeJointList();
        list.AddRange(pendingJoints);
        pendingJoints.Clear();
        try
        {
            foreach (var j in list)
            {
                if (!j.queued) continue; // built with its bodies
                j.queued = false;
                if (j.world != this) continue;
                // A joint is made from the bodies' poses: take any teleport of this frame first.
                SyncBodiesOf(j);
                j.Build();
                QueueJointPrepare(j);
            }
        }
        finally { SpareJointList(list); }
    }

    private void SyncMoved(RigidBody rb)
    {
        if (rb.world == this && rb.handle != null && rb.tf!.Version != rb.syncedVersion) TransformMoved(rb);
    }

    private static RigidBody? OwnerBodyOf(Collider c)
    {
        for (var t = c.transform; t != null; t = t.parent)
        {
            var rb = t.gameObject.GetComponent<RigidBody>();
            if (rb != null && rb.world != null) return rb;
        }
        return null;
    }

    private void Place(Collider c)
    {
        var owner = OwnerBodyOf(c);
        bool trigger = c.isTrigger;
        bool keep = c.placed && c.isTriggerPlaced && trigger;
        Unplace(c, keepTriggerState: keep);
        colliderLayoutVersion++;
        c.layerCached = c.gameObject.layer;
        c.isTriggerPlaced = trigger;
        QueriesChanged(c);
        c.body = owner;
        c.materialSeen = c.EffectiveMaterial;
        c.materialVersion = c.materialSeen.Version;
        c.onBodyObject = owner != null && owner.Owner == c.Owner;
        if (owner != null)
        {
            owner.colliders.Add(c);
            staticRays.bodyColliders.Add(c.layerCached, +1);
            MarkBodyDirty(owner);
            // Its geometry and volume are made when the body is rebuilt; until then keep a usable volume.
            c.geometry = c.BuildGeometry(Vector3.Abs(c.transform.lossyScale));
            c.sourceLocalPos = c.geometry.Offset;
            c.sourceLocalRot = c.geometry.Rotation;
            c.volume.Set(c.geometry, c.transform.position, c.transform.rotation);
            c.volumeRefreshed = false;
        }
        else if (!trigger) BuildStatic(c);
        else
        {
            c.geometry = c.BuildGeometry(Vector3.Abs(c.transform.lossyScale));
            c.framePos = Vector3.Zero;
            c.frameRot = Quaternion.Identity;
            c.sourceLocalPos = c.geometry.Offset;
            c.sourceLocalRot = c.geometry.Rotation;
            c.volume.Set(c.geometry, c.transform.position, c.transform.rotation);
            c.volumeRefreshed = false;
        }
        if (trigger)
        {
            c.triggerState ??= TakeTriggerState(c);
            c.triggerSequence = ++triggersPlaced;
            triggers.Add(c);
            triggerSlots[c.slot] = true;
            triggerTally.Add(c.layerCached, +1);
        }
        RecordColliderSync(c);
        c.placed = true;
        if (!trigger) solids.Add(c.layerCached, +1);
        UpdatePolling(c);
        RefreshReceivers(c);
    }

    /// <summary>Takes a collider out of its body, static shape or trigger list. Contacts end (with exits after the next step).</summary>
    private void Unplace(Collider c, bool keepTriggerState)
    {
        if (!c.placed) return;
        c.placed = false;
        if (!c.isTriggerPlaced) solids.Add(c.layerCached, -1);
        colliderLayoutVersion++;
        QueriesChanged(c);
        UpdatePolling(c);
        if (c.body != null)
        {
            c.body.colliders.Remove(c);
            staticRays.bodyColliders.Add(c.layerCached, -1);
            if (c.body.world == this) MarkBodyDirty(c.body);
            c.body = null;
        }
        if (c.staticBody != null) RemoveStatic(c);
        if (c.isTriggerPlaced)
        {
            RemoveTrigger(c);
            triggerSlots[c.slot] = false;
            triggerTally.Add(c.layerCached, -1);
            if (!keepTriggerState && c.triggerState != null)
            {
                var st = c.triggerState;
                for (int i = 0; i < st.currentCount; i++)
                    if (ColliderOf(st.current[i]) is { } other) pendingTriggerExits.Add((c, other));
                c.triggerState = null;
                SpareTriggerState(c, st);
            }
        }
        c.isTriggerPlaced = false;
    }

    /// <summary>Placed solid colliders per layer: the trigger pass looks for solids only on layers that hold some.</summary>
    private readonly LayerTally solids = new();

    /// <summary>The layers that hold at least one placed solid collider.</summary>
    internal int solidLayers => solids.Mask;

    /// <summary>Placed triggers per layer: the trigger pass takes the layers they look at from it, without visiting each.</summary>
    private readonly LayerTally triggerTally = new();

    /// <summary>The layers that hold at least one placed trigger.</summary>
    internal int triggerLayers => triggerTally.Mask;

    private int colliderSerial;
    private readonly Dictionary<int, Collider> retired = new();

    /// <summary>The collider of a trigger overlap record: the one in its slot, or the one that left that slot since the last pass.</summary>
    internal Collider? ColliderOf(long overlap)
    {
        int slot = (int)(uint)overlap, serial = (int)(overlap >> 32);
        var c = slot < slotCount ? slots[slot] : null;
        if (c != null && c.serial == serial) return c;
        return retired.TryGetValue(serial, out var gone) ? gone : null;
    }

    private void DispatchPendingTriggerExits()
    {
        if (pendingTriggerExits.Count == 0) return;
        // Exits raised by these callbacks wait for the next round; a round started from inside
        // one (a step run by a callback) takes its own copy.
        var list = dispatchingExits ? new List<(Collider, Collider)>() : exitScratch;
        list.AddRange(pendingTriggerExits);
        pendingTriggerExits.Clear();
        bool outer = !dispatchingExits;
        dispatchingExits = true;
        try
        {
            foreach (var (t, o) in list)
            {
                ContactReceivers.TriggerExit(t, o);
                ContactReceivers.TriggerExit(o, t);
            }
        }
        finally
        {
            list.Clear();
            if (outer) dispatchingExits = false;
        }
    }

    /// <summary>
    /// Takes <paramref name="item"/> out of a list whose order does not matter: the last member
    /// takes its place and is told its new index. <paramref name="at"/> is where the item says it
    /// is; when that is stale the list is searched.
    /// </summary>
    private static void SwapOut<T>(List<T> list, T item, int at, Action<T, int> reindex) where T : class
    {
        int i = at >= 0 && at < list.Count && ReferenceEquals(list[at], item) ? at : list.IndexOf(item);
        if (i < 0) return;
        var last = list[^1];
        list[i] = last;
        reindex(last, i);
        list.RemoveAt(list.Count - 1);
    }

    private long triggersPlaced;

    /// <summary>
    /// Takes a trigger out of the list, keeping the order the others were placed in (the trigger
    /// pass calls back in it). The list is sorted by placing order, so the trigger is found by
    /// halving instead of by a walk: projectiles come and go by the dozen in a battle.
    /// </summary>
    private void RemoveTrigger(Collider c)
    {
        int lo = 0, hi = triggers.Count - 1;
        long seq = c.triggerSequence;
        while (lo <= hi)
        {
            int mid = (lo + hi) >>> 1;
            long at = triggers[mid].triggerSequence;
            if (at < seq) lo = mid + 1;
            else if (at > seq) hi = mid - 1;
            else
            {
                if (ReferenceEquals(triggers[mid], c)) triggers.RemoveAt(mid);
                else triggers.Remove(c);
                return;
            }
        }
        triggers.Remove(c);
    }

    // ---------------------------------------------------------------- joints

    internal void AddJoint(Joint j)
    {
        if (j.world == this) return;
        j.world = this;
        j.worldIndex = joints.Count;
        joints.Add(j);
        BreakLimitsChanged(j);
        MarkJointDirty(j);
    }

    internal void RemoveJoint(Joint j)
    {
        if (j.world != this) return;
        j.Teardown();
        // The order of the list does not matter (each joint is prepared on its own): the last takes its place.
        SwapOut(joints, j, j.worldIndex, static (x, at) => x.worldIndex = at);
        j.worldIndex = -1;
        j.world = null;
        BreakLimitsChanged(j);
    }

    internal void MarkJointDirty(Joint j)
    {
        if (j.queued) return;
        j.queued = true;
        pendingJoints.Add(j);
    }
}

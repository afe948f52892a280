using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Bannerfall.Engine;

// What game code changed between steps goes into the simulation (teleports, moved static
// colliders, layers, materials, kinematic targets, forces), and after the step the bodies'
// poses go back to their transforms.
public sealed partial class PhysicsWorld
{
    private readonly List<ContactPair> pairScratch = new();

    internal static void RecordBodySync(RigidBody rb)
    {
        var t = rb.transform;
        rb.syncedVersion = t.Version;
        rb.syncedLocalPos = t.localPosition;
        rb.syncedLocalRot = t.localRotation;
    }

    internal static void RecordColliderSync(Collider c)
    {
        var t = c.transform;
        c.syncedVersion = t.Version;
        c.syncedLocalPos = t.localPosition;
        c.syncedLocalRot = t.localRotation;
        c.syncedLocalScale = t.localScale;
        c.syncedParent = t.parent;
    }

    /// <summary>Layers, materials and moved transforms of colliders.</summary>
    private void PollColliders()
    {
        for (int s = 0; s < slotCount; s++)
        {
            var c = slots[s];
            if (c == null || !c.placed) continue;
            var o = c.Owner!;
            int layer = o.layer;
            if (layer != c.layerCached)
            {
                c.layerCached = layer;
                Refilter(c);
            }
            var mat = c.EffectiveMaterial;
            if (!ReferenceEquals(mat, c.materialSeen) || mat.Version != c.materialVersion)
            {
                c.materialSeen = mat;
                c.materialVersion = mat.Version;
                if (c.staticBody != null)
                {
                    c.staticBody.Friction = mat.friction;
                    c.staticBody.Restitution = mat.bounciness;
                }
                contacts.MaterialChanged(c);
            }
            var t = c.transform;
            if (t.Version == c.syncedVersion) continue;
            var rb = c.body;
            if (rb != null)
            {
                if (c.Owner == rb.Owner)
                {
                    c.syncedVersion = t.Version;
                    continue; // moves with its body; the body checks its own scale
                }
                bool direct = t.parent == rb.transform && c.syncedParent == t.parent;
                bool same = direct
                    ? t.localPosition == c.syncedLocalPos && t.localRotation == c.syncedLocalRot && t.localScale == c.syncedLocalScale
                    : SamePlaceInBody(c, rb);
                if (!same) MarkBodyDirty(rb);
                RecordColliderSync(c);
                continue;
            }
            // A static collider or trigger follows its transform.
            if (t.localScale != c.syncedLocalScale || t.parent != c.syncedParent && Vector3.Abs(t.lossyScale) != ScaleOf(c))
            {
                QueueCollider(c);
                continue;
            }
            MoveStatic(c);
            RecordColliderSync(c);
        }
    }

    private static Vector3 ScaleOf(Collider c)
    {
        var t = c.transform;
        return Vector3.Abs(t.lossyScale);
    }

    private static bool SamePlaceInBody(Collider c, RigidBody rb)
    {
        var bt = rb.transform;
        var ct = c.transform;
        var inv = Quaternion.Conjugate(bt.rotation);
        var rel = Vector3.Transform(ct.position - bt.position, inv);
        var rot = Quaternion.Normalize(inv * ct.rotation);
        return Vector3.DistanceSquared(rel, c.framePos) < 1e-10f && MathF.Abs(Quaternion.Dot(rot, c.frameRot)) > 0.9999999f
               && ct.localScale == c.syncedLocalScale;
    }

    /// <summary>Teleports, kinematic targets, forces and damping, just before the step.</summary>
    private void PrepareBodies(float dt)
    {
        if (orderDirty) SortBodies();
        bool rebuild = false;
        for (int i = 0; i < bodies.Count; i++)
        {
            var rb = bodies[i];
            var h = rb.handle!;
            var t = rb.transform;
            if (t.Version != rb.syncedVersion)
            {
                if (t.parent != rb.parentSeen) orderDirty = true;
                if (t.localPosition != rb.syncedLocalPos || t.localRotation != rb.syncedLocalRot)
                {
                    // Game code wrote the body's transform: teleport.
                    Quaternion r = t.rotation;
                    h.Orientation = r;
                    h.Position = t.position + Vector3.Transform(rb.comLocal, r);
                }
                else
                {
                    // Only a parent moved: the body stays where the simulation has it.
                    Quaternion r = h.Orientation;
                    t.SetPositionAndRotation((Vector3)h.Position - Vector3.Transform(rb.comLocal, r), r);
                }
                var scale = Vector3.Abs(t.lossyScale);
                if (scale != rb.scaleSeen)
                {
                    rb.scaleSeen = scale;
                    foreach (var c in rb.colliders) c.syncedVersion = int.MinValue;
                    MarkBodyDirty(rb);
                    rebuild = true;
                }
                RecordBodySync(rb);
            }

            if (rb.dampingDt != dt)
            {
                rb.dampingDt = dt;
                float lin = rb.drag * dt, ang = rb.angularDrag * dt;
                h.Damping = (lin / (1f + lin), ang / (1f + ang));
            }

            if (rb.isKinematic)
            {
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
                else if (rb.kinematicMoving)
                {
                    h.Velocity = Vector3.Zero;
                    h.AngularVelocity = Vector3.Zero;
                    rb.kinematicMoving = false;
                }
            }
            else if (rb.pendingForce != Vector3.Zero || rb.pendingAcceleration != Vector3.Zero
                     || rb.pendingTorque != Vector3.Zero || rb.pendingAngularAcceleration != Vector3.Zero)
            {
                var dv = (rb.pendingForce / rb.mass + rb.pendingAcceleration) * dt;
                var dw = ApplyInverseInertia(rb, rb.pendingTorque * dt) + rb.pendingAngularAcceleration * dt;
                h.Velocity = (Vector3)h.Velocity + dv;
                h.AngularVelocity = (Vector3)h.AngularVelocity + dw;
                rb.pendingForce = rb.pendingAcceleration = rb.pendingTorque = rb.pendingAngularAcceleration = Vector3.Zero;
            }
            rb.velocityBeforeStep = h.Velocity;
        }
        if (rebuild) FlushStructure();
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

    /// <summary>Writes the poses of moving bodies to their transforms, parents first.</summary>
    private void WriteBack()
    {
        for (int i = 0; i < bodies.Count; i++)
        {
            var rb = bodies[i];
            var h = rb.handle!;
            rb.sleepRequested = false;
            bool moving = h.MotionType == MotionType.Dynamic ? h.IsActive : rb.kinematicMoving;
            if (!moving) continue;
            if (h.MotionType == MotionType.Dynamic)
            {
                Vector3 w = h.AngularVelocity;
                float max = rb.maxAngularVelocity;
                float sq = w.LengthSquared();
                if (sq > max * max) h.AngularVelocity = w * (max / MathF.Sqrt(sq));
            }
            ref var data = ref h.Data;
            Quaternion r = data.Orientation;
            Vector3 p = data.Position;
            if (rb.comLocal != Vector3.Zero) p -= Vector3.Transform(rb.comLocal, r);
            rb.transform.SetPositionAndRotation(p, r);
            rb.written = true;
        }
        for (int i = 0; i < bodies.Count; i++)
        {
            var rb = bodies[i];
            if (!rb.written) continue;
            rb.written = false;
            RecordBodySync(rb);
            var cols = rb.colliders;
            for (int k = 0; k < cols.Count; k++) cols[k].syncedVersion = cols[k].transform.Version;
        }
    }

    /// <summary>Teleports a body (its object's pose) now, transform included.</summary>
    internal void Teleport(RigidBody rb, Vector3 position, Quaternion rotation)
    {
        FlushStructure();
        var h = rb.handle;
        if (h == null) return;
        h.Orientation = rotation;
        h.Position = position + Vector3.Transform(rb.comLocal, rotation);
        rb.transform.SetPositionAndRotation(position, rotation);
        RecordBodySync(rb);
    }

    /// <summary>Brings a collider's world volume up to date for a query on it alone.</summary>
    internal void RefreshVolume(Collider c)
    {
        FlushStructure();
        if (!c.placed) return;
        var rb = c.body;
        if (rb?.handle != null)
        {
            var h = rb.handle;
            Quaternion r = h.Orientation;
            c.volume.Move((Vector3)h.Position + Vector3.Transform(c.sourceLocalPos, r), Quaternion.Normalize(r * c.sourceLocalRot));
            return;
        }
        var t = c.transform;
        Quaternion rot = t.rotation;
        c.volume.Move(t.position + Vector3.Transform(c.sourceLocalPos, rot), Quaternion.Normalize(rot * c.sourceLocalRot));
    }

    /// <summary>Moves what game code moved into the simulation now, instead of at the next step.</summary>
    internal void SyncTransforms()
    {
        PollColliders();
        FlushStructure();
        for (int i = 0; i < bodies.Count; i++)
        {
            var rb = bodies[i];
            var t = rb.transform;
            if (t.Version == rb.syncedVersion) continue;
            if (t.localPosition != rb.syncedLocalPos || t.localRotation != rb.syncedLocalRot)
            {
                var h = rb.handle!;
                Quaternion r = t.rotation;
                h.Orientation = r;
                h.Position = t.position + Vector3.Transform(rb.comLocal, r);
                RecordBodySync(rb);
            }
        }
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

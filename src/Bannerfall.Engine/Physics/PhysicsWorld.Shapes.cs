using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Bannerfall.Engine;

// Turning colliders into the library's shapes: a body's compound (with its center of mass and
// inertia from the solid colliders only) and the static bodies of colliders without a body.
public sealed partial class PhysicsWorld
{
    private readonly List<RigidBodyShape> shapeScratch = new();

    /// <summary>
    /// Rebuilds a body's shapes from its colliders, keeping its object's pose and its velocity.
    /// A collider whose shapes are on the body and still fit (same geometry at the same place
    /// in it) keeps them where they are: taking a shape out of the broad phase and putting it
    /// back costs two searches of the tree, and most rebuilds (a mass or motion change, a piece
    /// of armour knocked off) leave most shapes as they were. When every shape stays, the
    /// body's contacts go on too.
    /// </summary>
    private void RebuildBody(RigidBody rb)
    {
        var h = rb.handle!;
        rb.shapesDirty = false;

        // The body frame is the object's pose (without scale); the library's body sits at the center of mass.
        Quaternion frameRot = h.Orientation;
        Vector3 framePos = (Vector3)h.Position - Vector3.Transform(rb.comLocal, frameRot);

        var bt = rb.transform;
        Vector3 bodyPos = bt.position;
        Quaternion bodyInv = Quaternion.Conjugate(bt.rotation);
        rb.scaleSeen = Vector3.Abs(bt.lossyScale);

        // Where each collider's frame sits in the body frame, and the volume-weighted center of its solids.
        float totalVolume = 0f;
        Vector3 weighted = Vector3.Zero;
        bool dynamic = !rb.isKinematic;
        foreach (var c in rb.colliders)
        {
            var ct = c.transform;
            Vector3 relPos;
            Quaternion relRot;
            if (c.Owner == rb.Owner)
            {
                relPos = Vector3.Zero;
                relRot = Quaternion.Identity;
            }
            else
            {
                relPos = Vector3.Transform(ct.position - bodyPos, bodyInv);
                relRot = Quaternion.Normalize(bodyInv * ct.rotation);
            }
            c.framePos = relPos;
            c.frameRot = relRot;
            var scale = Vector3.Abs(ct.lossyScale);
            if (c is MeshCollider mc && !mc.convex && dynamic && !c.isTrigger)
            {
                Log.Warning($"\"{c.name}\": a triangle mesh cannot be the shape of a moving body; its convex hull is used.");
                c.geometry = mc.BuildHullGeometry(scale);
            }
            else c.geometry = c.BuildGeometry(scale);
            if (c.isTrigger || Weightless(c, rb) || !IsUsable(c)) continue;
            float vol = VolumeOf(c.geometry, out var centroid);
            var at = relPos + Vector3.Transform(c.geometry.Offset + Vector3.Transform(centroid, c.geometry.Rotation), relRot);
            totalVolume += vol;
            weighted += at * vol;
        }
        var com = rb.CenterOfMassIsExplicit ? rb.ExplicitCenterOfMass : totalVolume > 0f ? weighted / totalVolume : Vector3.Zero;
        // Worked out again from poses the body carried around, the same center differs in its last bits.
        if (!rb.CenterOfMassIsExplicit && Vector3.DistanceSquared(com, rb.comLocal) < SamePlace) com = rb.comLocal;
        bool comMoved = com != rb.comLocal;
        if (comMoved)
        {
            // The library keeps joint anchors relative to the center of mass: joints are made again.
            foreach (var j in rb.joints) MarkJointDirty(j);
        }
        rb.comLocal = com;

        // Which colliders keep the shapes they have on the body.
        int kept = 0;
        bool allKept = true;
        var firstMaterial = (PhysicsMaterial?)null;
        foreach (var c in rb.colliders)
        {
            c.sourceLocalPos = c.framePos - com;
            c.sourceLocalRot = c.frameRot;
            c.shapesKept = false;
            if (c.isTrigger || !IsUsable(c)) continue;
            firstMaterial ??= c.EffectiveMaterial;
            if (FitsOnBody(c, h, c.sourceLocalPos, c.sourceLocalRot))
            {
                // It keeps the place its shapes have, which differs from the one just read by rounding only.
                c.sourceLocalPos = c.shapesPos;
                c.sourceLocalRot = c.shapesRot;
                c.framePos = c.shapesPos + com;
                c.frameRot = c.shapesRot;
                c.shapesKept = true;
                kept += c.shapes.Count;
            }
            else allKept = false;
        }
        if (kept != h.Shapes.Count) allKept = false; // shapes of colliders that left are still on it

        if (!allKept)
        {
            contacts.ForgetArbitersOf(h);
            foreach (var c in rb.colliders) UnregisterShapes(c);
            for (int i = h.Shapes.Count - 1; i >= 0; i--)
            {
                var s = h.Shapes[i];
                if (s is IColliderShape cs && cs.Collider.shapesKept && cs.Collider.body == rb) continue;
                h.RemoveShape(s, MassInertiaUpdateMode.Preserve);
            }
            // The body is placed before new shapes join it, so they enter the broad phase once, where they belong.
            if (comMoved) h.Position = framePos + Vector3.Transform(com, frameRot);
            shapeScratch.Clear();
            foreach (var c in rb.colliders)
            {
                if (c.isTrigger || !IsUsable(c)) continue;
                int from = shapeScratch.Count;
                if (c.shapesKept) shapeScratch.AddRange(c.shapes);
                else AddShapes(c, c.sourceLocalPos, c.sourceLocalRot, shapeScratch);
                for (int i = from; i < shapeScratch.Count; i++)
                    if (shapeScratch[i].RigidBody == null) h.AddShape(shapeScratch[i], MassInertiaUpdateMode.Preserve);
            }
            foreach (var s in shapeScratch) shapeOwners[s.ShapeId] = ((IColliderShape)s).Collider;
            rb.hasSolidShape = shapeScratch.Count > 0;
            shapeScratch.Clear();
        }
        else
        {
            rb.hasSolidShape = kept > 0;
            if (comMoved) h.Position = framePos + Vector3.Transform(com, frameRot);
        }
        foreach (var c in rb.colliders) c.shapesKept = false;
        rb.hasMasslessShape = false;
        foreach (var s in h.Shapes) rb.hasMasslessShape |= Weightless(((IColliderShape)s).Collider, rb);

        ApplyMass(rb);
        var mat = firstMaterial ?? PhysicsMaterial.Default;
        h.Friction = mat.friction;
        h.Restitution = mat.bounciness;

        // Volumes of its colliders at the body's pose, for triggers and queries before the next step.
        foreach (var c in rb.colliders)
        {
            c.volume.Set(c.geometry, Vector3.Zero, Quaternion.Identity);
            c.volumeRefreshed = false;
            c.volume.Move(framePos + Vector3.Transform(c.framePos + Vector3.Transform(c.geometry.Offset, c.frameRot), frameRot),
                Quaternion.Normalize(frameRot * c.frameRot * c.geometry.Rotation));
            // The volume's own frame includes the geometry's offset and turn; keep the source pose consistent with it.
            c.sourceLocalPos = c.framePos - com + Vector3.Transform(c.geometry.Offset, c.frameRot);
            c.sourceLocalRot = Quaternion.Normalize(c.frameRot * c.geometry.Rotation);
            RecordColliderSync(c);
        }
        h.SetActivationState(true);
    }

    /// <summary>Squared distance below which two places in a body are the same one read twice.</summary>
    private const float SamePlace = 1e-10f;

    /// <summary>Whether a collider's shapes are all on this body, made from its present geometry at this place in it (to rounding).</summary>
    private static bool FitsOnBody(Collider c, JBody h, Vector3 pos, Quaternion rot)
    {
        var shapes = c.shapes;
        if (shapes.Count == 0) return false;
        foreach (var s in shapes)
            if (!ReferenceEquals(s.RigidBody, h)) return false;
        return c.geometry.SameAs(c.shapesGeometry) && Vector3.DistanceSquared(pos, c.shapesPos) < SamePlace
               && MathF.Abs(Quaternion.Dot(rot, c.shapesRot)) > 0.9999999f;
    }

    /// <summary>Sets mass and inertia: from the solid shapes when there are some, else those of a ball of half a meter.</summary>
    private void ApplyMass(RigidBody rb)
    {
        var h = rb.handle!;
        float m = rb.mass;
        if (rb.hasSolidShape)
        {
            try
            {
                if (rb.hasMasslessShape) SetMassInertiaOfMassiveShapes(rb, m);
                else h.SetMassInertia(m);
                return;
            }
            catch (ArgumentException)
            {
                Log.Warning($"\"{rb.name}\": its shapes give no usable inertia; it turns like a ball.");
            }
        }
        float i = 0.1f * m;
        var inertia = JSymmetricMatrix.CreateScale(i, i, i);
        h.SetMassInertia(inertia, m);
    }

    /// <summary>Like the library's own, from the shapes of colliders that are not massless only.</summary>
    private static void SetMassInertiaOfMassiveShapes(RigidBody rb, float m)
    {
        var h = rb.handle!;
        var inertia = JSymmetricMatrix.Zero;
        float total = 0f;
        foreach (var s in h.Shapes)
        {
            if (Weightless(((IColliderShape)s).Collider, rb)) continue;
            s.CalculateMassInertia(out var si, out _, out var sm);
            inertia += si;
            total += sm;
        }
        if (total <= 0f) throw new ArgumentException("no massive shape", nameof(rb));
        h.SetMassInertia(inertia * (m / total), m);
    }

    /// <summary>A massless collider riding on another object's body; on the body's own object it always counts.</summary>
    private static bool Weightless(Collider c, RigidBody rb) => c.massless && c.Owner != rb.Owner;

    private static bool IsUsable(Collider c) => c is not MeshCollider mc || mc.HasMesh;

    /// <summary>Volume of a solid geometry and its centroid in the geometry's own frame.</summary>
    private static float VolumeOf(in ColliderGeometry g, out Vector3 centroid)
    {
        centroid = Vector3.Zero;
        if (g.Kind != ShapeKind.ConvexMesh) return g.Volume;
        var pts = g.Points!;
        if (pts.Length < 4) return 0f;
        try
        {
            var cloud = new PointCloudShape(ToJ(pts));
            cloud.CalculateMassInertia(out _, out JVector c, out float mass);
            centroid = c;
            return mass;
        }
        catch (ArgumentException)
        {
            return 0f;
        }
    }

    private static JVector[] ToJ(Vector3[] pts)
    {
        var j = new JVector[pts.Length];
        for (int i = 0; i < pts.Length; i++) j[i] = pts[i];
        return j;
    }

    /// <summary>Makes a collider's shapes at a pose within their body (relative to its origin) and adds them to <paramref name="into"/>.</summary>
    private void AddShapes(Collider c, Vector3 pos, Quaternion rot, List<RigidBodyShape> into)
    {
        var g = c.geometry;
        if (ReuseShapes(c, pos, rot, into)) return;
        c.shapesGeometry = g;
        c.shapesPos = pos;
        c.shapesRot = rot;
        var at = pos + Vector3.Transform(g.Offset, rot);
        var turn = Quaternion.Normalize(rot * g.Rotation);
        try
        {
            switch (g.Kind)
            {
                case ShapeKind.ConvexMesh:
                {
                    var pts = g.Points!;
                    var j = new JVector[pts.Length];
                    for (int i = 0; i < pts.Length; i++) j[i] = at + Vector3.Transform(pts[i], turn);
                    var shape = new ColliderHullShape(c, j);
                    c.shapes.Add(shape);
                    into.Add(shape);
                    return;
                }
                case ShapeKind.TriangleMesh:
                {
                    var pts = g.Points!;
                    var j = new JVector[pts.Length];
                    for (int i = 0; i < pts.Length; i++) j[i] = at + Vector3.Transform(pts[i], turn);
                    var mesh = new TriangleMesh(j, g.Triangles!, true);
                    for (int i = 0; i < mesh.Indices.Length; i++)
                    {
                        var shape = new ColliderTriangleShape(c, mesh, i);
                        c.shapes.Add(shape);
                        into.Add(shape);
                    }
                    return;
                }
            }
        }
        catch (ArgumentException e)
        {
            Log.Error($"\"{c.name}\": its mesh makes no usable shape ({e.Message}); the collider is left out.");
            return;
        }

        bool plain = at.LengthSquared() < 1e-12f && MathF.Abs(turn.W) > 0.999999f;
        RigidBodyShape result;
        if (plain) result = Primitive(c, g, linked: true);
        else
        {
            JVector translation = at;
            var matrix = JMatrix.CreateFromQuaternion(turn);
            result = new ColliderTransformedShape(c, Primitive(c, g, linked: false), translation, matrix);
        }
        c.shapes.Add(result);
        into.Add(result);
    }

    private static RigidBodyShape Primitive(Collider c, in ColliderGeometry g, bool linked)
    {
        switch (g.Kind)
        {
            case ShapeKind.Box:
            {
                JVector size = g.HalfExtents * 2f;
                return linked ? new ColliderBoxShape(c, size) : new BoxShape(size);
            }
            case ShapeKind.Sphere:
                return linked ? new ColliderSphereShape(c, g.Radius) : new SphereShape(g.Radius);
            default:
                if (g.HalfSegment <= 0f) return linked ? new ColliderSphereShape(c, g.Radius) : new SphereShape(g.Radius);
                return linked ? new ColliderCapsuleShape(c, g.Radius, g.HalfSegment * 2f) : new CapsuleShape(g.Radius, g.HalfSegment * 2f);
        }
    }

    /// <summary>
    /// Takes the shapes a collider had last time when they were made from the same geometry at
    /// the same pose and are free (a body switched off and on again); otherwise forgets them.
    /// </summary>
    private static bool ReuseShapes(Collider c, Vector3 pos, Quaternion rot, List<RigidBodyShape> into)
    {
        var shapes = c.shapes;
        if (shapes.Count == 0) return false;
        foreach (var s in shapes)
            if (s.RigidBody != null) return false; // still part of a body: new ones are added next to them
        if (c.geometry.SameAs(c.shapesGeometry) && pos == c.shapesPos && rot == c.shapesRot)
        {
            into.AddRange(shapes);
            return true;
        }
        shapes.Clear();
        return false;
    }

    /// <summary>The collider's shapes are no longer the world's; the shape objects are kept for reuse.</summary>
    private void UnregisterShapes(Collider c)
    {
        foreach (var s in c.shapes) shapeOwners.Remove(s.ShapeId);
    }

    // ---------------------------------------------------------------- static colliders

    /// <summary>A solid collider without a body gets a static body of its own at its object's pose.</summary>
    private void BuildStatic(Collider c)
    {
        var t = c.transform;
        c.geometry = c.BuildGeometry(Vector3.Abs(t.lossyScale));
        c.framePos = Vector3.Zero;
        c.frameRot = Quaternion.Identity;
        c.sourceLocalPos = c.geometry.Offset;
        c.sourceLocalRot = c.geometry.Rotation;
        Vector3 pos = t.position;
        Quaternion rot = t.rotation;
        c.volume.Set(c.geometry, pos, rot);
        c.volumeRefreshed = false;
        if (!IsUsable(c)) return;
        shapeScratch.Clear();
        AddShapes(c, Vector3.Zero, Quaternion.Identity, shapeScratch);
        if (shapeScratch.Count == 0) return;
        var sb = UnparkStatic(c) ?? jworld.CreateRigidBody();
        sb.Tag = c;
        foreach (var s in shapeScratch) sb.AddShape(s, MassInertiaUpdateMode.Preserve);
        foreach (var s in shapeScratch) shapeOwners[s.ShapeId] = c;
        shapeScratch.Clear();
        sb.MotionType = MotionType.Static;
        sb.Position = pos;
        sb.Orientation = rot;
        var mat = c.EffectiveMaterial;
        sb.Friction = mat.friction;
        sb.Restitution = mat.bounciness;
        sb.BeginCollide += contacts.OnBegin;
        sb.EndCollide += contacts.OnEnd;
        c.staticBody = sb;
        staticRays.AddStatic(c, sb);
    }

    private void RemoveStatic(Collider c)
    {
        var sb = c.staticBody!;
        contacts.ForgetArbitersOf(sb);
        UnregisterShapes(c);
        sb.BeginCollide -= contacts.OnBegin;
        sb.EndCollide -= contacts.OnEnd;
        ParkStatic(c, sb);
        c.staticBody = null;
        staticRays.RemoveStatic(c);
    }

    /// <summary>Moves a static collider's body (and volume) to its object's current pose.</summary>
    private void MoveStatic(Collider c)
    {
        var t = c.transform;
        Vector3 pos = t.position;
        Quaternion rot = t.rotation;
        c.volume.Move(pos + Vector3.Transform(c.sourceLocalPos, rot), Quaternion.Normalize(rot * c.sourceLocalRot));
        c.volumeRefreshed = false;
        if (c.staticBody != null)
        {
            c.staticBody.Position = pos;
            c.staticBody.Orientation = rot;
        }
    }

    /// <summary>Δω = I⁻¹ τ in world space, for angular impulses.</summary>
    internal Vector3 ApplyInverseInertia(RigidBody rb, Vector3 torque)
    {
        var h = rb.handle;
        if (h == null) return Vector3.Zero;
        JVector t = torque;
        ref var data = ref h.Data;
        return JVector.Transform(t, data.InverseInertiaWorld);
    }
}

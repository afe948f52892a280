using System.Numerics;

namespace Bannerfall.Engine;

/// <summary>
/// Position, rotation and scale of a scene object relative to its parent, and the ordered
/// list of its children. World values are cached and only recomputed when this transform or
/// an ancestor changed (dirty flags), because an army reads thousands of them every frame.
/// The engine is left-handed: +X right, +Y up, +Z forward.
/// </summary>
public sealed class Transform : Component
{
    private Vector3 localPos;
    private Quaternion localRot = Quaternion.Identity;
    private Vector3 localScl = Vector3.One;

    private Transform? parentTransform;
    private readonly List<Transform> children = new();

    // World cache. Invariant: when a transform is dirty, all its descendants are dirty too.
    private bool worldDirty = true;
    private bool inverseDirty = true;
    private Matrix4x4 world = Matrix4x4.Identity;
    private Matrix4x4 worldInverse = Matrix4x4.Identity;
    private Quaternion worldRot = Quaternion.Identity;

    /// <summary>The physics body registered on this object, kept by the physics world so that it finds the bodies above a body without a component lookup.</summary>
    internal RigidBody? registeredBody;

    /// <summary>Bumped whenever this transform's world pose may have changed.</summary>
    public int Version { get; private set; }

    /// <summary>Bumped when this transform's own local pose, scale or parent is written (not when an ancestor moves).</summary>
    internal int LocalVersion { get; private set; }

    public Transform? parent
    {
        get => parentTransform;
        set => SetParent(value, true);
    }

    private static int hierarchyEdits;

    /// <summary>Bumped whenever any transform of any host gets another parent: what was found from parents (roots, trees) still holds while it is unchanged.</summary>
    internal static int HierarchyEdits => Volatile.Read(ref hierarchyEdits);

    public Transform root
    {
        get
        {
            var t = this;
            while (t.parentTransform != null) t = t.parentTransform;
            return t;
        }
    }

    public int childCount => children.Count;
    public IReadOnlyList<Transform> Children => children;
    public Transform GetChild(int index) => children[index];

    // ---------------------------------------------------------------- local values

    public Vector3 localPosition
    {
        get => localPos;
        set { localPos = value; Changed(); }
    }

    public Quaternion localRotation
    {
        get => localRot;
        set { localRot = NormalizeSafe(value); Changed(); }
    }

    public Vector3 localScale
    {
        get => localScl;
        set { localScl = value; Changed(); }
    }

    public Vector3 localEulerAngles
    {
        get => QuaternionUtil.ToEuler(localRot);
        set => localRotation = QuaternionUtil.Euler(value.X, value.Y, value.Z);
    }

    public void SetLocalPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        localPos = position;
        localRot = NormalizeSafe(rotation);
        Changed();
    }

    // ---------------------------------------------------------------- world values

    public Vector3 position
    {
        get { EnsureWorld(); return world.Translation; }
        set
        {
            localPos = parentTransform == null ? value : parentTransform.InverseTransformPoint(value);
            Changed();
        }
    }

    public Quaternion rotation
    {
        get { EnsureWorld(); return worldRot; }
        set
        {
            var v = NormalizeSafe(value);
            localRot = parentTransform == null ? v : NormalizeSafe(Quaternion.Inverse(parentTransform.rotation) * v);
            Changed();
        }
    }

    public Vector3 eulerAngles
    {
        get => QuaternionUtil.ToEuler(rotation);
        set => rotation = QuaternionUtil.Euler(value.X, value.Y, value.Z);
    }

    /// <summary>World scale, exact without shear; approximate under a rotated non-uniformly scaled parent.</summary>
    public Vector3 lossyScale
    {
        get
        {
            var s = localScl;
            for (var p = parentTransform; p != null; p = p.parentTransform) s *= p.localScl;
            return s;
        }
    }

    public void SetPositionAndRotation(Vector3 worldPosition, Quaternion worldRotation)
    {
        var r = NormalizeSafe(worldRotation);
        if (parentTransform == null)
        {
            localPos = worldPosition;
            localRot = r;
        }
        else
        {
            localPos = parentTransform.InverseTransformPoint(worldPosition);
            localRot = NormalizeSafe(Quaternion.Inverse(parentTransform.rotation) * r);
        }
        Changed();
    }

    /// <summary>The local-to-world matrix (row vectors: world = local * matrix).</summary>
    public Matrix4x4 localToWorldMatrix
    {
        get { EnsureWorld(); return world; }
    }

    public Matrix4x4 worldToLocalMatrix
    {
        get
        {
            EnsureWorld();
            if (inverseDirty)
            {
                if (!Matrix4x4.Invert(world, out worldInverse)) worldInverse = Matrix4x4.Identity;
                inverseDirty = false;
            }
            return worldInverse;
        }
    }

    // ---------------------------------------------------------------- axes

    public Vector3 forward
    {
        get => Vector3.Transform(Vector3.UnitZ, rotation);
        set => rotation = QuaternionUtil.LookRotation(value, Vector3.UnitY);
    }

    public Vector3 right
    {
        get => Vector3.Transform(Vector3.UnitX, rotation);
        set => rotation = QuaternionUtil.FromToRotation(Vector3.UnitX, value);
    }

    public Vector3 up
    {
        get => Vector3.Transform(Vector3.UnitY, rotation);
        set => rotation = QuaternionUtil.FromToRotation(Vector3.UnitY, value);
    }

    // ---------------------------------------------------------------- conversions

    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, localToWorldMatrix);
    public Vector3 InverseTransformPoint(Vector3 worldPoint) => Vector3.Transform(worldPoint, worldToLocalMatrix);

    /// <summary>Rotates a direction into world space (scale ignored).</summary>
    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, rotation);
    public Vector3 InverseTransformDirection(Vector3 worldDir) => Vector3.Transform(worldDir, Quaternion.Inverse(rotation));

    /// <summary>Transforms a vector with rotation and scale but no translation.</summary>
    public Vector3 TransformVector(Vector3 local) => Vector3.TransformNormal(local, localToWorldMatrix);
    public Vector3 InverseTransformVector(Vector3 worldVec) => Vector3.TransformNormal(worldVec, worldToLocalMatrix);

    // ---------------------------------------------------------------- motion helpers

    public void LookAt(Vector3 worldTarget) => LookAt(worldTarget, Vector3.UnitY);

    public void LookAt(Vector3 worldTarget, Vector3 worldUp)
    {
        var dir = worldTarget - position;
        if (dir.LengthSquared() < 1e-12f) return;
        rotation = QuaternionUtil.LookRotation(dir, worldUp);
    }

    public void LookAt(Transform target) => LookAt(target.position, Vector3.UnitY);

    public void Translate(Vector3 delta, Space relativeTo = Space.Self)
    {
        position += relativeTo == Space.Self ? TransformDirection(delta) : delta;
    }

    /// <summary>Rotates by Euler degrees, about the local axes or the world axes.</summary>
    public void Rotate(Vector3 eulerDegrees, Space relativeTo = Space.Self)
    {
        var q = QuaternionUtil.Euler(eulerDegrees.X, eulerDegrees.Y, eulerDegrees.Z);
        if (relativeTo == Space.Self) localRotation = localRot * q;
        else rotation = q * rotation;
    }

    public void Rotate(Vector3 axis, float degrees, Space relativeTo = Space.Self)
    {
        var q = QuaternionUtil.AngleAxis(degrees, axis);
        if (relativeTo == Space.Self) localRotation = localRot * q;
        else rotation = q * rotation;
    }

    public void RotateAround(Vector3 point, Vector3 axis, float degrees)
    {
        var q = QuaternionUtil.AngleAxis(degrees, axis);
        SetPositionAndRotation(point + Vector3.Transform(position - point, q), q * rotation);
    }

    // ---------------------------------------------------------------- hierarchy

    public void SetParent(Transform? newParent) => SetParent(newParent, true);

    /// <summary>
    /// Moves this transform under a new parent (null for the top of its scene), keeping its
    /// world pose or its local values.
    /// </summary>
    public void SetParent(Transform? newParent, bool worldPositionStays)
    {
        if (newParent == parentTransform) return;
        if (newParent != null && (newParent == this || newParent.IsChildOf(this)))
        {
            Log.Warning($"Cannot parent \"{gameObject.name}\" under its own descendant \"{newParent.gameObject.name}\".");
            return;
        }
        if (newParent != null && newParent.gameObject.IsDestroyed) return;

        Vector3 wp = default, ws = default;
        Quaternion wr = default;
        if (worldPositionStays)
        {
            wp = position;
            wr = rotation;
            ws = lossyScale;
        }

        var oldParent = parentTransform;
        oldParent?.children.Remove(this);
        parentTransform = newParent;
        newParent?.children.Add(this);
        Interlocked.Increment(ref hierarchyEdits);

        if (worldPositionStays)
        {
            if (newParent == null)
            {
                localPos = wp;
                localRot = wr;
                localScl = ws;
            }
            else
            {
                localPos = newParent.InverseTransformPoint(wp);
                localRot = NormalizeSafe(Quaternion.Inverse(newParent.rotation) * wr);
                var ps = newParent.lossyScale;
                localScl = new Vector3(Div(ws.X, ps.X), Div(ws.Y, ps.Y), Div(ws.Z, ps.Z));
            }
        }
        worldDirty = false; // force the walk below to reach the whole subtree
        Changed();
        gameObject.OnParentChanged(oldParent);
    }

    public int GetSiblingIndex() => parentTransform?.children.IndexOf(this) ?? gameObject.SceneRootIndex();

    public void SetSiblingIndex(int index)
    {
        if (parentTransform == null)
        {
            gameObject.SetSceneRootIndex(index);
            return;
        }
        var list = parentTransform.children;
        list.Remove(this);
        list.Insert(Math.Clamp(index, 0, list.Count), this);
    }

    public void SetAsFirstSibling() => SetSiblingIndex(0);
    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);

    public bool IsChildOf(Transform other)
    {
        for (var t = this; t != null; t = t.parentTransform)
            if (t == other) return true;
        return false;
    }

    /// <summary>Finds a child by name, or by a path of names separated by '/'.</summary>
    public Transform? Find(string path)
    {
        var t = this;
        foreach (var part in path.Split('/'))
        {
            if (part.Length == 0) continue;
            Transform? next = null;
            foreach (var c in t.children)
                if (c.gameObject.name == part) { next = c; break; }
            if (next == null) return null;
            t = next;
        }
        return t;
    }

    /// <summary>
    /// Searches all descendants (not this one) for a name: the direct children first, then
    /// each child's subtree in child order, so a nearer bone wins over a deeper namesake.
    /// </summary>
    public Transform? FindDeep(string name)
    {
        foreach (var c in children)
            if (c.gameObject.name == name) return c;
        foreach (var c in children)
        {
            var found = c.FindDeep(name);
            if (found != null) return found;
        }
        return null;
    }

    /// <summary>Depth-first search of all descendants (not this one) for a condition.</summary>
    public Transform? FindDeep(Func<Transform, bool> match)
    {
        foreach (var c in children)
        {
            if (match(c)) return c;
            var found = c.FindDeep(match);
            if (found != null) return found;
        }
        return null;
    }

    public void DetachChildren()
    {
        for (int i = children.Count - 1; i >= 0; i--) children[i].SetParent(null, true);
    }

    // ---------------------------------------------------------------- cache

    /// <summary>This transform's own pose was written: it and everything below may have moved.</summary>
    private void Changed()
    {
        LocalVersion++;
        MarkDirty();
    }

    private void MarkDirty()
    {
        if (worldDirty) { Version++; return; }
        worldDirty = true;
        inverseDirty = true;
        Version++;
        var list = children;
        int n = list.Count;
        if (n == 0) return;
        // All the children are asked for at once: visited one by one, each would wait on memory in turn.
        for (int i = 1; i < n; i++) CachePrefetch.Object(list[i]);
        for (int i = 0; i < n; i++) list[i].MarkDirty();
    }

    private void EnsureWorld()
    {
        if (!worldDirty) return;
        var local = LocalMatrix(localPos, localRot, localScl);
        if (parentTransform == null)
        {
            world = local;
            worldRot = localRot;
        }
        else
        {
            parentTransform.EnsureWorld();
            world = local * parentTransform.world;
            worldRot = parentTransform.worldRot * localRot;
        }
        worldDirty = false;
        inverseDirty = true;
    }

    private static Matrix4x4 LocalMatrix(Vector3 p, Quaternion r, Vector3 s)
    {
        var m = Matrix4x4.CreateFromQuaternion(r);
        m.M11 *= s.X; m.M12 *= s.X; m.M13 *= s.X;
        m.M21 *= s.Y; m.M22 *= s.Y; m.M23 *= s.Y;
        m.M31 *= s.Z; m.M32 *= s.Z; m.M33 *= s.Z;
        m.M41 = p.X; m.M42 = p.Y; m.M43 = p.Z;
        return m;
    }

    private static float Div(float a, float b) => MathF.Abs(b) < 1e-12f ? a : a / b;

    private static Quaternion NormalizeSafe(Quaternion q)
    {
        float l = q.LengthSquared();
        if (l < 1e-20f || float.IsNaN(l)) return Quaternion.Identity;
        return MathF.Abs(l - 1f) < 1e-6f ? q : Quaternion.Normalize(q);
    }

    internal void CopyLocalFrom(Transform source)
    {
        localPos = source.localPos;
        localRot = source.localRot;
        localScl = source.localScl;
        worldDirty = false;
        Changed();
    }

    internal void DetachForDestroy()
    {
        parentTransform?.children.Remove(this);
        parentTransform = null;
        LocalVersion++;
        Interlocked.Increment(ref hierarchyEdits);
    }

    // Used when building a copy: attaches without pose conversion or activation work.
    internal void AttachForClone(Transform? newParent)
    {
        parentTransform = newParent;
        newParent?.children.Add(this);
        LocalVersion++;
        Interlocked.Increment(ref hierarchyEdits);
    }
}

public enum Space { World, Self }

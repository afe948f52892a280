using System.Numerics;

namespace Bannerfall.Engine;

/// <summary>
/// A collider's shape placed in the world: what the trigger pass, trigger queries and closest
/// point work on, without asking the physics library. Capsules lie along <see cref="Axis"/>.
/// </summary>
internal struct WorldVolume
{
    public ShapeKind Kind;
    public Vector3 Center;
    public Quaternion Rotation;
    public Vector3 HalfExtents;
    public float Radius;
    public float HalfSegment;
    public Vector3 Min;
    public Vector3 Max;
    /// <summary>Mesh points in the shape's own frame (meshes only).</summary>
    public Vector3[]? Points;
    public int[]? Triangles;
    /// <summary>Box around the mesh points in the shape's own frame.</summary>
    public Vector3 LocalMin, LocalMax;

    public readonly Vector3 Axis => Vector3.Transform(Vector3.UnitY, Rotation);

    public readonly Vector3 SegmentA => Center - Axis * HalfSegment;
    public readonly Vector3 SegmentB => Center + Axis * HalfSegment;

    /// <summary>Places <paramref name="g"/> at a pose and computes its world box.</summary>
    public void Set(in ColliderGeometry g, Vector3 position, Quaternion rotation)
    {
        Kind = g.Kind;
        Rotation = Quaternion.Normalize(rotation * g.Rotation);
        Center = position + Vector3.Transform(g.Offset, rotation);
        HalfExtents = g.HalfExtents;
        Radius = g.Radius;
        HalfSegment = g.HalfSegment;
        if (!ReferenceEquals(Points, g.Points))
        {
            Points = g.Points;
            Triangles = g.Triangles;
            LocalMin = LocalMax = default;
            if (Points != null && Points.Length > 0)
            {
                LocalMin = LocalMax = Points[0];
                foreach (var p in Points)
                {
                    LocalMin = Vector3.Min(LocalMin, p);
                    LocalMax = Vector3.Max(LocalMax, p);
                }
            }
        }
        UpdateBox();
    }

    /// <summary>Moves an already set volume to a new pose of its source (body or object).</summary>
    public void Move(Vector3 center, Quaternion rotation)
    {
        Center = center;
        Rotation = rotation;
        UpdateBox();
    }

    private void UpdateBox()
    {
        Vector3 e;
        switch (Kind)
        {
            case ShapeKind.Sphere:
                e = new Vector3(Radius);
                break;
            case ShapeKind.Capsule:
                e = Vector3.Abs(Axis) * HalfSegment + new Vector3(Radius);
                break;
            case ShapeKind.Box:
                e = RotatedExtents(HalfExtents, Rotation);
                break;
            default:
            {
                var mid = (LocalMin + LocalMax) * 0.5f;
                var c = Center + Vector3.Transform(mid, Rotation);
                e = RotatedExtents((LocalMax - LocalMin) * 0.5f, Rotation);
                Min = c - e;
                Max = c + e;
                return;
            }
        }
        Min = Center - e;
        Max = Center + e;
    }

    private static Vector3 RotatedExtents(Vector3 h, Quaternion r)
    {
        var m = Matrix4x4.CreateFromQuaternion(r);
        return new Vector3(
            MathF.Abs(m.M11) * h.X + MathF.Abs(m.M21) * h.Y + MathF.Abs(m.M31) * h.Z,
            MathF.Abs(m.M12) * h.X + MathF.Abs(m.M22) * h.Y + MathF.Abs(m.M32) * h.Z,
            MathF.Abs(m.M13) * h.X + MathF.Abs(m.M23) * h.Y + MathF.Abs(m.M33) * h.Z);
    }

    public readonly bool BoxOverlaps(in WorldVolume other) =>
        Min.X <= other.Max.X && Max.X >= other.Min.X &&
        Min.Y <= other.Max.Y && Max.Y >= other.Min.Y &&
        Min.Z <= other.Max.Z && Max.Z >= other.Min.Z;

    /// <summary>A world point in the shape's own frame.</summary>
    public readonly Vector3 ToLocal(Vector3 world) => Vector3.Transform(world - Center, Quaternion.Conjugate(Rotation));

    public readonly Vector3 ToWorld(Vector3 local) => Center + Vector3.Transform(local, Rotation);
}

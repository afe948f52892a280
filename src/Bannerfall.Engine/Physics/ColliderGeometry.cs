using System.Numerics;

namespace Bannerfall.Engine;

/// <summary>
/// The shape of a collider with its object's scale applied, in the collider object's own
/// unscaled frame: where it sits (<see cref="Offset"/>), how it is turned (<see cref="Rotation"/>,
/// which lays a capsule along its axis) and its sizes. Capsules lie along their local Y.
/// </summary>
internal readonly struct ColliderGeometry
{
    public readonly ShapeKind Kind;
    public readonly Vector3 Offset;
    public readonly Quaternion Rotation;
    /// <summary>Half the size of a box.</summary>
    public readonly Vector3 HalfExtents;
    /// <summary>Radius of a sphere or capsule.</summary>
    public readonly float Radius;
    /// <summary>Half the length of a capsule's straight part (0 makes it a sphere).</summary>
    public readonly float HalfSegment;
    /// <summary>Scaled mesh points in the collider frame (meshes only).</summary>
    public readonly Vector3[]? Points;
    public readonly int[]? Triangles;

    private ColliderGeometry(ShapeKind kind, Vector3 offset, Quaternion rotation, Vector3 halfExtents, float radius, float halfSegment, Vector3[]? points, int[]? triangles)
    {
        Kind = kind;
        Offset = offset;
        Rotation = rotation;
        HalfExtents = halfExtents;
        Radius = radius;
        HalfSegment = halfSegment;
        Points = points;
        Triangles = triangles;
    }

    /// <summary>The smallest size a shape is given, so that a collider scaled to nothing stays valid.</summary>
    public const float MinSize = 1e-4f;

    public static ColliderGeometry Box(Vector3 offset, Vector3 halfExtents) =>
        new(ShapeKind.Box, offset, Quaternion.Identity, Vector3.Max(halfExtents, new Vector3(MinSize * 0.5f)), 0f, 0f, null, null);

    public static ColliderGeometry Sphere(Vector3 offset, float radius) =>
        new(ShapeKind.Sphere, offset, Quaternion.Identity, default, MathF.Max(radius, MinSize), 0f, null, null);

    public static ColliderGeometry Capsule(Vector3 offset, Quaternion rotation, float radius, float halfSegment) =>
        new(ShapeKind.Capsule, offset, rotation, default, MathF.Max(radius, MinSize), MathF.Max(halfSegment, 0f), null, null);

    public static ColliderGeometry ConvexMesh(Vector3[] points) =>
        new(ShapeKind.ConvexMesh, Vector3.Zero, Quaternion.Identity, default, 0f, 0f, points, null);

    public static ColliderGeometry TriangleMesh(Vector3[] points, int[] triangles) =>
        new(ShapeKind.TriangleMesh, Vector3.Zero, Quaternion.Identity, default, 0f, 0f, points, triangles);

    /// <summary>The same shape: equal kind, pose and sizes, and the very same mesh arrays.</summary>
    public bool SameAs(in ColliderGeometry o) =>
        Kind == o.Kind && Offset == o.Offset && Rotation == o.Rotation && HalfExtents == o.HalfExtents &&
        Radius == o.Radius && HalfSegment == o.HalfSegment &&
        ReferenceEquals(Points, o.Points) && ReferenceEquals(Triangles, o.Triangles);

    /// <summary>Volume of a solid shape (meshes report 0; their volume comes from the physics shape).</summary>
    public float Volume => Kind switch
    {
        ShapeKind.Box => 8f * HalfExtents.X * HalfExtents.Y * HalfExtents.Z,
        ShapeKind.Sphere => 4f / 3f * MathF.PI * Radius * Radius * Radius,
        ShapeKind.Capsule => MathF.PI * Radius * Radius * (2f * HalfSegment + 4f / 3f * Radius),
        _ => 0f,
    };
}

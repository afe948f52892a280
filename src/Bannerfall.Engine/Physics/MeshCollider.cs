using System.Numerics;

namespace Bannerfall.Engine;

/// <summary>
/// A collider made from mesh data: a vertex array and a triangle index array (three indices per
/// triangle), in the object's local frame. With <see cref="convex"/> it is the convex hull of the
/// vertices and may be the shape of a moving body; otherwise it is an exact triangle surface,
/// for static scenery and kinematic bodies only (on a dynamic body its hull is used instead, with
/// a warning). A triangle surface has no inside: it does not make triggers fire while something
/// lies wholly within it.
/// </summary>
public sealed class MeshCollider : Collider
{
    [Authored] private Vector3[] vertexData = Array.Empty<Vector3>();
    [Authored] private int[] triangleData = Array.Empty<int>();
    [Authored] private bool convexValue;

    /// <summary>The mesh's vertices (the collider's own copy).</summary>
    public IReadOnlyList<Vector3> vertices => vertexData;

    /// <summary>The mesh's triangle indices (the collider's own copy).</summary>
    public IReadOnlyList<int> triangles => triangleData;

    public bool convex
    {
        get => convexValue;
        set
        {
            if (convexValue == value) return;
            convexValue = value;
            ShapeChanged();
        }
    }

    /// <summary>
    /// Sets the mesh. The arrays are copied. Indices must come in threes and point at existing
    /// vertices; a convex mesh needs at least four vertices that are not all in one plane.
    /// </summary>
    public void SetMesh(Vector3[] vertices, int[] triangles)
    {
        ArgumentNullException.ThrowIfNull(vertices);
        ArgumentNullException.ThrowIfNull(triangles);
        if (triangles.Length % 3 != 0)
            throw new ArgumentException($"Triangle indices come in threes; got {triangles.Length}.", nameof(triangles));
        for (int i = 0; i < vertices.Length; i++)
            ColliderChecks.Finite(vertices[i], $"{nameof(vertices)}[{i}]");
        for (int i = 0; i < triangles.Length; i++)
        {
            if ((uint)triangles[i] >= (uint)vertices.Length)
                throw new ArgumentOutOfRangeException(nameof(triangles), triangles[i], $"Index {i} points past the {vertices.Length} vertices.");
        }
        vertexData = (Vector3[])vertices.Clone();
        triangleData = (int[])triangles.Clone();
        ShapeChanged();
    }

    internal bool HasMesh => vertexData.Length > 0 && (convexValue || triangleData.Length > 0);

    internal override ColliderGeometry BuildGeometry(Vector3 scale)
    {
        var pts = new Vector3[vertexData.Length];
        for (int i = 0; i < pts.Length; i++) pts[i] = vertexData[i] * scale;
        return convexValue ? ColliderGeometry.ConvexMesh(pts) : ColliderGeometry.TriangleMesh(pts, (int[])triangleData.Clone());
    }

    /// <summary>The same mesh as a hull, for a dynamic body that cannot carry a triangle surface.</summary>
    internal ColliderGeometry BuildHullGeometry(Vector3 scale)
    {
        var pts = new Vector3[vertexData.Length];
        for (int i = 0; i < pts.Length; i++) pts[i] = vertexData[i] * scale;
        return ColliderGeometry.ConvexMesh(pts);
    }
}

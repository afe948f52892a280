using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Bannerfall.Engine;

/// <summary>One triangle of a static triangle mesh.</summary>
internal sealed class ColliderTriangleShape(Collider collider, TriangleMesh mesh, int index) : TriangleShape(mesh, index), IColliderShape
{
    // How far outside its edges (in barycentric terms) a ray may pass and still count: rays
    // through a shared vertex or along a shared edge must hit one of the neighbours.
    private const float EdgeTolerance = 1e-5f;

    public Collider Collider { get; } = collider;

    /// <summary>The collider's layer, kept here for the broad-phase filter (see <see cref="IColliderShape.Layer"/>).</summary>
    public int Layer { get; set; } = collider.layerCached;

    /// <summary>
    /// Ray against the triangle's front face (back faces are culled, as the library does),
    /// with its edges and corners counted as inside, so that a ray through a vertex or along
    /// an edge that neighbours share does not slip between them.
    /// </summary>
    public override bool LocalRayCast(in JVector origin, in JVector direction, out JVector normal, out float lambda)
    {
        normal = JVector.Zero;
        lambda = 0f;
        var t = Mesh.Indices[Index];
        JVector a = Mesh.Vertices[t.IndexA], b = Mesh.Vertices[t.IndexB], c = Mesh.Vertices[t.IndexC];
        JVector ab = b - a, ac = c - a;
        JVector n = JVector.Cross(ab, ac);
        float facing = JVector.Dot(direction, n);
        if (!(facing < 0f)) return false; // parallel, or coming from behind
        JVector p = JVector.Cross(direction, ac);
        float det = JVector.Dot(ab, p);
        if (MathF.Abs(det) < 1e-12f) return false;
        float inv = 1f / det;
        JVector s = origin - a;
        float u = JVector.Dot(s, p) * inv;
        if (u < -EdgeTolerance || u > 1f + EdgeTolerance) return false;
        JVector q = JVector.Cross(s, ab);
        float v = JVector.Dot(direction, q) * inv;
        if (v < -EdgeTolerance || u + v > 1f + EdgeTolerance) return false;
        float distance = JVector.Dot(ac, q) * inv;
        if (distance < 0f) return false;
        lambda = distance;
        normal = JVector.Normalize(n);
        return true;
    }
}

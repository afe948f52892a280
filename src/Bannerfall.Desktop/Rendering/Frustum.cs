/*
 * Culls spheres against a camera's view: the constructor takes six inward-facing planes from the
 * matrix, and Intersects compares a centre's signed distances with the radius.
 */
using System.Numerics;

namespace Bannerfall.Desktop.Rendering;

/// <summary>The six planes of a view-projection (row vectors, OpenGL clip space), for sphere tests.</summary>
internal readonly struct Frustum
{
    private readonly Vector4 p0, p1, p2, p3, p4, p5;

    public Frustum(in Matrix4x4 m)
    {
        // With row vectors, each clip coordinate is the dot product with a column, so -w <= x
        // becomes dot(c4 + c1, v) >= 0.
        var c1 = new Vector4(m.M11, m.M21, m.M31, m.M41);
        var c2 = new Vector4(m.M12, m.M22, m.M32, m.M42);
        var c3 = new Vector4(m.M13, m.M23, m.M33, m.M43);
        var c4 = new Vector4(m.M14, m.M24, m.M34, m.M44);
        p0 = Norm(c4 + c1);
        p1 = Norm(c4 - c1);
        p2 = Norm(c4 + c2);
        p3 = Norm(c4 - c2);
        p4 = Norm(c4 + c3);
        p5 = Norm(c4 - c3);
    }

    /// <summary>
    /// May accept a sphere just outside a corner, but does not reject a visible one.
    /// </summary>
    public bool Intersects(Vector3 center, float radius)
    {
        var v = new Vector4(center, 1f);
        return Vector4.Dot(p0, v) >= -radius && Vector4.Dot(p1, v) >= -radius && Vector4.Dot(p2, v) >= -radius
            && Vector4.Dot(p3, v) >= -radius && Vector4.Dot(p4, v) >= -radius && Vector4.Dot(p5, v) >= -radius;
    }

    private static Vector4 Norm(Vector4 p)
    {
        // Unit normals make the dot product a true distance, comparable with a radius.
        float l = new Vector3(p.X, p.Y, p.Z).Length();
        return l > 0f ? p / l : p;
    }
}

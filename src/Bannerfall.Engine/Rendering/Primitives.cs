using System.Numerics;

namespace Bannerfall.Engine;

/// <summary>
/// Generated meshes, all centred on the origin, closed (except the plane and the quad) with
/// outward normals. Round shapes run along +Y. Keep segment counts low for shapes an army
/// repeats: in software rendering the triangle count sets the frame rate.
/// </summary>
public static class Primitives
{
    /// <summary>A box of the given size: 24 vertices (flat faces), 12 triangles.</summary>
    public static Mesh Cube(float size = 1f) => Box(new Vector3(size));

    public static Mesh Box(Vector3 size)
    {
        CheckPositive(size.X, "size.X");
        CheckPositive(size.Y, "size.Y");
        CheckPositive(size.Z, "size.Z");
        var b = new MeshBuilder();
        var h = size * 0.5f;
        Span<Vector3> axes = stackalloc Vector3[] { Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ };
        foreach (var n in axes)
        {
            // Two directions across the face.
            var u = MathF.Abs(n.Y) > 0.5f ? Vector3.UnitX : Vector3.UnitY;
            var v = Vector3.Cross(n, u);
            var c = n * h;
            var uh = u * h;
            var vh = v * h;
            int i0 = b.AddVertex(c - uh - vh, n, new Vector2(0, 0));
            int i1 = b.AddVertex(c + uh - vh, n, new Vector2(1, 0));
            int i2 = b.AddVertex(c + uh + vh, n, new Vector2(1, 1));
            int i3 = b.AddVertex(c - uh + vh, n, new Vector2(0, 1));
            b.AddQuad(i0, i1, i2, i3, n);
        }
        return b.ToMesh("Box");
    }

    /// <summary>
    /// A latitude-longitude sphere. <paramref name="lowPoly"/> gives 8 segments by 6 rings
    /// (80 triangles) for crowds; the default is 24 by 16 (720 triangles).
    /// </summary>
    public static Mesh Sphere(float radius = 0.5f, bool lowPoly = false) =>
        lowPoly ? Sphere(radius, 8, 6) : Sphere(radius, 24, 16);

    public static Mesh Sphere(float radius, int segments, int rings)
    {
        CheckPositive(radius, nameof(radius));
        CheckCount(segments, 3, nameof(segments));
        CheckCount(rings, 2, nameof(rings));
        var b = new MeshBuilder();
        AddRoundBand(b, radius, segments, 0, rings, rings, 0f);
        return b.ToMesh("Sphere");
    }

    /// <summary>
    /// A capsule along Y: a cylinder of <paramref name="radius"/> capped by half spheres,
    /// <paramref name="height"/> from end to end (at least twice the radius).
    /// </summary>
    public static Mesh Capsule(float radius = 0.5f, float height = 2f, int segments = 12, int rings = 8)
    {
        CheckPositive(radius, nameof(radius));
        if (!(height >= 2f * radius)) throw new ArgumentOutOfRangeException(nameof(height), height, "A capsule is at least twice its radius tall.");
        CheckCount(segments, 3, nameof(segments));
        if (rings < 2 || rings % 2 != 0) throw new ArgumentOutOfRangeException(nameof(rings), rings, "A capsule needs an even number of rings, 2 or more.");
        var b = new MeshBuilder();
        float half = height * 0.5f - radius;
        // Upper cap from the pole to the equator, then the lower cap; the band between the
        // two equators is the cylinder.
        AddRoundBand(b, radius, segments, 0, rings / 2, rings, half);
        AddRoundBand(b, radius, segments, rings / 2, rings, rings, -half, joinAbove: true);
        return b.ToMesh("Capsule");
    }

    /// <summary>A cylinder along Y with flat caps, <paramref name="height"/> tall.</summary>
    public static Mesh Cylinder(float radius = 0.5f, float height = 2f, int segments = 12)
    {
        CheckPositive(radius, nameof(radius));
        CheckPositive(height, nameof(height));
        CheckCount(segments, 3, nameof(segments));
        var b = new MeshBuilder();
        float h = height * 0.5f;
        int side = b.VertexCount;
        for (int s = 0; s <= segments; s++)
        {
            float a = MathF.Tau * s / segments;
            var n = new Vector3(MathF.Cos(a), 0, MathF.Sin(a));
            b.AddVertex(n * radius + new Vector3(0, h, 0), n, new Vector2((float)s / segments, 1));
            b.AddVertex(n * radius - new Vector3(0, h, 0), n, new Vector2((float)s / segments, 0));
        }
        for (int s = 0; s < segments; s++)
        {
            int t0 = side + 2 * s, b0 = t0 + 1, t1 = t0 + 2, b1 = t0 + 3;
            var mid = new Vector3(MathF.Cos(MathF.Tau * (s + 0.5f) / segments), 0, MathF.Sin(MathF.Tau * (s + 0.5f) / segments));
            b.AddQuad(t0, b0, b1, t1, mid);
        }
        AddDisc(b, radius, segments, h, Vector3.UnitY);
        AddDisc(b, radius, segments, -h, -Vector3.UnitY);
        return b.ToMesh("Cylinder");
    }

    /// <summary>A cone along Y: a base disc at -height/2 and the tip at +height/2.</summary>
    public static Mesh Cone(float radius = 0.5f, float height = 1f, int segments = 12)
    {
        CheckPositive(radius, nameof(radius));
        CheckPositive(height, nameof(height));
        CheckCount(segments, 3, nameof(segments));
        var b = new MeshBuilder();
        float h = height * 0.5f;
        var tip = new Vector3(0, h, 0);
        for (int s = 0; s < segments; s++)
        {
            float a0 = MathF.Tau * s / segments, a1 = MathF.Tau * (s + 1) / segments, am = (a0 + a1) * 0.5f;
            var n0 = SideNormal(a0, radius, height);
            var n1 = SideNormal(a1, radius, height);
            int i0 = b.AddVertex(new Vector3(MathF.Cos(a0) * radius, -h, MathF.Sin(a0) * radius), n0, new Vector2((float)s / segments, 0));
            int i1 = b.AddVertex(new Vector3(MathF.Cos(a1) * radius, -h, MathF.Sin(a1) * radius), n1, new Vector2((float)(s + 1) / segments, 0));
            int it = b.AddVertex(tip, SideNormal(am, radius, height), new Vector2((s + 0.5f) / segments, 1));
            b.AddTriangle(i0, i1, it, SideNormal(am, radius, height));
        }
        AddDisc(b, radius, segments, -h, -Vector3.UnitY);
        return b.ToMesh("Cone");
    }

    /// <summary>A flat square on XZ facing +Y, split into <paramref name="subdivisions"/> squared cells.</summary>
    public static Mesh Plane(float size = 10f, int subdivisions = 1)
    {
        CheckPositive(size, nameof(size));
        CheckCount(subdivisions, 1, nameof(subdivisions));
        var b = new MeshBuilder();
        int n = subdivisions;
        for (int z = 0; z <= n; z++)
            for (int x = 0; x <= n; x++)
                b.AddVertex(new Vector3((x / (float)n - 0.5f) * size, 0, (z / (float)n - 0.5f) * size), Vector3.UnitY, new Vector2(x / (float)n, z / (float)n));
        for (int z = 0; z < n; z++)
            for (int x = 0; x < n; x++)
            {
                int i = z * (n + 1) + x;
                b.AddQuad(i, i + 1, i + n + 2, i + n + 1, Vector3.UnitY);
            }
        return b.ToMesh("Plane");
    }

    /// <summary>A 1 by 1 square on XY facing -Z, toward a camera that looks along +Z at it.</summary>
    public static Mesh Quad(float size = 1f)
    {
        CheckPositive(size, nameof(size));
        var b = new MeshBuilder();
        float h = size * 0.5f;
        var n = -Vector3.UnitZ;
        int i0 = b.AddVertex(new Vector3(-h, -h, 0), n, new Vector2(0, 0));
        int i1 = b.AddVertex(new Vector3(h, -h, 0), n, new Vector2(1, 0));
        int i2 = b.AddVertex(new Vector3(h, h, 0), n, new Vector2(1, 1));
        int i3 = b.AddVertex(new Vector3(-h, h, 0), n, new Vector2(0, 1));
        b.AddQuad(i0, i1, i2, i3, n);
        return b.ToMesh("Quad");
    }

    // Rings firstRing..lastRing of a sphere of `rings` rings (0 = top pole), moved along Y by
    // `offset`; with joinAbove, also the band from the previous call's last ring to this first one.
    private static void AddRoundBand(MeshBuilder b, float radius, int segments, int first, int lastRing, int rings, float offset, bool joinAbove = false)
    {
        int start = b.VertexCount;
        for (int r = first; r <= lastRing; r++)
        {
            float phi = MathF.PI * r / rings;
            float y = MathF.Cos(phi), ring = MathF.Sin(phi);
            for (int s = 0; s <= segments; s++)
            {
                float a = MathF.Tau * s / segments;
                var n = new Vector3(MathF.Cos(a) * ring, y, MathF.Sin(a) * ring);
                if (n.LengthSquared() > 0f) n = Vector3.Normalize(n);
                var p = n * radius + new Vector3(0, offset, 0);
                b.AddVertex(p, n, new Vector2((float)s / segments, 1f - r / (float)rings));
            }
        }
        int stride = segments + 1;
        for (int r = 0; r < lastRing - first; r++)
            for (int s = 0; s < segments; s++)
            {
                int a = start + r * stride + s, c = a + stride;
                float phi = MathF.PI * (first + r + 0.5f) / rings, ang = MathF.Tau * (s + 0.5f) / segments;
                var outward = new Vector3(MathF.Cos(ang) * MathF.Sin(phi), MathF.Cos(phi), MathF.Sin(ang) * MathF.Sin(phi));
                b.AddQuad(a, a + 1, c + 1, c, outward);
            }
        if (joinAbove)
        {
            // The cylinder: the upper cap's last ring to this band's first ring.
            int upper = start - stride;
            for (int s = 0; s < segments; s++)
            {
                float ang = MathF.Tau * (s + 0.5f) / segments;
                var outward = new Vector3(MathF.Cos(ang), 0, MathF.Sin(ang));
                b.AddQuad(upper + s, upper + s + 1, start + s + 1, start + s, outward);
            }
        }
    }

    private static void AddDisc(MeshBuilder b, float radius, int segments, float y, Vector3 n)
    {
        int center = b.AddVertex(new Vector3(0, y, 0), n, new Vector2(0.5f, 0.5f));
        int first = b.VertexCount;
        for (int s = 0; s <= segments; s++)
        {
            float a = MathF.Tau * s / segments;
            b.AddVertex(new Vector3(MathF.Cos(a) * radius, y, MathF.Sin(a) * radius), n, new Vector2(0.5f + 0.5f * MathF.Cos(a), 0.5f + 0.5f * MathF.Sin(a)));
        }
        for (int s = 0; s < segments; s++) b.AddTriangle(center, first + s, first + s + 1, n);
    }

    private static Vector3 SideNormal(float angle, float radius, float height) =>
        Vector3.Normalize(new Vector3(MathF.Cos(angle) * height, radius, MathF.Sin(angle) * height));

    private static void CheckPositive(float value, string name)
    {
        if (!(value > 0f) || float.IsInfinity(value)) throw new ArgumentOutOfRangeException(name, value, "Must be a positive size.");
    }

    private static void CheckCount(int value, int least, string name)
    {
        if (value < least) throw new ArgumentOutOfRangeException(name, value, $"Must be at least {least}.");
    }
}

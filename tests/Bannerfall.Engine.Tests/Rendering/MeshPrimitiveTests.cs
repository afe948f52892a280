/*
 * Checks the geometry of the built-in shapes: closed surfaces, outward winding, unit normals,
 * valid indices, bounds and sizes. Most tests are theories that pass a shape name to Make, which
 * builds the mesh, and then walk its index array three entries at a time. Front faces are judged
 * by the cross product of a triangle's first two edges, taken in index order. Only the closed
 * shapes go through the edge and outward tests, since a plane or quad has rim edges with a
 * triangle on one side only.
 */
using System.Numerics;
using Bannerfall.Engine;

namespace Bannerfall.Engine.Tests.Rendering;

public class MeshPrimitiveTests
{
    public static TheoryData<string> ClosedShapes => new() { "cube", "box", "sphere", "lowsphere", "capsule", "cylinder", "cone" };

    /// <summary>
    /// A name without an arm of its own, "quad" included, gives a quad, so a new shape needs an arm
    /// here before its name is used in test data.
    /// </summary>
    private static Mesh Make(string name) => name switch
    {
        "cube" => Primitives.Cube(),
        "box" => Primitives.Box(new Vector3(2f, 0.5f, 1f)),
        "sphere" => Primitives.Sphere(),
        "lowsphere" => Primitives.Sphere(0.5f, lowPoly: true),
        "capsule" => Primitives.Capsule(0.3f, 1.8f, 6, 2),
        "cylinder" => Primitives.Cylinder(0.5f, 2f, 7),
        "cone" => Primitives.Cone(0.5f, 1f, 5),
        "plane" => Primitives.Plane(4f, 3),
        _ => Primitives.Quad(),
    };

    [Theory]
    [MemberData(nameof(ClosedShapes))]
    public void Closed_shapes_have_every_edge_shared_by_two_triangles_running_opposite_ways(string shape)
    {
        var m = Make(shape);
        var edges = new Dictionary<(int, int), int>();
        // Corners that share a position may be separate vertices with different normals, so edges
        // are compared by position. Coordinates are rounded to 1/10000 of a unit, which lets tiny
        // float differences fall together.
        var weld = new Dictionary<(int, int, int), int>();
        int Id(Vector3 p)
        {
            var k = ((int)MathF.Round(p.X * 1e4f), (int)MathF.Round(p.Y * 1e4f), (int)MathF.Round(p.Z * 1e4f));
            // Count is read before the new key goes in, so ids run 0, 1, 2 in order of first
            // sight.
            if (!weld.TryGetValue(k, out int id)) weld[k] = id = weld.Count;
            return id;
        }
        var t = m.triangles;
        for (int i = 0; i < t.Length; i += 3)
        {
            int a = Id(m.vertices[t[i]]), b = Id(m.vertices[t[i + 1]]), c = Id(m.vertices[t[i + 2]]);
            // Edges are stored with their direction. Triangle (0,1,2) adds 0-1, 1-2 and 2-0, and
            // its neighbour across the first edge must add 1-0.
            foreach (var e in new[] { (a, b), (b, c), (c, a) })
                edges[e] = edges.GetValueOrDefault(e) + 1;
        }
        foreach (var ((a, b), n) in edges)
        {
            // A count of 2 would mean two triangles run along the edge the same way, so one is
            // flipped or doubled.
            Assert.Equal(1, n);
            Assert.True(edges.ContainsKey((b, a)), $"{shape}: edge {a}-{b} has no triangle on its other side");
        }
    }

    [Theory]
    [MemberData(nameof(ClosedShapes))]
    public void Triangles_face_outward_and_vertex_normals_agree_with_them(string shape)
    {
        var m = Make(shape);
        var v = m.vertices;
        var n = m.normals;
        var t = m.triangles;
        Assert.Equal(v.Length, n.Length);
        for (int i = 0; i < t.Length; i += 3)
        {
            var face = Vector3.Cross(v[t[i + 1]] - v[t[i]], v[t[i + 2]] - v[t[i]]);
            // The centroid serves as the outward direction, which works for convex shapes with the
            // origin inside them. A shape that is hollowed or built off-centre would need another
            // test.
            var centroid = (v[t[i]] + v[t[i + 1]] + v[t[i + 2]]) / 3f;
            Assert.True(Vector3.Dot(face, centroid) > 0f, $"{shape}: triangle {i / 3} faces inward");
            for (int k = 0; k < 3; k++)
            {
                Assert.True(Vector3.Dot(n[t[i + k]], face) > 0f, $"{shape}: a normal of triangle {i / 3} points against it");
                Assert.Equal(1f, n[t[i + k]].Length(), 3);
            }
        }
    }

    [Theory]
    [InlineData("cube")]
    [InlineData("sphere")]
    [InlineData("capsule")]
    [InlineData("cylinder")]
    [InlineData("cone")]
    [InlineData("plane")]
    [InlineData("quad")]
    public void Indices_stay_within_the_vertices_and_bounds_hold_them_all(string shape)
    {
        var m = Make(shape);
        Assert.True(m.triangleCount > 0);
        Assert.Equal(0, m.triangles.Length % 3);
        Assert.All(m.triangles, i => Assert.InRange(i, 0, m.vertexCount - 1));
        var b = m.bounds;
        b.extents += new Vector3(1e-5f); // centre and extents round the corners a little
        Assert.All(m.vertices, p => Assert.True(b.Contains(p), $"{p} lies outside {b}"));
    }

    [Theory]
    [InlineData("plane", 0f, 1f, 0f)]
    [InlineData("quad", 0f, 0f, -1f)]
    public void Flat_shapes_face_their_side(string shape, float x, float y, float z)
    {
        var m = Make(shape);
        var want = new Vector3(x, y, z);
        var v = m.vertices;
        var t = m.triangles;
        for (int i = 0; i < t.Length; i += 3)
        {
            // The raw cross product is as long as twice the triangle's area, so it is normalized
            // to compare direction alone.
            var face = Vector3.Normalize(Vector3.Cross(v[t[i + 1]] - v[t[i]], v[t[i + 2]] - v[t[i]]));
            Assert.True(Vector3.Distance(face, want) < 1e-4f, $"{shape} triangle faces {face}");
        }
        Assert.All(m.normals, nn => Assert.True(Vector3.Distance(nn, want) < 1e-5f));
    }

    [Fact]
    public void Sizes_are_as_asked()
    {
        Assert.Equal(new Vector3(2f, 0.5f, 1f), Primitives.Box(new Vector3(2f, 0.5f, 1f)).bounds.size);
        var capsule = Primitives.Capsule(0.25f, 1.5f).bounds;
        // The height includes both round caps, and the width is twice the radius: 2 × 0.25 = 0.5.
        Assert.Equal(1.5f, capsule.size.Y, 4);
        Assert.Equal(0.5f, capsule.size.X, 4);
        Assert.Equal(80, Primitives.Sphere(0.5f, lowPoly: true).triangleCount);
        // Six faces of two triangles each.
        Assert.Equal(12, Primitives.Cube().triangleCount);
    }

    [Fact]
    public void Bad_sizes_are_refused()
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => Primitives.Sphere(-1f));
        // A height of 0.5 is less than the two cap radii together, 2 × 0.5 = 1.
        Assert.Throws<ArgumentOutOfRangeException>(() => Primitives.Capsule(0.5f, 0.5f));
        Assert.Throws<ArgumentOutOfRangeException>(() => Primitives.Capsule(0.5f, 2f, 8, 3));
        Assert.Throws<ArgumentOutOfRangeException>(() => Primitives.Cylinder(0.5f, 1f, 2));
    }
}

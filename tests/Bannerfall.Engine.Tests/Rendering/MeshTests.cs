using System.Numerics;
using Bannerfall.Engine;

namespace Bannerfall.Engine.Tests.Rendering;

public class MeshTests
{
    /// <summary>
    /// The order 0, 1, 2 is clockwise seen from -Z, which the normal test relies on.
    /// </summary>
    private static Mesh Triangle()
    {
        var m = new Mesh("tri");
        m.vertices = new[] { Vector3.Zero, Vector3.UnitY, Vector3.UnitX };
        m.triangles = new[] { 0, 1, 2 };
        return m;
    }

    [Fact]
    public void Indices_outside_the_vertices_or_broken_triangles_are_refused()
    {
        var m = Triangle();
        var e = Assert.Throws<ArgumentException>(() => m.triangles = new[] { 0, 1, 3 });
        Assert.Contains("index 3 at 2 is outside the 3 vertices", e.Message);
        Assert.Throws<ArgumentException>(() => m.triangles = new[] { 0, 1 });
        // Shrinking to one vertex is refused because the existing indices 1 and 2 would be left
        // outside.
        Assert.Throws<ArgumentException>(() => m.vertices = new[] { Vector3.Zero });
        // Two normals do not match three vertices.
        Assert.Throws<ArgumentException>(() => m.normals = new Vector3[2]);
        // A refused assignment leaves the earlier indices in place.
        Assert.Equal(new[] { 0, 1, 2 }, m.triangles);
    }

    [Fact]
    public void Every_change_bumps_the_version()
    {
        var m = Triangle();
        int v = m.Version;
        m.RecalculateNormals();
        Assert.True(m.Version > v);
        v = m.Version;
        m.MarkModified();
        Assert.True(m.Version > v);
        v = m.Version;
        m.colors = new Color32[3];
        Assert.True(m.Version > v);
    }

    [Fact]
    public void Recalculated_normals_follow_the_clockwise_front()
    {
        var m = Triangle();
        m.RecalculateNormals();
        // a (0,0,0) -> b (0,1,0) -> c (1,0,0) is clockwise seen from -Z: it faces -Z.
        Assert.All(m.normals, n => Assert.Equal(-Vector3.UnitZ, n));
    }

    [Fact]
    public void Combine_places_each_part_and_offsets_its_indices()
    {
        var cube = Primitives.Cube();
        var combined = Mesh.Combine(new[]
        {
            (cube, Matrix4x4.Identity),
            (cube, Matrix4x4.CreateScale(2f) * Matrix4x4.CreateTranslation(10, 0, 0)),
        });
        Assert.Equal(48, combined.vertexCount);
        Assert.Equal(24, combined.triangleCount);
        // A cube has 24 vertices and 36 indices, so the second part begins at index entry 36 and
        // its values are shifted by 24, into 24 to 47.
        Assert.All(combined.triangles.Skip(36), i => Assert.InRange(i, 24, 47));
        // System.Numerics applies the left matrix first: the cube's ±0.5 becomes ±1, then moves by
        // 10 to span 9 to 11 on X. The other order would double the offset to 20.
        Assert.Equal(new Vector3(9f, -1f, -1f), combined.vertices.Skip(24).Aggregate(Vector3.Min));
        Assert.Equal(new Vector3(11f, 1f, 1f), combined.bounds.max);
    }

    [Fact]
    public void Combine_turns_mirrored_parts_around_so_they_still_face_out()
    {
        // Scaling one axis by -1 mirrors the part and reverses its winding, so Combine has to swap
        // the index order as well as transform the normals.
        var mirrored = Mesh.Combine(new[] { (Primitives.Cube(), Matrix4x4.CreateScale(-1f, 1f, 1f)) });
        var v = mirrored.vertices;
        var t = mirrored.triangles;
        for (int i = 0; i < t.Length; i += 3)
        {
            var face = Vector3.Cross(v[t[i + 1]] - v[t[i]], v[t[i + 2]] - v[t[i]]);
            var centroid = (v[t[i]] + v[t[i + 1]] + v[t[i + 2]]) / 3f;
            Assert.True(Vector3.Dot(face, centroid) > 0f);
            Assert.True(Vector3.Dot(mirrored.normals[t[i]], face) > 0f);
        }
    }

    [Fact]
    public void Combine_keeps_vertex_colours_and_fills_white_where_a_part_has_none()
    {
        var painted = Triangle();
        painted.colors = new[] { new Color32(255, 0, 0, 255), new Color32(255, 0, 0, 255), new Color32(255, 0, 0, 255) };
        var combined = Mesh.Combine(new[] { (painted, Matrix4x4.Identity), (Triangle(), Matrix4x4.Identity) });
        Assert.Equal(new Color32(255, 0, 0, 255), combined.colors[0]);
        // Vertex 5 is the last of the unpainted triangle, whose vertices follow the painted one's
        // at 3 to 5.
        Assert.Equal(new Color32(255, 255, 255, 255), combined.colors[5]);
    }

    [Fact]
    public void A_lod_mesh_stands_in_beyond_its_distance()
    {
        var near = Primitives.Capsule();
        var far = Primitives.Cube();
        // Without a lodMesh the mesh returns itself at any distance.
        Assert.Same(near, near.ForDistance(1000f));
        near.lodMesh = far;
        near.lodDistance = 25f;
        // The limit itself still belongs to the near mesh; the switch comes only beyond 25.
        Assert.Same(near, near.ForDistance(25f));
        Assert.Same(far, near.ForDistance(25.1f));
        near.lodMesh = near;
        Assert.Null(near.lodMesh);
        Assert.Throws<ArgumentOutOfRangeException>(() => near.lodDistance = 0f);
    }

    [Fact]
    public void A_shadow_stand_in_is_never_the_mesh_itself_and_changing_it_bumps_the_version()
    {
        var m = Primitives.Capsule();
        int v = m.Version;
        m.shadowMesh = Primitives.Cube();
        Assert.True(m.Version > v);
        m.shadowMesh = m;
        Assert.Null(m.shadowMesh);
    }
}

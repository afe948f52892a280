using System.Numerics;

namespace Bannerfall.Engine;

/// <summary>
/// Collects vertices and triangles for a <see cref="Mesh"/>. Triangles and quads given with the
/// side they should face are wound so that their front looks that way, whatever the order of
/// their corners.
/// </summary>
public sealed class MeshBuilder
{
    private readonly List<Vector3> positions = new();
    private readonly List<Vector3> normals = new();
    private readonly List<Vector2> uvs = new();
    private readonly List<Color32> colors = new();
    private readonly List<int> indices = new();
    private bool anyColor;

    public int VertexCount => positions.Count;
    public int IndexCount => indices.Count;

    public int AddVertex(Vector3 position, Vector3 normal, Vector2 uv)
    {
        positions.Add(position);
        normals.Add(normal);
        uvs.Add(uv);
        colors.Add(new Color32(255, 255, 255, 255));
        return positions.Count - 1;
    }

    public int AddVertex(Vector3 position, Vector3 normal, Vector2 uv, Color32 color)
    {
        int i = AddVertex(position, normal, uv);
        colors[i] = color;
        anyColor = true;
        return i;
    }

    /// <summary>Adds a triangle as given: its front is where cross(b - a, c - a) points.</summary>
    public void AddTriangle(int a, int b, int c)
    {
        indices.Add(a);
        indices.Add(b);
        indices.Add(c);
    }

    /// <summary>Adds a triangle facing <paramref name="facing"/>; degenerate ones are dropped.</summary>
    public void AddTriangle(int a, int b, int c, Vector3 facing)
    {
        var n = Vector3.Cross(positions[b] - positions[a], positions[c] - positions[a]);
        if (n.LengthSquared() < 1e-14f) return;
        if (Vector3.Dot(n, facing) >= 0f) AddTriangle(a, b, c);
        else AddTriangle(a, c, b);
    }

    /// <summary>Adds a quad whose corners go round its edge (either way), facing <paramref name="facing"/>.</summary>
    public void AddQuad(int a, int b, int c, int d, Vector3 facing)
    {
        AddTriangle(a, b, c, facing);
        AddTriangle(a, c, d, facing);
    }

    /// <summary>Copies another builder's geometry in, placed by a matrix.</summary>
    public void Append(Mesh mesh, Matrix4x4 matrix)
    {
        int offset = positions.Count;
        Matrix4x4.Invert(matrix, out var inv);
        var nm = Matrix4x4.Transpose(inv);
        var src = mesh.vertices;
        var n = mesh.normals;
        var uv = mesh.uv;
        var col = mesh.colors;
        for (int i = 0; i < src.Length; i++)
        {
            positions.Add(Vector3.Transform(src[i], matrix));
            normals.Add(n.Length != 0 ? VectorUtil.SafeNormalize(Vector3.TransformNormal(n[i], nm)) : Vector3.Zero);
            uvs.Add(uv.Length != 0 ? uv[i] : Vector2.Zero);
            colors.Add(col.Length != 0 ? col[i] : new Color32(255, 255, 255, 255));
            anyColor |= col.Length != 0;
        }
        var t = mesh.triangles;
        bool mirrored = matrix.GetDeterminant() < 0f;
        for (int i = 0; i + 2 < t.Length; i += 3)
        {
            indices.Add(t[i] + offset);
            indices.Add(t[mirrored ? i + 2 : i + 1] + offset);
            indices.Add(t[mirrored ? i + 1 : i + 2] + offset);
        }
    }

    public Mesh ToMesh(string name)
    {
        var m = new Mesh(name);
        m.vertices = positions.ToArray();
        m.normals = normals.ToArray();
        m.uv = uvs.ToArray();
        if (anyColor) m.colors = colors.ToArray();
        m.triangles = indices.ToArray();
        m.RecalculateBounds();
        return m;
    }
}

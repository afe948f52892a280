using System.Numerics;

namespace Bannerfall.Engine;

/// <summary>
/// Triangles made by code: vertex positions with optional normals, texture coordinates and
/// colours, and 32-bit triangle indices. A triangle's front is the side from which its corners
/// a, b, c run clockwise (left-handed): its outward normal is cross(b - a, c - a).
/// Every change bumps <see cref="Version"/> so the renderer refreshes its copy; after editing
/// an array in place, assign it again or call <see cref="MarkModified"/>.
/// </summary>
public sealed class Mesh : IAsset
{
    private static int nextId;

    private Vector3[] positions = Array.Empty<Vector3>();
    private Vector3[] normalArray = Array.Empty<Vector3>();
    private Vector2[] uvArray = Array.Empty<Vector2>();
    private Color32[] colorArray = Array.Empty<Color32>();
    private int[] indices = Array.Empty<int>();
    private Bounds box;

    public Mesh(string name = "Mesh")
    {
        this.name = name;
        Id = Interlocked.Increment(ref nextId);
    }

    public string name;

    string IAsset.name => name;

    /// <summary>Unique for the run; the renderer keys its copies by it.</summary>
    public int Id { get; }

    /// <summary>Bumped on every change of the geometry.</summary>
    public int Version { get; private set; }

    public int vertexCount => positions.Length;
    public int triangleCount => indices.Length / 3;

    /// <summary>
    /// Vertex positions. A shorter array than the triangles need is refused: set the triangles
    /// first, or call <see cref="Clear"/>.
    /// </summary>
    public Vector3[] vertices
    {
        get => positions;
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            for (int i = 0; i < indices.Length; i++)
                if (indices[i] >= value.Length)
                    throw new ArgumentException($"Mesh \"{name}\": the triangles use vertex {indices[i]} but only {value.Length} vertices were given; set the triangles first or call Clear().", nameof(value));
            positions = value;
            if (normalArray.Length != 0 && normalArray.Length != value.Length) normalArray = Array.Empty<Vector3>();
            if (uvArray.Length != 0 && uvArray.Length != value.Length) uvArray = Array.Empty<Vector2>();
            if (colorArray.Length != 0 && colorArray.Length != value.Length) colorArray = Array.Empty<Color32>();
            MarkModified();
        }
    }

    /// <summary>One normal per vertex, or empty.</summary>
    public Vector3[] normals
    {
        get => normalArray;
        set { normalArray = CheckPerVertex(value, nameof(normals)); MarkModified(); }
    }

    /// <summary>One texture coordinate per vertex, or empty.</summary>
    public Vector2[] uv
    {
        get => uvArray;
        set { uvArray = CheckPerVertex(value, nameof(uv)); MarkModified(); }
    }

    /// <summary>One colour per vertex (multiplied with the material colour), or empty.</summary>
    public Color32[] colors
    {
        get => colorArray;
        set { colorArray = CheckPerVertex(value, nameof(colors)); MarkModified(); }
    }

    /// <summary>Three vertex indices per triangle, each within the vertices.</summary>
    public int[] triangles
    {
        get => indices;
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            if (value.Length % 3 != 0)
                throw new ArgumentException($"Mesh \"{name}\": {value.Length} indices do not make whole triangles (a multiple of 3 is needed).", nameof(value));
            for (int i = 0; i < value.Length; i++)
                if ((uint)value[i] >= (uint)positions.Length)
                    throw new ArgumentException($"Mesh \"{name}\": index {value[i]} at {i} is outside the {positions.Length} vertices.", nameof(value));
            indices = value;
            MarkModified();
        }
    }

    /// <summary>
    /// A simpler stand-in drawn into the sun's shadow map instead of this mesh (say a box for
    /// a capsule an army repeats thousands of times); null casts the mesh itself.
    /// </summary>
    public Mesh? shadowMesh
    {
        get => shadowStandIn;
        set
        {
            if (value == this) value = null;
            shadowStandIn = value;
            MarkModified();
        }
    }

    private Mesh? shadowStandIn;
    private Mesh? farStandIn;
    private float farDistance = float.PositiveInfinity;

    /// <summary>
    /// A simpler mesh drawn instead of this one beyond <see cref="lodDistance"/> metres from the
    /// camera (a box for a limb that is a few pixels wide at battle distance); null always draws this mesh.
    /// </summary>
    public Mesh? lodMesh
    {
        get => farStandIn;
        set => farStandIn = value == this ? null : value;
    }

    /// <summary>From how many metres away <see cref="lodMesh"/> is drawn (positive).</summary>
    public float lodDistance
    {
        get => farDistance;
        set
        {
            if (!(value > 0f)) throw new ArgumentOutOfRangeException(nameof(lodDistance), value, "The distance for the simpler mesh is a positive number of metres.");
            farDistance = value;
        }
    }

    /// <summary>The mesh to draw when seen from <paramref name="distance"/> metres.</summary>
    public Mesh ForDistance(float distance) => farStandIn != null && distance > farDistance ? farStandIn : this;

    /// <summary>The box around the vertices, as of the last <see cref="RecalculateBounds"/> (or as set).</summary>
    public Bounds bounds
    {
        get => box;
        set => box = value;
    }

    /// <summary>Removes all geometry.</summary>
    public void Clear()
    {
        indices = Array.Empty<int>();
        positions = Array.Empty<Vector3>();
        normalArray = Array.Empty<Vector3>();
        uvArray = Array.Empty<Vector2>();
        colorArray = Array.Empty<Color32>();
        box = default;
        MarkModified();
    }

    /// <summary>Tells the renderer that arrays were edited in place.</summary>
    public void MarkModified() => Version++;

    public void RecalculateBounds()
    {
        if (positions.Length == 0)
        {
            box = default;
            return;
        }
        Vector3 lo = positions[0], hi = positions[0];
        for (int i = 1; i < positions.Length; i++)
        {
            lo = Vector3.Min(lo, positions[i]);
            hi = Vector3.Max(hi, positions[i]);
        }
        box = Bounds.FromMinMax(lo, hi);
    }

    /// <summary>
    /// Normals from the triangles: each vertex gets the area-weighted mean of the fronts of the
    /// triangles that use it, so shared vertices come out smooth and split vertices flat.
    /// </summary>
    public void RecalculateNormals()
    {
        normalArray = ComputeNormals(positions, indices);
        MarkModified();
    }

    private static Vector3[] ComputeNormals(Vector3[] positions, int[] indices)
    {
        var n = new Vector3[positions.Length];
        for (int i = 0; i + 2 < indices.Length; i += 3)
        {
            int a = indices[i], b = indices[i + 1], c = indices[i + 2];
            var face = Vector3.Cross(positions[b] - positions[a], positions[c] - positions[a]);
            n[a] += face;
            n[b] += face;
            n[c] += face;
        }
        for (int i = 0; i < n.Length; i++) n[i] = VectorUtil.SafeNormalize(n[i]);
        return n;
    }

    /// <summary>
    /// One mesh out of several, each placed by its matrix (row vectors: world = local * m).
    /// Normals follow the inverse transpose; a mirroring matrix turns its triangles around so
    /// that they still face out. Missing normals are recalculated, missing uv and colours filled
    /// with zero and white.
    /// </summary>
    public static Mesh Combine(IEnumerable<(Mesh mesh, Matrix4x4 matrix)> parts, string name = "Combined")
    {
        ArgumentNullException.ThrowIfNull(parts);
        var list = parts.ToList();
        int vCount = 0, iCount = 0;
        bool anyColors = false;
        foreach (var (m, _) in list)
        {
            if (m == null) throw new ArgumentException("Combine was given a missing mesh.", nameof(parts));
            vCount += m.vertexCount;
            iCount += m.indices.Length;
            anyColors |= m.colorArray.Length != 0;
        }
        var pos = new Vector3[vCount];
        var nor = new Vector3[vCount];
        var uvs = new Vector2[vCount];
        var col = anyColors ? new Color32[vCount] : Array.Empty<Color32>();
        var tri = new int[iCount];
        int vo = 0, io = 0;
        foreach (var (m, matrix) in list)
        {
            var srcNormals = m.normalArray;
            if (srcNormals.Length == 0 && m.vertexCount > 0) srcNormals = ComputeNormals(m.positions, m.indices);
            Matrix4x4.Invert(matrix, out var inv);
            var normalMatrix = Matrix4x4.Transpose(inv);
            bool mirrored = matrix.GetDeterminant() < 0f;
            for (int i = 0; i < m.vertexCount; i++)
            {
                pos[vo + i] = Vector3.Transform(m.positions[i], matrix);
                nor[vo + i] = VectorUtil.SafeNormalize(Vector3.TransformNormal(srcNormals[i], normalMatrix));
                if (m.uvArray.Length != 0) uvs[vo + i] = m.uvArray[i];
                if (anyColors) col[vo + i] = m.colorArray.Length != 0 ? m.colorArray[i] : new Color32(255, 255, 255, 255);
            }
            for (int i = 0; i + 2 < m.indices.Length; i += 3)
            {
                tri[io + i] = m.indices[i] + vo;
                tri[io + i + 1] = m.indices[mirrored ? i + 2 : i + 1] + vo;
                tri[io + i + 2] = m.indices[mirrored ? i + 1 : i + 2] + vo;
            }
            vo += m.vertexCount;
            io += m.indices.Length;
        }
        var result = new Mesh(name)
        {
            positions = pos,
            normalArray = nor,
            uvArray = uvs,
            colorArray = col,
            indices = tri,
        };
        result.RecalculateBounds();
        result.MarkModified();
        return result;
    }

    private T[] CheckPerVertex<T>(T[] value, string what)
    {
        ArgumentNullException.ThrowIfNull(value);
        if (value.Length != 0 && value.Length != positions.Length)
            throw new ArgumentException($"Mesh \"{name}\": {value.Length} {what} for {positions.Length} vertices (give one per vertex, or none).", what);
        return value;
    }

    public override string ToString() => $"{name} ({vertexCount} vertices, {triangleCount} triangles)";
}

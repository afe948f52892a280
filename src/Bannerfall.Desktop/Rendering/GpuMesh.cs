using System.Numerics;
using System.Runtime.InteropServices;
using Bannerfall.Engine;
using Raylib_cs;

namespace Bannerfall.Desktop.Rendering;

/// <summary>
/// The device copy of a <see cref="Engine.Mesh"/>: one interleaved vertex buffer (position,
/// normal, uv, colour) and a 32-bit index buffer. Vertex arrays that use it are rebuilt when
/// its <see cref="Generation"/> changes.
/// </summary>
internal sealed unsafe class GpuMesh : IDisposable
{
    /// <summary>
    /// Field order and sizes are the layout BindAttributes describes: position at byte 0, normal at
    /// 12, uv at 24, colour at 32. A change here must be made there and in Stride too.
    /// </summary>
    [StructLayout(LayoutKind.Sequential)]
    public struct Vertex
    {
        public Vector3 position;
        public Vector3 normal;
        public Vector2 uv;
        public uint color;
    }

    /// <summary>
    /// 12 + 12 + 8 + 4 bytes, the size of Vertex.
    /// </summary>
    public const int Stride = 36;

    public uint VertexBuffer { get; private set; }
    public uint IndexBuffer { get; private set; }
    public int IndexCount { get; private set; }

    /// <summary>
    /// Positions only, each distinct position once (a box's 24 vertices become 8), for the
    /// programs that need no more: the faceted crowd program and the shadow pass.
    /// </summary>
    public uint WeldedVertexBuffer { get; private set; }
    public uint WeldedIndexBuffer { get; private set; }

    /// <summary>What the shadow pass draws: the mesh's shadow stand-in welded, else the welded mesh.</summary>
    public uint ShadowVertexBuffer => standInVertices != 0 ? standInVertices : WeldedVertexBuffer;
    public uint ShadowIndexBuffer => standInIndices != 0 ? standInIndices : WeldedIndexBuffer;
    public int ShadowIndexCount { get; private set; }

    /// <summary>CPU copies of the welded positions and of the shadow copy, for merging crowds.</summary>
    public Vector3[] WeldedPositions { get; private set; } = Array.Empty<Vector3>();
    public int[] WeldedIndices { get; private set; } = Array.Empty<int>();
    public Vector3[] ShadowPositions { get; private set; } = Array.Empty<Vector3>();
    public int[] ShadowIndices { get; private set; } = Array.Empty<int>();

    private uint standInVertices, standInIndices;
    private int standInVersion = -1;
    public int MeshVersion { get; private set; } = -1;
    public int Generation { get; private set; }
    public int LastUsedFrame;

    /// <summary>
    /// Sizes at the last upload; a buffer is overwritten in place only when its new size is equal.
    /// </summary>
    private int vertexBytes, indexBytes;

    /// <summary>Uploads the mesh (again); keeps the buffers when the sizes did not change.</summary>
    public void Upload(Engine.Mesh mesh)
    {
        var pos = mesh.vertices;
        var nor = mesh.normals;
        var uv = mesh.uv;
        var col = mesh.colors;
        var verts = new Vertex[pos.Length];
        for (int i = 0; i < pos.Length; i++)
        {
            verts[i].position = pos[i];
            // Normals, uvs and colours may each be empty, and then get a default (up, zero, opaque
            // white); otherwise they need an entry for every vertex.
            verts[i].normal = nor.Length != 0 ? nor[i] : Vector3.UnitY;
            verts[i].uv = uv.Length != 0 ? uv[i] : Vector2.Zero;
            var c = col.Length != 0 ? col[i] : new Color32(255, 255, 255, 255);
            // Red goes in the lowest byte, so little-endian memory holds r, g, b, a in the order
            // attribute 3 reads them. For example (255, 128, 0, 255) packs to 0xFF0080FF.
            verts[i].color = (uint)(c.r | c.g << 8 | c.b << 16 | c.a << 24);
        }
        var tris = mesh.triangles;
        int vb = verts.Length * Stride, ib = tris.Length * sizeof(int);
        // The index buffer binding belongs to the bound vertex array, so without this the uploads
        // below would change the array left bound by an earlier draw.
        Rlgl.DisableVertexArray();
        fixed (Vertex* v = verts)
        {
            if (VertexBuffer != 0 && vb == vertexBytes && vb > 0) Rlgl.UpdateVertexBuffer(VertexBuffer, v, vb, 0);
            else
            {
                if (VertexBuffer != 0) Rlgl.UnloadVertexBuffer(VertexBuffer);
                // An empty mesh still gets room for one vertex, so the buffer is never created
                // with size zero.
                VertexBuffer = Rlgl.LoadVertexBuffer(v, Math.Max(vb, Stride), false);
                Generation++;
            }
        }
        fixed (int* t = tris)
        {
            if (IndexBuffer != 0 && ib == indexBytes && ib > 0) Rlgl.UpdateVertexBufferElements(IndexBuffer, t, ib, 0);
            else
            {
                if (IndexBuffer != 0) Rlgl.UnloadVertexBuffer(IndexBuffer);
                int dummy = 0;
                // With no triangles a single zero index is uploaded; IndexCount stays 0, so it is
                // not drawn.
                IndexBuffer = Rlgl.LoadVertexBufferElement(ib > 0 ? t : &dummy, Math.Max(ib, sizeof(int)), false);
                Generation++;
            }
        }
        // Welding changes no triangle order or count, so IndexCount serves the welded index buffer
        // as well.
        var (wp, wi) = Weld(pos, tris);
        (WeldedVertexBuffer, WeldedIndexBuffer) = UploadWelded(wp, wi, WeldedVertexBuffer, WeldedIndexBuffer);
        WeldedPositions = wp;
        WeldedIndices = wi;
        var standIn = mesh.shadowMesh;
        if (standIn != null && standIn.triangleCount > 0)
        {
            var (sp, si) = Weld(standIn.vertices, standIn.triangles);
            (standInVertices, standInIndices) = UploadWelded(sp, si, standInVertices, standInIndices);
            ShadowPositions = sp;
            ShadowIndices = si;
            ShadowIndexCount = si.Length;
            standInVersion = standIn.Version;
        }
        else
        {
            FreeStandIn();
            ShadowPositions = wp;
            ShadowIndices = wi;
            ShadowIndexCount = tris.Length;
        }
        // Advances even when both main buffers were kept, because the welded buffers are created
        // anew on each upload. One upload can therefore raise Generation by up to three; compare
        // it for equality only.
        Generation++;
        Rlgl.DisableVertexBuffer();
        Rlgl.DisableVertexBufferElement();
        vertexBytes = vb;
        indexBytes = ib;
        IndexCount = tris.Length;
        MeshVersion = mesh.Version;
    }

    /// <summary>Whether the mesh or its shadow stand-in changed since the last upload.</summary>
    public bool IsStale(Engine.Mesh mesh) =>
        MeshVersion != mesh.Version || (mesh.shadowMesh != null && mesh.shadowMesh.Version != standInVersion);

    private void FreeStandIn()
    {
        if (standInVertices != 0) Rlgl.UnloadVertexBuffer(standInVertices);
        if (standInIndices != 0) Rlgl.UnloadVertexBuffer(standInIndices);
        standInVertices = standInIndices = 0;
        standInVersion = -1;
    }

    /// <summary>Each distinct position once, and the triangles re-pointed at them.</summary>
    private static (Vector3[] positions, int[] indices) Weld(Vector3[] pos, int[] tris)
    {
        // Positions match only when exactly equal, so corners that differ by rounding stay
        // separate.
        var unique = new Dictionary<Vector3, int>();
        var welded = new List<Vector3>();
        var remap = new int[pos.Length];
        for (int i = 0; i < pos.Length; i++)
        {
            if (!unique.TryGetValue(pos[i], out int j))
            {
                j = welded.Count;
                unique[pos[i]] = j;
                welded.Add(pos[i]);
            }
            remap[i] = j;
        }
        var idx = new int[tris.Length];
        // Positions A, B, A, C give remap 0, 1, 0, 2, so the triangle (1, 2, 3) becomes (1, 0, 2).
        for (int i = 0; i < tris.Length; i++) idx[i] = remap[tris[i]];
        return (welded.ToArray(), idx);
    }

    /// <summary>
    /// Deletes the old buffers and returns new ones; the caller must store the returned ids, as the
    /// old ones are no longer valid.
    /// </summary>
    private static (uint vertices, uint indices) UploadWelded(Vector3[] positions, int[] idx, uint oldVertices, uint oldIndices)
    {
        if (oldVertices != 0) Rlgl.UnloadVertexBuffer(oldVertices);
        if (oldIndices != 0) Rlgl.UnloadVertexBuffer(oldIndices);
        // Empty input is padded to one zero position and one zero index, while the index counts
        // kept by Upload still say 0.
        var w = positions.Length > 0 ? positions : new Vector3[1];
        uint vb, ib;
        fixed (Vector3* p = w) vb = Rlgl.LoadVertexBuffer(p, w.Length * 12, false);
        if (idx.Length == 0) idx = new int[1];
        fixed (int* p = idx) ib = Rlgl.LoadVertexBufferElement(p, idx.Length * sizeof(int), false);
        return (vb, ib);
    }

    /// <summary>Points attribute 0 of the bound vertex array at the welded positions, or at the shadow stand-in.</summary>
    public void BindPositionAttributes(bool shadow)
    {
        Rlgl.EnableVertexBuffer(shadow ? ShadowVertexBuffer : WeldedVertexBuffer);
        Rlgl.SetVertexAttribute(0, 3, Rlgl.FLOAT, false, 12, 0);
        Rlgl.EnableVertexAttribute(0);
        // Recorded in the bound vertex array along with the attribute, so positions and indices
        // must come from the same choice of shadow.
        Rlgl.EnableVertexBufferElement(shadow ? ShadowIndexBuffer : WeldedIndexBuffer);
    }

    /// <summary>Points the vertex attributes 0..3 of the bound vertex array at this mesh.</summary>
    public void BindAttributes()
    {
        Rlgl.EnableVertexBuffer(VertexBuffer);
        Rlgl.SetVertexAttribute(0, 3, Rlgl.FLOAT, false, Stride, 0);
        Rlgl.EnableVertexAttribute(0);
        Rlgl.SetVertexAttribute(1, 3, Rlgl.FLOAT, false, Stride, 12);
        Rlgl.EnableVertexAttribute(1);
        Rlgl.SetVertexAttribute(2, 2, Rlgl.FLOAT, false, Stride, 24);
        Rlgl.EnableVertexAttribute(2);
        // Normalized, so bytes 0 to 255 reach the shader as 0 to 1.
        Rlgl.SetVertexAttribute(3, 4, Rlgl.UNSIGNED_BYTE, true, Stride, 32);
        Rlgl.EnableVertexAttribute(3);
        Rlgl.EnableVertexBufferElement(IndexBuffer);
    }

    public void Dispose()
    {
        if (VertexBuffer != 0) Rlgl.UnloadVertexBuffer(VertexBuffer);
        if (IndexBuffer != 0) Rlgl.UnloadVertexBuffer(IndexBuffer);
        if (WeldedVertexBuffer != 0) Rlgl.UnloadVertexBuffer(WeldedVertexBuffer);
        if (WeldedIndexBuffer != 0) Rlgl.UnloadVertexBuffer(WeldedIndexBuffer);
        FreeStandIn();
        // Zeroed ids make a second Dispose do nothing. Vertex arrays built on these buffers are
        // not released here.
        VertexBuffer = IndexBuffer = WeldedVertexBuffer = WeldedIndexBuffer = 0;
    }
}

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
    [StructLayout(LayoutKind.Sequential)]
    public struct Vertex
    {
        public Vector3 position;
        public Vector3 normal;
        public Vector2 uv;
        public uint color;
    }

    public const int Stride = 36;

    public uint VertexBuffer { get; private set; }
    public uint IndexBuffer { get; private set; }
    public int IndexCount { get; private set; }

    /// <summary>
    /// The shadow pass's copy: positions only, each distinct position once (a box's 24 vertices
    /// become 8), so the depth pass shades as few vertices as the shape allows.
    /// </summary>
    public uint ShadowVertexBuffer { get; private set; }
    public uint ShadowIndexBuffer { get; private set; }
    public int MeshVersion { get; private set; } = -1;
    public int Generation { get; private set; }
    public int LastUsedFrame;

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
            verts[i].normal = nor.Length != 0 ? nor[i] : Vector3.UnitY;
            verts[i].uv = uv.Length != 0 ? uv[i] : Vector2.Zero;
            var c = col.Length != 0 ? col[i] : new Color32(255, 255, 255, 255);
            verts[i].color = (uint)(c.r | c.g << 8 | c.b << 16 | c.a << 24);
        }
        var tris = mesh.triangles;
        int vb = verts.Length * Stride, ib = tris.Length * sizeof(int);
        Rlgl.DisableVertexArray();
        fixed (Vertex* v = verts)
        {
            if (VertexBuffer != 0 && vb == vertexBytes && vb > 0) Rlgl.UpdateVertexBuffer(VertexBuffer, v, vb, 0);
            else
            {
                if (VertexBuffer != 0) Rlgl.UnloadVertexBuffer(VertexBuffer);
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
                IndexBuffer = Rlgl.LoadVertexBufferElement(ib > 0 ? t : &dummy, Math.Max(ib, sizeof(int)), false);
                Generation++;
            }
        }
        UploadShadowCopy(pos, tris);
        Rlgl.DisableVertexBuffer();
        Rlgl.DisableVertexBufferElement();
        vertexBytes = vb;
        indexBytes = ib;
        IndexCount = tris.Length;
        MeshVersion = mesh.Version;
    }

    private void UploadShadowCopy(Vector3[] pos, int[] tris)
    {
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
        for (int i = 0; i < tris.Length; i++) idx[i] = remap[tris[i]];
        if (ShadowVertexBuffer != 0) Rlgl.UnloadVertexBuffer(ShadowVertexBuffer);
        if (ShadowIndexBuffer != 0) Rlgl.UnloadVertexBuffer(ShadowIndexBuffer);
        var w = welded.Count > 0 ? welded.ToArray() : new Vector3[1];
        fixed (Vector3* p = w) ShadowVertexBuffer = Rlgl.LoadVertexBuffer(p, w.Length * 12, false);
        if (idx.Length == 0) idx = new int[1];
        fixed (int* p = idx) ShadowIndexBuffer = Rlgl.LoadVertexBufferElement(p, idx.Length * sizeof(int), false);
        Generation++;
    }

    /// <summary>Points attribute 0 of the bound vertex array at the shadow copy.</summary>
    public void BindShadowAttributes()
    {
        Rlgl.EnableVertexBuffer(ShadowVertexBuffer);
        Rlgl.SetVertexAttribute(0, 3, Rlgl.FLOAT, false, 12, 0);
        Rlgl.EnableVertexAttribute(0);
        Rlgl.EnableVertexBufferElement(ShadowIndexBuffer);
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
        Rlgl.SetVertexAttribute(3, 4, Rlgl.UNSIGNED_BYTE, true, Stride, 32);
        Rlgl.EnableVertexAttribute(3);
        Rlgl.EnableVertexBufferElement(IndexBuffer);
    }

    public void Dispose()
    {
        if (VertexBuffer != 0) Rlgl.UnloadVertexBuffer(VertexBuffer);
        if (IndexBuffer != 0) Rlgl.UnloadVertexBuffer(IndexBuffer);
        if (ShadowVertexBuffer != 0) Rlgl.UnloadVertexBuffer(ShadowVertexBuffer);
        if (ShadowIndexBuffer != 0) Rlgl.UnloadVertexBuffer(ShadowIndexBuffer);
        VertexBuffer = IndexBuffer = ShadowVertexBuffer = ShadowIndexBuffer = 0;
    }
}

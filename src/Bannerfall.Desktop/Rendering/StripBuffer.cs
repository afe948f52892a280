/*
 * Collects vertices in a managed array and copies them to a GPU buffer that is replaced only when
 * too small. A frame calls Clear, then Add for each corner, Upload once, and Draw for one or more
 * ranges of what was uploaded.
 */
using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Bannerfall.Desktop.Rendering;

/// <summary>A growable buffer of coloured triangles rebuilt every frame (trails).</summary>
internal sealed unsafe class StripBuffer : IDisposable
{
    [StructLayout(LayoutKind.Sequential)]
    public struct Vertex
    {
        public Vector3 position;
        public Vector4 color;
    }

    /// <summary>
    /// Bytes per Vertex: 12 for the position and 16 for the colour. It must change with the struct
    /// and the attribute offsets in Upload.
    /// </summary>
    private const int Stride = 28;
    private Vertex[] vertices = new Vertex[256];
    private uint vao, vbo;
    private int capacity;

    public int Count { get; private set; }

    public void Clear() => Count = 0;

    public void Add(Vector3 p, Engine.Color c)
    {
        if (Count == vertices.Length) Array.Resize(ref vertices, vertices.Length * 2);
        vertices[Count++] = new Vertex { position = p, color = new Vector4(c.r, c.g, c.b, c.a) };
    }

    public void Upload()
    {
        if (Count == 0) return;
        // Capacity counts vertices, not bytes. Growing at least doubles it, so from 300 a count of
        // 400 gives 600, and slowly lengthening trails seldom reallocate.
        if (vbo == 0 || Count > capacity)
        {
            if (vao != 0) Rlgl.UnloadVertexArray(vao);
            if (vbo != 0) Rlgl.UnloadVertexBuffer(vbo);
            capacity = Math.Max(Count, capacity * 2);
            vao = Rlgl.LoadVertexArray();
            Rlgl.EnableVertexArray(vao);
            vbo = Rlgl.LoadVertexBuffer(null, capacity * Stride, true);
            Rlgl.SetVertexAttribute(0, 3, Rlgl.FLOAT, false, Stride, 0);
            Rlgl.EnableVertexAttribute(0);
            Rlgl.SetVertexAttribute(3, 4, Rlgl.FLOAT, false, Stride, 12);
            Rlgl.EnableVertexAttribute(3);
            Rlgl.DisableVertexArray();
        }
        fixed (Vertex* p = vertices) Rlgl.UpdateVertexBuffer(vbo, p, Count * Stride, 0);
    }

    public void Draw(int first, int count)
    {
        // Also covers an empty range, for which no vertex array may exist yet.
        if (count <= 0) return;
        Rlgl.EnableVertexArray(vao);
        Gl.DrawArrays(first, count);
    }

    public void Dispose()
    {
        if (vao != 0) Rlgl.UnloadVertexArray(vao);
        if (vbo != 0) Rlgl.UnloadVertexBuffer(vbo);
        vao = vbo = 0;
    }
}

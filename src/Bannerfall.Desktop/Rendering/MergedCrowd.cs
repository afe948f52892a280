using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Bannerfall.Desktop.Rendering;

/// <summary>
/// A run of instances of one small mesh placed on the CPU into a single vertex buffer of
/// world positions and colours (16 bytes a vertex), drawn in one call without instancing.
/// The software rasterizer pays a fixed price for every instance of an instanced draw; for
/// thousands of 8-vertex parts, moving their few welded vertices here costs far less.
/// Vertices of instance k sit at k * vertexCount, its indices at k * indexCount.
/// </summary>
internal sealed unsafe class MergedCrowd : IDisposable
{
    [StructLayout(LayoutKind.Sequential)]
    private struct Vertex
    {
        public Vector3 position;
        public uint color;
    }

    private const int Stride = 16;
    private Vertex[] vertices = Array.Empty<Vertex>();
    private uint vao, vbo, ebo;
    private int instanceCapacity, generation = -1, count, indicesPerInstance;
    private Vector3[] positions = Array.Empty<Vector3>();

    /// <summary>Places instances [start, start + n) of <paramref name="data"/> (matrices with packed colours).</summary>
    public void Build(Vector3[] meshPositions, int[] meshIndices, int meshGeneration, Matrix4x4[] data, int start, int n)
    {
        count = n;
        if (n == 0 || meshIndices.Length == 0) return;
        positions = meshPositions;
        int vc = positions.Length;
        if (vertices.Length < vc * n) vertices = new Vertex[Math.Max(vc * n, vertices.Length * 2)];
        if (n * vc >= 16_384)
        {
            const int chunk = 64;
            Parallel.For(0, (n + chunk - 1) / chunk, c =>
            {
                int end = Math.Min(n, (c + 1) * chunk);
                for (int k = c * chunk; k < end; k++) Place(k, data[start + k]);
            });
        }
        else
            for (int k = 0; k < n; k++) Place(k, data[start + k]);
        EnsureBuffers(meshIndices, vc, meshGeneration, n);
        fixed (Vertex* v = vertices) Rlgl.UpdateVertexBuffer(vbo, v, vc * n * Stride, 0);
    }

    public void Draw()
    {
        if (count == 0 || indicesPerInstance == 0) return;
        Rlgl.EnableVertexArray(vao);
        Gl.DrawElements(count * indicesPerInstance);
    }

    private void Place(int k, in Matrix4x4 m)
    {
        uint c = Byte(m.M14) | Byte(m.M24) << 8 | Byte(m.M34) << 16 | Byte(m.M44) << 24;
        int o = k * positions.Length;
        for (int i = 0; i < positions.Length; i++)
        {
            ref var v = ref vertices[o + i];
            v.position = Vector3.Transform(positions[i], m);
            v.color = c;
        }
    }

    private static uint Byte(float f) => (uint)Math.Clamp((int)MathF.Round(f * 255f), 0, 255);

    private void EnsureBuffers(int[] meshIndices, int vc, int meshGeneration, int n)
    {
        if (vao != 0 && generation == meshGeneration && n <= instanceCapacity) return;
        Dispose();
        instanceCapacity = Math.Max(n, Math.Max(64, instanceCapacity * 2));
        generation = meshGeneration;
        indicesPerInstance = meshIndices.Length;
        var idx = new int[instanceCapacity * indicesPerInstance];
        for (int k = 0; k < instanceCapacity; k++)
            for (int i = 0; i < indicesPerInstance; i++) idx[k * indicesPerInstance + i] = meshIndices[i] + k * vc;
        vao = Rlgl.LoadVertexArray();
        Rlgl.EnableVertexArray(vao);
        vbo = Rlgl.LoadVertexBuffer(null, instanceCapacity * vc * Stride, true);
        Rlgl.SetVertexAttribute(0, 3, Rlgl.FLOAT, false, Stride, 0);
        Rlgl.EnableVertexAttribute(0);
        Rlgl.SetVertexAttribute(3, 4, Rlgl.UNSIGNED_BYTE, true, Stride, 12);
        Rlgl.EnableVertexAttribute(3);
        fixed (int* p = idx) ebo = Rlgl.LoadVertexBufferElement(p, idx.Length * sizeof(int), false);
        Rlgl.DisableVertexArray();
        Rlgl.DisableVertexBuffer();
    }

    public void Dispose()
    {
        if (vao != 0) Rlgl.UnloadVertexArray(vao);
        if (vbo != 0) Rlgl.UnloadVertexBuffer(vbo);
        if (ebo != 0) Rlgl.UnloadVertexBuffer(ebo);
        vao = vbo = ebo = 0;
    }
}

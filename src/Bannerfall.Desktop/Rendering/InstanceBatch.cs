using System.Numerics;
using Bannerfall.Engine;
using Raylib_cs;
using Texture2D = Bannerfall.Engine.Texture2D;

namespace Bannerfall.Desktop.Rendering;

/// <summary>
/// All instances of one mesh with one kind of material this frame, in a persistent instance
/// buffer: those only the camera sees, then those both the camera and the sun see, then those
/// only the sun sees — so the main pass and the shadow pass each draw one range of the same
/// upload. The instance colour rides in each matrix's last column. A crowd of a small mesh is
/// instead merged on the CPU (<see cref="MergedCrowd"/>): one buffer for each pass.
/// </summary>
internal sealed unsafe class InstanceBatch : IDisposable
{
    private const int MatrixBytes = 64;

    private readonly List<Matrix4x4> mainOnly = new();
    private readonly List<Matrix4x4> both = new();
    private readonly List<Matrix4x4> shadowOnly = new();
    private readonly List<(float distance, Matrix4x4 m)> sorted = new();
    private Matrix4x4[] data = new Matrix4x4[16];
    private uint vao, weldedVao, shadowVao, instanceBuffer;
    private int capacity, meshGeneration = -1, boundStart = -1, weldedBoundStart = -1, shadowBoundStart = -1;

    public InstanceBatch(BatchKey key, GpuMesh mesh)
    {
        Key = key;
        Mesh = mesh;
    }

    public BatchKey Key { get; }
    public GpuMesh Mesh { get; set; }

    public Texture2D? Texture;
    public bool HasVertexColors;

    /// <summary>The frame in which the batch last took its mesh and material state.</summary>
    public int TouchedFrame = -1;

    /// <summary>Set by the last upload: the instances were merged on the CPU (see <see cref="MergedCrowd"/>).</summary>
    public bool Merged { get; private set; }

    private MergedCrowd? mergedMain, mergedShadow;
    public int LastUsedFrame;

    /// <summary>Farthest instance from the camera (for ordering blended batches).</summary>
    public float FarthestDistance { get; private set; }

    public int Count { get; private set; }
    public int MainStart => 0;
    public int MainCount { get; private set; }
    public int ShadowStart { get; private set; }
    public int ShadowCount { get; private set; }

    public void Clear()
    {
        mainOnly.Clear();
        both.Clear();
        shadowOnly.Clear();
        sorted.Clear();
        FarthestDistance = 0f;
    }

    public void Add(in Matrix4x4 packed, bool seen, bool casts)
    {
        if (seen && casts) both.Add(packed);
        else if (seen) mainOnly.Add(packed);
        else if (casts) shadowOnly.Add(packed);
    }

    /// <summary>A blended instance, drawn far to near.</summary>
    public void AddSorted(in Matrix4x4 packed, float distance)
    {
        sorted.Add((distance, packed));
        if (distance > FarthestDistance) FarthestDistance = distance;
    }

    public bool IsEmpty => mainOnly.Count + both.Count + shadowOnly.Count + sorted.Count == 0;

    /// <summary>
    /// Lays the instances out and uploads them: merged on the CPU when <paramref name="mayMerge"/>
    /// and there are at least <paramref name="mergeMinInstances"/> of a mesh of at most
    /// <paramref name="mergeMaxVertices"/> welded vertices, else into the instance buffer.
    /// </summary>
    public void Upload(bool mayMerge = false, int mergeMinInstances = int.MaxValue, int mergeMaxVertices = 0)
    {
        int n = mainOnly.Count + both.Count + shadowOnly.Count + sorted.Count;
        if (data.Length < n) Array.Resize(ref data, Math.Max(n, data.Length * 2));
        int i = 0;
        if (sorted.Count > 0)
        {
            sorted.Sort(static (a, b) => b.distance.CompareTo(a.distance));
            foreach (var (_, m) in sorted) data[i++] = m;
            MainCount = sorted.Count;
            ShadowStart = 0;
            ShadowCount = 0;
        }
        else
        {
            foreach (var m in mainOnly) data[i++] = m;
            foreach (var m in both) data[i++] = m;
            foreach (var m in shadowOnly) data[i++] = m;
            MainCount = mainOnly.Count + both.Count;
            ShadowStart = mainOnly.Count;
            ShadowCount = both.Count + shadowOnly.Count;
        }
        Count = n;
        Merged = false;
        if (n == 0) return;
        if (mayMerge && sorted.Count == 0 && n >= mergeMinInstances && Mesh.WeldedPositions.Length <= mergeMaxVertices)
        {
            Merged = true;
            (mergedMain ??= new MergedCrowd()).Build(Mesh.WeldedPositions, Mesh.WeldedIndices, Mesh.Generation, data, 0, MainCount);
            (mergedShadow ??= new MergedCrowd()).Build(Mesh.ShadowPositions, Mesh.ShadowIndices, Mesh.Generation, data, ShadowStart, ShadowCount);
            return;
        }
        EnsureBuffers(n);
        fixed (Matrix4x4* p = data) Rlgl.UpdateVertexBuffer(instanceBuffer, p, n * MatrixBytes, 0);
    }

    /// <summary>Draws instances [start, start + count) with the bound program.</summary>
    public void Draw(int start, int count)
    {
        if (count <= 0 || Mesh.IndexCount == 0) return;
        Rlgl.EnableVertexArray(vao);
        if (start != boundStart)
        {
            Rlgl.EnableVertexBuffer(instanceBuffer);
            PointInstanceAttributes(start);
            boundStart = start;
        }
        Gl.DrawElementsInstanced(Mesh.IndexCount, count);
    }

    /// <summary>Draws the merged main range (the merged crowd program is bound).</summary>
    public void DrawMergedMain() => mergedMain?.Draw();

    /// <summary>Draws the merged shadow range (the merged depth program is bound).</summary>
    public void DrawMergedShadow() => mergedShadow?.Draw();

    /// <summary>Draws instances [start, start + count) with the welded positions only (the faceted crowd program).</summary>
    public void DrawWelded(int start, int count)
    {
        if (count <= 0 || Mesh.IndexCount == 0) return;
        Rlgl.EnableVertexArray(weldedVao);
        if (start != weldedBoundStart)
        {
            Rlgl.EnableVertexBuffer(instanceBuffer);
            PointInstanceAttributes(start);
            weldedBoundStart = start;
        }
        Gl.DrawElementsInstanced(Mesh.IndexCount, count);
    }

    /// <summary>Draws instances [start, start + count) into the shadow map: welded positions, or the mesh's shadow stand-in.</summary>
    public void DrawShadow(int start, int count)
    {
        if (count <= 0 || Mesh.ShadowIndexCount == 0) return;
        Rlgl.EnableVertexArray(shadowVao);
        if (start != shadowBoundStart)
        {
            Rlgl.EnableVertexBuffer(instanceBuffer);
            PointInstanceAttributes(start);
            shadowBoundStart = start;
        }
        Gl.DrawElementsInstanced(Mesh.ShadowIndexCount, count);
    }

    private void EnsureBuffers(int n)
    {
        bool rebuild = vao == 0 || meshGeneration != Mesh.Generation || n > capacity;
        if (!rebuild) return;
        if (n > capacity)
        {
            if (instanceBuffer != 0) Rlgl.UnloadVertexBuffer(instanceBuffer);
            capacity = Math.Max(n, Math.Max(64, capacity * 2));
            Rlgl.DisableVertexArray();
            instanceBuffer = Rlgl.LoadVertexBuffer(null, capacity * MatrixBytes, true);
        }
        if (vao != 0) Rlgl.UnloadVertexArray(vao);
        if (weldedVao != 0) Rlgl.UnloadVertexArray(weldedVao);
        if (shadowVao != 0) Rlgl.UnloadVertexArray(shadowVao);
        vao = MakeVertexArray(0);
        weldedVao = MakeVertexArray(1);
        shadowVao = MakeVertexArray(2);
        boundStart = weldedBoundStart = shadowBoundStart = 0;
        Rlgl.DisableVertexBuffer();
        meshGeneration = Mesh.Generation;
    }

    // 0: the full vertex format, 1: welded positions, 2: the shadow copy.
    private uint MakeVertexArray(int kind)
    {
        uint id = Rlgl.LoadVertexArray();
        Rlgl.EnableVertexArray(id);
        if (kind == 0) Mesh.BindAttributes();
        else Mesh.BindPositionAttributes(shadow: kind == 2);
        Rlgl.EnableVertexBuffer(instanceBuffer);
        for (uint c = 0; c < 4; c++)
        {
            Rlgl.EnableVertexAttribute(4 + c);
            Rlgl.SetVertexAttributeDivisor(4 + c, 1);
        }
        PointInstanceAttributes(0);
        Rlgl.DisableVertexArray();
        return id;
    }

    private static void PointInstanceAttributes(int start)
    {
        for (int c = 0; c < 4; c++)
            Rlgl.SetVertexAttribute((uint)(4 + c), 4, Rlgl.FLOAT, false, MatrixBytes, start * MatrixBytes + c * 16);
    }

    /// <summary>A world matrix with a colour packed into its unused last column.</summary>
    public static Matrix4x4 Pack(in Matrix4x4 world, Engine.Color c)
    {
        var m = world;
        m.M14 = c.r;
        m.M24 = c.g;
        m.M34 = c.b;
        m.M44 = c.a;
        return m;
    }

    public void Dispose()
    {
        mergedMain?.Dispose();
        mergedShadow?.Dispose();
        if (vao != 0) Rlgl.UnloadVertexArray(vao);
        if (weldedVao != 0) Rlgl.UnloadVertexArray(weldedVao);
        if (shadowVao != 0) Rlgl.UnloadVertexArray(shadowVao);
        if (instanceBuffer != 0) Rlgl.UnloadVertexBuffer(instanceBuffer);
        vao = weldedVao = shadowVao = instanceBuffer = 0;
    }
}

namespace Bannerfall.Desktop.Rendering;

/// <summary>
/// Device copies of meshes, keyed by mesh identity and refreshed when the mesh's version
/// changes. A copy not used for a while (its mesh gone or no longer drawn) is unloaded.
/// </summary>
internal sealed class GpuMeshCache : IDisposable
{
    private const int UnusedFramesBeforeUnload = 120;
    private readonly Dictionary<int, GpuMesh> meshes = new();
    private readonly List<int> stale = new();

    public int Count => meshes.Count;

    public GpuMesh Get(Engine.Mesh mesh, int frame)
    {
        if (!meshes.TryGetValue(mesh.Id, out var gpu))
        {
            gpu = new GpuMesh();
            meshes[mesh.Id] = gpu;
        }
        if (gpu.IsStale(mesh)) gpu.Upload(mesh);
        gpu.LastUsedFrame = frame;
        return gpu;
    }

    public void UnloadUnused(int frame)
    {
        stale.Clear();
        foreach (var (id, gpu) in meshes)
            if (frame - gpu.LastUsedFrame > UnusedFramesBeforeUnload) stale.Add(id);
        foreach (var id in stale)
        {
            meshes[id].Dispose();
            meshes.Remove(id);
        }
    }

    public void Dispose()
    {
        foreach (var m in meshes.Values) m.Dispose();
        meshes.Clear();
    }
}

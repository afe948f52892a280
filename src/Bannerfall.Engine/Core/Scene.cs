namespace Bannerfall.Engine;

/// <summary>
/// A set of top-level objects. The host runs its active scene and its persistent scene; a
/// scene that is being loaded is built dormant and starts running when it is activated.
/// </summary>
public sealed class Scene
{
    private readonly List<SceneObject> roots = new();
    // A battle's scene holds thousands of top-level objects (bodies, loose debris) that come and
    // go every frame: membership is a set, and removal looks from the end, where the newest are.
    private readonly HashSet<SceneObject> rootSet = new(ReferenceEqualityComparer.Instance);

    internal Scene(string name, GameHost host)
    {
        Name = name;
        Host = host;
    }

    public string Name { get; }
    public GameHost Host { get; }

    /// <summary>Objects of a running scene receive their life-cycle calls.</summary>
    public bool IsRunning { get; internal set; }

    public bool IsUnloaded { get; internal set; }

    public IReadOnlyList<SceneObject> RootObjects => roots;

    internal void AddRoot(SceneObject o)
    {
        if (rootSet.Add(o)) roots.Add(o);
    }

    internal void RemoveRoot(SceneObject o)
    {
        int at = RootIndex(o);
        if (at < 0) return;
        roots.RemoveAt(at);
        rootSet.Remove(o);
    }

    internal int RootIndex(SceneObject o)
    {
        if (!rootSet.Contains(o)) return -1;
        for (int i = roots.Count - 1; i >= 0; i--)
            if (ReferenceEquals(roots[i], o)) return i;
        return -1;
    }

    internal void SetRootIndex(SceneObject o, int index)
    {
        int at = RootIndex(o);
        if (at < 0) return;
        roots.RemoveAt(at);
        roots.Insert(Math.Clamp(index, 0, roots.Count), o);
    }

    internal void IndexObject(SceneObject o)
    {
        if (o.tag != "Untagged") Host.Tags.Add(o, o.tag);
    }

    internal void UnindexObject(SceneObject o)
    {
        if (o.tag != "Untagged") Host.Tags.Remove(o, o.tag);
    }

    public override string ToString() => Name;
}

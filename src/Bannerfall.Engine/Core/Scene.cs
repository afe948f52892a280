namespace Bannerfall.Engine;

/// <summary>
/// A set of top-level objects. The host runs its active scene and its persistent scene; a
/// scene that is being loaded is built dormant and starts running when it is activated.
/// </summary>
public sealed class Scene
{
    private readonly List<SceneObject> roots = new();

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
        if (!roots.Contains(o)) roots.Add(o);
    }

    internal void RemoveRoot(SceneObject o) => roots.Remove(o);

    internal int RootIndex(SceneObject o) => roots.IndexOf(o);

    internal void SetRootIndex(SceneObject o, int index)
    {
        if (!roots.Remove(o)) return;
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

namespace Bannerfall.Engine;

/// <summary>Objects of the host's scenes by tag, so that finding by tag does not walk the scene.</summary>
internal sealed class TagIndex
{
    private readonly Dictionary<string, List<SceneObject>> byTag = new();

    public void Add(SceneObject o, string tag)
    {
        if (tag == "Untagged") return;
        if (!byTag.TryGetValue(tag, out var list)) byTag[tag] = list = new List<SceneObject>();
        list.Add(o);
    }

    public void Remove(SceneObject o, string tag)
    {
        if (byTag.TryGetValue(tag, out var list)) list.Remove(o);
    }

    public SceneObject? First(string tag)
    {
        if (!byTag.TryGetValue(tag, out var list)) return null;
        foreach (var o in list)
            if (o.running && !o.IsDestroyed) return o;
        return null;
    }

    public SceneObject[] All(string tag)
    {
        if (!byTag.TryGetValue(tag, out var list)) return Array.Empty<SceneObject>();
        return list.Where(o => o.running && !o.IsDestroyed).ToArray();
    }
}

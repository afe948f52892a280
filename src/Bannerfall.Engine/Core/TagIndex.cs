namespace Bannerfall.Engine;

/// <summary>
/// Objects of the host's scenes by tag, so that finding by tag does not walk the scene. Each tag
/// keeps its objects in the order they were tagged; a battle tags every body part of thousands
/// of soldiers, so removing one frees its slot at once instead of searching the list, and the
/// list is closed up when half of it is free.
/// </summary>
internal sealed class TagIndex
{
    private sealed class Tagged
    {
        public readonly List<SceneObject?> slots = new();
        public readonly Dictionary<SceneObject, int> slotOf = new(ReferenceEqualityComparer.Instance);
        public int free;
    }

    private readonly Dictionary<string, Tagged> byTag = new();

    public void Add(SceneObject o, string tag)
    {
        if (tag == "Untagged") return;
        if (!byTag.TryGetValue(tag, out var t)) byTag[tag] = t = new Tagged();
        if (t.slotOf.ContainsKey(o)) return;
        t.slotOf[o] = t.slots.Count;
        t.slots.Add(o);
    }

    public void Remove(SceneObject o, string tag)
    {
        if (!byTag.TryGetValue(tag, out var t) || !t.slotOf.Remove(o, out int slot)) return;
        t.slots[slot] = null;
        if (++t.free * 2 > t.slots.Count) Compact(t);
    }

    private static void Compact(Tagged t)
    {
        int kept = 0;
        for (int i = 0; i < t.slots.Count; i++)
        {
            var o = t.slots[i];
            if (o is null) continue;
            t.slots[kept] = o;
            t.slotOf[o] = kept++;
        }
        t.slots.RemoveRange(kept, t.slots.Count - kept);
        t.free = 0;
    }

    public SceneObject? First(string tag)
    {
        if (!byTag.TryGetValue(tag, out var t)) return null;
        foreach (var o in t.slots)
            if (o is not null && o.running && !o.IsDestroyed) return o;
        return null;
    }

    public SceneObject[] All(string tag)
    {
        if (!byTag.TryGetValue(tag, out var t)) return Array.Empty<SceneObject>();
        var found = new List<SceneObject>();
        foreach (var o in t.slots)
            if (o is not null && o.running && !o.IsDestroyed) found.Add(o);
        return found.ToArray();
    }
}

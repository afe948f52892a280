namespace Bannerfall.Engine;

/// <summary>
/// An ordered list that members leave in constant time: a leaving member leaves a hole that
/// <see cref="Compact"/> closes, keeping the order of the others (the order constraints run in).
/// </summary>
internal sealed class Roster<T> where T : class, IRosterMember
{
    private readonly List<T?> items = new();
    private int holes;

    public int Count => items.Count - holes;

    /// <summary>Slots, holes included; a hole reads as null.</summary>
    public int SlotCount => items.Count;

    public T? this[int slot] => items[slot];

    public void Add(T item)
    {
        if (item.RosterIndex >= 0) return;
        item.RosterIndex = items.Count;
        items.Add(item);
    }

    public void Remove(T item)
    {
        int i = item.RosterIndex;
        if (i < 0 || i >= items.Count || items[i] != item) return;
        items[i] = null;
        item.RosterIndex = -1;
        holes++;
    }

    public void Compact()
    {
        if (holes == 0) return;
        int w = 0;
        for (int r = 0; r < items.Count; r++)
        {
            var item = items[r];
            if (item == null) continue;
            item.RosterIndex = w;
            items[w++] = item;
        }
        items.RemoveRange(w, items.Count - w);
        holes = 0;
    }
}

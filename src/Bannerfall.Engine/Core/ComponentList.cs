namespace Bannerfall.Engine;

/// <summary>
/// The components that receive one per-frame call, in the order they were enabled. Removal
/// leaves a hole that is closed at the end of the frame, so iteration never shifts. Closing
/// moves only what lies after the first hole; entries are wrapped in a struct so that moving a
/// component is a plain store (a store into an array of a class type is checked each time).
/// </summary>
internal sealed class ComponentList
{
    public enum Phase { Fixed, Update, Late, Parallel }

    private readonly Phase phase;
    private struct Entry { public Component? c; }

    private Entry[] items = new Entry[64];
    private int count;
    private int holes;
    private int firstHole = int.MaxValue;

    public ComponentList(Phase phase) => this.phase = phase;

    public int Count => count;
    public Component? this[int i] => items[i].c;

    /// <summary>Starts loading the component at <paramref name="i"/> into the cache (see <see cref="CachePrefetch"/>), if there is one.</summary>
    public void Prefetch(int i)
    {
        if ((uint)i < (uint)count) CachePrefetch.Object(items[i].c);
    }

    public void Add(Component c)
    {
        if (Slot(c) >= 0) return;
        if (count == items.Length) Array.Resize(ref items, items.Length * 2);
        items[count].c = c;
        SetSlot(c, count);
        count++;
    }

    public void Remove(Component c)
    {
        int s = Slot(c);
        if (s < 0) return;
        items[s].c = null;
        SetSlot(c, -1);
        holes++;
        if (s < firstHole) firstHole = s;
    }

    public void Compact()
    {
        if (holes == 0) return;
        int w = firstHole;
        for (int r = firstHole; r < count; r++)
        {
            var c = items[r].c;
            if (c == null) continue;
            items[w].c = c;
            SetSlot(c, w);
            w++;
        }
        Array.Clear(items, w, count - w);
        count = w;
        holes = 0;
        firstHole = int.MaxValue;
    }

    private int Slot(Component c) => phase switch
    {
        Phase.Fixed => c.fixedSlot,
        Phase.Update => c.updateSlot,
        Phase.Late => c.lateSlot,
        _ => c.parallelSlot,
    };

    private void SetSlot(Component c, int v)
    {
        switch (phase)
        {
            case Phase.Fixed: c.fixedSlot = v; break;
            case Phase.Update: c.updateSlot = v; break;
            case Phase.Late: c.lateSlot = v; break;
            default: c.parallelSlot = v; break;
        }
    }
}

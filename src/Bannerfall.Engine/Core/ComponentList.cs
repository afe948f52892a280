namespace Bannerfall.Engine;

/// <summary>
/// The components that receive one per-frame call, in the order they were enabled. Removal
/// leaves a hole that is closed at the end of the frame, so iteration never shifts.
/// </summary>
internal sealed class ComponentList
{
    public enum Phase { Fixed, Update, Late }

    private readonly Phase phase;
    private Component?[] items = new Component?[64];
    private int count;
    private int holes;

    public ComponentList(Phase phase) => this.phase = phase;

    public int Count => count;
    public Component? this[int i] => items[i];

    public void Add(Component c)
    {
        if (Slot(c) >= 0) return;
        if (count == items.Length) Array.Resize(ref items, items.Length * 2);
        items[count] = c;
        SetSlot(c, count);
        count++;
    }

    public void Remove(Component c)
    {
        int s = Slot(c);
        if (s < 0) return;
        items[s] = null;
        SetSlot(c, -1);
        holes++;
    }

    public void Compact()
    {
        if (holes == 0) return;
        int w = 0;
        for (int r = 0; r < count; r++)
        {
            var c = items[r];
            if (c == null) continue;
            items[w] = c;
            SetSlot(c, w);
            w++;
        }
        Array.Clear(items, w, count - w);
        count = w;
        holes = 0;
    }

    private int Slot(Component c) => phase switch
    {
        Phase.Fixed => c.fixedSlot,
        Phase.Update => c.updateSlot,
        _ => c.lateSlot,
    };

    private void SetSlot(Component c, int v)
    {
        switch (phase)
        {
            case Phase.Fixed: c.fixedSlot = v; break;
            case Phase.Update: c.updateSlot = v; break;
            default: c.lateSlot = v; break;
        }
    }
}

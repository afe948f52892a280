namespace Bannerfall.Engine;

/// <summary>A count per layer of some kind of placed collider, with the mask of the layers that hold any.</summary>
internal sealed class LayerTally
{
    private readonly int[] counts = new int[32];

    /// <summary>The layers whose count is above zero.</summary>
    public int Mask { get; private set; }

    public void Add(int layer, int change)
    {
        int l = layer & 31;
        int n = counts[l] += change;
        if (n > 0) Mask |= 1 << l;
        else Mask &= ~(1 << l);
    }

    /// <summary>One collider moved from <paramref name="from"/> to <paramref name="to"/>.</summary>
    public void Move(int from, int to)
    {
        Add(from, -1);
        Add(to, +1);
    }
}

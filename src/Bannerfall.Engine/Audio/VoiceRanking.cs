namespace Bannerfall.Engine;

/// <summary>
/// Which voices are heard when more play than the cap allows: the ones with the lowest keys
/// (priority, then loudness). Only the cut-off key is looked for, over a copy of the keys (no
/// sort: neither the heard nor the dropped voices need an order); the voices are then moved
/// once, the heard ones to the front in the order they were listed. Of voices on the cut-off
/// key, the earlier listed are heard. A key that is not a number counts as the lowest of all.
/// </summary>
internal static class VoiceRanking
{
    /// <summary>Puts the <paramref name="take"/> lowest-keyed of the first <paramref name="count"/> items first (with their keys); <paramref name="scratch"/> holds at least <paramref name="count"/> keys.</summary>
    public static void TakeLowest<T>(float[] keys, T[] items, int count, int take, float[] scratch)
    {
        if (take <= 0 || take >= count) return;
        for (int i = 0; i < count; i++)
        {
            if (float.IsNaN(keys[i])) keys[i] = float.NegativeInfinity;
            scratch[i] = keys[i];
        }
        float cut = Select(scratch, count, take - 1);
        int below = 0;
        for (int i = 0; i < count; i++)
            if (keys[i] < cut) below++;
        int onCut = take - below; // how many on the cut-off key are heard
        int front = 0;
        for (int i = 0; i < count && front < take; i++)
        {
            float k = keys[i];
            if (k > cut || k == cut && onCut == 0) continue;
            if (k == cut) onCut--;
            if (i != front)
            {
                (items[front], items[i]) = (items[i], items[front]);
                (keys[front], keys[i]) = (keys[i], keys[front]);
            }
            front++;
        }
    }

    /// <summary>The key that would stand at <paramref name="rank"/> (from 0) if the first <paramref name="count"/> were sorted; reorders them.</summary>
    private static float Select(float[] a, int count, int rank)
    {
        int lo = 0, hi = count - 1;
        while (lo < hi)
        {
            // Median of three as the pivot: a list that is already in order costs no more than another.
            int mid = lo + (hi - lo) / 2;
            float x = a[lo], y = a[mid], z = a[hi];
            float pivot = x < y ? (y < z ? y : x < z ? z : x) : (x < z ? x : y < z ? z : y);
            int i = lo, j = hi;
            while (i <= j)
            {
                while (a[i] < pivot) i++;
                while (a[j] > pivot) j--;
                if (i <= j)
                {
                    (a[i], a[j]) = (a[j], a[i]);
                    i++;
                    j--;
                }
            }
            if (rank <= j) hi = j;
            else if (rank >= i) lo = i;
            else return a[rank];
        }
        return a[rank];
    }
}

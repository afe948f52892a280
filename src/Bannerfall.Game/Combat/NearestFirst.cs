namespace Bannerfall.Game.Combat;

/// <summary>
/// A binary min-heap kept in two parallel arrays: distances and what they belong to. Built in
/// linear time; each pop hands the smallest distance to the front. Used to try a crowd's
/// candidates nearest first when only the first few are ever looked at.
/// </summary>
internal static class NearestFirst
{
    /// <summary>Orders the first <paramref name="count"/> entries as a heap, the smallest key at index 0.</summary>
    public static void Build(float[] keys, int[] items, int count)
    {
        for (int i = count / 2 - 1; i >= 0; i--) SiftDown(keys, items, i, count);
    }

    /// <summary>Removes the entry at index 0; the next smallest takes its place.</summary>
    public static void Pop(float[] keys, int[] items, ref int count)
    {
        count--;
        if (count <= 0) return;
        keys[0] = keys[count];
        items[0] = items[count];
        SiftDown(keys, items, 0, count);
    }

    private static void SiftDown(float[] keys, int[] items, int at, int count)
    {
        float key = keys[at];
        int item = items[at];
        while (true)
        {
            int child = 2 * at + 1;
            if (child >= count) break;
            if (child + 1 < count && keys[child + 1] < keys[child]) child++;
            if (!(keys[child] < key)) break;
            keys[at] = keys[child];
            items[at] = items[child];
            at = child;
        }
        keys[at] = key;
        items[at] = item;
    }
}

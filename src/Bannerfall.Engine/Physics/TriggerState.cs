namespace Bannerfall.Engine;

/// <summary>What a trigger overlaps, and the changes found by the last trigger pass.</summary>
internal sealed class TriggerState
{
    public struct Event
    {
        public Collider other;
        public ContactEventKind kind;
    }

    /// <summary>
    /// The colliders it overlaps now, each as (registration serial &lt;&lt; 32 | slot), kept small
    /// because a big trigger holds hundreds. A pair of two triggers is kept by the one in the
    /// lower slot only.
    /// </summary>
    public long[] current = new long[8];
    public int currentCount;
    public long[] next = new long[8];
    public int nextCount;
    public readonly List<Event> events = new();

    public void AddNext(long overlap)
    {
        if (nextCount == next.Length) Array.Resize(ref next, nextCount * 2);
        next[nextCount++] = overlap;
    }

    public void Swap()
    {
        (current, next) = (next, current);
        currentCount = nextCount;
        nextCount = 0;
    }
}

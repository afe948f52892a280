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

    // A detection sphere's band around its edge, from its last full look: the colliders (as in
    // current) that could cross it, whether each is inside, and what the look was made from.
    public long[] shell = new long[8];
    public bool[] shellInside = new bool[8];
    public int shellCount;
    public bool shellValid;
    public int shellEpoch;
    public int shellMask;
    public int shellKept;
    public System.Numerics.Vector3 shellCenter;
    public float shellRadius;
    public double shellMotion;
    /// <summary>Passes settled by the shell alone.</summary>
    public int shellSteps;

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

namespace Bannerfall.Engine;

/// <summary>What a trigger overlaps, and the changes found by the last trigger pass.</summary>
internal sealed class TriggerState
{
    public struct Overlap
    {
        public Collider other;
        public int slot;
        public bool matched;
    }

    public struct Event
    {
        public Collider other;
        public ContactEventKind kind;
    }

    /// <summary>The colliders it overlaps now. A pair of two triggers is kept by the one in the lower slot only.</summary>
    public List<Overlap> current = new();
    public List<Overlap> next = new();
    public readonly List<Event> events = new();
}

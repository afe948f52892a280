using Jitter2;
using Jitter2.Dynamics;
using Jitter2.Unmanaged;
using JThreadPool = Jitter2.Parallelization.ThreadPool;
using Parallel = Jitter2.Parallelization.Parallel;

namespace Bannerfall.Engine;

/// <summary>
/// The order of the repeatable solve, built each step: the awake contacts and constraints by the
/// island of their bodies (the island's place in the world's island set), and within an island
/// contacts by their pair key and constraints by their creation number. It is the order the
/// physics library's own repeatable mode solves in, built without its general sorts: the threads
/// note each body's island and each entry's island and key side by side, a counting pass puts
/// every entry under its island, and each island's few entries are sorted among themselves by
/// the thread that solves it (<see cref="SortIsland"/>). An island is solved by one thread from
/// start to end, so which thread takes it, and when, changes nothing: <see cref="Islands"/> lists
/// them largest first for the threads to share.
/// </summary>
internal sealed class IslandOrder
{
    public struct ContactEntry
    {
        public int index;
        public ulong key1, key2;
    }

    public struct ConstraintEntry
    {
        public int index;
        public ulong id;
    }

    /// <summary>Where an island's entries lie in the three sorted lists.</summary>
    public struct Range
    {
        public int contactStart, contactEnd, constraintStart, constraintEnd, smallStart, smallEnd;
        public bool sorted;
    }

    private const int TasksPerThread = 2;

    private World? world;
    private int[] islandOf = new int[1024];   // by a body's handle slot
    private int[] stampOf = new int[1024];    // the build that set islandOf there
    private int stamp;
    private int bodyCount, contactCount, constraintCount, smallCount, islandCount, taskCount;
    private int highestSlot, strays;
    private int[] entryIsland = Array.Empty<int>();   // contacts, then constraints, then small constraints
    private ulong[] entryKey1 = Array.Empty<ulong>(), entryKey2 = Array.Empty<ulong>(); // the second key is a contact's only
    private int[] contactAt = new int[1], constraintAt = new int[1], smallAt = new int[1];
    private int[] work = Array.Empty<int>();
    private readonly Action<Parallel.Batch> mapTask, noteTask;

    public ContactEntry[] Contacts = Array.Empty<ContactEntry>();
    public ConstraintEntry[] Constraints = Array.Empty<ConstraintEntry>();
    public ConstraintEntry[] Smalls = Array.Empty<ConstraintEntry>();
    public Range[] Ranges = Array.Empty<Range>();
    /// <summary>Indices into <see cref="Ranges"/>, the islands with the most entries first.</summary>
    public int[] Islands = Array.Empty<int>();
    public int RangeCount;

    public IslandOrder()
    {
        mapTask = MapBodies;
        noteTask = NoteEntries;
    }

    public void Build(World w, bool multiThread)
    {
        world = w;
        if (++stamp == int.MaxValue)
        {
            stamp = 1;
            Array.Clear(stampOf);
        }
        var raw = w.RawData;
        bodyCount = w.RigidBodies.ActiveCount;
        contactCount = raw.ActiveContacts.Length;
        constraintCount = raw.ActiveConstraints.Length;
        smallCount = raw.ActiveSmallConstraints.Length;
        islandCount = w.Islands.ActiveCount;
        taskCount = multiThread ? Math.Max(1, JThreadPool.Instance.ThreadCount * TasksPerThread) : 1;

        // Every awake body's island, into a table by handle slot (grown when a slot lies past it).
        highestSlot = -1;
        Spread(bodyCount, mapTask);
        if (highestSlot >= islandOf.Length)
        {
            int size = Math.Max(highestSlot + 1, islandOf.Length * 2);
            Array.Resize(ref islandOf, size);
            Array.Resize(ref stampOf, size);
            Spread(bodyCount, mapTask);
        }

        // Every entry's island and key.
        int entries = contactCount + constraintCount + smallCount;
        Grow(ref entryIsland, entries);
        Grow(ref entryKey1, entries);
        Grow(ref entryKey2, contactCount);
        strays = 0;
        Spread(entries, noteTask);
        if (strays > 0) throw new InvalidOperationException("An awake contact or constraint joins a body that is in no awake island.");

        // Counting: each entry under its island, in the order the lists hold them.
        Count(ref contactAt, 0, contactCount);
        Count(ref constraintAt, contactCount, constraintCount);
        Count(ref smallAt, contactCount + constraintCount, smallCount);
        Grow(ref Contacts, contactCount);
        Grow(ref Constraints, constraintCount);
        Grow(ref Smalls, smallCount);
        for (int i = 0; i < contactCount; i++)
        {
            ref var e = ref Contacts[contactAt[entryIsland[i]]++];
            e.index = i;
            e.key1 = entryKey1[i];
            e.key2 = entryKey2[i];
        }
        for (int i = 0; i < constraintCount; i++)
        {
            int at = contactCount + i;
            ref var e = ref Constraints[constraintAt[entryIsland[at]]++];
            e.index = i;
            e.id = entryKey1[at];
        }
        for (int i = 0; i < smallCount; i++)
        {
            int at = contactCount + constraintCount + i;
            ref var e = ref Smalls[smallAt[entryIsland[at]]++];
            e.index = i;
            e.id = entryKey1[at];
        }

        // The placing moved every start to the next island's: island k now starts where k - 1 ends.
        Grow(ref Ranges, islandCount);
        Grow(ref work, islandCount);
        RangeCount = 0;
        int c0 = 0, k0 = 0, s0 = 0;
        for (int k = 0; k < islandCount; k++)
        {
            int c1 = contactAt[k], k1 = constraintAt[k], s1 = smallAt[k];
            if (c1 == c0 && k1 == k0 && s1 == s0) continue;
            Ranges[RangeCount] = new Range
            {
                contactStart = c0, contactEnd = c1,
                constraintStart = k0, constraintEnd = k1,
                smallStart = s0, smallEnd = s1,
            };
            work[RangeCount] = -((c1 - c0) + (k1 - k0) + (s1 - s0));
            RangeCount++;
            c0 = c1;
            k0 = k1;
            s0 = s1;
        }
        Grow(ref Islands, RangeCount);
        for (int i = 0; i < RangeCount; i++) Islands[i] = i;
        Array.Sort(work, Islands, 0, RangeCount);
    }

    /// <summary>Puts one island's entries in their order; the first call for the island this step does it.</summary>
    public void SortIsland(ref Range r)
    {
        if (r.sorted) return;
        r.sorted = true;
        SortContacts(Contacts.AsSpan(r.contactStart, r.contactEnd - r.contactStart));
        SortConstraints(Constraints.AsSpan(r.constraintStart, r.constraintEnd - r.constraintStart));
        SortConstraints(Smalls.AsSpan(r.smallStart, r.smallEnd - r.smallStart));
    }

    private void Spread(int n, Action<Parallel.Batch> task)
    {
        if (n == 0) return;
        int tasks = Math.Min(taskCount, (n + 255) / 256);
        if (tasks <= 1) task(new Parallel.Batch(0, n));
        else Parallel.ForBatch(0, n, tasks, task);
    }

    private void MapBodies(Parallel.Batch batch)
    {
        var bodies = world!.RigidBodies;
        var table = islandOf;
        var stamps = stampOf;
        int highest = -1;
        for (int i = batch.Start; i < batch.End; i++)
        {
            var rb = bodies[i];
            int slot = rb.Data._index;
            if ((uint)slot >= (uint)table.Length)
            {
                if (slot > highest) highest = slot;
                continue;
            }
            table[slot] = LibraryStep.SetIndexOf(rb.Island);
            stamps[slot] = stamp;
        }
        if (highest < 0) return;
        int seen;
        while (highest > (seen = Volatile.Read(ref highestSlot)) && Interlocked.CompareExchange(ref highestSlot, highest, seen) != seen) { }
    }

    private void NoteEntries(Parallel.Batch batch)
    {
        var raw = world!.RawData;
        var contacts = raw.ActiveContacts;
        var constraints = raw.ActiveConstraints;
        var smalls = raw.ActiveSmallConstraints;
        int firstConstraint = contactCount, firstSmall = contactCount + constraintCount;
        int lost = 0;
        for (int i = batch.Start; i < batch.End; i++)
        {
            int k;
            if (i < firstConstraint)
            {
                ref var c = ref contacts[i];
                k = IslandOf(c.Body1, c.Body2);
                entryKey1[i] = c.Key.Key1;
                entryKey2[i] = c.Key.Key2;
            }
            else if (i < firstSmall)
            {
                ref var c = ref constraints[i - firstConstraint];
                k = IslandOf(c.Body1, c.Body2);
                entryKey1[i] = c.ConstraintId;
            }
            else
            {
                ref var c = ref smalls[i - firstSmall];
                k = IslandOf(c.Body1, c.Body2);
                entryKey1[i] = c.ConstraintId;
            }
            if (k < 0)
            {
                lost++;
                k = 0;
            }
            entryIsland[i] = k;
        }
        if (lost > 0) Interlocked.Add(ref strays, lost);
    }

    // The island of an entry is its first body's, or its second's when the first does not move; -1 when that body is in no awake island.
    private int IslandOf(JHandle<RigidBodyData> b1, JHandle<RigidBodyData> b2)
    {
        int slot = b1.Data.MotionType == MotionType.Static ? b2.Data._index : b1.Data._index;
        if ((uint)slot >= (uint)islandOf.Length || stampOf[slot] != stamp) return -1;
        int k = islandOf[slot];
        return (uint)k < (uint)islandCount ? k : -1;
    }

    /// <summary>Island starts for the entries [first, first + n) into <paramref name="at"/> (grown to the island count).</summary>
    private void Count(ref int[] at, int first, int n)
    {
        Grow(ref at, islandCount + 1);
        var starts = at;
        Array.Clear(starts, 0, islandCount + 1);
        for (int i = first; i < first + n; i++) starts[entryIsland[i] + 1]++;
        for (int k = 0; k < islandCount; k++) starts[k + 1] += starts[k];
    }

    // Insertion sorts: an island's entries are few and mostly in order already (a soldier's
    // constraints are made together); a large island takes a general sort.
    private const int InsertionLimit = 64;

    private static void SortContacts(Span<ContactEntry> s)
    {
        if (s.Length > InsertionLimit)
        {
            s.Sort(static (a, b) => a.key1 != b.key1 ? a.key1.CompareTo(b.key1) : a.key2.CompareTo(b.key2));
            return;
        }
        for (int i = 1; i < s.Length; i++)
        {
            var e = s[i];
            int j = i - 1;
            while (j >= 0 && (s[j].key1 > e.key1 || s[j].key1 == e.key1 && s[j].key2 > e.key2))
            {
                s[j + 1] = s[j];
                j--;
            }
            s[j + 1] = e;
        }
    }

    private static void SortConstraints(Span<ConstraintEntry> s)
    {
        if (s.Length > InsertionLimit)
        {
            s.Sort(static (a, b) => a.id.CompareTo(b.id));
            return;
        }
        for (int i = 1; i < s.Length; i++)
        {
            var e = s[i];
            int j = i - 1;
            while (j >= 0 && s[j].id > e.id)
            {
                s[j + 1] = s[j];
                j--;
            }
            s[j + 1] = e;
        }
    }

    private static void Grow<T>(ref T[] array, int n)
    {
        if (array.Length < n) array = new T[Math.Max(n, array.Length * 2)];
    }
}

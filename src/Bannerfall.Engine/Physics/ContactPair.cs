using Jitter2.Dynamics;

namespace Bannerfall.Engine;

/// <summary>
/// Two solid colliders in contact, through one or more of the physics library's arbiters. Pairs
/// are reused once their contact is over and its callbacks have been made (a battle starts and
/// ends hundreds of contacts a second), their collision records with them.
/// </summary>
internal sealed class ContactPair(Collider a, Collider b)
{
    /// <summary>The collider with the lower instance id.</summary>
    public Collider A = a;
    public Collider B = b;
    public readonly List<Arbiter> arbiters = new(1);
    public bool entered;
    public bool dirty;
    public bool listed;
    public long enteredStep;
    public bool stayListeners;
    public int touchingIndex = -1;
    /// <summary>Where this pair sits in A's and in B's list of pairs (a ground collider is in hundreds).</summary>
    public int indexInA = -1, indexInB = -1;
    /// <summary>The bodies' velocities when the contact began (for the enter callback).</summary>
    public System.Numerics.Vector3 velocityA, velocityB;
    /// <summary>What A's side is told (its other side is B), and B's side.</summary>
    public Collision? forA, forB;

    /// <summary>Makes a finished pair the pair of two other colliders.</summary>
    public void Reuse(Collider a, Collider b)
    {
        A = a;
        B = b;
        arbiters.Clear();
        entered = dirty = listed = stayListeners = false;
        enteredStep = 0;
        touchingIndex = indexInA = indexInB = -1;
        velocityA = velocityB = System.Numerics.Vector3.Zero;
    }

    /// <summary>Lists the pair with both of its colliders.</summary>
    public void JoinColliders()
    {
        var la = A.contactPairs ??= new List<ContactPair>(2);
        indexInA = la.Count;
        la.Add(this);
        var lb = B.contactPairs ??= new List<ContactPair>(2);
        indexInB = lb.Count;
        lb.Add(this);
    }

    /// <summary>Takes the pair out of both colliders' lists; the last pair of a list takes its place.</summary>
    public void LeaveColliders()
    {
        Leave(A, indexInA);
        Leave(B, indexInB);
        indexInA = indexInB = -1;
    }

    private void Leave(Collider c, int i)
    {
        var list = c.contactPairs;
        if (list == null) return;
        if (i < 0 || i >= list.Count || !ReferenceEquals(list[i], this))
        {
            list.Remove(this); // the lists were dropped and made again (the world was cleared)
            return;
        }
        var last = list[^1];
        list[i] = last;
        if (ReferenceEquals(last.A, c)) last.indexInA = i;
        else last.indexInB = i;
        list.RemoveAt(list.Count - 1);
    }
}

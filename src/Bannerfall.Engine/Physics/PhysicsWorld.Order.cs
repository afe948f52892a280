namespace Bannerfall.Engine;

// Which bodies are alone in their branch of the hierarchy: those write their own transforms side
// by side (see ComputePoses); the others, the linked ones, are written in order, parents first, so
// that writing a parent's pose never moves a child written before it. A battle adds and removes
// bodies nearly every step and walking every body's ancestors again each time costs more than
// the rest of the bookkeeping, so only the bodies that joined or changed parent are looked at and
// put in their place among the linked ones. A body that left may leave a neighbour marked as
// linked although it is alone now (which is always right, only slower) and its parent among the
// ones warmed; a full pass clears that up once many bodies have left.
public sealed partial class PhysicsWorld
{
    /// <summary>The parents of the lone bodies, whose cached matrices are brought up to date before those bodies write in parallel.</summary>
    private readonly List<Transform> warmParents = new();
    private readonly HashSet<Transform> warmSeen = new(ReferenceEqualityComparer.Instance);
    /// <summary>Bodies with another body above or below them in the hierarchy, by depth (parents first).</summary>
    private readonly List<RigidBody> linkedBodies = new();
    /// <summary>How many linked bodies there are at each depth, so that a body is put after the last of its depth without looking at the others.</summary>
    private int[] linkedAtDepth = new int[16];
    private int[] depthNext = new int[16];
    /// <summary>Bodies that joined since the order was last brought up to date.</summary>
    private readonly List<RigidBody> joinedBodies = new();
    /// <summary>Bodies whose parent or root changed since the order was last brought up to date.</summary>
    private readonly List<RigidBody> rehomedBodies = new();
    private readonly List<RigidBody> placing = new();
    private readonly List<RigidBody> neighbourScratch = new();
    /// <summary>Bodies that left since the last full pass.</summary>
    private int leftSinceSort;

    /// <summary>Brings the links up to date for the bodies that came or changed parent, or all of them once many have left.</summary>
    private void UpdateBodyOrder()
    {
        if (leftSinceSort > 64 + bodies.Count / 4)
        {
            SortBodies();
            return;
        }
        if (joinedBodies.Count == 0 && rehomedBodies.Count == 0) return;
        // First every body to be placed is taken out of the links, with its depth of then...
        placing.Clear();
        foreach (var rb in joinedBodies)
            if (rb.world == this) placing.Add(rb);
        foreach (var rb in rehomedBodies)
        {
            if (rb.world != this) continue;
            placing.Add(rb);
            if (rb.tf!.childCount == 0) continue;
            // ...a body that moved takes the bodies below it along.
            rb.tf.gameObject.GetComponentsInChildren(neighbourScratch, includeInactive: false);
            foreach (var below in neighbourScratch)
                if (below != rb && below.world == this) placing.Add(below);
            neighbourScratch.Clear();
        }
        joinedBodies.Clear();
        rehomedBodies.Clear();
        foreach (var rb in placing) Unlink(rb);
        // ...then all of them get their depths before any is linked, so each goes to its place.
        foreach (var rb in placing) MeasureDepth(rb);
        foreach (var rb in placing) LinkWithNeighbours(rb);
        placing.Clear();
    }

    /// <summary>Works out every body's depth and links from scratch.</summary>
    private void SortBodies()
    {
        joinedBodies.Clear();
        rehomedBodies.Clear();
        leftSinceSort = 0;
        foreach (var rb in bodies)
        {
            MeasureDepth(rb);
            rb.isolated = true;
        }
        foreach (var rb in bodies)
        {
            for (var t = rb.tf!.parent; t != null; t = t.parent)
            {
                var above = t.registeredBody;
                if (above == null || above.world != this) continue;
                rb.isolated = false;
                above.isolated = false;
            }
        }
        // The linked ones by depth (a counting sort, stable: they keep the order they joined in).
        int maxDepth = 0;
        foreach (var rb in bodies)
            if (!rb.isolated && rb.depth > maxDepth) maxDepth = rb.depth;
        if (linkedAtDepth.Length < maxDepth + 1) linkedAtDepth = new int[maxDepth + 1];
        Array.Clear(linkedAtDepth);
        int linked = 0;
        foreach (var rb in bodies)
        {
            if (rb.isolated) continue;
            linkedAtDepth[rb.depth]++;
            linked++;
        }
        linkedBodies.Clear();
        for (int i = 0; i < linked; i++) linkedBodies.Add(null!);
        if (depthNext.Length < maxDepth + 1) depthNext = new int[maxDepth + 1];
        var next = depthNext;
        next[0] = 0;
        for (int d = 1; d <= maxDepth; d++) next[d] = next[d - 1] + linkedAtDepth[d - 1];
        warmParents.Clear();
        warmSeen.Clear();
        foreach (var rb in bodies)
        {
            if (!rb.isolated) linkedBodies[next[rb.depth]++] = rb;
            else Warm(rb);
        }
    }

    private static void MeasureDepth(RigidBody rb)
    {
        var tf = rb.tf!;
        int d = 0;
        var root = tf;
        for (var t = tf.parent; t != null; t = t.parent)
        {
            d++;
            root = t;
        }
        rb.depth = d;
        rb.parentSeen = tf.parent;
        rb.rootSeen = root;
    }

    /// <summary>Links a body with the bodies above and below it, or leaves it alone (and warms its parent) when there are none.</summary>
    private void LinkWithNeighbours(RigidBody rb)
    {
        bool any = false;
        for (var t = rb.tf!.parent; t != null; t = t.parent)
        {
            var above = t.registeredBody;
            if (above == null || above.world != this) continue;
            any = true;
            Link(above);
        }
        if (rb.tf.childCount > 0)
        {
            rb.tf.gameObject.GetComponentsInChildren(neighbourScratch, includeInactive: false);
            foreach (var below in neighbourScratch)
            {
                if (below == rb || below.world != this) continue;
                any = true;
                Link(below);
            }
            neighbourScratch.Clear();
        }
        if (any) Link(rb);
        else Warm(rb);
    }

    /// <summary>Puts a body among the linked ones, after the last of its depth.</summary>
    private void Link(RigidBody rb)
    {
        if (!rb.isolated) return;
        rb.isolated = false;
        int d = rb.depth;
        if (linkedAtDepth.Length <= d) Array.Resize(ref linkedAtDepth, Math.Max(d + 1, linkedAtDepth.Length * 2));
        int at = 0;
        for (int k = 0; k <= d; k++) at += linkedAtDepth[k];
        linkedBodies.Insert(at, rb);
        linkedAtDepth[d]++;
    }

    /// <summary>Takes a body out of the linked ones (it counts as alone until it is linked again).</summary>
    private void Unlink(RigidBody rb)
    {
        if (rb.isolated) return;
        rb.isolated = true;
        int i = linkedBodies.IndexOf(rb);
        if (i < 0) return;
        linkedBodies.RemoveAt(i);
        linkedAtDepth[rb.depth]--;
    }

    private void Warm(RigidBody rb)
    {
        if (rb.tf!.parent is { } p && warmSeen.Add(p)) warmParents.Add(p);
    }
}

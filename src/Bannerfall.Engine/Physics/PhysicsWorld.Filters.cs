using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;

namespace Bannerfall.Engine;

// Who may touch whom: the layer matrix, ignored pairs, joined bodies. MayTouch and MayOverlap
// run on worker threads during the step and only read.
public sealed partial class PhysicsWorld
{
    private static long PairKey(Collider a, Collider b)
    {
        int x = a.InstanceId, y = b.InstanceId;
        if (x > y) (x, y) = (y, x);
        return ((long)x << 32) | (uint)y;
    }

    /// <summary>Whether two solid colliders may touch.</summary>
    internal bool MayTouch(Collider a, Collider b) => layers.Collides(a.layerCached, b.layerCached) && MayTouchPastLayers(a, b);

    /// <summary>Whether two solid colliders on layers that collide may touch (the broad phase has already looked at the layers).</summary>
    internal bool MayTouchPastLayers(Collider a, Collider b)
    {
        var ba = a.body;
        var bb = b.body;
        if (ba != null && !ba.detectCollisions) return false;
        if (bb != null && !bb.detectCollisions) return false;
        if (ba != null && bb != null && ba.noCollide.Count > 0 && ba.noCollide.Contains(bb)) return false;
        if (a.ignoreCount > 0 && b.ignoreCount > 0 && ignoredPairs.Contains(PairKey(a, b))) return false;
        return true;
    }

    // The layer matrix is also the broad phase's own pair filter, so that shapes on layers that never
    // touch (a crowd's limbs among themselves and with the ground) never become pairs the narrow
    // phase walks every step. It reads only what cannot change during a step. Pairs it turned away
    // are looked for again when the matrix lets more layers touch (the whole tree, before the next
    // step) or a collider changes layer (that collider's shapes).
    private readonly Func<IDynamicTreeProxy, IDynamicTreeProxy, bool> treeFilter;
    private bool treePairsStale;
    private readonly List<Collider> treeRefresh = new();

    private bool TreeFilter(IDynamicTreeProxy a, IDynamicTreeProxy b)
    {
        int la = LayerOf(a), lb = LayerOf(b);
        if (la >= 0 && lb >= 0)
        {
            // Every collider shape is a body shape: two of one body never pair.
            return ((RigidBodyShape)a).RigidBody != ((RigidBodyShape)b).RigidBody && layers.Collides(la, lb);
        }
        return World.DefaultDynamicTreeFilter(a, b);
    }

    /// <summary>
    /// The layer of a tree entry that is one of our shapes, else -1. The broad phase asks for
    /// every pair it meets on every thread: a test against each sealed shape class is a compare
    /// (the limbs' capsules first), where asking for the shape interface walks the object's
    /// interface list, and the layer kept on the shape spares a visit to its collider.
    /// </summary>
    private static int LayerOf(IDynamicTreeProxy p) => p switch
    {
        ColliderCapsuleShape s => s.Layer,
        ColliderBoxShape s => s.Layer,
        ColliderSphereShape s => s.Layer,
        ColliderHullShape s => s.Layer,
        ColliderTransformedShape s => s.Layer,
        ColliderTriangleShape s => s.Layer,
        IColliderShape s => s.Layer,
        _ => -1,
    };

    /// <summary>Before a step: the broad phase looks again for the pairs its layer filter may have turned away.</summary>
    private void FlushTreePairs()
    {
        if (treePairsStale)
        {
            treePairsStale = false;
            treeRefresh.Clear();
            jworld.DynamicTree.Filter = treeFilter; // setting it rebuilds every pair
            return;
        }
        if (treeRefresh.Count == 0) return;
        var tree = jworld.DynamicTree;
        foreach (var c in treeRefresh)
        {
            if (c.world != this || !c.placed) continue;
            foreach (RigidBodyShape shape in c.shapes)
                if (shape.RigidBody != null) tree.Update(shape);
        }
        treeRefresh.Clear();
    }

    /// <summary>Whether a trigger may report another collider (joints do not matter to triggers).</summary>
    internal bool MayOverlap(Collider a, Collider b)
    {
        if (!layers.Collides(a.layerCached, b.layerCached)) return false;
        if (a.body != null && !a.body.detectCollisions) return false;
        if (b.body != null && !b.body.detectCollisions) return false;
        if (a.ignoreCount > 0 && b.ignoreCount > 0 && ignoredPairs.Contains(PairKey(a, b))) return false;
        return true;
    }

    /// <summary>The layers that collide with <paramref name="layer"/>, as a mask.</summary>
    internal int CollisionMaskOf(int layer) => layers.MaskOf(layer);

    internal void IgnoreLayerCollision(int a, int b, bool ignore)
    {
        Layers.CheckLayer(a);
        Layers.CheckLayer(b);
        if (layers.Collides(a, b) == !ignore) return;
        if (stepping) throw new InvalidOperationException("The collision matrix cannot change during the physics step.");
        layers.Set(a, b, !ignore);
        treePairsStale = true;
        if (ignore) RefilterAll();
        else WakeAll();
    }

    internal bool GetIgnoreLayerCollision(int a, int b)
    {
        Layers.CheckLayer(a);
        Layers.CheckLayer(b);
        return !layers.Collides(a, b);
    }

    internal void IgnoreCollision(Collider a, Collider b, bool ignore)
    {
        ArgumentNullException.ThrowIfNull(a);
        ArgumentNullException.ThrowIfNull(b);
        if (stepping) throw new InvalidOperationException("Ignored pairs cannot change during the physics step.");
        if (a == b) return;
        long key = PairKey(a, b);
        if (ignore)
        {
            if (!ignoredPairs.Add(key)) return;
            a.ignoreCount++;
            b.ignoreCount++;
            if (a.contactPairs != null)
            {
                pairScratch.Clear();
                foreach (var p in a.contactPairs)
                    if (p.A == b || p.B == b) pairScratch.Add(p);
                foreach (var p in pairScratch) contacts.RemoveArbiters(p);
                pairScratch.Clear();
            }
        }
        else
        {
            if (!ignoredPairs.Remove(key)) return;
            a.ignoreCount--;
            b.ignoreCount--;
            a.body?.handle?.SetActivationState(true);
            b.body?.handle?.SetActivationState(true);
        }
    }

    internal bool GetIgnoreCollision(Collider a, Collider b)
    {
        ArgumentNullException.ThrowIfNull(a);
        ArgumentNullException.ThrowIfNull(b);
        return a != b && a.ignoreCount > 0 && b.ignoreCount > 0 && ignoredPairs.Contains(PairKey(a, b));
    }

    /// <summary>Joined bodies that do not collide: their current contacts end.</summary>
    internal void SetJoinedNoCollide(RigidBody a, RigidBody b, bool noCollide)
    {
        if (noCollide)
        {
            a.noCollide.Add(b);
            b.noCollide.Add(a);
            pairScratch.Clear();
            foreach (var c in a.colliders) contacts.CopyPairsOf(c, pairScratch);
            foreach (var p in pairScratch)
                if (p.A.body == b || p.B.body == b) contacts.RemoveArbiters(p);
            pairScratch.Clear();
        }
        else
        {
            a.noCollide.Remove(b);
            b.noCollide.Remove(a);
        }
    }

    private void WakeAll()
    {
        foreach (var rb in bodies) rb.handle?.SetActivationState(true);
    }
}

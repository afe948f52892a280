namespace Bannerfall.Engine;

public sealed partial class PhysicsWorld
{
    /// <summary>
    /// Counts the changes of what queries see: bumped whenever a collider or body is placed,
    /// taken out, rebuilt, moved by game code into the simulation, teleported or changes layer,
    /// and after every step. A query result kept from version v is what the same query would
    /// return now while the version is still v.
    /// </summary>
    internal int QueryVersion { get; private set; }

    // Finer counts for the changes known to touch only some layers: a query kept from an older
    // version is still what it would return now when no layer it looks at changed since (solid
    // colliders, and trigger volumes for queries that see triggers). Changes of unknown reach
    // bump everything.
    private int anyLayerChanges;
    internal readonly int[] solidLayerChanges = new int[32];
    internal readonly int[] triggerLayerChanges = new int[32];

    internal void QueriesChanged()
    {
        Bump();
        anyLayerChanges++;
    }

    /// <summary>A body was moved by game code: only queries looking at its colliders' layers are affected.</summary>
    internal void QueriesChanged(RigidBody rb)
    {
        Bump();
        var list = rb.colliders;
        for (int i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (!c.placed) continue;
            int l = c.layerCached & 31;
            // A trigger is in the tree too (filtered there), so its body's move counts for both.
            solidLayerChanges[l]++;
            if (c.isTriggerPlaced) triggerLayerChanges[l]++;
        }
    }

    /// <summary>A collider was placed, taken out or rebuilt: only queries looking at its layer are affected.</summary>
    internal void QueriesChanged(Collider c)
    {
        Bump();
        int l = c.layerCached & 31;
        solidLayerChanges[l]++; // a trigger is in the tree too (filtered there)
        if (c.isTriggerPlaced) triggerLayerChanges[l]++;
    }

    /// <summary>A placed collider moves from one layer to another: queries of either layer are affected.</summary>
    internal void QueriesChanged(Collider c, int oldLayer)
    {
        Bump();
        solidLayerChanges[oldLayer & 31]++;
        if (c.isTriggerPlaced) triggerLayerChanges[oldLayer & 31]++;
        QueriesChanged(c);
    }

    /// <summary>A structural change that alters what queries see only through the colliders it places or takes out (each counted there).</summary>
    internal void QueriesRestructured() => Bump();

    /// <summary>A trigger's world volume was brought up to date: only queries that see triggers on its layer are affected.</summary>
    internal void TriggerVolumeChanged(Collider c)
    {
        Bump();
        triggerLayerChanges[c.layerCached & 31]++;
    }

    private void Bump() => QueryVersion = QueryVersion == int.MaxValue ? 0 : QueryVersion + 1;

    /// <summary>What <see cref="StillAnswers"/> compares against later.</summary>
    internal struct QueryStamp
    {
        public int version, any;
        public int[] solid, trigger;
    }

    internal void Stamp(ref QueryStamp s)
    {
        s.version = QueryVersion;
        s.any = anyLayerChanges;
        s.solid ??= new int[32];
        s.trigger ??= new int[32];
        Array.Copy(solidLayerChanges, s.solid, 32);
        Array.Copy(triggerLayerChanges, s.trigger, 32);
    }

    /// <summary>Whether a query over <paramref name="layerMask"/> answered at stamp <paramref name="s"/> would answer the same now.</summary>
    internal bool StillAnswers(in QueryStamp s, int layerMask, bool triggers)
    {
        if (s.version == QueryVersion) return true;
        if (s.any != anyLayerChanges || s.solid == null) return false;
        uint m = (uint)layerMask;
        while (m != 0)
        {
            int l = System.Numerics.BitOperations.TrailingZeroCount(m);
            m &= m - 1;
            if (solidLayerChanges[l] != s.solid[l]) return false;
            if (triggers && triggerLayerChanges[l] != s.trigger[l]) return false;
        }
        return true;
    }
}

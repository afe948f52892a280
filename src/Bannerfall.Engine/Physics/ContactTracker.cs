using System.Numerics;
using Jitter2.Dynamics;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Bannerfall.Engine;

/// <summary>
/// Turns the physics library's contact arbiters into collision enter, stay and exit callbacks
/// per pair of colliders. Arbiters begin and end inside the step (on the main thread); the pairs
/// whose contact changed are settled after the step, so that a shape rebuilt before a step keeps
/// its contacts without a false exit and enter. Callbacks go out in a fixed order (by the pairs'
/// instance ids), whatever order the worker threads found the contacts in.
/// </summary>
internal sealed class ContactTracker
{
    private readonly PhysicsWorld world;
    private readonly Dictionary<long, ContactPair> pairs = new();
    private readonly Dictionary<Arbiter, ContactPair> byArbiter = new(ReferenceEqualityComparer.Instance);
    private readonly List<ContactPair> dirty = new();
    private readonly List<ContactPair> touching = new();
    private readonly List<(ContactPair pair, ContactEventKind kind)> events = new();
    private readonly Comparison<(ContactPair pair, ContactEventKind kind)> order = static (x, y) =>
    {
        int c = x.pair.A.InstanceId.CompareTo(y.pair.A.InstanceId);
        if (c != 0) return c;
        c = x.pair.B.InstanceId.CompareTo(y.pair.B.InstanceId);
        return c != 0 ? c : x.kind.CompareTo(y.kind);
    };
    private readonly List<Arbiter> scratch = new();
    /// <summary>Pairs whose contact ended this step, reused once their exit callbacks are made.</summary>
    private readonly List<ContactPair> ended = new();
    private readonly Stack<ContactPair> sparePairs = new();

    public readonly Action<Arbiter> OnBegin;
    public readonly Action<Arbiter> OnEnd;

    public ContactTracker(PhysicsWorld world)
    {
        this.world = world;
        OnBegin = Begin;
        OnEnd = End;
    }

    public int TouchingCount => touching.Count;

    private static long Key(Collider a, Collider b) => ((long)a.InstanceId << 32) | (uint)b.InstanceId;

    private void Begin(Arbiter arb)
    {
        if (byArbiter.ContainsKey(arb)) return; // raised for both bodies
        ref var data = ref arb.Handle.Data;
        if (!world.TryGetShapeOwner(data.Key.Key1, out var c1) || !world.TryGetShapeOwner(data.Key.Key2, out var c2)) return;
        var m1 = c1.EffectiveMaterial;
        var m2 = c2.EffectiveMaterial;
        data.Friction = PhysicsMaterial.Combine(m1.friction, m1.frictionCombine, m2.friction, m2.frictionCombine);
        data.Restitution = PhysicsMaterial.Combine(m1.bounciness, m1.bounceCombine, m2.bounciness, m2.bounceCombine);
        var (a, b) = c1.InstanceId < c2.InstanceId ? (c1, c2) : (c2, c1);
        long key = Key(a, b);
        if (!pairs.TryGetValue(key, out var pair))
        {
            if (sparePairs.TryPop(out pair)) pair.Reuse(a, b);
            else pair = new ContactPair(a, b);
            pairs.Add(key, pair);
            pair.JoinColliders();
        }
        if (pair.arbiters.Count == 0 && !pair.entered)
        {
            // Arbiters begin before the solver runs: these are the velocities they met with.
            pair.velocityA = VelocityOf(a);
            pair.velocityB = VelocityOf(b);
        }
        pair.stayListeners = ListensToStay(pair);
        pair.arbiters.Add(arb);
        byArbiter.Add(arb, pair);
        MarkDirty(pair);
    }

    private void End(Arbiter arb)
    {
        if (!byArbiter.Remove(arb, out var pair)) return; // raised for both bodies
        pair.arbiters.Remove(arb);
        MarkDirty(pair);
    }

    private void MarkDirty(ContactPair pair)
    {
        if (pair.dirty) return;
        pair.dirty = true;
        dirty.Add(pair);
    }

    /// <summary>Forgets the arbiters of a body before its shapes or the body itself are removed (the library removes them silently).</summary>
    public void ForgetArbitersOf(JBody body)
    {
        scratch.Clear();
        foreach (var arb in body.Contacts) scratch.Add(arb);
        foreach (var arb in scratch) End(arb);
        scratch.Clear();
    }

    /// <summary>
    /// Forgets the arbiters between a body about to turn kinematic and bodies that are not dynamic:
    /// the library drops those silently and reuses them, so a pair that kept one would read
    /// another contact's data (or none) in its next callback.
    /// </summary>
    public void ForgetArbitersWithoutDynamicSide(JBody body)
    {
        scratch.Clear();
        foreach (var arb in body.Contacts)
        {
            var other = arb.Body1 == body ? arb.Body2 : arb.Body1;
            if (other.MotionType != Jitter2.Dynamics.MotionType.Dynamic) scratch.Add(arb);
        }
        foreach (var arb in scratch) End(arb);
        scratch.Clear();
    }

    /// <summary>Removes the arbiters between two colliders' shapes from the world (their pair was just filtered out).</summary>
    public void RemoveArbiters(ContactPair pair)
    {
        scratch.Clear();
        scratch.AddRange(pair.arbiters);
        foreach (var arb in scratch)
        {
            End(arb);
            world.RemoveArbiter(arb);
        }
        scratch.Clear();
    }

    /// <summary>Applies a collider's changed material to the contacts it is in.</summary>
    public void MaterialChanged(Collider c)
    {
        if (c.contactPairs == null) return;
        foreach (var pair in c.contactPairs)
        {
            var m1 = pair.A.EffectiveMaterial;
            var m2 = pair.B.EffectiveMaterial;
            float f = PhysicsMaterial.Combine(m1.friction, m1.frictionCombine, m2.friction, m2.frictionCombine);
            float r = PhysicsMaterial.Combine(m1.bounciness, m1.bounceCombine, m2.bounciness, m2.bounceCombine);
            foreach (var arb in pair.arbiters)
            {
                ref var data = ref arb.Handle.Data;
                data.Friction = f;
                data.Restitution = r;
            }
        }
    }

    /// <summary>The pairs a collider is touching or about to settle, for refiltering.</summary>
    public void CopyPairsOf(Collider c, List<ContactPair> into)
    {
        if (c.contactPairs != null) into.AddRange(c.contactPairs);
    }

    public void CopyAllPairs(List<ContactPair> into) => into.AddRange(pairs.Values);

    /// <summary>Settles the pairs whose arbiters changed and collects this step's callbacks.</summary>
    public void AfterStep(long step)
    {
        events.Clear();
        for (int i = 0; i < dirty.Count; i++)
        {
            var p = dirty[i];
            p.dirty = false;
            if (p.arbiters.Count > 0)
            {
                if (p.entered) continue;
                p.entered = true;
                p.enteredStep = step;
                p.listed = true;
                p.touchingIndex = touching.Count;
                touching.Add(p);
                if (p.stayListeners) stayPairs++;
                events.Add((p, ContactEventKind.Enter));
            }
            else
            {
                if (p.entered)
                {
                    p.entered = false;
                    events.Add((p, ContactEventKind.Exit));
                }
                Forget(p);
            }
        }
        dirty.Clear();

        if (stayPairs > 0)
        {
            for (int i = 0; i < touching.Count; i++)
            {
                var p = touching[i];
                if (!p.entered || p.enteredStep == step || !p.stayListeners) continue;
                events.Add((p, ContactEventKind.Stay));
            }
        }
        if (events.Count > 1) events.Sort(order);
    }

    /// <summary>Touching pairs with a side listening to OnCollisionStay; when none, no step looks at the pairs.</summary>
    private int stayPairs;

    private static bool ListensToStay(ContactPair p) =>
        ((p.A.receiversNow | p.B.receiversNow) & ContactCallbacks.CollisionStay) != 0;

    /// <summary>A collider's receivers changed: its pairs may now want stays, or no longer.</summary>
    public void ReceiversChanged(Collider c)
    {
        if (c.contactPairs == null) return;
        foreach (var p in c.contactPairs)
        {
            bool listens = ListensToStay(p);
            if (listens == p.stayListeners) continue;
            p.stayListeners = listens;
            if (p.touchingIndex >= 0) stayPairs += listens ? 1 : -1;
        }
    }

    private void Forget(ContactPair p)
    {
        p.listed = false;
        int i = p.touchingIndex;
        if (i >= 0)
        {
            if (p.stayListeners) stayPairs--;
            var last = touching[^1];
            touching[i] = last;
            last.touchingIndex = i;
            touching.RemoveAt(touching.Count - 1);
            p.touchingIndex = -1;
        }
        pairs.Remove(Key(p.A, p.B));
        p.LeaveColliders();
        ended.Add(p);
    }

    /// <summary>Calls the collected callbacks. Callbacks may change the world; pairs are looked at as they are when their turn comes.</summary>
    public void Dispatch()
    {
        for (int i = 0; i < events.Count; i++)
        {
            var (p, kind) = events[i];
            bool aListens = (ContactReceivers.OfCollider(p.A) & ContactCallbacks.AnyCollision) != 0;
            bool bListens = (ContactReceivers.OfCollider(p.B) & ContactCallbacks.AnyCollision) != 0;
            if (!aListens && !bListens) continue;
            if (aListens) Fill(p.forA ??= new Collision(), p, p.A, p.B, kind);
            if (bListens) Fill(p.forB ??= new Collision(), p, p.B, p.A, kind);
            switch (kind)
            {
                case ContactEventKind.Enter:
                    if (aListens) ContactReceivers.CollisionEnter(p.A, p.forA!);
                    if (bListens) ContactReceivers.CollisionEnter(p.B, p.forB!);
                    break;
                case ContactEventKind.Stay:
                    if (!p.entered) break;
                    if (aListens) ContactReceivers.CollisionStay(p.A, p.forA!);
                    if (bListens) ContactReceivers.CollisionStay(p.B, p.forB!);
                    break;
                default:
                    if (aListens) ContactReceivers.CollisionExit(p.A, p.forA!);
                    if (bListens) ContactReceivers.CollisionExit(p.B, p.forB!);
                    break;
            }
        }
        events.Clear();
        RecycleEnded();
    }

    private void RecycleEnded()
    {
        foreach (var p in ended)
        {
            // A pair that began again in a callback is a new pair; this one is no one's now.
            if (p.listed || p.arbiters.Count > 0) continue;
            // Spare records hold on to no one's colliders.
            if (p.forA != null) (p.forA.collider, p.forA.rigidbody) = (null, null);
            if (p.forB != null) (p.forB.collider, p.forB.rigidbody) = (null, null);
            sparePairs.Push(p);
        }
        ended.Clear();
    }

    private void Fill(Collision col, ContactPair p, Collider self, Collider other, ContactEventKind kind)
    {
        col.collider = other;
        col.rigidbody = other.body;
        col.ClearContacts();
        col.impulse = Vector3.Zero;
        if (kind == ContactEventKind.Enter)
        {
            bool selfIsA = self == p.A;
            col.relativeVelocity = selfIsA ? p.velocityB - p.velocityA : p.velocityA - p.velocityB;
        }
        else col.relativeVelocity = VelocityOf(other) - VelocityOf(self);
        if (kind == ContactEventKind.Exit) return;
        var selfBody = world.JitterBodyOf(self);
        int substeps = world.SubstepCount;
        foreach (var arb in p.arbiters)
        {
            ref var data = ref arb.Handle.Data;
            bool selfIsFirst = arb.Body1 == selfBody;
            Vector3 pos1 = arb.Body1.Position, pos2 = arb.Body2.Position;
            uint mask = data.UsageMask;
            for (int k = 0; k < 4; k++)
            {
                if ((mask & (1u << k)) == 0) continue;
                ref var c = ref ContactAt(ref data, k);
                Vector3 p1 = pos1 + (Vector3)c.RelativePosition1;
                Vector3 p2 = pos2 + (Vector3)c.RelativePosition2;
                Vector3 n = c.Normal;
                // The library's normal points from body 2's point toward body 1's; a positive
                // impulse pushes body 2 along it and body 1 against it.
                var normal = selfIsFirst ? -n : n;
                float separation = -Vector3.Dot(p1 - p2, n);
                col.AddContact(new ContactPoint((p1 + p2) * 0.5f, normal, separation, self, other));
                col.impulse += normal * (c.Impulse * substeps);
            }
        }
    }

    private static ref ContactData.Contact ContactAt(ref ContactData data, int k)
    {
        switch (k)
        {
            case 0: return ref data.Contact0;
            case 1: return ref data.Contact1;
            case 2: return ref data.Contact2;
            default: return ref data.Contact3;
        }
    }

    private static Vector3 VelocityOf(Collider c)
    {
        var rb = c.body;
        if (rb == null || rb.handle == null) return Vector3.Zero;
        return rb.velocity;
    }

    /// <summary>Drops every pair (the world is shutting down).</summary>
    public void Clear()
    {
        foreach (var p in pairs.Values)
        {
            p.A.contactPairs = null;
            p.B.contactPairs = null;
        }
        pairs.Clear();
        byArbiter.Clear();
        dirty.Clear();
        touching.Clear();
        events.Clear();
        ended.Clear();
        sparePairs.Clear();
    }
}

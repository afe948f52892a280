/*
 * Turns the physics world's current state into text for a diagnostic printout. Describe picks the
 * island with the most bodies and tallies its bodies, contacts and joints under string keys, while
 * Bodies tallies the whole world by layer and activity. Both only read the world and keep nothing
 * between calls.
 */
using Bannerfall.Engine;
using Jitter2.Dynamics;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Bannerfall.Bench;

/// <summary>For battle --islands 1: what holds the largest island together: its contacts by the layers of the two colliders, its joints by the layers of the two bodies.</summary>
internal static class IslandProbe
{
    public static string Describe(PhysicsWorld world)
    {
        var jw = world.Jitter;
        Jitter2.Collision.Island? largest = null;
        // On a tie the island met first stays, because only a larger count replaces it.
        foreach (var island in jw.Islands)
            if (largest == null || island.Bodies.Count > largest.Bodies.Count) largest = island;
        if (largest == null) return "island: none";
        var contacts = new Dictionary<string, int>();
        var joints = new Dictionary<string, int>();
        // A contact or joint can be reached from both bodies it links, so these sets, comparing by
        // identity, let it count once.
        var seenArb = new HashSet<Arbiter>(ReferenceEqualityComparer.Instance);
        var seenCon = new HashSet<object>(ReferenceEqualityComparer.Instance);
        var bodyLayers = new Dictionary<string, int>();
        foreach (var b in largest.Bodies)
        {
            bodyLayers[LayerOf(b)] = bodyLayers.GetValueOrDefault(LayerOf(b)) + 1;
            foreach (var arb in b.Contacts)
            {
                if (!seenArb.Add(arb)) continue;
                ref var data = ref arb.Handle.Data;
                // The arbiter's key holds the ids of the two shapes; one with no known owner is
                // tallied as "?".
                string a = world.TryGetShapeOwner(data.Key.Key1, out var c1) ? Layers.LayerToName(c1.gameObject.layer) : "?";
                string c = world.TryGetShapeOwner(data.Key.Key2, out var c2) ? Layers.LayerToName(c2.gameObject.layer) : "?";
                // Ordering the two names makes the pair symmetric: A against B and B against A
                // both count under "A|B".
                string key = string.CompareOrdinal(a, c) < 0 ? a + "|" + c : c + "|" + a;
                contacts[key] = contacts.GetValueOrDefault(key) + 1;
            }
            foreach (var con in b.Constraints)
            {
                if (!seenCon.Add(con)) continue;
                string a = LayerOf(con.Body1), c = LayerOf(con.Body2);
                string key = con.GetType().Name + " " + (string.CompareOrdinal(a, c) < 0 ? a + "|" + c : c + "|" + a);
                joints[key] = joints.GetValueOrDefault(key) + 1;
            }
        }
        // Sorts by count, largest first, and cuts the list at 40 entries, so the printed counts
        // may add up to less than the total.
        static string Top(Dictionary<string, int> d) => string.Join(", ", d.OrderByDescending(kv => kv.Value).Take(40).Select(kv => $"{kv.Key}={kv.Value}"));
        return $"island bodies={largest.Bodies.Count}\n  body_layers: {Top(bodyLayers)}\n  contacts: {Top(contacts)}\n  constraints: {Top(joints)}";
    }

    /// <summary>The bodies in the world by layer and by whether they are awake.</summary>
    public static string Bodies(PhysicsWorld world)
    {
        var counts = new Dictionary<string, int>();
        foreach (var rb in world.bodies)
        {
            var b = rb.handle;
            // A body without a handle has no physics state to read and is left out of the counts.
            if (b == null) continue;
            string key = Layers.LayerToName(rb.gameObject.layer) + (b.IsActive ? ":awake" : ":asleep") + (rb.isKinematic ? ":kinematic" : "");
            counts[key] = counts.GetValueOrDefault(key) + 1;
        }
        var raw = world.Jitter.RawData;
        return "bodies: " + string.Join(", ", counts.OrderByDescending(kv => kv.Value).Select(kv => $"{kv.Key}={kv.Value}")) +
               $" | active contacts={raw.ActiveContacts.Length} constraints={raw.ActiveConstraints.Length} small={raw.ActiveSmallConstraints.Length}";
    }

    /// <summary>
    /// The tag tells the cases apart: an engine body gives "layer:name", a bare collider gives
    /// "static:name", anything else "?".
    /// </summary>
    private static string LayerOf(JBody b) => b.Tag is Bannerfall.Engine.RigidBody rb ? Layers.LayerToName(rb.gameObject.layer) + ":" + rb.gameObject.name : b.Tag is Collider c ? "static:" + c.gameObject.name : "?";
}

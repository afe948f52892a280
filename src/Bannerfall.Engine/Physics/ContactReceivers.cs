using System.Collections.Concurrent;
using System.Reflection;

namespace Bannerfall.Engine;

/// <summary>
/// Finds and calls the components that listen to contact callbacks: those of the collider's
/// object and of its body's object, enabled and on running objects. Which callbacks a type
/// overrides is looked up once per type.
/// </summary>
internal static class ContactReceivers
{
    private static readonly ConcurrentDictionary<Type, ContactCallbacks> TypeFlags = new();

    public static ContactCallbacks Of(Type t) => TypeFlags.GetOrAdd(t, static type =>
    {
        var flags = ContactCallbacks.None;
        if (Overrides(type, nameof(Component.OnCollisionEnter), typeof(Collision))) flags |= ContactCallbacks.CollisionEnter;
        if (Overrides(type, nameof(Component.OnCollisionStay), typeof(Collision))) flags |= ContactCallbacks.CollisionStay;
        if (Overrides(type, nameof(Component.OnCollisionExit), typeof(Collision))) flags |= ContactCallbacks.CollisionExit;
        if (Overrides(type, nameof(Component.OnTriggerEnter), typeof(Collider))) flags |= ContactCallbacks.TriggerEnter;
        if (Overrides(type, nameof(Component.OnTriggerStay), typeof(Collider))) flags |= ContactCallbacks.TriggerStay;
        if (Overrides(type, nameof(Component.OnTriggerExit), typeof(Collider))) flags |= ContactCallbacks.TriggerExit;
        return flags;
    });

    private static bool Overrides(Type type, string name, Type arg)
    {
        var m = type.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, null, [arg], null);
        return m != null && m.GetBaseDefinition().DeclaringType == typeof(Component) && m.DeclaringType != typeof(Component);
    }

    /// <summary>
    /// The callbacks a collider's side of a contact listens to: the components of its object and
    /// of its body's object. Worked out when the collider is placed and whenever either object's
    /// components change (the world is told), so reading it costs nothing.
    /// </summary>
    public static ContactCallbacks OfCollider(Collider c) => c.receiversNow;

    /// <summary>Works a collider's flags out from the components.</summary>
    public static ContactCallbacks ScanCollider(Collider c)
    {
        c.receiversOwn = Scan(c.Owner);
        var rb = c.body;
        c.receiversBody = rb != null && rb.Owner != c.Owner ? Scan(rb.Owner) : ContactCallbacks.None;
        return c.receiversOwn | c.receiversBody;
    }

    private static ContactCallbacks Scan(SceneObject? o)
    {
        if (o == null) return ContactCallbacks.None;
        var flags = ContactCallbacks.None;
        var list = o.Components;
        for (int i = 0; i < list.Count; i++)
            if (list[i] is not Transform) flags |= list[i].ContactFlags;
        return flags;
    }

    public static void CollisionEnter(Collider side, Collision collision) => Deliver(side, ContactCallbacks.CollisionEnter, collision, null);
    public static void CollisionStay(Collider side, Collision collision) => Deliver(side, ContactCallbacks.CollisionStay, collision, null);
    public static void CollisionExit(Collider side, Collision collision) => Deliver(side, ContactCallbacks.CollisionExit, collision, null);
    public static void TriggerEnter(Collider side, Collider other) => Deliver(side, ContactCallbacks.TriggerEnter, null, other);
    public static void TriggerStay(Collider side, Collider other) => Deliver(side, ContactCallbacks.TriggerStay, null, other);
    public static void TriggerExit(Collider side, Collider other) => Deliver(side, ContactCallbacks.TriggerExit, null, other);

    private static void Deliver(Collider side, ContactCallbacks which, Collision? collision, Collider? other)
    {
        if ((side.receiversNow & which) == 0) return; // nobody on either object listens to this one
        var own = side.Owner;
        if (own == null || own.IsDestroyed) return;
        // Each object is visited only when one of its own components listens: a busy body object
        // (a unit's root with its many components) is not walked for its detection volume's sake.
        if ((side.receiversOwn & which) != 0) DeliverTo(own, which, collision, other);
        if ((side.receiversBody & which) == 0) return;
        var rb = side.body;
        var bodyObject = rb?.Owner;
        if (bodyObject != null && bodyObject != own && !bodyObject.IsDestroyed) DeliverTo(bodyObject, which, collision, other);
    }

    private static void DeliverTo(SceneObject o, ContactCallbacks which, Collision? collision, Collider? other)
    {
        if (!o.IsRunning) return;
        var list = o.Components;
        for (int i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (c is Transform || c.IsDestroyed || !c.enabledRunning) continue;
            if ((c.ContactFlags & which) == 0) continue;
            long t0 = ComponentTimings.Enabled ? System.Diagnostics.Stopwatch.GetTimestamp() : 0;
            try
            {
                switch (which)
                {
                    case ContactCallbacks.CollisionEnter: c.OnCollisionEnter(collision!); break;
                    case ContactCallbacks.CollisionStay: c.OnCollisionStay(collision!); break;
                    case ContactCallbacks.CollisionExit: c.OnCollisionExit(collision!); break;
                    case ContactCallbacks.TriggerEnter: c.OnTriggerEnter(other!); break;
                    case ContactCallbacks.TriggerStay: c.OnTriggerStay(other!); break;
                    default: c.OnTriggerExit(other!); break;
                }
            }
            catch (Exception e)
            {
                Log.Exception(e, which + " of " + c);
            }
            if (t0 != 0 && ComponentTimings.IsSlow(System.Diagnostics.Stopwatch.GetTimestamp() - t0))
                ComponentTimings.NoteSlow(c.GetType(), which.ToString(), System.Diagnostics.Stopwatch.GetTimestamp() - t0);
            if (!o.IsRunning) return; // a callback switched the object off
        }
    }
}

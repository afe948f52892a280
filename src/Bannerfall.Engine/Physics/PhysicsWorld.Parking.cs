using Jitter2.Dynamics;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Bannerfall.Engine;

// Bodies switched off are kept for their next switch-on. Pooled objects (projectiles above all)
// are switched off and on all the time, and making the library's body again each time would
// allocate on every shot. A parked body stays in the library's world without shapes and static,
// so that it touches nothing and costs nothing in the step; its component is destroyed with it.
public sealed partial class PhysicsWorld
{
    /// <summary>Scratch for walking a body's colliders while they are taken out of it.</summary>
    private readonly List<Collider> colliderScratch = new();
    /// <summary>Scratch for the colliders under an object that a body above them now claims.</summary>
    private readonly List<Collider> claimScratch = new();
    private readonly List<(Collider trigger, Collider other)> exitScratch = new();
    private bool dispatchingExits;
    /// <summary>Emptied lists of joints, for the joints waiting on a body and for building joints.</summary>
    private readonly Stack<List<Joint>> spareJointLists = new();

    /// <summary>Bodies in the library's world, parked ones included.</summary>
    internal int LibraryBodyCount => jworld.RigidBodies.Count;

    /// <summary>Keeps the library's body of a body that leaves the world, bare and static, for its return.</summary>
    private void Park(RigidBody rb, JBody h)
    {
        for (int i = h.Shapes.Count - 1; i >= 0; i--) h.RemoveShape(h.Shapes[i], MassInertiaUpdateMode.Preserve);
        if (h.MotionType == MotionType.Dynamic)
        {
            h.Velocity = Jitter2.LinearMath.JVector.Zero;
            h.AngularVelocity = Jitter2.LinearMath.JVector.Zero;
        }
        h.MotionType = MotionType.Static;
        rb.parked = h;
        rb.parkedIn = this;
    }

    /// <summary>The body's parked library body, if it has one in this world; it is no longer parked.</summary>
    private JBody? Unpark(RigidBody rb)
    {
        var h = rb.parked;
        if (h == null) return null;
        bool ours = rb.parkedIn == this && !jworld.IsDisposed;
        rb.parked = null;
        rb.parkedIn = null;
        return ours ? h : null;
    }

    /// <summary>The body is destroyed: its parked library body leaves the library's world.</summary>
    internal void ReleaseParked(RigidBody rb)
    {
        var h = Unpark(rb);
        if (h != null) jworld.Remove(h);
    }

    /// <summary>Keeps a static collider's library body, bare, for the next time it is placed without a body.</summary>
    private void ParkStatic(Collider c, JBody sb)
    {
        for (int i = sb.Shapes.Count - 1; i >= 0; i--) sb.RemoveShape(sb.Shapes[i], MassInertiaUpdateMode.Preserve);
        c.parked = sb;
        c.parkedIn = this;
    }

    private JBody? UnparkStatic(Collider c)
    {
        var sb = c.parked;
        if (sb == null) return null;
        bool ours = c.parkedIn == this && !jworld.IsDisposed;
        c.parked = null;
        c.parkedIn = null;
        return ours ? sb : null;
    }

    /// <summary>The collider is destroyed: its parked static body leaves the library's world.</summary>
    internal void ReleaseParked(Collider c)
    {
        var sb = UnparkStatic(c);
        if (sb != null) jworld.Remove(sb);
    }

    private List<Joint> TakeJointList() => spareJointLists.Count > 0 ? spareJointLists.Pop() : new List<Joint>(2);

    private void SpareJointList(List<Joint> list)
    {
        list.Clear();
        spareJointLists.Push(list);
    }

    /// <summary>A trigger's overlap record, reused from the last time it was placed when it has one.</summary>
    private static TriggerState TakeTriggerState(Collider c)
    {
        var st = c.spareTriggerState ?? new TriggerState();
        c.spareTriggerState = null;
        return st;
    }

    /// <summary>Keeps a trigger's overlap record, emptied, for the next time it is placed.</summary>
    private static void SpareTriggerState(Collider c, TriggerState st)
    {
        st.currentCount = 0;
        st.nextCount = 0;
        st.events.Clear();
        c.spareTriggerState = st;
    }
}

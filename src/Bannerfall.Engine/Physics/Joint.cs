using System.Numerics;
using Jitter2.Dynamics.Constraints;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Bannerfall.Engine;

/// <summary>
/// Joins the body on this object to <see cref="connectedBody"/>, or to the world when that is
/// null from the start. The joint is made from the poses at creation (when it is first built):
/// that pose is the reference for limits and drive targets. Setting <see cref="connectedBody"/>
/// from a body to null, or destroying the connected body, disconnects the joint (its
/// constraints are removed); assigning a body connects it again from the poses of that moment.
/// </summary>
public abstract class Joint : Component
{
    [Authored] private RigidBody? connected;
    [Authored] private Vector3 anchorValue;
    [Authored] private Vector3 connectedAnchorValue;
    [Authored] private bool autoConfigure = true;
    [Authored] private Vector3 axisValue = Vector3.UnitX;
    [Authored] private bool collisionEnabled;
    [Authored] private float breakForceValue = float.PositiveInfinity;
    [Authored] private float breakTorqueValue = float.PositiveInfinity;

    internal PhysicsWorld? world;
    internal bool queued;
    /// <summary>Where the joint sits in its world's list of joints.</summary>
    internal int worldIndex = -1;
    internal bool prepareQueued;
    internal bool breakable;
    private protected readonly List<Constraint> linear = new();
    private protected readonly List<Constraint> angular = new();
    private protected RigidBody? ownBody, boundBody;
    private protected bool hasReference;
    /// <summary>The connected frame's rotation inverse times this body's rotation, at creation.</summary>
    private protected Quaternion referenceRelative = Quaternion.Identity;
    private bool disconnected;
    private bool anchorConfigured;
    private bool noCollideSet;
    private bool broken;
    private bool warnedNoBody;
    private Vector3 lastForce, lastTorque;

    /// <summary>The body this one is joined to; null joins it to the world (when set before the joint is made).</summary>
    public RigidBody? connectedBody
    {
        get => connected;
        set
        {
            if (ReferenceEquals(connected, value)) return;
            var old = connected;
            connected = value;
            hasReference = false;
            anchorConfigured = false;
            if (world == null) return;
            disconnected = value is null && old is not null;
            world.MarkJointDirty(this);
        }
    }

    /// <summary>Whether the joint is in force now (built, not disconnected, not broken).</summary>
    public bool isConnected => linear.Count + angular.Count > 0 || IsBuiltWithoutConstraints;

    private protected virtual bool IsBuiltWithoutConstraints => false;

    /// <summary>Where the joint is, in this object's local space.</summary>
    public Vector3 anchor
    {
        get => anchorValue;
        set
        {
            ColliderChecks.Finite(value, nameof(anchor));
            anchorValue = value;
            if (autoConfigure) anchorConfigured = false;
            Rebuild();
        }
    }

    /// <summary>Where the joint is on the connected body, in its local space (world space when joined to the world).</summary>
    public Vector3 connectedAnchor
    {
        get => connectedAnchorValue;
        set
        {
            ColliderChecks.Finite(value, nameof(connectedAnchor));
            connectedAnchorValue = value;
            anchorConfigured = true;
            Rebuild();
        }
    }

    /// <summary>When true, <see cref="connectedAnchor"/> is computed to meet <see cref="anchor"/> when the joint is made.</summary>
    public bool autoConfigureConnectedAnchor
    {
        get => autoConfigure;
        set
        {
            autoConfigure = value;
            if (value) anchorConfigured = false;
            Rebuild();
        }
    }

    /// <summary>The joint's main axis in this object's local space.</summary>
    public Vector3 axis
    {
        get => axisValue;
        set
        {
            ColliderChecks.Finite(value, nameof(axis));
            if (value.LengthSquared() < 1e-12f) throw new ArgumentException("A joint axis must not be zero.", nameof(axis));
            axisValue = value;
            Rebuild();
        }
    }

    /// <summary>Whether the two joined bodies still collide with each other.</summary>
    public bool enableCollision
    {
        get => collisionEnabled;
        set
        {
            if (collisionEnabled == value) return;
            collisionEnabled = value;
            if (ownBody != null && boundBody != null && world != null)
            {
                if (value && noCollideSet)
                {
                    world.SetJoinedNoCollide(ownBody, boundBody, false);
                    noCollideSet = false;
                }
                else if (!value && !noCollideSet)
                {
                    world.SetJoinedNoCollide(ownBody, boundBody, true);
                    noCollideSet = true;
                }
            }
        }
    }

    /// <summary>The joint breaks (and is destroyed) when it carries more force than this, in newtons.</summary>
    public float breakForce
    {
        get => breakForceValue;
        set
        {
            if (!(value >= 0f)) throw new ArgumentOutOfRangeException(nameof(breakForce), value, "A break force must be zero or more (infinity never breaks).");
            breakForceValue = value;
            world?.BreakLimitsChanged(this);
        }
    }

    /// <summary>The joint breaks when it carries more torque than this, in newton-meters.</summary>
    public float breakTorque
    {
        get => breakTorqueValue;
        set
        {
            if (!(value >= 0f)) throw new ArgumentOutOfRangeException(nameof(breakTorque), value, "A break torque must be zero or more (infinity never breaks).");
            breakTorqueValue = value;
            world?.BreakLimitsChanged(this);
        }
    }

    /// <summary>The force the joint's position constraints carried in the last step, on this body, in newtons.</summary>
    public Vector3 currentForce => lastForce;

    /// <summary>The torque the joint's angle constraints (not its drives) carried in the last step, in newton-meters.</summary>
    public Vector3 currentTorque => lastTorque;

    /// <summary>Called by setters that change which constraints the joint is made of.</summary>
    private protected void Rebuild() => world?.MarkJointDirty(this);

    // ---------------------------------------------------------------- building (called by PhysicsWorld)

    internal void Build()
    {
        Teardown();
        if (broken || world == null || disconnected) return;
        var own = Owner!.GetComponent<RigidBody>();
        if (own == null || own.world != world || own.handle == null)
        {
            if (own != null) world.AwaitBody(own, this); // built when it joins
            if (own == null && !warnedNoBody)
            {
                warnedNoBody = true;
                Log.Error($"{GetType().Name} on \"{name}\" needs a RigidBody on the same object.");
            }
            return;
        }
        RigidBody? other = null;
        if (connected is not null)
        {
            if (!Alive(connected))
            {
                disconnected = true;
                return;
            }
            if (connected.world != world || connected.handle == null)
            {
                world.AwaitBody(connected, this); // built when it joins
                return;
            }
            if (connected == own)
            {
                Log.Error($"{GetType().Name} on \"{name}\" is connected to its own body.");
                return;
            }
            other = connected;
        }
        ownBody = own;
        boundBody = other;
        own.joints.Add(this);
        other?.joints.Add(this);

        var b2 = own.handle;
        var b1 = other?.handle ?? world.Jitter.NullBody;
        Quaternion r2 = b2.Orientation;
        Vector3 o2 = (Vector3)b2.Position - Vector3.Transform(own.comLocal, r2);
        Quaternion r1 = other != null ? (Quaternion)b1.Orientation : Quaternion.Identity;
        Vector3 o1 = other != null ? (Vector3)b1.Position - Vector3.Transform(other.comLocal, r1) : Vector3.Zero;
        if (!hasReference)
        {
            referenceRelative = Quaternion.Normalize(Quaternion.Conjugate(r1) * r2);
            hasReference = true;
        }
        var s2 = Vector3.Abs(own.transform.lossyScale);
        var p2 = o2 + Vector3.Transform(anchorValue * s2, r2);
        var s1 = other != null ? Vector3.Abs(other.transform.lossyScale) : Vector3.One;
        if (autoConfigure && !anchorConfigured)
        {
            connectedAnchorValue = other != null ? Div(Vector3.Transform(p2 - o1, Quaternion.Conjugate(r1)), s1) : p2;
            anchorConfigured = true;
        }
        var p1 = other != null ? o1 + Vector3.Transform(connectedAnchorValue * s1, r1) : connectedAnchorValue;

        // Angle constraints are made as if body 2 stood in its reference pose, so that their zero is the pose at creation.
        var jitter = world.Jitter;
        ref var d2 = ref b2.Data;
        var saved = d2.Orientation;
        d2.Orientation = r1 * referenceRelative;
        try
        {
            CreateConstraints(jitter, b1, b2, p1, p2, r1 * referenceRelative);
        }
        finally
        {
            d2.Orientation = saved;
        }
        if (!collisionEnabled && other != null)
        {
            world.SetJoinedNoCollide(own, other, true);
            noCollideSet = true;
        }
        b2.SetActivationState(true);
        if (other != null) b1.SetActivationState(true);
        AfterBuild();
    }

    private static Vector3 Div(Vector3 a, Vector3 s) => new(
        MathF.Abs(s.X) > 1e-12f ? a.X / s.X : a.X,
        MathF.Abs(s.Y) > 1e-12f ? a.Y / s.Y : a.Y,
        MathF.Abs(s.Z) > 1e-12f ? a.Z / s.Z : a.Z);

    /// <summary>
    /// Makes the constraints. <paramref name="p1"/> and <paramref name="p2"/> are the world anchor
    /// points on each body; body 2 stands in its reference pose <paramref name="reference2"/> while this runs.
    /// </summary>
    private protected abstract void CreateConstraints(Jitter2.World jitter, JBody b1, JBody b2, Vector3 p1, Vector3 p2, Quaternion reference2);

    private protected virtual void AfterBuild() { }

    /// <summary>Before a step: drives and targets that changed. True asks for the next step too (a turning target).</summary>
    internal virtual bool PrepareStep(float dt) => false;

    /// <summary>
    /// When only the drive's target changed, puts it into the solver's data and says true; it
    /// touches nothing but this joint's own constraints, so joints do this side by side on the
    /// worker threads. Anything else (false) is left to <see cref="PrepareStep"/>.
    /// </summary>
    internal virtual bool PrepareTargetAlone(float dt) => false;

    /// <summary>Whether a joined body sleeps and must be woken for a new target (read only, safe on any thread).</summary>
    internal virtual bool SleepsOnTarget => false;

    internal virtual void WakeForTarget() { }

    /// <summary>The world's substeps changed: drives are worked out again before the next step.</summary>
    internal virtual void DrivesInvalidated() { }

    /// <summary>Called by setters of drives and targets: they take effect at the next step, without rebuilding anything.</summary>
    private protected void RequestPrepare() => world?.QueueJointPrepare(this);

    /// <summary>The body on the joint's object and the connected one (null when missing or destroyed).</summary>
    internal (RigidBody? own, RigidBody? connected) Bodies() =>
        (Owner?.GetComponent<RigidBody>(), connected is not null && Alive(connected) ? connected : null);

    /// <summary>Removes the joint's constraints from the world.</summary>
    internal virtual void Teardown()
    {
        var jitter = world?.Jitter;
        if (jitter != null)
        {
            foreach (var c in linear) if (c.IsValid) jitter.Remove(c);
            foreach (var c in angular) if (c.IsValid) jitter.Remove(c);
        }
        linear.Clear();
        angular.Clear();
        if (noCollideSet && ownBody != null && boundBody != null) world?.SetJoinedNoCollide(ownBody, boundBody, false);
        noCollideSet = false;
        ownBody?.joints.Remove(this);
        boundBody?.joints.Remove(this);
        ownBody = boundBody = null;
        lastForce = lastTorque = Vector3.Zero;
    }

    /// <summary>One of the joined bodies is leaving the world: the joint waits for it (or is disconnected, if it was destroyed).</summary>
    internal void BodyRemoved(RigidBody rb)
    {
        Teardown();
        world?.MarkJointDirty(this);
    }

    internal void CheckBreak(float dt, int substeps)
    {
        if (linear.Count + angular.Count == 0) return;
        float h = dt / Math.Max(substeps, 1);
        var f = Vector3.Zero;
        float fSq = 0f;
        var t = Vector3.Zero;
        float tSq = 0f;
        foreach (var c in linear)
        {
            if (c is SocketServo ss)
            {
                // The socket is the linear part; a held angle counts as torque, a drive does not.
                Vector3 sv = ss.SocketImpulse;
                f += sv;
                fSq += sv.LengthSquared();
                if (ss.IsHold)
                {
                    Vector3 hv = ss.ServoImpulse;
                    t += hv;
                    tSq += hv.LengthSquared();
                }
            }
            else Impulse(c, ref f, ref fSq);
        }
        foreach (var c in angular) Impulse(c, ref t, ref tSq);
        // The library reports the impulse on body 1; this body (body 2) gets the opposite.
        lastForce = -f / h;
        lastTorque = -t / h;
        float force = MathF.Sqrt(fSq) / h, torque = MathF.Sqrt(tSq) / h;
        if (force > breakForceValue || torque > breakTorqueValue) Break(force);
    }

    private void Break(float force)
    {
        broken = true;
        Teardown();
        Owner?.SendMessage("OnJointBreak", force);
        Destroy(this);
    }

    /// <summary>Adds a constraint's last impulse: its vector where it has one, its size in any case.</summary>
    private static void Impulse(Constraint c, ref Vector3 sum, ref float sizeSq)
    {
        Vector3 v;
        float s;
        switch (c)
        {
            case BallSocket b: v = b.Impulse; s = v.LengthSquared(); break;
            case PointOnLine l: v = l.Impulse; s = v.LengthSquared(); break;
            case PointOnPlane p: v = Vector3.Zero; s = p.Impulse * p.Impulse; break;
            case DistanceLimit d: v = Vector3.Zero; s = d.Impulse * d.Impulse; break;
            case FixedAngle a: v = a.Impulse; s = v.LengthSquared(); break;
            case HingeAngle g: v = g.Impulse; s = v.LengthSquared(); break;
            case TwistAngle w: v = Vector3.Zero; s = w.Impulse * w.Impulse; break;
            case ConeLimit k: v = Vector3.Zero; s = k.Impulse * k.Impulse; break;
            case EllipticalConeLimit e: v = Vector3.Zero; s = e.Impulse * e.Impulse; break;
            case TwistConeLimit tc: v = Vector3.Zero; s = tc.ImpulseSquared; break;
            default: return;
        }
        sum += v;
        sizeSq += s;
    }

    // ---------------------------------------------------------------- life cycle

    protected override void OnEnable()
    {
        var host = Owner?.Host;
        if (host == null) return;
        host.GetOrAddSystem<PhysicsWorld>().AddJoint(this);
    }

    protected override void OnDisable()
    {
        world?.RemoveJoint(this);
    }
}

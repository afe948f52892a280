using System.Numerics;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Bannerfall.Engine;

/// <summary>
/// Puts its object under physics: gravity, forces, contacts and joints move it, and each
/// physics step writes its world pose to the transform. Its shape is the colliders on its
/// object and on children without a body of their own; mass and inertia come from the solid
/// ones only (never triggers). Writing the transform's position or rotation teleports the
/// body; moving a parent does not. Kinematic bodies are moved by game code
/// (<see cref="MovePosition"/>, <see cref="MoveRotation"/>) and push dynamic ones.
/// </summary>
public sealed class RigidBody : Component
{
    [Authored] private float massValue = 1f;
    [Authored] private float dragValue;
    [Authored] private float angularDragValue = 0.05f;
    [Authored] private bool gravity = true;
    [Authored] private bool kinematic;
    [Authored] private RigidbodyConstraints frozen;
    [Authored] private CollisionDetectionMode detection;
    [Authored] private float maxSpin = 50f;
    [Authored] private float sleepSpeed = 0.1f;
    [Authored] private bool collide = true;
    [Authored] private Vector3 comValue;
    [Authored] private bool comExplicit;

    /// <summary>Kept as authored data; poses are written per step as they are (see <see cref="RigidbodyInterpolation"/>).</summary>
    public RigidbodyInterpolation interpolation;

    // ---------------------------------------------------------------- runtime state (owned by PhysicsWorld)

    internal PhysicsWorld? world;
    internal JBody? handle;
    internal Transform? tf;
    internal int index = -1;
    internal int depth;
    internal Transform? parentSeen;
    internal readonly List<Collider> colliders = new();
    internal readonly List<Joint> joints = new();
    /// <summary>Bodies joined to this one by a joint that does not let them collide.</summary>
    internal readonly List<RigidBody> noCollide = new();
    internal bool shapesDirty = true;
    internal bool hasMasslessShape;
    internal bool queuedRebuild;
    internal bool hasSolidShape;
    /// <summary>Center of mass in the body frame (the object's world pose without scale).</summary>
    internal Vector3 comLocal;
    internal Vector3 scaleSeen;
    internal int syncedVersion = int.MinValue;
    internal Vector3 syncedLocalPos;
    internal Quaternion syncedLocalRot;
    internal bool written;
    internal float dampingDt;
    internal Vector3 pendingForce, pendingAcceleration, pendingTorque, pendingAngularAcceleration;
    internal Vector3 pendingVelocity, pendingAngularVelocity;
    internal bool hasPendingVelocity;
    internal bool hasPendingForces;
    internal bool writePending;
    /// <summary>Moved by MovePosition/MoveRotation while dynamic: its transform takes the pose at the step's write-back.</summary>
    internal bool poseAwaitsStep;
    /// <summary>How fast teleports moved the body for step <see cref="teleportStep"/> (read by the broad-phase tree, see TreeMargin).</summary>
    internal Vector3 teleportVelocity;
    internal long teleportStep = -1;
    /// <summary>No body above it or below it: its transform may be written by a worker thread.</summary>
    internal bool isolated;
    internal bool queuedForces, queuedKinematic;
    internal Transform? rootSeen;
    internal Vector3 writePos;
    internal Quaternion writeRot;
    internal bool hasMoveTarget, hasRotateTarget;
    internal Vector3 moveTarget;
    internal Quaternion rotateTarget;
    internal bool kinematicMoving;
    internal bool sleepRequested;
    private bool warnedKinematicVelocity;
    /// <summary>The library's body kept while this one is switched off (see PhysicsWorld.Park).</summary>
    internal JBody? parked;
    internal PhysicsWorld? parkedIn;

    // ---------------------------------------------------------------- settings

    /// <summary>Mass in kilograms; inertia follows the solid colliders' shapes at uniform density.</summary>
    public float mass
    {
        get => massValue;
        set
        {
            if (!(value > 0f) || float.IsInfinity(value))
                throw new ArgumentOutOfRangeException(nameof(mass), value, "Mass must be a finite number above zero.");
            massValue = value;
            world?.MarkBodyDirty(this);
        }
    }

    /// <summary>Linear damping per second: 0 none, larger values slow the body faster.</summary>
    public float drag
    {
        get => dragValue;
        set
        {
            ColliderChecks.NonNegative(value, nameof(drag));
            dragValue = value;
            dampingDt = 0f;
            world?.QueueForces(this);
        }
    }

    /// <summary>Angular damping per second.</summary>
    public float angularDrag
    {
        get => angularDragValue;
        set
        {
            ColliderChecks.NonNegative(value, nameof(angularDrag));
            angularDragValue = value;
            dampingDt = 0f;
            world?.QueueForces(this);
        }
    }

    public bool useGravity
    {
        get => gravity;
        set
        {
            gravity = value;
            if (handle == null) return;
            handle.AffectedByGravity = value;
            world?.PrimeGravity(this);
        }
    }

    /// <summary>A kinematic body ignores forces and contacts; game code moves it and it pushes dynamic bodies.</summary>
    public bool isKinematic
    {
        get => kinematic;
        set
        {
            if (kinematic == value) return;
            kinematic = value;
            hasMoveTarget = hasRotateTarget = false;
            world?.ApplyMotionType(this);
        }
    }

    /// <summary>World axes along which the body may not move or about which it may not turn.</summary>
    public RigidbodyConstraints constraints
    {
        get => frozen;
        set
        {
            frozen = value;
            world?.ApplyAllowedMotion(this);
        }
    }

    /// <summary>Continuous sweeps the body's motion each step so that it cannot pass through thin colliders.</summary>
    public CollisionDetectionMode collisionDetectionMode
    {
        get => detection;
        set
        {
            detection = value;
            if (handle != null) handle.EnableCcd = value == CollisionDetectionMode.Continuous;
        }
    }

    /// <summary>The fastest the body may turn, in radians per second.</summary>
    public float maxAngularVelocity
    {
        get => maxSpin;
        set
        {
            ColliderChecks.NonNegative(value, nameof(maxAngularVelocity));
            maxSpin = value;
        }
    }

    /// <summary>Below this speed (m/s, and rad/s for turning) for a second the body may fall asleep; 0 keeps it awake.</summary>
    public float sleepThreshold
    {
        get => sleepSpeed;
        set
        {
            ColliderChecks.NonNegative(value, nameof(sleepThreshold));
            sleepSpeed = value;
            if (handle != null) handle.DeactivationThreshold = (value, value);
        }
    }

    /// <summary>When false the body's colliders touch nothing (triggers included), but it still moves.</summary>
    public bool detectCollisions
    {
        get => collide;
        set
        {
            if (collide == value) return;
            collide = value;
            world?.DetectCollisionsChanged(this);
        }
    }

    // ---------------------------------------------------------------- state

    /// <summary>Velocity of the center of mass in m/s. Setting it on a kinematic body does nothing (move it instead).</summary>
    public Vector3 velocity
    {
        get
        {
            if (handle != null) return kinematic && !kinematicMoving ? Vector3.Zero : handle.Velocity;
            return hasPendingVelocity ? pendingVelocity : Vector3.Zero;
        }
        set
        {
            ColliderChecks.Finite(value, nameof(velocity));
            if (kinematic)
            {
                WarnKinematicVelocity();
                return;
            }
            if (handle != null) handle.Velocity = value;
            else
            {
                pendingVelocity = value;
                hasPendingVelocity = true;
            }
        }
    }

    /// <summary>Angular velocity in radians per second about the world axes.</summary>
    public Vector3 angularVelocity
    {
        get
        {
            if (handle != null) return kinematic && !kinematicMoving ? Vector3.Zero : handle.AngularVelocity;
            return hasPendingVelocity ? pendingAngularVelocity : Vector3.Zero;
        }
        set
        {
            ColliderChecks.Finite(value, nameof(angularVelocity));
            if (kinematic)
            {
                WarnKinematicVelocity();
                return;
            }
            if (handle != null) handle.AngularVelocity = value;
            else
            {
                pendingAngularVelocity = value;
                hasPendingVelocity = true;
            }
        }
    }

    /// <summary>World position of the body's object (not of its center of mass). Setting it teleports the body.</summary>
    public Vector3 position
    {
        get
        {
            if (handle == null) return transform.position;
            Quaternion r = handle.Orientation;
            return (Vector3)handle.Position - Vector3.Transform(comLocal, r);
        }
        set
        {
            ColliderChecks.Finite(value, nameof(position));
            if (world != null) world.Teleport(this, value, rotation);
            else transform.position = value;
        }
    }

    /// <summary>World rotation of the body. Setting it teleports the body.</summary>
    public Quaternion rotation
    {
        get => handle != null ? (Quaternion)handle.Orientation : transform.rotation;
        set
        {
            var r = QuaternionUtil.Normalize(value);
            if (world != null) world.Teleport(this, position, r);
            else transform.rotation = r;
        }
    }

    /// <summary>
    /// Center of mass in the object's local frame (not scaled). By default it follows the solid
    /// colliders; setting it fixes it until <see cref="ResetCenterOfMass"/>.
    /// </summary>
    public Vector3 centerOfMass
    {
        get
        {
            world?.FlushStructure();
            return world != null ? comLocal : comValue;
        }
        set
        {
            ColliderChecks.Finite(value, nameof(centerOfMass));
            comValue = value;
            comExplicit = true;
            world?.MarkBodyDirty(this);
        }
    }

    /// <summary>Lets the center of mass follow the colliders again.</summary>
    public void ResetCenterOfMass()
    {
        comExplicit = false;
        world?.MarkBodyDirty(this);
    }

    internal bool CenterOfMassIsExplicit => comExplicit;
    internal Vector3 ExplicitCenterOfMass => comValue;

    /// <summary>The center of mass in world space.</summary>
    public Vector3 worldCenterOfMass
    {
        get
        {
            world?.FlushStructure();
            if (handle != null) return handle.Position;
            return transform.TransformPoint(comValue);
        }
    }

    /// <summary>True while the body is asleep: it does not move until something wakes it.</summary>
    public bool IsSleeping() => handle != null && (sleepRequested || !handle.IsActive);

    /// <summary>Puts the body to sleep (it wakes when touched, pushed or moved).</summary>
    public void Sleep()
    {
        if (handle == null) world?.FlushStructure();
        if (handle == null) return;
        handle.SetActivationState(false);
        sleepRequested = true;
    }

    public void WakeUp()
    {
        sleepRequested = false;
        handle?.SetActivationState(true);
    }

    /// <summary>Velocity of the body at a world point, turning included.</summary>
    public Vector3 GetPointVelocity(Vector3 worldPoint)
    {
        if (handle == null) return Vector3.Zero;
        return velocity + Vector3.Cross(angularVelocity, worldPoint - (Vector3)handle.Position);
    }

    // ---------------------------------------------------------------- forces

    /// <summary>Pushes the center of mass. Kinematic bodies and bodies that are not active ignore forces.</summary>
    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        ColliderChecks.Finite(force, nameof(force));
        if (handle == null) world?.FlushStructure();
        if (kinematic || handle == null) return;
        switch (mode)
        {
            case ForceMode.Force: pendingForce += force; hasPendingForces = true; world!.QueueForces(this); break;
            case ForceMode.Acceleration: pendingAcceleration += force; hasPendingForces = true; world!.QueueForces(this); break;
            case ForceMode.Impulse: ChangeVelocity(force / massValue); break;
            default: ChangeVelocity(force); break;
        }
        handle.SetActivationState(true);
    }

    public void AddForce(float x, float y, float z, ForceMode mode = ForceMode.Force) => AddForce(new Vector3(x, y, z), mode);

    /// <summary>A force given in the body's local axes.</summary>
    public void AddRelativeForce(Vector3 force, ForceMode mode = ForceMode.Force) => AddForce(Vector3.Transform(force, rotation), mode);

    /// <summary>A torque about the world axes (N·m for Force, N·m·s for Impulse, rad/s for VelocityChange).</summary>
    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force)
    {
        ColliderChecks.Finite(torque, nameof(torque));
        if (handle == null) world?.FlushStructure();
        if (kinematic || handle == null) return;
        switch (mode)
        {
            case ForceMode.Force: pendingTorque += torque; hasPendingForces = true; world!.QueueForces(this); break;
            case ForceMode.Acceleration: pendingAngularAcceleration += torque; hasPendingForces = true; world!.QueueForces(this); break;
            case ForceMode.Impulse:
                world!.FlushStructure();
                ChangeAngularVelocity(world.ApplyInverseInertia(this, torque));
                break;
            default: ChangeAngularVelocity(torque); break;
        }
        handle.SetActivationState(true);
    }

    public void AddRelativeTorque(Vector3 torque, ForceMode mode = ForceMode.Force) => AddTorque(Vector3.Transform(torque, rotation), mode);

    /// <summary>A force at a world point: it pushes the center of mass and turns the body about it.</summary>
    public void AddForceAtPosition(Vector3 force, Vector3 worldPosition, ForceMode mode = ForceMode.Force)
    {
        ColliderChecks.Finite(force, nameof(force));
        ColliderChecks.Finite(worldPosition, nameof(worldPosition));
        if (handle == null) world?.FlushStructure();
        if (kinematic || handle == null) return;
        var torque = Vector3.Cross(worldPosition - worldCenterOfMass, force);
        AddForce(force, mode);
        if (mode == ForceMode.VelocityChange || mode == ForceMode.Acceleration)
        {
            // Mass-free modes: the turning part goes through the inertia as if the mass were pushed.
            var spin = world!.ApplyInverseInertia(this, torque) * massValue;
            AddTorque(spin, mode);
        }
        else AddTorque(torque, mode);
    }

    /// <summary>
    /// Pushes the body away from an explosion at <paramref name="explosionPosition"/>. The push
    /// falls off linearly from <paramref name="explosionForce"/> at the center to nothing at
    /// <paramref name="explosionRadius"/> (a radius of 0 pushes at full force at any distance),
    /// measured to the nearest point of the body's colliders and applied there, so that it also
    /// turns the body. <paramref name="upwardsModifier"/> moves the apparent center down, which
    /// throws things upward.
    /// </summary>
    public void AddExplosionForce(float explosionForce, Vector3 explosionPosition, float explosionRadius, float upwardsModifier = 0f, ForceMode mode = ForceMode.Force)
    {
        ColliderChecks.Finite(explosionPosition, nameof(explosionPosition));
        if (!float.IsFinite(explosionForce)) throw new ArgumentOutOfRangeException(nameof(explosionForce), explosionForce, "The force must be finite.");
        ColliderChecks.NonNegative(explosionRadius, nameof(explosionRadius));
        if (handle == null) world?.FlushStructure();
        if (kinematic || handle == null) return;
        world?.FlushStructure();
        var target = worldCenterOfMass;
        float best = float.PositiveInfinity;
        foreach (var c in colliders)
        {
            if (c.isTrigger) continue;
            var p = c.ClosestPoint(explosionPosition);
            float d = Vector3.DistanceSquared(p, explosionPosition);
            if (d < best)
            {
                best = d;
                target = p;
            }
        }
        float distance = Vector3.Distance(target, explosionPosition);
        if (explosionRadius > 0f && distance > explosionRadius) return;
        float scale = explosionRadius > 0f ? 1f - distance / explosionRadius : 1f;
        var center = explosionPosition - Vector3.UnitY * upwardsModifier;
        var dir = worldCenterOfMass - center;
        if (dir.LengthSquared() < 1e-12f) dir = Vector3.UnitY;
        AddForceAtPosition(Vector3.Normalize(dir) * (explosionForce * scale), target, mode);
    }

    private void ChangeVelocity(Vector3 dv) => handle!.Velocity = (Vector3)handle!.Velocity + dv;

    private void ChangeAngularVelocity(Vector3 dw) => handle!.AngularVelocity = (Vector3)handle!.AngularVelocity + dw;

    // ---------------------------------------------------------------- moving

    /// <summary>
    /// Kinematic: moves smoothly to <paramref name="target"/> over the next physics step, pushing
    /// dynamic bodies on the way. Dynamic: places the body there at once; its transform follows
    /// when the step writes the bodies back (setting <see cref="position"/> writes it at once).
    /// </summary>
    public void MovePosition(Vector3 target)
    {
        ColliderChecks.Finite(target, nameof(target));
        if (!kinematic || world == null)
        {
            if (world != null) world.Teleport(this, target, rotation, transformAtStep: true);
            else transform.position = target;
            return;
        }
        moveTarget = target;
        hasMoveTarget = true;
        world.QueueKinematic(this);
    }

    /// <summary>
    /// Kinematic: turns smoothly to <paramref name="target"/> over the next physics step. Dynamic:
    /// turns it there at once; its transform follows when the step writes the bodies back.
    /// </summary>
    public void MoveRotation(Quaternion target)
    {
        var r = QuaternionUtil.Normalize(target);
        if (!kinematic || world == null)
        {
            if (world != null) world.Teleport(this, position, r, transformAtStep: true);
            else transform.rotation = r;
            return;
        }
        rotateTarget = r;
        hasRotateTarget = true;
        world.QueueKinematic(this);
    }

    /// <summary>
    /// <see cref="MovePosition"/> and <see cref="MoveRotation"/> together. A dynamic body is put
    /// there with one teleport instead of two (a mover that turns and steps every physics step
    /// pays for one), and its transform, with everything under it, is written once, by the step.
    /// </summary>
    public void MovePositionAndRotation(Vector3 targetPosition, Quaternion targetRotation)
    {
        ColliderChecks.Finite(targetPosition, nameof(targetPosition));
        var r = QuaternionUtil.Normalize(targetRotation);
        if (kinematic && world != null)
        {
            MovePosition(targetPosition);
            MoveRotation(r);
        }
        else if (world != null) world.Teleport(this, targetPosition, r, transformAtStep: true);
        else transform.SetPositionAndRotation(targetPosition, r);
    }

    private void WarnKinematicVelocity()
    {
        if (warnedKinematicVelocity) return;
        warnedKinematicVelocity = true;
        Log.Warning($"\"{name}\" is kinematic: its velocity comes from MovePosition/MoveRotation and cannot be set.");
    }

    // ---------------------------------------------------------------- life cycle

    protected override void OnEnable()
    {
        var host = Owner?.Host;
        if (host == null) return;
        host.GetOrAddSystem<PhysicsWorld>().AddBody(this);
    }

    protected override void OnDisable()
    {
        world?.RemoveBody(this);
    }

    protected override void OnDestroy()
    {
        parkedIn?.ReleaseParked(this);
        Owner?.Host?.GetSystem<PhysicsWorld>()?.ForgetAwaited(this);
    }
}

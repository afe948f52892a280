using System.Numerics;
using Jitter2.Dynamics.Constraints;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Bannerfall.Engine;

/// <summary>
/// A joint with three linear and three angular motions, each locked, limited or free, about
/// the joint's axes: X = <see cref="Joint.axis"/>, Y = <see cref="secondaryAxis"/> (made
/// square to X), Z = X × Y, in this object's local space. Angular X is twist (limited by
/// <see cref="lowAngularXLimit"/>..<see cref="highAngularXLimit"/>); angular Y and Z swing the
/// X axis (limits <see cref="angularYLimit"/>, <see cref="angularZLimit"/>). Limited linear axes
/// each keep within ±<see cref="linearLimit"/> of the anchor (a box, not a ball). The angular
/// drives pull toward <see cref="targetRotation"/> with a servo inside the solver; changing a
/// drive or target takes effect at the next step without rebuilding anything, and a spring and
/// damper of 0 make the joint limp. When the X and YZ drives differ the twist is driven by both.
/// </summary>
public sealed partial class ConfigurableJoint : Joint
{
    private const float LockedSwingDegrees = 0.5f;
    private const float FreeSwingDegrees = 179f;

    [Authored] private Vector3 secondaryAxisValue = Vector3.UnitY;
    [Authored] private ConfigurableJointMotion xm = ConfigurableJointMotion.Free, ym = ConfigurableJointMotion.Free, zm = ConfigurableJointMotion.Free;
    [Authored] private ConfigurableJointMotion axm = ConfigurableJointMotion.Free, aym = ConfigurableJointMotion.Free, azm = ConfigurableJointMotion.Free;
    [Authored] private SoftJointLimit linearLimitValue;
    [Authored] private SoftJointLimit lowX = new(-30f), highX = new(30f), yLimit = new(30f), zLimit = new(30f);
    [Authored] private JointDrive xDrive = new(0f, 0f), yzDrive = new(0f, 0f);
    [Authored] private Quaternion target = Quaternion.Identity;
    [Authored] private Vector3 targetSpin;

    private AngularServo? servo;
    /// <summary>The ball socket with the drive (or the angle's hold) in one solver entry, when the position is locked.</summary>
    private SocketServo? socketServo;
    private TwistServo? twistServo;
    /// <summary>
    /// The twist has had a drive of its own: the joint keeps a twist servo from then on (switched
    /// off while both drives are the same), so that game code setting the two drives one after the
    /// other does not have it made again each time.
    /// </summary>
    private bool separateTwistSeen;
    private Quaternion jointRot = Quaternion.Identity;
    private Quaternion spin = Quaternion.Identity;
    private bool drivesDirty = true, targetDirty = true;
    private float preparedDt;
    private bool built;

    public Vector3 secondaryAxis
    {
        get => secondaryAxisValue;
        set
        {
            ColliderChecks.Finite(value, nameof(secondaryAxis));
            secondaryAxisValue = value;
            Rebuild();
        }
    }

    public ConfigurableJointMotion xMotion { get => xm; set { xm = value; Rebuild(); } }
    public ConfigurableJointMotion yMotion { get => ym; set { ym = value; Rebuild(); } }
    public ConfigurableJointMotion zMotion { get => zm; set { zm = value; Rebuild(); } }
    public ConfigurableJointMotion angularXMotion { get => axm; set { axm = value; Rebuild(); } }
    public ConfigurableJointMotion angularYMotion { get => aym; set { aym = value; Rebuild(); } }
    public ConfigurableJointMotion angularZMotion { get => azm; set { azm = value; Rebuild(); } }

    /// <summary>How far (meters) each limited linear axis may move from the anchor.</summary>
    public SoftJointLimit linearLimit
    {
        get => linearLimitValue;
        set
        {
            if (!(value.limit >= 0f) || float.IsInfinity(value.limit))
                throw new ArgumentOutOfRangeException(nameof(linearLimit), value.limit, "A linear limit is a finite distance of zero or more.");
            linearLimitValue = value;
            Rebuild();
        }
    }

    /// <summary>Lowest twist about X, in degrees (-180..180, at most the high limit).</summary>
    public SoftJointLimit lowAngularXLimit { get => lowX; set { CheckTwist(value, nameof(lowAngularXLimit)); lowX = value; Rebuild(); } }

    /// <summary>Highest twist about X, in degrees (-180..180).</summary>
    public SoftJointLimit highAngularXLimit { get => highX; set { CheckTwist(value, nameof(highAngularXLimit)); highX = value; Rebuild(); } }

    /// <summary>Swing about Y, in degrees either way (0..180).</summary>
    public SoftJointLimit angularYLimit { get => yLimit; set { CheckSwing(value, nameof(angularYLimit)); yLimit = value; Rebuild(); } }

    /// <summary>Swing about Z, in degrees either way (0..180).</summary>
    public SoftJointLimit angularZLimit { get => zLimit; set { CheckSwing(value, nameof(angularZLimit)); zLimit = value; Rebuild(); } }

    /// <summary>The drive of the twist about X.</summary>
    public JointDrive angularXDrive
    {
        get => xDrive;
        set
        {
            JointDrive.Check(value, nameof(angularXDrive));
            if (xDrive == value) return;
            xDrive = value;
            DrivesChanged();
        }
    }

    /// <summary>The drive of the swing about Y and Z (and of the twist too while the X drive is the same).</summary>
    public JointDrive angularYZDrive
    {
        get => yzDrive;
        set
        {
            JointDrive.Check(value, nameof(angularYZDrive));
            if (yzDrive == value) return;
            yzDrive = value;
            DrivesChanged();
        }
    }

    /// <summary>
    /// The rotation the drives pull toward, as a turn of this body about the joint's axes from its
    /// pose at creation (identity holds that pose).
    /// </summary>
    public Quaternion targetRotation
    {
        get => target;
        set
        {
            target = QuaternionUtil.Normalize(value);
            spin = Quaternion.Identity;
            targetDirty = true;
            RequestPrepare();
        }
    }

    /// <summary>
    /// Turns the drive's target at this rate (radians per second about the joint's axes), so that a
    /// driven joint keeps turning; the target stays where it got to when the rate goes back to zero.
    /// </summary>
    public Vector3 targetAngularVelocity
    {
        get => targetSpin;
        set
        {
            ColliderChecks.Finite(value, nameof(targetAngularVelocity));
            targetSpin = value;
            RequestPrepare();
        }
    }

    private static void CheckTwist(SoftJointLimit l, string name)
    {
        if (!(l.limit >= -180f && l.limit <= 180f)) throw new ArgumentOutOfRangeException(name, l.limit, "A twist limit is between -180 and 180 degrees.");
    }

    private static void CheckSwing(SoftJointLimit l, string name)
    {
        if (!(l.limit >= 0f && l.limit <= 180f)) throw new ArgumentOutOfRangeException(name, l.limit, "A swing limit is between 0 and 180 degrees.");
    }

    private void DrivesChanged()
    {
        drivesDirty = true;
        RequestPrepare();
        if (!built) return;
        if (!HasDriveServo && NeedsServo()) Rebuild(); // a joint made without drives has no servo yet
        else if (HasDriveServo && twistServo == null && xDrive != yzDrive)
        {
            separateTwistSeen = true;
            Rebuild(); // the twist needs a drive of its own now
        }
    }

    private bool HasDriveServo => servo != null || socketServo is { IsHold: false };

    private bool AllAngularLocked =>
        axm == ConfigurableJointMotion.Locked && aym == ConfigurableJointMotion.Locked && azm == ConfigurableJointMotion.Locked;

    /// <summary>
    /// Whether the joint needs a servo: some angular motion is not locked and a drive acts (or the
    /// target turns by itself). A locked or undriven joint is made without one.
    /// </summary>
    private bool NeedsServo() => !AllAngularLocked && (!xDrive.IsLimp || !yzDrive.IsLimp);

    // ---------------------------------------------------------------- constraints

    private protected override bool IsBuiltWithoutConstraints => built;

    private protected override void CreateConstraints(Jitter2.World jitter, JBody b1, JBody b2, Vector3 p1, Vector3 p2, Quaternion reference2)
    {
        jointRot = JointFrame(axis, secondaryAxisValue);
        var ax = Vector3.Transform(Vector3.UnitX, reference2 * jointRot);
        var ay = Vector3.Transform(Vector3.UnitY, reference2 * jointRot);
        var az = Vector3.Transform(Vector3.UnitZ, reference2 * jointRot);

        // Position. A locked position is a ball socket; when the angle is held or driven too, the
        // socket and the servo are one solver entry, and a twist limit with a round swing limit another.
        int locked = (xm == ConfigurableJointMotion.Locked ? 1 : 0) + (ym == ConfigurableJointMotion.Locked ? 1 : 0) + (zm == ConfigurableJointMotion.Locked ? 1 : 0);
        float l = linearLimitValue.limit;
        bool needsServo = NeedsServo();
        if (locked == 3 && (AllAngularLocked || needsServo))
        {
            socketServo = jitter.CreateConstraint<SocketServo>(b1, b2);
            socketServo.Initialize(p1, p2, needsServo ? TargetRelative() : b1.Orientation.Conjugate() * b2.Orientation);
            if (AllAngularLocked) socketServo.Hold();
            linear.Add(socketServo);
        }
        else if (locked == 3)
        {
            var bs = jitter.CreateConstraint<BallSocket>(b1, b2);
            bs.Initialize(p2);
            bs.Anchor1 = p1;
            bs.Anchor2 = p2;
            linear.Add(bs);
        }
        else if (locked == 2)
        {
            var (along, motion) = xm != ConfigurableJointMotion.Locked ? (ax, xm) : ym != ConfigurableJointMotion.Locked ? (ay, ym) : (az, zm);
            var line = jitter.CreateConstraint<PointOnLine>(b1, b2);
            line.Initialize(along, p1, p2, motion == ConfigurableJointMotion.Limited ? LinearLimit.FromMinMax(-l, l) : LinearLimit.Full);
            linear.Add(line);
        }
        else
        {
            AddPlane(jitter, b1, b2, ax, xm, p1, p2, l);
            AddPlane(jitter, b1, b2, ay, ym, p1, p2, l);
            AddPlane(jitter, b1, b2, az, zm, p1, p2, l);
        }

        // Angle.
        if (AllAngularLocked)
        {
            if (socketServo == null)
            {
                var fixedAngle = jitter.CreateConstraint<FixedAngle>(b1, b2);
                fixedAngle.Initialize();
                angular.Add(fixedAngle);
            }
        }
        else if (aym == ConfigurableJointMotion.Locked && azm == ConfigurableJointMotion.Locked)
        {
            var hinge = jitter.CreateConstraint<HingeAngle>(b1, b2);
            hinge.Initialize(ax, axm == ConfigurableJointMotion.Limited ? TwistRange() : AngularLimit.Full);
            angular.Add(hinge);
        }
        else
        {
            float y = Swing(aym, yLimit), z = Swing(azm, zLimit);
            bool swingLimited = aym != ConfigurableJointMotion.Free || azm != ConfigurableJointMotion.Free;
            bool round = MathF.Abs(y - z) < 1e-3f;
            if (axm != ConfigurableJointMotion.Free && swingLimited && round)
            {
                var both = jitter.CreateConstraint<TwistConeLimit>(b1, b2);
                both.Initialize(ax, axm == ConfigurableJointMotion.Limited ? TwistRange() : AngularLimit.Fixed, AngularLimit.FromDegree(0f, y));
                angular.Add(both);
            }
            else
            {
                if (axm != ConfigurableJointMotion.Free)
                {
                    var twist = jitter.CreateConstraint<TwistAngle>(b1, b2);
                    twist.Initialize(ax, ax, axm == ConfigurableJointMotion.Limited ? TwistRange() : AngularLimit.Fixed);
                    angular.Add(twist);
                }
                if (swingLimited)
                {
                    if (round)
                    {
                        var cone = jitter.CreateConstraint<ConeLimit>(b1, b2);
                        cone.Initialize(ax, ax, AngularLimit.FromDegree(0f, y));
                        angular.Add(cone);
                    }
                    else
                    {
                        // Turning about Z tilts X toward Y: that is the swing along the Y direction.
                        var cone = jitter.CreateConstraint<EllipticalConeLimit>(b1, b2);
                        cone.Initialize(ax, ay, AngularLimit.FromDegree(0f, z), AngularLimit.FromDegree(0f, y));
                        angular.Add(cone);
                    }
                }
            }
        }

        // Drives: made once and switched on and off, so that changing them costs nothing. A locked
        // joint has nothing to drive, and a joint without drives gets its servo when one is set.
        if (needsServo)
        {
            if (socketServo == null)
            {
                servo = jitter.CreateConstraint<AngularServo>(b1, b2);
                servo.Initialize(TargetRelative());
            }
            if (xDrive != yzDrive || separateTwistSeen)
            {
                separateTwistSeen = true;
                twistServo = jitter.CreateConstraint<TwistServo>(b1, b2);
                twistServo.Initialize(ax, ax, Jitter2.LinearMath.JAngle.FromRadian(TwistOf(EffectiveTarget())));
            }
        }
        built = true;
        drivesDirty = true;
        targetDirty = true;
        preparedDt = 0f;
    }

    private void AddPlane(Jitter2.World jitter, JBody b1, JBody b2, Vector3 normal, ConfigurableJointMotion motion, Vector3 p1, Vector3 p2, float limit)
    {
        if (motion == ConfigurableJointMotion.Free) return;
        var plane = jitter.CreateConstraint<PointOnPlane>(b1, b2);
        plane.Initialize(normal, p1, p2, motion == ConfigurableJointMotion.Limited ? LinearLimit.FromMinMax(-limit, limit) : LinearLimit.Fixed);
        linear.Add(plane);
    }

    private AngularLimit TwistRange()
    {
        float lo = lowX.limit, hi = highX.limit;
        if (lo > hi) (lo, hi) = (hi, lo);
        return AngularLimit.FromDegree(lo, hi);
    }

    private static float Swing(ConfigurableJointMotion m, SoftJointLimit l) => m switch
    {
        ConfigurableJointMotion.Locked => LockedSwingDegrees,
        ConfigurableJointMotion.Free => FreeSwingDegrees,
        _ => Math.Clamp(l.limit, LockedSwingDegrees, FreeSwingDegrees),
    };

    /// <summary>The rotation from the unit axes to the joint's axes, in this object's local space.</summary>
    internal static Quaternion JointFrame(Vector3 primary, Vector3 secondary)
    {
        var x = Vector3.Normalize(primary);
        var y = secondary - x * Vector3.Dot(secondary, x);
        if (y.LengthSquared() < 1e-10f) y = VectorUtil.AnyPerpendicular(x);
        y = Vector3.Normalize(y);
        var z = Vector3.Cross(x, y);
        var m = new Matrix4x4(
            x.X, x.Y, x.Z, 0f,
            y.X, y.Y, y.Z, 0f,
            z.X, z.Y, z.Z, 0f,
            0f, 0f, 0f, 1f);
        return Quaternion.Normalize(Quaternion.CreateFromRotationMatrix(m));
    }

    private Quaternion EffectiveTarget() => Quaternion.Normalize(target * spin);

    private Quaternion TargetRelative()
    {
        var local = jointRot * EffectiveTarget() * Quaternion.Conjugate(jointRot);
        return Quaternion.Normalize(referenceRelative * local);
    }

    private static float TwistOf(Quaternion q)
    {
        float angle = 2f * MathF.Atan2(q.X, q.W);
        if (angle > MathF.PI) angle -= 2f * MathF.PI;
        if (angle < -MathF.PI) angle += 2f * MathF.PI;
        return angle;
    }

    internal override void DrivesInvalidated()
    {
        drivesDirty = true;
        RequestPrepare();
    }

    internal override void Teardown()
    {
        var jitter = world?.Jitter;
        if (jitter != null)
        {
            if (servo != null && servo.IsValid) jitter.Remove(servo);
            if (twistServo != null && twistServo.IsValid) jitter.Remove(twistServo);
        }
        servo = null;
        socketServo = null; // removed with the linear constraints
        twistServo = null;
        built = false;
        base.Teardown();
    }

    internal override bool PrepareStep(float dt)
    {
        if (!HasDriveServo) return false;
        if (targetSpin != Vector3.Zero)
        {
            float w = targetSpin.Length();
            spin = Quaternion.Normalize(spin * Quaternion.CreateFromAxisAngle(targetSpin / w, w * dt));
            targetDirty = true;
        }
        int substeps = world!.SubstepCount;
        if (drivesDirty || dt != preparedDt)
        {
            drivesDirty = false;
            preparedDt = dt;
            bool separate = twistServo != null && xDrive != yzDrive;
            if (servo != null) Apply(servo, yzDrive, dt, substeps);
            else Apply(socketServo!, yzDrive, dt, substeps);
            if (twistServo != null)
            {
                if (separate) Apply(twistServo, xDrive, dt, substeps);
                else twistServo.IsEnabled = false;
            }
            ownBody?.handle?.SetActivationState(true);
        }
        if (targetDirty)
        {
            WriteTarget();
            Wake(ownBody);
            Wake(boundBody);
        }
        return targetSpin != Vector3.Zero;
    }

    /// <summary>
    /// Puts the target into the servos' data, as the library's setters do (the impulse carried
    /// from the last step starts over: kept, it sets a standing body turning about its mover)
    /// but without waking the bodies, so that it runs on any thread; waking is done in order after.
    /// </summary>
    private void WriteTarget()
    {
        targetDirty = false;
        ref var d = ref servo != null ? ref servo.Data : ref socketServo!.Data.Servo;
        d.TargetRelativeOrientation = TargetRelative();
        d.Hemisphere = 0;
        d.AccumulatedImpulse = Jitter2.LinearMath.JVector.Zero;
        if (twistServo != null)
        {
            ref var t = ref twistServo.Data;
            t.TargetAngle = TwistOf(EffectiveTarget());
            t.AccumulatedImpulse = 0f;
        }
    }

    internal override bool PrepareTargetAlone(float dt)
    {
        if (!HasDriveServo || drivesDirty || dt != preparedDt || targetSpin != Vector3.Zero || !targetDirty) return false;
        WriteTarget();
        return true;
    }

    internal override bool SleepsOnTarget => Asleep(ownBody) || Asleep(boundBody);

    internal override void WakeForTarget()
    {
        Wake(ownBody);
        Wake(boundBody);
    }

    private static bool Asleep(RigidBody? rb)
    {
        var h = rb?.handle;
        return h != null && h.MotionType == Jitter2.Dynamics.MotionType.Dynamic && !h.IsActive;
    }

    private static void Wake(RigidBody? rb)
    {
        var h = rb?.handle;
        if (h != null && h.MotionType == Jitter2.Dynamics.MotionType.Dynamic && !h.IsActive) h.SetActivationState(true);
    }

    private static void Apply(AngularServo s, in JointDrive d, float dt, int substeps)
    {
        if (!DriveMath.Map(d, dt, substeps, out float softness, out float bias, out float max))
        {
            s.IsEnabled = false;
            return;
        }
        s.Softness = softness;
        s.Bias = bias;
        if (s.MaximumTorque != max) s.MaximumTorque = max;
        s.IsEnabled = true;
    }

    private static void Apply(SocketServo s, in JointDrive d, float dt, int substeps)
    {
        if (!DriveMath.Map(d, dt, substeps, out float softness, out float bias, out float max) || !(max > 0f))
        {
            s.ServoOff();
            return;
        }
        ref var servoData = ref s.Data.Servo;
        servoData.Softness = softness;
        servoData.BiasFactor = bias;
        servoData.MaximumTorque = max;
    }

    private static void Apply(TwistServo s, in JointDrive d, float dt, int substeps)
    {
        if (!DriveMath.Map(d, dt, substeps, out float softness, out float bias, out float max))
        {
            s.IsEnabled = false;
            return;
        }
        s.Softness = softness;
        s.Bias = bias;
        if (s.MaximumTorque != max) s.MaximumTorque = max;
        s.IsEnabled = true;
    }
}

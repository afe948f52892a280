/*
 * Builds a hinge from four solver constraints: a ball socket holds the anchor, a hinge angle keeps
 * the axis and range, and a servo and a motor, both created disabled, supply the spring and motor
 * torque. Changing the limits calls for a rebuild, while the spring and motor setters only mark
 * the joint dirty and request a prepare. PrepareStep then copies those settings into the live
 * servo and motor, and repeats this when the step length changes, because the spring terms depend
 * on it.
 */
using System.Numerics;
using Jitter2.Dynamics.Constraints;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Bannerfall.Engine;

/// <summary>
/// Lets this body turn about <see cref="Joint.axis"/> (this object's local space) through the
/// anchor, relative to the connected body or the world: optionally within <see cref="limits"/>,
/// pulled by a <see cref="spring"/> toward an angle, or turned by a <see cref="motor"/>.
/// Angles are in degrees from the pose when joined.
/// </summary>
public sealed class HingeJoint : Joint
{
    [Authored] private bool limited;
    [Authored] private JointLimits limitValue = new(-90f, 90f);
    [Authored] private bool sprung;
    [Authored] private JointSpring springValue;
    [Authored] private bool motorOn;
    [Authored] private JointMotor motorValue;

    private HingeAngle? hinge;
    private TwistServo? springServo;
    private AngularMotor? drive;
    /// <summary>
    /// Hinge axis in body 1's local space, captured at build time so that velocity can turn it back
    /// to world space as the body rotates.
    /// </summary>
    private Vector3 worldAxisLocal1;
    private bool dirty = true;
    /// <summary>
    /// Step length the spring terms were last mapped for.
    /// </summary>
    private float preparedDt;

    /// <summary>
    /// Limits are read only while the constraints are created, so a change needs a rebuild and not
    /// just a prepare.
    /// </summary>
    public bool useLimits { get => limited; set { limited = value; Rebuild(); } }

    public JointLimits limits
    {
        get => limitValue;
        set
        {
            // The test is negated so that NaN, which fails every comparison, is rejected too.
            if (!(value.min >= -180f && value.max <= 180f && value.min <= value.max))
                throw new ArgumentOutOfRangeException(nameof(limits), $"{value.min}..{value.max}", "Hinge limits are -180..180 degrees with min at most max.");
            limitValue = value;
            Rebuild();
        }
    }

    public bool useSpring { get => sprung; set { sprung = value; dirty = true; RequestPrepare(); } }

    public JointSpring spring
    {
        get => springValue;
        set
        {
            if (!(value.spring >= 0f) || !(value.damper >= 0f) || !(value.targetPosition >= -180f && value.targetPosition <= 180f))
                throw new ArgumentOutOfRangeException(nameof(spring), "A hinge spring needs a spring and damper of zero or more and a target of -180..180 degrees.");
            springValue = value;
            dirty = true;
            RequestPrepare();
        }
    }

    public bool useMotor { get => motorOn; set { motorOn = value; dirty = true; RequestPrepare(); } }

    public JointMotor motor
    {
        get => motorValue;
        set
        {
            if (!float.IsFinite(value.targetVelocity) || !(value.force >= 0f))
                throw new ArgumentOutOfRangeException(nameof(motor), "A hinge motor needs a finite speed and a force of zero or more.");
            motorValue = value;
            dirty = true;
            RequestPrepare();
        }
    }

    /// <summary>The hinge's angle from its pose when joined, in degrees.</summary>
    public float angle => hinge != null ? hinge.Angle.Degree : 0f;

    /// <summary>How fast the hinge turns, in degrees per second.</summary>
    public float velocity
    {
        get
        {
            if (hinge == null) return 0f;
            Vector3 w1 = hinge.Body1.AngularVelocity, w2 = hinge.Body2.AngularVelocity;
            Quaternion r1 = hinge.Body1.Orientation;
            var ax = Vector3.Transform(worldAxisLocal1, r1);
            // Positive when body 2 turns about the axis faster than body 1: 1 rad/s against a
            // still body 1 gives about 57.3.
            return Vector3.Dot(w2 - w1, ax) * MathUtil.Rad2Deg;
        }
    }

    private protected override void CreateConstraints(Jitter2.World jitter, JBody b1, JBody b2, Vector3 p1, Vector3 p2, Quaternion reference2)
    {
        var ax = Vector3.Normalize(Vector3.Transform(axis, reference2));
        Quaternion r1 = b1.Orientation;
        // For a unit quaternion the conjugate is the inverse, so this takes the world axis into
        // body 1's space.
        worldAxisLocal1 = Vector3.Transform(ax, Quaternion.Conjugate(r1));
        var bs = jitter.CreateConstraint<BallSocket>(b1, b2);
        bs.Initialize(p2);
        bs.Anchor1 = p1;
        bs.Anchor2 = p2;
        linear.Add(bs);
        hinge = jitter.CreateConstraint<HingeAngle>(b1, b2);
        hinge.Initialize(ax, limited ? AngularLimit.FromDegree(limitValue.min, limitValue.max) : AngularLimit.Full);
        angular.Add(hinge);
        // Unlike the socket and hinge angle, the servo and motor join neither the linear nor the
        // angular list, so Teardown has to remove them itself.
        springServo = jitter.CreateConstraint<TwistServo>(b1, b2);
        springServo.Initialize(ax, ax);
        springServo.IsEnabled = false;
        drive = jitter.CreateConstraint<AngularMotor>(b1, b2);
        drive.Initialize(ax, ax);
        drive.IsEnabled = false;
        dirty = true;
        preparedDt = 0f;
    }

    internal override void DrivesInvalidated()
    {
        dirty = true;
        RequestPrepare();
    }

    internal override void Teardown()
    {
        var jitter = world?.Jitter;
        if (jitter != null)
        {
            if (springServo != null && springServo.IsValid) jitter.Remove(springServo);
            if (drive != null && drive.IsValid) jitter.Remove(drive);
        }
        springServo = null;
        drive = null;
        hinge = null;
        base.Teardown();
    }

    /// <summary>
    /// CreateConstraints sets the servo and Teardown clears it, so it marks whether the joint is
    /// built.
    /// </summary>
    private protected override bool IsBuiltWithoutConstraints => springServo != null;

    internal override bool PrepareStep(float dt)
    {
        if (springServo == null || drive == null) return false;
        if (!dirty && dt == preparedDt) return false;
        dirty = false;
        preparedDt = dt;
        var d = new JointDrive(springValue.spring, springValue.damper);
        // Map fails when spring and damper are both zero, which leaves the servo off. With spring
        // 100, damper 10, a 0.02 s step and one substep, the denominator is 12, softness about
        // 0.083 and bias about 0.167.
        if (sprung && DriveMath.Map(d, dt, world!.SubstepCount, out float softness, out float bias, out _))
        {
            springServo.Softness = softness;
            springServo.Bias = bias;
            springServo.MaximumTorque = float.PositiveInfinity;
            springServo.TargetAngle = JAngle.FromDegree(springValue.targetPosition);
            springServo.IsEnabled = true;
        }
        else springServo.IsEnabled = false;
        if (motorOn)
        {
            drive.TargetVelocity = motorValue.targetVelocity * MathUtil.Deg2Rad;
            drive.MaximumTorque = motorValue.force;
            drive.IsEnabled = true;
        }
        else drive.IsEnabled = false;
        // Reached only after a change, so a sleeping body wakes to respond to it without being
        // kept awake every step.
        ownBody?.handle?.SetActivationState(true);
        return false;
    }
}

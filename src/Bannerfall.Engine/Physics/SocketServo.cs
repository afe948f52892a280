using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Jitter2;
using Jitter2.Dynamics;
using Jitter2.Dynamics.Constraints;
using Jitter2.LinearMath;

namespace Bannerfall.Engine;

/// <summary>
/// A ball socket and an angular servo between the same two bodies as one entry of the solver:
/// the library sorts every constraint by island each step on one thread, so a driven joint that
/// is one entry instead of two halves that cost. The socket is the library's ball socket (same
/// softness and bias); the servo part is the library's own servo data, run by its own routines,
/// and is skipped while its maximum torque is zero (a servo that can push nothing adds nothing).
/// With an unlimited torque, angular softness and bias at their defaults and the pose at creation
/// as target, the servo holds the angle as the library's fixed angle does.
/// </summary>
internal sealed class SocketServo : Constraint<SocketServo.SocketServoData>
{
    private const float SocketSoftness = Constraint.DefaultLinearSoftness;
    private const float SocketBias = Constraint.DefaultLinearBias;

    /// <summary>The servo's data first (it shares the constraint's header), then the socket's.</summary>
    [StructLayout(LayoutKind.Sequential)]
    public struct SocketServoData
    {
        public AngularServo.AngularServoData Servo;
        public JVector LocalAnchor1;
        public JVector LocalAnchor2;
        public JVector R1;
        public JVector R2;
        public JSymmetricMatrix EffectiveMass;
        public JVector AccumulatedImpulse;
        public JVector Bias;
    }

    private static readonly unsafe uint Dispatch = RegisterFullConstraint(&Prepare, &Iterate);

    /// <summary>Whether the servo part holds the pose at creation with no torque limit (a welded angle).</summary>
    public bool IsHold { get; private set; }

    protected override void Create()
    {
        DispatchId = Dispatch;
        base.Create();
    }

    public override void ResetWarmStart()
    {
        Data.AccumulatedImpulse = JVector.Zero;
        Data.Servo.AccumulatedImpulse = JVector.Zero;
    }

    /// <summary>
    /// Joins the point <paramref name="anchor1"/> of body 1 to <paramref name="anchor2"/> of body 2
    /// (world points now) and sets the servo's target as the orientation of body 2 relative to
    /// body 1; the servo starts switched off.
    /// </summary>
    public void Initialize(JVector anchor1, JVector anchor2, JQuaternion targetRelative)
    {
        ref var d = ref Data;
        ref var b1 = ref d.Servo.Body1.Data;
        ref var b2 = ref d.Servo.Body2.Data;
        d.LocalAnchor1 = JVector.ConjugatedTransform(anchor1 - b1.Position, b1.Orientation);
        d.LocalAnchor2 = JVector.ConjugatedTransform(anchor2 - b2.Position, b2.Orientation);
        d.AccumulatedImpulse = JVector.Zero;
        d.Servo.TargetRelativeOrientation = targetRelative;
        d.Servo.MaximumTorque = 0f;
        d.Servo.Softness = Constraint.DefaultAngularSoftness;
        d.Servo.BiasFactor = Constraint.DefaultAngularBias;
        d.Servo.Hemisphere = 0;
        d.Servo.AccumulatedImpulse = JVector.Zero;
        IsHold = false;
    }

    /// <summary>Makes the servo hold its target rigidly, as a fixed angle does.</summary>
    public void Hold()
    {
        ref var s = ref Data.Servo;
        s.MaximumTorque = float.PositiveInfinity;
        s.Softness = Constraint.DefaultAngularSoftness;
        s.BiasFactor = Constraint.DefaultAngularBias;
        IsHold = true;
    }

    /// <summary>Switches the servo part off; the socket keeps holding.</summary>
    public void ServoOff()
    {
        ref var s = ref Data.Servo;
        s.MaximumTorque = 0f;
        s.AccumulatedImpulse = JVector.Zero;
        s.Hemisphere = 0;
    }

    /// <summary>The socket's impulse on body 1 over the last substep.</summary>
    public JVector SocketImpulse => Data.AccumulatedImpulse;

    /// <summary>The servo's angular impulse on body 1 over the last substep.</summary>
    public JVector ServoImpulse => Data.Servo.MaximumTorque > 0f ? JVector.TransposedTransform(Data.Servo.AccumulatedImpulse, Data.Servo.Jacobian) : JVector.Zero;

    private static void Prepare(ref ConstraintData constraint, in TimeStep step)
    {
        ref var d = ref Unsafe.As<ConstraintData, SocketServoData>(ref constraint);
        PrepareSocket(ref d, step);
        if (d.Servo.MaximumTorque > 0f) AngularServo.PrepareForIterationAngularServo(ref constraint, step);
    }

    private static void Iterate(ref ConstraintData constraint, in TimeStep step)
    {
        ref var d = ref Unsafe.As<ConstraintData, SocketServoData>(ref constraint);
        IterateSocket(ref d, step);
        if (d.Servo.MaximumTorque > 0f) AngularServo.IterateAngularServo(ref constraint, step);
    }

    private static void PrepareSocket(ref SocketServoData d, in TimeStep step)
    {
        ref RigidBodyData b1 = ref d.Servo.Body1.Data;
        ref RigidBodyData b2 = ref d.Servo.Body2.Data;
        JVector.Transform(d.LocalAnchor1, b1.Orientation, out d.R1);
        JVector.Transform(d.LocalAnchor2, b2.Orientation, out d.R2);
        var p1 = b1.Position + d.R1;
        var p2 = b2.Position + d.R2;
        var c1 = JMatrix.CreateCrossProduct(d.R1);
        var c2 = JMatrix.CreateCrossProduct(d.R2);
        var k = JSymmetricMatrix.CreateScale(b1.InverseMassVector) + JSymmetricMatrix.Transform(b1.InverseInertiaWorld, c1)
              + JSymmetricMatrix.CreateScale(b2.InverseMassVector) + JSymmetricMatrix.Transform(b2.InverseInertiaWorld, c2);
        float soft = SocketSoftness * step.InverseSubstepDt;
        k.M11 += soft;
        k.M22 += soft;
        k.M33 += soft;
        JSymmetricMatrix.Inverse(k, out d.EffectiveMass);
        d.Bias = (p2 - p1) * (SocketBias * step.InverseStepDt);
        Apply(ref b1, ref b2, d.AccumulatedImpulse, c1, c2);
    }

    private static void IterateSocket(ref SocketServoData d, in TimeStep step)
    {
        ref RigidBodyData b1 = ref d.Servo.Body1.Data;
        ref RigidBodyData b2 = ref d.Servo.Body2.Data;
        var c1 = JMatrix.CreateCrossProduct(d.R1);
        var c2 = JMatrix.CreateCrossProduct(d.R2);
        var soft = d.AccumulatedImpulse * (SocketSoftness * step.InverseSubstepDt);
        var rel = -b1.Velocity + JVector.Transform(b1.AngularVelocity, c1) + b2.Velocity - JVector.Transform(b2.AngularVelocity, c2);
        var lambda = -1f * JVector.Transform(rel + d.Bias + soft, d.EffectiveMass);
        d.AccumulatedImpulse += lambda;
        Apply(ref b1, ref b2, lambda, c1, c2);
    }

    private static void Apply(ref RigidBodyData b1, ref RigidBodyData b2, in JVector impulse, in JMatrix c1, in JMatrix c2)
    {
        if (b1.MotionType == MotionType.Dynamic)
        {
            b1.Velocity -= JVector.Multiply(impulse, b1.InverseMassVector);
            b1.AngularVelocity -= JVector.Transform(JVector.Transform(impulse, c1), b1.InverseInertiaWorld);
        }
        if (b2.MotionType == MotionType.Dynamic)
        {
            b2.Velocity += JVector.Multiply(impulse, b2.InverseMassVector);
            b2.AngularVelocity += JVector.Transform(JVector.Transform(impulse, c2), b2.InverseInertiaWorld);
        }
    }
}

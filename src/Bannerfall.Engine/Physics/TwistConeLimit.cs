using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Jitter2;
using Jitter2.Dynamics.Constraints;
using Jitter2.LinearMath;

namespace Bannerfall.Engine;

/// <summary>
/// A twist limit and a round swing limit between the same two bodies as one entry of the solver
/// (the library sorts every constraint by island each step, so a limited joint's two limits cost
/// one entry). Each half is the library's own data, prepared and iterated by its own routines in
/// the order the two separate constraints ran: twist first, then swing.
/// </summary>
internal sealed class TwistConeLimit : Constraint<TwistConeLimit.TwistConeData>
{
    /// <summary>The twist limit's data first (it shares the constraint's header), then the cone's with its own copy of the bodies.</summary>
    [StructLayout(LayoutKind.Sequential)]
    public struct TwistConeData
    {
        public TwistAngle.TwistLimitData Twist;
        public ConeLimit.ConeLimitData Cone;
    }

    private static readonly unsafe uint Dispatch = RegisterFullConstraint(&Prepare, &Iterate);

    protected override void Create()
    {
        DispatchId = Dispatch;
        base.Create();
    }

    public override void ResetWarmStart()
    {
        Data.Twist.AccumulatedImpulse = 0f;
        Data.Cone.AccumulatedImpulse = 0f;
    }

    /// <summary>
    /// Limits the twist of <paramref name="axis"/> (world space, the same on both bodies at this
    /// pose) to <paramref name="twist"/> and its swing away from its pose now to <paramref name="swing"/>,
    /// with the library's default angular softness and bias, as <see cref="TwistAngle"/> and
    /// <see cref="ConeLimit"/> initialise them.
    /// </summary>
    public void Initialize(JVector axis, AngularLimit twist, AngularLimit swing)
    {
        if (!(axis.LengthSquared() > 0f) || !float.IsFinite(axis.LengthSquared())) throw new ArgumentException("A limit axis must be finite and not zero.", nameof(axis));
        if (!((float)swing.From >= 0f && (float)swing.To >= (float)swing.From && (float)swing.To <= MathF.PI) || (swing.From == swing.To && ((float)swing.From == 0f || (float)swing.From == MathF.PI)))
            throw new ArgumentOutOfRangeException(nameof(swing), "A swing limit runs from 0 up to pi and is not a single angle of 0 or pi.");
        ref var d = ref Data;
        ref var b1 = ref d.Twist.Body1.Data;
        ref var b2 = ref d.Twist.Body2.Data;
        JVector.NormalizeInPlace(ref axis);

        ref var t = ref d.Twist;
        t.Softness = Constraint.DefaultAngularSoftness;
        t.BiasFactor = Constraint.DefaultAngularBias;
        t.Angle1 = (float)twist.From;
        t.Angle2 = (float)twist.To;
        t.FixedAngle = 0.5f * (float)twist.From + 0.5f * (float)twist.To;
        var local1 = JVector.ConjugatedTransform(axis, b1.Orientation);
        t.B = JVector.ConjugatedTransform(axis, b2.Orientation);
        var rel = b2.Orientation.Conjugate() * b1.Orientation;
        t.Q0 = JQuaternion.CreateFromToRotation(JVector.Transform(local1, rel), t.B) * rel;
        t.AccumulatedImpulse = 0f;
        t.Hemisphere = 0;

        ref var c = ref d.Cone;
        c.Body1 = d.Twist.Body1;
        c.Body2 = d.Twist.Body2;
        c.LocalAxis1 = local1;
        c.LocalAxis2 = t.B;
        c.Softness = Constraint.DefaultAngularSoftness;
        c.BiasFactor = Constraint.DefaultAngularBias;
        c.MinAngle = (float)swing.From;
        c.MaxAngle = (float)swing.To;
        c.AccumulatedImpulse = 0f;
    }

    /// <summary>The size of both limits' impulses over the last substep, squared.</summary>
    public float ImpulseSquared => Data.Twist.AccumulatedImpulse * Data.Twist.AccumulatedImpulse + Data.Cone.AccumulatedImpulse * Data.Cone.AccumulatedImpulse;

    private static void Prepare(ref ConstraintData constraint, in TimeStep step)
    {
        ref var d = ref Unsafe.As<ConstraintData, TwistConeData>(ref constraint);
        TwistAngle.PrepareForIterationTwistAngle(ref constraint, step);
        ConeLimit.PrepareForIterationConeLimit(ref Unsafe.As<ConeLimit.ConeLimitData, ConstraintData>(ref d.Cone), step);
    }

    private static void Iterate(ref ConstraintData constraint, in TimeStep step)
    {
        ref var d = ref Unsafe.As<ConstraintData, TwistConeData>(ref constraint);
        TwistAngle.IterateTwistAngle(ref constraint, step);
        ConeLimit.IterateConeLimit(ref Unsafe.As<ConeLimit.ConeLimitData, ConstraintData>(ref d.Cone), step);
    }
}

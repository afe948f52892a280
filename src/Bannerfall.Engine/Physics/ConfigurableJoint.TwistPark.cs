using Jitter2.Dynamics;
using Jitter2.Dynamics.Constraints;

namespace Bannerfall.Engine;

// A joint keeps its twist servo once the twist has had a drive of its own, but while the two
// drives are the same that servo is switched off, and the library still sorts it by island every
// step. So it leaves the library's world and its data is kept here; when the drives differ again
// it comes back with its data and its place in the solve order, which is its creation id, so
// everything is solved as if it had stayed. The library wakes both bodies when a constraint
// leaves (which restarts their sleep clocks) and keeps the island awake a step when one joins:
// a joint only parks its servo where neither can change anything, between bodies that never sleep.
public sealed partial class ConfigurableJoint
{
    private bool twistParked;
    private TwistServo.TwistServoData parkedTwist;
    private ulong parkedTwistId;

    /// <summary>Whether the joint has a twist servo, in the library's world or parked.</summary>
    private bool HasTwistServo => twistServo != null || twistParked;

    /// <summary>The twist servo's data where it is now.</summary>
    private ref TwistServo.TwistServoData TwistData => ref twistParked ? ref parkedTwist : ref twistServo!.Data;

    /// <summary>Whether the twist servo is parked now (it does nothing and is out of the library's world).</summary>
    internal bool TwistServoParked => twistParked;

    private bool CanParkTwist => NeverSleeps(ownBody) && (boundBody == null || NeverSleeps(boundBody));

    private static bool NeverSleeps(RigidBody? rb) =>
        rb?.handle is { MotionType: MotionType.Dynamic, IsActive: true } && rb.sleepThreshold <= 0f;

    /// <summary>Switches the twist servo off: parked where that changes nothing, else left in the world switched off.</summary>
    private void TwistOff()
    {
        if (twistServo == null) return;
        if (!CanParkTwist)
        {
            twistServo.IsEnabled = false;
            return;
        }
        parkedTwist = twistServo.Data;
        parkedTwistId = twistServo.SmallHandle.Data.ConstraintId;
        world!.Jitter.Remove(twistServo);
        twistServo = null;
        twistParked = true;
    }

    /// <summary>Puts a parked twist servo back, switched off, with its data and its creation id.</summary>
    private void UnparkTwist()
    {
        if (!twistParked) return;
        var jitter = world!.Jitter;
        var b1 = boundBody?.handle ?? jitter.NullBody;
        var s = jitter.CreateConstraint<TwistServo>(b1, ownBody!.handle!);
        ref var d = ref s.Data;
        ref var p = ref parkedTwist;
        d.LocalAxis2 = p.LocalAxis2;
        d.ReferenceOrientation = p.ReferenceOrientation;
        d.TargetAngle = p.TargetAngle;
        d.MaximumTorque = p.MaximumTorque;
        d.Softness = p.Softness;
        d.BiasFactor = p.BiasFactor;
        d.EffectiveMass = p.EffectiveMass;
        d.AccumulatedImpulse = p.AccumulatedImpulse;
        d.Bias = p.Bias;
        d.Jacobian = p.Jacobian;
        d.Hemisphere = p.Hemisphere;
        s.SmallHandle.Data.ConstraintId = parkedTwistId;
        s.IsEnabled = false;
        twistServo = s;
        twistParked = false;
    }
}

namespace Bannerfall.Engine;

/// <summary>
/// An angular drive of a joint: a spring toward the target rotation (N·m per radian), a damper
/// (N·m per rad/s) and the largest torque it may use (N·m). A spring and damper of 0 make the
/// joint limp. The drive runs inside the solver (a servo), which stays stable for light limbs.
/// The constructor leaves the torque unbounded; a drive written field by field starts with a
/// maximum force of 0, which applies no torque at all.
/// </summary>
public struct JointDrive : IEquatable<JointDrive>
{
    public float positionSpring;
    public float positionDamper;
    public float maximumForce;

    public JointDrive(float positionSpring, float positionDamper, float maximumForce = float.MaxValue)
    {
        this.positionSpring = positionSpring;
        this.positionDamper = positionDamper;
        this.maximumForce = maximumForce;
    }

    /// <summary>No spring, no damper: the joint is limp.</summary>
    public static JointDrive Limp => new(0f, 0f);

    public readonly bool IsLimp => !(positionSpring > 0f) && !(positionDamper > 0f);

    public readonly bool Equals(JointDrive o) => positionSpring == o.positionSpring && positionDamper == o.positionDamper && maximumForce == o.maximumForce;
    public override readonly bool Equals(object? obj) => obj is JointDrive o && Equals(o);
    public override readonly int GetHashCode() => HashCode.Combine(positionSpring, positionDamper, maximumForce);
    public static bool operator ==(JointDrive a, JointDrive b) => a.Equals(b);
    public static bool operator !=(JointDrive a, JointDrive b) => !a.Equals(b);

    internal static void Check(JointDrive d, string name)
    {
        if (!(d.positionSpring >= 0f) || float.IsInfinity(d.positionSpring))
            throw new ArgumentOutOfRangeException(name, d.positionSpring, "A drive's spring must be a finite number of zero or more.");
        if (!(d.positionDamper >= 0f) || float.IsInfinity(d.positionDamper))
            throw new ArgumentOutOfRangeException(name, d.positionDamper, "A drive's damper must be a finite number of zero or more.");
        if (!(d.maximumForce >= 0f))
            throw new ArgumentOutOfRangeException(name, d.maximumForce, "A drive's maximum force must be zero or more.");
    }
}

namespace Bannerfall.Engine;

/// <summary>
/// A joint limit: degrees for angular limits, meters for the linear limit. The limit is held as
/// a firm stop by the solver; <see cref="bounciness"/> and <see cref="contactDistance"/> are kept
/// as authored data and do not change how the stop responds.
/// </summary>
public struct SoftJointLimit : IEquatable<SoftJointLimit>
{
    public float limit;
    public float bounciness;
    public float contactDistance;

    public SoftJointLimit(float limit)
    {
        this.limit = limit;
        bounciness = 0f;
        contactDistance = 0f;
    }

    public readonly bool Equals(SoftJointLimit o) => limit == o.limit && bounciness == o.bounciness && contactDistance == o.contactDistance;
    public override readonly bool Equals(object? obj) => obj is SoftJointLimit o && Equals(o);
    public override readonly int GetHashCode() => HashCode.Combine(limit, bounciness, contactDistance);
    public static bool operator ==(SoftJointLimit a, SoftJointLimit b) => a.Equals(b);
    public static bool operator !=(SoftJointLimit a, SoftJointLimit b) => !a.Equals(b);
}

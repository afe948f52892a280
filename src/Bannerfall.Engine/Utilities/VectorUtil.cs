using System.Numerics;

namespace Bannerfall.Engine;

/// <summary>
/// Helpers for <see cref="Vector3"/> and <see cref="Vector2"/>, usable as extension methods.
/// Angles are in degrees. Signed angles follow the rotation convention of
/// <see cref="QuaternionUtil.AngleAxis"/>: positive about +Y turns +Z toward +X.
/// </summary>
public static class VectorUtil
{
    /// <summary>The unsigned angle between two directions, 0..180; 0 when either is zero.</summary>
    public static float Angle(this Vector3 from, Vector3 to)
    {
        // atan2 of |cross| and dot stays accurate for tiny and near-opposite angles, where acos does not.
        float cross = Vector3.Cross(from, to).Length();
        float dot = Vector3.Dot(from, to);
        if (cross == 0f && dot == 0f) return 0f;
        return MathF.Atan2(cross, dot) * MathUtil.Rad2Deg;
    }

    /// <summary>
    /// The angle from <paramref name="from"/> to <paramref name="to"/>, negative when the turn
    /// goes the other way round <paramref name="axis"/>, -180..180.
    /// </summary>
    public static float SignedAngle(this Vector3 from, Vector3 to, Vector3 axis)
    {
        float angle = Angle(from, to);
        return Vector3.Dot(axis, Vector3.Cross(from, to)) < 0f ? -angle : angle;
    }

    /// <summary>The part of <paramref name="vector"/> that lies in the plane with this normal.</summary>
    public static Vector3 ProjectOnPlane(this Vector3 vector, Vector3 planeNormal)
    {
        float sqr = planeNormal.LengthSquared();
        if (sqr < 1e-30f) return vector;
        return vector - planeNormal * (Vector3.Dot(vector, planeNormal) / sqr);
    }

    /// <summary>The part of <paramref name="vector"/> along <paramref name="onNormal"/>; zero when that is zero.</summary>
    public static Vector3 Project(this Vector3 vector, Vector3 onNormal)
    {
        float sqr = onNormal.LengthSquared();
        if (sqr < 1e-30f) return Vector3.Zero;
        return onNormal * (Vector3.Dot(vector, onNormal) / sqr);
    }

    /// <summary>The vector shortened to <paramref name="maxLength"/> if it is longer.</summary>
    public static Vector3 ClampMagnitude(this Vector3 vector, float maxLength)
    {
        CheckMaxLength(maxLength);
        float sqr = vector.LengthSquared();
        if (sqr <= maxLength * maxLength) return vector;
        return vector * (maxLength / MathF.Sqrt(sqr));
    }

    /// <summary>Moves current toward target by at most maxDistanceDelta without passing it.</summary>
    public static Vector3 MoveTowards(this Vector3 current, Vector3 target, float maxDistanceDelta)
    {
        Vector3 diff = target - current;
        float dist = diff.Length();
        if (dist <= maxDistanceDelta || dist == 0f) return target;
        return current + diff * (maxDistanceDelta / dist);
    }

    /// <summary>The vector form of <see cref="MathUtil.SmoothDamp"/>: a critically damped spring toward target.</summary>
    public static Vector3 SmoothDamp(this Vector3 current, Vector3 target, ref Vector3 velocity, float smoothTime, float maxSpeed, float deltaTime)
    {
        MathUtil.CheckDeltaTime(deltaTime);
        smoothTime = Math.Max(0.0001f, smoothTime);
        float omega = 2f / smoothTime;
        float x = omega * deltaTime;
        float exp = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);

        Vector3 originalTarget = target;
        Vector3 change = ClampMagnitude(current - target, maxSpeed * smoothTime);
        target = current - change;

        Vector3 temp = (velocity + omega * change) * deltaTime;
        velocity = (velocity - omega * temp) * exp;
        Vector3 output = target + (change + temp) * exp;

        if (Vector3.Dot(originalTarget - current, output - originalTarget) > 0f)
        {
            output = originalTarget;
            velocity = Vector3.Zero;
        }
        return output;
    }

    /// <summary>The vector with its height dropped (y = 0).</summary>
    public static Vector3 Flatten(this Vector3 vector) => new(vector.X, 0f, vector.Z);

    /// <summary>The unit vector in the same direction; zero (and non-finite vectors) give zero.</summary>
    public static Vector3 SafeNormalize(this Vector3 vector)
    {
        // Scaling by the largest component first keeps tiny vectors from underflowing.
        float m = Math.Max(MathF.Abs(vector.X), Math.Max(MathF.Abs(vector.Y), MathF.Abs(vector.Z)));
        if (!(m > 0f) || !float.IsFinite(m)) return Vector3.Zero;
        return Vector3.Normalize(vector / m);
    }

    /// <summary>
    /// Turns direction <paramref name="a"/> toward <paramref name="b"/> along the sphere by t (0..1),
    /// blending the lengths linearly. Opposite directions turn through a perpendicular, preferring
    /// a turn about +Y.
    /// </summary>
    public static Vector3 Slerp(this Vector3 a, Vector3 b, float t)
    {
        t = MathUtil.Clamp01(t);
        float la = a.Length(), lb = b.Length();
        if (la == 0f || lb == 0f) return Vector3.Lerp(a, b, t);
        Vector3 ua = a / la, ub = b / lb;
        float angle = Angle(ua, ub) * MathUtil.Deg2Rad;
        if (angle < 1e-6f) return Vector3.Lerp(a, b, t);

        Vector3 axis = Vector3.Cross(ua, ub);
        axis = axis.LengthSquared() > 1e-12f ? Vector3.Normalize(axis) : AnyPerpendicular(ua);
        Vector3 dir = Vector3.Transform(ua, Quaternion.CreateFromAxisAngle(axis, angle * t));
        return dir * (la + (lb - la) * t);
    }

    /// <summary>
    /// A unit vector perpendicular to unit vector <paramref name="v"/>: +Y's part across v when
    /// that exists (so a flat direction turns about +Y), else +X's.
    /// </summary>
    internal static Vector3 AnyPerpendicular(Vector3 v)
    {
        Vector3 p = ProjectOnPlane(Vector3.UnitY, v);
        if (p.LengthSquared() < 1e-6f) p = ProjectOnPlane(Vector3.UnitX, v);
        return Vector3.Normalize(p);
    }

    /// <summary>The unsigned angle between two 2D directions, 0..180; 0 when either is zero.</summary>
    public static float Angle(this Vector2 from, Vector2 to)
    {
        float cross = MathF.Abs(Cross(from, to));
        float dot = Vector2.Dot(from, to);
        if (cross == 0f && dot == 0f) return 0f;
        return MathF.Atan2(cross, dot) * MathUtil.Rad2Deg;
    }

    /// <summary>The angle from one 2D direction to another, positive counter-clockwise (+X toward +Y).</summary>
    public static float SignedAngle(this Vector2 from, Vector2 to)
    {
        float angle = Angle(from, to);
        return Cross(from, to) < 0f ? -angle : angle;
    }

    /// <summary>The vector shortened to <paramref name="maxLength"/> if it is longer.</summary>
    public static Vector2 ClampMagnitude(this Vector2 vector, float maxLength)
    {
        CheckMaxLength(maxLength);
        float sqr = vector.LengthSquared();
        if (sqr <= maxLength * maxLength) return vector;
        return vector * (maxLength / MathF.Sqrt(sqr));
    }

    /// <summary>Moves current toward target by at most maxDistanceDelta without passing it.</summary>
    public static Vector2 MoveTowards(this Vector2 current, Vector2 target, float maxDistanceDelta)
    {
        Vector2 diff = target - current;
        float dist = diff.Length();
        if (dist <= maxDistanceDelta || dist == 0f) return target;
        return current + diff * (maxDistanceDelta / dist);
    }

    /// <summary>The unit vector in the same direction; zero (and non-finite vectors) give zero.</summary>
    public static Vector2 SafeNormalize(this Vector2 vector)
    {
        float m = Math.Max(MathF.Abs(vector.X), MathF.Abs(vector.Y));
        if (!(m > 0f) || !float.IsFinite(m)) return Vector2.Zero;
        return Vector2.Normalize(vector / m);
    }

    /// <summary>The vector rotated a quarter turn counter-clockwise.</summary>
    public static Vector2 Perpendicular(this Vector2 vector) => new(-vector.Y, vector.X);

    private static float Cross(Vector2 a, Vector2 b) => a.X * b.Y - a.Y * b.X;

    private static void CheckMaxLength(float maxLength)
    {
        if (!(maxLength >= 0f))
            throw new ArgumentOutOfRangeException(nameof(maxLength), maxLength, "The length limit must be zero or positive.");
    }
}

using System.Numerics;

namespace Bannerfall.Engine;

/// <summary>
/// Rotation helpers in the game's left-handed frame (+X right, +Y up, +Z forward), angles in
/// degrees. Euler angles apply roll about Z first, then pitch about X, then yaw about Y.
/// Positive yaw turns +Z toward +X; positive pitch tips +Z down toward -Y.
/// </summary>
public static class QuaternionUtil
{
    /// <summary>The rotation for Euler angles x (pitch), y (yaw) and z (roll) in degrees.</summary>
    public static Quaternion Euler(float x, float y, float z) =>
        Quaternion.CreateFromYawPitchRoll(y * MathUtil.Deg2Rad, x * MathUtil.Deg2Rad, z * MathUtil.Deg2Rad);

    /// <inheritdoc cref="Euler(float, float, float)"/>
    public static Quaternion Euler(Vector3 degrees) => Euler(degrees.X, degrees.Y, degrees.Z);

    /// <summary>
    /// Euler angles in degrees, each within [0, 360), such that <see cref="Euler(Vector3)"/>
    /// gives the same rotation back. Pitch is taken in -90..90 (stored as 270..360 when negative);
    /// straight up or down, the whole heading goes into yaw and roll is 0.
    /// </summary>
    public static Vector3 ToEuler(Quaternion q)
    {
        q = Normalize(q);
        double x = q.X, y = q.Y, z = q.Z, w = q.W;
        // Rotation matrix entries (column vectors) of yaw * pitch * roll.
        double m00 = 1 - 2 * (y * y + z * z);
        double m02 = 2 * (x * z + w * y);
        double m10 = 2 * (x * y + w * z);
        double m11 = 1 - 2 * (x * x + z * z);
        double m12 = 2 * (y * z - w * x);
        double m20 = 2 * (x * z - w * y);
        double m22 = 1 - 2 * (x * x + y * y);

        // |cos pitch| read straight from the matrix stays accurate near straight up or down,
        // where 1 - sin^2 would lose it.
        double cosPitch = Math.Sqrt(m10 * m10 + m11 * m11);
        double pitch = Math.Atan2(-m12, cosPitch);
        double yaw, roll;
        if (cosPitch < 1e-6)
        {
            // Straight up or down, yaw and roll turn about the same axis: keep it all in yaw.
            yaw = Math.Atan2(-m20, m00);
            roll = 0;
        }
        else
        {
            yaw = Math.Atan2(m02, m22);
            // Roll from what is left once yaw and pitch are undone, so that any error in yaw
            // near the poles is taken up by roll instead of tilting the result.
            double cy = Math.Cos(yaw), sy = Math.Sin(yaw), cp = Math.Cos(pitch), sp = Math.Sin(pitch);
            double rollCos = cy * m00 - sy * m20;
            double rollSin = cp * m10 + sp * (sy * m00 + cy * m20);
            roll = Math.Atan2(rollSin, rollCos);
        }
        return new Vector3(WrapDegrees(pitch), WrapDegrees(yaw), WrapDegrees(roll));
    }

    /// <summary>
    /// The yaw of <see cref="ToEuler"/> alone, worked out the same way to the last bit, without
    /// the pitch and roll it would throw away (a stepping crowd reads its heading every frame).
    /// </summary>
    public static float Yaw(Quaternion q)
    {
        q = Normalize(q);
        double x = q.X, y = q.Y, z = q.Z, w = q.W;
        double m10 = 2 * (x * y + w * z);
        double m11 = 1 - 2 * (x * x + z * z);
        double cosPitch = Math.Sqrt(m10 * m10 + m11 * m11);
        double yaw = cosPitch < 1e-6
            ? Math.Atan2(-(2 * (x * z - w * y)), 1 - 2 * (y * y + z * z))
            : Math.Atan2(2 * (x * z + w * y), 1 - 2 * (x * x + y * y));
        return WrapDegrees(yaw);
    }

    /// <summary>
    /// The rotation that turns +Z to <paramref name="forward"/> with +Y as close to
    /// <paramref name="up"/> as it can be. When forward runs along up (or up is zero) it is the
    /// smallest turn from +Z to forward; a zero forward gives the identity.
    /// </summary>
    public static Quaternion LookRotation(Vector3 forward, Vector3 up)
    {
        CheckFinite(forward, nameof(forward));
        CheckFinite(up, nameof(up));
        Vector3 f = VectorUtil.SafeNormalize(forward);
        if (f == Vector3.Zero) return Quaternion.Identity;

        Vector3 right = Vector3.Cross(VectorUtil.SafeNormalize(up), f);
        if (right.LengthSquared() < 1e-10f) return FromToRotation(Vector3.UnitZ, f);
        right = Vector3.Normalize(right);
        Vector3 trueUp = Vector3.Cross(f, right);
        return FromBasis(right, trueUp, f);
    }

    /// <summary><see cref="LookRotation(Vector3, Vector3)"/> with world up (+Y).</summary>
    public static Quaternion LookRotation(Vector3 forward) => LookRotation(forward, Vector3.UnitY);

    /// <summary>
    /// The smallest rotation turning direction <paramref name="from"/> to <paramref name="to"/>.
    /// Opposite directions give a half turn about a perpendicular (about +Y for flat directions);
    /// a zero vector gives the identity.
    /// </summary>
    public static Quaternion FromToRotation(Vector3 from, Vector3 to)
    {
        CheckFinite(from, nameof(from));
        CheckFinite(to, nameof(to));
        Vector3 a = VectorUtil.SafeNormalize(from), b = VectorUtil.SafeNormalize(to);
        if (a == Vector3.Zero || b == Vector3.Zero) return Quaternion.Identity;

        // Axis from the cross product and angle from atan2, in double: unlike the half-way
        // quaternion (a x b, 1 + a.b) this stays exact for nearly opposite directions, whose
        // dot product rounds to -1.
        double ax = a.X, ay = a.Y, az = a.Z, bx = b.X, by = b.Y, bz = b.Z;
        double cx = ay * bz - az * by, cy = az * bx - ax * bz, cz = ax * by - ay * bx;
        double sin = Math.Sqrt(cx * cx + cy * cy + cz * cz);
        double cos = ax * bx + ay * by + az * bz;
        if (sin < 1e-30)
        {
            if (cos > 0) return Quaternion.Identity;
            return new Quaternion(VectorUtil.AnyPerpendicular(a), 0f);
        }
        double half = Math.Atan2(sin, cos) / 2;
        double k = Math.Sin(half) / sin;
        return Normalize(new Quaternion((float)(cx * k), (float)(cy * k), (float)(cz * k), (float)Math.Cos(half)));
    }

    /// <summary>A turn of <paramref name="degrees"/> about <paramref name="axis"/>; a zero axis gives the identity.</summary>
    public static Quaternion AngleAxis(float degrees, Vector3 axis)
    {
        CheckFinite(axis, nameof(axis));
        Vector3 n = VectorUtil.SafeNormalize(axis);
        if (n == Vector3.Zero) return Quaternion.Identity;
        return Quaternion.CreateFromAxisAngle(n, degrees * MathUtil.Deg2Rad);
    }

    /// <summary>The angle in degrees (0..180) of the turn that takes rotation a to rotation b.</summary>
    public static float Angle(Quaternion a, Quaternion b)
    {
        Quaternion d = Quaternion.Conjugate(Normalize(a)) * Normalize(b);
        double v = Math.Sqrt((double)d.X * d.X + (double)d.Y * d.Y + (double)d.Z * d.Z);
        return (float)(2 * Math.Atan2(v, Math.Abs((double)d.W)) * (180 / Math.PI));
    }

    /// <summary>Turns <paramref name="from"/> toward <paramref name="to"/> by at most maxDegrees, never past it.</summary>
    public static Quaternion RotateTowards(Quaternion from, Quaternion to, float maxDegrees)
    {
        if (!(maxDegrees >= 0f))
            throw new ArgumentOutOfRangeException(nameof(maxDegrees), maxDegrees, "The turn limit must be zero or positive.");
        float angle = Angle(from, to);
        if (angle <= maxDegrees) return Normalize(to);
        return Quaternion.Normalize(Quaternion.Slerp(Normalize(from), Normalize(to), maxDegrees / angle));
    }

    /// <summary>The opposite rotation; the zero quaternion gives the identity.</summary>
    public static Quaternion Inverse(Quaternion q)
    {
        float sqr = q.LengthSquared();
        if (!(sqr > 0f)) return Quaternion.Identity;
        return Quaternion.Conjugate(q) * (1f / sqr);
    }

    /// <summary>The unit quaternion for the same rotation; the zero quaternion (or a non-finite one) gives the identity.</summary>
    public static Quaternion Normalize(Quaternion q)
    {
        double sqr = (double)q.X * q.X + (double)q.Y * q.Y + (double)q.Z * q.Z + (double)q.W * q.W;
        if (!(sqr > 0) || !double.IsFinite(sqr)) return Quaternion.Identity;
        double inv = 1 / Math.Sqrt(sqr);
        return new Quaternion((float)(q.X * inv), (float)(q.Y * inv), (float)(q.Z * inv), (float)(q.W * inv));
    }

    /// <summary>Rotation whose columns are the given orthonormal right, up and forward axes.</summary>
    private static Quaternion FromBasis(Vector3 r, Vector3 u, Vector3 f)
    {
        double m00 = r.X, m01 = u.X, m02 = f.X;
        double m10 = r.Y, m11 = u.Y, m12 = f.Y;
        double m20 = r.Z, m21 = u.Z, m22 = f.Z;
        double trace = m00 + m11 + m22;
        double x, y, z, w;
        if (trace > 0)
        {
            double s = Math.Sqrt(trace + 1) * 2;
            w = s / 4; x = (m21 - m12) / s; y = (m02 - m20) / s; z = (m10 - m01) / s;
        }
        else if (m00 > m11 && m00 > m22)
        {
            double s = Math.Sqrt(1 + m00 - m11 - m22) * 2;
            w = (m21 - m12) / s; x = s / 4; y = (m01 + m10) / s; z = (m02 + m20) / s;
        }
        else if (m11 > m22)
        {
            double s = Math.Sqrt(1 + m11 - m00 - m22) * 2;
            w = (m02 - m20) / s; x = (m01 + m10) / s; y = s / 4; z = (m12 + m21) / s;
        }
        else
        {
            double s = Math.Sqrt(1 + m22 - m00 - m11) * 2;
            w = (m10 - m01) / s; x = (m02 + m20) / s; y = (m12 + m21) / s; z = s / 4;
        }
        return Normalize(new Quaternion((float)x, (float)y, (float)z, (float)w));
    }

    private static float WrapDegrees(double radians)
    {
        double d = radians * (180 / Math.PI) % 360;
        if (d < 0) d += 360;
        float f = (float)d;
        // Rounding can land exactly on 360 (or on -0), which is outside the promised range.
        return f >= 360f || f == 0f ? 0f : f;
    }

    private static void CheckFinite(Vector3 v, string name)
    {
        if (!float.IsFinite(v.X) || !float.IsFinite(v.Y) || !float.IsFinite(v.Z))
            throw new ArgumentException($"The vector must have finite components, got {v}.", name);
    }
}

/*
 * Checks QuaternionUtil: Euler angles in degrees, look and from-to rotations, angles between
 * rotations and stepping towards one. The expected axes are +Z forward, +Y up and +X right.
 * SameRotation and Near do most of the comparing, on the effect of a rotation and not on its
 * components, because one rotation has two quaternions and many Euler triples. Special attention
 * goes to inputs where a direction or axis is undefined.
 */
using System.Numerics;

namespace Bannerfall.Engine.Tests;

public class QuaternionUtilTests
{
    /// <summary>
    /// Compares by angle because q and -q are the same rotation; comparing components would reject
    /// a correct result.
    /// </summary>
    private static void SameRotation(Quaternion expected, Quaternion actual, float toleranceDegrees = 0.01f)
    {
        float angle = QuaternionUtil.Angle(expected, actual);
        Assert.True(angle < toleranceDegrees, $"rotations differ by {angle} degrees: {expected} vs {actual}");
    }

    private static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-5f)
    {
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");
    }

    [Fact]
    public void EulerAppliesRollThenPitchThenYaw()
    {
        // In a product the right-hand quaternion acts first, so this rolls about Z, then pitches
        // about X, then yaws about Y.
        Quaternion composed = QuaternionUtil.AngleAxis(40f, Vector3.UnitY)
            * QuaternionUtil.AngleAxis(25f, Vector3.UnitX)
            * QuaternionUtil.AngleAxis(-70f, Vector3.UnitZ);
        SameRotation(composed, QuaternionUtil.Euler(25f, 40f, -70f), 1e-3f);
    }

    [Fact]
    public void PositiveYawTurnsForwardTowardRight()
    {
        Near(Vector3.UnitX, Vector3.Transform(Vector3.UnitZ, QuaternionUtil.Euler(0f, 90f, 0f)));
        // Positive pitch turns forward downward, to -Y.
        Near(-Vector3.UnitY, Vector3.Transform(Vector3.UnitZ, QuaternionUtil.Euler(90f, 0f, 0f)));
    }

    /// <summary>
    /// These inputs already have pitch within 90 degrees of level, written as 0..90 or 270..360,
    /// and yaw and roll in 0..360. Only such triples come back unchanged.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f)]
    [InlineData(30f, 45f, 60f)]
    [InlineData(350f, 10f, 200f)]
    [InlineData(89.9f, 123f, 45f)]
    [InlineData(271f, 5f, 359f)]
    public void ToEulerGivesTheAnglesBackInCanonicalRange(float x, float y, float z)
    {
        Vector3 e = QuaternionUtil.ToEuler(QuaternionUtil.Euler(x, y, z));
        Assert.Equal(x, e.X, 0.01f);
        Assert.Equal(y, e.Y, 0.01f);
        Assert.Equal(z, e.Z, 0.01f);
    }

    /// <summary>
    /// Here the angles may come back different, so only the rotation is compared. A pitch of 120 is
    /// past vertical: (120, 30, 10) is the same turn as (60, 210, 190). At a pitch of 90, yaw and
    /// roll share an axis.
    /// </summary>
    [Theory]
    [InlineData(90f, 30f, 0f)]
    [InlineData(90f, 30f, 50f)]
    [InlineData(-90f, 10f, 20f)]
    [InlineData(270f, 0f, 0f)]
    [InlineData(120f, 30f, 10f)]
    [InlineData(-45f, -400f, 725f)]
    [InlineData(89.9999f, 10f, 80f)]
    public void ToEulerRoundTripsAnyRotation(float x, float y, float z)
    {
        Quaternion q = QuaternionUtil.Euler(x, y, z);
        Vector3 e = QuaternionUtil.ToEuler(q);
        foreach (float a in new[] { e.X, e.Y, e.Z }) Assert.InRange(a, 0f, 359.99999f);
        SameRotation(q, QuaternionUtil.Euler(e));
    }

    [Fact]
    public void ToEulerRoundTripsRandomRotations()
    {
        // The fixed seed makes a failure repeatable.
        var rng = new RandomStream(2024);
        for (int i = 0; i < 2000; i++)
        {
            Quaternion q = rng.Rotation;
            SameRotation(q, QuaternionUtil.Euler(QuaternionUtil.ToEuler(q)));
        }
    }

    [Fact]
    public void StraightUpPutsTheHeadingInYaw()
    {
        // At this pitch only yaw minus roll is determined, so (90, 30, 50) equals (90, 340, 0).
        // The split is settled by giving roll exactly 0 and leaving the whole heading in yaw.
        Vector3 e = QuaternionUtil.ToEuler(QuaternionUtil.Euler(90f, 30f, 0f));
        Assert.Equal(90f, e.X, 0.01f);
        Assert.Equal(30f, e.Y, 0.01f);
        Assert.Equal(0f, e.Z);
    }

    [Theory]
    [InlineData(0f, 0f, 1f, 0f, 1f, 0f)]
    [InlineData(1f, 0f, 0f, 0f, 1f, 0f)]
    [InlineData(3f, -2f, 5f, 0f, 1f, 0f)]
    [InlineData(0f, 0f, -4f, 1f, 1f, 0f)]
    [InlineData(1f, 2f, 3f, 0f, 0f, 1f)]
    public void LookRotationPointsForwardAndKeepsUpClose(float fx, float fy, float fz, float ux, float uy, float uz)
    {
        var forward = new Vector3(fx, fy, fz);
        var up = new Vector3(ux, uy, uz);
        Quaternion q = QuaternionUtil.LookRotation(forward, up);
        Assert.Equal(1f, q.Length(), 1e-5f);
        Near(Vector3.Normalize(forward), Vector3.Transform(Vector3.UnitZ, q));
        // The given up need not be perpendicular to forward, so it cannot be expected back
        // unchanged. Lying in the plane of both leaves two opposite candidates, and the positive
        // dot product picks the right one.
        Vector3 newUp = Vector3.Transform(Vector3.UnitY, q);
        // The rotated up lies in the plane of forward and up, on up's side.
        Assert.Equal(0f, Vector3.Dot(newUp, Vector3.Cross(forward, up)), 1e-4f);
        Assert.True(Vector3.Dot(newUp, up) > 0f);
    }

    /// <summary>
    /// With forward along up, their cross product is zero or close to it and cannot settle the
    /// roll. Any roll is accepted, so the test asks only for unit length and the right forward.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f, 0f)]
    [InlineData(0f, -3f, 0f)]
    [InlineData(0f, 1f, 1e-9f)]
    public void LookRotationAlongUpIsStillAValidRotation(float fx, float fy, float fz)
    {
        var forward = new Vector3(fx, fy, fz);
        Quaternion q = QuaternionUtil.LookRotation(forward, Vector3.UnitY);
        Assert.Equal(1f, q.Length(), 1e-5f);
        Near(Vector3.Normalize(forward), Vector3.Transform(Vector3.UnitZ, q));
    }

    [Fact]
    public void LookRotationDegenerateInputs()
    {
        // Without a forward there is nothing to look along, so the result is identity; without an
        // up the forward is still honoured. NaN is refused instead of spreading into the result.
        Assert.Equal(Quaternion.Identity, QuaternionUtil.LookRotation(Vector3.Zero, Vector3.UnitY));
        Quaternion zeroUp = QuaternionUtil.LookRotation(Vector3.UnitX, Vector3.Zero);
        Near(Vector3.UnitX, Vector3.Transform(Vector3.UnitZ, zeroUp));
        Assert.Throws<ArgumentException>(() => QuaternionUtil.LookRotation(new Vector3(float.NaN, 0f, 1f)));
    }

    /// <summary>
    /// The cases include equal and exactly opposite vectors, where the cross product gives no axis,
    /// and one nearly opposite pair, where it is tiny. Lengths differ because only direction
    /// matters.
    /// </summary>
    [Theory]
    [InlineData(1f, 0f, 0f, 0f, 1f, 0f)]
    [InlineData(0f, 0f, 1f, 0f, 0f, 1f)]
    [InlineData(0f, 0f, 1f, 0f, 0f, -1f)]
    [InlineData(0f, 1f, 0f, 0f, -2f, 0f)]
    [InlineData(1f, 1f, 1f, -1f, -1f, -1f)]
    [InlineData(1f, 0f, 0f, -1f, 1e-4f, 0f)]
    [InlineData(2f, 3f, -1f, -5f, 0.5f, 4f)]
    public void FromToRotationTurnsFromOntoTo(float ax, float ay, float az, float bx, float by, float bz)
    {
        var from = new Vector3(ax, ay, az);
        var to = new Vector3(bx, by, bz);
        Quaternion q = QuaternionUtil.FromToRotation(from, to);
        Assert.Equal(1f, q.Length(), 1e-5f);
        Near(Vector3.Normalize(to), Vector3.Transform(Vector3.Normalize(from), q), 1e-4f);
        // The rotation's own angle, 2 * acos|w|, must equal the angle between the vectors, which
        // rules out any extra twist. Min keeps a w rounded just above 1 from making Acos return
        // NaN.
        Assert.Equal(VectorUtil.Angle(from, to), 2f * MathF.Acos(Math.Min(1f, MathF.Abs(q.W))) * MathUtil.Rad2Deg, 0.05f);
    }

    [Fact]
    public void FromToOppositeFlatDirectionsTurnAboutUp()
    {
        // Many axes turn Z onto -Z. Choosing Y keeps an upright object upright, where a half turn
        // about X would put it on its head.
        Quaternion q = QuaternionUtil.FromToRotation(Vector3.UnitZ, -Vector3.UnitZ);
        Near(Vector3.UnitY, Vector3.Transform(Vector3.UnitY, q));
    }

    [Fact]
    public void FromToWithZeroIsIdentity()
    {
        Assert.Equal(Quaternion.Identity, QuaternionUtil.FromToRotation(Vector3.Zero, Vector3.UnitX));
        Assert.Equal(Quaternion.Identity, QuaternionUtil.FromToRotation(Vector3.UnitX, Vector3.Zero));
    }

    [Fact]
    public void AngleIsAccurateForTinyTurns()
    {
        Quaternion a = QuaternionUtil.Euler(10f, 20f, 30f);
        // The cosine of half this turn is about 1 - 4e-9, which a float rounds to 1, so an angle
        // taken from acos of the dot product would come out as 0.
        Quaternion b = a * QuaternionUtil.AngleAxis(0.01f, Vector3.UnitX);
        Assert.Equal(0.01f, QuaternionUtil.Angle(a, b), 1e-3f);
        Assert.Equal(0f, QuaternionUtil.Angle(a, -a), 1e-3f);
    }

    [Fact]
    public void RotateTowardsStepsAndStops()
    {
        Quaternion from = Quaternion.Identity;
        Quaternion to = QuaternionUtil.Euler(0f, 90f, 0f);
        Quaternion step = QuaternionUtil.RotateTowards(from, to, 30f);
        // A step of 30 out of 90 leaves 60. A step longer than the way stops at the target, and a
        // negative one is refused.
        Assert.Equal(30f, QuaternionUtil.Angle(from, step), 0.01f);
        Assert.Equal(60f, QuaternionUtil.Angle(step, to), 0.01f);
        SameRotation(to, QuaternionUtil.RotateTowards(from, to, 500f));
        Assert.Throws<ArgumentOutOfRangeException>(() => QuaternionUtil.RotateTowards(from, to, -1f));
    }

    [Fact]
    public void ZeroQuaternionIsSafe()
    {
        // A quaternion of length 0 would lead to 0 / 0, and so would a zero axis; all three
        // methods answer with identity instead.
        var zero = new Quaternion(0f, 0f, 0f, 0f);
        Assert.Equal(Quaternion.Identity, QuaternionUtil.Normalize(zero));
        Assert.Equal(Quaternion.Identity, QuaternionUtil.Inverse(zero));
        Assert.Equal(Quaternion.Identity, QuaternionUtil.AngleAxis(45f, Vector3.Zero));
        Quaternion q = QuaternionUtil.Euler(10f, 50f, -20f);
        SameRotation(Quaternion.Identity, QuaternionUtil.Inverse(q) * q);
    }

    [Theory]
    [InlineData(0f, 0f, 0f)]
    [InlineData(0f, 359.99f, 0f)]
    [InlineData(12f, 200f, -35f)]
    [InlineData(-40f, 91f, 170f)]
    [InlineData(90f, 33f, 0f)]      // straight down: the heading is all yaw
    [InlineData(-90f, 250f, 15f)]   // straight up
    [InlineData(89.9999f, 120f, 7f)]
    public void YawAloneIsToEulersYawToTheBit(float pitch, float yaw, float roll)
    {
        var q = QuaternionUtil.Euler(pitch, yaw, roll);
        // Compares without a tolerance: Yaw must give the same float as ToEuler, so a change to
        // the arithmetic of one needs the same change in the other, vertical pitches included.
        Assert.Equal(QuaternionUtil.ToEuler(q).Y, QuaternionUtil.Yaw(q));
        // Scaling all four components keeps the rotation but not the unit length, and the two
        // methods must still agree on it.
        var unnormalised = new Quaternion(q.X * 3f, q.Y * 3f, q.Z * 3f, q.W * 3f);
        Assert.Equal(QuaternionUtil.ToEuler(unnormalised).Y, QuaternionUtil.Yaw(unnormalised));
    }
}

/*
 * Pins the vector helpers to hand-computed values: angles in degrees, projections, clamps, safe
 * normalization, slerp and damping. The tests share no state and need no game host, as they call
 * the helpers on plain vectors. Many inputs sit at the edges, such as zero-length, NaN, huge, tiny
 * and exactly opposite vectors.
 */
using System.Numerics;

namespace Bannerfall.Engine.Tests;

public class VectorUtilTests
{
    /// <summary>
    /// The third row guards precision: the angle is atan(1e-4), about 0.0057 degrees, while the
    /// cosine rounds to 1 in single precision and would give 0. The last row requires 0 for a
    /// zero-length vector instead of NaN.
    /// </summary>
    [Theory]
    [InlineData(1f, 0f, 0f, 0f, 0f, 1f, 90f)]
    [InlineData(1f, 0f, 0f, -1f, 0f, 0f, 180f)]
    [InlineData(1f, 0f, 0f, 1f, 1e-4f, 0f, 0.0057296f)]
    [InlineData(0f, 0f, 0f, 1f, 0f, 0f, 0f)]
    public void AngleBetweenDirections(float ax, float ay, float az, float bx, float by, float bz, float expected)
    {
        Assert.Equal(expected, new Vector3(ax, ay, az).Angle(new Vector3(bx, by, bz)), 1e-4f);
    }

    [Fact]
    public void SignedAngleMatchesTheRotationConvention()
    {
        Assert.Equal(90f, Vector3.UnitZ.SignedAngle(Vector3.UnitX, Vector3.UnitY), 1e-4f);
        Assert.Equal(-90f, Vector3.UnitX.SignedAngle(Vector3.UnitZ, Vector3.UnitY), 1e-4f);
        // Ties the sign to the quaternions: the 90 degree turn about Y that carries Z onto X is
        // the one SignedAngle reports as +90.
        Vector3 turned = Vector3.Transform(Vector3.UnitZ, QuaternionUtil.AngleAxis(90f, Vector3.UnitY));
        Assert.True(Vector3.Distance(Vector3.UnitX, turned) < 1e-5f);
        Assert.Equal(90f, Vector2.UnitX.SignedAngle(Vector2.UnitY), 1e-4f);
    }

    [Fact]
    public void ProjectionsAndClamps()
    {
        var v = new Vector3(3f, 4f, 5f);
        // The axes have lengths 2 and 7, so callers need not pass unit vectors. With a zero axis
        // Project gives zero and ProjectOnPlane gives v back, so the two parts still add up to v.
        Assert.Equal(new Vector3(3f, 0f, 5f), v.ProjectOnPlane(Vector3.UnitY * 2f));
        Assert.Equal(new Vector3(0f, 4f, 0f), v.Project(Vector3.UnitY * 7f));
        Assert.Equal(Vector3.Zero, v.Project(Vector3.Zero));
        Assert.Equal(v, v.ProjectOnPlane(Vector3.Zero));
        Assert.Equal(new Vector3(3f, 0f, 5f), v.Flatten());
        Assert.Equal(5f, new Vector3(30f, 40f, 0f).ClampMagnitude(5f).Length(), 1e-5f);
        Assert.Equal(v, v.ClampMagnitude(100f));
        Assert.Throws<ArgumentOutOfRangeException>(() => v.ClampMagnitude(-1f));
        Assert.Equal(new Vector3(0f, 0f, 2f), Vector3.Zero.MoveTowards(new Vector3(0f, 0f, 10f), 2f));
    }

    /// <summary>
    /// Squaring 1e-30 underflows to 0 and squaring 4e30 overflows to infinity, so a plain length
    /// would lose both directions. Zero and NaN input must give the zero vector.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f, 0f, 0f, 0f)]
    [InlineData(1e-30f, 0f, 0f, 1f, 0f, 0f)]
    [InlineData(0f, -3e30f, 4e30f, 0f, -0.6f, 0.8f)]
    [InlineData(float.NaN, 1f, 0f, 0f, 0f, 0f)]
    public void SafeNormalize(float x, float y, float z, float ex, float ey, float ez)
    {
        Vector3 n = new Vector3(x, y, z).SafeNormalize();
        Assert.True(Vector3.Distance(new Vector3(ex, ey, ez), n) < 1e-6f, $"got {n}");
    }

    [Fact]
    public void SlerpTurnsAlongTheSphere()
    {
        // Direction and length are blended separately: halfway between lengths 1 and 3 is 2, at 45
        // degrees.
        Vector3 half = Vector3.UnitX.Slerp(Vector3.UnitZ * 3f, 0.5f);
        Assert.Equal(45f, half.Angle(Vector3.UnitX), 1e-3f);
        Assert.Equal(2f, half.Length(), 1e-5f);
        // Opposite vectors have no unique arc between them; the result must still keep length 1
        // and stay level.
        Vector3 across = Vector3.UnitZ.Slerp(-Vector3.UnitZ, 0.5f);
        Assert.Equal(1f, across.Length(), 1e-5f);
        Assert.Equal(0f, across.Y, 1e-5f);
    }

    [Fact]
    public void SmoothDampReachesTargetWithoutOvershoot()
    {
        Vector3 x = Vector3.Zero, velocity = Vector3.Zero, target = new(4f, -2f, 1f);
        for (int i = 0; i < 300; i++)
        {
            x = x.SmoothDamp(target, ref velocity, 0.2f, float.PositiveInfinity, 1f / 60f);
            // The dot product turns negative once x passes the target, so checking it at each step
            // catches an overshoot that the final distance would hide.
            Assert.True(Vector3.Dot(target - x, target) >= -1e-5f);
        }
        Assert.True(Vector3.Distance(target, x) < 1e-3f);
    }
}

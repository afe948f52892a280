/*
 * Checks the float helpers in MathUtil: rounding, angles, wrapping, interpolation, damping and
 * Perlin noise. Most tests are tables of inputs chosen at the edges, such as halves, zero, NaN and
 * turns across 0 degrees. The damping and noise tests instead run many samples and check
 * properties that must hold throughout.
 */
namespace Bannerfall.Engine.Tests;

public class MathUtilTests
{
    /// <summary>
    /// Halves go to the even neighbour: 2.5 gives 2 but 3.5 gives 4. The floats next to 2.5 still
    /// round normally, a value too large for int saturates, and NaN becomes 0.
    /// </summary>
    [Theory]
    [InlineData(2.5f, 2)]
    [InlineData(3.5f, 4)]
    [InlineData(-2.5f, -2)]
    [InlineData(-3.5f, -4)]
    [InlineData(0.5f, 0)]
    [InlineData(-0.5f, 0)]
    [InlineData(2.4999998f, 2)]
    [InlineData(2.5000002f, 3)]
    [InlineData(1e10f, int.MaxValue)]
    [InlineData(float.NaN, 0)]
    public void RoundToIntSendsHalvesToEven(float f, int expected)
    {
        Assert.Equal(expected, MathUtil.RoundToInt(f));
    }

    /// <summary>
    /// Negative input tells the three apart: -2.7 floors to -3, while ceiling and truncation both
    /// give -2.
    /// </summary>
    [Theory]
    [InlineData(2.7f, 2, 3, 2)]
    [InlineData(-2.7f, -3, -2, -2)]
    [InlineData(-2f, -2, -2, -2)]
    [InlineData(-0.1f, -1, 0, 0)]
    public void FloorCeilAndTrunc(float f, int floor, int ceil, int trunc)
    {
        Assert.Equal(floor, MathUtil.FloorToInt(f));
        Assert.Equal(ceil, MathUtil.CeilToInt(f));
        Assert.Equal(trunc, MathUtil.TruncToInt(f));
    }

    /// <summary>
    /// The result lies above -180 and up to 180, so a half turn comes out positive either way. From
    /// -720 to 725 is 1445 = 4 * 360 + 5, hence 5.
    /// </summary>
    [Theory]
    [InlineData(0f, 90f, 90f)]
    [InlineData(350f, 10f, 20f)]
    [InlineData(10f, 350f, -20f)]
    [InlineData(0f, 180f, 180f)]
    [InlineData(0f, -180f, 180f)]
    [InlineData(-720f, 725f, 5f)]
    public void DeltaAngleTakesTheShortWay(float current, float target, float expected)
    {
        Assert.Equal(expected, MathUtil.DeltaAngle(current, target), 1e-4f);
    }

    [Fact]
    public void AngleHelpersWrapAcrossZero()
    {
        // Results are not wrapped into 0..360: 350 + 15 stays 365. Once the step covers the
        // remaining 30 degrees, the target is returned as given, 20 and not 380.
        Assert.Equal(365f, MathUtil.MoveTowardsAngle(350f, 20f, 15f), 1e-4f);
        Assert.Equal(20f, MathUtil.MoveTowardsAngle(350f, 20f, 90f));
        Assert.Equal(360f, MathUtil.LerpAngle(350f, 10f, 0.5f), 1e-4f);
    }

    [Theory]
    [InlineData(7f, 5f, 2f)]
    [InlineData(-1f, 5f, 4f)]
    [InlineData(-5f, 5f, 0f)]
    [InlineData(-1e-9f, 360f, 0f)]
    public void RepeatNeverGoesNegative(float t, float length, float expected)
    {
        float r = MathUtil.Repeat(t, length);
        Assert.InRange(r, 0f, length);
        // For -1e-9 the wrapped value is so close to 360 that a float may round it to 360 itself.
        // The range check admits that end, and the modulo maps it back to 0.
        Assert.Equal(expected, r % length, 1e-4f);
    }

    /// <summary>
    /// With length 1 the value climbs to 1 and returns over a period of 2, so 1.5 gives 0.5;
    /// negative input mirrors around 0.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(1f, 1f)]
    [InlineData(1.5f, 0.5f)]
    [InlineData(2f, 0f)]
    [InlineData(-0.25f, 0.25f)]
    public void PingPongBounces(float t, float expected)
    {
        Assert.Equal(expected, MathUtil.PingPong(t, 1f), 1e-5f);
    }

    /// <summary>
    /// NaN fails every ordered comparison, so a check written only as length &lt;= 0 would let it
    /// through.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(-1f)]
    [InlineData(float.NaN)]
    public void WrappingNeedsAPositiveLength(float length)
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => MathUtil.Repeat(1f, length));
        Assert.Throws<ArgumentOutOfRangeException>(() => MathUtil.PingPong(1f, length));
    }

    /// <summary>
    /// -1e-45 is the negative float nearest zero and must still count as negative.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(-1e-45f, -1f)]
    [InlineData(-3f, -1f)]
    [InlineData(2f, 1f)]
    public void SignCountsZeroAsPositive(float f, float expected) => Assert.Equal(expected, MathUtil.Sign(f));

    [Fact]
    public void LerpsAndClamps()
    {
        Assert.Equal(10f, MathUtil.Lerp(0f, 10f, 3f));
        Assert.Equal(30f, MathUtil.LerpUnclamped(0f, 10f, 3f));
        // Equal ends give 0, where the plain formula would divide by zero.
        Assert.Equal(0f, MathUtil.InverseLerp(4f, 4f, 9f));
        Assert.Equal(0.25f, MathUtil.InverseLerp(2f, 6f, 3f));
        Assert.Equal(3f, MathUtil.MoveTowards(0f, 10f, 3f));
        // The step is cut to the remaining 1, so it stops at the target.
        Assert.Equal(10f, MathUtil.MoveTowards(9f, 10f, 3f));
        Assert.Equal(5, MathUtil.Clamp(9, 1, 5));
        Assert.True(MathUtil.Approximately(1f, 1f + 1e-7f));
        Assert.False(MathUtil.Approximately(1f, 1.001f));
    }

    [Fact]
    public void SmoothDampSettlesWithoutOvershootAndRespectsMaxSpeed()
    {
        // SmoothDamp keeps its speed in the caller's variable, which must be carried from one call
        // to the next.
        float x = 0f, velocity = 0f;
        float previous = x;
        for (int i = 0; i < 300; i++)
        {
            // The 300 steps of 1/60 make five seconds, ample for 10 units at no more than 8 per
            // second.
            x = MathUtil.SmoothDamp(x, 10f, ref velocity, 0.3f, 8f, 1f / 60f);
            Assert.True(x <= 10f, $"overshot to {x}");
            Assert.True(x >= previous);
            // Dividing the move by the 1/60 step gives units per second; the small margin absorbs
            // float rounding.
            Assert.True((x - previous) * 60f <= 8f + 1e-3f, $"moved at {(x - previous) * 60f} units/s");
            previous = x;
        }
        Assert.Equal(10f, x, 1e-3f);
    }

    [Fact]
    public void SmoothDampRejectsNegativeTimeStep()
    {
        float v = 0f;
        Assert.Throws<ArgumentOutOfRangeException>(() => MathUtil.SmoothDamp(0f, 1f, ref v, 0.3f, float.PositiveInfinity, -0.01f));
    }

    [Fact]
    public void PerlinNoiseStaysInRangeIsSmoothAndRepeatable()
    {
        float min = 1f, max = 0f;
        for (int i = 0; i < 200; i++)
        for (int j = 0; j < 200; j++)
        {
            // The grid covers x from -17 to about 17.4 and y from 3 to about 29, crossing many
            // noise cells on both sides of zero at fractional positions.
            float x = i * 0.173f - 17f, y = j * 0.131f + 3f;
            float n = MathUtil.PerlinNoise(x, y);
            Assert.InRange(n, 0f, 1f);
            min = Math.Min(min, n);
            max = Math.Max(max, n);
            // Continuity: a tiny step moves the value by a tiny amount.
            Assert.True(MathF.Abs(MathUtil.PerlinNoise(x + 1e-3f, y) - n) < 5e-3f);
            Assert.True(MathF.Abs(MathUtil.PerlinNoise(x, y + 1e-3f) - n) < 5e-3f);
        }
        Assert.True(max - min > 0.5f, $"noise barely varies: {min}..{max}");
        Assert.Equal(MathUtil.PerlinNoise(12.34f, -5.6f), MathUtil.PerlinNoise(12.34f, -5.6f));
        // At whole coordinates the gradients contribute nothing, so the noise sits at its midpoint
        // of 0.5.
        Assert.Equal(0.5f, MathUtil.PerlinNoise(3f, -7f));
    }

    [Fact]
    public void PerlinNoiseIsContinuousAcrossLatticeLines()
    {
        // The noise changes cell at whole numbers, so it is sampled 1e-4 to either side. Edges
        // around 0 catch truncation used in place of floor, since the two differ for negative
        // input.
        foreach (float edge in new[] { -1f, 0f, 1f, 255f, 256f })
        {
            float below = MathUtil.PerlinNoise(edge - 1e-4f, 0.37f);
            float above = MathUtil.PerlinNoise(edge + 1e-4f, 0.37f);
            Assert.True(MathF.Abs(above - below) < 1e-3f, $"jump at x = {edge}: {below} -> {above}");
        }
    }

    [Fact]
    public void PerlinNoiseRejectsNonFiniteCoordinates()
    {
        Assert.Throws<ArgumentException>(() => MathUtil.PerlinNoise(float.NaN, 0f));
    }
}

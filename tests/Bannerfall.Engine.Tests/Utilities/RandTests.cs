/*
 * Checks the random generator RandomStream and the static Rand, which gives each thread a stream
 * of its own. Seeds are fixed, so even the statistical tests give the same result on each run. The
 * tests cover the limits of integer and float ranges, evenness of the draws, the repeatable
 * sequence and the geometric draws.
 */
using System.Numerics;

namespace Bannerfall.Engine.Tests;

public class RandTests
{
    [Theory]
    [InlineData(0, 1)]
    [InlineData(0, 3)]
    [InlineData(-3, 2)]
    [InlineData(int.MaxValue - 2, int.MaxValue)]
    [InlineData(int.MinValue, int.MinValue + 2)]
    public void IntRangeCoversMinToBelowMax(int min, int max)
    {
        var rng = new RandomStream(11);
        var seen = new HashSet<int>();
        for (int i = 0; i < 5000; i++)
        {
            int v = rng.Range(min, max);
            Assert.InRange(v, min, max - 1);
            seen.Add(v);
        }
        // The values seen are all in range, so a count equal to the span proves that each one came
        // up. The spans are at most 5, tiny against 5000 draws.
        Assert.Equal(max - min, seen.Count);
    }

    /// <summary>
    /// An empty or reversed range gives min instead of throwing. The ends have to be compared
    /// directly: int.MinValue - int.MaxValue wraps around to 1 and would look like a valid span.
    /// </summary>
    [Theory]
    [InlineData(5, 5)]
    [InlineData(5, 3)]
    [InlineData(int.MaxValue, int.MinValue)]
    [InlineData(int.MinValue, int.MinValue)]
    public void IntRangeGivesMinWhenMaxIsNotAbove(int min, int max)
    {
        var rng = new RandomStream(3);
        for (int i = 0; i < 100; i++) Assert.Equal(min, rng.Range(min, max));
    }

    [Fact]
    public void FullIntRangeNeverGivesMaxAndReachesBothSigns()
    {
        var rng = new RandomStream(5);
        int negatives = 0;
        for (int i = 0; i < 100_000; i++)
        {
            // The span is 2^32 - 1, which does not fit in an int and needs unsigned or wider
            // arithmetic.
            int v = rng.Range(int.MinValue, int.MaxValue);
            Assert.NotEqual(int.MaxValue, v);
            if (v < 0) negatives++;
        }
        // About 50,000 negatives are expected with a standard deviation near 158, so the limits
        // are wide for chance yet catch a lopsided range.
        Assert.InRange(negatives, 48_000, 52_000);
    }

    [Fact]
    public void IntRangeHasNoModuloBias()
    {
        // A span of 3 * 2^30: taking 32 random bits modulo the span would land in the lowest
        // third half of the time instead of a third.
        const int min = int.MinValue;
        const int max = 1 << 30; // int.MinValue + 3 * 2^30
        var rng = new RandomStream(9);
        int lowThird = 0;
        const int draws = 30_000;
        for (int i = 0; i < draws; i++)
            if (rng.Range(min, max) < min + (1 << 30)) lowThird++;
        // An even draw gives about 0.333 with a standard deviation near 0.003, while the biased
        // method would give 0.5.
        Assert.InRange(lowThird / (double)draws, 0.32, 0.345);
    }

    /// <summary>
    /// The ends are neighbouring floats with nothing between them, so a draw can only be one or the
    /// other. Both must turn up, which makes the upper end inclusive, unlike the integer range; the
    /// ends may also come in reverse order.
    /// </summary>
    [Theory]
    [InlineData(1f, 1.00000012f)]
    [InlineData(-0.5f, -0.49999997f)]
    [InlineData(1.00000012f, 1f)]
    public void FloatRangeReachesBothEndsOfATinySpan(float a, float b)
    {
        var rng = new RandomStream(21);
        bool sawA = false, sawB = false;
        for (int i = 0; i < 200; i++)
        {
            float v = rng.Range(a, b);
            Assert.True(v == a || v == b, $"{v:R} is outside {a:R}..{b:R}");
            sawA |= v == a;
            sawB |= v == b;
        }
        Assert.True(sawA && sawB);
    }

    /// <summary>
    /// From float.MinValue to float.MaxValue, b - a overflows to infinity in float arithmetic, yet
    /// the draws must stay finite and in range.
    /// </summary>
    [Theory]
    [InlineData(-2f, 3f)]
    [InlineData(3f, -2f)]
    [InlineData(float.MinValue, float.MaxValue)]
    [InlineData(7f, 7f)]
    public void FloatRangeStaysBetweenTheEnds(float a, float b)
    {
        var rng = new RandomStream(4);
        float lo = Math.Min(a, b), hi = Math.Max(a, b);
        for (int i = 0; i < 10_000; i++) Assert.InRange(rng.Range(a, b), lo, hi);
    }

    [Theory]
    [InlineData(float.NaN, 1f)]
    [InlineData(0f, float.PositiveInfinity)]
    public void FloatRangeRejectsNonFiniteEnds(float a, float b)
    {
        Assert.Throws<ArgumentException>(() => new RandomStream(1).Range(a, b));
    }

    [Fact]
    public void SameSeedGivesSameSequence()
    {
        var a = new RandomStream(1234);
        var b = new RandomStream(99);
        // Reseeding must replace the whole state, so nothing of the earlier seed 99 may show in
        // the sequence.
        b.Seed(1234);
        Rand.Seed(1234);
        for (int i = 0; i < 1000; i++)
        {
            uint x = a.NextUInt();
            Assert.Equal(x, b.NextUInt());
            Assert.Equal(x, Rand.Stream.NextUInt());
        }
    }

    [Fact]
    public void SequenceForASeedIsPinned()
    {
        // Replays and generated maps depend on these exact numbers; changing the generator or
        // its seeding must be a deliberate decision.
        var rng = new RandomStream(1);
        uint[] expected = [1695105466u, 1423115009u, 634581793u];
        Assert.Equal(expected, new[] { rng.NextUInt(), rng.NextUInt(), rng.NextUInt() });
    }

    [Fact]
    public void EachThreadHasItsOwnStream()
    {
        // Seeds the stream of the calling thread only.
        Rand.Seed(77);
        var expected = new RandomStream(77);
        var other = new Thread(() =>
        {
            for (int i = 0; i < 50; i++) Rand.Range(0, 100);
        });
        other.Start();
        // Waits until the other thread has made all its draws. Had they come from a shared stream,
        // the sequence below would be 50 numbers ahead of the expected one.
        other.Join();
        for (int i = 0; i < 50; i++) Assert.Equal(expected.Range(0, 100), Rand.Range(0, 100));
    }

    [Fact]
    public void GeometricDrawsLieWhereTheySay()
    {
        var rng = new RandomStream(8);
        Vector3 sphereSum = Vector3.Zero;
        const int n = 20_000;
        for (int i = 0; i < n; i++)
        {
            Assert.True(rng.InsideUnitSphere.LengthSquared() <= 1f);
            Assert.True(rng.InsideUnitCircle.LengthSquared() <= 1f);
            // The property draws a new point on each read, so it is stored once for both the
            // length check and the sum.
            Vector3 on = rng.OnUnitSphere;
            Assert.Equal(1f, on.Length(), 1e-5f);
            // The mean of 20,000 even points typically lies about 1 / sqrt(20,000) = 0.007 from
            // the centre, so the limit of 0.03 below leaves room for chance but not for a clear
            // lean to one side.
            sphereSum += on;
            Assert.Equal(1f, rng.Rotation.Length(), 1e-5f);
            Assert.InRange(rng.Value, 0f, 1f);
        }
        // Evenly spread points average out to the centre.
        Assert.True((sphereSum / n).Length() < 0.03f);
    }
}

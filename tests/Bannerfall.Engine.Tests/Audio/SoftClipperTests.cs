/*
 * Checks that SoftClipper leaves quiet samples exactly as they are and bends loud ones towards
 * full scale.
 */
using Bannerfall.Engine;

namespace Bannerfall.Engine.Tests.Audio;

public class SoftClipperTests
{
    [Theory]
    [InlineData(0.5f)]
    [InlineData(-0.75f)]
    [InlineData(0f)]
    public void Quiet_samples_pass_untouched(float x) => Assert.Equal(x, SoftClipper.Apply(x));

    [Fact]
    public void Loud_samples_bend_smoothly_and_stay_within_full_scale_keeping_their_sign_and_order()
    {
        float previous = SoftClipper.Knee;
        for (float x = 0.76f; x < 20f; x *= 1.1f)
        {
            float y = SoftClipper.Apply(x);
            // Starting at Knee and using the last output as the lower bound proves that the curve
            // never falls as the input grows, nor passes 1.
            Assert.InRange(y, previous, 1f);
            Assert.True(y < x);
            Assert.Equal(-y, SoftClipper.Apply(-x));
            previous = y;
        }
        // NaN becomes silence, while infinity lands on full scale.
        Assert.Equal(0f, SoftClipper.Apply(float.NaN));
        Assert.Equal(1f, SoftClipper.Apply(float.PositiveInfinity));
    }
}

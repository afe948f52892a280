/*
 * Checks keyframe curves and the clips that hold them: sampling of linear, smooth and rotation
 * curves, and the input that is refused. Each test builds its own curve or clip and works on it
 * directly, so no host runs and no state passes between tests. Bad keys, events and lengths must
 * fail at construction or assignment, before anything is sampled.
 */
using System.Numerics;

namespace Bannerfall.Engine.Tests.Animation;

public class CurveTests
{
    [Theory]
    [InlineData(-1f, 0f)]
    [InlineData(0f, 0f)]
    [InlineData(0.5f, 1f)]
    [InlineData(1f, 2f)]
    [InlineData(1.5f, 3f)]
    [InlineData(3f, 4f)]
    [InlineData(9f, 4f)]
    public void Linear_curve_interpolates_between_keys_and_holds_its_ends(float time, float expected)
    {
        // The slope is 2 up to 2 s and 0 after it. Time 1.5 falls between the keys at 1 and 2 and
        // gives 2 + 0.5 * 2 = 3, while -1 and 9 get the end values 0 and 4.
        var curve = new Vector3Curve((0f, Vector3.Zero), (1f, new Vector3(2, 0, 0)), (2f, new Vector3(4, 0, 0)), (3f, new Vector3(4, 0, 0)));
        Assert.Equal(expected, curve.Evaluate(time).X, 5);
    }

    [Fact]
    public void Smooth_curve_passes_through_its_keys_and_eases_between_them()
    {
        var keys = new Keyframe<Vector3>[] { (0f, Vector3.Zero), (1f, Vector3.One), (2f, Vector3.Zero) };
        var smooth = new Vector3Curve(CurveInterpolation.Smooth, keys);
        foreach (var k in keys) Assert.Equal(k.value.X, smooth.Evaluate(k.time).X, 5);
        // Slope 1 at the first key, 0 at the top: Hermite gives 0.625 half-way, above the straight line's 0.5.
        Assert.Equal(0.625f, smooth.Evaluate(0.5f).Y, 5);
        Assert.Equal(0.5f, new Vector3Curve(keys).Evaluate(0.5f).Y, 5);
    }

    [Fact]
    public void Rotation_curve_slerps_and_takes_the_short_way_for_keys_in_opposite_hemispheres()
    {
        var a = QuaternionUtil.Euler(0, 0, 0);
        var b = -QuaternionUtil.Euler(0, 90, 0); // the same turn, stored negated
        var linear = new QuaternionCurve((0f, a), (1f, b));
        // Half of the short 90 degree turn is 45; going the long way round would be at 135 here.
        Assert.Equal(45f, QuaternionUtil.Angle(a, linear.Evaluate(0.5f)), 3);
        var smooth = new QuaternionCurve(CurveInterpolation.Smooth, (0f, a), (1f, b));
        Assert.Equal(45f, QuaternionUtil.Angle(a, smooth.Evaluate(0.5f)), 1);
        // Blending two unit quaternions component by component gives a shorter one, so length 1
        // shows that the result is still a pure rotation.
        Assert.Equal(1f, smooth.Evaluate(0.3f).Length(), 5);
    }

    [Theory]
    [InlineData(0f, 0f)]     // two keys at the same time
    [InlineData(1f, 0.5f)]   // out of order
    [InlineData(-1f, 1f)]    // negative time
    [InlineData(float.NaN, 1f)]
    public void Bad_key_times_are_refused(float first, float second)
    {
        // NaN compares false with everything, so a simple "is it negative" or "is it later" check
        // would let it through.
        Assert.Throws<ArgumentException>(() => new Vector3Curve((first, Vector3.Zero), (second, Vector3.One)));
    }

    [Fact]
    public void Empty_curves_and_unusable_values_are_refused()
    {
        Assert.Throws<ArgumentException>(() => new Vector3Curve());
        Assert.Throws<ArgumentException>(() => new Vector3Curve((0f, new Vector3(float.PositiveInfinity, 0, 0))));
        Assert.Throws<ArgumentException>(() => new QuaternionCurve((0f, default(Quaternion))));
    }

    [Fact]
    public void Clip_refuses_keys_and_events_past_its_end_and_a_length_shorter_than_them()
    {
        var clip = new AnimationClip("Walk", 1f);
        var error = Assert.Throws<ArgumentException>(() => clip.SetPositionCurve("Hips", new Vector3Curve((0f, Vector3.Zero), (1.5f, Vector3.One))));
        // Only the start is compared, because ArgumentException can append the parameter name to
        // its message.
        Assert.StartsWith("The curve for \"Hips\" has a key at 1.5 s, past the end of clip \"Walk\" (1 s).", error.Message);
        Assert.Throws<ArgumentException>(() => clip.AddEvent(new AnimationEvent(1.2f, "Step")));
        clip.AddEvent(new AnimationEvent(0.8f, "Step"));
        // The event at 0.8 s would be left outside a clip of 0.5 s.
        Assert.Throws<ArgumentOutOfRangeException>(() => clip.length = 0.5f);
        Assert.Throws<ArgumentOutOfRangeException>(() => new AnimationClip("Zero", 0f));
        clip.length = 2f;
        Assert.Equal(2f, clip.length);
    }
}

/*
 * Checks the curves behind particle settings: keys are put in time order, values are blended
 * between keys and held past the last one, and copying a module copies its curve. No host is
 * needed, as these objects work outside a scene.
 */
using Bannerfall.Engine;

namespace Bannerfall.Engine.Tests.Rendering;

public class ParticleCurveTests
{
    [Theory]
    [InlineData(0.25f, 0.5f)]
    [InlineData(0.5f, 1f)]
    [InlineData(0.75f, 0.5f)]
    [InlineData(2f, 0f)]
    public void Keys_given_in_any_order_are_sorted_by_time_keeping_the_order_of_keys_at_one_time(float t, float value)
    {
        var curve = new Curve(new Keyframe(1f, 0f), new Keyframe(0.5f, 1f), new Keyframe(0f, 0f), new Keyframe(0.5f, 1f));
        var jump = new Curve(new Keyframe(1f, 0f), new Keyframe(0.5f, 1f), new Keyframe(0.5f, 0f), new Keyframe(0f, 1f));
        Assert.Equal(value, curve.Evaluate(t), 4);
        // The sort has to be stable. Of the two keys at 0.5, value 1 was given before 0 and must
        // stay first, or the jump would run the wrong way.
        Assert.Equal(new[] { 0f, 0.5f, 0.5f, 1f }, jump.keys.Select(k => k.time));
        Assert.Equal(new[] { 1f, 1f, 0f, 0f }, jump.keys.Select(k => k.value));
    }

    [Fact]
    public void A_copied_curve_and_module_are_their_own()
    {
        var module = new SizeOverLifetimeModule { enabled = true, size = new Curve(new Keyframe(0f, 2f), new Keyframe(1f, 4f)) };
        var copy = module.Copy();
        Assert.True(copy.enabled);
        Assert.NotSame(module.size, copy.size);
        // Halfway between 2 and 4.
        Assert.Equal(3f, copy.size.Evaluate(0.5f), 4);
    }
}

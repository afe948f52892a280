/*
 * Checks how a slider turns pointer positions and assigned values into its value, its change
 * events and the place of its handle and fill. Tests create the slider through Volume and aim the
 * pointer with At, which maps a fraction of the track to a screen point, so 0.75 becomes x 1035.
 * The value starts at the minimum.
 */
using System.Numerics;
using Bannerfall.Engine;

namespace Bannerfall.Engine.Tests.UI;

public class SliderTests
{
    // A 300 x 20 slider in the middle of a 1920 x 1080 screen: its track runs from x 810 to 1110.
    private static UISlider Volume(UIFixture f, float min, float max, bool whole)
    {
        var s = UIFactory.CreateSlider("volume", f.root, min, max);
        s.wholeNumbers = whole;
        return s;
    }

    private static Vector2 At(float fraction) => new(810 + 300 * fraction, 540);

    [Fact]
    public void Dragging_sets_whole_number_values_and_reports_each_change()
    {
        using var f = new UIFixture();
        var s = Volume(f, 0, 10, whole: true);
        var seen = new List<float>();
        s.onValueChanged.AddListener(seen.Add);

        // The press lands on the handle, so it changes nothing and reports nothing.
        f.Press(At(0f)); // on the handle, at 0
        Assert.Equal(0f, s.value);
        f.MoveTo(At(0.33f));
        f.MoveTo(At(0.66f));
        f.MoveTo(At(0.64f));
        f.Release();
        Assert.Equal(6f, s.value);
        // The 0 to 10 range turns 3.3 into 3, 6.6 into 7 and 6.4 into 6. Press and release add no
        // events of their own.
        Assert.Equal(new[] { 3f, 7f, 6f }, seen);
        // The handle follows the value.
        Assert.Equal(At(0.6f).X, UIFixture.Centre(s.handleRect!).X, 1);
        Assert.Equal(At(0.6f).X, s.fillRect!.GetScreenRect().xMax, 1);
    }

    [Fact]
    public void A_press_on_the_track_jumps_and_a_grab_of_the_handle_does_not()
    {
        using var f = new UIFixture();
        var s = Volume(f, 0, 1, whole: false);
        f.Click(At(0.75f));
        Assert.Equal(0.75f, s.value, 3);

        // Grab the handle 5 pixels right of its centre and drag 30 pixels: it moves 30 pixels.
        var handle = UIFixture.Centre(s.handleRect!);
        f.Press(handle + new Vector2(5, 0));
        Assert.Equal(0.75f, s.value, 3);
        // The 5 pixel grab offset is kept during the drag, so the handle moves by 30 of 300
        // pixels, or 0.1. Without it the value would jump on the press.
        f.MoveTo(handle + new Vector2(35, 0));
        f.Release();
        Assert.Equal(0.85f, s.value, 3);
    }

    [Theory]
    [InlineData(SliderDirection.RightToLeft, 0.25f, 0.75f)]
    [InlineData(SliderDirection.LeftToRight, 0.25f, 0.25f)]
    public void Direction_decides_which_end_is_the_start(SliderDirection direction, float at, float expected)
    {
        using var f = new UIFixture();
        var s = Volume(f, 0, 1, whole: false);
        s.direction = direction;
        // The click is a quarter of the way from the left, which is three quarters of the way from
        // the right-hand start.
        f.Click(At(at));
        Assert.Equal(expected, s.value, 3);
    }

    [Fact]
    public void Values_are_kept_in_range_and_set_without_notify_stays_quiet()
    {
        using var f = new UIFixture();
        var s = Volume(f, 0, 100, whole: false);
        int calls = 0;
        s.onValueChanged.AddListener(_ => calls++);
        s.value = 150;
        Assert.Equal(100f, s.value);
        s.SetValueWithoutNotify(-5);
        Assert.Equal(0f, s.value);
        // Storing 150 is clamped to 100 and reported once, while the silent write is clamped to 0
        // with no call.
        Assert.Equal(1, calls);
        // Raising the minimum above the current 0 pulls the value up to 20. The refused NaN then
        // leaves it there.
        s.minValue = 20; // the value follows the range
        Assert.Equal(20f, s.value);
        Assert.Throws<ArgumentException>(() => s.value = float.NaN);
        Assert.Equal(20f, s.value);
    }

    [Fact]
    public void A_non_interactable_slider_ignores_the_pointer()
    {
        using var f = new UIFixture();
        var s = Volume(f, 0, 1, whole: false);
        s.interactable = false;
        // On an active slider the press at 0.1 alone would move the value, so staying at 0 covers
        // both press and drag.
        f.Drag(At(0.1f), At(0.9f));
        Assert.Equal(0f, s.value);
    }
}

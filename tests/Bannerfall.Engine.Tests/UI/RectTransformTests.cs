/*
 * Checks how anchors, pivot, offsets, canvas scale and the plain transform combine into an
 * element's final rect. Each test places elements under a UIFixture's root and compares
 * GetScreenRect, whose origin is the top-left of the screen with y down, or the local values,
 * which have y up. Apart from the test on moves by game code, rects are read without a tick or
 * layout pass, so they must be up to date as soon as a property is set. Elements from CreateRect
 * start anchored and pivoted at the parent's centre, which is (960, 540) on the default screen.
 */
using System.Numerics;
using Bannerfall.Engine;

namespace Bannerfall.Engine.Tests.UI;

public class RectTransformTests
{
    /// <summary>
    /// Compares the four components one by one with a strict limit, since scaled rects carry
    /// rounding error. A NaN component fails, because no comparison with NaN is true.
    /// </summary>
    private static void AssertRect(Rect expected, Rect actual, float tolerance = 0.01f)
    {
        Assert.True(MathF.Abs(expected.x - actual.x) < tolerance && MathF.Abs(expected.y - actual.y) < tolerance
            && MathF.Abs(expected.width - actual.width) < tolerance && MathF.Abs(expected.height - actual.height) < tolerance,
            $"expected {expected}, got {actual}");
    }

    // A 200 x 100 box in the top-right corner, 20 units in from each edge; a bar stretched along
    // the bottom with 10 units of margin; a centred 400 x 300 panel. At 1920 x 1080 one canvas
    // unit is one pixel; at 1280 x 720 it is 2/3 of a pixel whatever the match.
    [Theory]
    [InlineData(1920, 1080, 0f, 1f)]
    [InlineData(1280, 720, 0f, 2f / 3f)]
    [InlineData(1280, 720, 1f, 2f / 3f)]
    public void Corners_stretch_and_centre_follow_the_window(int w, int h, float match, float scale)
    {
        using var f = new UIFixture(w, h);
        f.canvas.matchWidthOrHeight = match;
        // Both ratios are equal here, 1280 / 1920 = 720 / 1080 = 2/3, so the match value cannot
        // change the result.
        Assert.Equal(scale, f.canvas.scaleFactor, 4);

        var corner = UIFactory.CreateRect("corner", f.root, new Vector2(200, 100));
        UIFactory.Place(corner, Vector2.One, Vector2.One, Vector2.One, new Vector2(-20, -20), new Vector2(200, 100));
        var bar = UIFactory.CreateRect("bar", f.root, Vector2.Zero);
        // On the stretched x axis the size is added to the anchor span, so -20 means 20 units
        // narrower than the canvas, 10 on each side. On y the anchors coincide, so 50 is the real
        // height.
        UIFactory.Place(bar, new Vector2(0, 0), new Vector2(1, 0), new Vector2(0.5f, 0), new Vector2(0, 10), new Vector2(-20, 50));
        var panel = UIFactory.CreateRect("panel", f.root, new Vector2(400, 300));

        // The left edge is the 20 margin plus the 200 width in from the right. At 1280 x 720 that
        // is 1280 - 146.67 = 1133.33.
        AssertRect(new Rect((w - 220 * scale), 20 * scale, 200 * scale, 100 * scale), corner.GetScreenRect());
        // The bar's top is its 10 margin plus its 50 height above the bottom edge, hence 60.
        AssertRect(new Rect(10 * scale, h - 60 * scale, w - 20 * scale, 50 * scale), bar.GetScreenRect());
        AssertRect(new Rect(w / 2f - 200 * scale, h / 2f - 150 * scale, 400 * scale, 300 * scale), panel.GetScreenRect());
    }

    // Wider and taller windows than the reference: match decides which side the layout follows.
    [Theory]
    [InlineData(2560, 1080, 0f, 2560f / 1920f)]
    [InlineData(2560, 1080, 1f, 1f)]
    [InlineData(1920, 1440, 0f, 1f)]
    [InlineData(1920, 1440, 1f, 1440f / 1080f)]
    [InlineData(3840, 1080, 0.5f, 1.41421356f)]
    public void Match_width_or_height_picks_the_side_that_scales(int w, int h, float match, float expected)
    {
        using var f = new UIFixture(w, h);
        f.canvas.matchWidthOrHeight = match;
        // Values between 0 and 1 blend the two ratios geometrically. At 3840 x 1080 they are 2 and
        // 1, and a match of 0.5 gives the square root of 2, about 1.414, where a plain average
        // would give 1.5.
        Assert.Equal(expected, f.canvas.scaleFactor, 4);
        // The canvas size is the window in canvas units. At 2560 x 1080 with match 0 it is 1920 x
        // 810: the width keeps to the reference and the height gives way.
        Assert.Equal(w / expected, f.canvas.canvasSize.X, 2);
        Assert.Equal(h / expected, f.canvas.canvasSize.Y, 2);
    }

    [Fact]
    public void Pivot_decides_where_the_anchored_position_is_measured_from()
    {
        using var f = new UIFixture();
        var rt = UIFactory.CreateRect("box", f.root, new Vector2(100, 50));
        rt.pivot = new Vector2(0, 1); // top-left corner sits at the canvas centre
        AssertRect(new Rect(960, 540, 100, 50), rt.GetScreenRect());
        // The bottom-right corner now sits at the canvas centre, so the box extends left and up: x
        // 960 - 100 = 860, y 540 - 50 = 490.
        rt.pivot = new Vector2(1, 0);
        AssertRect(new Rect(860, 490, 100, 50), rt.GetScreenRect());
        // The local rect is measured from the pivot with y up, so its bottom edge is at 0 here.
        Assert.Equal(new Rect(-100, 0, 100, 50), rt.rect);
    }

    [Fact]
    public void Offsets_and_size_delta_describe_the_same_corners()
    {
        using var f = new UIFixture();
        var parent = UIFactory.CreateRect("parent", f.root, new Vector2(400, 200));
        var rt = UIFactory.CreateRect("child", parent.transform, Vector2.Zero);
        rt.anchorMin = new Vector2(0, 0);
        rt.anchorMax = new Vector2(1, 1);
        rt.pivot = new Vector2(0.25f, 0.75f);
        // Each offset is set on its own and must leave the opposite corner where it was. Both are
        // read back after the second write to prove that.
        rt.offsetMin = new Vector2(10, 20);
        rt.offsetMax = new Vector2(-30, -40);
        // The size delta is offsetMax minus offsetMin: -30 - 10 = -40 and -40 - 20 = -60. Added to
        // the 400 x 200 parent it gives 360 x 140.
        Assert.Equal(new Vector2(-40, -60), rt.sizeDelta);
        Assert.Equal(new Vector2(10, 20), rt.offsetMin);
        Assert.Equal(new Vector2(-30, -40), rt.offsetMax);
        Assert.Equal(360f, rt.rect.width, 3);
        Assert.Equal(140f, rt.rect.height, 3);
        // Corners in the parent: left edge at -200 + 10, bottom at -100 + 20.
        var p = rt.localPivotPosition;
        // The pivot lies a quarter of the way across and three quarters of the way up, which comes
        // to (-100, 25) from the parent's centre.
        Assert.Equal(-190f + 0.25f * 360f, p.X, 3);
        Assert.Equal(-80f + 0.75f * 140f, p.Y, 3);
    }

    [Fact]
    public void SetSizeWithCurrentAnchors_gives_the_size_asked_for_under_stretched_anchors()
    {
        using var f = new UIFixture();
        var parent = UIFactory.CreateRect("parent", f.root, new Vector2(400, 200));
        var rt = UIFactory.Stretch(UIFactory.CreateRect("child", parent.transform, Vector2.Zero));
        rt.SetSizeWithCurrentAnchors(RectTransformAxis.Horizontal, 150);
        rt.SetSizeWithCurrentAnchors(RectTransformAxis.Vertical, 60);
        Assert.Equal(150f, rt.rect.width, 3);
        Assert.Equal(60f, rt.rect.height, 3);
        // The stretched anchors already span 400 x 200, so the delta has to take away the rest:
        // 150 - 400 = -250 and 60 - 200 = -140.
        Assert.Equal(new Vector2(-250, -140), rt.sizeDelta);
    }

    [Fact]
    public void Scale_and_rotation_of_the_transform_act_about_the_pivot()
    {
        using var f = new UIFixture();
        var rt = UIFactory.CreateRect("button", f.root, new Vector2(100, 40));
        rt.pivot = new Vector2(0, 0.5f);
        rt.transform.localScale = new Vector3(1.5f, 1.5f, 1);
        // The left edge stays at the pivot; the box grows right and both ways vertically.
        AssertRect(new Rect(960, 540 - 30, 150, 60), rt.GetScreenRect());

        rt.transform.localScale = Vector3.One;
        rt.pivot = new Vector2(0.5f, 0.5f);
        rt.transform.localRotation = QuaternionUtil.Euler(0, 0, 90);
        // A quarter turn swaps width and height, and the screen rect is the upright box around the
        // turned corners.
        AssertRect(new Rect(960 - 20, 540 - 50, 40, 100), rt.GetScreenRect());
    }

    [Fact]
    public void A_move_of_the_transform_by_game_code_is_kept_in_the_anchored_position()
    {
        using var f = new UIFixture();
        var rt = UIFactory.CreateRect("card", f.root, new Vector2(100, 100));
        f.Tick(); // layout writes the transform
        // The layout must have written the transform once before it is moved by hand, so that the
        // next change can be recognised as coming from outside.
        Assert.Equal(Vector3.Zero, rt.transform.localPosition);
        rt.transform.localPosition = new Vector3(30, -10, 0);
        // The move shows on screen before any tick. Local y is up, so -10 pushes the box 10 pixels
        // down.
        AssertRect(new Rect(960 - 50 + 30, 540 - 50 + 10, 100, 100), rt.GetScreenRect());
        f.Tick();
        // The tick folds the move into the anchored position instead of overwriting it. The last
        // step goes the other way: a new anchored position replaces the moved transform.
        Assert.Equal(new Vector2(30, -10), rt.anchoredPosition);
        rt.anchoredPosition = new Vector2(0, 0);
        f.Tick();
        Assert.Equal(Vector3.Zero, rt.transform.localPosition);
    }

    [Theory]
    [InlineData(float.NaN, 0f)]
    [InlineData(0f, float.PositiveInfinity)]
    public void Non_finite_values_are_refused(float x, float y)
    {
        using var f = new UIFixture();
        var rt = UIFactory.CreateRect("box", f.root, new Vector2(10, 10));
        Assert.Throws<ArgumentException>(() => rt.sizeDelta = new Vector2(x, y));
        Assert.Throws<ArgumentException>(() => rt.anchoredPosition = new Vector2(x, y));
        // A refused write must leave the earlier value whole, even though one of the two
        // components was finite.
        Assert.Equal(new Vector2(10, 10), rt.sizeDelta);
    }

    [Fact]
    public void Screen_point_to_local_point_inverts_the_element_transform()
    {
        using var f = new UIFixture(1280, 720);
        var rt = UIFactory.CreateRect("box", f.root, new Vector2(200, 100));
        rt.anchoredPosition = new Vector2(100, 50);
        rt.transform.localRotation = QuaternionUtil.Euler(0, 0, 30);
        var corner = rt.GetWorldCorners()[2]; // top-right
        Assert.True(rt.ScreenPointToLocalPoint(new Vector2(corner.X, corner.Y), out var local));
        // The result is in the element's own units, measured from its centred pivot: half of 200 x
        // 100. The 2/3 canvas scale, the offset and the 30 degree turn must all be undone to get
        // there.
        Assert.Equal(100f, local.X, 2);
        Assert.Equal(50f, local.Y, 2);
    }
}

/*
 * Checks how a canvas converts between screen pixels and its own units, which settings it rejects,
 * and how a canvas inside another one behaves. The tests change Screen or canvas properties and
 * read the resulting rectangles or draw list straight away, without ticking a frame in between.
 */
using System.Numerics;
using Bannerfall.Engine;

namespace Bannerfall.Engine.Tests.UI;

public class CanvasTests
{
    /// <summary>
    /// Canvas width is pixel width divided by scale: 1280 / 2 = 640. The physical mode takes its
    /// scale from dpi, 192 giving 2 and 96 giving 1, and the screen size mode gets 3840 / 1920 = 2.
    /// </summary>
    [Theory]
    [InlineData(CanvasScaleMode.ConstantPixelSize, 96f, 1280, 720, 2f, 640f)]
    [InlineData(CanvasScaleMode.ConstantPhysicalSize, 192f, 1280, 720, 2f, 640f)]
    [InlineData(CanvasScaleMode.ConstantPhysicalSize, 96f, 1280, 720, 1f, 1280f)]
    [InlineData(CanvasScaleMode.ScaleWithScreenSize, 96f, 3840, 2160, 2f, 1920f)]
    public void Scale_modes_turn_pixels_into_canvas_units(CanvasScaleMode mode, float dpi, int w, int h, float scale, float canvasWidth)
    {
        using var f = new UIFixture(w, h);
        Screen.dpi = dpi;
        f.canvas.scaleMode = mode;
        f.canvas.scaleFactor = 2f; // used by constant pixel size only
        // Reading the property returns the scale in effect, not the value just set: the 96 dpi row
        // stores 2 and reads 1.
        Assert.Equal(scale, f.canvas.scaleFactor, 4);
        Assert.Equal(canvasWidth, f.canvas.canvasSize.X, 2);
        Assert.Equal(new Rect(0, 0, w, h), f.canvas.rectTransform.GetScreenRect());
    }

    [Fact]
    public void A_window_resize_moves_anchored_elements_at_once()
    {
        using var f = new UIFixture(1920, 1080);
        var coins = UIFactory.CreateRect("coins", f.root, new Vector2(200, 60));
        // Anchors and pivot at (1, 1) pin the element to the top right corner, so its left edge is
        // 1920 - 200 = 1720. At 1280 x 720 the scale is 2/3, which makes it 133.3 x 40 pixels.
        UIFactory.Place(coins, new Vector2(1, 1), new Vector2(1, 1), new Vector2(1, 1), Vector2.Zero, new Vector2(200, 60));
        Assert.Equal(new Rect(1720, 0, 200, 60), coins.GetScreenRect());
        Screen.SetSize(1280, 720);
        var r = coins.GetScreenRect();
        Assert.Equal(1280f - 200f * 2f / 3f, r.x, 2);
        Assert.Equal(40f, r.height, 2);
    }

    [Fact]
    public void Bad_canvas_and_screen_settings_are_refused()
    {
        using var f = new UIFixture();
        Assert.Throws<ArgumentException>(() => f.canvas.referenceResolution = new Vector2(0, 1080));
        Assert.Throws<ArgumentOutOfRangeException>(() => f.canvas.matchWidthOrHeight = 1.5f);
        Assert.Throws<ArgumentOutOfRangeException>(() => f.canvas.scaleFactor = 0f);
        Assert.Throws<ArgumentException>(() => f.canvas.worldSize = new Vector2(1, float.NaN));
        Assert.Throws<ArgumentOutOfRangeException>(() => Screen.SetSize(0, 720));
        Assert.Throws<ArgumentOutOfRangeException>(() => Screen.dpi = -1f);
        // A refused size must leave the previous one in place.
        Assert.Equal(1920, Screen.width);
    }

    [Fact]
    public void A_nested_canvas_is_part_of_the_outer_one_and_switching_it_off_hides_its_subtree()
    {
        using var f = new UIFixture();
        var inner = UIFactory.CreateRect("popup", f.root, new Vector2(300, 300));
        var nested = inner.gameObject.AddComponent<Canvas>();
        var img = UIFactory.CreateImage("content", inner.transform, Color.white);
        // Being under another canvas makes it non-root, so it adds no canvas entry of its own and
        // its image is listed under the outer one.
        Assert.False(nested.isRootCanvas);
        Assert.Single(f.ui.BuildDrawList().Canvases.ToArray());
        Assert.Equal(1, f.ui.BuildDrawList().Count);
        nested.enabled = false;
        Assert.Equal(0, f.ui.BuildDrawList().Count);
        f.Click(new Vector2(960, 540));
        Assert.False(f.events.IsPointerOverUI());
        _ = img;
    }
}

/*
 * Checks the flat list of draw commands that the UI system builds from the canvases: their order,
 * and the final rectangle, colour, texture coordinates and text lines in each case. A test
 * arranges a few elements, calls BuildDrawList and compares commands with numbers worked out by
 * hand. Screen canvases give rectangles in pixels with y growing downwards, while world space
 * canvases give them in canvas units plus a matrix. The last two tests also cover turning a panel
 * to the camera and pointing at it.
 */
using System.Numerics;
using Bannerfall.Engine;

namespace Bannerfall.Engine.Tests.UI;

public class DrawListTests
{
    [Fact]
    public void Canvases_draw_world_space_first_then_overlays_by_sorting_order_parents_before_children()
    {
        using var f = new UIFixture();
        // The orders run against creation: this canvas comes first but sorts last with 2, the HUD
        // has 1, and the world space canvas is created last yet must be drawn first.
        f.canvas.sortingOrder = 2;
        var menu = f.Image("menu", Vector2.Zero, new Vector2(100, 100));
        var icon = UIFactory.CreateImage("icon", menu.transform, Color.red, new Vector2(10, 10));
        var hud = UIFactory.CreateCanvas("HUD");
        hud.sortingOrder = 1;
        var bar = f.Image("bar", Vector2.Zero, new Vector2(50, 5), hud.transform);
        var world = UIFactory.CreateCanvas("Nameplate", CanvasRenderMode.WorldSpace);
        var plate = UIFactory.CreateImage("plate", world.transform, Color.white);

        var list = f.ui.BuildDrawList();
        // Commands carry the InstanceId of the graphic they came from, which lets the order be
        // compared without looking at geometry.
        var order = list.Commands.ToArray().Select(c => c.sourceId).ToArray();
        Assert.Equal(new[] { plate.InstanceId, bar.InstanceId, menu.InstanceId, icon.InstanceId }, order);
        Assert.Equal(3, list.Canvases.Length);
        Assert.Equal(CanvasRenderMode.WorldSpace, list.Canvases[0].renderMode);
        Assert.Equal(UIDrawSpace.World, list.Commands[0].space);
        Assert.Equal(UIDrawSpace.Screen, list.Commands[1].space);
    }

    [Fact]
    public void Quads_carry_final_colours_scale_and_rotation_about_the_pivot()
    {
        using var f = new UIFixture(1280, 720);
        var popup = UIFactory.CreatePanel("popup", f.root, new Vector2(300, 150));
        popup.color = new Color(1, 1, 1, 0.8f);
        popup.tint = new Color(0.5f, 0.5f, 0.5f, 1f);
        popup.gameObject.AddComponent<CanvasGroup>().alpha = 0.5f;
        popup.transform.localRotation = QuaternionUtil.Euler(0, 0, -30); // clockwise on screen
        popup.transform.localScale = new Vector3(2, 2, 1);

        var c = f.ui.BuildDrawList().Commands[0];
        // Colour, tint and group alpha multiply: 1 x 0.5 for red, green and blue, and 0.8 x 1 x
        // 0.5 = 0.4 for alpha.
        Assert.Equal(new Color(0.5f, 0.5f, 0.5f, 0.4f), c.color);
        Assert.Equal(640f, c.pivot.X, 2);
        Assert.Equal(360f, c.pivot.Y, 2);
        // The sign flips on the way: a local angle of -30 about z arrives as +30 in screen space.
        Assert.Equal(30f, c.rotation, 2);
        // The rectangle is scaled but not rotated; the renderer has to turn it about the pivot.
        // Its height is 150 x 2/3 x 2 = 200, hence the half sizes of 200 and 100 subtracted below.
        Assert.Equal(400f, c.rect.width, 2); // 300 units * 2/3 px * 2
        Assert.Equal(640f - 200f, c.rect.x, 2);
        Assert.Equal(360f - 100f, c.rect.y, 2);
    }

    [Fact]
    public void A_canvas_group_at_zero_alpha_draws_nothing_below_it()
    {
        using var f = new UIFixture();
        var popup = UIFactory.CreatePanel("popup", f.root);
        UIFactory.CreateButton("ok", popup.transform, "OK");
        popup.gameObject.AddComponent<CanvasGroup>().alpha = 0f;
        // Neither the panel that holds the group nor the button and label beneath it may leave a
        // command, not even a fully transparent one.
        Assert.Equal(0, f.ui.BuildDrawList().Count);
    }

    /// <summary>
    /// The full bar covers x 760 to 1160 and y 490 to 590. Horizontal origin 0 keeps the left end
    /// and 1 the right, so a quarter from the right starts at 1160 - 100 = 1060 with u at 0.75.
    /// Vertical origin 0 keeps the bottom half, which starts at y 540 and v 0.5, and 1 keeps the
    /// top.
    /// </summary>
    [Theory]
    [InlineData(UIFillMethod.Horizontal, 0, 0.25f, 760f, 490f, 100f, 100f, 0f, 0f, 0.25f, 1f)]
    [InlineData(UIFillMethod.Horizontal, 1, 0.25f, 1060f, 490f, 100f, 100f, 0.75f, 0f, 0.25f, 1f)]
    [InlineData(UIFillMethod.Vertical, 0, 0.5f, 760f, 540f, 400f, 50f, 0f, 0.5f, 1f, 0.5f)]
    [InlineData(UIFillMethod.Vertical, 1, 0.5f, 760f, 490f, 400f, 50f, 0f, 0f, 1f, 0.5f)]
    public void Straight_fills_are_cut_into_the_rectangle_and_texture_coordinates(UIFillMethod method, int origin, float amount,
        float x, float y, float w, float h, float u, float v, float uw, float vh)
    {
        using var f = new UIFixture();
        var bar = f.Image("health", Vector2.Zero, new Vector2(400, 100));
        bar.type = UIImageType.Filled;
        bar.fillMethod = method;
        bar.fillOrigin = origin;
        bar.fillAmount = amount;
        var c = f.ui.BuildDrawList().Commands[0];
        Assert.Equal(new Rect(x, y, w, h), c.rect);
        Assert.Equal(new Rect(u, v, uw, vh), c.uv);
        // The cut is already in the rectangle and texture coordinates, so a fill method left here
        // would make a renderer cut the bar twice.
        Assert.Equal(UIFillMethod.None, c.fillMethod);
    }

    [Fact]
    public void Radial_fills_and_sliced_borders_are_handed_to_the_renderer_and_aspect_is_kept()
    {
        using var f = new UIFixture();
        // A plain object is enough as the picture, since its size is passed separately and nothing
        // is rendered.
        var picture = new object();
        var cooldown = f.Image("cooldown", Vector2.Zero, new Vector2(200, 100));
        cooldown.sprite = new UISprite(picture, 64, 64, new Rect(0, 0, 1, 1), new Vector4(4, 4, 4, 4));
        cooldown.type = UIImageType.Filled;
        cooldown.fillMethod = UIFillMethod.Radial360;
        cooldown.fillAmount = 0.3f;
        cooldown.preserveAspect = true;
        var c = f.ui.BuildDrawList().Commands[0];
        // A radial fill cannot be expressed as a smaller rectangle, so method and amount pass
        // through unchanged and the rectangle stays whole.
        Assert.Equal(UIFillMethod.Radial360, c.fillMethod);
        Assert.Equal(0.3f, c.fillAmount);
        Assert.Equal(new Rect(910, 490, 100, 100), c.rect); // square picture in a wide box
        Assert.Same(cooldown.sprite, c.sprite);
        Assert.Equal(new Vector4(4, 4, 4, 4), c.border);
    }

    [Fact]
    public void Texts_come_with_their_lines_in_screen_pixels()
    {
        using var f = new UIFixture(960, 540); // half the reference: half the pixels
        var t = UIFactory.CreateText("gold", f.root, "1250", 40f, new Vector2(200, 60));
        t.alignment = UITextAnchor.MiddleRight;
        var list = f.ui.BuildDrawList();
        var c = list.Commands[0];
        Assert.Equal(UIDrawKind.Text, c.kind);
        Assert.Equal(20f, c.fontSize, 3);
        var line = list.LinesOf(c)[0];
        Assert.Equal("1250", line.text);
        // The box is 100 pixels wide at half scale and centred on x 480, so its right edge is 530
        // and a right-aligned line starts its own width before that.
        Assert.Equal(480f + 50f - line.width, line.x, 2);
        Assert.Equal(270f - 12f, line.y, 2); // a 24 pixel line centred on a 30 pixel box
    }

    [Fact]
    public void A_world_space_panel_follows_its_object_and_can_face_the_camera()
    {
        using var f = new UIFixture();
        var canvas = UIFactory.CreateCanvas("Health", CanvasRenderMode.WorldSpace);
        canvas.worldSize = new Vector2(1f, 0.2f);
        canvas.canvasUnitsPerWorldUnit = 100f;
        canvas.transform.position = new Vector3(10, 2, 5);
        var bar = UIFactory.Stretch(UIFactory.CreateImage("bar", canvas.transform, Color.green).rectTransform);
        // World size times units per world unit: 1 x 100 by 0.2 x 100.
        Assert.Equal(new Vector2(100, 20), canvas.canvasSize);

        var c = f.ui.BuildDrawList().Commands[0];
        Assert.Equal(new Rect(-50, -10, 100, 20), c.rect);
        // The right edge is at 50 canvas units, or 0.5 world units, so it lands at x 10 + 0.5 and
        // keeps the object's z of 5.
        var right = Vector3.Transform(new Vector3(c.rect.xMax, 0, 0), c.world);
        Assert.Equal(10.5f, right.X, 4);
        Assert.Equal(5f, right.Z, 4);

        canvas.faceCamera = true;
        // The panel lies along +Z from this camera, but the camera is turned to +X. An edge
        // displaced along z therefore shows that the panel copies the camera's rotation and does
        // not turn towards its position.
        var camera = new TestCamera { position = new Vector3(10, 2, 0), rotation = QuaternionUtil.Euler(0, 90, 0) };
        var m = canvas.GetWorldMatrix(camera.position, camera.rotation);
        var edge = Vector3.Transform(new Vector3(50, 0, 0), m);
        // The camera looks along +X: its right is -Z.
        Assert.Equal(10f, edge.X, 4);
        Assert.Equal(4.5f, edge.Z, 4);
        _ = bar;
    }

    [Fact]
    public void Pointing_at_a_world_space_panel_goes_through_the_ui_camera()
    {
        using var f = new UIFixture();
        var canvas = UIFactory.CreateCanvas("Sign", CanvasRenderMode.WorldSpace);
        canvas.worldSize = new Vector2(2f, 1f);
        canvas.transform.position = new Vector3(0, 0, 10);
        var img = UIFactory.CreateImage("sign", canvas.transform, Color.white);
        UIFactory.Stretch(img.rectTransform);
        var clicks = img.gameObject.AddComponent<ClickCounter>();
        // With the camera at the origin and unrotated, the ray through the screen centre runs
        // along +Z and meets the sign after 10 units, which the distance check below relies on.
        f.ui.worldCamera = new TestCamera { position = Vector3.Zero, rotation = Quaternion.Identity };

        f.Click(new Vector2(960, 540)); // straight ahead
        f.Click(new Vector2(960, 100)); // far above
        Assert.Equal(1, clicks.clicks);
        var hit = f.events.Raycast(new Vector2(960, 540));
        Assert.Equal(10f, hit.distance, 3);
        Assert.Equal(10f, hit.worldPosition.Z, 3);
    }
}

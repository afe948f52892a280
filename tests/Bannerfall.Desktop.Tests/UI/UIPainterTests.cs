/*
 * Builds real UI elements in a GameHost, lets UIPainter paint their draw list into a
 * RecordingTarget and checks the recorded clips, batches and vertices. A test typically places
 * elements with At, calls Paint and reads target.ops or target.Batches. Vertices come as plain
 * triangles, three apiece, so a quad takes six. xUnit creates a new instance of the class for each
 * test, so canvas and target start empty, and Dispose ends the host.
 */
using System.Numerics;
using Bannerfall.Desktop.UI;
using Bannerfall.Engine;
using static Bannerfall.Desktop.Tests.UI.RecordingTarget;

namespace Bannerfall.Desktop.Tests.UI;

public class UIPainterTests : IDisposable
{
    private readonly GameHost host = new(seed: 1);
    private readonly UISystem ui;
    private readonly Canvas canvas;
    private readonly RecordingTarget target = new();
    private readonly UIPainter painter;

    // Every character one em wide: easy widths.
    private static readonly UIFontSet Fonts = new(FontFace.FromTable("Test", new Dictionary<int, float>(), 1f, 0.8f, 1.2f));

    public UIPainterTests()
    {
        Screen.SetSize(1920, 1080); // canvas units are pixels
        ui = host.GetOrAddSystem<UISystem>();
        // The layout and the painter below get the same font set, so glyphs are drawn with the
        // widths they were laid out by.
        ui.fontMetrics = Fonts;
        canvas = UIFactory.CreateCanvas();
        painter = new UIPainter(target, Fonts, new BoxGlyphs());
    }

    public void Dispose() => host.Dispose();

    /// <summary>
    /// The tick comes first, so the draw list is built from the updated UI. The target is not
    /// cleared: a second call adds to the operations of the first.
    /// </summary>
    private void Paint()
    {
        host.Tick(1f / 60f);
        painter.Paint(ui.BuildDrawList());
    }

    /// <summary>
    /// Pins an element to its parent's upper left corner. Callers count y downwards as on screen,
    /// while the UI's own y runs up, hence the minus.
    /// </summary>
    private static RectTransform At(RectTransform rt, float x, float y, float w, float h) =>
        UIFactory.Place(rt, new Vector2(0, 1), new Vector2(0, 1), new Vector2(0, 1), new Vector2(x, -y), new Vector2(w, h));

    [Fact]
    public void A_clipped_scroll_view_sets_the_viewport_scissor_around_its_cards_and_clears_it_after()
    {
        var before = UIFactory.CreateImage("Before", canvas.transform, Color.red);
        At(before.rectTransform, 0, 0, 50, 50);
        var scroll = UIFactory.CreateScrollView("Cards", canvas.transform);
        At(scroll.GetComponent<RectTransform>()!, 100, 200, 400, 300);
        scroll.GetComponent<UIImage>()!.color = Color.clear; // only the cards draw inside
        var card = UIFactory.CreateImage("Card", scroll.content!.transform, Color.white);
        At(card.rectTransform, 10, 10, 100, 140);
        var inner = UIFactory.CreateScrollView("Inner", card.transform);
        At(inner.GetComponent<RectTransform>()!, 350, 250, 100, 100); // hangs out of the viewport's lower right corner
        inner.GetComponent<UIImage>()!.color = Color.clear;
        var after = UIFactory.CreateImage("After", canvas.transform, Color.blue);
        At(after.rectTransform, 1800, 0, 50, 50);
        Paint();

        var kinds = target.ops.Select(o => o switch
        {
            SpaceOp => "space",
            ClipOp { rect: null } => "unclip",
            ClipOp => "clip",
            TrianglesOp => "draw",
            _ => "finish",
        }).ToArray();
        // Empty viewports still set their clips: the inner one gives the third "clip" no drawing
        // of its own, and the fourth "clip" restores the outer viewport before "unclip" ends it.
        Assert.Equal(new[] { "space", "draw", "clip", "draw", "clip", "clip", "unclip", "draw", "finish" }, kinds);
        var clips = target.ops.OfType<ClipOp>().Select(c => c.rect).ToArray();
        Assert.Equal(new Rect(100, 200, 400, 300), clips[0]);
        // The card starts at 110, 210, so the inner view starts at 460, 460 and would reach 560.
        // The outer viewport ends at 500, 500, which leaves 40 by 40.
        Assert.Equal(new Rect(460, 460, 40, 40), clips[1]); // the inner viewport, cut to the outer one
        Assert.Equal(new Rect(100, 200, 400, 300), clips[2]); // back to the outer viewport
        Assert.Null(clips[3]);
        // The card lies inside the first clip; the last batch is the image after the scroll view.
        var cardBatch = (TrianglesOp)target.ops[3];
        Assert.All(cardBatch.vertices, v => Assert.True(v.position.X >= 110 && v.position.X <= 210 && v.position.Y >= 210 && v.position.Y <= 350));
        // Index 7 is the last "draw" in the list of kinds above; the indexes here depend on that
        // order.
        Assert.Equal(new Color32(0, 0, 255, 255), ((TrianglesOp)target.ops[7]).vertices[0].color);
    }

    [Fact]
    public void Hundreds_of_plain_bars_go_to_the_device_in_one_batch()
    {
        for (int i = 0; i < 300; i++)
        {
            var bar = UIFactory.CreateImage("Bar", canvas.transform, new Color(0.8f, 0.2f, 0.2f));
            // Thirty bars to a row, using integer division: bar 31 lands in column 1 of row 1, at
            // 60, 20.
            At(bar.rectTransform, i % 30 * 60, i / 30 * 20, 50, 8);
            bar.type = UIImageType.Filled;
            // Runs from 0.05 to 0.95, so no bar is empty and each one has something to draw.
            bar.fillAmount = (i % 10) / 10f + 0.05f;
        }
        Paint();
        Assert.Single(target.Batches);
        // A partly filled bar is still one quad, so 300 bars make 600 triangles.
        Assert.Equal(600, painter.LastTriangleCount);
    }

    [Fact]
    public void Plain_bars_and_their_labels_share_the_atlas_where_it_has_a_white_spot()
    {
        var glyphs = new BoxGlyphs { whiteSpot = true };
        // Paint() uses the painter without a white spot, so this test ticks and paints with its
        // own.
        var shared = new UIPainter(target, Fonts, glyphs);
        for (int i = 0; i < 50; i++)
        {
            var bar = UIFactory.CreateImage("Bar", canvas.transform, Color.red);
            At(bar.rectTransform, 0, i * 20, 200, 16);
            var label = UIFactory.CreateText("Count", bar.transform, "72", 12f, new Vector2(200, 16));
        }
        host.Tick(1f / 60f);
        shared.Paint(ui.BuildDrawList());
        // The first bar comes before any text; every later one joins the atlas batch.
        Assert.Equal(2, target.Batches.Count());
        // Nothing has brought in the atlas when the first bar is drawn, so that bar goes out
        // untextured.
        Assert.Null(target.Batches.First().texture);
        Assert.Same(glyphs.atlas, target.Batches.Last().texture);
        // Red vertices at the white spot show that bars really are in the atlas batch.
        Assert.Contains(target.Batches.Last().vertices, v => v.uv == new Vector2(0.999f, 0.999f) && v.color == new Color32(255, 0, 0, 255));
    }

    [Theory]
    [InlineData(0.25f, 0, true, 0.25f)]
    [InlineData(0.5f, 2, false, 0.5f)]
    [InlineData(0.6f, 1, true, 0.6f)]
    [InlineData(0.999f, 3, true, 0.999f)]
    public void A_radial_fill_covers_its_share_of_the_rectangle(float amount, int origin, bool clockwise, float share)
    {
        var img = UIFactory.CreateImage("Cooldown", canvas.transform, Color.white);
        At(img.rectTransform, 100, 100, 200, 100);
        img.type = UIImageType.Filled;
        img.fillMethod = UIFillMethod.Radial360;
        img.fillOrigin = origin;
        img.fillClockwise = clockwise;
        img.fillAmount = amount;
        Paint();
        var v = target.Batches.Single().vertices;
        float area = 0f;
        // Areas are added without sign, so overlapping triangles would push the sum over the
        // share. A quarter of 200 by 100 must give 5000.
        for (int i = 0; i < v.Length; i += 3) area += TriangleArea(v[i].position, v[i + 1].position, v[i + 2].position);
        // Share of the angle, not of the area: they agree at quarters for any rectangle.
        if (amount is 0.25f or 0.5f) Assert.Equal(200f * 100f * share, area, 1);
        else Assert.InRange(area, 200f * 100f * 0.4f, 200f * 100f);
        // The rays of the fill must end on the rectangle's edge, not on a circle around it.
        Assert.All(v, p => Assert.True(p.position.X >= 99.99f && p.position.X <= 300.01f && p.position.Y >= 99.99f && p.position.Y <= 200.01f));
    }

    [Fact]
    public void A_quarter_clockwise_from_the_bottom_is_the_lower_left_quarter()
    {
        var img = UIFactory.CreateImage("Cooldown", canvas.transform, Color.white);
        At(img.rectTransform, 0, 0, 100, 100);
        img.type = UIImageType.Filled;
        img.fillMethod = UIFillMethod.Radial360;
        // Origin and direction keep their defaults, so this also pins those to bottom and
        // clockwise.
        img.fillAmount = 0.25f;
        Paint();
        // Screen Y runs down: the lower left quarter is x <= 50, y >= 50.
        Assert.All(target.Batches.Single().vertices, p => Assert.True(p.position.X <= 50.01f && p.position.Y >= 49.99f));
    }

    [Fact]
    public void A_sliced_picture_keeps_its_corners_and_stretches_its_middle()
    {
        var picture = new Texture2D(32, 32);
        var img = UIFactory.CreateImage("Panel", canvas.transform, Color.white);
        img.sprite = new UISprite(picture, 32, 32, new Rect(0, 0, 1, 1), new Vector4(8, 8, 8, 8));
        img.type = UIImageType.Sliced;
        At(img.rectTransform, 0, 0, 300, 100);
        Paint();
        var v = target.Batches.Single().vertices;
        Assert.Same(picture, target.Batches.Single().texture);
        // Three by three cells of six vertices each.
        Assert.Equal(9 * 6, v.Length);
        var xs = v.Select(p => p.position.X).Distinct().Order().ToArray();
        // Corners stay 8 wide and the middle takes the other 284. Just four values may occur, so
        // neighbouring cells must share their edges exactly.
        Assert.Equal(new[] { 0f, 8f, 292f, 300f }, xs);
        var us = v.Select(p => p.uv.X).Distinct().Order().ToArray();
        // The same border in texture terms: 8 / 32 = 0.25, and 0.75 from the other side.
        Assert.Equal(new[] { 0f, 0.25f, 0.75f, 1f }, us);
    }

    [Fact]
    public void Text_glyphs_follow_the_pen_by_the_metrics_and_turn_with_their_element()
    {
        var t = UIFactory.CreateText("Label", canvas.transform, "AB C", 20f);
        At(t.rectTransform, 100, 100, 400, 40);
        t.wrapping = false;
        Paint();
        var batch = target.Batches.Single();
        Assert.Equal(3 * 6, batch.vertices.Length); // the space draws nothing
        var lefts = Enumerable.Range(0, 3).Select(g => batch.vertices[g * 6].position.X).ToArray();
        // One em is 20 here, so the space moves the pen from 140 to 160 although it draws nothing.
        Assert.Equal(new[] { 100f, 120f, 160f }, lefts);

        // Without this, Single below would find the batches of both paints.
        target.ops.Clear();
        t.transform.localRotation = QuaternionUtil.Euler(0, 0, -90); // a quarter turn clockwise on screen
        Paint();
        var turned = target.Batches.Single().vertices;
        var rect = t.rectTransform.GetScreenRect();
        Assert.All(turned, p => Assert.True(rect.Contains(new Vector2(p.position.X, p.position.Y)) || Near(rect, p.position)));
        // An unturned line of equally high boxes has just two Y values, its top and its bottom.
        Assert.True(turned.Select(p => p.position.Y).Distinct().Count() > 2, "the glyphs run down the screen");
    }

    [Fact]
    public void World_space_quads_are_cut_to_a_rect_mask_in_the_panel_plane()
    {
        var panel = UIFactory.CreateCanvas("Plate", CanvasRenderMode.WorldSpace);
        panel.transform.position = new Vector3(5, 2, 3);
        panel.worldSize = new Vector2(2, 1);
        var view = UIFactory.CreateScrollView("List", panel.transform);
        UIFactory.Stretch(view.GetComponent<RectTransform>()!);
        view.GetComponent<UIImage>()!.color = Color.clear;
        var row = UIFactory.CreateImage("Row", view.content!.transform, Color.white);
        At(row.rectTransform, 150, -20, 200, 40); // spills out of the top and the right
        Paint();
        // The cut is looked for in the vertices themselves, because a screen scissor could not
        // follow a panel turned in space.
        var v = target.Batches.Single().vertices;
        // The panel spans 4..6 by 1.5..2.5 in world X and Y at Z = 3.
        Assert.All(v, p =>
        {
            Assert.InRange(p.position.X, 3.999f, 6.001f);
            Assert.InRange(p.position.Y, 1.499f, 2.501f);
            Assert.Equal(3f, p.position.Z, 3);
        });
        // The row must reach the panel's edges exactly; one that was dropped or cut too far would
        // pass the ranges above.
        Assert.Equal(6.0f, v.Max(p => p.position.X), 3);
        Assert.Equal(2.5f, v.Max(p => p.position.Y), 3);
        Assert.Equal(UIDrawSpace.World, ((SpaceOp)target.ops[0]).space);
    }

    /// <summary>
    /// Allows 0.01 of rounding for vertices lying on the rectangle's edge.
    /// </summary>
    private static bool Near(Rect r, Vector3 p) =>
        p.X >= r.xMin - 0.01f && p.X <= r.xMax + 0.01f && p.Y >= r.yMin - 0.01f && p.Y <= r.yMax + 0.01f;

    /// <summary>
    /// Using Z alone is enough for triangles flat in the screen plane; the absolute value makes
    /// their winding irrelevant.
    /// </summary>
    private static float TriangleArea(Vector3 a, Vector3 b, Vector3 c) => MathF.Abs(Vector3.Cross(b - a, c - a).Z) * 0.5f;
}

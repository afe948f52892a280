/*
 * Builds the scene once, then times repeated frames of it and prints the figures as key=value
 * lines. In each frame the bars' fills change, the host ticks so that the UI system renews its
 * draw list, and the painter turns that list into triangles. The painter needs no graphics device:
 * MetricGlyphs answers its glyph questions and CountingTarget takes its output.
 */
using System.Globalization;
using System.Numerics;
using Bannerfall.Desktop.UI;
using Bannerfall.Engine;

namespace Bannerfall.Bench;

/// <summary>
/// The CPU side of drawing the UI: <c>--plates N</c> world-space name plates (a sliced plate, a
/// name and a health bar that changes every frame) over units standing in rows in front of the
/// camera, under a HUD of bars and counters. Each frame builds the draw list and paints it into
/// triangles (a target that only counts them), with the system's DejaVu Sans metrics.
/// <c>uidraw_frame_ms</c> is the whole frame with the paint; <c>uidraw_paint_ms</c> the paint alone.
/// </summary>
public static class UiDrawBench
{
    private sealed class CountingTarget : IUIRenderTarget
    {
        /// <summary>
        /// Adds up over calls, so the frame callback sets it to zero before each paint.
        /// </summary>
        public int vertices;
        public void SetSpace(UIDrawSpace space) { }
        public void SetClip(Rect? screenRect) { }
        public void Triangles(object? texture, ReadOnlySpan<UIVertex> v) => vertices += v.Length;
        public void Finish() { }
    }

    // Glyph boxes from the metrics on one atlas: the painter's work without a device.
    private sealed class MetricGlyphs : IGlyphSource
    {
        private readonly object atlas = new();
        public bool whiteSpot = true;
        public float RasterSize(FontFace face, float pixelSize) => MathF.Round(pixelSize);
        /// <summary>
        /// The box comes from the advance alone: 0.55 em at raster size 14 gives 7.7 wide and 14
        /// high. A space returns false, though glyph is still filled in.
        /// </summary>
        public bool TryGetGlyph(FontFace face, float rasterSize, int codepoint, out GlyphQuad glyph)
        {
            glyph = new GlyphQuad(atlas, new Rect(0f, 0f, face.AdvanceEm(codepoint) * rasterSize, rasterSize), new Rect(0f, 0f, 1f, 1f));
            return codepoint != ' ';
        }

        /// <summary>
        /// Answers true only for this instance's own atlas, compared by reference; uv is set even
        /// when the result is false.
        /// </summary>
        public bool TryGetWhite(object texture, out Vector2 uv)
        {
            uv = new Vector2(0.999f, 0.999f);
            return whiteSpot && texture == atlas;
        }
    }

    public static int Run(string[] args)
    {
        var o = new BenchOptions(args);
        int plates = o.Int("plates", 400);
        int frames = o.Int("frames", 300);
        using var host = new GameHost(seed: 1);
        Screen.SetSize(1920, 1080);
        var fonts = FontLibrary.LoadSystemFonts() ?? new UIFontSet(FontFace.FromTable("Even", new Dictionary<int, float>(), 0.55f, 0.9f, 1.2f));
        var ui = host.GetOrAddSystem<UISystem>();
        ui.fontMetrics = fonts;
        ui.worldCamera = new MainCameraView(host);
        var cam = new SceneObject("Main Camera") { tag = "MainCamera" };
        cam.transform.position = new Vector3(0f, 6f, -20f);
        cam.AddComponent<Camera>();
        var frame = new UISprite(new Texture2D(16, 16), 16, 16, new Rect(0, 0, 1, 1), new Vector4(4, 4, 4, 4));

        var bars = new List<UIImage>();
        for (int i = 0; i < plates; i++)
        {
            var c = UIFactory.CreateCanvas("Plate", CanvasRenderMode.WorldSpace);
            // Forty plates to a row: plate 45 has column 5 and row 1, so it stands at x = (5 - 20)
            // * 1.2 = -18 and z = 2.
            c.transform.position = new Vector3((i % 40 - 20) * 1.2f, 2f, (i / 40) * 2f);
            c.worldSize = new Vector2(1.2f, 0.3f);
            c.faceCamera = true;
            var bg = UIFactory.CreateImage("Back", c.transform, new Color(0, 0, 0, 0.7f));
            bg.sprite = frame;
            bg.type = UIImageType.Sliced;
            UIFactory.Stretch(bg.rectTransform);
            var name = UIFactory.CreateText("Name", c.transform, "Spearman " + i.ToString(CultureInfo.InvariantCulture), 14f, new Vector2(120, 16));
            name.rectTransform.anchoredPosition = new Vector2(0, 6);
            var bar = UIFactory.CreateImage("Health", c.transform, Color.red, new Vector2(110, 6));
            bar.rectTransform.anchoredPosition = new Vector2(0, -8);
            bar.type = UIImageType.Filled;
            bars.Add(bar);
        }
        var hud = UIFactory.CreateCanvas("HUD");
        for (int i = 0; i < 3; i++)
        {
            var bar = UIFactory.CreateImage("Bar", hud.transform, Color.green, new Vector2(400, 30));
            bar.rectTransform.anchoredPosition = new Vector2(-700, 480 - i * 40);
            bar.type = UIImageType.Filled;
            bars.Add(bar);
            UIFactory.CreateText("Count", bar.transform, "Health 72/100", 22f, new Vector2(380, 30));
        }

        var target = new CountingTarget();
        var painter = new UIPainter(target, fonts, new MetricGlyphs());
        // One tick before measuring keeps the new objects' first update out of the timings.
        host.Tick(1f / 60f);
        int n = 0;
        var paints = new List<double>();
        var (median, alloc) = FrameStats.Measure(() =>
        {
            n++;
            // Set before the tick, so that this frame's draw list shows the new fills. They step
            // through 50 values from 0.3 to 0.888, neighbouring bars 7 steps apart: bar 1 in frame
            // 1 gets 0.3 + 0.6 * 8 / 50 = 0.396.
            for (int i = 0; i < bars.Count; i++) bars[i].fillAmount = 0.3f + 0.6f * (((i * 7 + n) % 50) / 50f);
            host.Tick(1f / 60f);
            target.vertices = 0;
            long t0 = System.Diagnostics.Stopwatch.GetTimestamp();
            painter.Paint(ui.DrawList);
            paints.Add(System.Diagnostics.Stopwatch.GetElapsedTime(t0).TotalMilliseconds);
        }, warmup: 60, frames: frames);

        // The callback records warm-up paints too, so this 60 must match the warmup argument
        // above. An even count yields the upper middle value (index 150 of 300); with no measured
        // frame the index below would throw.
        var measured = paints.Skip(60).Order().ToArray();
        double paintMedian = measured[measured.Length / 2];
        Console.WriteLine($"plates={plates}");
        // The counts describe the last frame, while the times are medians.
        Console.WriteLine($"uidraw_draw_commands={ui.DrawList.Count}");
        Console.WriteLine($"uidraw_triangles={painter.LastTriangleCount}");
        Console.WriteLine($"uidraw_batches={painter.LastBatchCount}");
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"uidraw_paint_ms={paintMedian:0.000}"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"uidraw_frame_ms={median:0.000}"));
        Console.WriteLine($"uidraw_alloc_bytes_per_frame={alloc}");
        return 0;
    }
}

using System.Numerics;
using Bannerfall.Engine;

namespace Bannerfall.Desktop.UI;

/// <summary>
/// Turns the UI's draw list into textured triangles for an <see cref="IUIRenderTarget"/>:
/// plain, pictured and nine-sliced quads, radial fills cut as a fan, texts glyph by glyph,
/// each turned about its pivot (screen) or placed by its world matrix (world-space canvases).
/// Screen clips become the target's clip rectangle; world-space clips are cut on the CPU in the
/// mask's plane. Consecutive triangles with the same picture go to the target in one call.
/// </summary>
public sealed class UIPainter
{
    private const int RadialStepsPerTurn = 8;

    private readonly IUIRenderTarget target;
    private readonly UIFontSet fonts;
    private readonly IGlyphSource glyphs;
    private readonly List<UIVertex> pending = new();
    private readonly List<UIVertex> shape = new();
    private readonly List<(Rect rect, Matrix4x4 toMask)> worldClips = new();
    private UIVertex[] poly = new UIVertex[16], polyOut = new UIVertex[16];
    private object? pendingTexture;
    private bool hasPending;
    private object? lastGlyphTexture;

    public UIPainter(IUIRenderTarget target, UIFontSet fonts, IGlyphSource glyphs)
    {
        this.target = target ?? throw new ArgumentNullException(nameof(target));
        this.fonts = fonts ?? throw new ArgumentNullException(nameof(fonts));
        this.glyphs = glyphs ?? throw new ArgumentNullException(nameof(glyphs));
    }

    /// <summary>
    /// For world-space texts: screen pixels per world unit at a world point, to pick the raster
    /// size; without it a world text is rasterised at its size in canvas units.
    /// </summary>
    public Func<Vector3, float>? pixelsPerWorldUnit { get; set; }

    /// <summary>Triangles handed to the target in the last paint (for statistics).</summary>
    public int LastTriangleCount { get; private set; }

    /// <summary>Calls to the target's <see cref="IUIRenderTarget.Triangles"/> in the last paint.</summary>
    public int LastBatchCount { get; private set; }

    public void Paint(UIDrawList list)
    {
        LastTriangleCount = LastBatchCount = 0;
        UIDrawSpace? space = null;
        bool screenClipped = false;
        var commands = list.Commands;
        for (int i = 0; i < commands.Length; i++)
        {
            ref readonly var c = ref commands[i];
            if (space != c.space)
            {
                Flush();
                if (screenClipped) target.SetClip(null);
                screenClipped = false;
                worldClips.Clear();
                target.SetSpace(c.space);
                space = c.space;
            }
            switch (c.kind)
            {
                case UIDrawKind.Quad: Quad(c, list); break;
                case UIDrawKind.Text: Text(c, list); break;
                case UIDrawKind.PushClip:
                    Flush();
                    if (c.space == UIDrawSpace.Screen)
                    {
                        target.SetClip(c.clipRect);
                        screenClipped = true;
                    }
                    else
                    {
                        Matrix4x4.Invert(c.world, out var toMask);
                        worldClips.Add((c.clipRect, toMask));
                    }
                    break;
                case UIDrawKind.PopClip:
                    Flush();
                    if (c.space == UIDrawSpace.Screen)
                    {
                        target.SetClip(c.clipped ? c.clipRect : null);
                        screenClipped = c.clipped;
                    }
                    else if (worldClips.Count > 0) worldClips.RemoveAt(worldClips.Count - 1);
                    break;
            }
        }
        Flush();
        if (screenClipped) target.SetClip(null);
        worldClips.Clear();
        target.Finish();
    }

    // ---------------------------------------------------------------- quads

    private void Quad(in UIDrawCommand c, UIDrawList list)
    {
        var color = c.color.ToBytes();
        var sprite = c.sprite as UISprite;
        object? texture = sprite != null ? sprite.texture : c.sprite;
        if (texture == null && lastGlyphTexture != null && glyphs.TryGetWhite(lastGlyphTexture, out var white))
        {
            // Plain colour from the texts' white spot: bars and their labels stay in one batch.
            var plain = c;
            plain.uv = new Rect(white.X, white.Y, 0f, 0f);
            texture = lastGlyphTexture;
            shape.Clear();
            if (c.fillMethod == UIFillMethod.Radial360 && c.fillAmount < 1f) Radial(plain, color);
            else AddCell(plain, 0f, 0f, 1f, 1f, 0f, 0f, 1f, 1f, color);
            Submit(texture, shape);
            return;
        }
        shape.Clear();
        if (c.fillMethod == UIFillMethod.Radial360 && c.fillAmount < 1f) Radial(c, color);
        else if (c.imageType == UIImageType.Sliced && sprite != null && sprite.border != Vector4.Zero)
        {
            float unit = c.space == UIDrawSpace.Screen ? list.Canvases[c.canvasIndex].canvas.scaleFactor : 1f;
            Sliced(c, sprite, unit, color);
        }
        else AddCell(c, 0f, 0f, 1f, 1f, 0f, 0f, 1f, 1f, color);
        Submit(texture, shape);
    }

    /// <summary>A cell of the rectangle in 0..1 across (u, left to right) and down (t, top to bottom), with its part of the picture.</summary>
    private void AddCell(in UIDrawCommand c, float u0, float t0, float u1, float t1, float pu0, float pt0, float pu1, float pt1, Color32 color)
    {
        if (u1 <= u0 || t1 <= t0) return;
        var a = Corner(c, u0, t0, pu0, pt0, color);
        var b = Corner(c, u1, t0, pu1, pt0, color);
        var d = Corner(c, u1, t1, pu1, pt1, color);
        var e = Corner(c, u0, t1, pu0, pt1, color);
        shape.Add(a); shape.Add(b); shape.Add(d);
        shape.Add(a); shape.Add(d); shape.Add(e);
    }

    private static UIVertex Corner(in UIDrawCommand c, float u, float t, float pu, float pt, Color32 color)
    {
        var uv = new Vector2(c.uv.x + pu * c.uv.width, c.uv.y + pt * c.uv.height);
        var r = c.rect;
        Vector3 p = c.space == UIDrawSpace.Screen
            ? OnScreen(c, new Vector2(r.x + u * r.width, r.y + t * r.height))
            : Vector3.Transform(new Vector3(r.xMin + u * r.width, r.yMax - t * r.height, 0f), c.world);
        return new UIVertex(p, uv, color);
    }

    private static Vector3 OnScreen(in UIDrawCommand c, Vector2 p)
    {
        if (c.rotation == 0f) return new Vector3(p, 0f);
        float rad = c.rotation * MathUtil.Deg2Rad;
        float cos = MathF.Cos(rad), sin = MathF.Sin(rad);
        var d = p - c.pivot;
        // Clockwise on a screen whose Y runs down.
        return new Vector3(c.pivot.X + d.X * cos - d.Y * sin, c.pivot.Y + d.X * sin + d.Y * cos, 0f);
    }

    private void Sliced(in UIDrawCommand c, UISprite s, float unit, Color32 color)
    {
        var b = s.border; // left, bottom, right, top in picture pixels
        float w = MathF.Abs(c.rect.width), h = MathF.Abs(c.rect.height);
        float l = b.X * unit / w, r = b.Z * unit / w, top = b.W * unit / h, bottom = b.Y * unit / h;
        // Borders wider than the rectangle shrink together.
        if (l + r > 1f) { float k = 1f / (l + r); l *= k; r *= k; }
        if (top + bottom > 1f) { float k = 1f / (top + bottom); top *= k; bottom *= k; }
        Span<float> us = stackalloc float[] { 0f, l, 1f - r, 1f };
        Span<float> ts = stackalloc float[] { 0f, top, 1f - bottom, 1f };
        Span<float> pus = stackalloc float[] { 0f, b.X / s.width, 1f - b.Z / s.width, 1f };
        Span<float> pts = stackalloc float[] { 0f, b.W / s.height, 1f - b.Y / s.height, 1f };
        for (int y = 0; y < 3; y++)
            for (int x = 0; x < 3; x++)
                AddCell(c, us[x], ts[y], us[x + 1], ts[y + 1], pus[x], pts[y], pus[x + 1], pts[y + 1], color);
    }

    // A pie from the origin side's middle, turning clockwise (or not) by the fill amount; the
    // rim runs along the rectangle's edges, with a point at each corner passed.
    private void Radial(in UIDrawCommand c, Color32 color)
    {
        float sweep = MathUtil.Clamp01(c.fillAmount) * 360f;
        if (sweep <= 0f) return;
        // Starting directions in the 0..1 square with t down: 0 bottom, 1 right, 2 top, 3 left.
        Vector2 start = (c.fillOrigin & 3) switch { 1 => new(1f, 0f), 2 => new(0f, -1f), 3 => new(-1f, 0f), _ => new(0f, 1f) };
        float sign = c.fillClockwise ? 1f : -1f;
        var centre = Corner(c, 0.5f, 0.5f, 0.5f, 0.5f, color);
        float prev = 0f;
        var last = RimPoint(c, start, 0f, color);
        // Corners lie 45 degrees past each side's middle, then every 90.
        for (float next = 45f; ; next += 90f)
        {
            float a = MathF.Min(next, sweep);
            if (a > prev)
            {
                var p = RimPoint(c, start, a * sign, color);
                shape.Add(centre); shape.Add(last); shape.Add(p);
                last = p;
                prev = a;
            }
            if (next >= sweep) break;
        }
    }

    private static UIVertex RimPoint(in UIDrawCommand c, Vector2 start, float degrees, Color32 color)
    {
        float rad = degrees * MathUtil.Deg2Rad;
        float cos = MathF.Cos(rad), sin = MathF.Sin(rad);
        var d = new Vector2(start.X * cos - start.Y * sin, start.X * sin + start.Y * cos);
        float m = MathF.Max(MathF.Abs(d.X), MathF.Abs(d.Y));
        var q = new Vector2(0.5f, 0.5f) + d * (0.5f / m);
        return Corner(c, q.X, q.Y, q.X, q.Y, color);
    }

    // ---------------------------------------------------------------- texts

    private void Text(in UIDrawCommand c, UIDrawList list)
    {
        var face = fonts.FaceOf(c.font);
        float size = c.fontSize;
        if (!(size > 0f)) return;
        bool screen = c.space == UIDrawSpace.Screen;
        float pixels = size;
        if (!screen)
        {
            float unitScale = new Vector3(c.world.M11, c.world.M12, c.world.M13).Length();
            pixels = pixelsPerWorldUnit != null ? size * unitScale * pixelsPerWorldUnit(c.world.Translation) : size;
        }
        float raster = glyphs.RasterSize(face, MathF.Max(1f, pixels));
        float k = size / raster;
        // Upright screen text within a few percent of its atlas's size is drawn at the atlas's own
        // pixels on whole pixels (crisp); the pen still follows the exact advances.
        bool snap = screen && c.rotation == 0f && MathF.Abs(k - 1f) < 0.05f;
        var color = c.color.ToBytes();
        foreach (var line in list.LinesOf(c))
        {
            float pen = line.x;
            var text = line.text.AsSpan();
            for (int i = 0; i < text.Length; i++)
            {
                int cp = FontFace.CodepointAt(text, ref i);
                if (cp < 0) continue;
                face.Want(cp);
                if (glyphs.TryGetGlyph(face, raster, cp, out var g))
                {
                    shape.Clear();
                    if (screen)
                    {
                        float x = snap ? MathF.Round(pen) + g.box.x : pen + g.box.x * k;
                        float y = snap ? MathF.Round(line.y) + g.box.y : line.y + g.box.y * k;
                        GlyphScreen(c, x, y, g.box.width * k, g.box.height * k, g.uv, color);
                    }
                    else GlyphWorld(c, pen + g.box.x * k, line.y - g.box.y * k, g.box.width * k, g.box.height * k, g.uv, color);
                    Submit(g.texture, shape);
                    lastGlyphTexture = g.texture;
                }
                pen += face.AdvanceEm(cp) * size;
            }
        }
    }

    private void GlyphScreen(in UIDrawCommand c, float x, float y, float w, float h, Rect uv, Color32 color)
    {
        var a = new UIVertex(OnScreen(c, new Vector2(x, y)), new Vector2(uv.xMin, uv.yMin), color);
        var b = new UIVertex(OnScreen(c, new Vector2(x + w, y)), new Vector2(uv.xMax, uv.yMin), color);
        var d = new UIVertex(OnScreen(c, new Vector2(x + w, y + h)), new Vector2(uv.xMax, uv.yMax), color);
        var e = new UIVertex(OnScreen(c, new Vector2(x, y + h)), new Vector2(uv.xMin, uv.yMax), color);
        shape.Add(a); shape.Add(b); shape.Add(d);
        shape.Add(a); shape.Add(d); shape.Add(e);
    }

    // (x, top) in the element's units with Y up; the glyph hangs down from its top.
    private void GlyphWorld(in UIDrawCommand c, float x, float top, float w, float h, Rect uv, Color32 color)
    {
        var m = c.world;
        var a = new UIVertex(Vector3.Transform(new Vector3(x, top, 0f), m), new Vector2(uv.xMin, uv.yMin), color);
        var b = new UIVertex(Vector3.Transform(new Vector3(x + w, top, 0f), m), new Vector2(uv.xMax, uv.yMin), color);
        var d = new UIVertex(Vector3.Transform(new Vector3(x + w, top - h, 0f), m), new Vector2(uv.xMax, uv.yMax), color);
        var e = new UIVertex(Vector3.Transform(new Vector3(x, top - h, 0f), m), new Vector2(uv.xMin, uv.yMax), color);
        shape.Add(a); shape.Add(b); shape.Add(d);
        shape.Add(a); shape.Add(d); shape.Add(e);
    }

    // ---------------------------------------------------------------- batching and world clips

    private void Submit(object? texture, List<UIVertex> triangles)
    {
        if (triangles.Count == 0) return;
        if (hasPending && !ReferenceEquals(texture, pendingTexture)) Flush();
        pendingTexture = texture;
        hasPending = true;
        if (worldClips.Count == 0)
        {
            pending.AddRange(triangles);
            return;
        }
        for (int i = 0; i + 2 < triangles.Count; i += 3) ClipTriangle(triangles[i], triangles[i + 1], triangles[i + 2]);
    }

    private void Flush()
    {
        if (hasPending && pending.Count > 0)
        {
            target.Triangles(pendingTexture, System.Runtime.InteropServices.CollectionsMarshal.AsSpan(pending));
            LastTriangleCount += pending.Count / 3;
            LastBatchCount++;
        }
        pending.Clear();
        hasPending = false;
        pendingTexture = null;
    }

    // Cuts a world triangle to every world clip (in each mask's plane), then fans what is left.
    private void ClipTriangle(UIVertex a, UIVertex b, UIVertex c)
    {
        int n = 3;
        poly[0] = a; poly[1] = b; poly[2] = c;
        foreach (var (rect, toMask) in worldClips)
        {
            n = ClipAxis(n, toMask, 0, rect.xMin, true);
            n = ClipAxis(n, toMask, 0, rect.xMax, false);
            n = ClipAxis(n, toMask, 1, rect.yMin, true);
            n = ClipAxis(n, toMask, 1, rect.yMax, false);
            if (n < 3) return;
        }
        for (int i = 1; i + 1 < n; i++)
        {
            pending.Add(poly[0]);
            pending.Add(poly[i]);
            pending.Add(poly[i + 1]);
        }
    }

    // One edge of the clip: keeps the part of the polygon on the inside of mask-space X or Y = limit.
    private int ClipAxis(int n, Matrix4x4 toMask, int axis, float limit, bool keepAbove)
    {
        if (polyOut.Length < n * 2) { Array.Resize(ref polyOut, n * 2); Array.Resize(ref poly, n * 2); }
        int m = 0;
        for (int i = 0; i < n; i++)
        {
            var p = poly[i];
            var q = poly[(i + 1) % n];
            float dp = Side(p, toMask, axis, limit, keepAbove), dq = Side(q, toMask, axis, limit, keepAbove);
            if (dp >= 0f) polyOut[m++] = p;
            if ((dp >= 0f) != (dq >= 0f))
            {
                float t = dp / (dp - dq);
                polyOut[m++] = Lerp(p, q, t);
            }
        }
        (poly, polyOut) = (polyOut, poly);
        return m;
    }

    private static float Side(in UIVertex v, Matrix4x4 toMask, int axis, float limit, bool keepAbove)
    {
        var p = Vector3.Transform(v.position, toMask);
        float value = axis == 0 ? p.X : p.Y;
        return keepAbove ? value - limit : limit - value;
    }

    private static UIVertex Lerp(in UIVertex a, in UIVertex b, float t) => new(
        Vector3.Lerp(a.position, b.position, t),
        Vector2.Lerp(a.uv, b.uv, t),
        new Color32(
            (byte)MathF.Round(a.color.r + (b.color.r - a.color.r) * t),
            (byte)MathF.Round(a.color.g + (b.color.g - a.color.g) * t),
            (byte)MathF.Round(a.color.b + (b.color.b - a.color.b) * t),
            (byte)MathF.Round(a.color.a + (b.color.a - a.color.a) * t)));
}

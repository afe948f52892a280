/*
 * Draw turns the point pairs of the trails into tinted triangles, uploads them once and draws them
 * as two ranges, because the blend mode cannot change within a draw call. The buffer and the point
 * list are kept between frames and cleared before each use, so they stop allocating once they are
 * large enough.
 */
using System.Numerics;
using Bannerfall.Engine;
using Raylib_cs;
using EColor = Bannerfall.Engine.Color;

namespace Bannerfall.Desktop.Rendering;

/// <summary>Trails: every trail's camera-facing strip in one buffer, the alpha-blended ones first, then the additive ones.</summary>
internal sealed class TrailDrawer : IDisposable
{
    private readonly ShaderProgram strip = new("strip", EffectShaders.StripVertex, EffectShaders.StripFragment);
    private readonly StripBuffer buffer = new();
    private readonly List<(Vector3 position, EColor color)> points = new();

    public void Draw(DrawContext ctx, RenderWorld world, RenderSettingsState s)
    {
        if (world.Trails.Count == 0) return;
        var view = ctx.View;
        buffer.Clear();
        int alphaEnd = 0;
        for (int pass = 0; pass < 2; pass++)
        {
            foreach (var t in world.Trails)
            {
                bool add = t.material?.renderMode == RenderMode.Additive;
                // A trail without a material compares as not additive, so it lands in the first
                // pass and is tinted white.
                if (add != (pass == 1)) continue;
                points.Clear();
                t.BuildStrip(view.position, points);
                var tint = t.material?.color ?? EColor.white;
                // Points come in pairs, one for each edge of the strip, and neighbouring pairs
                // form a quad of two triangles. Six points give i = 0 and 2, so 12 vertices; fewer
                // than four give none.
                for (int i = 0; i + 3 < points.Count; i += 2)
                {
                    var (a0, c0) = points[i];
                    var (a1, c1) = points[i + 1];
                    var (b0, d0) = points[i + 2];
                    var (b1, d1) = points[i + 3];
                    buffer.Add(a0, c0 * tint); buffer.Add(a1, c1 * tint); buffer.Add(b1, d1 * tint);
                    buffer.Add(a0, c0 * tint); buffer.Add(b1, d1 * tint); buffer.Add(b0, d0 * tint);
                }
            }
            // Marks where the additive vertices begin; either range may be empty, which
            // StripBuffer.Draw skips.
            if (pass == 0) alphaEnd = buffer.Count;
        }
        if (buffer.Count == 0) return;
        buffer.Upload();
        DrawContext.Blend(BlendMode.Alpha, strip);
        strip.Set("viewProj", view.viewProjection);
        strip.Set("cameraPosition", view.position);
        strip.Set("fogOn", s.fog ? 1 : 0);
        strip.Set("fogColor", s.fogColor);
        strip.Set("fogDensity", s.fogDensity);
        strip.Set("additive", 0);
        buffer.Draw(0, alphaEnd);
        DrawContext.Blend(BlendMode.Additive, strip);
        strip.Set("additive", 1);
        buffer.Draw(alphaEnd, buffer.Count - alphaEnd);
    }

    public void Dispose()
    {
        buffer.Dispose();
        strip.Dispose();
    }
}

/*
 * Turns the scene's lights and settings into the uniforms of a lit program. Gather runs first for
 * a view: it ranks the point and spot lights by distance and packs the nearest into three parallel
 * arrays, where slot i describes the same light in each. Apply then writes those arrays with the
 * camera, sun, fog and shadow values; it only reads what Gather left, so it can serve several
 * programs in one view.
 */
using System.Numerics;
using Bannerfall.Engine;

namespace Bannerfall.Desktop.Rendering;

/// <summary>
/// Hands a camera's lighting to a lit program: ambient, the sun, its shadow map, fog, and the
/// four point or spot lights nearest the camera.
/// </summary>
internal sealed class LightingUniforms
{
    public const int MaxLights = 4;

    private readonly Vector4[] positions = new Vector4[MaxLights];
    private readonly Vector4[] colors = new Vector4[MaxLights];
    private readonly Vector4[] spots = new Vector4[MaxLights];
    private readonly List<(float distance, Light light)> near = new();
    private int count;

    /// <summary>Picks the lights for this view (once per camera).</summary>
    public void Gather(RenderWorld world, FrameView view, Light? sun)
    {
        near.Clear();
        foreach (var l in world.Lights)
        {
            // The sun reaches the program through its own uniforms in Apply, and other directional
            // lights have no position to rank by.
            if (l == sun || l.type == LightType.Directional) continue;
            near.Add((Vector3.DistanceSquared(l.transform.position, view.position), l));
        }
        near.Sort(static (a, b) => a.distance.CompareTo(b.distance));
        // Slots from count upward may hold lights of an earlier view, which is why Apply sends
        // only the first count entries.
        count = Math.Min(MaxLights, near.Count);
        for (int i = 0; i < count; i++)
        {
            var l = near[i].light;
            positions[i] = new Vector4(l.transform.position, MathF.Max(l.range, 1e-3f));
            colors[i] = new Vector4(l.color.r * l.intensity, l.color.g * l.intensity, l.color.b * l.intensity, 1f);
            // The fourth component is the cosine of half the cone angle: a 60 degree spot stores
            // cos 30, about 0.87. A point light stores -2, which lies below any cosine and so
            // cannot match a real cone.
            spots[i] = l.type == LightType.Spot
                ? new Vector4(l.transform.forward, MathF.Cos(l.spotAngle * 0.5f * MathUtil.Deg2Rad))
                : new Vector4(0, 0, 1, -2f);
        }
    }

    /// <summary>Sets the lighting uniforms of the bound program.</summary>
    public void Apply(ShaderProgram program, RenderWorld world, FrameView view, Light? sun, Light? caster, ShadowMap shadow, bool shadowsOn, uint noShadowTexture)
    {
        var s = world.settings;
        program.Set("viewProj", view.viewProjection);
        program.Set("cameraPosition", view.position);
        program.Set("ambientSky", s.ambientLight);
        program.Set("ambientGround", s.ambientGroundLight);
        // Without a sun only the colour is written: black cancels the sun term whatever direction
        // the program still holds.
        if (sun != null)
        {
            program.Set("sunDirection", VectorUtil.SafeNormalize(sun.transform.forward));
            program.Set("sunColor", new Vector3(sun.color.r, sun.color.g, sun.color.b) * sun.intensity);
        }
        else program.Set("sunColor", Vector3.Zero);
        program.Set("fogOn", s.fog ? 1 : 0);
        program.Set("fogColor", s.fogColor);
        program.Set("fogDensity", s.fogDensity);
        program.Texture("shadowMap", 1, shadowsOn ? shadow.DepthTexture : noShadowTexture);
        if (shadowsOn)
        {
            program.Set("lightViewProj", shadow.ViewProjection);
            program.Set("shadowTexel", 1f / shadow.Size);
            // The bias is given in shadow map texels and converted to a fraction of the depth
            // range: a bias of 2 with texels of 0.05 and a range of 100 gives 0.001. The caster
            // must not be null when shadowsOn is true.
            program.Set("shadowBias", caster!.shadowBias * shadow.TexelWorld / shadow.DepthRange);
            program.Set("shadowNormalOffset", shadow.TexelWorld * 1.2f);
            program.Set("shadowStrength", MathUtil.Clamp01(caster.shadowStrength));
            program.Set("softShadows", world.quality.current.softShadows ? 1 : 0);
        }
        else program.Set("shadowNormalOffset", 0f);
        program.Set("lightCount", count);
        if (count > 0)
        {
            program.Set("lightPosition", positions.AsSpan(0, count));
            program.Set("lightColor", colors.AsSpan(0, count));
            program.Set("lightSpot", spots.AsSpan(0, count));
        }
    }
}

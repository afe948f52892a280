/*
 * Draws the billboard particle systems on layers the camera shows. Draw collects the systems that
 * have particles and orders them far to near; then, for each in turn, it builds one matrix per
 * particle, uploads them through an InstanceBatch and draws. Batches are pooled by place in that
 * order, not tied to a system, and refilled on every call. Camera and fog uniforms are set once
 * before the loop, while blending and texture change with each system.
 */
using System.Numerics;
using Bannerfall.Engine;
using Raylib_cs;
using EColor = Bannerfall.Engine.Color;
using Material = Bannerfall.Engine.Material;
using Texture2D = Bannerfall.Engine.Texture2D;

namespace Bannerfall.Desktop.Rendering;

/// <summary>
/// Billboard particles: one instanced draw of a camera-facing square per system, systems far
/// to near, alpha-blended particles sorted far to near within their system. Without a texture
/// a particle is a soft round spot. (Mesh particles go through the renderer's batches.)
/// </summary>
internal sealed class ParticleDrawer : IDisposable
{
    private readonly ShaderProgram particle = new("particle", EffectShaders.ParticleVertex, EffectShaders.ParticleFragment);
    private readonly List<InstanceBatch> batches = new();
    private readonly List<(float distance, ParticleSystem system)> systems = new();
    private readonly List<(float distance, Matrix4x4 m)> sort = new();
    private readonly Texture2D spot = BuiltinTextures.SoftSpot();
    private readonly Engine.Mesh quad = Primitives.Quad();
    private readonly Material defaultMaterial = new(EColor.white, "Default particle") { renderMode = RenderMode.Additive };

    public void Draw(DrawContext ctx, RenderWorld world, RenderSettingsState s)
    {
        var view = ctx.View;
        systems.Clear();
        int mask = view.camera.cullingMask.value;
        foreach (var ps in world.ParticleSystems)
        {
            if (ps.particleCount == 0 || ps.rendering.renderMode != ParticleSystemRenderMode.Billboard) continue;
            // The mask has one bit per layer: a mask of 5 (binary 101) shows layers 0 and 2.
            if ((mask & (1 << ps.gameObject.layer)) == 0) continue;
            systems.Add((Vector3.Distance(ps.transform.position, view.position), ps));
        }
        if (systems.Count == 0) return;
        systems.Sort(static (a, b) => b.distance.CompareTo(a.distance));
        particle.Use();
        particle.Set("viewProj", view.viewProjection);
        particle.Set("cameraPosition", view.position);
        particle.Set("fogOn", s.fog ? 1 : 0);
        particle.Set("fogColor", s.fogColor);
        particle.Set("fogDensity", s.fogDensity);
        var gpuQuad = ctx.Mesh(quad);
        // The camera's rotation is used for every particle, so the squares lie parallel to the
        // picture plane instead of each turning towards the camera's position.
        var facing = Matrix4x4.CreateFromQuaternion(view.rotation);
        for (int i = 0; i < systems.Count; i++)
        {
            var ps = systems[i].system;
            var mat = ps.rendering.material ?? defaultMaterial;
            bool add = mat.renderMode == RenderMode.Additive;
            // The key is the same for all pooled batches; the blending really used is set per
            // system just before the draw.
            if (batches.Count <= i) batches.Add(new InstanceBatch(new BatchKey(quad.Id, 0, RenderMode.Transparent, EColor.black, false, false, true), gpuQuad));
            var batch = batches[i];
            batch.Mesh = gpuQuad;
            batch.Clear();
            bool local = ps.main.simulationSpace == ParticleSystemSimulationSpace.Local;
            // Local particles follow their system's transform; the others already hold world
            // positions.
            var toWorld = local ? ps.transform.localToWorldMatrix : Matrix4x4.Identity;
            sort.Clear();
            foreach (ref readonly var p in ps.Particles)
            {
                var pos = Vector3.Transform(p.position, toWorld);
                // Factors apply left to right: size, spin in the square's own plane, then turn to
                // the camera. Spinning after the turn would rotate about the world's z axis
                // instead.
                var m = Matrix4x4.CreateScale(p.size) * Matrix4x4.CreateRotationZ(p.rotation * MathUtil.Deg2Rad) * facing;
                // Only the position went through toWorld, so a system's own scale and rotation do
                // not alter the shape of its squares.
                m.Translation = pos;
                // Additive blending gives the same sum in any order, so those particles share
                // distance 0 and need no distance computed.
                sort.Add((add ? 0f : Vector3.DistanceSquared(pos, view.position), InstanceBatch.Pack(m, mat.color * p.color)));
            }
            // Upload sorts these far to near and puts them all in the main range, so MainCount
            // below covers every particle.
            foreach (var (d, m) in sort) batch.AddSorted(m, d);
            batch.Upload();
            DrawContext.Blend(add ? BlendMode.Additive : BlendMode.Alpha, particle);
            particle.Texture("albedo", 0, ctx.Texture(mat.texture ?? spot));
            particle.Set("additive", add ? 1 : 0);
            batch.Draw(0, batch.MainCount);
        }
    }

    public void Dispose()
    {
        foreach (var b in batches) b.Dispose();
        batches.Clear();
        particle.Dispose();
    }
}

using System.Numerics;
using Bannerfall.Engine;
using Raylib_cs;
using Material = Bannerfall.Engine.Material;
using Texture2D = Bannerfall.Engine.Texture2D;
using EColor = Bannerfall.Engine.Color;

namespace Bannerfall.Desktop.Rendering;

/// <summary>
/// Draws one camera's view of a render world: the sun's shadow map, the sky, opaque instances,
/// blended and additive instances, particles and trails. Renderers are grouped by mesh and
/// material kind into instance batches; each batch is uploaded once and drawn by both the
/// shadow pass and the main pass.
/// </summary>
internal sealed class SceneRenderer : IDisposable
{
    private const int MaxLights = 4;

    private readonly ShaderProgram lit = new("lit", ShaderSources.LitVertex, ShaderSources.LitFragment);
    private readonly ShaderProgram crowd = new("crowd", ShaderSources.CrowdVertex, ShaderSources.CrowdFragment);
    private ShaderProgram? current;

    /// <summary>Batches of at least this many instances of an untextured mesh without vertex colours are drawn faceted (the crowd program).</summary>
    public const int CrowdMinInstances = 24;
    private readonly ShaderProgram depth = new("depth", ShaderSources.DepthVertex, ShaderSources.DepthFragment);
    private readonly ShaderProgram particle = new("particle", ShaderSources.ParticleVertex, ShaderSources.ParticleFragment);
    private readonly ShaderProgram strip = new("strip", ShaderSources.StripVertex, ShaderSources.StripFragment);
    private readonly ShaderProgram sky = new("sky", ShaderSources.SkyVertex, ShaderSources.SkyFragment);
    private readonly GpuMeshCache meshes = new();
    private readonly GpuTextureCache textures = new();
    private readonly Dictionary<BatchKey, InstanceBatch> batches = new();
    private readonly List<InstanceBatch> opaque = new(), blended = new(), additive = new();
    private readonly List<InstanceBatch> particleBatches = new();
    private readonly List<(float distance, ParticleSystem system)> systems = new();
    private readonly List<(float distance, Matrix4x4 m)> particleSort = new();
    private readonly List<(Vector3 position, EColor color)> stripPoints = new();
    private readonly List<BatchKey> staleBatches = new();
    private readonly ShadowMap shadow = new();
    private readonly StripBuffer trails = new();
    private readonly FrameView view = new();
    private readonly Texture2D white = BuiltinTextures.White();
    private readonly Texture2D spot = BuiltinTextures.SoftSpot();
    private readonly Engine.Mesh quad = Primitives.Quad();
    private readonly Material defaultMaterial = new(EColor.white, "Default");
    private readonly Material defaultParticleMaterial = new(EColor.white, "Default particle") { renderMode = RenderMode.Additive };
    private readonly uint skyVao = Rlgl.LoadVertexArray();
    private readonly Vector4[] lightPositions = new Vector4[MaxLights];
    private readonly Vector4[] lightColors = new Vector4[MaxLights];
    private readonly Vector4[] lightSpots = new Vector4[MaxLights];
    private readonly List<(float, Light)> nearLights = new();
    private int frame;
    private bool shadowsOn;

    /// <summary>Instances drawn by the last main pass (for statistics).</summary>
    public int LastInstanceCount { get; private set; }

    public int LastBatchCount { get; private set; }

    public void BeginFrame(int frameIndex) => frame = frameIndex;

    /// <summary>
    /// Draws a camera into the target that <paramref name="bindTarget"/> binds (the shadow pass
    /// runs first, with its own framebuffer).
    /// </summary>
    public void Render(RenderWorld world, Camera camera, int targetWidth, int targetHeight, Action bindTarget)
    {
        view.Set(camera, targetWidth, targetHeight);
        var settings = world.settings;
        var quality = world.quality;
        var sun = world.Sun;
        var caster = world.ShadowLight;
        shadowsOn = caster != null && quality.shadowMapSize > 0 && shadow.Ensure(quality.shadowMapSize);
        if (shadowsOn)
            shadow.Fit(caster!.transform.forward, view.position, view.rotation, camera.fieldOfView, view.Aspect,
                camera.nearClipPlane, MathF.Min(quality.shadowDistance, camera.farClipPlane));

        Collect(world, camera);

        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();
        Rlgl.DisableColorBlend();
        Rlgl.EnableBackfaceCulling();
        Gl.DepthFunc(Gl.LessEqual);

        if (shadowsOn) DrawShadowPass();

        bindTarget();
        Rlgl.DrawRenderBatchActive();
        Rlgl.Viewport(view.x, view.y, view.width, view.height);
        Rlgl.EnableScissorTest();
        Rlgl.Scissor(view.x, view.y, view.width, view.height);
        Clear(camera);

        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();
        Rlgl.SetCullFace(0); // our front faces are OpenGL's back faces (see GlMatrices)
        crowd.Use();
        SetLitUniforms(crowd, world, sun, caster);
        lit.Use();
        SetLitUniforms(lit, world, sun, caster);
        current = lit;
        Rlgl.DisableColorBlend();
        foreach (var b in opaque) DrawLit(b, false);
        if (camera.clearFlags == CameraClearFlags.Skybox) DrawSky(settings, sun, camera);

        lit.Use();
        current = lit;
        Rlgl.DisableDepthMask();
        Rlgl.EnableColorBlend();
        Blend(BlendMode.Alpha, lit);
        blended.Sort(static (a, b) => b.FarthestDistance.CompareTo(a.FarthestDistance));
        foreach (var b in blended) DrawLit(b, false);
        Blend(BlendMode.Additive, lit);
        foreach (var b in additive) DrawLit(b, true);

        Rlgl.DisableBackfaceCulling();
        DrawParticles(world, settings);
        DrawTrails(world, settings);

        Restore(targetWidth, targetHeight);
    }

    // ---------------------------------------------------------------- collection

    private void Collect(RenderWorld world, Camera camera)
    {
        foreach (var b in batches.Values) b.Clear();
        opaque.Clear();
        blended.Clear();
        additive.Clear();
        int mask = camera.cullingMask.value;
        var camPos = view.position;
        var renderers = world.Renderers;
        for (int i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            var mesh = r.mesh;
            if (mesh == null || mesh.triangleCount == 0) continue;
            var go = r.gameObject;
            if ((mask & (1 << go.layer)) == 0) continue;
            var mat = r.sharedMaterial ?? defaultMaterial;
            var m = r.transform.localToWorldMatrix;
            var bb = mesh.bounds;
            var center = Vector3.Transform(bb.center, m);
            float scale = MathF.Sqrt(MathF.Max(MathF.Max(
                m.M11 * m.M11 + m.M12 * m.M12 + m.M13 * m.M13,
                m.M21 * m.M21 + m.M22 * m.M22 + m.M23 * m.M23),
                m.M31 * m.M31 + m.M32 * m.M32 + m.M33 * m.M33));
            float radius = bb.extents.Length() * scale;
            bool seen = view.frustum.Intersects(center, radius);
            bool opaqueMode = mat.renderMode == RenderMode.Opaque;
            bool casts = shadowsOn && r.castShadows && opaqueMode && shadow.Volume.Intersects(center, radius);
            if (!seen && !casts) continue;
            var batch = BatchFor(mesh, mat, r.receiveShadows, r.castShadows && opaqueMode);
            var packed = InstanceBatch.Pack(m, mat.color);
            if (opaqueMode) batch.Add(packed, seen, casts);
            else if (seen) batch.AddSorted(packed, Vector3.Distance(center, camPos));
        }
        // Mesh particles take the same path as renderers (seen only, no shadows).
        var ps = world.ParticleSystems;
        for (int i = 0; i < ps.Count; i++)
        {
            var s = ps[i];
            if (s.rendering.renderMode != ParticleSystemRenderMode.Mesh || s.rendering.mesh == null || s.particleCount == 0) continue;
            if ((mask & (1 << s.gameObject.layer)) == 0) continue;
            var mat = s.rendering.material ?? defaultMaterial;
            var batch = BatchFor(s.rendering.mesh, mat, true, false);
            bool local = s.main.simulationSpace == ParticleSystemSimulationSpace.Local;
            var toWorld = local ? s.transform.localToWorldMatrix : Matrix4x4.Identity;
            foreach (ref readonly var p in s.Particles)
            {
                var pos = Vector3.Transform(p.position, toWorld);
                var m = Matrix4x4.CreateScale(p.size) * Matrix4x4.CreateRotationY(p.rotation * MathUtil.Deg2Rad);
                m.Translation = pos;
                var packed = InstanceBatch.Pack(m, mat.color * p.color);
                if (mat.renderMode == RenderMode.Opaque) batch.Add(packed, true, false);
                else batch.AddSorted(packed, Vector3.Distance(pos, camPos));
            }
        }
        int instances = 0;
        foreach (var b in batches.Values)
        {
            if (b.IsEmpty) continue;
            b.Upload();
            instances += b.MainCount;
            b.LastUsedFrame = frame;
            switch (b.Key.Mode)
            {
                case RenderMode.Opaque: opaque.Add(b); break;
                case RenderMode.Transparent: blended.Add(b); break;
                default: additive.Add(b); break;
            }
        }
        LastInstanceCount = instances;
        LastBatchCount = opaque.Count + blended.Count + additive.Count;
    }

    private InstanceBatch BatchFor(Engine.Mesh mesh, Material mat, bool receive, bool casts)
    {
        var gpu = meshes.Get(mesh, frame);
        var key = new BatchKey(mesh.Id, mat.texture?.Id ?? 0, mat.renderMode, mat.emissionColor, receive, casts, false);
        if (!batches.TryGetValue(key, out var batch))
        {
            batch = new InstanceBatch(key, gpu);
            batches[key] = batch;
        }
        batch.Mesh = gpu;
        batch.HasVertexColors = mesh.colors.Length != 0;
        batch.Texture = mat.texture;
        return batch;
    }

    // ---------------------------------------------------------------- passes

    private void DrawShadowPass()
    {
        shadow.Begin();
        depth.Use();
        depth.Set("lightViewProj", shadow.ViewProjection);
        // Only back faces (OpenGL's front faces here) go into the map: far less shadow acne.
        Rlgl.SetCullFace(1);
        foreach (var b in opaque)
            if (b.Key.CastShadows) b.DrawShadow(b.ShadowStart, b.ShadowCount);
        Rlgl.DisableVertexArray();
        shadow.End();
    }

    private void Clear(Camera camera)
    {
        switch (camera.clearFlags)
        {
            case CameraClearFlags.SolidColor:
            {
                var c = camera.backgroundColor.ToBytes();
                Rlgl.ClearColor(c.r, c.g, c.b, 255);
                Gl.Clear(Gl.ColorBufferBit | Gl.DepthBufferBit);
                break;
            }
            case CameraClearFlags.Skybox:
            case CameraClearFlags.DepthOnly:
                Gl.Clear(Gl.DepthBufferBit);
                break;
        }
    }

    private void DrawSky(RenderSettingsState s, Light? sun, Camera camera)
    {
        // Depth test on (less-or-equal against the cleared far plane), no depth writes.
        Rlgl.DisableDepthMask();
        Rlgl.DisableColorBlend();
        Rlgl.DisableBackfaceCulling();
        sky.Use();
        sky.Set("viewport", new Vector4(view.x, view.y, view.width, view.height));
        sky.Set("cameraRight", Vector3.Transform(Vector3.UnitX, view.rotation));
        sky.Set("cameraUp", Vector3.Transform(Vector3.UnitY, view.rotation));
        sky.Set("cameraForward", Vector3.Transform(Vector3.UnitZ, view.rotation));
        float t = MathF.Tan(camera.fieldOfView * MathUtil.Deg2Rad * 0.5f);
        sky.Set("tanHalf", new Vector2(t * view.Aspect, t));
        sky.Set("skyTop", s.skyTopColor);
        sky.Set("skyHorizon", s.skyHorizonColor);
        sky.Set("skyGround", s.skyGroundColor);
        sky.Set("fogOn", s.fog ? 1 : 0);
        sky.Set("fogColor", s.fogColor);
        if (sun != null && s.sunSize > 0f)
        {
            sky.Set("sunToward", -sun.transform.forward);
            sky.Set("sunColor", new Vector3(sun.color.r, sun.color.g, sun.color.b) * MathF.Min(sun.intensity, 1.5f));
            sky.Set("sunCos", MathF.Cos(s.sunSize * 0.5f * MathUtil.Deg2Rad));
        }
        else sky.Set("sunCos", 2f);
        Rlgl.EnableVertexArray(skyVao);
        Gl.DrawArrays(0, 3);
        Rlgl.DisableVertexArray();
        Rlgl.EnableBackfaceCulling();
    }

    private void SetLitUniforms(ShaderProgram lit, RenderWorld world, Light? sun, Light? caster)
    {
        var s = world.settings;
        lit.Set("viewProj", view.viewProjection);
        lit.Set("cameraPosition", view.position);
        lit.Set("ambientSky", s.ambientLight);
        lit.Set("ambientGround", s.ambientGroundLight);
        if (sun != null)
        {
            lit.Set("sunDirection", VectorUtil.SafeNormalize(sun.transform.forward));
            lit.Set("sunColor", new Vector3(sun.color.r, sun.color.g, sun.color.b) * sun.intensity);
        }
        else lit.Set("sunColor", Vector3.Zero);
        lit.Set("fogOn", s.fog ? 1 : 0);
        lit.Set("fogColor", s.fogColor);
        lit.Set("fogDensity", s.fogDensity);
        lit.Texture("shadowMap", 1, shadowsOn ? shadow.DepthTexture : textures.Get(white, frame));
        if (shadowsOn)
        {
            lit.Set("lightViewProj", shadow.ViewProjection);
            lit.Set("shadowTexel", 1f / shadow.Size);
            lit.Set("shadowBias", caster!.shadowBias * shadow.TexelWorld / shadow.DepthRange);
            lit.Set("shadowNormalOffset", shadow.TexelWorld * 1.2f);
            lit.Set("shadowStrength", MathUtil.Clamp01(caster.shadowStrength));
            lit.Set("softShadows", world.quality.current.softShadows ? 1 : 0);
        }
        else lit.Set("shadowNormalOffset", 0f);
        SetLights(lit, world, sun);
    }

    private void SetLights(ShaderProgram lit, RenderWorld world, Light? sun)
    {
        nearLights.Clear();
        foreach (var l in world.Lights)
        {
            if (l == sun || l.type == LightType.Directional) continue;
            nearLights.Add((Vector3.DistanceSquared(l.transform.position, view.position), l));
        }
        nearLights.Sort(static (a, b) => a.Item1.CompareTo(b.Item1));
        int n = Math.Min(MaxLights, nearLights.Count);
        for (int i = 0; i < n; i++)
        {
            var l = nearLights[i].Item2;
            lightPositions[i] = new Vector4(l.transform.position, MathF.Max(l.range, 1e-3f));
            lightColors[i] = new Vector4(l.color.r * l.intensity, l.color.g * l.intensity, l.color.b * l.intensity, 1f);
            lightSpots[i] = l.type == LightType.Spot
                ? new Vector4(l.transform.forward, MathF.Cos(l.spotAngle * 0.5f * MathUtil.Deg2Rad))
                : new Vector4(0, 0, 1, -2f);
        }
        lit.Set("lightCount", n);
        if (n > 0)
        {
            lit.Set("lightPosition", lightPositions.AsSpan(0, n));
            lit.Set("lightColor", lightColors.AsSpan(0, n));
            lit.Set("lightSpot", lightSpots.AsSpan(0, n));
        }
    }

    private void DrawLit(InstanceBatch b, bool isAdditive)
    {
        var key = b.Key;
        bool asCrowd = b.Texture == null && !b.HasVertexColors && b.MainCount >= CrowdMinInstances;
        var program = asCrowd ? crowd : lit;
        if (program != current)
        {
            program.Use();
            current = program;
        }
        if (program == lit) lit.Texture("albedo", 0, textures.Get(b.Texture ?? white, frame));
        else crowd.Texture("shadowMap", 1, shadowsOn ? shadow.DepthTexture : textures.Get(white, frame));
        program.Set("emission", new Vector3(key.Emission.r, key.Emission.g, key.Emission.b));
        program.Set("unlit", isAdditive ? 1 : 0);
        program.Set("additive", isAdditive ? 1 : 0);
        program.Set("shadowsOn", shadowsOn && key.ReceiveShadows ? 1 : 0);
        if (asCrowd) b.DrawWelded(b.MainStart, b.MainCount);
        else b.Draw(b.MainStart, b.MainCount);
    }

    private void DrawParticles(RenderWorld world, RenderSettingsState s)
    {
        systems.Clear();
        int mask = view.camera.cullingMask.value;
        foreach (var ps in world.ParticleSystems)
        {
            if (ps.particleCount == 0 || ps.rendering.renderMode != ParticleSystemRenderMode.Billboard) continue;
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
        var gpuQuad = meshes.Get(quad, frame);
        var camRot = Matrix4x4.CreateFromQuaternion(view.rotation);
        for (int i = 0; i < systems.Count; i++)
        {
            var ps = systems[i].system;
            var mat = ps.rendering.material ?? defaultParticleMaterial;
            bool add = mat.renderMode == RenderMode.Additive;
            if (particleBatches.Count <= i) particleBatches.Add(new InstanceBatch(new BatchKey(quad.Id, 0, RenderMode.Transparent, EColor.black, false, false, true), gpuQuad));
            var batch = particleBatches[i];
            batch.Mesh = gpuQuad;
            batch.Clear();
            bool local = ps.main.simulationSpace == ParticleSystemSimulationSpace.Local;
            var toWorld = local ? ps.transform.localToWorldMatrix : Matrix4x4.Identity;
            particleSort.Clear();
            foreach (ref readonly var p in ps.Particles)
            {
                var pos = Vector3.Transform(p.position, toWorld);
                var m = Matrix4x4.CreateScale(p.size) * Matrix4x4.CreateRotationZ(p.rotation * MathUtil.Deg2Rad) * camRot;
                m.Translation = pos;
                particleSort.Add((add ? 0f : Vector3.DistanceSquared(pos, view.position), InstanceBatch.Pack(m, mat.color * p.color)));
            }
            foreach (var (d, m) in particleSort) batch.AddSorted(m, d);
            batch.Upload();
            Blend(add ? BlendMode.Additive : BlendMode.Alpha, particle);
            particle.Texture("albedo", 0, textures.Get(mat.texture ?? spot, frame));
            particle.Set("additive", add ? 1 : 0);
            batch.Draw(0, batch.MainCount);
        }
    }

    private void DrawTrails(RenderWorld world, RenderSettingsState s)
    {
        if (world.Trails.Count == 0) return;
        trails.Clear();
        int alphaEnd = 0;
        for (int pass = 0; pass < 2; pass++)
        {
            foreach (var t in world.Trails)
            {
                bool add = t.material?.renderMode == RenderMode.Additive;
                if (add != (pass == 1)) continue;
                stripPoints.Clear();
                t.BuildStrip(view.position, stripPoints);
                var tint = t.material?.color ?? EColor.white;
                for (int i = 0; i + 3 < stripPoints.Count; i += 2)
                {
                    var (a0, c0) = stripPoints[i];
                    var (a1, c1) = stripPoints[i + 1];
                    var (b0, d0) = stripPoints[i + 2];
                    var (b1, d1) = stripPoints[i + 3];
                    trails.Add(a0, c0 * tint); trails.Add(a1, c1 * tint); trails.Add(b1, d1 * tint);
                    trails.Add(a0, c0 * tint); trails.Add(b1, d1 * tint); trails.Add(b0, d0 * tint);
                }
            }
            if (pass == 0) alphaEnd = trails.Count;
        }
        if (trails.Count == 0) return;
        trails.Upload();
        Blend(BlendMode.Alpha, strip);
        strip.Set("viewProj", view.viewProjection);
        strip.Set("cameraPosition", view.position);
        strip.Set("fogOn", s.fog ? 1 : 0);
        strip.Set("fogColor", s.fogColor);
        strip.Set("fogDensity", s.fogDensity);
        strip.Set("additive", 0);
        trails.Draw(0, alphaEnd);
        Blend(BlendMode.Additive, strip);
        strip.Set("additive", 1);
        trails.Draw(alphaEnd, trails.Count - alphaEnd);
    }

    // Changing raylib's blend mode flushes its batch, which leaves no program bound: bind ours again.
    private void Blend(BlendMode mode, ShaderProgram program)
    {
        Rlgl.SetBlendMode(mode);
        program.Use();
        current = program;
    }

    private static void Restore(int targetWidth, int targetHeight)
    {
        Rlgl.DisableVertexArray();
        Rlgl.DisableShader();
        Rlgl.ActiveTextureSlot(1);
        Rlgl.DisableTexture();
        Rlgl.ActiveTextureSlot(0);
        Rlgl.DisableTexture();
        Rlgl.DisableScissorTest();
        Rlgl.EnableDepthMask();
        Rlgl.DisableDepthTest();
        Rlgl.SetCullFace(1);
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableColorBlend();
        Rlgl.SetBlendMode(BlendMode.Alpha);
        Rlgl.Viewport(0, 0, targetWidth, targetHeight);
    }

    /// <summary>Frees device copies no longer used and batches no longer filled.</summary>
    public void EndFrame()
    {
        meshes.UnloadUnused(frame);
        textures.UnloadUnused(frame);
        staleBatches.Clear();
        foreach (var (key, b) in batches)
            if (frame - b.LastUsedFrame > 120) staleBatches.Add(key);
        foreach (var key in staleBatches)
        {
            batches[key].Dispose();
            batches.Remove(key);
        }
    }

    public void Dispose()
    {
        foreach (var b in batches.Values) b.Dispose();
        foreach (var b in particleBatches) b.Dispose();
        batches.Clear();
        trails.Dispose();
        shadow.Dispose();
        meshes.Dispose();
        textures.Dispose();
        Rlgl.UnloadVertexArray(skyVao);
        lit.Dispose();
        crowd.Dispose();
        depth.Dispose();
        particle.Dispose();
        strip.Dispose();
        sky.Dispose();
    }
}

using Bannerfall.Engine;
using Raylib_cs;

namespace Bannerfall.Desktop.Rendering;

/// <summary>
/// Draws one camera's view of a render world: the sun's shadow map, opaque batches, the sky,
/// blended and additive batches, particles and trails. Each batch is uploaded once and drawn
/// by both the shadow pass and the main pass.
/// </summary>
internal sealed class SceneRenderer : IDisposable
{
    private readonly ShaderProgram lit = new("lit", LitShaders.LitVertex, LitShaders.LitFragment);
    private readonly ShaderProgram crowd = new("crowd", CrowdShaders.CrowdVertex, CrowdShaders.CrowdFragment);
    private readonly ShaderProgram crowdMerged = new("crowd merged", CrowdShaders.CrowdMergedVertex, CrowdShaders.CrowdFragment);
    private readonly ShaderProgram depth = new("depth", DepthShaders.DepthVertex, DepthShaders.DepthFragment);
    private readonly ShaderProgram depthMerged = new("depth merged", DepthShaders.DepthMergedVertex, DepthShaders.DepthFragment);
    private readonly DrawContext ctx = new();
    private readonly BatchTable table = new();
    private readonly LightingUniforms lighting = new();
    private readonly ShadowMap shadow = new();
    private readonly SkyPass sky = new();
    private readonly ParticleDrawer particles = new();
    private readonly TrailDrawer trails = new();
    private bool shadowsOn;

    /// <summary>Instances and batches of the last main pass (for statistics).</summary>
    public int LastInstanceCount => table.InstanceCount;
    public int LastBatchCount => table.BatchCount;

    public void BeginFrame(int frameIndex) => ctx.Frame = frameIndex;

    /// <summary>The device texture of a picture (uploaded or refreshed as needed; kept while used every little while).</summary>
    public uint TextureId(Engine.Texture2D texture) => ctx.Texture(texture);

    /// <summary>
    /// Draws a camera into the target that <paramref name="bindTarget"/> binds (the shadow pass
    /// runs first, with its own framebuffer).
    /// </summary>
    public void Render(RenderWorld world, Camera camera, int targetWidth, int targetHeight, Action bindTarget)
    {
        var view = ctx.View;
        view.Set(camera, targetWidth, targetHeight);
        var settings = world.settings;
        var quality = world.quality;
        var sun = world.Sun;
        var caster = world.ShadowLight;
        shadowsOn = caster != null && quality.shadowMapSize > 0 && shadow.Ensure(quality.shadowMapSize);
        if (shadowsOn)
            shadow.Fit(caster!.transform.forward, view.position, view.rotation, camera.fieldOfView, view.Aspect,
                camera.nearClipPlane, MathF.Min(quality.shadowDistance, camera.farClipPlane), shadow.Size);

        table.Collect(ctx, world, shadowsOn ? shadow : null);
        lighting.Gather(world, view, sun);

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
        uint noShadow = ctx.Texture(null);
        foreach (var p in new[] { crowd, crowdMerged, lit })
        {
            p.Use();
            lighting.Apply(p, world, view, sun, caster, shadow, shadowsOn, noShadow);
        }
        foreach (var b in table.Opaque) DrawLit(b, false);
        if (camera.clearFlags == CameraClearFlags.Skybox) sky.Draw(view, settings, sun, camera);

        Rlgl.DisableDepthMask();
        Rlgl.EnableColorBlend();
        Rlgl.SetBlendMode(BlendMode.Alpha);
        foreach (var b in table.Blended) DrawLit(b, false);
        Rlgl.SetBlendMode(BlendMode.Additive);
        foreach (var b in table.Additive) DrawLit(b, true);

        Rlgl.DisableBackfaceCulling();
        particles.Draw(ctx, world, settings);
        trails.Draw(ctx, world, settings);

        Restore(targetWidth, targetHeight);
    }

    private void DrawShadowPass()
    {
        shadow.Begin();
        // Only back faces (OpenGL's front faces here) go into the map: far less shadow acne.
        Rlgl.SetCullFace(1);
        depth.Use();
        depth.Set("lightViewProj", shadow.ViewProjection);
        foreach (var b in table.Opaque)
            if (b.Key.CastShadows && !b.Merged) b.DrawShadow(b.ShadowStart, b.ShadowCount);
        depthMerged.Use();
        depthMerged.Set("lightViewProj", shadow.ViewProjection);
        foreach (var b in table.Opaque)
            if (b.Key.CastShadows && b.Merged) b.DrawMergedShadow();
        Rlgl.DisableVertexArray();
        shadow.End();
    }

    private static void Clear(Camera camera)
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

    private void DrawLit(InstanceBatch b, bool isAdditive)
    {
        var key = b.Key;
        bool asCrowd = BatchTable.IsCrowd(b);
        var program = b.Merged ? crowdMerged : asCrowd ? crowd : lit;
        // Always bind: a change of blend mode may have flushed raylib's batch and unbound it.
        program.Use();
        if (program == lit) lit.Texture("albedo", 0, ctx.Texture(b.Texture));
        program.Texture("shadowMap", 1, shadowsOn ? shadow.DepthTexture : ctx.Texture(null));
        program.Set("emission", new System.Numerics.Vector3(key.Emission.r, key.Emission.g, key.Emission.b));
        program.Set("unlit", isAdditive ? 1 : 0);
        program.Set("additive", isAdditive ? 1 : 0);
        program.Set("shadowsOn", shadowsOn && key.ReceiveShadows ? 1 : 0);
        if (b.Merged) b.DrawMergedMain();
        else if (asCrowd) b.DrawWelded(b.MainStart, b.MainCount);
        else b.Draw(b.MainStart, b.MainCount);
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
        ctx.Meshes.UnloadUnused(ctx.Frame);
        ctx.Textures.UnloadUnused(ctx.Frame);
        table.ReleaseUnused(ctx.Frame);
    }

    public void Dispose()
    {
        table.Dispose();
        particles.Dispose();
        trails.Dispose();
        sky.Dispose();
        shadow.Dispose();
        ctx.Dispose();
        lit.Dispose();
        crowd.Dispose();
        crowdMerged.Dispose();
        depth.Dispose();
        depthMerged.Dispose();
    }
}

using System.Numerics;
using Bannerfall.Engine;
using Raylib_cs;

namespace Bannerfall.Desktop.Rendering;

/// <summary>
/// The sun's shadow map: a framebuffer with a sampleable depth texture, and the light's view
/// fitted to the part of the camera's view within the shadow distance. Texel-snapped so that
/// shadows do not shimmer as the camera moves.
/// </summary>
internal sealed class ShadowMap : IDisposable
{
    private uint fbo, depth;

    public int Size { get; private set; }
    public uint DepthTexture => depth;
    public Matrix4x4 ViewProjection { get; private set; }
    public Frustum Volume { get; private set; }

    /// <summary>World size of one texel.</summary>
    public float TexelWorld { get; private set; }

    /// <summary>Depth range of the light's view in metres.</summary>
    public float DepthRange { get; private set; }

    public bool Ensure(int size)
    {
        if (size == Size && fbo != 0) return true;
        Dispose();
        fbo = Rlgl.LoadFramebuffer();
        depth = Rlgl.LoadTextureDepth(size, size, false);
        Rlgl.FramebufferAttach(fbo, depth, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
        Rlgl.TextureParameters(depth, Rlgl.TEXTURE_MIN_FILTER, Rlgl.TEXTURE_FILTER_NEAREST);
        Rlgl.TextureParameters(depth, Rlgl.TEXTURE_MAG_FILTER, Rlgl.TEXTURE_FILTER_NEAREST);
        Rlgl.TextureParameters(depth, Rlgl.TEXTURE_WRAP_S, Rlgl.TEXTURE_WRAP_CLAMP);
        Rlgl.TextureParameters(depth, Rlgl.TEXTURE_WRAP_T, Rlgl.TEXTURE_WRAP_CLAMP);
        bool ok = Rlgl.FramebufferComplete(fbo);
        Rlgl.DisableFramebuffer();
        if (!ok)
        {
            Log.Warning($"The shadow map framebuffer ({size} x {size}) is not complete; shadows are off.");
            Dispose();
            return false;
        }
        Size = size;
        return true;
    }

    /// <summary>
    /// Fits the light's view around the camera's view up to <paramref name="distance"/> metres,
    /// snapped to the texels of a map <paramref name="mapSize"/> pixels wide.
    /// </summary>
    public void Fit(Vector3 lightDirection, Vector3 cameraPosition, Quaternion cameraRotation, float fovY, float aspect, float near, float distance, int mapSize)
    {
        if (mapSize < 1) throw new ArgumentOutOfRangeException(nameof(mapSize), mapSize, "A shadow map is at least 1 pixel wide.");
        // The sphere around the slice of the view frustum from near to the shadow distance.
        float t = MathF.Tan(fovY * MathUtil.Deg2Rad * 0.5f);
        var fwd = Vector3.Transform(Vector3.UnitZ, cameraRotation);
        float far = MathF.Max(distance, near + 0.1f);
        float farHalfDiag = far * t * MathF.Sqrt(1f + aspect * aspect);
        // Centre along the view axis that minimises the radius over the near and far corners.
        float cz = MathF.Min(far, (far * far + farHalfDiag * farHalfDiag - near * near) / (2f * far));
        cz = MathF.Max(cz, near);
        float radius = MathF.Sqrt((far - cz) * (far - cz) + farHalfDiag * farHalfDiag);
        var center = cameraPosition + fwd * cz;

        var dir = VectorUtil.SafeNormalize(lightDirection);
        if (dir == Vector3.Zero) dir = -Vector3.UnitY;
        var up = MathF.Abs(dir.Y) > 0.99f ? Vector3.UnitZ : Vector3.UnitY;
        var rot = QuaternionUtil.LookRotation(dir, up);

        // Snap the centre to whole texels in the light's plane.
        TexelWorld = 2f * radius / mapSize;
        var inv = Quaternion.Inverse(rot);
        var ls = Vector3.Transform(center, inv);
        ls.X = MathF.Floor(ls.X / TexelWorld) * TexelWorld;
        ls.Y = MathF.Floor(ls.Y / TexelWorld) * TexelWorld;
        center = Vector3.Transform(ls, rot);

        // Casters up to `back` metres behind the sphere (toward the sun) still throw shadows in.
        float back = MathF.Max(radius, 80f);
        var eye = center - dir * (radius + back);
        var view = GlMatrices.View(eye, rot);
        DepthRange = 2f * radius + back;
        var proj = GlMatrices.Orthographic(radius, radius, 0.0f, DepthRange);
        ViewProjection = view * proj;
        Volume = new Frustum(ViewProjection);
    }

    public void Begin()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableFramebuffer(fbo);
        Rlgl.Viewport(0, 0, Size, Size);
        Gl.Clear(Gl.DepthBufferBit);
    }

    public void End() => Rlgl.DisableFramebuffer();

    public void Dispose()
    {
        // Unloading the framebuffer also deletes its depth texture.
        if (fbo != 0) Rlgl.UnloadFramebuffer(fbo);
        else if (depth != 0) Rlgl.UnloadTexture(depth);
        fbo = depth = 0;
        Size = 0;
    }
}

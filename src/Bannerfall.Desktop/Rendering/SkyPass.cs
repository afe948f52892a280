using System.Numerics;
using Bannerfall.Engine;
using Raylib_cs;

namespace Bannerfall.Desktop.Rendering;

/// <summary>
/// The sky: the gradient of the render settings with the sun's disc, as one triangle covering
/// the view at the far plane, drawn after the opaque pass so that it only fills what nothing
/// else covers. With fog, the low sky fades into the fog colour.
/// </summary>
internal sealed class SkyPass : IDisposable
{
    private readonly ShaderProgram sky = new("sky", EffectShaders.SkyVertex, EffectShaders.SkyFragment);
    private readonly uint emptyVertexArray = Rlgl.LoadVertexArray();

    public void Draw(FrameView view, RenderSettingsState s, Light? sun, Camera camera)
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
        Rlgl.EnableVertexArray(emptyVertexArray);
        Gl.DrawArrays(0, 3);
        Rlgl.DisableVertexArray();
        Rlgl.EnableBackfaceCulling();
    }

    public void Dispose()
    {
        Rlgl.UnloadVertexArray(emptyVertexArray);
        sky.Dispose();
    }
}

using System.Numerics;
using Bannerfall.Desktop.Rendering;
using Bannerfall.Engine;

namespace Bannerfall.Desktop.Tests;

/// <summary>The renderer's OpenGL view of a camera must put every point where the engine's camera says it is.</summary>
public class GlMatricesTests
{
    [Theory]
    [InlineData(0f, 0f, 0f, 2f, 1f, 10f)]
    [InlineData(30f, -60f, 0f, -3f, 0.5f, 4f)]
    [InlineData(-15f, 170f, 20f, 1f, -2f, 25f)]
    public void OpenGL_clip_space_agrees_with_the_engine_camera(float pitch, float yaw, float roll, float right, float up, float ahead)
    {
        using var host = new GameHost();
        Screen.SetSize(1280, 720);
        var o = new SceneObject("cam");
        o.transform.SetPositionAndRotation(new Vector3(3, 2, 1), QuaternionUtil.Euler(pitch, yaw, roll));
        var cam = o.AddComponent<Camera>();
        var t = o.transform;
        var point = t.position + t.right * right + t.up * up + t.forward * ahead;

        var view = GlMatrices.View(t.position, t.rotation);
        var proj = GlMatrices.Perspective(cam.fieldOfView, cam.aspect, cam.nearClipPlane, cam.farClipPlane);
        var clip = Vector4.Transform(new Vector4(point, 1f), view * proj);
        var ndc = new Vector3(clip.X, clip.Y, clip.Z) / clip.W;

        var expected = cam.WorldToViewportPoint(point);
        Assert.True(clip.W > 0f, "a point ahead of the camera must have a positive w");
        Assert.Equal(expected.X, (ndc.X + 1f) * 0.5f, 4);
        Assert.Equal(expected.Y, (1f - ndc.Y) * 0.5f, 4); // OpenGL's y is up, screen y is down
        Assert.InRange(ndc.Z, -1f, 1f);
        Assert.Equal(ahead, clip.W, 3);
    }

    [Fact]
    public void Mirroring_z_turns_clockwise_fronts_counter_clockwise_on_screen()
    {
        // A triangle facing a camera at the origin that looks along +Z: a, b, c run clockwise
        // seen from the camera, so its front is cross(b - a, c - a) = -Z, toward the camera.
        var a = new Vector3(0, 0, 5);
        var b = new Vector3(0, 1, 5);
        var c = new Vector3(1, 0, 5);
        Assert.True(Vector3.Cross(b - a, c - a).Z < 0f);
        var vp = GlMatrices.View(Vector3.Zero, Quaternion.Identity) * GlMatrices.Perspective(60f, 1f, 0.1f, 100f);
        Vector2 Ndc(Vector3 p)
        {
            var v = Vector4.Transform(new Vector4(p, 1f), vp);
            return new Vector2(v.X / v.W, v.Y / v.W);
        }
        var (pa, pb, pc) = (Ndc(a), Ndc(b), Ndc(c));
        float signedArea = (pb.X - pa.X) * (pc.Y - pa.Y) - (pc.X - pa.X) * (pb.Y - pa.Y);
        // Negative: clockwise in OpenGL's window, which is why the renderer culls OpenGL's fronts.
        Assert.True(signedArea < 0f);
        Assert.True(pc.X > pa.X, "+X must be to the right on screen");
    }

    [Fact]
    public void The_frustum_keeps_what_is_ahead_and_drops_what_is_behind()
    {
        var vp = GlMatrices.View(Vector3.Zero, Quaternion.Identity) * GlMatrices.Perspective(60f, 16f / 9f, 0.1f, 100f);
        var f = new Frustum(vp);
        Assert.True(f.Intersects(new Vector3(0, 0, 10), 0.5f));
        Assert.False(f.Intersects(new Vector3(0, 0, -10), 0.5f));
        Assert.False(f.Intersects(new Vector3(0, 0, 150), 1f));
        Assert.True(f.Intersects(new Vector3(0, 0, -0.5f), 1f)); // a sphere reaching past the near plane
        Assert.False(f.Intersects(new Vector3(100, 0, 10), 1f));
    }
}

/*
 * Checks that ShadowMap.Fit makes the sun's view large enough for the camera's frustum. The test
 * rebuilds corner points of that frustum by hand, moves them into the world and asks the fitted
 * volume whether it holds them.
 */
using System.Numerics;
using Bannerfall.Desktop.Rendering;
using Bannerfall.Engine;

namespace Bannerfall.Desktop.Tests;

public class ShadowFitTests
{
    [Theory]
    [InlineData(50f, -30f, 0f, 0f, 40f)]
    [InlineData(89f, 0f, -30f, 45f, 20f)]
    [InlineData(20f, 120f, 10f, 200f, 60f)]
    public void The_suns_view_holds_everything_the_camera_sees_up_to_the_shadow_distance(float sunPitch, float sunYaw, float camPitch, float camYaw, float distance)
    {
        var map = new ShadowMap();
        var sunDir = Vector3.Transform(Vector3.UnitZ, QuaternionUtil.Euler(sunPitch, sunYaw, 0));
        var camRot = QuaternionUtil.Euler(camPitch, camYaw, 0);
        var camPos = new Vector3(10, 5, -20);
        map.Fit(sunDir, camPos, camRot, 60f, 16f / 9f, 0.1f, distance, 2048);

        // Half of the 60 degree vertical field of view given to Fit: at depth 40 the view reaches
        // 23.1 up and, times 16/9, 41.1 sideways.
        float t = MathF.Tan(30f * MathUtil.Deg2Rad);
        foreach (float z in new[] { 0.1f, distance * 0.5f, distance })
            foreach (float sx in new[] { -1f, 1f })
                foreach (float sy in new[] { -1f, 1f })
                {
                    var local = new Vector3(sx * z * t * 16f / 9f, sy * z * t, z);
                    var world = camPos + Vector3.Transform(local, camRot);
                    // Radius 0 gives no slack: the corner itself must be inside.
                    Assert.True(map.Volume.Intersects(world, 0f), $"{world} (depth {z}) falls outside the sun's view");
                }
        Assert.True(map.TexelWorld > 0f && map.DepthRange > 0f);
    }
}

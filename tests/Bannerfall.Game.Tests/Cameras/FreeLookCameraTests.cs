/*
 * Checks the free-look rig without a spectator: the height and radius it works out along its three
 * rings, and what it does once its target is destroyed. The first test calls RingAt directly,
 * while the second lets host ticks move the output camera.
 */
using System.Numerics;
using Bannerfall.Engine;
using Bannerfall.Game.Cameras;

namespace Bannerfall.Game.Tests.Cameras;

public class FreeLookCameraTests
{
    [Theory]
    [InlineData(0f, 1f, 3f)]     // the bottom ring
    [InlineData(0.25f, 2f, 4f)]  // halfway up to the middle
    [InlineData(0.5f, 3f, 5f)]   // the middle ring
    [InlineData(1f, 7f, 2f)]     // the top ring
    [InlineData(2f, 7f, 2f)]     // beyond the top stays on it
    public void The_path_runs_through_the_three_rings(float y, float height, float radius)
    {
        using var host = new GameHost(seed: 1);
        var rig = new SceneObject("Rig").AddComponent<FreeLookCamera>();
        // Rings run from top to bottom while y runs upwards; y = 0.25 lies midway between the last
        // two, giving height (1 + 3) / 2 = 2 and radius (3 + 5) / 2 = 4.
        rig.m_Orbits = new[] { new Orbit(7f, 2f), new Orbit(3f, 5f), new Orbit(1f, 3f) };
        var (h, r) = rig.RingAt(y);
        Assert.Equal(height, h, 4);
        Assert.Equal(radius, r, 4);
    }

    [Fact]
    public void A_followed_unit_that_is_gone_leaves_the_camera_where_it_was()
    {
        using var host = new GameHost(seed: 1);
        var rig = new SceneObject("Rig").AddComponent<FreeLookCamera>();
        rig.outputCamera = new SceneObject("Camera").transform;
        var unit = new SceneObject("Unit");
        unit.transform.position = new Vector3(3f, 0f, 3f);
        rig.Follow = rig.LookAt = unit.transform;
        // One tick places the camera by the living unit, so the position kept below is one the rig
        // chose.
        host.Tick(0.02f);
        var before = rig.outputCamera.position;
        SceneObject.Destroy(unit);
        host.Step(3, 0.02f);
        Assert.Equal(before, rig.outputCamera.position);
    }
}

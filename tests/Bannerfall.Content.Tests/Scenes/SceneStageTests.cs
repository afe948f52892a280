/*
 * Checks that generated grounds can be stood on at the right height, by casting rays down onto
 * their colliders. The heightfield tests build a 20 m square of 10 by 10 cells from Bumps and
 * compare the hit with that same function. Each test steps the host twice after building and
 * before casting. The others cover a refused cell count and the edge of the flat ground.
 */
using System.Numerics;
using Bannerfall.Content.Scenes;
using Bannerfall.Content.Soldiers;
using Bannerfall.Engine;

namespace Bannerfall.Content.Tests.Scenes;

public class SceneStageTests
{
    /// <summary>
    /// Smooth and within 0.5 m of zero, since the two amplitudes are 0.3 and 0.2.
    /// </summary>
    private static float Bumps(float x, float z) => 0.3f * MathF.Sin(0.5f * x) + 0.2f * MathF.Cos(0.4f * z);

    /// <summary>
    /// The ray runs from Y 10 down to Y -10, so the ground must lie in that span. A miss fails the
    /// test.
    /// </summary>
    private static float GroundBelow(float x, float z)
    {
        Assert.True(Physics.Raycast(new Vector3(x, 10f, z), -Vector3.UnitY, out var hit, 20f));
        return hit.point.Y;
    }

    [Theory]
    [InlineData(0.02f, 0.03f)]   // beside a grid point: its height
    [InlineData(-3.97f, 2.02f)]
    [InlineData(6.03f, -7.98f)]
    public void A_heightfield_is_stood_on_at_its_height_function(float x, float z)
    {
        using var host = new GameHost(seed: 1);
        GameLayers.Apply();
        var ground = HeightfieldGround.Build("Test ground", 20f, 10, Bumps, new Material(Color.white, "Test"));
        host.Step(2, 0.02f);
        Assert.Equal(GameLayers.Ground, ground.layer);
        // Cells are 2 m wide, so grid points lie on even coordinates: (-3.97, 2.02) rounds to (-4,
        // 2). Comparing to one decimal absorbs the slope over those few centimetres.
        Assert.Equal(Bumps(MathF.Round(x), MathF.Round(z)), GroundBelow(x, z), 1);
    }

    [Theory]
    [InlineData(3f, -5f)]
    [InlineData(-8.5f, 9.2f)]
    public void Inside_a_cell_the_ground_lies_between_its_corners(float x, float z)
    {
        using var host = new GameHost(seed: 1);
        GameLayers.Apply();
        HeightfieldGround.Build("Test ground", 20f, 10, Bumps, new Material(Color.white, "Test"));
        host.Step(2, 0.02f);
        // Finds the cell's lower corner, also for negative values: -8.5 / 2 = -4.25 floors to -5,
        // giving -10, so the cell spans -10 to -8.
        float x0 = MathF.Floor(x / 2f) * 2f, z0 = MathF.Floor(z / 2f) * 2f;
        var corners = new[] { Bumps(x0, z0), Bumps(x0 + 2f, z0), Bumps(x0, z0 + 2f), Bumps(x0 + 2f, z0 + 2f) };
        float y = GroundBelow(x, z);
        Assert.InRange(y, corners.Min() - 1e-3f, corners.Max() + 1e-3f);
    }

    [Fact]
    public void A_heightfield_without_cells_is_refused()
    {
        using var host = new GameHost(seed: 1);
        // Only the start of the message is compared, because the exception appends the parameter
        // name to it.
        var e = Assert.Throws<ArgumentOutOfRangeException>(() => HeightfieldGround.Build("Flat", 10f, 0, Bumps, new Material(Color.white, "Test")));
        Assert.StartsWith("A ground needs at least one cell a side.", e.Message);
    }

    [Fact]
    public void A_flat_ground_is_stood_on_at_zero_up_to_its_edge()
    {
        using var host = new GameHost(seed: 1);
        GameLayers.Apply();
        SceneStage.FlatGround(30f, 4, new Material(Color.white, "Test"));
        host.Step(2, 0.02f);
        // A 30 m ground centred on the origin reaches 15 m each way, so 14.9 is still on it and
        // 15.2 is past the edge.
        Assert.Equal(0f, GroundBelow(0f, 0f), 3);
        Assert.Equal(0f, GroundBelow(14.9f, -14.9f), 3);
        Assert.False(Physics.Raycast(new Vector3(15.2f, 10f, 0f), -Vector3.UnitY, 20f));
    }
}

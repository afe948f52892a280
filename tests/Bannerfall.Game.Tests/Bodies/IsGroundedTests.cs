/*
 * Checks the IsGrounded ray probe against a ground box on layer 8 whose top face lies at y = 0.
 * Each test sets the probe's layer, ray length and, where it matters, axis before the first host
 * step, then moves or tilts the probe and steps the host so the component can sample again.
 * Results are read from the change callbacks, the stored flag or a direct CheckGrounded call.
 */
using System.Numerics;
using Bannerfall.Engine;
using Bannerfall.Game.Bodies;

namespace Bannerfall.Game.Tests.Bodies;

public class IsGroundedTests
{
    [Fact]
    public void Ground_events_fire_once_per_change_not_every_frame()
    {
        using var host = new GameHost(1);
        var ground = new SceneObject("Ground") { layer = 8 };
        ground.transform.position = new Vector3(0, -0.5f, 0);
        ground.AddComponent<BoxCollider>().size = new Vector3(20, 1, 20);
        var probe = new SceneObject("Probe");
        probe.transform.position = new Vector3(0, 0.2f, 0);
        var g = probe.AddComponent<IsGrounded>();
        g.groundLayer = LayerMask.FromLayer(8);
        g.raycastLength = 0.5f;
        int landed = 0, lifted = 0;
        g.OnGrounded = () => landed++;
        g.OnAirborne = () => lifted++;
        host.Step(5, 0.02f);
        Assert.True(g._isGrounded);
        Assert.Equal((0, 0), (landed, lifted)); // grounded from the start: no change
        // The 0.5 m ray now ends at y = 2.5, clear of the box; from y = 0.2 it reached 0.3 m below
        // the surface.
        probe.transform.position = new Vector3(0, 3f, 0);
        host.Step(5, 0.02f);
        Assert.Equal((0, 1), (landed, lifted));
        probe.transform.position = new Vector3(0, 0.2f, 0);
        host.Step(5, 0.02f);
        Assert.Equal((1, 1), (landed, lifted));
    }

    [Theory]
    [InlineData(IsGrounded.Axis.Local, false)]
    [InlineData(IsGrounded.Axis.Global, true)]
    public void The_probe_looks_down_its_own_axis_or_the_worlds(IsGrounded.Axis axis, bool expected)
    {
        using var host = new GameHost(1);
        var ground = new SceneObject("Ground") { layer = 8 };
        ground.transform.position = new Vector3(0, -0.5f, 0);
        ground.AddComponent<BoxCollider>().size = new Vector3(20, 1, 20);
        var probe = new SceneObject("Probe");
        // Rolled by 90 degrees, the probe's own down is horizontal, so a local ray runs parallel
        // to the ground at 0.2 m and misses, while a world ray still hits.
        probe.transform.SetPositionAndRotation(new Vector3(0, 0.2f, 0), QuaternionUtil.Euler(0, 0, 90)); // lying on its side
        var g = probe.AddComponent<IsGrounded>();
        g.groundLayer = LayerMask.FromLayer(8);
        g.raycastLength = 0.5f;
        g.axis = axis;
        host.Step(2, 0.02f);
        Assert.Equal(expected, g.CheckGrounded());
    }
}

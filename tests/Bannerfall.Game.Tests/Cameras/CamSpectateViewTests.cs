/*
 * Checks how the spectator camera shows units: first-person switching, zoom, orbit dragging, and
 * where the rig puts its camera. Each test builds its own seeded GameHost and a SpectatorFixture
 * on it, gets a spectator from the fixture, then drives it by direct calls or by scripted input.
 * Scripted input only counts once the host ticks, so an input call is followed by a tick before
 * the assertions. The unit-control link is static and outlives a host, so the test that sets it
 * also clears it.
 */
using System.Numerics;
using Bannerfall.Engine;
using Bannerfall.Game.Cameras;
using Bannerfall.Game.Combat;

namespace Bannerfall.Game.Tests.Cameras;

public class CamSpectateViewTests
{
    /// <summary>
    /// The property is settable so that a test can hand over and release a unit while the spectator
    /// is running.
    /// </summary>
    private sealed class Steering : IUnitControl
    {
        public SceneObject? currentlyControlled { get; set; }
    }

    /// <summary>
    /// The camera starts disabled, so finding it enabled later proves that the spectator opened it.
    /// </summary>
    private static Camera Eyes(MobInstance unit)
    {
        var cam = new SceneObject(unit.name + " eyes", unit.transform).AddComponent<Camera>();
        cam.enabled = false;
        unit.firstPersonCam = cam;
        return cam;
    }

    [Fact]
    public void The_view_mode_switches_the_followed_units_eyes_and_a_random_switch_carries_them_over()
    {
        using var host = new GameHost(seed: 4);
        var f = new SpectatorFixture(host);
        var (spectator, a, b) = f.FollowingA(2f, settle: false);
        var eyesA = Eyes(a);
        var eyesB = Eyes(b);

        spectator.ChangeViewmode();
        Assert.Equal(CamSpectateLogic.Viewmode.FirstPerson, spectator.viewmode);
        Assert.True(eyesA.enabled);

        // B is the only other unit on the stage, so the test can name the outcome of the switch.
        spectator.ChangeCameraTarget();
        Assert.Same(b.transform, spectator.currentTarget);
        Assert.False(eyesA.enabled);
        Assert.True(eyesB.enabled);

        spectator.ChangeViewmode();
        Assert.Equal(CamSpectateLogic.Viewmode.Thirdperson, spectator.viewmode);
        Assert.False(eyesB.enabled);
    }

    [Fact]
    public void A_tapped_unit_in_first_person_closes_the_old_eyes_only()
    {
        using var host = new GameHost(seed: 4);
        var f = new SpectatorFixture(host);
        var (spectator, a, b) = f.FollowingA(2f, settle: false);
        var eyesA = Eyes(a);
        var eyesB = Eyes(b);
        spectator.ChangeViewmode();
        // Unlike ChangeCameraTarget above, SetNewTarget does not carry first person over: A's eyes
        // close and B's stay shut.
        spectator.SetNewTarget(b.transform);
        Assert.False(eyesA.enabled);
        Assert.False(eyesB.enabled);
    }

    [Fact]
    public void A_dead_units_eyes_are_not_opened()
    {
        using var host = new GameHost(seed: 4);
        var f = new SpectatorFixture(host);
        var spectator = f.Spectator();
        var a = f.Unit("A", 0f);
        var eyes = Eyes(a);
        spectator.SetNewTarget(a.transform);
        // The unit dies only after it has become the target, so the view switch meets a target
        // that is still set but dead.
        a._isDead = true;
        spectator.ChangeViewmode();
        Assert.False(eyes.enabled);
    }

    [Fact]
    public void The_wheel_zooms_out_to_the_limit_and_the_rings_grow_smoothly_to_twice_their_size()
    {
        using var host = new GameHost(seed: 1);
        var f = new SpectatorFixture(host);
        var spectator = f.Spectator();
        // The array is fetched once and read after later ticks, so the zoom has to write its
        // scaled rings into this same array.
        var rings = spectator.spectateCamera!.m_Orbits;
        float lastRadius = rings[1].m_Radius;
        for (int i = 0; i < 10; i++)
        {
            f.input.Scroll(-5f); // towards the player: zoom out
            host.Tick(SpectatorFixture.Dt);
            Assert.True(rings[1].m_Radius >= lastRadius);
            // The middle ring starts at radius 4 and the zoom limit is 2, so 8 is the end value;
            // staying below it shows the ring easing rather than jumping.
            Assert.True(rings[1].m_Radius < 8f);
            lastRadius = rings[1].m_Radius;
        }
        // The zoom level is already at its limit here while the rings still lag behind it.
        Assert.Equal(2f, spectator.currentZoomLevel);
        Assert.False(spectator.isLerpingFinished);
        // 120 steps of 1/60 s give the easing two seconds to finish.
        host.Step(120, SpectatorFixture.Dt);
        Assert.True(spectator.isLerpingFinished);
        // Heights scale as well as radii: the middle radius goes from 4 to 8, the top height from
        // 4 to 8 and the bottom height from 0.5 to 1.
        Assert.Equal(8f, rings[1].m_Radius, 0.01f);
        Assert.Equal(8f, rings[0].m_Height, 0.01f);
        Assert.Equal(1f, rings[2].m_Height, 0.01f);
    }

    [Theory]
    [InlineData(40f, -1f)]  // fingers spreading: closer
    [InlineData(-40f, 1f)]  // fingers closing: farther
    public void A_pinch_zooms_by_the_zoom_speed_per_second(float spread, float sign)
    {
        using var host = new GameHost(seed: 1);
        var f = new SpectatorFixture(host);
        var spectator = f.Spectator();
        f.input.AddTouch(1, new Vector2(800f, 500f));
        f.input.AddTouch(2, new Vector2(1100f, 500f));
        // This tick lets the spectator see both fingers 300 px apart before one moves; the gap
        // then becomes 340 or 260 px.
        host.Tick(SpectatorFixture.Dt);
        f.input.MoveTouch(2, new Vector2(1100f + spread, 500f));
        host.Tick(SpectatorFixture.Dt);
        // Only the direction of the pinch counts, not its 40 px: one frame changes the level from
        // 1 by zoomSpeed / 60.
        Assert.Equal(1f + sign * spectator.zoomSpeed * SpectatorFixture.Dt, spectator.currentZoomLevel, 4);
    }

    [Fact]
    public void Zoom_buttons_act_though_the_frame_starts_its_zoom_over()
    {
        using var host = new GameHost(seed: 1);
        var f = new SpectatorFixture(host);
        var spectator = f.Spectator();
        host.Tick(SpectatorFixture.Dt);
        spectator.Zoom(-6f);
        host.Tick(SpectatorFixture.Dt);
        // The change is a rate per second: -6 over one frame of 1/60 s is -0.1, which takes the
        // level from 1 to 0.9.
        Assert.Equal(0.9f, spectator.currentZoomLevel, 4);
        spectator.zoomChange = 0f;
        // A hundred steps inwards are far more than needed, so the level must stop at its lower
        // limit of 0.5.
        for (int i = 0; i < 100; i++) spectator.UpdateOrbits(-1f);
        Assert.Equal(0.5f, spectator.currentZoomLevel);
    }

    [Fact]
    public void Dragging_turns_the_orbit_only_while_the_pointer_is_held()
    {
        using var host = new GameHost(seed: 1);
        var f = new SpectatorFixture(host);
        var spectator = f.Spectator();
        f.Unit("A", 0f);
        host.Tick(SpectatorFixture.Dt);
        var rig = spectator.spectateCamera!;
        float heading = rig.xAxisValue;

        // The first move only brings the pointer to a known place; the next one is the 100 px move
        // that must not turn the rig.
        f.input.MoveMouse(new Vector2(900f, 500f));
        host.Tick(SpectatorFixture.Dt);
        f.input.MoveMouse(new Vector2(1000f, 500f)); // moving without a press
        host.Tick(SpectatorFixture.Dt);
        Assert.Equal(heading, rig.xAxisValue);
        Assert.False(spectator.inputProvider!.enabled);

        // The press gets a frame of its own, so the provider is already enabled when the drag
        // begins.
        f.input.PressMouse(0);
        host.Tick(SpectatorFixture.Dt);
        Assert.True(spectator.inputProvider.enabled);
        f.input.MoveMouse(new Vector2(1200f, 500f));
        host.Tick(SpectatorFixture.Dt);
        Assert.NotEqual(heading, rig.xAxisValue);
        f.input.ReleaseMouse(0);
        host.Tick(SpectatorFixture.Dt);
        Assert.False(spectator.inputProvider.enabled);
    }

    [Fact]
    public void While_the_player_steers_a_unit_release_frames_ignore_taps_and_zoom()
    {
        using var host = new GameHost(seed: 1);
        var f = new SpectatorFixture(host);
        // The units are settled here because the taps below must hit their bodies.
        var (spectator, a, b) = f.FollowingA(3f);
        var steering = new Steering { currentlyControlled = a.gameObject };
        CameraLinks.unitControl = steering;
        try
        {
            f.input.Scroll(-5f);
            // With 0 held frames, scroll, press and release all fall into one tick, the release
            // frame in which both tap and zoom must be ignored.
            f.Press(f.ScreenOf(b), 0);
            Assert.Same(a.transform, spectator.currentTarget);
            Assert.Equal(1f, spectator.currentZoomLevel);

            // The same tap now selects B, which shows that the steered unit was what held it back.
            steering.currentlyControlled = null;
            f.Press(f.ScreenOf(b), 0);
            Assert.Same(b.transform, spectator.currentTarget);
        }
        finally { CameraLinks.unitControl = null; }
    }

    [Theory]
    [InlineData("Mouse X", 0.25f)]
    [InlineData("Mouse Y", -0.5f)]
    [InlineData("Horizontal", 0f)]
    public void The_rigs_global_axes_read_the_look_input(string axis, float expected)
    {
        using var host = new GameHost(seed: 1);
        var f = new SpectatorFixture(host);
        var spectator = f.Spectator();
        spectator.lookInput = new Vector2(0.25f, -0.5f);
        // The delegate is static and must read this spectator's lookInput: X for "Mouse X", Y for
        // "Mouse Y", and 0 for an axis it does not know.
        Assert.Equal(expected, FreeLookCamera.GetInputAxis!(axis));
    }

    [Fact]
    public void The_authored_rings_are_kept_and_the_rig_places_its_camera_on_them()
    {
        using var host = new GameHost(seed: 1);
        var f = new SpectatorFixture(host);
        var spectator = f.Spectator();
        var a = f.Unit("A", 4f);
        spectator.SetNewTarget(a.transform);
        host.Tick(SpectatorFixture.Dt);
        Assert.Equal(4f, spectator.originalOrbits[1].m_Radius);
        var rig = spectator.spectateCamera!;
        var cam = rig.outputCamera!;
        // The unit stands at x = 4, so subtracting 4 leaves the horizontal offset from it; length
        // 4 at height 2 is the middle ring.
        var flat = new Vector2(cam.position.X - 4f, cam.position.Z);
        Assert.Equal(4f, flat.Length(), 3);
        Assert.Equal(2f, cam.position.Y, 3);
    }
}

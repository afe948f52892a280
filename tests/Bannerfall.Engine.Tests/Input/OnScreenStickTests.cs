/*
 * Drives an on-screen stick with scripted touches and checks the value it reports. The stick takes
 * a touch that begins inside its area and follows that finger until it lifts, updating once per
 * tick. Its value is the finger's offset from the centre divided by the radius of 100, with Y
 * turned over so that up is positive. Tests therefore place the finger, tick, move it and tick
 * again.
 */
using System.Numerics;
using Bannerfall.Engine;

namespace Bannerfall.Engine.Tests.Input;

public class OnScreenStickTests
{
    /// <summary>
    /// Hands the host over undisposed; each caller takes ownership by binding it to a using
    /// variable.
    /// </summary>
    private static (GameHost host, ScriptedInput input, OnScreenStick stick) Setup()
    {
        var host = new GameHost();
        var input = ScriptedInput.Install(host);
        var stick = new SceneObject("stick").AddComponent<OnScreenStick>();
        stick.area = new Rect(0, 400, 200, 200); // centre (100, 500), radius 100
        return (host, input, stick);
    }

    [Fact]
    public void Dragging_inside_the_area_moves_the_stick_with_y_up()
    {
        var (host, input, stick) = Setup();
        using var _ = host;
        input.AddTouch(7, new Vector2(100, 500));
        host.Tick(0.02f);
        Assert.True(stick.isHeld);
        Assert.Equal(Vector2.Zero, stick.value);
        // An offset of (50, -50) over a radius of 100 gives (0.5, 0.5) once Y is turned over,
        // still inside the unit circle.
        input.MoveTouch(7, new Vector2(150, 450));
        host.Tick(0.02f);
        Assert.Equal(0.5f, stick.value.X, 4);
        Assert.Equal(0.5f, stick.value.Y, 4);
    }

    [Fact]
    public void The_value_stays_within_the_unit_circle_and_returns_to_zero_on_release()
    {
        var (host, input, stick) = Setup();
        using var _ = host;
        input.AddTouch(1, new Vector2(100, 500));
        host.Tick(0.02f);
        input.MoveTouch(1, new Vector2(500, 500));
        host.Tick(0.02f);
        // The finger is 400 from the centre, four times the radius, so the value is cut to length
        // 1 and the knob stops at 100 + 100 = 200.
        Assert.Equal(new Vector2(1f, 0f), stick.value);
        Assert.Equal(new Vector2(200, 500), stick.knobPosition);
        input.RemoveTouch(1);
        host.Tick(0.02f);
        Assert.False(stick.isHeld);
        Assert.Equal(Vector2.Zero, stick.value);
    }

    [Fact]
    public void A_touch_outside_is_ignored_and_a_second_finger_does_not_take_it_over()
    {
        var (host, input, stick) = Setup();
        using var _ = host;
        input.AddTouch(1, new Vector2(900, 100));
        host.Tick(0.02f);
        Assert.False(stick.isHeld);
        input.AddTouch(2, new Vector2(100, 500));
        host.Tick(0.02f);
        input.AddTouch(3, new Vector2(100, 450));
        input.MoveTouch(2, new Vector2(60, 500));
        host.Tick(0.02f);
        Assert.Equal(2, stick.fingerId);
        // Finger 2 moved 40 to the left, -40 / 100 = -0.4. Following finger 3 instead would have
        // given a Y of 0.5.
        Assert.Equal(-0.4f, stick.value.X, 4);
        Assert.Equal(0f, stick.value.Y, 4);
    }

    [Fact]
    public void Small_offsets_inside_the_dead_zone_read_as_zero()
    {
        var (host, input, stick) = Setup();
        using var _ = host;
        input.AddTouch(1, new Vector2(100, 500));
        host.Tick(0.02f);
        // An offset of 5 is 0.05 of the radius, small enough to fall in the dead zone.
        input.MoveTouch(1, new Vector2(105, 500));
        host.Tick(0.02f);
        Assert.Equal(Vector2.Zero, stick.value);
    }

    [Fact]
    public void The_mouse_drives_the_stick_through_its_emulated_touch()
    {
        var (host, input, stick) = Setup();
        using var _ = host;
        input.MoveMouse(new Vector2(100, 500));
        input.PressMouse(0);
        host.Tick(0.02f);
        input.MoveMouse(new Vector2(100, 580));
        host.Tick(0.02f);
        // The mouse is 80 below the centre, which reads as -0.8 with up positive.
        Assert.Equal(-0.8f, stick.value.Y, 4);
    }
}

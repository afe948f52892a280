/*
 * Checks the named input axes, both raw and smoothed, by feeding scripted key, mouse and wheel
 * changes to a host. Changes made on the scripted source show up in the axis values after the next
 * tick, so the tests set the input, tick and then read. Frame times of 0.1 s make the key ramps
 * easy to follow: the smoothed value moves by 0.3 per tick, which is 3 per second.
 */
using System.Numerics;
using Bannerfall.Engine;

namespace Bannerfall.Engine.Tests.Input;

public class AxisTests
{
    [Theory]
    [InlineData(KeyCode.D, 1f)]
    [InlineData(KeyCode.RightArrow, 1f)]
    [InlineData(KeyCode.A, -1f)]
    [InlineData(KeyCode.LeftArrow, -1f)]
    public void Horizontal_comes_from_a_d_and_the_arrows(KeyCode key, float raw)
    {
        using var host = new GameHost();
        var input = ScriptedInput.Install(host);
        input.Press(key);
        host.Tick(0.1f);
        Assert.Equal(raw, Engine.Input.GetAxisRaw("Horizontal"));
        // One tick of 0.1 s at 3 per second brings the smoothed value to 0.3, while the raw one is
        // at full deflection at once.
        Assert.Equal(raw * 0.3f, Engine.Input.GetAxis("Horizontal"), 4);
        Assert.Equal(0f, Engine.Input.GetAxisRaw("Vertical"));
    }

    [Fact]
    public void The_smoothed_axis_ramps_up_at_its_sensitivity_and_falls_back_at_its_gravity()
    {
        using var host = new GameHost();
        var input = ScriptedInput.Install(host);
        input.Press(KeyCode.W);
        host.Step(2, 0.1f);
        Assert.Equal(0.6f, Engine.Input.GetAxis("Vertical"), 4);
        host.Step(3, 0.1f);
        // Five ticks of 0.3 would add up to 1.5, so this also shows the value being capped at 1.
        Assert.Equal(1f, Engine.Input.GetAxis("Vertical"), 4);
        input.Release(KeyCode.W);
        host.Tick(0.1f);
        // Release lowers the value at the same rate, 1 - 0.3 = 0.7, although the raw axis is
        // already back at 0.
        Assert.Equal(0.7f, Engine.Input.GetAxis("Vertical"), 4);
        Assert.Equal(0f, Engine.Input.GetAxisRaw("Vertical"));
    }

    [Fact]
    public void Opposite_keys_cancel_and_reversing_snaps_through_zero()
    {
        using var host = new GameHost();
        var input = ScriptedInput.Install(host);
        input.Press(KeyCode.D);
        host.Step(5, 0.1f);
        input.Press(KeyCode.A);
        host.Tick(0.1f);
        Assert.Equal(0f, Engine.Input.GetAxisRaw("Horizontal"));
        input.Release(KeyCode.D);
        host.Tick(0.1f);
        // The value had climbed to 1 under D. Without the snap to zero it would still be positive
        // here; starting again from zero, one tick gives -0.3.
        Assert.Equal(-0.3f, Engine.Input.GetAxis("Horizontal"), 4);
    }

    [Fact]
    public void Mouse_axes_are_the_movement_times_sensitivity_with_y_up()
    {
        using var host = new GameHost();
        var input = ScriptedInput.Install(host);
        input.MoveMouse(new Vector2(100, 100));
        host.Tick(0.02f);
        input.MoveMouse(new Vector2(120, 90));
        host.Tick(0.02f);
        // The mouse moved 20 to the right and 10 up the screen. At a sensitivity of 0.1 that is 2
        // and 1; Y changes sign because screen positions grow downward.
        Assert.Equal(2f, Engine.Input.GetAxis("Mouse X"), 4);
        Assert.Equal(1f, Engine.Input.GetAxis("Mouse Y"), 4);
        host.Tick(0.02f);
        Assert.Equal(0f, Engine.Input.GetAxis("Mouse X"));
    }

    [Fact]
    public void The_smoothed_wheel_hands_out_the_whole_turn_over_a_few_frames()
    {
        using var host = new GameHost();
        var input = ScriptedInput.Install(host);
        input.Scroll(2f);
        host.Tick(0.02f);
        Assert.Equal(2f, Engine.Input.GetAxisRaw("Mouse ScrollWheel"));
        float first = Engine.Input.GetAxis("Mouse ScrollWheel");
        Assert.True(first > 0f && first < 2f);
        float total = first;
        for (int i = 0; i < 60; i++)
        {
            host.Tick(0.02f);
            Assert.Equal(0f, Engine.Input.GetAxisRaw("Mouse ScrollWheel"));
            total += Engine.Input.GetAxis("Mouse ScrollWheel");
        }
        // The raw axis shows the turn in a single frame, while the smoothed one spreads it out;
        // its shares must add up to the 2 that was scrolled.
        Assert.Equal(2f, total, 3);
        Assert.Equal(new Vector2(0, 0), Engine.Input.mouseScrollDelta);
    }

    [Fact]
    public void An_axis_that_is_not_set_up_is_refused_and_new_ones_can_be_added()
    {
        using var host = new GameHost();
        var input = ScriptedInput.Install(host);
        var e = Assert.Throws<ArgumentException>(() => Engine.Input.GetAxis("Jump"));
        Assert.Contains("Input axis \"Jump\" is not set up.", e.Message);
        // E and Q are the two ends of the axis, with Q giving -1, and None leaves the alternative
        // keys unassigned.
        InputSystem.Of(host).SetAxis(InputAxis.Keys("Zoom", KeyCode.E, KeyCode.Q, KeyCode.None, KeyCode.None));
        input.Press(KeyCode.Q);
        host.Tick(0.02f);
        Assert.Equal(-1f, Engine.Input.GetAxisRaw("Zoom"));
    }
}

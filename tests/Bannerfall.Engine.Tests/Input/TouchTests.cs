/*
 * Follows touches from their first frame to their last and checks the touch that a held left mouse
 * button stands in for. A phase describes what happened to a finger since the previous tick, so
 * the tests change the scripted source, tick and then read. Lifted fingers are still listed for
 * one frame as Ended before they drop out, which shifts the indexes of the others.
 */
using System.Numerics;
using Bannerfall.Engine;

namespace Bannerfall.Engine.Tests.Input;

public class TouchTests
{
    /// <summary>
    /// Looks a touch up by finger, because its index can change when other touches come or go; an
    /// absent finger throws instead of returning a default touch.
    /// </summary>
    private static Touch Find(int id)
    {
        for (int i = 0; i < Engine.Input.touchCount; i++)
            if (Engine.Input.GetTouch(i).fingerId == id) return Engine.Input.GetTouch(i);
        throw new InvalidOperationException($"no touch {id}");
    }

    [Fact]
    public void Touches_begin_move_rest_and_end_each_for_their_own_finger()
    {
        using var host = new GameHost();
        var input = ScriptedInput.Install(host);
        input.AddTouch(1, new Vector2(10, 10));
        host.Tick(0.02f);
        Assert.Equal(1, Engine.Input.touchCount);
        Assert.Equal(TouchPhase.Began, Find(1).phase);

        input.MoveTouch(1, new Vector2(15, 10));
        input.AddTouch(2, new Vector2(300, 200));
        host.Tick(0.02f);
        Assert.Equal(2, Engine.Input.touchCount);
        Assert.Equal(TouchPhase.Moved, Find(1).phase);
        // The delta covers the one frame: 15 - 10 = 5 along X.
        Assert.Equal(new Vector2(5, 0), Find(1).deltaPosition);
        Assert.Equal(TouchPhase.Began, Find(2).phase);

        input.RemoveTouch(1);
        host.Tick(0.02f);
        Assert.Equal(TouchPhase.Ended, Find(1).phase);
        Assert.Equal(TouchPhase.Stationary, Find(2).phase);
        host.Tick(0.02f);
        // Finger 1 was reported as Ended in the frame before and is gone now, so finger 2 has
        // moved to index 0 and index 1 is out of range.
        Assert.Equal(1, Engine.Input.touchCount);
        Assert.Equal(2, Engine.Input.GetTouch(0).fingerId);
        Assert.Throws<ArgumentOutOfRangeException>(() => Engine.Input.GetTouch(1));
    }

    [Fact]
    public void A_held_left_button_is_touch_zero_when_there_are_no_real_touches()
    {
        using var host = new GameHost();
        var input = ScriptedInput.Install(host);
        input.MoveMouse(new Vector2(50, 60));
        input.PressMouse(0);
        host.Tick(0.02f);
        Assert.Equal(1, Engine.Input.touchCount);
        Assert.Equal(new Touch(0, new Vector2(50, 60), Vector2.Zero, TouchPhase.Began), Engine.Input.GetTouch(0));
        input.ReleaseMouse(0);
        host.Tick(0.02f);
        Assert.Equal(TouchPhase.Ended, Engine.Input.GetTouch(0).phase);

        // With emulation off, the same press must produce no touch, neither in its first frame nor
        // in the one after.
        Engine.Input.mouseEmulatesTouch = false;
        input.PressMouse(0);
        host.Step(2, 0.02f);
        Assert.Equal(0, Engine.Input.touchCount);
    }

    [Fact]
    public void Scripted_touches_are_checked()
    {
        // No host is needed: the source itself rejects a finger added twice, and moving or
        // removing one that is not down.
        var input = new ScriptedInput();
        input.AddTouch(3, Vector2.Zero);
        Assert.Throws<InvalidOperationException>(() => input.AddTouch(3, Vector2.One));
        Assert.Throws<InvalidOperationException>(() => input.MoveTouch(4, Vector2.One));
        Assert.Throws<InvalidOperationException>(() => input.RemoveTouch(4));
    }
}

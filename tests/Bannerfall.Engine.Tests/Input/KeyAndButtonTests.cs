/*
 * Checks keys, mouse buttons, typed text, the clipboard and the cursor as game code reads them
 * from the static input class. A scripted source stands in for the device: its changes are picked
 * up at the next tick, and the pressed and released edges then last for that one frame. Reads
 * after a tick and reads inside a component's Update must agree. Cursor settings travel the other
 * way, from game code to the source, and also wait for a tick.
 */
using System.Numerics;
using Bannerfall.Engine;

namespace Bannerfall.Engine.Tests.Input;

public class KeyAndButtonTests
{
    [Fact]
    public void A_key_is_down_for_exactly_the_frame_it_was_pressed_and_up_for_the_frame_it_was_released()
    {
        using var host = new GameHost();
        var input = ScriptedInput.Install(host);
        input.Press(KeyCode.Space);
        host.Tick(0.02f);
        Assert.True(Engine.Input.GetKeyDown(KeyCode.Space));
        Assert.True(Engine.Input.GetKey(KeyCode.Space));
        // A tick without new input ends the down edge but leaves the key held.
        host.Tick(0.02f);
        Assert.False(Engine.Input.GetKeyDown(KeyCode.Space));
        Assert.True(Engine.Input.GetKey(KeyCode.Space));
        input.Release(KeyCode.Space);
        host.Tick(0.02f);
        Assert.True(Engine.Input.GetKeyUp(KeyCode.Space));
        Assert.False(Engine.Input.GetKey(KeyCode.Space));
        host.Tick(0.02f);
        Assert.False(Engine.Input.GetKeyUp(KeyCode.Space));
    }

    [Fact]
    public void A_tap_shorter_than_a_frame_shows_both_edges_in_one_frame()
    {
        using var host = new GameHost();
        var input = ScriptedInput.Install(host);
        input.Tap(KeyCode.E);
        host.Tick(0.02f);
        Assert.True(Engine.Input.GetKeyDown(KeyCode.E));
        Assert.True(Engine.Input.GetKeyUp(KeyCode.E));
        // The key was already up again when the frame began, yet it counts as held for that frame,
        // so code that polls GetKey does not miss the tap.
        Assert.True(Engine.Input.GetKey(KeyCode.E));
        host.Tick(0.02f);
        Assert.False(Engine.Input.GetKey(KeyCode.E));
        Assert.False(Engine.Input.GetKeyDown(KeyCode.E));
    }

    [Fact]
    public void Components_see_the_same_edges_in_their_update()
    {
        using var host = new GameHost();
        var input = ScriptedInput.Install(host);
        var counter = new SceneObject("c").AddComponent<JumpCounter>();
        input.Press(KeyCode.Space);
        // Three frames with the key held must count as one jump, since the edge is true in the
        // first of them alone.
        host.Step(3, 0.02f);
        input.Release(KeyCode.Space);
        host.Step(2, 0.02f);
        input.Press(KeyCode.Space);
        host.Step(1, 0.02f);
        Assert.Equal(2, counter.jumps);
        // The second press is still held at the end, hence two jumps but one release.
        Assert.Equal(1, counter.releases);
    }

    private sealed class JumpCounter : Component
    {
        /// <summary>
        /// Counted inside Update, so an edge that lasted too long or came too late for components
        /// would show up in the totals.
        /// </summary>
        public int jumps, releases;

        protected override void Update()
        {
            if (Engine.Input.GetKeyDown(KeyCode.Space)) jumps++;
            if (Engine.Input.GetKeyUp(KeyCode.Space)) releases++;
        }
    }

    [Fact]
    public void Mouse_buttons_have_the_same_edges_and_the_mouse_reports_its_movement()
    {
        using var host = new GameHost();
        var input = ScriptedInput.Install(host);
        // Gives the mouse a known starting point, so that the next frame's delta is measured from
        // (100, 50).
        input.MoveMouse(new Vector2(100, 50));
        host.Tick(0.02f);
        input.MoveMouse(new Vector2(110, 40));
        input.PressMouse(1);
        host.Tick(0.02f);
        Assert.True(Engine.Input.GetMouseButtonDown(1));
        Assert.False(Engine.Input.GetMouseButtonDown(0));
        Assert.Equal(new Vector2(110, 40), Engine.Input.mousePosition);
        // The delta stays in screen coordinates, where moving up is negative: 40 - 50 = -10. The
        // sign is not turned over as it is for the mouse axes.
        Assert.Equal(new Vector2(10, -10), Engine.Input.mousePositionDelta);
        input.ReleaseMouse(1);
        host.Tick(0.02f);
        Assert.True(Engine.Input.GetMouseButtonUp(1));
        Assert.False(Engine.Input.GetMouseButton(1));
        Assert.Throws<ArgumentOutOfRangeException>(() => Engine.Input.GetMouseButton(5));
    }

    [Fact]
    public void Any_key_typed_text_and_the_clipboard()
    {
        using var host = new GameHost();
        var input = ScriptedInput.Install(host);
        host.Tick(0.02f);
        Assert.False(Engine.Input.anyKey);
        input.Press(KeyCode.A);
        // Backspace and newline are typed along with the letters but are left out of inputString,
        // which keeps the accented letter.
        input.Type("héllo\b\n");
        host.Tick(0.02f);
        Assert.True(Engine.Input.anyKey);
        Assert.True(Engine.Input.anyKeyDown);
        Assert.Equal("héllo", Engine.Input.inputString);
        host.Tick(0.02f);
        Assert.Equal("", Engine.Input.inputString);
        // The key is still held here, so anyKeyDown follows the press edge and not the held state.
        Assert.False(Engine.Input.anyKeyDown);
        Engine.Input.clipboard = "copied";
        // Writing the clipboard reaches the source without a tick, unlike the cursor settings.
        Assert.Equal("copied", input.Clipboard);
    }

    [Fact]
    public void Without_a_device_nothing_is_pressed_and_the_clipboard_is_kept_in_memory()
    {
        using var host = new GameHost();
        host.Tick(0.02f);
        Assert.False(Engine.Input.anyKey);
        Assert.Equal(0, Engine.Input.touchCount);
        Engine.Input.clipboard = "x";
        Assert.Equal("x", Engine.Input.clipboard);
    }

    [Fact]
    public void Cursor_changes_reach_the_source_next_frame_and_a_warp_is_not_movement()
    {
        using var host = new GameHost();
        var input = ScriptedInput.Install(host);
        input.MoveMouse(new Vector2(10, 10));
        host.Tick(0.02f);
        Cursor.lockState = CursorLockMode.Locked;
        Cursor.visible = false;
        Cursor.SetPosition(new Vector2(640, 360));
        // Before the tick the source still has its old lock state, although the property has been
        // set.
        Assert.Equal(CursorLockMode.None, input.AppliedLockState);
        host.Tick(0.02f);
        Assert.Equal(CursorLockMode.Locked, input.AppliedLockState);
        Assert.False(input.AppliedCursorVisible);
        Assert.Equal(new Vector2(640, 360), Engine.Input.mousePosition);
        // The jump from (10, 10) to (640, 360) changes the position but gives no delta, so a
        // camera turned by the mouse would not swing when the cursor is warped.
        Assert.Equal(Vector2.Zero, Engine.Input.mousePositionDelta);
        Assert.Equal(0f, Engine.Input.GetAxis("Mouse X"));
    }
}

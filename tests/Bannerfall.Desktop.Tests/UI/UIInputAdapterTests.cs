/*
 * Feeds scripted mouse, touch and keyboard events into a GameHost and checks what UIInputAdapter
 * reports to the UI. Events are scripted first and show up with the next Tick, so the tests go in
 * steps of script, tick and read; down and up states last for one tick. A Rig gives each test its
 * own host, scripted input and adapter, and disposing it disposes the host.
 */
using System.Numerics;
using Bannerfall.Desktop.UI;
using Bannerfall.Engine;

namespace Bannerfall.Desktop.Tests.UI;

public class UIInputAdapterTests
{
    private sealed class Rig : IDisposable
    {
        public readonly GameHost host = new(seed: 1);
        public readonly ScriptedInput input;
        public readonly UIInputAdapter adapter;

        /// <summary>
        /// mousePresent decides what happens to the touch that the input model derives from the
        /// mouse: with true the adapter hides it, with false it is passed on as the pointer.
        /// </summary>
        public Rig(bool mousePresent = true)
        {
            Screen.SetSize(1280, 720);
            input = ScriptedInput.Install(host);
            adapter = new UIInputAdapter(InputSystem.Of(host), mousePresent: mousePresent);
        }

        public void Tick() => host.Tick(1f / 60f);

        public void Dispose() => host.Dispose();
    }

    [Fact]
    public void The_left_button_gives_down_held_and_up_each_for_their_frame_and_the_emulated_touch_is_left_out()
    {
        using var r = new Rig();
        r.input.MoveMouse(new Vector2(100, 200));
        r.input.PressMouse(0);
        r.Tick();
        Assert.Equal(1, Input.touchCount); // the input model reports the mouse as touch 0 ...
        Assert.Equal((true, true, false), (r.adapter.primaryButtonDown, r.adapter.primaryButtonHeld, r.adapter.primaryButtonUp));
        Assert.Equal(0, r.adapter.touchCount); // ... the UI sees it once, as the mouse
        Assert.Equal(new Vector2(100, 200), r.adapter.pointerPosition);

        r.input.MoveMouse(new Vector2(130, 210));
        r.Tick();
        Assert.Equal((false, true, false), (r.adapter.primaryButtonDown, r.adapter.primaryButtonHeld, r.adapter.primaryButtonUp));
        Assert.Equal(0, r.adapter.touchCount);

        r.input.ReleaseMouse(0);
        r.Tick();
        // The emulated touch still exists in the release frame, so it must be hidden here too;
        // otherwise the UI would see a touch end that never began.
        Assert.Equal(TouchPhase.Ended, Input.GetTouch(0).phase);
        Assert.Equal((false, false, true), (r.adapter.primaryButtonDown, r.adapter.primaryButtonHeld, r.adapter.primaryButtonUp));
        Assert.Equal(0, r.adapter.touchCount);

        r.Tick();
        Assert.Equal((false, false, false), (r.adapter.primaryButtonDown, r.adapter.primaryButtonHeld, r.adapter.primaryButtonUp));
    }

    [Fact]
    public void A_tap_inside_one_frame_is_down_and_up_but_not_held()
    {
        using var r = new Rig();
        r.input.PressMouse(0);
        r.input.ReleaseMouse(0);
        r.Tick();
        // Press and release fall between two ticks. Neither may be lost, yet held is false because
        // the button is already up when the frame reads it.
        Assert.Equal((true, false, true), (r.adapter.primaryButtonDown, r.adapter.primaryButtonHeld, r.adapter.primaryButtonUp));
    }

    [Fact]
    public void Real_fingers_are_reported_with_their_ids_and_phases()
    {
        using var r = new Rig();
        r.input.AddTouch(0, new Vector2(10, 10));
        r.input.AddTouch(3, new Vector2(50, 60));
        r.Tick();
        // Real touches come through although the rig has a mouse; only the emulated one is held
        // back.
        Assert.Equal(2, r.adapter.touchCount);
        Assert.Equal(new UITouch(0, new Vector2(10, 10), UITouchPhase.Began), r.adapter.GetTouch(0));
        // GetTouch takes an index, not a finger id: index 1 is finger 3.
        Assert.Equal(new UITouch(3, new Vector2(50, 60), UITouchPhase.Began), r.adapter.GetTouch(1));

        r.input.MoveTouch(3, new Vector2(55, 60));
        r.input.RemoveTouch(0);
        r.Tick();
        // Keyed by finger id, so the check does not depend on the order of the touches. The lifted
        // finger is still listed for this frame, as Ended.
        var phases = Enumerable.Range(0, r.adapter.touchCount).Select(i => r.adapter.GetTouch(i)).ToDictionary(t => t.fingerId, t => t.phase);
        Assert.Equal(UITouchPhase.Moved, phases[3]);
        Assert.Equal(UITouchPhase.Ended, phases[0]);
        Assert.Throws<ArgumentOutOfRangeException>(() => r.adapter.GetTouch(5));
    }

    [Fact]
    public void On_a_touch_only_device_the_emulated_touch_is_the_pointer()
    {
        using var r = new Rig(mousePresent: false);
        r.input.PressMouse(0);
        r.Tick();
        Assert.Equal(1, r.adapter.touchCount);
        Assert.Equal(UITouchPhase.Began, r.adapter.GetTouch(0).phase);
    }

    [Fact]
    public void A_mouse_click_on_a_button_clicks_it_once_and_counts_as_over_the_UI()
    {
        using var r = new Rig();
        // The event system joins the same host, so r.Tick() drives it with what the adapter
        // reports.
        var events = r.host.AddSystem(new UIEventSystem(r.adapter));
        var canvas = UIFactory.CreateCanvas();
        var button = UIFactory.CreateButton("Buy", canvas.transform, "Buy");
        int clicks = 0;
        button.onClick.AddListener(() => clicks++);
        r.Tick();
        var centre = button.rectTransform.GetScreenRect().center;

        r.input.MoveMouse(centre);
        r.input.PressMouse(0);
        r.Tick();
        Assert.True(events.IsPointerOverUI());
        r.input.ReleaseMouse(0);
        r.Tick();
        // If the emulated touch reached the event system beside the mouse, one click could count
        // twice.
        Assert.Equal(1, clicks);

        r.input.MoveMouse(new Vector2(5, 5));
        r.Tick();
        Assert.False(events.IsPointerOverUI());
    }

    [Fact]
    public void Typing_editing_keys_with_repeats_and_the_clipboard_pass_through()
    {
        using var r = new Rig();
        bool repeating = false;
        // A second adapter on the same input, with a callback for key repeats. The lambda captures
        // the variable, so setting repeating later changes its answer.
        var adapter = new UIInputAdapter(InputSystem.Of(r.host), code => repeating && code == KeyCode.Backspace);
        r.input.Type("Héllo");
        r.input.Press(KeyCode.Backspace);
        r.Tick();
        Assert.Equal("Héllo", adapter.typedText);
        Assert.True(adapter.GetKeyDown(UIKey.Backspace));
        r.Tick();
        Assert.False(adapter.GetKeyDown(UIKey.Backspace));
        // Press leaves the key held, so the second tick ends only the down state.
        Assert.True(adapter.GetKey(UIKey.Backspace));
        repeating = true;
        // No tick lies between setting repeating and this call, so the callback is asked when
        // GetKeyDown is called.
        Assert.True(adapter.GetKeyDown(UIKey.Backspace)); // the platform's repeat while held

        adapter.clipboard.SetText("Sir Aldric");
        Assert.Equal("Sir Aldric", r.input.Clipboard);
    }
}

/*
 * Checks which object receives a pointer event: what lies on top, what lets the pointer through,
 * how events climb to a handler, and how clicks, drags and touches are told apart. The tests stack
 * images around the screen centre, attach ClickCounter or EventRecorder components, and drive the
 * fixture's simulated mouse or touches. Counters are compared as running totals, so an expected
 * tuple includes the clicks made earlier in the same test. Screen offsets grow downwards, whereas
 * anchored positions grow upwards.
 */
using System.Numerics;
using Bannerfall.Engine;

namespace Bannerfall.Engine.Tests.UI;

public class EventRoutingTests
{
    /// <summary>
    /// Centre of the fixture's default 1920 x 1080 screen, where a canvas unit equals a pixel, so
    /// offsets and image sizes compare directly.
    /// </summary>
    private static readonly Vector2 Middle = new(960, 540);

    [Fact]
    public void Click_goes_to_the_later_sibling_on_top_and_follows_reordering()
    {
        using var f = new UIFixture();
        var under = f.Image("under", Vector2.Zero, new Vector2(200, 200)).gameObject.AddComponent<ClickCounter>();
        var over = f.Image("over", Vector2.Zero, new Vector2(100, 100)).gameObject.AddComponent<ClickCounter>();
        f.Click(Middle);
        Assert.Equal((0, 1), (under.clicks, over.clicks));

        // An offset of 80 is beyond the small image's half width of 50 but inside the large one's
        // 100.
        f.Click(Middle + new Vector2(80, 0)); // outside the small one
        Assert.Equal((1, 1), (under.clicks, over.clicks));

        // Being last among its siblings puts the large image on top, where it now covers the small
        // one completely.
        under.transform.SetAsLastSibling();
        f.Click(Middle);
        Assert.Equal((2, 1), (under.clicks, over.clicks));
    }

    [Fact]
    public void Higher_sorting_order_canvas_takes_the_click_whatever_the_creation_order()
    {
        using var f = new UIFixture();
        // The popup's canvas exists before the HUD, so with creation order alone the HUD would be
        // on top and take the first click.
        f.canvas.sortingOrder = 5;
        var popup = f.Image("popup", Vector2.Zero, new Vector2(100, 100)).gameObject.AddComponent<ClickCounter>();
        var hud = UIFactory.CreateCanvas("HUD");
        hud.sortingOrder = 1;
        var hudButton = f.Image("hud", Vector2.Zero, new Vector2(100, 100), hud.transform).gameObject.AddComponent<ClickCounter>();
        f.Click(Middle);
        Assert.Equal((1, 0), (popup.clicks, hudButton.clicks));

        hud.sortingOrder = 9;
        f.Click(Middle);
        Assert.Equal((1, 1), (popup.clicks, hudButton.clicks));

        // Disabling the canvas takes its images out of the hit test although the objects stay
        // active, so the popup gets the click again.
        hud.enabled = false;
        f.Click(Middle);
        Assert.Equal((2, 1), (popup.clicks, hudButton.clicks));
    }

    [Fact]
    public void Non_targets_inactive_objects_and_disabled_graphics_let_the_pointer_through()
    {
        using var f = new UIFixture();
        var back = f.Image("back", Vector2.Zero, new Vector2(300, 300)).gameObject.AddComponent<ClickCounter>();
        var label = f.Image("label", Vector2.Zero, new Vector2(100, 100));
        label.raycastTarget = false;
        var hidden = f.Image("hidden", Vector2.Zero, new Vector2(100, 100));
        // The counter makes this object a possible receiver: if the inactive image still took the
        // hit, the click would end here and back would stay at 0. The disabled image below is set
        // up the same way.
        hidden.gameObject.AddComponent<ClickCounter>();
        hidden.gameObject.SetActive(false);
        var off = f.Image("off", Vector2.Zero, new Vector2(100, 100));
        off.gameObject.AddComponent<ClickCounter>();
        off.enabled = false;
        f.Click(Middle);
        Assert.Equal(1, back.clicks);
    }

    [Fact]
    public void Events_bubble_to_the_nearest_ancestor_that_handles_them()
    {
        using var f = new UIFixture();
        var card = f.Image("card", Vector2.Zero, new Vector2(200, 300));
        var counter = card.gameObject.AddComponent<ClickCounter>();
        var picture = UIFactory.CreateImage("picture", card.transform, Color.white, new Vector2(150, 100));
        var price = UIFactory.CreateImage("price", picture.transform, Color.white, new Vector2(50, 20));
        f.Click(Middle);
        Assert.Equal(1, counter.clicks);
        // The pointer keeps the object that was actually hit, the innermost image, even though the
        // click was handled two levels up by the card.
        Assert.Same(price.gameObject, f.events.GetPointer(PointerEventData.MousePointerId)!.pointerCurrentRaycast.gameObject);
    }

    [Fact]
    public void Enter_and_exit_follow_the_hovered_chain_and_a_click_needs_down_and_up_on_the_same_target()
    {
        using var f = new UIFixture();
        var a = f.Image("a", new Vector2(-200, 0), new Vector2(100, 100));
        var ra = a.gameObject.AddComponent<EventRecorder>();
        var child = UIFactory.CreateImage("child", a.transform, Color.white, new Vector2(40, 40));
        var b = f.Image("b", new Vector2(200, 0), new Vector2(100, 100));
        var rb = b.gameObject.AddComponent<EventRecorder>();
        // Both recorders write into one list, so the relative order of a's and b's events can be
        // asserted.
        rb.journal = ra.journal;
        var log = ra.journal;

        // Image a spans offsets -250 to -150 and its child -220 to -180, so -230 touches a alone
        // and -200 is on the child.
        f.MoveTo(Middle + new Vector2(-230, 0));
        f.MoveTo(Middle + new Vector2(-200, 0)); // onto the child: a stays hovered
        Assert.Equal(new[] { "a.enter" }, log);

        f.Press(Middle + new Vector2(-200, 0));
        f.MoveTo(Middle + new Vector2(200, 0));
        f.Release(); // released over b: no click for either
        // The press on the child climbs to a, which stays the target until release. Within the
        // move, hover changes come before the drag events, and on release up comes before endDrag.
        // Image b sees an enter but neither down nor up.
        Assert.Equal(new[] { "a.enter", "a.down", "a.exit", "b.enter", "a.beginDrag", "a.drag", "a.up", "a.endDrag" }, log);

        log.Clear();
        f.Click(Middle + new Vector2(200, 0));
        // There is no second b.enter because the pointer was already resting on b.
        Assert.Equal(new[] { "b.down", "b.up", "b.click" }, log);
        _ = child;
    }

    [Fact]
    public void Pointer_over_UI_is_true_over_a_panel_and_false_over_empty_screen()
    {
        using var f = new UIFixture();
        var panel = UIFactory.CreatePanel("panel", f.root, new Vector2(400, 300));
        f.MoveTo(Middle);
        Assert.True(f.events.IsPointerOverUI());
        f.MoveTo(new Vector2(20, 20));
        Assert.False(f.events.IsPointerOverUI());
        f.MoveTo(Middle);
        panel.gameObject.SetActive(false);
        // The pointer has not moved, so a frame must run for the hover result to notice that the
        // panel is gone.
        f.Tick();
        Assert.False(f.events.IsPointerOverUI());
    }

    [Fact]
    public void A_canvas_group_that_does_not_block_raycasts_lets_clicks_reach_what_is_below()
    {
        using var f = new UIFixture();
        var below = f.Image("below", Vector2.Zero, new Vector2(300, 300)).gameObject.AddComponent<ClickCounter>();
        var overlay = f.Image("overlay", Vector2.Zero, new Vector2(300, 300));
        var overlayClicks = overlay.gameObject.AddComponent<ClickCounter>();
        var inner = UIFactory.CreateImage("inner", overlay.transform, Color.white, new Vector2(100, 100)).gameObject.AddComponent<ClickCounter>();
        var group = overlay.gameObject.AddComponent<CanvasGroup>();

        f.Click(Middle);
        // By default a group blocks, and the inner image is topmost at the centre.
        Assert.Equal((0, 0, 1), (below.clicks, overlayClicks.clicks, inner.clicks));

        group.blocksRaycasts = false;
        f.Click(Middle);
        // At 120 to the right the pointer is outside the inner image (half width 50) but still on
        // the overlay (half width 150), so the two clicks test the child and the group's own image
        // separately.
        f.Click(Middle + new Vector2(120, 0));
        Assert.Equal((2, 0, 1), (below.clicks, overlayClicks.clicks, inner.clicks));

        // A nested group that ignores its parents blocks again.
        var innerGroup = inner.gameObject.AddComponent<CanvasGroup>();
        innerGroup.ignoreParentGroups = true;
        f.Click(Middle);
        Assert.Equal((2, 0, 2), (below.clicks, overlayClicks.clicks, inner.clicks));
    }

    [Fact]
    public void Clicks_outside_a_rect_mask_do_not_reach_its_children()
    {
        using var f = new UIFixture();
        var below = f.Image("below", Vector2.Zero, new Vector2(800, 800)).gameObject.AddComponent<ClickCounter>();
        var viewport = UIFactory.CreateRect("viewport", f.root, new Vector2(200, 200));
        viewport.gameObject.AddComponent<UIRectMask>();
        // Anchored 150 up, the item covers screen y 290 to 490, while the viewport covers 440 to
        // 640. They share 440 to 490: the first click at y 460 is inside both, the second at 360
        // is on the item alone and falls to the image below.
        var item = f.Image("item", new Vector2(0, 150), new Vector2(100, 200), viewport.transform).gameObject.AddComponent<ClickCounter>();
        f.Click(Middle + new Vector2(0, -80)); // inside the viewport, on the item
        f.Click(Middle + new Vector2(0, -180)); // on the item but outside the viewport
        Assert.Equal((1, 1), (below.clicks, item.clicks));
    }

    [Fact]
    public void Drag_starts_past_the_threshold_and_goes_to_the_drag_handler_instead_of_the_click()
    {
        using var f = new UIFixture();
        var list = f.Image("list", Vector2.Zero, new Vector2(400, 400));
        var rl = list.gameObject.AddComponent<EventRecorder>();
        var button = UIFactory.CreateImage("button", list.transform, Color.white, new Vector2(100, 40));
        var clicks = button.gameObject.AddComponent<ClickCounter>();

        f.Press(Middle);
        f.MoveTo(Middle + new Vector2(0, 5)); // below the 10 pixel threshold
        Assert.DoesNotContain("list.beginDrag", rl.journal);
        f.MoveTo(Middle + new Vector2(0, 30));
        // Returning towards the start does not cancel a drag that has begun. The pointer is also
        // back over the button, whose half height is 20, so the missing click is due to the drag
        // and not to where it was released.
        f.MoveTo(Middle + new Vector2(0, 10));
        f.Release();
        Assert.Equal(0, clicks.clicks);
        // Matching "rag" catches both "drag" and the capital D in "beginDrag" and "endDrag", and
        // leaves out enter, down and up entries.
        var drag = rl.journal.Where(e => e.Contains("rag")).ToArray();
        Assert.Equal(new[] { "list.beginDrag", "list.drag", "list.drag", "list.endDrag" }, drag);
    }

    [Fact]
    public void Two_touches_route_independently()
    {
        using var f = new UIFixture();
        // Without this the mouse would count as another pointer in the queries that take no id.
        f.input.mousePresent = false;
        var left = f.Image("left", new Vector2(-400, 0), new Vector2(200, 200)).gameObject.AddComponent<ClickCounter>();
        var right = f.Image("right", new Vector2(400, 0), new Vector2(200, 200)).gameObject.AddComponent<ClickCounter>();

        f.input.TouchBegin(0, Middle + new Vector2(-400, 0));
        f.input.TouchBegin(1, Middle + new Vector2(0, 300)); // on the battlefield
        f.Tick();
        Assert.True(f.events.IsPointerOverUI(0));
        Assert.False(f.events.IsPointerOverUI(1));
        // Without an id the question is whether some pointer is over the UI, so touch 0 is enough.
        Assert.True(f.events.IsPointerOverUI());

        f.input.TouchBegin(2, Middle + new Vector2(400, 0));
        // Touch 1 stays down and moves while the other two tap, to show that it neither blocks nor
        // takes their clicks.
        f.input.TouchMove(1, Middle + new Vector2(50, 300));
        f.Tick();
        f.input.TouchEnd(0);
        f.input.TouchEnd(2);
        f.Tick();
        Assert.Equal((1, 1), (left.clicks, right.clicks));
        Assert.True(f.events.IsPointerOverUI(0)); // still known in the frame it ended
        f.input.TouchEnd(1);
        f.Tick();
        // An ended touch is kept for the frame in which it ended, so one more frame must pass
        // before no pointer is left.
        f.Tick();
        Assert.Null(f.events.GetPointer(0));
        Assert.False(f.events.IsPointerOverUI());
    }

    [Fact]
    public void A_handler_that_throws_is_logged_and_routing_goes_on()
    {
        using var f = new UIFixture();
        using var log = Log.Capture();
        var img = f.Image("bad", Vector2.Zero, new Vector2(100, 100));
        // Added before the counter on the same object, so the exception comes from a neighbouring
        // handler of the very same event.
        img.gameObject.AddComponent<Thrower>();
        var counter = img.gameObject.AddComponent<ClickCounter>();
        f.Click(Middle);
        Assert.Equal(1, counter.clicks);
        // The message names the event interface, the object, the component type and the exception,
        // which is what is needed to find the faulty handler.
        Assert.Contains(log.Errors, e => e.StartsWith("IPointerClickHandler of bad (Thrower): InvalidOperationException: broken"));
    }

    private sealed class Thrower : Component, IPointerClickHandler
    {
        public void OnPointerClick(PointerEventData e) => throw new InvalidOperationException("broken");
    }

    [Fact]
    public void Objects_destroyed_under_a_press_or_a_selection_drop_out_quietly()
    {
        using var f = new UIFixture();
        using var log = Log.Capture();
        var button = UIFactory.CreateButton("sell", f.root, "Sell");
        int clicks = 0;
        button.onClick.AddListener(() => clicks++);
        f.Press(Middle);
        SceneObject.Destroy(button.gameObject);
        // Runs a frame between destruction and release, so the pointer has to cope with a press
        // target that no longer exists.
        f.Tick();
        f.Release();
        Assert.Equal(0, clicks);
        Assert.False(f.events.IsPointerOverUI());

        var field = UIFactory.CreateInputField("name", f.root);
        string? ended = null;
        field.onEndEdit.AddListener(t => ended = t);
        f.Click(Middle);
        f.Type("Kai");
        field.gameObject.SetActive(false);
        // Deactivating the field ends the edit at once and reports the typed text, before a frame
        // runs; the selection is checked after the next tick.
        Assert.Equal("Kai", ended);
        f.Tick();
        Assert.Null(f.events.currentSelectedGameObject);
        Assert.Empty(log.Errors);
    }
}

/*
 * Checks when a button fires, how its look follows its state, and what becomes of its listeners
 * when they throw, are removed or are copied. Each test builds its own UIFixture, puts a button at
 * the screen centre and drives it with simulated pointer moves and clicks. Tints fade over time,
 * so frames must be ticked before a final colour is compared, while click counts can be checked
 * straight after the click.
 */
using System.Numerics;
using Bannerfall.Engine;

namespace Bannerfall.Engine.Tests.UI;

public class ButtonTests
{
    /// <summary>
    /// Centre of the 1920 x 1080 screen that the fixture has by default, where the buttons in these
    /// tests are placed.
    /// </summary>
    private static readonly Vector2 Middle = new(960, 540);

    [Fact]
    public void A_non_interactable_button_does_not_fire_and_shows_the_disabled_tint()
    {
        using var f = new UIFixture();
        var button = UIFactory.CreateButton("buy", f.root, "Buy");
        int clicks = 0;
        button.onClick.AddListener(() => clicks++);
        f.Click(Middle);
        Assert.Equal(1, clicks);

        button.interactable = false;
        f.Tick(30); // half a second: the fade is over
        f.Click(Middle);
        Assert.Equal(1, clicks);
        Assert.Equal(SelectionState.Disabled, button.currentSelectionState);
        Assert.Equal(button.colors.disabledColor, button.targetGraphic!.tint);
        // Pressing from code is refused as well, so the state check does not depend on the pointer
        // path.
        button.Press();
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void A_canvas_group_that_is_not_interactable_disables_the_buttons_below()
    {
        using var f = new UIFixture();
        var popup = UIFactory.CreatePanel("popup", f.root);
        var group = popup.gameObject.AddComponent<CanvasGroup>();
        var button = UIFactory.CreateButton("ok", popup.transform, "OK");
        int clicks = 0;
        button.onClick.AddListener(() => clicks++);
        // The group sits on the parent and the button's own interactable flag is untouched, so
        // both the tint and the refused click must come from looking up the hierarchy.
        group.interactable = false;
        f.Tick(30);
        f.Click(Middle);
        Assert.Equal(0, clicks);
        Assert.Equal(button.colors.disabledColor, button.targetGraphic!.tint);
        group.interactable = true;
        f.Click(Middle);
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void Hover_and_press_tints_fade_in_and_the_button_swells_about_its_pivot()
    {
        using var f = new UIFixture();
        var button = UIFactory.CreateButton("play", f.root, "Play");
        button.highlightedScale = 1.1f;
        button.colors = button.colors with { highlightedColor = new Color(1f, 1f, 0.5f), fadeDuration = 0.2f };
        var before = button.rectTransform.GetScreenRect();

        f.MoveTo(Middle);
        Assert.Equal(SelectionState.Highlighted, button.currentSelectionState);
        // At 60 frames a second, 2 ticks are about 0.03 s of the 0.2 s fade, so blue must lie
        // strictly between 1 and 0.5. The 20 ticks further down last a third of a second and
        // finish it.
        f.Tick(2);
        var halfway = button.targetGraphic!.tint;
        Assert.True(halfway.b < 1f && halfway.b > 0.5f, $"tint {halfway} should be on its way");
        f.Tick(20);
        Assert.Equal(new Color(1f, 1f, 0.5f), button.targetGraphic.tint);
        var swollen = button.rectTransform.GetScreenRect();
        Assert.Equal(before.width * 1.1f, swollen.width, 2);
        // An unchanged centre with a width 1.1 times larger shows that the growth is spread evenly
        // to both sides.
        Assert.Equal(before.center.X, swollen.center.X, 2);

        f.MoveTo(new Vector2(10, 10));
        f.Tick(20);
        Assert.Equal(Color.white, button.targetGraphic.tint);
        Assert.Equal(before.width, button.rectTransform.GetScreenRect().width, 2);
    }

    [Fact]
    public void Listeners_run_in_order_and_a_throwing_listener_does_not_stop_the_others()
    {
        using var f = new UIFixture();
        using var log = Log.Capture();
        var button = UIFactory.CreateButton("b", f.root, "B");
        var calls = new List<string>();
        // Kept in a variable because RemoveListener needs the same delegate that was added.
        Action second = () => calls.Add("second");
        button.onClick.AddListener(() => calls.Add("first"));
        button.onClick.AddListener(() => throw new InvalidOperationException("boom"));
        button.onClick.AddListener(second);
        button.onClick.AddListener(() => button.onClick.RemoveListener(second)); // takes effect next time
        f.Click(Middle);
        Assert.Equal(new[] { "first", "second" }, calls);
        // Must be checked before the second click, which makes the throwing listener run again.
        Assert.Single(log.Errors);
        f.Click(Middle);
        Assert.Equal(new[] { "first", "second", "first" }, calls);
    }

    [Fact]
    public void A_copied_button_gets_its_own_listeners_re_pointed_to_the_copy()
    {
        using var f = new UIFixture();
        var template = SceneObject.CreateTemplate("Card");
        template.AddComponent<RectTransform>().sizeDelta = new Vector2(100, 100);
        template.AddComponent<UIImage>();
        var b = template.AddComponent<UIButton>();
        var counter = template.AddComponent<CountingTarget>();
        b.onClick.AddListener(counter.Hit);

        var one = SceneObject.Instantiate(template, f.root);
        var two = SceneObject.Instantiate(template, f.root);
        // Moves the second copy 300 units aside, clear of its 100 unit width, so the click at the
        // centre can reach just the first.
        two.GetComponent<RectTransform>()!.anchoredPosition = new Vector2(300, 0);
        two.GetComponent<UIButton>()!.onClick.AddListener(() => { });
        f.Click(Middle);
        Assert.Equal(1, one.GetComponent<CountingTarget>()!.hits);
        Assert.Equal(0, two.GetComponent<CountingTarget>()!.hits);
        // A listener still bound to the template's component would have raised this counter
        // instead of the copy's.
        Assert.Equal(0, counter.hits);
        // The extra listener on the second copy must not show up here or on the template, which
        // proves the lists are not shared.
        Assert.Equal(1, one.GetComponent<UIButton>()!.onClick.ListenerCount);
        Assert.Equal(1, b.onClick.ListenerCount);
    }

    public sealed class CountingTarget : Component
    {
        public int hits;
        public void Hit() => hits++;
    }
}

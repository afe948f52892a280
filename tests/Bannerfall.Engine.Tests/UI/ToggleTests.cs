/*
 * Checks single toggles and toggles bound together by a UIToggleGroup. Difficulty builds a group
 * of three and returns the screen centre of each box, so that the tests can click like a player as
 * well as set isOn from code. Whether the group may be left with nothing on depends on
 * allowSwitchOff, which is set before the first tick starts the group.
 */
using System.Numerics;
using Bannerfall.Engine;

namespace Bannerfall.Engine.Tests.UI;

public class ToggleTests
{
    private static (UIFixture f, UIToggleGroup group, UIToggle[] toggles, Vector2[] at) Difficulty(bool allowSwitchOff)
    {
        var f = new UIFixture();
        var holder = UIFactory.CreateRect("difficulty", f.root, new Vector2(200, 200));
        var group = holder.gameObject.AddComponent<UIToggleGroup>();
        group.allowSwitchOff = allowSwitchOff;
        var toggles = new UIToggle[3];
        var at = new Vector2[3];
        for (int i = 0; i < 3; i++)
        {
            toggles[i] = UIFactory.CreateToggle("level" + i, holder.transform, "Level " + i, group);
            // Heights of 60, 0 and -60 keep the boxes apart. The centre has to be read after this,
            // or the clicks would aim at the old place.
            toggles[i].rectTransform.anchoredPosition = new Vector2(0, 60 - 60 * i);
            at[i] = UIFixture.Centre(toggles[i].targetGraphic!);
        }
        // The group starts during this frame; with switching off disallowed it turns the first
        // toggle on here.
        f.Tick();
        return (f, group, toggles, at);
    }

    [Fact]
    public void A_group_keeps_exactly_one_on()
    {
        var (f, group, t, at) = Difficulty(allowSwitchOff: false);
        // The helper hands over ownership of the fixture, so the test disposes it when it ends.
        using var _ = f;
        Assert.True(t[0].isOn); // the group switched its first toggle on when it started
        var changes = new List<string>();
        for (int i = 0; i < 3; i++)
        {
            // The listener needs its own copy: a for loop has one shared variable, which would
            // read 3 by the time a listener runs.
            int k = i;
            t[i].onValueChanged.AddListener(on => changes.Add($"{k}:{on}"));
        }
        f.Click(at[2]);
        Assert.Equal(new[] { false, false, true }, t.Select(x => x.isOn));
        // The toggle losing its state reports before the one gaining it, and the untouched middle
        // toggle reports nothing.
        Assert.Equal(new[] { "0:False", "2:True" }, changes);
        Assert.False(t[0].graphic!.enabled);
        Assert.True(t[2].graphic!.enabled);

        f.Click(at[2]); // clicking the one that is on leaves it on
        Assert.True(t[2].isOn);
        // The group holds against code as well as clicks: clearing the only active toggle has no
        // effect.
        t[2].isOn = false;
        Assert.True(t[2].isOn);
        Assert.Same(t[2], group.GetFirstActiveToggle());
    }

    [Fact]
    public void With_switch_off_allowed_the_one_on_can_be_turned_off()
    {
        var (f, group, t, at) = Difficulty(allowSwitchOff: true);
        using var _ = f;
        Assert.False(group.AnyTogglesOn());
        f.Click(at[1]);
        Assert.True(t[1].isOn);
        f.Click(at[1]);
        Assert.False(group.AnyTogglesOn());
        t[0].isOn = true;
        // Allowing none does not allow two, so turning this one on turns the first off.
        t[2].isOn = true;
        Assert.Equal(new[] { t[2] }, group.ActiveToggles());
    }

    [Fact]
    public void A_toggle_alone_flips_on_each_click_and_set_without_notify_stays_quiet()
    {
        using var f = new UIFixture();
        var sound = UIFactory.CreateToggle("sound", f.root, "Sound");
        int calls = 0;
        sound.onValueChanged.AddListener(_ => calls++);
        var box = UIFixture.Centre(sound.targetGraphic!);
        f.Click(box);
        Assert.True(sound.isOn);
        f.Click(box);
        Assert.False(sound.isOn);
        sound.SetIsOnWithoutNotify(true);
        Assert.True(sound.isOn);
        // Only the two clicks are counted; the silent setter changed the state without calling the
        // listener.
        Assert.Equal(2, calls);
    }
}

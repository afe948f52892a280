/*
 * Checks how a UIStick view on the canvas drives an OnScreenStick component through scripted
 * pointer input. Build makes a fixture, puts the stick on one object and the view on another,
 * links them and ticks a frame so that the view can take the stick over. The tests then press,
 * move and release through the fixture and read the stick's state.
 */
using System.Numerics;
using Bannerfall.Engine;

namespace Bannerfall.Engine.Tests.UI;

public class StickTests
{
    private static (UIFixture f, UIStick view, OnScreenStick stick) Build()
    {
        var f = new UIFixture();
        var holder = new SceneObject("Stick input");
        var stick = holder.AddComponent<OnScreenStick>();
        var area = UIFactory.CreateRect("Stick", f.root, new Vector2(200, 200));
        var view = area.gameObject.AddComponent<UIStick>();
        view.stick = stick;
        f.Tick();
        return (f, view, stick);
    }

    [Fact]
    public void A_drag_routed_to_the_stick_moves_it_and_letting_go_returns_it()
    {
        var (f, view, stick) = Build();
        using var _ = f;
        Assert.False(stick.enabled); // driven by the view, not by raw touches
        // The 200 x 200 area sits at the centre of the 1920 x 1080 screen: 960 - 100 = 860 and 540
        // - 100 = 440.
        Assert.Equal(new Rect(860, 440, 200, 200), stick.area);

        f.Press(new Vector2(960, 540));
        Assert.True(stick.isHeld);
        f.MoveTo(new Vector2(1060, 540));
        // Half the area's side, 100 pixels, is full deflection, so 100 to the right gives 1 and 50
        // upward gives 0.5.
        Assert.Equal(1f, stick.value.X, 3);
        Assert.Equal(0f, stick.value.Y, 3);
        f.MoveTo(new Vector2(960, 490)); // up the screen is +Y
        Assert.Equal(0.5f, stick.value.Y, 3);
        Assert.True(f.events.IsPointerOverUI());

        f.Release();
        Assert.False(stick.isHeld);
        Assert.Equal(Vector2.Zero, stick.value);
    }

    [Fact]
    public void A_button_above_the_stick_keeps_its_press_and_removing_the_view_gives_the_stick_back()
    {
        var (f, view, stick) = Build();
        using var _ = f;
        // Created after the stick on the same centre, so the button lies on top and takes the
        // press first.
        var button = UIFactory.CreateButton("Jump", f.root, "Jump", new Vector2(60, 60));
        int clicks = 0;
        button.onClick.AddListener(() => clicks++);
        f.Click(new Vector2(960, 540));
        Assert.Equal(1, clicks);
        Assert.False(stick.isHeld);

        view.enabled = false;
        Assert.True(stick.enabled);
    }
}

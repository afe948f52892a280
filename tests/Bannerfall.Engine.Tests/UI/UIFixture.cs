/*
 * Sets up a small running engine for UI tests and plays the user's part in it. The constructor
 * wires a scripted input into the event system and creates a canvas; the helpers queue pointer,
 * text or key actions on that input and then tick the host, since an action takes effect only when
 * a frame processes it. Tests must dispose the fixture, which disposes the host.
 */
using System.Numerics;
using Bannerfall.Engine;

namespace Bannerfall.Engine.Tests.UI;

/// <summary>A host with a screen, an event system on scripted input and one overlay canvas.</summary>
public sealed class UIFixture : IDisposable
{
    public readonly GameHost host;
    public readonly ScriptedUIInput input = new();
    public readonly UIEventSystem events;
    public readonly UISystem ui;
    public readonly Canvas canvas;

    public UIFixture(int width = 1920, int height = 1080)
    {
        // The host comes first because the systems are added to it, and the screen size is set
        // before the canvas is created.
        host = new GameHost(seed: 1);
        Screen.SetSize(width, height);
        events = host.AddSystem(new UIEventSystem(input));
        ui = host.GetOrAddSystem<UISystem>();
        canvas = UIFactory.CreateCanvas();
    }

    public Transform root => canvas.transform;

    public void Tick(int frames = 1)
    {
        // A fixed step of 1/60 second keeps results independent of the real clock.
        for (int i = 0; i < frames; i++) host.Tick(1f / 60f);
    }

    public void MoveTo(Vector2 p)
    {
        input.MoveTo(p);
        Tick();
    }

    public void Press(Vector2 p)
    {
        // The pointer moves before the button goes down and both fall in one frame, so the press
        // lands at the new point.
        input.MoveTo(p);
        input.Press();
        Tick();
    }

    public void Release()
    {
        input.Release();
        Tick();
    }

    public void Click(Vector2 p)
    {
        // Press and release each tick, so a click takes two frames and the event system sees the
        // button down before it goes up.
        Press(p);
        Release();
    }

    /// <summary>Presses at one point, moves in steps to another and lets go there.</summary>
    public void Drag(Vector2 from, Vector2 to, int steps = 4)
    {
        Press(from);
        // Starts at 1 because the press already happened at the start point. With 4 steps the
        // pointer visits 1/4, 1/2, 3/4 and the end, one frame each; with 0 it is released where it
        // was pressed.
        for (int i = 1; i <= steps; i++) MoveTo(Vector2.Lerp(from, to, i / (float)steps));
        Release();
    }

    public void Type(string text)
    {
        input.Type(text);
        Tick();
    }

    public void Key(UIKey key, bool control = false, bool shift = false)
    {
        // Modifiers go down before the key and come up only after the tick, so the frame handling
        // the key sees them held. Their release is not ticked here; the next frame picks it up.
        if (control) input.HoldKey(UIKey.LeftControl);
        if (shift) input.HoldKey(UIKey.LeftShift);
        input.PressKey(key);
        Tick();
        if (control) input.ReleaseKey(UIKey.LeftControl);
        if (shift) input.ReleaseKey(UIKey.LeftShift);
    }

    public static Vector2 Centre(RectTransform rt) => rt.GetScreenRect().center;
    /// <summary>
    /// The component's object must carry a RectTransform.
    /// </summary>
    public static Vector2 Centre(Component c) => Centre(c.GetComponent<RectTransform>()!);

    /// <summary>A white image of a size at a position of the canvas (from its centre, +Y up).</summary>
    public UIImage Image(string name, Vector2 position, Vector2 size, Transform? parent = null)
    {
        var img = UIFactory.CreateImage(name, parent ?? root, Color.white, size);
        img.rectTransform.anchoredPosition = position;
        return img;
    }

    public void Dispose() => host.Dispose();
}

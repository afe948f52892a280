using System.Numerics;
using Bannerfall.Engine;
using Raylib_cs;

namespace Bannerfall.Desktop.Devices;

/// <summary>
/// Keyboard, mouse, wheel, typed text and clipboard of the raylib window. Touches are left to
/// the engine's mouse emulation (raylib's desktop backend reports the mouse as a touch too).
/// A confined cursor is not offered by the window library and behaves like a free one.
/// (This folder is called Devices, not Input, so that its namespace does not hide the
/// engine's <see cref="Engine.Input"/> class from desktop code.)
/// </summary>
public sealed class RaylibInputSource : IInputSource
{
    public void Poll(InputFrame frame)
    {
        foreach (var (code, key) in KeyMap.Pairs)
        {
            if (Raylib.IsKeyDown(key)) frame.SetKey(code, true);
            if (Raylib.IsKeyPressed(key)) frame.KeyPressed(code);
            if (Raylib.IsKeyReleased(key)) frame.KeyReleased(code);
        }
        for (int b = 0; b < InputFrame.MouseButtonCount; b++)
        {
            var button = (MouseButton)b;
            if (Raylib.IsMouseButtonDown(button)) frame.SetMouseButton(b, true);
            if (Raylib.IsMouseButtonPressed(button)) frame.MouseButtonPressed(b);
            if (Raylib.IsMouseButtonReleased(button)) frame.MouseButtonReleased(b);
        }
        frame.mousePosition = Raylib.GetMousePosition();
        frame.scrollDelta = Raylib.GetMouseWheelMoveV();
        for (int c = Raylib.GetCharPressed(); c != 0; c = Raylib.GetCharPressed())
            if (c is > 0 and <= 0x10FFFF and not (>= 0xD800 and <= 0xDFFF)) frame.AddText(char.ConvertFromUtf32(c));
    }

    public string GetClipboard() => Raylib.GetClipboardText_() ?? "";

    public void SetClipboard(string text) => Raylib.SetClipboardText(text ?? "");

    public void ApplyCursor(CursorLockMode lockState, bool visible)
    {
        if (lockState == CursorLockMode.Locked)
        {
            Raylib.DisableCursor();
            return;
        }
        Raylib.EnableCursor();
        if (visible) Raylib.ShowCursor();
        else Raylib.HideCursor();
    }

    public void SetCursorPosition(Vector2 position) => Raylib.SetMousePosition((int)MathF.Round(position.X), (int)MathF.Round(position.Y));
}

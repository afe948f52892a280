using System.Numerics;

namespace Bannerfall.Engine;

/// <summary>No device: nothing is ever pressed. The clipboard is kept in memory.</summary>
public sealed class NullInputSource : IInputSource
{
    private string clipboard = "";

    public void Poll(InputFrame frame) { }
    public string GetClipboard() => clipboard;
    public void SetClipboard(string text) => clipboard = text ?? "";
    public void ApplyCursor(CursorLockMode lockState, bool visible) { }
    public void SetCursorPosition(Vector2 position) { }
}

using System.Numerics;

namespace Bannerfall.Engine;

/// <summary>
/// Where input comes from: the window backend on the desktop, a <see cref="ScriptedInput"/> in
/// tests. The input system polls it once at the start of every frame.
/// </summary>
public interface IInputSource
{
    /// <summary>Fills the frame (already cleared) with the state since the last poll.</summary>
    void Poll(InputFrame frame);

    string GetClipboard();
    void SetClipboard(string text);

    /// <summary>Applies a cursor mode and visibility asked for by the game.</summary>
    void ApplyCursor(CursorLockMode lockState, bool visible);

    /// <summary>Moves the pointer (screen pixels, top-left origin).</summary>
    void SetCursorPosition(Vector2 position);
}

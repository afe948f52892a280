using System.Numerics;

namespace Bannerfall.Engine;

/// <summary>
/// What the UI reads of the input each frame. Positions are screen pixels, top-left origin, +Y
/// down. "Down" and "up" are true for the one frame in which the change happened. Key presses
/// include the platform's key repeats. A platform whose mouse also reports itself as a touch
/// must report it only once (as the mouse).
/// </summary>
public interface IUIInputSource
{
    /// <summary>False on a touch-only device: the mouse pointer is not routed.</summary>
    bool mousePresent { get; }
    Vector2 pointerPosition { get; }
    bool primaryButtonDown { get; }
    bool primaryButtonHeld { get; }
    bool primaryButtonUp { get; }
    /// <summary>Wheel movement this frame in notches: +Y is the wheel turned away from the user.</summary>
    Vector2 scrollDelta { get; }

    int touchCount { get; }
    UITouch GetTouch(int index);

    /// <summary>Characters typed this frame, in order (no control characters).</summary>
    string typedText { get; }
    bool GetKeyDown(UIKey key);
    bool GetKey(UIKey key);

    IUIClipboard clipboard { get; }
}

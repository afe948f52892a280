using System.Numerics;

namespace Bannerfall.Engine;

/// <summary>One finger on the screen this frame: its id (0 or more), position in screen pixels and phase.</summary>
public readonly record struct UITouch(int fingerId, Vector2 position, UITouchPhase phase);

using System.Numerics;

namespace Bannerfall.Engine;

/// <summary>One finger on the screen this frame; positions are screen pixels (top-left origin, Y down).</summary>
public readonly record struct Touch(int fingerId, Vector2 position, Vector2 deltaPosition, TouchPhase phase);

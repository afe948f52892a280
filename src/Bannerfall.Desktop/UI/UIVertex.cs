using System.Numerics;
using Bannerfall.Engine;

namespace Bannerfall.Desktop.UI;

/// <summary>One corner of a UI triangle: screen pixels (Z 0) or world units, texture coordinates (0..1, V down) and colour.</summary>
public record struct UIVertex(Vector3 position, Vector2 uv, Color32 color);

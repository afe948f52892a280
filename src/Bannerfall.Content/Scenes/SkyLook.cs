using Bannerfall.Engine;

namespace Bannerfall.Content.Scenes;

/// <summary>How a scene's sky and air look: fog thickness, the sky's top and horizon, the fog's colour, ambient light and how far shadows reach.</summary>
public readonly record struct SkyLook(float FogDensity, Color Top, Color Horizon, Color Fog, Color Ambient, float ShadowDistance);

namespace Bannerfall.Engine;

/// <summary>One named quality level: how big the sun's shadow map is (0 = no shadows).</summary>
public sealed record QualityLevel(string name, int shadowMapSize, bool softShadows);

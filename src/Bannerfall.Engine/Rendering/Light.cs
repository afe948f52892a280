namespace Bannerfall.Engine;

/// <summary>
/// A light. Directional lights shine along their object's forward axis (+Z) from infinitely
/// far; point and spot lights sit at their object and reach <see cref="range"/> metres, spot
/// lights within a cone of <see cref="spotAngle"/> degrees around forward. The first enabled
/// directional light with <see cref="shadows"/> on casts the shadow map.
/// </summary>
public sealed class Light : Component
{
    public LightType type = LightType.Directional;
    public Color color = Color.white;
    public float intensity = 1f;
    public float range = 10f;
    public float spotAngle = 30f;
    public bool shadows;

    /// <summary>Depth offset against shadow acne, in shadow-map texels.</summary>
    public float shadowBias = 1.5f;

    /// <summary>How dark full shadow is: 1 removes all of this light, 0 casts no visible shadow.</summary>
    public float shadowStrength = 0.85f;

    protected override void OnEnable() => RenderWorld.For(this)?.lights.Add(this);
    protected override void OnDisable() => RenderWorld.For(this)?.lights.Remove(this);
}

namespace Bannerfall.Engine;

/// <summary>
/// How particles are drawn: camera-facing squares or a mesh each, with a material whose
/// render mode picks alpha blending (<see cref="RenderMode.Transparent"/>) or additive glow
/// (<see cref="RenderMode.Additive"/>). Billboards without a texture get a soft round spot.
/// </summary>
public sealed class ParticleRenderModule : IAuthoredValue
{
    public ParticleSystemRenderMode renderMode = ParticleSystemRenderMode.Billboard;

    /// <summary>The mesh of mesh particles.</summary>
    public Mesh? mesh;

    /// <summary>Shared like a renderer's material; null draws white additive spots.</summary>
    public Material? material;

    public ParticleRenderModule Copy() => (ParticleRenderModule)MemberwiseClone();
    object IAuthoredValue.CopyForInstance() => Copy();
}

using System.Numerics;

namespace Bannerfall.Engine;

/// <summary>One live particle. Position and velocity are in the system's simulation space.</summary>
public struct Particle
{
    public Vector3 position;
    public Vector3 velocity;
    public float startLifetime;
    public float remainingLifetime;
    public float startSize;
    public Color startColor;
    /// <summary>Rotation about the view axis (billboards) or about up (meshes), degrees.</summary>
    public float rotation;

    /// <summary>Size now (start size times the size over lifetime).</summary>
    public float size;

    /// <summary>Colour now (start colour times the colour over lifetime).</summary>
    public Color color;

    /// <summary>0 when born, 1 when it dies.</summary>
    public readonly float NormalizedAge => startLifetime > 0f ? 1f - remainingLifetime / startLifetime : 1f;
}

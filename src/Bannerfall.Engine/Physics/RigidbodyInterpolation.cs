namespace Bannerfall.Engine;

/// <summary>
/// Smoothing of a body's drawn pose between physics steps. Kept as authored data; the physics
/// layer writes the pose of each step as it is and does not interpolate.
/// </summary>
public enum RigidbodyInterpolation
{
    None,
    Interpolate,
    Extrapolate,
}

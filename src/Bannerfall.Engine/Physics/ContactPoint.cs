using System.Numerics;

namespace Bannerfall.Engine;

/// <summary>
/// One contact point of a collision, seen from the collider that receives the callback:
/// <paramref name="normal"/> points from the other collider toward this one, and
/// <paramref name="separation"/> is negative while they overlap.
/// </summary>
public readonly record struct ContactPoint(Vector3 point, Vector3 normal, float separation, Collider? thisCollider, Collider? otherCollider);

/*
 * Throws on sizes a collider cannot take; setters call it before storing, so a refused value
 * leaves the collider unchanged.
 */
using System.Numerics;

namespace Bannerfall.Engine;

/// <summary>Argument checks shared by the colliders' setters.</summary>
internal static class ColliderChecks
{
    public static void Finite(Vector3 v, string name)
    {
        if (!float.IsFinite(v.X) || !float.IsFinite(v.Y) || !float.IsFinite(v.Z))
            throw new ArgumentException($"{name} must be finite, got {v}.", name);
    }

    public static void NonNegative(Vector3 v, string name)
    {
        // Has to come first: NaN < 0 is false, so NaN would pass the sign test below.
        Finite(v, name);
        if (v.X < 0f || v.Y < 0f || v.Z < 0f)
            throw new ArgumentOutOfRangeException(name, v, $"{name} must not be negative.");
    }

    public static void NonNegative(float v, string name)
    {
        // Written as a negated >= because comparisons with NaN are false, so NaN is refused too.
        if (!(v >= 0f) || float.IsInfinity(v))
            throw new ArgumentOutOfRangeException(name, v, $"{name} must be a finite number of zero or more.");
    }
}

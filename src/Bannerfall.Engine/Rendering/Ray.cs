using System.Numerics;

namespace Bannerfall.Engine;

/// <summary>A half-line from <see cref="origin"/> along the unit vector <see cref="direction"/>.</summary>
public readonly struct Ray
{
    public readonly Vector3 origin;
    public readonly Vector3 direction;

    /// <summary>The direction is normalised; a zero direction is refused.</summary>
    public Ray(Vector3 origin, Vector3 direction)
    {
        var d = VectorUtil.SafeNormalize(direction);
        if (d == Vector3.Zero) throw new ArgumentException("A ray needs a non-zero direction.", nameof(direction));
        this.origin = origin;
        this.direction = d;
    }

    /// <summary>The point <paramref name="distance"/> along the ray.</summary>
    public Vector3 GetPoint(float distance) => origin + direction * distance;

    public override string ToString() => $"Ray(origin {origin}, direction {direction})";
}

/*
 * Turns an axis choice into a direction in the object's local space, ready to be rotated into
 * world space; an undefined enum value throws.
 */
using System.Numerics;

namespace Bannerfall.Engine;

/// <summary>The unit vector of each aim axis.</summary>
internal static class AimAxisVectors
{
    public static Vector3 Vector(this AimAxis axis) => axis switch
    {
        AimAxis.X => Vector3.UnitX,
        AimAxis.NegativeX => -Vector3.UnitX,
        AimAxis.Y => Vector3.UnitY,
        AimAxis.NegativeY => -Vector3.UnitY,
        AimAxis.Z => Vector3.UnitZ,
        AimAxis.NegativeZ => -Vector3.UnitZ,
        _ => throw new ArgumentOutOfRangeException(nameof(axis), axis, "Unknown axis."),
    };
}

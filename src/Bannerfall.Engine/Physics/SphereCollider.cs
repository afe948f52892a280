using System.Numerics;

namespace Bannerfall.Engine;

/// <summary>A sphere of <see cref="radius"/> around <see cref="center"/>. The largest axis of the object's scale scales the radius.</summary>
public sealed class SphereCollider : PrimitiveCollider
{
    [Authored] private float radiusValue = 0.5f;

    public float radius
    {
        get => radiusValue;
        set
        {
            ColliderChecks.NonNegative(value, nameof(radius));
            radiusValue = value;
            ShapeChanged();
        }
    }

    internal override ColliderGeometry BuildGeometry(Vector3 scale) =>
        ColliderGeometry.Sphere(centerValue * scale, radiusValue * MathF.Max(scale.X, MathF.Max(scale.Y, scale.Z)));
}

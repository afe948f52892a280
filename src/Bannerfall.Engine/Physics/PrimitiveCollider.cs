using System.Numerics;

namespace Bannerfall.Engine;

/// <summary>A collider of a simple shape placed at <see cref="center"/> in the object's local frame.</summary>
public abstract class PrimitiveCollider : Collider
{
    [Authored] private protected Vector3 centerValue;

    public Vector3 center
    {
        get => centerValue;
        set
        {
            ColliderChecks.Finite(value, nameof(center));
            centerValue = value;
            ShapeChanged();
        }
    }
}

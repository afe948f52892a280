using System.Numerics;

namespace Bannerfall.Engine;

/// <summary>A box of <see cref="size"/> around <see cref="center"/>, in the object's local frame.</summary>
public sealed class BoxCollider : PrimitiveCollider
{
    [Authored] private Vector3 sizeValue = Vector3.One;

    /// <summary>Full size along each local axis, before the object's scale. Zero is allowed, negative is not.</summary>
    public Vector3 size
    {
        get => sizeValue;
        set
        {
            ColliderChecks.NonNegative(value, nameof(size));
            sizeValue = value;
            ShapeChanged();
        }
    }

    internal override ColliderGeometry BuildGeometry(Vector3 scale) =>
        ColliderGeometry.Box(centerValue * scale, sizeValue * scale * 0.5f);
}

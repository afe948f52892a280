using System.Numerics;

namespace Bannerfall.Engine;

/// <summary>
/// A capsule around <see cref="center"/> along local axis <see cref="direction"/> (0 = X, 1 = Y,
/// 2 = Z). <see cref="height"/> is the full length including the round ends; a height below twice
/// the radius makes a sphere. The object's scale along the axis scales the height, the larger of
/// the two other axes scales the radius.
/// </summary>
public sealed class CapsuleCollider : PrimitiveCollider
{
    [Authored] private float radiusValue = 0.5f;
    [Authored] private float heightValue = 2f;
    [Authored] private int directionValue = 1;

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

    public float height
    {
        get => heightValue;
        set
        {
            ColliderChecks.NonNegative(value, nameof(height));
            heightValue = value;
            ShapeChanged();
        }
    }

    /// <summary>The local axis the capsule lies along: 0 = X, 1 = Y, 2 = Z.</summary>
    public int direction
    {
        get => directionValue;
        set
        {
            if (value < 0 || value > 2)
                throw new ArgumentOutOfRangeException(nameof(direction), value, "A capsule's direction is 0 (X), 1 (Y) or 2 (Z).");
            directionValue = value;
            ShapeChanged();
        }
    }

    internal override ColliderGeometry BuildGeometry(Vector3 scale)
    {
        float along, across;
        Quaternion turn;
        switch (directionValue)
        {
            case 0:
                along = scale.X;
                across = MathF.Max(scale.Y, scale.Z);
                turn = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -MathF.PI / 2f); // local Y onto X
                break;
            case 2:
                along = scale.Z;
                across = MathF.Max(scale.X, scale.Y);
                turn = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f); // local Y onto Z
                break;
            default:
                along = scale.Y;
                across = MathF.Max(scale.X, scale.Z);
                turn = Quaternion.Identity;
                break;
        }
        float r = radiusValue * across;
        float half = MathF.Max(heightValue * along * 0.5f - r, 0f);
        return ColliderGeometry.Capsule(centerValue * scale, turn, r, half);
    }
}

using Jitter2.Collision.Shapes;

namespace Bannerfall.Engine;

/// <summary>A capsule along local Y; <c>length</c> is its straight part without the round ends.</summary>
internal sealed class ColliderCapsuleShape(Collider collider, float radius, float length) : CapsuleShape(radius, length), IColliderShape
{
    public Collider Collider { get; } = collider;
}

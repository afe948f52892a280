using Jitter2.Collision.Shapes;

namespace Bannerfall.Engine;

internal sealed class ColliderSphereShape(Collider collider, float radius) : SphereShape(radius), IColliderShape
{
    public Collider Collider { get; } = collider;
}

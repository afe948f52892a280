using Jitter2.Collision.Shapes;

namespace Bannerfall.Engine;

/// <summary>One triangle of a static triangle mesh.</summary>
internal sealed class ColliderTriangleShape(Collider collider, TriangleMesh mesh, int index) : TriangleShape(mesh, index), IColliderShape
{
    public Collider Collider { get; } = collider;
}

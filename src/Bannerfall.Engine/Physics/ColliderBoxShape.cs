/*
 * Ties a Jitter2 box shape to the engine collider it represents.
 */
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Bannerfall.Engine;

internal sealed class ColliderBoxShape(Collider collider, JVector size) : BoxShape(size), IColliderShape
{
    public Collider Collider { get; } = collider;
}

using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Bannerfall.Engine;

/// <summary>The convex hull of a mesh's points.</summary>
internal sealed class ColliderHullShape(Collider collider, ReadOnlySpan<JVector> points) : PointCloudShape(points), IColliderShape
{
    public Collider Collider { get; } = collider;
}

using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Bannerfall.Engine;

/// <summary>A collider's shape moved and turned within its body (compounds, offset centers, capsules along X or Z).</summary>
internal sealed class ColliderTransformedShape(Collider collider, RigidBodyShape inner, JVector translation, JMatrix rotation)
    : TransformedShape(inner, translation, rotation), IColliderShape
{
    public Collider Collider { get; } = collider;
}

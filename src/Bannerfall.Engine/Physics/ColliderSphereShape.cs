using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Bannerfall.Engine;

internal sealed class ColliderSphereShape(Collider collider, float radius) : SphereShape(radius), IColliderShape, IDynamicTreeProxy
{
    public Collider Collider { get; } = collider;

    /// <summary>The collider's layer, kept here for the broad-phase filter (see <see cref="IColliderShape.Layer"/>).</summary>
    public int Layer { get; set; } = collider.layerCached;

    // The tree stretches a moving shape's box along this (see TreeMargin); everything else reads the real velocity.
    JVector IDynamicTreeProxy.Velocity => TreeMargin.Reach(Velocity, Collider);
}

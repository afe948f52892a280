using Jitter2.Collision;

namespace Bannerfall.Engine;

/// <summary>
/// Decides which pairs of solid shapes may touch: pairs ignored by game code, bodies joined
/// without collision, and bodies that detect no collisions (the broad phase's own filter has
/// already turned away layers that do not collide). Runs on the physics
/// library's worker threads: it only reads state that changes between steps, and allocates nothing.
/// </summary>
internal sealed class CollisionFilter(PhysicsWorld world) : IBroadPhaseFilter
{
    public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        if (proxyA is not IColliderShape sa || proxyB is not IColliderShape sb) return true;
        return world.MayTouchPastLayers(sa.Collider, sb.Collider);
    }
}

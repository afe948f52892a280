using Jitter2.Collision;

namespace Bannerfall.Engine;

/// <summary>
/// The layer filter of one ray cast at a time: a ray cast on a thread of its own uses a filter of
/// its own, since the library's tree calls it back while it walks.
/// </summary>
internal sealed class RayFilter
{
    public int mask;
    public readonly DynamicTree.RayCastFilterPre pre;

    public RayFilter() => pre = proxy => proxy is IColliderShape s && Accepts(s.Collider);

    // The layer as the world last saw it (kept up to date by the layer hook).
    public bool Accepts(Collider c) => c.placed && (mask & (1 << c.layerCached)) != 0;
}

using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Bannerfall.Engine;

/// <summary>
/// Which layers hold nothing but a few static shapes (a battlefield's ground and its obstacles).
/// A ray that looks only at such layers tests those shapes one by one instead of walking the
/// library's tree down past every limb of a crowd that stands on them: the same shapes, the
/// same tests, the same nearest hit. Kept up to date on the main thread as colliders are placed,
/// taken out or change layer; read by rays on any thread between changes.
/// </summary>
internal sealed class StaticRayLayers
{
    /// <summary>A ray over more static shapes than this walks the tree as usual.</summary>
    public const int MaxDirectShapes = 16;

    private readonly List<RigidBodyShape>[] shapes = new List<RigidBodyShape>[32];
    /// <summary>Colliders on bodies (in the tree with the crowd) per layer; the world counts them as it places and takes them out.</summary>
    internal readonly LayerTally bodyColliders = new();
    private readonly Dictionary<Collider, int> staticLayer = new(ReferenceEqualityComparer.Instance);

    public StaticRayLayers()
    {
        for (int i = 0; i < shapes.Length; i++) shapes[i] = new List<RigidBodyShape>();
    }

    /// <summary>A static collider's body was made: its shapes join its layer.</summary>
    public void AddStatic(Collider c, JBody body)
    {
        RemoveStatic(c);
        int l = c.layerCached & 31;
        var own = body.Shapes;
        for (int i = 0; i < own.Count; i++) shapes[l].Add(own[i]);
        staticLayer[c] = l;
    }

    public void RemoveStatic(Collider c)
    {
        if (!staticLayer.Remove(c, out int l)) return;
        var list = shapes[l];
        int kept = 0;
        for (int i = 0; i < list.Count; i++)
        {
            var s = list[i];
            if (s is IColliderShape cs && ReferenceEquals(cs.Collider, c)) continue;
            list[kept++] = s;
        }
        list.RemoveRange(kept, list.Count - kept);
    }

    /// <summary>A placed collider moved from one layer to another.</summary>
    public void Relayer(Collider c, int oldLayer, bool onBody)
    {
        if (onBody) bodyColliders.Move(oldLayer, c.layerCached);
        else if (c.staticBody != null) AddStatic(c, c.staticBody);
    }

    /// <summary>Whether a ray over <paramref name="mask"/> sees only a few static shapes.</summary>
    public bool Covers(int mask)
    {
        uint m = (uint)mask;
        if ((m & (uint)bodyColliders.Mask) != 0) return false;
        int n = 0;
        while (m != 0)
        {
            int l = System.Numerics.BitOperations.TrailingZeroCount(m);
            m &= m - 1;
            n += shapes[l].Count;
            if (n > MaxDirectShapes) return false;
        }
        return true;
    }

    /// <summary>
    /// The nearest hit past the origin and short of <paramref name="maxDistance"/> among the
    /// static shapes of <paramref name="mask"/>, as the tree's ray cast finds it.
    /// </summary>
    public bool Cast(int mask, in JVector origin, in JVector dir, float maxDistance, out RigidBodyShape? hitShape, out JVector normal, out float lambda)
    {
        hitShape = null;
        normal = JVector.Zero;
        lambda = maxDistance;
        uint m = (uint)mask;
        while (m != 0)
        {
            int l = System.Numerics.BitOperations.TrailingZeroCount(m);
            m &= m - 1;
            var list = shapes[l];
            for (int i = 0; i < list.Count; i++)
            {
                var s = list[i];
                if (!s.WorldBoundingBox.RayIntersect(origin, dir, out float enter) || enter > lambda) continue;
                if (s.RayCast(origin, dir, out var n, out float d) && d < lambda && d > 0f)
                {
                    lambda = d;
                    normal = n;
                    hitShape = s;
                }
            }
        }
        return hitShape != null;
    }
}

/*
 * Answers ray, sphere-sweep and overlap queries in two passes: solid colliders come from the
 * Jitter tree (or from the world's short list of static shapes), then the world's triggers are
 * tested one by one against their volumes. Structural changes are flushed before the tree is read,
 * except by a ray cast inside the parallel update pass. Single-hit queries carry the nearest
 * distance from the first pass into the second, while the list queries append to the caller's list
 * and use a stamp on each collider to keep it to one entry. Directions must have length 1, because
 * the distances along them are reported as hit distances.
 */
using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Bannerfall.Engine;

/// <summary>
/// Ray casts, sphere casts and overlap tests of one world: solid colliders through the physics
/// library's tree, triggers through their world volumes. Queries see colliders where the last
/// physics step (or <see cref="Physics.SyncTransforms"/>) left them. Main thread only, except
/// <see cref="Raycast"/>, which side-by-side updates may call from their threads.
/// </summary>
internal sealed partial class PhysicsQueries
{
    private readonly PhysicsWorld world;
    /// <summary>
    /// Reused by rays outside the parallel pass. Casting writes the layer mask into the filter, so
    /// two threads must not share one.
    /// </summary>
    private readonly RayFilter mainRayFilter = new();
    private readonly DynamicTree.RayCastFilterPost rayPost;
    private readonly DynamicTree.SweepCastFilterPre sweepPre;
    private readonly DynamicTree.SweepCastFilterPost sweepPost;
    /// <summary>
    /// Scratch list for the tree's answers. It is emptied after use as well as before, so it does
    /// not keep removed shapes alive between queries.
    /// </summary>
    private readonly List<IDynamicTreeProxy> candidates = new();
    /// <summary>
    /// Layer mask of the running sweep, overlap or all-hits query. Accepts reads it, also from
    /// inside the tree's callback, so it must be set before the tree is asked. Single rays carry
    /// their mask in a RayFilter instead, which lets them run side by side.
    /// </summary>
    private int mask;
    private int stamp;

    public PhysicsQueries(PhysicsWorld world)
    {
        this.world = world;
        // A hit at distance zero does not count; RaycastAll applies the same rule by hand.
        rayPost = result => result.Lambda > 0f;
        sweepPre = proxy => proxy is IColliderShape s && Accepts(s.Collider);
        sweepPost = result => result.Lambda > 0f;
    }

    // The layer as the world last saw it (kept up to date by the layer hook), so a query does not
    // reach through to every candidate's object.
    private bool Accepts(Collider c) => c.placed && (mask & (1 << c.layerCached)) != 0;

    private bool AcceptsTrigger(Collider c, bool triggers) => triggers && Accepts(c);

    /// <summary>
    /// Anything other than Collide or Ignore falls back to the world's own setting.
    /// </summary>
    private bool WithTriggers(QueryTriggerInteraction q) => q switch
    {
        QueryTriggerInteraction.Collide => true,
        QueryTriggerInteraction.Ignore => false,
        _ => world.QueriesHitTriggers,
    };

    /// <summary>
    /// Gives each query a number to mark colliders with, so no marks need clearing afterwards.
    /// Numbers run from 1 to 2147483646 and then start at 1 again; zero is not handed out.
    /// </summary>
    private int NextStamp() => ++stamp == int.MaxValue ? stamp = 1 : stamp;

    // ---------------------------------------------------------------- rays

    public bool Raycast(Vector3 origin, Vector3 dir, float maxDistance, int layerMask, QueryTriggerInteraction q, out RaycastHit hit)
    {
        // Inside the parallel pass each thread uses its own filter and skips the flush, since
        // flushing would change the world while other threads read it.
        RayFilter filter;
        if (ParallelUpdatePass.Inside)
            filter = threadFilter ??= new RayFilter(); // the structure was settled before the side-by-side updates
        else
        {
            world.FlushStructure();
            filter = mainRayFilter;
        }
        filter.mask = layerMask;
        return CastRay(filter, origin, dir, maxDistance, WithTriggers(q), out hit);
    }

    /// <summary>
    /// The nearest hit of one ray (direction of length 1) with the layer mask in <paramref name="filter"/>;
    /// reads the world only, so rays with filters of their own can be cast at once on several threads.
    /// </summary>
    private bool CastRay(RayFilter filter, Vector3 origin, Vector3 dir, float maxDistance, bool triggers, out RaycastHit hit)
    {
        hit = default;
        bool found = false;
        // The distance still to beat: it starts at the ray's length and shrinks with each accepted
        // hit, so later tests can reject anything farther away.
        float best = maxDistance;
        bool got;
        IDynamicTreeProxy? proxy;
        JVector n;
        float lambda;
        if (world.staticRays.Covers(filter.mask))
        {
            // Only a few static shapes on these layers: test them, not the crowd's branches of the tree.
            got = world.staticRays.Cast(filter.mask, origin, dir, maxDistance, out var shape, out n, out lambda);
            proxy = shape;
        }
        else
        {
            var tree = world.Jitter.DynamicTree;
            // An endless ray goes to the overload that takes no length.
            got = float.IsPositiveInfinity(maxDistance)
                ? tree.RayCast(origin, dir, filter.pre, rayPost, out proxy, out n, out lambda)
                : tree.RayCast(origin, dir, maxDistance, filter.pre, rayPost, out proxy, out n, out lambda);
        }
        if (got && proxy is IColliderShape s && lambda <= best)
        {
            best = lambda;
            hit = new RaycastHit { point = origin + dir * lambda, normal = SafeNormal(n, dir), distance = lambda, collider = s.Collider };
            found = true;
        }
        if (triggers)
        {
            foreach (var t in world.triggers)
            {
                if (!filter.Accepts(t)) continue;
                // The bounding box is a cheap rejection before the exact test, and it gets tighter
                // as best shrinks.
                if (!RayHitsBox(t.volume, origin, dir, best)) continue;
                // A tie goes to the later test: with a solid at 5 and a trigger also at 5, the
                // trigger is returned.
                if (VolumeMath.RayCast(t.volume, origin, dir, best, out float d, out var tn) && d <= best)
                {
                    best = d;
                    hit = new RaycastHit { point = origin + dir * d, normal = tn, distance = d, collider = t };
                    found = true;
                }
            }
        }
        return found;
    }

    public void RaycastAll(Vector3 origin, Vector3 dir, float maxDistance, int layerMask, QueryTriggerInteraction q, List<RaycastHit> into)
    {
        world.FlushStructure();
        mask = layerMask;
        int m = NextStamp();
        // The caller's list may already hold entries. Those before this index are neither
        // searched, replaced nor sorted.
        int start = into.Count;
        candidates.Clear();
        JVector o = origin, d = dir;
        // This tree query takes no length, so candidates beyond maxDistance are dropped in the
        // loop below.
        world.Jitter.DynamicTree.Query(candidates, o, d);
        foreach (var proxy in candidates)
        {
            if (proxy is not IColliderShape s || proxy is not RigidBodyShape shape || !Accepts(s.Collider)) continue;
            // Written as a negated comparison so that a NaN distance is rejected too.
            if (!shape.RayCast(o, d, out JVector n, out float lambda) || !(lambda > 0f) || lambda > maxDistance) continue;
            AddNearest(into, start, s.Collider, m, new RaycastHit { point = origin + dir * lambda, normal = SafeNormal(n, dir), distance = lambda, collider = s.Collider });
        }
        candidates.Clear();
        bool triggers = WithTriggers(q);
        if (triggers)
        {
            foreach (var t in world.triggers)
            {
                if (!AcceptsTrigger(t, triggers) || !RayHitsBox(t.volume, origin, dir, maxDistance)) continue;
                if (VolumeMath.RayCast(t.volume, origin, dir, maxDistance, out float dist, out var tn))
                    AddNearest(into, start, t, m, new RaycastHit { point = origin + dir * dist, normal = tn, distance = dist, collider = t });
            }
        }
        into.Sort(start, into.Count - start, HitOrder.Instance);
    }

    /// <summary>One hit per collider (the nearest), for meshes whose triangles are separate shapes.</summary>
    private static void AddNearest(List<RaycastHit> into, int start, Collider c, int m, RaycastHit hit)
    {
        // A matching stamp means this query has already added the collider, so its entry is looked
        // up and kept only if nearer. Two triangles of one mesh hit at 4 and then at 3 leave a
        // single entry at 3.
        if (c.queryStamp == m)
        {
            for (int i = start; i < into.Count; i++)
            {
                if (into[i].collider != c) continue;
                if (hit.distance < into[i].distance) into[i] = hit;
                return;
            }
        }
        c.queryStamp = m;
        into.Add(hit);
    }

    private sealed class CreationOrder : IComparer<Collider>
    {
        public static readonly CreationOrder Instance = new();
        public int Compare(Collider? a, Collider? b) => (a?.InstanceId ?? 0).CompareTo(b?.InstanceId ?? 0);
    }

    /// <summary>
    /// Nearest first, with equal distances settled by instance id so that the result does not
    /// depend on the order the tree was walked in.
    /// </summary>
    private sealed class HitOrder : IComparer<RaycastHit>
    {
        public static readonly HitOrder Instance = new();
        public int Compare(RaycastHit a, RaycastHit b)
        {
            int c = a.distance.CompareTo(b.distance);
            return c != 0 ? c : (a.collider?.InstanceId ?? 0).CompareTo(b.collider?.InstanceId ?? 0);
        }
    }

    /// <summary>
    /// A normal too short to normalise would give NaN or noise, so the reverse of the ray's
    /// direction stands in for it.
    /// </summary>
    private static Vector3 SafeNormal(Vector3 n, Vector3 dir)
    {
        float l = n.Length();
        return l > 1e-12f ? n / l : -dir;
    }

    /// <summary>
    /// Narrows the stretch of ray that lies between the box's faces, axis by axis; the ray misses
    /// once that stretch is empty. If X allows 2 to 6 and Y allows 5 to 9, then 5 to 6 remains and
    /// it hits, but with max at 4 it misses. Starting at zero makes an origin inside the box count
    /// as a hit.
    /// </summary>
    private static bool RayHitsBox(in WorldVolume v, Vector3 o, Vector3 d, float max)
    {
        float tmin = 0f, tmax = max;
        for (int i = 0; i < 3; i++)
        {
            float oi = i == 0 ? o.X : i == 1 ? o.Y : o.Z;
            float di = i == 0 ? d.X : i == 1 ? d.Y : d.Z;
            float lo = i == 0 ? v.Min.X : i == 1 ? v.Min.Y : v.Min.Z;
            float hi = i == 0 ? v.Max.X : i == 1 ? v.Max.Y : v.Max.Z;
            // A ray parallel to these faces never crosses them, and dividing by a direction near
            // zero could yield NaN. It only has to start between them.
            if (MathF.Abs(di) < 1e-12f)
            {
                if (oi < lo || oi > hi) return false;
                continue;
            }
            float inv = 1f / di;
            float t0 = (lo - oi) * inv, t1 = (hi - oi) * inv;
            // A negative direction meets the high face first: from 5 towards -1, faces at 2 and 4
            // give 3 and 1, swapped to 1 and 3.
            if (t0 > t1) (t0, t1) = (t1, t0);
            tmin = MathF.Max(tmin, t0);
            tmax = MathF.Min(tmax, t1);
            if (tmin > tmax) return false;
        }
        return true;
    }

    // ---------------------------------------------------------------- sphere casts

    public bool SphereCast(Vector3 origin, float radius, Vector3 dir, float maxDistance, int layerMask, QueryTriggerInteraction q, out RaycastHit hit)
    {
        world.FlushStructure();
        hit = default;
        mask = layerMask;
        bool found = false;
        float best = maxDistance;
        JVector pos = origin, d = dir;
        var tree = world.Jitter.DynamicTree;
        bool got = float.IsPositiveInfinity(maxDistance)
            ? tree.SweepCastSphere(radius, pos, d, sweepPre, sweepPost, out var proxy, out _, out JVector pointB, out JVector n, out float lambda)
            : tree.SweepCastSphere(radius, pos, d, maxDistance, sweepPre, sweepPost, out proxy, out _, out pointB, out n, out lambda);
        if (got && proxy is IColliderShape s && lambda <= best)
        {
            best = lambda;
            var normal = SafeNormal(n, dir);
            // Turns the normal to face against the sweep, whichever way round the library reports
            // it.
            if (Vector3.Dot(normal, dir) > 0f) normal = -normal;
            hit = new RaycastHit { point = pointB, normal = normal, distance = lambda, collider = s.Collider };
            found = true;
        }
        bool triggers = WithTriggers(q);
        if (triggers)
        {
            foreach (var t in world.triggers)
            {
                if (!AcceptsTrigger(t, triggers)) continue;
                // Growing the bounds by the radius lets the sphere's centre be tested as a plain
                // ray: 2 to 4 with radius 0.5 becomes 1.5 to 4.5. The exact sweep below still uses
                // the trigger's own volume.
                var grown = t.volume;
                grown.Min -= new Vector3(radius);
                grown.Max += new Vector3(radius);
                if (!RayHitsBox(grown, origin, dir, best)) continue;
                if (VolumeMath.SphereSweep(t.volume, origin, radius, dir, best, out float dist, out var p, out var tn) && dist <= best)
                {
                    best = dist;
                    hit = new RaycastHit { point = p, normal = tn, distance = dist, collider = t };
                    found = true;
                }
            }
        }
        return found;
    }

    // ---------------------------------------------------------------- overlaps

    /// <summary>Every collider that touches the query shape, once each, in the order found.</summary>
    public void Overlap(in WorldVolume query, int layerMask, QueryTriggerInteraction q, List<Collider> into, bool firstOnly)
    {
        world.FlushStructure();
        mask = layerMask;
        int m = NextStamp();
        int start = into.Count;
        candidates.Clear();
        var box = new JBoundingBox(query.Min, query.Max);
        world.Jitter.DynamicTree.Query(candidates, box);
        var support = new VolumeSupport(query);
        JQuaternion qr = query.Rotation;
        JVector qp = query.Center;
        foreach (var proxy in candidates)
        {
            if (proxy is not IColliderShape s || proxy is not RigidBodyShape shape) continue;
            var c = s.Collider;
            // Testing the stamp first spares the costly shape test for further pieces of a
            // collider that is already listed.
            if (c.queryStamp == m || !Accepts(c)) continue;
            var body = shape.RigidBody;
            if (body == null) continue;
            JQuaternion br = body.Orientation;
            JVector bp = body.Position;
            // The tree compared bounding boxes only; this tests the real shapes, each with its own
            // rotation and position.
            if (!NarrowPhase.Overlap(support, shape, qr, br, qp, bp)) continue;
            c.queryStamp = m;
            into.Add(c);
            if (firstOnly) break;
        }
        candidates.Clear();
        if (firstOnly && into.Count > 0) return;
        // The tree's walk order follows its shape, which depends on the order threads moved its
        // leaves in: the solids are handed out by creation instead, the same on every run.
        if (into.Count - start > 1) into.Sort(start, into.Count - start, CreationOrder.Instance);
        bool triggers = WithTriggers(q);
        if (!triggers) return;
        // Triggers are added after the sort, so they follow the solids in the order of the world's
        // own list.
        foreach (var t in world.triggers)
        {
            if (t.queryStamp == m || !AcceptsTrigger(t, triggers) || !query.BoxOverlaps(t.volume)) continue;
            if (!VolumeMath.Overlaps(query, t.volume)) continue;
            t.queryStamp = m;
            into.Add(t);
            if (firstOnly) return;
        }
    }
}

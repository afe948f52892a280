/*
 * Answers geometric queries about one or two world-space volumes, with no state kept between
 * calls. Each public query that takes a volume first turns away empty meshes, so the code after
 * that check can index the point and triangle arrays freely. It then branches on the shape kind:
 * round shapes and boxes reduce to point, segment or clamp arithmetic, triangle meshes are walked
 * three indices at a time, and the rest is wrapped in support shapes for NarrowPhase. Overlaps
 * leans on SphereOverlaps, and SphereSweep calls it to rule out a start in contact. Direction
 * arguments must have unit length, because ray and sweep parameters are returned directly as
 * distances.
 */
using System.Numerics;
using Jitter2.Collision;
using Jitter2.LinearMath;

namespace Bannerfall.Engine;

/// <summary>
/// Exact tests on world volumes: closest points, overlaps, rays and sphere sweeps. Spheres,
/// capsules and boxes are solved directly; meshes and the harder pairs go through the physics
/// library's convex algorithms. Allocation-free and safe on worker threads.
/// </summary>
internal static class VolumeMath
{
    /// <summary>A mesh volume with no points (or no triangles) has nothing to touch.</summary>
    private static bool IsEmpty(in WorldVolume v) => v.Kind switch
    {
        ShapeKind.ConvexMesh => v.Points == null || v.Points.Length == 0,
        ShapeKind.TriangleMesh => v.Points == null || v.Triangles == null || v.Triangles.Length < 3,
        _ => false,
    };

    // ---------------------------------------------------------------- closest points

    /// <summary>The point of <paramref name="v"/> nearest to <paramref name="p"/>; <paramref name="p"/> itself when inside a solid shape.</summary>
    public static Vector3 ClosestPoint(in WorldVolume v, Vector3 p)
    {
        // An empty mesh gives the query point back, the same answer as for a point inside a solid,
        // so the result alone does not tell the two apart.
        if (IsEmpty(v)) return p;
        switch (v.Kind)
        {
            case ShapeKind.Sphere:
                return OnSphere(v.Center, v.Radius, p);
            case ShapeKind.Capsule:
                return OnSphere(ClosestOnSegment(v.SegmentA, v.SegmentB, p), v.Radius, p);
            case ShapeKind.Box:
            {
                var local = v.ToLocal(p);
                var clamped = Vector3.Clamp(local, -v.HalfExtents, v.HalfExtents);
                // An unchanged clamp means the point is inside or on the box. Returning p itself
                // then skips the trip back through ToWorld, which could add rounding to a point
                // that should come back exactly.
                return clamped == local ? p : v.ToWorld(clamped);
            }
            case ShapeKind.ConvexMesh:
            {
                var point = default(SupportPrimitives.Point);
                var hull = new VolumeSupport(v);
                JQuaternion rot = v.Rotation;
                // The query point is the origin of this test, so the hull is moved by -p and
                // onHull comes back relative to p. That is why p is added again at the end.
                JVector pos = v.Center - p;
                // No separation, or a distance of zero, counts as inside or touching, and the
                // point is its own answer.
                if (!NarrowPhase.Distance(point, hull, rot, pos, out _, out JVector onHull, out _, out float distance) || distance <= 0f)
                    return p;
                return p + (Vector3)onHull;
            }
            // Reached by triangle meshes, which are surfaces only: a point enclosed by one still
            // gets the nearest spot on a triangle. The strict comparison below keeps the earlier
            // triangle on a tie.
            default:
            {
                var best = p;
                float bestSq = float.PositiveInfinity;
                var tris = v.Triangles!;
                var pts = v.Points!;
                for (int i = 0; i + 2 < tris.Length; i += 3)
                {
                    var q = ClosestOnTriangle(p, v.ToWorld(pts[tris[i]]), v.ToWorld(pts[tris[i + 1]]), v.ToWorld(pts[tris[i + 2]]));
                    float d = Vector3.DistanceSquared(p, q);
                    if (d < bestSq)
                    {
                        bestSq = d;
                        best = q;
                    }
                }
                return best;
            }
        }
    }

    private static Vector3 OnSphere(Vector3 center, float radius, Vector3 p)
    {
        var d = p - center;
        float l = d.LengthSquared();
        // Besides handling the inside case, this guards the division below: past it, l is greater
        // than radius squared and so above zero. With radius 2 and p 5 units out on X, the offset
        // is scaled by 2/5 and lands at 2.
        if (l <= radius * radius) return p;
        return center + d * (radius / MathF.Sqrt(l));
    }

    /// <summary>
    /// Projects p on the line and clamps the fraction to the segment; a segment of almost no length
    /// gives a. From (0,0,0) to (4,0,0) with p = (1,3,0), t = 4/16 = 0.25 and the result is
    /// (1,0,0).
    /// </summary>
    public static Vector3 ClosestOnSegment(Vector3 a, Vector3 b, Vector3 p)
    {
        var ab = b - a;
        float l = ab.LengthSquared();
        if (l < 1e-20f) return a;
        float t = Math.Clamp(Vector3.Dot(p - a, ab) / l, 0f, 1f);
        return a + ab * t;
    }

    /// <summary>Squared distance between segments [p1, q1] and [p2, q2].</summary>
    public static float SegmentDistanceSquared(Vector3 p1, Vector3 q1, Vector3 p2, Vector3 q2)
    {
        // Minimises |r + d1*s - d2*t| with s and t both held in 0..1. Example: (0,0,0)-(2,0,0)
        // against (3,1,0)-(3,5,0) gives s = 1.5 clamped to 1, then t = -0.25 clamped to 0, so the
        // nearest points are (2,0,0) and (3,1,0) and the result is 2.
        Vector3 d1 = q1 - p1, d2 = q2 - p2, r = p1 - p2;
        float a = d1.LengthSquared(), e = d2.LengthSquared(), f = Vector3.Dot(d2, r);
        float s, t;
        if (a <= 1e-12f && e <= 1e-12f) return r.LengthSquared();
        // Only the first segment is a point here, so e is large enough to divide by. The mirrored
        // case, with only the second a point, is handled further down.
        if (a <= 1e-12f)
        {
            s = 0f;
            t = Math.Clamp(f / e, 0f, 1f);
        }
        else
        {
            float c = Vector3.Dot(d1, r);
            if (e <= 1e-12f)
            {
                t = 0f;
                s = Math.Clamp(-c / a, 0f, 1f);
            }
            else
            {
                float b = Vector3.Dot(d1, d2);
                float denom = a * e - b * b;
                // The denominator approaches zero as the segments become parallel. Any s then
                // serves as a start, so 0 is taken, and the steps for t below still find a nearest
                // pair.
                s = denom > 1e-12f ? Math.Clamp((b * f - c * e) / denom, 0f, 1f) : 0f;
                t = (b * s + f) / e;
                // Clamping t moves the nearest spot on the second segment to an endpoint, so the s
                // found before no longer fits and is solved again for that endpoint.
                if (t < 0f)
                {
                    t = 0f;
                    s = Math.Clamp(-c / a, 0f, 1f);
                }
                else if (t > 1f)
                {
                    t = 1f;
                    s = Math.Clamp((b - c) / a, 0f, 1f);
                }
            }
        }
        return Vector3.DistanceSquared(p1 + d1 * s, p2 + d2 * t);
    }

    /// <summary>
    /// Sorts p into the region of a corner, an edge or the face, using dot products of the two
    /// edges from a with the offsets from each corner. The face formula at the end is valid only
    /// once the corner and edge regions have been ruled out, so the tests must stay ahead of it.
    /// </summary>
    public static Vector3 ClosestOnTriangle(Vector3 p, Vector3 a, Vector3 b, Vector3 c)
    {
        Vector3 ab = b - a, ac = c - a, ap = p - a;
        float d1 = Vector3.Dot(ab, ap), d2 = Vector3.Dot(ac, ap);
        if (d1 <= 0f && d2 <= 0f) return a;
        Vector3 bp = p - b;
        float d3 = Vector3.Dot(ab, bp), d4 = Vector3.Dot(ac, bp);
        if (d3 >= 0f && d4 <= d3) return b;
        // vc, vb and va are the unscaled barycentric weights of c, b and a. One that is not
        // positive puts p on or beyond the edge opposite that corner, and the two sign tests
        // beside it confirm that p projects between the edge's ends.
        float vc = d1 * d4 - d3 * d2;
        if (vc <= 0f && d1 >= 0f && d3 <= 0f) return a + ab * (d1 / (d1 - d3));
        Vector3 cp = p - c;
        float d5 = Vector3.Dot(ab, cp), d6 = Vector3.Dot(ac, cp);
        if (d6 >= 0f && d5 <= d6) return c;
        float vb = d5 * d2 - d1 * d6;
        if (vb <= 0f && d2 >= 0f && d6 <= 0f) return a + ac * (d2 / (d2 - d6));
        float va = d3 * d6 - d5 * d4;
        // The differences are the projections on edge bc measured from b and from c, which saves
        // computing more dot products.
        if (va <= 0f && d4 - d3 >= 0f && d5 - d6 >= 0f) return b + (c - b) * ((d4 - d3) / (d4 - d3 + (d5 - d6)));
        // Example: a = (0,0,0), b = (4,0,0), c = (0,4,0), p = (1,1,3) gives va = 128, vb = 64 and
        // vc = 64, so b and c weigh 0.25 each and the result is (1,1,0).
        float denom = 1f / (va + vb + vc);
        return a + ab * (vb * denom) + ac * (vc * denom);
    }

    // ---------------------------------------------------------------- overlaps

    /// <summary>Whether a sphere touches <paramref name="v"/>.</summary>
    public static bool SphereOverlaps(in WorldVolume v, Vector3 center, float radius)
    {
        if (IsEmpty(v)) return false;
        switch (v.Kind)
        {
            case ShapeKind.Sphere:
            {
                float r = v.Radius + radius;
                // Squared values are compared to avoid a root, and equality counts, so surfaces
                // that just touch overlap.
                return Vector3.DistanceSquared(v.Center, center) <= r * r;
            }
            case ShapeKind.Capsule:
            {
                float r = v.Radius + radius;
                return Vector3.DistanceSquared(ClosestOnSegment(v.SegmentA, v.SegmentB, center), center) <= r * r;
            }
            case ShapeKind.Box:
            {
                var local = v.ToLocal(center);
                var clamped = Vector3.Clamp(local, -v.HalfExtents, v.HalfExtents);
                // Measured in the box's own space, where the clamp is a plain per-axis one. A
                // centre inside the box is unchanged by the clamp, giving zero distance and an
                // overlap.
                return Vector3.DistanceSquared(local, clamped) <= radius * radius;
            }
            case ShapeKind.ConvexMesh:
            {
                var sphere = new VolumeSupport(ShapeKind.Sphere, default, radius, 0f);
                var hull = new VolumeSupport(v);
                JQuaternion rot = v.Rotation;
                // The sphere sits at the origin of this test, so the hull is shifted by -center to
                // keep their relative position.
                JVector pos = v.Center - center;
                return NarrowPhase.Overlap(sphere, hull, rot, pos);
            }
            default:
            {
                var tris = v.Triangles!;
                var pts = v.Points!;
                // Only contact with a triangle counts: a small sphere floating inside a closed
                // mesh, reaching none of them, does not overlap.
                float r2 = radius * radius;
                for (int i = 0; i + 2 < tris.Length; i += 3)
                {
                    var q = ClosestOnTriangle(center, v.ToWorld(pts[tris[i]]), v.ToWorld(pts[tris[i + 1]]), v.ToWorld(pts[tris[i + 2]]));
                    if (Vector3.DistanceSquared(q, center) <= r2) return true;
                }
                return false;
            }
        }
    }

    /// <summary>Whether two volumes touch (their boxes are assumed to overlap already).</summary>
    public static bool Overlaps(in WorldVolume a, in WorldVolume b)
    {
        if (IsEmpty(a) || IsEmpty(b)) return false;
        // The order of these cases matters. Once spheres are gone and meshes have been passed on
        // as the first argument, the pairs left for the general convex test hold only capsules,
        // boxes and convex meshes.
        if (a.Kind == ShapeKind.Sphere) return SphereOverlaps(b, a.Center, a.Radius);
        if (b.Kind == ShapeKind.Sphere) return SphereOverlaps(a, b.Center, b.Radius);
        if (a.Kind == ShapeKind.Capsule && b.Kind == ShapeKind.Capsule)
        {
            float r = a.Radius + b.Radius;
            return SegmentDistanceSquared(a.SegmentA, a.SegmentB, b.SegmentA, b.SegmentB) <= r * r;
        }
        if (a.Kind == ShapeKind.TriangleMesh) return MeshOverlaps(a, b);
        if (b.Kind == ShapeKind.TriangleMesh) return MeshOverlaps(b, a);
        var sa = new VolumeSupport(a);
        var sb = new VolumeSupport(b);
        JQuaternion ra = a.Rotation, rb = b.Rotation;
        JVector pa = a.Center, pb = b.Center;
        return NarrowPhase.Overlap(sa, sb, ra, rb, pa, pb);
    }

    private static bool MeshOverlaps(in WorldVolume mesh, in WorldVolume other)
    {
        if (other.Kind == ShapeKind.TriangleMesh) return false; // two open surfaces have no inside to share
        var tris = mesh.Triangles!;
        var pts = mesh.Points!;
        var so = new VolumeSupport(other);
        // The triangle corners are already in world space, so its side of the test gets no
        // rotation and no offset.
        JQuaternion identity = JQuaternion.Identity, ro = other.Rotation;
        JVector zero = JVector.Zero, po = other.Center;
        for (int i = 0; i + 2 < tris.Length; i += 3)
        {
            Vector3 a = mesh.ToWorld(pts[tris[i]]), b = mesh.ToWorld(pts[tris[i + 1]]), c = mesh.ToWorld(pts[tris[i + 2]]);
            var tmin = Vector3.Min(a, Vector3.Min(b, c));
            var tmax = Vector3.Max(a, Vector3.Max(b, c));
            // Compares the triangle's bounds with the other volume's world bounds to skip the
            // costlier convex test. The comparisons are strict, so bounds that only touch still go
            // on to it.
            if (tmin.X > other.Max.X || tmax.X < other.Min.X || tmin.Y > other.Max.Y || tmax.Y < other.Min.Y || tmin.Z > other.Max.Z || tmax.Z < other.Min.Z)
                continue;
            var tri = new TriangleSupport(a, b, c);
            if (NarrowPhase.Overlap(tri, so, identity, ro, zero, po)) return true;
        }
        return false;
    }

    // ---------------------------------------------------------------- rays

    /// <summary>
    /// The first hit of a ray (unit <paramref name="dir"/>) within <paramref name="maxDistance"/>.
    /// A ray that starts inside a solid shape does not hit it.
    /// </summary>
    public static bool RayCast(in WorldVolume v, Vector3 origin, Vector3 dir, float maxDistance, out float distance, out Vector3 normal)
    {
        distance = 0f;
        normal = default;
        if (IsEmpty(v)) return false;
        if (v.Kind == ShapeKind.Sphere)
        {
            var m = origin - v.Center;
            float c = m.LengthSquared() - v.Radius * v.Radius;
            // Starting on the surface counts as inside and is a miss. Past this line c is
            // positive, so a ray whose b is positive is heading away and cannot hit.
            if (c <= 0f) return false;
            float b = Vector3.Dot(m, dir);
            if (b > 0f) return false;
            float disc = b * b - c;
            if (disc < 0f) return false;
            // The smaller root is the entry point. From (-5,0,0) along +X at a sphere of radius 2
            // on the origin, c = 21, b = -5 and disc = 4, so t = 5 - 2 = 3.
            float t = -b - MathF.Sqrt(disc);
            if (t > maxDistance) return false;
            distance = t;
            normal = Vector3.Normalize(origin + dir * t - v.Center);
            return true;
        }
        if (v.Kind == ShapeKind.TriangleMesh)
        {
            bool hit = false;
            // Starting at the limit and shrinking with each accepted hit lets one comparison
            // enforce both the range and the nearest triangle.
            float best = maxDistance;
            var tris = v.Triangles!;
            var pts = v.Points!;
            JVector o = origin, d = dir;
            for (int i = 0; i + 2 < tris.Length; i += 3)
            {
                JVector a = v.ToWorld(pts[tris[i]]), b = v.ToWorld(pts[tris[i + 1]]), c = v.ToWorld(pts[tris[i + 2]]);
                var tri = new JTriangle(a, b, c);
                // Triangles are hit from either side, and a start exactly on one hits at distance
                // 0, unlike the solid shapes. The normal is flipped below so that it faces back
                // along the ray.
                if (tri.RayIntersect(o, d, JTriangle.CullMode.None, out JVector n, out float lambda) && lambda >= 0f && lambda <= best)
                {
                    best = lambda;
                    normal = n;
                    if (Vector3.Dot(normal, dir) > 0f) normal = -normal;
                    hit = true;
                }
            }
            // After a miss this leaves maxDistance in distance, where the other misses leave 0, so
            // the return value must be checked before distance is used.
            distance = best;
            return hit;
        }
        var support = new VolumeSupport(v);
        JQuaternion rot = v.Rotation;
        JVector pos = v.Center, jo = origin, jd = dir;
        if (!NarrowPhase.RayCast(support, rot, pos, jo, jd, out float l, out JVector jn)) return false;
        if (l <= 0f || l > maxDistance) return false; // starts inside, or too far
        distance = l;
        normal = Vector3.Normalize(jn);
        return true;
    }

    // ---------------------------------------------------------------- sweeps

    /// <summary>
    /// The first contact of a sphere moving along unit <paramref name="dir"/> within
    /// <paramref name="maxDistance"/>. A sphere that starts overlapping the volume does not hit it.
    /// </summary>
    public static bool SphereSweep(in WorldVolume v, Vector3 origin, float radius, Vector3 dir, float maxDistance, out float distance, out Vector3 point, out Vector3 normal)
    {
        distance = 0f;
        point = normal = default;
        // Contact at the start is ruled out here, before either sweep branch runs.
        if (IsEmpty(v) || SphereOverlaps(v, origin, radius)) return false;
        var sphere = new VolumeSupport(ShapeKind.Sphere, default, radius, 0f);
        JQuaternion identity = JQuaternion.Identity;
        // The sphere moves by dir per unit of sweep time and the target stands still, so with a
        // unit dir the returned time is the distance travelled.
        JVector o = origin, sweep = dir, still = JVector.Zero;
        if (v.Kind == ShapeKind.TriangleMesh)
        {
            bool hit = false;
            float best = maxDistance;
            var tris = v.Triangles!;
            var pts = v.Points!;
            JVector zero = JVector.Zero;
            for (int i = 0; i + 2 < tris.Length; i += 3)
            {
                var tri = new TriangleSupport(v.ToWorld(pts[tris[i]]), v.ToWorld(pts[tris[i + 1]]), v.ToWorld(pts[tris[i + 2]]));
                // The contact point is taken from the triangle's side, which does not move. A time
                // of zero is refused, in keeping with the rule that contact at the start is no
                // hit.
                if (NarrowPhase.Sweep(sphere, tri, identity, identity, o, zero, sweep, still, out _, out JVector pb, out JVector n, out float lambda)
                    && lambda > 0f && lambda <= best)
                {
                    best = lambda;
                    point = pb;
                    normal = -(Vector3)n;
                    hit = true;
                }
            }
            distance = best;
            // Done once for the winning triangle; after a miss the normal keeps its default value.
            if (hit) normal = FaceAgainst(normal, dir);
            return hit;
        }
        var target = new VolumeSupport(v);
        JQuaternion rot = v.Rotation;
        JVector pos = v.Center;
        if (!NarrowPhase.Sweep(sphere, target, identity, rot, o, pos, sweep, still, out _, out JVector hitPoint, out JVector hitNormal, out float l))
            return false;
        if (l <= 0f || l > maxDistance) return false;
        distance = l;
        point = hitPoint;
        normal = FaceAgainst(-(Vector3)hitNormal, dir);
        return true;
    }

    /// <summary>
    /// Returns a unit normal pointing against the motion. One too short to normalise is replaced by
    /// -dir, which avoids dividing by almost zero. For n = (0,2,0) and dir = (0,1,0) the result is
    /// (0,-1,0).
    /// </summary>
    private static Vector3 FaceAgainst(Vector3 n, Vector3 dir)
    {
        float l = n.Length();
        if (l < 1e-12f) return -dir;
        n /= l;
        return Vector3.Dot(n, dir) > 0f ? -n : n;
    }
}

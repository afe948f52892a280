/*
 * Answers which point of a shape lies farthest along a direction, working in the shape's own
 * frame, so a volume's Center and Rotation are not applied here. A constructor captures the sizes,
 * and SupportMap then reads just the fields its kind needs. GetCenter supplies a point inside the
 * same shape.
 */
using System.Numerics;
using Jitter2.Collision;
using Jitter2.LinearMath;

namespace Bannerfall.Engine;

/// <summary>A volume's shape in its own frame as a support map, for the library's convex tests.</summary>
internal readonly struct VolumeSupport : ISupportMappable
{
    private readonly ShapeKind kind;
    private readonly Vector3 halfExtents;
    private readonly float radius;
    private readonly float halfSegment;
    private readonly Vector3[]? points;

    public VolumeSupport(in WorldVolume v)
    {
        kind = v.Kind;
        halfExtents = v.HalfExtents;
        radius = v.Radius;
        halfSegment = v.HalfSegment;
        // Shares the volume's array, so editing those points in place changes this shape too.
        points = v.Points;
    }

    /// <summary>
    /// For spheres, capsules and boxes: points stays null, and the default branch of SupportMap
    /// needs it.
    /// </summary>
    public VolumeSupport(ShapeKind kind, Vector3 halfExtents, float radius, float halfSegment)
    {
        this.kind = kind;
        this.halfExtents = halfExtents;
        this.radius = radius;
        this.halfSegment = halfSegment;
        points = null;
    }

    public void SupportMap(in JVector direction, out JVector result)
    {
        Vector3 d = direction;
        switch (kind)
        {
            case ShapeKind.Sphere:
                result = Normal(d) * radius;
                return;
            case ShapeKind.Capsule:
            {
                var r = Normal(d) * radius;
                // The segment lies along local Y, so the sign of d.Y picks the cap: radius 0.5,
                // half segment 1 and d (0, -2, 0) give (0, -1.5, 0).
                r.Y += d.Y >= 0f ? halfSegment : -halfSegment;
                result = r;
                return;
            }
            case ShapeKind.Box:
                result = new Vector3(
                    d.X >= 0f ? halfExtents.X : -halfExtents.X,
                    d.Y >= 0f ? halfExtents.Y : -halfExtents.Y,
                    d.Z >= 0f ? halfExtents.Z : -halfExtents.Z);
                return;
            default:
            {
                var pts = points!;
                int best = 0;
                float bestDot = float.NegativeInfinity;
                for (int i = 0; i < pts.Length; i++)
                {
                    float dot = Vector3.Dot(pts[i], d);
                    // Strict comparison keeps the first of equally far points; the length of d
                    // does not affect the choice.
                    if (dot > bestDot)
                    {
                        bestDot = dot;
                        best = i;
                    }
                }
                result = pts[best];
                return;
            }
        }
    }

    public void GetCenter(out JVector point)
    {
        // Without mesh points the shape is symmetric about its origin.
        if (points == null || points.Length == 0)
        {
            point = JVector.Zero;
            return;
        }
        var sum = Vector3.Zero;
        foreach (var p in points) sum += p;
        point = sum / points.Length;
    }

    private static Vector3 Normal(Vector3 d)
    {
        float l = d.Length();
        // A near-zero direction would divide into NaN or infinity, so up stands in and the result
        // stays on the surface.
        return l > 1e-20f ? d / l : Vector3.UnitY;
    }
}

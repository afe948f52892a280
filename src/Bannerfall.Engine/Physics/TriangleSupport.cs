/*
 * Presents a triangle to convex collision routines through its farthest corner along a direction
 * and its centroid.
 */
using System.Numerics;
using Jitter2.Collision;
using Jitter2.LinearMath;

namespace Bannerfall.Engine;

/// <summary>One triangle in world space as a support map.</summary>
internal readonly struct TriangleSupport(Vector3 a, Vector3 b, Vector3 c) : ISupportMappable
{
    public readonly Vector3 A = a, B = b, C = c;

    public void SupportMap(in JVector direction, out JVector result)
    {
        Vector3 d = direction;
        float da = Vector3.Dot(A, d), db = Vector3.Dot(B, d), dc = Vector3.Dot(C, d);
        // Only the dots' order matters, so direction needs no unit length; ties favour the earlier
        // corner: 1, 2, 2 gives B.
        result = da >= db ? (da >= dc ? A : C) : (db >= dc ? B : C);
    }

    public void GetCenter(out JVector point) => point = (A + B + C) / 3f;
}

using System.Numerics;

namespace Bannerfall.Engine;

/// <summary>
/// The classic two-bone solve in world space. The bone lengths come from the pose as it is;
/// the middle joint opens or closes to the angle the law of cosines gives for the distance to
/// the target (kept within what the bones can reach, so a target out of reach straightens the
/// limb toward it); the root then turns the end onto the target. The bend stays in the plane
/// of the current pose, or turns toward the hint when there is one. Runs for every leg of an
/// army each frame, so it keeps to square roots: no trigonometry.
/// </summary>
internal static class TwoBoneIK
{
    private const float Tiny = 1e-6f;

    /// <summary>
    /// Works out the world turns to apply: the root's new world rotation is
    /// <c>rootTurn * root</c>, the middle's <c>rootTurn * midTurn * mid</c>. False when the
    /// chain has no length or the target sits on the root; nothing should be changed then.
    /// </summary>
    public static bool Solve(Vector3 root, Vector3 mid, Vector3 tip, Vector3 target, bool hasHint, Vector3 hint, float hintWeight,
        out Quaternion rootTurn, out Quaternion midTurn)
    {
        rootTurn = midTurn = Quaternion.Identity;
        if (!TransformWrites.IsFinite(target) || (hasHint && !TransformWrites.IsFinite(hint))) return false;
        Vector3 upper = mid - root, lower = tip - mid;
        float l1 = upper.Length(), l2 = lower.Length();
        if (l1 < Tiny || l2 < Tiny) return false;
        Vector3 toTarget = target - root;
        float distance = toTarget.Length();
        if (distance < Tiny) return false;
        float reach = Math.Clamp(distance, MathF.Abs(l1 - l2), l1 + l2);

        // The lower bone's wanted direction, in the bend plane: at the angle from the upper bone
        // (seen from the middle joint) that the law of cosines gives for the reach.
        Vector3 back = -upper / l1;
        float cos = Math.Clamp((l1 * l1 + l2 * l2 - reach * reach) / (2f * l1 * l2), -1f, 1f);
        float sin = MathF.Sqrt(MathF.Max(0f, 1f - cos * cos));
        Vector3 across = lower - back * Vector3.Dot(lower, back);
        if (across.LengthSquared() < 1e-10f * l2 * l2)
        {
            // Straight (or folded) limb: the pose gives no bend plane, so bend the middle joint
            // out toward the hint, else toward the target's side, else any way.
            Vector3 side = ((hasHint ? hint : target) - root).ProjectOnPlane(upper);
            if (side.LengthSquared() < 1e-10f) side = VectorUtil.AnyPerpendicular(-back);
            across = -side;
        }
        across = Vector3.Normalize(across);
        Vector3 wantedLower = (back * cos + across * sin) * l2;
        midTurn = Turn(lower, wantedLower);

        // Turn the whole chain about the root so the tip lies on the line to the target.
        rootTurn = Turn(upper + wantedLower, toTarget);

        if (hasHint && hintWeight > 0f)
        {
            // Swing the chain about that line so the middle joint comes round to the hint's side.
            Vector3 line = toTarget / distance;
            Vector3 knee = Vector3.Transform(upper, rootTurn).ProjectOnPlane(line);
            Vector3 toward = (hint - root).ProjectOnPlane(line);
            if (knee.LengthSquared() > 1e-10f && toward.LengthSquared() > 1e-10f)
            {
                var swing = TurnAbout(knee, toward, line);
                if (hintWeight < 1f) swing = Quaternion.Slerp(Quaternion.Identity, swing, hintWeight);
                rootTurn = Quaternion.Normalize(swing * rootTurn);
            }
        }
        return true;
    }

    /// <summary>The smallest turn from one direction to another (the half-way quaternion), careful when they are opposite.</summary>
    private static Quaternion Turn(Vector3 from, Vector3 to)
    {
        float d = Vector3.Dot(from, to);
        float k = MathF.Sqrt(from.LengthSquared() * to.LengthSquared());
        if (!(k > 1e-20f)) return Quaternion.Identity;
        if (d < -0.9999f * k) return QuaternionUtil.FromToRotation(from, to);
        return Quaternion.Normalize(new Quaternion(Vector3.Cross(from, to), k + d));
    }

    /// <summary>The turn about <paramref name="axis"/> from one direction to another, both across the axis.</summary>
    private static Quaternion TurnAbout(Vector3 from, Vector3 to, Vector3 axis)
    {
        float d = Vector3.Dot(from, to);
        float k = MathF.Sqrt(from.LengthSquared() * to.LengthSquared());
        if (d < -0.9999f * k) return new Quaternion(axis, 0f); // a half turn about the axis itself
        return Quaternion.Normalize(new Quaternion(Vector3.Cross(from, to), k + d));
    }
}

using System.Numerics;

namespace Bannerfall.Engine;

/// <summary>
/// The classic two-bone solve in world space. The bone lengths come from the pose as it is;
/// the middle joint opens or closes to the angle the law of cosines gives for the distance to
/// the target (kept within what the bones can reach, so a target out of reach straightens the
/// limb toward it); the root then turns the end onto the target. The bend stays in the plane
/// of the current pose, or turns toward the hint when there is one.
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

        // Open or close the middle joint to the angle that puts the tip at the wanted distance.
        Vector3 back = -upper;
        float current = Angle(back, lower);
        float cos = (l1 * l1 + l2 * l2 - reach * reach) / (2f * l1 * l2);
        float wanted = MathF.Acos(Math.Clamp(cos, -1f, 1f));
        Vector3 axis = Vector3.Cross(back, lower);
        if (axis.LengthSquared() < 1e-10f * l1 * l1 * l2 * l2)
        {
            // Straight (or folded) limb: the pose gives no bend plane, so bend in the one toward
            // the hint, else toward the target's side, else any.
            Vector3 side = (hasHint ? hint : target) - root;
            side = side.ProjectOnPlane(upper);
            if (side.LengthSquared() < 1e-10f) side = VectorUtil.AnyPerpendicular(upper / l1);
            axis = Vector3.Cross(side, back);
        }
        axis = Vector3.Normalize(axis);
        midTurn = Quaternion.CreateFromAxisAngle(axis, wanted - current);
        Vector3 newTip = mid + Vector3.Transform(lower, midTurn);

        // Turn the whole chain about the root so the tip lies on the line to the target.
        rootTurn = QuaternionUtil.FromToRotation(newTip - root, toTarget);

        if (hasHint && hintWeight > 0f)
        {
            // Swing the chain about that line so the middle joint comes round to the hint's side.
            Vector3 line = toTarget / distance;
            Vector3 knee = Vector3.Transform(upper, rootTurn).ProjectOnPlane(line);
            Vector3 toward = (hint - root).ProjectOnPlane(line);
            if (knee.LengthSquared() > 1e-10f && toward.LengthSquared() > 1e-10f)
            {
                float swing = knee.SignedAngle(toward, line);
                rootTurn = Quaternion.Normalize(QuaternionUtil.AngleAxis(swing * hintWeight, line) * rootTurn);
            }
        }
        return true;
    }

    private static float Angle(Vector3 a, Vector3 b) => MathF.Atan2(Vector3.Cross(a, b).Length(), Vector3.Dot(a, b));
}

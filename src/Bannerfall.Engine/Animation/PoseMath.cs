/*
 * Turns clip curves into bone poses, combines them and applies the result. ClipTime maps a state's
 * running time into the clip, Sample evaluates the curves there, Blend mixes two poses, Compose
 * lays a layer over those beneath it, and Write moves the final values to the transforms. Poses
 * and the bones array share one bone index, and a pose's mask bits say which of a bone's position,
 * rotation and scale are set. Values whose bit is clear may be stale, so they are replaced by a
 * rest value, which is read without looking at the rest pose's mask. Sample and Compose must agree
 * on whether a layer is additive, because an additive pose holds differences.
 */
using System.Numerics;

namespace Bannerfall.Engine;

/// <summary>
/// Sampling clips into poses, cross-fading poses and stacking layers. An additive layer works
/// on differences from its clips' first frame: positions subtracted, rotations as the turn
/// from the first frame's rotation, scales as ratios.
/// </summary>
internal static class PoseMath
{
    /// <summary>The clip time a state's running time shows for a wrap mode.</summary>
    public static float ClipTime(double time, float length, WrapMode wrap)
    {
        // The arithmetic stays in double until the final cast, so a state that has run for a long
        // time keeps its precision.
        switch (wrap)
        {
            case WrapMode.Loop:
            {
                // Floor rounds down for negative times too, so backward playback wraps properly:
                // with length 2, time 5 gives 1 and time -0.5 gives 1.5. Time 2 gives 0, the start
                // of the next loop.
                double r = time - Math.Floor(time / length) * length;
                return (float)Math.Clamp(r, 0.0, length);
            }
            case WrapMode.PingPong:
            {
                // One period is out and back. With length 2 the period is 4: time 3 lies on the
                // way back and shows 4 - 3 = 1, and time 5 shows 1 on the next way out.
                double period = 2.0 * length;
                double r = time - Math.Floor(time / period) * period;
                // The clamp catches rounding that would land just outside the clip.
                return (float)Math.Clamp(r <= length ? r : period - r, 0.0, length);
            }
            default:
                return (float)Math.Clamp(time, 0.0, length);
        }
    }

    /// <summary>
    /// Fills a pose from one clip at a clip time. Bones that are null are skipped and their mask
    /// bits stay clear, so later steps leave them alone.
    /// </summary>
    public static void Sample(ClipPlan clip, float time, Transform?[] bones, bool additive, AnimatorPose into)
    {
        // The pose is reused, so the last sample's bits must go first or bones this clip does not
        // drive would seem set.
        into.Clear();
        var mask = into.Mask;

        var rotationBones = clip.RotationBones;
        var rotationCurves = clip.RotationCurves;
        var rotations = into.Rotations;
        for (int k = 0; k < rotationBones.Length; k++)
        {
            int b = rotationBones[k];
            if (bones[b] is null) continue;
            var q = rotationCurves[k].Evaluate(time);
            // RotationReference is already inverted, so the product is the turn since time 0 in
            // the bone's own frame: a clip that starts at 30 degrees and is now at 50 about the
            // same axis gives 20. Compose must therefore multiply it on the right.
            rotations[b] = additive ? clip.RotationReference[k] * q : q;
            mask[b] |= AnimatorPose.Rotation;
        }

        var positionBones = clip.PositionBones;
        var positionCurves = clip.PositionCurves;
        var positions = into.Positions;
        for (int k = 0; k < positionBones.Length; k++)
        {
            int b = positionBones[k];
            if (bones[b] is null) continue;
            var v = positionCurves[k].Evaluate(time);
            positions[b] = additive ? v - clip.PositionReference[k] : v;
            mask[b] |= AnimatorPose.Position;
        }

        var scaleBones = clip.ScaleBones;
        for (int k = 0; k < scaleBones.Length; k++)
        {
            int b = scaleBones[k];
            if (bones[b] is null) continue;
            var v = clip.ScaleCurves[k].Evaluate(time);
            into.Scales[b] = additive ? Ratio(v, clip.ScaleReference[k]) : v;
            mask[b] |= AnimatorPose.Scale;
        }
    }

    /// <summary>
    /// Cross-fades a to b by w into <paramref name="into"/>. A value only one side has is faded
    /// against the rest value: the bind pose for override layers (<paramref name="rest"/>), no
    /// change for additive ones (rest null).
    /// </summary>
    public static void Blend(AnimatorPose a, AnimatorPose b, float w, AnimatorPose? rest, AnimatorPose into)
    {
        // Both inputs are read for a bone before that bone is written, so into may be the same
        // pose as a or b. It needs no clearing, since every mask entry is overwritten.
        int n = into.Mask.Length;
        for (int i = 0; i < n; i++)
        {
            byte ma = a.Mask[i], mb = b.Mask[i];
            byte m = (byte)(ma | mb);
            into.Mask[i] = m;
            if (m == 0) continue;
            if ((m & AnimatorPose.Position) != 0)
            {
                // With a rest pose, a position only a has moves toward rest: at w 0.25 it has gone
                // a quarter of the way. Without one, it fades toward a zero offset.
                var fill = rest?.Positions[i] ?? Vector3.Zero;
                var pa = (ma & AnimatorPose.Position) != 0 ? a.Positions[i] : fill;
                var pb = (mb & AnimatorPose.Position) != 0 ? b.Positions[i] : fill;
                into.Positions[i] = Vector3.Lerp(pa, pb, w);
            }
            if ((m & AnimatorPose.Rotation) != 0)
            {
                var fill = rest?.Rotations[i] ?? Quaternion.Identity;
                var qa = (ma & AnimatorPose.Rotation) != 0 ? a.Rotations[i] : fill;
                var qb = (mb & AnimatorPose.Rotation) != 0 ? b.Rotations[i] : fill;
                into.Rotations[i] = Quaternion.Slerp(qa, qb, w);
            }
            if ((m & AnimatorPose.Scale) != 0)
            {
                var fill = rest?.Scales[i] ?? Vector3.One;
                var sa = (ma & AnimatorPose.Scale) != 0 ? a.Scales[i] : fill;
                var sb = (mb & AnimatorPose.Scale) != 0 ? b.Scales[i] : fill;
                into.Scales[i] = Vector3.Lerp(sa, sb, w);
            }
        }
    }

    /// <summary>Stacks a layer's pose onto the layers below it (<paramref name="result"/>), by the layer's weight.</summary>
    public static void Compose(AnimatorPose layer, float w, bool additive, AnimatorPose rest, AnimatorPose result)
    {
        int n = result.Mask.Length;
        // At full weight an override layer's values are copied as they are, without interpolation
        // rounding.
        bool full = w >= 1f;
        for (int i = 0; i < n; i++)
        {
            byte lm = layer.Mask[i];
            // A bone the layer does not drive keeps what the layers below gave it. A driven one is
            // marked set even at weight 0, then holding the value below or the rest value.
            if (lm == 0) continue;
            byte rm = result.Mask[i];
            if ((lm & AnimatorPose.Position) != 0)
            {
                // The lowest layer to drive a value finds nothing beneath it and builds on the
                // rest pose.
                var below = (rm & AnimatorPose.Position) != 0 ? result.Positions[i] : rest.Positions[i];
                var v = layer.Positions[i];
                result.Positions[i] = additive ? below + v * w : full ? v : Vector3.Lerp(below, v, w);
            }
            if ((lm & AnimatorPose.Rotation) != 0)
            {
                var below = (rm & AnimatorPose.Rotation) != 0 ? result.Rotations[i] : rest.Rotations[i];
                var q = layer.Rotations[i];
                // The weighted turn is applied on the right, in the bone's own frame, matching how
                // Sample measured it. Normalizing stops rounding from building up as layers stack.
                result.Rotations[i] = additive
                    ? Quaternion.Normalize(below * (full ? q : Quaternion.Slerp(Quaternion.Identity, q, w)))
                    : full ? q : Quaternion.Slerp(below, q, w);
            }
            if ((lm & AnimatorPose.Scale) != 0)
            {
                var below = (rm & AnimatorPose.Scale) != 0 ? result.Scales[i] : rest.Scales[i];
                var s = layer.Scales[i];
                // Additive scale is a ratio, so it fades from 1 and multiplies: a ratio of 1.5 at
                // weight 0.5 scales what is below by 1.25.
                result.Scales[i] = additive ? below * Vector3.Lerp(Vector3.One, s, w) : full ? s : Vector3.Lerp(below, s, w);
            }
            result.Mask[i] = (byte)(rm | lm);
        }
    }

    /// <summary>Writes the set values of a pose to the bones, touching only values that changed.</summary>
    public static void Write(AnimatorPose pose, Transform?[] bones)
    {
        for (int i = 0; i < bones.Length; i++)
        {
            byte m = pose.Mask[i];
            if (m == 0) continue;
            var bone = bones[i];
            if (bone is null || bone.IsDestroyed) continue;
            // The comparisons are exact, so the smallest difference is written, and so is a
            // rotation stored with the opposite sign.
            bool movePosition = (m & AnimatorPose.Position) != 0 && bone.localPosition != pose.Positions[i];
            bool turn = (m & AnimatorPose.Rotation) != 0 && bone.localRotation != pose.Rotations[i];
            if (movePosition && turn) bone.SetLocalPositionAndRotation(pose.Positions[i], pose.Rotations[i]);
            else if (movePosition) bone.localPosition = pose.Positions[i];
            else if (turn) bone.localRotation = pose.Rotations[i];
            if ((m & AnimatorPose.Scale) != 0 && bone.localScale != pose.Scales[i]) bone.localScale = pose.Scales[i];
        }
    }

    private static Vector3 Ratio(Vector3 v, Vector3 reference) =>
        new(Div(v.X, reference.X), Div(v.Y, reference.Y), Div(v.Z, reference.Z));

    /// <summary>
    /// A reference scale of almost zero has no usable ratio, so that axis counts as unchanged (1)
    /// instead of dividing to infinity or NaN.
    /// </summary>
    private static float Div(float a, float b) => MathF.Abs(b) < 1e-12f ? 1f : a / b;
}

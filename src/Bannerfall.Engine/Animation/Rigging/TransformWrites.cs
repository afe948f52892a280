using System.Numerics;

namespace Bannerfall.Engine;

/// <summary>
/// Writes of constraint results that leave a transform alone when the value is already there,
/// so its <see cref="Transform.Version"/> only moves when something really changed.
/// </summary>
internal static class TransformWrites
{
    public static void SetRotation(Transform t, Quaternion world)
    {
        var p = t.parent;
        var local = p == null ? world : Quaternion.Inverse(p.rotation) * world;
        if (t.localRotation != local) t.localRotation = local;
    }

    public static void SetLocalPose(Transform t, Vector3 position, Quaternion rotation)
    {
        bool move = t.localPosition != position, turn = t.localRotation != rotation;
        if (move && turn) t.SetLocalPositionAndRotation(position, rotation);
        else if (move) t.localPosition = position;
        else if (turn) t.localRotation = rotation;
    }

    public static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    /// <summary>A weight given to a constraint: within 0..1, and a number.</summary>
    public static float Weight(float value, string what)
    {
        if (float.IsNaN(value)) throw new ArgumentOutOfRangeException(nameof(value), value, $"The {what} must be a number.");
        return MathUtil.Clamp01(value);
    }
}

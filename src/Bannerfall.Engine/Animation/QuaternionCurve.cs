using System.Numerics;

namespace Bannerfall.Engine;

/// <summary>
/// A rotation over time: keys (time, rotation), slerped when linear; when smooth, a
/// Catmull-Rom spline through the keys (each key first turned into the same hemisphere as the
/// one before, so the curve always takes the short way) renormalised at every sample.
/// Holds the first rotation before the first key and the last after the last. Immutable.
/// </summary>
public sealed class QuaternionCurve
{
    private readonly float[] times;
    private readonly Quaternion[] values;
    private readonly Quaternion[]? slopes;

    public QuaternionCurve(CurveInterpolation interpolation, params Keyframe<Quaternion>[] keys)
    {
        times = CurveKeys.Times(keys);
        values = new Quaternion[keys.Length];
        for (int i = 0; i < keys.Length; i++)
        {
            var q = keys[i].value;
            if (!float.IsFinite(q.X) || !float.IsFinite(q.Y) || !float.IsFinite(q.Z) || !float.IsFinite(q.W) || q.LengthSquared() < 1e-12f)
                throw new ArgumentException($"Key {i} is not a usable rotation: {q}.", nameof(keys));
            q = Quaternion.Normalize(q);
            if (i > 0 && Quaternion.Dot(values[i - 1], q) < 0f) q = -q;
            values[i] = q;
        }
        this.interpolation = interpolation;
        if (interpolation == CurveInterpolation.Smooth && keys.Length > 1) slopes = Slopes(times, values);
    }

    /// <summary>A linear (slerped) curve through the keys.</summary>
    public QuaternionCurve(params Keyframe<Quaternion>[] keys) : this(CurveInterpolation.Linear, keys) { }

    /// <summary>A curve that holds one rotation.</summary>
    public static QuaternionCurve Constant(Quaternion value) => new(CurveInterpolation.Linear, (0f, value));

    public CurveInterpolation interpolation { get; }

    public int keyCount => times.Length;

    /// <summary>A key as stored: normalised, and possibly negated into the previous key's hemisphere.</summary>
    public Keyframe<Quaternion> GetKey(int index) => new(times[index], values[index]);

    /// <summary>Time of the last key.</summary>
    public float duration => times[^1];

    public Quaternion Evaluate(float time)
    {
        var t = times;
        if (!(time > t[0])) return values[0];
        int last = t.Length - 1;
        if (time >= t[last]) return values[last];
        int i = CurveKeys.Segment(t, time);
        float span = t[i + 1] - t[i];
        float u = (time - t[i]) / span;
        if (slopes == null) return Quaternion.Slerp(values[i], values[i + 1], u);
        CurveKeys.Hermite(u, out float h00, out float h10, out float h01, out float h11);
        var q = values[i] * h00 + slopes[i] * (h10 * span) + values[i + 1] * h01 + slopes[i + 1] * (h11 * span);
        return Quaternion.Normalize(q);
    }

    private static Quaternion[] Slopes(float[] t, Quaternion[] v)
    {
        int n = t.Length;
        var m = new Quaternion[n];
        m[0] = (v[1] - v[0]) * (1f / (t[1] - t[0]));
        m[n - 1] = (v[n - 1] - v[n - 2]) * (1f / (t[n - 1] - t[n - 2]));
        for (int i = 1; i < n - 1; i++) m[i] = (v[i + 1] - v[i - 1]) * (1f / (t[i + 1] - t[i - 1]));
        return m;
    }
}

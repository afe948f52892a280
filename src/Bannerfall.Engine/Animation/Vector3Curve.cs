using System.Numerics;

namespace Bannerfall.Engine;

/// <summary>
/// A position or scale over time: keys (time, value), linear or smooth between them, holding
/// the first value before the first key and the last value after the last. Immutable, so a
/// curve can be shared by any number of clips.
/// </summary>
public sealed class Vector3Curve
{
    private readonly float[] times;
    private readonly Vector3[] values;
    private readonly Vector3[]? slopes; // per second, for smooth curves

    public Vector3Curve(CurveInterpolation interpolation, params Keyframe<Vector3>[] keys)
    {
        times = CurveKeys.Times(keys);
        values = new Vector3[keys.Length];
        for (int i = 0; i < keys.Length; i++)
        {
            var v = keys[i].value;
            if (!float.IsFinite(v.X) || !float.IsFinite(v.Y) || !float.IsFinite(v.Z))
                throw new ArgumentException($"Key {i} has a value that is not finite: {v}.", nameof(keys));
            values[i] = v;
        }
        this.interpolation = interpolation;
        if (interpolation == CurveInterpolation.Smooth && keys.Length > 1) slopes = Slopes(times, values);
    }

    /// <summary>A linear curve through the keys.</summary>
    public Vector3Curve(params Keyframe<Vector3>[] keys) : this(CurveInterpolation.Linear, keys) { }

    /// <summary>A curve that holds one value.</summary>
    public static Vector3Curve Constant(Vector3 value) => new(CurveInterpolation.Linear, (0f, value));

    public CurveInterpolation interpolation { get; }

    public int keyCount => times.Length;

    public Keyframe<Vector3> GetKey(int index) => new(times[index], values[index]);

    /// <summary>Time of the last key.</summary>
    public float duration => times[^1];

    public Vector3 Evaluate(float time)
    {
        var t = times;
        if (!(time > t[0])) return values[0];
        int last = t.Length - 1;
        if (time >= t[last]) return values[last];
        int i = CurveKeys.Segment(t, time);
        float span = t[i + 1] - t[i];
        float u = (time - t[i]) / span;
        if (slopes == null) return Vector3.Lerp(values[i], values[i + 1], u);
        CurveKeys.Hermite(u, out float h00, out float h10, out float h01, out float h11);
        return values[i] * h00 + slopes[i] * (h10 * span) + values[i + 1] * h01 + slopes[i + 1] * (h11 * span);
    }

    private static Vector3[] Slopes(float[] t, Vector3[] v)
    {
        int n = t.Length;
        var m = new Vector3[n];
        m[0] = (v[1] - v[0]) / (t[1] - t[0]);
        m[n - 1] = (v[n - 1] - v[n - 2]) / (t[n - 1] - t[n - 2]);
        for (int i = 1; i < n - 1; i++) m[i] = (v[i + 1] - v[i - 1]) / (t[i + 1] - t[i - 1]);
        return m;
    }
}

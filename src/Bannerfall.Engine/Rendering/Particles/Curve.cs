namespace Bannerfall.Engine;

public readonly record struct Keyframe(float time, float value);

/// <summary>
/// A value along time, interpolated linearly between keys and held flat before the first and
/// after the last. Without keys it is 1.
/// </summary>
public sealed class Curve : IAuthoredValue
{
    private Keyframe[] keyArray;

    public Curve(params Keyframe[] keys)
    {
        ArgumentNullException.ThrowIfNull(keys);
        foreach (var k in keys)
            if (!float.IsFinite(k.time) || !float.IsFinite(k.value))
                throw new ArgumentException($"Curve keys need finite times and values; got ({k.time}, {k.value}).", nameof(keys));
        var sorted = (Keyframe[])keys.Clone();
        // By time, keys at the same time kept in their order (an insertion sort: curves have few keys).
        for (int i = 1; i < sorted.Length; i++)
        {
            var k = sorted[i];
            int j = i - 1;
            for (; j >= 0 && sorted[j].time > k.time; j--) sorted[j + 1] = sorted[j];
            sorted[j + 1] = k;
        }
        keyArray = sorted;
    }

    public static Curve Constant(float value) => new(new Keyframe(0f, value));

    public static Curve Linear(float timeStart, float valueStart, float timeEnd, float valueEnd) =>
        new(new Keyframe(timeStart, valueStart), new Keyframe(timeEnd, valueEnd));

    public Keyframe[] keys => (Keyframe[])keyArray.Clone();
    public int length => keyArray.Length;

    public float Evaluate(float t)
    {
        var k = keyArray;
        if (k.Length == 0) return 1f;
        if (t <= k[0].time) return k[0].value;
        if (t >= k[^1].time) return k[^1].value;
        int i = 1;
        while (k[i].time < t) i++;
        var a = k[i - 1];
        var b = k[i];
        float f = b.time > a.time ? (t - a.time) / (b.time - a.time) : 0f;
        return a.value + (b.value - a.value) * f;
    }

    // The keys are already checked and sorted: a copy only needs its own array.
    private Curve(Keyframe[] sorted, bool _) => keyArray = sorted;

    public Curve Copy() => new((Keyframe[])keyArray.Clone(), false);

    object IAuthoredValue.CopyForInstance() => Copy();
}

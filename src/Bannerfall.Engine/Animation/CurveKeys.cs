namespace Bannerfall.Engine;

/// <summary>Checks and searches the key times shared by the curve types.</summary>
internal static class CurveKeys
{
    /// <summary>The times of the keys: at least one key, finite, from 0 up, strictly increasing.</summary>
    public static float[] Times<T>(Keyframe<T>[] keys) where T : struct
    {
        ArgumentNullException.ThrowIfNull(keys);
        if (keys.Length == 0) throw new ArgumentException("A curve needs at least one key.", nameof(keys));
        var times = new float[keys.Length];
        for (int i = 0; i < keys.Length; i++)
        {
            float t = keys[i].time;
            if (!float.IsFinite(t) || t < 0f)
                throw new ArgumentException($"Key {i} is at {t} s; key times must be finite and not negative.", nameof(keys));
            if (i > 0 && !(t > times[i - 1]))
                throw new ArgumentException($"Key {i} at {t} s does not come after key {i - 1} at {times[i - 1]} s; keys must be in increasing time order.", nameof(keys));
            times[i] = t;
        }
        return times;
    }

    /// <summary>The index i of the segment from key i to key i + 1 that holds time t (times[0] &lt;= t &lt; times[^1]).</summary>
    public static int Segment(float[] times, float t)
    {
        int lo = 0, hi = times.Length - 2;
        while (lo < hi)
        {
            int mid = (lo + hi + 1) >> 1;
            if (times[mid] <= t) lo = mid;
            else hi = mid - 1;
        }
        return lo;
    }

    public static void Hermite(float u, out float h00, out float h10, out float h01, out float h11)
    {
        float u2 = u * u, u3 = u2 * u;
        h00 = 2f * u3 - 3f * u2 + 1f;
        h10 = u3 - 2f * u2 + u;
        h01 = -2f * u3 + 3f * u2;
        h11 = u3 - u2;
    }
}

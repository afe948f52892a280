using System.Diagnostics;
using System.Numerics;

namespace Bannerfall.Engine;

/// <summary>
/// A seedable stream of random draws (xoshiro128**, seeded through splitmix64). The same seed
/// gives the same sequence on every platform and runtime, which replays and procedural
/// content rely on. Not thread-safe: give each thread or system its own stream.
/// </summary>
public sealed class RandomStream
{
    private static long clockSeedCounter;

    private uint s0, s1, s2, s3;

    /// <summary>A stream seeded from the clock, the thread and a process-wide counter.</summary>
    public RandomStream() => Seed(ClockSeed());

    public RandomStream(int seed) => Seed(seed);

    /// <summary>Restarts the stream: after Seed(n) the draws are the same as those of new RandomStream(n).</summary>
    public void Seed(int seed)
    {
        ulong x = (uint)seed;
        ulong a = SplitMix64(ref x);
        ulong b = SplitMix64(ref x);
        s0 = (uint)a;
        s1 = (uint)(a >> 32);
        s2 = (uint)b;
        s3 = (uint)(b >> 32);
        // The generator must never hold an all-zero state; splitmix64 practically never gives
        // it, but a fixed fallback keeps the guarantee absolute.
        if ((s0 | s1 | s2 | s3) == 0) s0 = 0x9E3779B9u;
    }

    /// <summary>The next raw 32 random bits.</summary>
    public uint NextUInt()
    {
        uint result = BitOperations.RotateLeft(s1 * 5, 7) * 9;
        uint t = s1 << 9;
        s2 ^= s0;
        s3 ^= s1;
        s1 ^= s2;
        s0 ^= s3;
        s2 ^= t;
        s3 = BitOperations.RotateLeft(s3, 11);
        return result;
    }

    /// <summary>
    /// A whole number from <paramref name="min"/> up to but never including <paramref name="max"/>;
    /// <paramref name="min"/> itself when max &lt;= min. Every value is equally likely, for any span
    /// up to int.MinValue..int.MaxValue.
    /// </summary>
    public int Range(int min, int max)
    {
        if (max <= min) return min;
        uint span = (uint)((long)max - min);
        // Lemire's multiply-and-reject: the high word of x * span is uniform once the few low
        // words that would over-represent some results are rejected.
        ulong m = (ulong)NextUInt() * span;
        uint low = (uint)m;
        if (low < span)
        {
            uint threshold = (0u - span) % span;
            while (low < threshold)
            {
                m = (ulong)NextUInt() * span;
                low = (uint)m;
            }
        }
        return unchecked((int)((uint)min + (uint)(m >> 32)));
    }

    /// <summary>
    /// A real number between <paramref name="min"/> and <paramref name="max"/>, both ends included.
    /// The ends may come in either order; the result always lies between them.
    /// </summary>
    public float Range(float min, float max)
    {
        if (!float.IsFinite(min) || !float.IsFinite(max))
            throw new ArgumentException($"Random range ends must be finite numbers, got {min} and {max}.");
        // Double arithmetic keeps spans such as float.MinValue..float.MaxValue from overflowing.
        double v = min + ((double)max - min) * Value;
        float lo = Math.Min(min, max), hi = Math.Max(min, max);
        return Math.Clamp((float)v, lo, hi);
    }

    /// <summary>A real number from 0 to 1, both ends included (2^24 evenly spaced values).</summary>
    public float Value => (NextUInt() >> 8) / 16777215f;

    /// <summary>True or false with equal odds.</summary>
    public bool Bool => (NextUInt() & 0x80000000u) != 0;

    /// <summary>A point drawn evenly from inside the unit sphere (length at most 1).</summary>
    public Vector3 InsideUnitSphere
    {
        get
        {
            while (true)
            {
                var p = new Vector3(Range(-1f, 1f), Range(-1f, 1f), Range(-1f, 1f));
                if (p.LengthSquared() <= 1f) return p;
            }
        }
    }

    /// <summary>A point drawn evenly from the surface of the unit sphere.</summary>
    public Vector3 OnUnitSphere
    {
        get
        {
            // Archimedes: height is uniform on a sphere's surface, and so is the longitude.
            float z = Range(-1f, 1f);
            float angle = Value * (2f * MathF.PI);
            float r = MathF.Sqrt(Math.Max(0f, 1f - z * z));
            return new Vector3(r * MathF.Cos(angle), r * MathF.Sin(angle), z);
        }
    }

    /// <summary>A point drawn evenly from inside the unit circle (length at most 1).</summary>
    public Vector2 InsideUnitCircle
    {
        get
        {
            while (true)
            {
                var p = new Vector2(Range(-1f, 1f), Range(-1f, 1f));
                if (p.LengthSquared() <= 1f) return p;
            }
        }
    }

    /// <summary>A unit quaternion drawn evenly from all rotations (Shoemake's method).</summary>
    public Quaternion Rotation
    {
        get
        {
            double u1 = Value, u2 = Value * (2 * Math.PI), u3 = Value * (2 * Math.PI);
            double a = Math.Sqrt(1 - u1), b = Math.Sqrt(u1);
            var q = new Quaternion(
                (float)(a * Math.Sin(u2)),
                (float)(a * Math.Cos(u2)),
                (float)(b * Math.Sin(u3)),
                (float)(b * Math.Cos(u3)));
            return Quaternion.Normalize(q);
        }
    }

    private static ulong SplitMix64(ref ulong x)
    {
        ulong z = x += 0x9E3779B97F4A7C15ul;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9ul;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBul;
        return z ^ (z >> 31);
    }

    private static int ClockSeed()
    {
        long mixed = Stopwatch.GetTimestamp()
            ^ DateTime.UtcNow.Ticks
            ^ ((long)Environment.CurrentManagedThreadId << 32)
            ^ Interlocked.Increment(ref clockSeedCounter) * unchecked((long)0x9E3779B97F4A7C15ul);
        ulong x = (ulong)mixed;
        return (int)SplitMix64(ref x);
    }
}

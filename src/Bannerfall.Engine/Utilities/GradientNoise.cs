namespace Bannerfall.Engine;

/// <summary>
/// Classic 2D gradient (Perlin) noise over a fixed lattice. The permutation is shuffled once
/// from a fixed seed with our own generator, so it never changes between runs or machines.
/// </summary>
internal static class GradientNoise
{
    private const int PermutationSeed = 0x0BA22E12;

    // 512 entries so lattice lookups never need to wrap twice.
    private static readonly byte[] Permutation = BuildPermutation();

    public static float Sample(float x, float y)
    {
        if (!float.IsFinite(x) || !float.IsFinite(y))
            throw new ArgumentException($"Noise coordinates must be finite numbers, got ({x}, {y}).");

        // Double keeps the fraction precise for coordinates far from the origin.
        double fx = Math.Floor((double)x), fy = Math.Floor((double)y);
        int xi = (int)(long)(fx % 256 + 256) & 255;
        int yi = (int)(long)(fy % 256 + 256) & 255;
        double dx = x - fx, dy = y - fy;

        double u = Fade(dx), v = Fade(dy);
        byte[] p = Permutation;
        int aa = p[p[xi] + yi], ab = p[p[xi] + yi + 1];
        int ba = p[p[xi + 1] + yi], bb = p[p[xi + 1] + yi + 1];

        double bottom = Lerp(Gradient(aa, dx, dy), Gradient(ba, dx - 1, dy), u);
        double top = Lerp(Gradient(ab, dx, dy - 1), Gradient(bb, dx - 1, dy - 1), u);
        double n = Lerp(bottom, top, v);

        // With these gradients the raw value lies within -1..1.
        return Math.Clamp((float)((n + 1) * 0.5), 0f, 1f);
    }

    private static double Fade(double t) => t * t * t * (t * (t * 6 - 15) + 10);

    private static double Lerp(double a, double b, double t) => a + (b - a) * t;

    private static double Gradient(int hash, double x, double y) => (hash & 7) switch
    {
        0 => x + y,
        1 => -x + y,
        2 => x - y,
        3 => -x - y,
        4 => x,
        5 => -x,
        6 => y,
        _ => -y,
    };

    private static byte[] BuildPermutation()
    {
        var table = new byte[512];
        for (int i = 0; i < 256; i++) table[i] = (byte)i;
        var rng = new RandomStream(PermutationSeed);
        for (int i = 255; i > 0; i--)
        {
            int j = rng.Range(0, i + 1);
            (table[i], table[j]) = (table[j], table[i]);
        }
        Array.Copy(table, 0, table, 256, 256);
        return table;
    }
}

/*
 * Stores colour and alpha as two separate key arrays, which Evaluate samples independently and
 * joins into one Color. SetKeys checks and sorts the keys and, with the field defaults, keeps both
 * arrays non-empty and in time order, as Evaluate needs. The key properties and Copy clone the
 * arrays, so changing a result leaves this gradient alone.
 */
namespace Bannerfall.Engine;

public readonly record struct GradientColorKey(Color color, float time);

public readonly record struct GradientAlphaKey(float alpha, float time);

/// <summary>
/// Colour and alpha along 0..1, each interpolated linearly between its keys and held flat
/// before the first and after the last. Without keys it is opaque white.
/// </summary>
public sealed class Gradient : IAuthoredValue
{
    private GradientColorKey[] colorKeyArray = { new(Color.white, 0f) };
    private GradientAlphaKey[] alphaKeyArray = { new(1f, 0f) };

    public Gradient() { }

    public Gradient(Color from, Color to)
    {
        // Evaluate ignores the alpha inside colour keys, so each colour's alpha is also given as
        // an alpha key.
        SetKeys(
            new[] { new GradientColorKey(from, 0f), new GradientColorKey(to, 1f) },
            new[] { new GradientAlphaKey(from.a, 0f), new GradientAlphaKey(to.a, 1f) });
    }

    public GradientColorKey[] colorKeys => (GradientColorKey[])colorKeyArray.Clone();
    public GradientAlphaKey[] alphaKeys => (GradientAlphaKey[])alphaKeyArray.Clone();

    /// <summary>Sets the keys (times within 0..1; sorted here). Empty lists mean white and opaque.</summary>
    public void SetKeys(GradientColorKey[] colorKeys, GradientAlphaKey[] alphaKeys)
    {
        ArgumentNullException.ThrowIfNull(colorKeys);
        ArgumentNullException.ThrowIfNull(alphaKeys);
        // Every time is checked before either array is replaced, so a rejected key leaves the
        // gradient as it was.
        foreach (var k in colorKeys) CheckTime(k.time);
        foreach (var k in alphaKeys) CheckTime(k.time);
        // OrderBy is stable and ToArray makes a new array: keys at equal times keep their given
        // order, and the caller's array is not held.
        colorKeyArray = colorKeys.Length == 0 ? new[] { new GradientColorKey(Color.white, 0f) } : colorKeys.OrderBy(k => k.time).ToArray();
        alphaKeyArray = alphaKeys.Length == 0 ? new[] { new GradientAlphaKey(1f, 0f) } : alphaKeys.OrderBy(k => k.time).ToArray();
    }

    public Color Evaluate(float t)
    {
        var c = colorKeyArray;
        Color rgb;
        if (t <= c[0].time) rgb = c[0].color;
        else if (t >= c[^1].time) rgb = c[^1].color;
        else
        {
            // Finds the first key at or after t: with keys at 0.2 and 0.6, t = 0.3 gives f = 0.1 /
            // 0.4 = 0.25.
            int i = 1;
            while (c[i].time < t) i++;
            var k0 = c[i - 1];
            var k1 = c[i];
            float f = k1.time > k0.time ? (t - k0.time) / (k1.time - k0.time) : 0f;
            rgb = Color.Lerp(k0.color, k1.color, f);
        }
        var a = alphaKeyArray;
        float alpha;
        if (t <= a[0].time) alpha = a[0].alpha;
        else if (t >= a[^1].time) alpha = a[^1].alpha;
        else
        {
            int i = 1;
            while (a[i].time < t) i++;
            var k0 = a[i - 1];
            var k1 = a[i];
            float f = k1.time > k0.time ? (t - k0.time) / (k1.time - k0.time) : 0f;
            alpha = k0.alpha + (k1.alpha - k0.alpha) * f;
        }
        return new Color(rgb.r, rgb.g, rgb.b, alpha);
    }

    public Gradient Copy()
    {
        var g = new Gradient();
        g.colorKeyArray = (GradientColorKey[])colorKeyArray.Clone();
        g.alphaKeyArray = (GradientAlphaKey[])alphaKeyArray.Clone();
        return g;
    }

    object IAuthoredValue.CopyForInstance() => Copy();

    private static void CheckTime(float t)
    {
        // The negated range test also catches NaN, which has no place in a time order.
        if (!(t >= 0f && t <= 1f)) throw new ArgumentOutOfRangeException(nameof(t), t, "Gradient key times go from 0 to 1.");
    }
}

using System.Numerics;
using Bannerfall.Engine;

namespace Bannerfall.Content.Ui;

/// <summary>Pictures the interface makes by code: a white rounded panel to tint and slice in nine, and its frame.</summary>
public static class HudPictures
{
    [ThreadStatic] private static UISprite? rounded, frame, coin;

    /// <summary>A gold coin with a darker rim and a struck square in the middle.</summary>
    public static UISprite Coin => coin ??= MakeCoin(48);

    /// <summary>A white panel with rounded corners, sliced so corners keep their size.</summary>
    public static UISprite Rounded => rounded ??= Panel(48, 14, ring: 0f, "Rounded panel");

    /// <summary>Only the rounded outline (4 px), for highlight frames.</summary>
    public static UISprite Frame => frame ??= Panel(48, 14, ring: 4f, "Rounded frame");

    private static UISprite MakeCoin(int size)
    {
        var t = new Texture2D(size, size, "Coin") { wrapMode = TextureWrapMode.Clamp };
        float half = size * 0.5f;
        var face = new Color(1f, 0.80f, 0.28f);
        var rim = new Color(0.72f, 0.48f, 0.10f);
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float dx = x + 0.5f - half, dy = y + 0.5f - half;
                float d = MathF.Sqrt(dx * dx + dy * dy);
                float alpha = MathUtil.Clamp01(half - d);
                var c = d > half * 0.78f ? rim : face;
                if (MathF.Abs(dx) < half * 0.22f && MathF.Abs(dy) < half * 0.22f) c = rim;
                // A little light from the top left.
                c = Color.Lerp(c, Color.white, MathUtil.Clamp01(-(dx + dy) / size) * 0.5f);
                t.SetPixel(x, y, c.WithAlpha(alpha).ToBytes());
            }
        t.Apply();
        return new UISprite(t, size, size);
    }

    private static UISprite Panel(int size, int radius, float ring, string name)
    {
        var t = new Texture2D(size, size, name) { wrapMode = TextureWrapMode.Clamp };
        float r = radius;
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float outside = RoundedSquare.Outside(x, y, size, r, out bool nearEdge);
                float alpha = MathUtil.Clamp01(0.5f - outside);
                if (ring > 0f)
                {
                    // Distance in from the edge, straight sides included.
                    float inside = MathF.Min(MathF.Min(x + 0.5f, size - x - 0.5f), MathF.Min(y + 0.5f, size - y - 0.5f));
                    float depth = nearEdge ? -outside : inside;
                    alpha *= MathUtil.Clamp01(ring + 0.5f - depth);
                }
                t.SetPixel(x, y, new Color32(255, 255, 255, (byte)MathF.Round(alpha * 255f)));
            }
        t.Apply();
        return new UISprite(t, size, size, new Rect(0f, 0f, 1f, 1f), new Vector4(radius, radius, radius, radius));
    }
}

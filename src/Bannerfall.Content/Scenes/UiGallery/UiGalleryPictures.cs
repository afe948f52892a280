using Bannerfall.Content.Ui;
using Bannerfall.Engine;

namespace Bannerfall.Content.Scenes.UiGallery;

/// <summary>Pictures the gallery makes by code: a banner emblem, a round spot, a framed panel for slicing and card pictures.</summary>
public static class UiGalleryPictures
{
    /// <summary>A shield on a sky: gradient, a chevron and a ring, <paramref name="size"/> pixels square.</summary>
    public static Texture2D Emblem(int size, Color field, Color charge)
    {
        var t = new Texture2D(size, size, "Emblem") { wrapMode = TextureWrapMode.Clamp };
        float half = size * 0.5f;
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float u = (x + 0.5f) / size, v = (y + 0.5f) / size;
                var sky = Color.Lerp(new Color(0.35f, 0.55f, 0.85f), new Color(0.9f, 0.85f, 0.7f), v);
                float dx = (x + 0.5f - half) / half, dy = (y + 0.5f - half) / half;
                // A shield: straight sides above, a point below.
                bool inShield = MathF.Abs(dx) < 0.7f && dy > -0.75f && (dy < 0.2f || MathF.Abs(dx) < 0.7f * (1f - (dy - 0.2f) / 0.6f));
                var c = sky;
                if (inShield)
                {
                    c = field;
                    float chevron = MathF.Abs(dx) * 0.9f + 0.05f - dy * 0.8f;
                    if (chevron > -0.05f && chevron < 0.2f) c = charge;
                    float ring = MathF.Sqrt(dx * dx + (dy + 0.25f) * (dy + 0.25f));
                    if (ring > 0.16f && ring < 0.24f) c = charge;
                }
                float edge = MathF.Min(MathF.Min(u, 1f - u), MathF.Min(v, 1f - v));
                if (edge < 0.03f) c = new Color(0.15f, 0.12f, 0.1f);
                t.SetPixel(x, y, c.ToBytes());
            }
        t.Apply();
        return t;
    }

    /// <summary>A soft-edged white disc, for round images tinted by their colour.</summary>
    public static Texture2D Disc(int size)
    {
        var t = new Texture2D(size, size, "Disc") { wrapMode = TextureWrapMode.Clamp };
        float half = size * 0.5f;
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float dx = x + 0.5f - half, dy = y + 0.5f - half;
                float d = MathF.Sqrt(dx * dx + dy * dy);
                float a = MathUtil.Clamp01(half - d);
                t.SetPixel(x, y, new Color32(255, 255, 255, (byte)MathF.Round(a * 255f)));
            }
        t.Apply();
        return t;
    }

    /// <summary>A panel with a dark frame and rounded corners, <paramref name="border"/> pixels wide, to slice in nine.</summary>
    public static UISprite FramedPanel(int size, int border)
    {
        var t = new Texture2D(size, size, "Framed panel") { wrapMode = TextureWrapMode.Clamp };
        float r = border;
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float outside = RoundedSquare.Outside(x, y, size, r, out _);
                float alpha = MathUtil.Clamp01(0.5f - outside);
                float inset = -outside;
                byte shade = inset < border * 0.35f ? (byte)60 : (byte)255;
                t.SetPixel(x, y, new Color32(shade, shade, shade, (byte)MathF.Round(alpha * 255f)));
            }
        t.Apply();
        return new UISprite(t, size, size, new Rect(0f, 0f, 1f, 1f), new System.Numerics.Vector4(border, border, border, border));
    }
}

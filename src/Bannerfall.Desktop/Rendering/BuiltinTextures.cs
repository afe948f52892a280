/*
 * Fills small textures in code instead of reading image files; DrawContext binds the white one
 * wherever a draw names no texture.
 */
using Bannerfall.Engine;

namespace Bannerfall.Desktop.Rendering;

/// <summary>Pictures the renderer makes for itself: plain white and a soft round particle spot.</summary>
internal static class BuiltinTextures
{
    public static Texture2D White()
    {
        var t = new Texture2D(2, 2, "White");
        t.Fill(new Color32(255, 255, 255, 255));
        t.Apply();
        return t;
    }

    public static Texture2D SoftSpot(int size = 64)
    {
        var t = new Texture2D(size, size, "Soft spot") { wrapMode = TextureWrapMode.Clamp };
        float half = (size - 1) * 0.5f;
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                // Distance from the centre, 1 at the middle of each edge: with size 64, half is
                // 31.5, so column 0 gives dx = -1. Corners reach about 1.41 and clamp to opacity
                // 0.
                float dx = (x - half) / half, dy = (y - half) / half;
                float d = MathF.Sqrt(dx * dx + dy * dy);
                float a = MathUtil.Clamp01(1f - d);
                // Smoothstep eases both ends: 0.25 becomes about 0.16.
                a = a * a * (3f - 2f * a);
                t.SetPixel(x, y, new Color32(255, 255, 255, (byte)MathF.Round(a * 255f)));
            }
        t.Apply();
        return t;
    }
}

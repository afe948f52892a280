namespace Bannerfall.Content.Ui;

/// <summary>The distance field of a square with rounded corners, for pictures drawn pixel by pixel.</summary>
public static class RoundedSquare
{
    /// <summary>
    /// How far the centre of pixel (<paramref name="x"/>, <paramref name="y"/>) lies outside a square of
    /// <paramref name="size"/> pixels whose corners are rounded with <paramref name="radius"/>: positive
    /// outside, negative inside. <paramref name="nearEdge"/> is true within <paramref name="radius"/> of
    /// an edge, where the value is the true distance to the outline; further in it is false and the
    /// value stays at -<paramref name="radius"/>.
    /// </summary>
    public static float Outside(int x, int y, int size, float radius, out bool nearEdge)
    {
        float cx = MathF.Max(radius - x - 0.5f, MathF.Max(x + 0.5f - (size - radius), 0f));
        float cy = MathF.Max(radius - y - 0.5f, MathF.Max(y + 0.5f - (size - radius), 0f));
        nearEdge = cx > 0f || cy > 0f;
        return MathF.Sqrt(cx * cx + cy * cy) - radius;
    }
}

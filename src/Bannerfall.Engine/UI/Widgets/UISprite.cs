using System.Numerics;

namespace Bannerfall.Engine;

/// <summary>
/// A picture for UI images: an opaque texture reference (whatever the renderer draws, such as a
/// card picture), its size in pixels, the part of the texture it uses (texture coordinates,
/// 0..1, V down) and, for sliced images, the borders in pixels that keep their size
/// (left, bottom, right, top).
/// </summary>
public sealed class UISprite
{
    public UISprite(object texture, int width, int height) : this(texture, width, height, new Rect(0f, 0f, 1f, 1f), Vector4.Zero) { }

    public UISprite(object texture, int width, int height, Rect uv, Vector4 border)
    {
        ArgumentNullException.ThrowIfNull(texture);
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), $"A sprite needs a positive size, got {width} x {height}.");
        if (border.X < 0 || border.Y < 0 || border.Z < 0 || border.W < 0) throw new ArgumentOutOfRangeException(nameof(border), "Sprite borders cannot be negative.");
        this.texture = texture;
        this.width = width;
        this.height = height;
        this.uv = uv;
        this.border = border;
    }

    public object texture { get; }
    public int width { get; }
    public int height { get; }
    public Rect uv { get; }
    public Vector4 border { get; }
}

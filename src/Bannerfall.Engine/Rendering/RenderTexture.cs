namespace Bannerfall.Engine;

/// <summary>
/// A picture a camera draws into instead of the window (for card pictures and the like).
/// The renderer makes its device copy on first use and remakes it when the size changes.
/// </summary>
public sealed class RenderTexture
{
    private static int nextId;
    private int w, h;

    public RenderTexture(int width, int height, string name = "RenderTexture")
    {
        this.name = name;
        Id = Interlocked.Increment(ref nextId);
        SetSize(width, height);
    }

    public string name;
    public int Id { get; }
    public int width => w;
    public int height => h;

    /// <summary>Bumped when the size changes.</summary>
    public int Version { get; private set; }

    /// <summary>Set when the renderer has drawn into it at least once.</summary>
    public bool IsCreated { get; set; }

    public void SetSize(int width, int height)
    {
        if (width < 1 || height < 1 || width > 8192 || height > 8192)
            throw new ArgumentOutOfRangeException(nameof(width), $"A render texture is 1 to 8192 pixels on each side; {width} x {height} was asked for.");
        if (width == w && height == h) return;
        w = width;
        h = height;
        Version++;
    }

    /// <summary>
    /// The last picture drawn into it as RGBA rows from the top, when the renderer was asked to
    /// keep one (<see cref="keepPixels"/>); otherwise empty.
    /// </summary>
    public Color32[] pixels = Array.Empty<Color32>();

    /// <summary>When set, the renderer copies each picture it draws here back to <see cref="pixels"/>.</summary>
    public bool keepPixels;
}

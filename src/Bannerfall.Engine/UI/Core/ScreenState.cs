namespace Bannerfall.Engine;

/// <summary>The window size and pixel density one host draws to (see <see cref="Screen"/>).</summary>
public sealed class ScreenState
{
    private int w = 1920, h = 1080;
    private float density = 96f;

    public int width => w;
    public int height => h;

    /// <summary>Dots per inch of the display; 96 when the platform does not say.</summary>
    public float dpi
    {
        get => density;
        set
        {
            if (!(value > 0f) || float.IsInfinity(value)) throw new ArgumentOutOfRangeException(nameof(value), value, "Screen dpi must be a positive number.");
            if (density == value) return;
            density = value;
            RectTransform.InvalidateAll();
        }
    }

    /// <summary>Whether the window fills the screen; setting it asks the desktop program to switch.</summary>
    public bool fullScreen { get; set; }

    /// <summary>Sets the size in pixels; the desktop calls this when the window is resized.</summary>
    public void SetSize(int width, int height)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), $"Screen size must be positive, got {width} x {height}.");
        if (w == width && h == height) return;
        w = width;
        h = height;
        RectTransform.InvalidateAll();
    }
}

namespace Bannerfall.Engine;

/// <summary>The window of one host as the desktop program reports it (see <see cref="Screen"/>).</summary>
public sealed class ScreenState
{
    private int w = 1280, h = 720;

    /// <summary>Window width in pixels.</summary>
    public int width => w;

    /// <summary>Window height in pixels.</summary>
    public int height => h;

    /// <summary>Dots per inch of the display (96 when unknown).</summary>
    public float dpi { get; set; } = 96f;

    /// <summary>Whether the window fills the screen; setting it asks the desktop program to switch.</summary>
    public bool fullScreen { get; set; }

    /// <summary>Set by the window backend when the window changes size.</summary>
    public void SetSize(int width, int height)
    {
        if (width < 1 || height < 1) throw new ArgumentOutOfRangeException(nameof(width), $"A screen is at least 1 x 1 pixels; {width} x {height} was given.");
        w = width;
        h = height;
    }
}

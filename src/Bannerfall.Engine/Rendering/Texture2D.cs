namespace Bannerfall.Engine;

public enum FilterMode { Point, Bilinear }

public enum TextureWrapMode { Repeat, Clamp }

/// <summary>
/// A picture made by code: RGBA bytes, row 0 at the top. Edit the pixels, then call
/// <see cref="Apply"/> so the renderer uploads them again.
/// </summary>
public sealed class Texture2D : IAsset
{
    private static int nextId;
    private readonly Color32[] data;

    public Texture2D(int width, int height, string name = "Texture")
    {
        if (width < 1 || height < 1 || width > 8192 || height > 8192)
            throw new ArgumentOutOfRangeException(nameof(width), $"A texture is 1 to 8192 pixels on each side; {width} x {height} was asked for.");
        this.width = width;
        this.height = height;
        this.name = name;
        data = new Color32[width * height];
        Id = Interlocked.Increment(ref nextId);
    }

    public string name;

    string IAsset.name => name;
    public int width { get; }
    public int height { get; }
    public FilterMode filterMode = FilterMode.Bilinear;
    public TextureWrapMode wrapMode = TextureWrapMode.Repeat;

    public int Id { get; }

    /// <summary>Bumped by <see cref="Apply"/>.</summary>
    public int Version { get; private set; }

    /// <summary>The pixels, row by row from the top; edits show after <see cref="Apply"/>.</summary>
    public Span<Color32> Pixels => data;

    public Color32 GetPixel(int x, int y)
    {
        CheckInside(x, y);
        return data[y * width + x];
    }

    public void SetPixel(int x, int y, Color32 color)
    {
        CheckInside(x, y);
        data[y * width + x] = color;
    }

    public void SetPixels(ReadOnlySpan<Color32> pixels)
    {
        if (pixels.Length != data.Length)
            throw new ArgumentException($"Texture \"{name}\" has {data.Length} pixels; {pixels.Length} were given.", nameof(pixels));
        pixels.CopyTo(data);
    }

    public void Fill(Color32 color) => Array.Fill(data, color);

    /// <summary>Marks the pixels changed for the renderer.</summary>
    public void Apply() => Version++;

    private void CheckInside(int x, int y)
    {
        if ((uint)x >= (uint)width || (uint)y >= (uint)height)
            throw new ArgumentOutOfRangeException(nameof(x), $"Pixel ({x}, {y}) is outside texture \"{name}\" of {width} x {height}.");
    }
}

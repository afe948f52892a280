using Raylib_cs;

namespace Bannerfall.Desktop.UI;

/// <summary>One face rasterised at one pixel height on the device: the window library's font with its atlas texture.</summary>
internal sealed class GlyphAtlas
{
    public readonly Dictionary<int, int> index = new();
    public Font font;
    public int characterVersion = -1;
    public int lastUsed;
    public int loadedFrame = -1;
    /// <summary>The built-in font belongs to the window library and is never unloaded.</summary>
    public bool builtin;
    /// <summary>Texture coordinates of the atlas's white corner, when it has one.</summary>
    public System.Numerics.Vector2? white;

    public uint TextureId => font.Texture.Id;
}

/*
 * Keeps one device texture for each picture id and hands its handle to the drawing code. Get
 * uploads when the picture's version differs from the one last uploaded and stamps the entry with
 * the caller's frame number; UnloadUnused compares those stamps with the current frame and frees
 * the idle entries, so both need the same frame counter. A handle belongs to the cache and dies on
 * a re-upload or unload, so callers should ask for it again rather than store it.
 */
using Bannerfall.Engine;
using Raylib_cs;
using Material = Bannerfall.Engine.Material;
using Texture2D = Bannerfall.Engine.Texture2D;

namespace Bannerfall.Desktop.Rendering;

/// <summary>Device copies of <see cref="Texture2D"/> pictures, refreshed on Apply and unloaded when unused.</summary>
internal sealed unsafe class GpuTextureCache : IDisposable
{
    private const int UnusedFramesBeforeUnload = 120;

    private sealed class Entry
    {
        public uint id;
        /// <summary>
        /// A picture version of 0 or more differs from -1, so a new entry uploads on its first Get.
        /// </summary>
        public int version = -1;
        public int lastUsed;
    }

    private readonly Dictionary<int, Entry> textures = new();
    private readonly List<int> stale = new();

    public uint Get(Texture2D texture, int frame)
    {
        if (!textures.TryGetValue(texture.Id, out var e))
        {
            e = new Entry();
            textures[texture.Id] = e;
        }
        if (e.version != texture.Version)
        {
            // Our rows run from the top; texture coordinate v = 0 is the bottom of the picture.
            int w = texture.width, h = texture.height;
            var flipped = new Color32[w * h];
            var src = texture.Pixels;
            // Row y of the copy takes source row h - 1 - y: with h = 4, row 0 takes row 3.
            for (int y = 0; y < h; y++) src.Slice((h - 1 - y) * w, w).CopyTo(flipped.AsSpan(y * w, w));
            // Each upload creates a new texture, so the previous one is released first; 0 means
            // nothing was uploaded yet.
            if (e.id != 0) Rlgl.UnloadTexture(e.id);
            fixed (Color32* p = flipped) e.id = Rlgl.LoadTexture(p, w, h, PixelFormat.UncompressedR8G8B8A8, 1);
            int filter = texture.filterMode == FilterMode.Point ? Rlgl.TEXTURE_FILTER_NEAREST : Rlgl.TEXTURE_FILTER_LINEAR;
            int wrap = texture.wrapMode == TextureWrapMode.Clamp ? Rlgl.TEXTURE_WRAP_CLAMP : Rlgl.TEXTURE_WRAP_REPEAT;
            Rlgl.TextureParameters(e.id, Rlgl.TEXTURE_MIN_FILTER, filter);
            Rlgl.TextureParameters(e.id, Rlgl.TEXTURE_MAG_FILTER, filter);
            Rlgl.TextureParameters(e.id, Rlgl.TEXTURE_WRAP_S, wrap);
            Rlgl.TextureParameters(e.id, Rlgl.TEXTURE_WRAP_T, wrap);
            e.version = texture.Version;
        }
        e.lastUsed = frame;
        return e.id;
    }

    public void UnloadUnused(int frame)
    {
        stale.Clear();
        // An entry last used in frame 10 survives frame 130 and is unloaded in frame 131.
        foreach (var (key, e) in textures)
            if (frame - e.lastUsed > UnusedFramesBeforeUnload) stale.Add(key);
        foreach (var key in stale)
        {
            Rlgl.UnloadTexture(textures[key].id);
            textures.Remove(key);
        }
    }

    public void Dispose()
    {
        foreach (var e in textures.Values) Rlgl.UnloadTexture(e.id);
        textures.Clear();
    }
}

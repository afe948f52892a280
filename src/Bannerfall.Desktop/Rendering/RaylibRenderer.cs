using System.Runtime.InteropServices;
using Bannerfall.Engine;
using Raylib_cs;

namespace Bannerfall.Desktop.Rendering;

/// <summary>
/// The window's renderer: in the frame's draw phase it draws every enabled camera of the
/// host's render world (those with a target texture first, then the window's in order of
/// depth), scales the picture from the render scale to the window with the post effects,
/// runs the overlay drawers (the UI) and, when asked, writes the finished frame as a PNG.
/// Needs the window to exist before the host's first frame.
/// </summary>
public sealed unsafe class RaylibRenderer : EngineSystem
{
    private readonly List<(IOverlayDrawer drawer, int added)> overlays = new();
    private readonly List<Camera> ordered = new();
    private readonly Dictionary<int, (RenderTexture2D texture, int version, WeakReference<RenderTexture> model)> cameraTargets = new();
    private readonly List<int> staleTargets = new();
    private SceneRenderer? scene;
    private PostProcessor? post;
    private RenderTexture2D sceneTarget;
    private int sceneW, sceneH;
    private int frame, overlayCounter;

    /// <summary>Draws last, after every other system.</summary>
    public override int Order => 10_000;

    /// <summary>When set, the next frame is also written to this PNG file.</summary>
    public string? ScreenshotPath { get; set; }

    /// <summary>The result of the last screenshot: null before one was asked for.</summary>
    public bool? ScreenshotWritten { get; private set; }

    /// <summary>Instances and draw batches of the last window camera (for benchmarks and the log).</summary>
    public int LastInstanceCount => scene?.LastInstanceCount ?? 0;
    public int LastBatchCount => scene?.LastBatchCount ?? 0;

    public void AddOverlay(IOverlayDrawer drawer)
    {
        ArgumentNullException.ThrowIfNull(drawer);
        overlays.Add((drawer, overlayCounter++));
        overlays.Sort(static (a, b) => a.drawer.OverlayOrder != b.drawer.OverlayOrder
            ? a.drawer.OverlayOrder.CompareTo(b.drawer.OverlayOrder)
            : a.added.CompareTo(b.added));
    }

    public bool RemoveOverlay(IOverlayDrawer drawer) => overlays.RemoveAll(o => o.drawer == drawer) > 0;

    public IReadOnlyList<IOverlayDrawer> Overlays => overlays.Select(o => o.drawer).ToArray();

    /// <summary>
    /// A picture made by code as a raylib texture, for overlay drawers (UI images). Call it in
    /// every frame the picture is drawn: a picture unused for two seconds is unloaded (and
    /// uploaded again when asked for). Only valid inside the draw phase, once the window exists.
    /// Its rows are stored bottom first, like a render texture's: draw it with a negative
    /// source height (as the post pass draws the scene).
    /// </summary>
    public Raylib_cs.Texture2D GetTexture(Engine.Texture2D picture)
    {
        ArgumentNullException.ThrowIfNull(picture);
        if (scene == null) throw new InvalidOperationException("The renderer has not drawn a frame yet; textures are made in the draw phase.");
        return new Raylib_cs.Texture2D
        {
            Id = scene.TextureId(picture),
            Width = picture.width,
            Height = picture.height,
            Mipmaps = 1,
            Format = PixelFormat.UncompressedR8G8B8A8,
        };
    }

    /// <summary>The device texture a camera last drew into, for the UI to show (card pictures).</summary>
    public bool TryGetTexture(RenderTexture target, out Raylib_cs.Texture2D texture)
    {
        if (cameraTargets.TryGetValue(target.Id, out var t))
        {
            texture = t.texture.Texture;
            return true;
        }
        texture = default;
        return false;
    }

    protected override void Draw()
    {
        if (!Raylib.IsWindowReady()) return;
        if (scene == null)
        {
            Gl.Load();
            scene = new SceneRenderer();
            post = new PostProcessor();
        }
        var world = RenderWorld.Of(Host);
        int w = Math.Max(1, Raylib.GetScreenWidth()), h = Math.Max(1, Raylib.GetScreenHeight());
        frame++;
        scene.BeginFrame(frame);

        // By depth; an insertion sort is stable, so equal depths keep the order the cameras were enabled in.
        ordered.Clear();
        foreach (var c in world.Cameras)
        {
            int at = ordered.Count;
            while (at > 0 && ordered[at - 1].depth > c.depth) at--;
            ordered.Insert(at, c);
        }
        var byDepth = ordered;

        Raylib.BeginDrawing();
        foreach (var cam in byDepth)
            if (cam.targetTexture != null) RenderToTexture(world, cam, cam.targetTexture);

        float scale = world.quality.renderScale;
        bool offscreen = MathF.Abs(scale - 1f) > 1e-3f || world.post.AnyActive;
        int sw = Math.Max(1, (int)MathF.Round(w * scale)), sh = Math.Max(1, (int)MathF.Round(h * scale));
        if (offscreen)
        {
            EnsureSceneTarget(sw, sh);
            Raylib.BeginTextureMode(sceneTarget);
            Raylib.ClearBackground(Raylib_cs.Color.Black);
            Raylib.EndTextureMode();
        }
        else Raylib.ClearBackground(Raylib_cs.Color.Black);

        foreach (var cam in byDepth)
        {
            if (cam.targetTexture != null) continue;
            if (offscreen)
            {
                scene.Render(world, cam, sw, sh, () => Raylib.BeginTextureMode(sceneTarget));
                Raylib.EndTextureMode();
            }
            else scene.Render(world, cam, w, h, static () => Rlgl.DisableFramebuffer());
        }
        if (offscreen) post!.Present(sceneTarget, sw, sh, w, h, world.post);

        foreach (var (drawer, _) in overlays)
        {
            try { drawer.DrawOverlay(w, h); }
            catch (Exception e) { Log.Exception(e, "Overlay " + drawer.GetType().Name); }
        }
        Rlgl.DrawRenderBatchActive();
        if (ScreenshotPath != null) WriteScreenshot(ScreenshotPath);
        Raylib.EndDrawing();
        scene.EndFrame();
        ReleaseUnusedTargets();
    }

    private void RenderToTexture(RenderWorld world, Camera cam, RenderTexture model)
    {
        if (!cameraTargets.TryGetValue(model.Id, out var entry) || entry.version != model.Version)
        {
            if (entry.texture.Id != 0) Raylib.UnloadRenderTexture(entry.texture);
            entry = (Raylib.LoadRenderTexture(model.width, model.height), model.Version, new WeakReference<RenderTexture>(model));
            Raylib.SetTextureFilter(entry.texture.Texture, TextureFilter.Bilinear);
            cameraTargets[model.Id] = entry;
        }
        var rt = entry.texture;
        Raylib.BeginTextureMode(rt);
        Raylib.ClearBackground(Raylib_cs.Color.Blank);
        Raylib.EndTextureMode();
        scene!.Render(world, cam, model.width, model.height, () => Raylib.BeginTextureMode(rt));
        Raylib.EndTextureMode();
        model.IsCreated = true;
        if (model.keepPixels) ReadBack(rt, model);
    }

    // A camera's picture lives on the device as long as its RenderTexture does (the UI may show
    // a card picture long after its camera drew it); once the game drops the model, it goes.
    private void ReleaseUnusedTargets()
    {
        if (frame % 60 != 0) return;
        staleTargets.Clear();
        foreach (var (id, t) in cameraTargets)
            if (!t.model.TryGetTarget(out _)) staleTargets.Add(id);
        foreach (var id in staleTargets)
        {
            Raylib.UnloadRenderTexture(cameraTargets[id].texture);
            cameraTargets.Remove(id);
        }
    }

    private static void ReadBack(RenderTexture2D rt, RenderTexture model)
    {
        int w = model.width, h = model.height;
        var p = (Color32*)Rlgl.ReadTexturePixels(rt.Texture.Id, w, h, PixelFormat.UncompressedR8G8B8A8);
        if (p == null) return;
        var pixels = model.pixels.Length == w * h ? model.pixels : new Color32[w * h];
        // Device rows run from the bottom; ours from the top.
        for (int y = 0; y < h; y++) new ReadOnlySpan<Color32>(p + (h - 1 - y) * w, w).CopyTo(pixels.AsSpan(y * w, w));
        model.pixels = pixels;
        Raylib.MemFree(p);
    }

    private void EnsureSceneTarget(int w, int h)
    {
        if (w == sceneW && h == sceneH) return;
        if (sceneW > 0) Raylib.UnloadRenderTexture(sceneTarget);
        sceneTarget = Raylib.LoadRenderTexture(w, h);
        Raylib.SetTextureFilter(sceneTarget.Texture, TextureFilter.Bilinear);
        Raylib.SetTextureWrap(sceneTarget.Texture, TextureWrap.Clamp);
        sceneW = w;
        sceneH = h;
    }

    private void WriteScreenshot(string path)
    {
        ScreenshotPath = null;
        var image = Raylib.LoadImageFromScreen();
        bool ok = Raylib.ExportImage(image, path);
        Raylib.UnloadImage(image);
        ScreenshotWritten = ok;
        if (ok) Log.Message($"Screenshot written to {path}.");
        else Log.Error($"Could not write the screenshot to {path}.");
    }

    protected override void Shutdown()
    {
        if (!Raylib.IsWindowReady()) return;
        foreach (var (t, _, _) in cameraTargets.Values) Raylib.UnloadRenderTexture(t);
        cameraTargets.Clear();
        if (sceneW > 0) Raylib.UnloadRenderTexture(sceneTarget);
        sceneW = sceneH = 0;
        post?.Dispose();
        scene?.Dispose();
        post = null;
        scene = null;
    }
}

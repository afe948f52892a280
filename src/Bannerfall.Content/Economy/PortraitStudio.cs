using System.Numerics;
using Bannerfall.Engine;
using Bannerfall.Game.Data;

namespace Bannerfall.Content.Economy;

/// <summary>
/// Renders the card pictures of catalogue items. Each item gets a sitting: its template (or a
/// stand-in figure while it has none) placed on a stage far from the scene on its own layer, and
/// a portrait camera that draws only that layer into a render texture. As soon as the renderer
/// has drawn a portrait, its pixels become the item's picture, a dark silhouette with a padlock
/// becomes its locked picture, and the stage is taken down. The pictures are made (empty) at
/// once, so cards can show them from the start; they fill when the window draws.
/// </summary>
public class PortraitStudio : Component
{
    public const int PortraitLayer = 30;
    public const string PortraitLayerName = "CardPortrait";

    /// <summary>
    /// The portrait cameras clear to this colour, which no lit figure ever shows exactly; it
    /// becomes transparent in the pictures (renderers do not all keep a clear alpha).
    /// </summary>
    public static readonly Color32 KeyColour = new(255, 0, 255, 255);

    public int pictureSize = 192;
    public Vector3 stageOrigin = new(0f, -500f, 0f);
    public float stageSpacing = 12f;

    private readonly List<Sitting> sittings = new();
    private int stages;

    /// <summary>Sittings whose portrait the renderer has not drawn yet.</summary>
    public int Pending => sittings.Count;

    /// <summary>
    /// Gives <paramref name="item"/> a picture and a locked picture to be rendered, unless it has
    /// authored pictures of its own. Returns the stage, or null when nothing is to be rendered.
    /// </summary>
    public SceneObject? Add(ItemData item)
    {
        ArgumentNullException.ThrowIfNull(item);
        if (item.artworks.Count > 0) return null;
        Layers.Define(PortraitLayer, PortraitLayerName);

        var artwork = new Texture2D(pictureSize, pictureSize, item.itemName + " portrait");
        var locked = new Texture2D(pictureSize, pictureSize, item.itemName + " locked portrait");
        item.artworks.Add(artwork);
        if (item.lockedArtworks.Count == 0) item.lockedArtworks.Add(locked);

        var stage = new SceneObject("Portrait stage " + item.itemName);
        stage.transform.position = stageOrigin + new Vector3(stages++ * stageSpacing, 0f, 0f);
        // A template kept switched off (a battle unit, woken only by its spawner) would picture
        // nothing: such items get the figure of their kind instead.
        SceneObject model = item.itemGameobject != null && item.itemGameobject.activeSelf
            ? SceneObject.Instantiate(item.itemGameobject, stage.transform)
            : PlaceholderFigure.Build(item, stage.transform);
        model.transform.localPosition = Vector3.Zero;
        model.transform.localRotation = QuaternionUtil.Euler(0f, 20f, 0f);

        // Framing: mounts are long, heavy troops tall; the rest stand about 1.8 m.
        var (eye, look, fov) = item.unitType switch
        {
            ItemData.UnitType.Mount => (new Vector3(1.4f, 1.7f, -4.4f), 0.95f, 36f),
            ItemData.UnitType.Heavy => (new Vector3(0.55f, 1.45f, -3.8f), 1.02f, 34f),
            _ => (new Vector3(0.5f, 1.3f, -3.2f), 0.9f, 34f),
        };
        var camObject = new SceneObject("Portrait camera", stage.transform);
        camObject.transform.localPosition = eye;
        camObject.transform.LookAt(stage.transform.position + new Vector3(0f, look, 0f));
        var camera = camObject.AddComponent<Camera>();
        camera.fieldOfView = fov;
        camera.clearFlags = CameraClearFlags.SolidColor;
        camera.backgroundColor = KeyColour;
        camera.cullingMask = new LayerMask(1 << PortraitLayer);
        camera.depth = -100f;
        camera.targetTexture = new RenderTexture(pictureSize, pictureSize, item.itemName + " portrait target") { keepPixels = true };
        SetLayer(stage.transform, PortraitLayer);

        sittings.Add(new Sitting(stage, camera.targetTexture, artwork, item.lockedArtworks[0] == locked ? locked : null));
        return stage;
    }

    protected override void LateUpdate()
    {
        for (int i = sittings.Count - 1; i >= 0; i--)
        {
            var s = sittings[i];
            int size = s.Target.width * s.Target.height;
            if (!s.Target.IsCreated || s.Target.pixels.Length != size) continue;
            Develop(s.Target.pixels, s.Artwork, s.Locked);
            Destroy(s.Stage);
            sittings.RemoveAt(i);
        }
    }

    protected override void OnDestroy()
    {
        foreach (var s in sittings) Destroy(s.Stage);
        sittings.Clear();
    }

    /// <summary>Copies a rendered portrait into the picture and draws the locked picture from it.</summary>
    public static void Develop(ReadOnlySpan<Color32> pixels, Texture2D artwork, Texture2D? locked)
    {
        var picture = artwork.Pixels;
        for (int i = 0; i < picture.Length; i++) picture[i] = IsBackground(pixels[i]) ? default : pixels[i];
        artwork.Apply();
        if (locked == null) return;
        var shade = new Color32(38, 42, 54, 255);
        var dst = locked.Pixels;
        for (int i = 0; i < dst.Length; i++)
            dst[i] = IsBackground(pixels[i]) ? default : new Color32(shade.r, shade.g, shade.b, pixels[i].a);
        DrawPadlock(locked);
        locked.Apply();
    }

    private static bool IsBackground(Color32 p) =>
        p.a == 0 || (p.r == KeyColour.r && p.g == KeyColour.g && p.b == KeyColour.b);

    private static void DrawPadlock(Texture2D t)
    {
        int w = t.width, h = t.height;
        var gold = new Color32(222, 186, 92, 255);
        float cx = w * 0.5f, bodyTop = h * 0.50f, bodyBottom = h * 0.76f, halfWidth = w * 0.17f;
        float ringY = bodyTop, outer = w * 0.12f, inner = w * 0.075f;
        var px = t.Pixels;
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                float fx = x + 0.5f, fy = y + 0.5f;
                bool body = fy >= bodyTop && fy <= bodyBottom && MathF.Abs(fx - cx) <= halfWidth;
                float d = MathF.Sqrt((fx - cx) * (fx - cx) + (fy - ringY) * (fy - ringY));
                bool shackle = fy <= ringY && d <= outer && d >= inner;
                bool keyhole = body && MathF.Abs(fx - cx) <= w * 0.02f && fy >= bodyTop + h * 0.07f && fy <= bodyTop + h * 0.17f;
                if ((body || shackle) && !keyhole) px[y * w + x] = gold;
            }
    }

    private static void SetLayer(Transform t, int layer)
    {
        t.gameObject.layer = layer;
        foreach (var child in t.Children) SetLayer(child, layer);
    }

    private sealed record Sitting(SceneObject Stage, RenderTexture Target, Texture2D Artwork, Texture2D? Locked);
}

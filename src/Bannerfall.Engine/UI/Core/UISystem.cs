namespace Bannerfall.Engine;

/// <summary>
/// The UI of one host: its canvases, its layout controllers, the font metrics texts are measured
/// with, the camera of world-space panels, and the draw list the renderer reads. Found with
/// <c>host.GetOrAddSystem&lt;UISystem&gt;()</c>; canvases add it when they are switched on.
/// </summary>
public sealed class UISystem : EngineSystem
{
    private readonly List<Canvas> canvases = new();
    private readonly List<Canvas> ordered = new();
    private readonly List<LayoutController> controllers = new();
    private readonly List<LayoutController> dirty = new();
    private readonly UIDrawList drawList = new();
    private IFontMetrics metrics = ApproximateFontMetrics.Instance;
    private int nextRegistration;
    private int drawListFrame = -1;
    private int seenWidth, seenHeight;
    private float seenDpi;

    public override int Order => -500;

    /// <summary>Measures text for layout; the desktop sets the real font's metrics.</summary>
    public IFontMetrics fontMetrics
    {
        get => metrics;
        set
        {
            metrics = value ?? throw new ArgumentNullException(nameof(value), "Font metrics cannot be null; use ApproximateFontMetrics.Instance.");
            RectTransform.InvalidateAll();
            foreach (var c in controllers) c.layoutDirty = true;
        }
    }

    /// <summary>The camera that shows world-space canvases (for facing it and pointing at them).</summary>
    public IUICamera? worldCamera { get; set; }

    /// <summary>The switched-on canvases, in the order they were switched on.</summary>
    public IReadOnlyList<Canvas> Canvases => canvases;

    /// <summary>How many times a layout tree was rebuilt; a quiet frame rebuilds none.</summary>
    public int LayoutRebuildCount { get; private set; }

    /// <summary>
    /// This frame's draw list, built on first use in the frame: every root canvas in draw order
    /// (world-space ones first, then overlays, each by sorting order).
    /// </summary>
    public UIDrawList DrawList
    {
        get
        {
            int frame = Host?.Time.frameCount ?? 0;
            if (drawListFrame != frame) BuildDrawList();
            return drawList;
        }
    }

    /// <summary>Builds the draw list now (layout first), whatever frame it is.</summary>
    public UIDrawList BuildDrawList()
    {
        UpdateLayout();
        drawListFrame = Host?.Time.frameCount ?? 0;
        UIDrawListBuilder.Build(this, drawList);
        return drawList;
    }

    /// <summary>
    /// Rebuilds the layout trees whose controllers are dirty: settings changed, children added,
    /// removed, reordered or switched, or their rectangle resized. Nothing is done when nothing changed.
    /// </summary>
    public void UpdateLayout()
    {
        NoticeScreenChange();
        for (int round = 0; round < 8; round++)
        {
            dirty.Clear();
            for (int i = 0; i < controllers.Count; i++)
            {
                var c = controllers[i];
                if (!c.layoutDirty && (c.ComputeSignature() != c.childSignature || c.rectTransform.rect.size != c.laidOutSize))
                    c.layoutDirty = true;
                if (c.layoutDirty) dirty.Add(c);
            }
            if (dirty.Count == 0) return;
            dirty.Sort(static (a, b) => Depth(a.transform).CompareTo(Depth(b.transform)));
            foreach (var c in dirty)
            {
                if (!c.layoutDirty) continue; // rebuilt with an ancestor's tree
                var root = LayoutPass.FindRoot(c.rectTransform);
                LayoutPass.Rebuild(root);
                c.MarkClean();
                LayoutRebuildCount++;
            }
        }
        Log.Warning("UI layout did not settle after 8 rounds; a layout controller may be fighting another.");
    }

    // Whatever sets the screen size, a change reaches the cached rectangles here at the latest.
    private void NoticeScreenChange()
    {
        int w = Screen.width, h = Screen.height;
        float dpi = Screen.dpi;
        if (w == seenWidth && h == seenHeight && dpi == seenDpi) return;
        seenWidth = w;
        seenHeight = h;
        seenDpi = dpi;
        RectTransform.InvalidateAll();
    }

    /// <summary>Root canvases in draw order: world-space first, then overlays, each by sorting order.</summary>
    internal List<Canvas> OrderedCanvases()
    {
        ordered.Clear();
        foreach (var c in canvases)
            if (c.isRootCanvas) ordered.Add(c);
        ordered.Sort(static (a, b) =>
        {
            int m = (a.renderMode == CanvasRenderMode.ScreenSpaceOverlay).CompareTo(b.renderMode == CanvasRenderMode.ScreenSpaceOverlay);
            if (m != 0) return m;
            int s = a.sortingOrder.CompareTo(b.sortingOrder);
            return s != 0 ? s : a.registrationIndex.CompareTo(b.registrationIndex);
        });
        return ordered;
    }

    internal void Register(Canvas c)
    {
        if (canvases.Contains(c)) return;
        c.registrationIndex = nextRegistration++;
        canvases.Add(c);
    }

    internal void Unregister(Canvas c) => canvases.Remove(c);

    internal void RegisterController(LayoutController c)
    {
        if (!controllers.Contains(c)) controllers.Add(c);
    }

    internal void UnregisterController(LayoutController c) => controllers.Remove(c);

    /// <summary>The UI system of a component's host (added on first use), or null for templates.</summary>
    internal static UISystem? Of(Component c) => c.Owner?.Host?.GetOrAddSystem<UISystem>();

    internal static IUICamera? CameraOf(Canvas c) => c.Owner?.Host?.GetSystem<UISystem>()?.worldCamera;

    internal static IFontMetrics MetricsOf(Component c) => c.Owner?.Host?.GetSystem<UISystem>()?.metrics ?? ApproximateFontMetrics.Instance;

    private static int Depth(Transform t)
    {
        int d = 0;
        for (var p = t.parent; p != null; p = p.parent) d++;
        return d;
    }

    protected internal override void Shutdown()
    {
        canvases.Clear();
        controllers.Clear();
    }
}

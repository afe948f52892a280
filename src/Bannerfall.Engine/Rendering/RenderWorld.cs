namespace Bannerfall.Engine;

/// <summary>
/// What one host has to draw and how: its enabled cameras, lights, mesh renderers, particle
/// systems and trails (each registers itself while active and enabled), and its render
/// settings, quality, post-processing and screen. The static facades (<see cref="RenderSettings"/>,
/// <see cref="QualitySettings"/>, <see cref="PostProcessing"/>, <see cref="Screen"/>,
/// <see cref="Camera.main"/>) read the current host's world. A window backend draws from it.
/// </summary>
public sealed class RenderWorld : EngineSystem
{
    internal readonly List<Camera> cameras = new();
    internal readonly List<Light> lights = new();
    internal readonly SlotList<MeshRenderer> renderers = new();
    internal readonly SlotList<ParticleSystem> particleSystems = new();
    internal readonly SlotList<TrailRenderer> trails = new();

    public RenderSettingsState settings { get; } = new();
    public QualitySettingsState quality { get; } = new();
    public PostProcessingState post { get; } = new();
    /// <summary>The host's screen (kept by <see cref="Screen"/>).</summary>
    public ScreenState screen => Screen.Of(Host);

    /// <summary>The render world of the current host, made on first use.</summary>
    public static RenderWorld Current => Of(GameHost.RequireCurrent());

    public static RenderWorld Of(GameHost host) => host.GetOrAddSystem<RenderWorld>();

    public IReadOnlyList<Camera> Cameras => cameras;
    public IReadOnlyList<Light> Lights => lights;
    public IReadOnlyList<MeshRenderer> Renderers => renderers.Items;
    public IReadOnlyList<ParticleSystem> ParticleSystems => particleSystems.Items;
    public IReadOnlyList<TrailRenderer> Trails => trails.Items;

    /// <summary>The enabled camera tagged "MainCamera", else the first enabled one.</summary>
    public Camera? MainCamera
    {
        get
        {
            foreach (var c in cameras)
                if (c.CompareTag("MainCamera")) return c;
            return cameras.Count > 0 ? cameras[0] : null;
        }
    }

    /// <summary>The first enabled directional light with shadows on: it casts the shadow map.</summary>
    public Light? ShadowLight
    {
        get
        {
            foreach (var l in lights)
                if (l.type == LightType.Directional && l.shadows) return l;
            return null;
        }
    }

    /// <summary>The first enabled directional light (the sun), with or without shadows.</summary>
    public Light? Sun
    {
        get
        {
            var s = ShadowLight;
            if (s != null) return s;
            foreach (var l in lights)
                if (l.type == LightType.Directional) return l;
            return null;
        }
    }

    internal static RenderWorld? For(Component c) => c.gameObject.Host is { } h ? Of(h) : null;
}

/// <summary>Something kept in a <see cref="SlotList{T}"/>, which remembers where.</summary>
internal interface ISlotted
{
    int Slot { get; set; }
}

/// <summary>An unordered list with constant-time removal (the last item fills the hole).</summary>
internal sealed class SlotList<T> where T : class, ISlotted
{
    private readonly List<T> items = new();

    public IReadOnlyList<T> Items => items;
    public int Count => items.Count;

    public void Add(T item)
    {
        if (item.Slot >= 0) return;
        item.Slot = items.Count;
        items.Add(item);
    }

    public void Remove(T item)
    {
        int i = item.Slot;
        if (i < 0 || i >= items.Count || items[i] != item) return;
        int last = items.Count - 1;
        if (i != last)
        {
            items[i] = items[last];
            items[i].Slot = i;
        }
        items.RemoveAt(last);
        item.Slot = -1;
    }
}

namespace Bannerfall.Engine;

/// <summary>
/// Named assets and templates of the game's content: what record files refer to by name.
/// A name may be used once per kind of asset (a material and a clip may share a name).
/// </summary>
public sealed class AssetRegistry
{
    private readonly Dictionary<string, List<object>> byName = new(StringComparer.Ordinal);

    /// <summary>Adds an asset or a template (a <see cref="SceneObject"/> made with CreateTemplate).</summary>
    public void Add(string name, object asset)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(asset);
        if (!byName.TryGetValue(name, out var list)) byName[name] = list = new List<object>();
        foreach (var existing in list)
            if (existing.GetType() == asset.GetType() && !ReferenceEquals(existing, asset))
                throw new InvalidOperationException($"Two assets of kind {asset.GetType().Name} are named \"{name}\".");
        if (!list.Contains(asset)) list.Add(asset);
    }

    public void Add(IAsset asset) => Add(asset.name, asset);

    public void AddTemplate(SceneObject template) => Add(template.name, template);

    /// <summary>
    /// The asset of this name that fits <paramref name="type"/>. For a component type, a
    /// template of this name carrying such a component gives that component.
    /// </summary>
    public object? Find(Type type, string name)
    {
        if (!byName.TryGetValue(name, out var list)) return null;
        foreach (var a in list)
            if (type.IsInstanceOfType(a)) return a;
        if (typeof(Component).IsAssignableFrom(type))
            foreach (var a in list)
                if (a is SceneObject o && o.GetComponent(type) is { } c) return c;
        return null;
    }

    public T? Find<T>(string name) where T : class => Find(typeof(T), name) as T;

    public T Get<T>(string name) where T : class =>
        Find<T>(name) ?? throw new KeyNotFoundException($"No {typeof(T).Name} named \"{name}\".");

    public IEnumerable<T> All<T>() where T : class => byName.Values.SelectMany(l => l).OfType<T>().Distinct();
}

using System.Diagnostics;

namespace Bannerfall.Engine;

/// <summary>
/// Builds one scene: adds its objects to the (dormant) scene it is given, yielding its
/// progress from 0 to 1 between pieces of work so that loading can be spread over frames.
/// </summary>
public delegate IEnumerable<float> SceneBuilder(Scene scene);

/// <summary>
/// The scenes of the game, registered by name as builders, and their loading. The previous
/// active scene is destroyed with all its objects when the new one starts running; objects
/// kept with <see cref="SceneObject.DontDestroyOnLoad"/> stay.
/// </summary>
public sealed class SceneRegistry
{
    private readonly GameHost host;
    private readonly Dictionary<string, SceneBuilder> builders = new(StringComparer.Ordinal);
    private SceneLoadOperation? loading;
    private string? requestedNow;

    internal SceneRegistry(GameHost host) => this.host = host;

    /// <summary>The scene whose builder is running, which new objects join.</summary>
    internal Scene? Building { get; private set; }

    /// <summary>How long the background loader may work per frame.</summary>
    public TimeSpan BackgroundBudgetPerFrame { get; set; } = TimeSpan.FromMilliseconds(8);

    public IEnumerable<string> Names => builders.Keys;
    public bool IsRegistered(string name) => builders.ContainsKey(name);
    public SceneLoadOperation? CurrentLoad => loading;

    public void Register(string name, SceneBuilder builder)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(builder);
        builders[name] = builder;
    }

    /// <summary>Registers a builder that does its work in one go.</summary>
    public void Register(string name, Action<Scene> build)
    {
        ArgumentNullException.ThrowIfNull(build);
        Register(name, scene => Once(build, scene));
    }

    private static IEnumerable<float> Once(Action<Scene> build, Scene scene)
    {
        build(scene);
        yield return 1f;
    }

    /// <summary>
    /// Loads a scene: at once when called outside a frame, otherwise at the end of the current
    /// frame (never in the middle of other objects' updates). Unknown names are refused.
    /// </summary>
    public bool Load(string name)
    {
        if (!builders.ContainsKey(name))
        {
            Log.Warning($"Scene \"{name}\" is not registered.");
            return false;
        }
        if (host.InFrame)
        {
            requestedNow = name;
            return true;
        }
        LoadNow(name);
        return true;
    }

    /// <summary>Starts loading a scene over the next frames; the operation reports progress.</summary>
    public SceneLoadOperation? LoadAsync(string name)
    {
        if (!builders.TryGetValue(name, out var builder))
        {
            Log.Warning($"Scene \"{name}\" is not registered.");
            return null;
        }
        CancelLoading();
        var scene = new Scene(name, host);
        loading = new SceneLoadOperation(name, scene, builder(scene).GetEnumerator());
        return loading;
    }

    internal void CancelLoading()
    {
        if (loading == null) return;
        var op = loading;
        loading = null;
        op.Cancel();
        foreach (var root in op.Scene.RootObjects.ToArray()) SceneObject.DestroyImmediate(root);
    }

    internal void AfterFrame()
    {
        if (requestedNow != null)
        {
            var name = requestedNow;
            requestedNow = null;
            LoadNow(name);
            return;
        }
        if (loading == null) return;
        var op = loading;
        if (!op.IsBuilt)
        {
            var watch = Stopwatch.StartNew();
            do { Build(op); } while (!op.IsBuilt && watch.Elapsed < BackgroundBudgetPerFrame);
        }
        if (op.IsBuilt && op.allowSceneActivation)
        {
            loading = null;
            Activate(op.Scene);
            op.Complete();
        }
    }

    private void Build(SceneLoadOperation op)
    {
        Building = op.Scene;
        try
        {
            if (op.Steps.MoveNext()) op.Report(op.Steps.Current);
            else op.MarkBuilt();
        }
        catch (Exception e)
        {
            Log.Exception(e, $"Building scene \"{op.Name}\"");
            op.MarkBuilt();
        }
        finally { Building = null; }
    }

    private void LoadNow(string name)
    {
        CancelLoading();
        var scene = new Scene(name, host);
        Building = scene;
        try
        {
            foreach (var _ in builders[name](scene)) { }
        }
        catch (Exception e)
        {
            Log.Exception(e, $"Building scene \"{name}\"");
        }
        finally { Building = null; }
        Activate(scene);
    }

    private void Activate(Scene scene)
    {
        var old = host.ActiveScene;
        host.UnloadScene(old);
        host.SetActiveScene(scene);
        scene.IsRunning = true;
        foreach (var root in scene.RootObjects.ToArray()) host.Lifecycle.Refresh(root);
        SceneLoaded?.Invoke(scene);
    }

    /// <summary>Raised once a loaded scene has started running.</summary>
    public event Action<Scene>? SceneLoaded;
}

/// <summary>The progress of a scene loading in the background.</summary>
public sealed class SceneLoadOperation
{
    private float progressValue;

    internal SceneLoadOperation(string name, Scene scene, IEnumerator<float> steps)
    {
        Name = name;
        Scene = scene;
        Steps = steps;
    }

    public string Name { get; }
    internal Scene Scene { get; }
    internal IEnumerator<float> Steps { get; }
    internal bool IsBuilt { get; private set; }

    /// <summary>From 0 to 1; 1 only once the scene runs.</summary>
    public float progress => progressValue;
    public bool isDone { get; private set; }
    public bool IsCancelled { get; private set; }

    /// <summary>While false, a built scene waits (at 0.9 or its last report) before it starts running.</summary>
    public bool allowSceneActivation { get; set; } = true;

    public event Action<SceneLoadOperation>? completed;

    internal void Report(float p)
    {
        if (float.IsNaN(p)) return;
        progressValue = Math.Clamp(Math.Max(progressValue, p), 0f, 0.9f);
    }

    internal void MarkBuilt()
    {
        IsBuilt = true;
        progressValue = 0.9f;
    }

    internal void Complete()
    {
        progressValue = 1f;
        isDone = true;
        completed?.Invoke(this);
    }

    internal void Cancel() => IsCancelled = true;
}

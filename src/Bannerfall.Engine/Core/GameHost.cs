namespace Bannerfall.Engine;

/// <summary>
/// Runs the game: its scenes, clocks, routines and systems, one <see cref="Tick"/> per frame.
/// A host belongs to the thread that created it; game code reaches it through the static
/// facades (<see cref="Time"/>, <see cref="SceneObject.Find"/>, ...), tests create one each.
/// </summary>
public sealed class GameHost : IDisposable
{
    [ThreadStatic] private static GameHost? current;

    private readonly List<EngineSystem> systemList = new();
    // The frame walks this array; adding a system swaps in a new one, so a system added
    // during a phase never makes that phase run one of the others twice.
    private EngineSystem[] systems = Array.Empty<EngineSystem>();
    private Scene activeScene;
    private bool inFrame;

    public GameHost(int? seed = null)
    {
        if (current != null && !current.IsDisposed)
            throw new InvalidOperationException("A game host is already running on this thread; dispose it first.");
        current = this;
        Time = new TimeState();
        Lifecycle = new Lifecycle(this);
        Routines = new RoutineScheduler(this);
        Destroyer = new Destroyer(this);
        Tags = new TagIndex();
        Scenes = new SceneRegistry(this);
        PersistentScene = new Scene("DontDestroyOnLoad", this) { IsRunning = true };
        activeScene = new Scene("Untitled", this) { IsRunning = true };
        if (seed.HasValue) Rand.Seed(seed.Value);
    }

    /// <summary>The host of this thread, if any.</summary>
    public static GameHost? Current => current is { IsDisposed: false } h ? h : null;

    /// <summary>Makes <paramref name="host"/> this worker thread's host while it runs the host's side-by-side work; returns the one to give back.</summary>
    internal static GameHost? EnterWorker(GameHost host)
    {
        var saved = current;
        current = host;
        return saved;
    }

    internal static void LeaveWorker(GameHost? saved) => current = saved;

    /// <summary>Lets every system settle what the coming ParallelUpdate calls may read.</summary>
    internal void BeforeParallelUpdate()
    {
        foreach (var sys in systems) sys.BeforeParallelUpdate();
    }

    public static GameHost RequireCurrent() =>
        Current ?? throw new InvalidOperationException("No game host is running on this thread.");

    public TimeState Time { get; }
    public SceneRegistry Scenes { get; }
    internal Lifecycle Lifecycle { get; }
    internal RoutineScheduler Routines { get; }
    internal Destroyer Destroyer { get; }
    internal TagIndex Tags { get; }

    public Scene ActiveScene => activeScene;
    public Scene PersistentScene { get; }

    /// <summary>Where new top-level objects go: the scene being built, else the active scene.</summary>
    public Scene CreationScene => Scenes.Building ?? activeScene;

    public bool IsDisposed { get; private set; }
    public bool InFrame => inFrame;

    /// <summary>Set by <see cref="Quit"/>; the desktop loop stops when it sees it.</summary>
    public bool QuitRequested { get; private set; }
    public void Quit() => QuitRequested = true;

    /// <summary>Number of routines that are waiting to resume.</summary>
    public int ActiveRoutineCount => Routines.Count;

    // ---------------------------------------------------------------- systems

    public T AddSystem<T>(T system) where T : EngineSystem
    {
        if (system.Host != null && system.Host != this) throw new InvalidOperationException("The system belongs to another host.");
        if (systemList.Contains(system)) return system;
        system.Host = this;
        systemList.Add(system);
        // Stable by order: systems of equal order keep the order they were added in.
        systems = systemList.Select((x, i) => (x, i)).OrderBy(p => p.x.Order).ThenBy(p => p.i).Select(p => p.x).ToArray();
        return system;
    }

    public T? GetSystem<T>() where T : EngineSystem
    {
        foreach (var s in systemList)
            if (s is T t) return t;
        return null;
    }

    public T GetOrAddSystem<T>() where T : EngineSystem, new() => GetSystem<T>() ?? AddSystem(new T());

    // ---------------------------------------------------------------- the frame

    /// <summary>
    /// Runs one frame that lasted <paramref name="realDeltaSeconds"/>: input, physics steps
    /// (FixedUpdate, step routines, the step), Start and Update, frame routines, animation,
    /// rig constraints, LateUpdate, drawing, end-of-frame routines, destruction, scene loads.
    /// </summary>
    public void Tick(float realDeltaSeconds)
    {
        if (IsDisposed) throw new ObjectDisposedException(nameof(GameHost));
        if (inFrame) throw new InvalidOperationException("Tick was called from inside a frame.");
        if (!(realDeltaSeconds >= 0f) || float.IsInfinity(realDeltaSeconds)) realDeltaSeconds = 0f;
        var saved = current;
        current = this;
        inFrame = true;
        try
        {
            var t = Time;
            t.frames++;
            t.unscaledFrameDelta = realDeltaSeconds;
            t.realTime += realDeltaSeconds;
            t.frameDelta = MathF.Min(realDeltaSeconds, t.maximumDeltaTime) * t.timeScale;
            t.gameTime += t.frameDelta;

            foreach (var sys in systems) sys.BeginFrame();

            t.accumulator += t.frameDelta;
            int steps = 0;
            double step = t.fixedDeltaTime;
            while (t.accumulator >= step - 1e-7 && steps < t.maximumStepsPerFrame)
            {
                t.accumulator -= step;
                steps++;
                t.inFixedStep = true;
                t.fixedGameTime += step;
                t.fixedSteps++;
                try
                {
                    Lifecycle.RunPendingStarts();
                    Lifecycle.RunFixedUpdate();
                    Routines.ResumeFixedStep();
                    foreach (var sys in systems) sys.PhysicsStep((float)step);
                }
                finally { t.inFixedStep = false; }
                step = t.fixedDeltaTime;
            }
            if (t.accumulator > step) t.accumulator = t.accumulator % step; // drop a backlog we cannot catch up
            if (t.accumulator < 0) t.accumulator = 0;

            Lifecycle.RunPendingStarts();
            Lifecycle.RunUpdate();
            Routines.ResumeFrame();

            foreach (var sys in systems) sys.Animate(t.frameDelta);
            foreach (var sys in systems) sys.Constrain();
            Lifecycle.RunLateUpdate();
            // Drawing, and the wait for the screen that ends it, need no workers: none spins through them.
            WorkerThreads.Rest();

            foreach (var sys in systems) sys.Draw();
            Routines.ResumeEndOfFrame();

            Destroyer.Flush();
            Lifecycle.Compact();
        }
        finally
        {
            inFrame = false;
            current = saved is { IsDisposed: false } ? saved : this;
            WorkerThreads.Rest(); // no worker spins between frames (a vsync wait, a menu)
        }
        Scenes.AfterFrame();
    }

    /// <summary>Runs <paramref name="frames"/> frames of <paramref name="dt"/> seconds each.</summary>
    public void Step(int frames, float dt = 0.02f)
    {
        for (int i = 0; i < frames; i++) Tick(dt);
    }

    /// <summary>Runs frames until <paramref name="seconds"/> of real time have passed.</summary>
    public void RunFor(float seconds, float dt = 0.02f)
    {
        int frames = (int)MathF.Ceiling(seconds / dt - 1e-4f);
        Step(frames, dt);
    }

    // ---------------------------------------------------------------- scenes

    internal void SetActiveScene(Scene scene) => activeScene = scene;

    internal void MoveToScene(SceneObject top, Scene target)
    {
        if (top.scene == target) return;
        top.scene?.RemoveRoot(top);
        top.SetSceneRecursive(target);
        target.AddRoot(top);
        Lifecycle.Refresh(top);
    }

    /// <summary>Destroys every object of a scene now.</summary>
    internal void UnloadScene(Scene scene)
    {
        foreach (var sys in systems) sys.SceneUnloading(scene);
        foreach (var root in scene.RootObjects.ToArray()) Lifecycle.DestroyObject(root);
        scene.IsRunning = false;
        scene.IsUnloaded = true;
    }

    internal SceneObject? FindByName(string nameOrPath)
    {
        if (nameOrPath.Contains('/'))
        {
            var parts = nameOrPath.TrimStart('/').Split('/', 2);
            foreach (var scene in RunningScenes())
                foreach (var root in scene.RootObjects)
                {
                    if (root.name != parts[0] || !root.running) continue;
                    var t = parts.Length > 1 ? root.transform.Find(parts[1]) : root.transform;
                    if (t != null && t.gameObject.running) return t.gameObject;
                }
            return null;
        }
        foreach (var scene in RunningScenes())
            foreach (var root in scene.RootObjects)
            {
                var found = FindActive(root, nameOrPath);
                if (found != null) return found;
            }
        return null;
    }

    private static SceneObject? FindActive(SceneObject o, string name)
    {
        if (!o.running) return null;
        if (o.name == name) return o;
        foreach (var c in o.transform.Children)
        {
            var f = FindActive(c.gameObject, name);
            if (f != null) return f;
        }
        return null;
    }

    internal T? FindObjectOfType<T>(bool includeInactive) where T : class
    {
        foreach (var o in AllObjects(includeInactive))
        {
            var c = o.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    internal T[] FindObjectsOfType<T>(bool includeInactive) where T : class
    {
        var result = new List<T>();
        foreach (var o in AllObjects(includeInactive)) o.GetComponents(result);
        return result.ToArray();
    }

    private IEnumerable<SceneObject> AllObjects(bool includeInactive)
    {
        foreach (var scene in RunningScenes())
            foreach (var root in scene.RootObjects.ToArray())
                foreach (var o in Walk(root, includeInactive))
                    yield return o;
    }

    private static IEnumerable<SceneObject> Walk(SceneObject o, bool includeInactive)
    {
        if (!includeInactive && !o.running) yield break;
        yield return o;
        foreach (var c in o.transform.Children.ToArray())
            foreach (var d in Walk(c.gameObject, includeInactive))
                yield return d;
    }

    private IEnumerable<Scene> RunningScenes()
    {
        yield return activeScene;
        yield return PersistentScene;
    }

    // ---------------------------------------------------------------- shutdown

    public void Dispose()
    {
        if (IsDisposed) return;
        var saved = current;
        current = this;
        try
        {
            UnloadScene(activeScene);
            UnloadScene(PersistentScene);
            Scenes.CancelLoading();
            Routines.StopAll();
            Destroyer.Clear();
            for (int i = systems.Length - 1; i >= 0; i--)
            {
                try { systems[i].Shutdown(); }
                catch (Exception e) { Log.Exception(e, "Shutdown of " + systems[i].GetType().Name); }
            }
        }
        finally
        {
            IsDisposed = true;
            current = saved == this ? null : saved;
        }
    }
}

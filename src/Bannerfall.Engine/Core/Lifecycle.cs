namespace Bannerfall.Engine;

/// <summary>
/// Delivers the component life cycle of one host: activation and deactivation cascades,
/// enabling, Start before the first step or frame, the per-frame calls, and destruction.
/// </summary>
internal sealed class Lifecycle
{
    private readonly GameHost host;
    private readonly List<Component> startQueue = new();
    internal readonly ComponentList fixedList = new(ComponentList.Phase.Fixed);
    internal readonly ComponentList updateList = new(ComponentList.Phase.Update);
    internal readonly ComponentList lateList = new(ComponentList.Phase.Late);
    internal readonly ComponentList parallelList = new(ComponentList.Phase.Parallel);
    private readonly ParallelUpdatePass parallelPass;

    public Lifecycle(GameHost host)
    {
        this.host = host;
        parallelPass = new ParallelUpdatePass(host);
    }

    // ---------------------------------------------------------------- activation

    /// <summary>Brings the running state of an object's subtree up to date after a change.</summary>
    public void Refresh(SceneObject o)
    {
        if (o.IsDestroyed) return;
        var parent = o.transform.parent;
        bool parentRunning = parent != null ? parent.gameObject.running : o.scene != null && o.scene.IsRunning;
        Apply(o, parentRunning);
    }

    private void Apply(SceneObject o, bool parentRunning)
    {
        bool want = parentRunning && o.activeSelf && !o.IsDestroyed && o.scene != null && o.scene.IsRunning;
        if (want == o.running)
        {
            // Nothing changes here, but a child moved under it may still need the walk.
            if (!want) return;
            var kids = WalkBuffers.Children(o.transform);
            try
            {
                for (int i = 0; i < kids.Count; i++)
                    if (kids[i].gameObject.running != kids[i].gameObject.activeSelf) Apply(kids[i].gameObject, true);
            }
            finally { WalkBuffers.Return(kids); }
            return;
        }
        if (want) Activate(o);
        else Deactivate(o);
    }

    // The walks below go over the components and children as they were when the walk began
    // (callbacks may add, destroy or move them meanwhile), held in reusable lists.

    private void Activate(SceneObject o)
    {
        o.running = true;
        var comps = WalkBuffers.Components(o);
        try
        {
            for (int i = 0; i < comps.Count; i++)
            {
                if (!o.running) return; // a callback switched it off again
                var c = comps[i];
                if (c is Transform || c.IsDestroyed) continue;
                if (!c.awoken)
                {
                    c.awoken = true;
                    Guard(c, "Awake", static x => x.CallAwake());
                }
                if (c.EnabledSelf && o.running && !c.IsDestroyed && !c.enabledRunning) Enable(c);
            }
        }
        finally { WalkBuffers.Return(comps); }
        var kids = WalkBuffers.Children(o.transform);
        try
        {
            for (int i = 0; i < kids.Count; i++)
            {
                if (!o.running) return;
                Apply(kids[i].gameObject, true);
            }
        }
        finally { WalkBuffers.Return(kids); }
    }

    private void Deactivate(SceneObject o)
    {
        o.running = false;
        var comps = WalkBuffers.Components(o);
        try
        {
            for (int i = 0; i < comps.Count; i++)
            {
                var c = comps[i];
                if (c is Transform) continue;
                if (c.enabledRunning) Disable(c);
                c.StopAllRoutines();
            }
        }
        finally { WalkBuffers.Return(comps); }
        var kids = WalkBuffers.Children(o.transform);
        try
        {
            for (int i = 0; i < kids.Count; i++)
                if (kids[i].gameObject.running) Deactivate(kids[i].gameObject);
        }
        finally { WalkBuffers.Return(kids); }
    }

    public void ComponentAdded(Component c)
    {
        c.awoken = true;
        Guard(c, "Awake", static x => x.CallAwake());
        var o = c.Owner!;
        if (c.EnabledSelf && o.running && !c.IsDestroyed && !c.enabledRunning) Enable(c);
    }

    public void EnabledChanged(Component c)
    {
        var o = c.Owner;
        if (o == null || !o.running || c.IsDestroyed) return;
        if (c.EnabledSelf && !c.enabledRunning) Enable(c);
        else if (!c.EnabledSelf && c.enabledRunning) Disable(c);
    }

    private void Enable(Component c)
    {
        c.enabledRunning = true;
        var info = ComponentTypeInfo.Of(c.GetType());
        if (info.HasFixedUpdate) fixedList.Add(c);
        if (info.HasUpdate) updateList.Add(c);
        if (info.HasLateUpdate) lateList.Add(c);
        if (info.HasParallelUpdate) parallelList.Add(c);
        if (!c.started && !c.startQueued)
        {
            c.startQueued = true;
            startQueue.Add(c);
        }
        Guard(c, "OnEnable", static x => x.CallOnEnable());
    }

    private void Disable(Component c)
    {
        c.enabledRunning = false;
        fixedList.Remove(c);
        updateList.Remove(c);
        lateList.Remove(c);
        parallelList.Remove(c);
        Guard(c, "OnDisable", static x => x.CallOnDisable());
    }

    /// <summary>
    /// Takes an enabled component out of the Update and ParallelUpdate calls until
    /// <see cref="ResumeUpdate"/> (an idle particle system); disabling and enabling it again also
    /// brings it back.
    /// </summary>
    public void SuspendUpdate(Component c)
    {
        updateList.Remove(c);
        parallelList.Remove(c);
    }

    /// <summary>Puts a suspended component back into the Update and ParallelUpdate calls, from the next pass over them.</summary>
    public void ResumeUpdate(Component c)
    {
        if (!c.enabledRunning || c.IsDestroyed) return;
        var info = ComponentTypeInfo.Of(c.GetType());
        if (info.HasUpdate) updateList.Add(c);
        if (info.HasParallelUpdate) parallelList.Add(c);
    }

    // ---------------------------------------------------------------- per-frame calls

    public void RunPendingStarts()
    {
        if (startQueue.Count == 0) return;
        for (int i = 0; i < startQueue.Count; i++)
        {
            var c = startQueue[i];
            c.startQueued = false;
            if (c.started || c.IsDestroyed || !c.enabledRunning) continue;
            c.started = true;
            Guard(c, "Start", static x => x.CallStart());
        }
        startQueue.Clear();
    }

    public void RunFixedUpdate() => Run(fixedList, 0);
    public void RunLateUpdate() => Run(lateList, 2);

    /// <summary>
    /// The frame's ParallelUpdate calls, then its Updates in order. A component enabled during
    /// the Updates has neither until the next frame (the passes go over the components enabled
    /// when they began), so every Update follows its own frame's ParallelUpdate.
    /// </summary>
    public void RunUpdate()
    {
        if (ComponentTimings.Enabled)
        {
            long t0 = System.Diagnostics.Stopwatch.GetTimestamp();
            parallelPass.Run(parallelList);
            if (parallelList.Count > 0)
                ComponentTimings.Add(typeof(ParallelUpdatePass), 3, System.Diagnostics.Stopwatch.GetTimestamp() - t0, 0);
            RunTimed(updateList, 1);
            return;
        }
        parallelPass.Run(parallelList);
        Run(updateList, 1);
    }

    private static void Run(ComponentList list, int which)
    {
        if (ComponentTimings.Enabled)
        {
            RunTimed(list, which);
            return;
        }
        int n = list.Count;
        for (int i = 0; i < n; i++)
        {
            list.Prefetch(i + PrefetchAhead);
            var c = list[i];
            if (c == null || !c.started || !c.enabledRunning) continue;
            Call(c, which);
        }
    }

    /// <summary>How many components ahead of the one being called the next ones are fetched into the cache.</summary>
    private const int PrefetchAhead = 4;

    private static void Call(Component c, int which)
    {
        try
        {
            switch (which)
            {
                case 0: c.CallFixedUpdate(); break;
                case 1: c.CallUpdate(); break;
                default: c.CallLateUpdate(); break;
            }
        }
        catch (Exception e)
        {
            Log.Exception(e, which switch { 0 => "FixedUpdate", 1 => "Update", _ => "LateUpdate" } + " of " + c);
        }
    }

    private static void RunTimed(ComponentList list, int which)
    {
        int n = list.Count;
        for (int i = 0; i < n; i++)
        {
            var c = list[i];
            if (c == null || !c.started || !c.enabledRunning) continue;
            long b0 = GC.GetAllocatedBytesForCurrentThread();
            long t0 = System.Diagnostics.Stopwatch.GetTimestamp();
            Call(c, which);
            long elapsed = System.Diagnostics.Stopwatch.GetTimestamp() - t0;
            ComponentTimings.Add(c.GetType(), which, elapsed, GC.GetAllocatedBytesForCurrentThread() - b0);
        }
    }

    public void Compact()
    {
        fixedList.Compact();
        updateList.Compact();
        lateList.Compact();
        parallelList.Compact();
    }

    internal static void Guard(Component c, string what, Action<Component> call)
    {
        try { call(c); }
        catch (Exception e) { Log.Exception(e, what + " of " + c); }
    }

    // ---------------------------------------------------------------- destruction

    /// <summary>Destroys an object and its children now: OnDisable, OnDestroy, unlinked.</summary>
    public static void DestroyObject(SceneObject o)
    {
        if (o.IsDestroyed) return;
        var host = o.Host;
        if (o.running && host != null) host.Lifecycle.Deactivate(o);
        DestroyTree(o);
        // Unlink the top of the destroyed tree from its parent or scene.
        var parent = o.transform.parent;
        if (parent != null) o.transform.DetachForDestroy();
        else o.scene?.RemoveRoot(o);
        o.SetSceneRecursive(null);
    }

    private static void DestroyTree(SceneObject o)
    {
        o.pendingDestroy = true;
        var kids = WalkBuffers.Children(o.transform);
        try
        {
            for (int i = 0; i < kids.Count; i++) DestroyTree(kids[i].gameObject);
        }
        finally { WalkBuffers.Return(kids); }
        var comps = WalkBuffers.Components(o);
        try
        {
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is not Transform) FinishComponent(comps[i]);
        }
        finally { WalkBuffers.Return(comps); }
        o.transform.IsDestroyed = true;
        o.IsDestroyed = true;
    }

    public static void DestroyComponent(Component c)
    {
        if (c.IsDestroyed) return;
        var o = c.Owner;
        if (c.enabledRunning && o?.Host != null) o.Host.Lifecycle.Disable(c);
        FinishComponent(c);
        o?.RemoveComponentInternal(c);
    }

    private static void FinishComponent(Component c)
    {
        if (c.IsDestroyed) return;
        if (c.enabledRunning && c.Owner?.Host != null) c.Owner.Host.Lifecycle.Disable(c);
        c.StopAllRoutines();
        if (c.awoken) Guard(c, "OnDestroy", static x => x.CallOnDestroy());
        c.IsDestroyed = true;
    }
}

using System.Collections;

namespace Bannerfall.Engine;

/// <summary>
/// A piece of behaviour on a scene object. The engine calls, in this order: <see cref="Awake"/>
/// when the object is first active in a running scene, <see cref="OnEnable"/> each time the
/// component becomes active and enabled, <see cref="Start"/> once before its first physics step
/// or frame, then <see cref="FixedUpdate"/> per physics step, <see cref="Update"/> per frame,
/// <see cref="LateUpdate"/> after all updates, <see cref="OnDisable"/> and <see cref="OnDestroy"/>.
/// Public fields are authored settings: they are copied when the object is instantiated.
/// </summary>
public abstract class Component : EngineObject
{
    private bool enabledSelf = true;
    private SceneObject? owner;

    internal bool awoken;
    internal bool started;
    internal bool enabledRunning;   // OnEnable delivered and OnDisable not yet
    internal bool startQueued;
    internal int fixedSlot = -1, updateSlot = -1, lateSlot = -1, parallelSlot = -1;
    internal List<RoutineHandle>? routines;
    private ContactCallbacks contactFlags;
    private bool contactFlagsKnown;

    /// <summary>Whether this component's type has trigger callbacks of its own (OnTriggerEnter, Stay or Exit).</summary>
    public bool HearsTriggerContacts => (ContactFlags & ContactCallbacks.AnyTrigger) != 0;

    /// <summary>The contact callbacks this component's type overrides, looked up once per component.</summary>
    internal ContactCallbacks ContactFlags
    {
        get
        {
            if (!contactFlagsKnown)
            {
                contactFlags = ContactReceivers.Of(GetType());
                contactFlagsKnown = true;
            }
            return contactFlags;
        }
    }

    public SceneObject gameObject => owner ?? throw new InvalidOperationException("Component is not attached to a scene object.");
    // Held here as well: scripts and the physics reach a component's transform many thousand
    // times a step, and going through the object would be one more load from memory each time.
    private Transform? ownTransform;
    public Transform transform => ownTransform ?? throw new InvalidOperationException("Component is not attached to a scene object.");

    /// <summary>The transform, or null while not attached (for passes that only fetch ahead).</summary>
    internal Transform? attachedTransform => ownTransform;
    public string name { get => gameObject.name; set => gameObject.name = value; }
    public string tag { get => gameObject.tag; set => gameObject.tag = value; }
    public bool CompareTag(string t) => gameObject.CompareTag(t);

    /// <summary>Enabled components of active objects receive updates.</summary>
    public bool enabled
    {
        get => enabledSelf;
        set
        {
            if (enabledSelf == value) return;
            enabledSelf = value;
            owner?.Host?.Lifecycle.EnabledChanged(this);
        }
    }

    /// <summary>Enabled and on an object that is active in a running scene.</summary>
    public bool isActiveAndEnabled => enabledSelf && owner != null && owner.IsRunning;

    internal void Attach(SceneObject o)
    {
        owner = o;
        ownTransform = o.transform;
    }
    internal SceneObject? Owner => owner;
    internal bool EnabledSelf { get => enabledSelf; set => enabledSelf = value; }

    // ---------------------------------------------------------------- life cycle (override)

    protected virtual void Awake() { }
    protected virtual void OnEnable() { }
    protected virtual void Start() { }
    protected virtual void FixedUpdate() { }
    protected virtual void Update() { }

    /// <summary>
    /// Once a frame before any <see cref="Update"/>, on a worker thread, side by side with the
    /// other components' ParallelUpdate. It may read the
    /// scene (transforms, <see cref="Physics.Raycast(System.Numerics.Vector3, System.Numerics.Vector3, out RaycastHit, float, int, QueryTriggerInteraction)"/>,
    /// <see cref="Time"/>) and write its own fields and the transforms of helper objects that no
    /// other ParallelUpdate reads. Everything else (routines, messages, components, physics
    /// settings, batched rays, random draws, logging, reading what another ParallelUpdate writes)
    /// stays in Update.
    /// </summary>
    protected virtual void ParallelUpdate() { }
    protected virtual void LateUpdate() { }
    protected virtual void OnDisable() { }
    protected virtual void OnDestroy() { }

    // Contact callbacks, raised by the physics layer on enabled components of running objects.
    protected internal virtual void OnCollisionEnter(Collision collision) { }
    protected internal virtual void OnCollisionStay(Collision collision) { }
    protected internal virtual void OnCollisionExit(Collision collision) { }
    protected internal virtual void OnTriggerEnter(Collider other) { }
    protected internal virtual void OnTriggerStay(Collider other) { }
    protected internal virtual void OnTriggerExit(Collider other) { }

    internal void CallAwake() => Awake();
    internal void CallOnEnable() => OnEnable();
    internal void CallStart() => Start();
    internal void CallFixedUpdate() => FixedUpdate();
    internal void CallUpdate() => Update();
    internal void CallParallelUpdate() => ParallelUpdate();
    internal void CallLateUpdate() => LateUpdate();
    internal void CallOnDisable() => OnDisable();
    internal void CallOnDestroy() => OnDestroy();

    // ---------------------------------------------------------------- components

    public T? GetComponent<T>() where T : class => gameObject.GetComponent<T>();
    public bool TryGetComponent<T>(out T component) where T : class => gameObject.TryGetComponent(out component);
    public T[] GetComponents<T>() where T : class => gameObject.GetComponents<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => gameObject.GetComponentInChildren<T>(includeInactive);
    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class => gameObject.GetComponentsInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class => gameObject.GetComponentInParent<T>(includeInactive);
    public T[] GetComponentsInParent<T>(bool includeInactive = false) where T : class => gameObject.GetComponentsInParent<T>(includeInactive);

    // ---------------------------------------------------------------- routines

    /// <summary>
    /// Starts a timed routine on this component. It stops when it ends, when stopped by its
    /// handle or by <see cref="StopAllRoutines"/>, or when this object is deactivated or destroyed.
    /// </summary>
    public RoutineHandle StartRoutine(IEnumerator routine)
    {
        ArgumentNullException.ThrowIfNull(routine);
        var o = owner;
        if (o == null || o.Host == null || !o.IsRunning)
        {
            Log.Warning($"Routine not started: \"{(o == null ? GetType().Name : o.name)}\" is not active.");
            return RoutineHandle.Finished;
        }
        return o.Host.Routines.Start(this, routine);
    }

    public void StopRoutine(RoutineHandle handle) => handle.Stop();

    public void StopAllRoutines()
    {
        if (routines == null) return;
        for (int i = routines.Count - 1; i >= 0; i--) routines[i].Stop();
    }

    /// <summary>Calls a method of this component by name after a delay in game seconds.</summary>
    public void Invoke(string methodName, float delaySeconds)
    {
        var m = MessageDispatch.Find(GetType(), methodName);
        if (m == null)
        {
            Log.Warning($"Invoke: {GetType().Name} has no method \"{methodName}\".");
            return;
        }
        StartRoutine(InvokeLater(m, methodName, delaySeconds));
    }

    private IEnumerator InvokeLater(System.Reflection.MethodInfo m, string methodName, float delay)
    {
        var tag = new InvokeMarker(methodName);
        yield return tag;
        if (delay > 0f) yield return Wait.Seconds(delay);
        MessageDispatch.Call(this, m, null);
    }

    public void CancelInvoke(string methodName)
    {
        if (routines == null) return;
        for (int i = routines.Count - 1; i >= 0; i--)
            if (routines[i].InvokeName == methodName) routines[i].Stop();
    }

    public void CancelInvoke()
    {
        if (routines == null) return;
        for (int i = routines.Count - 1; i >= 0; i--)
            if (routines[i].InvokeName != null) routines[i].Stop();
    }

    public bool IsInvoking(string methodName) =>
        routines != null && routines.Exists(r => r.InvokeName == methodName && !r.IsDone);

    // ---------------------------------------------------------------- object helpers

    public static void Destroy(EngineObject? target, float delaySeconds = 0f) => SceneObject.Destroy(target, delaySeconds);

    public static SceneObject Instantiate(SceneObject template) => SceneObject.Instantiate(template);

    public static SceneObject Instantiate(SceneObject template, Transform? parent) => SceneObject.Instantiate(template, parent);

    public static SceneObject Instantiate(SceneObject template, System.Numerics.Vector3 position, System.Numerics.Quaternion rotation, Transform? parent = null) =>
        SceneObject.Instantiate(template, position, rotation, parent);

    public override string ToString() => owner == null ? GetType().Name : $"{owner.name} ({GetType().Name})";
}

/// <summary>Marks a routine as the carrier of an <see cref="Component.Invoke"/> call.</summary>
internal sealed class InvokeMarker(string name)
{
    public string Name { get; } = name;
}

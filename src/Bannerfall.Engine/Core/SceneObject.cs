/*
 * Holds one object of a scene or template: its components, flags, tag and layer, with the searches
 * through its tree and the ways to copy, move and destroy it. Changes are stored here first and
 * then reported through the scene's host to the tag index, the physics world and the life cycle.
 * An object without a scene has no host, so the same calls only store state. When the parent
 * changes, OnParentChanged brings the root lists, the scene of the whole subtree and the running
 * state into line.
 */
using System.Numerics;

namespace Bannerfall.Engine;

/// <summary>
/// An object of a scene: a name, a tag, a layer, an active flag, a transform and components.
/// Objects created with <see cref="CreateTemplate"/> (and their children) live outside every
/// scene: they are templates, never updated, copied with <see cref="Instantiate(SceneObject)"/>.
/// </summary>
public sealed class SceneObject : EngineObject
{
    /// <summary>
    /// Begins with the transform, then holds the others in the order they were added; that order
    /// decides which one GetComponent returns.
    /// </summary>
    private readonly List<Component> components = new();
    private string objectTag = "Untagged";
    private int objectLayer;
    private bool activeSelfFlag = true;

    /// <summary>
    /// Null for templates and for copies still being built. A whole tree shares one value, which
    /// SetSceneRecursive relies on.
    /// </summary>
    internal Scene? scene;
    internal bool running;          // active in hierarchy inside a running scene
    internal bool pendingDestroy;

    public string name;
    public Transform transform { get; }

    /// <summary>Creates an object at the top of the scene being built (or the active scene).</summary>
    public SceneObject(string name = "Object") : this(name, GameHost.RequireCurrent().CreationScene, null) { }

    /// <summary>Creates an object under a parent, in the parent's scene (or template).</summary>
    public SceneObject(string name, Transform parent) : this(name, parent.gameObject.scene, parent) { }

    private SceneObject(string name, Scene? scene, Transform? parent, bool register = true)
    {
        this.name = name;
        transform = new Transform();
        transform.Attach(this);
        components.Add(transform);
        // Copies stop here: ObjectCloner attaches them and sets their scene once their fields are
        // filled, so nothing wakes half built.
        if (!register) return;
        if (parent != null)
        {
            transform.AttachForClone(parent);
            this.scene = parent.gameObject.scene;
            this.scene?.IndexObject(this);
            // Refreshed only under a running parent; elsewhere the object stays dormant. A running
            // parent has a scene, so the host is there.
            if (parent.gameObject.running) Host!.Lifecycle.Refresh(this);
        }
        else
        {
            this.scene = scene;
            scene?.AddRoot(this);
            if (scene != null && scene.IsRunning) scene.Host.Lifecycle.Refresh(this);
        }
    }

    /// <summary>Creates an object outside every scene, to be filled and later copied.</summary>
    public static SceneObject CreateTemplate(string name) => new(name, null, null);

    internal static SceneObject CreateDetached(string name) => new(name, null, null, register: false);

    public Scene? Scene => scene;
    internal GameHost? Host => scene?.Host;
    public bool IsTemplate => scene == null;

    public string tag
    {
        get => objectTag;
        set
        {
            value ??= "Untagged";
            if (objectTag == value) return;
            // The index is keyed by tag, so the entry must go while objectTag still holds the old
            // value.
            scene?.Host.Tags.Remove(this, objectTag);
            objectTag = value;
            if (scene != null) scene.Host.Tags.Add(this, objectTag);
        }
    }

    public bool CompareTag(string t) => objectTag == t;

    public int layer
    {
        get => objectLayer;
        set
        {
            if (value < 0 || value > 31) throw new ArgumentOutOfRangeException(nameof(value), value, "A layer is a number from 0 to 31.");
            // Stored before the notice, because LayerChanged receives only the object and has to
            // read the number from it.
            objectLayer = value;
            Host?.GetSystem<PhysicsWorld>()?.LayerChanged(this);
        }
    }

    public bool activeSelf => activeSelfFlag;

    /// <summary>Active itself and all its ancestors active.</summary>
    public bool activeInHierarchy
    {
        get
        {
            // An object whose own flag is true under an inactive parent gives false. Scenes play
            // no part, so an active template gives true here while IsRunning is false.
            for (var t = transform; t != null; t = t.parent)
                if (!t.gameObject.activeSelfFlag) return false;
            return true;
        }
    }

    /// <summary>Active in hierarchy inside a running scene: its components receive calls.</summary>
    public bool IsRunning => running;

    public void SetActive(bool value)
    {
        if (activeSelfFlag == value || IsDestroyed) return;
        // Only this object's flag changes. Descendants keep theirs, so switching a parent off and
        // on again brings back just the children that were active themselves.
        activeSelfFlag = value;
        Host?.Lifecycle.Refresh(this);
    }

    // ---------------------------------------------------------------- components

    public IReadOnlyList<Component> Components => components;

    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(new T());

    public Component AddComponent(Type type)
    {
        // Transform is refused because the constructor has already given the object its only one.
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract || type == typeof(Transform))
            throw new ArgumentException($"{type.Name} is not a component type that can be added.", nameof(type));
        return AddComponent((Component)Activator.CreateInstance(type)!);
    }

    private Component AddComponent(Component c)
    {
        if (IsDestroyed) throw new InvalidOperationException($"Cannot add a component to destroyed object \"{name}\".");
        c.Attach(this);
        components.Add(c);
        Host?.GetSystem<PhysicsWorld>()?.ComponentsChanged(this);
        // Called once the component is attached and listed, so that code woken by it can already
        // find it on the object. On an object that is not running there is nothing to wake yet.
        if (running) Host!.Lifecycle.ComponentAdded(c);
        return c;
    }

    /// <summary>
    /// Gives no notice to physics or the life cycle, since the component's fields are still
    /// unfilled when ObjectCloner calls it.
    /// </summary>
    internal void AddComponentForClone(Component c)
    {
        c.Attach(this);
        components.Add(c);
    }

    /// <summary>
    /// Takes the component off the list and tells physics; it makes no life-cycle call itself.
    /// </summary>
    internal void RemoveComponentInternal(Component c) { components.Remove(c); Host?.GetSystem<PhysicsWorld>()?.ComponentsChanged(this); }

    /// <summary>
    /// T may be an interface, as the test is by type and the constraint asks only for a reference
    /// type. With several matches the earliest added wins.
    /// </summary>
    public T? GetComponent<T>() where T : class
    {
        var list = components;
        for (int i = 0; i < list.Count; i++)
            if (list[i] is T t) return t;
        return null;
    }

    public Component? GetComponent(Type type)
    {
        foreach (var c in components)
            if (type.IsInstanceOfType(c)) return c;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component != null;
    }

    public T[] GetComponents<T>() where T : class
    {
        var result = new List<T>();
        GetComponents(result);
        return result.ToArray();
    }

    /// <summary>
    /// Appends without clearing the list, which is how CollectInChildren gathers a whole tree into
    /// one.
    /// </summary>
    public void GetComponents<T>(List<T> into) where T : class
    {
        foreach (var c in components)
            if (c is T t) into.Add(t);
    }

    /// <summary>This object's component, or the first found depth-first among its descendants.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        // The ancestors are checked once here; on the way down each child's own flag is then
        // enough.
        if (!includeInactive && !activeInHierarchy) return null;
        return FindInChildren<T>(this, includeInactive);
    }

    /// <summary>
    /// Searches the object itself, then each child's whole subtree before the next child: a match
    /// in the first child's grandchild is returned ahead of one on the second child.
    /// </summary>
    private static T? FindInChildren<T>(SceneObject o, bool includeInactive) where T : class
    {
        var found = o.GetComponent<T>();
        if (found != null) return found;
        var children = o.transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i];
            if (!includeInactive && !child.gameObject.activeSelfFlag) continue;
            found = FindInChildren<T>(child.gameObject, includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var result = new List<T>();
        GetComponentsInChildren(result, includeInactive);
        return result.ToArray();
    }

    public void GetComponentsInChildren<T>(List<T> into, bool includeInactive = false) where T : class
    {
        // An object inactive in its hierarchy adds nothing, and the list keeps what it already
        // held.
        if (!includeInactive && !activeInHierarchy) return;
        CollectInChildren(this, into, includeInactive);
    }

    private static void CollectInChildren<T>(SceneObject o, List<T> into, bool includeInactive) where T : class
    {
        o.GetComponents(into);
        var children = o.transform.Children;
        for (int i = 0; i < children.Count; i++)
            if (includeInactive || children[i].gameObject.activeSelfFlag)
                CollectInChildren(children[i].gameObject, into, includeInactive);
    }

    /// <summary>This object's component, or the nearest ancestor's.</summary>
    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class
    {
        for (var t = transform; t != null; t = t.parent)
        {
            var o = t.gameObject;
            // An inactive object is passed over without ending the walk, since an ancestor above
            // it may still be active.
            if (!includeInactive && !o.activeInHierarchy) continue;
            var found = o.GetComponent<T>();
            if (found != null) return found;
        }
        return null;
    }

    public T[] GetComponentsInParent<T>(bool includeInactive = false) where T : class
    {
        var result = new List<T>();
        // Results run from this object upwards, the nearest first.
        for (var t = transform; t != null; t = t.parent)
            if (includeInactive || t.gameObject.activeInHierarchy) t.gameObject.GetComponents(result);
        return result.ToArray();
    }

    /// <summary>Calls a method by name on every component of this object that has it.</summary>
    public void SendMessage(string methodName, object? argument = null, bool requireReceiver = false)
    {
        bool any = false;
        // Iterates over a snapshot because a called method may add or remove components. One added
        // meanwhile gets no call, and one destroyed by an earlier receiver is skipped below.
        foreach (var c in components.ToArray())
        {
            if (c is Transform || c.IsDestroyed) continue;
            var m = MessageDispatch.Find(c.GetType(), methodName);
            if (m == null) continue;
            // Set once the method is found, so a receiver that throws still counts as one; Call
            // logs the exception.
            any = true;
            MessageDispatch.Call(c, m, argument);
        }
        if (!any && requireReceiver) Log.Warning($"SendMessage {methodName} has no receiver on \"{name}\".");
    }

    // ---------------------------------------------------------------- finding

    /// <summary>The first active object of the running scenes with this name, or a '/' path from a top object.</summary>
    public static SceneObject? Find(string nameOrPath) => GameHost.RequireCurrent().FindByName(nameOrPath);

    public static SceneObject? FindWithTag(string tag) => GameHost.RequireCurrent().Tags.First(tag);

    public static SceneObject[] FindAllWithTag(string tag) => GameHost.RequireCurrent().Tags.All(tag);

    public static T? FindObjectOfType<T>(bool includeInactive = false) where T : class =>
        GameHost.RequireCurrent().FindObjectOfType<T>(includeInactive);

    public static T[] FindObjectsOfType<T>(bool includeInactive = false) where T : class =>
        GameHost.RequireCurrent().FindObjectsOfType<T>(includeInactive);

    // ---------------------------------------------------------------- copying and destroying

    public static SceneObject Instantiate(SceneObject template) =>
        ObjectCloner.Instantiate(template, null, null, null);

    public static SceneObject Instantiate(SceneObject template, Transform? parent, bool worldPositionStays = false) =>
        ObjectCloner.Instantiate(template, parent, null, null, worldPositionStays);

    public static SceneObject Instantiate(SceneObject template, Vector3 position, Quaternion rotation, Transform? parent = null) =>
        ObjectCloner.Instantiate(template, parent, position, rotation);

    /// <summary>
    /// Destroys an object (with its children) or a single component at the end of the frame,
    /// or after a delay in game seconds. Destroying what is already destroyed does nothing.
    /// </summary>
    public static void Destroy(EngineObject? target, float delaySeconds = 0f)
    {
        if (target == null || target.IsDestroyed) return;
        // Tested before the general component case because a Transform is a Component too. This
        // deferred call only warns, whereas DestroyImmediate throws.
        if (target is Transform t)
        {
            Log.Warning($"A transform cannot be destroyed on its own; destroy \"{t.gameObject.name}\" instead.");
            return;
        }
        GameHost? host = target switch
        {
            SceneObject o => o.Host,
            Component c => c.Owner?.Host,
            _ => null,
        };
        // Any delay is ignored on this path.
        if (host == null)
        {
            // Templates and detached objects have no frame to wait for.
            DestroyImmediate(target);
            return;
        }
        host.Destroyer.Request(target, delaySeconds);
    }

    /// <summary>Destroys at once, in the middle of the frame. Prefer <see cref="Destroy"/>.</summary>
    public static void DestroyImmediate(EngineObject? target)
    {
        switch (target)
        {
            case null: return;
            case SceneObject o: Lifecycle.DestroyObject(o); break;
            case Transform: throw new InvalidOperationException("A transform cannot be destroyed on its own; destroy its object.");
            case Component c: Lifecycle.DestroyComponent(c); break;
        }
    }

    /// <summary>Keeps a top-level object alive across scene loads.</summary>
    public static void DontDestroyOnLoad(SceneObject o)
    {
        if (o.IsDestroyed || o.scene == null) return;
        // The whole tree moves from its top object, even when o is a child deep inside it.
        var top = o.transform.root.gameObject;
        top.scene!.Host.MoveToScene(top, top.scene.Host.PersistentScene);
    }

    // ---------------------------------------------------------------- internals

    internal void SetActiveSelfRaw(bool value) => activeSelfFlag = value;

    /// <summary>
    /// Expects transform.parent to hold the new parent already; oldParent is null when the object
    /// was at the top.
    /// </summary>
    internal void OnParentChanged(Transform? oldParent)
    {
        // An object moved to the top has no parent to take a scene from and stays in its old
        // parent's scene.
        var newScene = transform.parent?.gameObject.scene ?? (oldParent != null ? oldParent.gameObject.scene : scene);
        // Must run before SetSceneRecursive, while scene still names the scene whose root list
        // holds the object.
        if (oldParent == null) scene?.RemoveRoot(this);
        if (transform.parent == null) newScene?.AddRoot(this);
        if (newScene != scene) SetSceneRecursive(newScene);
        var host = scene?.Host ?? oldParent?.gameObject.Host;
        // Needed even within one scene, because moving between an active and an inactive parent
        // changes whether the object runs.
        host?.Lifecycle.Refresh(this);
    }

    internal void SetSceneRecursive(Scene? newScene)
    {
        // Stops the whole recursion, on the rule that descendants share their parent's scene. Root
        // lists are not touched here; callers keep them up to date.
        if (scene == newScene) return;
        // The tag entry is removed through the old scene and added through the new one, so the
        // field has to change between the two calls.
        scene?.UnindexObject(this);
        scene = newScene;
        newScene?.IndexObject(this);
        foreach (var c in transform.Children) c.gameObject.SetSceneRecursive(newScene);
    }

    /// <summary>
    /// Gives 0 without a scene and -1 for an object that is not at the top of its scene.
    /// </summary>
    internal int SceneRootIndex() => scene?.RootIndex(this) ?? 0;
    internal void SetSceneRootIndex(int index) => scene?.SetRootIndex(this, index);

    public override string ToString() => name;
}

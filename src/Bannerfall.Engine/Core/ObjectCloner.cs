/*
 * Copies a tree of scene objects in two passes and then puts it in place. CloneTree builds the
 * objects and components and records each source with its copy in a map; then a compiled
 * FieldCopier per component type fills the fields, sending references through Remap. The map must
 * be complete before the first field is copied, because a field may refer to a component anywhere
 * in the tree. Place comes last: it sets pose, parent and scene, and only then can the copy start
 * to run.
 */
using System.Collections;
using System.Collections.Concurrent;
using System.Linq.Expressions;
using System.Numerics;
using System.Reflection;

namespace Bannerfall.Engine;

/// <summary>
/// Copies an object tree with its components. Public fields and fields marked
/// <see cref="AuthoredAttribute"/> are copied; references to objects and components inside the
/// copied tree are re-pointed to their copies, references outside stay shared (records stay
/// shared objects); settings objects (<see cref="IAuthoredValue"/>) copy themselves; arrays, lists
/// and dictionaries get their own copies; delegates whose target
/// lies inside the tree are rebound to the copy of their target.
/// </summary>
internal static class ObjectCloner
{
    public static SceneObject Instantiate(SceneObject template, Transform? parent, Vector3? position, Quaternion? rotation, bool worldPositionStays = false)
    {
        ArgumentNullException.ThrowIfNull(template);
        if (template.IsDestroyed) throw new ArgumentException($"Cannot copy destroyed object \"{template.name}\".", nameof(template));
        if (parent != null && parent.gameObject.IsDestroyed) throw new ArgumentException("Cannot copy under a destroyed parent.", nameof(parent));

        // A parent outside every scene gives a null scene, so the copy stays outside too and is
        // not refreshed.
        var host = parent?.gameObject.Host ?? GameHost.Current;
        var scene = parent != null ? parent.gameObject.scene : host?.CreationScene;

        // The scratch maps are free again before the copy wakes, so a copy made by its Awake
        // may use them too; only a copy made while they are being filled gets its own.
        bool own = filling;
        // A copy requested while another is being filled on this thread, say from a component's
        // constructor, must not touch the shared maps: they hold the outer copy's half-built
        // entries.
        var map = own ? new Dictionary<object, object>(ReferenceEqualityComparer.Instance) : sharedMap;
        var pairs = own ? new List<(Component source, Component copy)>() : sharedPairs;
        SceneObject copy;
        filling = true;
        try
        {
            copy = CloneTree(template, map, pairs);
            copy.name = template.name + "(Clone)";
            for (int i = 0; i < pairs.Count; i++) FieldCopier.Of(pairs[i].source.GetType()).Copy(pairs[i].source, pairs[i].copy, map);
        }
        finally
        {
            // Done in a finally so that a failed copy leaves no entries for the next one to find,
            // and no objects kept alive by the scratch maps.
            map.Clear();
            pairs.Clear();
            // Here own still holds the value that filling had on entry, so a nested copy leaves it
            // true for the outer one.
            filling = own;
        }
        return Place(copy, template, host, scene, parent, position, rotation, worldPositionStays);
    }

    // Kept between copies (cleared, with their room) so that copying a soldier does not grow them anew.
    [ThreadStatic] private static Dictionary<object, object>? sharedMapValue;
    [ThreadStatic] private static List<(Component source, Component copy)>? sharedPairsValue;
    [ThreadStatic] private static bool filling;
    /// <summary>
    /// Made on first use because an initializer on a ThreadStatic field runs on one thread only and
    /// leaves the others with null.
    /// </summary>
    private static Dictionary<object, object> sharedMap => sharedMapValue ??= new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
    private static List<(Component source, Component copy)> sharedPairs => sharedPairsValue ??= new List<(Component source, Component copy)>();

    private static SceneObject Place(SceneObject copy, SceneObject template, GameHost? host, Scene? scene, Transform? parent, Vector3? position, Quaternion? rotation, bool worldPositionStays)
    {
        // Pose: an explicit one is in world space; otherwise a copy under a parent keeps the
        // template's local values (unless asked to keep the template's world pose).
        var t = copy.transform;
        t.CopyLocalFrom(template.transform);
        if (parent != null) t.AttachForClone(parent);
        else scene?.AddRoot(copy);
        // Gives the whole tree its scene and enters its tags in the host's index, which building
        // it detached did not do.
        copy.SetSceneRecursive(scene);
        // A position without a rotation gets the identity rotation, not the template's. The pose
        // is set after attaching, because world values depend on the parent.
        if (position.HasValue) t.SetPositionAndRotation(position.Value, rotation ?? Quaternion.Identity);
        else if (parent != null && worldPositionStays) t.SetPositionAndRotation(template.transform.position, template.transform.rotation);

        // Comes last, so that components wake with fields, pose and scene in place. The host
        // cannot be null here: a scene is taken either from a parent, whose scene names its host,
        // or from the host itself.
        if (scene != null && scene.IsRunning) host!.Lifecycle.Refresh(copy);
        return copy;
    }

    /// <summary>
    /// Builds the detached copy of one object and, by recursion, of its descendants. Fields are
    /// left alone; each component pair goes into pairs for the later pass.
    /// </summary>
    private static SceneObject CloneTree(SceneObject source, Dictionary<object, object> map, List<(Component, Component)> pairs)
    {
        var copy = SceneObject.CreateDetached(source.name);
        // With no scene yet, the tag and layer setters only store their values and notify nobody.
        copy.tag = source.tag;
        copy.layer = source.layer;
        copy.SetActiveSelfRaw(source.activeSelf);
        map[source] = copy;
        map[source.transform] = copy.transform;
        var components = source.Components;
        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            // The new object already has its own transform, mapped above. A destroyed component
            // gets no map entry, so a field that refers to it keeps the old reference.
            if (c is Transform || c.IsDestroyed) continue;
            var cc = ComponentTypeInfo.Of(c.GetType()).Create();
            cc.EnabledSelf = c.EnabledSelf;
            copy.AddComponentForClone(cc);
            map[c] = cc;
            pairs.Add((c, cc));
        }
        var children = source.transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i];
            if (child.gameObject.IsDestroyed) continue;
            var cc = CloneTree(child.gameObject, map, pairs);
            // Children get their local pose here; the top object gets its own in Place.
            cc.transform.CopyLocalFrom(child);
            cc.transform.AttachForClone(copy.transform);
        }
        return copy;
    }

    /// <summary>The copy of a field value: re-pointed, or a fresh container, or the same value.</summary>
    internal static object? Remap(object? value, Dictionary<object, object> map)
    {
        switch (value)
        {
            case null: return null;
            case string: return value;
            // A hit means the object lies inside the copied tree; anything else is outside and
            // stays shared.
            case EngineObject eo: return map.TryGetValue(eo, out var m) ? m : eo;
            case IAuthoredValue own: return own.CopyForInstance();
            case Array arr: return RemapArray(arr, map);
            case Delegate d: return RemapDelegate(d, map);
            // Containers are not entered in the map, so a list held by two fields becomes two
            // separate lists in the copy. A HashSet matches neither this case nor the next and
            // stays shared.
            case IDictionary dict when value.GetType().IsGenericType: return RemapDictionary(dict, map);
            case IList list when value.GetType().IsGenericType: return RemapList(list, map);
            default: return value;
        }
    }

    private static Array RemapArray(Array arr, Dictionary<object, object> map)
    {
        var et = arr.GetType().GetElementType()!;
        // Value and string elements need no re-pointing, so a plain clone will do; arrays of more
        // than one dimension take the same shallow path.
        if (arr.Rank != 1 || et.IsValueType || et == typeof(string)) return (Array)arr.Clone();
        var copy = Array.CreateInstance(et, arr.Length);
        for (int i = 0; i < arr.Length; i++) copy.SetValue(Remap(arr.GetValue(i), map), i);
        return copy;
    }

    private static IList RemapList(IList list, Dictionary<object, object> map)
    {
        // The count is passed as the capacity, so that filling a List does not make it grow.
        var copy = (IList)Activator.CreateInstance(list.GetType(), list.Count)!;
        foreach (var item in list) copy.Add(Remap(item, map));
        return copy;
    }

    private static IDictionary RemapDictionary(IDictionary dict, Dictionary<object, object> map)
    {
        var copy = (IDictionary)Activator.CreateInstance(dict.GetType())!;
        // Keys are remapped as well, so a dictionary keyed by components of the tree is keyed by
        // their copies.
        foreach (DictionaryEntry e in dict) copy[Remap(e.Key, map)!] = Remap(e.Value, map);
        return copy;
    }

    private static Delegate? RemapDelegate(Delegate d, Dictionary<object, object> map)
    {
        Delegate? result = null;
        // Each handler is treated on its own: with one target inside the tree and one outside, the
        // first is rebound to the copy and the second is kept. Static handlers have no target and
        // are kept too. Combining in list order preserves the call order.
        foreach (var part in d.GetInvocationList())
        {
            var target = part.Target;
            var rebound = target != null && map.TryGetValue(target, out var t)
                ? Delegate.CreateDelegate(part.GetType(), t, part.Method)
                : part;
            result = Delegate.Combine(result, rebound);
        }
        return result;
    }

    /// <summary>A compiled copier of the copied fields of one component type.</summary>
    private sealed class FieldCopier
    {
        private static readonly ConcurrentDictionary<Type, FieldCopier> Cache = new();
        private static readonly MethodInfo RemapMethod = typeof(ObjectCloner).GetMethod(nameof(Remap), BindingFlags.Static | BindingFlags.NonPublic)!;

        private readonly Action<Component, Component, Dictionary<object, object>> copy;

        /// <summary>
        /// Compiles one assignment per copied field: d.f = s.f for value types and strings, d.f =
        /// (T)Remap(s.f, map) for the rest. Reflection is thus paid once per type, not on every
        /// copy.
        /// </summary>
        private FieldCopier(Type type)
        {
            var src = Expression.Parameter(typeof(Component), "src");
            var dst = Expression.Parameter(typeof(Component), "dst");
            var map = Expression.Parameter(typeof(Dictionary<object, object>), "map");
            var s = Expression.Variable(type, "s");
            var d = Expression.Variable(type, "d");
            var body = new List<Expression>
            {
                Expression.Assign(s, Expression.Convert(src, type)),
                Expression.Assign(d, Expression.Convert(dst, type)),
            };
            foreach (var f in CopiedFields(type))
            {
                var from = Expression.Field(s, f);
                // A struct is copied whole; Remap does not look inside it, so references it holds
                // stay as they were.
                Expression value = f.FieldType.IsValueType || f.FieldType == typeof(string)
                    ? from
                    : Expression.Convert(Expression.Call(RemapMethod, Expression.Convert(from, typeof(object)), map), f.FieldType);
                body.Add(Expression.Assign(Expression.Field(d, f), value));
            }
            copy = Expression.Lambda<Action<Component, Component, Dictionary<object, object>>>(
                Expression.Block(new[] { s, d }, body), src, dst, map).Compile();
        }

        public static FieldCopier Of(Type t) => Cache.GetOrAdd(t, static x => new FieldCopier(x));

        public void Copy(Component source, Component target, Dictionary<object, object> map) => copy(source, target, map);

        private static IEnumerable<FieldInfo> CopiedFields(Type type)
        {
            // Goes level by level because GetFields on a derived type does not return the private
            // fields of its bases. Component's own fields are left out, so state such as the owner
            // is never overwritten.
            for (var t = type; t != null && t != typeof(Component); t = t.BaseType)
            {
                foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                {
                    if (f.IsInitOnly || f.IsLiteral || f.IsDefined(typeof(NonSerializedAttribute), false)) continue;
                    // Other non-public fields keep what the copy's constructor gave them.
                    if (f.IsPublic || f.IsDefined(typeof(AuthoredAttribute), false)) yield return f;
                }
            }
        }
    }
}

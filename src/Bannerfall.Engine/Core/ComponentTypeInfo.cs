/*
 * Answers, per component type, which of the four per-frame calls it overrides and how to build a
 * new instance. Of is the only way in: the first request for a type reflects over it, later ones
 * read the cached result.
 */
using System.Collections.Concurrent;
using System.Linq.Expressions;
using System.Reflection;

namespace Bannerfall.Engine;

/// <summary>What the engine needs to know of a component type, found once by reflection.</summary>
internal sealed class ComponentTypeInfo
{
    private static readonly ConcurrentDictionary<Type, ComponentTypeInfo> Cache = new();

    public bool HasFixedUpdate { get; }
    public bool HasUpdate { get; }
    public bool HasLateUpdate { get; }
    public bool HasParallelUpdate { get; }
    public Func<Component> Create { get; }

    private ComponentTypeInfo(Type t)
    {
        HasFixedUpdate = Overrides(t, "FixedUpdate");
        HasUpdate = Overrides(t, "Update");
        HasLateUpdate = Overrides(t, "LateUpdate");
        HasParallelUpdate = Overrides(t, "ParallelUpdate");
        var ctor = t.GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
        // Throws only when Create is called, so a type that can't be built still gets its flags.
        if (ctor == null || t.IsAbstract)
            Create = () => throw new InvalidOperationException($"{t.Name} needs a parameterless constructor to be copied.");
        else
            Create = Expression.Lambda<Func<Component>>(Expression.Convert(Expression.New(ctor), typeof(Component))).Compile();
    }

    /// <summary>
    /// Threads racing on a new type may each build an entry, but all receive the one stored.
    /// </summary>
    public static ComponentTypeInfo Of(Type t) => Cache.GetOrAdd(t, static x => new ComponentTypeInfo(x));

    private static bool Overrides(Type t, string method)
    {
        var m = t.GetMethod(method, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
        // An override inherited from an intermediate base class counts too, since its declaring
        // type isn't Component.
        return m != null && m.DeclaringType != typeof(Component);
    }
}

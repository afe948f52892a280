/*
 * Finds a component's method by name through reflection and invokes it with at most one argument.
 * Find searches from the concrete type up towards Component and keeps its answer per type and
 * name; Call converts the argument to the method's parameter type and logs whatever is thrown, so
 * one failing receiver does not stop its caller.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Bannerfall.Engine;

/// <summary>Calls component methods by name (animation events, delayed calls, messages).</summary>
internal static class MessageDispatch
{
    private static readonly ConcurrentDictionary<(Type, string), MethodInfo?> Cache = new();

    /// <summary>
    /// A name that is not found is cached as null, so later calls skip the search as well.
    /// </summary>
    public static MethodInfo? Find(Type type, string name) => Cache.GetOrAdd((type, name), static key =>
    {
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
        for (var t = key.Item1; t != null && t != typeof(Component); t = t.BaseType)
        {
            foreach (var m in t.GetMethods(flags | BindingFlags.DeclaredOnly))
                if (m.Name == key.Item2 && m.GetParameters().Length <= 1 && !m.IsGenericMethodDefinition)
                    return m;
        }
        return null;
    });

    public static void Call(Component target, MethodInfo m, object? argument)
    {
        try
        {
            var ps = m.GetParameters();
            if (ps.Length == 0) m.Invoke(target, null);
            else m.Invoke(target, new[] { Convert(argument, ps[0].ParameterType) });
        }
        catch (TargetInvocationException e) when (e.InnerException != null)
        {
            Log.Exception(e.InnerException, $"{target.GetType().Name}.{m.Name}");
        }
        catch (Exception e)
        {
            Log.Exception(e, $"{target.GetType().Name}.{m.Name}");
        }
    }

    private static object? Convert(object? value, Type to)
    {
        if (value == null) return to.IsValueType ? Activator.CreateInstance(to) : null;
        if (to.IsInstanceOfType(value)) return value;
        // An int 3 sent to a float parameter arrives as 3f; a failed conversion throws inside
        // Call's try and is logged there.
        return System.Convert.ChangeType(value, to, System.Globalization.CultureInfo.InvariantCulture);
    }
}

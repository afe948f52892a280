using System.Collections.Concurrent;
using System.Numerics;

namespace Bannerfall.Engine;

/// <summary>Picks and caches the codec for each field type <see cref="RecordJson"/> supports.</summary>
internal static class JsonCodecs
{
    private static readonly ConcurrentDictionary<Type, JsonCodec> Cache = new();

    public static JsonCodec For(Type type) => Cache.TryGetValue(type, out JsonCodec? codec)
        ? codec
        : Cache.GetOrAdd(type, Create(type));

    /// <summary>
    /// True for fields that point at shared things rather than hold data: scene objects and
    /// components, named assets (records, materials, clips), or arrays and lists of them.
    /// </summary>
    public static bool IsSceneReference(Type t)
    {
        if (typeof(EngineObject).IsAssignableFrom(t) || typeof(IAsset).IsAssignableFrom(t)) return true;
        Type? element = ElementType(t);
        return element is not null && IsSceneReference(element);
    }

    /// <summary>True for types written as a JSON object of their public fields.</summary>
    public static bool IsRecordType(Type t) =>
        (t.IsClass || (t.IsValueType && !t.IsPrimitive && !t.IsEnum))
        && !t.IsAbstract && !t.IsInterface && !t.IsArray && !t.IsPointer && !t.IsByRef && !t.ContainsGenericParameters
        && !typeof(Delegate).IsAssignableFrom(t)
        && !IsFrameworkType(t)
        && FloatComponentsCodec.For(t) is null;

    private static JsonCodec Create(Type t)
    {
        if (t == typeof(bool)) return BoolCodec.Instance;
        if (t == typeof(string)) return StringCodec.Instance;
        if (t == typeof(float)) return RealCodec.Single;
        if (t == typeof(double)) return RealCodec.Double;
        if (IntegerCodec.Handles(t)) return new IntegerCodec(t);
        if (FloatComponentsCodec.For(t) is { } components) return components;

        if (t.IsArray && !t.IsSZArray)
            throw new NotSupportedException($"{t.Name} is a multi-dimensional array; only one-dimensional arrays are supported.");
        if (ElementType(t) is { } element)
            return new SequenceCodec(t, element, For(element));

        if (IsRecordType(t)) return new RecordCodec(t);
        throw new NotSupportedException($"the type {Describe(t)} is not one RecordJson can write.");
    }

    private static Type? ElementType(Type t)
    {
        if (t.IsSZArray) return t.GetElementType();
        if (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>)) return t.GetGenericArguments()[0];
        return null;
    }

    // Framework types other than the ones handled above (dictionaries, DateTime, Nullable<T>,
    // object, ...) have no public data fields to write, so treating them as records would
    // silently lose their contents.
    private static bool IsFrameworkType(Type t) =>
        t.Assembly == typeof(object).Assembly
        || t.Assembly == typeof(Vector3).Assembly
        || (t.Namespace is { } ns && (ns == "System" || ns.StartsWith("System.", StringComparison.Ordinal)));

    private static string Describe(Type t)
    {
        if (!t.IsGenericType) return t.Name;
        string name = t.Name[..t.Name.IndexOf('`')];
        return $"{name}<{string.Join(", ", t.GetGenericArguments().Select(Describe))}>";
    }
}

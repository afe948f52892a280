/*
 * Maps a record type to its ordered fields and their codecs, and uses that map to write a record
 * and read one back. A plan is built by reflection on first request and cached for all threads.
 * Write and ReadInto walk the plan and hand each value to its field's codec, which may come back
 * here one level deeper for a nested record. ReadInto sets nothing itself: it queues setters,
 * which the caller runs once the whole read has succeeded.
 */
using System.Collections.Concurrent;
using System.Reflection;
using System.Text.Json;

namespace Bannerfall.Engine;

/// <summary>
/// The fields <see cref="RecordJson"/> writes for one record type, worked out once and cached:
/// public instance fields in declaration order, base class first, leaving out [NonSerialized]
/// fields and scene references (anything deriving from <see cref="EngineObject"/>).
/// </summary>
internal sealed class RecordPlan
{
    /// <summary>How deep records and sequences may nest; deeper is taken to be a record that contains itself.</summary>
    public const int MaxDepth = 64;

    private static readonly ConcurrentDictionary<Type, RecordPlan> Cache = new();

    private readonly Type type;
    private readonly RecordField[] fields;
    private readonly Dictionary<string, RecordField> byName;

    private RecordPlan(Type type)
    {
        this.type = type;
        fields = CollectFields(type);
        byName = fields.ToDictionary(f => f.Name, StringComparer.Ordinal);
    }

    public IReadOnlyList<RecordField> Fields => fields;

    /// <summary>
    /// Two threads asking at once may both build a plan, but one is kept and returned to both. A
    /// constructor that throws leaves nothing cached, so the next request fails the same way.
    /// </summary>
    public static RecordPlan For(Type type) => Cache.GetOrAdd(type, t => new RecordPlan(t));

    public void Write(Utf8JsonWriter writer, object record, int depth)
    {
        CheckDepth(depth, type);
        writer.WriteStartObject();
        foreach (RecordField f in fields)
        {
            writer.WritePropertyName(f.Name);
            f.Codec.Write(writer, f.Field.GetValue(record), depth + 1);
        }
        writer.WriteEndObject();
    }

    /// <summary>Queues the changes the JSON object makes to <paramref name="target"/>; fields it does not name are left alone.</summary>
    public void ReadInto(JsonElement element, object target, string path, int depth, List<Action> pending)
    {
        CheckDepth(depth, type);
        foreach (JsonProperty p in element.EnumerateObject())
        {
            if (!byName.TryGetValue(p.Name, out RecordField? f)) continue;
            FieldInfo field = f.Field;
            object? value = f.Codec.Read(p.Value, field.GetValue(target), path + "." + p.Name, depth + 1, pending);
            // A nested record's own setters are already in the list, so they run before this one.
            // Structs depend on that order: the boxed copy must be filled before SetValue copies
            // it into the parent. A name given twice ends with its later value.
            pending.Add(() => field.SetValue(target, value));
        }
    }

    public object CreateInstance()
    {
        if (!type.IsValueType && type.GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes) is null)
            throw new NotSupportedException($"RecordJson cannot create a {type.Name}: it has no parameterless constructor.");
        return Activator.CreateInstance(type, nonPublic: true)!;
    }

    /// <summary>
    /// The root is depth 0, so 64 passes and 65 throws. Sequences count too: a list in a root field
    /// is at 1 and its records at 2. Without this check a cycle would recurse until the stack
    /// overflows, which cannot be caught.
    /// </summary>
    public static void CheckDepth(int depth, Type type)
    {
        if (depth > MaxDepth)
            throw new InvalidOperationException(
                $"RecordJson: records nest more than {MaxDepth} levels deep at {type.Name}; does a record refer to itself?");
    }

    private static RecordField[] CollectFields(Type type)
    {
        var chain = new Stack<Type>();
        // A stack is enumerated from the last push, so pushing C, B, A for C : B : A makes the
        // loop below visit A first.
        for (Type? t = type; t is not null && t != typeof(object) && t != typeof(ValueType); t = t.BaseType)
            chain.Push(t);

        var result = new List<RecordField>();
        var names = new HashSet<string>(StringComparer.Ordinal);
        foreach (Type t in chain)
        {
            // DeclaredOnly keeps inherited fields from appearing again at each level. GetFields
            // promises no order, hence the sort by metadata token.
            var declared = t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.DeclaredOnly)
                .Where(f => !f.IsDefined(typeof(NonSerializedAttribute), inherit: false) && !JsonCodecs.IsSceneReference(f.FieldType))
                .OrderBy(f => f.MetadataToken);
            foreach (FieldInfo f in declared)
            {
                // A derived class can hide a base field with one of the same name, and the JSON
                // could not tell the two apart.
                if (!names.Add(f.Name))
                    throw new NotSupportedException($"RecordJson cannot write {type.Name}: more than one field is named {f.Name}.");
                JsonCodec codec;
                try
                {
                    codec = JsonCodecs.For(f.FieldType);
                }
                catch (NotSupportedException e)
                {
                    throw new NotSupportedException(
                        $"RecordJson cannot handle field {t.Name}.{f.Name}: {e.Message} Mark it [NonSerialized] to leave it out.", e);
                }
                result.Add(new RecordField(f, codec));
            }
        }
        return result.ToArray();
    }
}

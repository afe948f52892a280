using System.Text.Encodings.Web;
using System.Text.Json;

namespace Bannerfall.Engine;

/// <summary>
/// JSON for game records (save data, settings, tuning tables). A record's public instance fields
/// are written in declaration order, base class first, under their exact names; properties,
/// private, static and [NonSerialized] fields are left out, and so are fields holding scene
/// objects (<see cref="EngineObject"/> and arrays or lists of them). Supported field types:
/// bool, whole numbers, float, double, string, enums (as their number), Vector2, Vector3,
/// Quaternion, Color, one-dimensional arrays, List&lt;T&gt; and nested plain classes and
/// structs. Values are written by the field's declared type. Any other field type is an error
/// (<see cref="NotSupportedException"/>) rather than silently lost.
/// </summary>
public static class RecordJson
{
    private static readonly JsonWriterOptions Compact = new()
    {
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    private static readonly JsonWriterOptions Pretty = new()
    {
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
        Indented = true,
        NewLine = "\n",
    };

    private static readonly JsonDocumentOptions ReadOptions = new()
    {
        // Records nest up to RecordPlan.MaxDepth; each level may add an array and an object.
        MaxDepth = RecordPlan.MaxDepth * 2 + 8,
    };

    /// <summary>The record as JSON; compact unless <paramref name="pretty"/> asks for indentation.</summary>
    public static string ToJson(object record, bool pretty = false)
    {
        ArgumentNullException.ThrowIfNull(record);
        RecordPlan plan = PlanFor(record.GetType());
        var buffer = new System.Buffers.ArrayBufferWriter<byte>();
        using (var writer = new Utf8JsonWriter(buffer, pretty ? Pretty : Compact))
        {
            plan.Write(writer, record, 0);
        }
        return System.Text.Encoding.UTF8.GetString(buffer.WrittenSpan);
    }

    /// <summary>
    /// A new <typeparamref name="T"/> (so field initialisers give the defaults) with the fields
    /// the JSON names set from it.
    /// </summary>
    public static T FromJson<T>(string json) where T : new()
    {
        object record = new T();
        FromJsonOverwrite(json, record);
        return (T)record;
    }

    /// <summary>The non-generic form of <see cref="FromJson{T}"/>, for types known only at run time.</summary>
    public static object FromJson(string json, Type type)
    {
        ArgumentNullException.ThrowIfNull(type);
        object record = PlanFor(type).CreateInstance();
        FromJsonOverwrite(json, record);
        return record;
    }

    /// <summary>
    /// Sets the fields of <paramref name="record"/> that the JSON names, leaving every other field
    /// as it is; unknown names are ignored. Nested records are filled in the same way. Throws
    /// <see cref="FormatException"/> for text that is not JSON or a value of the wrong type, in
    /// which case the record is left untouched.
    /// </summary>
    public static void FromJsonOverwrite(string json, object record)
    {
        ArgumentNullException.ThrowIfNull(json);
        ArgumentNullException.ThrowIfNull(record);
        Type type = record.GetType();
        RecordPlan plan = PlanFor(type);

        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(json, ReadOptions);
        }
        catch (JsonException e)
        {
            throw new FormatException($"RecordJson: the text for {type.Name} is not valid JSON: {e.Message}", e);
        }

        using (doc)
        {
            JsonElement root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
                throw new FormatException($"RecordJson: the text for {type.Name} must be a JSON object, but it is {root.ValueKind}.");
            var pending = new List<Action>();
            plan.ReadInto(root, record, type.Name, 0, pending);
            foreach (Action set in pending) set();
        }
    }

    private static RecordPlan PlanFor(Type type)
    {
        if (!JsonCodecs.IsRecordType(type))
            throw new ArgumentException($"RecordJson works on records (classes and structs with fields), not on {type.Name}.");
        return RecordPlan.For(type);
    }
}

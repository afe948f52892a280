/*
 * Writes an array or list item by item through one element codec, and reads a JSON array into a
 * new sequence of the same length. The existing sequence is ignored, so reading replaces the old
 * items instead of merging with them. A sequence uses up one nesting level under RecordPlan's
 * limit, and a null one is kept distinct from an empty one.
 */
using System.Collections;
using System.Text.Json;

namespace Bannerfall.Engine;

/// <summary>One-dimensional arrays and List&lt;T&gt;, written as JSON arrays. Reading builds a new sequence.</summary>
internal sealed class SequenceCodec : JsonCodec
{
    private readonly Type sequenceType;
    private readonly Type elementType;
    private readonly JsonCodec element;

    public SequenceCodec(Type sequenceType, Type elementType, JsonCodec element)
    {
        this.sequenceType = sequenceType;
        this.elementType = elementType;
        this.element = element;
    }

    public override void Write(Utf8JsonWriter writer, object? value, int depth)
    {
        if (value is null)
        {
            writer.WriteNullValue();
            return;
        }
        RecordPlan.CheckDepth(depth, sequenceType);
        writer.WriteStartArray();
        foreach (object? item in (IList)value) element.Write(writer, item, depth + 1);
        writer.WriteEndArray();
    }

    public override object? Read(JsonElement json, object? existing, string path, int depth, List<Action> pending)
    {
        if (json.ValueKind == JsonValueKind.Null) return null;
        if (json.ValueKind != JsonValueKind.Array) throw WrongKind(path, "an array", json);
        RecordPlan.CheckDepth(depth, sequenceType);

        int count = json.GetArrayLength();
        // For a list, count is just the starting capacity, so items are added; an array has its
        // full length at once and is filled by index.
        IList result = sequenceType.IsArray
            ? Array.CreateInstance(elementType, count)
            : (IList)Activator.CreateInstance(sequenceType, count)!;
        int i = 0;
        foreach (JsonElement item in json.EnumerateArray())
        {
            // New items are not reachable from the record yet, so they may be filled at once.
            var itemPending = new List<Action>();
            object? value = element.Read(item, null, $"{path}[{i}]", depth + 1, itemPending);
            // This must come before the item is stored: a struct item is still a box here, and
            // storing it copies the contents, so later changes would be lost.
            foreach (Action set in itemPending) set();
            if (value is null && elementType.IsValueType)
                throw new FormatException($"RecordJson: {path}[{i}] cannot be null.");
            if (sequenceType.IsArray) result[i] = value;
            else result.Add(value);
            i++;
        }
        return result;
    }
}

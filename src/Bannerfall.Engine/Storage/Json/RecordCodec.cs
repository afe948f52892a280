using System.Text.Json;

namespace Bannerfall.Engine;

/// <summary>A nested record (plain class or struct), written as an object of its fields.</summary>
internal sealed class RecordCodec : JsonCodec
{
    private readonly Type type;
    private RecordPlan? plan;

    public RecordCodec(Type type) => this.type = type;

    // Looked up on first use, so that a record type may contain itself (linked nodes, trees).
    private RecordPlan Plan => plan ??= RecordPlan.For(type);

    public override void Write(Utf8JsonWriter writer, object? value, int depth)
    {
        if (value is null) writer.WriteNullValue();
        else Plan.Write(writer, value, depth);
    }

    public override object? Read(JsonElement element, object? existing, string path, int depth, List<Action> pending)
    {
        if (element.ValueKind == JsonValueKind.Null)
        {
            if (type.IsValueType) throw WrongKind(path, $"an object ({type.Name})", element);
            return null;
        }
        if (element.ValueKind != JsonValueKind.Object) throw WrongKind(path, $"an object ({type.Name})", element);

        // Structs arrive boxed as a copy of the field; classes are filled in place.
        object target = existing ?? Plan.CreateInstance();
        Plan.ReadInto(element, target, path, depth, pending);
        return target;
    }
}

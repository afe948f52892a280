/*
 * Maps bool fields to the JSON literals true and false through one stateless shared instance; any
 * other JSON, such as 1, "true" or null, makes Read throw a FormatException naming the path.
 */
using System.Text.Json;

namespace Bannerfall.Engine;

internal sealed class BoolCodec : JsonCodec
{
    public static readonly BoolCodec Instance = new();

    public override void Write(Utf8JsonWriter writer, object? value, int depth) => writer.WriteBooleanValue((bool)value!);

    public override object? Read(JsonElement element, object? existing, string path, int depth, List<Action> pending) =>
        element.ValueKind switch
        {
            JsonValueKind.True => true,
            JsonValueKind.False => false,
            _ => throw WrongKind(path, "true or false", element),
        };
}

/*
 * Writes strings as JSON strings and null as JSON null, so a null string and an empty one stay
 * distinct; reading refuses numbers, booleans and other kinds instead of turning them into text.
 */
using System.Text.Json;

namespace Bannerfall.Engine;

internal sealed class StringCodec : JsonCodec
{
    public static readonly StringCodec Instance = new();

    public override void Write(Utf8JsonWriter writer, object? value, int depth)
    {
        if (value is null) writer.WriteNullValue();
        else writer.WriteStringValue((string)value);
    }

    public override object? Read(JsonElement element, object? existing, string path, int depth, List<Action> pending) =>
        element.ValueKind switch
        {
            JsonValueKind.String => element.GetString(),
            JsonValueKind.Null => null,
            _ => throw WrongKind(path, "a string", element),
        };
}

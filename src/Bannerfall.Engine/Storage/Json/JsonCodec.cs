using System.Text.Json;

namespace Bannerfall.Engine;

/// <summary>Writes and reads one kind of field value for <see cref="RecordJson"/>.</summary>
internal abstract class JsonCodec
{
    /// <summary>Writes <paramref name="value"/>, which has the type this codec was made for (or is null).</summary>
    public abstract void Write(Utf8JsonWriter writer, object? value, int depth);

    /// <summary>
    /// The value <paramref name="element"/> holds. <paramref name="existing"/> is the field's
    /// current value (null for new list items); records are filled in rather than replaced, and
    /// changes to existing objects go to <paramref name="pending"/> so that nothing is touched
    /// until the whole text has been read without error.
    /// </summary>
    public abstract object? Read(JsonElement element, object? existing, string path, int depth, List<Action> pending);

    protected static FormatException WrongKind(string path, string expected, JsonElement element) =>
        new($"RecordJson: {path} expects {expected}, but the JSON has {Describe(element)}.");

    private static string Describe(JsonElement e) => e.ValueKind switch
    {
        JsonValueKind.Object => "an object",
        JsonValueKind.Array => "an array",
        JsonValueKind.String => $"the string {e.GetRawText()}",
        JsonValueKind.Number => $"the number {e.GetRawText()}",
        JsonValueKind.True or JsonValueKind.False => $"the value {e.GetRawText()}",
        _ => "null",
    };
}

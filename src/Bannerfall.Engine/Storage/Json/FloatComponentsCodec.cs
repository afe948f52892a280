/*
 * Converts between a small struct and a float array, so one Write and one Read serve four types
 * that differ only in their component names and two delegates. For hands out the shared instance
 * for a type, Write splits the value and emits its parts by name, and Read splits the current
 * value, overwrites the parts found in the JSON and joins them again.
 */
using System.Numerics;
using System.Text.Json;

namespace Bannerfall.Engine;

/// <summary>
/// Small float structs written as objects of named components: vectors and quaternions as
/// {"x":..,"y":..[,"z":..][,"w":..]}, colours as {"r":..,"g":..,"b":..,"a":..}. Components
/// missing from the JSON keep their current value.
/// </summary>
internal sealed class FloatComponentsCodec : JsonCodec
{
    public static readonly FloatComponentsCodec Vector2 = new(
        ["x", "y"], v => v is Vector2 p ? [p.X, p.Y] : new float[2], c => new Vector2(c[0], c[1]));

    public static readonly FloatComponentsCodec Vector3 = new(
        ["x", "y", "z"], v => v is Vector3 p ? [p.X, p.Y, p.Z] : new float[3], c => new Vector3(c[0], c[1], c[2]));

    public static readonly FloatComponentsCodec Quaternion = new(
        ["x", "y", "z", "w"], v => v is Quaternion q ? [q.X, q.Y, q.Z, q.W] : new float[4], c => new Quaternion(c[0], c[1], c[2], c[3]));

    public static readonly FloatComponentsCodec Color = new(
        ["r", "g", "b", "a"], v => v is Color k ? [k.r, k.g, k.b, k.a] : new float[4], c => new Color(c[0], c[1], c[2], c[3]));

    /// <summary>
    /// The order here must match the order in which split fills its array and join reads it, since
    /// parts are paired with names by index alone.
    /// </summary>
    private readonly string[] names;
    /// <summary>
    /// Returns a new array on each call, which Read may overwrite; null or another type gives
    /// zeros, so a new quaternion list item starts at (0, 0, 0, 0), not identity.
    /// </summary>
    private readonly Func<object?, float[]> split;
    private readonly Func<float[], object> join;

    private FloatComponentsCodec(string[] names, Func<object?, float[]> split, Func<float[], object> join)
    {
        this.names = names;
        this.split = split;
        this.join = join;
    }

    /// <summary>
    /// A null result also matters to JsonCodecs, whose IsRecordType uses it to tell these structs
    /// from records.
    /// </summary>
    public static FloatComponentsCodec? For(Type t) =>
        t == typeof(Vector2) ? Vector2
        : t == typeof(Vector3) ? Vector3
        : t == typeof(Quaternion) ? Quaternion
        : t == typeof(Color) ? Color
        : null;

    public override void Write(Utf8JsonWriter writer, object? value, int depth)
    {
        float[] parts = split(value);
        writer.WriteStartObject();
        for (int i = 0; i < names.Length; i++)
        {
            writer.WritePropertyName(names[i]);
            RealCodec.WriteFloat(writer, parts[i]);
        }
        writer.WriteEndObject();
    }

    public override object? Read(JsonElement element, object? existing, string path, int depth, List<Action> pending)
    {
        if (element.ValueKind != JsonValueKind.Object)
            throw WrongKind(path, "an object with " + string.Join(", ", names), element);
        // With an existing (1, 2, 3), the JSON {"y":5} gives (1, 5, 3). The result is a new value,
        // so nothing has to go to pending.
        float[] parts = split(existing);
        foreach (JsonProperty p in element.EnumerateObject())
        {
            // Names match exactly, including case; unknown ones are skipped, and a repeated one
            // keeps its last value.
            int i = Array.IndexOf(names, p.Name);
            if (i >= 0) parts[i] = RealCodec.ReadFloat(p.Value, path + "." + p.Name);
        }
        return join(parts);
    }
}

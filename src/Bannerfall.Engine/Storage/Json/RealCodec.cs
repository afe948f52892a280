/*
 * Converts boxed float and double values to and from JSON. Two shared instances serve the two
 * types, and a flag in each picks the static method to run; those methods can also be called
 * directly, without boxing. Finite values travel as JSON numbers and the non-finite ones as
 * strings, and reading throws for any other shape.
 */
using System.Text.Json;

namespace Bannerfall.Engine;

/// <summary>
/// float and double, written in their shortest exact form (1.5, 100, 0.1). NaN and the
/// infinities, which JSON numbers cannot hold, are written as "NaN", "Infinity" and "-Infinity".
/// </summary>
internal sealed class RealCodec : JsonCodec
{
    public static readonly RealCodec Single = new(isDouble: false);
    public static readonly RealCodec Double = new(isDouble: true);

    private readonly bool isDouble;

    private RealCodec(bool isDouble) => this.isDouble = isDouble;

    public override void Write(Utf8JsonWriter writer, object? value, int depth)
    {
        // Unboxing needs the exact type: a boxed float cast to double throws InvalidCastException,
        // so the instance must match the field's declared type.
        if (isDouble) WriteDouble(writer, (double)value!);
        else WriteFloat(writer, (float)value!);
    }

    /// <summary>
    /// The cast to object matters: without it the conditional would widen the float to double, and
    /// a float field would be handed a boxed double.
    /// </summary>
    public override object? Read(JsonElement element, object? existing, string path, int depth, List<Action> pending) =>
        isDouble ? ReadDouble(element, path) : (object)ReadFloat(element, path);

    public static void WriteFloat(Utf8JsonWriter writer, float f)
    {
        if (float.IsFinite(f)) writer.WriteNumberValue(f);
        else writer.WriteStringValue(float.IsNaN(f) ? "NaN" : f > 0 ? "Infinity" : "-Infinity");
    }

    public static void WriteDouble(Utf8JsonWriter writer, double d)
    {
        if (double.IsFinite(d)) writer.WriteNumberValue(d);
        else writer.WriteStringValue(double.IsNaN(d) ? "NaN" : d > 0 ? "Infinity" : "-Infinity");
    }

    public static float ReadFloat(JsonElement element, string path)
    {
        // A number too large for a float parses as infinity; that is an error, not a value.
        if (element.ValueKind == JsonValueKind.Number && element.TryGetSingle(out float f) && float.IsFinite(f)) return f;
        if (element.ValueKind == JsonValueKind.String && NonFinite(element.GetString()) is double special) return (float)special;
        throw WrongKind(path, "a float", element);
    }

    public static double ReadDouble(JsonElement element, string path)
    {
        // 1e39 is accepted here although ReadFloat refuses it; 1e400 is beyond double as well and
        // ends at the throw.
        if (element.ValueKind == JsonValueKind.Number && element.TryGetDouble(out double d) && double.IsFinite(d)) return d;
        if (element.ValueKind == JsonValueKind.String && NonFinite(element.GetString()) is double special) return special;
        throw WrongKind(path, "a double", element);
    }

    /// <summary>
    /// The match is exact, so "nan" or a quoted "1.5" gives null and the caller throws.
    /// </summary>
    private static double? NonFinite(string? s) => s switch
    {
        "NaN" => double.NaN,
        "Infinity" => double.PositiveInfinity,
        "-Infinity" => double.NegativeInfinity,
        _ => null,
    };
}

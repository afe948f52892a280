/*
 * Handles the eight integer types and enums based on them by widening to long or ulong. The
 * constructor works out signedness and bounds once from the numeric type; Write uses only the
 * signedness, while Read also checks the bounds before narrowing to the field's type.
 */
using System.Text.Json;

namespace Bannerfall.Engine;

/// <summary>Whole numbers of every size, and enums, which are written as their numeric value.</summary>
internal sealed class IntegerCodec : JsonCodec
{
    private readonly Type type;
    private readonly bool unsigned;
    private readonly long min;
    /// <summary>
    /// Held as ulong so that one field can carry both long.MaxValue and ulong.MaxValue; min is 0
    /// for unsigned types.
    /// </summary>
    private readonly ulong max;

    public IntegerCodec(Type type)
    {
        this.type = type;
        Type numeric = type.IsEnum ? Enum.GetUnderlyingType(type) : type;
        (unsigned, min, max) = Type.GetTypeCode(numeric) switch
        {
            TypeCode.SByte => (false, sbyte.MinValue, (ulong)sbyte.MaxValue),
            TypeCode.Byte => (true, 0L, byte.MaxValue),
            TypeCode.Int16 => (false, short.MinValue, (ulong)short.MaxValue),
            TypeCode.UInt16 => (true, 0L, ushort.MaxValue),
            TypeCode.Int32 => (false, int.MinValue, (ulong)int.MaxValue),
            TypeCode.UInt32 => (true, 0L, uint.MaxValue),
            TypeCode.Int64 => (false, long.MinValue, (ulong)long.MaxValue),
            TypeCode.UInt64 => (true, 0L, ulong.MaxValue),
            _ => throw new NotSupportedException($"{type} is not a whole-number type."),
        };
    }

    /// <summary>
    /// Must accept the same type codes as the constructor's switch, which throws for the rest.
    /// </summary>
    public static bool Handles(Type t) => t.IsEnum || Type.GetTypeCode(t) is TypeCode.SByte or TypeCode.Byte
        or TypeCode.Int16 or TypeCode.UInt16 or TypeCode.Int32 or TypeCode.UInt32 or TypeCode.Int64 or TypeCode.UInt64;

    public override void Write(Utf8JsonWriter writer, object? value, int depth)
    {
        if (unsigned) writer.WriteNumberValue(Convert.ToUInt64(value));
        else writer.WriteNumberValue(Convert.ToInt64(value));
    }

    public override object? Read(JsonElement element, object? existing, string path, int depth, List<Action> pending)
    {
        // Enums are written as numbers but may also be read from a string, with member names
        // matched case-sensitively.
        if (element.ValueKind == JsonValueKind.String && type.IsEnum)
        {
            if (Enum.TryParse(type, element.GetString(), ignoreCase: false, out object? named)) return named;
            throw WrongKind(path, $"a {type.Name} value", element);
        }
        if (element.ValueKind != JsonValueKind.Number) throw WrongKind(path, $"a whole number ({Range()})", element);

        if (unsigned)
        {
            // TryGetUInt64 already fails on negative numbers and fractions, so only the upper
            // bound is left to check: 300 for a byte parses, then exceeds 255 and throws.
            if (!element.TryGetUInt64(out ulong u) || u > max) throw WrongKind(path, $"a whole number ({Range()})", element);
            // Boxes the number as the field's own type rather than as ulong. Enum.ToObject also
            // accepts numbers that have no named member.
            return type.IsEnum ? Enum.ToObject(type, u) : Convert.ChangeType(u, type);
        }
        // The s > 0 test keeps negatives away from the cast, where -5 would wrap to a huge ulong
        // and be refused. For an sbyte, -5 passes and 200 fails against 127.
        if (!element.TryGetInt64(out long s) || s < min || (s > 0 && (ulong)s > max))
            throw WrongKind(path, $"a whole number ({Range()})", element);
        return type.IsEnum ? Enum.ToObject(type, s) : Convert.ChangeType(s, type);
    }

    private string Range() => $"{min} to {max}";
}

/*
 * Turns the preference dictionary into JSON bytes and back; PreferenceStore calls Write when
 * saving and Parse on first use. The section a value sits in carries its type, so Write goes over
 * the sorted keys once per section and Parse checks each value against its section. Parse reports
 * a wrong shape or value with FormatException, which the store answers by moving the file aside
 * and starting from defaults.
 */
using System.Text.Encodings.Web;
using System.Text.Json;

namespace Bannerfall.Engine;

/// <summary>
/// The text form of the preferences file:
/// {"version":1,"ints":{..},"floats":{..},"strings":{..}}, indented, keys in ordinal order.
/// Floats are written in their shortest exact form; NaN and the infinities, which JSON numbers
/// cannot hold, are written as the strings "NaN", "Infinity" and "-Infinity".
/// </summary>
internal static class PreferencesFile
{
    public const int Version = 1;

    private static readonly JsonWriterOptions WriterOptions = new()
    {
        Indented = true,
        NewLine = "\n",
        // The file is for people to read; there is no HTML here to protect.
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    public static void Write(Stream stream, IReadOnlyDictionary<string, object> values)
    {
        var keys = values.Keys.ToArray();
        // Sorting makes the text depend on the values alone, not on the order in which keys were
        // set.
        Array.Sort(keys, StringComparer.Ordinal);
        using var w = new Utf8JsonWriter(stream, WriterOptions);
        w.WriteStartObject();
        w.WriteNumber("version", Version);

        w.WriteStartObject("ints");
        foreach (string key in keys)
            if (values[key] is int i) w.WriteNumber(key, i);
        w.WriteEndObject();

        // A float of 3 is written as 3, just like an int; its place in this section is what brings
        // it back as a float.
        w.WriteStartObject("floats");
        foreach (string key in keys)
            if (values[key] is float f)
            {
                if (float.IsFinite(f)) w.WriteNumber(key, f);
                else w.WriteString(key, NonFiniteName(f));
            }
        w.WriteEndObject();

        w.WriteStartObject("strings");
        foreach (string key in keys)
            if (values[key] is string s) w.WriteString(key, s);
        w.WriteEndObject();

        w.WriteEndObject();
        // The writer holds text in its own buffer, so without this flush the newline would reach
        // the stream ahead of it.
        w.Flush();
        stream.WriteByte((byte)'\n');
    }

    /// <summary>Reads the file's values; <see cref="FormatException"/> when it is not a file of ours.</summary>
    public static Dictionary<string, object> Parse(byte[] bytes)
    {
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(bytes);
        }
        catch (JsonException e)
        {
            throw new FormatException($"The preferences file is not valid JSON: {e.Message}", e);
        }

        using (doc)
        {
            JsonElement root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
                throw new FormatException($"The preferences file holds a {root.ValueKind} instead of an object.");
            // The kind is tested first because TryGetInt32 throws on anything but a number. A
            // missing version, "1" in quotes and 2 are all refused.
            if (!root.TryGetProperty("version", out JsonElement version)
                || version.ValueKind != JsonValueKind.Number
                || !version.TryGetInt32(out int v) || v != Version)
                throw new FormatException($"The preferences file has no version {Version} marker.");

            var values = new Dictionary<string, object>(StringComparer.Ordinal);
            foreach (JsonProperty p in Section(root, "ints"))
            {
                // 2147483648 is one past the int range and 1.5 is not whole, so both throw.
                if (p.Value.ValueKind != JsonValueKind.Number || !p.Value.TryGetInt32(out int i))
                    throw new FormatException($"The preference \"{p.Name}\" under \"ints\" is not a whole number in the int range.");
                // A repeated name replaces the earlier value, across sections too: a key under
                // both "ints" and "strings" ends as the string, which is read later.
                values[p.Name] = i;
            }
            foreach (JsonProperty p in Section(root, "floats"))
                values[p.Name] = ReadFloat(p);
            foreach (JsonProperty p in Section(root, "strings"))
            {
                if (p.Value.ValueKind != JsonValueKind.String)
                    throw new FormatException($"The preference \"{p.Name}\" under \"strings\" is not a string.");
                values[p.Name] = p.Value.GetString()!;
            }
            return values;
        }
    }

    private static IEnumerable<JsonProperty> Section(JsonElement root, string name)
    {
        // A missing section counts as empty, so {"version":1} gives no values, while a section
        // that is present but null throws.
        if (!root.TryGetProperty(name, out JsonElement section)) return [];
        if (section.ValueKind != JsonValueKind.Object)
            throw new FormatException($"The \"{name}\" section of the preferences file is not an object.");
        return section.EnumerateObject();
    }

    private static float ReadFloat(JsonProperty p)
    {
        JsonElement e = p.Value;
        // 1e39 is too large for a float; it fails the finite test and ends at the throw below, as
        // does an unknown string.
        if (e.ValueKind == JsonValueKind.Number && e.TryGetSingle(out float f) && float.IsFinite(f)) return f;
        if (e.ValueKind == JsonValueKind.String)
            switch (e.GetString())
            {
                case "NaN": return float.NaN;
                case "Infinity": return float.PositiveInfinity;
                case "-Infinity": return float.NegativeInfinity;
            }
        throw new FormatException($"The preference \"{p.Name}\" under \"floats\" is not a float.");
    }

    /// <summary>
    /// Callers must rule out finite values first: 2 would come back as "Infinity". The names must
    /// match the cases in ReadFloat.
    /// </summary>
    private static string NonFiniteName(float f) =>
        float.IsNaN(f) ? "NaN" : f > 0 ? "Infinity" : "-Infinity";
}

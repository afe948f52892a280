/*
 * Turns JSON text into typed record objects in two passes. Record types have to be registered
 * before Load runs, since a group under an unregistered name is a fault. The first pass parses the
 * files, creates the records, fills their plain fields and walks the JSON against the public
 * fields, setting references by name aside as Pending entries. Good records then go into the
 * shared AssetRegistry, and after that the Pending entries are looked up there, so records may
 * refer to one another whatever their order. Both passes add to one fault list, which Load throws
 * as a single ContentException at the end.
 */
using System.Collections;
using System.Reflection;
using System.Text.Json;

namespace Bannerfall.Engine;

/// <summary>
/// Loads the game's records from JSON files and wires the references between them by name.
/// A file holds records grouped by type:
/// <code>{ "EnemyData": [ { "$name": "Swordsman", "health": 100, "deathEffect": "BloodPuff" } ] }</code>
/// Plain fields are read as record JSON; fields holding assets, records or templates (and
/// lists of them) take names that must exist in the <see cref="AssetRegistry"/> or among the
/// loaded records. Every fault of every file is collected and reported at once, each naming
/// the file, the record and the field, so content is checked completely at start.
/// </summary>
public sealed class RecordLibrary
{
    /// <summary>
    /// The dollar sign cannot occur in a C# identifier, so this key can't clash with a field of a
    /// record.
    /// </summary>
    private const string NameKey = "$name";
    /// <summary>
    /// RecordJson is handed the raw text of a record, comments and trailing commas included, so
    /// what is allowed here has to be allowed there as well.
    /// </summary>
    private static readonly JsonDocumentOptions ReadOptions = new()
    {
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    private readonly Dictionary<string, Type> types = new(StringComparer.Ordinal);
    /// <summary>
    /// Keyed by the exact class as well as the name, so records of two types may share a name.
    /// </summary>
    private readonly Dictionary<(Type, string), DataAsset> records = new();
    /// <summary>
    /// Keeps the load order for All, which a Dictionary does not promise; later loads append to it.
    /// </summary>
    private readonly List<DataAsset> ordered = new();

    public RecordLibrary(AssetRegistry assets) => Assets = assets;

    public AssetRegistry Assets { get; }

    /// <summary>Makes a record type loadable under its class name.</summary>
    public void RegisterType<T>() where T : DataAsset, new() => RegisterType(typeof(T));

    /// <summary>
    /// The key is the class name without its namespace: registering a type twice changes nothing,
    /// while a second type with the same short name takes the place of the first. The constructor
    /// must be public, because ReadRecord creates records through Activator.
    /// </summary>
    public void RegisterType(Type t)
    {
        if (!typeof(DataAsset).IsAssignableFrom(t) || t.IsAbstract || t.GetConstructor(Type.EmptyTypes) == null)
            throw new ArgumentException($"{t.Name} is not a record type (a DataAsset with a parameterless constructor).");
        types[t.Name] = t;
    }

    /// <summary>Registers every concrete record type of an assembly.</summary>
    public void RegisterTypesFrom(Assembly assembly)
    {
        // Applies the same test as RegisterType, so unfit types are passed over here instead of
        // throwing. Non-public types are included, as GetTypes returns them too.
        foreach (var t in assembly.GetTypes())
            if (typeof(DataAsset).IsAssignableFrom(t) && !t.IsAbstract && t.GetConstructor(Type.EmptyTypes) != null)
                RegisterType(t);
    }

    /// <summary>
    /// Matches the exact type: asking for a base class does not find a record of a derived one,
    /// although All with that base class does list it.
    /// </summary>
    public T? Find<T>(string name) where T : DataAsset =>
        records.TryGetValue((typeof(T), name), out var r) ? (T)r : null;

    public T Get<T>(string name) where T : DataAsset =>
        Find<T>(name) ?? throw new KeyNotFoundException($"No {typeof(T).Name} named \"{name}\".");

    /// <summary>All records of a type, in file order.</summary>
    public IEnumerable<T> All<T>() where T : DataAsset => ordered.OfType<T>();

    /// <summary>Loads every *.json file under a folder (in path order).</summary>
    public void LoadDirectory(string directory)
    {
        if (!Directory.Exists(directory)) throw new ContentException($"Content folder not found: {directory}");
        var files = Directory.GetFiles(directory, "*.json", SearchOption.AllDirectories);
        // GetFiles promises no order; the ordinal sort makes record order, and the order of the
        // faults, the same on every machine.
        Array.Sort(files, StringComparer.Ordinal);
        // The Select is lazy, so a file's text is read when the loop in Load reaches it.
        Load(files.Select(f => (Path.GetRelativePath(directory, f), File.ReadAllText(f))));
    }

    /// <summary>Loads records from (file name, text) pairs; throws <see cref="ContentException"/> listing every fault.</summary>
    public void Load(IEnumerable<(string file, string text)> files)
    {
        var errors = new List<string>();
        var pending = new List<Pending>();
        var created = new List<DataAsset>();
        foreach (var (file, text) in files) ReadFile(file, text, errors, pending, created);

        // Must come before the Pending entries are resolved, since Lookup searches the registry
        // and not this library. Adding fails when another asset of the same class and name was
        // registered from elsewhere; that becomes one more fault and the loop goes on.
        foreach (var r in created)
        {
            try { Assets.Add(r); }
            catch (InvalidOperationException e) { errors.Add(e.Message); }
        }
        foreach (var p in pending) p.Resolve(this, errors);
        if (errors.Count > 0) throw new ContentException(errors);
    }

    /// <summary>
    /// A fault skips the smallest unit it spoils (file, group or record) and reading continues with
    /// the next, so one run reports as much as possible.
    /// </summary>
    private void ReadFile(string file, string text, List<string> errors, List<Pending> pending, List<DataAsset> created)
    {
        JsonDocument doc;
        try { doc = JsonDocument.Parse(text, ReadOptions); }
        catch (JsonException e)
        {
            errors.Add($"{file}: not valid JSON ({e.Message})");
            return;
        }
        using var _ = doc;
        if (doc.RootElement.ValueKind != JsonValueKind.Object)
        {
            errors.Add($"{file}: the file must hold an object of record lists by type");
            return;
        }
        foreach (var group in doc.RootElement.EnumerateObject())
        {
            if (!types.TryGetValue(group.Name, out var type))
            {
                errors.Add($"{file}: unknown record type \"{group.Name}\"");
                continue;
            }
            if (group.Value.ValueKind != JsonValueKind.Array)
            {
                errors.Add($"{file}: {group.Name} must be a list of records");
                continue;
            }
            int index = 0;
            foreach (var item in group.Value.EnumerateArray())
            {
                ReadRecord(file, type, index++, item, errors, pending, created);
            }
        }
    }

    private void ReadRecord(string file, Type type, int index, JsonElement item, List<string> errors, List<Pending> pending, List<DataAsset> created)
    {
        // Records are identified by position until their name is known. The index starts at 0 and
        // counts bad entries too, so "EnemyData #2" is the third item of that list.
        string where = $"{file}: {type.Name} #{index}";
        if (item.ValueKind != JsonValueKind.Object)
        {
            errors.Add($"{where}: a record must be an object");
            return;
        }
        if (!item.TryGetProperty(NameKey, out var nameEl) || nameEl.ValueKind != JsonValueKind.String || string.IsNullOrWhiteSpace(nameEl.GetString()))
        {
            errors.Add($"{where}: missing \"{NameKey}\"");
            return;
        }
        string name = nameEl.GetString()!;
        where = $"{file}: {type.Name} \"{name}\"";
        // Covers earlier files and earlier Load calls; the first record keeps the name. A record
        // rejected for a bad field was not stored, so it does not count as a duplicate.
        if (records.ContainsKey((type, name)))
        {
            errors.Add($"{where}: a {type.Name} of this name exists already");
            return;
        }
        var record = (DataAsset)Activator.CreateInstance(type)!;
        record.name = name;
        // Plain values go in before Walk, which reads nested objects and lists back from the
        // record to descend into them.
        try { RecordJson.FromJsonOverwrite(item.GetRawText(), record); }
        catch (FormatException e)
        {
            errors.Add($"{where}: {e.Message}");
            return;
        }
        // References are gathered in a list of the record's own, so those of a rejected record are
        // dropped with it and cause no follow-on faults.
        int before = errors.Count;
        var own = new List<Pending>();
        Walk(record, item, where, "", errors, own);
        if (errors.Count > before) return; // a record with a bad field is left out, and not wired
        pending.AddRange(own);
        records[(type, name)] = record;
        ordered.Add(record);
        created.Add(record);
    }

    /// <summary>Checks the member names and collects the named references of an object and its nested records.</summary>
    private static void Walk(object target, JsonElement obj, string where, string path, List<string> errors, List<Pending> pending)
    {
        foreach (var member in obj.EnumerateObject())
        {
            // The name key is accepted at the top level alone; inside a nested object it is
            // reported as an unknown field.
            if (member.Name == NameKey && path.Length == 0) continue;
            string fieldPath = path.Length == 0 ? member.Name : path + "." + member.Name;
            // Finds public instance fields, inherited ones included, by case-sensitive name.
            // Properties do not count, so a member called "name" is an unknown field.
            var field = target.GetType().GetField(member.Name, BindingFlags.Instance | BindingFlags.Public);
            if (field == null || field.IsDefined(typeof(NonSerializedAttribute)))
            {
                errors.Add($"{where}: unknown field \"{fieldPath}\"");
                continue;
            }
            var ft = field.FieldType;
            var element = ElementType(ft);
            if (IsReference(ft) || (element != null && IsReference(element)))
            {
                // Cloned because the JsonDocument is disposed when ReadFile returns, before the
                // references are resolved.
                pending.Add(new Pending(target, field, member.Value.Clone(), where, fieldPath));
                continue;
            }
            var value = field.GetValue(target);
            if (member.Value.ValueKind == JsonValueKind.Object && value != null && IsNested(ft))
            {
                Walk(value, member.Value, where, fieldPath, errors, pending);
                if (ft.IsValueType) field.SetValue(target, value);
            }
            else if (member.Value.ValueKind == JsonValueKind.Array && value is IList list && element != null && IsNested(element))
            {
                // Pairs JSON items with list entries by position; i advances for skipped items
                // too, so a path such as "waves[2]" points at the right item.
                int i = 0;
                foreach (var itemEl in member.Value.EnumerateArray())
                {
                    if (i < list.Count && list[i] is { } entry && itemEl.ValueKind == JsonValueKind.Object)
                    {
                        Walk(entry, itemEl, where, $"{fieldPath}[{i}]", errors, pending);
                        if (element.IsValueType) list[i] = entry;
                    }
                    i++;
                }
            }
        }
    }

    private static bool IsReference(Type t) => typeof(IAsset).IsAssignableFrom(t) || typeof(EngineObject).IsAssignableFrom(t);

    /// <summary>
    /// Types whose JSON members are checked one by one. Vectors, quaternions and Color are left to
    /// RecordJson as whole values.
    /// </summary>
    private static bool IsNested(Type t) =>
        !t.IsPrimitive && !t.IsEnum && t != typeof(string) && t.Namespace != "System.Numerics" && t != typeof(Color)
        && (t.IsClass || t.IsValueType);

    /// <summary>
    /// Gives int for int[] or List&lt;int&gt;, and null for other types, even other collections,
    /// which are then treated as single values.
    /// </summary>
    private static Type? ElementType(Type t)
    {
        if (t.IsArray) return t.GetElementType();
        if (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>)) return t.GetGenericArguments()[0];
        return null;
    }

    private sealed record Pending(object Target, FieldInfo Field, JsonElement Value, string Where, string FieldPath)
    {
        public void Resolve(RecordLibrary lib, List<string> errors)
        {
            var ft = Field.FieldType;
            var element = ElementType(ft);
            if (element == null)
            {
                // An explicit null clears a value set by the constructor, whereas a name that
                // isn't found leaves the field as it was.
                if (Value.ValueKind == JsonValueKind.Null) { Field.SetValue(Target, null); return; }
                if (Value.ValueKind != JsonValueKind.String)
                {
                    errors.Add($"{Where}: field \"{FieldPath}\" takes the name of a {ft.Name}");
                    return;
                }
                var found = Lookup(lib, ft, Value.GetString()!, errors, FieldPath);
                if (found != null) Field.SetValue(Target, found);
                return;
            }
            if (Value.ValueKind != JsonValueKind.Array)
            {
                errors.Add($"{Where}: field \"{FieldPath}\" takes a list of {element.Name} names");
                return;
            }
            var items = new List<object?>();
            int i = 0;
            foreach (var el in Value.EnumerateArray())
            {
                // Null entries keep their place. For ["A", 5, null] the items become A and null,
                // with a fault at [1]; the list comes out short only when a fault was recorded,
                // and then Load throws.
                if (el.ValueKind == JsonValueKind.Null) items.Add(null);
                else if (el.ValueKind != JsonValueKind.String) errors.Add($"{Where}: field \"{FieldPath}[{i}]\" takes the name of a {element.Name}");
                else items.Add(Lookup(lib, element, el.GetString()!, errors, $"{FieldPath}[{i}]"));
                i++;
            }
            if (ft.IsArray)
            {
                var arr = Array.CreateInstance(element, items.Count);
                for (int k = 0; k < items.Count; k++) arr.SetValue(items[k], k);
                Field.SetValue(Target, arr);
            }
            else
            {
                // A new list replaces the one the field held, so entries from the constructor are
                // not kept.
                var list = (IList)Activator.CreateInstance(ft)!;
                foreach (var x in items) list.Add(x);
                Field.SetValue(Target, list);
            }
        }

        /// <summary>
        /// The registry matches by assignability, so a field of a base type accepts a derived
        /// asset, and a component field accepts a template carrying that component.
        /// </summary>
        private object? Lookup(RecordLibrary lib, Type type, string name, List<string> errors, string path)
        {
            var found = lib.Assets.Find(type, name);
            if (found == null) errors.Add($"{Where}: field \"{path}\": no {type.Name} named \"{name}\"");
            return found;
        }
    }
}

/// <summary>Content that cannot be loaded; the message lists every fault found.</summary>
public sealed class ContentException : Exception
{
    public ContentException(string message) : base(message) => Faults = new[] { message };

    /// <summary>
    /// Puts the count first and then one fault per line, while Faults keeps them separate for
    /// callers.
    /// </summary>
    public ContentException(IReadOnlyList<string> faults)
        : base($"{faults.Count} fault(s) in the game's content:\n  " + string.Join("\n  ", faults)) => Faults = faults;

    public IReadOnlyList<string> Faults { get; }
}

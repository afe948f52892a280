namespace Bannerfall.Engine;

/// <summary>
/// Persistent player preferences: int, float and string values by key, kept in memory and
/// written to "preferences.json" in <see cref="Directory"/> by <see cref="Save"/>. The file is
/// read on first use. A key holds one value of one type; setting it with another type replaces
/// it, and reading it as another type gives the default. Keys are case-sensitive.
/// Safe to use from any thread.
/// </summary>
public sealed class PreferenceStore
{
    public const string FileName = "preferences.json";
    public const string DamagedSuffix = ".damaged";

    private readonly object gate = new();
    private readonly Dictionary<string, object> values = new(StringComparer.Ordinal);
    private bool loaded;
    private bool dirty;

    public PreferenceStore(string directory)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(directory);
        Directory = Path.GetFullPath(directory);
        FilePath = Path.Combine(Directory, FileName);
    }

    public string Directory { get; }

    /// <summary>Full path of the preferences file.</summary>
    public string FilePath { get; }

    /// <summary>True when something changed since the file was last read or written.</summary>
    public bool IsDirty
    {
        get
        {
            lock (gate)
            {
                EnsureLoaded();
                return dirty;
            }
        }
    }

    public void SetInt(string key, int value) => Set(key, value);

    public void SetFloat(string key, float value) => Set(key, value);

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        Set(key, value);
    }

    public int GetInt(string key, int defaultValue = 0) => Get(key, defaultValue);

    public float GetFloat(string key, float defaultValue = 0f) => Get(key, defaultValue);

    public string GetString(string key, string defaultValue = "") => Get(key, defaultValue);

    /// <summary>True when the key holds a value of any type.</summary>
    public bool HasKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (gate)
        {
            EnsureLoaded();
            return values.ContainsKey(key);
        }
    }

    public void DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (gate)
        {
            EnsureLoaded();
            if (values.Remove(key)) dirty = true;
        }
    }

    public void DeleteAll()
    {
        lock (gate)
        {
            EnsureLoaded();
            if (values.Count == 0) return;
            values.Clear();
            dirty = true;
        }
    }

    /// <summary>
    /// Writes the file (creating the directory if needed) when anything changed since the last
    /// save; does nothing otherwise. The old file stays whole if the write fails.
    /// </summary>
    public void Save()
    {
        lock (gate)
        {
            EnsureLoaded();
            if (!dirty) return;
            System.IO.Directory.CreateDirectory(Directory);
            AtomicFile.Write(FilePath, stream => PreferencesFile.Write(stream, values));
            dirty = false;
        }
    }

    private void Set(string key, object value)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (gate)
        {
            EnsureLoaded();
            if (values.TryGetValue(key, out object? old) && SameValue(old, value)) return;
            values[key] = value;
            dirty = true;
        }
    }

    private T Get<T>(string key, T defaultValue)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (gate)
        {
            EnsureLoaded();
            return values.TryGetValue(key, out object? v) && v is T typed ? typed : defaultValue;
        }
    }

    // Floats compare by their bits, so that -0 replaces 0 and NaN does not count as a change.
    private static bool SameValue(object a, object b) => (a, b) switch
    {
        (float x, float y) => BitConverter.SingleToInt32Bits(x) == BitConverter.SingleToInt32Bits(y),
        _ => a.Equals(b),
    };

    private void EnsureLoaded()
    {
        if (loaded) return;
        loaded = true;

        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(FilePath);
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            return;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            RecoverFromDamage(e.Message);
            return;
        }

        try
        {
            foreach (var (key, value) in PreferencesFile.Parse(bytes)) values[key] = value;
        }
        catch (FormatException e)
        {
            values.Clear();
            RecoverFromDamage(e.Message);
        }
    }

    private void RecoverFromDamage(string reason)
    {
        Log.Warning($"Preferences file was damaged and has been reset to defaults: {FilePath}");
        try
        {
            File.Move(FilePath, FilePath + DamagedSuffix, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Could not move the damaged preferences file aside ({reason}): {e.Message}");
        }
        // The defaults now stand in for the file, so the next save writes a good one.
        dirty = true;
    }
}

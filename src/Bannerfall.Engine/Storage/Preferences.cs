using System.Collections.Concurrent;

namespace Bannerfall.Engine;

/// <summary>
/// The game's preferences, through <see cref="Store"/>: normally one store per process for
/// <see cref="AppPaths.DataDirectory"/>. A thread can swap in its own store with
/// <see cref="UseStore"/>; a thread with an <see cref="AppPaths.Override"/> gets the store of
/// that directory, so tests never touch the player's real preferences.
/// </summary>
public static class Preferences
{
    [ThreadStatic] private static PreferenceStore? threadStore;

    private static readonly ConcurrentDictionary<string, PreferenceStore> StoresByDirectory = new(StringComparer.Ordinal);

    /// <summary>The store the calls below use on this thread.</summary>
    public static PreferenceStore Store =>
        threadStore ?? StoresByDirectory.GetOrAdd(AppPaths.DataDirectory, dir => new PreferenceStore(dir));

    /// <summary>Makes this thread use <paramref name="store"/>; null goes back to the shared store.</summary>
    public static void UseStore(PreferenceStore? store) => threadStore = store;

    public static void SetInt(string key, int value) => Store.SetInt(key, value);
    public static int GetInt(string key, int defaultValue = 0) => Store.GetInt(key, defaultValue);
    public static void SetFloat(string key, float value) => Store.SetFloat(key, value);
    public static float GetFloat(string key, float defaultValue = 0f) => Store.GetFloat(key, defaultValue);
    public static void SetString(string key, string value) => Store.SetString(key, value);
    public static string GetString(string key, string defaultValue = "") => Store.GetString(key, defaultValue);
    public static bool HasKey(string key) => Store.HasKey(key);
    public static void DeleteKey(string key) => Store.DeleteKey(key);
    public static void DeleteAll() => Store.DeleteAll();
    public static void Save() => Store.Save();
}

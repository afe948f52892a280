/*
 * Checks that PreferenceStore keeps typed values in a JSON file, and that the static Preferences
 * facade finds the right store. Most tests write through one store, call Save, then open a second
 * store on the same directory, so that values must come from disk and not from memory. A store
 * loads on first use and writes only when dirty. An unreadable file is moved aside with one
 * warning, and the store carries on from defaults. Facade tests change the thread's store or data
 * directory and reset it in a finally block.
 */
using System.Text;

namespace Bannerfall.Engine.Tests;

public class PreferenceStoreTests
{
    /// <summary>
    /// Compared as a whole string, path included, so it must change together with the store's
    /// wording.
    /// </summary>
    private static string DamagedWarning(PreferenceStore store) =>
        $"Preferences file was damaged and has been reset to defaults: {store.FilePath}";

    [Fact]
    public void ValuesSurviveANewStore()
    {
        using var dir = new TempDirectory();
        var store = new PreferenceStore(dir.Path);
        store.SetInt("resolution.width", 2560);
        store.SetInt("negative", int.MinValue);
        store.SetFloat("volume", 0.1f);
        store.SetFloat("tiny", float.Epsilon);
        store.SetFloat("big", float.MaxValue);
        // JSON has no number for NaN or the infinities, so these two need a special form in the
        // file.
        store.SetFloat("undefined", float.NaN);
        store.SetFloat("far", float.NegativeInfinity);
        store.SetString("name", "Sir \"Quote\" \\ Ünïcode ⚔\n");
        store.SetString("empty", "");
        store.Save();

        var reopened = new PreferenceStore(dir.Path);
        Assert.Equal(2560, reopened.GetInt("resolution.width"));
        Assert.Equal(int.MinValue, reopened.GetInt("negative"));
        Assert.Equal(0.1f, reopened.GetFloat("volume"));
        Assert.Equal(float.Epsilon, reopened.GetFloat("tiny"));
        Assert.Equal(float.MaxValue, reopened.GetFloat("big"));
        Assert.True(float.IsNaN(reopened.GetFloat("undefined")));
        Assert.Equal(float.NegativeInfinity, reopened.GetFloat("far"));
        Assert.Equal("Sir \"Quote\" \\ Ünïcode ⚔\n", reopened.GetString("name"));
        // An empty string is a stored value, not a missing key.
        Assert.True(reopened.HasKey("empty"));
        // The reads above have already loaded the file, so this shows that loading by itself does
        // not count as a change.
        Assert.False(reopened.IsDirty);
    }

    [Fact]
    public void FileIsReadableVersionedJson()
    {
        using var dir = new TempDirectory();
        var store = new PreferenceStore(dir.Path);
        store.SetString("b", "x");
        store.SetInt("a", 1);
        store.SetFloat("c", 1.5f);
        store.Save();
        // Values are grouped by type, not by the order they were set: b was set first but comes
        // last. Line ends are \n on each platform, with one after the closing brace.
        string expected = "{\n  \"version\": 1,\n  \"ints\": {\n    \"a\": 1\n  },\n  \"floats\": {\n    \"c\": 1.5\n  },\n  \"strings\": {\n    \"b\": \"x\"\n  }\n}\n";
        Assert.Equal(expected, File.ReadAllText(store.FilePath));
    }

    [Fact]
    public void FloatsRoundTripBitForBit()
    {
        using var dir = new TempDirectory();
        var store = new PreferenceStore(dir.Path);
        // A fixed seed gives the same 500 values on each run, so a failure can be repeated.
        var rng = new RandomStream(31);
        var written = new Dictionary<string, float>();
        for (int i = 0; i < 500; i++)
        {
            // Reading random bits as a float reaches very small, very large and negative values
            // that a range-based generator would rarely give.
            float f = BitConverter.Int32BitsToSingle((int)rng.NextUInt());
            // NaN has many bit patterns but one textual form, so its bits cannot be expected to
            // return. The infinities are skipped along with it.
            if (!float.IsFinite(f)) continue;
            written["f" + i] = f;
            store.SetFloat("f" + i, f);
        }
        store.Save();
        var reopened = new PreferenceStore(dir.Path);
        // Bits are compared because float equality treats 0 and -0 as the same.
        foreach (var (key, f) in written)
            Assert.Equal(BitConverter.SingleToInt32Bits(f), BitConverter.SingleToInt32Bits(reopened.GetFloat(key)));
    }

    [Fact]
    public void AKeyHoldsOneTypeAndOtherTypesReadAsDefault()
    {
        using var dir = new TempDirectory();
        var store = new PreferenceStore(dir.Path);
        store.SetInt("quality", 3);
        // Nothing is converted: the stored int 3 reads as the caller's default, not as 3.0.
        Assert.Equal(0f, store.GetFloat("quality"));
        Assert.Equal(-1f, store.GetFloat("quality", -1f));
        Assert.Equal("none", store.GetString("quality", "none"));

        // Setting a key under another type removes the earlier entry. If both were kept, the
        // reopened store would still find the int 3.
        store.SetString("quality", "high");
        Assert.Equal(7, store.GetInt("quality", 7));
        store.Save();
        var reopened = new PreferenceStore(dir.Path);
        Assert.Equal("high", reopened.GetString("quality"));
        Assert.Equal(0, reopened.GetInt("quality"));
    }

    [Fact]
    public void KeysAreCaseSensitiveAndNullKeysRejected()
    {
        using var dir = new TempDirectory();
        var store = new PreferenceStore(dir.Path);
        store.SetInt("Volume", 1);
        Assert.False(store.HasKey("volume"));
        Assert.Throws<ArgumentNullException>(() => store.SetInt(null!, 1));
        Assert.Throws<ArgumentNullException>(() => store.GetString(null!));
        Assert.Throws<ArgumentNullException>(() => store.HasKey(null!));
        Assert.Throws<ArgumentNullException>(() => store.DeleteKey(null!));
        // Null values are refused as well as null keys; DeleteKey is the way to remove an entry.
        Assert.Throws<ArgumentNullException>(() => store.SetString("k", null!));
    }

    [Fact]
    public void SaveWritesOnlyWhenSomethingChanged()
    {
        using var dir = new TempDirectory();
        var store = new PreferenceStore(dir.Path);
        Assert.False(store.IsDirty);
        // Nothing was set, so Save must not even create an empty file.
        store.Save();
        Assert.False(File.Exists(store.FilePath));

        store.SetInt("a", 1);
        Assert.True(store.IsDirty);
        store.Save();
        Assert.False(store.IsDirty);

        // A file that vanished behind our back is not rewritten: nothing changed in memory.
        File.Delete(store.FilePath);
        // Setting the value already held and deleting a key that is absent both leave the store
        // clean, so Save writes nothing.
        store.SetInt("a", 1);
        store.DeleteKey("missing");
        store.Save();
        Assert.False(File.Exists(store.FilePath));

        store.SetFloat("f", 0f);
        store.Save();
        // 0f == -0f is true, so the store cannot rely on plain equality to detect a change, or the
        // new sign would never be saved.
        store.SetFloat("f", -0f);
        Assert.True(store.IsDirty);
    }

    [Fact]
    public void DeletionsPersist()
    {
        using var dir = new TempDirectory();
        var store = new PreferenceStore(dir.Path);
        store.SetInt("a", 1);
        store.SetInt("b", 2);
        store.Save();
        // A deletion must mark the store dirty, otherwise the Save after it would be skipped.
        store.DeleteKey("a");
        store.Save();
        var reopened = new PreferenceStore(dir.Path);
        Assert.False(reopened.HasKey("a"));
        Assert.Equal(2, reopened.GetInt("b"));
        reopened.DeleteAll();
        reopened.Save();
        Assert.False(new PreferenceStore(dir.Path).HasKey("b"));
    }

    [Fact]
    public void LoadingIsLazyAndSaveCreatesTheDirectory()
    {
        using var dir = new TempDirectory();
        string nested = Path.Combine(dir.Path, "not", "yet");
        var store = new PreferenceStore(nested);
        // Constructing a store creates nothing on disk, and a missing directory reads as having no
        // keys.
        Assert.False(Directory.Exists(nested));
        Assert.Equal(5, store.GetInt("x", 5));
        store.SetInt("x", 6);
        store.Save();
        Assert.Equal(6, new PreferenceStore(nested).GetInt("x"));
    }

    /// <summary>
    /// Bytes that are not text, empty and blank files, truncated JSON, a root that is not an
    /// object, a missing or unknown version, and values or sections of the wrong type. One bad
    /// entry is enough to condemn the whole file.
    /// </summary>
    public static TheoryData<byte[]> DamagedContents => new()
    {
        new byte[] { 0xFF, 0xFE, 0x00, 0x13, 0x37, 0x80 },
        Array.Empty<byte>(),
        Encoding.UTF8.GetBytes("   \n"),
        Encoding.UTF8.GetBytes("{\"version\":1,\"ints\":{\"a\":1"),
        Encoding.UTF8.GetBytes("[1,2,3]"),
        Encoding.UTF8.GetBytes("{\"ints\":{\"a\":1}}"),
        Encoding.UTF8.GetBytes("{\"version\":2,\"ints\":{}}"),
        Encoding.UTF8.GetBytes("{\"version\":1,\"ints\":{\"a\":1.5}}"),
        Encoding.UTF8.GetBytes("{\"version\":1,\"floats\":{\"a\":\"loud\"}}"),
        Encoding.UTF8.GetBytes("{\"version\":1,\"strings\":[]}"),
    };

    [Theory]
    [MemberData(nameof(DamagedContents))]
    public void DamagedFileIsMovedAsideReportedOnceAndReplaced(byte[] content)
    {
        using var dir = new TempDirectory();
        var store = new PreferenceStore(dir.Path);
        File.WriteAllBytes(store.FilePath, content);

        // Capture starts before the first read, because the lazy load is what raises the warning.
        using var log = Log.Capture();
        // This read loads the file, finds it damaged, moves it aside and answers with the default.
        Assert.Equal(9, store.GetInt("a", 9));
        Assert.False(store.HasKey("a"));
        store.SetInt("b", 2);
        Assert.Equal(2, store.GetInt("b"));

        // Four calls have gone through the store by now, yet the damage is reported once.
        Assert.Equal([DamagedWarning(store)], log.Warnings);
        Assert.Empty(log.Errors);
        Assert.Equal(content, File.ReadAllBytes(store.FilePath + ".damaged"));
        // The old file was moved, not copied; nothing takes its place until Save.
        Assert.False(File.Exists(store.FilePath));

        store.Save();
        var reopened = new PreferenceStore(dir.Path);
        Assert.Equal(2, reopened.GetInt("b"));
        // Still one warning after reopening, so the replacement file was read as good.
        Assert.Equal(1, log.Count(DamagedWarning(store)));
    }

    [Fact]
    public void NextSaveWritesAGoodFileEvenWithNothingChanged()
    {
        using var dir = new TempDirectory();
        var store = new PreferenceStore(dir.Path);
        File.WriteAllText(store.FilePath, "garbage");
        using var log = Log.Capture();
        // Asking IsDirty triggers the load too. Damage leaves the store dirty, so the Save below
        // writes even though no value was set.
        Assert.True(store.IsDirty);
        store.Save();
        Assert.False(new PreferenceStore(dir.Path).HasKey("anything"));
        Assert.Single(log.Warnings);
    }

    [Fact]
    public void NewerDamageReplacesAnOlderDamagedCopy()
    {
        using var dir = new TempDirectory();
        string path = Path.Combine(dir.Path, PreferenceStore.FileName);
        File.WriteAllText(path + ".damaged", "older");
        File.WriteAllText(path, "newer garbage");
        // Called only to force the load, which moves the damaged file aside.
        new PreferenceStore(dir.Path).HasKey("x");
        // One damaged copy is kept, the latest.
        Assert.Equal("newer garbage", File.ReadAllText(path + ".damaged"));
    }

    [Fact]
    public void FacadeUsesTheThreadsStore()
    {
        using var dir = new TempDirectory();
        var store = new PreferenceStore(dir.Path);
        try
        {
            Preferences.UseStore(store);
            Assert.Same(store, Preferences.Store);
            Preferences.SetString("lang", "fr");
            Preferences.Save();
        }
        finally
        {
            // Null drops the chosen store, so later tests on this thread do not write to a deleted
            // directory.
            Preferences.UseStore(null);
        }
        Assert.Equal("fr", new PreferenceStore(dir.Path).GetString("lang"));
    }

    [Fact]
    public void FacadeFollowsTheDataDirectoryOverride()
    {
        using var dir = new TempDirectory();
        try
        {
            AppPaths.Override = dir.Path;
            Assert.Equal(dir.Path, Preferences.Store.Directory);
            // Repeated access must give the same instance, or a value set through one call would
            // be lost before Save.
            Assert.Same(Preferences.Store, Preferences.Store);
            Preferences.SetInt("x", 4);
            Preferences.Save();
        }
        finally
        {
            AppPaths.Override = null;
        }
        Assert.Equal(4, new PreferenceStore(dir.Path).GetInt("x"));
    }
}

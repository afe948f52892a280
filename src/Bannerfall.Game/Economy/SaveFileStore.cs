using System.Security.Cryptography;
using Bannerfall.Engine;

namespace Bannerfall.Game.Economy;

/// <summary>
/// Reads and writes the encrypted save files in the data directory. A save replaces its file all
/// at once (temporary file, then rename), so a crash or a full disk leaves the old file or the
/// new one, never a broken one. A file that exists but cannot be read is renamed with a
/// ".damaged" suffix (replacing an older one), reported, and counts as missing; if even that
/// rename fails, the file is held: it is never written over, so nothing of it is lost.
/// Names that would reach outside the data directory are refused.
/// </summary>
public sealed class SaveFileStore
{
    public const string DamagedSuffix = ".damaged";

    private readonly HashSet<string> held = new(StringComparer.Ordinal);

    /// <summary>
    /// Reads <paramref name="fileName"/>, decrypts it and hands the text to <paramref name="apply"/>,
    /// which parses it (throwing <see cref="FormatException"/> for text it cannot take).
    /// </summary>
    public SaveReadResult Read(string fileName, Action<string> apply)
    {
        ArgumentNullException.ThrowIfNull(apply);
        if (!TryPath(fileName, out string path, "read")) return SaveReadResult.Refused;
        if (!File.Exists(path)) return SaveReadResult.Missing;
        string text;
        try
        {
            text = File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            held.Add(path);
            Log.Warning($"Save file {fileName} could not be opened ({e.Message}); it is left as it is and will not be written over.");
            return SaveReadResult.Damaged;
        }
        try
        {
            apply(EncryptionUtility.Decrypt(text));
            return SaveReadResult.Loaded;
        }
        catch (FormatException e) { SetAside(fileName, path, e.Message); }
        catch (CryptographicException e) { SetAside(fileName, path, "it does not decrypt with this build's key: " + e.Message); }
        return SaveReadResult.Damaged;
    }

    /// <summary>Encrypts <paramref name="json"/> and puts it in place of the file. False when nothing was written.</summary>
    public bool Write(string fileName, string json)
    {
        ArgumentNullException.ThrowIfNull(json);
        if (!TryPath(fileName, out string path, "written")) return false;
        if (held.Contains(path))
        {
            Log.Warning($"Save file {fileName} is damaged and could not be set aside; it is not written over.");
            return false;
        }
        string body = EncryptionUtility.Encrypt(json);
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            AtomicFile.WriteAllText(path, body);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Save file {fileName} could not be written ({e.Message}); the earlier file is kept.");
            return false;
        }
    }

    private static bool TryPath(string fileName, out string path, string verb)
    {
        try
        {
            path = AppPaths.PathInData(fileName);
            return true;
        }
        catch (ArgumentException e)
        {
            Log.Warning($"Save file name refused, nothing {verb}: {e.Message}");
            path = "";
            return false;
        }
    }

    private void SetAside(string fileName, string path, string reason)
    {
        try
        {
            File.Move(path, path + DamagedSuffix, overwrite: true);
            Log.Warning($"Save file {fileName} is damaged ({reason}); it was kept as {fileName}{DamagedSuffix} and a new one will be made.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            held.Add(path);
            Log.Warning($"Save file {fileName} is damaged ({reason}) and could not be set aside ({e.Message}); it is left as it is and will not be written over.");
        }
    }
}

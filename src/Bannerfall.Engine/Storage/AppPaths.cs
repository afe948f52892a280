namespace Bannerfall.Engine;

/// <summary>
/// Where the game keeps its per-user files (preferences, saves). In order of precedence:
/// this thread's <see cref="Override"/>; the BANNERFALL_DATA_DIR environment variable when it is
/// set and not empty; $XDG_DATA_HOME/Bannerfall when XDG_DATA_HOME is an absolute path;
/// otherwise ~/.local/share/Bannerfall, or %LOCALAPPDATA%/Bannerfall on Windows.
/// </summary>
public static class AppPaths
{
    public const string DataDirectoryVariable = "BANNERFALL_DATA_DIR";
    public const string AppFolderName = "Bannerfall";

    [ThreadStatic] private static string? overrideDirectory;

    /// <summary>
    /// A data directory for the current thread only, ahead of everything else; null (the default)
    /// to use the normal location. Tests point it at their own temporary directory.
    /// </summary>
    public static string? Override
    {
        get => overrideDirectory;
        set => overrideDirectory = value is null ? null : Path.GetFullPath(value);
    }

    /// <summary>The full path of the data directory (which may not exist yet).</summary>
    public static string DataDirectory => overrideDirectory ?? Path.GetFullPath(Resolve(
        Environment.GetEnvironmentVariable,
        OperatingSystem.IsWindows(),
        Environment.GetFolderPath(Environment.SpecialFolder.UserProfile),
        Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData)));

    /// <summary>Creates the data directory if it is missing and returns its path.</summary>
    public static string EnsureDataDirectory()
    {
        string dir = DataDirectory;
        Directory.CreateDirectory(dir);
        return dir;
    }

    /// <summary>
    /// The full path of <paramref name="fileName"/> inside the data directory. Names may hold
    /// sub-folders ("saves/slot1.json") but must not be rooted or contain a ".." part: they
    /// often come from record names, and must never reach outside the directory.
    /// </summary>
    public static string PathInData(string fileName) => PathInside(DataDirectory, fileName);

    internal static string PathInside(string directory, string fileName)
    {
        ArgumentNullException.ThrowIfNull(fileName);
        if (string.IsNullOrWhiteSpace(fileName))
            throw new ArgumentException("A data file name must not be empty or blank.", nameof(fileName));
        if (fileName.IndexOfAny(Path.GetInvalidPathChars()) >= 0)
            throw new ArgumentException($"The data file name \"{fileName}\" contains characters that cannot be in a path.", nameof(fileName));
        if (Path.IsPathRooted(fileName) || fileName.StartsWith('/') || fileName.StartsWith('\\'))
            throw new ArgumentException($"The data file name \"{fileName}\" is a rooted path; it must be relative to the data directory.", nameof(fileName));
        // Both separators count, so a name cannot climb out on one platform and not another.
        foreach (string part in fileName.Split('/', '\\'))
            if (part == "..")
                throw new ArgumentException($"The data file name \"{fileName}\" climbs out of the data directory with \"..\".", nameof(fileName));

        string root = Path.TrimEndingDirectorySeparator(Path.GetFullPath(directory));
        string full = Path.GetFullPath(Path.Combine(root, fileName));
        // Belt and braces: whatever the name's form, the result must lie strictly inside.
        if (!full.StartsWith(root + Path.DirectorySeparatorChar, StringComparison.Ordinal)
            || fileName.EndsWith('/') || fileName.EndsWith('\\'))
            throw new ArgumentException($"The data file name \"{fileName}\" does not name a file inside the data directory.", nameof(fileName));
        return full;
    }

    /// <summary>The data directory chosen from the environment, before any override.</summary>
    internal static string Resolve(Func<string, string?> environment, bool isWindows, string home, string localAppData)
    {
        string? explicitDir = environment(DataDirectoryVariable);
        if (!string.IsNullOrEmpty(explicitDir)) return explicitDir;

        string? xdg = environment("XDG_DATA_HOME");
        if (!string.IsNullOrEmpty(xdg) && Path.IsPathFullyQualified(xdg)) return Path.Combine(xdg, AppFolderName);

        if (isWindows)
        {
            if (string.IsNullOrEmpty(localAppData))
                throw new InvalidOperationException($"Cannot find the local application data folder; set {DataDirectoryVariable} to choose where the game keeps its files.");
            return Path.Combine(localAppData, AppFolderName);
        }
        if (string.IsNullOrEmpty(home))
            throw new InvalidOperationException($"Cannot find the home directory; set {DataDirectoryVariable} to choose where the game keeps its files.");
        return Path.Combine(home, ".local", "share", AppFolderName);
    }
}

/*
 * Checks how the data directory is chosen and how file names are resolved inside it.
 * BANNERFALL_DATA_DIR comes first, then an absolute XDG_DATA_HOME, then a folder under the home
 * directory; Windows falls back to local application data. The tests of that order pass a fake
 * environment to AppPaths.Resolve, so the machine's own variables play no part. Tests that set
 * AppPaths.Override change state kept per thread and put it back to null in a finally block.
 */
namespace Bannerfall.Engine.Tests;

public class AppPathsTests
{
    private const string Home = "/home/player";
    private const string LocalAppData = @"C:\Users\player\AppData\Local";

    private static string Resolve(string? dataDir, string? xdg, bool windows = false)
    {
        string? Env(string name) => name switch
        {
            "BANNERFALL_DATA_DIR" => dataDir,
            "XDG_DATA_HOME" => xdg,
            _ => null,
        };
        return AppPaths.Resolve(Env, windows, Home, LocalAppData);
    }

    /// <summary>
    /// An explicit data directory is used as it stands, while the other bases get a Bannerfall
    /// folder appended. Empty variables count as unset, and a relative XDG path is passed over.
    /// </summary>
    [Theory]
    [InlineData("/srv/bannerfall", "/xdg", false, "/srv/bannerfall")]
    [InlineData("", "/xdg", false, "/xdg/Bannerfall")]
    [InlineData(null, "/xdg", false, "/xdg/Bannerfall")]
    [InlineData(null, "relative/xdg", false, "/home/player/.local/share/Bannerfall")]
    [InlineData(null, "", false, "/home/player/.local/share/Bannerfall")]
    [InlineData(null, null, false, "/home/player/.local/share/Bannerfall")]
    public void ResolutionOrder(string? dataDir, string? xdg, bool windows, string expected)
    {
        // Separators are made uniform so that the same expected strings hold on Windows.
        Assert.Equal(expected, Resolve(dataDir, xdg, windows).Replace('\\', '/'));
    }

    [Fact]
    public void WindowsFallsBackToLocalAppData()
    {
        Assert.Equal(Path.Combine(LocalAppData, "Bannerfall"), Resolve(null, null, windows: true));
    }

    [Fact]
    public void MissingHomeIsAClearError()
    {
        // With no variable and no home there is nothing to build on, so the message must name the
        // variable that the user can set.
        var e = Assert.Throws<InvalidOperationException>(() => AppPaths.Resolve(_ => null, false, "", ""));
        Assert.Contains("BANNERFALL_DATA_DIR", e.Message);
    }

    [Fact]
    public void OverrideWinsOnThisThreadOnly()
    {
        using var temp = new TempDirectory();
        string? elsewhere = null;
        try
        {
            AppPaths.Override = temp.Path;
            Assert.Equal(temp.Path, AppPaths.DataDirectory);
            var other = new Thread(() => elsewhere = AppPaths.DataDirectory);
            other.Start();
            // Join makes sure the other thread has stored its result before it is compared.
            other.Join();
            Assert.Equal(Path.Combine(temp.Path, "slot1.json"), AppPaths.PathInData("slot1.json"));
        }
        finally
        {
            // The test runner may reuse this thread, and a leftover override would redirect later
            // tests.
            AppPaths.Override = null;
        }
        Assert.NotEqual(temp.Path, elsewhere);
    }

    [Fact]
    public void EnsureDataDirectoryCreatesIt()
    {
        using var temp = new TempDirectory();
        string dir = Path.Combine(temp.Path, "nested", "data");
        try
        {
            AppPaths.Override = dir;
            Assert.Equal(dir, AppPaths.EnsureDataDirectory());
            Assert.True(Directory.Exists(dir));
        }
        finally
        {
            AppPaths.Override = null;
        }
    }

    /// <summary>
    /// A parent segment is refused wherever it stands, even in saves/../inside-but-climbing.json,
    /// which would end up inside. Backslashes count as separators on each platform, and names that
    /// point to no file, such as a lone dot or a trailing slash, are refused too.
    /// </summary>
    [Theory]
    [InlineData("../escape.json")]
    [InlineData("saves/../../escape.json")]
    [InlineData("saves/../inside-but-climbing.json")]
    [InlineData("..")]
    [InlineData(@"..\escape.json")]
    [InlineData("/etc/passwd")]
    [InlineData(@"\rooted.json")]
    [InlineData("")]
    [InlineData("   ")]
    [InlineData(".")]
    [InlineData("saves/")]
    [InlineData("bad\0name")]
    public void RejectsNamesThatLeaveTheDirectory(string name)
    {
        var e = Assert.Throws<ArgumentException>(() => AppPaths.PathInside("/data/bannerfall", name));
        Assert.Contains("data", e.Message);
    }

    /// <summary>
    /// Only a whole segment of two dots climbs; ..hidden is an ordinary name.
    /// </summary>
    [Theory]
    [InlineData("preferences.json", "/data/bannerfall/preferences.json")]
    [InlineData("saves/slot1.json", "/data/bannerfall/saves/slot1.json")]
    [InlineData("./saves/slot1.json", "/data/bannerfall/saves/slot1.json")]
    [InlineData("..hidden", "/data/bannerfall/..hidden")]
    public void AcceptsNamesInside(string name, string expected)
    {
        Assert.Equal(Path.GetFullPath(expected), AppPaths.PathInside("/data/bannerfall", name));
    }

    [Fact]
    public void NullNameIsRejected()
    {
        // Assert.Throws wants the exact type, so null must not end in the plain ArgumentException
        // that bad names get.
        Assert.Throws<ArgumentNullException>(() => AppPaths.PathInData(null!));
    }
}

/*
 * Checks that AtomicFile replaces a file completely or leaves things as they were. Each test works
 * in its own TempDirectory and, where a write could leave debris, lists the file names there to
 * catch leftover temporary files.
 */
using System.Text;

namespace Bannerfall.Engine.Tests;

public class AtomicFileTests
{
    [Fact]
    public void WritesAndReplacesWithoutLeavingTemporaryFiles()
    {
        using var dir = new TempDirectory();
        string path = dir.File("save.json");
        AtomicFile.WriteAllText(path, "first");
        AtomicFile.WriteAllText(path, "second, ünïcode");
        // GetBytes adds no byte order mark, so comparing raw bytes also proves that none is
        // written.
        Assert.Equal(Encoding.UTF8.GetBytes("second, ünïcode"), File.ReadAllBytes(path));
        AtomicFile.WriteAllBytes(path, [1, 2, 3]);
        Assert.Equal(new byte[] { 1, 2, 3 }, File.ReadAllBytes(path));
        Assert.Equal(["save.json"], dir.FileNames());
    }

    [Fact]
    public void FailedWriteLeavesTheOldFileWhole()
    {
        using var dir = new TempDirectory();
        string path = dir.File("save.json");
        File.WriteAllText(path, "old content");

        var e = Assert.Throws<IOException>(() => AtomicFile.Write(path, stream =>
        {
            // Some bytes go out before the failure, so the old content survives only if they never
            // reach the target file.
            stream.Write("half of the new con"u8);
            throw new IOException("disk full");
        }));

        // The callback's own exception reaches the caller unchanged.
        Assert.Equal("disk full", e.Message);
        Assert.Equal("old content", File.ReadAllText(path));
        Assert.Equal(["save.json"], dir.FileNames());
    }

    [Fact]
    public void FailedFirstWriteLeavesNoFile()
    {
        using var dir = new TempDirectory();
        string path = dir.File("new.json");
        Assert.Throws<InvalidOperationException>(() => AtomicFile.Write(path, _ => throw new InvalidOperationException()));
        Assert.Empty(dir.FileNames());
    }

    [Fact]
    public void MissingDirectoryIsReported()
    {
        using var dir = new TempDirectory();
        // The parent directory is not created here; callers must make it first.
        Assert.Throws<DirectoryNotFoundException>(() => AtomicFile.WriteAllText(dir.File("absent/save.json"), "x"));
    }
}

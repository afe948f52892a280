using Bannerfall.Engine;

namespace Bannerfall.Content.Tests;

/// <summary>Points the game's saved data at a fresh folder of its own for one test, and removes the folder afterwards.</summary>
public sealed class AppDataSandbox : IDisposable
{
    public string Folder { get; }

    public AppDataSandbox(string prefix)
    {
        Folder = Path.Combine(Path.GetTempPath(), prefix + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Folder);
        AppPaths.Override = Folder;
    }

    public void Dispose()
    {
        AppPaths.Override = null;
        Directory.Delete(Folder, recursive: true);
    }
}

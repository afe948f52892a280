using Bannerfall.Content.Scenes;
using Bannerfall.Engine;

namespace Bannerfall.Content.Tests;

/// <summary>Hosts for tests that play one whole scene of the game.</summary>
public static class SceneFixture
{
    /// <summary>
    /// A host with every scene registered and <paramref name="scene"/> loaded, then run
    /// <paramref name="frames"/> frames of <paramref name="dt"/> seconds (two: built after the first
    /// frame, its parts set up at the end of the next).
    /// </summary>
    public static GameHost Load(string scene, int frames = 2, float dt = 0.02f)
    {
        var host = new GameHost(seed: 1);
        try
        {
            ContentScenes.RegisterAll(host.Scenes);
            Assert.True(host.Scenes.Load(scene), $"the scene \"{scene}\" did not load");
            host.Step(frames, dt);
            return host;
        }
        catch
        {
            host.Dispose();
            throw;
        }
    }
}

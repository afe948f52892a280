using Bannerfall.Engine;

namespace Bannerfall.Content.Ui;

/// <summary>
/// Moves between the game's scenes from menu buttons. Before a load it restores normal time (a
/// paused or slowed battle must not carry over). A scene that is not part of this build is
/// reported as an error and nothing else happens.
/// </summary>
public class SceneSwitcher : Component
{
    public const float NormalFixedStep = 0.02f;

    /// <summary>Starts loading a scene by name; false (with an error in the log) when there is no such scene.</summary>
    public bool LoadScene(string sceneName)
    {
        var host = GameHost.RequireCurrent();
        if (string.IsNullOrEmpty(sceneName) || !host.Scenes.IsRegistered(sceneName))
        {
            Log.Error($"The scene \"{sceneName}\" is not in this build, so it cannot be opened.");
            return false;
        }
        Time.timeScale = 1f;
        Time.fixedDeltaTime = NormalFixedStep;
        host.Scenes.Load(sceneName);
        return true;
    }

    /// <summary>Leaves the game.</summary>
    public void Quit()
    {
        Log.Message("Application Quit");
        GameHost.RequireCurrent().Quit();
    }
}

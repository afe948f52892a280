using Bannerfall.Engine;

namespace Bannerfall.Content.Economy;

/// <summary>Goes back to the menu scene, when the game has one.</summary>
public class SceneBackButton : Component
{
    public string sceneName = "MainMenu";

    public void Back()
    {
        var scenes = GameHost.RequireCurrent().Scenes;
        if (!scenes.IsRegistered(sceneName))
        {
            Log.Warning($"There is no scene \"{sceneName}\" to go back to yet.");
            return;
        }
        scenes.Load(sceneName);
    }
}

using Bannerfall.Content.Scenes.Showcase;
using Bannerfall.Engine;

namespace Bannerfall.Content.Scenes;

/// <summary>Registers every scene of the game by name.</summary>
public static class ContentScenes
{
    public const string Showcase = "Showcase";

    public static void RegisterAll(SceneRegistry scenes)
    {
        ArgumentNullException.ThrowIfNull(scenes);
        scenes.Register(Showcase, ShowcaseScene.Build);
    }
}

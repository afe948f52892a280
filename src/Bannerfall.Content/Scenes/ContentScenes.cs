/*
 * Maps scene names to the methods that build them. RegisterAll hands the registry a name and a
 * build method for each entry and builds nothing itself, so a scene can be asked for by name
 * without its caller knowing the class behind it. It has to run before a scene is looked up by one
 * of these names.
 */
using Bannerfall.Content.Scenes.Armoury;
using Bannerfall.Content.Scenes.Proving;
using Bannerfall.Content.Scenes.Hunt;
using Bannerfall.Content.Scenes.Parade;
using Bannerfall.Content.Scenes.Range;
using Bannerfall.Content.Scenes.Shop;
using Bannerfall.Content.Scenes.Skirmish;
using Bannerfall.Content.Scenes.Showcase;
using Bannerfall.Content.Scenes.UiGallery;
using Bannerfall.Content.Scenes.SpectatorDemo;
using Bannerfall.Content.Scenes.Menu;
using Bannerfall.Engine;

namespace Bannerfall.Content.Scenes;

/// <summary>Registers every scene of the game by name.</summary>
public static class ContentScenes
{
    /// <summary>
    /// Where a scene class has its own Name, the constant here repeats it, so a rename there
    /// carries over; the names written out as text exist only in this class.
    /// </summary>
    public const string Showcase = "Showcase";
    public const string Proving = ProvingScene.Name;
    public const string Parade = "Parade";
    public const string UiGallery = "UiGallery";
    public const string Shop = "Shop";
    public const string MainMenu = MainMenuScene.Name;
    public const string SpectatorDemo = SpectatorDemoScene.Name;
    public const string Skirmish = SkirmishScene.Name;
    public const string Hunt = HuntScene.Name;
    public const string Armoury = ArmouryScene.Name;
    public const string Range = RangeScene.Name;

    public static void RegisterAll(SceneRegistry scenes)
    {
        ArgumentNullException.ThrowIfNull(scenes);
        scenes.Register(Showcase, ShowcaseScene.Build);
        scenes.Register(Proving, ProvingScene.Build);
        scenes.Register(Parade, ParadeScene.Build);
        scenes.Register(UiGallery, UiGalleryScene.Build);
        scenes.Register(Shop, ShopScene.Build);
        scenes.Register(MainMenu, MainMenuScene.Build);
        scenes.Register(SpectatorDemo, SpectatorDemoScene.Build);
        // The spectator demo registers two scenes from one class, and this second name has no
        // constant above.
        scenes.Register(SpectatorDemoScene.EndingName, SpectatorDemoScene.BuildEnding);
        scenes.Register(Skirmish, SkirmishScene.Build);
        scenes.Register(Hunt, HuntScene.Build);
        scenes.Register(Armoury, ArmouryScene.Build);
        scenes.Register(Range, RangeScene.Build);
    }
}

using Bannerfall.Content.Scenes;
using Bannerfall.Engine;

namespace Bannerfall.Desktop;

/// <summary>
/// The game's executable: reads the command line, makes the game host with every scene
/// registered, and runs it in a window (or headless). Exit codes: 0 done, 1 failed (a
/// screenshot could not be written), 2 the command line or the machine cannot run it.
/// </summary>
public static class Program
{
    /// <summary>Where the game starts when the command line names no scene.</summary>
    public const string MainMenuScene = ContentScenes.MainMenu;

    public static int Main(string[] args)
    {
        DesktopOptions options;
        try { options = CommandLine.Parse(args); }
        catch (UsageException e)
        {
            Console.Error.WriteLine("Bannerfall: " + e.Message);
            Console.Error.WriteLine(CommandLine.Usage);
            return 2;
        }
        if (options.Help)
        {
            Console.WriteLine(CommandLine.Usage);
            return 0;
        }
        // The window library crashes the whole process when there is no display: check first.
        if (!options.Headless && !DisplayCheck.HasDisplay())
        {
            Console.Error.WriteLine(DisplayCheck.NoDisplayMessage);
            return 2;
        }

        var host = new GameHost(options.Seed);
        ContentScenes.RegisterAll(host.Scenes);
        string scene = options.Scene ?? MainMenuScene;
        if (!host.Scenes.IsRegistered(scene))
        {
            Console.Error.WriteLine($"Bannerfall: there is no scene \"{scene}\"; the scenes are: {string.Join(", ", host.Scenes.Names.Order(StringComparer.Ordinal))}.");
            host.Dispose();
            return 2;
        }

        // The sound card, before the first scene loads; without one the game runs silently.
        // Headless runs get a silent audio system with their first sound source.
        if (!options.Headless) Bannerfall.Desktop.Audio.DesktopAudio.Install(host);

        try
        {
            return options.Headless ? HeadlessLoop.Run(host, options, scene) : WindowLoop.Run(host, options, scene);
        }
        finally
        {
            SavePreferences();
        }
    }

    private static void SavePreferences()
    {
        try { Preferences.Save(); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error("Could not save the preferences: " + e.Message);
        }
    }
}

/*
 * Picks one benchmark by the first command-line word and hands it the remaining arguments. A
 * single table maps each verb to its help text and its Run method, and both the lookup and the
 * usage listing read it, so a new benchmark needs just one more entry there. The number that Run
 * returns becomes the exit code of the process.
 */
namespace Bannerfall.Bench;

/// <summary>
/// The project's benchmarks, one verb each:
/// <c>dotnet run -c Release --project bench/Bannerfall.Bench -- VERB [options]</c>.
/// Every verb ends with its figures as key=value lines.
/// </summary>
public static class Program
{
    /// <summary>
    /// Keys compare ordinally, so "engine" matches and "Engine" does not. Filling the table merely
    /// stores delegates; no benchmark work starts until Main calls one.
    /// </summary>
    private static readonly Dictionary<string, (string help, Func<string[], int> run)> Verbs = new(StringComparer.Ordinal)
    {
        ["engine"] = ("10,000 objects in trees of depth 4 with 3 working components each", EngineBench.Run),
        ["audio"] = ("battle sound: 400 3-D sources, 8 one-shots a frame, the voice cap; sound synthesis", AudioBench.Run),
        ["ui"] = ("a shop screen of 300 cards in a scrolling grid under a HUD, pointer moving", UiBench.Run),
        ["uidraw"] = ("--plates N world-space name plates with health bars under a HUD, painted into triangles", UiDrawBench.Run),
        ["animate"] = ("--count N skeletons of 20 bones: animators cross-fading every second, two-bone IK legs", AnimateBench.Run),
        ["soldiers"] = ("--count N soldiers walking circles: legs stepping, arms swinging, 20 simulated seconds", SoldiersBench.Run),
        ["render"] = ("--soldiers N: N figures of 15 parts on lit, shadowed, fogged ground (needs a display)", RenderBench.Run),
        ["ragdolls"] = ("N standing 11-body ragdolls with driven joints, engine vs. raw Jitter2 (--count N)", RagdollBench.Run),
        ["triggers"] = ("N walking units with radius-30 detection triggers and two target colliders each (--count N)", TriggerBench.Run),
        ["minds"] = ("--units N soldiers with minds, no weapons, in two armies that find and fight each other; minds vs. bodies only (--serial 1 times the main thread alone, --profile N adds a timed run ranking the component calls)", MindsBench.Run),
        ["combat"] = ("--count N wired soldiers in two armies: --hits H blade hits a frame, then all die at once and are cleaned up", CombatBench.Run),
        ["melee"] = ("--count N equipped soldiers in facing pairs swinging at each other; the weapon's own cost of a strike", MeleeBench.Run),
        ["battle"] = ("--units N units of the battle's cards, half per army, spawned at once and fighting; median and 99th percentile", BattleBench.Run),
        ["projectiles"] = ("--count N pooled projectiles in flight over wired soldiers and thin walls; per-shot allocation", ProjectilesBench.Run),
        ["skirmish"] = ("--units N armed soldiers with minds in the skirmish's squads, half per army, fighting; where the time goes, per-shot allocation (--only unarmed|melee|armed runs one arms mode, --profile N)", SkirmishBench.Run),
    };

    public static int Main(string[] args)
    {
        // The length test has to come first, since args[0] would throw on an empty array. Running
        // without a verb prints the usage and exits with 0, while an unknown verb prints the same
        // list and exits with 2.
        if (args.Length == 0 || !Verbs.TryGetValue(args[0], out var verb))
        {
            Console.Error.WriteLine("usage: Bannerfall.Bench VERB [options]");
            foreach (var (name, (help, _)) in Verbs) Console.Error.WriteLine($"  {name,-12} {help}");
            return args.Length == 0 ? 0 : 2;
        }
        // Set before the verb starts, so that the setting already holds while the benchmark builds
        // its scene.
        Bannerfall.Engine.Log.Quiet = true;
        // The verb itself is cut off: "projectiles --count 50" reaches Run as "--count" and "50".
        return verb.run(args[1..]);
    }
}

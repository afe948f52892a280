/*
 * Looks options up afresh on each call by searching the argument array for the dashed name and
 * reading the element after it.
 */
namespace Bannerfall.Bench;

/// <summary>Reads "--name value" options of a verb.</summary>
public sealed class BenchOptions(string[] args)
{
    public int Int(string name, int fallback)
    {
        // The first occurrence wins; a missing name, a missing value or text that is no integer
        // gives the fallback.
        int i = Array.IndexOf(args, "--" + name);
        return i >= 0 && i + 1 < args.Length && int.TryParse(args[i + 1], out var v) ? v : fallback;
    }

    public string Text(string name, string fallback)
    {
        int i = Array.IndexOf(args, "--" + name);
        return i >= 0 && i + 1 < args.Length ? args[i + 1] : fallback;
    }
}

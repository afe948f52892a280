using System.Diagnostics;

namespace Bannerfall.Engine;

/// <summary>
/// Opt-in timing of the per-frame component calls, by component type and call (FixedUpdate,
/// Update, LateUpdate), for profiling a scene from a benchmark. Off by default; when off the
/// frame loop does not read the clock at all. One set of figures per thread, like the host.
/// </summary>
public static class ComponentTimings
{
    [ThreadStatic] private static Dictionary<(Type, int), long>? ticks;
    [ThreadStatic] private static bool enabled;

    /// <summary>Whether the calls on this thread are timed.</summary>
    public static bool Enabled
    {
        get => enabled;
        set
        {
            enabled = value;
            if (value) ticks ??= new Dictionary<(Type, int), long>();
        }
    }

    /// <summary>Forgets every figure gathered so far.</summary>
    public static void Reset() => ticks?.Clear();

    internal static void Add(Type type, int call, long elapsed)
    {
        var t = ticks!;
        t.TryGetValue((type, call), out long sum);
        t[(type, call)] = sum + elapsed;
    }

    /// <summary>
    /// The costliest entries as "Type.Call=milliseconds per frame" (the total divided by
    /// <paramref name="frames"/>), most expensive first.
    /// </summary>
    public static IReadOnlyList<string> Top(int count, int frames)
    {
        if (ticks == null || frames <= 0) return Array.Empty<string>();
        string[] calls = { "FixedUpdate", "Update", "LateUpdate" };
        return ticks.OrderByDescending(kv => kv.Value).Take(count)
            .Select(kv => string.Create(System.Globalization.CultureInfo.InvariantCulture,
                $"{kv.Key.Item1.Name}.{calls[kv.Key.Item2]}={kv.Value * 1000.0 / Stopwatch.Frequency / frames:0.000}"))
            .ToList();
    }
}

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
    [ThreadStatic] private static List<(Type type, string call, double ms, int frame)>? slowCalls;

    /// <summary>While timing, any single call at least this long (in milliseconds) is kept in <see cref="SlowCalls"/>; 0 keeps none.</summary>
    [ThreadStatic] public static double SlowCallMs;

    /// <summary>The single calls that took at least <see cref="SlowCallMs"/> since the last reset, as type, call, milliseconds and frame.</summary>
    public static IReadOnlyList<(Type type, string call, double ms, int frame)> SlowCalls =>
        (IReadOnlyList<(Type, string, double, int)>?)slowCalls ?? Array.Empty<(Type, string, double, int)>();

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
    public static void Reset()
    {
        ticks?.Clear();
        slowCalls?.Clear();
    }

    private static readonly string[] CallNames = { "FixedUpdate", "Update", "LateUpdate" };

    internal static void Add(Type type, int call, long elapsed)
    {
        AddTicks(type, call, elapsed);
        if (IsSlow(elapsed)) NoteSlow(type, CallNames[call], elapsed);
    }

    /// <summary>Whether a single call this long is to be kept.</summary>
    internal static bool IsSlow(long elapsed) => SlowCallMs > 0 && elapsed * 1000.0 / Stopwatch.Frequency >= SlowCallMs;

    /// <summary>Keeps a single slow call (a contact callback, say).</summary>
    internal static void NoteSlow(Type type, string call, long elapsed) =>
        (slowCalls ??= new()).Add((type, call, elapsed * 1000.0 / Stopwatch.Frequency, Time.frameCount));

    private static void AddTicks(Type type, int call, long elapsed)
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
        var calls = CallNames;
        return ticks.OrderByDescending(kv => kv.Value).Take(count)
            .Select(kv => string.Create(System.Globalization.CultureInfo.InvariantCulture,
                $"{kv.Key.Item1.Name}.{calls[kv.Key.Item2]}={kv.Value * 1000.0 / Stopwatch.Frequency / frames:0.000}"))
            .ToList();
    }
}

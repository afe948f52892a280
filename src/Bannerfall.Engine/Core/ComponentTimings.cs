using System.Diagnostics;

namespace Bannerfall.Engine;

/// <summary>
/// Opt-in timing of the per-frame component calls, by component type and call (FixedUpdate,
/// Update, LateUpdate), for profiling a scene from a benchmark. Off by default; when off the
/// frame loop does not read the clock at all. One set of figures per thread, like the host.
/// </summary>
public static class ComponentTimings
{
    /// <summary>Clock ticks and allocated bytes summed per component type and call.</summary>
    [ThreadStatic] private static Dictionary<(Type type, string call), (long ticks, long bytes)>? sums;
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
            if (value) sums ??= new Dictionary<(Type, string), (long, long)>();
        }
    }

    /// <summary>Forgets every figure gathered so far.</summary>
    public static void Reset()
    {
        sums?.Clear();
        slowCalls?.Clear();
    }

    private static readonly string[] CallNames = { "FixedUpdate", "Update", "LateUpdate", "ParallelUpdate" };

    /// <summary>Counts managed bytes a timed call allocated on this thread.</summary>
    internal static void AddAllocated(Type type, string call, long bytes)
    {
        if (bytes > 0) Accumulate(type, call, 0, bytes);
    }

    internal static void Add(Type type, int call, long elapsed, long bytes)
    {
        Accumulate(type, CallNames[call], elapsed, Math.Max(0, bytes));
        if (IsSlow(elapsed)) NoteSlow(type, CallNames[call], elapsed);
    }

    private static void Accumulate(Type type, string call, long ticks, long bytes)
    {
        var s = sums;
        if (s == null) return;
        s.TryGetValue((type, call), out var sum);
        s[(type, call)] = (sum.ticks + ticks, sum.bytes + bytes);
    }

    /// <summary>Whether a single call this long is to be kept.</summary>
    internal static bool IsSlow(long elapsed) => SlowCallMs > 0 && elapsed * 1000.0 / Stopwatch.Frequency >= SlowCallMs;

    /// <summary>Keeps a single slow call (a contact callback, say).</summary>
    internal static void NoteSlow(Type type, string call, long elapsed) =>
        (slowCalls ??= new()).Add((type, call, elapsed * 1000.0 / Stopwatch.Frequency, Time.frameCount));

    /// <summary>
    /// The costliest entries as "Type.Call=milliseconds per frame" (the total divided by
    /// <paramref name="frames"/>), most expensive first.
    /// </summary>
    public static IReadOnlyList<string> Top(int count, int frames) =>
        Ranked(count, frames, static v => v.ticks, static (v, frames) => $"{v * 1000.0 / Stopwatch.Frequency / frames:0.000}");

    /// <summary>
    /// The calls that allocated most as "Type.Call=bytes per frame" (the total divided by
    /// <paramref name="frames"/>), most first: the component calls and the contact callbacks.
    /// </summary>
    public static IReadOnlyList<string> TopAllocations(int count, int frames) =>
        Ranked(count, frames, static v => v.bytes, static (v, frames) => $"{v / (double)frames:0}");

    private static IReadOnlyList<string> Ranked(int count, int frames, Func<(long ticks, long bytes), long> figure, Func<long, int, FormattableString> format)
    {
        if (sums == null || frames <= 0) return Array.Empty<string>();
        return sums.Where(kv => figure(kv.Value) > 0).OrderByDescending(kv => figure(kv.Value)).Take(count)
            .Select(kv => $"{kv.Key.type.Name}.{kv.Key.call}={format(figure(kv.Value), frames).ToString(System.Globalization.CultureInfo.InvariantCulture)}")
            .ToList();
    }
}

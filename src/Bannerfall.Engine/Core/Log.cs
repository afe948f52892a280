using System.Text;

namespace Bannerfall.Engine;

public enum LogLevel { Message, Warning, Error }

public readonly record struct LogEntry(LogLevel Level, string Text);

/// <summary>
/// The engine's log. Game code writes plain messages and warnings; errors are for faults
/// (exceptions caught in a component callback). Tests open a <see cref="LogCapture"/> and
/// assert on the exact text of what was written on their thread.
/// </summary>
public static class Log
{
    [ThreadStatic] private static List<LogCapture>? captures;
    private static readonly object SinkLock = new();

    /// <summary>Where lines go besides captures. The desktop program points it at the console.</summary>
    public static Action<LogEntry>? Sink { get; set; } = DefaultSink;

    /// <summary>When set, the default sink stays quiet (tests and benchmarks).</summary>
    public static bool Quiet { get; set; }

    public static void Message(string text) => Write(LogLevel.Message, text);
    public static void Warning(string text) => Write(LogLevel.Warning, text);
    public static void Error(string text) => Write(LogLevel.Error, text);

    public static void Exception(Exception e, string context)
    {
        var sb = new StringBuilder();
        sb.Append(context).Append(": ").Append(e.GetType().Name).Append(": ").Append(e.Message);
        if (e.StackTrace != null) sb.Append('\n').Append(e.StackTrace);
        Write(LogLevel.Error, sb.ToString());
    }

    public static void Write(LogLevel level, string text)
    {
        var entry = new LogEntry(level, text);
        var list = captures;
        if (list != null)
            for (int i = 0; i < list.Count; i++) list[i].Add(entry);
        var sink = Sink;
        if (sink != null)
            lock (SinkLock) sink(entry);
    }

    /// <summary>Starts recording what this thread logs until the capture is disposed.</summary>
    public static LogCapture Capture()
    {
        var c = new LogCapture();
        (captures ??= new List<LogCapture>()).Add(c);
        return c;
    }

    internal static void EndCapture(LogCapture c) => captures?.Remove(c);

    private static void DefaultSink(LogEntry e)
    {
        if (Quiet) return;
        var w = e.Level == LogLevel.Message ? Console.Out : Console.Error;
        w.WriteLine(e.Level switch
        {
            LogLevel.Warning => "[warning] " + e.Text,
            LogLevel.Error => "[error] " + e.Text,
            _ => e.Text,
        });
    }
}

public sealed class LogCapture : IDisposable
{
    private readonly List<LogEntry> entries = new();
    public IReadOnlyList<LogEntry> Entries => entries;
    public IEnumerable<string> Messages => entries.Where(e => e.Level == LogLevel.Message).Select(e => e.Text);
    public IEnumerable<string> Warnings => entries.Where(e => e.Level == LogLevel.Warning).Select(e => e.Text);
    public IEnumerable<string> Errors => entries.Where(e => e.Level == LogLevel.Error).Select(e => e.Text);
    public bool Contains(string text) => entries.Any(e => e.Text == text);
    public int Count(string text) => entries.Count(e => e.Text == text);
    public void Clear() => entries.Clear();
    internal void Add(LogEntry e) => entries.Add(e);
    public void Dispose() => Log.EndCapture(this);
}

using System.Diagnostics.Tracing;

namespace Bannerfall.Bench;

/// <summary>
/// Samples what the run allocates, by type: the runtime reports a sample about every 100 kB of
/// allocation (all threads) with the type of the object that crossed the mark.
/// </summary>
public sealed class AllocationTypeProbe : EventListener
{
    private readonly Dictionary<string, long> bytesByType = new();
    private volatile bool recording;

    public void Record(bool on) => recording = on;

    protected override void OnEventSourceCreated(EventSource source)
    {
        if (source.Name == "Microsoft-Windows-DotNETRuntime")
            EnableEvents(source, EventLevel.Verbose, (EventKeywords)0x1); // GC keyword: AllocationTick is verbose
    }

    protected override void OnEventWritten(EventWrittenEventArgs e)
    {
        if (!recording || e.EventName == null || !e.EventName.StartsWith("GCAllocationTick", StringComparison.Ordinal) || e.Payload == null) return;
        int typeIndex = e.PayloadNames!.IndexOf("TypeName");
        int amountIndex = e.PayloadNames.IndexOf("AllocationAmount64");
        if (amountIndex < 0) amountIndex = e.PayloadNames.IndexOf("AllocationAmount");
        var type = typeIndex >= 0 ? e.Payload[typeIndex] as string ?? "?" : "?";
        long amount = amountIndex >= 0 ? Convert.ToInt64(e.Payload[amountIndex]) : 0;
        lock (bytesByType) bytesByType[type] = bytesByType.GetValueOrDefault(type) + amount;
    }

    public IEnumerable<string> Top(int n)
    {
        lock (bytesByType)
            return bytesByType.OrderByDescending(p => p.Value).Take(n).Select(p => $"alloc_type {p.Key}={p.Value / 1024} kB").ToList();
    }
}

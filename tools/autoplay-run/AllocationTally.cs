using System.Collections.Concurrent;
using System.Diagnostics.Tracing;

namespace Vantage.AutoplayRun;

/// <summary>
/// Counts the runtime's allocation samples (one about every 100 KB allocated) by the type allocated, so that a soak
/// can say what the heap is filling with.
/// </summary>
public sealed class AllocationTally : EventListener
{
    readonly ConcurrentDictionary<string, long> bytes = new();

    protected override void OnEventSourceCreated(EventSource source)
    {
        if (source.Name == "Microsoft-Windows-DotNETRuntime")
            EnableEvents(source, EventLevel.Verbose, (EventKeywords)0x1); // GC keyword: allocation ticks
    }

    protected override void OnEventWritten(EventWrittenEventArgs e)
    {
        if (e.EventName != "GCAllocationTick_V4" && e.EventName != "GCAllocationTick_V3") return;
        int at = e.PayloadNames!.IndexOf("TypeName");
        int amount = e.PayloadNames.IndexOf("AllocationAmount64");
        if (at < 0) return;
        string type = e.Payload![at] as string ?? "?";
        long n = amount >= 0 && e.Payload[amount] is ulong u ? (long)u : 100_000;
        bytes.AddOrUpdate(type, n, (_, v) => v + n);
    }

    /// <summary>The types that took the most since the last call, largest first, and starts counting afresh.</summary>
    public string TopAndClear(int count)
    {
        var top = bytes.OrderByDescending(kv => kv.Value).Take(count).Select(kv => $"{kv.Key} {kv.Value / 1048576.0:0.0} MB");
        string s = string.Join("; ", top);
        bytes.Clear();
        return s;
    }
}

using System.Diagnostics.Tracing;

namespace Vantage.Bench;

/// <summary>
/// Where a row's bytes go: with VANTAGE_BENCH_ALLOCATIONS=1 in the environment, the runtime's allocation samples
/// (one about every 100 KB, with the type that crossed the mark) are counted by type while a row runs and
/// printed under it. Samples, not every allocation: a row that allocates a few bytes a frame needs many frames.
/// </summary>
public sealed class AllocationTrace : EventListener
{
    readonly Dictionary<string, int> samples = new();
    bool on;

    public static bool Wanted => Environment.GetEnvironmentVariable("VANTAGE_BENCH_ALLOCATIONS") == "1";

    public static AllocationTrace? Start() => Wanted ? new AllocationTrace { on = true } : null;

    protected override void OnEventSourceCreated(EventSource source)
    {
        // Keyword 0x1 is the garbage collector's; verbose level carries the allocation samples.
        if (source.Name == "Microsoft-Windows-DotNETRuntime") EnableEvents(source, EventLevel.Verbose, (EventKeywords)0x1);
    }

    protected override void OnEventWritten(EventWrittenEventArgs e)
    {
        if (!on || e.EventName == null || !e.EventName.StartsWith("GCAllocationTick", StringComparison.Ordinal) || e.Payload == null) return;
        int i = e.PayloadNames!.IndexOf("TypeName");
        string type = i >= 0 ? e.Payload[i]?.ToString() ?? "?" : "?";
        lock (samples) samples[type] = samples.GetValueOrDefault(type) + 1;
    }

    /// <summary>Stops counting and prints the types sampled, most first.</summary>
    public void Report(string row)
    {
        on = false;
        lock (samples)
        {
            Console.WriteLine($"  allocation samples during {row}: {(samples.Count == 0 ? "none" : "")}");
            foreach (var kv in samples.OrderByDescending(kv => kv.Value).Take(12)) Console.WriteLine($"    {kv.Value,6}  {kv.Key}");
        }
        Dispose();
    }
}

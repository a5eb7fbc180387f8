using System.Diagnostics.Tracing;

namespace Bench;

/// <summary>
/// With BENCH_ALLOC_TYPES=1, --hunt also names the types the runtime sampled as allocated (one sample
/// about every 100 KB), for finding what still allocates in the timed frames.
/// </summary>
sealed class AllocTypes : EventListener
{
    readonly Dictionary<string, int> counts = new();
    public bool On;

    protected override void OnEventSourceCreated(EventSource source)
    {
        if (source.Name == "Microsoft-Windows-DotNETRuntime")
            EnableEvents(source, EventLevel.Verbose, (EventKeywords)0x1);
    }

    protected override void OnEventWritten(EventWrittenEventArgs e)
    {
        if (!On || e.EventName == null || !e.EventName.StartsWith("GCAllocationTick") || e.Payload == null) return;
        int i = e.PayloadNames!.IndexOf("TypeName");
        if (i < 0) return;
        var name = e.Payload[i]?.ToString() ?? "?";
        lock (counts) counts[name] = counts.GetValueOrDefault(name) + 1;
    }

    public void Print()
    {
        lock (counts)
            foreach (var kv in counts.OrderByDescending(k => k.Value))
                Console.WriteLine($"  sampled {kv.Value,4} x {kv.Key}");
    }
}

using System.Diagnostics.Tracing;

namespace Kelvor.Bench;

/// <summary>
/// The runtime's allocation samples (one about every 100 KB) by type, to tell what a benchmark allocates.
/// Sampled, so a type that allocates little may not show at all.
/// </summary>
internal sealed class AllocationSampler : EventListener
{
    private readonly Dictionary<string, int> _byType = new();
    private volatile bool _on;

    protected override void OnEventSourceCreated(EventSource source)
    {
        if (source.Name == "Microsoft-Windows-DotNETRuntime")
            EnableEvents(source, EventLevel.Verbose, (EventKeywords)0x1); // GC keyword: allocation ticks
    }

    protected override void OnEventWritten(EventWrittenEventArgs e)
    {
        if (!_on || e.EventName == null || !e.EventName.StartsWith("GCAllocationTick", StringComparison.Ordinal) || e.Payload == null) return;
        int i = e.PayloadNames?.IndexOf("TypeName") ?? -1;
        var name = i >= 0 ? e.Payload[i] as string ?? "?" : "?";
        lock (_byType) _byType[name] = _byType.GetValueOrDefault(name) + 1;
    }

    public void Start() => _on = true;

    public void Print()
    {
        _on = false;
        lock (_byType)
        {
            Console.WriteLine("allocation samples by type (about 100 KB each):");
            foreach (var (type, n) in _byType.OrderByDescending(kv => kv.Value).Take(15)) Console.WriteLine($"  {n,5}  {type}");
        }
    }
}

/*
 * Subscribes to the runtime's own event source and tallies sampled allocations by type name. A
 * caller turns Recording on around the code of interest, then reads the tally with Top.
 */
using System.Diagnostics.Tracing;

namespace Stoplight.Game.Bench;

/// <summary>Counts the runtime's allocation samples (one per ~100 KB allocated) by type, while <see cref="Recording"/>.</summary>
internal sealed class AllocationSampler : EventListener
{
    /// <summary>
    /// Field initialisers run before the base constructor, so the dictionary exists even if events
    /// arrive during construction.
    /// </summary>
    private readonly Dictionary<string, int> byType = new();

    public bool Recording { get; set; }

    protected override void OnEventSourceCreated(EventSource source)
    {
        if (source.Name == "Microsoft-Windows-DotNETRuntime")
            EnableEvents(source, EventLevel.Verbose, (EventKeywords)0x1);
    }

    protected override void OnEventWritten(EventWrittenEventArgs e)
    {
        // Matched by prefix because newer runtimes append a version suffix to the event name.
        if (!Recording || e.EventName == null || !e.EventName.StartsWith("GCAllocationTick", StringComparison.Ordinal)) return;
        int index = e.PayloadNames?.IndexOf("TypeName") ?? -1;
        if (index < 0) return;
        string type = e.Payload?[index] as string ?? "?";
        lock (byType) byType[type] = byType.GetValueOrDefault(type) + 1;
    }

    public IEnumerable<(string Type, int Samples)> Top(int count)
    {
        // ToList runs the query while the lock is held; a lazy result would be enumerated after
        // its release.
        lock (byType) return byType.OrderByDescending(p => p.Value).Take(count).Select(p => (p.Key, p.Value)).ToList();
    }
}

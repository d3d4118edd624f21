/*
 * Subscribes to the runtime's event source and tallies the type named in each allocation tick. The
 * subscription begins as soon as the source is reported, while Enabled only decides whether ticks
 * are counted, so a caller can limit counting to one stretch of work.
 */
using System.Collections.Concurrent;
using System.Diagnostics.Tracing;

namespace Bench.Net;

/// <summary>Counts the runtime's allocation samples (one per ~100 KB allocated) by type, to show what allocates.</summary>
public sealed class AllocationSampler : EventListener
{
    /// <summary>
    /// Concurrent because ticks can arrive on several threads at once.
    /// </summary>
    private readonly ConcurrentDictionary<string, int> _samples = new();

    public bool Enabled { get; set; }

    public IEnumerable<KeyValuePair<string, int>> Top(int count) => _samples.OrderByDescending(p => p.Value).Take(count);

    protected override void OnEventSourceCreated(EventSource source)
    {
        if (source.Name == "Microsoft-Windows-DotNETRuntime")
        {
            EnableEvents(source, EventLevel.Verbose, (EventKeywords)0x1);
        }
    }

    protected override void OnEventWritten(EventWrittenEventArgs data)
    {
        // Matched by prefix because the runtime adds a version suffix to the event name.
        if (!Enabled || data.EventName is null || !data.EventName.StartsWith("GCAllocationTick", StringComparison.Ordinal) || data.PayloadNames is null)
        {
            return;
        }

        var index = data.PayloadNames.IndexOf("TypeName");
        if (index >= 0 && data.Payload![index] is string type)
        {
            _samples.AddOrUpdate(type, 1, (_, n) => n + 1);
        }
    }
}

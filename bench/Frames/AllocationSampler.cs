using System;
using System.Collections.Generic;
using System.Diagnostics.Tracing;
using System.Linq;

namespace Mergelanes.Bench.Frames;

/// <summary>
/// The runtime's allocation samples (one about every 100 KB allocated) by type, taken while
/// <see cref="Active"/> is set: where the bytes a frame allocates come from. Turned on with
/// MERGELANES_ALLOC_SAMPLES=1, as the listener itself costs time.
/// </summary>
internal sealed class AllocationSampler : EventListener
{
    private readonly Dictionary<string, int> _types = [];

    public static AllocationSampler? Instance { get; } =
        Environment.GetEnvironmentVariable("MERGELANES_ALLOC_SAMPLES") == "1" ? new AllocationSampler() : null;

    public static bool Active { get; set; }

    protected override void OnEventSourceCreated(EventSource source)
    {
        if (source.Name == "Microsoft-Windows-DotNETRuntime")
        {
            EnableEvents(source, EventLevel.Verbose, (EventKeywords)0x1);
        }
    }

    protected override void OnEventWritten(EventWrittenEventArgs e)
    {
        if (!Active || e.EventName is null || !e.EventName.StartsWith("GCAllocationTick", StringComparison.Ordinal) || e.Payload is null)
        {
            return;
        }

        var index = e.PayloadNames!.IndexOf("TypeName");
        var name = index >= 0 ? e.Payload[index] as string ?? "?" : "?";
        lock (_types)
        {
            _types[name] = _types.GetValueOrDefault(name) + 1;
        }
    }

    public static void Report()
    {
        if (Instance is null)
        {
            return;
        }

        lock (Instance._types)
        {
            foreach (var (name, count) in Instance._types.OrderByDescending(p => p.Value).Take(25))
            {
                Console.WriteLine($"  alloc samples {count,5}  {name}");
            }
        }
    }
}

/*
 * Tallies the runtime's sampled allocation ticks by type name while On is set, so counts show
 * relative weight, not objects.
 */
using System.Diagnostics.Tracing;
namespace Wreckhaul.Bench;
internal sealed class AllocProbe : EventListener
{
    public readonly Dictionary<string, long> Types = new();
    public bool On;
    protected override void OnEventSourceCreated(EventSource s)
    {
        if (s.Name == "Microsoft-Windows-DotNETRuntime") EnableEvents(s, EventLevel.Verbose, (EventKeywords)0x1);
    }
    protected override void OnEventWritten(EventWrittenEventArgs e)
    {
        // The prefix also matches versioned names such as GCAllocationTick_V4.
        if (!On || e.EventName is null || !e.EventName.StartsWith("GCAllocationTick")) return;
        var i = e.PayloadNames!.IndexOf("TypeName");
        var name = i >= 0 ? e.Payload![i]?.ToString() ?? "?" : "?";
        // Events arrive on whichever thread raised them, so the read-and-add needs the lock.
        lock (Types) Types[name] = Types.GetValueOrDefault(name) + 1;
    }
}

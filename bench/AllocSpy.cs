/*
 * Estimates which types are being allocated by listening to the .NET runtime's allocation tick
 * events and summing them per type name while On is set.
 */
using System.Diagnostics.Tracing;
namespace Bench;
internal sealed class AllocSpy : EventListener
{
    public readonly Dictionary<string, long> Bytes = new();
    public bool On;
    /// <summary>ALLOC_SPY=frames: every steady frame that allocates at all, not only the large ones.</summary>
    public readonly bool EveryFrame = Environment.GetEnvironmentVariable("ALLOC_SPY") == "frames";
    protected override void OnEventSourceCreated(EventSource source)
    {
        if (source.Name == "Microsoft-Windows-DotNETRuntime") EnableEvents(source, EventLevel.Verbose, (EventKeywords)0x1);
    }
    protected override void OnEventWritten(EventWrittenEventArgs e)
    {
        if (!On || e.EventName == null || !e.EventName.StartsWith("GCAllocationTick")) return;
        var name = e.Payload?[e.PayloadNames!.IndexOf("TypeName")]?.ToString() ?? "?";
        // Each tick adds a flat 100,000 bytes, not a measured size, so three ticks naming one type
        // read 300,000.
        lock (Bytes) Bytes[name] = Bytes.GetValueOrDefault(name) + 100_000;
    }
}

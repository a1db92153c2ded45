using System.Diagnostics.Tracing;
namespace Bench;
internal sealed class AllocSpy : EventListener
{
    public readonly Dictionary<string, long> Bytes = new();
    public bool On;
    protected override void OnEventSourceCreated(EventSource source)
    {
        if (source.Name == "Microsoft-Windows-DotNETRuntime") EnableEvents(source, EventLevel.Verbose, (EventKeywords)0x1);
    }
    protected override void OnEventWritten(EventWrittenEventArgs e)
    {
        if (!On || e.EventName == null || !e.EventName.StartsWith("GCAllocationTick")) return;
        var name = e.Payload?[e.PayloadNames!.IndexOf("TypeName")]?.ToString() ?? "?";
        lock (Bytes) Bytes[name] = Bytes.GetValueOrDefault(name) + 100_000;
    }
}

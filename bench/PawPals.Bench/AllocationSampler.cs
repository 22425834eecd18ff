using System.Diagnostics.Tracing;

namespace PawPals.Bench;

/// <summary>
/// Names what a run allocates: the runtime reports a sample about every 100 kB allocated, with the
/// type that crossed the line, and this counts them by type. For finding garbage, not for figures.
/// </summary>
public sealed class AllocationSampler : EventListener
{
    const EventKeywords GcKeyword = (EventKeywords)0x1;
    readonly Dictionary<string, int> byType = new();
    bool on;
    long thread = -1;

    [System.Runtime.InteropServices.DllImport("libc", EntryPoint = "gettid")]
    static extern int GetTid();

    /// <summary>Counts only what the calling thread allocates from now on (on Linux; elsewhere every thread).</summary>
    public void Start()
    {
        if (OperatingSystem.IsLinux())
            thread = GetTid();
        lock (byType)
            byType.Clear();
        on = true;
    }

    public IReadOnlyList<(string type, int samples)> Stop()
    {
        on = false;
        lock (byType)
            return byType.OrderByDescending(static p => p.Value).Select(static p => (p.Key, p.Value)).ToList();
    }

    protected override void OnEventSourceCreated(EventSource source)
    {
        if (source.Name == "Microsoft-Windows-DotNETRuntime")
            EnableEvents(source, EventLevel.Verbose, GcKeyword);
    }

    protected override void OnEventWritten(EventWrittenEventArgs e)
    {
        if (!on || e.EventName is not "GCAllocationTick_V4" and not "GCAllocationTick_V3" || e.Payload == null)
            return;
        if (thread >= 0 && e.OSThreadId != thread)
            return;
        var index = e.PayloadNames?.IndexOf("TypeName") ?? -1;
        if (index < 0 || e.Payload[index] is not string type)
            return;
        lock (byType)
            byType[type] = byType.GetValueOrDefault(type) + 1;
    }
}

using System.Diagnostics.Tracing;

namespace PawPals.Bench;

/// <summary>
/// Names what a run allocates: the runtime reports a sample about every 100 kB allocated, with the
/// type that crossed the line, and this counts them by type. For finding garbage, not for figures.
/// The reports arrive late, on another thread: each carries its time, which <see cref="Window"/>
/// uses to keep only the samples taken inside the parts of a run that count.
/// </summary>
public sealed class AllocationSampler : EventListener
{
    const EventKeywords GcKeyword = (EventKeywords)0x1;
    readonly List<(DateTime at, string type)> samples = new();
    readonly long[] windows = new long[1 << 20];
    int windowCount;
    bool windowed;
    bool on;
    long thread = -1;

    [System.Runtime.InteropServices.DllImport("libc", EntryPoint = "gettid")]
    static extern int GetTid();

    /// <summary>Counts only what the calling thread allocates from now on (on Linux; elsewhere every thread).</summary>
    public void Start()
    {
        if (OperatingSystem.IsLinux())
            thread = GetTid();
        lock (samples)
            samples.Clear();
        windowCount = 0;
        windowed = false;
        on = true;
    }

    /// <summary>Marks the start (then the end) of a part that counts; once used, samples outside such parts are left out.</summary>
    public void Window()
    {
        windowed = true;
        if (windowCount < windows.Length)
            windows[windowCount++] = DateTime.UtcNow.Ticks;
    }

    public IReadOnlyList<(string type, int samples)> Stop()
    {
        // the last reports are still on their way
        Thread.Sleep(300);
        on = false;
        var byType = new Dictionary<string, int>();
        lock (samples)
        {
            foreach (var (at, type) in samples)
            {
                if (windowed && !Inside(at.Ticks))
                    continue;
                byType[type] = byType.GetValueOrDefault(type) + 1;
            }
        }
        return byType.OrderByDescending(static p => p.Value).Select(static p => (p.Key, p.Value)).ToList();
    }

    bool Inside(long ticks)
    {
        // windows come in pairs, in time order
        var at = Array.BinarySearch(windows, 0, windowCount, ticks);
        if (at < 0)
            at = ~at - 1;
        return at >= 0 && at % 2 == 0;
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
        lock (samples)
            samples.Add((e.TimeStamp.ToUniversalTime(), type));
    }
}

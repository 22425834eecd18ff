using System.Collections.Concurrent;
using System.Diagnostics.Tracing;
using System.Globalization;
using System.Runtime.InteropServices;

namespace PawPals.Desktop.Window;

/// <summary>
/// A diagnostic for finding what makes a frame slow: with PAWPALS_JIT_TRACE=FILE set, the runtime's
/// own events (methods compiled, precompiled code first looked up, types loaded) and the window's
/// frames are written to FILE, each with its time and thread, for a script to set side by side.
/// Off (the variable unset) nothing of it runs.
/// </summary>
internal sealed class JitTrace : EventListener
{
    const string Variable = "PAWPALS_JIT_TRACE";
    const EventKeywords Jit = (EventKeywords)0x10;
    const EventKeywords Loader = (EventKeywords)0x8;
    const EventKeywords CompilationDiagnostic = (EventKeywords)0x2000000000;
    const EventKeywords TypeDiagnostic = (EventKeywords)0x8000000000;

    /// <summary>The trace of this run; null unless asked for.</summary>
    public static readonly JitTrace? Active = Open();

    readonly ConcurrentQueue<string> lines = new();
    readonly string path;
    int frameThread;

    JitTrace(string path) => this.path = path;

    static JitTrace? Open() =>
        Environment.GetEnvironmentVariable(Variable) is { Length: > 0 } file ? new JitTrace(file) : null;

    [DllImport("libc", EntryPoint = "gettid")]
    static extern int GetTid();

    protected override void OnEventSourceCreated(EventSource source)
    {
        if (source.Name == "Microsoft-Windows-DotNETRuntime")
            EnableEvents(source, EventLevel.Verbose, Jit | Loader | CompilationDiagnostic | TypeDiagnostic);
    }

    protected override void OnEventWritten(EventWrittenEventArgs e)
    {
        var name = e.EventName switch
        {
            "MethodJittingStarted_V1" or "MethodJittingStarted" => "jit-start " + Method(e, 4),
            "MethodLoadVerbose_V1" or "MethodLoadVerbose_V2" or "MethodLoadVerbose" => "jit-end " + Method(e, 6),
            "R2RGetEntryPoint" => "r2r " + Method(e, 1),
            "TypeLoadStart" => "type-start",
            "TypeLoadStop" => "type-end " + (e.Payload is { Count: > 2 } p ? p[4] : ""),
            "ModuleLoad_V2" or "ModuleLoad_V1" or "ModuleLoad" => "module " + (e.Payload is { Count: > 5 } m ? m[4] : ""),
            _ => null,
        };
        if (name != null)
            lines.Enqueue(Line(e.TimeStamp, (int)e.OSThreadId, name));
    }

    static string Method(EventWrittenEventArgs e, int namespaceAt) =>
        e.Payload is { } p && p.Count > namespaceAt + 1 ? $"{p[namespaceAt]}::{p[namespaceAt + 1]}" : "?";

    static string Line(DateTime at, int thread, string what) =>
        string.Create(CultureInfo.InvariantCulture, $"{at.Ticks} {thread} {what}");

    /// <summary>A frame begins on the frame thread.</summary>
    public void FrameBegan()
    {
        frameThread = GetTid();
        lines.Enqueue(Line(DateTime.UtcNow, frameThread, "frame-start"));
    }

    /// <summary>The frame's update is done.</summary>
    public void Updated() => lines.Enqueue(Line(DateTime.UtcNow, frameThread, "frame-updated"));

    /// <summary>The frame's work (update, draw) is done, in the scene named.</summary>
    public void FrameEnded(string scene) => lines.Enqueue(Line(DateTime.UtcNow, frameThread, "frame-end " + scene));

    /// <summary>Any step worth a mark (the start's steps).</summary>
    public void Mark(string step) => lines.Enqueue(Line(DateTime.UtcNow, GetTid(), "mark " + step));

    /// <summary>Everything so far goes to the file.</summary>
    public void Flush()
    {
        try
        {
            using var file = new StreamWriter(path, append: true);
            while (lines.TryDequeue(out var line))
                file.WriteLine(line);
        }
        catch (IOException e)
        {
            Platform.Log.Warn($"jit trace: {e.Message}");
        }
    }
}

using System.Diagnostics;

namespace PawPals.Desktop.Window;

/// <summary>Times the way from process start to the first frame on screen, step by step.</summary>
public sealed class StartupClock
{
    readonly List<(string step, double at)> steps = new();
    readonly Stopwatch sinceMain = Stopwatch.StartNew();
    readonly DateTime mainStarted = DateTime.UtcNow;
    // asking the system when the process started loads a library of its own: it is done on a worker,
    // the start does not wait for it
    readonly Task<double> mainAt;

    public StartupClock() => mainAt = Task.Run(SinceProcessStart);

    double SinceProcessStart() => Math.Max(0, (mainStarted - Process.GetCurrentProcess().StartTime.ToUniversalTime()).TotalSeconds);

    /// <summary>Notes that a step ended now (seconds since the program's own code began); steps after the report are not startup any more.</summary>
    public void Mark(string step)
    {
        if (!Reported)
            steps.Add((step, sinceMain.Elapsed.TotalSeconds));
    }

    public bool Reported { get; private set; }

    /// <summary>"startup: first frame after 0.283 s (runtime 0.031, options 0.012, …)".</summary>
    public string Report()
    {
        Reported = true;
        var now = sinceMain.Elapsed.TotalSeconds;
        var runtime = mainAt.Result;
        var parts = new List<string> { $"runtime {runtime:0.000}" };
        var previous = 0.0;
        foreach (var (step, at) in steps)
        {
            parts.Add($"{step} {at - previous:0.000}");
            previous = at;
        }
        return $"startup: first frame after {runtime + now:0.000} s ({string.Join(", ", parts)})";
    }
}

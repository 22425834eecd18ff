using System.Diagnostics;
using System.Globalization;

namespace PawPals.Desktop.Window;

/// <summary>Times the way from process start to the first frame on screen, step by step.</summary>
public sealed class StartupClock
{
    readonly List<(string step, double at)> steps = new();
    readonly Func<double> sinceMain;
    readonly Task<double> mainAt;

    public StartupClock()
    {
        var started = DateTime.UtcNow;
        var watch = Stopwatch.StartNew();
        sinceMain = () => watch.Elapsed.TotalSeconds;
        // asking the system when the process started loads a library of its own: it is done on a
        // worker, the start does not wait for it
        mainAt = Task.Run(() => RuntimeStart(started));
    }

    /// <summary>Seconds from the process's start to the program's first line; 0 where the system does not say.</summary>
    static double RuntimeStart(DateTime mainStarted)
    {
        try
        {
            return Math.Max(0, (mainStarted - Process.GetCurrentProcess().StartTime.ToUniversalTime()).TotalSeconds);
        }
        catch (Exception e) when (e is InvalidOperationException or NotSupportedException or System.ComponentModel.Win32Exception)
        {
            return 0;
        }
    }

    /// <summary>A clock reading seconds since the program's own code began from <paramref name="sinceMain"/>, the runtime's start before it from <paramref name="mainAt"/>.</summary>
    internal StartupClock(Func<double> sinceMain, Task<double> mainAt)
    {
        this.sinceMain = sinceMain;
        this.mainAt = mainAt;
    }

    /// <summary>Notes that a step ended now; steps after the report are not startup any more.</summary>
    public void Mark(string step)
    {
        if (!Reported)
            steps.Add((step, sinceMain()));
    }

    public bool Reported { get; private set; }

    /// <summary>"startup: first frame after 0.283 s (runtime 0.031, options 0.012, …)".</summary>
    public string Report()
    {
        Reported = true;
        var now = sinceMain();
        var runtime = mainAt.Result;
        // the bench reads these figures: the same digits whatever the machine's language
        var parts = new List<string> { string.Create(CultureInfo.InvariantCulture, $"runtime {runtime:0.000}") };
        var previous = 0.0;
        foreach (var (step, at) in steps)
        {
            parts.Add(string.Create(CultureInfo.InvariantCulture, $"{step} {at - previous:0.000}"));
            previous = at;
        }
        return string.Create(CultureInfo.InvariantCulture, $"startup: first frame after {runtime + now:0.000} s ({string.Join(", ", parts)})");
    }
}

using System.Diagnostics;

namespace PawPals.Desktop.Window;

/// <summary>Times the way from process start to the first frame on screen, step by step.</summary>
public sealed class StartupClock
{
    readonly DateTime processStart;
    readonly List<(string step, double at)> steps = new();
    readonly Stopwatch sinceMain = Stopwatch.StartNew();
    readonly double mainAt;

    public StartupClock()
    {
        processStart = Process.GetCurrentProcess().StartTime.ToUniversalTime();
        mainAt = Math.Max(0, (DateTime.UtcNow - processStart).TotalSeconds);
    }

    /// <summary>Seconds since the process started.</summary>
    public double Now => mainAt + sinceMain.Elapsed.TotalSeconds;

    /// <summary>Notes that a step ended now; steps after the report are not startup any more.</summary>
    public void Mark(string step)
    {
        if (!Reported)
            steps.Add((step, Now));
    }

    public bool Reported { get; private set; }

    /// <summary>"startup: first frame after 0.283 s (runtime 0.031, options 0.012, …)".</summary>
    public string Report()
    {
        Reported = true;
        var parts = new List<string> { $"runtime {mainAt:0.000}" };
        var previous = mainAt;
        foreach (var (step, at) in steps)
        {
            parts.Add($"{step} {at - previous:0.000}");
            previous = at;
        }
        return $"startup: first frame after {Now:0.000} s ({string.Join(", ", parts)})";
    }
}

using PawPals.Desktop.Window;

namespace PawPals.Tests.Desktop;

/// <summary>The start-up line: the steps from the program's first line, after the runtime's own start.</summary>
public sealed class StartupClockTests
{
    public static TheoryData<double, double[], double, string> Lines => new()
    {
        // runtime, the steps' ends (seconds since the program's code began), the report's moment, the line
        { 0.050, [0.010, 0.030], 0.100, "startup: first frame after 0.150 s (runtime 0.050, options 0.010, display 0.020)" },
        { 0.000, [0.020, 0.020], 0.020, "startup: first frame after 0.020 s (runtime 0.000, options 0.020, display 0.000)" },
        { 0.041, [], 0.200, "startup: first frame after 0.241 s (runtime 0.041)" },
    };

    [Theory]
    [MemberData(nameof(Lines))]
    public void Each_step_counts_from_the_one_before_and_the_total_adds_the_runtime_once(double runtime, double[] ends, double reportAt, string line)
    {
        var now = 0.0;
        var clock = new StartupClock(() => now, Task.FromResult(runtime));
        string[] names = ["options", "display"];
        for (var i = 0; i < ends.Length; i++)
        {
            now = ends[i];
            clock.Mark(names[i]);
        }
        now = reportAt;

        Assert.Equal(line, clock.Report());
    }

    [Fact]
    public void The_runtime_figure_may_come_late_and_steps_after_the_report_are_left_out()
    {
        var now = 0.0;
        var runtime = new TaskCompletionSource<double>();
        var clock = new StartupClock(() => now, runtime.Task);
        now = 0.010;
        clock.Mark("options");
        // the system's answer comes after the steps were noted
        runtime.SetResult(0.030);
        now = 0.050;
        var first = clock.Report();
        now = 0.500;
        clock.Mark("scene");

        Assert.True(clock.Reported);
        Assert.Equal("startup: first frame after 0.080 s (runtime 0.030, options 0.010)", first);
        Assert.DoesNotContain("scene", clock.Report());
    }
}

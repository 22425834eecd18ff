using PawPals.Tests.Support;

namespace PawPals.Tests.PlayThrough;

/// <summary>A whole demo takes the same game time on a slow screen as on a quick one, within two of the slow screen's frames.</summary>
public class DemoPaceTests
{
    // each scene's time at 60 fps, played once for all its cases (the cases of a class run one by one)
    static readonly Dictionary<string, double> AtSixty = new();

    [Theory]
    [InlineData("level2", 10)]
    [InlineData("level4", 10)]
    [InlineData("level4", 144)]
    [InlineData("level5", 10)]
    [InlineData("level6", 15)]
    [InlineData("levelDoc", 10)]
    [InlineData("levelLunch", 10)]
    [InlineData("Level3", 15)]
    [InlineData("levelBake", 10)]
    [InlineData("levelBake", 144)]
    [InlineData("levelToast", 30)]
    public void The_demo_ends_at_the_same_game_time_as_at_60_fps(string scene, int fps)
    {
        if (!AtSixty.TryGetValue(scene, out var quick))
            AtSixty[scene] = quick = DemoRun.FinishTime(scene, 60);
        var other = DemoRun.FinishTime(scene, fps);
        var twoFrames = 2.0 / Math.Min(fps, 60);
        Assert.True(Math.Abs(other - quick) <= twoFrames + 1e-6, $"{scene}: {other:0.000} s at {fps} fps, {quick:0.000} s at 60 fps");
    }
}

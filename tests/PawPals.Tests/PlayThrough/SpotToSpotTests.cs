using PawPals.Desktop;
using PawPals.Game;
using PawPals.Platform;
using PawPals.Tests.Support;

namespace PawPals.Tests.PlayThrough;

/// <summary>A tool carried over spots that each want one touch (the sponge's foam) turns on from each touch.</summary>
public class SpotToSpotTests
{
    // from the press on the sponge to the last foam spot touched, in game time, as the demo's hand does it
    static double SpongeStep(int fps)
    {
        GameSetup.RegisterGame();
        var host = new HeadlessHost(new HeadlessOptions { Fps = fps, AssetsRoot = TestPaths.RepoAssets });
        Assert.True(host.LoadScene("level2"));
        var pilot = new DemoPilot(0, "level2");
        host.Pilot = pilot.Next;
        var sponge = level3.Instance!.sponge;
        var offered = false;
        var pressed = -1.0;
        for (var frame = 0; frame < fps * 30; frame++)
        {
            host.Step();
            var pulse = sponge.GetComponent<ScaleHelper2>()!.enabled;
            offered |= pulse;
            if (offered && !pulse && pressed < 0)
                pressed = host.Elapsed;
            if (pressed >= 0 && sponge.GetComponent<level3DragTool>()!.isStop)
                return host.Elapsed - pressed;
        }
        Assert.Fail("the sponge was picked up and its foam spread");
        return 0;
    }

    // on a slow screen a touch lands inside a long frame: the hand heads for the next spot from that
    // touch, so the step takes what it takes on a quick screen, within one of the slow frames
    [Theory]
    [InlineData(10)]
    [InlineData(15)]
    [InlineData(30)]
    public void The_sponge_step_takes_the_same_game_time_on_a_slow_screen(int fps)
    {
        var quick = SpongeStep(60);
        var slow = SpongeStep(fps);
        Assert.True(Math.Abs(slow - quick) <= 1.0 / fps + 1e-6, $"{slow:0.000} s at {fps} fps, {quick:0.000} s at 60 fps");
    }
}

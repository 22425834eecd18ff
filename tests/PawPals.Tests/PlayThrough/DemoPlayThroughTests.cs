using PawPals.Game;
using PawPals.Platform;
using PawPals.Tests.Support;

namespace PawPals.Tests.PlayThrough;

/// <summary>The game plays itself from the real scene files, headless, the way a child would.</summary>
public class DemoPlayThroughTests
{
    internal static (int code, string line) Demo(string scene, int animal, int fps, LocalAdsOptions? ads = null, string activity = "level2") =>
        DemoRun.Play(scene, animal, activity, fps, ads: ads);

    [Theory]
    [InlineData(0, 60)]
    [InlineData(1, 60)]
    [InlineData(2, 60)]
    [InlineData(3, 60)]
    [InlineData(4, 60)]
    [InlineData(5, 60)]
    [InlineData(6, 60)]
    [InlineData(7, 60)]
    [InlineData(0, 25)]
    [InlineData(3, 144)]
    public void The_demo_plays_the_bath_to_its_end_for_every_animal_at_any_frame_rate(int animal, int fps)
    {
        using var log = new LogCapture();
        var (code, line) = Demo("level2", animal, fps);
        Assert.True(code == 0, line);
        Assert.StartsWith("demo: level2 finished after", line, StringComparison.Ordinal);
        Assert.True(Engine.Current.Find("Canvas/NextBtn")!.activeInHierarchy);
        Assert.DoesNotContain(log.Lines, l => l.StartsWith("error", StringComparison.Ordinal));
    }

    // the demo's hand rests 0.6 s after a step ends before it presses the next tool, from the moment
    // inside its frame that the step ended to the moment the press was due: the same game time on a
    // slow screen as on a quick one
    [Theory]
    [InlineData(10)]
    [InlineData(15)]
    [InlineData(60)]
    public void After_a_step_the_next_tool_is_pressed_the_same_rest_later_at_any_frame_rate(int fps)
    {
        var (host, _) = DemoRun.Piloted("level2", fps);
        var care = level3.Instance!;
        var shampooDone = -1.0;
        var spongePressed = -1.0;
        var spongeOffered = false;
        for (var frame = 0; frame < fps * 30 && spongePressed < 0; frame++)
        {
            host.Step();
            if (shampooDone < 0 && care.shampoo.GetComponent<level3DragTool>()!.isStop)
                shampooDone = MomentOf(host, care.shampoo.GetComponent<Collider2D>()!.SwitchedAt);
            var pulse = care.sponge.GetComponent<ScaleHelper2>()!;
            spongeOffered |= pulse.enabled;
            if (spongeOffered && !pulse.enabled)
                spongePressed = MomentOf(host, pulse.SwitchedAt);
        }
        Assert.True(shampooDone >= 0 && spongePressed >= 0, "the shampoo step ended and the sponge was picked up");
        Assert.Equal(0.6, spongePressed - shampooDone, 3);
    }

    // the game time of a switch made in the frame just run
    static double MomentOf(HeadlessHost host, (int frame, double behind) at)
    {
        Assert.Equal(host.Engine.FrameCount, at.frame);
        return host.Elapsed - at.behind;
    }

    // the used bottle and the used sponge, each put away in its turn, are still away at the end
    [Theory]
    [InlineData(0, 60)]
    [InlineData(2, 15)]
    public void At_the_end_of_the_bath_the_used_shampoo_and_sponge_are_put_away(int animal, int fps)
    {
        var (code, line) = Demo("level2", animal, fps);
        Assert.True(code == 0, line);
        Assert.False(Engine.Current.Find("Tools/shampooHolder/shampoo")!.GetComponent<SpriteRenderer>()!.enabled, "the shampoo is away");
        Assert.False(Engine.Current.Find("Tools/spongeHolder/sponge")!.GetComponent<SpriteRenderer>()!.enabled, "the sponge is away");
    }

    [Theory]
    [InlineData(0, 60)]
    [InlineData(1, 30)]
    [InlineData(2, 60)]
    [InlineData(3, 144)]
    [InlineData(4, 25)]
    [InlineData(5, 60)]
    [InlineData(6, 30)]
    [InlineData(7, 144)]
    public void From_the_main_menu_the_demo_picks_the_animal_and_reaches_the_bath(int animal, int fps)
    {
        using var log = new LogCapture();
        var (code, line) = Demo("MainScene", animal, fps);
        Assert.True(code == 0, line);
        Assert.StartsWith("demo: level2 finished after", line, StringComparison.Ordinal);
        Assert.Equal(animal, Engine.Current.Settings.GetInt("animalSelected"));
    }

    // however the ads behave, the child is never stuck on the way to the bath
    public static TheoryData<string, LocalAdsOptions> AdConditions => new()
    {
        { "no fill", new LocalAdsOptions { FillRate = 0 } },
        { "every load fails", new LocalAdsOptions { FailLoad = AdFormats.All } },
        { "every show fails", new LocalAdsOptions { FailShow = AdFormats.All } },
        { "slow loads", new LocalAdsOptions { Latency = TimeSpan.FromSeconds(8) } },
        { "late close button", new LocalAdsOptions { CloseDelay = TimeSpan.FromSeconds(6) } },
    };

    [Theory]
    [MemberData(nameof(AdConditions))]
    public void The_demo_reaches_the_end_of_the_bath_whatever_the_ads_do(string condition, LocalAdsOptions ads)
    {
        using var log = new LogCapture();
        var (code, line) = Demo("MainScene", 1, 60, ads);
        Assert.True(code == 0, $"{condition}: {line}");
        Assert.StartsWith("demo: level2 finished after", line, StringComparison.Ordinal);
    }
}

using PawPals.Desktop;

namespace PawPals.Tests.Desktop;

public class CommandLineTests
{
    [Theory]
    [InlineData("--frames", "-1")]
    [InlineData("--frames", "many")]
    [InlineData("--fps", "0")]
    [InlineData("--fps", "5000")]
    [InlineData("--animal", "-2")]
    [InlineData("--animal", "4")]
    [InlineData("--headless", "--animal", "9")]
    [InlineData("--events", "-5")]
    [InlineData("--seed", "x")]
    [InlineData("--no-such-option")]
    [InlineData("--scene")]
    [InlineData("--ad-fill", "1.5")]
    [InlineData("--ad-latency", "-3")]
    [InlineData("--ad-fail-load", "popups")]
    [InlineData("--ad-fail-show", "banner,sometimes")]
    public void A_bad_option_exits_with_2_before_anything_opens(params string[] args)
    {
        var error = new StringWriter();
        var before = Console.Error;
        Console.SetError(error);
        try
        {
            Assert.Equal(2, Program.Main(args));
        }
        finally
        {
            Console.SetError(before);
        }
        Assert.Contains("pawpals:", error.ToString(), StringComparison.Ordinal);
    }

    [Fact]
    public void The_window_options_are_read()
    {
        var (options, errors, _) = CliOptions.Parse(["--scene", "RenderTest", "--frames", "30", "--fps", "30", "--seed", "7", "--screenshot", "a.png", "--no-audio", "--animal", "2", "--settings-dir", "s", "--assets", "a"]);
        Assert.Empty(errors);
        Assert.Equal(new CliOptions
        {
            Scene = "RenderTest",
            Frames = 30,
            Fps = 30,
            Seed = 7,
            Screenshot = "a.png",
            NoAudio = true,
            Animal = 2,
            SettingsDir = "s",
            AssetsDir = "a",
            Ads = new PawPals.Platform.LocalAdsOptions { Seed = 7 },
        }, options);
    }

    [Fact]
    public void The_ad_knobs_are_read()
    {
        var (options, errors, _) = CliOptions.Parse(["--ad-fill", "0.25", "--ad-latency", "1.5", "--ad-fail-load", "banner,app-open", "--ad-fail-show", "all", "--ad-seed", "9", "--ad-close-delay", "0"]);
        Assert.Empty(errors);
        Assert.Equal(new PawPals.Platform.LocalAdsOptions
        {
            FillRate = 0.25,
            Latency = TimeSpan.FromSeconds(1.5),
            FailLoad = PawPals.Platform.AdFormats.Banner | PawPals.Platform.AdFormats.AppOpen,
            FailShow = PawPals.Platform.AdFormats.All,
            Seed = 9,
            CloseDelay = TimeSpan.Zero,
        }, options!.Ads);
    }
}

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
    [InlineData("--seed", "x")]
    [InlineData("--no-such-option")]
    [InlineData("--scene")]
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
        }, options);
    }
}

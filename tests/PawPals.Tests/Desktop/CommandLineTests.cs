/*
 * Checks the command line from both ends: CliOptions.Parse for the values and messages it returns,
 * and Program.Main for the exit code and the text a person sees. Parse gives either options or a
 * list of errors, and the tests look at the errors before they use the options. Tests that run
 * Main swap the process-wide console writer for a StringWriter and put it back in a finally block,
 * which is why the class belongs to the collection named by Alone.
 */
using PawPals.Desktop;
using PawPals.Tests.Support;

namespace PawPals.Tests.Desktop;

// reads what the program says on the process's own error stream
[Collection(Alone.Name)]
public class CommandLineTests
{
    /// <summary>
    /// Several rows sit just past a limit: the animals run from 0 to 7, so 8 is refused, and
    /// --linger takes 60 (see the test below) but not 90. Others leave out a value, name an unknown
    /// option or give one bad entry in a list.
    /// </summary>
    [Theory]
    [InlineData("--frames", "-1")]
    [InlineData("--frames", "many")]
    [InlineData("--fps", "0")]
    [InlineData("--fps", "5000")]
    [InlineData("--linger", "-1")]
    [InlineData("--linger", "90")]
    [InlineData("--animal", "-2")]
    [InlineData("--animal", "8")]
    [InlineData("--headless", "--animal", "9")]
    [InlineData("--events", "-5")]
    [InlineData("--seed", "x")]
    [InlineData("--no-such-option")]
    [InlineData("--scene")]
    [InlineData("--ad-fill", "1.5")]
    [InlineData("--ad-latency", "-3")]
    [InlineData("--ad-fail-load", "popups")]
    [InlineData("--ad-fail-show", "banner,sometimes")]
    [InlineData("--scene", "nope", "--headless")]
    [InlineData("[foo]", "--headless")]
    public void A_bad_option_exits_with_2_before_anything_opens(params string[] args)
    {
        var error = new StringWriter();
        // The writer belongs to the whole process, so it is kept here and restored even when the
        // assertion throws; otherwise later tests would write into this buffer.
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

    // the window's demo goes on after the scene's end for as long as asked, to show its ending
    [Theory]
    [InlineData(new[] { "--demo" }, 0f)]
    [InlineData(new[] { "--demo", "--linger", "1.5" }, 1.5f)]
    [InlineData(new[] { "--demo", "--linger", "60" }, 60f)]
    public void Linger_is_read_in_seconds(string[] args, float seconds)
    {
        var (options, errors, _) = CliOptions.Parse(args);
        // Checked before the options are used, so a refused row fails with its messages and not
        // with a null reference.
        Assert.Empty(errors);
        Assert.Equal(seconds, options!.Linger);
    }

    // what a person reads, not the runtime's type names
    [Theory]
    [InlineData(new[] { "--fps", "abc" }, "--fps needs a whole number, such as 3, not \"abc\"")]
    [InlineData(new[] { "--animal", "x" }, "--animal needs a whole number, such as 3, not \"x\"")]
    [InlineData(new[] { "--ad-fill", "lots" }, "--ad-fill needs a number, such as 0.5, not \"lots\"")]
    [InlineData(new[] { "--bogus" }, "there is no option \"--bogus\"")]
    [InlineData(new[] { "[diagram]", "--headless" }, "there is no option \"[diagram]\"")]
    [InlineData(new[] { "--frames", "99999999999" }, "--frames: 99999999999 is too large; at most 2,147,483,647")]
    public void A_bad_option_is_explained_in_plain_words(string[] args, string said)
    {
        var (options, errors, _) = CliOptions.Parse(args);
        // One error is enough to withhold the options altogether; no half-read set comes back.
        Assert.Null(options);
        Assert.Contains(said, errors);
        Assert.DoesNotContain(errors, e => e.Contains("System.", StringComparison.Ordinal));
    }

    /// <summary>What the program says on its error stream, and its exit code.</summary>
    static (int code, string said) Run(params string[] args)
    {
        var error = new StringWriter();
        var before = Console.Error;
        Console.SetError(error);
        try
        {
            // Tuple parts are evaluated from left to right, so Main has finished before the text
            // is taken. Swapping them would return an empty string.
            return (Program.Main(args), error.ToString());
        }
        finally
        {
            Console.SetError(before);
        }
    }

    [Theory]
    [InlineData(new[] { "--headless", "--demo", "--activity", "levelNope" }, "pawpals: --activity levelNope: there is no such activity; the activities are: ")]
    [InlineData(new[] { "--activity", "MainScene" }, "pawpals: --activity MainScene: there is no such activity; the activities are: ")]
    [InlineData(new[] { "--headless", "--screenshot", "shot.png" }, "pawpals: --screenshot needs the window")]
    public void An_option_the_run_cannot_honour_is_refused_with_2_and_says_why(string[] args, string said)
    {
        // The assets folder is given explicitly, so the list of activities in the message does not
        // depend on the directory the tests run from.
        var (code, text) = Run(["--assets", PawPals.Tests.Support.TestPaths.RepoAssets, .. args]);
        Assert.Equal(2, code);
        Assert.StartsWith(said, text, StringComparison.Ordinal);
        // Only the rows about an unknown activity expect a list, so the screenshot row skips this
        // check. The comma after level2 shows that more names follow it.
        if (said.Contains("activities", StringComparison.Ordinal))
            Assert.Contains("level2, ", text, StringComparison.Ordinal);
    }

    [Fact]
    public void The_help_names_each_animal_and_the_activitys_default_once()
    {
        var output = new StringWriter();
        var before = Console.Out;
        Console.SetOut(output);
        try
        {
            Assert.Equal(0, Program.Main(["--help"]));
        }
        finally
        {
            Console.SetOut(before);
        }
        // Single fails on no match as well as on two, so the help must have exactly one line that
        // starts with the option.
        var activity = Assert.Single(output.ToString().Split('\n'), static l => l.TrimStart().StartsWith("--activity", StringComparison.Ordinal));
        // Searches that one line only; level2 may appear elsewhere in the help.
        Assert.Single(System.Text.RegularExpressions.Regex.Matches(activity, "level2"));
        Assert.Contains("0 kitten, 1 puppy, 2 bunny, 3 panda, 4 fox, 5 lion, 6 piglet, 7 bear", output.ToString(), StringComparison.Ordinal);
    }

    [Fact]
    public void An_unknown_scene_is_refused_with_the_scenes_there_are()
    {
        var said = Program.UnknownScene("nope", PawPals.Tests.Support.TestPaths.RepoAssets);
        Assert.NotNull(said);
        Assert.StartsWith("there is no scene \"nope\"; the scenes are: ", said, StringComparison.Ordinal);
        Assert.Contains("MainScene", said, StringComparison.Ordinal);
        Assert.Contains("level2", said, StringComparison.Ordinal);
        // Null means the scene exists, so the same call serves as both the test and the message.
        Assert.Null(Program.UnknownScene("level2", PawPals.Tests.Support.TestPaths.RepoAssets));
    }

    [Fact]
    public void The_window_options_are_read()
    {
        var (options, errors, _) = CliOptions.Parse(["--scene", "RenderTest", "--frames", "30", "--fps", "30", "--seed", "7", "--screenshot", "a.png", "--no-audio", "--animal", "2", "--settings-dir", "s", "--assets", "a"]);
        Assert.Empty(errors);
        // The whole object is compared by value, so an option that changed a setting it should not
        // touch fails here too. Note that --seed 7 also seeds the ads when no --ad-seed is given.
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
        // Covers both ways of naming formats: a comma-separated list becomes combined flags, and
        // "all" becomes the full set. The two times are given in seconds and come back as TimeSpan
        // values.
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

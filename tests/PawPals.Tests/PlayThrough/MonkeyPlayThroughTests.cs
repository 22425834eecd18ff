using System.Text.RegularExpressions;
using PawPals.Desktop;
using PawPals.Game;
using PawPals.Platform;
using PawPals.Tests.Support;

namespace PawPals.Tests.PlayThrough;

/// <summary>
/// A seeded random child on every scene file, for every animal: nothing thrown, nothing stranded,
/// and the demo still finishes afterwards. Small runs here; bench/monkey-table runs the big ones.
/// </summary>
public partial class MonkeyPlayThroughTests
{
    const int Events = 4500;

    static readonly string[] Menus = [ShellKeys.MainScene, ShellKeys.AnimalScene, ShellKeys.ActivityScene];

    /// <summary>Every scene for one animal: each animal's runs are a class of their own, so the eight go side by side.</summary>
    public static TheoryData<string, int> EveryScene(int animal)
    {
        var data = new TheoryData<string, int>();
        foreach (var scene in SceneNames())
            data.Add(scene, animal);
        return data;
    }

    internal static IEnumerable<string> SceneNames() =>
        SceneFiles.Index(Path.Combine(TestPaths.RepoAssets, "scenes")).Keys;

    /// <summary>The activities the activity screen offers whose scene files are not there yet.</summary>
    static HashSet<string> ActivitiesNotBuilt()
    {
        var scenes = SceneNames().ToHashSet();
        var screen = File.ReadAllText(Path.Combine(TestPaths.RepoAssets, "scenes", ShellKeys.ActivityScene + ".yaml"));
        return ActivityArgument().Matches(screen).Select(m => m.Groups[1].Value).Where(s => !scenes.Contains(s)).ToHashSet();
    }

    [GeneratedRegex(@"call: levelSelect, arg: (\w+)")]
    private static partial Regex ActivityArgument();

    static MonkeyResult Monkey(string scene, int animal, int seed, int events = Events)
    {
        GameSetup.RegisterGame();
        var host = new HeadlessHost(new HeadlessOptions { AssetsRoot = TestPaths.RepoAssets, Ads = new LocalAdsOptions(), Seed = seed });
        host.Engine.Settings.SetInt(ShellKeys.AnimalSelected, animal);
        return MonkeyRun.Play(host, new CliOptions { Scene = scene, Animal = animal, Seed = seed, Events = events });
    }

    internal static void RandomPlay(string scene, int animal)
    {
        // a different seed for every scene and animal, the same on every run
        var seed = 1 + animal + 4 * SceneNames().ToList().IndexOf(scene);
        var result = Monkey(scene, animal, seed);
        var notBuilt = ActivitiesNotBuilt();
        if (Menus.Contains(scene) && notBuilt.Count > 0)
        {
            // from the menus the child may pick an activity that is not built yet; that alone may fail
            // the run (and does, by the rules), but nothing else may go wrong
            Assert.All(result.Errors, e => Assert.Contains(notBuilt, s => e.Contains($"scene \"{s}\" not found", StringComparison.Ordinal)));
            Assert.DoesNotContain(" events", result.Verdict, StringComparison.Ordinal);
            return;
        }
        Assert.True(result.Code == 0, result.Line + "\n" + string.Join("\n", result.Errors));
        Assert.EndsWith("finished", result.Line, StringComparison.Ordinal);
    }

    [Fact]
    public void A_run_replays_exactly_from_its_seed()
    {
        var first = Monkey(ActivityScenes.Bath, 2, seed: 41, events: 1500);
        var frames = Engine.Current.FrameCount;
        var again = Monkey(ActivityScenes.Bath, 2, seed: 41, events: 1500);
        Assert.Equal(first.Line, again.Line);
        Assert.Equal(frames, Engine.Current.FrameCount);
        Monkey(ActivityScenes.Bath, 2, seed: 42, events: 1500);
        Assert.NotEqual(frames, Engine.Current.FrameCount);
    }

    [Fact]
    public void A_scene_that_is_not_built_fails_the_monkey_and_the_demo()
    {
        var result = Monkey("levelNowhere", 0, seed: 1, events: 100);
        Assert.Equal(1, result.Code);
        Assert.StartsWith("stuck", result.Verdict, StringComparison.Ordinal);

        // the menus lead to an activity whose scene file is not there: the demo fails, it does not pass unplayed
        using var empty = new TempFolder();
        Directory.CreateDirectory(Path.Combine(empty.Path, "scenes"));
        var host = new HeadlessHost(new HeadlessOptions { AssetsRoot = empty.Path });
        Assert.False(host.LoadScene("levelNowhere"));
        var verdict = new DemoReferee(new DemoPilot(0, "levelNowhere"), ShellKeys.MainScene).Check(host.Engine);
        Assert.NotNull(verdict);
        Assert.Equal(1, verdict.Value.code);
        Assert.Contains("stuck", verdict.Value.line, StringComparison.Ordinal);
        Assert.Contains("not built", verdict.Value.line, StringComparison.Ordinal);
    }
}

/// <summary>The random player as the command runs it, read from the process's own standard output.</summary>
[Collection(Alone.Name)]
public class MonkeyCommandTests
{
    [Fact]
    public void The_command_prints_one_summary_line_and_exits_0_when_all_went_well()
    {
        using var settings = new TempFolder();
        var output = new StringWriter();
        var previous = Console.Out;
        Console.SetOut(output);
        int code;
        try
        {
            code = Program.Main(["--headless", "--monkey", "--events", "600", "--seed", "3", "--scene", "level2", "--animal", "1", "--settings-dir", settings.Path]);
        }
        finally
        {
            Console.SetOut(previous);
        }
        Assert.Equal("monkey: level2 seed 3, 600 events, 0 exceptions, finished", output.ToString().Trim());
        Assert.Equal(0, code);
    }
}

/// <summary>The random child on every scene with the kitten.</summary>
public class RandomPlayWithTheKittenTests
{
    [Theory]
    [MemberData(nameof(MonkeyPlayThroughTests.EveryScene), 0, MemberType = typeof(MonkeyPlayThroughTests))]
    public void Random_play_breaks_nothing_strands_nothing_and_the_demo_still_finishes(string scene, int animal) =>
        MonkeyPlayThroughTests.RandomPlay(scene, animal);
}

/// <summary>The random child on every scene with the puppy.</summary>
public class RandomPlayWithThePuppyTests
{
    [Theory]
    [MemberData(nameof(MonkeyPlayThroughTests.EveryScene), 1, MemberType = typeof(MonkeyPlayThroughTests))]
    public void Random_play_breaks_nothing_strands_nothing_and_the_demo_still_finishes(string scene, int animal) =>
        MonkeyPlayThroughTests.RandomPlay(scene, animal);
}

/// <summary>The random child on every scene with the bunny.</summary>
public class RandomPlayWithTheBunnyTests
{
    [Theory]
    [MemberData(nameof(MonkeyPlayThroughTests.EveryScene), 2, MemberType = typeof(MonkeyPlayThroughTests))]
    public void Random_play_breaks_nothing_strands_nothing_and_the_demo_still_finishes(string scene, int animal) =>
        MonkeyPlayThroughTests.RandomPlay(scene, animal);
}

/// <summary>The random child on every scene with the panda.</summary>
public class RandomPlayWithThePandaTests
{
    [Theory]
    [MemberData(nameof(MonkeyPlayThroughTests.EveryScene), 3, MemberType = typeof(MonkeyPlayThroughTests))]
    public void Random_play_breaks_nothing_strands_nothing_and_the_demo_still_finishes(string scene, int animal) =>
        MonkeyPlayThroughTests.RandomPlay(scene, animal);
}

/// <summary>The random child on every scene with the fox.</summary>
public class RandomPlayWithTheFoxTests
{
    [Theory]
    [MemberData(nameof(MonkeyPlayThroughTests.EveryScene), 4, MemberType = typeof(MonkeyPlayThroughTests))]
    public void Random_play_breaks_nothing_strands_nothing_and_the_demo_still_finishes(string scene, int animal) =>
        MonkeyPlayThroughTests.RandomPlay(scene, animal);
}

/// <summary>The random child on every scene with the lion cub.</summary>
public class RandomPlayWithTheLionTests
{
    [Theory]
    [MemberData(nameof(MonkeyPlayThroughTests.EveryScene), 5, MemberType = typeof(MonkeyPlayThroughTests))]
    public void Random_play_breaks_nothing_strands_nothing_and_the_demo_still_finishes(string scene, int animal) =>
        MonkeyPlayThroughTests.RandomPlay(scene, animal);
}

/// <summary>The random child on every scene with the piglet.</summary>
public class RandomPlayWithThePigletTests
{
    [Theory]
    [MemberData(nameof(MonkeyPlayThroughTests.EveryScene), 6, MemberType = typeof(MonkeyPlayThroughTests))]
    public void Random_play_breaks_nothing_strands_nothing_and_the_demo_still_finishes(string scene, int animal) =>
        MonkeyPlayThroughTests.RandomPlay(scene, animal);
}

/// <summary>The random child on every scene with the bear cub.</summary>
public class RandomPlayWithTheBearTests
{
    [Theory]
    [MemberData(nameof(MonkeyPlayThroughTests.EveryScene), 7, MemberType = typeof(MonkeyPlayThroughTests))]
    public void Random_play_breaks_nothing_strands_nothing_and_the_demo_still_finishes(string scene, int animal) =>
        MonkeyPlayThroughTests.RandomPlay(scene, animal);
}

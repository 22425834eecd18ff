using PawPals.Desktop;
using PawPals.Platform;
using PawPals.Tests.Support;

namespace PawPals.Tests.PlayThrough;

/// <summary>The game plays itself from the real scene files, headless, the way a child would.</summary>
public class DemoPlayThroughTests
{
    static (int code, string line) Demo(string scene, int animal, int fps)
    {
        GameSetup.RegisterGame();
        var host = new HeadlessHost(new HeadlessOptions { Fps = fps, AssetsRoot = TestPaths.RepoAssets });
        Assert.True(host.LoadScene(scene), $"scene {scene} loads");
        var output = new StringWriter();
        var previous = Console.Out;
        Console.SetOut(output);
        int code;
        try
        {
            code = HeadlessRun.RunDemo(host, new CliOptions { Scene = scene, Animal = animal, Fps = fps, Frames = fps * 300 });
        }
        finally
        {
            Console.SetOut(previous);
        }
        return (code, output.ToString().Trim());
    }

    [Theory]
    [InlineData(0, 60)]
    [InlineData(1, 30)]
    [InlineData(2, 60)]
    [InlineData(3, 144)]
    public void From_the_main_menu_the_demo_picks_the_animal_and_reaches_the_bath(int animal, int fps)
    {
        using var log = new LogCapture();
        var (code, line) = Demo("MainScene", animal, fps);
        Assert.True(code == 0, line);
        Assert.StartsWith("demo: level2 finished after", line, StringComparison.Ordinal);
        Assert.Equal(animal, Engine.Current.Settings.GetInt("animalSelected"));
    }
}

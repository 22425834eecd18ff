using PawPals.Desktop;
using PawPals.Game;
using PawPals.Platform;

namespace PawPals.Tests.Support;

/// <summary>The demo on a real scene file, headless, as `pawpals --headless --demo` runs it: the exit code and the closing line.</summary>
internal static class DemoRun
{
    public static (int code, string line) Play(string scene, int animal, string activity = "level2", int fps = 60, int seed = 1, int seconds = 300, LocalAdsOptions? ads = null, bool noAds = false)
    {
        GameSetup.RegisterGame();
        var host = new HeadlessHost(new HeadlessOptions { Fps = fps, Seed = seed, AssetsRoot = TestPaths.RepoAssets, Ads = noAds ? null : ads ?? new LocalAdsOptions() });
        // as --animal does for an activity: the pet stands chosen before the scene opens; from the
        // main menu the pilot chooses it on the animal screen
        if (scene != "MainScene")
            host.Engine.Settings.SetInt("animalSelected", animal);
        Assert.True(host.LoadScene(scene), $"scene {scene} loads");
        return HeadlessRun.PlayDemo(host, new CliOptions { Scene = scene, Animal = animal, Activity = activity, Fps = fps, Seed = seed, Frames = fps * seconds });
    }

    /// <summary>An activity open with its pet chosen and the demo's hand at the controls, stepped by the test.</summary>
    public static (HeadlessHost host, DemoPilot pilot) Piloted(string scene, int fps, int animal = 0)
    {
        GameSetup.RegisterGame();
        var host = new HeadlessHost(new HeadlessOptions { Fps = fps, AssetsRoot = TestPaths.RepoAssets });
        host.Engine.Settings.SetInt("animalSelected", animal);
        Assert.True(host.LoadScene(scene), $"scene {scene} loads");
        var pilot = new DemoPilot(animal, scene);
        host.Pilot = pilot.Next;
        return (host, pilot);
    }

    /// <summary>The game time at which the demo reached the scene's end state (the pet already chosen), played headless at this rate.</summary>
    public static double FinishTime(string scene, int fps, int animal = 0, int seconds = 300)
    {
        var (host, pilot) = Piloted(scene, fps, animal);
        var referee = new DemoReferee(pilot, scene);
        host.Pilot = engine => referee.Watch(engine, pilot.Next(engine));
        for (var i = 0; i < fps * seconds; i++)
        {
            host.Step();
            if (referee.Check(host.Engine) is { } verdict)
            {
                Assert.True(verdict.code == 0, verdict.line);
                return referee.FinishedAt!.Value;
            }
        }
        Assert.Fail($"the demo of {scene} at {fps} fps did not finish while {pilot.Doing}");
        return -1;
    }
}

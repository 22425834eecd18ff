/*
 * Plays a seeded monkey run on one scene and writes what it printed, followed by the state it
 * left, to a text file for reading by hand; it asserts nothing.
 */
using PawPals.Desktop;
using PawPals.Game;
using PawPals.Platform;
using PawPals.Tests.Support;
namespace PawPals.Tests.Scratch;
public class Dbg
{
    [Fact]
    public void Run()
    {
        GameSetup.RegisterGame();
        var host = new HeadlessHost(new HeadlessOptions { AssetsRoot = TestPaths.RepoAssets, Ads = new LocalAdsOptions() });
        host.Engine.Settings.SetInt("animalSelected", 1);
        var sb = new System.Text.StringBuilder();
        var o0 = Console.Out; var w = new StringWriter(); Console.SetOut(w);
        // Scene, seed and number of events come from the environment, else level2, 1 and 50, so a
        // run can be repeated with the same values.
        MonkeyRun.Run(host, new CliOptions { Scene = Environment.GetEnvironmentVariable("DBG_SCENE") ?? "level2", Seed = int.Parse(Environment.GetEnvironmentVariable("DBG_SEED") ?? "1"), Events = int.Parse(Environment.GetEnvironmentVariable("DBG_N") ?? "50"), Animal = 1 });
        Console.SetOut(o0); sb.AppendLine(w.ToString());
        sb.AppendLine($"scene {host.Engine.Scenes.activeSceneName} pressed={host.Engine.Pointer.Pressed?.Path} held={host.Engine.Pointer.Held}");
        foreach (var o in host.Engine.AllObjects())
            if (o.activeInHierarchy && o.GetComponent<Collider2D>() is {enabled:true}) sb.AppendLine($"live {o.Path} world {o.transform.position}");
        // Where hit names another object than the cue, that object takes the pointer at the cue's
        // place.
        foreach (var o in host.Engine.AllObjects())
            if (o.activeInHierarchy && DemoPilot.IsCue(o)) sb.AppendLine($"cue {o.Path} at {host.Engine.Pointer.ScreenPointOf(o)} world {o.transform.position} reach {MonkeyChecks.Reachable(host.Engine, o)} hit {host.Engine.Pointer.PickAt(host.Engine.Pointer.ScreenPointOf(o))?.Path}");
        // Replaces the last report; the folder must already exist.
        File.WriteAllText("/tmp/i16/dbg.txt", sb.ToString());
    }
}

using PawPals.Desktop.Window;
using PawPals.Game;
using PawPals.Platform;
using PawPals.Tests.Support;

namespace PawPals.Tests.Desktop;

public class MenuSoakTests
{
    static readonly HashSet<string> Menus = [ShellKeys.MainScene, ShellKeys.AnimalScene, ShellKeys.ActivityScene];

    /// <summary>Each scene the soak showed and the seconds it stayed, over its minutes on the headless clock.</summary>
    static List<(string scene, double seconds)> Stays(int minutes, int seed)
    {
        var host = new HeadlessHost(new HeadlessOptions { Fps = 60, AssetsRoot = TestPaths.RepoAssets });
        var soak = new MenuSoak(minutes, seed);
        host.Pilot = soak.Next;
        Assert.True(host.LoadScene(ShellKeys.MainScene));
        var stays = new List<(string scene, double seconds)>();
        var (scene, since) = (host.Engine.Scenes.activeSceneName, host.Elapsed);
        var done = false;
        while (!done)
        {
            host.Step();
            done = soak.AfterFrame(host.Engine);
            var now = host.Engine.Scenes.activeSceneName;
            if (now == scene && !done)
                continue;
            stays.Add((scene, host.Elapsed - since));
            (scene, since) = (now, host.Elapsed);
        }
        return stays;
    }

    [Theory]
    [InlineData(3)]
    [InlineData(11)]
    public void The_soak_changes_scene_often_and_keeps_to_the_menus(int seed)
    {
        var stays = Stays(minutes: 2, seed);
        // the steady line wants ten changes between two visits of the main menu within two minutes
        Assert.True(stays.Count >= 20, $"{stays.Count} scenes in two minutes");
        Assert.True(stays.Count(static s => s.scene == ShellKeys.MainScene) >= 5, "the main menu comes round again and again");
        // a frame's time beyond the longest stay, and a scene change's own frames
        const double margin = 1.0;
        foreach (var (scene, seconds) in stays.SkipLast(1))
        {
            var longest = Menus.Contains(scene) ? MenuSoak.LongestStay : 0;
            Assert.True(seconds <= longest + margin, $"{scene} stayed {seconds:0.0} s");
        }
    }
}

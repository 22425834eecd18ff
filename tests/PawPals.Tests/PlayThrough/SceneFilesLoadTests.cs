/*
 * Turns the yaml files in the assets' scenes folder into theory cases, one per file, so a scene
 * added there is tested without a change here.
 */
using PawPals.Desktop;
using PawPals.Platform;
using PawPals.Tests.Support;

namespace PawPals.Tests.PlayThrough;

/// <summary>Every scene of the repository loads headless and runs a few seconds without an error in the log.</summary>
public class SceneFilesLoadTests
{
    public static TheoryData<string> Scenes()
    {
        var data = new TheoryData<string>();
        // Ordinal sorting keeps the cases in one order, whatever order the directory listing comes
        // in.
        foreach (var f in Directory.GetFiles(Path.Combine(TestPaths.RepoAssets, "scenes"), "*.yaml").Order(StringComparer.Ordinal))
            data.Add(SceneFiles.DeclaredName(f));
        return data;
    }

    [Theory]
    [MemberData(nameof(Scenes))]
    public void Each_scene_loads_and_runs_cleanly(string scene)
    {
        GameSetup.RegisterGame();
        // Opened before the host, so errors logged while the scene loads count too.
        using var log = new LogCapture();
        var host = new HeadlessHost(new HeadlessOptions { Fps = 60, AssetsRoot = TestPaths.RepoAssets, Ads = new LocalAdsOptions() });
        Assert.True(host.LoadScene(scene));
        host.Seconds(5f);
        // Fails if the scene moved on to another one by itself.
        Assert.Equal(scene, host.Engine.Scenes.activeSceneName);
        Assert.NotNull(host.Engine.Scenes.EndState);
        Assert.DoesNotContain(log.Lines, l => l.StartsWith("error", StringComparison.Ordinal));
    }
}

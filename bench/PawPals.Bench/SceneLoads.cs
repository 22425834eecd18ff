using System.Diagnostics;
using System.Globalization;
using PawPals.Platform;

namespace PawPals.Bench;

/// <summary>Where a scene change's time goes, headless: reading the file, building the scene, its first frame.</summary>
public static class SceneLoads
{
    public static IEnumerable<string> Lines(string assetsRoot, IReadOnlyList<string> scenes, int rounds = 3)
    {
        GameLog.UseOnThisThread(new GameLog { EchoToConsole = false });
        var host = new HeadlessHost(new HeadlessOptions { AssetsRoot = assetsRoot, Ads = new LocalAdsOptions() });
        host.Engine.Settings.SetInt("animalSelected", 1);
        var loader = new SceneLoader(new Assets(assetsRoot));
        var read = scenes.ToDictionary(static s => s, static _ => new List<double>());
        var whole = scenes.ToDictionary(static s => s, static _ => new List<double>());
        var first = scenes.ToDictionary(static s => s, static _ => new List<double>());
        var clock = new Stopwatch();
        for (var round = 0; round < rounds; round++)
        {
            foreach (var scene in scenes)
            {
                clock.Restart();
                loader.Prepare(scene);
                read[scene].Add(clock.Elapsed.TotalMilliseconds);
                clock.Restart();
                host.Engine.Scenes.LoadNow(scene);
                whole[scene].Add(clock.Elapsed.TotalMilliseconds);
                clock.Restart();
                host.Step();
                first[scene].Add(clock.Elapsed.TotalMilliseconds);
            }
        }
        var kept = new List<object?>();
        var heapBefore = GC.GetTotalMemory(true);
        foreach (var scene in scenes)
            kept.Add(loader.Prepare(scene).Blueprint);
        var heapAfter = GC.GetTotalMemory(true);
        yield return string.Create(CultureInfo.InvariantCulture, $"sceneload: every scene read and kept takes {(heapAfter - heapBefore) / 1048576.0:0.0} MB of the heap ({kept.Count} scenes)");
        foreach (var scene in scenes)
            yield return string.Create(CultureInfo.InvariantCulture, $"sceneload: {scene} reading its file {Report.Median(read[scene]):0.0} ms, the whole load {Report.Median(whole[scene]):0.0} ms, its first frame {Report.Median(first[scene]):0.0} ms (headless)");
    }
}

/*
 * Times scene loads with no window and yields medians as `sceneload:` lines. Lines takes the
 * scenes round by round on one shared host, timing the file read, the load and the first frame in
 * turn. The fourth time comes from ChangeBuiltAhead, which makes a new host per call and then puts
 * the earlier engine back. The heap is measured after the rounds.
 */
using System.Diagnostics;
using System.Globalization;
using PawPals.Platform;

namespace PawPals.Bench;

/// <summary>Where a scene change's time goes, headless: reading the file, building the scene, its first frame.</summary>
public static class SceneLoads
{
    /// <summary>
    /// Nothing runs until this is enumerated, and the first line comes only after all the rounds;
    /// rounds must be at least 1, or Median has no value to pick.
    /// </summary>
    public static IEnumerable<string> Lines(string assetsRoot, IReadOnlyList<string> scenes, int rounds = 3)
    {
        GameLog.UseOnThisThread(new GameLog { EchoToConsole = false });
        var host = new HeadlessHost(new HeadlessOptions { AssetsRoot = assetsRoot, Ads = new LocalAdsOptions() });
        host.Engine.Settings.SetInt("animalSelected", 1);
        var loader = new SceneLoader(new Assets(assetsRoot));
        var read = scenes.ToDictionary(static s => s, static _ => new List<double>());
        var whole = scenes.ToDictionary(static s => s, static _ => new List<double>());
        var first = scenes.ToDictionary(static s => s, static _ => new List<double>());
        var builtAhead = scenes.ToDictionary(static s => s, static _ => new List<double>());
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
                builtAhead[scene].Add(ChangeBuiltAhead(assetsRoot, scene));
            }
        }
        // Holding the blueprints keeps the second forced collection from freeing what is being
        // measured.
        var kept = new List<object?>();
        var heapBefore = GC.GetTotalMemory(true);
        foreach (var scene in scenes)
            kept.Add(loader.Prepare(scene).Blueprint);
        var heapAfter = GC.GetTotalMemory(true);
        yield return string.Create(CultureInfo.InvariantCulture, $"sceneload: every scene read and kept takes {(heapAfter - heapBefore) / 1048576.0:0.0} MB of the heap ({kept.Count} scenes)");
        // Rounds of 12, 9 and 30 ms sort to 9, 12, 30 and Median takes index 3 / 2 = 1, so 12 is
        // printed and one slow round does not skew it.
        foreach (var scene in scenes)
            yield return string.Create(CultureInfo.InvariantCulture, $"sceneload: {scene} reading its file {Report.Median(read[scene]):0.0} ms, the whole load {Report.Median(whole[scene]):0.0} ms, its first frame {Report.Median(first[scene]):0.0} ms, the load built ahead {Report.Median(builtAhead[scene]):0.0} ms (headless)");
    }

    /// <summary>The change into a scene read and built ahead, as the window has it after a settled while.</summary>
    static double ChangeBuiltAhead(string assetsRoot, string scene)
    {
        // The shared host in Lines goes on after this call, so its engine is put back even when
        // the change throws.
        var kept = Engine.CurrentOrNull;
        try
        {
            return ChangeBuiltAheadIn(assetsRoot, scene);
        }
        finally
        {
            Engine.Restore(kept);
        }
    }

    static double ChangeBuiltAheadIn(string assetsRoot, string scene)
    {
        var host = new HeadlessHost(new HeadlessOptions { AssetsRoot = assetsRoot, Ads = new LocalAdsOptions() });
        host.Engine.Settings.SetInt("animalSelected", 1);
        // When the scene is Start itself, the change measured goes from "rest" to "rest".
        var ahead = new ScenesAhead { Leads = new Dictionary<string, string[]> { [Start] = [scene] } };
        host.Engine.Scenes.Ahead = ahead;
        host.LoadScene(Start);
        // Work is given a time Settle past the host's own, so no frames are played to get there;
        // waiting for the building before the clock starts keeps it out of the figure.
        ahead.Work(host.Elapsed + ScenesAhead.Settle, static () => true);
        ahead.WaitForBuilding();
        var clock = Stopwatch.StartNew();
        host.Engine.Scenes.LoadNow(scene);
        return clock.Elapsed.TotalMilliseconds;
    }

    // a small scene to come from, one a child reaches from many
    const string Start = "rest";
}

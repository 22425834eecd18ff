using System.Globalization;
using PawPals.Game;
using PawPals.Platform;

namespace PawPals.Bench;

/// <summary>
/// What the game leaves for the collector while its demo plays a scene, headless: the bytes of the
/// engine's frames only (the pilot and the referee run between them and are counted apart), from the
/// scene's second frame to its end state.
/// </summary>
public static class DemoGarbage
{
    const int Fps = 60;
    const int MostFrames = Fps * 300;
    static readonly bool Trace = Environment.GetEnvironmentVariable("PAWPALS_TRACE_GARBAGE") == "1";

    /// <summary>One `garbage:` line per scene played by the demo.</summary>
    public static IEnumerable<string> Lines(string assetsRoot, IEnumerable<string> scenes, bool why = false, int rounds = 1)
    {
        using var sampler = why ? new AllocationSampler() : null;
        foreach (var scene in scenes)
        {
            sampler?.Start();
            // later rounds play the scene again in the same engine, as a child who comes back to it
            GameLog.UseOnThisThread(new GameLog { EchoToConsole = false });
            var host = new HeadlessHost(new HeadlessOptions { Fps = Fps, AssetsRoot = assetsRoot, Ads = new LocalAdsOptions() });
            host.Engine.Settings.SetInt(ShellKeys.AnimalSelected, 1);
            var loads = 0;
            host.Engine.Scenes.Loaded += _ => loads++;
            for (var round = 0; round < rounds; round++)
                yield return Line(host, () => loads, scene, sampler);
            foreach (var (type, samples) in sampler?.Stop() ?? [])
                yield return $"    {samples,4} samples of {type}";
        }
    }

    static string Line(HeadlessHost host, Func<int> loadCount, string scene, AllocationSampler? sampler)
    {
        if (!host.LoadScene(scene))
            return $"garbage: {scene} demo did not load";
        var pilot = new DemoPilot(1, "level2");
        var referee = new DemoReferee(pilot, scene);
        var engine = host.Engine;
        var dt = 1f / Fps;
        long game = 0, others = 0, loading = 0;
        int gens = GC.CollectionCount(0), frames = 0, loads = 0;
        var verdict = "frame limit reached";
        // the scene's first frame makes what it keeps; it is not counted
        engine.Frame(dt, pilot.Next(engine));
        if (referee.Check(engine) is { } first)
            return $"garbage: {scene} demo over in its first frame: {first.line}";
        for (var i = 0; i < MostFrames; i++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            var input = pilot.Next(engine);
            var loadsBefore = loadCount();
            var mid = GC.GetAllocatedBytesForCurrentThread();
            sampler?.Window();
            engine.Frame(dt, input);
            sampler?.Window();
            var after = GC.GetAllocatedBytesForCurrentThread();
            if (Trace && after - mid > 0)
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  frame {engine.FrameCount} {engine.Scenes.activeSceneName} {after - mid} bytes, pilot {pilot.Doing}"));
            var done = referee.Check(engine);
            others += mid - before + (GC.GetAllocatedBytesForCurrentThread() - after);
            // a frame that opens the next scene (the menus) builds it: counted apart
            if (loadCount() != loadsBefore)
            {
                loading += after - mid;
                loads++;
            }
            else
            {
                game += after - mid;
                frames++;
            }
            if (done is { } d)
            {
                verdict = d.line.StartsWith("demo: " + scene + " finished", StringComparison.Ordinal) ? "finished" : d.line;
                break;
            }
        }
        return string.Create(CultureInfo.InvariantCulture,
            $"garbage: {scene} demo {game / (double)frames:0.0} bytes per frame ({game} over {frames} frames), gen0 {GC.CollectionCount(0) - gens}, {loads} scene loads {loading / 1024.0:0} kB, pilot {others / (double)frames:0} bytes per frame, {verdict}");
    }
}

using System.Globalization;
using PawPals.Game;
using PawPals.Platform;

namespace PawPals.Bench;

/// <summary>
/// What the game leaves for the collector while its demo plays a scene, headless: the bytes of the
/// engine's frames only (the pilot and the referee run between them and are counted apart), from the
/// scene's second frame to its end state; frames that open the next scene (from the menus) apart
/// too. Each scene is played twice in one engine: the first play, and again as a child who comes back.
/// </summary>
public static class DemoGarbage
{
    const int Fps = 60;
    const int MostFrames = Fps * 300;
    static readonly bool Trace = Environment.GetEnvironmentVariable("PAWPALS_TRACE_GARBAGE") == "1";

    readonly record struct Play(long Bytes, int Frames, int Gen0, int Loads, long Pilot, string Verdict)
    {
        public double PerFrame => Frames == 0 ? 0 : Bytes / (double)Frames;
    }

    /// <summary>One `garbage:` line per scene played by the demo (with --why, what the replays allocate).</summary>
    public static IEnumerable<string> Lines(string assetsRoot, IEnumerable<string> scenes, bool why = false, int rounds = 2)
    {
        using var sampler = why ? new AllocationSampler() : null;
        foreach (var scene in scenes)
        {
            GameLog.UseOnThisThread(new GameLog { EchoToConsole = false });
            var host = new HeadlessHost(new HeadlessOptions { Fps = Fps, AssetsRoot = assetsRoot, Ads = new LocalAdsOptions() });
            host.Engine.Settings.SetInt(ShellKeys.AnimalSelected, 1);
            var loads = 0;
            host.Engine.Scenes.Loaded += _ => loads++;
            var plays = new List<Play>();
            for (var round = 0; round < Math.Max(2, rounds); round++)
            {
                if (round == 1)
                    sampler?.Start();
                if (Played(host, () => loads, scene, round == 0 ? null : sampler) is not { } play)
                    break;
                plays.Add(play);
            }
            if (plays.Count < 2)
            {
                yield return $"garbage: {scene} demo not measured (it did not load, or ended in its first frame)";
                continue;
            }
            var (first, again) = (plays[0], plays[^1]);
            var verdict = first.Verdict == "finished" ? "" : $", {first.Verdict}";
            var loading = first.Loads > 0 ? $", {first.Loads} scene loads apart" : "";
            yield return string.Create(CultureInfo.InvariantCulture,
                $"garbage: {scene} demo {first.PerFrame:0.0} bytes per frame first play, {again.PerFrame:0.0} played again ({again.Bytes} bytes over {again.Frames} frames), gen0 {first.Gen0} and {again.Gen0}{loading}, the pilot's own {first.Pilot / (double)first.Frames:0} bytes per frame{verdict}");
            foreach (var (type, samples) in sampler?.Stop() ?? [])
                yield return $"    {samples,4} samples of {type}";
        }
    }

    /// <summary>The scene loaded and played by the demo to its end; null when it does not load or is over at once.</summary>
    static Play? Played(HeadlessHost host, Func<int> loadCount, string scene, AllocationSampler? sampler)
    {
        if (!host.LoadScene(scene))
            return null;
        var pilot = new DemoPilot(1, "level2");
        var referee = new DemoReferee(pilot, scene);
        var engine = host.Engine;
        var dt = 1f / Fps;
        long game = 0, others = 0;
        int gens = GC.CollectionCount(0), frames = 0, loads = 0;
        var verdict = "frame limit reached";
        // the scene's first frame makes what it keeps; it is not counted
        engine.Frame(dt, pilot.Next(engine));
        if (referee.Check(engine) != null)
            return null;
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
            // a frame that opens the next scene (from the menus) builds it: not counted
            if (loadCount() != loadsBefore)
            {
                loads++;
            }
            else
            {
                game += after - mid;
                frames++;
            }
            if (done is { } d)
            {
                verdict = d.line.StartsWith("demo: " + referee.Goal + " finished", StringComparison.Ordinal) ? "finished" : d.line;
                break;
            }
        }
        return new Play(game, frames, GC.CollectionCount(0) - gens, loads, others, verdict);
    }
}

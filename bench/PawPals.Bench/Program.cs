using System.Diagnostics;
using PawPals.Platform;

namespace PawPals.Bench;

/// <summary>
/// How much a frame of tweens costs: 10,000 looping tweens of every kind on 10,000 objects (half of
/// them children, so world-space writes go through a parent), timed per frame and checked for
/// garbage. Run with: dotnet run -c Release --project bench/PawPals.Bench [-- --tweens N --frames N]
/// (or -- --scenes for a frame of each real scene, -- --scenes --why to name what it allocates,
/// -- --demo-garbage [--scene S] [--why] for what each scene's demo allocates, or
/// -- --report for every figure beside its floor, under a display (--report --only
/// startup,scenechange,sceneload for those sections alone), -- --pacing [SCENE...] for only
/// the window pacing and memory of each scene's demo, or -- --memory for the memory lines alone).
/// </summary>
public static class Program
{
    const float FrameTime = 1f / 60f;

    public static int Main(string[] args)
    {
        if (args.Contains("--report"))
            return Report.Run(args.Contains("--only") ? args[Array.IndexOf(args, "--only") + 1].Split(',').ToHashSet() : null);
        if (args.Length > 0 && args[0] == "--pacing")
            return Report.Pacing(args[1..]);
        if (args.Contains("--memory"))
            return MemoryReport.Run();
        if (args.Contains("--tween-lines"))
        {
            foreach (var n in new[] { 1_000, 10_000, 64_000, 256_000 })
                Console.WriteLine(TweenFigures.Line(n, Option(args, "--frames", 100)));
            return 0;
        }
        if (args.Contains("--demo-garbage"))
        {
            ComponentTypes.Register(typeof(PawPals.Game.GameInfo).Assembly);
            var root = Assets.FindDefaultRoot();
            var names = new SceneLoader(new Assets(root)).SceneNames().Where(n => !args.Contains("--scene") || args[Array.IndexOf(args, "--scene") + 1] == n);
            foreach (var line in DemoGarbage.Lines(root, names, args.Contains("--why"), Option(args, "--rounds", 2)))
                Console.WriteLine(line);
            return 0;
        }
        if (args.Contains("--scene-loads"))
        {
            ComponentTypes.Register(typeof(PawPals.Game.GameInfo).Assembly);
            var root = Assets.FindDefaultRoot();
            foreach (var line in SceneLoads.Lines(root, new SceneLoader(new Assets(root)).SceneNames().ToList()))
                Console.WriteLine(line);
            return 0;
        }
        if (args.Contains("--scenes"))
            return SceneFrames.Run(Option(args, "--frames", 2_000), args.Contains("--why"));
        var tweens = Option(args, "--tweens", 10_000);
        var frames = Option(args, "--frames", 2_000);
        GameLog.UseOnThisThread(new GameLog { EchoToConsole = false });
#if DEBUG
        Console.WriteLine("note: a Debug build; the figures that count come from -c Release");
#endif

        var host = new HeadlessHost(new HeadlessOptions { Fps = 60 });
        var tweener = host.Engine.Tweener;
        TweenFigures.Populate(tweens);
        Console.WriteLine($"{tweener.Count} tweens running on {tweens} objects");

        // warm up: JIT tiers, pools and lists at their full size
        for (var i = 0; i < 600; i++)
            tweener.Advance(FrameTime);

        var (advanceMicros, advanceBytes) = Measure(frames, () => tweener.Advance(FrameTime));
        Console.WriteLine($"Tweener.Advance: {advanceMicros:F1} µs per frame, {advanceMicros * 1000 / tweens:F1} ns per tween, {advanceBytes:F2} bytes allocated per frame");

        host.Step(600);
        var (frameMicros, frameBytes) = Measure(frames, () => host.Step());
        Console.WriteLine($"whole engine frame: {frameMicros:F1} µs per frame, {frameBytes:F2} bytes allocated per frame");
        Console.WriteLine($"{tweener.Count} tweens still running after {frames * 2 + 1200} frames");
        return advanceBytes == 0 ? 0 : 1;
    }

    static (double micros, double bytes) Measure(int frames, Action frame)
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        var clock = new Stopwatch();
        var before = GC.GetAllocatedBytesForCurrentThread();
        clock.Start();
        for (var i = 0; i < frames; i++)
            frame();
        clock.Stop();
        var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        return (clock.Elapsed.TotalMicroseconds / frames, (double)bytes / frames);
    }

    static int Option(string[] args, string name, int fallback)
    {
        var at = Array.IndexOf(args, name);
        return at >= 0 && at + 1 < args.Length && int.TryParse(args[at + 1], out var v) ? v : fallback;
    }
}

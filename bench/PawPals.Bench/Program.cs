using System.Diagnostics;
using System.Numerics;
using PawPals.Platform;

namespace PawPals.Bench;

/// <summary>
/// How much a frame of tweens costs: 10,000 looping tweens of every kind on 10,000 objects (half of
/// them children, so world-space writes go through a parent), timed per frame and checked for
/// garbage. Run with: dotnet run -c Release --project bench/PawPals.Bench [-- --tweens N --frames N]
/// (or -- --scenes for a frame of each real scene).
/// </summary>
public static class Program
{
    const float FrameTime = 1f / 60f;

    public static int Main(string[] args)
    {
        if (args.Contains("--scenes"))
            return SceneFrames.Run(Option(args, "--frames", 2_000), args.Contains("--why"));
        var tweens = Option(args, "--tweens", 10_000);
        var frames = Option(args, "--frames", 2_000);
        Log.EchoToConsole = false;
#if DEBUG
        Console.WriteLine("note: a Debug build; the figures that count come from -c Release");
#endif

        var host = new HeadlessHost(new HeadlessOptions { Fps = 60 });
        var tweener = host.Engine.Tweener;
        Populate(tweens);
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

    // every kind, every loop mode that runs for ever, world and local space, a few easings
    static void Populate(int count)
    {
        var parent = new SceneObject("parent");
        parent.transform.position = new Vector3(1, 2, 0);
        parent.transform.eulerAngles = new Vector3(0, 0, 15);
        var eases = new[] { EaseType.linear, EaseType.easeOutExpo, EaseType.easeInOutSine, EaseType.easeOutBounce, EaseType.easeInOutElastic, EaseType.spring };
        for (var i = 0; i < count; i++)
        {
            var o = i % 2 == 0 ? new SceneObject("o" + i) : parent.CreateChild("o" + i);
            var args = new TweenArgs
            {
                time = 0.5f + i % 13 * 0.1f,
                easeType = eases[i % eases.Length],
                loopType = i % 3 == 0 ? LoopType.loop : LoopType.pingPong,
                isLocal = i % 4 < 2,
            };
            var goal = new Vector3(i % 17, i % 11, 0);
            switch (i % 5)
            {
                case 0:
                    Tween.MoveTo(o, goal, args);
                    break;
                case 1:
                    Tween.ScaleTo(o, goal * 0.1f + Vector3.One, args);
                    break;
                case 2:
                    Tween.RotateTo(o, new Vector3(0, 0, i % 360), args);
                    break;
                case 3:
                    Tween.PunchPosition(o, new Vector3(0, 0.5f, 0), args);
                    break;
                default:
                    Tween.PunchScale(o, new Vector3(0.2f, 0.2f, 0), args);
                    break;
            }
        }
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

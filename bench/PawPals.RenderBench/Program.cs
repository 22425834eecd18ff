using System.Diagnostics;
using PawPals.Desktop;
using PawPals.Desktop.Rendering;
using PawPals.Desktop.Window;
using PawPals.Platform;
using Raylib_cs;

namespace PawPals.RenderBench;

/// <summary>
/// How much the renderer costs over raylib itself: the RenderTest card drawn by the real renderer,
/// then the very same draws (recorded from it) replayed by a plain raylib loop, the floor on this
/// machine. Both draw a frozen scene in one window, alternating in rounds; the best round counts.
/// Needs a display: xvfb-run -a -s "-screen 0 1920x1080x24" dotnet run --project bench/PawPals.RenderBench -c Release [-- FRAMES ROUNDS SCENE]
/// (or -- --report SCENE ASSETS for the bench report's two lines of one scene).
/// </summary>
public static class Program
{
    // the report's window garbage: enough frames to show a fraction of a byte a frame; each is
    // presented on a software GL (a few ms), so four hundred keep the whole report within ten minutes
    const int GarbageFrames = 400;

    // five seconds of play before they are counted: the scene's opening steps and the ads' first answers are over
    const int SettleFrames = 300;

    public static int Main(string[] args)
    {
        // --report SCENE: the two lines of the bench report for one scene, garbage in the window and the renderer's cost
        var report = args.Length > 1 && args[0] == "--report";
        var frames = report ? 80 : args.Length > 0 && int.TryParse(args[0], out var f) ? f : 500;
        var rounds = report ? 3 : args.Length > 1 && int.TryParse(args[1], out var r) ? r : 5;
        var scene = report ? args[1] : args.Length > 2 ? args[2] : "RenderTest";

        GameSetup.RegisterGame();
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(1280, 720, "PawPals render bench");
        Raylib.SetTargetFPS(0);
        GameLog.UseOnThisThread(new GameLog { EchoToConsole = false });
        // the window's own input path, as the game reads it: the button hook and its queue
        if (ButtonEvents.Locate(out _) is { } hooks)
            ButtonEvents.Install(hooks);

        // --report SCENE ASSETS reads the repository's own assets: copies made by a build that
        // references the game may have merged scene files whose names differ only in case
        var assets = new Assets(report && args.Length > 2 ? args[2] : Assets.FindDefaultRoot());
        var engine = new Engine(new EngineOptions { Seed = 1, Assets = assets }) { Screen = new ScreenGeometry(1280, 720) };
        engine.Settings.SetInt("animalSelected", 1);
        engine.Scenes.Loader = new SceneLoader(assets);
        var renderer = new Renderer();
        engine.Scenes.Loaded += _ => renderer.Prewarm(engine);
        if (!engine.Scenes.LoadNow(scene))
        {
            Console.Error.WriteLine($"bench: scene {scene} did not load");
            return 1;
        }

        // let the particles fill up, then freeze the scene so both loops draw the same frame
        for (var i = 0; i < 120; i++)
        {
            engine.Frame(1f / 60f, InputState.None);
            Frame(() => renderer.Render(engine));
        }
        if (report)
        {
            // garbage does not depend on the window's size; a small one keeps the software GL quick
            Raylib.SetWindowSize(320, 180);
            engine.Screen = new ScreenGeometry(320, 180);
            Console.WriteLine(Garbage(engine, renderer, scene));
            Raylib.SetWindowSize(1280, 720);
            engine.Screen = new ScreenGeometry(1280, 720);
            for (var i = 0; i < 120; i++)
                Frame(() => renderer.Render(engine));
        }
        renderer.Calls.Recording = true;
        Frame(() => renderer.Render(engine));
        renderer.Calls.Recording = false;
        var recorded = renderer.Calls.Recorded.ToArray();
        renderer.Calls.ClearRecording();

        var real = new Measure("renderer");
        var plain = new Measure("plain raylib");
        for (var round = 0; round < rounds; round++)
        {
            real.Round(frames, () => renderer.Render(engine));
            plain.Round(frames, () => DrawCalls.Play(recorded));
        }

        if (report)
        {
            // each round of the renderer is set against the plain round right after it, so a machine
            // that slows down for a while slows both sides of a pair
            Console.WriteLine(FormattableString.Invariant($"render: {scene} renderer {real.MedianSubmit:0.000} ms, plain {plain.MedianSubmit:0.000} ms, ratio {Measure.MedianRatio(real, plain):0.00}"));
            // the floor of the window's frame pacing: the plain loop's slow frames
            Console.WriteLine(FormattableString.Invariant($"bare: {scene} p99 {plain.Percentile(0.99):0.00} ms"));
            renderer.Dispose();
            Raylib.CloseWindow();
            return 0;
        }
        Console.WriteLine($"bench: {scene}, {recorded.Length} draws a frame ({recorded.Count(static c => c.Kind is DrawCommandKind.Quad or DrawCommandKind.Fan or DrawCommandKind.Text)} pictures, particles and text lines), 1280 x 720, best of {rounds} rounds of {frames} frames");
        real.Print();
        plain.Print();
        Console.WriteLine($"bench: renderer / plain raylib: {real.BestSubmit / plain.BestSubmit:0.00} on the CPU side of drawing, {real.BestFrame / plain.BestFrame:0.00} for whole frames");
        Console.WriteLine($"bench: renderer allocated {real.AllocatedPerFrame:0} bytes a frame once warm; {renderer.Textures.DrawnAsNothing} draws waited for their art; font {renderer.FontDescription}");

        renderer.Dispose();
        Raylib.CloseWindow();
        return 0;
    }

    /// <summary>Steady frames of the scene in the window, played and drawn: what they leave for the collector.</summary>
    static string Garbage(Engine engine, Renderer renderer, string scene)
    {
        // settle first: the scene's opening steps, the ads' first answers, every pool at its size
        for (var i = 0; i < SettleFrames; i++)
        {
            engine.Frame(1f / 60f, InputState.None);
            Frame(() => renderer.Render(engine));
        }
        var gens = new[] { GC.CollectionCount(0), GC.CollectionCount(1), GC.CollectionCount(2) };
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < GarbageFrames; i++)
        {
            engine.Frame(1f / 60f, WindowInput.Read(WindowInput.ReadKeys().Back));
            Frame(() => renderer.Render(engine));
        }
        var bytes = (GC.GetAllocatedBytesForCurrentThread() - before) / (double)GarbageFrames;
        return FormattableString.Invariant($"garbage: {scene} window {bytes:0.0} bytes per frame, gen0 {GC.CollectionCount(0) - gens[0]}, gen1 {GC.CollectionCount(1) - gens[1]}, gen2 {GC.CollectionCount(2) - gens[2]} over {GarbageFrames} frames");
    }

    static void Frame(Action draw)
    {
        Raylib.BeginDrawing();
        draw();
        Raylib.EndDrawing();
    }

    /// <summary>
    /// Per frame: the submit (from the start of drawing until every draw has reached the GL driver),
    /// the whole frame (with the driver rasterising and presenting), and the process's CPU time (all
    /// threads, the software driver's too).
    /// </summary>
    sealed class Measure(string name)
    {
        public double BestSubmit { get; private set; } = double.MaxValue;
        public double BestFrame { get; private set; } = double.MaxValue;
        public double BestCpu { get; private set; } = double.MaxValue;
        public double AllocatedPerFrame { get; private set; }

        readonly List<double> submits = new();
        readonly List<double> frameSubmits = new(8192);

        /// <summary>A single frame's submit time that this share of all the frames stays under.</summary>
        public double Percentile(double q)
        {
            var sorted = frameSubmits.Order().ToList();
            return sorted[Math.Min(sorted.Count - 1, (int)(q * sorted.Count))];
        }

        /// <summary>The middle round's submit time: steadier than the best on a busy machine.</summary>
        public double MedianSubmit => submits.Order().ElementAt(submits.Count / 2);

        /// <summary>The middle of the rounds' ratios, each round of one against the same round of the other.</summary>
        public static double MedianRatio(Measure over, Measure under) =>
            over.submits.Zip(under.submits, static (a, b) => a / b).Order().ElementAt(over.submits.Count / 2);

        public void Round(int frames, Action draw)
        {
            var process = Process.GetCurrentProcess();
            var cpuBefore = process.TotalProcessorTime;
            var allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
            var submit = 0L;
            var whole = Stopwatch.StartNew();
            for (var i = 0; i < frames; i++)
            {
                var start = Stopwatch.GetTimestamp();
                Raylib.BeginDrawing();
                draw();
                Rlgl.DrawRenderBatchActive();
                var took = Stopwatch.GetTimestamp() - start;
                submit += took;
                frameSubmits.Add(took * 1000.0 / Stopwatch.Frequency);
                Raylib.EndDrawing();
            }
            whole.Stop();
            var allocated = GC.GetAllocatedBytesForCurrentThread() - allocatedBefore;
            process.Refresh();
            var cpu = (process.TotalProcessorTime - cpuBefore).TotalMilliseconds / frames;
            submits.Add(submit * 1000.0 / Stopwatch.Frequency / frames);
            BestSubmit = Math.Min(BestSubmit, submit * 1000.0 / Stopwatch.Frequency / frames);
            BestFrame = Math.Min(BestFrame, whole.Elapsed.TotalMilliseconds / frames);
            BestCpu = Math.Min(BestCpu, cpu);
            AllocatedPerFrame = (double)allocated / frames;
        }

        public void Print() =>
            Console.WriteLine($"bench: {name,-12}  submit {BestSubmit,6:0.000} ms   whole frame {BestFrame,6:0.000} ms   process CPU {BestCpu,6:0.000} ms");
    }
}

using System.Diagnostics;
using System.Globalization;
using PawPals.Platform;

namespace PawPals.Bench;

/// <summary>
/// `--report`: every figure of the bench beside its floor, measured in the same run so the ratios
/// hold on a busy machine. Start-up, garbage in the window and the renderer need a display.
/// </summary>
public static partial class Report
{
    const int GarbageFrames = 10_000;

    static readonly Stopwatch Clock = new();

    /// <summary>A line on the error stream as each section starts, so a long run shows where it is.</summary>
    static void Section(string name) => Console.Error.WriteLine(Invariant($"bench: {Clock.Elapsed.TotalSeconds,5:0} s  {name}"));

    /// <summary>Only the pacing of each scene's demo in the window (a few minutes): --pacing [SCENE...].</summary>
    public static int Pacing(IReadOnlyList<string> only)
    {
        Clock.Start();
        ComponentTypes.Register(typeof(PawPals.Game.GameInfo).Assembly);
        var repo = Repo();
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            Console.WriteLine("pacing: skipped, no display (run under xvfb-run -a)");
            return 1;
        }
        var scenes = new SceneLoader(new Assets(Path.Combine(repo, "assets"))).SceneNames().Where(s => only.Count == 0 || only.Contains(s)).ToList();
        Section("building the game");
        Build(repo, "src/Desktop");
        Build(repo, "bench/PawPals.EmptyWindow");
        Section("pacing and memory, each scene's demo in the window");
        var scratch = Directory.CreateTempSubdirectory("pawpals-play-").FullName;
        foreach (var line in WindowPlay.Scenes(repo, scratch, scenes, WindowPlay.BareWindowPeak(repo)))
            Console.WriteLine(line);
        Directory.Delete(scratch, recursive: true);
        Section("done");
        return 0;
    }

    /// <summary>Every section, or only those named (`--only startup,scenechange,sceneload`).</summary>
    public static int Run(IReadOnlySet<string>? only = null)
    {
        bool Wanted(string section) => only == null || only.Contains(section);
        Clock.Start();
        ComponentTypes.Register(typeof(PawPals.Game.GameInfo).Assembly);
        var repo = Repo();
        var display = !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));
        var scenes = new SceneLoader(new Assets(Path.Combine(repo, "assets"))).SceneNames().ToList();
        if (display)
        {
            Section("building the game and the benches");
            Build(repo, "src/Desktop");
            Build(repo, "bench/PawPals.EmptyWindow");
            Build(repo, "bench/PawPals.RenderBench");
        }
        if (display && Wanted("startup"))
        {
            Section("start-up: making the package's program");
            var programs = new List<StartupFigures.Program>();
            if (StartupFigures.Package(repo, out var noPackage) is { } package)
                programs.Add(package);
            else
                Console.WriteLine(noPackage);
            programs.Add(StartupFigures.Development(repo));
            Section("start-up");
            foreach (var scene in new[] { "MainScene", "level2" })
            {
                foreach (var line in StartupFigures.Lines(repo, scene, programs))
                    Console.WriteLine(line);
            }
        }
        else if (Wanted("startup"))
        {
            Console.WriteLine("startup: skipped, no display (run under xvfb-run -a)");
        }
        if (only != null)
            return RunOnly(only, repo, display, scenes);
        Section("tweens");
        foreach (var line in TweenFigures.Lines(100))
            Console.WriteLine(line);
        Section("garbage, headless");
        foreach (var scene in scenes)
            Console.WriteLine(HeadlessGarbage(repo, scene));
        Section("scene loads, headless");
        foreach (var line in SceneLoads.Lines(Path.Combine(repo, "assets"), scenes))
            Console.WriteLine(line);
        Section("garbage while each scene's demo plays, headless");
        foreach (var line in DemoGarbage.Lines(Path.Combine(repo, "assets"), scenes))
            Console.WriteLine(line);
        if (display)
        {
            Section("garbage in the window and the renderer");
            var renderBench = Path.Combine(repo, "bench/PawPals.RenderBench/bin/Release/net10.0/PawPals.RenderBench");
            foreach (var scene in scenes)
            {
                foreach (var line in Lines(renderBench, ["--report", scene, Path.Combine(repo, "assets")], repo))
                {
                    if (line.StartsWith("garbage:", StringComparison.Ordinal) || line.StartsWith("render:", StringComparison.Ordinal))
                        Console.WriteLine(line);
                }
            }
            Section("pacing and memory, each scene's demo in the window");
            var bareMemory = WindowPlay.BareWindowPeak(repo);
            var scratch = Directory.CreateTempSubdirectory("pawpals-play-").FullName;
            // the first 10 s of each demo keep the whole report within ten minutes; --pacing plays them whole
            foreach (var line in WindowPlay.Scenes(repo, scratch, scenes, bareMemory, mostFrames: 600))
                Console.WriteLine(line);
            SceneChanges(repo, scratch);
            Directory.Delete(scratch, recursive: true);
        }
        Section("done");
        return 0;
    }

    /// <summary>
    /// The `scenechange:` lines: a minute of menus cold beside two warm, the demo's way into four
    /// activities during the warm run's second minute (whose changes make the steady line real).
    /// </summary>
    static void SceneChanges(string repo, string scratch)
    {
        Section("scene changes, menus warm (two minutes) and cold (one), then the demo into activities beside the warm menus");
        var lines = WindowPlay.Changes(repo, scratch, warmMinutes: 2, meanwhile: () =>
        {
            Section("scene changes, the demo through the menus into activities");
            return WindowPlay.DemoChanges(repo, scratch, ["level2", "level3", "level5", "levelBake"], rounds: 2).ToList();
        });
        foreach (var line in lines)
            Console.WriteLine(line);
    }

    /// <summary>The headless scene loads and the window's scene changes alone (the changes' warm cache filled by a first round of menus).</summary>
    static int RunOnly(IReadOnlySet<string> only, string repo, bool display, List<string> scenes)
    {
        if (only.Contains("sceneload"))
        {
            Section("scene loads, headless");
            foreach (var line in SceneLoads.Lines(Path.Combine(repo, "assets"), scenes))
                Console.WriteLine(line);
        }
        if (display && only.Contains("scenechange"))
        {
            var scratch = Directory.CreateTempSubdirectory("pawpals-play-").FullName;
            Section("scene changes: a minute of menus to fill the cache");
            WindowPlay.Changes(repo, scratch);
            // the cold run again starts with no art at all
            Directory.Delete(Path.Combine(scratch, "cold"), recursive: true);
            SceneChanges(repo, scratch);
            Directory.Delete(scratch, recursive: true);
        }
        Section("done");
        return 0;
    }

    /// <summary>A settled scene, headless: what 10,000 of its frames leave for the collector.</summary>
    static string HeadlessGarbage(string repo, string scene)
    {
        GameLog.UseOnThisThread(new GameLog { EchoToConsole = false });
        if (SceneFrames.Settled(Path.Combine(repo, "assets"), scene) is not { } host)
            return $"garbage: {scene} headless did not load";
        var gens = new[] { GC.CollectionCount(0), GC.CollectionCount(1), GC.CollectionCount(2) };
        var before = GC.GetAllocatedBytesForCurrentThread();
        host.Step(GarbageFrames);
        var bytes = (GC.GetAllocatedBytesForCurrentThread() - before) / (double)GarbageFrames;
        return Invariant($"garbage: {scene} headless {bytes:0.0} bytes per frame, gen0 {GC.CollectionCount(0) - gens[0]}, gen1 {GC.CollectionCount(1) - gens[1]}, gen2 {GC.CollectionCount(2) - gens[2]} over {GarbageFrames} frames");
    }

    internal static double Median(List<double> values)
    {
        values.Sort();
        return values[values.Count / 2];
    }

    internal static void Build(string repo, string project)
    {
        var lines = Lines("dotnet", ["build", project, "-c", "Release", "-nologo", "-v", "q"], repo);
        if (lines.Any(static l => l.Contains(" error ", StringComparison.Ordinal)))
            throw new InvalidOperationException($"bench: {project} did not build:\n" + string.Join('\n', lines));
    }

    internal static List<string> Lines(string program, string[] arguments, string directory, params (string name, string value)[] environment) =>
        LinesUntil(program, arguments, directory, static _ => false, environment);

    /// <summary>A program's output until a line says enough: the program is stopped there (and waited for).</summary>
    internal static List<string> LinesUntil(string program, string[] arguments, string directory, Func<string, bool> enough, params (string name, string value)[] environment)
    {
        var start = new ProcessStartInfo(program) { WorkingDirectory = directory, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var (name, value) in environment)
            start.Environment[name] = value;
        foreach (var a in arguments)
            start.ArgumentList.Add(a);
        using var process = Process.Start(start) ?? throw new InvalidOperationException($"bench: {program} did not start");
        var error = process.StandardError.ReadToEndAsync();
        var lines = new List<string>();
        while (process.StandardOutput.ReadLine() is { } line)
        {
            lines.Add(line);
            if (!enough(line))
                continue;
            // its lines are out: the rest of the run is not needed
            process.Kill();
            break;
        }
        process.WaitForExit();
        lines.AddRange(error.Result.Split('\n'));
        return lines;
    }

    /// <summary>The repository root: the folder above bench/ that holds assets/.</summary>
    internal static string Repo()
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
        {
            if (Directory.Exists(Path.Combine(d.FullName, "assets", "scenes")) && Directory.Exists(Path.Combine(d.FullName, "bench")))
                return d.FullName;
        }
        throw new InvalidOperationException("bench: run it from inside the repository");
    }

    static string Invariant(FormattableString s) => s.ToString(CultureInfo.InvariantCulture);
}

/*
 * Runs the window's memory measurements in a fixed order: builds first, then the bare window,
 * whose peak is handed to the scenes' demos, then the menus, with progress on the error stream and
 * results on standard output.
 */
using System.Diagnostics;
using System.Globalization;
using PawPals.Platform;

namespace PawPals.Bench;

/// <summary>
/// `--memory`: the report's memory lines alone (under a display, about ten minutes): the bare window's
/// peak, each scene's demo in the window beside it, and whether the menus' scene changes hold steady.
/// </summary>
public static class MemoryReport
{
    public static int Run()
    {
        var clock = Stopwatch.StartNew();
        void Section(string name) => Console.Error.WriteLine(string.Create(CultureInfo.InvariantCulture, $"bench: {clock.Elapsed.TotalSeconds,5:0} s  {name}"));
        // Checked before anything is built, so a run with no display ends at once with exit code
        // 1.
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            Console.WriteLine("memory: skipped, no display (run under xvfb-run -a)");
            return 1;
        }
        ComponentTypes.Register(typeof(PawPals.Game.GameInfo).Assembly);
        var repo = Report.Repo();
        var scenes = new SceneLoader(new Assets(Path.Combine(repo, "assets"))).SceneNames().ToList();
        Section("building the game and the bare window");
        // Build throws when its output holds an error, so a failed build stops the run before any
        // measuring.
        Report.Build(repo, "src/Desktop");
        Report.Build(repo, "bench/PawPals.EmptyWindow");
        Section("the bare window");
        var bare = WindowPlay.BareWindowPeak(repo);
        var scratch = Directory.CreateTempSubdirectory("pawpals-memory-").FullName;
        Section("each scene's demo in the window");
        foreach (var line in WindowPlay.Scenes(repo, scratch, scenes, bare))
        {
            // "not measured" lines pass too, so a scene without a figure still shows in the
            // results.
            if (line.StartsWith("memory:", StringComparison.Ordinal) || line.Contains("not measured", StringComparison.Ordinal))
                Console.WriteLine(line);
        }
        Section("three minutes of menus");
        Console.WriteLine(WindowPlay.MenuSteady(repo, scratch));
        Directory.Delete(scratch, recursive: true);
        Section("done");
        return 0;
    }
}

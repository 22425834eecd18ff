using System.Globalization;
using System.Text.RegularExpressions;

namespace PawPals.Bench;

/// <summary>
/// The game played in the window by its demo pilot, scene by scene, with what it logs of each scene
/// (its frames' CPU time, its memory, the change into it) set beside the floors: the same frames
/// drawn by a plain raylib loop in the same run, and a bare window's memory.
/// </summary>
public static partial class WindowPlay
{
    /// <summary>Seconds a scene goes on after its demo's end: a scene whose demo ends at once still gives a few hundred frames.</summary>
    const string LingerSeconds = "4";

    /// <summary>Frames of a scene that make its p99 more than its one slowest frame.</summary>
    const int EnoughFrames = 200;

    // the game's log lines start with their time: each is matched where its own words begin
    [GeneratedRegex(@"(?:^| )pacing: (?<scene>\S+) p50 (?<p50>[0-9.]+) ms, p99 (?<p99>[0-9.]+) ms, max (?<max>[0-9.]+) ms, frames (?<frames>\d+), first (?<first>[0-9.]+) ms, over 33 ms (?<over>\d+)(?:, the pilot apart p50 [0-9.]+ ms, p99 (?<pilot>[0-9.]+) ms)?")]
    private static partial Regex Pacing();

    [GeneratedRegex(@"(?:^| )memory: (?<scene>\S+) peak (?<peak>[0-9.]+) MB, now (?<now>[0-9.]+) MB")]
    private static partial Regex Memory();

    [GeneratedRegex(@"(?:^| )memory: (?<scene>\S+) peak [0-9.]+ MB, now (?<now>[0-9.]+) MB")]
    private static partial Regex SceneLeft();

    [GeneratedRegex(@"(?:^| )scene change: (?<from>\S+) -> (?<to>\S+) (?<ms>[0-9.]+) ms, frames (?<frames>\d+)")]
    private static partial Regex Change();

    [GeneratedRegex(@"(?:^| )bare: (?<scene>\S+) p50 (?<p50>[0-9.]+) ms, p99 (?<p99>[0-9.]+) ms")]
    private static partial Regex Bare();

    [GeneratedRegex(@"empty window: peak (?<mb>[0-9.]+) MB")]
    private static partial Regex EmptyPeak();

    /// <summary>A bare window's peak memory, in MB.</summary>
    public static double BareWindowPeak(string repo)
    {
        var empty = Path.Combine(repo, "bench/PawPals.EmptyWindow/bin/Release/net10.0/PawPals.EmptyWindow");
        var peaks = new List<double>();
        for (var i = 0; i < 3; i++)
        {
            foreach (var line in Report.Lines(empty, ["--frames", "300"], repo))
            {
                if (EmptyPeak().Match(line) is { Success: true } m)
                    peaks.Add(Number(m, "mb"));
            }
        }
        return peaks.Count == 0 ? double.NaN : Report.Median(peaks);
    }

    /// <summary>
    /// `pacing:` and `memory:` of each scene's demo (whole, or its first frames), warm cache (the cache is left in the
    /// scratch folder): every frame's CPU time beside the same frame drawn again by a plain raylib
    /// loop right after it, in the same window and run.
    /// </summary>
    public static IEnumerable<string> Scenes(string repo, string scratch, IEnumerable<string> scenes, double bareMemory, int? mostFrames = null)
    {
        foreach (var scene in scenes)
        {
            string[] arguments = ["--scene", scene, "--demo", "--animal", "1", "--no-audio"];
            // a short first run fills the cache, the second is measured
            Game(repo, scratch, "warm", [.. arguments, "--frames", "3"]);
            string[] measured = [.. arguments, "--linger", LingerSeconds, "--bare-replay"];
            // a scene whose demo soon moves on (the menus) gives few frames: it is played again, up
            // to three times, and the round of the middle ratio counts
            var rounds = new List<(Match pacing, Match bare, Match memory, List<string> lines)>();
            while (rounds.Count < 3)
            {
                // the run stops once the scene is left and its figures are out
                var lines = Game(repo, scratch, "warm", mostFrames is { } n ? [.. measured, "--frames", $"{n}"] : measured, until: l => Bare().Match(l) is { Success: true } b && b.Groups["scene"].Value == scene);
                var pacing = lines.Select(static l => Pacing().Match(l)).FirstOrDefault(m => m.Success && m.Groups["scene"].Value == scene);
                var bare = lines.Select(static l => Bare().Match(l)).FirstOrDefault(m => m.Success && m.Groups["scene"].Value == scene);
                var used = lines.Select(static l => Memory().Match(l)).FirstOrDefault(m => m.Success && m.Groups["scene"].Value == scene);
                if (pacing == null || used == null || bare == null)
                    break;
                rounds.Add((pacing, bare, used, lines));
                if (int.Parse(pacing.Groups["frames"].Value, CultureInfo.InvariantCulture) >= EnoughFrames)
                    break;
            }
            if (rounds.Count == 0)
            {
                yield return $"pacing: {scene} not measured (the game said nothing of it)";
                continue;
            }
            rounds.Sort((x, y) => (Number(x.pacing, "p99") / Number(x.bare, "p99")).CompareTo(Number(y.pacing, "p99") / Number(y.bare, "p99")));
            var (pacingLine, bareLine, memory, played) = rounds[rounds.Count / 2];
            var p99 = Number(pacingLine, "p99");
            var bareP99 = Number(bareLine, "p99");
            yield return Invariant($"pacing: {scene} p50 {Number(pacingLine, "p50"):0.00} ms, p99 {p99:0.00} ms, max {Number(pacingLine, "max"):0.00} ms, bare p99 {bareP99:0.00} ms, ratio {p99 / bareP99:0.00}, bare p50 {Number(bareLine, "p50"):0.00} ms, frames {pacingLine.Groups["frames"].Value}, first {Number(pacingLine, "first"):0.00} ms, over 33 ms {pacingLine.Groups["over"].Value}, rounds {rounds.Count}{(pacingLine.Groups["pilot"].Success ? $", the pilot apart p99 {pacingLine.Groups["pilot"].Value} ms" : "")}");
            foreach (var slow in played.Where(l => l.Contains($"pacing: {scene} slow frame ", StringComparison.Ordinal)).Take(2))
                Console.Error.WriteLine("bench: " + slow[slow.IndexOf("pacing: ", StringComparison.Ordinal)..]);
            var peak = Number(memory, "peak");
            yield return Invariant($"memory: {scene} peak {peak:0} MB, steady {Number(memory, "now"):0} MB, bare window {bareMemory:0} MB, ratio {peak / bareMemory:0.00}");
        }
    }

    /// <summary>
    /// `scenechange:` for every change the menus make into an activity and back: the random player
    /// kept to the menus, at the same time with the art cache the scenes' runs left (for
    /// `warmMinutes`) and with none (for a minute). What else is to be measured runs once the cold
    /// run is over, beside the warm run's later minutes, which give the steady line its changes.
    /// </summary>
    public static List<string> Changes(string repo, string scratch, int warmMinutes = 1, Func<List<string>>? meanwhile = null)
    {
        static string[] Soak(int minutes) => ["--menu-soak", $"{minutes}", "--seed", "3", "--no-audio"];
        var warmRun = Task.Run(() => Game(repo, scratch, "warm", Soak(warmMinutes)));
        var cold = Game(repo, scratch, "cold", Soak(1));
        var more = meanwhile?.Invoke() ?? [];
        var warm = warmRun.Result;
        var lines = new List<string> { Steady(warm) };
        var warmTimes = Times(warm, firstOnly: false);
        var coldTimes = Times(cold, firstOnly: true);
        foreach (var (pair, times) in warmTimes.OrderBy(static p => p.Key, StringComparer.Ordinal))
        {
            var c = coldTimes.TryGetValue(pair, out var ct) ? ct[0] : double.NaN;
            lines.Add(Invariant($"scenechange: {pair} {Report.Median(times):0} ms warm, {c:0} ms cold, frames 1"));
        }
        lines.AddRange(more);
        return lines;
    }

    /// <summary>
    /// `scenechange:` of the demo's way through the menus into each activity (the random player may
    /// not reach one in its minute): a first run fills the cache, then rounds warm, and one with none.
    /// </summary>
    public static IEnumerable<string> DemoChanges(string repo, string scratch, IEnumerable<string> activities, int rounds = 3)
    {
        foreach (var activity in activities)
        {
            string[] Demo(int frames) => ["--scene", "MainScene", "--demo", "--activity", activity, "--animal", "1", "--no-audio", "--frames", $"{frames}"];
            var demo = Demo(480);
            // a measured run is over once the change into the activity is out; the first run plays on
            // into the activity for a while (about two seconds): the cache it fills is the warm runs'
            var arrived = $" -> {activity} ";
            bool Arrived(string line) => line.Contains(arrived, StringComparison.Ordinal) && Change().IsMatch(line);
            Game(repo, scratch, "demo-warm", Demo(360));
            var warm = new Dictionary<string, List<double>>(StringComparer.Ordinal);
            for (var i = 0; i < rounds; i++)
            {
                foreach (var (pair, times) in Times(Game(repo, scratch, "demo-warm", demo, Arrived), firstOnly: false))
                    (warm.TryGetValue(pair, out var list) ? list : warm[pair] = new List<double>()).AddRange(times);
            }
            var cold = Times(Game(repo, scratch, "demo-cold-" + activity, demo, Arrived), firstOnly: true);
            foreach (var (pair, times) in warm.OrderBy(static p => p.Key, StringComparer.Ordinal))
            {
                var c = cold.TryGetValue(pair, out var ct) ? ct[0] : double.NaN;
                yield return Invariant($"scenechange: {pair} {Report.Median(times):0} ms warm, {c:0} ms cold, frames 1 (demo into {activity})");
            }
        }
    }

    /// <summary>Scene changes the steady line wants between the first visit it compares and the last.</summary>
    const int SteadyChanges = 10;

    /// <summary>
    /// Whether memory holds steady over the menus' scene changes: the resident size as the main menu
    /// is left the first time, against the last time it is left after at least ten changes.
    /// </summary>
    public static string Steady(List<string> soakLines)
    {
        var left = soakLines.Select(static l => SceneLeft().Match(l)).Where(static m => m.Success).ToList();
        var menu = left.Select(static (m, i) => (m, i)).Where(static x => x.m.Groups["scene"].Value == "MainScene").ToList();
        if (menu.Count < 2 || menu[^1].i - menu[0].i < SteadyChanges)
            return $"memory: steady over scene changes not measured ({left.Count} scenes left, {menu.Count} of them the main menu)";
        var first = Number(menu[0].m, "now");
        var last = Number(menu[^1].m, "now");
        return Invariant($"memory: steady over {menu[^1].i - menu[0].i} scene changes, MainScene first {first:0} MB, last {last:0} MB, growth {last - first:0} MB");
    }

    /// <summary>Three minutes of the menus, warm cache (ten changes and more): the steady line alone.</summary>
    public static string MenuSteady(string repo, string scratch) =>
        Steady(Game(repo, scratch, "warm", ["--menu-soak", "3", "--seed", "3", "--no-audio"]));

    static Dictionary<string, List<double>> Times(List<string> lines, bool firstOnly)
    {
        var found = new Dictionary<string, List<double>>(StringComparer.Ordinal);
        foreach (var line in lines)
        {
            if (Change().Match(line) is not { Success: true } m)
                continue;
            var pair = $"{m.Groups["from"].Value} -> {m.Groups["to"].Value}";
            if (!found.TryGetValue(pair, out var list))
                found.Add(pair, list = new List<double>());
            else if (firstOnly)
                continue;
            list.Add(Number(m, "ms"));
        }
        return found;
    }

    static List<string> Game(string repo, string scratch, string cache, string[] arguments, Func<string, bool>? until = null)
    {
        var game = Path.Combine(repo, "src/Desktop/bin/Release/net10.0/pawpals");
        string[] all = [.. arguments, "--settings-dir", Path.Combine(scratch, "settings-" + cache), "--cache-dir", Path.Combine(scratch, cache)];
        // one game runs per runtime folder: the warm and the cold runs that go side by side need one each
        var runtime = Directory.CreateDirectory(Path.Combine(scratch, "run-" + cache)).FullName;
        (string, string)[] environment = [("XDG_STATE_HOME", Path.Combine(scratch, "state-" + cache)), ("XDG_RUNTIME_DIR", runtime)];
        return until == null ? Report.Lines(game, all, repo, environment) : Report.LinesUntil(game, all, repo, until, environment);
    }

    static double Number(Match m, string group) => double.Parse(m.Groups[group].Value, CultureInfo.InvariantCulture);

    static string Invariant(FormattableString s) => s.ToString(CultureInfo.InvariantCulture);
}

using System.Globalization;
using System.Runtime.InteropServices;
using System.Text.RegularExpressions;

namespace PawPals.Bench;

/// <summary>
/// The `startup:` lines: the game's first frame on screen against a bare raylib window's, each
/// kind of program beside a bare window built the same way: the package a parent unpacks
/// (self-contained, the game and .NET precompiled as one) and the development build that
/// `dotnet run -c Release` starts (precompiled, on the installed .NET).
/// </summary>
public static partial class StartupFigures
{
    // five rounds of each program: medians steady to a few milliseconds, within the report's ten minutes
    const int Runs = 5;

    [GeneratedRegex(@"first frame after (?<s>[0-9.]+) s")]
    private static partial Regex FirstFrame();

    /// <summary>A game program and the bare window it is compared with.</summary>
    public sealed record Program(string Name, string Game, string Empty);

    /// <summary>The development build's programs (built by the report beforehand).</summary>
    public static Program Development(string repo) => new(
        "development build, bin/Release",
        Path.Combine(repo, "src/Desktop/bin/Release/net10.0/pawpals"),
        Path.Combine(repo, "bench/PawPals.EmptyWindow/bin/Release/net10.0/PawPals.EmptyWindow"));

    /// <summary>
    /// The package's program, made by packaging/build as a parent gets it, and a bare window
    /// published the same way; null (with why) where no package is made for this machine.
    /// </summary>
    public static Program? Package(string repo, out string? why)
    {
        const string rid = "linux-x64";
        why = null;
        if (RuntimeInformation.RuntimeIdentifier != rid)
        {
            why = $"startup: package build skipped, packages are made here for {rid} only";
            return null;
        }
        var built = Report.Lines("bash", ["packaging/build", rid, "--program-only"], repo);
        var game = Path.Combine(repo, $"dist/build/{rid}/program/lib/pawpals");
        var emptyFolder = Path.Combine(repo, $"dist/build/{rid}/empty-window");
        var empty = Path.Combine(emptyFolder, "PawPals.EmptyWindow");
        var published = Report.Lines("dotnet", ["publish", "bench/PawPals.EmptyWindow", "-c", "Release", "-r", rid, "--self-contained",
            $"-p:PackageRuntime={rid}", "-p:PublishReadyToRun=true", "-p:PublishReadyToRunComposite=true", "-o", emptyFolder, "-nologo", "-v", "q"], repo);
        if (!File.Exists(game) || !File.Exists(empty) || published.Any(static l => l.Contains(" error ", StringComparison.Ordinal)))
        {
            why = "startup: package build skipped, it did not build: " + string.Join(" / ", built.Concat(published).Where(static l => l.Length > 0).TakeLast(3));
            return null;
        }
        return new("package build, self-contained and precompiled as one", game, empty);
    }

    /// <summary>
    /// Each program's first frame with the art cache its earlier runs left, and with none (the very
    /// first start), the programs taking turns so each is measured in the same moments.
    /// </summary>
    public static IEnumerable<string> Lines(string repo, string scene, IReadOnlyList<Program> programs)
    {
        var scratch = Directory.CreateTempSubdirectory("pawpals-bench-").FullName;
        var settings = Path.Combine(scratch, "settings");
        string[] Arguments(string cacheDir) => ["--scene", scene, "--frames", "3", "--settings-dir", settings, "--cache-dir", cacheDir];
        string Cache(int program) => Path.Combine(scratch, $"cache{program}");
        // the run that fills each cache, as a player's first start does
        for (var p = 0; p < programs.Count; p++)
            Report.Lines(programs[p].Game, Arguments(Cache(p)), repo);
        var ours = programs.Select(static _ => new List<double>()).ToList();
        var floor = programs.Select(static _ => new List<double>()).ToList();
        var cold = programs.Select(static _ => new List<double>()).ToList();
        for (var i = 0; i < Runs; i++)
        {
            for (var p = 0; p < programs.Count; p++)
            {
                ours[p].Add(Seconds(Report.Lines(programs[p].Game, Arguments(Cache(p)), repo)));
                floor[p].Add(Seconds(Report.Lines(programs[p].Empty, [], repo)));
                if (i % 2 == 0)
                    cold[p].Add(Seconds(Report.Lines(programs[p].Game, Arguments(Path.Combine(scratch, $"fresh{p}-{i}")), repo)));
            }
        }
        Directory.Delete(scratch, recursive: true);
        for (var p = 0; p < programs.Count; p++)
        {
            var x = Report.Median(ours[p]);
            var y = Report.Median(floor[p]);
            var c = Report.Median(cold[p]);
            yield return Invariant($"startup: {scene} first frame {x:0.000} s, empty window {y:0.000} s, ratio {x / y:0.00} ({programs[p].Name})");
            yield return Invariant($"startup: {scene} first frame with no art cached {c:0.000} s, ratio {c / y:0.00} ({programs[p].Name})");
        }
    }

    static double Seconds(IEnumerable<string> lines)
    {
        foreach (var line in lines)
        {
            if (FirstFrame().Match(line) is { Success: true } m)
                return double.Parse(m.Groups["s"].Value, CultureInfo.InvariantCulture);
        }
        return double.NaN;
    }

    static string Invariant(FormattableString s) => s.ToString(CultureInfo.InvariantCulture);
}

using PawPals.Platform;

namespace PawPals.Desktop;

/// <summary>`pawpals --check-scenes`: every scene and prefab checked, one line per problem.</summary>
public static class SceneCheck
{
    public static int Run(string assetsRoot, TextWriter output)
    {
        GameSetup.RegisterGame();
        var assets = new Assets(assetsRoot);
        if (assets.ScenesFolder == null || !Directory.Exists(assets.ScenesFolder))
        {
            output.WriteLine($"no scenes folder in {assetsRoot}");
            return 1;
        }
        output.WriteLine($"scenes: reading {Path.GetFullPath(assetsRoot)}");
        var loader = new SceneLoader(assets);
        var problems = loader.CheckAll();
        // a scene that reads cleanly is played too; a broken one has said enough already
        var readable = loader.SceneNames().Where(n => loader.CheckScene(n).Count == 0).ToList();
        problems.AddRange(PerAnimalLists.Check(assetsRoot));
        problems.AddRange(ScenePlayCheck.Run(loader, readable));
        problems.AddRange(SvgProblems(Path.Combine(assetsRoot, "sprites")));
        foreach (var p in problems)
            output.WriteLine(p);
        var count = loader.SceneNames().Count() + loader.PrefabNames().Count();
        output.WriteLine(problems.Count == 0
            ? $"scenes: {count} files checked and {readable.Count} scenes played, all good"
            : $"scenes: {problems.Count} problem{(problems.Count == 1 ? "" : "s")} in {count} files");
        return problems.Count == 0 ? 0 : 1;
    }

    /// <summary>Every SVG parsed as the renderer parses it: one that does not is drawn as a checker in the window.</summary>
    public static List<string> SvgProblems(string spritesFolder)
    {
        if (!Directory.Exists(spritesFolder))
            return [];
        var files = Directory.GetFiles(spritesFolder, "*.svg", SearchOption.AllDirectories).Order(StringComparer.Ordinal).ToList();
        var problems = new System.Collections.Concurrent.ConcurrentBag<(string file, string problem)>();
        Parallel.ForEach(files, file =>
        {
            if (PawPals.Desktop.Art.SvgArt.Load(file).Problem is { } p)
                problems.Add((file, p));
        });
        return problems.OrderBy(p => p.file, StringComparer.Ordinal).Select(p => p.problem.StartsWith(p.file, StringComparison.Ordinal) ? p.problem : $"{p.file}: {p.problem}").ToList();
    }
}

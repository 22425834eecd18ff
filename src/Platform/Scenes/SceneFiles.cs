using System.Text.RegularExpressions;

namespace PawPals.Platform;

/// <summary>
/// Finds scene files by the scene name each file declares ("scene: level3"), not by the file's
/// name: "Level3" (the egg) and "level3" (the spa) are two scenes, and a folder on a system that
/// ignores letter case cannot hold Level3.yaml beside level3.yaml. A file that declares no name
/// is the scene of its file name; a name no file declares is looked for as a file name (exactly,
/// whatever the system's case rules), so a copied file that still declares its original's name opens too.
/// </summary>
public static partial class SceneFiles
{
    /// <summary>Declared scene name to file, for every scene file in the folder (a name declared twice belongs to the file named so, else to the first).</summary>
    public static SortedDictionary<string, string> Index(string folder)
    {
        var index = new SortedDictionary<string, string>(StringComparer.Ordinal);
        foreach (var (name, file) in Declared(folder).OrderBy(d => Path.GetFileNameWithoutExtension(d.File) == d.Name ? 0 : 1))
            index.TryAdd(name, file);
        return index;
    }

    /// <summary>The file of a scene: the one that declares it, else the one with its exact file name, else null.</summary>
    public static string? Find(IReadOnlyDictionary<string, string> index, string folder, string name)
    {
        if (index.TryGetValue(name, out var file))
            return file;
        // the listing gives each name as it is written, so "Level3" never finds level3.yaml
        return Directory.Exists(folder)
            ? Directory.GetFiles(folder, "*.yaml").FirstOrDefault(f => string.Equals(Path.GetFileNameWithoutExtension(f), name, StringComparison.Ordinal))
            : null;
    }

    /// <summary>What would lose a scene: two files declaring one name, or file names that differ only in letter case.</summary>
    public static List<string> Problems(string folder)
    {
        var problems = new List<string>();
        var declared = Declared(folder);
        foreach (var same in declared.GroupBy(d => d.Name, StringComparer.Ordinal).Where(g => g.Count() > 1))
            problems.Add($"{same.Last().File}:1: scene \"{same.Key}\" is declared by {string.Join(" and ", same.Select(d => Path.GetFileName(d.File)))}");
        foreach (var same in declared.GroupBy(d => Path.GetFileName(d.File), StringComparer.OrdinalIgnoreCase).Where(g => g.Count() > 1))
            problems.Add($"{same.Last().File}:1: the file names {string.Join(" and ", same.Select(d => Path.GetFileName(d.File)))} differ only in letter case; a system that ignores case keeps one of them");
        return problems;
    }

    /// <summary>The name a scene file declares, or its file name when it declares none.</summary>
    public static string DeclaredName(string file)
    {
        try
        {
            foreach (var line in File.ReadLines(file))
            {
                if (SceneLine().Match(line) is { Success: true } m)
                    return m.Groups[1].Value;
                // the scene's name comes before its objects
                if (line.StartsWith("objects:", StringComparison.Ordinal))
                    break;
            }
        }
        catch (IOException)
        {
            // unreadable: the loader says so when the scene is asked for
        }
        catch (UnauthorizedAccessException)
        {
        }
        return Path.GetFileNameWithoutExtension(file);
    }

    static List<(string Name, string File)> Declared(string folder) => Directory.Exists(folder)
        ? Directory.GetFiles(folder, "*.yaml").Order(StringComparer.Ordinal).Select(f => (DeclaredName(f), f)).ToList()
        : [];

    [GeneratedRegex("""^scene:\s*["']?([^"'#\s]+)["']?\s*(#.*)?$""")]
    private static partial Regex SceneLine();
}

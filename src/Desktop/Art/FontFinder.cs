/*
 * Searches folders for .ttf and .otf files and returns one path, or null when nothing suits. Find
 * scans every folder before choosing, indexing files by name and noting the first loose rounded
 * and sans matches on the way. Preference therefore outranks folder order, which only settles ties
 * between files of the same name and between loose matches.
 */
namespace PawPals.Desktop.Art;

/// <summary>Picks the friendliest font the system has: a rounded one if there is one, else a plain bold sans.</summary>
public static class FontFinder
{
    static readonly string[] Folders = ["/usr/share/fonts", "/usr/local/share/fonts", "~/.local/share/fonts", "~/.fonts"];

    /// <summary>Rounded faces a child reads easily, best first.</summary>
    static readonly string[] Rounded =
    [
        "Nunito-Bold.ttf", "Nunito-ExtraBold.ttf", "VarelaRound-Regular.ttf", "Quicksand-Bold.ttf",
        "MPLUSRounded1c-Bold.ttf", "mplus-1c-bold.ttf", "Comfortaa-Bold.ttf", "FredokaOne-Regular.ttf",
    ];

    /// <summary>Plain sans faces, bold first.</summary>
    static readonly string[] Plain =
    [
        "DejaVuSans-Bold.ttf", "NotoSans-Bold.ttf", "OpenSans-Bold.ttf", "LiberationSans-Bold.ttf",
        "FreeSansBold.ttf", "Ubuntu-B.ttf", "Cantarell-Bold.otf", "DejaVuSans.ttf", "NotoSans-Regular.ttf",
        "LiberationSans-Regular.ttf", "FreeSans.ttf",
    ];

    public static string? Find() => Find(ExistingFolders());

    public static string? Find(IEnumerable<string> folders)
    {
        // Case is ignored, so "dejavusans.ttf" on disk still matches "DejaVuSans.ttf" in the
        // lists.
        var byName = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
        string? anyRounded = null;
        string? anySans = null;
        foreach (var folder in folders)
        {
            IEnumerable<string> files;
            try
            {
                files = Directory.EnumerateFiles(folder, "*.*", SearchOption.AllDirectories);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // A folder that fails to open is passed over, and the search goes on with the
                // next.
                continue;
            }
            foreach (var file in files)
            {
                if (!file.EndsWith(".ttf", StringComparison.OrdinalIgnoreCase) && !file.EndsWith(".otf", StringComparison.OrdinalIgnoreCase))
                    continue;
                var name = Path.GetFileName(file);
                // The first file of a name wins, so a copy in a later folder does not replace it.
                byName.TryAdd(name, file);
                if (anyRounded == null && name.Contains("Round", StringComparison.OrdinalIgnoreCase))
                    anyRounded = file;
                // "NotoSans-Italic.ttf" qualifies here, but "NotoSansMono-Regular.ttf" does not.
                if (anySans == null && name.Contains("Sans", StringComparison.OrdinalIgnoreCase)
                    && !name.Contains("Mono", StringComparison.OrdinalIgnoreCase) && !name.Contains("Serif", StringComparison.OrdinalIgnoreCase))
                    anySans = file;
            }
        }
        // Any name containing "Round" beats even the listed plain faces; an unlisted sans is the
        // last resort.
        return First(Rounded, byName) ?? anyRounded ?? First(Plain, byName) ?? anySans;
    }

    /// <summary>
    /// The order of the names decides, not the order in which files were found.
    /// </summary>
    static string? First(string[] names, Dictionary<string, string> byName)
    {
        foreach (var name in names)
        {
            if (byName.TryGetValue(name, out var file))
                return file;
        }
        return null;
    }

    static IEnumerable<string> ExistingFolders()
    {
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        foreach (var f in Folders)
        {
            // .NET does not expand "~" itself; dropping it keeps the slash, so "~/.fonts" under
            // /home/kid becomes /home/kid/.fonts.
            var path = f.StartsWith('~') ? home + f[1..] : f;
            if (Directory.Exists(path))
                yield return path;
        }
    }
}

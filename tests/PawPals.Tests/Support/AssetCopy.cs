/*
 * Builds a temporary assets folder laid out like the repository's, so a test can spoil scene files
 * and leave the real ones alone.
 */
namespace PawPals.Tests.Support;

/// <summary>A copy of the repository's assets to break on purpose: scene files copied, art linked, sounds copied or linked.</summary>
public static class AssetCopy
{
    public static TempFolder OfRepo(bool copySounds = false)
    {
        var dir = new TempFolder();
        var repo = TestPaths.RepoAssets;
        // A write through this link lands in the repository's own sprites, so only copied folders
        // may be changed.
        Directory.CreateSymbolicLink(Path.Combine(dir.Path, "sprites"), Path.Combine(repo, "sprites"));
        if (copySounds)
            CopyTree(Path.Combine(repo, "sounds"), Path.Combine(dir.Path, "sounds"), "*.wav");
        else
            Directory.CreateSymbolicLink(Path.Combine(dir.Path, "sounds"), Path.Combine(repo, "sounds"));
        CopyTree(Path.Combine(repo, "scenes"), Path.Combine(dir.Path, "scenes"), "*.yaml");
        return dir;
    }

    /// <summary>
    /// Keeps subfolders: a/b.yaml under the source becomes a/b.yaml under the target. File.Copy
    /// throws if the file already exists, so the target must start without it.
    /// </summary>
    static void CopyTree(string from, string to, string pattern)
    {
        Directory.CreateDirectory(to);
        foreach (var file in Directory.GetFiles(from, pattern, SearchOption.AllDirectories))
        {
            var target = Path.Combine(to, Path.GetRelativePath(from, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
    }
}

using PawPals.Desktop;
using PawPals.Tests.Support;

namespace PawPals.Tests.Platform.Core;

public class CheckScenesTests
{
    /// <summary>A copy of the repository's scenes beside its real art and sounds.</summary>
    static TempFolder CopyOfRepoAssets()
    {
        var dir = new TempFolder();
        var repo = TestPaths.RepoAssets;
        Directory.CreateSymbolicLink(Path.Combine(dir.Path, "sprites"), Path.Combine(repo, "sprites"));
        Directory.CreateSymbolicLink(Path.Combine(dir.Path, "sounds"), Path.Combine(repo, "sounds"));
        foreach (var file in Directory.GetFiles(Path.Combine(repo, "scenes"), "*.yaml", SearchOption.AllDirectories))
        {
            var target = Path.Combine(dir.Path, "scenes", Path.GetRelativePath(Path.Combine(repo, "scenes"), file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
        Directory.CreateDirectory(Path.Combine(dir.Path, "scenes"));
        return dir;
    }

    [Fact]
    public void Every_scene_and_prefab_of_the_repository_passes()
    {
        var output = new StringWriter();
        var code = SceneCheck.Run(TestPaths.RepoAssets, output);
        Assert.True(code == 0, output.ToString());
        Assert.Contains("all good", output.ToString(), StringComparison.Ordinal);
    }

    [Fact]
    public void A_broken_copy_fails_with_a_message_naming_the_file()
    {
        using var dir = CopyOfRepoAssets();
        dir.Write("scenes/levelBroken.yaml", "objects:\n  - name: Tub\n    components:\n      - { type: SpriteRenderer, sprite: bath/no_such_tub }\n");
        var output = new StringWriter();
        Assert.Equal(1, SceneCheck.Run(dir.Path, output));
        Assert.Contains("levelBroken.yaml:4: Tub SpriteRenderer.sprite: missing sprite \"bath/no_such_tub\"", output.ToString(), StringComparison.Ordinal);
    }
}

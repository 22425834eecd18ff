/*
 * Runs the scene check over real and deliberately broken asset folders, and tests which assets
 * folder a program picks when it starts. The broken cases work on a temporary copy, so the
 * repository's own scenes are not written to. SceneCheck.Run gives an exit code and writes its
 * report to the given writer, and the tests read both. The folder tests build a tiny checkout and
 * ask FindDefaultRoot from different working directories.
 */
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
        // The art and sounds are only linked, since the tests write nothing there; the scenes
        // below are copied because a test adds a broken file among them.
        Directory.CreateSymbolicLink(Path.Combine(dir.Path, "sprites"), Path.Combine(repo, "sprites"));
        Directory.CreateSymbolicLink(Path.Combine(dir.Path, "sounds"), Path.Combine(repo, "sounds"));
        foreach (var file in Directory.GetFiles(Path.Combine(repo, "scenes"), "*.yaml", SearchOption.AllDirectories))
        {
            // The path below "scenes" is kept, so files in subfolders land in the same subfolders
            // of the copy.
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
        // The report is the assertion's message, so a failure shows which scene is at fault.
        Assert.True(code == 0, output.ToString());
        Assert.Contains("all good", output.ToString(), StringComparison.Ordinal);
    }

    [Fact]
    public void A_broken_copy_fails_with_a_message_naming_the_file()
    {
        using var dir = CopyOfRepoAssets();
        // The component with the missing sprite stands on the fourth line of this text, which is
        // the 4 expected in the message.
        dir.Write("scenes/levelBroken.yaml", "objects:\n  - name: Tub\n    components:\n      - { type: SpriteRenderer, sprite: bath/no_such_tub }\n");
        var output = new StringWriter();
        Assert.Equal(1, SceneCheck.Run(dir.Path, output));
        Assert.Contains("levelBroken.yaml:4: Tub SpriteRenderer.sprite: missing sprite \"bath/no_such_tub\"", output.ToString(), StringComparison.Ordinal);
    }

    /// <summary>A checkout with its assets, and the copy a build put beside the program.</summary>
    static (TempFolder checkout, string program) FakeCheckout()
    {
        var checkout = new TempFolder();
        checkout.Write("PawPals.sln", "");
        checkout.Write("assets/scenes/level2.yaml", "objects: []\n");
        // The build's copy lies inside the checkout, so both asset folders exist and the choice
        // between them is what gets tested.
        checkout.Write("src/Desktop/bin/Release/net10.0/assets/scenes/level2.yaml", "objects: []\n");
        return (checkout, Path.Combine(checkout.Path, "src", "Desktop", "bin", "Release", "net10.0"));
    }

    [Fact]
    public void A_program_built_in_a_checkout_reads_the_checkouts_assets_named_from_where_it_runs()
    {
        var (checkout, program) = FakeCheckout();
        using (checkout)
        {
            // Run from the checkout's root the answer is the short relative name; run from the
            // program's folder, where that name would mean the build's copy, it is the full path.
            Assert.Equal("assets", PawPals.Platform.Assets.FindDefaultRoot(program, checkout.Path));
            Assert.Equal(Path.Combine(checkout.Path, "assets"), PawPals.Platform.Assets.FindDefaultRoot(program, program));
            // not a checkout: the copy beside the program
            File.Delete(Path.Combine(checkout.Path, "PawPals.sln"));
            // The checkout's assets are still there, so it is the missing solution file alone that
            // turns the choice to the program's own copy.
            Assert.Equal(Path.Combine(program, "assets"), PawPals.Platform.Assets.FindDefaultRoot(program, checkout.Path));
        }
    }

    [Fact]
    public void The_check_says_first_which_folder_it_reads_and_counts_one_problem_as_one()
    {
        using var dir = CopyOfRepoAssets();
        dir.Write("scenes/levelBroken.yaml", "objects:\n  - name: Tub\n    position: [1, 2]\n");
        var output = new StringWriter();
        Assert.Equal(1, SceneCheck.Run(dir.Path, output));
        var lines = output.ToString().TrimEnd().Split('\n');
        Assert.Equal($"scenes: reading {dir.Path}", lines[0]);
        Assert.Contains("levelBroken.yaml:3: Tub position: expected three numbers", lines[1], StringComparison.Ordinal);
        // The last line must use the singular "problem" for a count of one.
        Assert.StartsWith("scenes: 1 problem in ", lines[^1], StringComparison.Ordinal);
    }
}

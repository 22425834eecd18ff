using PawPals.Desktop;
using PawPals.Tests.Support;

namespace PawPals.Tests.PlayThrough;

/// <summary>`--check-scenes` plays every scene with the demo, so a scene that reads cleanly but breaks in play fails it.</summary>
public class ScenePlayCheckTests
{
    static (int code, string output) Check(string assets)
    {
        var output = new StringWriter();
        var code = SceneCheck.Run(assets, output);
        return (code, output.ToString());
    }

    [Fact]
    public void A_bath_without_its_progress_bar_reads_cleanly_but_fails_the_check_naming_the_file_and_object()
    {
        using var copy = AssetCopy.OfRepo();
        var file = Path.Combine(copy.Path, "scenes", "level2.yaml");
        var lines = File.ReadAllLines(file);
        Assert.Single(lines, static l => l.Trim().StartsWith("statusSlider:", StringComparison.Ordinal));
        File.WriteAllLines(file, lines.Where(static l => !l.Trim().StartsWith("statusSlider:", StringComparison.Ordinal)));

        var (code, output) = Check(copy.Path);
        Assert.Equal(1, code);
        var problems = output.Split('\n').Where(l => l.StartsWith(file + ": played by the demo", StringComparison.Ordinal)).ToList();
        Assert.Contains(problems, static p => p.Contains("error: Tools/shampooHolder/shampoo (level3DragTool) trigger keeps touching: NullReferenceException", StringComparison.Ordinal));
        Assert.DoesNotContain(problems, static p => p.Contains("the same again", StringComparison.Ordinal));
        // the other scene files are still fine
        Assert.DoesNotContain(output.Split('\n'), l => l.Contains(".yaml:", StringComparison.Ordinal) && !l.StartsWith(file, StringComparison.Ordinal));
    }

    [Fact]
    public void A_scene_that_cannot_finish_is_named_with_what_the_demo_was_doing()
    {
        using var copy = AssetCopy.OfRepo();
        // an end state that never comes: a button nobody shows
        var file = copy.Write("scenes/levelWait.yaml", "endState: { object: Next, shown: true }\nobjects:\n  - name: Next\n    active: false\n");
        var (code, output) = Check(copy.Path);
        Assert.Equal(1, code);
        Assert.Contains($"{file}: played by the demo (animal 0): stuck after", output, StringComparison.Ordinal);
    }

    [Fact]
    public void The_repository_scenes_are_each_played_and_all_good()
    {
        var (code, output) = Check(TestPaths.RepoAssets);
        Assert.True(code == 0, output);
        var scenes = Directory.GetFiles(Path.Combine(TestPaths.RepoAssets, "scenes"), "*.yaml").Length;
        Assert.Contains($"and {scenes} scenes played, all good", output, StringComparison.Ordinal);
    }
}

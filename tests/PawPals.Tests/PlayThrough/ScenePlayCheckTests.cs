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
    public void A_bath_without_its_progress_bar_is_refused_by_the_file_check_naming_the_file_line_and_field_and_is_not_played()
    {
        using var copy = AssetCopy.OfRepo();
        var file = Path.Combine(copy.Path, "scenes", "level2.yaml");
        var lines = File.ReadAllLines(file);
        Assert.Single(lines, static l => l.Trim().StartsWith("statusSlider:", StringComparison.Ordinal));
        File.WriteAllLines(file, lines.Where(static l => !l.Trim().StartsWith("statusSlider:", StringComparison.Ordinal)));

        var (code, output) = Check(copy.Path);
        Assert.Equal(1, code);
        var controller = Array.FindIndex(lines, static l => l.Trim() == "- type: level3") + 1;
        Assert.Contains($"{file}:{controller}: Controller (level3): \"statusSlider\" is not set", output, StringComparison.Ordinal);
        // found before playing: the demo never meets the missing bar as an exception
        Assert.DoesNotContain(output.Split('\n'), l => l.StartsWith(file + ": played by the demo", StringComparison.Ordinal));
        // the other scene files are still fine: the menu that leads to the bath says only that the bath is refused
        Assert.DoesNotContain(output.Split('\n'), l => l.Contains(".yaml:", StringComparison.Ordinal) && !l.StartsWith(file, StringComparison.Ordinal) && !l.Contains($"{file}:{controller}:", StringComparison.Ordinal));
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

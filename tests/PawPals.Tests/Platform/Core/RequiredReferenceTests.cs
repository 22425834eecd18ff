/*
 * Checks that a scene lacking something its controllers need is reported as a problem, with the
 * place to look. A test copies the repo's assets, takes a line out of a scene file in the copy,
 * and runs the scene check over it. RemoveField does the cutting and returns the line number the
 * report has to name. Optional fields go through the same cut and must give no problem.
 */
using System.Text.RegularExpressions;
using PawPals.Desktop;
using PawPals.Platform;
using PawPals.Tests.Support;

namespace PawPals.Tests.Platform.Core;

/// <summary>A reference the scene's steps need and the scene leaves unset is refused where it is read, naming the file, the line and the field.</summary>
public class RequiredReferenceTests
{
    /// <summary>The scene file with the field's line taken out; the line of the component that lost it.</summary>
    static int RemoveField(TempFolder assets, string scene, string component, string field)
    {
        var file = TestPaths.SceneFile(assets.Path, scene)!;
        var lines = File.ReadAllLines(file).ToList();
        // Takes the first component of that type in the file, so a scene with several of them is
        // tested on the first.
        var owner = lines.FindIndex(l => l.Trim() == $"- type: {component}");
        Assert.True(owner >= 0, $"{scene} has a {component}");
        // The search starts at the component's line and doesn't stop where its block ends, so
        // callers must name a field which that component sets itself.
        var line = lines.FindIndex(owner, l => Regex.IsMatch(l, $@"^\s+{field}:\s"));
        Assert.True(line > owner, $"{scene}'s {component} sets {field}");
        lines.RemoveAt(line);
        File.WriteAllLines(file, lines);
        return owner + 1;
    }

    [Fact]
    public void A_bath_without_its_towel_is_refused_by_the_scene_check_with_file_and_line()
    {
        using var assets = AssetCopy.OfRepo();
        var line = RemoveField(assets, "level2", "level3", "towel");
        var output = new StringWriter();
        // Goes through the command's entry point, so the exit code 1 and the printed text are
        // checked as well as the finding.
        Assert.Equal(1, SceneCheck.Run(assets.Path, output));
        Assert.Contains($"level2.yaml:{line}: Controller (level3): \"towel\" is not set", output.ToString(), StringComparison.Ordinal);
    }

    /// <summary>
    /// Scene and component names are independent of each other: level3 is a component type found in
    /// level2, levelDoc and other scenes, as well as the name of a scene.
    /// </summary>
    [Theory]
    [InlineData("level2", "level3", "shampoo")]
    [InlineData("level2", "level3", "sponge")]
    [InlineData("level2", "level3", "shower2")]
    [InlineData("level2", "level3", "dryer")]
    [InlineData("level2", "level3", "statusSlider")]
    [InlineData("level2", "level3", "NextBtn")]
    [InlineData("level2", "level3", "clickSound")]
    [InlineData("level2", "level3", "rubSound")]
    [InlineData("levelDoc", "level3", "eyeDroper")]
    [InlineData("levelDoc", "level3", "dummyEye")]
    [InlineData("levelDoc", "level3", "tissue")]
    [InlineData("levelDoc", "level3", "plucker")]
    [InlineData("levelLunch", "level3", "powder")]
    [InlineData("levelLunch", "level3", "jug")]
    [InlineData("levelLunch", "level3", "spoon")]
    [InlineData("level6", "level3", "blanketBtn")]
    [InlineData("level6", "level3", "lightBtn")]
    [InlineData("level3", "level3", "scissor")]
    [InlineData("level3", "level3", "comb")]
    [InlineData("levelToast", "LevelManager", "toaster")]
    [InlineData("Level3", "LevelManager", "pan")]
    [InlineData("levelBake", "LevelManager", "flatDough")]
    [InlineData("MainScene", "MainController", "PlayButton")]
    [InlineData("MainScene", "MainController", "playPart")]
    public void A_required_reference_left_unset_is_refused_with_file_line_and_field(string scene, string component, string field)
    {
        using var assets = AssetCopy.OfRepo();
        var line = RemoveField(assets, scene, component, field);
        var problems = new SceneLoader(new Assets(assets.Path)).CheckScene(scene);
        // Place and field must stand in the same problem; other problems may be listed beside it.
        // The line is that of the component, since the field's own line is gone.
        Assert.Contains(problems, p => p.Contains($"{Path.GetFileName(TestPaths.SceneFile(assets.Path, scene))}:{line}: ", StringComparison.Ordinal) && p.Contains($"({component}): \"{field}\" is not set", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("MainScene", "MainController", "MoreButton")]
    [InlineData("MainScene", "MainController", "RateUsPos")]
    public void A_reference_declared_optional_may_stay_unset(string scene, string component, string field)
    {
        using var assets = AssetCopy.OfRepo();
        RemoveField(assets, scene, component, field);
        // An empty list asks for more than silence about this field: the scene must have no other
        // problem either.
        Assert.Empty(new SceneLoader(new Assets(assets.Path)).CheckScene(scene));
    }

    [Theory]
    [InlineData("levelToast", "(LevelManager): calls into the SoundsManagerr, which the scene does not hold")]
    [InlineData("level2", "(level3): calls into the SoundsManagerr, which the scene does not hold")]
    public void A_scene_without_the_sound_bank_its_controllers_play_through_is_refused(string scene, string said)
    {
        using var assets = AssetCopy.OfRepo();
        var file = TestPaths.SceneFile(assets.Path, scene)!;
        var lines = File.ReadAllLines(file);
        // Makes sure the line is there exactly once before it is cut. Otherwise a changed scene
        // file could leave the test checking a scene from which nothing was removed.
        Assert.Single(lines, static l => l.Trim() == "- prefab: shell/SoundBank");
        File.WriteAllLines(file, lines.Where(static l => l.Trim() != "- prefab: shell/SoundBank"));
        var problems = new SceneLoader(new Assets(assets.Path)).CheckScene(scene);
        // The problem must open with the full path of the scene file. The line number after it is
        // left open, since nothing here works it out.
        Assert.Single(problems, p => p.Contains(said, StringComparison.Ordinal) && p.StartsWith(file + ":", StringComparison.Ordinal));
    }
}

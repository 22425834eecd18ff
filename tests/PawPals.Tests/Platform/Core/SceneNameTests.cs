using PawPals.Platform;
using PawPals.Tests.Support;

namespace PawPals.Tests.Platform.Core;

/// <summary>Scenes are found by the name their file declares, so two scenes whose names differ only in case live in files a case-blind system keeps apart.</summary>
public class SceneNameTests
{
    [Fact]
    public void Scenes_load_by_their_declared_name()
    {
        using var dir = new TempFolder();
        dir.Write("scenes/egg-frying.yaml", "# the egg\nscene: Egg\nobjects:\n  - name: Pan\n");
        dir.Write("scenes/spa.yaml", "scene: \"egg\" # quoted, with a comment\nobjects:\n  - name: Chair\n");
        dir.Write("scenes/plain.yaml", "objects:\n  - name: Thing\n");
        var loader = new SceneLoader(new Assets(dir.Path));
        Assert.Equal(["Egg", "egg", "plain"], loader.SceneNames().Order(StringComparer.Ordinal));
        Assert.Contains("not found", loader.Prepare("Plain").Error);
        Assert.Empty(loader.CheckAll());

        var host = new HeadlessHost(new HeadlessOptions { AssetsRoot = dir.Path });
        // opened by its file's name, a scene plays as the scene it declares (the controllers test that name)
        foreach (var (scene, playsAs, holds, lacks) in new[] { ("Egg", "Egg", "Pan", "Chair"), ("egg", "egg", "Chair", "Pan"), ("plain", "plain", "Thing", "Pan"), ("egg-frying", "Egg", "Pan", "Chair") })
        {
            Assert.True(host.LoadScene(scene), scene);
            Assert.Equal(playsAs, host.Engine.Scenes.activeSceneName);
            Assert.NotNull(host.Engine.Find(holds));
            Assert.Null(host.Engine.Find(lacks));
        }
    }

    [Fact]
    public void The_egg_opened_by_its_file_name_plays_to_its_end()
    {
        // it used to open as a scene called "Level3-egg", which no controller knows: the demo stood still
        var (code, line) = DemoRun.Play("Level3-egg", animal: 2, seconds: 60);
        Assert.Equal(0, code);
        Assert.StartsWith("demo: Level3 finished", line, StringComparison.Ordinal);
    }

    [Fact]
    public void A_file_added_after_the_first_look_is_found()
    {
        using var dir = new TempFolder();
        dir.Write("scenes/a.yaml", "scene: A\nobjects: []\n");
        var loader = new SceneLoader(new Assets(dir.Path));
        Assert.True(loader.HasScene("A"));
        Assert.False(loader.HasScene("B"));

        dir.Write("scenes/b.yaml", "scene: B\nobjects: []\n");
        Assert.True(loader.HasScene("B"));

        // a copy that still declares its original's name opens by its own file name, and the check says so
        dir.Write("scenes/copy.yaml", "scene: A\nobjects: []\n");
        Assert.True(loader.HasScene("copy"));
        Assert.Equal(Path.Combine(dir.Path, "scenes", "a.yaml"), loader.ScenePath("A"));
        Assert.Contains(loader.CheckAll(), p => p.Contains("scene \"A\" is declared by a.yaml and copy.yaml", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("one.yaml", "scene: Same\nobjects: []\n", "two.yaml", "scene: Same\nobjects: []\n", "scene \"Same\" is declared by one.yaml and two.yaml")]
    [InlineData("Level.yaml", "scene: Level\nobjects: []\n", "level.yaml", "scene: level\nobjects: []\n", "differ only in letter case")]
    public void The_check_refuses_what_would_lose_a_scene(string first, string firstText, string second, string secondText, string said)
    {
        using var dir = new TempFolder();
        dir.Write("scenes/" + first, firstText);
        dir.Write("scenes/" + second, secondText);
        var problems = new SceneLoader(new Assets(dir.Path)).CheckAll();
        Assert.Contains(problems, p => p.Contains(said, StringComparison.Ordinal));
    }

    [Fact]
    public void The_games_own_scene_files_keep_apart_on_a_case_blind_system()
    {
        var folder = Path.Combine(TestPaths.RepoAssets, "scenes");
        Assert.Empty(SceneFiles.Problems(folder));
        var index = SceneFiles.Index(folder);
        Assert.NotEqual(index["Level3"], index["level3"], StringComparer.OrdinalIgnoreCase);
    }
}

/*
 * Plays lunch (levelLunch) and bedtime (level6) with ads off and checks the end state of each
 * through level3.Instance and scene lookups. Each activity has its own set of checks, which must
 * run while its scene is still the current one. One theory plays both in a row for each animal,
 * the other reaches one of them from MainScene.
 */
using PawPals.Game;
using PawPals.Platform;
using PawPals.Tests.Support;

namespace PawPals.Tests.PlayThrough;

/// <summary>Lunch and bedtime played by the demo from the real scene files, headless.</summary>
public class FeedingPlayThroughTests
{
    static (int code, string line) Demo(string scene, int animal, string activity, int fps = 60) =>
        DemoRun.Play(scene, animal, activity, fps, seconds: 200, noAds: true);

    static SceneObject Find(string path) => Engine.Current.Find(path) ?? throw new InvalidOperationException("no " + path);

    static void AssertLunchEaten(string line)
    {
        Assert.StartsWith("demo: levelLunch finished after", line, StringComparison.Ordinal);
        var care = level3.Instance!;
        // three spoonfuls, then two bites of the dessert
        Assert.Equal(5, care.foodCount);
        var bites = Find("Canvas/Dessert/bites").transform;
        // The marks line up with foodCount: children 0 to 2 match the three spoonfuls and stay
        // off, 3 and 4 match the two dessert bites. activeSelf still shows this although the
        // Dessert above them is switched off.
        Assert.Equal([false, false, false, true, true], Enumerable.Range(0, 5).Select(i => bites.GetChild(i).gameObject.activeSelf));
        Assert.False(Find("Canvas/Dessert").activeSelf);
        Assert.True(Find("Canvas/Crumbs").activeSelf);
        // The dust is judged by its alpha, not by being inactive: it must have reached exactly 0,
        // while the bowl's first two children must be at full alpha.
        Assert.Equal(0f, care.dustM.GetComponent<SpriteRenderer>()!.color.a);
        Assert.Equal(1f, care.bowl.transform.GetChild(0).GetComponent<SpriteRenderer>()!.color.a);
        Assert.Equal(1f, care.bowl.transform.GetChild(1).GetComponent<SpriteRenderer>()!.color.a);
        Assert.All(new[] { care.powder, care.jug, care.spoon, care.tissue2 }, t => Assert.True(t.GetComponent<level3DragTool>()!.isStop, t.name));
    }

    static void AssertAsleep(string line, int animal)
    {
        Assert.StartsWith("demo: level6 finished after", line, StringComparison.Ordinal);
        var care = level3.Instance!;
        Assert.True(care.blanket.activeSelf);
        Assert.True(care.bgLight.activeSelf);
        Assert.False(care.lightSprite.activeSelf);
        // The EyeClose component has to be gone from the animal; one that is merely disabled would
        // still be found and fail here.
        Assert.Null(care.animal.GetComponent<EyeClose>());
        Assert.True(care.animal.transform.GetChild(1).gameObject.activeSelf);
        Assert.True(care.feeder.GetComponent<level3DragTool>()!.isStop);
        // the chosen pet wears its nightcap, the others are not shown at all
        Assert.Same(care.decoParents[animal], care.decoParent);
        // activeInHierarchy also needs the parents to be on, so a nightcap under a hidden pet
        // would fail.
        Assert.True(care.decoParent.activeInHierarchy);
        Assert.True(care.cats[animal].activeSelf);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    [InlineData(6)]
    [InlineData(7)]
    public void Every_pet_eats_its_lunch_and_dessert_and_goes_to_sleep_after_its_bottle(int animal)
    {
        // One capture spans both runs, so the error check at the end covers lunch as well as
        // bedtime.
        using var log = new LogCapture();
        var (code, line) = Demo("levelLunch", animal, "levelLunch");
        Assert.True(code == 0, line);
        // Lunch is checked before bedtime starts, because the next run replaces the scene these
        // checks read.
        AssertLunchEaten(line);

        (code, line) = Demo("level6", animal, "level6");
        Assert.True(code == 0, line);
        AssertAsleep(line, animal);
        Assert.DoesNotContain(log.Lines, l => l.StartsWith("error", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("levelLunch", 2)]
    [InlineData("level6", 3)]
    [InlineData("levelLunch", 6)]
    [InlineData("level6", 7)]
    public void From_the_main_menu_the_demo_reaches_the_end_of_lunch_and_of_bedtime(string activity, int animal)
    {
        using var log = new LogCapture();
        var (code, line) = Demo("MainScene", animal, activity);
        Assert.True(code == 0, line);
        // The cases name just two activities, so whatever isn't levelLunch is level6.
        if (activity == "levelLunch")
            AssertLunchEaten(line);
        else
            AssertAsleep(line, animal);
        Assert.DoesNotContain(log.Lines, l => l.StartsWith("error", StringComparison.Ordinal));
    }
}

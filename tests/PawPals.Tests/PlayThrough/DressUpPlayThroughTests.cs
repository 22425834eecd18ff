/*
 * Plays the dressing room (level4) and the barber (level5) and checks what each run leaves in
 * level3.Instance, which both scenes use. Most tests let DemoRun.Play go to the end and then share
 * the dressed-and-fed checks; the barber also has to have its shaving tools finished. The order of
 * shave and treat can't be seen at the end, so one test steps the host itself and looks after each
 * frame.
 */
using PawPals.Game;
using PawPals.Platform;
using PawPals.Tests.Support;

namespace PawPals.Tests.PlayThrough;

/// <summary>The dressing room and the barber from their real scene files, played by the demo, headless.</summary>
public class DressUpPlayThroughTests
{
    /// <summary>
    /// Runs that start in level4 or level5 leave the activity at its default and still expect their
    /// own scene in the finish line; only the runs from MainScene name one.
    /// </summary>
    static (int code, string line) Demo(string scene, int animal, string activity = "level2", int seed = 1) =>
        DemoRun.Play(scene, animal, activity, seed: seed, seconds: 120);

    /// <summary>
    /// ToArray copies the sprite names at once, so an outfit kept from one run isn't read again
    /// after the next run has played.
    /// </summary>
    static string[] Outfit() =>
        level3.Instance!.decos.Where(d => d.activeSelf).Select(d => d.GetComponent<SpriteRenderer>()!.sprite!.name).ToArray();

    static void AssertDressedAndFed()
    {
        var care = level3.Instance!;
        Assert.Equal(3, Outfit().Length);
        Assert.False(care.gridBtns.activeSelf);
        Assert.False(care.tapButton.activeSelf);
        Assert.All(BiteMarks(care), bite => Assert.True(bite.activeSelf));
        Assert.True(Engine.Current.Find("Canvas/NextBtn")!.activeInHierarchy);
    }

    /// <summary>
    /// Every child of EatingMaskParent is taken as one bite mark, so the number of bites comes from
    /// the scene and isn't fixed here.
    /// </summary>
    static IEnumerable<SceneObject> BiteMarks(level3 care) =>
        Enumerable.Range(0, care.EatingMaskParent.transform.childCount).Select(i => care.EatingMaskParent.transform.GetChild(i).gameObject);

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    [InlineData(6)]
    [InlineData(7)]
    public void The_demo_dresses_every_pet_up_and_feeds_it_the_cookie(int animal)
    {
        using var log = new LogCapture();
        var (code, line) = Demo("level4", animal);
        Assert.True(code == 0, line);
        Assert.StartsWith("demo: level4 finished after", line, StringComparison.Ordinal);
        AssertDressedAndFed();
        Assert.True(level3.Instance!.cats[animal].activeSelf);
        Assert.DoesNotContain(log.Lines, l => l.StartsWith("error", StringComparison.Ordinal));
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
    public void The_demo_shaves_every_pet_styles_it_and_ends_only_when_both_are_done(int animal)
    {
        using var log = new LogCapture();
        var (code, line) = Demo("level5", animal);
        Assert.True(code == 0, line);
        Assert.StartsWith("demo: level5 finished after", line, StringComparison.Ordinal);
        var care = level3.Instance!;
        // One of the three still showing makes the whole condition true and fails the test.
        Assert.False(care.beard.activeSelf || care.moustaches.activeSelf || care.beardSmall.activeSelf);
        Assert.All(new[] { care.shaver, care.brushM, care.razor }, t => Assert.True(t.GetComponent<level3DragTool>()!.isStop, t.name));
        Assert.True(care.NextBtn.GetComponent<ScaleHelper2>()!.enabled);
        AssertDressedAndFed();
        Assert.DoesNotContain(log.Lines, l => l.StartsWith("error", StringComparison.Ordinal));
    }

    // the treat is the ending: the demo dresses the pet up beside the shave, but taps the tick only
    // once the razor is done, at a slow screen's rate as at a quick one's
    [Theory]
    [InlineData(1, 15)]
    [InlineData(3, 60)]
    public void In_the_barber_the_treat_comes_after_the_shave(int animal, int fps)
    {
        // Piloted hands back the host unplayed, so this test can look between frames.
        var (host, pilot) = DemoRun.Piloted("level5", fps, animal);
        var referee = new DemoReferee(pilot, "level5");
        var treatShown = false;
        // The limit is 60 seconds of game time, for example 900 frames at 15 fps; a finished run
        // leaves the loop earlier.
        for (var frame = 0; frame < fps * 60; frame++)
        {
            host.Step();
            var care = level3.Instance!;
            // Only the first frame that shows the button is judged, and by then the razor must
            // already be stopped. The flag keeps later frames from being checked again.
            if (!treatShown && care.tapButton.activeInHierarchy)
            {
                treatShown = true;
                Assert.True(care.razor.GetComponent<level3DragTool>()!.isStop, $"the treat came at frame {frame}, before the razor was done");
            }
            if (referee.Check(host.Engine) is { code: 0 })
                break;
        }
        // Without this a run in which the button never appeared would pass, since the check in the
        // loop would not have been reached.
        Assert.True(treatShown, "the treat came");
    }

    [Theory]
    [InlineData("level4", 1)]
    [InlineData("level5", 3)]
    [InlineData("level4", 4)]
    [InlineData("level5", 5)]
    public void From_the_main_menu_the_demo_opens_the_named_activity_and_plays_it_to_its_end(string activity, int animal)
    {
        using var log = new LogCapture();
        var (code, line) = Demo("MainScene", animal, activity);
        Assert.True(code == 0, line);
        Assert.StartsWith($"demo: {activity} finished after", line, StringComparison.Ordinal);
        Assert.Equal(animal, Engine.Current.Settings.GetInt("animalSelected"));
        AssertDressedAndFed();
    }

    [Fact]
    public void Another_seed_dresses_the_pet_differently()
    {
        Assert.Equal(0, Demo("level4", 2, seed: 1).code);
        // Taken before the second run, because Outfit reads whichever level3.Instance is current.
        var first = Outfit();
        Assert.Equal(0, Demo("level4", 2, seed: 2).code);
        // Both lists are sorted, so the same three sprites in another order would count as the
        // same outfit.
        Assert.NotEqual(first.Order(), Outfit().Order());
    }
}

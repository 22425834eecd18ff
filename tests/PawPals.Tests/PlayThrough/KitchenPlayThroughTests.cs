/*
 * Plays the frying and toast kitchens to their end with the demo, then inspects the scene the run
 * leaves behind. A run hands back only an exit code and a report line, so the helpers read
 * everything else from the static Engine.Current. They therefore make sense only after Demo has
 * returned and before another engine takes its place. One theory starts in the kitchen itself for
 * each animal, the other starts in the main menu, and both end in the same AssertEaten.
 */
using PawPals.Game;
using PawPals.Platform;
using PawPals.Tests.Support;

namespace PawPals.Tests.PlayThrough;

/// <summary>The egg and the toast played by the demo from the real scene files, headless.</summary>
public class KitchenPlayThroughTests
{
    /// <summary>
    /// The scene is where the run starts and the activity is the dish it must finish; they are
    /// equal when the demo starts in the kitchen itself.
    /// </summary>
    static (int code, string line) Demo(string scene, string activity, int animal) => DemoRun.Play(scene, animal, activity);

    /// <summary>
    /// Reads false when the object or a parent of it is off. A path that finds nothing throws here,
    /// so a renamed object fails the test and does not pass as hidden.
    /// </summary>
    static bool Shown(string path) => Engine.Current.Find(path)!.activeInHierarchy;

    /// <summary>
    /// Counts the direct children by their own switch, so a hidden parent does not lower the
    /// number.
    /// </summary>
    static int BitesShown(string path)
    {
        var bites = Engine.Current.Find(path)!.transform;
        var n = 0;
        for (var i = 0; i < bites.childCount; i++)
            n += bites.GetChild(i).gameObject.activeSelf ? 1 : 0;
        return n;
    }

    /// <summary>What the end of each dish looks like: cooked, five bites taken, the way on.</summary>
    static void AssertEaten(string scene)
    {
        var engine = Engine.Current;
        Assert.Equal(scene, engine.Scenes.activeSceneName);
        Assert.False(Shown("Canvas/TapBtn"));
        Assert.True(engine.Find("Canvas/NextBtn")!.GetComponent<Image>()!.enabled);
        if (scene == ActivityScenes.Frying)
        {
            // cooked in the pan, served on the plate in front of the pet and eaten there
            Assert.Equal(5, BitesShown("EggPlate/egg/bites"));
            // A renderer's enabled flag is separate from its object's active switch, so the cooked
            // picture can still be checked although the pan's egg is hidden by now.
            Assert.True(engine.Find("Stove/pan/egg/cooked")!.GetComponent<SpriteRenderer>()!.enabled);
            Assert.False(engine.Find("Stove/pan/egg/raw")!.GetComponent<SpriteRenderer>()!.enabled);
            Assert.False(Shown("Stove/pan/egg"));
            Assert.True(Shown("EggPlate/egg/bites/bite4/crumbs"));
            // Only the right side is bounded: with the pet at X 0, a plate at 2.4 passes and one
            // at 2.5 fails.
            Assert.True(engine.Find("EggPlate")!.transform.position.X < engine.Find("animal")!.transform.position.X + 2.5f);
            Assert.True(engine.Find("Canvas/NextBtn")!.GetComponent<ScaleHelper2>()!.enabled);
            Assert.False(Shown("Canvas/StoveBtn"));
            Assert.False(Shown("Stove/Fire"));
            Assert.False(Shown("Tools/pan"));
        }
        else
        {
            Assert.Equal(5, BitesShown("ToastMachine/toast/bites"));
            Assert.True(Shown("ToastMachine/toast/bites/bite4/crumbs"));
            Assert.True(Shown("ToastMachine/toast"));
            Assert.False(Shown("ToastMachine/bunInside"));
            Assert.False(Shown("Tools/Bun"));
            Assert.True(engine.Find("Canvas/NextBtn")!.GetComponent<HeartBeatAnimationEffect>()!.enabled);
            Assert.False(engine.Find("Canvas/ToastBtn")!.GetComponent<Button>()!.enabled);
        }
    }

    [Theory]
    [InlineData(ActivityScenes.Frying, 0)]
    [InlineData(ActivityScenes.Frying, 1)]
    [InlineData(ActivityScenes.Frying, 2)]
    [InlineData(ActivityScenes.Frying, 3)]
    [InlineData(ActivityScenes.Frying, 4)]
    [InlineData(ActivityScenes.Frying, 5)]
    [InlineData(ActivityScenes.Frying, 6)]
    [InlineData(ActivityScenes.Frying, 7)]
    [InlineData(ActivityScenes.Toast, 0)]
    [InlineData(ActivityScenes.Toast, 1)]
    [InlineData(ActivityScenes.Toast, 2)]
    [InlineData(ActivityScenes.Toast, 3)]
    [InlineData(ActivityScenes.Toast, 4)]
    [InlineData(ActivityScenes.Toast, 5)]
    [InlineData(ActivityScenes.Toast, 6)]
    [InlineData(ActivityScenes.Toast, 7)]
    public void The_demo_cooks_and_eats_the_dish_for_every_animal(string scene, int animal)
    {
        // Opened before the run, so that errors logged while the scene loads are caught too.
        using var log = new LogCapture();
        var (code, line) = Demo(scene, scene, animal);
        // The demo's own report is the failure message, so a stuck run says where it stopped.
        Assert.True(code == 0, line);
        Assert.StartsWith($"demo: {scene} finished after", line, StringComparison.Ordinal);
        AssertEaten(scene);
        Assert.True(Shown($"animal/pets/{AnimalName(animal)}"));
        Assert.DoesNotContain(log.Lines, l => l.StartsWith("error", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(ActivityScenes.Frying, 3)]
    [InlineData(ActivityScenes.Toast, 1)]
    [InlineData(ActivityScenes.Frying, 6)]
    [InlineData(ActivityScenes.Toast, 7)]
    public void From_the_main_menu_the_demo_picks_the_dish_and_eats_it(string scene, int animal)
    {
        using var log = new LogCapture();
        // The active scene checked in AssertEaten shows that the menus led to the dish asked for.
        var (code, line) = Demo("MainScene", scene, animal);
        Assert.True(code == 0, line);
        Assert.StartsWith($"demo: {scene} finished after", line, StringComparison.Ordinal);
        AssertEaten(scene);
        Assert.DoesNotContain(log.Lines, l => l.StartsWith("error", StringComparison.Ordinal));
    }

    /// <summary>
    /// The names must match the objects under animal/pets. Any number outside 0 to 6 gives the
    /// bear, so 7 is not told apart from a number out of range.
    /// </summary>
    static string AnimalName(int animal) => animal switch
    {
        0 => "kitten",
        1 => "puppy",
        2 => "bunny",
        3 => "panda",
        4 => "fox",
        5 => "lion",
        6 => "piglet",
        _ => "bear",
    };
}

/*
 * Plays the cookie baking through DemoRun and then inspects the scene that the run leaves in
 * Engine.Current, so a run has to come before any lookup. The theory starts in levelBake itself
 * for animals 0 to 7; the fact starts at MainScene and has to arrive at the same ending. Both need
 * exit code 0, a finish line naming levelBake and a log without a line that starts with "error",
 * and both share one set of checks on the final scene.
 */
using PawPals.Game;
using PawPals.Platform;
using PawPals.Tests.Support;

namespace PawPals.Tests.PlayThrough;

/// <summary>The demo bakes the cookies from the real scene file, headless, for every animal.</summary>
public class BakingPlayThroughTests
{
    static (int code, string line) Demo(string scene, int animal) => DemoRun.Play(scene, animal, "levelBake");

    /// <summary>
    /// Throws with the path in the message, so a lookup that misses names the object instead of
    /// ending in a null reference.
    /// </summary>
    static SceneObject Find(string path) => Engine.Current.Find(path) ?? throw new InvalidOperationException(path + " not found");

    // what a finished bake shows: every cookie golden, five bites taken, the oven gone, the arrow out
    static void AssertBakedAndTasted()
    {
        // the cut shapes went into the oven on the tray and came out baked; the heart is on the pet's plate
        foreach (var piece in new[] { "star", "heart", "flower" })
        {
            // The raw piece stays active and only its renderer goes off, so the pair of checks
            // tells a piece that was cut and baked from one never cut. activeSelf ignores the
            // parents, which is why it still reads true under the inactive Board.
            var raw = Find("Board/flatDough/" + piece);
            Assert.True(raw.activeSelf, piece + " cut out");
            Assert.False(raw.GetComponent<SpriteRenderer>()!.enabled, piece + " no longer raw");
            Assert.Equal("baking/baked_" + piece, Find("Oven/TrayOut/" + piece).GetComponent<SpriteRenderer>()!.sprite!.name);
        }
        Assert.False(Find("Board").activeSelf);
        Assert.False(Find("Oven/TrayIn").activeSelf);
        Assert.False(Find("Oven/door").activeSelf);
        // activeInHierarchy needs Oven and TrayOut to be active as well, while the heart alone is
        // switched off on the tray.
        Assert.True(Find("Oven/TrayOut/star").activeInHierarchy);
        Assert.False(Find("Oven/TrayOut/heart").activeSelf);
        Assert.Equal("baking/baked_heart", Find("Tasting/cookie").GetComponent<SpriteRenderer>()!.sprite!.name);
        Assert.True(Find("Tasting/cookie/bite4/crumbs").activeInHierarchy);
        // The marks are numbered 0 to 4, so a count of 5 means that none is missing.
        Assert.Equal(5, Enumerable.Range(0, 5).Count(i => Find($"Tasting/cookie/bite{i}").activeSelf));
        Assert.False(Find("Canvas/StoveBtn").activeSelf);
        Assert.False(Find("Canvas/TapBtn").activeSelf);
        Assert.False(Find("bowl").activeSelf);
        Assert.True(Find("Canvas/NextBtn").activeInHierarchy);
        Assert.True(Find("Canvas/NextBtn").GetComponent<ScaleHelper2>()!.enabled);
        Assert.False(Find("Canvas/NextBtn").GetComponent<HeartBeatAnimationEffect>()!.enabled);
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
    public void The_demo_bakes_the_cookies_and_the_pet_tastes_one_for_every_animal(int animal)
    {
        using var log = new LogCapture();
        var (code, line) = Demo("levelBake", animal);
        Assert.True(code == 0, line);
        Assert.StartsWith("demo: levelBake finished after", line, StringComparison.Ordinal);
        // The pets are children in animal order: animal 3 is child 3.
        Assert.True(Find("animal/pets").transform.GetChild(animal).gameObject.activeSelf);
        AssertBakedAndTasted();
        Assert.DoesNotContain(log.Lines, l => l.StartsWith("error", StringComparison.Ordinal));
    }

    [Fact]
    public void From_the_main_menu_the_demo_picks_the_animal_and_the_baking()
    {
        using var log = new LogCapture();
        var (code, line) = Demo("MainScene", 2);
        Assert.True(code == 0, line);
        Assert.StartsWith("demo: levelBake finished after", line, StringComparison.Ordinal);
        Assert.Equal(2, Engine.Current.Settings.GetInt("animalSelected"));
        AssertBakedAndTasted();
        Assert.DoesNotContain(log.Lines, l => l.StartsWith("error", StringComparison.Ordinal));
    }
}

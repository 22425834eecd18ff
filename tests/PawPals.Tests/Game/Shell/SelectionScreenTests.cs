/*
 * Drives the animal and activity selection screens in a headless game. A test opens a scene, taps
 * objects by their path, then reads three kinds of state: the active flags and transforms of scene
 * objects, the stored number under AnimalSelected or LevelSelected, and the screen's own Instance
 * with its current pick. A pick has to come before the next arrow is tapped, since the arrow stays
 * inactive until then. Box and Overlap turn the layout into canvas rectangles, so spacing can be
 * checked without drawing.
 */
using System.Numerics;
using PawPals.Game;
using PawPals.Platform;
using PawPals.Tests.Support;

namespace PawPals.Tests.Game.Shell;

public class SelectionScreenTests
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so a pick stored by one case
    /// does not reach the next through this host.
    /// </summary>
    readonly ShellHost game = new();

    [Fact]
    public void Two_animal_presses_leave_the_second_chosen_ringed_and_both_without_their_pulse()
    {
        game.Open(ShellKeys.AnimalScene);
        var next = game.Find("Canvas/Next");
        Assert.False(next.activeSelf);

        game.Tap("Canvas/Animals/1");
        game.Host.Seconds(1.2f);
        game.Tap("Canvas/Animals/3");

        var screen = animalSelection.Instance!;
        // The ring is looked up under the pressed card. Where no pick has been made it is found
        // directly under Canvas instead, so the path itself shows which card owns it.
        var ring = game.Find("Canvas/Animals/3/Ring");
        Assert.Equal(3, game.Setting(ShellKeys.AnimalSelected));
        Assert.Equal(3, screen.current);
        Assert.True(ring.activeSelf);
        Assert.Equal(game.Find("Canvas/Animals/3").transform.position, ring.transform.position);
        // The z scale is 0 here but 1.1 on the activity screen, so the two expected vectors are
        // not interchangeable.
        Assert.Equal(new Vector3(1.1f, 1.1f, 0f), ring.transform.localScale);
        Assert.False(game.Find<HeartBeatAnimationEffect>("Canvas/Animals/1").enabled);
        Assert.False(game.Find<HeartBeatAnimationEffect>("Canvas/Animals/3").enabled);
        Assert.True(game.Find<HeartBeatAnimationEffect>("Canvas/Animals/0").enabled);
        Assert.True(game.Find<HeartBeatAnimationEffect>("Canvas/Animals/2").enabled);
        Assert.True(next.activeSelf);
        Assert.True(game.Find<ScaleHelper2>("Canvas/Next").enabled);
        Assert.True(game.Engine.Scenes.EndState!.IsReached(game.Engine));
        // Two taps give two plays, so a changed pick gets the completion sound just as the first
        // one does.
        Assert.Equal(2, game.Find<AudioSource>("Controller/Completion").PlayCount);
    }

    // a second visit: the ring already waits on the pet chosen last time; a first visit shows no ring
    [Theory]
    [InlineData(null)]
    [InlineData(0)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(6)]
    [InlineData(7)]
    public void The_animal_screen_rings_the_pet_chosen_last_time(int? chosenBefore)
    {
        // The old choice has to be stored before the animal scene opens, because the ring is read
        // straight after opening, with no tap in between. The null case skips this and leaves the
        // setting unwritten.
        if (chosenBefore is { } before)
        {
            game.Open(ShellKeys.MainScene);
            Settings.SetInt(ShellKeys.AnimalSelected, before);
        }
        game.Open(ShellKeys.AnimalScene);

        // The property pattern is false for null, so a card without a ring object counts as not
        // ringed. The result lists all ringed cards, which also catches a second ring: for 2 it
        // must be exactly [2], for null it must be empty.
        var ringed = Enumerable.Range(0, 8).Where(i => game.Engine.Find($"Canvas/Animals/{i}/Ring") is { activeSelf: true }).ToList();
        Assert.Equal(chosenBefore is { } b ? [b] : [], ringed);
        Assert.False(game.Find("Canvas/Next").activeSelf, "the next arrow still waits for a pick");

        // tapping it again goes on as any pick does
        game.Tap($"Canvas/Animals/{chosenBefore ?? 1}");
        Assert.True(game.Find("Canvas/Next").activeSelf);
        Assert.True(game.Find($"Canvas/Animals/{chosenBefore ?? 1}/Ring").activeSelf);
    }

    // eight cards as big as the four were, in two rows of four, wholly on the screen even at the top of
    // a beat, and clear of one another and of the screen's other buttons
    [Fact]
    public void The_animal_screen_lays_out_eight_whole_cards_in_two_rows_clear_of_its_other_buttons()
    {
        const float Card = 380f;
        game.Open(ShellKeys.AnimalScene);
        var cards = Enumerable.Range(0, 8).Select(i => ($"card {i}", Box($"Canvas/Animals/{i}"))).ToList();
        var others = new[] { "Canvas/Back", "Canvas/SoundButton", "Canvas/Next" }.Select(p => (p, Box(p))).ToList();

        Assert.All(cards, c => Assert.True(c.Item2.max.X - c.Item2.min.X >= Card && c.Item2.max.Y - c.Item2.min.Y >= Card, $"{c.Item1} is smaller than {Card}"));
        // Distinct compares the floats exactly, so cards of one row must share the very same lower
        // edge. A card a fraction off would count as a third row.
        Assert.Equal(2, cards.Select(c => c.Item2.min.Y).Distinct().Count());
        var beat = game.Find<HeartBeatAnimationEffect>("Canvas/Animals/0").intensity;
        foreach (var (name, (min, max)) in cards.Concat(others))
        {
            // A beat scales a card about its middle, so half of the growth falls on each side.
            // With an intensity of 1.1, for example, a 380 wide card would grow by 38 and need 19
            // free on either side. The first card's intensity is used for the other buttons too.
            var grown = (max - min) * (beat - 1f) / 2f;
            // Canvas coordinates have their origin in the middle, so the sides lie at minus and
            // plus half the width.
            Assert.True(min.X - grown.X >= -Camera.CanvasWidth / 2 && max.X + grown.X <= Camera.CanvasWidth / 2, $"{name} reaches past a side");
            Assert.True(min.Y - grown.Y >= -Camera.CanvasHeight / 2 && max.Y + grown.Y <= Camera.CanvasHeight / 2, $"{name} reaches past the top or the bottom");
        }
        var all = cards.Concat(others).ToList();
        // Joining the list with itself yields pairs twice and each box with itself. The strict
        // name order keeps "card 0" with "card 1" and drops the reverse and the self pairs, which
        // relies on the names being unique.
        var clashes = from a in all from b in all
                      where string.CompareOrdinal(a.Item1, b.Item1) < 0 && Overlap(a.Item2, b.Item2)
                      select $"{a.Item1} and {b.Item1}";
        Assert.Empty(clashes);
    }

    (Vector2 min, Vector2 max) Box(string path) => game.Find<RectTransform>(path).CanvasRect();

    /// <summary>
    /// The comparisons are strict, so boxes that only touch do not overlap: one from 0 to 380 and
    /// one from 380 to 760 fail on 380 &lt; 380.
    /// </summary>
    static bool Overlap((Vector2 min, Vector2 max) a, (Vector2 min, Vector2 max) b) =>
        a.min.X < b.max.X && b.min.X < a.max.X && a.min.Y < b.max.Y && b.min.Y < a.max.Y;

    [Theory]
    [InlineData(0, "kitten")]
    [InlineData(1, "puppy")]
    [InlineData(3, "panda")]
    [InlineData(4, "fox")]
    [InlineData(7, "bear")]
    public void The_activity_screen_shows_the_chosen_pet(int animal, string name)
    {
        game.Open(ShellKeys.MainScene);
        Settings.SetInt(ShellKeys.AnimalSelected, animal);
        game.Open(ShellKeys.ActivityScene);

        Assert.Equal("animals/portrait_" + name, game.Find<Image>("Canvas/ChosenPet").sprite?.name);
    }

    // once a pick is made, the way on is the next arrow, not another card
    [Theory]
    [InlineData(ShellKeys.AnimalScene, "Canvas/Animals/1")]
    [InlineData(ShellKeys.ActivityScene, "Canvas/Activities/4")]
    public void After_a_pick_the_idle_hand_points_at_the_next_arrow(string scene, string card)
    {
        game.Open(scene);
        game.Host.Seconds(6f);
        Assert.True(IdleHint.Instance!.IsShowing, "before a pick the hand shows a card");
        Assert.NotEqual("Next", IdleHint.Instance.Offer?.name);

        game.Tap(card);
        // The tap ends the first idle spell, so a second full wait is needed before the hand is
        // read again.
        game.Host.Seconds(6f);

        Assert.True(IdleHint.Instance.IsShowing);
        Assert.Equal("Canvas/Next", IdleHint.Instance.Offer?.Path);
    }

    [Fact]
    public void An_activity_press_stores_its_number_and_scene_and_rings_the_card()
    {
        game.Open(ShellKeys.ActivityScene);
        game.Tap("Canvas/Activities/7");

        var screen = levelSelection.Instance!;
        Assert.Equal(7, game.Setting(ShellKeys.LevelSelected));
        Assert.Equal(7, screen.current);
        // "Level3" belongs to card 7 and "level3" to card 1. The names differ only in case, so a
        // comparison that ignores case would mix up two activities.
        Assert.Equal("Level3", screen.LevelName);
        var ring = game.Find("Canvas/Activities/7/Ring");
        Assert.Equal(new Vector3(1.1f, 1.1f, 1.1f), ring.transform.localScale);
        Assert.False(game.Find<HeartBeatAnimationEffect>("Canvas/Activities/7").enabled);
        Assert.True(game.Engine.Scenes.EndState!.IsReached(game.Engine));
    }

    public static TheoryData<string> ActivityButtons => new() { "0", "1", "2", "3", "4", "5", "6", "7", "8", "9" };

    [Theory]
    [MemberData(nameof(ActivityButtons))]
    public void Next_opens_the_chosen_activity_or_stays_when_it_is_not_built_yet(string button)
    {
        game.Open(ShellKeys.ActivityScene);
        game.Tap("Canvas/Activities/" + button);
        var scene = levelSelection.Instance!.LevelName;
        Assert.False(string.IsNullOrEmpty(scene));

        game.Tap("Canvas/Next");

        // The expectation comes from whether a scene file exists in the assets, so adding the
        // scene of an activity moves its case from staying to opening without an edit here.
        var built = TestPaths.SceneFile(TestPaths.RepoAssets, scene) != null;
        Assert.Equal(built ? scene : ShellKeys.ActivityScene, game.Scene);
    }

    [Fact]
    public void Every_activity_button_passes_a_different_scene()
    {
        game.Open(ShellKeys.ActivityScene);
        var scenes = new List<string>();
        for (var i = 0; i < 10; i++)
        {
            game.Tap("Canvas/Activities/" + i);
            // LevelName holds just the latest pick, so it has to be read after each tap and before
            // the next one.
            scenes.Add(levelSelection.Instance!.LevelName);
        }
        Assert.Equal(["level2", "level3", "level5", "level6", "levelLunch", "level4", "levelDoc", "Level3", "levelBake", "levelToast"], scenes);
    }

    [Theory]
    [InlineData("level1", "Canvas/Next", "levelSelection")]
    [InlineData("level1", "Canvas/Back", "MainScene")]
    [InlineData("levelSelection", "Canvas/Back", "MainScene")]
    public void Navigation_buttons_lead_where_they_point(string scene, string button, string expected)
    {
        game.Open(scene);
        // The arrow is inactive until a pick, so a card is tapped first. The back button needs no
        // pick.
        if (button == "Canvas/Next")
            game.Tap("Canvas/Animals/0");
        game.Tap(button);
        Assert.Equal(expected, game.Scene);
    }

    [Theory]
    [InlineData("level1", "Canvas/Animals/1", ShellKeys.AnimalSelected)]
    [InlineData("levelSelection", "Canvas/Activities/1", ShellKeys.LevelSelected)]
    public void A_button_whose_name_is_not_a_number_only_loses_its_pulse(string scene, string path, string key)
    {
        game.Open(scene);
        var button = game.Find(path);
        button.name = "kitten";
        // The 2 is a marker that matches neither the card's old number, 1, nor an unset value, so
        // any write by the press would show.
        Settings.SetInt(key, 2);

        // The rename changes the path as well: "Canvas/Animals/1" is cut at its last slash and
        // becomes "Canvas/Animals/kitten".
        game.Tap(path[..path.LastIndexOf('/')] + "/kitten");

        Assert.False(button.GetComponent<HeartBeatAnimationEffect>()!.enabled);
        Assert.Equal(2, game.Setting(key));
        Assert.False(game.Find("Canvas/Ring").activeSelf);
        Assert.False(game.Find("Canvas/Next").activeSelf);
        // The scene name does not come from the button's name: card 1 still passes "level3" while
        // the stored number stays 2.
        if (scene == ShellKeys.ActivityScene)
            Assert.Equal("level3", levelSelection.Instance!.LevelName);
    }

    [Fact]
    public void A_touch_anywhere_sparkles_under_the_finger()
    {
        game.Open(ShellKeys.AnimalScene);
        var world = new Vector3(-3f, 2.5f, 0f);
        game.Host.PressAtWorld(world);
        var screen = animalSelection.Instance!;
        var sparkle = game.Find("FingerEffect");
        // The position is compared with a tolerance of 0.01 because it passes through the pointer,
        // while z must be exactly 0. The press is still down during these checks and is let go at
        // the end.
        Assert.True(Vector3.Distance(world, screen.point) < 0.01f, $"point {screen.point}");
        Assert.Equal(0f, screen.point.Z);
        Assert.Equal(screen.point, sparkle.transform.position);
        Assert.True(sparkle.GetComponent<ParticleEffect>()!.isPlaying);
        game.Host.Release();
    }
}

/*
 * Checks how stickers are earned, animated and kept as text. The text lists activities with a
 * hexadecimal mask each, where bit n stands for pet n. The animation tests share PlayToTheEnd,
 * which lets the demo finish an activity and hands back the host at the moment the prize is shown;
 * they then step the time themselves. The storage tests need no scene and call Stickers directly
 * on a memory store.
 */
using System.Numerics;
using PawPals.Desktop;
using PawPals.Game;
using PawPals.Platform;
using PawPals.Tests.Support;

namespace PawPals.Tests.Game.Album;

/// <summary>The stickers: what finishing an activity earns, and how they are kept.</summary>
public class StickerTests
{
    // one activity of each kind, each with another pet
    [Theory]
    [InlineData("level4", 1, "level4:2")]
    [InlineData("level6", 3, "level6:8")]
    [InlineData("levelDoc", 2, "levelDoc:4")]
    [InlineData("Level3", 0, "Level3:1")]
    [InlineData("levelToast", 2, "levelToast:4")]
    public void Finishing_an_activity_earns_exactly_its_sticker_for_that_pet(string scene, int animal, string kept)
    {
        using var log = new LogCapture();
        var (code, line) = DemoRun.Play(scene, animal);
        Assert.True(code == 0, line);
        // Play gives back only a code and a line, so the finished game is reached through the
        // current engine.
        var engine = Engine.Current;
        // The mask is 1 shifted by the pet's number: pet 3 gives 8, pet 0 gives 1. Comparing the
        // whole text also shows that no other sticker was added.
        Assert.Equal(kept, engine.Settings.GetText(Stickers.SettingsKey));
        var prize = engine.Find("StickerPrize")!.GetComponent<StickerPrize>()!;
        Assert.True(prize.EarnedNow);
        Assert.True(engine.Find("StickerPrize/Sticker")!.activeSelf, "the sticker pops out");
    }

    /// <summary>
    /// Seconds after the prize appears: at 1.3 the sticker is on its way, at 1.8 it has landed and
    /// the book is tilted, at 2.8 the book is at rest again. The second run starts with the sticker
    /// already kept.
    /// </summary>
    [Fact]
    public void The_sticker_flies_into_the_book_which_wiggles_and_one_already_earned_shines_instead()
    {
        var (fresh, freshPrize) = PlayToTheEnd(new MemorySettingsStore());
        var sticker = fresh.Engine.Find("StickerPrize/Sticker")!;
        var book = fresh.Engine.Find("StickerPrize/Book")!;
        fresh.Seconds(1.3f);
        Assert.True(book.activeSelf);
        Assert.True(sticker.transform.localPosition.X < -100f, $"on its way to the book in the bottom left, not at {sticker.transform.localPosition} ({sticker.activeSelf})");
        fresh.Seconds(0.5f);
        Assert.False(sticker.activeSelf, "landed in the book");
        Assert.NotEqual(0f, book.transform.localEulerAngles.Z);
        fresh.Seconds(1f);
        Assert.Equal(0f, book.transform.localEulerAngles.Z);
        Assert.Equal("level4", fresh.Engine.Scenes.activeSceneName);
        Assert.True(freshPrize.EarnedNow);

        var earned = new MemorySettingsStore();
        // Mask 2 is pet 1, the pet PlayToTheEnd uses by default, so this run earns nothing new.
        earned.SetText(Stickers.SettingsKey, "level4:2");
        var (again, againPrize) = PlayToTheEnd(earned);
        again.Seconds(1.3f);
        Assert.False(againPrize.EarnedNow);
        Assert.True(again.Engine.Find("StickerPrize/Sticker/Shine")!.activeSelf);
        Assert.False(again.Engine.Find("StickerPrize/Book")!.activeSelf, "nothing new flies into the book");
        Assert.Equal("level4:2", earned.GetText(Stickers.SettingsKey));
    }

    // the book in the bottom left, the pet in the middle (bath, bedtime); the book to the pet's right (spa)
    [Theory]
    [InlineData("level2", 0)]
    [InlineData("level6", 4)]
    [InlineData("level3", 6)]
    public void The_sticker_never_comes_nearer_the_pets_face_than_where_it_popped_out(string scene, int animal)
    {
        var (host, _) = PlayToTheEnd(new MemorySettingsStore(), scene, animal);
        var engine = host.Engine;
        var sticker = engine.Find("StickerPrize/Sticker")!;
        // the head area of the pet's rig, where its face is
        var head = level3.Instance!.cats[animal].transform.GetChild(0).GetChild(2).GetChild(4).position;
        // Goes from world to screen to canvas, the space the sticker's own position is compared
        // in.
        var face = Camera.ScreenToCanvas(engine.Screen, Camera.WorldToScreenPoint(engine.Screen, head));
        float FromFace() => Vector2.Distance(new Vector2(sticker.transform.localPosition.X, sticker.transform.localPosition.Y), face);
        var popped = FromFace();
        // 180 frames are 3 s at 60 frames a second; the loop ends sooner once the sticker has
        // landed.
        for (var frame = 0; frame < 180 && sticker.activeSelf; frame++)
        {
            var now = FromFace();
            // One unit of slack keeps rounding from failing the test.
            Assert.True(now >= popped - 1f, $"{scene}, frame {frame} of the flight: {now:F0} from the face, nearer than where it popped out ({popped:F0})");
            host.Step(1);
        }
        // Tells a real landing from a loop that merely ran out of frames.
        Assert.False(sticker.activeSelf, "landed in the book");
    }

    /// <summary>
    /// Plays one activity by demo in the given store and returns while the prize is showing. Fails
    /// at once if the demo does not finish or no prize is shown.
    /// </summary>
    static (HeadlessHost host, StickerPrize prize) PlayToTheEnd(ISettingsStore settings, string scene = "level4", int animal = 1)
    {
        GameSetup.RegisterGame();
        var host = new HeadlessHost(new HeadlessOptions { Fps = 60, AssetsRoot = TestPaths.RepoAssets, Settings = settings });
        host.Engine.Settings.SetInt(ShellKeys.AnimalSelected, animal);
        Assert.True(host.LoadScene(scene));
        // At most 60 * 120 = 7200 frames, two minutes of play.
        var (code, line) = HeadlessRun.PlayDemo(host, new CliOptions { Scene = scene, Animal = animal, Fps = 60, Frames = 60 * 120 });
        Assert.True(code == 0, line);
        // the child watches: the finger stays up, the next arrow waits
        var at = host.Engine.Pointer.Screen;
        // Takes the pointer over from the demo and keeps it lifted where it was, so that no
        // further tap leaves the scene during the checks.
        host.Pilot = _ => new InputState(false, at);
        var prize = host.Engine.Find("StickerPrize")!.GetComponent<StickerPrize>()!;
        Assert.True(prize.Shown);
        return (host, prize);
    }

    /// <summary>
    /// Mask 5 is binary 101, so pets 0 and 2 have the sticker and pet 1 does not; hexadecimal 80 is
    /// bit 7, pet 7. Where an activity is listed twice, the second entry counts too: pet 2 is found
    /// in "level2:4".
    /// </summary>
    public static TheoryData<string, string, int, bool> Sets => new()
    {
        { "", "level2", 0, false },
        { "level2:5", "level2", 0, true },
        { "level2:5", "level2", 1, false },
        { "level2:5", "level2", 2, true },
        { "level2:5,levelDoc:80", "levelDoc", 7, true },
        { "level2:5", "level3", 0, false },
        { "level2:1,level2:4", "level2", 2, true },
        // a text broken anywhere reads as an empty album, even where the entry asked about is fine
        { "level2:5,", "level2", 0, false },
        { "level2:5,levelDoc:zz", "level2", 0, false },
    };

    [Theory]
    [MemberData(nameof(Sets))]
    public void The_kept_text_says_which_pet_has_which_sticker(string kept, string activity, int animal, bool has)
    {
        var store = new MemorySettingsStore();
        store.SetText(Stickers.SettingsKey, kept);
        Assert.Equal(has, Stickers.Has(store, activity, animal));
    }

    [Fact]
    public void Earning_adds_one_sticker_once_and_keeps_the_others()
    {
        var store = new MemorySettingsStore();
        Assert.True(Stickers.Earn(store, "levelDoc", 3));
        Assert.True(Stickers.Earn(store, "level2", 0));
        // Earning again reports false and, as the text below shows, changes nothing.
        Assert.False(Stickers.Earn(store, "level2", 0));
        Assert.True(Stickers.Earn(store, "level2", 7));
        // Pets 0 and 7 give 1 + 80 = 81 in hexadecimal, and pet 3 gives 8. level2 comes first
        // although levelDoc was earned before it, so the text does not follow the order of
        // earning.
        Assert.Equal("level2:81,levelDoc:8", store.GetText(Stickers.SettingsKey));
        // Counts pets within each mask, not entries: two for level2 and one for levelDoc.
        Assert.Equal(3, Stickers.Count(store));
    }

    /// <summary>
    /// An empty text is valid, as nothing is earned yet. Otherwise each entry needs a name without
    /// spaces, a colon and a hexadecimal mask; a missing mask, a sign, nine digits or a trailing
    /// comma makes the whole text invalid.
    /// </summary>
    [Theory]
    [InlineData("", true)]
    [InlineData("level2:1,Level3:ff", true)]
    [InlineData("level2", false)]
    [InlineData("level2:", false)]
    [InlineData("level2:xyz", false)]
    [InlineData("level2:1,", false)]
    [InlineData("lev el2:1", false)]
    [InlineData("level2:123456789", false)]
    [InlineData("level2:-1", false)]
    public void A_kept_text_is_well_formed_only_as_the_game_writes_it(string text, bool wellFormed) =>
        Assert.Equal(wellFormed, Stickers.IsWellFormed(text));
}

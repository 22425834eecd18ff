/*
 * Plays the album scene in a headless game over in-memory settings, where taps, swipes and holds
 * stand for the child's or parent's hand. Kept stickers and the chosen animal are written to the
 * settings before the scene is opened, since they decide its first page and pictures. Checks then
 * read sprites, positions, the current scene and the settings. The last test uses a real settings
 * file instead, to cover missing and broken sticker texts.
 */
using System.Numerics;
using PawPals.Game;
using PawPals.Platform;
using PawPals.Tests.Game.Shell;
using PawPals.Tests.Support;

namespace PawPals.Tests.Game.Album;

/// <summary>The album scene: each pet's page shows what the kept stickers say, and every tap leads somewhere.</summary>
public sealed class AlbumTests
{
    const string Page = "Canvas/Page";
    const string Bath = Page + "/Stickers/Bath";
    const string Doctor = Page + "/Stickers/Doctor";

    readonly MemorySettingsStore settings = new();
    readonly ShellHost game;

    public AlbumTests() => game = new ShellHost(settings);

    StickerAlbum Album => game.Find<StickerAlbum>(Page);

    /// <summary>
    /// A null text leaves the key absent, while an empty one is stored as such; both must give an
    /// empty album. The animal's number is also the number of the page that opens.
    /// </summary>
    ShellHost Open(string? kept, int animal)
    {
        if (kept != null)
            settings.SetText(Stickers.SettingsKey, kept);
        settings.SetInt(ShellKeys.AnimalSelected, animal);
        return game.Open(ShellKeys.AlbumScene);
    }

    /// <summary>
    /// Takes canvas positions and converts each to screen positions for the pointer. The way is
    /// split into ten moves of one frame each, so the page sees a drag and not a jump.
    /// </summary>
    void Swipe(Vector2 from, Vector2 to)
    {
        var host = game.Host;
        host.PressAtCanvas(from);
        for (var i = 1; i <= 10; i++)
            host.PointerTo(Camera.CanvasToScreen(game.Engine.Screen, Vector2.Lerp(from, to, i / 10f))).Step();
        host.Release();
    }

    string SpriteOf(string path) => game.Find<Image>(path).sprite!.name;

    // the kept text, the page opened, and which of the ten places show their sticker
    public static TheoryData<string?, int, int[]> Pages => new()
    {
        { null, 0, [] },
        { "", 2, [] },
        { "level2:1,levelDoc:3", 0, [0, 5] },
        { "level2:1,levelDoc:3", 1, [5] },
        { "levelToast:8,Level3:8,level3:8", 3, [1, 7, 9] },
        { "level2:f,level3:f,level4:f,level5:f,level6:f,levelDoc:f,levelLunch:f,Level3:f,levelBake:f,levelToast:f", 2, [0, 1, 2, 3, 4, 5, 6, 7, 8, 9] },
    };

    /// <summary>
    /// Each number in the kept text is a hexadecimal mask with one bit per pet. In
    /// "level2:1,levelDoc:3", 1 is pet 0 and 3 is pets 0 and 1, so page 0 shows places 0 and 5, and
    /// page 1 only place 5. The 8 in the fifth row is pet 3, and f is pets 0 to 3. Names are
    /// case-sensitive: level3 is place 1, Level3 is place 7.
    /// </summary>
    [Theory]
    [MemberData(nameof(Pages))]
    public void Each_page_shows_its_pets_stickers_in_colour_and_the_rest_as_outlines(string? kept, int animal, int[] shown)
    {
        Open(kept, animal);
        var album = Album;
        var sheet = game.Find<StickerSheet>("Controller/StickerSheet");
        Assert.Equal(animal, album.Page);
        Assert.Equal($"animals/portrait_{new[] { "kitten", "puppy", "bunny", "panda" }[animal]}", SpriteOf(Page + "/Pet"));
        for (var i = 0; i < album.slots.Length; i++)
        {
            var earned = shown.Contains(i);
            Assert.Equal(earned, album.ShowsSticker(i));
            Assert.Equal((earned ? sheet.stickers[i] : sheet.outlines[i]).name, album.slots[i].sprite!.name);
            // The first child of a place is active only where the sticker is earned, so it has to
            // follow the sprite.
            Assert.Equal(earned, album.slots[i].transform.GetChild(0).gameObject.activeSelf);
        }
    }

    [Fact]
    public void The_arrows_and_a_swipe_turn_the_pages_round_and_each_shows_its_own_pet()
    {
        // Mask 2 is pet 1 alone: the bath is an outline on the kitten's page and a sticker on the
        // puppy's.
        Open("level2:2", 0);
        Assert.Equal("album/outline_bath", SpriteOf(Bath));
        game.Tap(Page + "/Next");
        Assert.Equal(1, Album.Page);
        Assert.Equal("animals/portrait_puppy", SpriteOf(Page + "/Pet"));
        Assert.Equal("album/sticker_bath", SpriteOf(Bath));
        // From page 1, two steps back go to 0 and then round to the last page.
        game.Tap(Page + "/Previous").Tap(Page + "/Previous");
        var last = Album.portraits.Length - 1;
        // Taken from the portraits, so further pets can be added without touching the test; four
        // is the least it accepts.
        Assert.True(last >= 3);
        Assert.Equal(last, Album.Page);

        // a swipe to the left over the page is the next page, to the right the one before
        Swipe(new Vector2(300, -420), new Vector2(-200, -430));
        Assert.Equal(0, Album.Page);
        Swipe(new Vector2(-300, -420), new Vector2(200, -400));
        Assert.Equal(last, Album.Page);
        // too short, or more up than across: no turn
        Swipe(new Vector2(-300, -420), new Vector2(-200, -420));
        // 200 across but 320 up, so it counts as a vertical move. The swipe before it was level
        // but only 100 long, against 500 for those that turn the page.
        Swipe(new Vector2(-300, -420), new Vector2(-100, -100));
        Assert.Equal(last, Album.Page);
    }

    [Fact]
    public void An_earned_sticker_sounds_and_the_pet_hops_among_hearts()
    {
        Open("levelDoc:1", 0);
        // Remembered before the tap, because the pet must come back to exactly this position.
        var home = game.Find(Page + "/Pet").transform.localPosition;
        game.Tap(Doctor);
        Assert.Equal("spray", game.Find<AudioSource>("Controller/Sound").clip!.name);
        Assert.True(game.Find<AudioSource>("Controller/Sound").isPlaying);
        Assert.True(game.Find<ParticleEffect>(Page + "/Hearts").isPlaying);
        // Catches the pet in mid-air at 0.3 s; by 0.8 s the hop must be over.
        game.Host.Seconds(0.3f);
        Assert.True(game.Find(Page + "/Pet").transform.localPosition.Y > home.Y + 20f, "the pet hops");
        game.Host.Seconds(0.5f);
        Assert.Equal(home, game.Find(Page + "/Pet").transform.localPosition);
        Assert.Equal(ShellKeys.AlbumScene, game.Scene);
    }

    [Fact]
    public void An_outline_sends_the_hand_to_the_play_button_which_plays_that_activity_with_that_pet()
    {
        // Mask 4 is pet 2 alone, so the next page, pet 3, shows the doctor's place as an outline.
        Open("levelDoc:4", 2);
        game.Tap(Page + "/Next");
        game.Tap(Doctor);
        game.Host.Step(2);
        var hint = IdleHint.Instance!;
        Assert.True(hint.IsShowing);
        Assert.Equal(game.Find(Page + "/Play"), hint.Offer);

        game.Tap(Page + "/Play");
        game.Host.Step(2);
        Assert.Equal("levelDoc", game.Scene);
        // The album was opened with pet 2, but Play must store the pet of the page it was tapped
        // on.
        Assert.Equal(3, settings.GetInt(ShellKeys.AnimalSelected));
    }

    /// <summary>
    /// With only level2 earned by pet 0, the next place in album order is level3. In the second row
    /// pet 1 has all ten, which leaves nothing to earn, so the activity screen opens.
    /// </summary>
    [Theory]
    [InlineData("level2:1", 0, "level3")]
    [InlineData("level2:f,level3:f,level4:f,level5:f,level6:f,levelDoc:f,levelLunch:f,Level3:f,levelBake:f,levelToast:f", 1, "levelSelection")]
    public void Play_with_nothing_chosen_plays_the_first_sticker_still_to_earn_or_with_all_earned_the_activity_screen(string kept, int animal, string opens)
    {
        Open(kept, animal);
        game.Tap(Page + "/Play");
        game.Host.Step(2);
        Assert.Equal(opens, game.Scene);
    }

    [Theory]
    [InlineData("the back arrow")]
    [InlineData("the back key")]
    public void The_back_arrow_and_the_back_key_go_to_the_main_menu(string how)
    {
        Open(null, 0);
        if (how == "the back key")
            game.Host.Back();
        else
            game.Tap("Canvas/Back");
        game.Host.Step(2);
        Assert.Equal(ShellKeys.MainScene, game.Scene);
        Assert.NotEqual(Vector3.Zero, ExitPanel.Instance!.transform.GetChild(0).localPosition);
    }

    [Fact]
    public void The_book_on_the_main_menu_opens_the_album_and_never_pulses()
    {
        game.Open(ShellKeys.MainScene);
        // The pulse could come from either of two components, so both must be absent.
        Assert.Null(game.Find("Canvas/AlbumButton").GetComponent<HeartBeatAnimationEffect>());
        Assert.Null(game.Find("Canvas/AlbumButton").GetComponent<ScaleHelper2>());
        game.Host.Seconds(1.2f);
        game.Tap("Canvas/AlbumButton");
        game.Host.Step(2);
        Assert.Equal(ShellKeys.AlbumScene, game.Scene);
    }

    [Fact]
    public void Forgetting_everything_in_the_parents_corner_empties_the_album()
    {
        settings.SetText(Stickers.SettingsKey, "level2:1,levelDoc:1");
        game.Open(ShellKeys.ParentsScene);
        // The gate opens after a hold, and 3.05 s is just long enough. Forgetting has a gate of
        // its own, so the hold is repeated below.
        game.Host.Press("Canvas/GrownUpGate/Board/Hold").Seconds(3.05f).Release();
        game.Tap("Canvas/Page/WhatIsKept");
        // All seven lines are gathered, so the sticker count may stand on any of them.
        var lines = Enumerable.Range(0, 7).Select(i => game.Find<Text>($"Canvas/KeptPage/Line{i}").text).ToList();
        Assert.Contains(lines, l => l.Contains("stickers 2 earned", StringComparison.Ordinal));
        game.Tap("Canvas/KeptPage/Forget");
        game.Host.Press("Canvas/KeptPage/ForgetGate/Board/Hold").Seconds(3.05f).Release();
        // The key itself must be gone, not merely hold an empty text.
        Assert.False(settings.HasKey(Stickers.SettingsKey));

        game.Open(ShellKeys.AlbumScene);
        Assert.DoesNotContain(Enumerable.Range(0, 10), Album.ShowsSticker);
    }

    // a file from before the album, and one whose stickers are broken: an empty album, nothing else lost
    [Theory]
    [InlineData("{\"animalSelected\": 1, \"bgsound\": 1}", false)]
    [InlineData("{\"animalSelected\": 1, \"bgsound\": 1, \"stickers\": \"level2:1,,oops\"}", true)]
    [InlineData("{\"animalSelected\": 1, \"bgsound\": 1, \"stickers\": 7}", true)]
    public void A_settings_file_without_stickers_or_with_broken_ones_opens_an_empty_album_and_keeps_the_rest(string file, bool broken)
    {
        using var dir = new TempFolder();
        using var log = new LogCapture();
        dir.Write("settings.json", file);
        var store = PawPals.Desktop.GameSetup.OpenSettings(dir.Path);
        var album = new ShellHost(store).Open(ShellKeys.AlbumScene);
        var pages = album.Find<StickerAlbum>(Page);
        // The animal and the sound are read back to show that a bad sticker entry does not cost
        // the other settings.
        Assert.Equal(1, pages.Page);
        Assert.DoesNotContain(Enumerable.Range(0, 10), pages.ShowsSticker);
        Assert.Equal(1, store.GetInt(ShellKeys.BackgroundSound));
        // A broken entry leaves exactly one set-aside file and one log line; a file that simply
        // lacks stickers leaves neither. A number in place of a text counts as broken too.
        Assert.Equal(broken, Directory.GetFiles(dir.Path, "settings.json.broken-*").Length == 1);
        Assert.Equal(broken ? 1 : 0, log.Lines.Count(l => l.Contains("\"stickers\"", StringComparison.Ordinal)));

        Assert.True(Stickers.Earn(store, "level5", 1));
        // Opened afresh from the folder, so the new sticker must have reached the disk. Pet 1 is
        // bit 1, hence "level5:2".
        var reopened = PawPals.Desktop.GameSetup.OpenSettings(dir.Path);
        Assert.Equal("level5:2", reopened.GetText(Stickers.SettingsKey));
        Assert.Equal(1, reopened.GetInt(ShellKeys.AnimalSelected));
    }
}

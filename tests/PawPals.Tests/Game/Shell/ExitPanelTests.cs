/*
 * Drives the exit panel through a ShellHost: opening scenes, pressing the back key and tapping
 * buttons by their path, then reading the panel's position, the music object and the stored
 * settings. The tests cover how the music follows its setting, how the panel is shown and put
 * away, and how one panel lasts across scene changes. Most use the shared game field, which xUnit
 * builds anew for each case; the restart test makes two further hosts over one settings folder.
 */
using System.Numerics;
using PawPals.Game;
using PawPals.Platform;
using PawPals.Tests.Support;

namespace PawPals.Tests.Game.Shell;

public class ExitPanelTests
{
    /// <summary>
    /// The panel is put away by position and not by deactivating it, so the tests compare its local
    /// position with this one to tell hidden from shown.
    /// </summary>
    static readonly Vector3 OutOfView = new(1700, 0, 0);

    readonly ShellHost game = new();

    // (what the settings hold: null for no key at all, whether the music object is active)
    public static TheoryData<string, int?, bool> MusicCases()
    {
        // Three scenes with five settings each give 15 cases. Only the value 1 silences the music;
        // a missing key, 0, 2 and -1 all leave it playing.
        var data = new TheoryData<string, int?, bool>();
        foreach (var scene in new[] { ShellKeys.MainScene, ShellKeys.AnimalScene, ShellKeys.ActivityScene })
        {
            data.Add(scene, null, true);
            data.Add(scene, 0, true);
            data.Add(scene, 1, false);
            data.Add(scene, 2, true);
            data.Add(scene, -1, true);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(MusicCases))]
    public void The_music_follows_the_setting_within_one_frame_in_every_scene(string scene, int? value, bool playing)
    {
        // For the MainScene case this loads the menu twice, so the music is also checked after a
        // reload.
        game.Open(ShellKeys.MainScene).Open(scene);
        // start from the opposite, so the one frame below has to make the change
        Settings.SetInt(ShellKeys.BackgroundSound, playing ? 1 : 0);
        game.Host.Step();
        Assert.Equal(!playing, game.Music.activeSelf);

        // A null case removes the key altogether, which tests the default and not a stored 0.
        if (value is { } v)
            Settings.SetInt(ShellKeys.BackgroundSound, v);
        else
            Settings.DeleteKey(ShellKeys.BackgroundSound);
        game.Host.Step();

        Assert.Equal(playing, game.Music.activeSelf);
        Assert.Equal(playing, game.Music.GetComponent<AudioSource>()!.isPlaying);
    }

    [Fact]
    public void The_back_key_shows_the_panel_and_stay_moves_it_out_of_view_still_active()
    {
        game.Open(ShellKeys.MainScene);
        Assert.Equal(OutOfView, game.Confirmation.transform.localPosition);

        game.Host.Back();
        Assert.True(game.Confirmation.activeSelf);
        Assert.Equal(Vector3.Zero, game.Confirmation.transform.localPosition);

        // A second back press must leave the panel where it is: the key neither toggles it nor
        // quits, as the last assertion confirms.
        game.Host.Back();
        Assert.Equal(Vector3.Zero, game.Confirmation.transform.localPosition);

        game.Tap("ExitPanel/Confirmation/Board/Stay");
        Assert.True(game.Confirmation.activeSelf);
        Assert.Equal(OutOfView, game.Confirmation.transform.localPosition);
        Assert.NotNull(game.Engine.Find("ExitPanel/Confirmation/Board/Quit"));

        game.Host.Back();
        Assert.Equal(Vector3.Zero, game.Confirmation.transform.localPosition);
        Assert.False(game.Engine.QuitRequested);
    }

    [Fact]
    public void While_shown_the_panel_covers_the_menu_and_out_of_view_it_covers_nothing()
    {
        game.Open(ShellKeys.MainScene);
        // Both screen points are taken before the panel comes up, so the same spots can be picked
        // again while it covers them and after it has gone.
        var sound = game.Host.ScreenPointOf("Canvas/SoundButton");
        var rate = game.Host.ScreenPointOf("Canvas/RateButton");

        game.Host.Back();
        Assert.Equal("Veil", game.Engine.Pointer.PickAt(sound)?.name);
        Assert.Equal("Veil", game.Engine.Pointer.PickAt(rate)?.name);

        game.Tap("ExitPanel/Confirmation/Board/Stay");
        Assert.Equal("SoundButton", game.Engine.Pointer.PickAt(sound)?.name);
        Assert.Equal("RateButton", game.Engine.Pointer.PickAt(rate)?.name);
    }

    [Fact]
    public void Coming_back_to_the_menu_leaves_exactly_one_panel_and_the_music_plays_on()
    {
        game.Open(ShellKeys.MainScene);
        var first = ExitPanel.Instance;
        var music = game.Music.GetComponent<AudioSource>()!;
        // PlayCount is read here and again at the end: a restart of the music on any scene change
        // would raise it above 1, which isPlaying alone would not show.
        Assert.Equal(1, music.PlayCount);

        game.Host.Seconds(1.2f);
        game.Tap("Canvas/PlayButton");
        game.Host.Seconds(1.1f);
        Assert.Equal(ShellKeys.AnimalScene, game.Scene);
        game.Tap("Canvas/Back");
        Assert.Equal(ShellKeys.MainScene, game.Scene);
        // This reaches the menu a second time, now from the activity scene, so a duplicate panel
        // from either return would be counted below.
        game.Open(ShellKeys.ActivityScene).Open(ShellKeys.MainScene);

        var panel = Assert.Single(game.ExitPanels());
        Assert.Same(first, panel);
        Assert.Same(first, ExitPanel.Instance);
        // The surviving panel has to be a root object, not a child of something in the scene.
        Assert.Null(panel.transform.parent);
        Assert.Equal(1, music.PlayCount);
        Assert.True(music.isPlaying);
    }

    [Fact]
    public void Settings_written_by_the_screens_survive_a_restart()
    {
        using var folder = new TempFolder();
        var first = new ShellHost(new FileSettingsStore(folder.Path));
        first.Open(ShellKeys.MainScene).Tap("Canvas/SoundButton");
        first.Open(ShellKeys.AnimalScene).Tap("Canvas/Animals/2");
        first.Open(ShellKeys.ActivityScene).Tap("Canvas/Activities/6");

        // A new store over the same folder stands for the restart: it can know the values only
        // from what the first host's store wrote to disk.
        var again = new ShellHost(new FileSettingsStore(folder.Path));
        // The one tap on the sound button stored 1, the value that turns the music off.
        Assert.Equal(1, again.Setting(ShellKeys.BackgroundSound));
        Assert.Equal(2, again.Setting(ShellKeys.AnimalSelected));
        Assert.Equal(6, again.Setting(ShellKeys.LevelSelected));

        // the new run has a panel of its own, which keeps the music off from its first frame
        again.Open(ShellKeys.MainScene);
        Assert.Single(again.ExitPanels());
        Assert.False(again.Music.activeSelf);
    }

    // the panel asks without guilt: the pet peeking over it is the one the child chose, and only that one
    [Theory]
    [InlineData(0, "kitten")]
    [InlineData(1, "puppy")]
    [InlineData(2, "bunny")]
    [InlineData(3, "panda")]
    [InlineData(4, "fox")]
    [InlineData(5, "lion")]
    [InlineData(6, "piglet")]
    [InlineData(7, "bear")]
    public void The_panel_shows_the_chosen_pet(int animal, string name)
    {
        game.Open(ShellKeys.MainScene);
        // The pet is chosen after the menu has opened, so a panel that kept the picture from its
        // first showing would fail for most of these cases.
        Settings.SetInt(ShellKeys.AnimalSelected, animal);
        game.Open(ShellKeys.ActivityScene);
        game.Host.Back();

        // Only images active in the whole hierarchy count, so the list holds the pets really on
        // show.
        var pictures = game.Confirmation.GetComponentsInChildren<Image>()
            .Where(i => i.gameObject.activeInHierarchy && i.sprite?.name.StartsWith("animals/", StringComparison.Ordinal) == true)
            .Select(i => i.sprite!.name)
            .ToList();
        // Comparing with a one-item list rejects a wrong pet, a missing one and a second one
        // alike.
        Assert.Equal(["animals/portrait_" + name], pictures);
    }
}

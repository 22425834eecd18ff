/*
 * Walks through the parents' corner as a grown-up and as a child, checking that its gate comes
 * first and that each control reaches the settings, the sound levels and the page's own texts.
 * InTheCorner opens the scene and holds the gate's button long enough to pass, so tests of the
 * page start from there. The ShellHost is given the test's own in-memory store, which lets the
 * tests read directly what was kept or confirm that nothing was.
 */
using System.Numerics;
using PawPals.Game;
using PawPals.Platform;

namespace PawPals.Tests.Game.Shell;

/// <summary>The parents' corner: nothing in it is reached without a grown-up's hold, and what it sets is kept.</summary>
public sealed class ParentsCornerTests
{
    const string Gate = "Canvas/GrownUpGate";

    /// <summary>
    /// The same object goes to the game, so a write made by a control is visible here at once.
    /// </summary>
    readonly MemorySettingsStore settings = new();
    readonly ShellHost game;

    public ParentsCornerTests() => game = new ShellHost(settings);

    /// <summary>
    /// Opens the corner and passes its gate. The hold alone writes no setting, so a test starts
    /// with just the values it put in the store itself.
    /// </summary>
    ShellHost InTheCorner()
    {
        game.Open(ShellKeys.ParentsScene);
        game.Host.Press(Gate + "/Board/Hold");
        game.Host.Seconds(3.05f);
        game.Host.Release();
        Assert.True(game.Find("Canvas/Page").activeInHierarchy, "the hold opens the corner");
        return game;
    }

    [Fact]
    public void The_gear_on_the_main_menu_leads_to_the_corner_whose_gate_is_up_first()
    {
        game.Open(ShellKeys.MainScene);
        // a grown-up's button: it never pulses for a child
        Assert.Null(game.Find("Canvas/ParentsButton").GetComponent<HeartBeatAnimationEffect>());
        Assert.Null(game.Find("Canvas/ParentsButton").GetComponent<ScaleHelper2>());
        game.Host.Seconds(1.2f);
        game.Tap("Canvas/ParentsButton");
        game.Host.Step(2);

        Assert.Equal(ShellKeys.ParentsScene, game.Scene);
        Assert.True(game.Find(Gate).activeInHierarchy);
        Assert.False(game.Find("Canvas/Page").activeSelf);
    }

    [Theory]
    [InlineData("the gate's back arrow")]
    [InlineData("the back key")]
    public void Giving_up_at_the_corners_gate_is_back_to_the_main_menu_with_nothing_changed(string how)
    {
        game.Open(ShellKeys.ParentsScene);
        if (how == "the back key")
            game.Host.Back();
        else
            game.Tap(Gate + "/Board/Back");
        game.Host.Step(2);

        Assert.Equal(ShellKeys.MainScene, game.Scene);
        // Looks at the keys rather than the values, so even a default written back would fail.
        Assert.Empty(settings.Keys);
    }

    [Fact]
    public void Minus_plus_and_the_bar_set_each_volume_in_steps_of_ten_and_the_sounds_follow()
    {
        InTheCorner();
        var levels = game.Engine.SoundLevels;

        // Music goes from 100 to 80 in two taps. Voice is already at 100, so More must leave it
        // there.
        game.Tap("Canvas/Page/Music/Less").Tap("Canvas/Page/Music/Less");
        game.Tap("Canvas/Page/Voice/More");
        Assert.Equal(80, levels.Percent(SoundGroup.Music));
        Assert.Equal(100, levels.Percent(SoundGroup.Voice));
        Assert.Equal(80, settings.GetInt(SoundLevels.MusicKey));
        Assert.Equal("80 %", game.Find<Text>("Canvas/Page/Music/Value").text);
        Assert.Equal(0.8f, game.Find<Slider>("Canvas/Page/Music/Bar").value, 3);

        // pressed a third of the way along the effects bar, then slid to its end
        var (min, max) = game.Find<RectTransform>("Canvas/Page/Effects/Bar").CanvasRect();
        var y = (min.Y + max.Y) / 2;
        // The press lands 31% along the bar and must settle on 30. On a bar from -200 to 200 that
        // is the point -76.
        game.Host.PressAtCanvas(new Vector2(min.X + (max.X - min.X) * 0.31f, y));
        Assert.Equal(30, levels.Percent(SoundGroup.Effects));
        // The finger is still down and goes 200 units past the bar's end, so the value must stop
        // at 100.
        game.Host.PointerTo(Camera.CanvasToScreen(game.Engine.Screen, new Vector2(max.X + 200, y))).Step();
        game.Host.Release();
        Assert.Equal(100, levels.Percent(SoundGroup.Effects));

        // The level heard is a product, so music at 80 % gives 0.8 * 0.6 = 0.48.
        Assert.Equal(0.8f * 0.6f, game.Find<AudioSource>("ExitPanel/Music").Level, 3);
    }

    [Fact]
    public void The_switches_mute_everything_stop_the_ads_and_keep_the_child_in_the_game()
    {
        InTheCorner();
        game.Tap("Canvas/Page/MuteAll/Switch");
        game.Tap("Canvas/Page/HouseAds/Switch");
        game.Tap("Canvas/Page/Kiosk/Switch");

        Assert.True(game.Engine.SoundLevels.MuteAll);
        Assert.Equal(0f, game.Find<AudioSource>("ExitPanel/Music").Level);
        // This key is reversed: turning the ads switch off stores 1, while turning the kiosk
        // switch on stores 1.
        Assert.Equal(1, settings.GetInt(AdsController.AdsOffSettingsKey));
        Assert.Equal(1, settings.GetInt(ShellKeys.Kiosk));
        Assert.Equal("parents/toggle_on", game.Find<Image>("Canvas/Page/Kiosk/Switch").sprite?.name);
        Assert.Equal("parents/toggle_off", game.Find<Image>("Canvas/Page/HouseAds/Switch").sprite?.name);

        game.Tap("Canvas/Page/Kiosk/Switch");
        Assert.Equal(0, settings.GetInt(ShellKeys.Kiosk));
    }

    [Fact]
    public void The_play_time_goes_round_off_10_20_30_45_60_minutes_a_day()
    {
        InTheCorner();
        var seen = new List<string>();
        // Starting from no limit, six taps go through the five lengths and return to Off, which
        // reads back as 0.
        for (var i = 0; i < 6; i++)
        {
            game.Tap("Canvas/Page/PlayTime/Choice");
            seen.Add(game.Find<Text>("Canvas/Page/PlayTime/Choice/Value").text);
        }
        Assert.Equal(["10 minutes", "20 minutes", "30 minutes", "45 minutes", "60 minutes", "Off"], seen);
        Assert.Equal(0, settings.GetInt(PlayTime.LimitKey));
    }

    [Fact]
    public void What_the_game_keeps_lists_every_value_says_nothing_leaves_and_forgetting_needs_a_second_hold()
    {
        // Stored before the corner opens, so the list must also show values that the corner did
        // not set.
        settings.SetInt(ShellKeys.AnimalSelected, 2);
        InTheCorner();
        game.Tap("Canvas/Page/Music/Less");
        game.Tap("Canvas/Page/WhatIsKept");

        var lines = Enumerable.Range(0, 7).Select(i => game.Find<Text>($"Canvas/KeptPage/Line{i}").text).ToList();
        Assert.Contains(ParentsCorner.NoNetwork, lines);
        // Both values must stand in the same line, the second being the 90 left by one tap on
        // Less.
        Assert.Contains(lines, l => l.Contains("animalSelected 2", StringComparison.Ordinal) && l.Contains("volumeMusic 90", StringComparison.Ordinal));

        // a child's tap on "forget" asks the gate and forgets nothing
        game.Tap("Canvas/KeptPage/Forget");
        Assert.True(game.Find("Canvas/KeptPage/ForgetGate").activeInHierarchy);
        Assert.Equal(2, settings.GetInt(ShellKeys.AnimalSelected));

        // Forgetting has a gate of its own, so the hold that opened the corner does not count for
        // it.
        game.Host.Press("Canvas/KeptPage/ForgetGate/Board/Hold");
        game.Host.Seconds(3.05f);
        game.Host.Release();
        Assert.Empty(settings.Keys);
        // The running game must go back to its defaults too, without the scene being loaded again.
        Assert.Equal(100, game.Engine.SoundLevels.Percent(SoundGroup.Music));
        Assert.Equal("100 %", game.Find<Text>("Canvas/Page/Music/Value").text);
    }

    // a child mashing the corner's gate never gets a setting changed: only a full hold opens it
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void The_random_player_changes_no_setting_in_the_corner_without_passing_its_gate(int seed)
    {
        game.Open(ShellKeys.ParentsScene);
        var monkey = new MonkeyPlayer(seed);
        game.Host.Pilot = monkey.Next;
        for (var i = 0; i < 3_000 && game.Scene == ShellKeys.ParentsScene; i++)
        {
            game.Host.Step();
            // A random press may happen to last long enough to pass the gate; from then on
            // settings may change, so the run ends there. The pattern also copes with the page
            // being gone after a scene change.
            if (game.Engine.Find("Canvas/Page") is { activeSelf: true })
                return;
            Assert.Empty(settings.Keys);
        }
        Assert.Empty(settings.Keys);
    }
}

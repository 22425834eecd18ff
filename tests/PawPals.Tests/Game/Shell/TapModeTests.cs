/*
 * Plays real scenes with tap mode on and checks the path of a tap: it lifts a tool, a second tap
 * sends it to its target or home, and the mode falls idle again. Tests first wait until a tool is
 * on offer, then tap it and read Taps.Lifted, Taps.IsIdle and two separate press states:
 * Host.PointerHeld for the finger and Engine.Pointer.Held for what the game sees. Further classes
 * cover how the switch is stored and the press length of the tap-only players.
 */
using System.Numerics;
using PawPals.Desktop;
using PawPals.Game;
using PawPals.Platform;
using PawPals.Tests.Support;

namespace PawPals.Tests.Game.Shell;

/// <summary>Tap mode in the real scenes: a tap lifts a tool, a tap on its target sends it to work, the rest sends it home.</summary>
public sealed class TapModeTests
{
    readonly MemorySettingsStore settings = new();
    readonly ShellHost game;

    public TapModeTests()
    {
        // Both settings are in the store before the host is built on it. The store stays in a
        // field so that a test can change the mode before it opens a scene.
        settings.SetInt(TapMode.SettingsKey, 1);
        settings.SetInt(ShellKeys.AnimalSelected, 1);
        game = new ShellHost(settings);
    }

    HeadlessHost Host => game.Host;

    Engine Engine => game.Engine;

    TapMode Taps => TapMode.Of(Engine)!;

    /// <summary>The bath, with the shampoo on offer.</summary>
    SceneObject BathWithShampoo()
    {
        game.Open("level2");
        // The scene named "level2" is run by the class level3, so scene names and class names must
        // not be matched up by number.
        var shampoo = level3.Instance!.shampoo;
        // The limit counts frames: 600 at 60 a second is ten seconds of game time.
        Host.RunUntil(() => DemoPilot.IsCue(shampoo), 600, "the shampoo offered");
        return shampoo;
    }

    void TapAtScreen(Vector2 at) => Host.PressAtScreen(at).Release();

    void TapAtWorld(Vector3 at) => TapAtScreen(Camera.WorldToScreenPoint(Engine.Screen, at));

    SceneObject Lift(SceneObject tool)
    {
        // The tool has to be on offer and not covered at this moment, otherwise the tap lands
        // elsewhere and the check below fails here rather than later in the test.
        TapAtScreen(Engine.Pointer.ScreenPointOf(tool));
        Assert.Same(tool, Taps.Lifted);
        return tool;
    }

    /// <summary>A spot of the screen where a tap reaches nothing, far from where the tool goes.</summary>
    Vector2 Nowhere(SceneObject tool)
    {
        // Only works for a tool that has a destination; without one, reading Value throws.
        var goal = ToolUse.Destination(Engine, tool)!.Value;
        for (var x = -8f; x <= 8f; x += 0.5f)
        {
            for (var y = -4.5f; y <= 4.5f; y += 0.5f)
            {
                var at = Camera.WorldToScreenPoint(Engine.Screen, new Vector3(x, y, 0));
                // The grid is searched in half units, column by column from the left, and the
                // first match wins. A spot must be free of anything tappable and more than 4 units
                // from the goal, so that a tool held there cannot start its work by accident.
                if (Engine.Pointer.PickAt(at) == null && Vector2.Distance(new Vector2(x, y), new Vector2(goal.X, goal.Y)) > 4f)
                    return at;
            }
        }
        throw new InvalidOperationException("no empty spot in the bath");
    }

    [Theory]
    [InlineData("a press and a release")]
    [InlineData("a click within one frame")]
    public void A_tap_lifts_the_tool_which_glows_and_follows_the_pointer_without_a_press(string tap)
    {
        var shampoo = BathWithShampoo();
        if (tap == "a click within one frame")
            Host.ClickAtScreen(Engine.Pointer.ScreenPointOf(shampoo)).Step();
        else
            TapAtScreen(Engine.Pointer.ScreenPointOf(shampoo));
        Assert.Same(shampoo, Taps.Lifted);
        // The two states part here: the finger is up, yet the game still sees a press, and that is
        // what keeps the tool in hand.
        Assert.False(Host.PointerHeld, "the child's finger is up");
        Assert.True(Engine.Pointer.Held, "the game holds the tool for the child");
        Assert.True(Host.Require("ExitPanel/TapGlow").activeInHierarchy);

        var to = new Vector3(-2f, 0.5f, 0);
        Host.PointerTo(Camera.WorldToScreenPoint(Engine.Screen, to)).Step(3);
        var at = shampoo.transform.position;
        Assert.InRange(at.X, to.X - 0.05f, to.X + 0.05f);
        // it floats a little above the finger
        Assert.InRange(at.Y - to.Y, 0.2f, 0.4f);
        Assert.Same(shampoo, Taps.Lifted);
    }

    [Fact]
    public void A_tap_on_the_head_sends_the_tool_there_and_it_does_the_step_with_its_own_contacts()
    {
        var shampoo = Lift(BathWithShampoo());
        var care = level3.Instance!;
        // where the hand points: the head
        TapAtWorld(ToolUse.Destination(Engine, shampoo)!.Value);
        Assert.False(Taps.IsIdle, "the tool works");
        var frames = Host.RunUntil(() => DemoPilot.IsCue(care.sponge), 60 * 20, "the shampoo step done and the sponge offered");
        // The upper limit is 20 seconds. The lower one, 60 frames, shows that the tool really
        // worked for at least a second and that the tap alone did not complete the step.
        Assert.InRange(frames, 60, 60 * 20);
        // One of three signs is enough: the tool did its part, it was put away, or it is no longer
        // offered.
        Assert.True(ToolUse.DidItsPart(shampoo) || !shampoo.activeInHierarchy || !DemoPilot.IsCue(shampoo));
        Host.Step(2);
        Assert.True(Taps.IsIdle);
        Assert.False(Engine.Pointer.Held, "the finger tap mode held lifts when the step is done");
    }

    [Fact]
    public void Following_the_pointer_and_working_make_no_garbage_frame_after_frame()
    {
        var shampoo = Lift(BathWithShampoo());
        // The shaper is called directly, without running frames, so that allocations of the rest
        // of the game do not enter the count.
        var shape = Engine.Pointer.Shaper!;
        var hover = new InputState(false, Camera.WorldToScreenPoint(Engine.Screen, new Vector3(-2f, 0.5f, 0)));
        long Garbage(InputState input)
        {
            // One call goes ahead of the measurement, so that memory taken only on a first call is
            // not counted as garbage per frame.
            shape(input);
            var before = GC.GetAllocatedBytesForCurrentThread();
            for (var i = 0; i < 500; i++)
                shape(input);
            return GC.GetAllocatedBytesForCurrentThread() - before;
        }
        Assert.Equal(0, Garbage(hover));
        Assert.Same(shampoo, Taps.Lifted);
        TapAtWorld(ToolUse.Destination(Engine, shampoo)!.Value);
        // Half a second lets the tool get to work, so the second measurement covers the working
        // state and not the hover state again.
        Host.Seconds(0.5f);
        Assert.False(Taps.IsIdle, "the shampoo works");
        Assert.Equal(0, Garbage(hover));
    }

    [Theory]
    [InlineData("a tap elsewhere")]
    [InlineData("ten seconds without a tap")]
    public void The_tool_goes_home(string how)
    {
        var shampoo = BathWithShampoo();
        var home = shampoo.transform.position;
        Lift(shampoo);
        // held away from the pet, where it touches nothing
        Host.PointerTo(Nowhere(shampoo)).Step(5);
        Assert.NotEqual(home, shampoo.transform.position);
        if (how == "a tap elsewhere")
        {
            TapAtScreen(Nowhere(shampoo));
        }
        else
        {
            // Brackets the ten second limit. The five hover frames add about 0.08, so the tool is
            // still held at roughly 9.88 seconds and must be dropped by 10.28.
            Host.Seconds(9.8f);
            Assert.Same(shampoo, Taps.Lifted);
            Host.Seconds(0.4f);
        }
        Assert.Null(Taps.Lifted);
        Assert.False(Engine.Pointer.Held);
        // The tool is let go at once but needs time to travel back, so its position is compared
        // only after two seconds.
        Host.Seconds(2f);
        Assert.True(Vector3.Distance(home, shampoo.transform.position) < 0.01f, $"home at {home}, now at {shampoo.transform.position}");
        Assert.True(DemoPilot.IsCue(shampoo), "offered again");
    }

    [Fact]
    public void A_drag_still_works_in_tap_mode_and_lifts_nothing()
    {
        var shampoo = BathWithShampoo();
        var care = level3.Instance!;
        Host.PressAtScreen(Engine.Pointer.ScreenPointOf(shampoo)).DragToWorld(Host.Require("HeadHint").transform.position + new Vector3(0, -1.1f, 0), 20);
        // The press stays down for two seconds at the target, since it is the rubbing that fills
        // the bar. Only after the release can the test show that tap mode took nothing over.
        Host.Seconds(2f).Release();
        Host.Step();
        Assert.True(care.statusSlider.value > 0f, "rubbing with a drag fills the bar");
        Assert.Null(Taps.Lifted);
        Assert.False(Engine.Pointer.Held);
    }

    [Fact]
    public void A_tap_on_the_stove_starts_it_and_it_runs_to_its_end()
    {
        game.Open("Level3");
        var pilot = new DemoPilot(1, "Level3") { TapsOnly = true };
        Host.Pilot = pilot.Next;
        var stove = LevelManager.Instance!.stoveButton;
        // The pilot plays the earlier steps until the stove is offered, can be reached and no tool
        // is at work. Without the last condition the test's own tap could be taken for part of the
        // pilot's last move.
        Host.RunUntil(() => DemoPilot.IsCue(stove) && MonkeyChecks.Reachable(Engine, stove) && Taps.IsIdle, 60 * 60, "the stove offered");
        // The pilot is removed before the test taps, so that only one source drives the pointer.
        // The release and the 30 frames clear whatever press it left behind.
        Host.Pilot = null;
        Host.Release().Step(30);
        TapAtScreen(Engine.Pointer.ScreenPointOf(stove));
        Assert.False(Host.PointerHeld);
        Host.Seconds(2f);
        Assert.True(Engine.Pointer.Held, "the game keeps the button down");
        Assert.True(LevelManager.Instance!.isStove, "the flame burns");
        Host.RunUntil(() => !stove.activeInHierarchy, 60 * 40, "the stove done and put away");
        Host.Step(2);
        Assert.False(Engine.Pointer.Held);
        Assert.True(Taps.IsIdle);
    }

    [Fact]
    public void The_idle_hand_shows_two_taps_on_the_tool_then_on_where_it_goes_and_never_a_drag_between()
    {
        var shampoo = BathWithShampoo();
        Host.Seconds(5.5f);
        Assert.True(IdleHint.Instance!.IsShowing);
        // Tool, head and hand are all compared in canvas units, because the hand's local position
        // is in that space and not in screen pixels.
        var canvas = (Vector2 screen) => Camera.ScreenToCanvas(Engine.Screen, screen);
        var tool = canvas(Engine.Pointer.ScreenPointOf(shampoo));
        var head = canvas(Camera.WorldToScreenPoint(Engine.Screen, Host.Require("HeadHint").transform.position));
        var hand = Host.Require("IdleHint/Hand");
        var size = hand.GetComponent<RectTransform>()!.size;
        int onTool = 0, onHead = 0;
        for (var i = 0; i < 240; i++)
        {
            Host.Step();
            // the fingertip is the hand picture's top left corner; a tap bobs it up and down
            var tip = new Vector2(hand.transform.localPosition.X - size.X * 0.3f, hand.transform.localPosition.Y + size.Y * 0.3f);
            var toTool = Vector2.Distance(tip, tool);
            var toHead = Vector2.Distance(tip, head);
            // The 60 units leave room for the bobbing of a tap. A hand gliding from tool to head
            // would leave both circles on the way and fail in that frame.
            Assert.True(MathF.Min(toTool, toHead) <= 60f, $"the hand is between the tool and the head at {tip}");
            onTool += toTool <= 60f ? 1 : 0;
            onHead += toHead <= 60f ? 1 : 0;
        }
        // Of the 240 frames, four seconds, more than half a second must be spent at each place, so
        // a hand resting on just one of them fails too.
        Assert.True(onTool > 30 && onHead > 30, $"{onTool} frames on the tool, {onHead} on the head");
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_tap_on_a_tool_lifts_it_only_with_tap_mode_on(bool on)
    {
        // Overwrites the 1 from the constructor before the scene opens. The Taps lookup must work
        // in both cases, as Lifted is read even with the mode off.
        settings.SetInt(TapMode.SettingsKey, on ? 1 : 0);
        var shampoo = BathWithShampoo();
        TapAtScreen(Engine.Pointer.ScreenPointOf(shampoo));
        Assert.Equal(on, Engine.Pointer.Held);
        Assert.Equal(on ? shampoo : null, Taps.Lifted);
    }
}

/// <summary>The switch in the parents' corner, kept across starts, off by default, and the command line's own ask.</summary>
public sealed class TapModeSwitchTests : IDisposable
{
    /// <summary>
    /// Each test gets a folder of its own, which Dispose deletes with its contents, so no stored
    /// switch leaks into another test.
    /// </summary>
    readonly string folder = Directory.CreateTempSubdirectory("pawpals-tapmode-").FullName;

    public void Dispose() => Directory.Delete(folder, true);

    [Fact]
    public void The_corners_switch_turns_tap_mode_on_and_a_new_start_keeps_it()
    {
        var first = new FileSettingsStore(folder);
        var game = new ShellHost(first);
        Assert.False(TapMode.IsOn(game.Engine), "off by default");
        game.Open(ShellKeys.ParentsScene);
        game.Host.Press("Canvas/GrownUpGate/Board/Hold");
        // The hold lasts just over three seconds; the switch on the page is tapped only after this
        // gate, and the second start has to pass it again.
        game.Host.Seconds(3.05f);
        game.Host.Release();
        game.Tap("Canvas/Page/TapMode/Switch");
        Assert.Equal("parents/toggle_on", game.Find<Image>("Canvas/Page/TapMode/Switch").sprite?.name);
        // and a grown-up sees it among what the game keeps
        game.Tap("Canvas/Page/WhatIsKept");
        Assert.Contains(Enumerable.Range(0, 7), i => game.Find<Text>($"Canvas/KeptPage/Line{i}").text.Contains("tapMode 1", StringComparison.Ordinal));

        // A new store on the same folder plays the part of a new start: it can know the switch
        // only from what the first one wrote to disk.
        var again = new ShellHost(new FileSettingsStore(folder));
        Assert.True(TapMode.IsOn(again.Engine));
        again.Open(ShellKeys.ParentsScene);
        again.Host.Press("Canvas/GrownUpGate/Board/Hold");
        again.Host.Seconds(3.05f);
        again.Host.Release();
        Assert.Equal("parents/toggle_on", again.Find<Image>("Canvas/Page/TapMode/Switch").sprite?.name);
        again.Tap("Canvas/Page/TapMode/Switch");
        // Yet another store reads the value, which shows that switching off was written out and
        // not just kept in memory.
        Assert.Equal(0, new FileSettingsStore(folder).GetInt(TapMode.SettingsKey));
    }

    [Fact]
    public void Tap_mode_asked_on_the_command_line_is_on_for_the_run_and_changes_no_setting()
    {
        var (options, errors, _) = CliOptions.Parse(["--headless", "--demo", "--tap-mode"]);
        Assert.Empty(errors);
        Assert.True(options!.TapMode);
        Assert.False(CliOptions.Parse(["--headless"]).options!.TapMode);

        var store = new MemorySettingsStore();
        var game = new ShellHost(store);
        game.Engine.Pointer.TapModeAsked = true;
        Assert.True(TapMode.IsOn(game.Engine));
        // Checks that the key is absent, not merely 0, since a written 0 would also be a change to
        // the player's settings.
        Assert.False(store.HasKey(TapMode.SettingsKey));
    }
}

/// <summary>The tap-only players: no press lasts longer than a tap.</summary>
public sealed class TapsOnlyPlayerTests
{
    [Theory]
    [InlineData(11, false)]
    [InlineData(13, true)]
    public void The_referee_fails_a_tap_mode_demo_whose_press_lasts_longer_than_a_tap(int framesHeld, bool fails)
    {
        var host = new HeadlessHost(new HeadlessOptions { Fps = 60 });
        var referee = new DemoReferee(new DemoPilot(0, "level2") { TapsOnly = true }, "level2");
        var frame = 0;
        // The counter is compared before it goes up, so 11 means frames 0 to 10 are pressed and
        // frame 11 is the release. The two extra frames below let the referee see that release.
        // The cases place the limit between 11 and 13 held frames.
        host.Pilot = engine => referee.Watch(engine, new InputState(frame++ < framesHeld, new Vector2(100, 100)));
        host.Step(framesHeld + 2);
        var verdict = referee.Check(host.Engine);
        Assert.Equal(fails, verdict != null);
        if (verdict is { } v)
            Assert.Contains("longer than a tap", v.line, StringComparison.Ordinal);
    }

    [Fact]
    public void The_random_player_in_tap_mode_never_holds_a_press_past_one_frame()
    {
        GameSetup.RegisterGame();
        var host = new HeadlessHost(new HeadlessOptions { Fps = 60, Seed = 3, AssetsRoot = TestPaths.RepoAssets });
        host.Engine.Pointer.TapModeAsked = true;
        Assert.True(host.LoadScene("level2"));
        var monkey = new MonkeyPlayer(3) { TapsOnly = true };
        int run = 0, longest = 0, presses = 0;
        var lifted = false;
        host.Pilot = engine =>
        {
            lifted |= TapMode.Of(engine)?.Lifted != null;
            var input = monkey.Next(engine);
            // Counts the current press in frames: held, up, held, held gives 1, 0, 1, 2. A run of
            // exactly 1 marks a new press, so that sequence has two presses and a longest of 2,
            // which would fail.
            run = input.PointerHeld ? run + 1 : 0;
            presses += run == 1 ? 1 : 0;
            longest = Math.Max(longest, run);
            return input;
        };
        host.Step(3000);
        Assert.True(presses > 100, $"only {presses} taps");
        Assert.Equal(1, longest);
        Assert.True(lifted, "its taps lifted a tool now and then");
    }

    [Fact]
    public void The_tap_mode_demo_finishes_the_bath_with_taps_alone()
    {
        using var log = new LogCapture();
        GameSetup.RegisterGame();
        var host = new HeadlessHost(new HeadlessOptions { Fps = 60, AssetsRoot = TestPaths.RepoAssets });
        host.Engine.Settings.SetInt(ShellKeys.AnimalSelected, 2);
        host.Engine.Pointer.TapModeAsked = true;
        Assert.True(host.LoadScene("level2"));
        // The demo has 7200 frames, two minutes of game time, to finish the bath.
        var (code, line) = HeadlessRun.PlayDemo(host, new CliOptions { Scene = "level2", Animal = 2, TapMode = true, Frames = 60 * 120 });
        Assert.True(code == 0, line);
        Assert.Contains("taps only", line, StringComparison.Ordinal);
        // The exit code does not cover errors that were merely logged, so the lines captured since
        // the start are searched too.
        Assert.DoesNotContain(log.Lines, l => l.StartsWith("error", StringComparison.Ordinal));
    }
}

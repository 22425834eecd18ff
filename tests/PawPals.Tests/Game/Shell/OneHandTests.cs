/*
 * Checks that the idle hand never shares a frame with a scene's own hint hand, and that it moves
 * differently over a held button and a tapped one. The first test lets a DemoPilot play whole
 * kitchen scenes, wrapped by Dawdling so that pauses long enough for the idle hand occur. The
 * second uses ButtonAlone, a scene made in code with one pulsing button, and measures the hand's
 * stillness and scale frame by frame.
 */
using System.Numerics;
using PawPals.Desktop;
using PawPals.Game;
using PawPals.Platform;
using PawPals.Tests.Support;

namespace PawPals.Tests.Game.Shell;

/// <summary>The idle hand beside a scene's own hint hands, and how it shows a button that must be held.</summary>
public class OneHandTests
{
    /// <summary>
    /// Seconds of each pause. It must stay longer than the idle hand's wait, or the demo would
    /// never bring the hand up.
    /// </summary>
    const float Dawdle = 6.5f;

    /// <summary>
    /// The demo, with a child who stops now and then for longer than the idle hand waits: before the
    /// first touch, and between two things done (only while the pilot's finger is up, so the pilot
    /// goes on where it was), at most once every ten seconds.
    /// </summary>
    static Func<Engine, InputState> Dawdling(DemoPilot pilot)
    {
        var waitUntil = (double)Dawdle;
        var last = new InputState(false, new Vector2(960, 540));
        return engine =>
        {
            // The first pause ends at 6.5 s, so the next can start once 16.5 s have passed and the
            // finger is up. If that is at 17 s, it lasts until 23.5 s, and another cannot start
            // before 33.5 s.
            if (!last.PointerHeld && engine.UnscaledTime > waitUntil + 10)
                waitUntil = engine.UnscaledTime + Dawdle;
            // The pilot is not asked during a pause, so its plan stands still, and the pointer
            // rests where it last was.
            if (engine.UnscaledTime < waitUntil)
                return new InputState(false, last.PointerScreen);
            last = pilot.Next(engine);
            return last;
        };
    }

    [Theory]
    [InlineData("Level3", 0)]
    [InlineData("Level3", 2)]
    [InlineData("levelBake", 1)]
    [InlineData("levelBake", 3)]
    public void No_frame_of_a_kitchen_demo_shows_the_idle_hand_and_the_scenes_own_hand_together(string scene, int animal)
    {
        GameSetup.RegisterGame();
        var host = new HeadlessHost(new HeadlessOptions { Fps = 30, Seed = 3, AssetsRoot = TestPaths.RepoAssets });
        // Set before the scene loads, so the chosen animal is already there when the scene starts.
        host.Engine.Settings.SetInt(ShellKeys.AnimalSelected, animal);
        Assert.True(host.LoadScene(scene));
        host.Step();
        var idle = host.Require<IdleHint>("IdleHint");
        // Either controller may be missing from a scene, so an entry can be null; the check below
        // demands at least one real hand.
        SceneObject?[] own = [level3.Instance?.handIndi, LevelManager.Instance?.pingPongHand];
        Assert.Contains(own, h => h != null);
        // A hand may be destroyed during play, so that is tested before its active state is read.
        bool OwnShown() => own.Any(h => h is { IsDestroyed: false, activeInHierarchy: true });
        host.Pilot = Dawdling(new DemoPilot(animal, scene));

        int idleFrames = 0, ownFrames = 0;
        // Ends when the demo leaves the scene, or after 240 s of game time so that a stuck demo
        // cannot run on.
        for (var frame = 0; frame < 240 * host.Fps && host.Engine.Scenes.activeSceneName == scene; frame++)
        {
            host.Step();
            if (idle.IsShowing)
                idleFrames++;
            if (OwnShown())
                ownFrames++;
            Assert.False(idle.IsShowing && OwnShown(), $"two hands at {host.Engine.UnscaledTime:0.00} s");
        }
        // Both hands must have been seen at some time, or the check in the loop would have proved
        // nothing.
        Assert.True(idleFrames > 0 && ownFrames > 0, $"the idle hand showed {idleFrames} frames, the scene's own {ownFrames}; {host.Engine.Scenes.activeSceneName} at {host.Engine.UnscaledTime:0.0} s");
    }

    static (HeadlessHost host, IdleHint hint) ButtonAlone(bool held)
    {
        var host = new HeadlessHost(new HeadlessOptions { Fps = 60 });
        var canvas = new SceneObject("Canvas");
        canvas.AddComponent<Canvas>();
        var button = canvas.CreateChild("machineButton", new Vector3(200f, -200f, 0f));
        button.AddComponent<RectTransform>().size = new Vector2(200f, 200f);
        button.AddComponent<Image>();
        // The two variants differ only in which list gets the binding: onPress for a held button,
        // onClick for a tapped one.
        var b = button.AddComponent<Button>();
        (held ? b.onPress : b.onClick).Add(new Binding { component = button.AddComponent<Image>() });
        var pulse = button.AddComponent<ScaleHelper2>();
        pulse.FinalScale = new Vector3(1.08f, 1.08f, 1f);
        pulse.loopType = LoopType.pingPong;
        pulse.time = 0.45f;
        var guide = new SceneObject("IdleHint");
        guide.AddComponent<Canvas>().sortingOrder = 90;
        var hand = guide.CreateChild("Hand");
        hand.AddComponent<RectTransform>().size = new Vector2(190f, 190f);
        var hint = guide.AddComponent<IdleHint>();
        hint.hand = hand;
        host.Step();
        return (host, hint);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void On_a_button_that_works_while_held_the_hand_stays_pressed_down_and_on_a_tap_button_it_bobs(bool held)
    {
        var (host, hint) = ButtonAlone(held);
        host.Seconds(5.2f);
        Assert.True(hint.IsShowing);

        var longestStill = 0;
        var still = 0;
        var pressedFrames = 0;
        var last = hint.hand.transform.localPosition;
        for (var frame = 0; frame < 6 * host.Fps; frame++)
        {
            host.Step();
            var now = hint.hand.transform.localPosition;
            // Counts frames in a row with exactly the same position; the slightest move starts the
            // count again.
            still = now == last ? still + 1 : 0;
            longestStill = Math.Max(longestStill, still);
            last = now;
            if (hint.hand.transform.localScale.X < 1f)
                pressedFrames++;
        }
        if (held)
        {
            // The longest rest must be 2 to 2.3 s, which is 120 to 138 frames, and the hand must
            // be shrunk for at least 240 of the 360 frames watched.
            Assert.InRange(longestStill / (float)host.Fps, 2f, 2.3f);
            Assert.True(pressedFrames >= 4 * host.Fps, $"pressed only {pressedFrames} frames");
        }
        else
        {
            // A bobbing hand may repeat a position for two frames at most, and its scale never
            // drops below 1.
            Assert.InRange(longestStill, 0, 2);
            Assert.Equal(0, pressedFrames);
        }
    }
}

/*
 * Lets the demo pilot find and hold a stove button that fills a bar only while it is pressed. The
 * constructor builds the button on a canvas and installs the pilot, Bind attaches the calls under
 * test together with a counter, and only then does each test open the rig. PressCounter sits on
 * the button and records how often press and release really arrive. One test expects a single
 * unbroken hold, the other a single hold that is given up.
 */
using System.Numerics;
using PawPals.Game;
using PawPals.Platform;
using PawPals.Tests.Game.Kitchen;

using PawPals.Tests.Support;

namespace PawPals.Tests.Game.Demo;

/// <summary>The pilot with a pulsing press-and-hold stove button on a canvas, built in code.</summary>
public class DemoHoldTests
{
    readonly KitchenRig rig = new();
    readonly SceneObject stove;

    public DemoHoldTests()
    {
        var m = rig.Manager;
        var canvas = new SceneObject("Canvas");
        canvas.AddComponent<Canvas>();
        stove = canvas.CreateChild("StoveBtn");
        stove.transform.localPosition = new Vector3(300f, -200f, 0f);
        stove.AddComponent<RectTransform>().size = new Vector2(200, 200);
        stove.AddComponent<Image>();
        // The pulse marks the button as the thing to use next, which is what the pilot looks for.
        ToolParts.Pulse(stove, on: true);
        stove.CreateChild("off");
        m.stoveButton = stove;
        rig.Host.Engine.Scenes.SetActiveSceneName("Kitchen");
        rig.Host.Pilot = new DemoPilot(0, "Level3").Next;
    }

    /// <summary>
    /// Bindings name their method as text, so the callers pass nameof to keep them in step with
    /// LevelManager.
    /// </summary>
    Button Bind(string onPress, string onRelease)
    {
        var button = stove.AddComponent<Button>();
        button.onPress.Add(new Binding { target = rig.Manager, call = onPress });
        button.onRelease.Add(new Binding { target = rig.Manager, call = onRelease });
        button.onPress.Add(new Binding { target = Counter(), call = nameof(PressCounter.Pressed) });
        button.onRelease.Add(new Binding { target = Counter(), call = nameof(PressCounter.Released) });
        return button;
    }

    /// <summary>
    /// Created on first use and then found again, so both bindings and the test share one counter.
    /// </summary>
    PressCounter Counter() => stove.GetComponent<PressCounter>() ?? stove.AddComponent<PressCounter>();

    [Fact]
    public void The_pilot_holds_the_stove_down_without_a_break_until_the_bar_is_full()
    {
        Bind(nameof(LevelManager.StoveOn), nameof(LevelManager.StoveOff));
        rig.Open();
        // Frames are counted from the moment the stove is on, which leaves out the time the pilot
        // needs to find the button.
        rig.Host.RunUntil(() => rig.Manager.isStove, 120, "the stove switched on");
        var from = rig.Host.Engine.FrameCount;
        rig.Host.RunUntil(() => !stove.activeSelf, 700, "the stove button gone");

        var counter = Counter();
        // A hold broken and taken up again would show as a second press.
        Assert.Equal(1, counter.presses);
        // the button went away under the finger: nothing switched the stove off half-way
        Assert.Equal(0, counter.releases);
        // The fill takes about 490 frames; the narrow range leaves room only for where the first
        // and last frame fall.
        Assert.InRange(rig.Host.Engine.FrameCount - from, 489, 492);
        Assert.True(rig.Manager.nextButton.GetComponent<ScaleHelper2>()!.enabled);
    }

    [Fact]
    public void A_held_button_that_fills_nothing_is_let_go_and_left_alone()
    {
        // a press binding that does nothing to any bar
        Bind(nameof(LevelManager.playFullScreenEffect), nameof(LevelManager.playFullScreenEffect));
        rig.Open();
        // Six seconds leave time to give up and also to try again, which the counts of one rule
        // out.
        rig.Host.Seconds(6f);
        var counter = Counter();
        Assert.Equal(1, counter.presses);
        Assert.Equal(1, counter.releases);
    }

    /// <summary>Counts what the button's press and release bindings reach.</summary>
    sealed class PressCounter : Behaviour
    {
        public int presses;
        public int releases;

        public void Pressed() => presses++;

        public void Released() => releases++;
    }
}

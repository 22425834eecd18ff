/*
 * Loads small scenes whose SwitchEvents, ObjectEvents and Button components carry bindings, then
 * switches, hides or clicks and looks at which objects are shown. Load writes a scene into a
 * temporary assets folder, opens it and steps one frame, so tests act on a scene already running.
 * AssertRejected takes the opposite path: it expects the load to fail with one clear message. Most
 * tests start from Stages, and the rejection tests swap a piece of its text for a bad one.
 */
using PawPals.Platform;
using PawPals.Tests.Support;

namespace PawPals.Tests.Platform.Core;

/// <summary>Scene-file events that move a scene to its next stage: showing objects, and a component switched on or off.</summary>
public class SceneEventTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so no case sees another's scene
    /// files.
    /// </summary>
    readonly TempFolder dir = new();

    public SceneEventTests() => ComponentTypes.Register(typeof(Fixture).Assembly);

    public void Dispose() => dir.Dispose();

    string Assets => Path.Combine(dir.Path, "assets");

    // a hidden signal object whose Fixture being switched shows the board and hides the bowl
    const string Stages = """
        objects:
          - name: Signal
            active: false
            components:
              - { type: Fixture, enabled: false }
              - { type: ParticleEffect }
              - type: SwitchEvents
                component: Fixture
                onSwitchedOn:
                  - { target: Board, active: true }
                  - { target: Bowl, active: false }
                onSwitchedOff:
                  - { target: Signal/Lamp, active: true }
            children:
              - { name: Lamp, active: false }
          - { name: Board, active: false }
          - name: Bowl
        """;

    HeadlessHost Load(string scene)
    {
        dir.Write("assets/scenes/stages.yaml", scene);
        var host = new HeadlessHost(new HeadlessOptions { Fps = 50, AssetsRoot = Assets });
        Assert.True(host.LoadScene("stages"));
        host.Step();
        return host;
    }

    [Fact]
    public void Switching_a_watched_component_runs_its_bindings_even_on_a_hidden_object()
    {
        var host = Load(Stages);
        var signal = host.Require<Fixture>("Signal");
        Assert.False(host.Require("Board").activeSelf);

        // No frame is stepped before the checks, so the bindings must run within the assignment
        // itself.
        signal.enabled = true;
        Assert.True(host.Require("Board").activeSelf);
        Assert.False(host.Require("Bowl").activeSelf);
        Assert.False(host.Require("Signal/Lamp").activeSelf);

        // setting it to what it already is is no switch
        host.Require("Bowl").SetActive(true);
        // The bowl was just shown by hand; a second run of onSwitchedOn would hide it again.
        signal.enabled = true;
        Assert.True(host.Require("Bowl").activeSelf);

        signal.enabled = false;
        Assert.True(host.Require("Signal/Lamp").activeSelf);
    }

    // a bar shown and hidden after every step: its hide counts the strokes on a board each time, or
    // (first time only) once
    [Theory]
    [InlineData(false, 3)]
    [InlineData(true, 1)]
    public void A_hide_binding_runs_at_every_hide_or_only_the_first(bool firstTimeOnly, int runs)
    {
        // The two dollar signs leave single braces as plain YAML and make double braces the
        // inserted value. The flag is spelled out because a C# bool would be written with a
        // capital letter.
        var host = Load($$"""
            objects:
              - name: Bar
                components:
                  - type: ObjectEvents
                    firstTimeOnly: {{(firstTimeOnly ? "true" : "false")}}
                    onHidden: [{ target: Board, component: Fixture, enable: true }]
                    onShown: [{ target: Board, component: Fixture, enable: false }]
              - name: Board
                components: [{ type: Fixture, enabled: false }, { type: SwitchEvents, component: Fixture, onSwitchedOn: [{ target: Board/Stroke, active: true }] }]
                children:
                  - { name: Stroke, active: false }
            """);
        var bar = host.Require("Bar");
        var stroke = host.Require("Board/Stroke");
        var strokes = 0;
        for (var i = 0; i < 3; i++)
        {
            // Hiding the bar enables the board's Fixture, whose switch shows the stroke. The
            // stroke is hidden by hand, as no binding does that, and showing the bar disables the
            // Fixture so that the next hide is a real switch again. With firstTimeOnly the later
            // hides enable nothing, which leaves one stroke out of three.
            bar.SetActive(false);
            if (stroke.activeSelf)
                strokes++;
            stroke.SetActive(false);
            bar.SetActive(true);
        }
        Assert.Equal(runs, strokes);
    }

    [Fact]
    public void Other_components_and_a_switched_off_watcher_run_nothing()
    {
        var host = Load(Stages);
        // The ParticleEffect sits on the same object as the watcher, which names Fixture as the
        // component to watch.
        host.Require<ParticleEffect>("Signal").enabled = false;
        Assert.False(host.Require("Board").activeSelf);

        // The watcher goes off first, so the Fixture's switch after it is a real one that nobody
        // acts on.
        host.Require<SwitchEvents>("Signal").enabled = false;
        host.Require<Fixture>("Signal").enabled = true;
        Assert.False(host.Require("Board").activeSelf);
        Assert.True(host.Require("Bowl").activeSelf);
    }

    [Fact]
    public void A_show_binding_on_a_button_shows_its_object_and_leaves_a_destroyed_one_alone()
    {
        var host = Load("""
            objects:
              - { name: Plate, active: false }
              - name: Canvas
                components: [{ type: Canvas }]
                children:
                  - name: Tap
                    components:
                      - { type: RectTransform, size: [100, 100] }
                      - type: Button
                        onClick: [{ target: Plate, active: true }]
            """);
        host.Require<Button>("Canvas/Tap").Click();
        Assert.True(host.Require("Plate").activeSelf);

        var plate = host.Require("Plate");
        plate.SetActive(false);
        // The button's binding still points at the plate after it is destroyed, so the second
        // click must get through without an exception or a revival.
        host.Engine.DestroyNow(plate);
        host.Require<Button>("Canvas/Tap").Click();
        Assert.True(plate.IsDestroyed);
    }

    /// <summary>
    /// Each row takes the place of the binding that shows the board, which occurs once in Stages,
    /// so the rest of the scene stays valid and the message can come from nothing else.
    /// </summary>
    [Theory]
    [InlineData("{ target: Nowhere, active: true }", "no object at path \"Nowhere\"")]
    [InlineData("{ target: Board, active: true, component: Fixture }", "only target and active")]
    [InlineData("{ target: Board, active: perhaps }", "\"perhaps\" is not true or false")]
    [InlineData("{ target: Board, component: Fixture, enable: perhaps }", "\"perhaps\" is not true or false")]
    public void A_bad_show_or_switch_binding_is_rejected_with_a_clear_message(string binding, string expected) =>
        AssertRejected(Stages.Replace("{ target: Board, active: true }", binding, StringComparison.Ordinal), expected);

    /// <summary>
    /// The line break in the searched text matters: it picks out the watcher's own line and leaves
    /// the Fixture component alone. Wobbler is no known type, while AudioSource is one that the
    /// signal object does not carry.
    /// </summary>
    [Theory]
    [InlineData("component: Wobbler", "no component type \"Wobbler\" to watch")]
    [InlineData("component: AudioSource", "the object has no AudioSource to watch")]
    public void A_watch_of_a_component_the_object_lacks_is_rejected(string watch, string expected) =>
        AssertRejected(Stages.Replace("component: Fixture\n", watch + "\n", StringComparison.Ordinal), expected);

    void AssertRejected(string scene, string expected)
    {
        dir.Write("assets/scenes/broken.yaml", scene);
        // Capturing starts before the host exists, so the message of the failed load is caught.
        // Exactly one line may say "rejected".
        using var log = new LogCapture();
        var host = new HeadlessHost(new HeadlessOptions { AssetsRoot = Assets });
        Assert.False(host.LoadScene("broken"));
        var message = Assert.Single(log.Lines, l => l.Contains("rejected", StringComparison.Ordinal));
        Assert.Contains(expected, message, StringComparison.Ordinal);
    }
}

/*
 * Covers the path from scene files on disk to a running scene: building objects, fields,
 * references and prefabs, refusing broken files, standing in for missing assets and changing
 * scenes. The constructor fills a temporary assets folder with a sprite, a sound and a prefab, and
 * each test adds the scenes it needs. GoodScene is the valid base, and the failure tests replace
 * one piece of its text and check the message. Fixture is the component whose fields and methods
 * the scene files name, here and in other tests of this namespace.
 */
using System.Collections;
using System.Numerics;
using PawPals.Platform;
using PawPals.Tests.Support;

namespace PawPals.Tests.Platform.Core;

/// <summary>A behaviour for scene-file fixtures: fields of each kind the loader binds.</summary>
public sealed class Fixture : Behaviour
{
    /// <summary>
    /// The scene files address these fields by their exact names, as in "count: 3", so renaming one
    /// breaks the files that set it.
    /// </summary>
    public int count;
    public float speed;
    public bool flag;
    public string label = "";
    public Vector3 home;
    public Color tint;
    /// <summary>
    /// Written in a scene file as a path, such as Canvas/Next, and resolved to the object; a field
    /// of a component type, like sound, takes the path of the object that has the component.
    /// </summary>
    public SceneObject? target;
    public AudioSource? sound;
    public SceneObject[] parts = [];
    public List<ParticleEffect> effects = new();
    public Sprite? picture;
    public SpriteMaskInteraction mode;

    /// <summary>
    /// Keeps the calls in the order they came, so tests can check both that an operation ran and
    /// when.
    /// </summary>
    public readonly List<string> Heard = new();

    /// <summary>
    /// The argument comes from the binding's arg: "arg: world" leaves "hello world" in the list.
    /// </summary>
    public void Hello(string who) => Heard.Add("hello " + who);

    public void Tap() => Heard.Add("tap");

    /// <summary>
    /// Leaves one entry before its wait and one after, so a test can tell a routine that began from
    /// one that ran for its full second.
    /// </summary>
    public IEnumerator Opening()
    {
        Heard.Add("opening");
        yield return new WaitSeconds(1f);
        Heard.Add("opened");
    }
}

public class SceneFileTests : IDisposable
{
    readonly TempFolder dir = new();

    public SceneFileTests()
    {
        ComponentTypes.Register(typeof(Fixture).Assembly);
        // The size, 50 by 20, and the pivot at the bottom edge are checked later on the loaded
        // sprite.
        dir.Write("assets/sprites/test/dot.svg", "<svg xmlns=\"http://www.w3.org/2000/svg\" width=\"50\" height=\"20\" data-pivot=\"0.5 0\"><circle cx=\"10\" cy=\"10\" r=\"10\"/></svg>");
        WriteWav(Path.Combine(dir.Path, "assets/sounds/click.wav"), seconds: 0.5);
        // The prefab's target is a path from its own root, so in a scene it must find the eye
        // inside that copy, such as kitten/body/eye.
        dir.Write("assets/scenes/prefabs/pet.yaml", """
            name: pet
            components:
              - { type: Fixture, target: body/eye, label: prefab }
            children:
              - name: body
                children:
                  - name: eye
                    components: [{ type: SpriteRenderer, sprite: test/dot }]
            """);
    }

    public void Dispose() => dir.Dispose();

    string Assets => Path.Combine(dir.Path, "assets");

    /// <summary>
    /// Writes a silent mono WAV file with 16-bit samples. Half a second at 8000 samples a second
    /// gives 4000 samples, or 8000 bytes of data. BinaryWriter puts the low byte first, as the
    /// format requires.
    /// </summary>
    static void WriteWav(string path, double seconds)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        const int rate = 8000;
        var samples = (int)(rate * seconds);
        using var w = new BinaryWriter(File.Create(path));
        // Written as raw bytes; a plain string would get a length in front and spoil the header.
        w.Write("RIFF"u8);
        // The size of all that follows this field: 4 bytes for WAVE, 24 for the format chunk and 8
        // for the head of the data chunk make 36, plus two bytes a sample, 8036 for half a second.
        w.Write(36 + samples * 2);
        w.Write("WAVEfmt "u8);
        w.Write(16);
        // The casts choose the two-byte overload; as int these fields would take four bytes and
        // shift the rest of the header.
        w.Write((short)1);
        w.Write((short)1);
        w.Write(rate);
        w.Write(rate * 2);
        w.Write((short)2);
        w.Write((short)16);
        w.Write("data"u8);
        w.Write(samples * 2);
        w.Write(new byte[samples * 2]);
    }

    /// <summary>
    /// The rejection and missing-asset tests search this text for exact pieces, indentation
    /// included, so an edit here may call for the same edit in their rows.
    /// </summary>
    const string GoodScene = """
        scene: room
        background: "#336699"
        endState: { object: Canvas/Next, shown: true }
        start:
          - { target: Controller, component: Fixture, routine: Opening }
        objects:
          - name: Controller
            components:
              - type: Fixture
                count: 3
                speed: 1.5
                flag: true
                label: hi
                home: [1, 2, 3]
                tint: "#ff000080"
                target: Canvas/Next
                sound: Sounds/click
                parts: [Canvas, Canvas/Next]
                effects: [Sparkles]
                picture: test/dot
                mode: VisibleInsideMask
          - name: Sounds
            children:
              - name: click
                components: [{ type: AudioSource, clip: click }]
          - name: Sparkles
            components:
              - type: ParticleEffect
                bursts: [{ time: 0, count: 12 }]
          - prefab: pet
            name: kitten
            position: [2, 0, 0]
            overrides:
              body/eye: { active: false }
          - name: Canvas
            components: [{ type: Canvas }]
            children:
              - name: Next
                active: false
                components:
                  - { type: RectTransform, size: [200, 200] }
                  - type: Button
                    onClick:
                      - { target: Controller, component: Fixture, call: Hello, arg: world }
                      - { target: Sparkles, component: ParticleEffect, enable: false }
        """;

    [Fact]
    public void A_scene_file_builds_its_objects_fields_references_prefabs_bindings_and_opening_actions()
    {
        dir.Write("assets/scenes/room.yaml", GoodScene);
        var host = new HeadlessHost(new HeadlessOptions { Fps = 50, AssetsRoot = Assets });
        Assert.True(host.LoadScene("room"));
        var f = host.Require<Fixture>("Controller");
        Assert.Equal((3, 1.5f, true, "hi"), (f.count, f.speed, f.flag, f.label));
        Assert.Equal(new Vector3(1, 2, 3), f.home);
        // 80 in hex is 128 of 255, about 0.502, hence the comparison to two places.
        Assert.Equal(0.5f, f.tint.a, 2);
        Assert.Same(host.Require("Canvas/Next"), f.target);
        Assert.Same(host.Require<AudioSource>("Sounds/click"), f.sound);
        Assert.Equal(0.5f, f.sound!.clip!.length, 3);
        // An object's name is the last part of its path, so Canvas/Next appears as Next.
        Assert.Equal(["Canvas", "Next"], f.parts.Select(p => p.name));
        Assert.Same(host.Require<ParticleEffect>("Sparkles"), f.effects.Single());
        Assert.Equal((50f, 20f, 0f), (f.picture!.width, f.picture.height, f.picture.pivot.Y));
        Assert.Equal(SpriteMaskInteraction.VisibleInsideMask, f.mode);
        Assert.Equal(12, host.Require<ParticleEffect>("Sparkles").bursts[0].count);

        var pet = host.Require<Fixture>("kitten");
        Assert.Equal("prefab", pet.label);
        // The reference leads into this copy of the prefab, under the name kitten that the scene
        // gave it.
        Assert.Same(host.Require("kitten/body/eye"), pet.target);
        // The override of body/eye reached the child, while the label above kept the prefab's own
        // value.
        Assert.False(host.Require("kitten/body/eye").activeSelf);
        Assert.Equal(2f, host.Require("kitten").transform.position.X);

        // Hex 33, 66 and 99 are 51, 102 and 153 of 255, which gives 0.2, 0.4 and 0.6.
        Assert.Equal(new Color(0.2f, 0.4f, 0.6f, 1f), host.Engine.Scenes.Background);
        // The end state asks for Canvas/Next to be shown, and the file starts it hidden.
        Assert.False(host.Engine.Scenes.EndState!.IsReached(host.Engine));
        // The start action has run to its first wait after one frame; the second entry needs the
        // full second that follows.
        host.Step();
        Assert.Equal(["opening"], f.Heard);
        host.Seconds(1f);
        Assert.Equal(["opening", "opened"], f.Heard);

        // Shown first, which also fulfils the end state checked at the close. The click then runs
        // both bindings, one calling Hello with its argument and one disabling the effect.
        host.Require("Canvas/Next").SetActive(true);
        host.Require<Button>("Canvas/Next").Click();
        Assert.Contains("hello world", f.Heard);
        Assert.False(host.Require<ParticleEffect>("Sparkles").enabled);
        Assert.True(host.Engine.Scenes.EndState.IsReached(host.Engine));
    }

    // a broken line in an otherwise good scene, and what the message must name
    public static TheoryData<string, string, string> Breakages => new()
    {
        { "- type: Fixture\n        count: 3", "- type: Wobbler\n        count: 3", "unknown component \"Wobbler\"" },
        { "count: 3", "colour: 3", "unknown field \"colour\"" },
        // a list or a mapping where a key's word belongs: refused at its line, never a crash
        { "count: 3", "? [count, speed]\n        : 3", "a key is one word" },
        { "body/eye: { active: false }", "[body, eye]: { active: false }", "a key is one word" },
        { "call: Hello, arg: world }", "call: Hello, arg: world, [x]: 1 }", "a key is one word" },
        { "count: 3", "count: lots", "Controller Fixture.count: expected a whole number" },
        { "home: [1, 2, 3]", "home: [1, two]", "Controller Fixture.home: expected three numbers" },
        { "target: Canvas/Next", "target: Canvas/Missing", "no object at path \"Canvas/Missing\"" },
        { "sound: Sounds/click", "sound: Canvas", "object \"Canvas\" has no AudioSource" },
        { "mode: VisibleInsideMask", "mode: Sometimes", "\"Sometimes\" is not one of" },
        { "call: Hello", "call: Goodbye", "Fixture has no operation \"Goodbye\"" },
        { "routine: Opening", "routine: Closing", "Fixture has no operation \"Closing\"" },
        { "body/eye: { active: false }", "body/nose: { active: false }", "\"body/nose\", which the prefab does not have" },
        { "prefab: pet", "prefab: dragon", "prefab \"dragon\" not found" },
        { "endState: { object: Canvas/Next, shown: true }", "endState: { object: Canvas/Gone, shown: true }", "endState: object \"Canvas/Gone\"" },
        { "    components: [{ type: Canvas }]", "    components: [{ type: Canvas }\n", "not valid YAML" },
    };

    /// <summary>
    /// Each row gives a piece of GoodScene, the broken text that replaces it and what the message
    /// must contain.
    /// </summary>
    [Theory]
    [MemberData(nameof(Breakages))]
    public void A_broken_scene_is_rejected_with_file_line_and_path_and_the_current_scene_stays(string good, string bad, string expected)
    {
        dir.Write("assets/scenes/room.yaml", GoodScene);
        var broken = GoodScene.Replace(good, bad, StringComparison.Ordinal);
        // Guards the rows: if a searched piece no longer occurs in GoodScene, Replace changes
        // nothing and the scene would still be valid.
        Assert.NotEqual(GoodScene, broken);
        var file = dir.Write("assets/scenes/broken.yaml", broken);
        using var log = new LogCapture();
        var host = new HeadlessHost(new HeadlessOptions { AssetsRoot = Assets });
        Assert.True(host.LoadScene("room"));
        host.Step();
        // Counted after a good scene is open, so that a refused load which removed objects or left
        // half-built ones behind would show as a different number.
        var before = host.Engine.AllObjects().Count();

        Assert.False(host.LoadScene("broken"));
        Assert.Equal("room", host.Engine.Scenes.activeSceneName);
        Assert.Equal(before, host.Engine.AllObjects().Count());
        var message = Assert.Single(log.Lines, l => l.Contains("rejected", StringComparison.Ordinal));
        Assert.Contains(expected, message, StringComparison.Ordinal);
        Assert.Matches(@"\.yaml:\d+", message);
        // The message names the scene file by its full path or speaks of a prefab, as the rows for
        // body/nose and dragon do.
        Assert.True(message.Contains(file, StringComparison.Ordinal) || message.Contains("prefab", StringComparison.Ordinal), message);
    }

    // a missing asset: the check refuses it, a running game stands something in and says so once
    public static TheoryData<string, string, string, bool> MissingAssets => new()
    {
        { "picture: test/dot", "picture: test/nothing", "missing sprite \"test/nothing\"; drawn as a placeholder", false },
        { "clip: click", "clip: boing", "missing sound \"boing\"; it stays silent", true },
    };

    /// <summary>
    /// The last value of a row tells which asset is missing: false for the sprite, true for the
    /// sound.
    /// </summary>
    [Theory]
    [MemberData(nameof(MissingAssets))]
    public void A_missing_asset_fails_the_check_but_a_running_scene_loads_with_a_stand_in_and_logs_once(string good, string bad, string expected, bool silent)
    {
        var file = dir.Write("assets/scenes/room.yaml", GoodScene.Replace(good, bad, StringComparison.Ordinal));
        var problem = Assert.Single(new SceneLoader(new PawPals.Platform.Assets(Assets)).CheckAll());
        Assert.StartsWith(file + ":", problem, StringComparison.Ordinal);
        // The check and the running game share the words before the semicolon, such as missing
        // sprite "test/nothing"; the rest says what a running game does instead, so it is cut off
        // here.
        Assert.Contains(expected[..expected.IndexOf(';', StringComparison.Ordinal)], problem, StringComparison.Ordinal);

        // Capturing begins after the check, so the lines counted below come from the running game.
        using var log = new LogCapture();
        var host = new HeadlessHost(new HeadlessOptions { AssetsRoot = Assets });
        Assert.True(host.LoadScene("room"));
        host.Step(5);
        // The same scene is opened a second time to show that the missing asset is not reported
        // again.
        Assert.True(host.LoadScene("room"));
        host.Step(5);
        var f = host.Require<Fixture>("Controller");
        // One flag serves both rows: with the sprite missing the picture is a placeholder and the
        // sound plays; with the sound missing the picture is real and Play leaves the source
        // silent.
        Assert.Equal(!silent, f.picture!.IsPlaceholder);
        f.sound!.Play();
        Assert.Equal(!silent, f.sound.isPlaying);
        var line = Assert.Single(log.Lines, l => l.StartsWith("error:", StringComparison.Ordinal));
        Assert.Contains(file, line, StringComparison.Ordinal);
        Assert.EndsWith(expected, line, StringComparison.Ordinal);
    }

    [Fact]
    public void An_unknown_scene_is_logged_and_the_current_scene_stays()
    {
        dir.Write("assets/scenes/room.yaml", GoodScene);
        using var log = new LogCapture();
        var host = new HeadlessHost(new HeadlessOptions { AssetsRoot = Assets });
        host.LoadScene("room");
        SceneManager.LoadScene("levelMoon");
        // SceneManager.LoadScene only asks for the change, so a frame has to pass before the
        // refusal can be seen.
        host.Step();
        Assert.Equal("room", SceneManager.activeSceneName);
        Assert.NotNull(host.Engine.Find("Controller"));
        Assert.Contains(log.Lines, l => l.Contains("scene \"levelMoon\" not found", StringComparison.Ordinal));
    }

    [Fact]
    public void A_scene_load_happens_at_the_end_of_the_frame_and_keeps_persistent_objects()
    {
        dir.Write("assets/scenes/room.yaml", GoodScene);
        dir.Write("assets/scenes/hall.yaml", "objects:\n  - name: Lamp\n");
        var host = new HeadlessHost(new HeadlessOptions { AssetsRoot = Assets });
        host.LoadScene("room");
        var keeper = new SceneObject("Keeper");
        Behaviour.DontDestroyOnLoad(keeper);
        // Held from before the change, because afterwards Find could not tell a destroyed object
        // from one that was never there.
        var controller = host.Require("Controller");
        var seenDuringFrame = false;
        var probe = keeper.AddComponent<Recorder>();
        // The flag does two jobs: it keeps the request from being repeated, and it records that
        // the old scene's Controller could still be found straight after the request. A change
        // made on the spot would leave it false and fail the test.
        probe.OnEveryFrame = () =>
        {
            if (SceneManager.activeSceneName == "room" && !seenDuringFrame)
            {
                SceneManager.LoadScene("hall");
                seenDuringFrame = host.Engine.Find("Controller") != null;
            }
        };
        host.Step();
        Assert.True(seenDuringFrame);
        Assert.Equal("hall", SceneManager.activeSceneName);
        Assert.True(controller.IsDestroyed);
        Assert.NotNull(host.Engine.Find("Lamp"));
        // The same instance, so the keeper was carried over and not built anew.
        Assert.Same(keeper, host.Engine.Find("Keeper"));
    }

    [Fact]
    public void Names_that_climb_out_of_the_assets_folder_are_refused()
    {
        // Placed beside the assets folder, exactly where ../../secret leads from assets/scenes, so
        // the load cannot fail merely because the file is missing.
        dir.Write("secret.yaml", "objects: []\n");
        var host = new HeadlessHost(new HeadlessOptions { AssetsRoot = Assets });
        using var log = new LogCapture();
        Assert.False(host.LoadScene("../../secret"));
        Assert.Null(host.Engine.Assets.GetSprite("../../secret"));
    }
}

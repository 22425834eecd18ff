/*
 * Checks that scenes read by a fresh SceneLoader, by one that kept its prefabs and by a
 * SceneReading advanced in slices come out the same, by turning each blueprint into text with
 * Describe and comparing the strings. The later tests drive ScenesAhead through a HeadlessHost.
 * Window joins the two, LoadScene sets the scene to read ahead from, and Work is then called with
 * a time and a callback that says whether it may go on; Ready lists what has been read. The scenes
 * from Fixtures lead to one another because the labels of their components are scene names.
 */
using System.Text;
using PawPals.Platform;
using PawPals.Tests.Support;
using YamlDotNet.RepresentationModel;

namespace PawPals.Tests.Platform.Core;

/// <summary>
/// Scene files read faster (prefabs kept, files read ahead a slice at a time) read exactly as a
/// plain read does, never serve a file as it was before it changed, and are used only for the
/// scenes a tap may open.
/// </summary>
public class SceneReadAheadTests
{
    /// <summary>
    /// The scene texts name Fixture as a component type, so its assembly is registered before each
    /// test runs.
    /// </summary>
    public SceneReadAheadTests() => ComponentTypes.Register(typeof(Fixture).Assembly);

    /// <summary>Everything a blueprint says, with the file and line of each piece, as text to compare.</summary>
    static string Describe(SceneBlueprint blueprint)
    {
        // A scene without an EndState leaves gaps in this line instead of throwing, so scenes with
        // and without one can go through the same comparison.
        var text = new StringBuilder();
        text.AppendLine($"scene {blueprint.Name} background {blueprint.Background} end {blueprint.EndState?.Where} {blueprint.EndState?.ObjectPath} {blueprint.EndState?.ComponentType} {blueprint.EndState?.Expected}");
        foreach (var o in blueprint.Objects)
            Describe(o, "", text);
        return text.ToString();
    }

    /// <summary>
    /// Calls itself for the children with two more spaces of indent, so an object that ends up
    /// under another parent changes the text even if its own line is the same. Components and
    /// fields are written in list order, so a change of order shows too.
    /// </summary>
    static void Describe(ObjectPlan o, string indent, StringBuilder text)
    {
        text.AppendLine($"{indent}{o.Name} @{o.Spot} tag {o.Tag} active {o.Active} prefab {o.IsPrefabRoot} pos {Node(o.Position)} rot {Node(o.Rotation)} scale {Node(o.Scale)}");
        foreach (var c in o.Components)
        {
            text.AppendLine($"{indent}  [{c.TypeName} @{c.Spot}]");
            foreach (var (field, value, spot) in c.Fields)
                text.AppendLine($"{indent}    {field} @{spot} = {Node(value)}");
        }
        foreach (var child in o.Children)
            Describe(child, indent + "  ", text);
    }

    /// <summary>
    /// Null gives "-", which keeps a value that is absent apart from one that is present but empty.
    /// The scalar's style is included because a quoted and an unquoted word have the same Value;
    /// lists and mappings recurse into their children and add their own line.
    /// </summary>
    static string Node(YamlNode? node) => node switch
    {
        null => "-",
        YamlScalarNode s => $"'{s.Value}'{s.Style}:{s.Start.Line}.{s.Start.Column}",
        YamlSequenceNode q => $"[{string.Join(", ", q.Children.Select(Node))}]:{q.Start.Line}",
        YamlMappingNode m => $"{{{string.Join(", ", m.Children.Select(kv => Node(kv.Key) + ": " + Node(kv.Value)))}}}:{m.Start.Line}",
        _ => node.GetType().Name,
    };

    /// <summary>A read ahead in slices as small as the parser allows (every check of the time says no after one).</summary>
    static SceneBlueprint? ReadInSlices(SceneLoader loader, string scene, out int slices)
    {
        var reading = new SceneReading(loader, scene);
        var allowed = 0;
        slices = 0;
        // The cap makes a reading that never reports Done end the loop instead of hanging the test
        // run.
        while (!reading.Done && slices < 100_000)
        {
            slices++;
            allowed = 1;
            // The callback says yes once, while allowed goes from 1 to 0, and no to later
            // questions. Setting allowed back to 1 before each Step gives the next slice its
            // single yes.
            reading.Step(() => allowed-- > 0);
        }
        return reading.Blueprint;
    }

    [Fact]
    public void Every_scene_of_the_game_reads_the_same_plainly_with_prefabs_kept_and_read_ahead_in_slices()
    {
        var assets = new Assets(TestPaths.RepoAssets);
        var kept = new SceneLoader(assets);
        var names = kept.SceneNames().ToList();
        Assert.True(names.Count > 10);
        // every prefab read once before, so the second loader's scenes take theirs from what it kept
        foreach (var name in names)
            Assert.Null(kept.Prepare(name).Error);
        // Without this the comparison below could pass with nothing kept, and would then only
        // compare plain reads with each other.
        Assert.True(kept.KeptPrefabs > 10);
        foreach (var name in names)
        {
            // A new loader for each scene gives the reference text, since it has kept no prefab
            // from a scene before.
            var plain = Describe(new SceneLoader(assets).Prepare(name).Blueprint!);
            Assert.Equal(plain, Describe(kept.Prepare(name).Blueprint!));
            var sliced = ReadInSlices(kept, name, out var slices);
            Assert.NotNull(sliced);
            Assert.Equal(plain, Describe(sliced));
            // Shows that the reading really was split up; one done in a single Step would give the
            // same text and prove nothing about slices.
            Assert.True(slices > 3, $"{name} was read in {slices} slices");
        }
    }

    [Fact]
    public void Every_prefab_reads_the_same_with_prefabs_kept()
    {
        var assets = new Assets(TestPaths.RepoAssets);
        var kept = new SceneLoader(assets);
        // This pass only fills what the loader keeps. The second pass compares, prefab by prefab,
        // with a new loader that has read nothing yet.
        foreach (var prefab in kept.PrefabNames())
            kept.ReadPrefab(prefab, new SceneLoader.Reading());
        foreach (var prefab in kept.PrefabNames())
        {
            var plain = new StringBuilder();
            Describe(new SceneLoader(assets).ReadPrefab(prefab, new SceneLoader.Reading()), "", plain);
            var again = new StringBuilder();
            Describe(kept.ReadPrefab(prefab, new SceneLoader.Reading()), "", again);
            Assert.Equal(plain.ToString(), again.ToString());
        }
        Assert.Empty(kept.CheckAll());
    }

    /// <summary>
    /// The lamp is used twice and only lamp2 overrides the nested bulb, so a change that leaks from
    /// one use to the other can be seen on lamp1. The door's label, hall, is what makes this scene
    /// lead to the hall.
    /// </summary>
    const string Room = """
        scene: room
        objects:
          - name: door
            components: [{ type: Fixture, label: hall }]
          - { prefab: lamp, name: lamp1 }
          - { prefab: lamp, name: lamp2, overrides: { bulb: { tag: Lit } } }
        """;

    /// <summary>
    /// Hall leads to room and attic, room leads back to hall, and attic and cellar name no scene.
    /// The lamp contains the bulb prefab, so room depends on a file it does not name itself. The
    /// caller owns the folder and disposes of it.
    /// </summary>
    static TempFolder Fixtures(string lampLabel = "warm")
    {
        var dir = new TempFolder();
        dir.Write("scenes/room.yaml", Room);
        dir.Write("scenes/prefabs/lamp.yaml", $"name: lamp\ncomponents: [{{ type: Fixture, label: {lampLabel} }}]\nchildren:\n  - {{ prefab: bulb }}\n");
        dir.Write("scenes/prefabs/bulb.yaml", "name: bulb\ncomponents: [{ type: Fixture, count: 1 }]\n");
        dir.Write("scenes/hall.yaml", "scene: hall\nobjects:\n  - name: back\n    components: [{ type: Fixture, label: room }]\n  - name: stairs\n    components: [{ type: Fixture, label: attic }]\n");
        dir.Write("scenes/attic.yaml", "scene: attic\nobjects:\n  - name: box\n");
        dir.Write("scenes/cellar.yaml", "scene: cellar\nobjects:\n  - name: barrel\n");
        return dir;
    }

    static void Rewrite(string file, string text)
    {
        // Has to be read before the write, which sets a time of its own. The new time is counted
        // from this one, so it is two seconds later than the old however quickly the test runs.
        var before = File.GetLastWriteTimeUtc(file);
        File.WriteAllText(file, text);
        // a file rewritten within the clock's last tick still reads as changed
        File.SetLastWriteTimeUtc(file, before.AddSeconds(2));
    }

    /// <summary>
    /// The second case changes only the bulb, which the room reaches through the lamp: lamp.yaml
    /// stays as it was, yet the lamp kept from the first read must not bring back the old bulb.
    /// </summary>
    [Theory]
    [InlineData("scenes/prefabs/lamp.yaml", "name: lamp\ncomponents: [{ type: Fixture, label: cold }]\nchildren:\n  - { prefab: bulb }\n", "lamp1", "cold")]
    [InlineData("scenes/prefabs/bulb.yaml", "name: bulb\ncomponents: [{ type: Fixture, count: 7, label: new }]\n", "lamp2/bulb", "new")]
    public void A_prefab_written_since_it_was_kept_is_read_again(string changed, string text, string objectPath, string label)
    {
        using var dir = Fixtures();
        var loader = new SceneLoader(new Assets(dir.Path));
        Assert.Contains("'warm'", Describe(loader.Prepare("room").Blueprint!));
        Rewrite(Path.Combine(dir.Path, changed), text);

        var host = new HeadlessHost(new HeadlessOptions { AssetsRoot = dir.Path });
        // The host has to use the loader that already kept the old prefabs; with a fresh one the
        // new text would be found without any check for changes.
        host.Engine.Scenes.Loader = loader;
        Assert.True(host.LoadScene("room"));
        Assert.Equal(label, host.Engine.Find(objectPath)!.GetComponent<Fixture>()!.label);
        Assert.Equal("Lit", host.Engine.Find("lamp2/bulb")!.tag);
        Assert.Equal("Untagged", host.Engine.Find("lamp1/bulb")!.tag);
    }

    [Fact]
    public void An_override_changes_its_own_use_of_a_kept_prefab_only()
    {
        using var dir = Fixtures();
        var loader = new SceneLoader(new Assets(dir.Path));
        // The first Prepare fills the kept prefabs and its result is dropped; the second one is
        // built from them and is the one compared.
        loader.Prepare("room");
        var again = Describe(loader.Prepare("room").Blueprint!);
        Assert.Equal(Describe(new SceneLoader(new Assets(dir.Path)).Prepare("room").Blueprint!), again);
        // One line, for lamp2's bulb. A second would mean the override had been written into the
        // kept prefab and reached lamp1.
        Assert.Single(again.Split('\n'), l => l.Contains("tag Lit", StringComparison.Ordinal));
    }

    static (HeadlessHost host, ScenesAhead ahead) Window(TempFolder dir, GameLog? log = null)
    {
        var host = new HeadlessHost(new HeadlessOptions { AssetsRoot = dir.Path, Log = log });
        var ahead = new ScenesAhead();
        host.Engine.Scenes.Ahead = ahead;
        return (host, ahead);
    }

    /// <summary>Reads ahead as the window does once the scene has settled, with all the time it wants.</summary>
    static void ReadAhead(HeadlessHost host, ScenesAhead ahead) => ahead.Work(host.Elapsed + ScenesAhead.Settle, static () => true);

    [Fact]
    public void The_scenes_a_scene_names_are_read_ahead_once_it_settled_and_the_change_takes_them()
    {
        using var dir = Fixtures();
        var (host, ahead) = Window(dir);
        Assert.True(host.LoadScene("hall"));
        // No time has passed since the load, so nothing may be read even though the callback
        // always says yes; ReadAhead adds the settling time.
        ahead.Work(host.Elapsed, static () => true);
        Assert.Empty(ahead.Ready);
        ReadAhead(host, ahead);
        Assert.Equal(["attic", "room"], ahead.Ready.Order(StringComparer.Ordinal));
        Assert.False(ahead.Busy);

        // Asked for directly because a successful LoadScene alone would not tell: it could also
        // come from an ordinary read.
        var taken = ahead.Take(host.Engine.Scenes.Loader!, "room");
        Assert.NotNull(taken);
        Assert.True(host.LoadScene("room"));
        Assert.Equal("warm", host.Engine.Find("lamp1")!.GetComponent<Fixture>()!.label);
        // from the room: the hall it came from (and was the first scene), and the hall the door names
        ReadAhead(host, ahead);
        Assert.Equal(["hall"], ahead.Ready);
    }

    [Fact]
    public void A_scene_the_new_one_cannot_lead_to_is_let_go()
    {
        using var dir = Fixtures();
        var (host, ahead) = Window(dir);
        Assert.True(host.LoadScene("hall"));
        ReadAhead(host, ahead);
        Assert.Contains("attic", ahead.Ready);
        // Nothing in the hall names the cellar, so this change goes to a scene that was not read
        // ahead, and attic has to leave Ready although it was finished.
        Assert.True(host.LoadScene("cellar"));
        ReadAhead(host, ahead);
        // the cellar names nothing: only where it came from and the first scene stay
        Assert.Equal(["hall"], ahead.Ready);
    }

    [Theory]
    [InlineData("scenes/room.yaml")]
    [InlineData("scenes/prefabs/bulb.yaml")]
    public void A_file_written_after_it_was_read_ahead_is_read_again_at_the_change(string changed)
    {
        using var dir = Fixtures();
        var (host, ahead) = Window(dir);
        Assert.True(host.LoadScene("hall"));
        ReadAhead(host, ahead);
        Assert.Contains("room", ahead.Ready);
        var file = Path.Combine(dir.Path, changed);
        // One line serves both cases, as each file holds only one of the two texts: room.yaml gets
        // the porch label, bulb.yaml gets the glow label, and the other Replace finds nothing.
        Rewrite(file, File.ReadAllText(file).Replace("label: hall", "label: porch").Replace("count: 1 }", "count: 1, label: glow }"));

        Assert.Null(ahead.Take(host.Engine.Scenes.Loader!, "room"));
        Assert.True(host.LoadScene("room"));
        var fixtures = new[] { "door", "lamp1/bulb" }.Select(p => host.Engine.Find(p)!.GetComponent<Fixture>()!.label).ToList();
        Assert.Equal(changed.EndsWith("room.yaml", StringComparison.Ordinal) ? ["porch", ""] : ["hall", "glow"], fixtures);
    }

    [Fact]
    public void A_broken_scene_read_ahead_is_not_kept_and_the_change_says_where_it_is_broken()
    {
        using var dir = Fixtures();
        dir.Write("scenes/attic.yaml", "scene: attic\nobjects:\n  - name: box\n    components: [{ type: Fixture, label: [unclosed }]\n");
        // The reference message comes from a loader that has nothing to do with reading ahead; the
        // log must later contain this same text, file and line included.
        var plain = new SceneLoader(new Assets(dir.Path)).Prepare("attic").Error;
        Assert.NotNull(plain);
        Assert.Contains("attic.yaml:4:", plain);

        var log = new GameLog { EchoToConsole = false };
        var said = new List<string>();
        log.LineWritten += said.Add;
        var (host, ahead) = Window(dir, log);
        Assert.True(host.LoadScene("hall"));
        ReadAhead(host, ahead);
        Assert.DoesNotContain("attic", ahead.Ready);
        Assert.False(host.LoadScene("attic"));
        Assert.Equal("hall", host.Engine.Scenes.activeSceneName);
        Assert.Contains(said, l => l.Contains(plain, StringComparison.Ordinal));
    }

    [Fact]
    public void Reading_ahead_stops_when_the_frame_has_no_more_time_and_goes_on_in_the_next()
    {
        using var dir = Fixtures();
        var (host, ahead) = Window(dir);
        Assert.True(host.LoadScene("hall"));
        var frames = 0;
        while (ahead.Busy && frames < 10_000)
        {
            // Each frame gets two yeses and then a no. The count starts afresh for every Work
            // call, so the loop only ends if a call goes on from where the one before stopped.
            var allowed = 2;
            ahead.Work(host.Elapsed + ScenesAhead.Settle, () => allowed-- > 0);
            frames++;
        }
        Assert.False(ahead.Busy);
        Assert.True(frames > 2, $"read ahead in {frames} frames");
        Assert.Equal(["attic", "room"], ahead.Ready.Order(StringComparer.Ordinal));
    }

    [Fact]
    public void The_scenes_the_games_code_opens_from_a_scene_are_read_ahead_first()
    {
        using var dir = Fixtures();
        var host = new HeadlessHost(new HeadlessOptions { AssetsRoot = dir.Path });
        // The attic's own file names no scene, so cellar can only come from Leads.
        var ahead = new ScenesAhead { Leads = new Dictionary<string, string[]> { ["attic"] = ["cellar"] } };
        host.Engine.Scenes.Ahead = ahead;
        Assert.True(host.LoadScene("attic"));
        var allowed = 1;
        // one slice of one step: the lead is the first scene read
        while (ahead.Ready.Count == 0)
        {
            allowed = 1;
            // With one yes per call the loop stops as soon as one scene is finished, so Ready
            // shows which was read first; a bigger allowance could finish several in one call.
            ahead.Work(host.Elapsed + ScenesAhead.Settle, () => allowed-- > 0);
        }
        Assert.Equal(["cellar"], ahead.Ready);
    }

    [Fact]
    public void The_pictures_a_scene_read_ahead_names_are_in_the_library_before_it_is_built()
    {
        using var dir = Fixtures();
        const string Svg = "<svg xmlns=\"http://www.w3.org/2000/svg\" width=\"50\" height=\"20\"/>";
        var picture = dir.Write("sprites/attic/box.svg", Svg);
        // Both values look like picture paths, but only attic/box has a file when the scene is
        // read ahead.
        dir.Write("scenes/attic.yaml", "scene: attic\nobjects:\n  - name: box\n    components: [{ type: Fixture, picture: attic/box, label: attic/lamp }]\n");
        var (host, ahead) = Window(dir);
        Assert.True(host.LoadScene("hall"));
        ReadAhead(host, ahead);
        Assert.Contains("attic", ahead.Ready);
        // With the file gone, the width of 50 checked below can only come from a picture loaded
        // during the reading ahead.
        File.Delete(picture);
        // a word with no file is not remembered as a missing picture
        dir.Write("sprites/attic/lamp.svg", Svg);
        Assert.True(host.LoadScene("attic"));
        var box = host.Engine.Find("box")!.GetComponent<Fixture>()!;
        Assert.Equal(50, box.picture!.width);
        Assert.NotNull(host.Engine.Scenes.Loader!.Assets.GetSprite("attic/lamp"));
    }

    /// <summary>
    /// Hall lists back before stairs, so the stairs case fails if scenes are simply read in file
    /// order; the back case rules out a fixed preference for attic.
    /// </summary>
    [Theory]
    [InlineData("stairs", "attic")]
    [InlineData("back", "room")]
    public void A_press_on_an_object_has_the_scene_it_names_read_next(string pressed, string first)
    {
        using var dir = Fixtures();
        var (host, ahead) = Window(dir);
        Assert.True(host.LoadScene("hall"));
        ahead.Pressed(host.Engine.Find(pressed)!);
        while (ahead.Ready.Count == 0)
        {
            var allowed = 1;
            ahead.Work(host.Elapsed + ScenesAhead.Settle, () => allowed-- > 0);
        }
        Assert.Equal([first], ahead.Ready);
    }

    [Fact]
    public void A_press_brings_in_a_scene_beyond_those_kept_ahead_and_a_tap_during_its_reading_finishes_it()
    {
        using var dir = Fixtures();
        // Two cards more than ScenesAhead.Most, each naming its own scene, so the last one, s
        // followed by Most + 2, stays outside the limit until its card is pressed.
        var cards = string.Join("", Enumerable.Range(1, ScenesAhead.Most + 2).Select(i => $"  - name: card{i}\n    components: [{{ type: Fixture, label: s{i} }}]\n"));
        dir.Write("scenes/lobby.yaml", "scene: lobby\nobjects:\n" + cards);
        foreach (var i in Enumerable.Range(1, ScenesAhead.Most + 2))
            dir.Write($"scenes/s{i}.yaml", $"scene: s{i}\nobjects:\n  - name: thing{i}\n");
        var (host, ahead) = Window(dir);
        Assert.True(host.LoadScene("lobby"));
        ReadAhead(host, ahead);
        Assert.Equal(ScenesAhead.Most, ahead.Ready.Count);
        var last = $"s{ScenesAhead.Most + 2}";
        Assert.DoesNotContain(last, ahead.Ready);

        ahead.Pressed(host.Engine.Find($"card{ScenesAhead.Most + 2}")!);
        var allowed = 1;
        // A single yes starts the pressed scene without finishing it, which Busy confirms. Take
        // must then complete the reading itself and return a scene, not null.
        ahead.Work(host.Elapsed + ScenesAhead.Settle, () => allowed-- > 0);
        Assert.True(ahead.Busy);
        Assert.NotNull(ahead.Take(host.Engine.Scenes.Loader!, last));
        Assert.True(host.LoadScene(last));
        Assert.NotNull(host.Engine.Find($"thing{ScenesAhead.Most + 2}"));
    }
}

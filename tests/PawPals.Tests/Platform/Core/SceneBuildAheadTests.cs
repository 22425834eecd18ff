/*
 * Compares runs of the same game on separate engines: a plain one that builds each scene at the
 * change, and one that builds it beforehand, through ScenesAhead or step by step. Start makes a
 * run and gathers its log in Said, Load opens a scene, and BuildAhead forces the early building
 * that a window would do in its spare time. Describe then turns each engine's world into text, so
 * that equal text and equal logs mean the early building made no visible difference. Diary, Dice
 * and FrameCheck are components whose calls or reads would betray code that runs too early.
 */
using System.Collections;
using System.Numerics;
using System.Reflection;
using System.Text;
using PawPals.Platform;
using PawPals.Tests.Support;

namespace PawPals.Tests.Platform.Core;

/// <summary>Writes each call-in to its engine's log, with the frame it came in.</summary>
public sealed class Diary : Behaviour
{
    public string label = "";

    protected override void OnCreated() => Write("created");

    protected override void OnEnabled() => Write("enabled");

    protected override void OnSceneStart() => Write("start");

    protected override void OnDisabled() => Write("disabled");

    protected override void OnDestroyed() => Write("destroyed");

    protected override void OnPointerPressed() => Write("pressed");

    /// <summary>
    /// Writes on both sides of one yield, so the second line shows that the routine was resumed in
    /// a later frame and not merely started.
    /// </summary>
    public IEnumerator Sing()
    {
        Write("sings");
        yield return null;
        Write("sings again");
    }

    /// <summary>
    /// Goes through the object's own engine and not a static one, because two engines live side by
    /// side here and each line must land in the log of its own run.
    /// </summary>
    void Write(string what) => gameObject.Engine.Log.Write($"{label} {what} in frame {gameObject.Engine.FrameCount}");
}

/// <summary>Draws a number from the game's random numbers as it is made.</summary>
public sealed class Dice : Behaviour
{
    /// <summary>
    /// A field initializer, so the number is drawn while the component is being constructed, before
    /// OnCreated and before the loader can set a field.
    /// </summary>
    public float rolled = PawPals.Platform.Random.value;
}

/// <summary>A check of its scene data that asks the running game for the frame.</summary>
public sealed class FrameCheck : Behaviour, ISceneDataCheck
{
    /// <summary>
    /// Reports no problem once the frame count is zero or more; what matters is the read of
    /// Time.frameCount, which makes building ahead fail while the same check passes when the scene
    /// opens.
    /// </summary>
    public IEnumerable<string> CheckSceneData()
    {
        if (Time.frameCount < 0)
            yield return "before the first frame";
    }
}

/// <summary>
/// A scene built ahead of its opening is the scene a plain opening builds, and nothing of it runs,
/// draws or is found before the change; a scene built from files changed since, or one not asked
/// for, is not used.
/// </summary>
public class SceneBuildAheadTests
{
    /// <summary>
    /// Scene files name components by type, so both assemblies must be registered before a load:
    /// this one for Diary, Dice, FrameCheck and Fixture, the game's for the scenes in the
    /// repository.
    /// </summary>
    public SceneBuildAheadTests()
    {
        ComponentTypes.Register(typeof(Fixture).Assembly);
        ComponentTypes.Register(typeof(PawPals.Game.GameInfo).Assembly);
    }

    /// <summary>Every object, component and public field of the world, and the state of each behaviour, as text to compare.</summary>
    static string Describe(Engine engine)
    {
        var text = new StringBuilder();
        // Next draws a number and so moves the engine's random sequence on. Each comparison must
        // therefore describe both runs once; an extra call on one side would make the following
        // comparison fail. In return, a draw made by one run alone shows up here.
        text.AppendLine($"frame {engine.FrameCount} scene {engine.Scenes.activeSceneName} next random {engine.Rng.Next()}");
        foreach (var o in engine.AllObjects())
        {
            text.AppendLine($"{o.Path} tag {o.tag} active {o.activeSelf}/{o.activeInHierarchy} switched {o.SwitchedAt} {o.transform.position}");
            foreach (var c in o.Components)
            {
                var state = c is Behaviour b ? $" created {b.Awoken} enabled-work {b.EnableWorkDone} started {b.Started}" : "";
                text.AppendLine($"  {c.GetType().Name} enabled {c.enabled} switched {c.SwitchedAt}{state}");
                foreach (var f in c.GetType().GetFields(BindingFlags.Instance | BindingFlags.Public))
                    text.AppendLine($"    {f.Name} = {Value(f.GetValue(c))}");
            }
        }
        return text.ToString();
    }

    /// <summary>
    /// Writes references as paths and names, since the two runs hold different instances of the
    /// same things. The order of the cases matters: a string is also an IEnumerable, and would come
    /// out as a list of letters if it reached that case first. Lists and bindings call back into
    /// this method, so a list holding the object Board reads "[object Board]".
    /// </summary>
    static string Value(object? v) => v switch
    {
        null => "null",
        SceneObject o => "object " + o.Path,
        Component c => $"{c.GetType().Name} of {c.gameObject.Path}",
        Sprite s => "sprite " + s.name,
        AudioClip a => "clip " + a.name,
        Binding b => $"binding {Value(b.target)} {b.call} {b.argument} {b.enable} {Value(b.component)} {Value(b.shownObject)}",
        string s => s,
        IEnumerable items => "[" + string.Join(", ", items.Cast<object?>().Select(Value)) + "]",
        _ => v.ToString() ?? "",
    };

    sealed class Run(HeadlessHost host, List<string> said)
    {
        public HeadlessHost Host { get; } = host;
        public List<string> Said { get; } = said;

        /// <summary>Opens a scene with this run's engine as the thread's own, as its frames have it.</summary>
        public bool Load(string scene)
        {
            // Both runs share the test's thread, so the engine is switched before each load;
            // otherwise code that asks for the current engine could reach the other run's.
            Host.Engine.MakeCurrent();
            return Host.LoadScene(scene);
        }
    }

    static Run Start(string assets, ScenesAhead? ahead)
    {
        var log = new GameLog { EchoToConsole = false };
        var said = new List<string>();
        // Subscribed before the host is made, so lines written during its start are compared as
        // well.
        log.LineWritten += said.Add;
        var host = new HeadlessHost(new HeadlessOptions { AssetsRoot = assets, Log = log, Ads = new LocalAdsOptions() });
        // Stored alike in every run before any scene loads, so a scene that reads it is built the
        // same way on both sides.
        host.Engine.Settings.SetInt("animalSelected", 1);
        // With null the run has nothing built ahead and serves as the reference.
        host.Engine.Scenes.Ahead = ahead;
        return new Run(host, said);
    }

    /// <summary>Reads and builds ahead as the window does once the scene has settled, and waits for the building.</summary>
    static void BuildAhead(Run run)
    {
        var ahead = run.Host.Engine.Scenes.Ahead!;
        // Passing a time one Settle past the elapsed time makes the scene count as settled without
        // stepping a frame, which would put this run ahead of the plain one. The callback grants
        // more time whenever it is asked.
        ahead.Work(run.Host.Elapsed + ScenesAhead.Settle, static () => true);
        // Built is read right after this method by the tests, so the building has to be over
        // before it returns.
        ahead.WaitForBuilding();
    }

    [Theory]
    [InlineData("MainScene")]
    [InlineData("level1")]
    [InlineData("levelSelection")]
    [InlineData("level2")]
    [InlineData("level5")]
    [InlineData("levelBake")]
    [InlineData("album")]
    [InlineData("parents")]
    [InlineData("Level3")]
    [InlineData("levelToast")]
    public void A_scene_of_the_game_built_ahead_opens_and_plays_as_one_built_at_the_change(string scene)
    {
        var plain = Start(TestPaths.RepoAssets, null);
        var ahead = Start(TestPaths.RepoAssets, new ScenesAhead { Leads = new Dictionary<string, string[]> { ["rest"] = [scene] } });
        foreach (var run in new[] { plain, ahead })
        {
            // Both runs begin in the same scene and step the same 30 frames, so any later
            // difference comes from the building.
            Assert.True(run.Load("rest"));
            run.Host.Step(30);
        }
        BuildAhead(ahead);
        // Guards the test itself: had nothing been built, both runs would build at the change and
        // the comparisons would pass for no reason.
        Assert.Equal([scene], ahead.Host.Engine.Scenes.Ahead!.Built);
        // The scene on show must be untouched by the building, down to the next random number.
        Assert.Equal(Describe(plain.Host.Engine), Describe(ahead.Host.Engine));

        foreach (var run in new[] { plain, ahead })
        {
            Assert.True(run.Load(scene));
            Assert.Equal(scene, run.Host.Engine.Scenes.activeSceneName);
        }
        // Empty because the change took the built scene, so what is described next is that scene
        // and not a second one.
        Assert.Empty(ahead.Host.Engine.Scenes.Ahead!.Built);
        Assert.Equal(Describe(plain.Host.Engine), Describe(ahead.Host.Engine));
        foreach (var run in new[] { plain, ahead })
            run.Host.Step(120);
        // Compared again after 120 frames, because a wrong reference or a missed start may show
        // only once the scene plays.
        Assert.Equal(Describe(plain.Host.Engine), Describe(ahead.Host.Engine));
        Assert.Equal(plain.Said, ahead.Said);
    }

    [Theory]
    [InlineData("level3")]
    [InlineData("levelLunch")]
    [InlineData("levelSelection")]
    public void A_scene_built_a_step_at_a_time_is_the_scene_built_at_once(string scene)
    {
        // Neither run has a ScenesAhead: the sliced one drives the SceneBuilder by hand, and the
        // plain one passes no builder, leaving the whole construction to TryInstantiate.
        var plain = Start(TestPaths.RepoAssets, null);
        var sliced = Start(TestPaths.RepoAssets, null);
        var steps = 0;
        foreach (var run in new[] { plain, sliced })
        {
            var engine = run.Host.Engine;
            var blueprint = engine.Scenes.Loader!.Prepare(scene).Blueprint!;
            SceneBuilder? builder = null;
            if (run == sliced)
            {
                // every check of the time says no after one step
                var before = engine.AllObjects().Count();
                builder = blueprint.BuildApart(engine);
                var allowed = 0;
                // The callback lowers allowed each time it is asked. It starts at 0, so the first
                // call is refused at once; after that allowed is reset to 1, giving one yes (1 >
                // 0) and then no (0 > 0). Each call that leaves work over adds one to steps.
                while (!builder.Step(() => allowed-- > 0))
                {
                    allowed = 1;
                    steps++;
                }
                // Objects built apart stay out of the engine's list until TryInstantiate brings
                // them in.
                Assert.Equal(before, engine.AllObjects().Count());
            }
            var errors = new List<string>();
            Assert.True(blueprint.TryInstantiate(engine, errors, builder), string.Join("\n", errors));
        }
        // Shows that the work really was cut up; a builder that ignored the callback would finish
        // with no steps counted.
        Assert.True(steps > 20, $"{scene} was built in {steps} steps");
        Assert.Equal(Describe(plain.Host.Engine), Describe(sliced.Host.Engine));
        foreach (var run in new[] { plain, sliced })
            run.Host.Step(60);
        Assert.Equal(Describe(plain.Host.Engine), Describe(sliced.Host.Engine));
    }

    /// <summary>
    /// Each part serves a check: the start action runs Sing, the collider around (2, 1) would catch
    /// a press if the singer were in the world, the disabled Fixture records when it was switched
    /// off, and the inactive child must write nothing to the log.
    /// </summary>
    const string Room = """
        scene: room
        start:
          - { target: singer, component: Diary, routine: Sing }
        objects:
          - name: singer
            position: [2, 1, 0]
            components:
              - { type: Diary, label: singer }
              - { type: BoxCollider2D, size: [2, 2] }
              - { type: Fixture, label: room, target: singer/quiet, enabled: false }
            children:
              - name: quiet
                active: false
                components: [{ type: Diary, label: quiet }]
        """;

    /// <summary>
    /// The caller disposes the folder. The stairs carry the name of the scene attic in their
    /// Fixture's label, which is what lets a press on them lead there.
    /// </summary>
    static TempFolder Fixtures()
    {
        var dir = new TempFolder();
        dir.Write("scenes/hall.yaml", "scene: hall\nobjects:\n  - name: door\n    components: [{ type: Diary, label: hall }]\n  - name: stairs\n    components: [{ type: Fixture, label: attic }]\n");
        dir.Write("scenes/room.yaml", Room);
        dir.Write("scenes/attic.yaml", "scene: attic\nobjects:\n  - name: box\n");
        return dir;
    }

    static ScenesAhead HallLeadsTo(string scene) => new() { Leads = new Dictionary<string, string[]> { ["hall"] = [scene] } };

    [Fact]
    public void Nothing_of_a_scene_built_ahead_runs_or_is_found_before_the_change_and_at_the_change_all_runs_as_it_would()
    {
        using var dir = Fixtures();
        var plain = Start(dir.Path, null);
        var ahead = Start(dir.Path, HallLeadsTo("room"));
        foreach (var run in new[] { plain, ahead })
        {
            Assert.True(run.Load("hall"));
            run.Host.Step(5);
        }
        BuildAhead(ahead);
        Assert.Equal(["room"], ahead.Host.Engine.Scenes.Ahead!.Built);
        foreach (var run in new[] { plain, ahead })
            run.Host.Step(10);
        // not in the world: not found, not pressed, not heard in the log
        Assert.Null(ahead.Host.Engine.Find("singer"));
        // Presses the spot where the singer's collider will be. Had the built objects been in the
        // world, the ahead run would log a press that the plain run lacks.
        foreach (var run in new[] { plain, ahead })
            run.Host.PressAtWorld(new Vector3(2, 1, 0)).Release();
        Assert.Equal(plain.Said, ahead.Said);
        Assert.Equal(Describe(plain.Host.Engine), Describe(ahead.Host.Engine));

        foreach (var run in new[] { plain, ahead })
        {
            Assert.True(run.Load("room"));
            // switched off by the file: as of the change, as if it had been built then
            Assert.Equal(run.Host.Engine.FrameCount, run.Host.Engine.Find("singer")!.GetComponent<Fixture>()!.SwitchedAt.frame);
            run.Host.Step(3);
        }
        Assert.Equal(Describe(plain.Host.Engine), Describe(ahead.Host.Engine));
        Assert.Equal(plain.Said, ahead.Said);
        // The start action was run by the change and then resumed after its yield within the three
        // frames.
        Assert.Contains(ahead.Said, l => l.StartsWith("singer sings again", StringComparison.Ordinal));
        Assert.DoesNotContain(ahead.Said, l => l.StartsWith("quiet", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("scenes/room.yaml")]
    [InlineData("scenes/prefabs/lamp.yaml")]
    public void A_scene_built_ahead_from_files_written_since_is_not_used(string changed)
    {
        using var dir = Fixtures();
        dir.Write("scenes/prefabs/lamp.yaml", "name: lamp\ncomponents: [{ type: Fixture, label: warm }]\n");
        // The raw string ends without a line break, so one is added first; the two spaces then
        // make the lamp one more entry of the objects list.
        dir.Write("scenes/room.yaml", Room + "\n  - { prefab: lamp }\n");
        var run = Start(dir.Path, HallLeadsTo("room"));
        Assert.True(run.Load("hall"));
        BuildAhead(run);
        Assert.Equal(["room"], run.Host.Engine.Scenes.Ahead!.Built);
        var file = Path.Combine(dir.Path, changed);
        var before = File.GetLastWriteTimeUtc(file);
        // Both replacements run on whichever file is changed, but each matches in one of them:
        // "label: room" in the scene, "label: warm" in the prefab.
        File.WriteAllText(file, File.ReadAllText(file).Replace("label: room", "label: porch").Replace("label: warm", "label: cold"));
        // Moves the write time clearly past the old one, so the change shows even where file times
        // are coarse. Length would not give it away, as warm and cold are equally long.
        File.SetLastWriteTimeUtc(file, before.AddSeconds(2));

        Assert.True(run.Load("room"));
        var labels = new[] { "singer", "lamp" }.Select(p => run.Host.Engine.Find(p)!.GetComponent<Fixture>()!.label).ToList();
        // One label is new and the other as before, so the scene was built again from the files as
        // they now stand, whether the scene or its prefab changed.
        Assert.Equal(changed.EndsWith("room.yaml", StringComparison.Ordinal) ? ["porch", "warm"] : ["room", "cold"], labels);
    }

    [Theory]
    [InlineData("room", "hall", "", "room")]
    [InlineData("", "hall attic", "", "hall")]
    [InlineData("", "hall", "stairs", "attic")]
    [InlineData("room", "hall", "stairs", "attic room")]
    [InlineData("cellar", "hall", "stairs", "attic")]
    public void The_scene_under_a_finger_and_the_one_the_menu_leads_to_or_back_to_are_built_ahead(string lead, string visits, string pressed, string expected)
    {
        using var dir = Fixtures();
        var ahead = new ScenesAhead { Leads = new Dictionary<string, string[]> { ["hall"] = lead.Length > 0 ? [lead] : [] } };
        var run = Start(dir.Path, ahead);
        // The last scene named is the one left open. "hall attic" ends in attic, which has no
        // lead, so the scene to go back to, hall, is the one expected.
        foreach (var scene in visits.Split(' '))
            Assert.True(run.Load(scene));
        BuildAhead(run);
        if (pressed.Length > 0)
        {
            // A press adds to what is built and does not replace it: with the lead room and a
            // press on the stairs, both attic and room are expected. Both sides are sorted, so the
            // order of building does not matter.
            ahead.Pressed(run.Host.Engine.Find(pressed)!);
            BuildAhead(run);
        }
        // a lead with no scene file is not built
        Assert.Equal(expected.Split(' ').Order(StringComparer.Ordinal), ahead.Built.Order(StringComparer.Ordinal));
        Assert.True(ahead.Built.Count() <= ScenesAhead.MostBuilt);
    }

    [Fact]
    public void A_scene_built_ahead_and_not_asked_for_is_let_go()
    {
        using var dir = Fixtures();
        var run = Start(dir.Path, HallLeadsTo("room"));
        Assert.True(run.Load("hall"));
        BuildAhead(run);
        Assert.Equal(["room"], run.Host.Engine.Scenes.Ahead!.Built);
        Assert.True(run.Load("attic"));
        Assert.Empty(run.Host.Engine.Scenes.Ahead!.Built);
        Assert.Null(run.Host.Engine.Find("singer"));
        // Covers the destroyed line too, so the unused singer goes without any of its call-ins
        // having been heard.
        Assert.DoesNotContain(run.Said, l => l.StartsWith("singer", StringComparison.Ordinal));
    }

    [Fact]
    public void A_scene_built_ahead_is_not_used_once_what_survives_from_scene_to_scene_has_changed()
    {
        using var dir = Fixtures();
        var run = Start(dir.Path, HallLeadsTo("room"));
        var engine = run.Host.Engine;
        Assert.True(run.Load("hall"));
        BuildAhead(run);
        // something kept across scenes holds a kind of component the checks did not see
        var kept = new SceneObject("kept");
        kept.AddComponent<Recorder>();
        engine.MarkPersistent(kept);
        // Take gives the prepared blueprint and TakeBuilt the objects made from it. The refusal is
        // checked on the second, and the load that follows shows the scene still opens.
        var blueprint = engine.Scenes.Ahead!.Take(engine.Scenes.Loader!, "room")!;
        Assert.Null(engine.Scenes.Ahead.TakeBuilt(engine, blueprint));
        Assert.True(run.Load("room"));
        Assert.NotNull(engine.Find("singer"));
    }

    [Fact]
    public void A_part_that_reaches_for_the_running_game_as_it_is_made_is_made_at_the_change_as_it_would_be()
    {
        using var dir = Fixtures();
        dir.Write("scenes/room.yaml", "scene: room\nobjects:\n  - name: dice\n    components: [{ type: Dice }]\n");
        var plain = Start(dir.Path, null);
        var ahead = Start(dir.Path, HallLeadsTo("room"));
        foreach (var run in new[] { plain, ahead })
            Assert.True(run.Load("hall"));
        BuildAhead(ahead);
        // Two frames pass between the building and the change, so a Dice made too early would have
        // drawn its number in an earlier frame. Step returns the host, which lets the line also
        // check that hall is still open.
        foreach (var run in new[] { plain, ahead })
            Assert.True(run.Host.Step(2).Engine.Scenes.activeSceneName == "hall" && run.Load("room"));
        // the random numbers are drawn in the same frame, in the same order, and nothing is said of it
        Assert.Equal(Describe(plain.Host.Engine), Describe(ahead.Host.Engine));
        Assert.Equal(plain.Said, ahead.Said);
    }

    [Fact]
    public void A_failure_while_building_ahead_is_said_once_and_the_scene_is_built_as_it_opens()
    {
        using var dir = Fixtures();
        dir.Write("scenes/room.yaml", "scene: room\nobjects:\n  - name: checked\n    components: [{ type: FrameCheck }]\n");
        var run = Start(dir.Path, HallLeadsTo("room"));
        // Each visit to hall tries to build room ahead, so two visits give the failure two chances
        // to be logged, while a single line is expected.
        for (var visit = 0; visit < 2; visit++)
        {
            Assert.True(run.Load("hall"));
            BuildAhead(run);
            Assert.True(run.Load("room"));
            Assert.NotNull(run.Host.Engine.Find("checked"));
        }
        Assert.Single(run.Said, l => l.Contains("scene \"room\" could not be built ahead", StringComparison.Ordinal));
    }
}

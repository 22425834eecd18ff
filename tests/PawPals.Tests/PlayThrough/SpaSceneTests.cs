/*
 * Checks the spa on a headless host, where time passes only as the test steps frames, so waits are
 * exact frame counts. The kitchen is reached through LevelManager.Instance and the salon through
 * level3.Instance, and both belong to the scene loaded last, so a host must be opened before they
 * are read. Some steps go through the pointer as a child's would; others are shortened by calling
 * the controllers' methods directly, to reach the state a test is about. The screen-edge test
 * instead lets the demo play the whole scene and measures every frame.
 */
using System.Numerics;
using PawPals.Desktop;
using PawPals.Game;
using PawPals.Platform;
using PawPals.Tests.Support;

namespace PawPals.Tests.PlayThrough;

/// <summary>The spa scene file's own wiring, worked through the pointer on the fixed clock.</summary>
public class SpaSceneTests
{
    static HeadlessHost Open()
    {
        GameSetup.RegisterGame();
        var host = new HeadlessHost(new HeadlessOptions { Fps = 60, AssetsRoot = TestPaths.RepoAssets });
        Assert.True(host.LoadScene(ActivityScenes.Spa), "the spa loads");
        host.Step(2);
        return host;
    }

    /// <summary>
    /// Reads the component's own enabled flag, not whether its object is active, and throws if the
    /// object has no such component.
    /// </summary>
    static bool On<T>(SceneObject o)
        where T : Component => o.GetComponent<T>()!.enabled;

    /// <summary>Seven fruits are in: what the fruit step leaves behind (the juicer's collider off, its button shown).</summary>
    static void SevenFruitsIn(HeadlessHost host)
    {
        var m = LevelManager.Instance!;
        host.Seconds(1f);
        // Hands the fruits straight to the contact method instead of dragging them. Child 0 is
        // passed over: the seven are children 1 to 7.
        for (var i = 1; i <= 7; i++)
            m.FruitCollider(m.Fruits.transform.GetChild(i).gameObject, m.JocerMachine);
        // The button is not expected at once: the fruit step gets 1.6 s to run out first.
        host.Seconds(1.6f);
        Assert.True(m.JocerButton.activeSelf);
        Assert.False(On<BoxCollider2D>(m.JocerMachine));
    }

    /// <summary>Where a sprite is drawn in the world: left, right, bottom, top.</summary>
    static (float left, float right, float bottom, float top) Box(SpriteRenderer r)
    {
        // The scale is taken without its sign, so a mirrored sprite still has a positive width.
        // Rotation is left out: the box is that of the upright sprite.
        var size = r.DrawSize * new Vector2(MathF.Abs(r.transform.lossyScale.X), MathF.Abs(r.transform.lossyScale.Y));
        var pivot = r.sprite?.pivot ?? new Vector2(0.5f, 0.5f);
        var at = r.transform.position;
        // The pivot is a fraction of the size, measured from the left and the bottom. With a width
        // of 4, a pivot of 0.25 and a position of 10, the sprite runs from 10 - 1 = 9 to 10 + 3 =
        // 13.
        return (at.X - pivot.X * size.X, at.X + (1 - pivot.X) * size.X, at.Y - pivot.Y * size.Y, at.Y + (1 - pivot.Y) * size.Y);
    }

    // the juicer is set down in its place and the rest comes out from behind the fridge: played
    // through by the demo, no frame shows any of them cut by the screen's edge
    [Fact]
    public void Nothing_that_comes_to_the_smoothie_bar_is_cut_by_the_screen_edge()
    {
        using var log = new LogCapture();
        GameSetup.RegisterGame();
        var host = new HeadlessHost(new HeadlessOptions { Fps = 30, AssetsRoot = TestPaths.RepoAssets });
        Assert.True(host.LoadScene(ActivityScenes.Spa));
        var fridge = host.Engine.Find("Fridge")!.GetComponent<SpriteRenderer>()!;
        var comers = new List<SpriteRenderer>();
        foreach (var path in new[] { "JocerMachine", "sugarTool", "iceGroup/iceTool", "milkGroup/milkTool", "Glass" })
            comers.Add(host.Engine.Find(path)!.GetComponent<SpriteRenderer>()!);
        foreach (var fruit in host.Engine.Find("Fruits")!.GetComponentsInChildren<SpriteRenderer>())
            comers.Add(fruit);
        // The screen is taken as centred on the world's origin, so its edges lie at plus and minus
        // these halves.
        const float halfWide = Camera.WorldWidth / 2f, halfHigh = Camera.WorldHeight / 2f;
        var (fridgeLeft, fridgeRight, fridgeBottom, fridgeTop) = Box(fridge);
        // The fridge has to reach the edge, give or take 0.02; a gap beside it would show a sprite
        // cut by the edge with nothing in front.
        Assert.True(fridgeRight >= halfWide - 0.02f, "the fridge stands at the screen's right edge");
        Assert.All(comers, c => Assert.True(c.sortingOrder < fridge.sortingOrder, $"{c.gameObject.Path} passes behind the fridge"));

        var pilot = new DemoPilot(0, ActivityScenes.Spa);
        var referee = new DemoReferee(pilot, ActivityScenes.Spa);
        host.Pilot = pilot.Next;
        var finished = false;
        // At 30 frames a second this allows 3600 frames, two minutes of game time.
        for (var frame = 0; frame < 30 * 120 && !finished; frame++)
        {
            host.Step();
            // Only a verdict with code 0 ends the loop. After a failing one the frames run on to
            // the limit, and the assertion behind the loop reports it.
            finished = referee.Check(host.Engine) is { code: 0 };
            foreach (var c in comers)
            {
                if (!c.gameObject.activeInHierarchy || !c.enabled)
                    continue;
                var (left, right, bottom, top) = Box(c);
                var what = $"{c.gameObject.Path} at frame {frame}: {left:0.00}..{right:0.00}, {bottom:0.00}..{top:0.00}";
                // The right edge is missing here on purpose, as it has its own rule below. A
                // sprite wholly beyond that edge passes, since nothing of it is seen, but one
                // beyond the left edge fails.
                Assert.True(left >= -halfWide && bottom >= -halfHigh && top <= halfHigh, what);
                // past the right edge only while behind the fridge, and then the fridge hides it up to the edge
                if (right > halfWide && left < halfWide)
                    Assert.True(bottom >= fridgeBottom && top <= fridgeTop && right > fridgeLeft, what);
            }
        }
        Assert.True(finished, "the spa played to its end");
    }

    [Fact]
    public void The_smoothie_bar_has_seven_fruits_and_its_tools_the_names_the_contact_tables_know()
    {
        using var log = new LogCapture();
        var host = Open();
        var m = LevelManager.Instance!;
        var fruits = Enumerable.Range(0, m.Fruits.transform.childCount).Select(i => m.Fruits.transform.GetChild(i).gameObject).Where(f => f.tag == "shelfItem").ToArray();
        Assert.Equal(7, fruits.Length);
        Assert.All(fruits, f => Assert.NotNull(f.GetComponent<level3DragTool>()));
        Assert.Equal("sugarTool", m.sugarTool.name);
        // For ice and milk the field holds the group that carries the tool, so the name that
        // matters is its first child's.
        Assert.Equal("iceTool", m.icetool.transform.GetChild(0).name);
        Assert.Equal("milkTool", m.milktool.transform.GetChild(0).name);
        Assert.Equal("JocerMachine", m.JocerMachine.name);
        Assert.Equal("Glass", m.Glass.name);
        // the bar's own sounds: the juicer hums, sugar and ice clink
        Assert.Equal("juicer", SoundsManagerr.Instance!.DryerSound!.clip!.name);
        Assert.Equal("sprinkle", SoundsManagerr.Instance.rubSound!.clip!.name);
        // the juicer and the sugar have slid into view beside the salon
        host.Seconds(0.6f);
        // Compared exactly, so the slide must have ended on its target within 0.6 s, not merely
        // come near it. Depth is left out.
        Assert.Equal(new Vector2(-1.54f, -2.66f), new Vector2(m.JocerMachine.transform.position.X, m.JocerMachine.transform.position.Y));
        Assert.True(m.sugarTool.activeInHierarchy && On<ScaleHelper2>(m.sugarTool));
        Assert.DoesNotContain(log.Lines, l => l.StartsWith("error", StringComparison.Ordinal));
    }

    [Fact]
    public void Held_down_the_juicer_button_blends_and_then_the_beating_juicer_carried_to_the_glass_pours_the_smoothie_for_the_pet()
    {
        using var log = new LogCapture();
        var host = Open();
        var m = LevelManager.Instance!;
        var care = level3.Instance!;
        SevenFruitsIn(host);
        Assert.False(On<BoxCollider2D>(m.Glass));

        // 250 frames at 60 a second hold the button for about 4.2 s, which fills the slider to one
        // half, so the blend needs two such holds.
        host.Press("Canvas/JocerButton").Step(250);
        Assert.True(m.isJocer && m.jocerPart.activeSelf && On<RotateHelper>(m.JocerMachine));
        Assert.True(m.statusSlider.gameObject.activeSelf);
        // The salon has a slider of its own, which must stay hidden while the kitchen's one fills.
        Assert.False(care.statusSlider.gameObject.activeSelf);
        host.Release().Step(10);
        Assert.False(m.isJocer);
        // Letting go pauses the blend without losing what was done; that is why a second hold of
        // the same length can finish it.
        Assert.Equal(0.5f, m.statusSlider.value, 2);

        host.Press("Canvas/JocerButton").Step(250);
        // Checked with the pointer still down: the full slider takes the button away, not the
        // release.
        Assert.False(m.JocerButton.activeSelf);
        host.Release().Step();
        // the smoothie is made: the juicer beats and may be carried; the glass takes it
        Assert.False(m.isJocer);
        Assert.True(On<BoxCollider2D>(m.JocerMachine) && On<HeartBeatAnimationEffect>(m.JocerMachine));
        Assert.True(On<BoxCollider2D>(m.Glass));

        var juicer = m.JocerMachine.transform.position + new Vector3(0f, 1.15f, 0f);
        host.PressAtWorld(juicer).DragToWorld(m.Glass.transform.position, 20).Step(2);
        // Also before the release: touching the glass is what ends the carrying.
        Assert.True(m.JocerMachine.GetComponent<level3DragTool>()!.isStop);
        host.Release();
        // The pouring takes its time, and the pet has the smoothie only after it.
        host.Seconds(4.1f);
        Assert.True(care.decos[1].activeSelf);
        Assert.True(care.gridBtns.activeSelf);
        // the pet holds the smoothie now: the glass on the counter is gone and the juicer rests
        Assert.False(On<SpriteRenderer>(m.Glass));
        Assert.False(On<HeartBeatAnimationEffect>(m.JocerMachine));
        Assert.All(Enumerable.Range(0, 7), i => Assert.False(On<SpriteRenderer>(host.Engine.Find($"JocerMachine/jar/layer{i}")!)));
        // having poured, the juicer stands upright at the end of the counter
        Assert.Equal(new Vector3(6.1f, -2.62f, -0.3f), m.JocerMachine.transform.position);
        Assert.Equal(0f, m.JocerMachine.transform.eulerAngles.Z, 3);
        Assert.DoesNotContain(log.Lines, l => l.StartsWith("error", StringComparison.Ordinal));
    }

    [Fact]
    public void The_next_arrow_comes_out_with_the_haircut_but_shows_and_leads_on_only_once_the_smoothie_is_drunk()
    {
        var host = Open();
        var care = level3.Instance!;
        var next = care.NextBtn;
        // Starts the scissors' routine directly, which spares the salon steps before it; the tufts
        // are cut once it has run for 0.2 s.
        host.Engine.Routines.Start(care, care.scissorBlink(), "scissorBlink");
        host.Seconds(0.2f);
        // The array is a snapshot: cut tufts leave maskScissor, so walking its live children by
        // index would skip some.
        foreach (var tuft in Enumerable.Range(0, care.maskScissor.transform.childCount).Select(i => care.maskScissor.transform.GetChild(i).gameObject).ToArray())
            care.cutHair(tuft);
        Assert.True(next.activeSelf);
        // Neither may be on: the arrow is active by now, but can be neither seen nor pressed.
        Assert.False(On<Image>(next) || On<Button>(next));
        // The arrow being active is therefore not enough for the end state.
        Assert.False(host.Engine.Scenes.EndState!.IsReached(host.Engine));

        care.tickClick();
        host.Step();
        // Five taps empty the glass; the three frames after each let the sip take effect before
        // the next.
        for (var sip = 0; sip < 5; sip++)
            host.Tap("Canvas/tapButton").Step(3);

        Assert.False(care.tapButton.activeSelf);
        Assert.True(On<Image>(next) && On<Button>(next));
        Assert.True(host.Engine.Scenes.EndState!.IsReached(host.Engine));
    }
}

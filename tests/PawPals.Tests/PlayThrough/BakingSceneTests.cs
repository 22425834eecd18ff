using PawPals.Desktop;
using PawPals.Game;
using PawPals.Platform;
using PawPals.Tests.Support;

namespace PawPals.Tests.PlayThrough;

/// <summary>The cookie kitchen's own wiring from its scene file, on the fixed clock.</summary>
public class BakingSceneTests : IDisposable
{
    readonly LogCapture log = new();
    readonly HeadlessHost host;

    public BakingSceneTests()
    {
        GameSetup.RegisterGame();
        host = new HeadlessHost(new HeadlessOptions { Fps = 60, AssetsRoot = TestPaths.RepoAssets });
        Assert.True(host.LoadScene("levelBake"));
        host.Step(2);
    }

    public void Dispose() => log.Dispose();

    SceneObject Find(string path) => host.Require(path);

    bool On<T>(string path)
        where T : Component => Find(path).GetComponent<T>()!.enabled;

    bool Offered(string path) => On<BoxCollider2D>(path) && On<ScaleHelper2>(path);

    IEnumerable<SceneObject> Children(string path)
    {
        var t = Find(path).transform;
        for (var i = 0; i < t.childCount; i++)
            yield return t.GetChild(i).gameObject;
    }

    [Fact]
    public void The_cookie_kitchen_has_its_own_sounds()
    {
        var bank = SoundsManagerr.Instance!;
        Assert.Equal(("crack", "stir", "roll"), (bank.ShowerSound!.clip!.name, bank.CombSound!.clip!.name, bank.rubSound!.clip!.name));
    }

    [Fact]
    public void The_flour_carried_by_finger_onto_the_bowl_pours_and_the_sugar_follows()
    {
        Assert.True(Offered("Tools/floor"));
        Assert.False(Offered("Tools/SugarTool"));

        host.Press("Tools/floor").DragTo("bowl").Release().Step();
        Assert.False(On<BoxCollider2D>("Tools/floor"));
        Assert.True(On<ScaleHelper2>("bowl/flourHeap"));
        Assert.True(Find("Tools/floor/stream").activeSelf);
        // a spent packet stays where it poured: no glide home
        Assert.False(Find("Tools/floor").GetComponent<level3DragTool>()!.isDone);

        host.Seconds(4.1f);
        Assert.True(Offered("Tools/SugarTool"));
        Assert.False(Offered("Tools/saltTool"));
        Assert.DoesNotContain(log.Lines, l => l.StartsWith("error", StringComparison.Ordinal));
    }

    [Fact]
    public void Each_stage_brings_the_next_the_board_after_the_stirring_the_oven_after_the_cutting_the_cookie_after_the_oven()
    {
        var m = LevelManager.Instance!;
        var next = Find("Canvas/NextBtn");

        // the stirring's end makes the hidden arrow beat: the board replaces the bowl
        m.nextButton.GetComponent<HeartBeatAnimationEffect>()!.enabled = true;
        Assert.False(Find("bowl").activeSelf);
        Assert.False(Find("Tools/spoonv").activeSelf);
        Assert.True(Find("Board").activeSelf);
        Assert.True(Offered("Tools/roller"));
        Assert.True(Find("Tools/cutters").activeSelf);
        Assert.All(m.shapes, s => Assert.False(s.GetComponent<BoxCollider2D>()!.enabled));
        Assert.True(Find("pingPongHand").activeSelf);
        Assert.False(next.activeSelf);
        Assert.False(On<HeartBeatAnimationEffect>("Canvas/NextBtn"));

        // the last cutter leaves its piece: the shapes go onto the tray and into the oven, the door
        // shuts, the bar shows the oven, and the oven button comes
        Assert.False(m.stoveButton.activeSelf);
        Find("Board/flatDough/flower").SetActive(true);
        host.Seconds(0.85f);
        Assert.False(Find("Board").activeSelf);
        Assert.True(Find("Oven/TrayIn").activeSelf);
        Assert.False(m.stoveButton.activeSelf);
        host.Seconds(2.2f);
        var inOven = Find("Oven/TrayIn").transform.position;
        Assert.Equal(4.0f, inOven.X, 3);
        Assert.Equal(-3.92f, inOven.Y, 3);
        Assert.True(Find("Oven/door").activeSelf);
        Assert.True(Find("Canvas/Bar/OvenIcon").activeSelf);
        Assert.False(Find("Canvas/Bar/Icon").activeSelf);
        Assert.True(m.stoveButton.activeSelf);
        Assert.False(Find("Tasting").activeSelf);

        // held down to the end of its bar, the oven's window glows and the shapes bake
        host.Press("Canvas/StoveBtn").Step(10);
        Assert.True(Find("Oven/door/glow").activeSelf);
        host.Step(482).Release().Step();
        Assert.False(m.stoveButton.activeSelf);
        Assert.False(Find("Oven/door").activeSelf);
        Assert.True(Find("Oven/TrayOut").activeSelf);
        Assert.Equal(["star", "heart", "flower"], Children("Oven/TrayOut").Select(c => c.name));
        Assert.Equal(["baking/baked_star", "baking/baked_heart", "baking/baked_flower"], Children("Oven/TrayOut").Select(c => c.GetComponent<SpriteRenderer>()!.sprite!.name));
        // the tray comes out, the heart goes to the pet's plate, then the taste button
        host.Seconds(1.7f);
        Assert.True(Find("Tasting").activeSelf);
        Assert.False(Find("Oven/TrayOut/heart").activeSelf);
        Assert.Equal("baking/baked_heart", Find("Tasting/cookie").GetComponent<SpriteRenderer>()!.sprite!.name);
        host.Seconds(1.4f);
        Assert.True(Find("Canvas/TapBtn").activeSelf);
        Assert.False(next.activeSelf);

        // five bites, then the arrow shows and pulses
        for (var i = 0; i < 5; i++)
        {
            Assert.False(next.activeSelf);
            host.Tap("Canvas/TapBtn").Step(10);
            Assert.True(Find($"Tasting/cookie/bite{i}").activeSelf);
        }
        Assert.True(next.activeInHierarchy);
        Assert.True(On<ScaleHelper2>("Canvas/NextBtn"));
        Assert.True(Find("Tasting/cookie/bite4/crumbs").activeInHierarchy);
        Assert.DoesNotContain(log.Lines, l => l.StartsWith("error", StringComparison.Ordinal));
    }
}

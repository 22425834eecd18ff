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

        // the last cutter leaves its piece: the oven button comes
        Assert.False(m.stoveButton.activeSelf);
        Find("Board/flatDough/flower").SetActive(true);
        Assert.True(m.stoveButton.activeSelf);
        Assert.False(Find("Tasting").activeSelf);

        // held down to the end of its bar, the oven bakes and the pet gets its cookie
        host.Press("Canvas/StoveBtn").Step(492).Release().Step();
        Assert.False(m.stoveButton.activeSelf);
        Assert.True(Find("Board/flatDough/flower/baked").activeSelf);
        Assert.True(Find("Tasting").activeSelf);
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
        Assert.DoesNotContain(log.Lines, l => l.StartsWith("error", StringComparison.Ordinal));
    }
}

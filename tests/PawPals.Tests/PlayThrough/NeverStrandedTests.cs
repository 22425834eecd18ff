using System.Numerics;
using PawPals.Desktop;
using PawPals.Game;
using PawPals.Platform;
using PawPals.Tests.Support;

namespace PawPals.Tests.PlayThrough;

/// <summary>The real scenes with the banner up: whatever a child does with a tool, a press still reaches it.</summary>
public class NeverStrandedTests
{
    static HeadlessHost Open(string scene, ScreenGeometry screen)
    {
        GameSetup.RegisterGame();
        // no interstitial, so nothing covers the bath; the banner loads as usual
        var host = new HeadlessHost(new HeadlessOptions { AssetsRoot = TestPaths.RepoAssets, Screen = screen, Ads = new LocalAdsOptions { FailShow = AdFormats.Interstitial } });
        // the ad controller lives in the main menu: it puts the banner up, then the scene opens
        Assert.True(host.LoadScene(ShellKeys.MainScene));
        host.RunUntil(() => host.Engine.BannerStripShare > 0, 300, "the banner up");
        if (scene != ShellKeys.MainScene)
            Assert.True(host.LoadScene(scene));
        return host;
    }

    public static TheoryData<string, int, int, float, float> Edges => new()
    {
        // window shape, then the edge point as a share of the window's width and height
        { "16:9 top left corner, under the banner", 1920, 1080, 0f, 0f },
        { "16:9 right edge", 1920, 1080, 1f, 0.5f },
        { "16:9 bottom edge", 1920, 1080, 0.5f, 1f },
        { "21:9 left edge, in the letterbox", 2520, 1080, 0f, 0.5f },
        { "4:3 bottom right corner, in the letterbox", 1440, 1080, 1f, 1f },
    };

    [Theory]
    [MemberData(nameof(Edges))]
    public void A_tool_let_go_and_caught_again_at_the_windows_edge_is_still_reachable(string where, int width, int height, float u, float v)
    {
        var host = Open(ActivityScenes.Bath, new ScreenGeometry(width, height));
        var engine = host.Engine;
        var shampoo = host.Require("Tools/shampooHolder/shampoo");
        host.RunUntil(() => DemoPilot.IsCue(shampoo) && engine.BannerStripShare > 0, 600, "the shampoo offered with the banner up");

        var edge = new Vector2(Math.Min(u * width, width - 1), Math.Min(v * height, height - 1));
        LetGoAndCatchAgain(host, shampoo, edge, where);
    }

    [Fact]
    public void A_tool_caught_again_under_a_button_goes_back_to_a_home_a_press_reaches()
    {
        var host = Open(ActivityScenes.Bath, new ScreenGeometry(1920, 1080));
        var shampoo = host.Require("Tools/shampooHolder/shampoo");
        host.RunUntil(() => DemoPilot.IsCue(shampoo), 600, "the shampoo offered");
        LetGoAndCatchAgain(host, shampoo, host.ScreenPointOf("Canvas/Home"), "under the home button");
    }

    /// <summary>Carries the tool to a point, lets go, catches it again as it sets off home, lets go: a press must still reach it where it rests.</summary>
    static void LetGoAndCatchAgain(HeadlessHost host, SceneObject tool, Vector2 point, string where)
    {
        var engine = host.Engine;
        host.PressAtScreen(engine.Pointer.ScreenPointOf(tool));
        for (var i = 1; i <= 20; i++)
        {
            host.PointerTo(Vector2.Lerp(host.PointerScreen, point, i / 20f));
            host.Step();
        }
        host.Release();
        // caught again as it sets off home, wherever a press reaches it
        var catchAt = PointThatReaches(engine, tool);
        Assert.True(catchAt.HasValue, $"{where}: some press reaches the tool");
        host.PressAtScreen(catchAt!.Value).Release();
        host.Seconds(2f);

        var (x, y, w, h) = Camera.Viewport(engine.Screen);
        var at = engine.Pointer.ScreenPointOf(tool);
        Assert.True(at.X >= x && at.X <= x + w && at.Y >= y && at.Y <= y + h, $"{where}: the tool rests at {at}, outside the game's area ({x}, {y}, {w}, {h})");
        Assert.True(MonkeyChecks.Reachable(engine, tool), $"{where}: a press at {at} reaches {engine.Pointer.PickAt(at)?.Path ?? "nothing"}, not the tool");
    }

    /// <summary>A screen point where a press lands on the object, scanning its neighbourhood; null when none does.</summary>
    static Vector2? PointThatReaches(Engine engine, SceneObject o)
    {
        var centre = engine.Pointer.ScreenPointOf(o);
        for (var dy = -120; dy <= 120; dy += 8)
        {
            for (var dx = -120; dx <= 120; dx += 8)
            {
                var p = centre + new Vector2(dx, dy);
                if (p.X < 0 || p.Y < 0 || p.X >= engine.Screen.Width || p.Y >= engine.Screen.Height)
                    continue;
                if (engine.Pointer.PickAt(p) is { } hit && DemoPilot.IsPartOf(hit, o))
                    return p;
            }
        }
        return null;
    }

    [Fact]
    public void A_quick_tap_on_the_play_button_opens_the_animals()
    {
        var host = Open(ShellKeys.MainScene, new ScreenGeometry(1920, 1080));
        host.ClickAtScreen(host.ScreenPointOf("Canvas/PlayButton"));
        host.RunUntil(() => host.Engine.Scenes.activeSceneName == ShellKeys.AnimalScene, 180, "the animal screen after a quick tap on play");
    }
}

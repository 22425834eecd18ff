using System.Numerics;
using PawPals.Game;
using PawPals.Platform;
using PawPals.Tests.Support;

namespace PawPals.Tests.Game.Ads;

/// <summary>
/// An ad never puts something to tap where the game has a button: a child who has learnt "tap the
/// arrow to go on" must not find an ad's tag there. Every scene's buttons, shown or still hidden,
/// against the full-screen ad's tag and close button, in a wide and in a tall window.
/// </summary>
public sealed class AdLayoutTests : IDisposable
{
    readonly LogCapture log = new();

    public void Dispose()
    {
        log.Dispose();
        AdsController.Instance = null;
    }

    public static TheoryData<string, int, int> ScenesAndWindows()
    {
        var data = new TheoryData<string, int, int>();
        foreach (var file in Directory.GetFiles(Path.Combine(TestPaths.RepoAssets, "scenes"), "*.yaml").Order(StringComparer.Ordinal))
        {
            data.Add(Path.GetFileNameWithoutExtension(file), 1920, 1080);
            data.Add(Path.GetFileNameWithoutExtension(file), 1080, 1920);
        }
        return data;
    }

    static (Vector2 min, Vector2 max) Box(SceneObject o) => o.GetComponent<RectTransform>()!.CanvasRect();

    static bool Overlap((Vector2 min, Vector2 max) a, (Vector2 min, Vector2 max) b) =>
        a.min.X < b.max.X && b.min.X < a.max.X && a.min.Y < b.max.Y && b.min.Y < a.max.Y;

    static bool Within(SceneObject o, string rootName)
    {
        for (var t = o.transform; t != null; t = t.parent)
        {
            if (t.parent == null)
                return t.gameObject.name == rootName;
        }
        return false;
    }

    [Theory]
    [MemberData(nameof(ScenesAndWindows))]
    public void The_ads_tag_and_close_button_sit_clear_of_every_game_button(string scene, int width, int height)
    {
        var host = new HeadlessHost(new HeadlessOptions { Fps = 60, AssetsRoot = TestPaths.RepoAssets });
        host.Engine.Screen = new ScreenGeometry(width, height);
        Assert.True(host.LoadScene(scene));
        host.Step();
        var overlay = ((LocalAdsSdk)AdsSdk.Of(host.Engine)).Overlay;
        var adTargets = new[] { overlay.CallToAction, overlay.CloseButton };

        var clashes = new List<string>();
        foreach (var o in host.Engine.AllObjects())
        {
            // the ads' own controls, and the gate that guards them, are not the game's
            if (o.GetComponent<Button>() == null || o.GetComponent<RectTransform>() == null || Within(o, LocalAdsOverlay.RootName) || Within(o, "AdsController"))
                continue;
            foreach (var ad in adTargets)
            {
                if (Overlap(Box(o), Box(ad)))
                    clashes.Add($"{ad.name} over {o.Path}");
            }
        }
        Assert.Empty(clashes);
    }

    [Fact]
    public void The_tag_is_smaller_than_the_games_buttons_and_the_close_button_is_alone_in_the_top_right()
    {
        var host = new HeadlessHost(new HeadlessOptions { Fps = 60, AssetsRoot = TestPaths.RepoAssets });
        Assert.True(host.LoadScene("level2"));
        host.Step();
        var overlay = ((LocalAdsSdk)AdsSdk.Of(host.Engine)).Overlay;
        var (tagMin, tagMax) = Box(overlay.CallToAction);
        var next = Box(host.Require("Canvas/NextBtn"));
        Assert.True((tagMax.Y - tagMin.Y) < (next.max.Y - next.min.Y), "the tag is lower than the next arrow");
        Assert.True((tagMax - tagMin).X * (tagMax - tagMin).Y < (next.max - next.min).X * (next.max - next.min).Y, "the tag is smaller than the next arrow");

        var (closeMin, _) = Box(overlay.CloseButton);
        foreach (var other in overlay.gameObject.GetComponentsInChildren<Image>())
        {
            if (other.gameObject == overlay.CloseButton || other.gameObject.transform.parent?.gameObject == overlay.CloseButton
                || other.gameObject.transform.parent?.gameObject.name != "FullScreen")
                continue;
            var (min, max) = Box(other.gameObject);
            // whole-ad pictures (the ground, the frame, the creative) reach every corner; nothing else does
            if (max.X - min.X >= Camera.CanvasWidth * 0.75f)
                continue;
            Assert.False(max.X > closeMin.X && max.Y > closeMin.Y, $"{other.gameObject.name} reaches into the close button's corner");
        }
    }
}

/*
 * Checks that the banner's strip and the game's viewport split the window between them. Each test
 * builds its own AdsRig, loads a banner, delivers the held answer, then compares the strip's
 * screen rectangle with Camera.Viewport. Both are in screen pixels, so the helper that converts
 * the strip from canvas units has to run after the window has its final size.
 */
using System.Numerics;
using PawPals.Platform;

namespace PawPals.Tests.Platform.Ads;

/// <summary>The banner has a strip of the window to itself: no ad ever covers the game, whatever the window's shape.</summary>
public class BannerStripTests
{
    /// <summary>
    /// Both wider and narrower windows than 16:9 are listed. At 1440x1080 a full-width 16:9 game is
    /// 810 high and leaves 270 rows spare, while at 2520x1080 the height is the limit and the strip
    /// must take rows from the game.
    /// </summary>
    public static TheoryData<string, int, int, AdPosition> Shapes => new()
    {
        { "16:9", 1920, 1080, AdPosition.Top },
        { "4:3", 1440, 1080, AdPosition.Top },
        { "21:9", 2520, 1080, AdPosition.Top },
        { "4:3", 1024, 768, AdPosition.Bottom },
        { "21:9", 3440, 1440, AdPosition.Bottom },
    };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void The_banner_and_the_games_area_never_overlap(string shape, int width, int height, AdPosition position)
    {
        using var rig = new AdsRig();
        var game = GameInputProbe.OnGameCanvas();
        rig.Host.Step();
        var banner = rig.Sdk.CreateBanner("test/banner", AdSize.CurrentOrientationAnchoredAdaptive(AdSize.FullWidth), position);
        banner.LoadAd(new AdRequest());
        rig.Deliver();
        // the window takes its shape after the banner is up: the strip follows it
        rig.Engine.Screen = new ScreenGeometry(width, height);
        rig.Host.Step();

        var screen = rig.Engine.Screen;
        var strip = StripOnScreen(rig);
        var (x, y, w, h) = Camera.Viewport(screen);
        Assert.True(strip.Height > 20, $"{shape}: the banner shows ({strip})");
        Assert.Equal(0f, strip.X, 1);
        Assert.Equal(width, strip.Width, 1);
        Assert.InRange(strip.Y, -0.5f, height - strip.Height + 0.5f);
        Assert.Equal(16f / 9f, w / h, 3);
        Assert.True(x >= -0.5f && x + w <= width + 0.5f && y >= -0.5f && y + h <= height + 0.5f, $"{shape}: the game's area lies inside the window");
        // Screen y grows downwards, so a top strip must end at or before the game's y, and a
        // bottom strip must start at or after y + h, with half a pixel for rounding.
        var apart = position == AdPosition.Top ? strip.Y + strip.Height <= y + 0.5f : strip.Y >= y + h - 0.5f;
        Assert.True(apart, $"{shape}: banner {strip} and game ({x}, {y}, {w}, {h}) overlap");

        // a press on the game's edge beside the banner reaches the game; a press on the strip, the banner
        var gameEdge = new Vector2(x + w / 2, position == AdPosition.Top ? y + 1 : y + h - 1);
        Assert.Same(game.gameObject, rig.Engine.Pointer.PickAt(gameEdge));
        Assert.Same(rig.Overlay.BannerObject, rig.Engine.Pointer.PickAt(new Vector2(width / 2f, strip.Y + strip.Height / 2)));
    }

    [Fact]
    public void Without_a_banner_the_game_has_the_whole_window_again()
    {
        using var rig = new AdsRig();
        var banner = rig.Sdk.CreateBanner("test/banner", AdSize.CurrentOrientationAnchoredAdaptive(AdSize.FullWidth), AdPosition.Top);
        banner.LoadAd(new AdRequest());
        rig.Deliver();
        // Proves the banner did shrink the game first; otherwise the final check would pass even
        // if destroying restored nothing.
        Assert.True(Camera.Viewport(rig.Engine.Screen).height < 1080);
        banner.Destroy();
        rig.Deliver();
        rig.Host.Step();
        Assert.Equal((0f, 0f, 1920f, 1080f), Camera.Viewport(rig.Engine.Screen));
    }

    /// <summary>
    /// Canvas y grows upwards and screen y downwards, so the top-left corner comes from min.X with
    /// max.Y, and the height comes out positive.
    /// </summary>
    static (float X, float Y, float Width, float Height) StripOnScreen(AdsRig rig)
    {
        var (min, max) = rig.Overlay.BannerObject.GetComponent<RectTransform>()!.CanvasRect();
        var topLeft = Camera.CanvasToScreen(rig.Engine.Screen, new Vector2(min.X, max.Y));
        var bottomRight = Camera.CanvasToScreen(rig.Engine.Screen, new Vector2(max.X, min.Y));
        return (topLeft.X, topLeft.Y, bottomRight.X - topLeft.X, bottomRight.Y - topLeft.Y);
    }
}

using System.Numerics;
using PawPals.Game;
using PawPals.Platform;
using PawPals.Tests.Game.Shell;
using PawPals.Tests.Support;

namespace PawPals.Tests.Game.Ads;

/// <summary>
/// A tap on an ad never leads out of the game by itself: it asks the grown-up gate, which sits above
/// the ads; only a grown-up's hold reports the click and opens where the ad leads.
/// </summary>
public sealed class AdClickGateTests : IDisposable
{
    const string Gate = "AdsController/GrownUpGate";
    const string InterstitialClick = "Interstitial ad recorded a click.";

    readonly LogCapture log = new();
    readonly ShellHost game = new();

    public void Dispose()
    {
        log.Dispose();
        AdsController.Instance = null;
    }

    NoUrlOpener Opener => (NoUrlOpener)game.Engine.UrlOpener;

    LocalAdsSdk Sdk => (LocalAdsSdk)AdsSdk.Of(game.Engine);

    /// <summary>Rests on the element a frame, then taps it there, as a mouse does.</summary>
    void TapOn(string path)
    {
        var at = game.Host.ScreenPointOf(path);
        game.Host.PointerTo(at).Step();
        game.Host.PressAtScreen(at).Release();
    }

    void HoldGate(float seconds)
    {
        game.Host.Press(Gate + "/Board/Hold");
        game.Host.Seconds(seconds);
        game.Host.Release();
    }

    /// <summary>The menus, long enough for the ads to load, then the bath, which shows the interstitial.</summary>
    void InTheBathWithTheAd()
    {
        game.Open(ShellKeys.MainScene);
        game.Host.Seconds(2f);
        game.Open("level2");
        Assert.True(Sdk.IsCovering, "the bath starts with the full-screen ad");
    }

    [Theory]
    [InlineData(1.5f)]
    [InlineData(2.5f)]
    [InlineData(4f)]
    public void A_tap_on_the_interstitials_tag_asks_a_grown_up_and_only_the_hold_clicks_through(float after)
    {
        InTheBathWithTheAd();
        game.Host.Seconds(after);

        TapOn("LocalAds/FullScreen/CallToAction");
        game.Host.Seconds(0.5f);
        Assert.True(game.Find(Gate).activeInHierarchy, "the gate is up");
        Assert.Equal(0, log.Lines.Count(l => l == InterstitialClick));
        Assert.Empty(Opener.Opened);

        // the gate is above the ad: a child's tap on it does nothing
        TapOn(Gate + "/Board/Hold");
        Assert.Empty(Opener.Opened);

        HoldGate(3.05f);
        game.Host.Seconds(0.2f);
        Assert.Equal(1, log.Lines.Count(l => l == InterstitialClick));
        var opened = Assert.Single(Opener.Opened);
        Assert.Equal(ShellLinks.AppDetailsPath, opened.AbsolutePath);
        Assert.False(game.Find(Gate).activeSelf);
        Assert.True(Sdk.IsCovering, "the ad is still there to be closed");
    }

    [Theory]
    [InlineData("its back arrow")]
    [InlineData("the back key")]
    public void Giving_up_at_the_gate_leaves_the_ad_unclicked_and_its_close_button_works(string how)
    {
        InTheBathWithTheAd();
        game.Host.Seconds(2.5f);
        TapOn("LocalAds/FullScreen/CallToAction");
        Assert.True(game.Find(Gate).activeInHierarchy);

        if (how == "the back key")
            game.Host.Back();
        else
            TapOn(Gate + "/Board/Back");
        game.Host.Seconds(0.3f);

        Assert.False(game.Find(Gate).activeSelf);
        Assert.Equal(0, log.Lines.Count(l => l == InterstitialClick));
        Assert.Empty(Opener.Opened);
        Assert.NotEqual(Vector3.Zero, ExitPanel.Instance!.transform.GetChild(0).localPosition);

        TapOn("LocalAds/FullScreen/Close");
        Assert.False(Sdk.IsCovering);
    }

    [Fact]
    public void A_tap_on_the_banner_asks_a_grown_up_before_it_opens_anything()
    {
        game.Open(ShellKeys.MainScene);
        game.Host.Seconds(2f);
        Assert.True(game.Find("LocalAds/Banner").activeInHierarchy);

        TapOn("LocalAds/Banner");
        Assert.True(game.Find(Gate).activeInHierarchy);
        Assert.DoesNotContain("Banner ad opening.", log.Lines);

        HoldGate(3.05f);
        game.Host.Seconds(0.2f);
        Assert.Contains("Banner ad opening.", log.Lines);
        Assert.Single(Opener.Opened);
    }
}

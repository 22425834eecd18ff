/*
 * Follows ads from Show to close: covering the game, clicks, rewards, refused shows, the banner
 * and the inspector. Time moves only when the host steps frames, and events arrive only on
 * Deliver, so a test shows an ad, advances the frames, taps, delivers and then reads the
 * AdEventLog. Covering and pointer blocking change without a delivery, which is why they are
 * checked straight after a show or a tap. With the rig's quick options the close button comes
 * after one second.
 */
using System.Numerics;
using PawPals.Platform;

namespace PawPals.Tests.Platform.Ads;

public sealed class LocalAdsShowTests : IDisposable
{
    /// <summary>
    /// xUnit creates the class anew for each test case, so no ad or clock state carries over
    /// between cases.
    /// </summary>
    readonly AdsRig rig = new();

    public void Dispose() => rig.Dispose();

    public static TheoryData<AdFormats> FullScreenFormats => LocalAdsLoadTests.FullScreenFormats;

    /// <summary>
    /// Turns a missing ad into an error at the load, so a test does not go on to fail somewhere
    /// misleading.
    /// </summary>
    IFullScreenAd Loaded(AdFormats format) => rig.Load(format).ad ?? throw new InvalidOperationException("no fill");

    [Theory]
    [MemberData(nameof(FullScreenFormats))]
    public void A_full_screen_ad_holds_the_game_back_until_its_own_close_button_is_pressed(AdFormats format)
    {
        var game = GameInputProbe.OnGameCanvas();
        rig.Host.Step();
        var ad = Loaded(format);
        var events = new AdEventLog(ad);
        AdsRig.Show(ad);
        Assert.True(rig.Sdk.IsCovering);
        Assert.True(rig.Engine.Pointer.Blocked);
        Assert.False(ad.CanShowAd());

        // Taps the game's button through the ad. The same point is tapped again after the close
        // and must then count, which shows that the ad alone stopped this one.
        rig.TapCanvas(new(-300, 0));
        rig.Host.Seconds(0.5f);
        // Roughly half of the one-second close delay has passed here; the next half second
        // completes it.
        Assert.False(rig.Overlay.CloseButton.activeSelf);
        rig.Host.Seconds(0.5f);
        Assert.True(rig.Overlay.CloseButton.activeSelf);
        Assert.Equal(0, game.Clicks);
        // Clicks could be zero just because the ad lies on top. PointerDowns is polled from Input
        // each frame, so zero here means the press was hidden from game code as well.
        Assert.Equal(0, game.PointerDowns);

        rig.Deliver();
        Assert.Equal(["opened", "impression", "paid USD positive"], events.Events);
        rig.Tap(rig.Overlay.CloseButton);
        Assert.False(rig.Sdk.IsCovering);
        Assert.False(rig.Engine.Pointer.Blocked);
        rig.Deliver();
        Assert.Equal("closed", events.Events[^1]);

        rig.TapCanvas(new(-300, 0));
        Assert.Equal(1, game.Clicks);
    }

    // a child's taps are not clicks: not in the ad's first second, not from a finger still down from
    // the game, and a burst of taps is one click
    [Theory]
    [InlineData("after a second", 1.05f, false, 1, 1)]
    [InlineData("a burst of taps", 1.05f, false, 6, 1)]
    [InlineData("in the first second", 0.5f, false, 3, 0)]
    [InlineData("finger held from the game", 1.05f, true, 1, 0)]
    public void The_call_to_action_clicks_only_for_a_press_meant_for_it(string situation, float wait, bool fingerDownBefore, int taps, int clicks)
    {
        rig.Host.Step();
        var ad = Loaded(AdFormats.Interstitial);
        var events = new AdEventLog(ad);
        var (min, max) = rig.Overlay.CallToAction.GetComponent<RectTransform>()!.CanvasRect();
        var onCta = Camera.CanvasToScreen(rig.Engine.Screen, (min + max) / 2);
        // The finger goes down before the ad is up and stays down through the wait, so its release
        // over the button belongs to a press that began in the game.
        if (fingerDownBefore)
            rig.Host.PressAtScreen(new Vector2(100, 600));
        AdsRig.Show(ad);
        rig.Host.Seconds(wait);
        if (fingerDownBefore)
        {
            // the child drags on, over the ad's button, and lets go there
            rig.Host.PointerTo(onCta).Step().Step();
            rig.Host.Release();
        }
        // The held finger's release already counts as one tap, so that case adds 1 - 1 = 0 more,
        // while the burst case taps six times and still expects one click.
        for (var i = 0; i < taps - (fingerDownBefore ? 1 : 0); i++)
            rig.Tap(rig.Overlay.CallToAction);
        rig.Deliver();
        Assert.True(events.Events.Count(e => e == "clicked") == clicks, situation);
        // Clicking the call to action does not close the ad.
        Assert.True(rig.Sdk.IsCovering);
    }

    [Fact]
    public void With_the_default_settings_the_close_button_is_there_within_two_seconds()
    {
        // CloseDelay is left out on purpose, so the SDK's own default is what gets measured.
        using var r = new AdsRig(new LocalAdsOptions { Latency = TimeSpan.Zero, Seed = 7 });
        r.Host.Step();
        AdsRig.Show(r.Load(AdFormats.Interstitial).ad!);
        r.Host.Seconds(2f);
        Assert.True(r.Overlay.CloseButton.activeInHierarchy);
        var rect = r.Overlay.CloseButton.GetComponent<RectTransform>()!.size;
        Assert.True(rect.X >= 150 && rect.Y >= 150, "big enough for a grown-up's thumb");
    }

    [Fact]
    public void Every_ad_carries_its_badge()
    {
        // The badge is an image file, so this rig needs the repository's assets; without them the
        // sprite could not be checked.
        using var r = new AdsRig(assetsRoot: PawPals.Tests.Support.TestPaths.RepoAssets);
        r.Host.Step();
        foreach (var ad in new[] { r.Overlay.BannerObject.transform.Find("Creative")!.gameObject, r.Overlay.CloseButton.transform.parent!.gameObject })
            Assert.NotNull(ad.transform.Find("AdBadge")?.GetComponent<Image>()?.sprite);
    }

    [Theory]
    [InlineData(AdFormats.Rewarded)]
    [InlineData(AdFormats.RewardedInterstitial)]
    public void A_rewarded_ad_grants_its_reward_once_it_has_been_watched(AdFormats format)
    {
        rig.Host.Step();
        var rewards = new List<Reward>();
        AdsRig.Show(Loaded(format), rewards.Add);
        // At 60 frames a second this is 54 frames, and the later 0.1 adds the 6 that complete the
        // second. Delivering in between proves that the reward was not merely waiting in the
        // scheduler.
        rig.Host.Seconds(0.9f);
        rig.Deliver();
        Assert.Empty(rewards);
        rig.Host.Seconds(0.1f);
        rig.Deliver();
        Assert.Equal([new Reward("Reward", 10)], rewards);
    }

    // what a show answers when it cannot put the ad up
    [Theory]
    [InlineData("forced", "Show failure forced by the test settings.")]
    [InlineData("twice", "The ad has already been shown.")]
    [InlineData("another up", "Another ad is already showing.")]
    public void A_show_that_cannot_happen_reports_why_and_covers_nothing(string situation, string message)
    {
        using var r = new AdsRig(AdsRig.Quick with { FailShow = situation == "forced" ? AdFormats.Interstitial : AdFormats.None });
        r.Host.Step();
        var ad = r.Load(AdFormats.Interstitial).ad!;
        // Shows the ad and closes it after the one-second delay, so the second show is refused
        // because the ad is used up and not because something is still on screen.
        if (situation == "twice")
        {
            AdsRig.Show(ad);
            r.Host.Seconds(1.1f);
            r.Tap(r.Overlay.CloseButton);
        }
        if (situation == "another up")
            AdsRig.Show(r.Load(AdFormats.AppOpen).ad!);
        // Hands over what the setup left waiting before the log subscribes, so the log holds only
        // the outcome of the show under test.
        r.Deliver();
        var events = new AdEventLog(ad);
        AdsRig.Show(ad);
        r.Deliver();
        Assert.Equal(["failed to show: " + message], events.Events);
        // With another ad up, the cover still belongs to that app open ad; the refused show
        // neither adds nor removes it.
        Assert.Equal(situation == "another up", r.Sdk.IsCovering);
        // A refused show uses the ad up too, so the game has to load a new one.
        Assert.False(ad.CanShowAd());
    }

    [Fact]
    public void An_ad_destroyed_while_on_screen_stays_until_closed_and_reports_that_close()
    {
        rig.Host.Step();
        var ad = Loaded(AdFormats.Interstitial);
        var events = new AdEventLog(ad);
        AdsRig.Show(ad);
        // Destroying does not pull the ad off the screen. The player still has to close it, and
        // the game still hears about that close.
        ad.Destroy();
        Assert.True(rig.Sdk.IsCovering);
        rig.Host.Seconds(1f);
        rig.Tap(rig.Overlay.CloseButton);
        rig.Deliver();
        Assert.Equal("closed", events.Events[^1]);
        Assert.False(rig.Sdk.IsCovering);
        AdsRig.Show(ad);
        rig.Deliver();
        Assert.False(rig.Sdk.IsCovering);
        // The four are opened, impression, paid and closed. Showing the destroyed ad again adds
        // nothing, not even the failure that an undestroyed ad reports when shown twice.
        Assert.Equal(4, events.Events.Count);
    }

    [Fact]
    public void A_show_from_another_thread_goes_up_at_the_next_frame()
    {
        rig.Host.Step();
        var ad = Loaded(AdFormats.Interstitial);
        var roots = rig.Engine.Roots.Count;
        var t = new Thread(() => AdsRig.Show(ad));
        t.Start();
        t.Join();
        // The unchanged root count shows that the other thread added no scene object; the show
        // waits in a queue for the next frame.
        Assert.Equal(roots, rig.Engine.Roots.Count);
        Assert.False(rig.Engine.Pointer.Blocked);
        rig.Host.Step();
        Assert.True(rig.Sdk.IsCovering);
    }

    [Fact]
    public void The_banner_sits_at_the_top_once_loaded_and_leaves_the_game_playable()
    {
        var game = GameInputProbe.OnGameCanvas();
        rig.Host.Step();
        var banner = rig.Sdk.CreateBanner("test/banner", AdSize.CurrentOrientationAnchoredAdaptive(AdSize.FullWidth), AdPosition.Top);
        var events = new AdEventLog(banner);
        banner.LoadAd(new AdRequest());
        // The overlay's root is not in the scene until the load is answered, so a pending load
        // draws nothing.
        Assert.DoesNotContain(rig.Engine.Roots, static r => r.name == LocalAdsOverlay.RootName);
        rig.Deliver();
        var strip = rig.Overlay.BannerObject;
        Assert.True(strip.activeSelf);
        // the banner has the window's top strip to itself, the whole width; the game sits right below it
        var (min, max) = strip.GetComponent<RectTransform>()!.CanvasRect();
        var screen = rig.Engine.Screen;
        var topLeft = Camera.CanvasToScreen(screen, new(min.X, max.Y));
        var bottomRight = Camera.CanvasToScreen(screen, new(max.X, min.Y));
        Assert.Equal(0f, topLeft.Y, 2);
        Assert.Equal(0f, topLeft.X, 2);
        Assert.Equal(1920f, bottomRight.X, 2);
        Assert.InRange(bottomRight.Y, 80f, 160f);
        // The 1080-high canvas is centred on 0, so its top edge is at 540. A strip whose lower
        // edge is at 540 lies wholly outside the game's canvas.
        Assert.Equal(540f, min.Y, 2);
        Assert.Equal(bottomRight.Y, Camera.Viewport(screen).y, 2);
        Assert.Equal(["loaded", "impression", "paid USD positive"], events.Events);
        Assert.False(rig.Engine.Pointer.Blocked);

        rig.TapCanvas(new(0, 0));
        Assert.Equal(1, game.Clicks);
        rig.Tap(strip);
        rig.Deliver();
        // Skips the three events from the load, leaving those of the tap: a banner click also
        // opens and closes its full-screen content.
        Assert.Equal(["clicked", "opened", "closed"], events.Events.Skip(3));

        banner.Hide();
        Assert.False(strip.activeSelf);
        banner.Show();
        Assert.True(strip.activeSelf);
        // The new answer is not delivered, so this checks that a reload leaves the current banner
        // up while it waits.
        banner.LoadAd(new AdRequest());
        Assert.True(strip.activeSelf);
        banner.Destroy();
        Assert.False(strip.activeSelf);
    }

    [Fact]
    public void The_banner_and_the_overlay_survive_a_scene_change()
    {
        using var folder = new PawPals.Tests.Support.TempFolder();
        // A minimal scene is enough: loading it replaces the game's objects, which is what the
        // overlay has to outlive.
        folder.Write("scenes/Next.yaml", "objects:\n  - name: Thing\n");
        using var r = new AdsRig(assetsRoot: folder.Path);
        var banner = r.Sdk.CreateBanner("test/banner", AdSize.CurrentOrientationAnchoredAdaptive(AdSize.FullWidth), AdPosition.Top);
        banner.LoadAd(new AdRequest());
        r.Deliver();
        Assert.True(r.Host.LoadScene("Next"));
        r.Host.Step();
        Assert.True(r.Overlay.BannerObject.activeInHierarchy);
        // Exactly one root means the overlay was neither removed with the old scene nor built a
        // second time.
        Assert.Single(r.Engine.Roots, static o => o.name == LocalAdsOverlay.RootName);
    }

    [Fact]
    public void The_inspector_lists_each_format_reports_back_and_closes_from_its_button()
    {
        // Starts as a non-null error so that the later null can only have come from the second
        // callback. The counter confirms one answer per call.
        AdError? answer = new(0, "no answer yet");
        var answers = 0;
        rig.Sdk.OpenAdInspector(e => (answer, answers) = (e, answers + 1));
        rig.Deliver();
        Assert.Equal("The SDK is not initialised yet.", answer?.Message);
        Assert.False(rig.Sdk.IsCovering);

        rig.Sdk.Initialize(static _ => { });
        rig.Sdk.SetRequestConfiguration(new RequestConfiguration { TestDeviceIds = ["SIMULATOR", "desk"] });
        // Loaded but not shown, so the inspector has one format ready and others without an ad to
        // list.
        rig.Load(AdFormats.Interstitial);
        rig.Sdk.OpenAdInspector(e => (answer, answers) = (e, answers + 1));
        rig.Deliver();
        Assert.Null(answer);
        Assert.Equal(2, answers);
        Assert.True(rig.Sdk.IsCovering);
        Assert.True(rig.Engine.Pointer.Blocked);
        var text = rig.Overlay.InspectorText.ToList();
        Assert.Contains(text, static l => l.StartsWith("Interstitial: ready to show", StringComparison.Ordinal));
        Assert.Contains("Banner: no ad", text);
        Assert.Contains("App open: no ad", text);
        Assert.Contains(text, static l => l.Contains("child-directed: Unspecified (-1)", StringComparison.Ordinal));
        Assert.Contains("test devices: SIMULATOR, desk", text);

        rig.Host.Step();
        rig.Tap(rig.Overlay.InspectorClose);
        Assert.False(rig.Sdk.IsCovering);
        Assert.False(rig.Engine.Pointer.Blocked);
    }
}

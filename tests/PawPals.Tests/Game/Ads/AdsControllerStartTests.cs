/*
 * Drives the ad controller through start-up, interstitial reloads, app-open returns, scene changes
 * and threaded callbacks, and reads the results from log lines, controller fields and the local
 * SDK. Tests of a single controller go through Rig, while those about duplicates, stale instances
 * and parents build an AdsRig themselves. SDK answers wait in a scheduler until Deliver or
 * RunAllOnAnotherThread lets them go, and Host.Step then runs work left for the main thread, so
 * the order of these calls decides what a check can see. AdsController.Instance is static and
 * outlives an engine, which is why it is cleared between tests.
 */
using PawPals.Game;
using PawPals.Platform;
using PawPals.Tests.Platform.Ads;
using PawPals.Tests.Support;

namespace PawPals.Tests.Game.Ads;

public sealed class AdsControllerStartTests : IDisposable
{
    /// <summary>
    /// Accepts any whole number as the value. The `$` straight after the digits means the logged
    /// line ends there, so even a closing parenthesis would break the match.
    /// </summary>
    const string PaidBanner = @"^Banner ad received a paid event\. \(currency: USD, value: \d+$";
    const string RequestingInterstitial = "Requesting Interstitial ad.";

    /// <summary>
    /// Stays null in tests that build their own AdsRig, hence the null check in Dispose.
    /// </summary>
    ControllerRig? made;

    /// <summary>
    /// Remembers only the latest rig for Dispose, so a test that called this twice would leave its
    /// first rig undisposed.
    /// </summary>
    ControllerRig Rig(LocalAdsOptions? options = null, IAdCallbackScheduler? scheduler = null) => made = new ControllerRig(options, scheduler);

    public void Dispose()
    {
        made?.Dispose();
        // Needed even though the rig clears it as well: tests without a rig also leave an instance
        // behind.
        AdsController.Instance = null;
    }

    [Fact]
    public void Start_up_initialises_then_requests_and_loads_the_banner_and_the_interstitial()
    {
        var rig = Rig();
        // Bound before the first step, so that no event of the start-up can be missed.
        var probe = AdEventProbe.On(rig.Controller);
        // Two deliveries happen in here: the first answers the initialisation, the step after it
        // sends both requests, and the second brings both loads.
        rig.StartedUp();
        Assert.Equal(
            ["Initialization complete.", "Requesting Banner ad.", "Requesting Interstitial ad.", "Banner ad loaded.", "Interstitial ad loaded."],
            rig.Lines.Take(5));
        // The sixth line carries an amount, so it is matched by pattern while the five before it
        // are compared word for word.
        Assert.Matches(PaidBanner, rig.Lines[5]);
        Assert.Equal(6, rig.Lines.Count);
        // Two ads have loaded by now, yet the public event is raised just once.
        Assert.Equal(["loaded"], probe.Names);
        Assert.True(rig.Controller.interstitialAd!.CanShowAd());
        Assert.NotNull(rig.Controller.bannerView);
        Assert.True(rig.Ads.Overlay.BannerObject.activeSelf);
        Assert.True(rig.Sdk.PausesOnBackground);
        Assert.Equal(TagForChildDirectedTreatment.True, rig.Sdk.RequestConfiguration.TagForChildDirectedTreatment);
        Assert.Equal(["SIMULATOR", rig.Controller.testDeviceId], rig.Sdk.RequestConfiguration.TestDeviceIds);
    }

    [Fact]
    public void The_first_activity_before_the_interstitial_has_loaded_shows_none_and_reloads_3_s_later()
    {
        // Stops one delivery short of StartedUp: both requests are out, but their loads are still
        // held, so there is no interstitial to show.
        var rig = Rig().Initialised();
        rig.ActivityStarts();
        Assert.Equal("Interstitial ad is not ready yet.", rig.Lines[^1]);
        Assert.True(rig.Controller.IsInvoking(nameof(AdsController.RequestAndLoadInterstitialAd)));
        Assert.Equal(1, rig.Count(RequestingInterstitial));
        // Brackets the delay: after 2.9 s the count is still 1, and another 0.1 s brings it to 2.
        rig.Host.Seconds(2.9f);
        Assert.Equal(1, rig.Count(RequestingInterstitial));
        rig.Host.Seconds(0.1f);
        Assert.Equal(2, rig.Count(RequestingInterstitial));
        Assert.False(rig.Sdk.IsCovering);

        // both loads now arrive; the later one is kept and the earlier one let go
        rig.Ads.Deliver();
        Assert.Equal(2, rig.Count("Interstitial ad loaded."));
        Assert.True(rig.Controller.interstitialAd!.CanShowAd());
    }

    /// <summary>
    /// Timeline in seconds: the first start at 0 shows the ad and plans a reload for 3, the second
    /// start at 1 finds nothing ready and plans another for 4. Neither cancels the other, so the
    /// request at 4 throws away the unused ad that came from the request at 3.
    /// </summary>
    [Fact]
    public void Two_activity_starts_within_3_s_schedule_two_reloads_and_the_second_destroys_what_the_first_loaded()
    {
        var rig = Rig().StartedUp();
        var startUpAd = rig.Controller.interstitialAd!;
        rig.ActivityStarts();
        Assert.Equal("Interstitial ad is shown", rig.Lines[^1]);
        rig.Host.Seconds(1f);
        rig.ActivityStarts();
        Assert.Equal("Interstitial ad is not ready yet.", rig.Lines[^1]);

        // 1 s + 2 s = 3 s since the first start, so only the first of the two planned reloads is
        // due.
        rig.Host.Seconds(2f);
        Assert.Equal(2, rig.Count(RequestingInterstitial));
        Assert.False(startUpAd.CanShowAd());
        rig.Ads.Deliver();
        var firstReload = rig.Controller.interstitialAd!;
        Assert.NotSame(startUpAd, firstReload);
        Assert.True(firstReload.CanShowAd());

        rig.Host.Seconds(1f);
        Assert.Equal(3, rig.Count(RequestingInterstitial));
        Assert.False(firstReload.CanShowAd());
        // IsDestroyed is read through the local SDK's own ad type, to tell a destroyed ad from one
        // that merely cannot be shown.
        Assert.True(((LocalFullScreenAd)firstReload).IsDestroyed);
        rig.Ads.Deliver();
        Assert.NotSame(firstReload, rig.Controller.interstitialAd);
        Assert.True(rig.Controller.interstitialAd!.CanShowAd());

        // Both planned reloads are used up, so five more seconds must leave the count at 3: a
        // reload does not plan the next one.
        rig.Host.Seconds(5f);
        Assert.Equal(3, rig.Count(RequestingInterstitial));
    }

    // an app-open ad loaded at 10:00, and the app coming back this many minutes later
    [Theory]
    [InlineData(1, true)]
    [InlineData(239, true)]
    [InlineData(240, false)]
    [InlineData(300, false)]
    public void An_app_open_ad_is_shown_on_return_only_before_it_expires(int minutesLater, bool shown)
    {
        var rig = Rig().StartedUp();
        rig.Controller.RequestAndLoadAppOpenAd();
        rig.Ads.Deliver();
        // Four hours are 240 minutes, which makes 240 the first minute that is too late: at 239
        // the clock says 13:59 and the ad shows, at 240 it says 14:00 and it does not.
        Assert.Equal(AdsRig.TenOClock.AddHours(4), rig.Controller.appOpenExpireTime);
        var loaded = rig.Controller.appOpenAd!;

        rig.Ads.Clock.Now = AdsRig.TenOClock.AddMinutes(minutesLater);
        // Losing the focus must only be noted as Background; the ad belongs to the return.
        rig.Sdk.WindowFocusChanged(false);
        rig.Ads.Deliver();
        rig.Host.Step();
        Assert.Equal("App State is Background", rig.Lines[^1]);
        Assert.False(rig.Sdk.IsCovering);
        rig.Sdk.WindowFocusChanged(true);
        rig.Ads.Deliver();
        Assert.Equal("App State is Foreground", rig.Lines[^1]);
        // The Foreground line is already written here, but showing the ad waits for the next step.
        Assert.False(rig.Sdk.IsCovering);
        rig.Host.Step();

        Assert.Equal(shown, rig.Sdk.IsCovering);
        // A shown ad is followed by a request for its successor, 1 + 1 = 2. An expired one is
        // neither shown, replaced nor destroyed on return, so the count stays at 1.
        Assert.Equal(shown ? 2 : 1, rig.Count("Requesting App Open ad."));
        Assert.Equal(shown, ((LocalFullScreenAd)loaded).IsDestroyed);
        // The opened callback is held like the others and has to be delivered before its line can
        // be counted.
        rig.Ads.Deliver();
        Assert.Equal(shown ? 1 : 0, rig.Count("App open ad opened."));
    }

    [Fact]
    public void ShowAppOpenAd_with_nothing_loaded_shows_and_requests_nothing()
    {
        var rig = Rig().StartedUp();
        rig.Controller.ShowAppOpenAd();
        rig.Sdk.WindowFocusChanged(false);
        rig.Sdk.WindowFocusChanged(true);
        rig.Ads.Deliver();
        rig.Host.Step();
        Assert.False(rig.Controller.IsAppOpenAdAvailable);
        Assert.Equal(0, rig.Count("Requesting App Open ad."));
        // The SDK's own count and the empty scheduler back up the log, so a request that wrote no
        // line would still be noticed.
        Assert.Equal(0, rig.Sdk.Requests(AdFormats.AppOpen));
        Assert.Equal(0, rig.Ads.Scheduler.Count);
        Assert.False(rig.Sdk.IsCovering);
    }

    [Fact]
    public void A_second_controller_in_a_later_scene_destroys_its_own_object_and_Instance_keeps_the_first()
    {
        // the game's own prefab (with its grown-up gate and art), in scenes of nothing else
        using var folder = AssetCopy.OfRepo();
        // Both scenes carry the prefab, so going back to MainScene brings a new copy just as
        // level2 does.
        folder.Write("scenes/MainScene.yaml", "objects:\n  - prefab: ads/AdsController\n");
        folder.Write("scenes/level2.yaml", "objects:\n  - name: Floor\n  - prefab: ads/AdsController\n");
        AdsController.Instance = null;
        using var ads = new AdsRig(assetsRoot: folder.Path);

        Assert.True(ads.Host.LoadScene("MainScene"));
        ads.Host.Step();
        var first = AdsController.Instance!;
        foreach (var next in new[] { "level2", "MainScene" })
        {
            Assert.True(ads.Host.LoadScene(next));
            // Must be looked up between loading and stepping, while the copy still exists beside
            // the first controller; Single also fails if the scene brought more than one.
            var copy = ads.Engine.Roots.Select(static r => r.GetComponent<AdsController>()).Single(c => c != null && c != first)!;
            ads.Host.Step();
            Assert.Same(first, AdsController.Instance);
            Assert.True(copy.gameObject.IsDestroyed);
            Assert.False(first.gameObject.IsDestroyed);
            Assert.Single(ads.Engine.AllObjects(), static o => o.GetComponent<AdsController>() != null);
        }
        // Lets all held answers through, so that a copy which had begun its own initialisation or
        // banner request would show up as a second line.
        ads.Deliver();
        ads.Host.Step();
        ads.Deliver();
        Assert.Equal(1, ads.Lines("Initialization complete."));
        Assert.Equal(1, ads.Lines("Requesting Banner ad."));
    }

    [Fact]
    public void An_instance_left_by_an_earlier_engine_or_destroyed_does_not_count()
    {
        // This engine is disposed before the next one is made, but the static Instance still
        // points at its controller.
        using (new AdsRig())
            new SceneObject("AdsController").AddComponent<AdsController>();
        var stale = AdsController.Instance!;
        using var ads = new AdsRig();
        var fresh = new SceneObject("AdsController").AddComponent<AdsController>();
        Assert.Same(fresh, AdsController.Instance);
        Assert.NotSame(stale, fresh);

        // Destroys at once, without a step, so Instance has to read as null straight away.
        ads.Engine.DestroyNow(fresh.gameObject);
        Assert.Null(AdsController.Instance);
        var next = new SceneObject("AdsController").AddComponent<AdsController>();
        Assert.Same(next, AdsController.Instance);
        Assert.False(next.gameObject.IsDestroyed);
    }

    [Fact]
    public void The_controller_leaves_its_parent_and_outlives_the_scene()
    {
        AdsController.Instance = null;
        using var ads = new AdsRig();
        var holder = new SceneObject("Holder");
        var controller = holder.CreateChild("Ads").AddComponent<AdsController>();
        Assert.Same(controller, AdsController.Instance);
        // The controller has left its parent as soon as it is added, before any step has run.
        Assert.Null(controller.transform.parent);
        ads.Engine.DestroySceneObjects();
        // Holder being gone proves that the sweep did run, so the controller's survival means
        // something.
        Assert.True(holder.IsDestroyed);
        Assert.False(controller.gameObject.IsDestroyed);
        Assert.Same(controller, AdsController.Instance);
    }

    [Fact]
    public void Callbacks_from_another_thread_touch_the_scene_only_on_the_main_thread()
    {
        var rig = Rig();
        var probe = AdEventProbe.On(rig.Controller);
        // Filled from the callback thread as well as the main thread, hence the lock around each
        // use.
        var written = new List<(string line, int thread)>();
        void Note(string line)
        {
            lock (written)
                written.Add((line, Environment.CurrentManagedThreadId));
        }
        rig.Host.Engine.Log.LineWritten += Note;
        try
        {
            rig.Host.Step();
            // Answers the initialisation off the main thread; the requests that follow from it
            // must wait for the next step.
            rig.Ads.Scheduler.RunAllOnAnotherThread();
            Assert.DoesNotContain(rig.Lines, static l => l.StartsWith("Requesting", StringComparison.Ordinal));
            rig.Host.Step();
            Assert.Equal(2, rig.Lines.Count(static l => l.StartsWith("Requesting", StringComparison.Ordinal)));

            // The number of root objects is taken first, so that an object created by a load
            // callback on the wrong thread would be caught.
            var roots = rig.Host.Engine.Roots.Count;
            rig.Ads.Scheduler.RunAllOnAnotherThread();
            Assert.Null(rig.Controller.interstitialAd);
            Assert.Empty(probe.Seen);
            Assert.Equal(roots, rig.Host.Engine.Roots.Count);
            Assert.DoesNotContain("Banner ad loaded.", rig.Lines);

            rig.Host.Step();
            Assert.True(rig.Controller.interstitialAd!.CanShowAd());
            Assert.Equal([("loaded", rig.Ads.MainThread)], probe.Seen);
            Assert.True(rig.Ads.Overlay.BannerObject.activeSelf);

            rig.ActivityStarts();
            rig.Ads.Scheduler.RunAllOnAnotherThread();
            rig.Host.Step();
            Assert.Equal(("opening", rig.Ads.MainThread), probe.Seen[^1]);
        }
        finally
        {
            rig.Host.Engine.Log.LineWritten -= Note;
        }
        lock (written)
        {
            // This line is written on the callback thread itself, which proves that the callbacks
            // really ran elsewhere.
            Assert.NotEqual(rig.Ads.MainThread, written.Single(static w => w.line == "Initialization complete.").thread);
            var afterCallbacks = written.Where(static w => w.line.Contains("loaded", StringComparison.Ordinal) || w.line.Contains("paid", StringComparison.Ordinal)
                || w.line.Contains("opening", StringComparison.Ordinal) || w.line.Contains("impression", StringComparison.Ordinal)).ToList();
            // Assert.All passes on an empty list, so the count makes sure there are lines to
            // check, and the message lists them if there are too few.
            Assert.True(afterCallbacks.Count >= 5, string.Join(" | ", afterCallbacks));
            Assert.All(afterCallbacks, w => Assert.Equal(rig.Ads.MainThread, w.thread));
        }
    }

    [Fact]
    public void With_the_sdk_calling_back_from_its_thread_pool_the_game_still_gets_everything_on_the_main_thread()
    {
        var scheduler = new BackgroundAdScheduler();
        var rig = Rig(AdsRig.Quick, scheduler);
        var probe = AdEventProbe.On(rig.Controller);
        // Real pool threads give no fixed order, so frames are stepped until the interstitial
        // appears, with 20 frames as the limit.
        for (var frame = 0; frame < 20 && rig.Controller.interstitialAd == null; frame++)
        {
            rig.Host.Step();
            // Waits after each frame until no callback is pending, so the next step finds all
            // their work queued.
            Assert.True(SpinWait.SpinUntil(() => scheduler.Pending == 0, TimeSpan.FromSeconds(20)));
        }
        // One more step for anything queued by the callbacks that is not yet applied, since the
        // loop stops as soon as the interstitial is there.
        rig.Host.Step();
        Assert.True(rig.Controller.interstitialAd!.CanShowAd());
        Assert.Equal([("loaded", rig.Ads.MainThread)], probe.Seen);
        Assert.Contains("Banner ad loaded.", rig.Lines);
        Assert.Contains("Interstitial ad loaded.", rig.Lines);
    }
}

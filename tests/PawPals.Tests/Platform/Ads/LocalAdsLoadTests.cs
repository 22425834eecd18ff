/*
 * Covers what the local ad SDK answers to loads, initialisation, focus changes and settings,
 * before any ad is on screen. Most tests hold callbacks in the rig's manual scheduler, so nothing
 * is reported until Deliver runs; the first test swaps in a background scheduler to see real
 * threads. Options derived from AdsRig.Quick with a single setting changed decide fill, forced
 * failures and the seed.
 */
using PawPals.Platform;

namespace PawPals.Tests.Platform.Ads;

public sealed class LocalAdsLoadTests : IDisposable
{
    /// <summary>
    /// Set by Rig and released in Dispose. It remembers one rig, so tests that need several declare
    /// them with using instead.
    /// </summary>
    AdsRig? rig;

    AdsRig Rig(LocalAdsOptions? options = null, IAdCallbackScheduler? scheduler = null) => rig = new AdsRig(options, scheduler);

    public void Dispose() => rig?.Dispose();

    public static readonly AdFormats[] FullScreen = [AdFormats.Interstitial, AdFormats.Rewarded, AdFormats.RewardedInterstitial, AdFormats.AppOpen];

    /// <summary>
    /// The show tests take their formats from here too, so a format added to the array runs in both
    /// classes.
    /// </summary>
    public static TheoryData<AdFormats> FullScreenFormats => new(FullScreen);

    [Fact]
    public void Loads_and_initialisation_answer_from_another_thread()
    {
        var scheduler = new BackgroundAdScheduler();
        var r = Rig(AdsRig.Quick, scheduler);
        int? initThread = null, loadThread = null;
        IInterstitialAd? loaded = null;
        r.Sdk.Initialize(_ => initThread = Environment.CurrentManagedThreadId);
        r.Sdk.LoadInterstitial("test/unit", new AdRequest(), (ad, _) =>
        {
            loaded = ad;
            loadThread = Environment.CurrentManagedThreadId;
        });
        // Spins on the test's own thread until no callback is pending, for at most 20 seconds, so
        // a lost callback fails here instead of hanging the run. The captured variables are read
        // only after this.
        Assert.True(SpinWait.SpinUntil(() => scheduler.Pending == 0, TimeSpan.FromSeconds(20)), "the callbacks never came");
        Assert.NotNull(initThread);
        Assert.NotEqual(r.MainThread, initThread);
        Assert.NotEqual(r.MainThread, loadThread);
        Assert.True(r.Sdk.IsInitialized);
        Assert.True(loaded!.CanShowAd());
    }

    // fill rate, forced load failures and the unit id, and what every full-screen format answers
    [Theory]
    [InlineData(1.0, false, "test/unit", null)]
    [InlineData(0.0, false, "test/unit", "No fill.")]
    [InlineData(1.0, true, "test/unit", "Load failure forced by the test settings.")]
    [InlineData(1.0, false, "", "Invalid ad unit ID.")]
    public void A_load_brings_an_ad_or_an_error(double fill, bool forced, string unit, string? expectedError)
    {
        foreach (var format in FullScreen)
        {
            // A fresh rig per format keeps one format's load from influencing the next. None
            // stands for no forced failure.
            using var r = new AdsRig(AdsRig.Quick with { FillRate = fill, FailLoad = forced ? format : AdFormats.None });
            var (ad, error) = r.Load(format, unit);
            Assert.Equal(expectedError, error?.Message);
            Assert.Equal(expectedError == null, ad != null);
            Assert.Equal(expectedError == null, ad?.CanShowAd() ?? false);
        }
    }

    [Fact]
    public void Forcing_one_format_to_fail_leaves_the_others_filled()
    {
        // FailLoad is a set of flags, so two formats can fail together while the other two still
        // fill.
        var r = Rig(AdsRig.Quick with { FailLoad = AdFormats.Interstitial | AdFormats.AppOpen });
        Assert.NotNull(r.Load(AdFormats.Interstitial).error);
        Assert.NotNull(r.Load(AdFormats.AppOpen).error);
        Assert.Null(r.Load(AdFormats.Rewarded).error);
        Assert.Null(r.Load(AdFormats.RewardedInterstitial).error);
    }

    [Fact]
    public void A_partial_fill_rate_fills_about_that_share_and_the_seed_repeats_it()
    {
        // Plays 200 loads on one rig and writes them as a string, + for an ad and - for none, so
        // two runs can be compared load by load and not just by their totals.
        string Outcomes(int seed)
        {
            using var r = new AdsRig(AdsRig.Quick with { FillRate = 0.5, Seed = seed });
            return string.Concat(Enumerable.Range(0, 200).Select(_ => r.Load(AdFormats.Interstitial).ad == null ? '-' : '+'));
        }
        var first = Outcomes(11);
        // With a rate of 0.5 the mean is 100 and the standard deviation about 7, so 70 to 130
        // allows more than four deviations either way.
        Assert.InRange(first.Count(static c => c == '+'), 70, 130);
        Assert.Equal(first, Outcomes(11));
        Assert.NotEqual(first, Outcomes(12));
    }

    [Theory]
    [MemberData(nameof(FullScreenFormats))]
    public void A_destroyed_ad_cannot_be_shown_and_every_call_on_it_does_nothing(AdFormats format)
    {
        var r = Rig();
        var (ad, _) = r.Load(format);
        // Subscribes before the destroy, so anything the later calls reported would show up in the
        // log.
        var events = new AdEventLog(ad!);
        ad!.Destroy();
        Assert.False(ad.CanShowAd());
        AdsRig.Show(ad);
        ad.Destroy();
        r.Deliver();
        r.Host.Step(3);
        Assert.False(r.Sdk.IsCovering);
        Assert.False(r.Engine.Pointer.Blocked);
        Assert.Empty(events.Events);
    }

    [Fact]
    public void The_banner_ignores_every_call_once_destroyed()
    {
        var r = Rig();
        var banner = r.Sdk.CreateBanner("test/banner", AdSize.CurrentOrientationAnchoredAdaptive(AdSize.FullWidth), AdPosition.Top);
        var events = new AdEventLog(banner);
        banner.LoadAd(new AdRequest());
        // The load's answer is still held here. Delivering it afterwards must neither show the
        // banner nor raise an event.
        banner.Destroy();
        r.Deliver();
        banner.LoadAd(new AdRequest());
        banner.Show();
        banner.Hide();
        banner.Destroy();
        r.Deliver();
        r.Host.Step();
        // One request, not two: the load made after the destroy is not even counted.
        Assert.Equal(1, r.Sdk.Requests(AdFormats.Banner));
        Assert.Empty(events.Events);
        Assert.Null(r.Overlay.BannerShown);
        Assert.False(r.Overlay.BannerObject.activeSelf);
    }

    [Fact]
    public void Window_focus_changes_report_the_app_state_once_per_change()
    {
        var r = Rig();
        var states = new List<AppState>();
        r.Sdk.AppStateChanged += states.Add;
        // Gaining focus first is no change, and the repeated loss is dropped, so four calls yield
        // two states. They are held like other callbacks until Deliver.
        r.Sdk.WindowFocusChanged(true);
        r.Sdk.WindowFocusChanged(false);
        r.Sdk.WindowFocusChanged(false);
        r.Sdk.WindowFocusChanged(true);
        Assert.Empty(states);
        r.Deliver();
        Assert.Equal([AppState.Background, AppState.Foreground], states);
    }

    [Fact]
    public void Configuration_and_the_pause_option_are_kept()
    {
        var r = Rig();
        r.Sdk.SetiOSAppPauseOnBackground(true);
        r.Sdk.SetRequestConfiguration(new RequestConfiguration { TestDeviceIds = ["SIMULATOR", "desk"] });
        Assert.True(r.Sdk.PausesOnBackground);
        Assert.Equal(TagForChildDirectedTreatment.Unspecified, r.Sdk.RequestConfiguration.TagForChildDirectedTreatment);
        // Pins the numeric value as well, since the inspector text prints it.
        Assert.Equal(-1, (int)r.Sdk.RequestConfiguration.TagForChildDirectedTreatment);
        Assert.Equal(["SIMULATOR", "desk"], r.Sdk.RequestConfiguration.TestDeviceIds);
    }

    [Fact]
    public void The_main_thread_executor_runs_at_the_next_frame()
    {
        var r = Rig();
        var ran = 0;
        // The thread is joined before the check, so ran staying 0 shows the action was queued and
        // not run on the caller. Managed thread ids are never 0, which makes 0 a usable "not yet".
        var t = new Thread(() => r.Sdk.RunOnMainThread(() => ran = Environment.CurrentManagedThreadId));
        t.Start();
        t.Join();
        Assert.Equal(0, ran);
        r.Host.Step();
        Assert.Equal(r.MainThread, ran);
    }
}

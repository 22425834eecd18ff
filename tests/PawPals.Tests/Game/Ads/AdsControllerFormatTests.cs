/*
 * Runs AdsController against the local ads SDK and judges it mainly by the lines it logs, together
 * with its public events, the ads it holds and whether an ad covers the screen. A test makes a
 * ControllerRig through Rig, usually brings it through start-up, calls a controller method and
 * then calls Deliver, because the SDK's answers wait in a queue until then. Start-up already
 * brings a banner and an interstitial; the other formats must be asked for. EmptyAnswers wraps the
 * local SDK for the one case it is needed for, a load that answers with nothing at all.
 */
using System.Text.RegularExpressions;
using PawPals.Game;
using PawPals.Platform;
using PawPals.Tests.Platform.Ads;

namespace PawPals.Tests.Game.Ads;

/// <summary>
/// Log lines are compared letter for letter, so a changed wording or spelling in the controller has
/// to be changed in these tables too.
/// </summary>
public sealed class AdsControllerFormatTests : IDisposable
{
    // a line starting with "~" is the paid event's format: the sentence, the currency and a value, no closing parenthesis
    static readonly string[] InterstitialLines =
    [
        "Interstitial ad is shown", "Interstitial ad opening.", "Interstitial ad recorded an impression.",
        "~Interstitial ad received a paid event.", "Interstitial ad recorded a click.", "Interstitial ad closed.",
    ];

    /// <summary>
    /// This list opens with the request and the load because the test asks for the ad after marking
    /// its place in the log; the interstitial was loaded during start-up, so its list begins at the
    /// showing.
    /// </summary>
    static readonly string[] RewardedLines =
    [
        "Requesting Rewarded ad.", "Rewarded ad loaded.", "Rewarded ad opening.", "Rewarded ad recorded an impression.",
        "~Rewarded ad received a paid event.", "Rewarded ad recorded a click.", "Rewarded ad granted a reward: 10", "Rewarded ad closed.",
    ];

    static readonly string[] RewardedInterstitialLines =
    [
        "Requesting Rewarded Interstitial ad.", "Rewarded interstitial ad loaded.", "Rewarded intersitial ad opening.",
        "Rewarded intersitial ad recorded an impression.", "~Rewarded intersitial ad received a paid event.",
        "Rewarded intersitial ad recorded a click.", "Rewarded interstitial granded a reward: 10", "Rewarded intersitial ad closed.",
    ];

    /// <summary>
    /// Two requests and two loads are expected here. The second request is logged before the ad
    /// opens, and its answer arrives after the paid event but before the click, which is why a
    /// loaded line stands in the middle.
    /// </summary>
    static readonly string[] AppOpenLines =
    [
        "Requesting App Open ad.", "App Open ad loaded. Please background the app and return.",
        "Requesting App Open ad.", "App open ad opened.", "App open ad recorded an impression.", "~App open ad received a paid event.",
        "App Open ad loaded. Please background the app and return.", "App open ad recorded a click.", "App open ad closed.",
    ];

    /// <summary>
    /// Each row holds the load method, the show method and the expected lines. The load is null
    /// where start-up has already brought the ad. Methods go by name, since InvokeNow takes a
    /// string, and nameof makes a renamed method fail at compile time.
    /// </summary>
    public static TheoryData<string?, string, string[]> Formats => new()
    {
        { null, nameof(AdsController.ShowInterstitialAd), InterstitialLines },
        { nameof(AdsController.RequestAndLoadRewardedAd), nameof(AdsController.ShowRewardedAd), RewardedLines },
        { nameof(AdsController.RequestAndLoadRewardedInterstitialAd), nameof(AdsController.ShowRewardedInterstitialAd), RewardedInterstitialLines },
        { nameof(AdsController.RequestAndLoadAppOpenAd), nameof(AdsController.ShowAppOpenAd), AppOpenLines },
    };

    /// <summary>
    /// Stays null in a test that builds its own rig, hence the null check in Dispose.
    /// </summary>
    ControllerRig? made;

    /// <summary>
    /// Remembers only the latest rig, so a test should call this once; an earlier rig would not be
    /// disposed.
    /// </summary>
    ControllerRig Rig(LocalAdsOptions? options = null) => made = new ControllerRig(options);

    public void Dispose() => made?.Dispose();

    /// <summary>
    /// The counts are compared first, with both lists in the message, so a missing or extra line
    /// shows up whole and the loop cannot run past the end. For a "~" entry the mark is cut off,
    /// the sentence is escaped because its full stop would match any character, and the line must
    /// end in the digits of the value, as in "(currency: USD, value: 5".
    /// </summary>
    static void AssertLines(string[] expected, IEnumerable<string> actual)
    {
        var got = actual.ToList();
        Assert.True(expected.Length == got.Count, "expected:\n" + string.Join("\n", expected) + "\ngot:\n" + string.Join("\n", got));
        for (var i = 0; i < expected.Length; i++)
        {
            if (expected[i].StartsWith('~'))
                Assert.Matches("^" + Regex.Escape(expected[i][1..]) + @" \(currency: USD, value: \d+$", got[i]);
            else
                Assert.Equal(expected[i], got[i]);
        }
    }

    [Theory]
    [MemberData(nameof(Formats))]
    public void Each_format_logs_its_whole_life_and_raises_the_opening_and_closed_events(string? load, string show, string[] expected)
    {
        // the close comes later than the call to action can first be pressed, so the click is logged before the reward
        var rig = Rig(AdsRig.Quick with { CloseDelay = TimeSpan.FromSeconds(2) }).StartedUp();
        // The probe and the mark are set after start-up, so its events and lines are not counted.
        var probe = AdEventProbe.On(rig.Controller);
        var mark = rig.Lines.Count;
        if (load != null)
        {
            rig.Controller.InvokeNow(load);
            rig.Ads.Deliver();
        }
        rig.Controller.InvokeNow(show);
        rig.Ads.Deliver();
        // The call to action ignores presses until this time has passed, so an earlier tap would
        // leave the click line out.
        rig.Host.Seconds((float)LocalAdsOverlay.NoClickSeconds);
        rig.Ads.Tap(rig.Ads.Overlay.CallToAction).Deliver();
        // Together with the wait before it, this has to outlast the 2 s CloseDelay, or the tap on
        // the close button comes too soon and the closed line is missing.
        rig.Host.Seconds(1.1f);
        rig.Ads.Deliver().Tap(rig.Ads.Overlay.CloseButton).Deliver();
        AssertLines(expected, rig.LinesFrom(mark));
        Assert.Equal(["opening", "closed"], probe.Names);
        Assert.False(rig.Sdk.IsCovering);
    }

    // every load that fails: the line, and for the banner its public event
    [Theory]
    [InlineData(nameof(AdsController.RequestBannerAd), "Banner ad failed to load with error: ")]
    [InlineData(nameof(AdsController.RequestAndLoadInterstitialAd), "Interstitial ad failed to load with error: ")]
    [InlineData(nameof(AdsController.RequestAndLoadRewardedAd), "Rewarded ad failed to load with error: ")]
    [InlineData(nameof(AdsController.RequestAndLoadRewardedInterstitialAd), "Rewarded intersitial ad failed to load with error: ")]
    [InlineData(nameof(AdsController.RequestAndLoadAppOpenAd), "App open ad failed to load with error: ")]
    public void A_failed_load_is_logged_with_the_error(string load, string line)
    {
        var rig = Rig(AdsRig.Quick with { FailLoad = AdFormats.All }).Initialised();
        var probe = AdEventProbe.On(rig.Controller);
        rig.Controller.InvokeNow(load);
        // The load under test was asked for last, so its failure is the last line of the log.
        rig.Ads.Deliver();
        Assert.Equal(line + "Load failure forced by the test settings.", rig.Lines[^1]);
        // one banner failure either way: a banner asked for again drops the answer of the one it replaced
        Assert.Equal(["failed to load"], probe.Names);
    }

    [Theory]
    [InlineData(nameof(AdsController.RequestAndLoadInterstitialAd), "Interstitial ad failed to load.")]
    [InlineData(nameof(AdsController.RequestAndLoadRewardedAd), "Rewarded ad failed to load.")]
    [InlineData(nameof(AdsController.RequestAndLoadRewardedInterstitialAd), "Rewarded intersitial ad failed to load.")]
    [InlineData(nameof(AdsController.RequestAndLoadAppOpenAd), "App open ad failed to load.")]
    public void A_load_that_brings_neither_ad_nor_error_is_logged_as_failed(string load, string line)
    {
        // Builds its rig by hand because the SDK must be swapped before the controller is made.
        using var ads = new AdsRig();
        AdsSdk.Use(ads.Engine, new EmptyAnswers(ads.Sdk));
        // Instance is static and would carry a controller from one test into the next. It is
        // cleared again at the end, as Dispose has no rig to clean up here.
        AdsController.Instance = null;
        var controller = new SceneObject("AdsController").AddComponent<AdsController>();
        controller.InvokeNow(load);
        // No Deliver is needed: EmptyAnswers calls back inside the load itself.
        Assert.Equal(line, ads.Log.Lines[^1]);
        AdsController.Instance = null;
    }

    [Theory]
    [InlineData(nameof(AdsController.ShowInterstitialAd), "Interstitial ad failed to show with error: ")]
    [InlineData(nameof(AdsController.ShowRewardedAd), "Rewarded ad failed to show with error: ")]
    [InlineData(nameof(AdsController.ShowRewardedInterstitialAd), "Rewarded intersitial ad failed to show with error: ")]
    [InlineData(nameof(AdsController.ShowAppOpenAd), "App open ad failed to show with error: ")]
    public void A_failed_show_is_logged_with_the_error(string show, string line)
    {
        var rig = Rig(AdsRig.Quick with { FailShow = AdFormats.All }).StartedUp();
        // Start-up loads no ad of these three formats, and a show without an ad would say "not
        // ready" instead of reaching the forced failure.
        rig.Controller.RequestAndLoadRewardedAd();
        rig.Controller.RequestAndLoadRewardedInterstitialAd();
        rig.Controller.RequestAndLoadAppOpenAd();
        rig.Ads.Deliver();
        rig.Controller.InvokeNow(show);
        rig.Ads.Deliver();
        // Looks through the whole log, as the failure need not be its last line.
        Assert.Contains(line + "Show failure forced by the test settings.", rig.Lines);
        Assert.False(rig.Sdk.IsCovering);
    }

    [Theory]
    [InlineData(nameof(AdsController.ShowRewardedAd), "Rewarded ad is not ready yet.")]
    [InlineData(nameof(AdsController.ShowRewardedInterstitialAd), "Rewarded Interstitial ad is not ready yet.")]
    [InlineData(nameof(AdsController.ShowInterstitialAd), "Interstitial ad is not ready yet.")]
    public void Showing_what_never_loaded_says_it_is_not_ready(string show, string line)
    {
        var rig = Rig(AdsRig.Quick with { FailLoad = AdFormats.All }).StartedUp();
        rig.Controller.InvokeNow(show);
        // The refusal is logged within the call, so nothing has to be delivered first.
        Assert.Equal(line, rig.Lines[^1]);
        Assert.False(rig.Sdk.IsCovering);
    }

    [Fact]
    public void A_failed_reload_keeps_the_destroyed_interstitial_which_is_then_not_ready()
    {
        var rig = Rig().StartedUp();
        var loaded = rig.Controller.interstitialAd!;
        rig.Controller.interstitialAdUnitId = "";
        rig.Controller.RequestAndLoadInterstitialAd();
        rig.Ads.Deliver();
        Assert.Equal("Interstitial ad failed to load with error: Invalid ad unit ID.", rig.Lines[^1]);
        // The field still holds the old ad although that ad can no longer be shown. Code that uses
        // it must ask CanShowAd; a null check is not enough.
        Assert.Same(loaded, rig.Controller.interstitialAd);
        Assert.False(loaded.CanShowAd());
        rig.Controller.ShowInterstitialAd();
        Assert.Equal("Interstitial ad is not ready yet.", rig.Lines[^1]);
        Assert.False(rig.Sdk.IsCovering);
    }

    [Fact]
    public void A_newer_rewarded_ad_replaces_the_older_one_which_is_let_go()
    {
        var rig = Rig().StartedUp();
        rig.Controller.RequestAndLoadRewardedAd();
        rig.Ads.Deliver();
        var older = rig.Controller.rewardedAd!;
        rig.Controller.RequestAndLoadRewardedAd();
        // Asking for a newer ad leaves the older one usable. Only the arrival of the new one swaps
        // the field and lets the old one go, so there is something to show in the meantime.
        Assert.True(older.CanShowAd());
        rig.Ads.Deliver();
        Assert.NotSame(older, rig.Controller.rewardedAd);
        Assert.False(older.CanShowAd());
        Assert.True(rig.Controller.rewardedAd!.CanShowAd());
    }

    [Theory]
    [InlineData(true, "Ad inspector opened successfully.")]
    [InlineData(false, "Ad inspector failed to open with error: The SDK is not initialised yet.")]
    public void The_inspector_reports_how_it_went(bool initialised, string line)
    {
        var rig = Rig();
        if (initialised)
            rig.StartedUp();
        rig.Controller.OpenAdInspector();
        // The opening line is written at once, the outcome only when the SDK's answer is
        // delivered.
        Assert.Equal("Opening Ad inspector.", rig.Lines[^1]);
        rig.Ads.Deliver();
        Assert.Equal(line, rig.Lines[^1]);
        // An inspector that opened covers the screen like a full-screen ad; one that failed leaves
        // it free.
        Assert.Equal(initialised, rig.Sdk.IsCovering);
    }

    [Fact]
    public void The_banner_can_be_hidden_shown_and_destroyed_and_showing_none_is_only_logged()
    {
        var rig = Rig();
        rig.Controller.ShowBannerAd();
        Assert.Equal("There is no banner to show.", rig.Lines[^1]);
        // With no banner yet, removing and destroying need only pass without throwing.
        rig.Controller.RemoveBannerAd();
        rig.Controller.DestroyBannerAd();

        rig.StartedUp();
        var strip = rig.Ads.Overlay.BannerObject;
        // Removing only hides the strip, so showing brings the same banner back without a new
        // request.
        rig.Controller.RemoveBannerAd();
        Assert.False(strip.activeSelf);
        rig.Controller.ShowBannerAd();
        Assert.True(strip.activeSelf);
        var banner = rig.Controller.bannerView;
        rig.Controller.DestroyBannerAd();
        Assert.False(strip.activeSelf);
        // Destroying takes the strip off the screen but leaves the old view in the field; the next
        // request puts a new one there.
        Assert.Same(banner, rig.Controller.bannerView);

        rig.Controller.RequestBannerAd();
        Assert.NotSame(banner, rig.Controller.bannerView);
        rig.Ads.Deliver();
        Assert.True(strip.activeSelf);
        Assert.Same(rig.Controller.bannerView, rig.Ads.Overlay.BannerShown);
    }

    [Fact]
    public void A_new_banner_request_takes_the_old_banner_off_the_screen()
    {
        var rig = Rig().StartedUp();
        var old = rig.Controller.bannerView;
        rig.Controller.RequestBannerAd();
        // The old banner goes as soon as the new one is asked for, before any answer, so the strip
        // stays empty until the delivery.
        Assert.Null(rig.Ads.Overlay.BannerShown);
        // One request from start-up and one from this test.
        Assert.Equal(2, rig.Sdk.Requests(AdFormats.Banner));
        rig.Ads.Deliver();
        Assert.NotSame(old, rig.Ads.Overlay.BannerShown);
    }

    [Fact]
    public void The_flag_stores_0_and_the_consent_scene_is_asked_for_by_name()
    {
        var rig = Rig();
        // Starts from 5 so that the write of 0 can be seen; the default of -1 below tells a stored
        // 0 from a missing key.
        rig.Host.Engine.Settings.SetInt(AdsController.AppOpenSettingsKey, 5);
        rig.Controller.setAdOpenBoolOn();
        // The key is spelled out instead of taken from the constant: a changed key would no longer
        // find values already saved, and this line would fail.
        Assert.True(rig.Host.Engine.Settings.HasKey("appOpenAd"));
        Assert.Equal(0, rig.Host.Engine.Settings.GetInt("appOpenAd", -1));

        rig.Controller.consentSceneName = "Consent";
        rig.Controller.LoadConsentScene();
        // The call only books the load; the next step carries it out, and the scene's name then
        // appears in the log.
        Assert.True(rig.Host.Engine.Scenes.HasPendingLoad);
        rig.Host.Step();
        Assert.Contains("\"Consent\"", rig.Lines[^1], StringComparison.Ordinal);
    }

    [Fact]
    public void The_controller_writes_nothing_to_the_log_until_the_sdk_answers()
    {
        var rig = Rig();
        // Ten frames pass without a Deliver, so the one queued job is still waiting afterwards:
        // stepping the host does not run the SDK's answers.
        rig.Host.Step(10);
        Assert.Empty(rig.Lines);
        Assert.Equal(1, rig.Ads.Scheduler.Count);
    }
}

/// <summary>An SDK whose loads come back with neither an ad nor an error.</summary>
sealed class EmptyAnswers(LocalAdsSdk inner) : IAdsSdk
{
    /// <summary>
    /// Handlers go straight to the inner SDK, which raises the event; nothing is kept here.
    /// </summary>
    public event Action<AppState>? AppStateChanged
    {
        add => inner.AppStateChanged += value;
        remove => inner.AppStateChanged -= value;
    }

    public void SetiOSAppPauseOnBackground(bool pause) => inner.SetiOSAppPauseOnBackground(pause);

    public IAdClickGate? ClickGate
    {
        get => inner.ClickGate;
        set => inner.ClickGate = value;
    }

    public void SetRequestConfiguration(RequestConfiguration configuration) => inner.SetRequestConfiguration(configuration);

    public void Initialize(Action<InitializationStatus> onComplete) => inner.Initialize(onComplete);

    public void RunOnMainThread(Action action) => inner.RunOnMainThread(action);

    /// <summary>
    /// A banner has no load callback to leave empty at this point, so it comes from the inner SDK
    /// as usual.
    /// </summary>
    public IBannerView CreateBanner(string adUnitId, AdSize size, AdPosition position) => inner.CreateBanner(adUnitId, size, position);

    /// <summary>
    /// Answers before the call returns, with ad and error both null, and the inner SDK never hears
    /// of the request. The three other loads do the same.
    /// </summary>
    public void LoadInterstitial(string adUnitId, AdRequest request, Action<IInterstitialAd?, AdError?> onLoaded) => onLoaded(null, null);

    public void LoadRewarded(string adUnitId, AdRequest request, Action<IRewardedAd?, AdError?> onLoaded) => onLoaded(null, null);

    public void LoadRewardedInterstitial(string adUnitId, AdRequest request, Action<IRewardedInterstitialAd?, AdError?> onLoaded) => onLoaded(null, null);

    public void LoadAppOpen(string adUnitId, ScreenOrientation orientation, AdRequest request, Action<IAppOpenAd?, AdError?> onLoaded) => onLoaded(null, null);

    public void OpenAdInspector(Action<AdError?> onComplete) => inner.OpenAdInspector(onComplete);
}

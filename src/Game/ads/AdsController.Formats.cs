/*
 * Loads and shows the rewarded, rewarded-interstitial and app-open ads and turns their events into
 * log lines. A load hands the SDK a callback; on success the new handle is stored through Replace,
 * then Register ties the ad's events to its set of sentences and to the shared open and close
 * bindings. The show methods only read the stored handles, so a load must have completed before
 * there is anything to present. App-open ads also carry an expiry time and are shown when the app
 * returns to the foreground. Ad callbacks pass through OnMain, which drops them once the
 * controller is destroyed.
 */
using System.Globalization;
using PawPals.Platform;

namespace PawPals.Game;

// Rewarded, rewarded-interstitial and app-open ads, app state, the inspector, consent, the flag.
public sealed partial class AdsController
{
    /// <summary>The log sentences of one full-screen format's events.</summary>
    sealed record Lines(string Opened, string Closed, string Impression, string Click, string FailedToShow, string Paid)
    {
        /// <summary>
        /// The failure sentence ends in a colon and a space because Register appends the SDK's
        /// message straight to it; the paid sentence goes through PaidLine, which adds currency and
        /// value.
        /// </summary>
        public static readonly Lines Interstitial = new(
            "Interstitial ad opening.", "Interstitial ad closed.", "Interstitial ad recorded an impression.",
            "Interstitial ad recorded a click.", "Interstitial ad failed to show with error: ", "Interstitial ad received a paid event.");

        public static readonly Lines Rewarded = new(
            "Rewarded ad opening.", "Rewarded ad closed.", "Rewarded ad recorded an impression.",
            "Rewarded ad recorded a click.", "Rewarded ad failed to show with error: ", "Rewarded ad received a paid event.");

        public static readonly Lines RewardedInterstitial = new(
            "Rewarded intersitial ad opening.", "Rewarded intersitial ad closed.", "Rewarded intersitial ad recorded an impression.",
            "Rewarded intersitial ad recorded a click.", "Rewarded intersitial ad failed to show with error: ", "Rewarded intersitial ad received a paid event.");

        public static readonly Lines AppOpen = new(
            "App open ad opened.", "App open ad closed.", "App open ad recorded an impression.",
            "App open ad recorded a click.", "App open ad failed to show with error: ", "App open ad received a paid event.");
    }

    /// <summary>
    /// Handlers hang on the ad object itself, so each newly loaded ad needs its own call, and a
    /// second call for the same ad would log and raise everything twice. The interstitial load uses
    /// it too.
    /// </summary>
    void Register(IFullScreenAd ad, Lines lines)
    {
        ad.OnAdFullScreenContentOpened += () => OnMain(() =>
        {
            PrintStatus(lines.Opened);
            Raise(OnAdOpeningEvent);
        });
        ad.OnAdFullScreenContentClosed += () => OnMain(() =>
        {
            PrintStatus(lines.Closed);
            Raise(OnAdClosedEvent);
        });
        ad.OnAdImpressionRecorded += () => OnMain(() => PrintStatus(lines.Impression));
        ad.OnAdClicked += () => OnMain(() => PrintStatus(lines.Click));
        // A failed show is only logged; neither the opening nor the closed binding is raised from
        // here.
        ad.OnAdFullScreenContentFailed += error => OnMain(() => PrintStatus(lines.FailedToShow + error.Message));
        ad.OnAdPaid += value => OnMain(() => PrintStatus(PaidLine(lines.Paid, value)));
    }

    static string Amount(Reward reward) => reward.Amount.ToString(CultureInfo.InvariantCulture);

    // --- rewarded ---

    public void RequestAndLoadRewardedAd()
    {
        PrintStatus("Requesting Rewarded ad.");
        Sdk.LoadRewarded(rewardedAdUnitId, CreateAdRequest(), (ad, error) => OnMain(() =>
        {
            // Failed logs and returns true for an error as well as for a missing ad, which is why
            // ad! is valid below. After a failure the previously stored handle stays in place.
            if (Failed(error, ad, "Rewarded ad failed to load with error: ", "Rewarded ad failed to load."))
                return;
            PrintStatus("Rewarded ad loaded.");
            rewardedAd = Replace(rewardedAd, ad!);
            Register(ad!, Lines.Rewarded);
        }));
    }

    public void ShowRewardedAd()
    {
        // Checked before the handle, so with ads switched off a tap neither shows nor logs
        // anything, while loading is unaffected.
        if (ShowingOff)
            return;
        if (rewardedAd == null)
        {
            PrintStatus("Rewarded ad is not ready yet.");
            return;
        }
        // The reward is written to the log only; no game state changes here.
        rewardedAd.Show(reward => OnMain(() => PrintStatus("Rewarded ad granted a reward: " + Amount(reward))));
    }

    // --- rewarded interstitial ---

    public void RequestAndLoadRewardedInterstitialAd()
    {
        PrintStatus("Requesting Rewarded Interstitial ad.");
        Sdk.LoadRewardedInterstitial(rewardedInterstitialAdUnitId, CreateAdRequest(), (ad, error) => OnMain(() =>
        {
            if (Failed(error, ad, "Rewarded intersitial ad failed to load with error: ", "Rewarded intersitial ad failed to load."))
                return;
            PrintStatus("Rewarded interstitial ad loaded.");
            rewardedInterstitialAd = Replace(rewardedInterstitialAd, ad!);
            Register(ad!, Lines.RewardedInterstitial);
        }));
    }

    public void ShowRewardedInterstitialAd()
    {
        if (ShowingOff)
            return;
        if (rewardedInterstitialAd == null)
        {
            PrintStatus("Rewarded Interstitial ad is not ready yet.");
            return;
        }
        rewardedInterstitialAd.Show(reward => OnMain(() => PrintStatus("Rewarded interstitial granded a reward: " + Amount(reward))));
    }

    // --- app open ---

    public bool IsAppOpenAdAvailable => appOpenAd != null && appOpenAd.CanShowAd() && Now < appOpenExpireTime;

    /// <summary>The SDK's app-state notification; it may come from any thread.</summary>
    public void OnAppStateChanged(AppState state)
    {
        PrintStatus("App State is " + state);
        Sdk.RunOnMainThread(() =>
        {
            // Tested inside the queued action, since the controller may be destroyed between the
            // notification and its turn on the main thread.
            if (state == AppState.Foreground && !IsDestroyed)
                ShowAppOpenAd();
        });
    }

    public void RequestAndLoadAppOpenAd()
    {
        PrintStatus("Requesting App Open ad.");
        // The old ad goes before the request, so IsAppOpenAdAvailable is false while the load runs
        // and stays false if it fails.
        if (appOpenAd != null)
            DestroyAppOpenAd();
        Sdk.LoadAppOpen(appOpenAdUnitId, ScreenOrientationNow(), CreateAdRequest(), (ad, error) => OnMain(() =>
        {
            if (Failed(error, ad, "App open ad failed to load with error: ", "App open ad failed to load."))
                return;
            PrintStatus("App Open ad loaded. Please background the app and return.");
            appOpenAd = Replace(appOpenAd, ad!);
            // Counted from the ad's arrival, not from the request: one that arrives at 10:00 with
            // the four-hour limit can be shown until just before 14:00.
            appOpenExpireTime = Now + APPOPEN_TIMEOUT;
            Register(ad!, Lines.AppOpen);
        }));
    }

    /// <summary>The game is played in landscape; the app-open ad is asked for in the screen's own shape.</summary>
    ScreenOrientation ScreenOrientationNow()
    {
        var screen = gameObject.Engine.Screen;
        // Only a strictly taller screen is portrait; a square one, say 1000 by 1000, counts as
        // landscape.
        return screen.Height > screen.Width ? ScreenOrientation.Portrait : ScreenOrientation.Landscape;
    }

    public void DestroyAppOpenAd()
    {
        if (appOpenAd == null)
            return;
        appOpenAd.Destroy();
        // Clearing the handle makes a repeated call do nothing and keeps a destroyed ad from being
        // offered.
        appOpenAd = null;
    }

    public void ShowAppOpenAd()
    {
        if (ShowingOff)
            return;
        if (!IsAppOpenAdAvailable)
            return;
        appOpenAd!.Show();
        RequestAndLoadAppOpenAd();
    }

    // --- the rest ---

    public void OpenAdInspector()
    {
        PrintStatus("Opening Ad inspector.");
        Sdk.OpenAdInspector(error => OnMain(() => PrintStatus(error != null
            ? "Ad inspector failed to open with error: " + error.Message
            : "Ad inspector opened successfully.")));
    }

    public void LoadConsentScene() => gameObject.Engine.Scenes.LoadScene(consentSceneName);

    public void setAdOpenBoolOn() => gameObject.Engine.Settings.SetInt(AppOpenSettingsKey, 0);
}

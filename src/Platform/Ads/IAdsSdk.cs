namespace PawPals.Platform;

/// <summary>
/// The advertising SDK as the game sees it. Its callbacks and events come at times of its own and
/// may arrive on any thread; whoever touches scene objects in them hands the work to
/// <see cref="RunOnMainThread"/> first.
/// </summary>
public interface IAdsSdk
{
    /// <summary>On iOS, pause the app while an ad covers it.</summary>
    void SetiOSAppPauseOnBackground(bool pause);

    void SetRequestConfiguration(RequestConfiguration configuration);

    void Initialize(Action<InitializationStatus> onComplete);

    /// <summary>The app went to the background or came back.</summary>
    event Action<AppState>? AppStateChanged;

    /// <summary>Runs the action on the main thread at the next frame update.</summary>
    void RunOnMainThread(Action action);

    IBannerView CreateBanner(string adUnitId, AdSize size, AdPosition position);

    /// <summary>Loads an interstitial; the callback gets the ad, or an error, or neither when nothing came back.</summary>
    void LoadInterstitial(string adUnitId, AdRequest request, Action<IInterstitialAd?, AdError?> onLoaded);

    void LoadRewarded(string adUnitId, AdRequest request, Action<IRewardedAd?, AdError?> onLoaded);

    void LoadRewardedInterstitial(string adUnitId, AdRequest request, Action<IRewardedInterstitialAd?, AdError?> onLoaded);

    void LoadAppOpen(string adUnitId, ScreenOrientation orientation, AdRequest request, Action<IAppOpenAd?, AdError?> onLoaded);

    /// <summary>Opens the ad inspector; the callback carries an error when it could not open.</summary>
    void OpenAdInspector(Action<AdError?> onComplete);

    /// <summary>
    /// What stands between a tap on an ad and where the ad leads: with a gate set, a tap only asks it,
    /// and the click is reported (and the link opened) once the gate lets it through.
    /// </summary>
    IAdClickGate? ClickGate { get; set; }
}

/// <summary>A grown-up's check in front of every click-through of an ad (main thread).</summary>
public interface IAdClickGate
{
    /// <summary>Puts the check up; once passed, <paramref name="passed"/> runs. Giving up runs nothing.</summary>
    void Ask(Action passed);

    /// <summary>The check is up: an ad on screen lets presses through to it.</summary>
    bool IsAsking { get; }
}

/// <summary>The events every ad reports once it is on screen.</summary>
public interface IAdEvents
{
    event Action? OnAdFullScreenContentOpened;
    event Action? OnAdFullScreenContentClosed;
    event Action? OnAdImpressionRecorded;
    event Action? OnAdClicked;
    event Action<AdValue>? OnAdPaid;
}

/// <summary>A banner view: created once, loaded (and reloaded) with requests, shown at its position.</summary>
public interface IBannerView : IAdEvents
{
    event Action? OnBannerAdLoaded;
    event Action<AdError>? OnBannerAdLoadFailed;

    void LoadAd(AdRequest request);

    void Show();

    void Hide();

    /// <summary>Removes the banner for good; later calls on it do nothing.</summary>
    void Destroy();
}

/// <summary>A loaded ad that covers the screen when shown, once.</summary>
public interface IFullScreenAd : IAdEvents
{
    event Action<AdError>? OnAdFullScreenContentFailed;

    /// <summary>Loaded, not yet shown, not destroyed.</summary>
    bool CanShowAd();

    /// <summary>Releases the ad; later calls on it do nothing and it can no longer be shown.</summary>
    void Destroy();
}

public interface IInterstitialAd : IFullScreenAd
{
    void Show();
}

public interface IRewardedAd : IFullScreenAd
{
    /// <summary>Shows the ad; the callback runs when the viewer has earned the reward.</summary>
    void Show(Action<Reward> onReward);
}

public interface IRewardedInterstitialAd : IFullScreenAd
{
    void Show(Action<Reward> onReward);
}

public interface IAppOpenAd : IFullScreenAd
{
    void Show();
}

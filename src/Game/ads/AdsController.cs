using System.Globalization;
using PawPals.Platform;

namespace PawPals.Game;

/// <summary>
/// The game's one way to the advertising SDK. One controller lives for the whole run: it sets the
/// SDK up, keeps a banner at the top, shows an interstitial whenever an activity starts and loads
/// the next one 3 s later, and offers rewarded, rewarded-interstitial and app-open ads to the scene's
/// controls. Every outcome is a line in the engine log.
///
/// The SDK calls back from threads of its own; everything that follows a callback (handles, log
/// lines, the public events) is done on the main thread.
/// </summary>
public sealed partial class AdsController : Behaviour
{
    public static AdsController? Instance
    {
        get => Registered.Of<AdsController>();
        set => Engine.CurrentOrNull?.SetSingle(value);
    }

    /// <summary>How long a loaded app-open ad may still be shown.</summary>
    public readonly TimeSpan APPOPEN_TIMEOUT = TimeSpan.FromHours(4);

    public DateTime appOpenExpireTime { get; private set; }

    public IAppOpenAd? appOpenAd { get; private set; }

    public IBannerView? bannerView { get; private set; }

    public IInterstitialAd? interstitialAd { get; private set; }

    public IRewardedAd? rewardedAd { get; private set; }

    public IRewardedInterstitialAd? rewardedInterstitialAd { get; private set; }

    /// <summary>A banner has loaded.</summary>
    public List<Binding> OnAdLoadedEvent = new();

    /// <summary>A banner failed to load.</summary>
    public List<Binding> OnAdFailedToLoadEvent = new();

    /// <summary>Any ad opened content over the game.</summary>
    public List<Binding> OnAdOpeningEvent = new();

    /// <summary>Any ad closed its content.</summary>
    public List<Binding> OnAdClosedEvent = new();

    // --- settings (scene data may change them) ---

    public string bannerAdUnitId = "pawpals/banner-top";
    public string interstitialAdUnitId = "pawpals/interstitial-activity";
    public string rewardedAdUnitId = AdTestUnits.Rewarded;
    public string rewardedInterstitialAdUnitId = AdTestUnits.RewardedInterstitial;
    public string appOpenAdUnitId = AdTestUnits.AppOpen;
    public string testDeviceId = "pawpals-desk-0001";
    public string requestKeyword = "pets";
    public string consentSceneName = "ConsentScene";

    public const string AppOpenSettingsKey = "appOpenAd";

    IAdsSdk? sdk;

    IAdsSdk Sdk => sdk ??= AdsSdk.Of(gameObject.Engine);

    DateTime Now => gameObject.Engine.Clock.Now;

    protected override void OnCreated()
    {
        if (gameObject.Engine.Single<AdsController>() is { } kept && kept != this)
        {
            Destroy(gameObject);
            return;
        }
        transform.SetParent(null);
        Registered.Claim(this);
        DontDestroyOnLoad(gameObject);
    }

    protected override void OnSceneStart()
    {
        // a copy that is on its way out must not set the SDK up a second time
        if (gameObject.Engine.Single<AdsController>() != this)
            return;
        Sdk.SetiOSAppPauseOnBackground(true);
        var testDevices = new List<string> { "SIMULATOR", testDeviceId };
        Sdk.SetRequestConfiguration(new RequestConfiguration
        {
            // every player of this game is a child: its requests are child-directed, never left open
            TagForChildDirectedTreatment = TagForChildDirectedTreatment.True,
            TestDeviceIds = testDevices,
        });
        Sdk.Initialize(HandleInitCompleteAction);
        Sdk.AppStateChanged += OnAppStateChanged;
        PutClickGateUp();
        SayIfSwitchedOff();
        gameObject.Engine.Scenes.Loaded += OnSceneChanged;
    }

    protected override void OnDestroyed()
    {
        if (sdk != null)
            sdk.AppStateChanged -= OnAppStateChanged;
        TakeClickGateDown();
        gameObject.Engine.Scenes.Loaded -= OnSceneChanged;
        gameObject.Engine.ForgetSingle(this);
    }

    void HandleInitCompleteAction(InitializationStatus status)
    {
        PrintStatus("Initialization complete.");
        Sdk.RunOnMainThread(() =>
        {
            if (IsDestroyed)
                return;
            RequestBannerAd();
            RequestAndLoadInterstitialAd();
        });
    }

    AdRequest CreateAdRequest() => new AdRequest().AddKeyword(requestKeyword);

    void PrintStatus(string message) => gameObject.Engine.Log.Write(message);

    /// <summary>Runs what follows an SDK callback on the main thread: at once if already there, else at the next frame.</summary>
    void OnMain(Action action)
    {
        if (gameObject.Engine.OnFrameThread)
        {
            if (!IsDestroyed)
                action();
            return;
        }
        Sdk.RunOnMainThread(() =>
        {
            if (!IsDestroyed)
                action();
        });
    }

    static void Raise(List<Binding> bindings) => Binding.InvokeAll(bindings);

    /// <summary>Stores a newly loaded ad; the one it replaces is destroyed so that it does not linger unseen.</summary>
    static T Replace<T>(T? old, T loaded) where T : class, IFullScreenAd
    {
        if (old != null && !ReferenceEquals(old, loaded))
            old.Destroy();
        return loaded;
    }

    static string PaidLine(string sentence, AdValue value) =>
        string.Format(CultureInfo.InvariantCulture, "{0} (currency: {1}, value: {2}", sentence, value.CurrencyCode, value.Value);

    // --- banner ---

    public void RequestBannerAd()
    {
        PrintStatus("Requesting Banner ad.");
        bannerView?.Destroy();
        var banner = Sdk.CreateBanner(bannerAdUnitId, AdSize.CurrentOrientationAnchoredAdaptive(AdSize.FullWidth), AdPosition.Top);
        bannerView = banner;
        if (BannerKeptAway)
            banner.Hide();
        banner.OnBannerAdLoaded += () => OnMain(() =>
        {
            PrintStatus("Banner ad loaded.");
            Raise(OnAdLoadedEvent);
        });
        banner.OnBannerAdLoadFailed += error => OnMain(() =>
        {
            PrintStatus("Banner ad failed to load with error: " + error.Message);
            Raise(OnAdFailedToLoadEvent);
        });
        banner.OnAdFullScreenContentOpened += () => OnMain(() =>
        {
            PrintStatus("Banner ad opening.");
            Raise(OnAdOpeningEvent);
        });
        banner.OnAdFullScreenContentClosed += () => OnMain(() =>
        {
            PrintStatus("Banner ad closed.");
            Raise(OnAdClosedEvent);
        });
        banner.OnAdPaid += value => OnMain(() => PrintStatus(PaidLine("Banner ad received a paid event.", value)));
        banner.LoadAd(CreateAdRequest());
    }

    public void ShowBannerAd()
    {
        if (ShowingOff)
            return;
        try
        {
            (bannerView ?? throw new InvalidOperationException("There is no banner to show.")).Show();
        }
        catch (Exception e)
        {
            PrintStatus(e.Message);
        }
    }

    public void RemoveBannerAd() => bannerView?.Hide();

    public void DestroyBannerAd() => bannerView?.Destroy();

    // --- interstitial ---

    public void RequestAndLoadInterstitialAd()
    {
        PrintStatus("Requesting Interstitial ad.");
        interstitialAd?.Destroy();
        Sdk.LoadInterstitial(interstitialAdUnitId, CreateAdRequest(), (ad, error) => OnMain(() =>
        {
            if (Failed(error, ad, "Interstitial ad failed to load with error: ", "Interstitial ad failed to load."))
                return;
            PrintStatus("Interstitial ad loaded.");
            interstitialAd = Replace(interstitialAd, ad!);
            Register(ad!, Lines.Interstitial);
        }));
    }

    public void ShowInterstitialAd()
    {
        // switched off by a grown-up: nothing on screen, and the reload keeps the cycle going
        if (!ShowingOff && interstitialAd != null && interstitialAd.CanShowAd())
        {
            interstitialAd.Show();
            PrintStatus("Interstitial ad is shown");
        }
        else if (!ShowingOff)
        {
            PrintStatus("Interstitial ad is not ready yet.");
        }
        Invoke(nameof(RequestAndLoadInterstitialAd), 3f);
    }

    public void DestroyInterstitialAd() => interstitialAd?.Destroy();

    /// <summary>Logs a failed load; true when there is no ad to keep.</summary>
    bool Failed(AdError? error, object? ad, string withError, string withoutAd)
    {
        if (error != null)
        {
            PrintStatus(withError + error.Message);
            return true;
        }
        if (ad == null)
        {
            PrintStatus(withoutAd);
            return true;
        }
        return false;
    }
}

namespace PawPals.Platform;

/// <summary>
/// The advertising SDK on the desktop: no network, our own house ads. It behaves like a real one
/// where the game can tell: loads and initialisation answer after a latency from another thread,
/// loads may go unfilled, an ad shows once, full-screen ads cover the game and hold its input until
/// their close button is pressed, and impressions, clicks and paid events are reported.
/// Calls from the game may come from any thread; scene objects are only touched on the main thread.
/// </summary>
public sealed partial class LocalAdsSdk : IAdsSdk
{
    readonly Engine engine;
    readonly IAdCallbackScheduler scheduler;
    readonly System.Random rng;
    readonly HouseAds houseAds;
    readonly Dictionary<AdFormats, FormatRecord> records = new();
    readonly List<LocalBannerView> banners = new();
    RequestConfiguration configuration = new();
    bool initialised;
    bool pauseOnBackground;
    bool focused = true;
    LocalAdsOverlay? overlay;

    /// <summary>Made on any thread; its main thread is the one that runs the engine's frames.</summary>
    public LocalAdsSdk(Engine engine, LocalAdsOptions options, IAdCallbackScheduler? scheduler = null)
    {
        var problems = options.Problems().ToList();
        if (problems.Count > 0)
            throw new ArgumentException(string.Join("; ", problems), nameof(options));
        this.engine = engine;
        Options = options;
        this.scheduler = new InEngine(engine, scheduler ?? new BackgroundAdScheduler());
        rng = new System.Random(options.Seed);
        houseAds = new HouseAds(engine.Assets);
        foreach (var format in FormatOrder)
            records[format] = new FormatRecord();
    }

    /// <summary>Makes a local SDK the one the engine's game code reaches.</summary>
    public static LocalAdsSdk Install(Engine engine, LocalAdsOptions? options = null, IAdCallbackScheduler? scheduler = null)
    {
        var sdk = new LocalAdsSdk(engine, options ?? new LocalAdsOptions(), scheduler);
        AdsSdk.Use(engine, sdk);
        return sdk;
    }

    public LocalAdsOptions Options { get; }

    internal object Gate { get; } = new();

    internal Engine Engine => engine;

    public event Action<AppState>? AppStateChanged;

    public bool IsInitialized
    {
        get
        {
            lock (Gate)
                return initialised;
        }
    }

    public bool PausesOnBackground
    {
        get
        {
            lock (Gate)
                return pauseOnBackground;
        }
    }

    public RequestConfiguration RequestConfiguration
    {
        get
        {
            lock (Gate)
                return configuration;
        }
    }

    /// <summary>A full-screen ad or the inspector covers the game (main thread).</summary>
    public bool IsCovering => overlay is { IsDestroyed: false } o && o.IsCovering;

    public void SetiOSAppPauseOnBackground(bool pause)
    {
        lock (Gate)
            pauseOnBackground = pause;
    }

    public void SetRequestConfiguration(RequestConfiguration configuration)
    {
        lock (Gate)
            this.configuration = configuration;
    }

    public void Initialize(Action<InitializationStatus> onComplete) =>
        scheduler.Schedule(Options.Latency, () =>
        {
            lock (Gate)
                initialised = true;
            onComplete(new InitializationStatus(true, "local house ads"));
        });

    public void RunOnMainThread(Action action) => engine.RunOnMainThread(action);

    public IAdClickGate? ClickGate { get; set; }

    /// <summary>A click-through: straight on without a gate, else once the gate lets it through (main thread).</summary>
    internal void ThroughGate(Action click)
    {
        if (ClickGate is { } gate)
            gate.Ask(click);
        else
            click();
    }

    /// <summary>The host calls this when its window loses or regains focus: background, foreground.</summary>
    public void WindowFocusChanged(bool hasFocus)
    {
        Action<AppState>? listeners;
        lock (Gate)
        {
            if (focused == hasFocus)
                return;
            focused = hasFocus;
            listeners = AppStateChanged;
        }
        var state = hasFocus ? AppState.Foreground : AppState.Background;
        if (listeners != null)
            Deliver(() => listeners(state));
    }

    // --- loads ---

    public IBannerView CreateBanner(string adUnitId, AdSize size, AdPosition position)
    {
        var banner = new LocalBannerView(this, adUnitId, size, position);
        lock (Gate)
        {
            banners.Add(banner);
            records[AdFormats.Banner].Latest = banner;
        }
        return banner;
    }

    public void LoadInterstitial(string adUnitId, AdRequest request, Action<IInterstitialAd?, AdError?> onLoaded)
    {
        var ad = new LocalInterstitialAd(this, adUnitId, request);
        StartLoad(ad, error => onLoaded(error == null ? ad : null, error));
    }

    public void LoadRewarded(string adUnitId, AdRequest request, Action<IRewardedAd?, AdError?> onLoaded)
    {
        var ad = new LocalRewardedAd(this, adUnitId, request);
        StartLoad(ad, error => onLoaded(error == null ? ad : null, error));
    }

    public void LoadRewardedInterstitial(string adUnitId, AdRequest request, Action<IRewardedInterstitialAd?, AdError?> onLoaded)
    {
        var ad = new LocalRewardedInterstitialAd(this, adUnitId, request);
        StartLoad(ad, error => onLoaded(error == null ? ad : null, error));
    }

    public void LoadAppOpen(string adUnitId, ScreenOrientation orientation, AdRequest request, Action<IAppOpenAd?, AdError?> onLoaded)
    {
        var ad = new LocalAppOpenAd(this, adUnitId, request, orientation);
        StartLoad(ad, error => onLoaded(error == null ? ad : null, error));
    }

    void StartLoad(LocalFullScreenAd ad, Action<AdError?> complete)
    {
        var (error, creative) = Decide(ad.Format, ad.UnitId);
        lock (Gate)
        {
            records[ad.Format].Requests++;
            records[ad.Format].Latest = ad;
        }
        scheduler.Schedule(Options.Latency, () =>
        {
            ad.FinishLoad(error, creative);
            lock (Gate)
            {
                if (error == null)
                    records[ad.Format].Filled++;
                else
                    records[ad.Format].Failed++;
            }
            complete(error);
        });
    }

    internal void LoadBanner(LocalBannerView banner)
    {
        var (error, creative) = Decide(AdFormats.Banner, banner.UnitId);
        lock (Gate)
        {
            records[AdFormats.Banner].Requests++;
            records[AdFormats.Banner].Latest = banner;
        }
        scheduler.Schedule(Options.Latency, () =>
        {
            if (!banner.FinishLoad(error, creative))
                return;
            lock (Gate)
            {
                if (error == null)
                    records[AdFormats.Banner].Filled++;
                else
                    records[AdFormats.Banner].Failed++;
            }
            if (error == null)
                banner.RaiseLoaded();
            else
                banner.RaiseLoadFailed(error);
            RefreshBanner();
        });
    }

    /// <summary>What a load will bring: decided at once, delivered after the latency.</summary>
    (AdError? error, string? creative) Decide(AdFormats format, string unitId)
    {
        lock (Gate)
        {
            if (string.IsNullOrWhiteSpace(unitId))
                return (new AdError(AdError.InvalidRequest, "Invalid ad unit ID."), null);
            if ((Options.FailLoad & format) != 0)
                return (new AdError(AdError.InternalError, "Load failure forced by the test settings."), null);
            if (rng.NextDouble() >= Options.FillRate)
                return (new AdError(AdError.NoFill, "No fill."), null);
            return (null, houseAds.Pick(format, rng));
        }
    }

    // --- callbacks and the main thread ---

    internal bool OnMainThread => engine.OnFrameThread;

    /// <summary>Runs now when already on the main thread, otherwise at the next frame.</summary>
    internal void OnMain(Action action)
    {
        if (OnMainThread)
            action();
        else
            engine.RunOnMainThread(action);
    }

    /// <summary>Calls the app back from the SDK's own thread, in order.</summary>
    internal void Deliver(Action callback) => scheduler.Schedule(TimeSpan.Zero, callback);

    internal AdValue NextPaidValue()
    {
        lock (Gate)
            return new AdValue("USD", rng.NextInt64(500, 50_000), AdValuePrecision.Estimated);
    }

    /// <summary>Loads asked for so far.</summary>
    public int Requests(AdFormats format)
    {
        lock (Gate)
            return records[format].Requests;
    }

    internal void Count(AdFormats format, Action<FormatRecord> change)
    {
        lock (Gate)
            change(records[format]);
    }

    /// <summary>The overlay that draws the ads; made on first use (main thread only).</summary>
    internal LocalAdsOverlay Overlay => overlay is { IsDestroyed: false } o ? o : overlay = LocalAdsOverlay.Create(engine, this);

    internal Sprite? CreativeSprite(string? name) => name == null ? null : engine.Assets.GetSprite(name);

    internal Sprite? ControlSprite(string which) => engine.Assets.GetSprite(HouseAds.Folder + "/" + which);

    internal static readonly AdFormats[] FormatOrder =
        [AdFormats.Banner, AdFormats.Interstitial, AdFormats.Rewarded, AdFormats.RewardedInterstitial, AdFormats.AppOpen];

    internal static string FormatName(AdFormats format) => format switch
    {
        AdFormats.Banner => "Banner",
        AdFormats.Interstitial => "Interstitial",
        AdFormats.Rewarded => "Rewarded",
        AdFormats.RewardedInterstitial => "Rewarded interstitial",
        AdFormats.AppOpen => "App open",
        _ => format.ToString(),
    };
}

/// <summary>What happened to one format so far, and its latest ad.</summary>
internal sealed class FormatRecord
{
    public int Requests;
    public int Filled;
    public int Failed;
    public int Shown;
    public int Impressions;
    public int Clicks;
    public ILocalAd? Latest;
}

/// <summary>An ad of the local SDK that can say what state it is in.</summary>
internal interface ILocalAd
{
    string Describe();
}

/// <summary>Runs every callback, on whatever thread the scheduler picks, in the world of the SDK's engine.</summary>
sealed class InEngine(Engine engine, IAdCallbackScheduler inner) : IAdCallbackScheduler
{
    public void Schedule(TimeSpan delay, Action work) => inner.Schedule(delay, () => engine.RunAsCurrent(work));
}

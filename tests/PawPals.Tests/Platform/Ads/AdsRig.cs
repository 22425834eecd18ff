using System.Numerics;
using PawPals.Platform;
using PawPals.Tests.Support;

namespace PawPals.Tests.Platform.Ads;

/// <summary>
/// A headless game with the local ad SDK, a settable clock, callbacks held until the test delivers
/// them, and the log captured.
/// </summary>
public sealed class AdsRig : IDisposable
{
    public static readonly DateTime TenOClock = new(2026, 5, 4, 10, 0, 0);

    /// <summary>What the tests start from: loads answer at once (when delivered), close after 1 s.</summary>
    public static readonly LocalAdsOptions Quick = new() { Latency = TimeSpan.Zero, CloseDelay = TimeSpan.FromSeconds(1), Seed = 7 };

    public AdsRig(LocalAdsOptions? options = null, IAdCallbackScheduler? scheduler = null, string? assetsRoot = null)
    {
        Log = new LogCapture();
        Clock = new ManualClock(TenOClock);
        Host = new HeadlessHost(new HeadlessOptions { Fps = 60, Clock = Clock, AssetsRoot = assetsRoot });
        Sdk = LocalAdsSdk.Install(Host.Engine, options ?? Quick, scheduler ?? Scheduler);
        MainThread = Environment.CurrentManagedThreadId;
    }

    public HeadlessHost Host { get; }

    public Engine Engine => Host.Engine;

    public ManualClock Clock { get; }

    public ManualAdScheduler Scheduler { get; } = new();

    public LocalAdsSdk Sdk { get; }

    public LogCapture Log { get; }

    public int MainThread { get; }

    internal LocalAdsOverlay Overlay => Sdk.Overlay;

    /// <summary>Hands every held callback to the game, on the test's (main) thread.</summary>
    public AdsRig Deliver()
    {
        Scheduler.RunAll();
        return this;
    }

    /// <summary>Rests the pointer on the element a frame, then presses and releases it there, as a mouse does.</summary>
    public AdsRig Tap(SceneObject element)
    {
        var (min, max) = element.GetComponent<RectTransform>()!.CanvasRect();
        return TapCanvas((min + max) / 2);
    }

    public AdsRig TapCanvas(Vector2 canvasPoint)
    {
        var screen = Camera.CanvasToScreen(Engine.Screen, canvasPoint);
        Host.PointerTo(screen).Step();
        Host.PressAtScreen(screen).Release();
        return this;
    }

    public int Lines(string line) => Log.Lines.Count(l => l == line);

    /// <summary>Loads one full-screen format and delivers the answer.</summary>
    public (IFullScreenAd? ad, AdError? error) Load(AdFormats format, string unit = "test/unit")
    {
        IFullScreenAd? ad = null;
        AdError? error = null;
        var answers = 0;
        var request = new AdRequest().AddKeyword("pets");
        switch (format)
        {
            case AdFormats.Interstitial:
                Sdk.LoadInterstitial(unit, request, (a, e) => (ad, error, answers) = (a, e, answers + 1));
                break;
            case AdFormats.Rewarded:
                Sdk.LoadRewarded(unit, request, (a, e) => (ad, error, answers) = (a, e, answers + 1));
                break;
            case AdFormats.RewardedInterstitial:
                Sdk.LoadRewardedInterstitial(unit, request, (a, e) => (ad, error, answers) = (a, e, answers + 1));
                break;
            case AdFormats.AppOpen:
                Sdk.LoadAppOpen(unit, ScreenOrientation.Landscape, request, (a, e) => (ad, error, answers) = (a, e, answers + 1));
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(format));
        }
        Assert.Equal(0, answers);
        Deliver();
        Assert.Equal(1, answers);
        return (ad, error);
    }

    /// <summary>Shows a full-screen ad of any format.</summary>
    public static void Show(IFullScreenAd ad, Action<Reward>? onReward = null)
    {
        onReward ??= static _ => { };
        switch (ad)
        {
            case IInterstitialAd i:
                i.Show();
                break;
            case IRewardedAd r:
                r.Show(onReward);
                break;
            case IRewardedInterstitialAd ri:
                ri.Show(onReward);
                break;
            case IAppOpenAd a:
                a.Show();
                break;
        }
    }

    public void Dispose() => Log.Dispose();
}

/// <summary>Writes down the events an ad reports, in order.</summary>
public sealed class AdEventLog
{
    readonly List<string> events = new();

    public AdEventLog(IAdEvents ad)
    {
        ad.OnAdFullScreenContentOpened += () => Add("opened");
        ad.OnAdFullScreenContentClosed += () => Add("closed");
        ad.OnAdImpressionRecorded += () => Add("impression");
        ad.OnAdClicked += () => Add("clicked");
        ad.OnAdPaid += v => Add($"paid {v.CurrencyCode} {(v.Value > 0 ? "positive" : "zero")}");
        if (ad is IFullScreenAd full)
            full.OnAdFullScreenContentFailed += e => Add("failed to show: " + e.Message);
        if (ad is IBannerView banner)
        {
            banner.OnBannerAdLoaded += () => Add("loaded");
            banner.OnBannerAdLoadFailed += e => Add("failed to load: " + e.Message);
        }
    }

    public IReadOnlyList<string> Events
    {
        get
        {
            lock (events)
                return events.ToArray();
        }
    }

    void Add(string what)
    {
        lock (events)
            events.Add(what);
    }
}

/// <summary>A game button's handler: counts its clicks and the presses the game saw.</summary>
public sealed class GameInputProbe : Behaviour
{
    public int Clicks { get; private set; }

    public int PointerDowns { get; private set; }

    public void Clicked() => Clicks++;

    protected override void OnFrame()
    {
        if (Input.pointerDown)
            PointerDowns++;
    }

    /// <summary>A full-canvas game button under everything, wired to a probe.</summary>
    public static GameInputProbe OnGameCanvas()
    {
        var canvas = new SceneObject("GameCanvas");
        canvas.AddComponent<Canvas>();
        var button = canvas.CreateChild("Play");
        button.AddComponent<RectTransform>().size = new Vector2(1920, 1080);
        button.AddComponent<Image>();
        var probe = button.AddComponent<GameInputProbe>();
        button.AddComponent<Button>().onClick.Add(new Binding { target = probe, call = nameof(Clicked) });
        return probe;
    }
}

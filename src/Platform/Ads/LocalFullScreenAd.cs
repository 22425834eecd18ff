namespace PawPals.Platform;

internal enum LocalAdState
{
    Idle,
    Loading,
    Ready,
    Showing,
    Used,
    LoadFailed,
    Destroyed,
}

/// <summary>
/// A full-screen ad of the local SDK. It shows once. Destroyed, it can no longer be shown and every
/// call on it does nothing; destroyed while on screen, it stays until the viewer closes it, reports
/// that close, and lets go of its listeners then.
/// </summary>
internal abstract class LocalFullScreenAd : IFullScreenAd, ILocalAd
{
    protected LocalFullScreenAd(LocalAdsSdk sdk, AdFormats format, string unitId, AdRequest request)
    {
        Sdk = sdk;
        Format = format;
        UnitId = unitId;
        Keywords = request.Keywords.ToArray();
    }

    public event Action? OnAdFullScreenContentOpened;
    public event Action? OnAdFullScreenContentClosed;
    public event Action<AdError>? OnAdFullScreenContentFailed;
    public event Action? OnAdImpressionRecorded;
    public event Action? OnAdClicked;
    public event Action<AdValue>? OnAdPaid;

    protected LocalAdsSdk Sdk { get; }

    public AdFormats Format { get; }

    public string UnitId { get; }

    public IReadOnlyList<string> Keywords { get; }

    /// <summary>The house ad it was filled with (a sprite name), if the assets have one.</summary>
    public string? Creative { get; private set; }

    internal LocalAdState State { get; set; } = LocalAdState.Loading;

    public bool IsDestroyed { get; private set; }

    public bool CanShowAd()
    {
        lock (Sdk.Gate)
            return State == LocalAdState.Ready && !IsDestroyed;
    }

    public void Destroy()
    {
        lock (Sdk.Gate)
        {
            if (IsDestroyed)
                return;
            IsDestroyed = true;
            if (State == LocalAdState.Showing)
                return;
            State = LocalAdState.Destroyed;
        }
        LetGoOfListeners();
    }

    protected void ShowWith(Action<Reward>? onReward) => Sdk.AskToShow(this, onReward);

    internal void FinishLoad(AdError? error, string? creative)
    {
        lock (Sdk.Gate)
        {
            Creative = creative;
            if (!IsDestroyed)
                State = error == null ? LocalAdState.Ready : LocalAdState.LoadFailed;
        }
    }

    /// <summary>The viewer closed it: reported, and a destroyed ad is let go.</summary>
    internal void FinishShowing()
    {
        bool release;
        lock (Sdk.Gate)
        {
            release = IsDestroyed;
            State = IsDestroyed ? LocalAdState.Destroyed : LocalAdState.Used;
        }
        Post(OnAdFullScreenContentClosed);
        if (release)
            LetGoOfListeners();
    }

    internal void RaiseOpened() => Post(OnAdFullScreenContentOpened);

    internal void RaiseImpression() => Post(OnAdImpressionRecorded);

    internal void RaiseClicked() => Post(OnAdClicked);

    internal void RaisePaid(AdValue value)
    {
        var listeners = OnAdPaid;
        if (listeners != null)
            Sdk.Deliver(() => listeners(value));
    }

    internal void RaiseFailedToShow(AdError error)
    {
        var listeners = OnAdFullScreenContentFailed;
        if (listeners != null)
            Sdk.Deliver(() => listeners(error));
    }

    void Post(Action? listeners)
    {
        if (listeners != null)
            Sdk.Deliver(listeners);
    }

    void LetGoOfListeners()
    {
        OnAdFullScreenContentOpened = null;
        OnAdFullScreenContentClosed = null;
        OnAdFullScreenContentFailed = null;
        OnAdImpressionRecorded = null;
        OnAdClicked = null;
        OnAdPaid = null;
    }

    public string Describe()
    {
        lock (Sdk.Gate)
        {
            var state = State switch
            {
                LocalAdState.Loading => "loading",
                LocalAdState.Ready => "ready to show",
                LocalAdState.Showing => IsDestroyed ? "on screen (destroyed)" : "on screen",
                LocalAdState.Used => "shown",
                LocalAdState.LoadFailed => "failed to load",
                LocalAdState.Destroyed => "destroyed",
                _ => "not loaded",
            };
            return $"{state}, unit \"{UnitId}\"{(Creative == null ? "" : $", {Creative}")}";
        }
    }
}

internal sealed class LocalInterstitialAd(LocalAdsSdk sdk, string unitId, AdRequest request)
    : LocalFullScreenAd(sdk, AdFormats.Interstitial, unitId, request), IInterstitialAd
{
    public void Show() => ShowWith(null);
}

internal sealed class LocalRewardedAd(LocalAdsSdk sdk, string unitId, AdRequest request)
    : LocalFullScreenAd(sdk, AdFormats.Rewarded, unitId, request), IRewardedAd
{
    public void Show(Action<Reward> onReward) => ShowWith(onReward);
}

internal sealed class LocalRewardedInterstitialAd(LocalAdsSdk sdk, string unitId, AdRequest request)
    : LocalFullScreenAd(sdk, AdFormats.RewardedInterstitial, unitId, request), IRewardedInterstitialAd
{
    public void Show(Action<Reward> onReward) => ShowWith(onReward);
}

internal sealed class LocalAppOpenAd(LocalAdsSdk sdk, string unitId, AdRequest request, ScreenOrientation orientation)
    : LocalFullScreenAd(sdk, AdFormats.AppOpen, unitId, request), IAppOpenAd
{
    public ScreenOrientation Orientation { get; } = orientation;

    public void Show() => ShowWith(null);
}

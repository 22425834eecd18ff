namespace PawPals.Platform;

/// <summary>
/// A banner of the local SDK: on screen as soon as an ad has loaded, unless hidden. A reload keeps
/// the old creative up until the new one arrives. Destroyed, it leaves the screen and ignores calls.
/// </summary>
internal sealed class LocalBannerView(LocalAdsSdk sdk, string unitId, AdSize size, AdPosition position) : IBannerView, ILocalAd
{
    public event Action? OnBannerAdLoaded;
    public event Action<AdError>? OnBannerAdLoadFailed;
    public event Action? OnAdFullScreenContentOpened;
    public event Action? OnAdFullScreenContentClosed;
    public event Action? OnAdImpressionRecorded;
    public event Action? OnAdClicked;
    public event Action<AdValue>? OnAdPaid;

    public string UnitId { get; } = unitId;

    public AdSize Size { get; } = size;

    public AdPosition Position { get; } = position;

    internal LocalAdState State { get; private set; } = LocalAdState.Idle;

    /// <summary>The house ad on show (a sprite name), if the assets have one.</summary>
    internal string? Creative { get; private set; }

    internal bool HasAd { get; private set; }

    internal bool Visible { get; private set; } = true;

    internal bool IsDestroyed { get; private set; }

    /// <summary>A fresh ad was loaded and has not been seen yet.</summary>
    bool impressionDue;

    public void LoadAd(AdRequest request)
    {
        lock (sdk.Gate)
        {
            if (IsDestroyed)
                return;
            if (!HasAd)
                State = LocalAdState.Loading;
        }
        sdk.LoadBanner(this);
    }

    public void Show() => SetVisible(true);

    public void Hide() => SetVisible(false);

    void SetVisible(bool value)
    {
        lock (sdk.Gate)
        {
            if (IsDestroyed)
                return;
            Visible = value;
        }
        sdk.RefreshBanner();
    }

    public void Destroy()
    {
        lock (sdk.Gate)
        {
            if (IsDestroyed)
                return;
            IsDestroyed = true;
            State = LocalAdState.Destroyed;
        }
        OnBannerAdLoaded = null;
        OnBannerAdLoadFailed = null;
        OnAdFullScreenContentOpened = null;
        OnAdFullScreenContentClosed = null;
        OnAdImpressionRecorded = null;
        OnAdClicked = null;
        OnAdPaid = null;
        sdk.RefreshBanner();
    }

    /// <summary>Takes a load's result; false when the banner was destroyed meanwhile.</summary>
    internal bool FinishLoad(AdError? error, string? creative)
    {
        lock (sdk.Gate)
        {
            if (IsDestroyed)
                return false;
            if (error == null)
            {
                HasAd = true;
                Creative = creative;
                impressionDue = true;
                State = LocalAdState.Ready;
            }
            else if (!HasAd)
            {
                State = LocalAdState.LoadFailed;
            }
            return true;
        }
    }

    /// <summary>True once per loaded ad: the first time it is drawn.</summary>
    internal bool TakeImpression()
    {
        lock (sdk.Gate)
        {
            var due = impressionDue;
            impressionDue = false;
            return due;
        }
    }

    internal void RaiseLoaded() => OnBannerAdLoaded?.Invoke();

    internal void RaiseLoadFailed(AdError error) => OnBannerAdLoadFailed?.Invoke(error);

    internal void RaiseImpression() => Post(OnAdImpressionRecorded);

    internal void RaisePaid(AdValue value)
    {
        var listeners = OnAdPaid;
        if (listeners != null)
            sdk.Deliver(() => listeners(value));
    }

    /// <summary>A tap on the banner: clicked, and its landing content opened and closed (no browser for children).</summary>
    internal void RaiseClickedThrough()
    {
        Post(OnAdClicked);
        Post(OnAdFullScreenContentOpened);
        Post(OnAdFullScreenContentClosed);
    }

    void Post(Action? listeners)
    {
        if (listeners != null)
            sdk.Deliver(listeners);
    }

    public string Describe()
    {
        lock (sdk.Gate)
        {
            var state = State switch
            {
                LocalAdState.Idle => "not loaded",
                LocalAdState.Loading => "loading",
                LocalAdState.Ready => Visible ? "on screen" : "hidden",
                LocalAdState.LoadFailed => "failed to load",
                _ => "destroyed",
            };
            return $"{state}, unit \"{UnitId}\", {Size}, {Position.ToString().ToLowerInvariant()}{(Creative == null ? "" : $", {Creative}")}";
        }
    }
}

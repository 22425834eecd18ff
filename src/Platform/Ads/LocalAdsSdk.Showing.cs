using System.Globalization;

namespace PawPals.Platform;

// Putting ads on screen: full-screen ads, the banner, the inspector.
public sealed partial class LocalAdsSdk
{
    int showsWaiting;

    /// <summary>Shows asked for and not yet put on screen or refused: one that stays waiting is an ad the player never sees.</summary>
    public int ShowsWaiting => Volatile.Read(ref showsWaiting);

    internal void AskToShow(LocalFullScreenAd ad, Action<Reward>? onReward)
    {
        Interlocked.Increment(ref showsWaiting);
        Show(ad, onReward);
    }

    void Show(LocalFullScreenAd ad, Action<Reward>? onReward)
    {
        if (!OnMainThread)
        {
            engine.RunOnMainThread(() => Show(ad, onReward));
            return;
        }
        try
        {
            ShowNow(ad, onReward);
        }
        finally
        {
            Interlocked.Decrement(ref showsWaiting);
        }
    }

    void ShowNow(LocalFullScreenAd ad, Action<Reward>? onReward)
    {
        AdError? refusal;
        lock (Gate)
        {
            if (ad.IsDestroyed)
                return;
            refusal = ad.State switch
            {
                LocalAdState.Ready => null,
                LocalAdState.Showing or LocalAdState.Used => new AdError(AdError.AlreadyUsed, "The ad has already been shown."),
                _ => new AdError(AdError.NotReady, "The ad is not ready."),
            };
            if (refusal == null && (Options.FailShow & ad.Format) != 0)
                refusal = new AdError(AdError.InternalError, "Show failure forced by the test settings.");
            if (refusal == null && IsCovering)
                refusal = new AdError(AdError.AnotherAdShowing, "Another ad is already showing.");
            if (refusal == null)
            {
                ad.State = LocalAdState.Showing;
                records[ad.Format].Shown++;
                records[ad.Format].Impressions++;
            }
            else if (ad.State == LocalAdState.Ready)
            {
                ad.State = LocalAdState.Used;
            }
        }
        if (refusal != null)
        {
            ad.RaiseFailedToShow(refusal);
            return;
        }
        Overlay.Present(ad, onReward);
        ad.RaiseOpened();
        ad.RaiseImpression();
        ad.RaisePaid(NextPaidValue());
    }

    /// <summary>The viewer stayed until the close button appeared: a rewarded ad grants its reward.</summary>
    internal void Watched(Action<Reward>? onReward)
    {
        if (onReward != null)
            Deliver(() => onReward(new Reward("Reward", 10)));
    }

    internal void Clicked(LocalFullScreenAd ad)
    {
        Count(ad.Format, static r => r.Clicks++);
        ad.RaiseClicked();
    }

    internal void BannerClicked(LocalBannerView banner)
    {
        Count(AdFormats.Banner, static r => r.Clicks++);
        banner.RaiseClickedThrough();
    }

    /// <summary>Puts the banner that should be seen on screen: the newest one loaded, shown and not destroyed.</summary>
    internal void RefreshBanner() => OnMain(() =>
    {
        LocalBannerView? pick = null;
        lock (Gate)
        {
            banners.RemoveAll(static b => b.IsDestroyed);
            for (var i = banners.Count - 1; i >= 0 && pick == null; i--)
            {
                if (banners[i].HasAd && banners[i].Visible)
                    pick = banners[i];
            }
        }
        if (pick == null && overlay is not { IsDestroyed: false })
            return;
        Overlay.ShowBanner(pick);
        if (pick != null && pick.TakeImpression())
        {
            Count(AdFormats.Banner, static r => r.Impressions++);
            pick.RaiseImpression();
            pick.RaisePaid(NextPaidValue());
        }
    });

    public void OpenAdInspector(Action<AdError?> onComplete) => OnMain(() =>
    {
        AdError? error = null;
        if (!IsInitialized)
            error = new AdError(AdError.InternalError, "The SDK is not initialised yet.");
        else if (IsCovering)
            error = new AdError(AdError.AnotherAdShowing, "Another ad is already showing.");
        else
            Overlay.OpenInspector();
        Deliver(() => onComplete(error));
    });

    /// <summary>What the inspector lists: the set-up, then each format's latest ad and its counts.</summary>
    internal List<string> InspectorLines()
    {
        lock (Gate)
        {
            var tag = configuration.TagForChildDirectedTreatment;
            var lines = new List<string>
            {
                "Ad inspector (local house ads)",
                $"initialised: {(initialised ? "yes" : "no")}   child-directed: {tag} ({(int)tag})   pause on background: {(pauseOnBackground ? "yes" : "no")}",
                $"test devices: {(configuration.TestDeviceIds.Count == 0 ? "none" : string.Join(", ", configuration.TestDeviceIds))}",
                string.Create(CultureInfo.InvariantCulture,
                    $"fill {Options.FillRate:0.##}   latency {Options.Latency.TotalSeconds:0.###} s   failing loads: {Options.FailLoad}   failing shows: {Options.FailShow}"),
            };
            foreach (var format in FormatOrder)
            {
                var r = records[format];
                lines.Add($"{FormatName(format)}: {r.Latest?.Describe() ?? "no ad"}");
                lines.Add($"    requests {r.Requests}, filled {r.Filled}, failed {r.Failed}, shown {r.Shown}, impressions {r.Impressions}, clicks {r.Clicks}");
            }
            return lines;
        }
    }
}

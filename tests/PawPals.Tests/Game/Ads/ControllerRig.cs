using PawPals.Game;
using PawPals.Platform;
using PawPals.Tests.Platform.Ads;

namespace PawPals.Tests.Game.Ads;

/// <summary>An ad rig with an ad controller in it, and the steps of its start-up.</summary>
public sealed class ControllerRig : IDisposable
{
    public ControllerRig(LocalAdsOptions? options = null, IAdCallbackScheduler? scheduler = null)
    {
        AdsController.Instance = null;
        Ads = new AdsRig(options, scheduler);
        Controller = new SceneObject("AdsController").AddComponent<AdsController>();
    }

    public AdsRig Ads { get; }

    public AdsController Controller { get; }

    public HeadlessHost Host => Ads.Host;

    public LocalAdsSdk Sdk => Ads.Sdk;

    public IReadOnlyList<string> Lines => Ads.Log.Lines;

    /// <summary>Scene start, initialisation answered, banner and interstitial requested (their loads still held).</summary>
    public ControllerRig Initialised()
    {
        Host.Step();
        Ads.Deliver();
        Host.Step();
        return this;
    }

    /// <summary>Started up with the banner and the first interstitial loaded.</summary>
    public ControllerRig StartedUp()
    {
        Initialised();
        Ads.Deliver();
        return this;
    }

    /// <summary>A scene with a level manager starts: it asks for an interstitial, as every activity does.</summary>
    public ControllerRig ActivityStarts()
    {
        new SceneObject("LevelManager").AddComponent<ActivityStart>();
        Host.Step();
        return this;
    }

    public int Count(string line) => Ads.Lines(line);

    /// <summary>The lines written since the given count of lines.</summary>
    public IEnumerable<string> LinesFrom(int start) => Lines.Skip(start);

    public void Dispose()
    {
        Ads.Dispose();
        AdsController.Instance = null;
    }
}

/// <summary>What an activity scene's level manager does about ads when the scene starts.</summary>
public sealed class ActivityStart : Behaviour
{
    protected override void OnSceneStart() => AdsController.Instance?.ShowInterstitialAd();
}

/// <summary>Handler for the controller's public events: counts them and notes the thread.</summary>
public sealed class AdEventProbe : Behaviour
{
    public List<(string name, int thread)> Seen { get; } = new();

    public void Raised(string name) => Seen.Add((name, Environment.CurrentManagedThreadId));

    /// <summary>Binds a probe to all four public events of the controller.</summary>
    public static AdEventProbe On(AdsController controller)
    {
        var probe = new SceneObject("Probe").AddComponent<AdEventProbe>();
        controller.OnAdLoadedEvent.Add(Bind(probe, "loaded"));
        controller.OnAdFailedToLoadEvent.Add(Bind(probe, "failed to load"));
        controller.OnAdOpeningEvent.Add(Bind(probe, "opening"));
        controller.OnAdClosedEvent.Add(Bind(probe, "closed"));
        return probe;
    }

    static Binding Bind(AdEventProbe probe, string name) => new() { target = probe, call = nameof(Raised), argument = name };

    public IEnumerable<string> Names => Seen.Select(static s => s.name);
}

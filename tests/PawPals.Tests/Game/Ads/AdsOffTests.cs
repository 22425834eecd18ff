/*
 * Runs the whole game with the ads-off setting at 1 and checks that the controller still
 * initialises, requests and loads while no ad or banner strip appears. A second test sets it back
 * to 0 and tells the controller through ParentsChoiceChanged. The setting is stored before the
 * game is built, and the log capture is opened before that, so start-up lines are caught too.
 */
using PawPals.Game;
using PawPals.Platform;
using PawPals.Tests.Game.Shell;
using PawPals.Tests.Support;

namespace PawPals.Tests.Game.Ads;

/// <summary>House ads switched off by a grown-up: the controller starts and loads as always, and nothing is ever on screen.</summary>
public sealed class AdsOffTests : IDisposable
{
    readonly LogCapture log = new();

    public void Dispose()
    {
        log.Dispose();
        AdsController.Instance = null;
    }

    [Theory]
    [MemberData(nameof(Activities.All), MemberType = typeof(Activities))]
    public void Ten_thousand_frames_of_an_activity_show_no_ad_and_no_banner_strip(string activity)
    {
        var settings = new MemorySettingsStore();
        settings.SetInt(AdsController.AdsOffSettingsKey, 1);
        var game = new ShellHost(settings);
        game.Open(ShellKeys.MainScene);
        // Two seconds in the main scene let the ads start up before the activity opens.
        game.Host.Seconds(2f);
        game.Open(activity);
        var sdk = (LocalAdsSdk)AdsSdk.Of(game.Engine);

        var covered = 0;
        var strip = 0;
        for (var i = 0; i < 10_000; i++)
        {
            game.Host.Step();
            covered += sdk.IsCovering ? 1 : 0;
            // A frame counts once if space is kept for the strip or the banner object is active,
            // so either sign alone fails the test.
            strip += game.Engine.BannerStripShare > 0 || game.Engine.Find("LocalAds/Banner") is { activeInHierarchy: true } ? 1 : 0;
        }

        Assert.Equal(0, covered);
        Assert.Equal(0, strip);
        var lines = log.Lines;
        // These lines show that the ads did start and load; without them the zero counts would
        // also pass if the controller had never run.
        Assert.Contains("Initialization complete.", lines);
        Assert.Contains("Requesting Banner ad.", lines);
        Assert.Contains("Interstitial ad loaded.", lines);
        // The notice is written once in the whole run, not once per frame or per refused ad.
        Assert.Single(lines, l => l == "Showing ads is switched off by a parent.");
        Assert.DoesNotContain("Interstitial ad is shown", lines);
    }

    [Fact]
    public void Switched_back_on_the_banner_returns_at_once()
    {
        var settings = new MemorySettingsStore();
        settings.SetInt(AdsController.AdsOffSettingsKey, 1);
        var game = new ShellHost(settings);
        game.Open(ShellKeys.MainScene);
        game.Host.Seconds(2f);
        Assert.Equal(0f, game.Engine.BannerStripShare);

        settings.SetInt(AdsController.AdsOffSettingsKey, 0);
        // The test announces the new value to the running controller; the banner then has half a
        // second to take its space.
        AdsController.Instance!.ParentsChoiceChanged();
        game.Host.Seconds(0.5f);

        Assert.True(game.Engine.BannerStripShare > 0);
    }
}

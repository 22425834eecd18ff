namespace PawPals.Game;

// A grown-up may switch the house ads off: the controller still starts, loads and logs as always,
// but puts nothing on screen (no banner strip, no full-screen ad) and says so once.
public sealed partial class AdsController
{
    /// <summary>1: a grown-up switched showing ads off.</summary>
    public const string AdsOffSettingsKey = "houseAdsOff";

    const string SwitchedOffLine = "Showing ads is switched off by a parent.";

    bool ShowingOff => gameObject.Engine.Settings.GetInt(AdsOffSettingsKey) == 1;

    // the rest screen at the day's end is calm: no banner over the sleeping pet
    bool BannerKeptAway => ShowingOff || gameObject.Engine.Scenes.activeSceneName == PlayTime.RestScene;

    /// <summary>Every scene change: the banner stays away from the rest screen and comes back after it.</summary>
    void OnSceneChanged(string scene) => PlaceBanner();

    /// <summary>The grown-up's choice changed: the banner goes or comes back at once.</summary>
    public void ParentsChoiceChanged()
    {
        SayIfSwitchedOff();
        PlaceBanner();
    }

    void PlaceBanner()
    {
        if (bannerView == null || IsDestroyed)
            return;
        if (BannerKeptAway)
            bannerView.Hide();
        else
            bannerView.Show();
    }

    void SayIfSwitchedOff()
    {
        if (ShowingOff)
            PrintStatus(SwitchedOffLine);
    }
}

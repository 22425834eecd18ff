using PawPals.Platform;

namespace PawPals.Game;

/// <summary>
/// The parents' corner: behind the grown-up gate, which is up as soon as the scene opens (a child who
/// finds the way here meets the gate, and its back arrow leads out). Volumes, mute all, house ads,
/// keeping the child in the game, tap mode, and a page of what the game keeps with a way to forget it all.
/// </summary>
public sealed class ParentsCorner : Behaviour
{
    /// <summary>The gate in front of the whole corner.</summary>
    public GrownUpGate gate = null!;

    /// <summary>The page of settings, shown once the gate is passed.</summary>
    public SceneObject page = null!;

    /// <summary>The page of what the game keeps.</summary>
    public SceneObject keptPage = null!;

    /// <summary>Its lines, filled when it opens.</summary>
    public Text[] keptLines = [];

    public Image muteToggle = null!;
    public Image adsToggle = null!;
    public Image kioskToggle = null!;
    public Image? tapModeToggle;
    public Sprite toggleOn = null!;
    public Sprite toggleOff = null!;

    /// <summary>The daily play-time in words ("Off", "20 minutes").</summary>
    public Text playTimeValue = null!;

    /// <summary>The volume rows, shown again after a change from elsewhere (forgetting everything).</summary>
    public VolumeRow[] volumes = [];

    public const string NoNetwork = "PawPals sends nothing over any network and has no accounts.";

    Engine World => gameObject.Engine;

    protected override void OnSceneStart()
    {
        page.SetActive(false);
        keptPage.SetActive(false);
        gate.Open(ShowPage);
    }

    void ShowPage()
    {
        page.SetActive(true);
        Refresh();
    }

    /// <summary>Back to the main menu (the gate's back arrow, and the corner's own).</summary>
    public void Leave() => SceneManager.LoadScene(ShellKeys.MainScene);

    public void ToggleMuteAll()
    {
        World.SoundLevels.MuteAll = !World.SoundLevels.MuteAll;
        Refresh();
    }

    public void ToggleHouseAds()
    {
        Flip(AdsController.AdsOffSettingsKey);
        AdsController.Instance?.ParentsChoiceChanged();
        Refresh();
    }

    public void ToggleKiosk()
    {
        Flip(ShellKeys.Kiosk);
        Refresh();
    }

    public void ToggleTapMode()
    {
        Flip(TapMode.SettingsKey);
        Refresh();
    }

    /// <summary>The next of the play-time choices: off, 10, 20, 30, 45, 60 minutes a day, and round again.</summary>
    public void NextPlayTime()
    {
        var now = Array.IndexOf(PlayTime.Choices, World.Settings.GetInt(PlayTime.LimitKey));
        World.Settings.SetInt(PlayTime.LimitKey, PlayTime.Choices[(now + 1) % PlayTime.Choices.Length]);
        Refresh();
    }

    public void ShowKept()
    {
        var lines = KeptLines();
        for (var i = 0; i < keptLines.Length; i++)
            keptLines[i].text = i < lines.Count ? lines[i] : "";
        keptPage.SetActive(true);
    }

    public void HideKept() => keptPage.SetActive(false);

    /// <summary>Bound behind a second hold: every stored value goes (the album's stickers too), the game is as new.</summary>
    public void ForgetEverything()
    {
        var settings = World.Settings;
        foreach (var key in settings.Keys.ToList())
            settings.DeleteKey(key);
        World.SoundLevels.Reload();
        AdsController.Instance?.ParentsChoiceChanged();
        Refresh();
        if (keptPage.activeSelf)
            ShowKept();
    }

    /// <summary>Every stored value and where the game keeps its files, for a grown-up to read.</summary>
    public List<string> KeptLines()
    {
        var lines = new List<string> { NoNetwork, "Stored on this computer:" };
        var settings = World.Settings;
        var keys = settings.Keys.Order(StringComparer.Ordinal).ToList();
        lines.Add(keys.Count == 0 ? "    nothing yet" : "    " + string.Join(", ", keys.Select(k => $"{k} {Shown(settings, k)}")));
        foreach (var (what, folder) in World.Folders)
            lines.Add($"{what}: {folder}");
        return lines;
    }

    // the album's stickers as a grown-up reads them, not as the file spells them
    static string Shown(ISettingsStore settings, string key) =>
        key == Stickers.SettingsKey ? $"{Stickers.Count(settings)} earned" : settings.GetText(key) ?? settings.GetInt(key).ToString();

    void Flip(string key) => World.Settings.SetInt(key, World.Settings.GetInt(key) == 1 ? 0 : 1);

    void Refresh()
    {
        var settings = World.Settings;
        muteToggle.sprite = World.SoundLevels.MuteAll ? toggleOn : toggleOff;
        adsToggle.sprite = settings.GetInt(AdsController.AdsOffSettingsKey) == 1 ? toggleOff : toggleOn;
        kioskToggle.sprite = settings.GetInt(ShellKeys.Kiosk) == 1 ? toggleOn : toggleOff;
        tapModeToggle?.sprite = settings.GetInt(TapMode.SettingsKey) == 1 ? toggleOn : toggleOff;
        var limit = settings.GetInt(PlayTime.LimitKey);
        playTimeValue.text = limit <= 0 ? "Off" : limit + " minutes";
        foreach (var row in volumes)
            row.Show();
    }
}

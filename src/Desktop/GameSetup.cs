using PawPals.Platform;

namespace PawPals.Desktop;

/// <summary>What every way of starting the game shares: the game's components, settings, log, assets.</summary>
public static class GameSetup
{
    /// <summary>The game's components, known to every engine made from now (looked up once: the start warms it up on a worker).</summary>
    public static void RegisterGame() => _ = GameRegistered.Value;

    static readonly Lazy<bool> GameRegistered = new(static () =>
    {
        ComponentTypes.Register(typeof(PawPals.Game.GameInfo).Assembly);
        return true;
    });

    /// <summary>
    /// The run's log, in the state folder with a header line naming the run; lines written on this
    /// thread and by engines made here go to it.
    /// </summary>
    public static GameLog OpenLog(string run)
    {
        var log = new GameLog();
        log.UseFolder(StateFolder(), run);
        GameLog.UseOnThisThread(log);
        return log;
    }

    public static ISettingsStore OpenSettings(string? folder) =>
        new FileSettingsStore(folder ?? FileSettingsStore.DefaultFolder(), texts: [PawPals.Game.Stickers.Setting]);

    /// <summary>Where this run keeps the game's files, as a grown-up is shown them in the parents' corner.</summary>
    public static Dictionary<string, string> Folders(CliOptions options) => new()
    {
        ["Settings"] = options.SettingsDir ?? FileSettingsStore.DefaultFolder(),
        ["Log"] = StateFolder(),
        ["Pictures"] = options.CacheDir ?? CacheFolder(),
    };

    /// <summary>The platform's cache folder, where rasterised art is kept between runs.</summary>
    public static string CacheFolder()
    {
        var xdg = Environment.GetEnvironmentVariable("XDG_CACHE_HOME");
        if (!string.IsNullOrEmpty(xdg))
            return Path.Combine(xdg, "pawpals");
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        return Path.Combine(home, ".cache", "pawpals");
    }

    /// <summary>The platform's state folder, where the log file lives.</summary>
    public static string StateFolder()
    {
        var xdg = Environment.GetEnvironmentVariable("XDG_STATE_HOME");
        if (!string.IsNullOrEmpty(xdg))
            return Path.Combine(xdg, "pawpals");
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        return Path.Combine(home, ".local", "state", "pawpals");
    }
}

using PawPals.Game;
using PawPals.Platform;

namespace PawPals.Desktop;

/// <summary>What the menu screens offer, as the game builds them: checked against the options before anything opens.</summary>
public static class MenuOffers
{
    /// <summary>The scenes the menus' own code opens from each menu (the play button, an animal's tap), read ahead while the child is there.</summary>
    public static Dictionary<string, string[]> Leads() => new(StringComparer.Ordinal)
    {
        [ShellKeys.MainScene] = [ShellKeys.AnimalScene],
        [ShellKeys.AnimalScene] = [ShellKeys.ActivityScene],
        [ShellKeys.AlbumScene] = [ShellKeys.ActivityScene],
    };

    /// <summary>The animal numbers the animal screen has buttons for, or null when it does not load (then nothing is refused).</summary>
    public static SortedSet<int>? AnimalNumbers(string assetsRoot) => Read(assetsRoot, ShellKeys.AnimalScene, MenuChoices.AnimalNumbers);

    /// <summary>The activities the activity screen opens whose scene files are there, or null when it does not load.</summary>
    public static SortedSet<string>? Activities(string assetsRoot)
    {
        var offered = Read(assetsRoot, ShellKeys.ActivityScene, MenuChoices.Activities);
        var files = SceneFiles.Index(Path.Combine(assetsRoot, "scenes"));
        offered?.RemoveWhere(scene => !files.ContainsKey(scene));
        return offered;
    }

    static T? Read<T>(string assetsRoot, string screen, Func<Engine, T> read) where T : class
    {
        GameSetup.RegisterGame();
        var keep = Engine.CurrentOrNull;
        try
        {
            var host = new HeadlessHost(new HeadlessOptions { AssetsRoot = assetsRoot, Log = new GameLog { EchoToConsole = false } });
            return host.LoadScene(screen) ? read(host.Engine) : null;
        }
        finally
        {
            Engine.Restore(keep);
        }
    }
}

using PawPals.Desktop.Window;
using PawPals.Platform;

namespace PawPals.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        var clock = new StartupClock();
        JitTrace.Active?.Mark("main");
        // before any worker: the C heaps are set up once, by the first thread that uses each
        NativeHeap.Tune();
        // while the options are read: the scene files' index is read once (its first use costs tens
        // of milliseconds of loading code, the second almost nothing; the checks right after the
        // options wait for it, so it goes first), the display is asked and the game's components are
        // looked up (the start waits for them only where it needs them)
        var warmIndex = Task.Run(WarmSceneIndex);
        DisplayCheck.AskEarly(args);
        _ = Task.Run(WarmComponents);
        var (options, errors, helpShown) = CliOptions.Parse(args);
        clock.Mark("options");
        if (helpShown)
            return 0;
        if (options == null)
        {
            foreach (var e in errors)
                Console.Error.WriteLine($"pawpals: {e}");
            Console.Error.WriteLine("pawpals: see 'pawpals --help'");
            return 2;
        }
        var assetsRoot = options.AssetsDir ?? Assets.FindDefaultRoot();
        warmIndex.Wait();
        // a number with no animal button would be saved and leave the care scenes without their animal
        if (options.Animal is { } animal && MenuOffers.AnimalNumbers(assetsRoot) is { Count: > 0 } animals && !animals.Contains(animal))
        {
            Console.Error.WriteLine($"pawpals: --animal {animal}: the animal screen has buttons for {string.Join(", ", animals)} only");
            return 2;
        }
        // the demo would otherwise play whatever the menus lead to, for ever
        if ((options.Demo || options.Activity != CliOptions.DefaultActivity) && MenuOffers.Activities(assetsRoot) is { Count: > 0 } activities
            && !activities.Contains(options.Activity))
        {
            Console.Error.WriteLine($"pawpals: --activity {options.Activity}: there is no such activity; the activities are: {string.Join(", ", activities)}");
            return 2;
        }
        if (options.Screenshot != null && (options.Headless || options.Monkey))
        {
            Console.Error.WriteLine("pawpals: --screenshot needs the window: a headless run draws nothing to save");
            return 2;
        }
        if (options.CheckScenes)
            return SceneCheck.Run(assetsRoot, Console.Out);
        if (UnknownScene(options.Scene, assetsRoot) is { } problem)
        {
            Console.Error.WriteLine($"pawpals: {problem}");
            return 2;
        }
        if (options.Headless || options.Monkey)
            return HeadlessRun.Run(options, assetsRoot);
        return WindowRun.Run(options, assetsRoot, clock);
    }

    static void WarmSceneIndex()
    {
        try
        {
            SceneFiles.Index(Path.Combine(Assets.FindDefaultRoot(), "scenes"));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            // only a head start: the check itself says what is wrong
        }
    }

    static void WarmComponents()
    {
        try
        {
            GameSetup.RegisterGame();
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // only a head start: the start's own lookup says what is wrong
        }
    }

    /// <summary>Null when the scene has a file; otherwise what to say, with the scenes there are.</summary>
    public static string? UnknownScene(string scene, string assetsRoot)
    {
        var folder = Path.Combine(assetsRoot, "scenes");
        var index = SceneFiles.Index(folder);
        if (SceneFiles.Find(index, folder, scene) != null)
            return null;
        var known = index.Keys.ToList();
        return known.Count == 0
            ? $"there is no scene \"{scene}\": no scene files in {folder}"
            : $"there is no scene \"{scene}\"; the scenes are: {string.Join(", ", known)}";
    }
}

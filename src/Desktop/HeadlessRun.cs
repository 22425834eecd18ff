using PawPals.Platform;

namespace PawPals.Desktop;

/// <summary>`pawpals --headless`: the game loop on a fixed clock without a window.</summary>
public static class HeadlessRun
{
    public static int Run(CliOptions options, string assetsRoot)
    {
        GameSetup.RegisterGame();
        Log.UseFolder(GameSetup.StateFolder());
        var host = new HeadlessHost(new HeadlessOptions
        {
            Fps = options.Fps,
            Seed = options.Seed ?? 1,
            AssetsRoot = assetsRoot,
            Settings = GameSetup.OpenSettings(options.SettingsDir),
        });
        if (options.Animal is { } animal)
            host.Engine.Settings.SetInt("animalSelected", animal);
        if (!host.LoadScene(options.Scene))
            return 1;
        var frames = options.Frames ?? options.Fps * 5;
        for (var i = 0; i < frames && !host.Engine.QuitRequested; i++)
            host.Step();
        Console.WriteLine($"headless: {host.Engine.Scenes.activeSceneName} ran {host.Engine.FrameCount} frames");
        return 0;
    }
}

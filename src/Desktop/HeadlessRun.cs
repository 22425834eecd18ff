using PawPals.Game;
using PawPals.Platform;

namespace PawPals.Desktop;

/// <summary>`pawpals --headless`: the game loop on a fixed clock without a window (with --demo, the game plays itself).</summary>
public static class HeadlessRun
{
    public static int Run(CliOptions options, string assetsRoot)
    {
        GameSetup.RegisterGame();
        var log = GameSetup.OpenLog($"headless run of {options.Scene}");
        var host = new HeadlessHost(new HeadlessOptions
        {
            Fps = options.Fps,
            Seed = options.Seed ?? 1,
            AssetsRoot = assetsRoot,
            Settings = GameSetup.OpenSettings(options.SettingsDir),
            Ads = options.Ads,
            Log = log,
        });
        if (options.Animal is { } animal)
            host.Engine.Settings.SetInt(ShellKeys.AnimalSelected, animal);
        host.Engine.Pointer.TapModeAsked = options.TapMode;
        if (options.Monkey)
            return MonkeyRun.Run(host, options);
        if (!host.LoadScene(options.Scene))
            return 1;
        if (options.Demo)
            return RunDemo(host, options);
        var frames = options.Frames ?? options.Fps * 5;
        for (var i = 0; i < frames && !host.Engine.QuitRequested; i++)
            host.Step();
        Console.WriteLine($"headless: {host.Engine.Scenes.activeSceneName} ran {host.Engine.FrameCount} frames");
        return 0;
    }

    /// <summary>Plays until the goal scene's end state, the pilot gives up, or the frame limit; prints the closing line.</summary>
    public static int RunDemo(HeadlessHost host, CliOptions options)
    {
        var (code, line) = PlayDemo(host, options);
        Console.WriteLine(line);
        return code;
    }

    /// <summary>The demo's exit code and closing line.</summary>
    public static (int code, string line) PlayDemo(HeadlessHost host, CliOptions options)
    {
        var pilot = new DemoPilot(options.Animal ?? host.Engine.Settings.GetInt(ShellKeys.AnimalSelected), options.Activity) { Seed = options.Seed ?? 1, TapsOnly = options.TapMode };
        // the scene as it plays: opened by its file's name, it is the scene its file declares
        var referee = new DemoReferee(pilot, host.Engine.Scenes.activeSceneName is { Length: > 0 } playing ? playing : options.Scene);
        host.Pilot = engine => referee.Watch(engine, pilot.Next(engine));
        var limit = options.Frames ?? options.Fps * 600;
        for (var i = 0; i < limit; i++)
        {
            host.Step();
            if (referee.Check(host.Engine) is { } verdict)
            {
                var line = options.TapMode ? $"{verdict.line} (taps only, the longest press {referee.LongestPress:0.000} s)" : verdict.line;
                // one frame more: what the scene does on reaching its end (the sticker earned) takes its turn
                if (verdict.code == 0)
                    host.Step();
                return (verdict.code, line);
            }
        }
        return (1, $"demo: {referee.Goal} stuck after {host.Elapsed:0.0} s: frame limit reached while {pilot.Doing}");
    }
}

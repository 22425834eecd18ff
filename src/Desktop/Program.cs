using PawPals.Desktop.Window;
using PawPals.Platform;

namespace PawPals.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        var clock = new StartupClock();
        var (options, errors, helpShown) = CliOptions.Parse(args);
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
        if (options.CheckScenes)
            return SceneCheck.Run(assetsRoot, Console.Out);
        if (options.Headless || options.Monkey)
            return HeadlessRun.Run(options, assetsRoot);
        return WindowRun.Run(options, assetsRoot, clock);
    }
}

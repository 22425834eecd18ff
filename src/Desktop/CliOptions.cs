using System.CommandLine;

namespace PawPals.Desktop;

/// <summary>The options of `pawpals`, parsed.</summary>
public sealed record CliOptions
{
    public string Scene { get; init; } = "MainScene";
    public bool Headless { get; init; }
    public bool Demo { get; init; }
    public int? Frames { get; init; }
    public int Fps { get; init; } = 60;
    public int? Seed { get; init; }
    public string? Screenshot { get; init; }
    /// <summary>In the window: seconds the demo goes on after the scene's end, before the screenshot.</summary>
    public float Linger { get; init; }

    /// <summary>In the window: where the buttons and tools are on screen, written here a few times a second for scripts that play it.</summary>
    public string? Probe { get; init; }
    public string? SettingsDir { get; init; }
    public string? AssetsDir { get; init; }

    /// <summary>Where drawn art is kept between runs (default: the platform's cache folder).</summary>
    public string? CacheDir { get; init; }
    public bool NoAudio { get; init; }
    public bool CheckScenes { get; init; }
    public int? Animal { get; init; }

    /// <summary>The random player: seeded presses, drags, rubs, back keys, then the demo pilot finishes.</summary>
    public bool Monkey { get; init; }

    /// <summary>How many events the random player plays.</summary>
    public int? Events { get; init; }

    public const string DefaultActivity = "level2";

    /// <summary>Keep the child in the game: full screen, close requests and F11 not heard; only the grown-up gate quits.</summary>
    public bool Kiosk { get; init; }

    /// <summary>Tap mode for this run: a tap lifts a tool, a tap on its target sends it to work (and the demo and random player tap only).</summary>
    public bool TapMode { get; init; }

    /// <summary>In a window: minutes of random play kept to the menus, memory written to the log each minute.</summary>
    public int? MenuSoak { get; init; }

    /// <summary>In a window: the draws of the scene's frames are kept and played again by a plain raylib loop at the end, for comparison.</summary>
    public bool BareReplay { get; init; }

    /// <summary>The activity the demo opens from the menus.</summary>
    public string Activity { get; init; } = DefaultActivity;

    /// <summary>The local ad SDK's knobs: fill rate, latency, forced failures, seed, close delay.</summary>
    public PawPals.Platform.LocalAdsOptions Ads { get; init; } = new();

    const string Description = "PawPals: a pet-care game for small children. Grown-ups: the grey gear on the main menu opens the parents' corner (volumes, play time a day, house ads, keeping the child in the game, what the game keeps), behind a three-second hold. Exit codes: 0 done, 1 a scene would not load, a demo got stuck or a scene check failed, 2 a bad option, 3 no display (use --headless, or xvfb-run -a pawpals), 4 already running (one window at a time)";

    static bool AsksHelp(string[] args) => args.Any(static a => a is "--help" or "-h" or "-?" or "--version");

    /// <summary>Parses the command line; on a bad option returns null with the messages.</summary>
    public static (CliOptions? options, IReadOnlyList<string> errors, bool helpShown) Parse(string[] args)
    {
        var scene = new Option<string>("--scene") { Description = "start in this scene", DefaultValueFactory = _ => "MainScene" };
        var headless = new Option<bool>("--headless") { Description = "run without a window" };
        var demo = new Option<bool>("--demo") { Description = "the game plays itself" };
        var frames = new Option<int?>("--frames") { Description = "run this many frames, then exit" };
        var fps = new Option<int>("--fps") { Description = "frames per second (fixed in headless runs)", DefaultValueFactory = _ => 60 };
        var seed = new Option<int?>("--seed") { Description = "seed of the random numbers" };
        var screenshot = new Option<string?>("--screenshot") { Description = "after the frames, save a PNG of the window here and exit" };
        var linger = new Option<float>("--linger") { Description = "in the window, with --demo: seconds to go on after the scene's end (its ending plays out), then exit" };
        var probe = new Option<string?>("--probe") { Description = "in the window: write where the buttons and tools are on screen to this file, a few times a second (for scripts that play the game)" };
        var settingsDir = new Option<string?>("--settings-dir") { Description = "folder of settings.json" };
        var cacheDir = new Option<string?>("--cache-dir") { Description = "folder where drawn art is kept between runs" };
        var assetsDir = new Option<string?>("--assets") { Description = "read scenes, sprites and sounds from this folder" };
        var noAudio = new Option<bool>("--no-audio") { Description = "play no sound" };
        var checkScenes = new Option<bool>("--check-scenes") { Description = "check every scene and prefab file, then exit" };
        var animal = new Option<int?>("--animal") { Description = "the chosen animal: 0 kitten, 1 puppy, 2 bunny, 3 panda, 4 fox, 5 lion, 6 piglet, 7 bear" };
        var activity = new Option<string>("--activity") { Description = "with --demo from the menus: the activity to open (by default the bath)", DefaultValueFactory = _ => DefaultActivity };
        var monkey = new Option<bool>("--monkey") { Description = "headless: a seeded random player, then the demo must still finish the scene" };
        var events = new Option<int?>("--events") { Description = "with --monkey: how many random events (default 10000)" };
        var kiosk = new Option<bool>("--kiosk") { Description = "keep the child in the game: full screen, the window's close button, Alt+F4 and F11 do nothing; leaving needs the grown-up gate (the exit panel's door)" };
        var tapMode = new Option<bool>("--tap-mode") { Description = "tap mode for this run (a grown-up can also switch it on in the parents' corner): a tap lifts a tool, a tap on the pet sends it to do the work, a hold button runs from a tap; with --demo or --monkey, only taps" };
        var bareReplay = new Option<bool>("--bare-replay") { Description = "in a window: at the end, the last scene's frames are drawn again by a plain raylib loop and its frame times logged (bare: ...)" };
        var menuSoak = new Option<int?>("--menu-soak") { Description = "in a window: this many minutes of random play kept to the menus, with the memory in use written to the log each minute" };
        var adFill = new Option<double?>("--ad-fill") { Description = "share of ad loads that fill, 0 to 1 (default 1)" };
        var adLatency = new Option<double?>("--ad-latency") { Description = "seconds from an ad request to its answer (default 0.4)" };
        var adFailLoad = new Option<string?>("--ad-fail-load") { Description = "ad formats whose loads always fail: " + string.Join(", ", PawPals.Platform.LocalAdsOptions.FormatWords) };
        var adFailShow = new Option<string?>("--ad-fail-show") { Description = "ad formats that always fail to show" };
        var adSeed = new Option<int?>("--ad-seed") { Description = "seed of the ad fill and creatives (default: --seed)" };
        var adCloseDelay = new Option<double?>("--ad-close-delay") { Description = "seconds before a full-screen ad can be closed (default 2)" };

        // the help and the version (and the program's name they show) are made only for a command
        // line that asks for them, or that has a bracketed word only the full command refuses as
        // it should: making them is a third of the reading's time at start-up
        var root = AsksHelp(args) || args.Any(static a => a.StartsWith('[')) ? new RootCommand(Description) : new Command("pawpals", Description);
        foreach (var option in new Option[]
        {
            scene, headless, demo, frames, fps, seed, screenshot, linger, probe, settingsDir, cacheDir, assetsDir, noAudio, checkScenes, animal, activity,
            adFill, adLatency, adFailLoad, adFailShow, adSeed, adCloseDelay, monkey, events, menuSoak, bareReplay, kiosk, tapMode,
        })
            root.Options.Add(option);
        foreach (var o in root.Options)
        {
            if (o is Option<int?> n)
                n.Validators.Add(r => PositiveOrZero(Number(r), o.Name, r.AddError));
        }
        linger.Validators.Add(r =>
        {
            if (r.GetValueOrDefault<float>() is not (>= 0f and <= 60f))
                r.AddError("--linger must be between 0 and 60 seconds");
        });
        fps.Validators.Add(r =>
        {
            if (Number(r) is < 1 or > 1000)
                r.AddError("--fps must be between 1 and 1000");
        });
        menuSoak.Validators.Add(r =>
        {
            if (Number(r) is < 1 or > 24 * 60)
                r.AddError("--menu-soak must be between 1 and 1440 minutes");
        });
        events.Validators.Add(r =>
        {
            if (Number(r) is > MostEvents)
                r.AddError($"--events must be at most {MostEvents:N0}");
        });
        // numbers with a fraction: a finite value in a sensible range, or the game cannot use it
        foreach (var (option, most, unit) in new[] { (adFill, 1.0, ""), (adLatency, MostSeconds, " seconds"), (adCloseDelay, MostSeconds, " seconds") })
            option.Validators.Add(r => InRange(Fraction(r), r.Tokens.Count == 1 ? r.Tokens[0].Value : null, option.Name, most, unit, r.AddError));
        // paths: an empty one would mean the current folder, an over-long one fails deep inside (after the window opened)
        foreach (var path in new[] { screenshot, settingsDir, cacheDir, assetsDir })
            path.Validators.Add(r => UsablePath(r, path.Name, r.AddError));
        scene.Validators.Add(r =>
        {
            if (r.Tokens.Count == 1 && (r.Tokens[0].Value.Trim().Length == 0 || r.Tokens[0].Value.Length > 255))
                r.AddError("--scene needs the name of a scene");
        });
        activity.Validators.Add(r =>
        {
            if (r.Tokens.Count == 1 && (r.Tokens[0].Value.Trim().Length == 0 || r.Tokens[0].Value.Length > 255))
                r.AddError("--activity needs the name of an activity, such as level2");
        });

        var result = root.Parse(args);
        if (result.Errors.Count > 0)
            return (null, result.Errors.Select(PlainWords).Distinct().ToList(), false);
        if (AsksHelp(args))
        {
            result.Invoke();
            return (null, [], true);
        }
        var adErrors = new List<string>();
        var ads = ReadAds(result, adFill, adLatency, adFailLoad, adFailShow, adSeed, adCloseDelay, result.GetValue(seed), adErrors);
        if (adErrors.Count > 0)
            return (null, adErrors, false);
        return (new CliOptions
        {
            Ads = ads,
            Scene = result.GetValue(scene) ?? "MainScene",
            Headless = result.GetValue(headless),
            Demo = result.GetValue(demo),
            Frames = result.GetValue(frames),
            Fps = result.GetValue(fps),
            Seed = result.GetValue(seed),
            Screenshot = result.GetValue(screenshot),
            Linger = result.GetValue(linger),
            Probe = result.GetValue(probe),
            SettingsDir = result.GetValue(settingsDir),
            AssetsDir = result.GetValue(assetsDir),
            CacheDir = result.GetValue(cacheDir),
            NoAudio = result.GetValue(noAudio),
            CheckScenes = result.GetValue(checkScenes),
            Animal = result.GetValue(animal),
            Activity = result.GetValue(activity) ?? DefaultActivity,
            Monkey = result.GetValue(monkey),
            Events = result.GetValue(events),
            MenuSoak = result.GetValue(menuSoak),
            BareReplay = result.GetValue(bareReplay),
            Kiosk = result.GetValue(kiosk),
            TapMode = result.GetValue(tapMode),
        }, [], false);
    }

    static PawPals.Platform.LocalAdsOptions ReadAds(
        System.CommandLine.ParseResult result,
        Option<double?> fill,
        Option<double?> latency,
        Option<string?> failLoad,
        Option<string?> failShow,
        Option<int?> adSeed,
        Option<double?> closeDelay,
        int? seed,
        List<string> errors)
    {
        var ads = new PawPals.Platform.LocalAdsOptions();
        if (result.GetValue(fill) is { } f)
            ads = ads with { FillRate = f };
        if (result.GetValue(latency) is { } l)
            ads = ads with { Latency = TimeSpan.FromSeconds(Math.Max(-1, Math.Min(l, 3600))) };
        if (result.GetValue(closeDelay) is { } c)
            ads = ads with { CloseDelay = TimeSpan.FromSeconds(Math.Max(-1, Math.Min(c, 3600))) };
        if ((result.GetValue(adSeed) ?? seed) is { } s)
            ads = ads with { Seed = s };
        foreach (var (option, apply) in new (Option<string?> option, Func<PawPals.Platform.AdFormats, PawPals.Platform.LocalAdsOptions> apply)[]
        {
            (failLoad, x => ads with { FailLoad = x }),
            (failShow, x => ads with { FailShow = x }),
        })
        {
            if (result.GetValue(option) is not { } text)
                continue;
            if (PawPals.Platform.LocalAdsOptions.TryParseFormats(text, out var formats, out var problem))
                ads = apply(formats);
            else
                errors.Add($"{option.Name}: {problem}");
        }
        errors.AddRange(ads.Problems());
        return ads;
    }

    /// <summary>A parse error said the way a person would: what the option wants and what it got.</summary>
    static string PlainWords(System.CommandLine.Parsing.ParseError error)
    {
        if (error.SymbolResult is System.CommandLine.Parsing.OptionResult { Option: var option } r && r.Tokens.Count > 0)
        {
            var given = r.Tokens[^1].Value;
            var type = Nullable.GetUnderlyingType(option.ValueType) ?? option.ValueType;
            if (type == typeof(int) && given.Length > 0 && given.TrimStart('-').All(char.IsAsciiDigit) && given.TrimStart('-').Length > 0
                && !int.TryParse(given, System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out _))
                return given.StartsWith('-') ? $"{option.Name}: {given} is out of range" : $"{option.Name}: {given} is too large; at most {int.MaxValue:N0}";
            if (type == typeof(int) && !int.TryParse(given, System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out _))
                return $"{option.Name} needs a whole number, such as 3, not \"{given}\"";
            if (type == typeof(double) && !double.TryParse(given, System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out _))
                return $"{option.Name} needs a number, such as 0.5, not \"{given}\"";
        }
        const string unknown = "Unrecognized command or argument '";
        if (error.Message.StartsWith(unknown, StringComparison.Ordinal))
            return $"there is no option \"{error.Message[unknown.Length..].TrimEnd('.', '\'')}\"";
        return error.Message;
    }

    /// <summary>The option's number as given; null when absent or not a number (the parser reports that itself).</summary>
    static int? Number(System.CommandLine.Parsing.OptionResult r) =>
        r.Tokens.Count == 1 && int.TryParse(r.Tokens[0].Value, System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out var v) ? v : null;

    /// <summary>The longest path accepted: what Linux allows (PATH_MAX), with a file name of at most 255 bytes in each part.</summary>
    public const int LongestPath = 4095;
    const int LongestName = 255;
    const int MostEvents = 1_000_000_000;
    const double MostSeconds = 3600;

    /// <summary>The option's number as given (NaN and infinities too); null when absent or not a number.</summary>
    static double? Fraction(System.CommandLine.Parsing.OptionResult r) =>
        r.Tokens.Count == 1 && double.TryParse(r.Tokens[0].Value, System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out var v) ? v : null;

    static void InRange(double? value, string? given, string name, double most, string unit, Action<string> error)
    {
        if (value is not { } v)
            return;
        var words = $"between 0 and {most.ToString(System.Globalization.CultureInfo.InvariantCulture)}{unit}";
        if (!double.IsFinite(v))
            error($"{name} needs a number {words}, not \"{given}\"");
        else if (v < 0 || v > most)
            error($"{name} must be {words}");
    }

    static void UsablePath(System.CommandLine.Parsing.OptionResult r, string name, Action<string> error)
    {
        if (r.Tokens.Count != 1)
            return;
        var path = r.Tokens[0].Value;
        if (path.Trim().Length == 0)
            error($"{name} needs a path, not an empty one");
        else if (path.Contains('\0'))
            error($"{name}: a path cannot hold a NUL character");
        else if (System.Text.Encoding.UTF8.GetByteCount(path) > LongestPath)
            error($"{name}: the path is {path.Length:N0} characters long; at most {LongestPath:N0} will do");
        else if (path.Split('/').FirstOrDefault(p => System.Text.Encoding.UTF8.GetByteCount(p) > LongestName) is { } part)
            error($"{name}: \"{part[..Math.Min(part.Length, 24)]}…\" is {part.Length:N0} characters long; a file or folder name has at most {LongestName} bytes");
    }

    static void PositiveOrZero(int? value, string name, Action<string> error)
    {
        if (value is < 0)
            error($"{name} must not be negative");
    }
}

using PawPals.Desktop.Art;
using PawPals.Desktop.Audio;
using PawPals.Desktop.Rendering;
using PawPals.Game;
using PawPals.Platform;
using Raylib_cs;

namespace PawPals.Desktop.Window;

/// <summary>`pawpals` with a window: the game loop at the screen's pace, drawn, heard and played by hand (or by the demo pilot).</summary>
public static class WindowRun
{
    const int DefaultWidth = 1280;
    const int DefaultHeight = 720;
    const int ScreenshotFrames = 120;
    const float LongestFrame = 0.1f;

    public static int Run(CliOptions options, string assetsRoot, StartupClock clock)
    {
        var log = GameSetup.OpenLog("window run");
        using var only = OneInstance.Take(OneInstance.Folder(), out var running);
        if (running)
        {
            const string already = "PawPals is already running: its window is open (this start stops)";
            log.Write("window: " + already);
            Console.Error.WriteLine("pawpals: " + already);
            return OneInstance.AlreadyRunning;
        }

        if (DisplayCheck.Prepare(out var display) is { } noDisplay)
            return DisplayCheck.Fail(noDisplay);
        clock.Mark("display");
        // nothing of the game needs the window until its first upload: settings and the first scene
        // are made on a worker while the window opens
        var windowOpen = false;
        var starting = Task.Run(() => Start(options, assetsRoot, log, () => Volatile.Read(ref windowOpen)));
        // then, while the window is still opening, what the frames would wait for the compiler for
        // (after the start, not beside it: the two would queue for the same locks)
        _ = starting.ContinueWith(static _ => CompiledAhead.Run(), TaskScheduler.Default);
        var buttonHooks = Task.Run(() => (hooks: ButtonEvents.Locate(out var why), why));
        var opened = OpenWindow(options.Fps);
        display?.Dispose();
        if (!opened)
        {
            StopStarting(starting);
            return DisplayCheck.Fail(DisplayCheck.AfterFailing(Environment.GetEnvironmentVariable));
        }
        DisplayCheck.Opened();
        Volatile.Write(ref windowOpen, true);
        clock.Mark("window");
        var (hooks, noHooks) = buttonHooks.Result;
        ButtonEvents.Report(hooks != null && ButtonEvents.Install(hooks), noHooks);
        // raylib's own state is not made for two threads: the sound device and the font are made
        // once the window is open
        var sound = Task.Run(() => OpenAudio(options, log));
        var font = Task.Run(() => FontAtlas.Prepare(FontFinder.Find()));
        var start = starting.Result;
        var engine = start.Engine;
        // the scene was built on the worker; from here on its frames, and the ads' main thread, are this thread's
        engine.ClaimFrameThread();
        engine.MakeCurrent();
        engine.Screen = CurrentScreen();
        clock.Mark("scene");

        var art = start.Art;
        var renderer = new Renderer(font, art);
        // the art made while the window opened fits if the window came at the size it was asked for
        var first = !start.Loaded ? SceneRasters.None
            : start.FirstArt.Screen == engine.Screen ? start.FirstArt
            : SceneRasters.Plan(engine);
        renderer.Adopt(first.MakeMissing(art));
        clock.Mark("art");
        if (start.Loaded)
            Log.Write($"art: the first frame's {first.Jobs.Count} pictures, {first.FromCache} from the cache, {first.Jobs.Count - first.FromCache} drawn");
        var audio = sound.Result;
        if (audio != null)
        {
            engine.Audio = audio;
            // what the scene started while the device was opening is heard from now
            audio.CatchUp(engine.AllObjects());
            audio.Preload(SceneSounds(engine));
        }
        clock.Mark("sound");
        engine.Scenes.Loaded += _ => OnSceneLoaded(engine, renderer, audio, clock);
        var status = 1;
        if (start.Loaded)
        {
            // a screenshot run stops after a couple of seconds, unless a demo is playing to its end
            var frames = options.Frames ?? (options.Screenshot != null && !options.Demo ? ScreenshotFrames : (int?)null);
            var probe = options.Probe == null ? null : new ScreenProbe(options.Probe);
            var soak = options.MenuSoak is { } minutes ? new MenuSoak(minutes, options.Seed ?? 1) : null;
            status = new Loop(engine, renderer, audio, clock, options.Fps, probe, soak, options.Kiosk, options.BareReplay).Run(frames, options.Screenshot, options.Demo ? Demo(options, start.Settings) : null, options.Linger);
        }
        // the last change the child made is on disk before the game is gone
        (start.Settings as FileSettingsStore)?.Flush();
        // GPU and sound resources go before the window and device they live in; the renderer also
        // waits for the art library and the cache's writing, so nothing native runs on at the end
        renderer.Dispose();
        audio?.Dispose();
        Raylib.CloseWindow();
        return status;
    }

    static readonly ScreenGeometry AskedScreen = new(DefaultWidth, DefaultHeight);

    /// <summary>What a start makes before the window is there.</summary>
    sealed record Started(Engine Engine, ISettingsStore Settings, bool Loaded, ArtSource Art, SceneRasters FirstArt);

    static Started Start(CliOptions options, string assetsRoot, GameLog log, Func<bool> windowOpen)
    {
        GameLog.UseOnThisThread(log);
        GameSetup.RegisterGame();
        var assets = new Assets(assetsRoot);
        var settings = GameSetup.OpenSettings(options.SettingsDir);
        // the window's frames never wait for the disk: a sticker or a choice is saved on a worker
        if (settings is FileSettingsStore file)
            file.SavesInBackground = true;
        if (options.Animal is { } animal)
            settings.SetInt(ShellKeys.AnimalSelected, animal);
        var engine = new Engine(new EngineOptions
        {
            Seed = options.Seed ?? Environment.TickCount,
            Settings = settings,
            Assets = assets,
            UrlOpener = new BrowserOpener(),
            Folders = GameSetup.Folders(options),
        })
        {
            // the size the window is asked for; checked again once it is open
            Screen = AskedScreen,
        };
        engine.Pointer.TapModeAsked = options.TapMode;
        engine.Scenes.Loader = new SceneLoader(assets);
        engine.Scenes.Ahead = new ScenesAhead { Leads = MenuOffers.Leads() };
        // ads answer from a background thread in the window, as a real SDK does
        LocalAdsSdk.Install(engine, options.Ads);
        var loaded = engine.Scenes.LoadNow(options.Scene);
        // the SVG parser and Skia take a while the first time, and are not needed at all while the
        // cache has the art: they are warmed up by the first picture that has to be drawn
        var art = ArtSource.WarmingOnFirstDrawing(RasterCache.Open(options.CacheDir ?? GameSetup.CacheFolder()));
        // the first frame's art, from the cache or drawn, at the size the window is asked for
        var firstArt = loaded ? SceneRasters.Plan(engine).MakeMissing(art) : SceneRasters.None;
        // the start's garbage goes while the window is still opening (the frame thread is in the driver);
        // when the window came first, the first frame does not wait for it: it goes while that frame is shown
        if (windowOpen())
            SceneMemory.GiveBackSoon();
        else
            SceneMemory.GiveBack();
        return new Started(engine, settings, loaded, art, firstArt);
    }

    static RaylibAudio? OpenAudio(CliOptions options, GameLog log)
    {
        if (options.NoAudio)
            return null;
        var audio = RaylibAudio.TryOpen();
        if (audio == null)
            log.Warn("no sound device; playing silently");
        return audio;
    }

    // the window never came: the worker's troubles are said before the game ends
    static void StopStarting(Task<Started> starting)
    {
        try
        {
            starting.Wait();
        }
        catch (AggregateException e)
        {
            Log.Warn($"start-up ended early: {e.InnerException?.Message}");
        }
    }

    /// <summary>Opens the window; false when it could not (no window call may follow then).</summary>
    static bool OpenWindow(int fps)
    {
        // the library's own complaints about a missing display are said once, in our words
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        var flags = ConfigFlags.ResizableWindow;
        if (fps <= 60)
            flags |= ConfigFlags.VSyncHint;
        Raylib.SetConfigFlags(flags);
        NativeGuard.During(() => Raylib.InitWindow(DefaultWidth, DefaultHeight, "PawPals"), $"the graphics driver, opening the window on \"{Environment.GetEnvironmentVariable("DISPLAY")}\",");
        if (!Raylib.IsWindowReady())
            return false;
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetWindowMinSize(320, 180);
        // Escape is the game's back key; only closing the window quits
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetTargetFPS(fps);
        return true;
    }

    static ScreenGeometry CurrentScreen() => new(Math.Max(1, Raylib.GetScreenWidth()), Math.Max(1, Raylib.GetScreenHeight()));

    static DemoPilot Demo(CliOptions options, ISettingsStore settings) =>
        new(options.Animal ?? settings.GetInt(ShellKeys.AnimalSelected), options.Activity) { Seed = options.Seed ?? 1, TapsOnly = options.TapMode };

    /// <summary>A new scene's art is rasterised and its sounds loaded before its first frame.</summary>
    static void OnSceneLoaded(Engine engine, Renderer renderer, RaylibAudio? audio, StartupClock clock)
    {
        clock.Mark("scene");
        engine.Screen = CurrentScreen();
        renderer.Prewarm(engine);
        audio?.Preload(SceneSounds(engine));
        // the last scene's garbage and textures are gone: their room goes back to the system
        SceneMemory.GiveBackSoon();
        clock.Mark("art");
    }

    static IEnumerable<AudioClip> SceneSounds(Engine engine)
    {
        foreach (var o in engine.AllObjects())
        {
            foreach (var source in o.GetComponents<AudioSource>())
            {
                if (source.clip is { } clip)
                    yield return clip;
            }
        }
    }

    sealed class Loop(Engine engine, Renderer renderer, RaylibAudio? audio, StartupClock clock, int fps, ScreenProbe? probe, MenuSoak? soak, bool kioskAsked, bool bareReplay)
    {
        // asked for on the command line, or set by a grown-up in the parents' corner (it takes at once)
        bool Kiosk => kioskAsked || engine.Settings.GetInt(ShellKeys.Kiosk) == 1;

        readonly FrameClock frameClock = new(() => renderer.Textures.TextureBytes, renderer.Textures.Work);
        readonly SpareTime spare = new();
        int drawn;

        /// <summary>
        /// Frames until the window closes, the game quits, the frame count is reached or the demo ends
        /// (and then `linger` seconds more, to see the scene's ending play out).
        /// </summary>
        public int Run(int? frames, string? screenshot, DemoPilot? pilot, float linger = 0f)
        {
            (string line, int code)? ended = null;
            engine.Scenes.Loaded += _ => frameClock.SceneBuilt();
            var bare = bareReplay ? new BareReplay(renderer, fps) : null;
            var lastStart = 0.0;
            var endedAt = 0.0;
            var referee = pilot == null ? null : new DemoReferee(pilot, engine.Scenes.activeSceneName);
            var status = 0;
            bool focused = Raylib.IsWindowFocused();
            // kiosk: full screen, and a close request (the window's button, Alt+F4) is not heard;
            // only the game's own quit, behind the grown-up gate, ends it
            var kiosk = Kiosk;
            while ((kiosk || !Raylib.WindowShouldClose()) && !engine.QuitRequested)
            {
                if (kiosk && !Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode))
                    Raylib.ToggleBorderlessWindowed();
                // the ads hear when the player leaves the window and comes back, as an app hears it on a phone
                if ((bool)Raylib.IsWindowFocused() != focused)
                {
                    focused = !focused;
                    (AdsSdk.Of(engine) as LocalAdsSdk)?.WindowFocusChanged(focused);
                }
                var keys = WindowInput.ReadKeys();
                if (keys.FullScreen && !kiosk)
                    Raylib.ToggleBorderlessWindowed();
                engine.Screen = CurrentScreen();
                // beside the plain replay the frame is two presents long
                var frameTime = bare == null ? Raylib.GetFrameTime() : (float)(Raylib.GetTime() - lastStart);
                lastStart = Raylib.GetTime();
                var dt = drawn == 0 ? 1f / fps : Math.Clamp(frameTime, 0f, LongestFrame);
                // the demo's pilot (or the soak) stands in for a finger: the time it takes to choose
                // is its own, counted apart from the game's frame
                var choosing = System.Diagnostics.Stopwatch.GetTimestamp();
                // after the end the demo's hands rest: the ending plays out untouched
                var input = soak?.Next(engine) ?? (ended != null ? InputState.None : pilot?.Next(engine) ?? WindowInput.Read(keys.Back));
                var began = System.Diagnostics.Stopwatch.GetTimestamp();
                var chose = soak != null || (pilot != null && ended == null);
                frameClock.BeginFrame(chose ? began - choosing : 0);
                JitTrace.Active?.FrameBegan();
                engine.Frame(dt, input);
                JitTrace.Active?.Updated();
                frameClock.AfterUpdate(engine);
                audio?.Update();
                Mark("first update");
                var verdict = ended ?? referee?.Check(engine);
                if (verdict != null && ended == null && linger > 0f)
                {
                    ended = verdict;
                    endedAt = engine.UnscaledTime;
                }
                if (ended != null && engine.UnscaledTime - endedAt < linger)
                    verdict = null;

                Raylib.BeginDrawing();
                renderer.Render(engine);
                // the draws reach the driver before the frame's clock stops, as in the bench's bare loop
                Rlgl.DrawRenderBatchActive();
                Mark("first draw");
                drawn++;
                var last = verdict != null || (frames is { } n && drawn >= n) || soak?.AfterFrame(engine) == true;
                if (last && screenshot != null && !Screenshot.Save(screenshot))
                    status = 1;
                frameClock.EndWork();
                JitTrace.Active?.FrameEnded(engine.Scenes.activeSceneName);
                spare.Use(engine, began);
                SceneMemory.WhilePresenting();
                Raylib.EndDrawing();
                frameClock.AfterPresent();
                bare?.AfterPresent(engine, frameClock.CountedLast);
                probe?.AfterFrame(engine);
                kiosk = Kiosk;
                if (drawn == 1)
                {
                    clock.Mark("present");
                    Log.Write(clock.Report());
                    // the first frame is out: what the scene keeps hidden is made in the background now
                    renderer.PrewarmLater(engine);
                }
                if (verdict is { } v)
                {
                    frameClock.End();
                    bare?.End();
                    JitTrace.Active?.Flush();
                    Console.WriteLine(v.line);
                    return status == 0 ? v.code : status;
                }
                if (last)
                    break;
            }
            frameClock.End();
            bare?.End();
            JitTrace.Active?.Flush();
            return status;
        }

        void Mark(string step)
        {
            if (drawn == 0)
                clock.Mark(step);
        }
    }
}

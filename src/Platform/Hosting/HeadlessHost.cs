using System.Numerics;

namespace PawPals.Platform;

/// <summary>What a headless run starts with.</summary>
public sealed class HeadlessOptions
{
    public int Fps { get; init; } = 60;
    public int Seed { get; init; } = 1;
    public string? AssetsRoot { get; init; }
    public ISettingsStore? Settings { get; init; }
    public IClock? Clock { get; init; }
    public ScreenGeometry Screen { get; init; } = new(1920, 1080);

    /// <summary>The local ad SDK's knobs (fill, latency, failures, seed); its callbacks follow the fixed clock.</summary>
    public LocalAdsOptions? Ads { get; init; }

    /// <summary>Where the engine's lines go (by default the thread's log, else one of its own).</summary>
    public GameLog? Log { get; init; }
}

/// <summary>
/// The game loop with a fixed clock, a scripted pointer, no window and no audio device. Tests, tools
/// and `pawpals --headless` run on it.
/// </summary>
public sealed class HeadlessHost
{
    bool held;
    Vector2 pointer;
    bool backPending;
    bool clickPending;

    public HeadlessHost(HeadlessOptions? options = null)
    {
        options ??= new HeadlessOptions();
        Fps = options.Fps;
        var assets = options.AssetsRoot == null ? Assets.Empty : new Assets(options.AssetsRoot);
        Engine = new Engine(new EngineOptions
        {
            Seed = options.Seed,
            Settings = options.Settings,
            Clock = options.Clock,
            Assets = assets,
            Log = options.Log,
        })
        {
            Screen = options.Screen,
        };
        if (options.AssetsRoot != null)
            Engine.Scenes.Loader = new SceneLoader(assets);
        if (options.Ads != null)
            LocalAdsSdk.Install(Engine, options.Ads, new EngineTimeAdScheduler(Engine));
    }

    public Engine Engine { get; }

    public int Fps { get; set; }

    public float FrameTime => 1f / Fps;

    /// <summary>Seconds of game time run so far (unscaled).</summary>
    public double Elapsed => Engine.UnscaledTime;

    public IRenderer? Renderer { get; set; }

    /// <summary>When set, it gives the pointer each frame instead of the scripted one (the demo).</summary>
    public Func<Engine, InputState>? Pilot { get; set; }

    /// <summary>Runs frames of the loop.</summary>
    public HeadlessHost Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++)
        {
            var input = Pilot?.Invoke(Engine) ?? new InputState(held, pointer, backPending) { Clicked = clickPending };
            Engine.Frame(FrameTime, input);
            backPending = false;
            clickPending = false;
            Renderer?.Render(Engine);
        }
        return this;
    }

    /// <summary>Runs frames for this many seconds of game time.</summary>
    public HeadlessHost Seconds(float seconds) => Step((int)MathF.Round(seconds * Fps));

    /// <summary>Runs until the condition holds; fails naming what it waited for when it does not within the limit.</summary>
    public int RunUntil(Func<bool> condition, int maxFrames, string what)
    {
        for (var i = 0; i < maxFrames; i++)
        {
            if (condition())
                return i;
            Step();
        }
        if (condition())
            return maxFrames;
        throw new StepFailedException($"waited {maxFrames} frames for {what}; it did not happen (scene \"{Engine.Scenes.activeSceneName}\", frame {Engine.FrameCount})");
    }

    public bool LoadScene(string name) => Engine.Scenes.LoadNow(name);

    // --- the scripted pointer ---

    public HeadlessHost PointerTo(Vector2 screen)
    {
        pointer = screen;
        return this;
    }

    public HeadlessHost PressAtScreen(Vector2 screen)
    {
        pointer = screen;
        held = true;
        return Step();
    }

    public HeadlessHost PressAtWorld(Vector3 world) => PressAtScreen(Camera.WorldToScreenPoint(Engine.Screen, world));

    public HeadlessHost PressAtCanvas(Vector2 canvas) => PressAtScreen(Camera.CanvasToScreen(Engine.Screen, canvas));

    /// <summary>Presses the object found by path: its UI rectangle or its collider's centre.</summary>
    public HeadlessHost Press(string path) => PressAtScreen(ScreenPointOf(path));

    /// <summary>Moves the held pointer in a straight line to a world point over some frames.</summary>
    public HeadlessHost DragToWorld(Vector3 world, int frames = 10)
    {
        var target = Camera.WorldToScreenPoint(Engine.Screen, world);
        var from = pointer;
        for (var i = 1; i <= frames; i++)
        {
            pointer = Vector2.Lerp(from, target, i / (float)frames);
            Step();
        }
        return this;
    }

    public HeadlessHost DragTo(string path, int frames = 10)
    {
        var o = Require(path);
        return DragToWorld(o.transform.position, frames);
    }

    public HeadlessHost Release()
    {
        held = false;
        return Step();
    }

    /// <summary>A tap so quick that it went down and up between two frames.</summary>
    public HeadlessHost ClickAtScreen(Vector2 screen)
    {
        pointer = screen;
        held = false;
        clickPending = true;
        return Step();
    }

    /// <summary>Press and release over the object, as a tap.</summary>
    public HeadlessHost Tap(string path) => Press(path).Release();

    public HeadlessHost Back()
    {
        backPending = true;
        return Step();
    }

    public bool PointerHeld => held;

    public Vector2 PointerScreen => pointer;

    public SceneObject Require(string path) =>
        Engine.Find(path) ?? throw new StepFailedException($"no object \"{path}\" in scene \"{Engine.Scenes.activeSceneName}\"");

    public T Require<T>(string path) where T : class =>
        Require(path).GetComponent<T>() ?? throw new StepFailedException($"object \"{path}\" has no {typeof(T).Name}");

    public Vector2 ScreenPointOf(string path) => Engine.Pointer.ScreenPointOf(Require(path));
}

/// <summary>A scripted step that did not do what it expected.</summary>
public sealed class StepFailedException(string message) : Exception(message);

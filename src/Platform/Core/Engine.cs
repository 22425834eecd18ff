using System.Collections.Concurrent;

namespace PawPals.Platform;

/// <summary>What a host hands the engine when it starts it.</summary>
public sealed class EngineOptions
{
    public int Seed { get; init; } = Environment.TickCount;
    public ISettingsStore? Settings { get; init; }
    public IClock? Clock { get; init; }
    public IAudioBackend? Audio { get; init; }
    public Assets? Assets { get; init; }
    public IUrlOpener? UrlOpener { get; init; }

    /// <summary>Where the host keeps the game's files (settings, log, pictures), for a grown-up to see.</summary>
    public IReadOnlyDictionary<string, string>? Folders { get; init; }

    /// <summary>The component classes scenes may name; by default every one registered so far.</summary>
    public ComponentTypes? Components { get; init; }

    /// <summary>Where the engine's lines go; by default the thread's log, else one of its own.</summary>
    public GameLog? Log { get; init; }
    public string ApplicationIdentifier { get; init; } = "com.pawpals.game";
}

/// <summary>
/// The running game world: the scene's objects, the loop that drives them, and the services the
/// game reaches through the static facades (Time, Input, SceneManager, Settings …).
/// </summary>
public sealed partial class Engine
{
    public const float PhysicsStep = 0.02f;
    const int MaxPhysicsStepsPerFrame = 8;

    [ThreadStatic]
    static Engine? threadCurrent;

    readonly List<SceneObject> roots = new();
    readonly ConcurrentQueue<Action> mainThreadQueue = new();
    internal readonly LogOnce Once = new();
    double physicsAccumulator;
    Thread? frameThread;

    public Engine(EngineOptions? options = null, bool makeCurrent = true)
    {
        options ??= new EngineOptions();
        Log = options.Log ?? GameLog.OfThisThread();
        Components = options.Components ?? ComponentTypes.Registered;
        Rng = new System.Random(options.Seed);
        Settings = options.Settings ?? new MemorySettingsStore();
        SoundLevels = new SoundLevels(Settings);
        Folders = options.Folders ?? new Dictionary<string, string>();
        Clock = options.Clock ?? new SystemClock();
        Audio = options.Audio ?? new SilentAudio();
        Assets = options.Assets ?? Assets.Empty;
        UrlOpener = options.UrlOpener ?? new NoUrlOpener();
        ApplicationIdentifier = options.ApplicationIdentifier;
        Routines = new RoutineRunner(this);
        Invocations = new InvocationQueue();
        Physics = new PhysicsWorld();
        Pointer = new PointerSystem(this);
        Tweener = new Tweener(this);
        Media = new MediaSystem();
        Scenes = new SceneDirector(this);
        ClaimFrameThread();
        if (makeCurrent)
            MakeCurrent();
    }

    /// <summary>
    /// True on the thread that runs this engine's frames: the one that built it until frames run, then
    /// the one that runs them. Compared by the thread itself: a pool thread can reuse a number.
    /// </summary>
    public bool OnFrameThread => ReferenceEquals(Thread.CurrentThread, Volatile.Read(ref frameThread));

    /// <summary>Makes this thread the frame thread before the first frame (a scene built on a worker, played on the main thread).</summary>
    public void ClaimFrameThread() => Volatile.Write(ref frameThread, Thread.CurrentThread);

    /// <summary>The engine this thread runs (its host's, or the one a callback was handed to).</summary>
    public static Engine Current => threadCurrent ?? throw new InvalidOperationException("no engine runs on this thread");

    public static Engine? CurrentOrNull => threadCurrent;

    public void MakeCurrent() => threadCurrent = this;

    /// <summary>Runs work with this engine as the thread's own, then gives the thread back its earlier one.</summary>
    public void RunAsCurrent(Action work)
    {
        var keep = threadCurrent;
        var keepLog = GameLog.ForThisThread;
        threadCurrent = this;
        GameLog.UseOnThisThread(Log);
        try
        {
            work();
        }
        finally
        {
            threadCurrent = keep;
            GameLog.UseOnThisThread(keepLog);
        }
    }

    /// <summary>Sets the thread's engine back to one kept earlier (or to none).</summary>
    public static void Restore(Engine? kept) => threadCurrent = kept;

    /// <summary>The component classes this engine's scenes may name.</summary>
    public ComponentTypes Components { get; }

    /// <summary>This engine's log: the lines of its world, and who listens to them.</summary>
    public GameLog Log { get; }

    public System.Random Rng { get; }
    public ISettingsStore Settings { get; }

    /// <summary>Where the host keeps the game's files, by what they hold.</summary>
    public IReadOnlyDictionary<string, string> Folders { get; }

    /// <summary>The music, effects and voice volumes, and mute all.</summary>
    public SoundLevels SoundLevels { get; }
    public IClock Clock { get; set; }
    public IAudioBackend Audio { get; set; }
    public Assets Assets { get; set; }
    public IUrlOpener UrlOpener { get; set; }
    public string ApplicationIdentifier { get; }
    public bool QuitRequested { get; private set; }

    internal RoutineRunner Routines { get; }
    internal InvocationQueue Invocations { get; }
    public PhysicsWorld Physics { get; }
    public PointerSystem Pointer { get; }
    public Tweener Tweener { get; }
    internal MediaSystem Media { get; }
    public SceneDirector Scenes { get; }

    public float DeltaTime { get; private set; }
    public float UnscaledDeltaTime { get; private set; }
    public float FixedDeltaTime => PhysicsStep;
    public float TimeScale { get; set; } = 1f;
    public double ScaledTime { get; private set; }
    public double UnscaledTime { get; private set; }
    public int FrameCount { get; private set; }
    internal bool InPhysicsStep { get; private set; }

    /// <summary>Inside a physics step: how far that step's moment lies behind the frame's (0 elsewhere).</summary>
    internal double PhysicsLag => InPhysicsStep ? Math.Clamp(physicsAccumulator, 0, DeltaTime) : 0;

    // outside physics steps and routines: how long before the frame's end the running code's moment lies
    double moment;

    /// <summary>
    /// How long before the frame's end the moment the running code stands for lies, outside routines:
    /// a physics step's moment, the frame's start (a scene opening, the player's input), or a delayed
    /// call or tween that ended inside the frame. 0: the frame's end.
    /// </summary>
    internal double MomentBehind => InPhysicsStep ? PhysicsLag : moment;

    /// <summary>This frame and how long before its end the running code's moment lies.</summary>
    internal (int frame, double behind) MomentNow => (FrameCount, Routines.MomentBehind);

    /// <summary>Runs what follows as at a moment this long before the frame's end; returns the moment it replaced.</summary>
    internal double SetMoment(double behind)
    {
        var was = moment;
        moment = Math.Max(0, behind);
        return was;
    }

    ScreenGeometry screen = new(1920, 1080);

    /// <summary>
    /// The window (or headless screen) size in pixels, for pointer conversion, with the banner's strip
    /// when one is kept: the game letterboxes into the rest.
    /// </summary>
    public ScreenGeometry Screen
    {
        get
        {
            if (BannerStripShare <= 0f)
                return screen;
            var strip = MathF.Round(screen.Height * Math.Min(BannerStripShare, 0.5f));
            return BannerStripAtBottom ? screen with { BottomStrip = strip } : screen with { TopStrip = strip };
        }
        set => screen = value with { TopStrip = 0, BottomStrip = 0 };
    }

    /// <summary>The share of the window's height kept for the ad banner (0: none), at the top unless said otherwise.</summary>
    public float BannerStripShare { get; set; }

    public bool BannerStripAtBottom { get; set; }

    public IReadOnlyList<SceneObject> Roots => roots;

    /// <summary>Asks the host to close the game at the end of this frame.</summary>
    public void Quit() => QuitRequested = true;

    /// <summary>Takes back a quit request (a host that starts a fresh game in the same process).</summary>
    public void KeepRunning() => QuitRequested = false;

    /// <summary>Runs an action on the main thread at the next frame (safe from any thread).</summary>
    public void RunOnMainThread(Action action) => mainThreadQueue.Enqueue(action);

    /// <summary>A scene was built: the tables its play fills are made now, so playing it allocates nothing.</summary>
    internal void MakeRoomForPlay()
    {
        Physics.MakeRoom();
        Media.MakeRoom();
    }

    /// <summary>One frame of the loop: input, physics steps, frame call-ins, routines, tweens, queued actions, scene change.</summary>
    public void Frame(float unscaledDelta, InputState input)
    {
        if (!OnFrameThread)
            ClaimFrameThread();
        MakeCurrent();
        FrameCount++;
        UnscaledDeltaTime = unscaledDelta;
        DeltaTime = unscaledDelta * TimeScale;
        UnscaledTime += unscaledDelta;
        ScaledTime += DeltaTime;

        // a scene opens at the frame's start; the player's input stands for the frame's end, or for
        // when it was due when it comes late
        moment = DeltaTime;
        RunPendingStarts();
        Scenes.RunOpeningActions();
        moment = Math.Clamp(input.Late, 0, 3 * unscaledDelta) * TimeScale;
        Pointer.Process(input);
        moment = 0;

        physicsAccumulator += DeltaTime;
        var steps = 0;
        while (physicsAccumulator >= PhysicsStep - 1e-6 && steps < MaxPhysicsStepsPerFrame)
        {
            physicsAccumulator -= PhysicsStep;
            steps++;
            InPhysicsStep = true;
            CallPhysicsStep();
            Physics.Step(PhysicsStep * (TimeScale > 0 ? 1f : 0f));
            InPhysicsStep = false;
        }
        if (steps == MaxPhysicsStepsPerFrame)
            physicsAccumulator = 0;

        RunPendingStarts();
        CallFrame();
        Routines.Advance(DeltaTime);
        Invocations.Advance(this, DeltaTime, FrameCount);
        Tweener.Advance(DeltaTime);
        Media.Advance(DeltaTime);
        DrainMainThreadQueue();
        ProcessDestroys();
        Scenes.ApplyPendingLoad();
    }

    void DrainMainThreadQueue()
    {
        var count = mainThreadQueue.Count;
        while (count-- > 0 && mainThreadQueue.TryDequeue(out var action))
        {
            try
            {
                action();
            }
            catch (Exception e)
            {
                Log.Error($"main-thread action failed: {e}");
            }
        }
    }

    /// <summary>Logs an exception thrown inside a call-in or routine with its object and behaviour.</summary>
    public static void ReportError(Component where, string what, Exception e) => where.gameObject.Engine.Once.Error(where, what, e);

    /// <summary>Finds an object by its path from the scene root ("Canvas/NextBtn"), or by bare name anywhere.</summary>
    public SceneObject? Find(string pathOrName)
    {
        var byPath = FindPath(pathOrName);
        if (byPath != null || pathOrName.Contains('/'))
            return byPath;
        foreach (var r in roots)
        {
            var found = FindByName(r, pathOrName);
            if (found != null)
                return found;
        }
        return null;
    }

    /// <summary>The object at exactly this path of names from the scene root, or null.</summary>
    public SceneObject? FindPath(string path) => FindPathAmong(roots, path);

    /// <summary>The object at exactly this path of names, starting from one of these roots.</summary>
    public static SceneObject? FindPathAmong(IEnumerable<SceneObject> roots, string path)
    {
        var slash = path.IndexOf('/');
        var first = slash < 0 ? path : path[..slash];
        foreach (var r in roots)
        {
            if (r.IsDestroyed || r.name != first)
                continue;
            if (slash < 0)
                return r;
            var t = r.transform.Find(path[(slash + 1)..]);
            if (t != null)
                return t.gameObject;
        }
        return null;
    }

    static SceneObject? FindByName(SceneObject o, string name)
    {
        if (o.name == name && !o.IsDestroyed)
            return o;
        foreach (var c in o.transform.Children)
        {
            var f = FindByName(c.gameObject, name);
            if (f != null)
                return f;
        }
        return null;
    }

    /// <summary>Every object of the scene, depth first in hierarchy order.</summary>
    public IEnumerable<SceneObject> AllObjects() => AllObjectsUnder(roots);

    /// <summary>Every object of the scene <paramref name="member"/> is in: the running one, or the one built ahead of its opening.</summary>
    public IEnumerable<SceneObject> AllObjects(SceneObject member) => AllObjectsUnder(member.ApartRoots ?? roots);

    static IEnumerable<SceneObject> AllObjectsUnder(IReadOnlyList<SceneObject> roots)
    {
        var stack = new Stack<SceneObject>();
        for (var i = roots.Count - 1; i >= 0; i--)
            stack.Push(roots[i]);
        while (stack.Count > 0)
        {
            var o = stack.Pop();
            if (o.IsDestroyed)
                continue;
            yield return o;
            var kids = o.transform.Children;
            for (var i = kids.Count - 1; i >= 0; i--)
                stack.Push(kids[i].gameObject);
        }
    }

    internal void AddRoot(SceneObject o) => roots.Add(o);

    internal void RemoveRoot(SceneObject o) => roots.Remove(o);

    internal int RootIndexOf(SceneObject o) => roots.IndexOf(o);
}

/// <summary>The host screen in pixels, and the strips at its top and bottom kept for the banner.</summary>
public readonly record struct ScreenGeometry(int Width, int Height)
{
    public float TopStrip { get; init; }

    public float BottomStrip { get; init; }
}

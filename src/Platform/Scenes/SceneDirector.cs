namespace PawPals.Platform;

/// <summary>Loads scenes by name at the end of the frame; an unknown or broken scene is logged and the current one stays.</summary>
public sealed class SceneDirector(Engine engine)
{
    string? pending;
    List<(Behaviour target, string? routine, string? call)> opening = new();

    public string activeSceneName { get; private set; } = "";

    /// <summary>Reads scene files; the host sets it from the assets folder.</summary>
    public SceneLoader? Loader { get; set; }

    /// <summary>The scene file's declared end state, for the demo and the tests.</summary>
    public EndState? EndState { get; private set; }

    /// <summary>Raised after a scene has loaded (its objects woken, before their first frame).</summary>
    public event Action<string>? Loaded;

    public void LoadScene(string name) => pending = name;

    public bool HasPendingLoad => pending != null;

    /// <summary>The scenes a tap may open next, read while the child plays; the window has it work in frames with time to spare.</summary>
    public ScenesAhead? Ahead { get; set; }

    /// <summary>The last scene name a load was refused for (unknown or broken).</summary>
    public string? LastRefused { get; private set; }

    internal void ApplyPendingLoad()
    {
        if (pending == null)
            return;
        var name = pending;
        pending = null;
        LoadNow(name);
    }

    /// <summary>Replaces the scene at once (start-up, tests). Returns false when it stayed.</summary>
    public bool LoadNow(string name)
    {
        if (Loader == null)
        {
            engine.Log.Error($"scene \"{name}\" cannot be loaded: no scene folder; staying in \"{activeSceneName}\"");
            return false;
        }
        var readAhead = Ahead?.Take(Loader, name);
        var result = readAhead != null ? new SceneLoader.PrepareResult(readAhead, null) : Loader.Prepare(name);
        var builtAhead = readAhead != null ? Ahead!.TakeBuilt(engine, readAhead) : null;
        var errors = new List<string>();
        if (result.Blueprint == null || !result.Blueprint.TryInstantiate(engine, errors, builtAhead))
        {
            LastRefused = name;
            engine.Log.Error($"{result.Error ?? $"scene \"{name}\" rejected: {errors[0]}"}; staying in \"{activeSceneName}\"");
            return false;
        }
        var cameFrom = activeSceneName.Length > 0 && activeSceneName != name ? activeSceneName : null;
        activeSceneName = result.Blueprint.Name ?? name;
        EndState = result.Blueprint.EndState;
        Ahead?.Loaded(engine, Loader, name, result.Blueprint, cameFrom, engine.UnscaledTime);
        engine.MakeRoomForPlay();
        // the scene's objects start as they wake, so what they begin when enabled and when started runs in step
        engine.RunPendingStarts();
        Loaded?.Invoke(activeSceneName);
        return true;
    }

    /// <summary>The scene's clear colour, when its file gives one.</summary>
    public Color? Background { get; internal set; }

    internal void QueueOpening(List<(Behaviour target, string? routine, string? call)> actions) => opening = actions;

    /// <summary>Starts what the scene file asks for when it opens, after its objects' scene start.</summary>
    internal void RunOpeningActions()
    {
        if (opening.Count == 0)
            return;
        var now = opening;
        opening = new();
        foreach (var (target, routine, call) in now)
        {
            if (target.IsDestroyed)
                continue;
            if (routine != null)
                target.StartRoutine(routine);
            else if (call != null)
                target.InvokeNow(call);
        }
    }

    /// <summary>Names the active scene without loading one (fixtures built in code).</summary>
    public void SetActiveSceneName(string name) => activeSceneName = name;
}

/// <summary>The scene manager as game code sees it.</summary>
public static class SceneManager
{
    public static void LoadScene(string name) => Engine.Current.Scenes.LoadScene(name);

    public static string activeSceneName => Engine.Current.Scenes.activeSceneName;
}

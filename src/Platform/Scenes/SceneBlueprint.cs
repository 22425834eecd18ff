namespace PawPals.Platform;

/// <summary>A scene read from its file, ready to be built.</summary>
public sealed class SceneBlueprint
{
    readonly SceneLoader loader;
    readonly List<ObjectPlan> objects;
    readonly List<OpeningAction> actions;

    internal SceneBlueprint(SceneLoader loader, List<ObjectPlan> objects, List<OpeningAction> actions, EndState? endState, Color? background, string? name = null)
    {
        Name = name;
        this.loader = loader;
        this.objects = objects;
        this.actions = actions;
        EndState = endState;
        Background = background;
    }

    /// <summary>The scene file and every prefab file it was read from, as they were then.</summary>
    internal IReadOnlyList<FileStamp> Files { get; init; } = [];

    /// <summary>The objects as the file describes them (never changed once read).</summary>
    internal IReadOnlyList<ObjectPlan> Objects => objects;

    /// <summary>The scene's name; null for a prefab checked on its own.</summary>
    public string? Name { get; }

    public EndState? EndState { get; }

    public Color? Background { get; }

    /// <summary>Every problem with the scene data, found by building it into a scratch world; empty when it loads cleanly.</summary>
    public List<string> Check()
    {
        var keep = Engine.CurrentOrNull;
        var scratch = new Engine(new EngineOptions { Assets = loader.Assets, Seed = 1, Components = keep?.Components, Log = keep?.Log }, makeCurrent: false);
        try
        {
            scratch.MakeCurrent();
            var builder = new SceneBuilder(scratch, loader.Assets, checking: true, Name, objects, actions, EndState);
            builder.Finish();
            return builder.Errors;
        }
        finally
        {
            Engine.Restore(keep);
        }
    }

    /// <summary>The scene built apart from <paramref name="engine"/>'s world, to go on a little at a time.</summary>
    internal SceneBuilder BuildApart(Engine engine) => new(engine, loader.Assets, checking: false, Name, objects, actions, EndState);

    /// <summary>
    /// Builds the scene beside the one running (or finishes the one built ahead of it); only when it
    /// built without a problem does the old scene go and the new one wake. Otherwise nothing in the
    /// world has changed.
    /// </summary>
    public bool TryInstantiate(Engine engine, List<string> errors) => TryInstantiate(engine, errors, null);

    internal bool TryInstantiate(Engine engine, List<string> errors, SceneBuilder? builtAhead)
    {
        var builder = builtAhead ?? BuildApart(engine);
        builder.Finish();
        builder.ReportMissing();
        if (builder.Errors.Count > 0)
        {
            errors.AddRange(builder.Errors);
            return false;
        }
        builder.Adopt();
        engine.DestroySceneObjects(keep: builder.Roots.ToHashSet());
        engine.Wake(builder.Roots);
        engine.Scenes.QueueOpening(builder.Opening);
        engine.Scenes.Background = Background;
        return true;
    }
}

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
        var errors = new List<string>();
        try
        {
            scratch.MakeCurrent();
            new SceneBuilder(scratch, loader.Assets, errors, checking: true, Name).Build(objects, actions, EndState);
        }
        finally
        {
            Engine.Restore(keep);
        }
        return errors;
    }

    /// <summary>
    /// Builds the scene beside the one running; only when it built without a problem does the old
    /// scene go and the new one wake. Otherwise nothing in the world has changed.
    /// </summary>
    public bool TryInstantiate(Engine engine, List<string> errors)
    {
        var builder = new SceneBuilder(engine, loader.Assets, errors, checking: false, Name);
        var opening = builder.Build(objects, actions, EndState);
        if (errors.Count > 0)
            return false;
        engine.DestroySceneObjects(keep: builder.Roots.ToHashSet());
        engine.Wake(builder.Roots);
        engine.Scenes.QueueOpening(opening);
        engine.Scenes.Background = Background;
        return true;
    }
}

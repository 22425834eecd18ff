namespace PawPals.Platform;

/// <summary>A scene read from its file: checked by building it into a scratch world, then built for real.</summary>
public sealed class SceneBlueprint
{
    readonly SceneLoader loader;
    readonly string file;
    readonly List<ObjectSpec> objects;
    readonly List<OpeningAction> actions;

    internal SceneBlueprint(SceneLoader loader, string file, List<ObjectSpec> objects, List<OpeningAction> actions, EndState? endState, Color? background)
    {
        this.loader = loader;
        this.file = file;
        this.objects = objects;
        this.actions = actions;
        EndState = endState;
        Background = background;
    }

    public EndState? EndState { get; }

    public Color? Background { get; }

    /// <summary>Every problem with the scene data; empty when it loads cleanly.</summary>
    public List<string> Check()
    {
        var keep = Engine.CurrentOrNull;
        var scratch = new Engine(new EngineOptions { Assets = loader.Assets, Seed = 1 }, makeCurrent: false);
        var errors = new List<string>();
        try
        {
            scratch.MakeCurrent();
            new SceneBuilder(scratch, loader.Assets, errors).Build(objects, actions, EndState, wake: false);
        }
        finally
        {
            keep?.MakeCurrent();
        }
        return errors;
    }

    /// <summary>Builds the scene into the world and wakes its objects. Call only after <see cref="Check"/> found nothing.</summary>
    public void Instantiate(Engine engine)
    {
        var errors = new List<string>();
        var opening = new SceneBuilder(engine, loader.Assets, errors).Build(objects, actions, EndState, wake: true);
        if (errors.Count > 0)
            Log.Error($"{file}: {errors[0]}");
        engine.Scenes.QueueOpening(opening);
        engine.Scenes.Background = Background;
    }
}

namespace PawPals.Platform;

/// <summary>
/// A scene built ahead from its blueprint on a worker thread, apart from the world and asleep: its
/// objects, components and references are made, and none of its own work has run (no engine is the
/// worker's, so nothing there can reach the running scene). The change takes it over where the
/// worker got to and finishes it in the frame. It is used only for the blueprint it was built
/// from, while what survives from scene to scene is what its checks saw; otherwise the change
/// builds the scene itself.
/// </summary>
internal sealed class SceneBuiltAhead
{
    readonly Engine engine;
    readonly SceneBuilder builder;
    readonly Task work;
    volatile bool stop;
    Exception? failure;

    public SceneBuiltAhead(Engine engine, string name, SceneBlueprint blueprint)
    {
        this.engine = engine;
        Name = name;
        Blueprint = blueprint;
        builder = blueprint.BuildApart(engine);
        work = Task.Run(Build);
    }

    public string Name { get; }

    public SceneBlueprint Blueprint { get; }

    /// <summary>The worker has finished (built, stopped or failed).</summary>
    public bool Done => work.IsCompleted;

    void Build()
    {
        // a pool thread may have run an engine's work before: here none is the thread's own
        var kept = Engine.CurrentOrNull;
        Engine.Restore(null);
        try
        {
            builder.Step(() => !stop);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            failure = e;
        }
        finally
        {
            Engine.Restore(kept);
        }
    }

    /// <summary>What is built, for the change into <paramref name="blueprint"/>; null when it does not fit.</summary>
    public SceneBuilder? TakeFor(Engine asking, SceneBlueprint blueprint)
    {
        stop = true;
        // the worker stops after the object it is on
        work.Wait();
        if (ReportedFailure())
            return null;
        // a scene with problems is built again by the change, which says what they are
        var fits = asking == engine && ReferenceEquals(blueprint, Blueprint) && builder.Errors.Count == 0 && builder.KeptStill();
        return fits ? builder : null;
    }

    /// <summary>Not wanted any more: the worker stops, and what it built is let go.</summary>
    public void Drop()
    {
        stop = true;
        if (work.IsCompleted)
            ReportedFailure();
    }

    // said once per scene and kind of trouble, in the frame
    bool ReportedFailure()
    {
        if (failure == null)
            return false;
        if (engine.Assets.FirstReport($"built ahead: {failure.GetType().Name} {Name}"))
            engine.Log.Error($"scene \"{Name}\" could not be built ahead ({failure.GetType().Name}: {failure.Message}); it is built as it opens");
        return true;
    }

    /// <summary>Waits for the worker (tests).</summary>
    internal void Wait() => work.Wait();
}

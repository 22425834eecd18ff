namespace PawPals.Platform;

/// <summary>
/// A scene built ahead from its blueprint, a little at a time, apart from the world and asleep:
/// its objects, components and references are there, and none of its own work has run. It is used
/// only for the blueprint it was built from, in the world it was built beside (the same objects
/// kept across scenes); anything else and the change builds the scene itself.
/// </summary>
internal sealed class SceneBuiltAhead
{
    readonly Engine engine;
    readonly SceneObject[] keptThen;
    SceneBuilder? builder;

    public SceneBuiltAhead(Engine engine, string name, SceneBlueprint blueprint)
    {
        this.engine = engine;
        Name = name;
        Blueprint = blueprint;
        keptThen = KeptObjects(engine);
        builder = blueprint.BuildApart(engine);
    }

    public string Name { get; }

    public SceneBlueprint Blueprint { get; }

    /// <summary>Built and checked, or given up.</summary>
    public bool Done => builder == null || builder.Done;

    /// <summary>Built and checked cleanly.</summary>
    public bool Ready => builder is { Done: true };

    /// <summary>Goes on while <paramref name="more"/> says there is room; true once done.</summary>
    public bool Step(Func<bool> more)
    {
        if (builder == null)
            return true;
        try
        {
            if (!builder.Step(more))
                return false;
            // a scene with problems is left to the change, which says what they are
            if (builder.Errors.Count > 0)
                builder = null;
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            builder = null;
            if (engine.Assets.FirstReport("built ahead: " + e.GetType().Name + " " + Name))
                engine.Log.Error($"scene \"{Name}\" could not be built ahead ({e.GetType().Name}: {e.Message}); it is built when it opens");
        }
        return true;
    }

    /// <summary>What is built, for the change into <paramref name="blueprint"/>; null when it does not fit.</summary>
    public SceneBuilder? TakeFor(Engine asking, SceneBlueprint blueprint)
    {
        var fits = builder != null && asking == engine && ReferenceEquals(blueprint, Blueprint) && KeptObjects(engine).AsSpan().SequenceEqual(keptThen);
        var taken = fits ? builder : null;
        builder = null;
        return taken;
    }

    /// <summary>Lets the built objects go.</summary>
    public void Drop() => builder = null;

    // the scene's checks look at what survives from the scenes before (the ad controller, the exit panel)
    static SceneObject[] KeptObjects(Engine engine)
    {
        var kept = new List<SceneObject>();
        foreach (var r in engine.Roots)
        {
            if (r.Persistent && !r.IsDestroyed)
                kept.Add(r);
        }
        return kept.ToArray();
    }
}

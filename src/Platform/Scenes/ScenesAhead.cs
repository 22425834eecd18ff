using YamlDotNet.RepresentationModel;

namespace PawPals.Platform;

/// <summary>
/// The scenes a child may open next, read while the current one plays, a little in each frame that
/// has time, so the change only builds. Likely next: every scene the current scene's data names (an
/// activity card, a next arrow), the scene it was opened from, the first scene of the run (where
/// back leads) and the scenes the game's own code opens from it (<see cref="Leads"/>). The pictures
/// and sounds a scene read ahead names are looked up too, so building it reads no file. A scene
/// read ahead is used only while its files are as they were read; what the new scene cannot lead to
/// is let go at each change. One or two of them are built ahead too, on a worker
/// (<see cref="SceneBuiltAhead"/>): the scene under a finger still down, and the one the menu's
/// play button opens or the one the child came from, so the change only wakes it.
/// </summary>
public sealed class ScenesAhead
{
    /// <summary>
    /// Scenes read ahead at most before a press names one (a few hundred kilobytes each, and every
    /// full collection walks them).
    /// </summary>
    public const int Most = 6;

    /// <summary>Scenes built ahead at most: each holds its whole tree of objects.</summary>
    public const int MostBuilt = 2;

    /// <summary>A new scene's own first moments (its art, its start) go first.</summary>
    public const double Settle = 0.2;

    readonly Dictionary<string, SceneBlueprint> ready = new(StringComparer.Ordinal);
    readonly Queue<string> waiting = new();
    readonly List<string> toBuild = new();
    readonly List<SceneBuiltAhead> built = new();
    SceneLoader? loader;
    Engine? engine;
    SceneReading? reading;
    IEnumerator<string>? naming;
    SceneBlueprint? current;
    SceneObject? lastPressed;
    HashSet<string> scenes = new(StringComparer.Ordinal);
    string? from, first;
    double startAfter;
    bool planned = true;

    /// <summary>Scenes read ahead and ready now.</summary>
    public IReadOnlyCollection<string> Ready => ready.Keys;

    /// <summary>Scenes built ahead or being built, in the order their building began.</summary>
    public IEnumerable<string> Built => built.Select(static b => b.Name);

    /// <summary>Waits until every scene being built ahead is done (tests).</summary>
    internal void WaitForBuilding()
    {
        foreach (var b in built)
            b.Wait();
    }

    /// <summary>Whether there is reading or building left to do.</summary>
    public bool Busy => !planned || reading != null || naming != null || waiting.Count > 0 || BuildingLeft();

    /// <summary>Scenes the game's code opens from a scene (a menu's play button), beside those its data names.</summary>
    public IReadOnlyDictionary<string, string[]> Leads { get; init; } = new Dictionary<string, string[]>();

    /// <summary>The scene read ahead, when its files are unchanged; null when it must be read now.</summary>
    internal SceneBlueprint? Take(SceneLoader asking, string name)
    {
        if (asking != loader)
            return null;
        // the scene being read when the tap came: what is read of it is not thrown away
        if (reading?.Name == name)
        {
            reading.Step(static () => true);
            if (reading.Blueprint != null)
                ready[name] = reading.Blueprint;
            reading = null;
        }
        if (!ready.TryGetValue(name, out var blueprint))
            return null;
        if (blueprint.Files.Count > 0 && blueprint.Files[0].File == asking.ScenePath(name) && FileStamp.AllUnchanged(blueprint.Files))
            return blueprint;
        ready.Remove(name);
        return null;
    }

    /// <summary>
    /// The scene built ahead from <paramref name="blueprint"/> (what is left of its building is done
    /// by the change); null when none was, or it does not fit the world as it is now.
    /// </summary>
    internal SceneBuilder? TakeBuilt(Engine asking, SceneBlueprint blueprint)
    {
        SceneBuilder? taken = null;
        for (var i = built.Count - 1; i >= 0; i--)
        {
            if (!ReferenceEquals(built[i].Blueprint, blueprint))
                continue;
            taken = built[i].TakeFor(asking, blueprint);
            built.RemoveAt(i);
        }
        return taken;
    }

    /// <summary>A scene has loaded (the one built ahead for it, if any, taken): what it may lead to is read from <paramref name="now"/> + <see cref="Settle"/> seconds.</summary>
    internal void Loaded(Engine world, SceneLoader by, string name, SceneBlueprint blueprint, string? cameFrom, double now)
    {
        if (by != loader || world != engine)
        {
            ready.Clear();
            loader = by;
            engine = world;
        }
        // what was built for another way out of the last scene goes: a built scene holds a lot
        DropAllBuilt();
        first ??= name;
        from = cameFrom;
        current = blueprint;
        reading = null;
        naming = null;
        lastPressed = null;
        waiting.Clear();
        toBuild.Clear();
        planned = false;
        startAfter = now + Settle;
    }

    /// <summary>
    /// A press on an object of the scene: the scenes its data names (an activity card's) are read
    /// next, since the tap's release is only a few frames away.
    /// </summary>
    public void Pressed(SceneObject pressed)
    {
        if (ReferenceEquals(pressed, lastPressed) || current == null || loader == null)
            return;
        lastPressed = pressed;
        if (!planned)
            Plan();
        // the release may be the next frame: what it may open is built from now on
        StartBuilding();
        var path = new List<string>();
        for (var t = pressed.transform; t != null; t = t.parent)
            path.Add(t.gameObject.name);
        path.Reverse();
        IReadOnlyList<ObjectPlan> level = current.Objects;
        ObjectPlan? plan = null;
        foreach (var name in path)
        {
            plan = level.FirstOrDefault(p => p.Name == name);
            if (plan == null)
                return;
            level = plan.Children;
        }
        var words = Words(new SceneBlueprint(loader, [plan!], [], null, null)).Where(n => scenes.Contains(n) && n != current.Name).Distinct().ToList();
        if (words.Count > 0)
        {
            BuildFirst(words[0]);
            StartBuilding();
        }
        var named = words.Where(n => !ready.ContainsKey(n) && reading?.Name != n).ToList();
        if (named.Count == 0)
            return;
        var rest = waiting.Where(w => !named.Contains(w)).ToList();
        waiting.Clear();
        foreach (var name in named.Concat(rest))
            waiting.Enqueue(name);
    }

    /// <summary>Reads ahead while <paramref name="more"/> says the frame has room; <paramref name="now"/> is the game's unscaled time.</summary>
    public void Work(double now, Func<bool> more)
    {
        if (!Busy || now < startAfter || loader == null)
            return;
        if (!planned)
        {
            Plan();
            if (!more())
                return;
        }
        while (true)
        {
            if (naming != null)
            {
                if (!LookUpAssets(more))
                    return;
                naming = null;
            }
            if (reading == null)
                StartBuilding();
            if (reading == null)
            {
                if (!waiting.TryDequeue(out var next))
                    return;
                reading = new SceneReading(loader, next);
            }
            if (!reading.Step(more))
                return;
            if (reading.Blueprint != null)
            {
                ready[reading.Name] = reading.Blueprint;
                naming = Words(reading.Blueprint).GetEnumerator();
            }
            reading = null;
            if (!more())
                return;
        }
    }

    /// <summary>The sprites and sounds the scene names, read into the asset library (true once all are).</summary>
    bool LookUpAssets(Func<bool> more)
    {
        var assets = loader!.Assets;
        if (assets.Root is not { } root)
            return true;
        var checkedWords = 0;
        while (naming!.MoveNext())
        {
            var word = naming.Current;
            if (word.Length < 64 && !char.IsAsciiDigit(word[0]) && word[0] != '-' && word.IndexOfAny(['.', ' ', '\\', ':']) < 0)
            {
                // only names with a file: a word that is no asset is not remembered as a missing one
                if (File.Exists(Path.Combine(root, "sprites", word + ".svg")))
                    assets.GetSprite(word);
                else if (!word.Contains('/') && File.Exists(Path.Combine(root, "sounds", word + ".wav")))
                    assets.GetClip(word);
            }
            if (++checkedWords % 16 == 0 && !more())
                return false;
        }
        return true;
    }

    void Plan()
    {
        planned = true;
        scenes = loader!.SceneNames().ToHashSet(StringComparer.Ordinal);
        var wanted = new List<string>();
        void Want(string? name)
        {
            if (name != null && name != current?.Name && scenes.Contains(name) && !wanted.Contains(name) && wanted.Count < Most)
                wanted.Add(name);
        }
        Want(from);
        Want(first);
        if (current?.Name is { } here && Leads.TryGetValue(here, out var led))
        {
            foreach (var name in led)
                Want(name);
        }
        if (current != null)
        {
            foreach (var word in Words(current))
                Want(word);
        }
        foreach (var name in ready.Keys.ToList())
        {
            if (!wanted.Contains(name))
                ready.Remove(name);
        }
        foreach (var name in wanted)
        {
            if (!ready.TryGetValue(name, out var had) || !FileStamp.AllUnchanged(had.Files))
                waiting.Enqueue(name);
        }
        // built ahead: where the menu's play button leads, else back where the child came from
        var likely = current?.Name is { } at && Leads.TryGetValue(at, out var leads) && leads.Length > 0 ? leads[0] : from;
        if (likely != null && wanted.Contains(likely) && !toBuild.Contains(likely))
            toBuild.Add(likely);
        DropUnwanted();
    }

    /// <summary>A press names a scene: it is built before any other.</summary>
    void BuildFirst(string name)
    {
        toBuild.Remove(name);
        toBuild.Insert(0, name);
        if (toBuild.Count > MostBuilt)
            toBuild.RemoveRange(MostBuilt, toBuild.Count - MostBuilt);
        DropUnwanted();
    }

    /// <summary>Starts building each wanted scene whose file is read and that is not being built from that reading.</summary>
    void StartBuilding()
    {
        if (engine == null)
            return;
        for (var i = 0; i < toBuild.Count; i++)
        {
            if (ready.TryGetValue(toBuild[i], out var blueprint) && BuiltFrom(toBuild[i], blueprint) == null)
                built.Add(new SceneBuiltAhead(engine, toBuild[i], blueprint));
        }
    }

    bool BuildingLeft()
    {
        if (engine == null)
            return false;
        for (var i = 0; i < toBuild.Count; i++)
        {
            if (ready.TryGetValue(toBuild[i], out var blueprint) && BuiltFrom(toBuild[i], blueprint) == null)
                return true;
        }
        return false;
    }

    /// <summary>The scene built from this reading of it; one built from an earlier reading is let go.</summary>
    SceneBuiltAhead? BuiltFrom(string name, SceneBlueprint blueprint)
    {
        for (var i = 0; i < built.Count; i++)
        {
            if (built[i].Name != name)
                continue;
            if (ReferenceEquals(built[i].Blueprint, blueprint))
                return built[i];
            built[i].Drop();
            built.RemoveAt(i);
            return null;
        }
        return null;
    }

    void DropUnwanted()
    {
        for (var i = built.Count - 1; i >= 0; i--)
        {
            if (!toBuild.Contains(built[i].Name))
            {
                built[i].Drop();
                built.RemoveAt(i);
            }
        }
    }

    void DropAllBuilt()
    {
        foreach (var b in built)
            b.Drop();
        built.Clear();
    }

    /// <summary>Every text the scene's component fields hold (a button's argument among them), in the file's order.</summary>
    static IEnumerable<string> Words(SceneBlueprint blueprint)
    {
        var objects = new Stack<ObjectPlan>(blueprint.Objects.Reverse());
        var nodes = new Stack<YamlNode>();
        while (objects.Count > 0)
        {
            var o = objects.Pop();
            foreach (var component in o.Components)
            {
                foreach (var (_, value, _) in component.Fields)
                {
                    nodes.Push(value);
                    while (nodes.Count > 0)
                    {
                        switch (nodes.Pop())
                        {
                            case YamlScalarNode { Value: { Length: > 0 } text }:
                                yield return text;
                                break;
                            case YamlSequenceNode sequence:
                                for (var i = sequence.Children.Count - 1; i >= 0; i--)
                                    nodes.Push(sequence.Children[i]);
                                break;
                            case YamlMappingNode map:
                                foreach (var (_, item) in map.Children.Reverse())
                                    nodes.Push(item);
                                break;
                        }
                    }
                }
            }
            for (var i = o.Children.Count - 1; i >= 0; i--)
                objects.Push(o.Children[i]);
        }
    }
}

/*
 * Turns a scene's object plans into sleeping objects by running two iterators in turn: Building
 * makes objects and then resolves references, and Checks looks for mistakes in the result. Step
 * drives whichever is current and can stop between steps, which lets SceneBuiltAhead run part of
 * the work on a worker and the frame finish it; nothing here locks, so one thread at a time may
 * drive it. Problems gather in Errors instead of stopping at the first. A caller finishes the
 * build, reads Errors, and only when that is empty calls Adopt and uses Roots and Opening.
 */
using System.Numerics;
using System.Reflection;
using YamlDotNet.RepresentationModel;

namespace PawPals.Platform;

/// <summary>
/// Builds object plans apart from the world, asleep: objects, components, field values, then
/// references (resolved among the built objects only), then the scene's checks. It may go a little
/// at a time (a scene built ahead) or at once; nothing of it is in the world until <see cref="Adopt"/>,
/// so with any problem the world has not changed.
/// </summary>
/// A missing sprite or sound is a problem when the scene is checked; a running game draws the
/// placeholder or stays silent instead, logs it once when the scene opens, and goes on.
internal sealed class SceneBuilder
{
    /// <summary>
    /// Limits what a scene file can set to public instance members; a private or static one is
    /// reported as an unknown field.
    /// </summary>
    const BindingFlags Public = BindingFlags.Instance | BindingFlags.Public;

    internal const string NotOneWord = "a key is one word, not a list or a mapping";

    static readonly Func<bool> Always = static () => true;

    readonly Engine engine;
    readonly Assets assets;
    readonly bool checking;
    readonly string? sceneName;
    readonly List<OpeningAction> actions;
    readonly EndState? endState;
    /// <summary>
    /// Reference lookups put off by Bind and the binding methods. Building runs them in the order
    /// they were added, once toBuild is empty.
    /// </summary>
    readonly List<Action> deferred = new();
    /// <summary>
    /// Holds roots and descendants alike, each parent ahead of its children, while roots holds only
    /// the objects without a parent.
    /// </summary>
    readonly List<SceneObject> built = new();
    readonly List<SceneObject> roots = new();
    readonly Dictionary<SceneObject, SourceSpot> objectSpots = new();
    /// <summary>
    /// Has an entry only for components made from a plan, so Checks allows for a component on an
    /// object that has no spot.
    /// </summary>
    readonly Dictionary<Component, SourceSpot> componentSpots = new();
    /// <summary>
    /// The trouble is the key that decides whether it was reported before; the line is the full
    /// text to log, with the place in it.
    /// </summary>
    readonly List<(string trouble, string line)> missing = new();
    readonly List<(Behaviour target, string? routine, string? call)> opening = new();
    /// <summary>
    /// Objects still to be made. The referenceBase is the root of the nearest enclosing prefab,
    /// from which relative paths start, or null outside a prefab.
    /// </summary>
    readonly Stack<(ObjectPlan plan, SceneObject? parent, SceneObject? referenceBase)> toBuild = new();
    /// <summary>
    /// A snapshot taken in the constructor. CheckControllersCalled relies on it, and KeptStill
    /// compares it with the engine's present state before a scene built ahead is used.
    /// </summary>
    readonly HashSet<Type> keptTypes;
    /// <summary>
    /// The iterator of the current phase; null once both phases have ended, which is what Done
    /// reads.
    /// </summary>
    IEnumerator<object?>? steps;
    /// <summary>
    /// False while Building runs, true from the switch to Checks onwards.
    /// </summary>
    bool checkingNow;

    public SceneBuilder(Engine engine, Assets assets, bool checking, string? sceneName, List<ObjectPlan> plans, List<OpeningAction> actions, EndState? endState)
    {
        this.engine = engine;
        this.assets = assets;
        this.checking = checking;
        this.sceneName = sceneName;
        this.actions = actions;
        this.endState = endState;
        keptTypes = KeptTypes(engine);
        // Pushed last to first because a stack gives back the latest: plans A, B, C go on as C, B,
        // A and are built as A, B, C.
        for (var i = plans.Count - 1; i >= 0; i--)
            toBuild.Push((plans[i], null, null));
        // Only creates the iterator. No object is made until the first MoveNext in Step, so
        // constructing a builder stays cheap.
        steps = Building().GetEnumerator();
    }

    /// <summary>Every problem found; the scene opens only when there is none.</summary>
    public List<string> Errors { get; } = new();

    /// <summary>The scene's root objects, built and still asleep.</summary>
    public IReadOnlyList<SceneObject> Roots => roots;

    /// <summary>What the scene file asks to start when it opens.</summary>
    public List<(Behaviour target, string? routine, string? call)> Opening => opening;

    public bool Done => steps == null;

    /// <summary>Goes on while <paramref name="more"/> says there is room; true once built and checked.</summary>
    public bool Step(Func<bool> more)
    {
        // The more callback is asked after a step, not before, so a call on unfinished work gets
        // at least one step done even when the answer is no. On a finished builder the loop is
        // skipped and the result is true, so a second Finish does no harm.
        while (steps != null)
        {
            bool going;
            try
            {
                // An exception of the listed kinds thrown while building becomes an entry in
                // Errors and ends that phase, since an iterator that threw can't be resumed;
                // objects and references still waiting are then left undone. During the checks the
                // filter is false, so the exception reaches the caller.
                going = steps.MoveNext();
            }
            catch (Exception e) when (!checkingNow && e is TargetInvocationException or ArgumentException or InvalidOperationException)
            {
                // what is built so far is still checked, as far as it goes
                Errors.Add($"the scene could not be built: {e.InnerException?.Message ?? e.Message}");
                going = false;
            }
            if (!going)
            {
                // The end of an iterator is met twice. The first time checkingNow is false, so
                // Checks takes over; the second time steps becomes null and the loop ends. Neither
                // change of phase asks more.
                if (checkingNow)
                    steps = null;
                else
                    steps = Checks().GetEnumerator();
                checkingNow = true;
                continue;
            }
            if (!more())
                return false;
        }
        return true;
    }

    /// <summary>All of it at once (a scene checked, or one opened without being built ahead).</summary>
    public void Finish() => Step(Always);

    /// <summary>The missing sprites and sounds, each said once in the game's life, as the scene opens.</summary>
    public void ReportMissing()
    {
        // The key leaves out the place, so a sprite missing on five objects is logged with the
        // first place only. Clearing the list afterwards makes a repeated call log nothing.
        foreach (var (trouble, line) in missing)
        {
            if (assets.FirstReport(trouble))
                engine.Log.Error(line);
        }
        missing.Clear();
    }

    /// <summary>The built scene joins the world, still asleep.</summary>
    public void Adopt() => engine.Adopt(roots, built);

    // a step is an object, a few references or a part of the checks
    IEnumerable<object?> Building()
    {
        while (toBuild.Count > 0)
        {
            // BuildObject pushes the children of this object on top of its waiting siblings, so a
            // whole subtree is built before the next sibling starts.
            var (plan, parent, referenceBase) = toBuild.Pop();
            var o = BuildObject(plan, parent, referenceBase);
            if (parent == null)
                roots.Add(o);
            // The yielded value is ignored; the yield only gives Step a place to pause.
            yield return null;
        }
        // Starts after the last object exists, so a reference may name an object that comes later
        // in the file.
        for (var i = 0; i < deferred.Count; i++)
        {
            deferred[i]();
            // Pauses after each sixteenth reference, at i = 15, 31 and so on, as one lookup is a
            // much smaller piece of work than an object.
            if (i % 16 == 15)
                yield return null;
        }
    }

    /// <summary>
    /// Runs after the references are resolved, because the checks for unset fields and the
    /// components' own checks read the values those references put in place.
    /// </summary>
    IEnumerable<object?> Checks()
    {
        foreach (var a in actions)
        {
            // Opening actions get no reference base, so their paths start at the scene's roots.
            // ResolveBehaviour has already reported the reason when it returns null.
            var b = ResolveBehaviour(a.TargetPath, a.ComponentType, null, a.Spot, "start");
            if (b == null)
                continue;
            var method = a.Routine ?? a.Call!;
            // Passing false asks for an operation without an argument, since an opening action
            // carries none; BindBinding passes true when its binding has an arg.
            if (NamedCalls.Find(b.GetType(), method, false) == null)
                Fail(a.Spot, "start", $"{a.ComponentType} has no operation \"{method}\"");
            else
                opening.Add((b, a.Routine, a.Call));
        }
        if (endState != null && FindPath(endState.ObjectPath, null) == null)
            Errors.Add($"{endState.Where}: endState: object \"{endState.ObjectPath}\" is not in the scene");
        yield return null;
        var checkedParts = 0;
        foreach (var (c, spot) in componentSpots)
        {
            foreach (var field in RequiredReferences.Unset(c, sceneName))
                Errors.Add($"{spot}: {c.gameObject.Path} ({c.GetType().Name}): \"{field}\" is not set; the {c.GetType().Name} needs it");
            if (++checkedParts % 32 == 0)
                yield return null;
        }
        CheckControllersCalled();
        yield return null;
        foreach (var o in built)
        {
            foreach (var c in o.Components)
            {
                if (c is ISceneDataCheck check)
                {
                    // A component without a recorded spot is still checked; its message then
                    // begins with the object's path.
                    var spot = componentSpots.TryGetValue(c, out var s) ? $"{s}: " : "";
                    foreach (var problem in check.CheckSceneData())
                        Errors.Add($"{spot}{o.Path} ({c.GetType().Name}): {problem}");
                }
            }
        }
        yield return null;
        CheckSiblingNames();
        // Must stay last: FindPath and CheckSiblingNames read roots, so emptying it sooner would
        // make good paths fail. After it, a failed build offers neither roots to wake nor actions
        // to start.
        if (Errors.Count > 0)
        {
            roots.Clear();
            opening.Clear();
        }
    }

    SceneObject BuildObject(ObjectPlan plan, SceneObject? parent, SceneObject? referenceBase)
    {
        var o = new SceneObject(engine, plan.Name, parent?.transform, roots) { tag = plan.Tag };
        built.Add(o);
        // Kept for CheckSiblings, which names the lines of both objects when two share a name.
        objectSpots[o] = plan.Spot;
        o.SetActiveWithoutNotice(plan.Active);
        var path = o.Path;
        // A prefab's root is the base for its own fields as well as for its children, and a prefab
        // nested in another replaces the outer base for its own subtree.
        var baseForChildren = plan.IsPrefabRoot ? o : referenceBase;
        // Position, rotation and scale that the plan leaves out keep the values a new object
        // starts with. Rotation is given as Euler angles.
        if (plan.Position != null)
            Bind(plan.Position, typeof(Vector3), v => o.transform.localPosition = (Vector3)v!, new Where(plan.Spot.File, plan.Position, path + " position"), baseForChildren);
        if (plan.Rotation != null)
            Bind(plan.Rotation, typeof(Vector3), v => o.transform.localEulerAngles = (Vector3)v!, new Where(plan.Spot.File, plan.Rotation, path + " rotation"), baseForChildren);
        if (plan.Scale != null)
            Bind(plan.Scale, typeof(Vector3), v => o.transform.localScale = (Vector3)v!, new Where(plan.Spot.File, plan.Scale, path + " scale"), baseForChildren);
        foreach (var c in plan.Components)
            BuildComponent(o, c, baseForChildren);
        // children next, in the file's order: the same order a walk of the tree takes
        for (var i = plan.Children.Count - 1; i >= 0; i--)
            toBuild.Push((plan.Children[i], o, baseForChildren));
        return o;
    }

    void BuildComponent(SceneObject o, ComponentPlan plan, SceneObject? referenceBase)
    {
        // A component that is unknown or whose constructor throws is reported and skipped, so the
        // object's other components are still built and their problems show up in the same run.
        var type = engine.Components.Find(plan.TypeName);
        if (type == null)
        {
            Fail(plan.Spot, o.Path, $"unknown component \"{plan.TypeName}\"");
            return;
        }
        Component component;
        try
        {
            component = (Component)Activator.CreateInstance(type)!;
        }
        catch (TargetInvocationException e)
        {
            Fail(plan.Spot, o.Path, $"{plan.TypeName} could not be made: {e.InnerException?.Message}");
            return;
        }
        // Attached before its fields are bound, and without joining the world, so the checks can
        // reach the object through the component.
        o.AddComponentApart(component);
        componentSpots[component] = plan.Spot;
        foreach (var (field, value, spot) in plan.Fields)
        {
            var where = new Where(spot.File, value, $"{o.Path} {plan.TypeName}.{field}");
            var member = FindMember(type, field);
            if (member == null)
            {
                Fail(spot, $"{o.Path} {plan.TypeName}", $"unknown field \"{field}\"");
                continue;
            }
            // The setter keeps hold of this component, because for a reference it runs only later,
            // from the deferred list.
            Bind(value, member.Type, v => member.Set(component, v), where, referenceBase);
        }
    }

    sealed record Member(Type Type, Action<object, object?> Set);

    /// <summary>
    /// Looks for a field first, then for a property. A readonly field and a property without a
    /// public setter don't count, so the caller reports them like a name that doesn't exist.
    /// </summary>
    static Member? FindMember(Type type, string name)
    {
        var f = type.GetField(name, Public);
        if (f != null && !f.IsInitOnly)
            return new Member(f.FieldType, f.SetValue);
        var p = type.GetProperty(name, Public);
        if (p != null && p.SetMethod is { IsPublic: true })
            return new Member(p.PropertyType, p.SetValue);
        return null;
    }

    /// <summary>
    /// What survives from the scenes before (the ad controller, the exit panel) is held by the new
    /// scene too; read in the frame, as a scene built ahead is built away from it.
    /// </summary>
    static HashSet<Type> KeptTypes(Engine engine)
    {
        var kept = new HashSet<Type>();
        // Takes the components of the whole tree under each surviving root, not just those on the
        // root itself.
        foreach (var r in engine.Roots)
        {
            if (r.Persistent && !r.IsDestroyed)
            {
                foreach (var c in r.GetComponentsInChildren<Component>())
                    kept.Add(c.GetType());
            }
        }
        return kept;
    }

    /// <summary>Whether what survives from the scenes before is still what the checks saw.</summary>
    public bool KeptStill() => keptTypes.SetEquals(KeptTypes(engine));

    /// <summary>
    /// A component that calls into a controller the scene does not hold would call nothing: said once
    /// per kind of component, at its first place.
    /// </summary>
    void CheckControllersCalled()
    {
        // Works on a copy, as adding the new scene's types to keptTypes itself would make
        // KeptStill compare the wrong set.
        var held = new HashSet<Type>(keptTypes);
        foreach (var o in built)
        {
            foreach (var c in o.Components)
                held.Add(c.GetType());
        }
        var told = new HashSet<(Type, Type)>();
        foreach (var (c, spot) in componentSpots)
        {
            if (c.GetType().GetCustomAttribute<NeedsInSceneAttribute>() is not { } needs)
                continue;
            foreach (var controller in needs.Controllers)
            {
                // Add returns false for a pair already told, so ten buttons that need the same
                // absent controller give one error, while a button that needs two absent
                // controllers gives two.
                if (!held.Contains(controller) && told.Add((c.GetType(), controller)))
                    Errors.Add($"{spot}: {c.gameObject.Path} ({c.GetType().Name}): calls into the {controller.Name}, which the scene does not hold");
            }
        }
    }

    /// <summary>
    /// Two children of one parent with the same name: a path, a binding or a routine that names one
    /// would always reach the first, silently. Refused, naming both lines.
    /// </summary>
    void CheckSiblingNames()
    {
        // Roots have no parent whose children could be walked, so they are compared as a group of
        // their own.
        CheckSiblings(roots, "the scene's top level");
        foreach (var o in built)
        {
            var children = new List<SceneObject>();
            for (var i = 0; i < o.transform.childCount; i++)
                children.Add(o.transform.GetChild(i).gameObject);
            CheckSiblings(children, o.Path);
        }
    }

    void CheckSiblings(List<SceneObject> siblings, string parent)
    {
        if (siblings.Count < 2)
            return;
        // Names are compared exactly, so "Door" and "door" may stand side by side.
        var first = new Dictionary<string, SceneObject>(StringComparer.Ordinal);
        foreach (var o in siblings)
        {
            // The first holder of a name stays in the dictionary, so three objects of one name
            // give two errors, both pointing back to the first.
            if (!first.TryAdd(o.name, o))
            {
                var a = objectSpots.GetValueOrDefault(first[o.name]);
                var b = objectSpots.GetValueOrDefault(o);
                Errors.Add($"{b}: {o.Path}: a second object named \"{o.name}\" under {parent} (the first is at {a}); a path would only ever reach the first, so each needs a name of its own");
            }
        }
    }

    /// <summary>
    /// The place a value came from, for messages. Nested values use a copy with another Node, so
    /// the line reported is that of the inner value and not of the whole field.
    /// </summary>
    readonly record struct Where(string File, YamlNode Node, string What)
    {
        public override string ToString() => $"{File}:{Node.Start.Line}: {What}";
    }

    void Fail(SourceSpot spot, string path, string message) => Errors.Add($"{spot}: {path}: {message}");

    void Fail(Where where, string message) => Errors.Add($"{where}: {message}");

    /// <summary>Turns a YAML value into the member's type; references wait until every object exists.</summary>
    void Bind(YamlNode node, Type type, Action<object?> set, Where where, SceneObject? referenceBase)
    {
        // Unwrapped first so that the tests below see the inner type: a float? is bound as a
        // float.
        var underlying = Nullable.GetUnderlyingType(type);
        if (underlying != null)
            type = underlying;
        // Comes before the cases by type, so a null reference, sprite or list is set at once, with
        // no lookup and no missing-asset report. Value types go on to the plain conversion.
        if (node is YamlScalarNode { Value: null or "~" or "null" } && !type.IsValueType)
        {
            set(null);
            return;
        }
        if (typeof(Component).IsAssignableFrom(type) || type == typeof(SceneObject))
        {
            if (node is not YamlScalarNode s)
            {
                Fail(where, "a reference is the path of an object, like \"Canvas/NextBtn\"");
                return;
            }
            // Only the lookup waits; the shape of the node was checked above. If the lookup fails,
            // the setter isn't called and the member keeps the value it had.
            deferred.Add(() =>
            {
                var target = FindPath(s.Value!, referenceBase);
                if (target == null)
                {
                    Fail(where, $"no object at path \"{s.Value}\"");
                    return;
                }
                if (type == typeof(SceneObject))
                {
                    set(target);
                    return;
                }
                var component = target.GetComponent(type);
                if (component == null)
                    Fail(where, $"object \"{s.Value}\" has no {type.Name}");
                else
                    set(component);
            });
            return;
        }
        if (type == typeof(Sprite) || type == typeof(AudioClip))
        {
            // A list or mapping in place of a name is looked up as the empty name, and so ends as
            // a missing asset unless one is found.
            var name = (node as YamlScalarNode)?.Value ?? "";
            var isSprite = type == typeof(Sprite);
            object? asset = isSprite ? assets.GetSprite(name) : assets.GetClip(name);
            if (asset != null)
            {
                set(asset);
                return;
            }
            var trouble = isSprite ? $"missing sprite \"{name}\"" : assets.ClipProblem(name);
            if (checking)
            {
                Fail(where, trouble);
                return;
            }
            missing.Add((trouble, $"{where}: {trouble}; {(isSprite ? "drawn as a placeholder" : "it stays silent")}"));
            set(isSprite ? Assets.PlaceholderSprite(name) : Assets.SilentClip(name));
            return;
        }
        if (type == typeof(Binding))
        {
            BindBinding(node, set, where, referenceBase);
            return;
        }
        if (type.IsArray || (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>)))
        {
            BindList(node, type, set, where, referenceBase);
            return;
        }
        // There are three outcomes: a converted value, a problem to report, or neither, which
        // means the type isn't a plain one and may be a class written as a mapping.
        if (SceneValues.TryPlain(node, type, out var value, out var problem))
        {
            set(value);
            return;
        }
        if (problem != null)
        {
            Fail(where, problem);
            return;
        }
        // Each key of the mapping names a member of a new instance and is bound by the same rules,
        // to any depth. Messages grow with the depth: a field "offer" with a key "price" is
        // reported as "offer.price".
        if (type.IsClass && type.GetConstructor(Type.EmptyTypes) != null && node is YamlMappingNode map)
        {
            var instance = Activator.CreateInstance(type)!;
            foreach (var (k, v) in map.Children)
            {
                if (k is not YamlScalarNode { Value: var key })
                {
                    Fail(where with { Node = k }, NotOneWord);
                    continue;
                }
                key ??= "";
                var member = FindMember(type, key);
                if (member == null)
                {
                    Fail(where with { Node = k }, $"unknown field \"{key}\" of {type.Name}");
                    continue;
                }
                Bind(v, member.Type, x => member.Set(instance, x), where with { Node = v, What = where.What + "." + key }, referenceBase);
            }
            set(instance);
            return;
        }
        Fail(where, $"expected {SceneValues.Describe(type)}");
    }

    void BindList(YamlNode node, Type type, Action<object?> set, Where where, SceneObject? referenceBase)
    {
        if (node is not YamlSequenceNode seq)
        {
            Fail(where, "expected a list");
            return;
        }
        var elementType = type.IsArray ? type.GetElementType()! : type.GetGenericArguments()[0];
        var items = seq.Children;
        if (type.IsArray)
        {
            var array = Array.CreateInstance(elementType, items.Count);
            for (var i = 0; i < items.Count; i++)
            {
                // Each setter needs its own copy, because the loop shares one i. A deferred
                // reference runs after the loop, when i equals items.Count and would point past
                // the end.
                var index = i;
                Bind(items[i], elementType, v => array.SetValue(v, index), where with { Node = items[i], What = $"{where.What}[{i}]" }, referenceBase);
            }
            set(array);
            return;
        }
        var list = (System.Collections.IList)Activator.CreateInstance(type)!;
        // Filled with defaults first, since assigning list[index] needs the slot to exist and
        // deferred references come in later. With three references the list holds three nulls
        // until then, and an element that fails to bind doesn't shift those after it.
        for (var i = 0; i < items.Count; i++)
            list.Add(elementType.IsValueType ? Activator.CreateInstance(elementType) : null);
        for (var i = 0; i < items.Count; i++)
        {
            var index = i;
            Bind(items[i], elementType, v => list[index] = v, where with { Node = items[i], What = $"{where.What}[{i}]" }, referenceBase);
        }
        set(list);
    }

    void BindBinding(YamlNode node, Action<object?> set, Where where, SceneObject? referenceBase)
    {
        if (node is not YamlMappingNode map)
        {
            Fail(where, "a binding is a mapping: target, component, and call (with arg) or enable");
            return;
        }
        var target = (SceneLoader.Get(map, "target") as YamlScalarNode)?.Value;
        var componentType = (SceneLoader.Get(map, "component") as YamlScalarNode)?.Value;
        var call = (SceneLoader.Get(map, "call") as YamlScalarNode)?.Value;
        var argNode = SceneLoader.Get(map, "arg") as YamlScalarNode;
        var enableNode = SceneLoader.Get(map, "enable") as YamlScalarNode;
        var activeNode = SceneLoader.Get(map, "active") as YamlScalarNode;
        // A wrong key is reported but doesn't end the method, so other mistakes in the same
        // binding are found in the same run.
        foreach (var (k, _) in map.Children)
        {
            var key = (k as YamlScalarNode)?.Value;
            if (k is not YamlScalarNode)
                Fail(where with { Node = k }, NotOneWord);
            else if (key is not ("target" or "component" or "call" or "arg" or "enable" or "active"))
                Fail(where with { Node = k }, $"unknown key \"{key}\" in a binding");
        }
        if (activeNode != null)
        {
            BindShowOrHide(map, target, activeNode, componentType != null || call != null || enableNode != null || argNode != null, set, where, referenceBase);
            return;
        }
        // The two null tests are equal when both call and enable are given or both are absent, and
        // both cases are refused; exactly one of them must be there.
        if (target == null || componentType == null || (call == null) == (enableNode == null))
        {
            Fail(where, "a binding needs target, component and one of call or enable");
            return;
        }
        var binding = new Binding();
        if (argNode != null)
            binding.argument = SceneValues.ScalarArgument(argNode.Value);
        if (enableNode != null)
            binding.enable = Flag(enableNode, where);
        set(binding);
        // The binding has already been handed to its owner. This fills in the same object later,
        // once its target can be found.
        deferred.Add(() =>
        {
            var spot = new SourceSpot(where.File, map.Start.Line);
            if (call != null)
            {
                var b = ResolveBehaviour(target, componentType, referenceBase, spot, where.What);
                if (b == null)
                    return;
                // Whether an arg is present is part of the lookup, so an operation is matched
                // together with its use of an argument.
                if (NamedCalls.Find(b.GetType(), call, argNode != null) == null)
                    Fail(where, $"{componentType} has no operation \"{call}\"");
                binding.target = b;
                binding.call = call;
            }
            else
            {
                var o = FindPath(target, referenceBase);
                var type = engine.Components.Find(componentType);
                if (o == null || type == null || o.GetComponent(type) is not { } c)
                    Fail(where, $"no {componentType} at \"{target}\"");
                else
                    binding.component = c;
            }
        });
    }

    // a binding's true or false; anything else is a problem of the scene, not of the loader
    bool Flag(YamlScalarNode node, Where where)
    {
        // The false returned after a failure is only a filler: the error added here already keeps
        // the scene from opening.
        try
        {
            return SceneLoader.ParseBool(node, where.File, where.What);
        }
        catch (SceneDataException e)
        {
            Errors.Add(e.Message);
            return false;
        }
    }

    // { target: X, active: true } shows the object X, active: false hides it
    void BindShowOrHide(YamlMappingNode map, string? target, YamlScalarNode activeNode, bool more, Action<object?> set, Where where, SceneObject? referenceBase)
    {
        // Here more means that component, call, enable or arg was given too, which would leave
        // unclear what the binding should do.
        if (target == null || more)
        {
            Fail(where, "a binding that shows or hides an object has only target and active");
            return;
        }
        // The flag is stored in enable, as for a component binding; shownObject is what marks the
        // binding as one for a whole object.
        var binding = new Binding { enable = Flag(activeNode, where) };
        set(binding);
        deferred.Add(() =>
        {
            var o = FindPath(target, referenceBase);
            if (o == null)
                Fail(where with { Node = map }, $"no object at path \"{target}\"");
            else
                binding.shownObject = o;
        });
    }

    Behaviour? ResolveBehaviour(string path, string typeName, SceneObject? referenceBase, SourceSpot spot, string what)
    {
        // Reports its own failure in each case, with different words for a missing object, an
        // unknown type and a component that is absent or not a Behaviour, so callers only skip on
        // null.
        var o = FindPath(path, referenceBase);
        if (o == null)
        {
            Fail(spot, what, $"no object at path \"{path}\"");
            return null;
        }
        var type = engine.Components.Find(typeName);
        if (type == null)
        {
            Fail(spot, what, $"unknown component \"{typeName}\"");
            return null;
        }
        if (o.GetComponent(type) is Behaviour b)
            return b;
        Fail(spot, what, $"object \"{path}\" has no behaviour {typeName}");
        return null;
    }

    /// <summary>Inside a prefab, paths start at the prefab's root; "/" starts at the scene root.</summary>
    SceneObject? FindPath(string path, SceneObject? referenceBase)
    {
        // With a prefab root "Shop" as base, "Panel/Title" is searched below Shop, "." or an empty
        // path is Shop itself, and "/Canvas" is searched from the scene's roots. Without a base,
        // "Canvas" and "/Canvas" mean the same. The search from the top covers this builder's
        // roots only, so objects of the running scene are not found.
        if (referenceBase != null && !path.StartsWith('/'))
            return path is "" or "." ? referenceBase : referenceBase.transform.Find(path)?.gameObject;
        return Engine.FindPathAmong(roots, path.TrimStart('/'));
    }
}

using System.Reflection;

namespace PawPals.Platform;

/// <summary>
/// The component classes scene files may name: every concrete component of the engine and of the
/// assemblies the host registered. A catalog never changes; registering makes a new one, and each
/// engine keeps the one it was made with.
/// </summary>
public sealed class ComponentTypes
{
    static ComponentTypes registered = new ComponentTypes(new Dictionary<string, Type>(StringComparer.Ordinal)).With(typeof(Component).Assembly);

    readonly Dictionary<string, Type> byName;

    ComponentTypes(Dictionary<string, Type> byName) => this.byName = byName;

    /// <summary>The engine's components and every assembly registered so far: what a new engine starts with.</summary>
    public static ComponentTypes Registered => Volatile.Read(ref registered);

    public Type? Find(string name) => byName.GetValueOrDefault(name);

    /// <summary>Adds the components of an assembly (the game's, a test's) to what new engines know.</summary>
    public static void Register(Assembly assembly)
    {
        while (true)
        {
            var before = Registered;
            if (Interlocked.CompareExchange(ref registered, before.With(assembly), before) == before)
                return;
        }
    }

    /// <summary>This catalog and the components of one more assembly.</summary>
    public ComponentTypes With(Assembly assembly)
    {
        var map = new Dictionary<string, Type>(byName, StringComparer.Ordinal);
        foreach (var t in assembly.GetTypes())
        {
            if (t.IsAbstract || !typeof(Component).IsAssignableFrom(t) || t == typeof(Transform) || t.GetConstructor(Type.EmptyTypes) == null)
                continue;
            map[t.Name] = t;
        }
        return new ComponentTypes(map);
    }
}

/// <summary>
/// Scene-data checks a component knows about itself (run by --check-scenes and every load). The
/// scene is checked before it joins the world, perhaps on a worker: its own objects are reached
/// through its object (<see cref="Engine.AllObjects(SceneObject)"/>), never through the running game.
/// </summary>
public interface ISceneDataCheck
{
    /// <summary>A message for each problem in this component's scene data.</summary>
    IEnumerable<string> CheckSceneData();
}

/// <summary>What marks a scene as finished: an object shown, or a component switched on.</summary>
public sealed class EndState
{
    public required string ObjectPath { get; init; }
    public string? ComponentType { get; init; }
    public bool Expected { get; init; } = true;

    /// <summary>File and line that declared it.</summary>
    public string Where { get; init; } = "";

    public bool IsReached(Engine engine)
    {
        var (o, c) = Watched(engine);
        return IsReached(o, c);
    }

    /// <summary>The object and component the end looks at, found once by a caller that checks every frame.</summary>
    public (SceneObject? obj, Component? component) Watched(Engine engine)
    {
        var o = engine.Find(ObjectPath);
        if (o == null || ComponentType == null)
            return (o, null);
        var type = engine.Components.Find(ComponentType);
        return (o, type == null ? null : o.GetComponent(type));
    }

    /// <summary>Whether the end holds for what <see cref="Watched"/> found.</summary>
    public bool IsReached(SceneObject? o, Component? c)
    {
        if (o == null || o.IsDestroyed)
            return false;
        if (ComponentType == null)
            return o.activeInHierarchy == Expected;
        return c != null && o.activeInHierarchy && c.enabled == Expected;
    }

    /// <summary>Reached in the last frame: how long before that frame's end the object was shown or hidden (or the component switched); else 0.</summary>
    public static double ReachedBehind(Engine engine, SceneObject o, Component? c)
    {
        var (frame, behind) = c?.SwitchedAt ?? o.SwitchedAt;
        return frame == engine.FrameCount ? behind : 0;
    }

    public override string ToString() => ComponentType == null
        ? $"{ObjectPath} {(Expected ? "shown" : "hidden")}"
        : $"{ObjectPath} {ComponentType} {(Expected ? "on" : "off")}";
}

using System.Reflection;

namespace PawPals.Platform;

/// <summary>The component classes scene files may name: every concrete component of the engine and the game.</summary>
public static class ComponentTypes
{
    static readonly object gate = new();
    static Dictionary<string, Type>? byName;

    public static Type? Find(string name)
    {
        lock (gate)
        {
            byName ??= Scan();
            return byName.GetValueOrDefault(name);
        }
    }

    /// <summary>Adds the components of an assembly that may not be loaded yet.</summary>
    public static void Register(Assembly assembly)
    {
        lock (gate)
        {
            byName ??= Scan();
            AddFrom(assembly, byName);
        }
    }

    static Dictionary<string, Type> Scan()
    {
        var map = new Dictionary<string, Type>(StringComparer.Ordinal);
        AddFrom(typeof(Component).Assembly, map);
        try
        {
            AddFrom(Assembly.Load("PawPals.Game"), map);
        }
        catch (IOException)
        {
            // a host without the game (engine tests) names only engine components
        }
        return map;
    }

    static void AddFrom(Assembly assembly, Dictionary<string, Type> map)
    {
        foreach (var t in assembly.GetTypes())
        {
            if (t.IsAbstract || !typeof(Component).IsAssignableFrom(t) || t == typeof(Transform) || t.GetConstructor(Type.EmptyTypes) == null)
                continue;
            map[t.Name] = t;
        }
    }
}

/// <summary>Scene-data checks a component knows about itself (run by --check-scenes and every load).</summary>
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
        var o = engine.Find(ObjectPath);
        if (o == null)
            return false;
        if (ComponentType == null)
            return o.activeInHierarchy == Expected;
        var type = ComponentTypes.Find(ComponentType);
        var c = type == null ? null : o.GetComponent(type);
        return c != null && o.activeInHierarchy && c.enabled == Expected;
    }

    public override string ToString() => ComponentType == null
        ? $"{ObjectPath} {(Expected ? "shown" : "hidden")}"
        : $"{ObjectPath} {ComponentType} {(Expected ? "on" : "off")}";
}

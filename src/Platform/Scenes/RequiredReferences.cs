using System.Collections.Concurrent;
using System.Reflection;

namespace PawPals.Platform;

/// <summary>A reference field that a scene may leave unset: the component copes without it.</summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property)]
public sealed class OptionalAttribute : Attribute;

/// <summary>
/// A reference field only the named scenes must set (the ones whose steps use it); elsewhere it
/// may stay unset.
/// </summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class RequiredInAttribute(params string[] scenes) : Attribute
{
    public IReadOnlyList<string> Scenes { get; } = scenes;
}

/// <summary>
/// The reference fields a component cannot do without: public, of a reference type, neither
/// declared nullable nor marked optional. A scene that leaves one unset is refused.
/// </summary>
internal static class RequiredReferences
{
    sealed record Required(FieldInfo Field, IReadOnlyList<string>? OnlyIn);

    static readonly ConcurrentDictionary<Type, Required[]> byType = new();

    /// <summary>The required fields the component still has empty, in the scene being built (null: a prefab on its own).</summary>
    public static IEnumerable<string> Unset(Component c, string? scene)
    {
        foreach (var r in byType.GetOrAdd(c.GetType(), Find))
        {
            if (r.OnlyIn != null && (scene == null || !r.OnlyIn.Contains(scene)))
                continue;
            if (r.Field.GetValue(c) == null)
                yield return r.Field.Name;
        }
    }

    static Required[] Find(Type type)
    {
        var nullability = new NullabilityInfoContext();
        return type.GetFields(BindingFlags.Instance | BindingFlags.Public)
            .Where(f => !f.IsInitOnly && !f.FieldType.IsValueType && f.GetCustomAttribute<OptionalAttribute>() == null
                && f.DeclaringType?.Assembly != typeof(Component).Assembly
                && nullability.Create(f).WriteState == NullabilityState.NotNull)
            .Select(static f => new Required(f, f.GetCustomAttribute<RequiredInAttribute>()?.Scenes))
            .ToArray();
    }
}

/// <summary>The controllers a component calls into: a scene that holds the component must hold them too.</summary>
[AttributeUsage(AttributeTargets.Class)]
public sealed class NeedsInSceneAttribute(params Type[] controllers) : Attribute
{
    public IReadOnlyList<Type> Controllers { get; } = controllers;
}

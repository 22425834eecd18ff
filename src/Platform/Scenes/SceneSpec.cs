using YamlDotNet.RepresentationModel;

namespace PawPals.Platform;

/// <summary>A scene or prefab object as the file describes it, before it is built.</summary>
internal sealed class ObjectSpec
{
    public required string Name;
    public required SourceSpot Spot;
    public string Tag = "Untagged";
    public bool Active = true;
    public YamlNode? Position, Rotation, Scale;
    public List<ComponentSpec> Components = new();
    public List<ObjectSpec> Children = new();
    /// <summary>Set on the root of a prefab use: references inside it start from it.</summary>
    public bool IsPrefabRoot;

    public ObjectSpec Clone()
    {
        var copy = (ObjectSpec)MemberwiseClone();
        copy.Components = Components.Select(static c => c.Clone()).ToList();
        copy.Children = Children.Select(static c => c.Clone()).ToList();
        return copy;
    }
}

internal sealed class ComponentSpec
{
    public required string TypeName;
    public required SourceSpot Spot;
    public List<(string field, YamlNode value, SourceSpot spot)> Fields = new();

    public ComponentSpec Clone()
    {
        var copy = (ComponentSpec)MemberwiseClone();
        copy.Fields = Fields.ToList();
        return copy;
    }
}

/// <summary>Where a piece of scene data came from: file and line.</summary>
internal readonly record struct SourceSpot(string File, long Line)
{
    public static SourceSpot Of(string file, YamlNode node) => new(file, node.Start.Line);

    public override string ToString() => $"{File}:{Line}";
}

/// <summary>A rejected scene file: the first line says where and what.</summary>
public sealed class SceneDataException(string message) : Exception(message);

/// <summary>An action to run when the scene opens: start a routine (or call an operation) of a component.</summary>
internal sealed class OpeningAction
{
    public required string TargetPath;
    public required string ComponentType;
    public string? Routine;
    public string? Call;
    public required SourceSpot Spot;
}

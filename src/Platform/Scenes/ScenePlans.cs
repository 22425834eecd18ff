using YamlDotNet.RepresentationModel;

namespace PawPals.Platform;

/// <summary>A scene or prefab object as the file describes it, before it is built.</summary>
internal sealed class ObjectPlan
{
    public required string Name;
    public required SourceSpot Spot;
    public string Tag = "Untagged";
    public bool Active = true;
    public YamlNode? Position, Rotation, Scale;
    public List<ComponentPlan> Components = new();
    public List<ObjectPlan> Children = new();
    /// <summary>Set on the root of a prefab use: references inside it start from it.</summary>
    public bool IsPrefabRoot;

    public ObjectPlan Clone()
    {
        var copy = (ObjectPlan)MemberwiseClone();
        copy.Components = Components.Select(static c => c.Clone()).ToList();
        copy.Children = Children.Select(static c => c.Clone()).ToList();
        return copy;
    }
}

internal sealed class ComponentPlan
{
    public required string TypeName;
    public required SourceSpot Spot;
    public List<(string field, YamlNode value, SourceSpot spot)> Fields = new();

    public ComponentPlan Clone()
    {
        var copy = (ComponentPlan)MemberwiseClone();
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

/// <summary>A file as it was when read: a file written since (its time or length changed) is read again.</summary>
internal readonly record struct FileStamp(string File, DateTime Written, long Length)
{
    public static FileStamp Of(string file)
    {
        var info = new FileInfo(file);
        return info.Exists ? new(file, info.LastWriteTimeUtc, info.Length) : new(file, default, -1);
    }

    public bool Unchanged => Of(File) == this;

    public static bool AllUnchanged(IEnumerable<FileStamp> files) => files.All(static f => f.Unchanged);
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

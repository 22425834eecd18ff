/*
 * Gathers the integer names of the scene objects whose press calls santaClick. Numbers loads the
 * YAML and hands the root's "objects" list to Collect, which walks down through "children" and
 * asks IsAnimalButton about each named object. Null means the file could not be read or parsed,
 * while an empty set means it was read but held no such button, so a caller must keep the two
 * apart.
 */
using System.Globalization;
using PawPals.Game;
using YamlDotNet.RepresentationModel;

namespace PawPals.Desktop;

/// <summary>The animal numbers the animal screen has buttons for, read from its scene file.</summary>
public static class AnimalButtons
{
    /// <summary>The numbers, or null when the scene file cannot be read (then nothing is refused).</summary>
    public static SortedSet<int>? Numbers(string assetsRoot)
    {
        var path = Path.Combine(assetsRoot, "scenes", ShellKeys.AnimalScene + ".yaml");
        try
        {
            var yaml = new YamlStream();
            using (var reader = File.OpenText(path))
                yaml.Load(reader);
            var numbers = new SortedSet<int>();
            // An empty file or a root of another shape leaves the set empty and is not treated as
            // a read failure.
            if (yaml.Documents.Count > 0 && yaml.Documents[0].RootNode is YamlMappingNode root && Child(root, "objects") is YamlSequenceNode objects)
                Collect(objects, numbers);
            return numbers;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or YamlDotNet.Core.YamlException)
        {
            return null;
        }
    }

    static void Collect(YamlSequenceNode objects, SortedSet<int> numbers)
    {
        foreach (var node in objects)
        {
            if (node is not YamlMappingNode o)
                continue;
            // A matching button named "12" adds 12 and one named "back" adds nothing; the set
            // drops repeats.
            if (Child(o, "name") is YamlScalarNode { Value: { } name } && IsAnimalButton(o)
                && int.TryParse(name, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n))
                numbers.Add(n);
            // Children are searched whether or not their parent is a button, so nesting hides
            // nothing.
            if (Child(o, "children") is YamlSequenceNode children)
                Collect(children, numbers);
        }
    }

    /// <summary>A button whose press chooses an animal.</summary>
    static bool IsAnimalButton(YamlMappingNode o)
    {
        if (Child(o, "components") is not YamlSequenceNode components)
            return false;
        foreach (var c in components)
        {
            if (c is YamlMappingNode component && Child(component, "onClick") is YamlSequenceNode clicks)
            {
                foreach (var click in clicks)
                {
                    // The scene stores the method's name as text, so renaming santaClick in code
                    // alone would make this match nothing.
                    if (click is YamlMappingNode binding && Child(binding, "call") is YamlScalarNode { Value: nameof(animalSelection.santaClick) })
                        return true;
                }
            }
        }
        return false;
    }

    static YamlNode? Child(YamlMappingNode node, string key) => node.Children.TryGetValue(new YamlScalarNode(key), out var value) ? value : null;
}

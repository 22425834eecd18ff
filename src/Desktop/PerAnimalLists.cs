using PawPals.Game;
using YamlDotNet.RepresentationModel;

namespace PawPals.Desktop;

/// <summary>
/// Part of `--check-scenes`: the care controller's lists that hold one entry per animal, looked up
/// by the animal chosen on the animal screen (and the album's pages), must have an entry for every
/// animal button there.
/// A list left out or empty belongs to a scene that does not use it.
/// </summary>
public static class PerAnimalLists
{
    static readonly string[] Fields =
    [
        nameof(level3.cats),
        nameof(level3.decoParents),
        nameof(level3.noseParticlePos),
        nameof(level3.spoonPos),
        nameof(level3.feederPos),
    ];

    /// <summary>One message per short list, as "file:line: what".</summary>
    public static List<string> Check(string assetsRoot)
    {
        var problems = new List<string>();
        var scenes = Path.Combine(assetsRoot, "scenes");
        if (MenuOffers.AnimalNumbers(assetsRoot) is not { Count: > 0 } animals || !Directory.Exists(scenes))
            return problems;
        // the chosen number is the index, so the list must reach the highest one
        var needed = Math.Max(animals.Count, animals.Max + 1);
        foreach (var file in Directory.GetFiles(scenes, "*.yaml", SearchOption.AllDirectories).Order(StringComparer.Ordinal))
        {
            var yaml = new YamlStream();
            try
            {
                using var reader = File.OpenText(file);
                yaml.Load(reader);
            }
            catch (YamlDotNet.Core.YamlException)
            {
                // the loader's own check reports what cannot be read
                continue;
            }
            foreach (var document in yaml.Documents)
                Visit(document.RootNode, file, needed, problems);
        }
        return problems;
    }

    static void Visit(YamlNode node, string file, int needed, List<string> problems)
    {
        switch (node)
        {
            case YamlMappingNode map:
                if (map.Children.TryGetValue(new YamlScalarNode("type"), out var type) && type is YamlScalarNode { Value: nameof(level3) })
                    CheckController(map, file, needed, problems);
                if (type is YamlScalarNode { Value: nameof(StickerAlbum) })
                    CheckList(map, nameof(StickerAlbum), nameof(StickerAlbum.portraits), file, needed, problems);
                foreach (var child in map.Children.Values)
                    Visit(child, file, needed, problems);
                break;
            case YamlSequenceNode list:
                foreach (var child in list)
                    Visit(child, file, needed, problems);
                break;
        }
    }

    static void CheckController(YamlMappingNode controller, string file, int needed, List<string> problems)
    {
        foreach (var field in Fields)
            CheckList(controller, nameof(level3), field, file, needed, problems);
    }

    static void CheckList(YamlMappingNode component, string type, string field, string file, int needed, List<string> problems)
    {
        if (!component.Children.TryGetValue(new YamlScalarNode(field), out var value) || value is not YamlSequenceNode { Children.Count: > 0 } list)
            return;
        if (list.Children.Count < needed)
            problems.Add($"{file}:{value.Start.Line}: {type}.{field}: {list.Children.Count} entries, but the animal screen has {needed} animals; one entry for each");
    }
}

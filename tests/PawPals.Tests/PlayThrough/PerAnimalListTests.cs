/*
 * Shortens one per-animal list in a copy of the assets and expects the checks to refuse it, naming
 * the file, line, field and both counts. Shorten edits the scene file as text and returns the line
 * number that the expected message is then built from. One test goes through the whole scene
 * check, the others call PerAnimalLists directly, and the last runs it on the untouched assets.
 */
using PawPals.Desktop;
using PawPals.Tests.Support;

namespace PawPals.Tests.PlayThrough;

/// <summary>A scene whose per-animal list misses the last animal is refused, with the file and the line.</summary>
public class PerAnimalListTests
{
    /// <summary>Drops the last entry of the field's one-line list in the copy; gives the line's number.</summary>
    static int Shorten(TempFolder dir, string scene, string field)
    {
        var path = Path.Combine(dir.Path, "scenes", scene + ".yaml");
        var lines = File.ReadAllLines(path);
        // Takes the first line where the field opens its list on the same line; a list spread over
        // several lines is not found and fails the assert below.
        var at = Array.FindIndex(lines, l => l.TrimStart().StartsWith(field + ": [", StringComparison.Ordinal));
        Assert.True(at >= 0, $"{scene} has no {field}");
        var line = lines[at];
        // Depth keeps commas inside nested entries from counting. In "[[1, 2], [3, 4]]" only the
        // comma between the two pairs is at depth 1, so the result is "[[1, 2]]".
        var depth = 0;
        var lastComma = -1;
        for (var i = line.IndexOf('[', StringComparison.Ordinal); i < line.Length; i++)
        {
            depth += line[i] == '[' ? 1 : line[i] == ']' ? -1 : 0;
            if (line[i] == ',' && depth == 1)
                lastComma = i;
        }
        // Everything after the last outer comma goes, closing bracket included, so one is added
        // back. The list needs at least two entries, as without a comma the slice throws.
        lines[at] = line[..lastComma] + "]";
        File.WriteAllLines(path, lines);
        // The index counts from 0 and the reported lines from 1; the edit adds or removes no line,
        // so the number stays right.
        return at + 1;
    }

    [Fact]
    public void A_lunch_whose_spoon_places_miss_an_animal_is_refused_by_the_scene_check_with_file_and_line()
    {
        using var dir = AssetCopy.OfRepo();
        var line = Shorten(dir, "levelLunch", "spoonPos");
        var output = new StringWriter();

        Assert.Equal(1, SceneCheck.Run(dir.Path, output));
        Assert.Contains($"levelLunch.yaml:{line}: level3.spoonPos: 7 entries, but the animal screen has 8 animals", output.ToString(), StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("level6", "feederPos")]
    [InlineData("levelDoc", "noseParticlePos")]
    [InlineData("level4", "decoParents")]
    [InlineData("level5", "cats")]
    public void Every_list_looked_up_by_the_chosen_animal_is_refused_when_short(string scene, string field)
    {
        using var dir = AssetCopy.OfRepo();
        var line = Shorten(dir, scene, field);

        var problems = PerAnimalLists.Check(dir.Path);
        // A single problem also shows that the cut upset no other list.
        var problem = Assert.Single(problems);
        Assert.EndsWith($"{scene}.yaml:{line}: level3.{field}: 7 entries, but the animal screen has 8 animals; one entry for each", problem, StringComparison.Ordinal);
    }

    [Fact]
    public void An_album_without_a_page_for_every_animal_is_refused()
    {
        using var dir = AssetCopy.OfRepo();
        var line = Shorten(dir, "album", "portraits");

        var problem = Assert.Single(PerAnimalLists.Check(dir.Path));
        Assert.EndsWith($"album.yaml:{line}: StickerAlbum.portraits: 7 entries, but the animal screen has 8 animals; one entry for each", problem, StringComparison.Ordinal);
    }

    [Fact]
    public void The_repositorys_scenes_have_an_entry_for_every_animal()
    {
        // The other tests rely on this: a list already short in the repository would add a second
        // problem to theirs.
        Assert.Empty(PerAnimalLists.Check(TestPaths.RepoAssets));
    }
}

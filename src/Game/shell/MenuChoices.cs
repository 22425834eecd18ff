using PawPals.Platform;

namespace PawPals.Game;

/// <summary>What the menu screens offer, read from the screens as built: the animals and the activities.</summary>
public static class MenuChoices
{
    /// <summary>The numbers of the animal screen's buttons that choose an animal.</summary>
    public static SortedSet<int> AnimalNumbers(Engine engine)
    {
        var numbers = new SortedSet<int>();
        foreach (var (o, _) in Presses<animalSelection>(engine, nameof(animalSelection.santaClick)))
        {
            if (MenuSteps.TryReadNumber(o.name, out var n))
                numbers.Add(n);
        }
        return numbers;
    }

    /// <summary>The scenes the activity screen's buttons open.</summary>
    public static SortedSet<string> Activities(Engine engine)
    {
        var scenes = new SortedSet<string>(StringComparer.Ordinal);
        foreach (var (_, argument) in Presses<levelSelection>(engine, nameof(levelSelection.levelSelect)))
        {
            if (argument is string scene)
                scenes.Add(scene);
        }
        return scenes;
    }

    static IEnumerable<(SceneObject button, object? argument)> Presses<T>(Engine engine, string call) where T : Behaviour
    {
        foreach (var o in engine.AllObjects())
        {
            if (o.GetComponent<Button>() is not { } button)
                continue;
            foreach (var list in new[] { button.onClick, button.onPress, button.onRelease })
            {
                foreach (var b in list)
                {
                    if (b.target is T && b.call == call)
                        yield return (o, b.argument);
                }
            }
        }
    }
}

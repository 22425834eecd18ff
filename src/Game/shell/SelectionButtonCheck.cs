using PawPals.Platform;

namespace PawPals.Game;

/// <summary>Finds the buttons bound to a selection operation whose names do not hold a number.</summary>
internal static class SelectionButtonCheck
{
    public static IEnumerable<string> Problems(Behaviour controller, string operation)
    {
        foreach (var o in controller.gameObject.Engine.AllObjects())
        {
            var button = o.GetComponent<Button>();
            if (button == null || !CallsOn(button, controller, operation))
                continue;
            if (!MenuSteps.TryReadNumber(o.name, out _))
                yield return $"selection button \"{o.Path}\" calls {operation} but its name is not a number";
        }
    }

    static bool CallsOn(Button button, Behaviour controller, string operation)
    {
        foreach (var list in new[] { button.onClick, button.onPress, button.onRelease })
        {
            foreach (var b in list)
            {
                if (b.target == controller && b.call == operation)
                    return true;
            }
        }
        return false;
    }
}

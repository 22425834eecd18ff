using PawPals.Platform;

namespace PawPals.Game;

/// <summary>The buttons bound to a selection operation: the ones whose names do not hold a number, and one by its number.</summary>
internal static class SelectionButtonCheck
{
    public static IEnumerable<string> Problems(Behaviour controller, string operation)
    {
        foreach (var o in controller.gameObject.Engine.AllObjects(controller.gameObject))
        {
            var button = o.GetComponent<Button>();
            if (button == null || !CallsOn(button, controller, operation))
                continue;
            if (!MenuSteps.TryReadNumber(o.name, out _))
                yield return $"selection button \"{o.Path}\" calls {operation} but its name is not a number";
        }
    }

    /// <summary>The selection button of this number (bound to the operation), if the scene has one.</summary>
    public static SceneObject? Numbered(Behaviour controller, string operation, int number)
    {
        foreach (var o in controller.gameObject.Engine.AllObjects())
        {
            if (o.GetComponent<Button>() is { } button && CallsOn(button, controller, operation)
                && MenuSteps.TryReadNumber(o.name, out var n) && n == number)
                return o;
        }
        return null;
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

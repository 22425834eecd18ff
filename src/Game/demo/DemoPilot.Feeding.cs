using PawPals.Platform;

namespace PawPals.Game;

// A skill of the pilot for bedtime: a scene object that is pressed but never carried (a bedtime
// button) is tapped like a button.
public sealed partial class DemoPilot
{
    /// <summary>Offered, but fixed in place: pressing it is all it wants.</summary>
    static bool IsPressedNotCarried(SceneObject o) => o.GetComponent<level3DragTool>() is { isStop: true };
}

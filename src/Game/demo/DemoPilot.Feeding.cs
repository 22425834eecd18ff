using PawPals.Platform;

namespace PawPals.Game;

// Two skills of the pilot for feeding and bedtime: a spoon or bottle that touched the mouth once
// has done its part and is let go at once, and a scene object that is pressed but never carried
// (a bedtime button) is tapped like a button.
public sealed partial class DemoPilot
{
    /// <summary>A carried tool whose own collider went off: the one touch it needed has happened (or its step is over).</summary>
    static bool DidItsPart(SceneObject tool) => tool.GetComponent<Collider2D>() is { enabled: false };

    /// <summary>Offered, but fixed in place: pressing it is all it wants.</summary>
    static bool IsPressedNotCarried(SceneObject o) => o.GetComponent<level3DragTool>() is { isStop: true };
}

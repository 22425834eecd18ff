using System.Numerics;
using PawPals.Platform;

namespace PawPals.Game;

// The kitchen's own hand hint glides to and fro between the first tool and where it goes:
// the far end of that glide is where the child is shown to carry the tool.
public sealed partial class DemoPilot
{
    internal static Vector3? KitchenHint(SceneObject? hand)
    {
        if (hand is not { activeInHierarchy: true } || hand.GetComponent<MoveHelperGen>() is not { } glide)
            return null;
        var parent = hand.transform.parent;
        return parent == null ? glide.FinalScale : parent.TransformPoint(glide.FinalScale);
    }
}

using PawPals.Platform;

namespace PawPals.Game;

// Tweezers and the like: carried straight onto the thing the hand points at and held still there
// until it is picked up, then on to where the hand points next (the plate), and held still again.
public sealed partial class DemoPilot
{
    // the tag such a tool carries: empty-handed, or holding something to lay down
    const string ReadyToPick = "Finish";
    const string HoldingSomething = "Done";

    static bool PicksAndPlaces(SceneObject tool) => tool.tag is ReadyToPick or HoldingSomething;

    /// <summary>For a pick-and-place tool: rest on the target, or carry on when the target has moved. False for any other tool.</summary>
    bool HoldStillOn(Engine engine, System.Numerics.Vector3 target, double now)
    {
        if (offer == null || !PicksAndPlaces(offer))
            return false;
        var at = Camera.WorldToScreenPoint(engine.Screen, target);
        if (at != pointer)
        {
            // picked up: the hand now points somewhere else, so carry it there
            SetPhase(Phase.Carry, now);
            return true;
        }
        Doing = offer.tag == HoldingSomething ? $"laying down what {offer.name} holds" : $"picking up with {offer.name}";
        return true;
    }
}

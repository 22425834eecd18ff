/*
 * Gives a dragged tool its reaction to being picked up or let go early, chosen by the name of its
 * scene object. PrepareForTarget points the hand, wakes the collider that detects contact and
 * poses the tool; UndoPreparation reverses this through UndoByName, which also stops the sounds
 * and effects that use may have started. ScaleUpKitchenTool is a separate, smaller table that
 * changes only size. The two main tables must be kept in step: a collider woken in one is normally
 * put to sleep in the other.
 */
using System.Numerics;
using PawPals.Platform;

namespace PawPals.Game;

// What a tool does, by its name, when it is picked up and when it is let go before its step is done.
public sealed partial class level3DragTool
{
    static readonly Vector3 KitchenPressScale = new(1.6f, 1.6f, 1.6f);

    /// <summary>Picked up: the hand points at the target and the target's collider wakes.</summary>
    void PrepareForTarget(level3 care)
    {
        // Names are matched exactly, including upper and lower case, and an unlisted name does
        // nothing without an error. Renaming an object in the scene therefore silently drops its
        // behaviour.
        switch (name)
        {
            case "shampoo":
                care.showHandAtHead(16f);
                // The shampoo has no trigger of its own to wake, so the head's box is enabled; the
                // sponge below wakes its child instead.
                BoxOf(care.headCollider).enabled = true;
                TurnTo(0f);
                break;
            case "sponge":
                care.showHandAtHead(-16f);
                BoxOf(Child(0)).enabled = true;
                transform.localScale = new Vector3(0.8f, 0.8f, 0f);
                TurnTo(0f);
                break;
            case "shower2":
                care.showHandAtHead(-16f);
                BoxOf(Child(0)).enabled = true;
                // Slightly larger in the hand: 0.75 here against 0.7 once let go.
                transform.localScale = new Vector3(0.75f, 0.75f, 0.75f);
                break;
            case "towel":
                care.showHandAtHead(-16f);
                BoxOf(care.headCollider).enabled = true;
                ShowTowelInUse(true);
                break;
            // These two need the same preparation but have separate cases in UndoByName, because
            // their sounds and effects differ.
            case "dryer":
            case "comb":
                care.showHandAtHead(-16f);
                BoxOf(care.headCollider).enabled = true;
                break;
            case "scissor":
                care.showHandAtShaveSpot(1.92f);
                // On the scissor and the shaver child 0 is the effect, so the trigger is child 1;
                // on the brush and the razor the trigger is child 0.
                BoxOf(Child(1)).enabled = true;
                break;
            case "shaver":
                care.showHandAtShaveSpot(0.8f);
                BoxOf(Child(1)).enabled = true;
                break;
            case "brushM":
                care.showHandAtShaveSpot(0.8f);
                BoxOf(Child(0)).enabled = true;
                // Grows to 1.1 and stands upright while held; letting go returns it to 1 and to 6
                // degrees.
                transform.localScale = new Vector3(1.1f, 1.1f, 0f);
                TurnTo(0f);
                break;
            case "razor":
                care.showHandAtShaveSpot(0.8f);
                BoxOf(Child(0)).enabled = true;
                break;
            case "eyeDroper":
                PointAndWake(care, care.dummyEye, 0.8f);
                TurnTo(0f);
                break;
            case "tissue":
                PointAndWake(care, care.dummyNose, 0.8f);
                break;
            case "spray":
                PointAndWake(care, care.headCollider, 0.8f);
                TurnTo(0f);
                break;
            case "plucker":
                // picked up again with a splinter still in the grip: that splinter goes to the plate
                if (tag == "Done")
                    care.PointAtPlate();
                else
                    PointAndWake(care, care.nails[care.nailCount], 0.3f);
                // Needed for both destinations, the plate and the next nail, so it stands outside
                // the choice above.
                BoxOf(Child(0)).enabled = true;
                TurnTo(0f);
                break;
            case "powder":
                PointAndWake(care, care.bowl, 0.8f);
                break;
            case "jug":
                PointAndWake(care, care.bowl, 0.8f);
                // Tips the jug for pouring; UndoByName sets it upright again at 0.
                TurnTo(65f);
                break;
            // All three go to the mouth, but only tissue2 has a sound to stop when let go, so it
            // has its own case there.
            case "spoon":
            case "tissue2":
            case "feeder":
                PointAndWake(care, care.dummyMouth, 0.8f);
                break;
            // The blanket and light buttons act at once and wake no target, so UndoByName has no
            // case for them.
            case "blanketBtn":
                care.blanketOn();
                break;
            case "lightBtn":
                care.lightOff();
                break;
            // Only the size changes here: there is no hand to show and no collider to wake.
            case "floor":
                transform.localScale = KitchenPressScale;
                break;
        }
    }

    /// <summary>The kitchen tools that look bigger while held.</summary>
    void ScaleUpKitchenTool()
    {
        switch (name)
        {
            case "SugarTool":
                transform.localScale = new Vector3(1.6f, 1.6f, 1f);
                break;
            case "saltTool":
                transform.localScale = KitchenPressScale;
                break;
            case "spoonv":
                transform.localScale = new Vector3(1.5f, 1.5f, 1f);
                break;
        }
    }

    /// <summary>Let go early: the hand goes, the target sleeps, the sounds and streams stop, the pulse comes back.</summary>
    void UndoPreparation(level3 care)
    {
        // UndoByName comes first because it does the undoing as well as giving the answer. The
        // pulse test is asked only when the name is unknown: a razor gets true and goes on, while
        // an unknown tool that should not pulse leaves here with the hand untouched.
        if (!UndoByName(care) && !PulsesAgainWhenLetGo())
            return;
        care.hideHand();
        // A tool without a ScaleHelper2 is simply left without a pulse.
        gameObject.GetComponent<ScaleHelper2>()?.enabled = true;
    }

    // a tool let go before its step is done is still the thing to use, whatever its name: its pulse
    // comes back, so the child is never left with nothing that beckons
    bool PulsesAgainWhenLetGo() => !isStop && gameObject.GetComponent<Collider2D>() is { enabled: true } && gameObject.GetComponent<ScaleHelper2>() != null;

    // false for a name the table does not know: nothing to undo
    bool UndoByName(level3 care)
    {
        // Each case puts the tool back in its resting pose and stops whatever its use may have
        // started, even if it never touched the target. Returning true makes the caller hide the
        // hand and restore the pulse.
        switch (name)
        {
            case "shampoo":
                BoxOf(care.headCollider).enabled = false;
                care.dropSound.Stop();
                EffectOf(Child(0)).Stop();
                TurnTo(0f);
                return true;
            case "sponge":
                BoxOf(Child(0)).enabled = false;
                care.rubSound.Stop();
                // The size is the same as while held; only the turn tells the two poses apart, 0
                // in use and -40 at rest.
                transform.localScale = new Vector3(0.8f, 0.8f, 0f);
                TurnTo(-40f);
                return true;
            case "shower2":
                BoxOf(Child(0)).enabled = false;
                care.showerSound.Stop();
                care.bubbles.Stop();
                EffectOf(Child(1)).Stop();
                transform.localScale = new Vector3(0.7f, 0.7f, 0f);
                return true;
            case "towel":
                BoxOf(care.headCollider).enabled = false;
                care.rubSound.Stop();
                ShowTowelInUse(false);
                return true;
            case "dryer":
                BoxOf(care.headCollider).enabled = false;
                EffectOf(Child(0)).Stop();
                care.dryerSound.Stop();
                return true;
            case "comb":
                BoxOf(care.headCollider).enabled = false;
                care.combSound.Stop();
                care.hairParticle.Stop();
                transform.localScale = new Vector3(0.3f, 0.3f, 1f);
                return true;
            case "scissor":
                BoxOf(Child(1)).enabled = false;
                EffectOf(Child(0)).Stop();
                care.scissorSound.Stop();
                // Only the scissor has an animation to stop, and one without a player is accepted.
                gameObject.GetComponent<AnimationPlayer>()?.Stop();
                return true;
            case "shaver":
                BoxOf(Child(1)).enabled = false;
                EffectOf(Child(0)).Stop();
                care.shaverSound.Stop();
                return true;
            case "brushM":
                BoxOf(Child(0)).enabled = false;
                EffectOf(Child(1)).Stop();
                care.rubSound.Stop();
                transform.localScale = new Vector3(1f, 1f, 0f);
                // Must match BrushRestingTurn, the turn used when the foam step is completed.
                TurnTo(6f);
                return true;
            case "razor":
                BoxOf(Child(0)).enabled = false;
                care.rubSound.Stop();
                return true;
            case "eyeDroper":
                BoxOf(care.dummyEye).enabled = false;
                care.dropSound.Stop();
                EffectOf(Child(0)).Stop();
                TurnTo(-130f);
                return true;
            case "tissue":
                BoxOf(care.dummyNose).enabled = false;
                care.rubSound.Stop();
                return true;
            case "spray":
                BoxOf(care.headCollider).enabled = false;
                care.spraySound.Stop();
                EffectOf(Child(0)).Stop();
                TurnTo(-50f);
                return true;
            case "plucker":
                // Looks the nail up again by nailCount, so the count must still be a valid index
                // at this moment.
                BoxOf(care.nails[care.nailCount]).enabled = false;
                return true;
            case "powder":
                BoxOf(care.bowl).enabled = false;
                care.powderound.Stop();
                EffectOf(Child(0)).Stop();
                TurnTo(0f);
                return true;
            case "jug":
                BoxOf(care.bowl).enabled = false;
                EffectOf(Child(0)).Stop();
                care.waterSound.Stop();
                TurnTo(0f);
                return true;
            case "spoon":
            case "feeder":
                BoxOf(care.dummyMouth).enabled = false;
                return true;
            case "tissue2":
                BoxOf(care.dummyMouth).enabled = false;
                care.rubSound.Stop();
                return true;
            default:
                return false;
        }
    }

    /// <summary>
    /// For targets that are objects of their own. The target must carry a BoxCollider2D, and rise
    /// is handed on unchanged to place the hand.
    /// </summary>
    static void PointAndWake(level3 care, SceneObject target, float rise)
    {
        care.showHandBeside(target, rise);
        BoxOf(target).enabled = true;
    }

    // the folded towel while resting, the open one while rubbing
    void ShowTowelInUse(bool inUse)
    {
        // Switches the renderer rather than the whole object, because the open towel is a child
        // and would vanish along with its parent.
        gameObject.GetComponent<SpriteRenderer>()!.enabled = !inUse;
        Child(0).GetComponent<SpriteRenderer>()!.enabled = inUse;
    }

    /// <summary>
    /// The tables rely on the order of children in the scene, so moving a child changes which part
    /// is taken for the trigger or the effect.
    /// </summary>
    SceneObject Child(int index) => transform.GetChild(index).gameObject;

    /// <summary>
    /// Sets the angle outright instead of adding to it, so repeated pick-ups do not build up a
    /// turn.
    /// </summary>
    void TurnTo(float degrees) => transform.eulerAngles = new Vector3(0f, 0f, degrees);

    /// <summary>
    /// The component is taken for granted: if it is missing, the caller fails when it sets enabled.
    /// </summary>
    static BoxCollider2D BoxOf(SceneObject o) => o.GetComponent<BoxCollider2D>()!;

    static ParticleEffect EffectOf(SceneObject o) => o.GetComponent<ParticleEffect>()!;
}

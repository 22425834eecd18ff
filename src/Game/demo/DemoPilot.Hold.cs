using PawPals.Platform;

namespace PawPals.Game;

// Press-and-hold buttons (the stove, the juicer): the finger stays down while the bar fills and
// lifts when the button goes away, or when nothing fills any more.
public sealed partial class DemoPilot
{
    readonly HeldButtonRun holdRun = new();

    static bool IsHoldButton(SceneObject o) => HeldButtonRun.IsHoldButton(o);

    void StartHold(Engine engine, SceneObject button, double now)
    {
        holdRun.Start(engine, button, now);
        Doing = $"holding {button.Path} down";
        SetPhase(Phase.Hold, now);
    }

    void Hold(Engine engine, double now)
    {
        var button = holdRun.Button;
        if (button == null || !holdRun.GoesOn(engine, now, out var filled))
        {
            // do not come back to it
            if (button != null)
                pressed.Add(button);
            // the button went inside the last frame: the rest counts from then
            Finish(now - holdRun.EndedBefore);
            return;
        }
        if (filled)
            lastProgress = now;
        pointer = engine.Pointer.ScreenPointOf(button);
        held = true;
    }
}

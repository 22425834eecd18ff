using PawPals.Platform;

namespace PawPals.Game;

// Press-and-hold buttons (the stove, the juicer): the finger stays down while the bar fills and
// lifts when the button goes away, or when nothing fills any more.
public sealed partial class DemoPilot
{
    const float HoldPatience = 1.5f;   // seconds of a still bar before the finger lifts
    const float LongestHold = 40f;

    SceneObject? holding;
    float barSeen;
    double barMoved;

    /// <summary>A button that does something when pressed (not only when clicked): it is held, not tapped.</summary>
    static bool IsHoldButton(SceneObject o) => o.GetComponent<Button>() is { onPress.Count: > 0 };

    void StartHold(Engine engine, SceneObject button, double now)
    {
        holding = button;
        barSeen = BarTotal(engine);
        barMoved = now;
        Doing = $"holding {button.Path} down";
        SetPhase(Phase.Hold, now);
    }

    void Hold(Engine engine, double now)
    {
        var button = holding;
        if (button == null || button.IsDestroyed || !button.activeInHierarchy || button.GetComponent<Button>() is not { enabled: true, interactable: true })
        {
            EndHold(now);
            return;
        }
        pointer = engine.Pointer.ScreenPointOf(button);
        held = true;
        var bar = BarTotal(engine);
        if (bar != barSeen)
        {
            barSeen = bar;
            barMoved = now;
            lastProgress = now;
        }
        // a button that fills nothing (or no longer does): lift and do not come back to it
        if (now - barMoved > HoldPatience || now - phaseStarted > LongestHold)
            EndHold(now);
    }

    void EndHold(double now)
    {
        if (holding != null)
            pressed.Add(holding);
        holding = null;
        Finish(now);
    }

    /// <summary>What the shown progress bars read together: it changes while a held button fills one.</summary>
    static float BarTotal(Engine engine)
    {
        var total = 0f;
        foreach (var o in engine.AllObjects())
        {
            if (o.activeInHierarchy && o.GetComponent<Slider>() is { } slider)
                total += slider.value;
        }
        return total;
    }
}
